namespace Amphibike.Content.Levels;

/// <summary><see cref="Count"/> props of one kind ("tree", "pine", "rock", "bush", "house", "buoy", "pier", "fence").</summary>
public sealed record PropGroup(string Kind, int Count)
{
    /// <summary>The kinds of prop the builder knows.</summary>
    public static readonly IReadOnlyList<string> Kinds = ["tree", "pine", "rock", "bush", "house", "buoy", "pier", "fence"];
}
