namespace Amphibike.Content.Levels;

/// <summary><see cref="Count"/> props of one <see cref="Kind"/> (one of <see cref="Kinds"/>).</summary>
public sealed record PropGroup(string Kind, int Count)
{
    /// <summary>The kinds of prop the builder knows.</summary>
    public static readonly IReadOnlyList<string> Kinds =
    [
        "tree", "pine", "rock", "bush", "house", "buoy", "pier", "fence",
        "palm", "snowpine", "reeds", "mangrove", "boat", "floe", "lighthouse", "crane", "bridge",
        "crowd", "flag", "tent", "umbrella", "lamp", "cliff",
    ];
}
