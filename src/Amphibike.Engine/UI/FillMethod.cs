namespace Amphibike.Engine.UI;

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From one side to the other (see <see cref="FillOrigin"/>: left or right).</summary>
    Horizontal,

    /// <summary>From the bottom or the top.</summary>
    Vertical,

    /// <summary>A sweep around the centre, starting at the origin's edge.</summary>
    Radial360,
}
