using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.Rendering;

/// <summary>
/// An RGBA8 image in memory that the backend uploads to the GPU, and uploads again whenever
/// <see cref="Version"/> changes (a video or camera that draws into it bumps the version).
/// Row 0 is the top row.
/// </summary>
public sealed class Texture2D : ISharedAsset
{
    /// <summary>A texture of <paramref name="width"/> × <paramref name="height"/> pixels, transparent black.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a size below 1 pixel.</exception>
    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>The pixels, row by row from the top; call <see cref="Apply"/> after writing them.</summary>
    public Color32[] Pixels { get; private set; }

    /// <summary>Bumped by <see cref="Apply"/> and <see cref="Resize"/>; the backend re-uploads on change.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the backend samples with bilinear filtering (default) or nearest.</summary>
    public bool Bilinear { get; set; } = true;

    /// <summary>Sets one pixel (x from the left, y from the top); call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
            Pixels[y * Width + x] = color;
    }

    /// <summary>One pixel, or transparent black outside the texture.</summary>
    public Color32 GetPixel(int x, int y) =>
        (uint)x < (uint)Width && (uint)y < (uint)Height ? Pixels[y * Width + x] : default;

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>Changes the size, clearing the pixels (a decoder resizes its target this way).</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
        Version++;
    }
}
