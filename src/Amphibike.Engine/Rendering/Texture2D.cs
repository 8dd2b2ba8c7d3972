using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.Rendering;

/// <summary>
/// An RGBA image made in code. Row 0 is the top of the image. Every change bumps
/// <see cref="Version"/> so the renderer uploads it again; pixels edited in place through
/// <see cref="Pixels"/> need <see cref="MarkModified"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>Creates a texture of <paramref name="width"/> × <paramref name="height"/> texels (1 to 8192 each), all transparent black.</summary>
    public Texture2D(int width, int height, string name = "Texture")
        : base(width, height, name)
    {
        Pixels = new Color32[width * height];
    }

    /// <summary>The texels, row by row from the top; length <c>Width * Height</c>.</summary>
    public Color32[] Pixels { get; }

    /// <summary>Bumped by every change; starts at 0.</summary>
    public int Version { get; private set; }

    /// <summary>The texel at column <paramref name="x"/>, row <paramref name="y"/> (from the top).</summary>
    public Color32 GetPixel(int x, int y) => Pixels[Index(x, y)];

    /// <summary>Sets one texel; bumps <see cref="Version"/>.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        Pixels[Index(x, y)] = color;
        Version++;
    }

    /// <summary>Sets every texel to <paramref name="color"/>.</summary>
    public void Fill(Color32 color)
    {
        Array.Fill(Pixels, color);
        Version++;
    }

    /// <summary>Tells the renderer that <see cref="Pixels"/> were edited in place.</summary>
    public void MarkModified() => Version++;

    /// <summary>A checkerboard of square cells <paramref name="cell"/> texels wide, starting with <paramref name="a"/> at the top-left.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A cell below 1 texel.</exception>
    public static Texture2D Checker(int width, int height, int cell, Color a, Color b, string name = "Checker")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cell, 1);
        var texture = new Texture2D(width, height, name);
        var ca = a.ToColor32();
        var cb = b.ToColor32();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                texture.Pixels[y * width + x] = ((x / cell) + (y / cell)) % 2 == 0 ? ca : cb;
        }
        texture.Version++;
        return texture;
    }

    /// <summary>
    /// Smooth value noise between <paramref name="a"/> (0) and <paramref name="b"/> (1) that tiles
    /// seamlessly; <paramref name="cells"/> is the number of noise cells across the texture (1 or more).
    /// The same seed gives the same image.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than 1 cell.</exception>
    public static Texture2D Noise(int width, int height, int cells, Color a, Color b, int seed = 1, string name = "Noise")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cells, 1);
        var random = new Random(seed);
        var lattice = new float[cells * cells];
        for (var i = 0; i < lattice.Length; i++)
            lattice[i] = random.NextSingle();

        var texture = new Texture2D(width, height, name);
        for (var y = 0; y < height; y++)
        {
            var fy = y * cells / (float)height;
            var y0 = (int)fy;
            var ty = Smooth(fy - y0);
            for (var x = 0; x < width; x++)
            {
                var fx = x * cells / (float)width;
                var x0 = (int)fx;
                var tx = Smooth(fx - x0);
                float At(int cx, int cy) => lattice[(cy % cells) * cells + (cx % cells)];
                var top = float.Lerp(At(x0, y0), At(x0 + 1, y0), tx);
                var bottom = float.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), tx);
                texture.Pixels[y * width + x] = Color.Lerp(a, b, float.Lerp(top, bottom, ty)).ToColor32();
            }
        }
        texture.Version++;
        return texture;
    }

    /// <summary>A linear gradient from <paramref name="from"/> to <paramref name="to"/>: top to bottom when <paramref name="vertical"/>, else left to right.</summary>
    public static Texture2D Gradient(int width, int height, Color from, Color to, bool vertical = true, string name = "Gradient")
    {
        var texture = new Texture2D(width, height, name);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var t = vertical ? Ratio(y, height) : Ratio(x, width);
                texture.Pixels[y * width + x] = Color.Lerp(from, to, t).ToColor32();
            }
        }
        texture.Version++;
        return texture;
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(int width, int height, Color color, string name = "Solid")
    {
        var texture = new Texture2D(width, height, name);
        texture.Fill(color.ToColor32());
        return texture;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), new Vector2(x, y), $"Use a texel inside {Width} × {Height}.");
        return y * Width + x;
    }

    private static float Ratio(int i, int n) => n == 1 ? 0f : i / (float)(n - 1);

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
