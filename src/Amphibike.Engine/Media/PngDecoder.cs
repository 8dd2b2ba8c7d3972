using StbImageSharp;

namespace Amphibike.Engine.Media;

/// <summary>
/// PNG files through StbImageSharp. Only real PNG data is accepted (the signature is checked
/// first), and pictures wider or taller than <see cref="Limit"/> are refused before decoding so
/// a hostile file cannot claim gigabytes of pixels. Decoding is safe on any thread.
/// </summary>
public sealed class PngDecoder : IImageDecoder
{
    /// <summary>Largest width or height accepted by default, pixels (4096).</summary>
    public const int MaxEdge = 4096;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Creates a decoder that refuses pictures wider or taller than <paramref name="maxEdge"/> pixels.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For an edge below 1 or above <see cref="MaxEdge"/>.</exception>
    public PngDecoder(int maxEdge = MaxEdge)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxEdge, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxEdge, MaxEdge);
        Limit = maxEdge;
    }

    /// <summary>Largest width or height this decoder accepts, pixels.</summary>
    public int Limit { get; }

    /// <summary>
    /// The picture's size from its header alone (cheap: no pixels are decoded); false with a one-line
    /// <paramref name="error"/> for data that is not a PNG or a picture past <see cref="Limit"/>.
    /// </summary>
    public bool TryReadSize(ReadOnlySpan<byte> bytes, out int width, out int height, out string? error)
    {
        width = height = 0;
        if (!bytes.StartsWith(Signature) || bytes.Length < 33)
        {
            error = "Not a PNG file.";
            return false;
        }
        // The IHDR chunk comes first: width and height as big-endian 32-bit numbers at bytes 16 and 20.
        var w = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
        var h = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
        if (w <= 0 || h <= 0 || w > Limit || h > Limit)
        {
            error = $"PNG size {(uint)w} × {(uint)h} is outside 1 to {Limit} pixels.";
            return false;
        }
        (width, height, error) = (w, h, null);
        return true;
    }

    /// <inheritdoc />
    public DecodedImage? Decode(ReadOnlySpan<byte> bytes, out string? error)
    {
        if (!TryReadSize(bytes, out var width, out var height, out error))
            return null;
        try
        {
            var image = ImageResult.FromMemory(bytes.ToArray(), ColorComponents.RedGreenBlueAlpha);
            if (image.Width != width || image.Height != height)
            {
                error = "Broken PNG file: its pictures' sizes disagree.";
                return null;
            }
            error = null;
            return new DecodedImage(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damage with whatever exception its reading hits (IOException,
            // plain Exception, …); bytes from a download must never take the game down.
            error = "Broken PNG file: " + e.Message;
            return null;
        }
    }
}
