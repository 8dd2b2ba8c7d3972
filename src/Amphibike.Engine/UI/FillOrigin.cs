namespace Amphibike.Engine.UI;

/// <summary>Where a fill starts: the side a linear fill grows from, or the edge a radial sweep starts at.</summary>
public enum FillOrigin
{
    /// <summary>Left edge (horizontal fills default).</summary>
    Left,

    /// <summary>Right edge.</summary>
    Right,

    /// <summary>Bottom edge (vertical and radial fills default).</summary>
    Bottom,

    /// <summary>Top edge.</summary>
    Top,
}
