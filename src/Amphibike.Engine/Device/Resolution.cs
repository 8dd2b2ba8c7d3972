namespace Amphibike.Engine.Device;

/// <summary>A display mode or window size in pixels, with the refresh rate when it is known.</summary>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
/// <param name="RefreshRate">Refresh rate in hertz; 0 when unknown or not a display mode.</param>
public readonly record struct Resolution(int Width, int Height, int RefreshRate = 0)
{
    /// <summary>"1920 x 1080 @ 60 Hz", or "1280 x 720" without a refresh rate.</summary>
    public override string ToString() =>
        RefreshRate > 0 ? $"{Width} x {Height} @ {RefreshRate} Hz" : $"{Width} x {Height}";
}
