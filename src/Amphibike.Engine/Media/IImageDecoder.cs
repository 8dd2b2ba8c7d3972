namespace Amphibike.Engine.Media;

/// <summary>Turns image file bytes into pixels.</summary>
public interface IImageDecoder
{
    /// <summary>
    /// Decodes <paramref name="bytes"/>; null (with a one-line <paramref name="error"/>) when they
    /// are not an image this decoder reads, or the picture is larger than it accepts.
    /// </summary>
    DecodedImage? Decode(ReadOnlySpan<byte> bytes, out string? error);
}
