namespace Amphibike.Content.Tests.Gameplay;

/// <summary>Gameplay scenes publish class-wide instances: their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameplayTestGroup
{
    public const string Name = "Gameplay scene";
}
