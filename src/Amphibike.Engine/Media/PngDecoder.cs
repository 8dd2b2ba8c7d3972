using StbImageSharp;

namespace Amphibike.Engine.Media;

/// <summary>
/// PNG files through StbImageSharp. Only real PNG data is accepted (the signature is checked
/// first), and pictures wider or taller than <see cref="MaxEdge"/> are refused before decoding so
/// a hostile file cannot claim gigabytes of pixels.
/// </summary>
public sealed class PngDecoder : IImageDecoder
{
    /// <summary>Largest width or height accepted, pixels (4096).</summary>
    public const int MaxEdge = 4096;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <inheritdoc />
    public DecodedImage? Decode(ReadOnlySpan<byte> bytes, out string? error)
    {
        if (!bytes.StartsWith(Signature) || bytes.Length < 33)
        {
            error = "Not a PNG file.";
            return null;
        }
        // The IHDR chunk comes first: width and height as big-endian 32-bit numbers at bytes 16 and 20.
        var width = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
        var height = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
        if (width <= 0 || height <= 0 || width > MaxEdge || height > MaxEdge)
        {
            error = $"PNG size {(uint)width} × {(uint)height} is outside 1 to {MaxEdge} pixels.";
            return null;
        }
        try
        {
            var image = ImageResult.FromMemory(bytes.ToArray(), ColorComponents.RedGreenBlueAlpha);
            error = null;
            return new DecodedImage(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException or NotSupportedException)
        {
            error = "Broken PNG file: " + e.Message;
            return null;
        }
    }
}
