using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Amphibike.Engine.Rendering.Texture;
using EngineTexture2D = Amphibike.Engine.Rendering.Texture2D;
using RlTexture2D = Raylib_cs.Texture2D;

namespace Amphibike.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures and camera targets. Other backend parts (UI raw images) draw engine
/// textures through <see cref="Get"/>. Camera targets are drawn upside down, so every texture here,
/// targets included, has its top row first.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The window's texture cache, set while the window is open; null headless.</summary>
    public static GpuTextures? Current { get; set; }

    /// <summary>A plain white 1 × 1 texture (raylib's default).</summary>
    public static RlTexture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The GPU texture for <paramref name="texture"/>, uploaded or refreshed as needed.</summary>
    public RlTexture2D Get(EngineTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = Create(texture);
            entries.Add(texture, entry);
        }
        if (texture is EngineTexture2D pixels && pixels.Version != entry.Version)
        {
            fixed (void* data = pixels.Pixels)
                Raylib.UpdateTexture(entry.Texture, data);
            Raylib.GenTextureMipmaps(ref entry.Texture);
            entry.Version = pixels.Version;
        }
        if (entry.Filter != texture.Filter || entry.Wrap != texture.Wrap)
            ApplySampling(texture, entry);
        return entry.Texture;
    }

    /// <summary>The framebuffer a camera with <paramref name="target"/> draws into.</summary>
    public RenderTexture2D Target(RenderTexture target)
    {
        Get(target);
        return entries[target].Target;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            if (entry.Target.Id != 0)
                Raylib.UnloadRenderTexture(entry.Target);
            else
                Raylib.UnloadTexture(entry.Texture);
        }
        entries.Clear();
    }

    private static Entry Create(EngineTexture texture)
    {
        var entry = new Entry { Filter = (FilterMode)(-1) };
        if (texture is RenderTexture)
        {
            entry.Target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            entry.Texture = entry.Target.Texture;
            return entry;
        }

        var pixels = (EngineTexture2D)texture;
        // The smaller levels are averaged here and sent with the picture: asking the GL for them
        // makes software GL compile a blit shader first, tens of milliseconds in the first frame.
        var chain = MipChain(pixels.Pixels, texture.Width, texture.Height, out var levels);
        fixed (void* data = chain)
        {
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            entry.Texture = Raylib.LoadTextureFromImage(image);
        }
        entry.Version = pixels.Version;
        return entry;
    }

    /// <summary>The picture followed by each half-size level down to 1 × 1, each texel the mean of the 2 × 2 above it (edges clamped).</summary>
    public static Color32[] MipChain(ReadOnlySpan<Color32> pixels, int width, int height, out int levels)
    {
        levels = 1;
        var total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }
        var chain = new Color32[total];
        pixels[..(width * height)].CopyTo(chain);
        var source = 0;
        var target = width * height;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            for (var y = 0; y < nh; y++)
            {
                var y0 = Math.Min(2 * y, h - 1) * w;
                var y1 = Math.Min(2 * y + 1, h - 1) * w;
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, w - 1);
                    var x1 = Math.Min(2 * x + 1, w - 1);
                    chain[target + y * nw + x] = Mean(chain[source + y0 + x0], chain[source + y0 + x1], chain[source + y1 + x0], chain[source + y1 + x1]);
                }
            }
            source = target;
            target += nw * nh;
            w = nw;
            h = nh;
        }
        return chain;
    }

    private static Color32 Mean(Color32 a, Color32 b, Color32 c, Color32 d) => new(
        (byte)((a.R + b.R + c.R + d.R + 2) >> 2),
        (byte)((a.G + b.G + c.G + d.G + 2) >> 2),
        (byte)((a.B + b.B + c.B + d.B + 2) >> 2),
        (byte)((a.A + b.A + c.A + d.A + 2) >> 2));

    private static void ApplySampling(EngineTexture texture, Entry entry)
    {
        // Trilinear, never anisotropic: anisotropic filtering stalls software GL.
        var filter = texture.Filter == FilterMode.Point ? TextureFilter.Point
            : entry.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        Raylib.SetTextureFilter(entry.Texture, filter);
        Raylib.SetTextureWrap(entry.Texture, texture.Wrap == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        entry.Filter = texture.Filter;
        entry.Wrap = texture.Wrap;
    }

    private sealed class Entry
    {
        public RlTexture2D Texture;
        public RenderTexture2D Target;
        public int Version;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
    }
}
