namespace Amphibike.Game.Tests.Level;

/// <summary>The HUD, the finish and the hazards meet through class-wide instances: their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelTestGroup
{
    public const string Name = "Level behaviours";
}
