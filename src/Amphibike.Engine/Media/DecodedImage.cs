namespace Amphibike.Engine.Media;

/// <summary>A decoded picture: RGBA bytes, four per pixel, rows from the top.</summary>
/// <param name="Width">Width, pixels.</param>
/// <param name="Height">Height, pixels.</param>
/// <param name="Rgba">Width × Height × 4 bytes.</param>
public sealed record DecodedImage(int Width, int Height, byte[] Rgba);
