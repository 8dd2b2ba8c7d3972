namespace Amphibike.Engine.UI;

/// <summary>How a canvas scales its reference resolution to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>By the window's width, its height, or a blend (<see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>By the smaller of the two ratios: the canvas is never smaller than the reference in either direction, so nothing laid out for it is cut off at any aspect.</summary>
    Expand,
}
