namespace Amphibike.Game.Level;

/// <summary>The same pulse as <see cref="BubbleFast"/>, placed where a second copy of it is wanted.</summary>
public sealed class BubbleFastMine : BubbleFast
{
}
