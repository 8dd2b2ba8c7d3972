using System.Collections.Concurrent;
using Raylib_cs;
using EngineFont = Amphibike.Engine.UI.Font;
using RlFont = Raylib_cs.Font;

namespace Amphibike.Desktop.UI;

/// <summary>
/// TrueType fonts rasterised by Raylib at a few sizes, loaded on first use (1–3 ms each) and kept:
/// text draws from the smallest atlas at least as large as its pixel size, so it stays crisp.
/// A font file that is missing, unreadable or damaged (checked before Raylib sees it) falls back to
/// Raylib's built-in font, with one log line. The atlases the first frame needs can be rasterised
/// ahead on other threads (<see cref="Bake"/>): only their textures go up in that frame.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private static readonly int[] Sizes = [14, 18, 24, 32, 40, 48, 64, 80, 96, 128];
    private static readonly int[] Codepoints = [.. Engine.UI.FontFile.Codepoints];
    // Raylib's spacing round each glyph in an atlas it rasterises from a TrueType file.
    private const int GlyphPadding = 4;

    // Atlases rasterised ahead, by font file and atlas size, until a face takes them.
    private static readonly ConcurrentDictionary<(string Path, int Size), Task<Baked?>> Ahead = new();

    private readonly Dictionary<(EngineFont Font, int Size), Face> faces = [];
    private readonly HashSet<string> failed = [];
    private readonly Dictionary<string, byte[]?> files = [];

    /// <summary>The pixel size <paramref name="text"/> is drawn at, from its laid-out size and its place on screen.</summary>
    public static float PixelSizeOf(Engine.UI.Text text)
    {
        var m = text.RectTransform.LocalToScreen;
        return text.RenderedFontSize * MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
    }

    /// <summary>
    /// Starts rasterising, on the thread pool, the atlas <see cref="Get"/> will use for
    /// <paramref name="font"/> at <paramref name="pixelSize"/>: Raylib's CPU half of a font load, which
    /// needs no GL. A file that fails its check is left to <see cref="Get"/>, which says so.
    /// </summary>
    public static void Bake(EngineFont font, float pixelSize)
    {
        ArgumentNullException.ThrowIfNull(font);
        var key = (font.Path, SizeFor(pixelSize));
        if (!Ahead.ContainsKey(key))
            _ = Ahead.GetOrAdd(key, k => Task.Run(() => Rasterise(k.Path, k.Size)));
    }

    /// <summary>The face to draw <paramref name="font"/> at <paramref name="pixelSize"/> pixels.</summary>
    public Face Get(EngineFont font, float pixelSize)
    {
        var size = SizeFor(pixelSize);
        if (faces.TryGetValue((font, size), out var face))
            return face;
        face = Load(font, size);
        faces[(font, size)] = face;
        return face;
    }

    public void Dispose()
    {
        foreach (var face in faces.Values)
        {
            face.Dispose();
            if (!face.IsBuiltIn)
                Raylib.UnloadFont(face.Font);
        }
        faces.Clear();
        // Atlases baked for text that never came to be drawn.
        foreach (var key in Ahead.Keys)
        {
            if (Ahead.TryRemove(key, out var task))
                task.GetAwaiter().GetResult()?.Free();
        }
    }

    private static int SizeFor(float pixelSize)
    {
        foreach (var s in Sizes)
        {
            if (s >= pixelSize - 0.5f)
                return s;
        }
        return Sizes[^1];
    }

    private Face Load(EngineFont font, int size)
    {
        if (Ahead.TryRemove((font.Path, size), out var ahead) && ahead.GetAwaiter().GetResult() is { } baked)
        {
            using var upload = Hosting.StartupTrace.Part("fonts");
            var uploaded = baked.Upload(size);
            if (Raylib.IsFontValid(uploaded))
            {
                Raylib.SetTextureFilter(uploaded.Texture, TextureFilter.Bilinear);
                return new Face(uploaded, false);
            }
            Raylib.UnloadFont(uploaded);
        }
        if (FileOf(font) is { } bytes)
        {
            using var timing = Hosting.StartupTrace.Part("fonts");
            // The bytes checked are the bytes loaded: the file cannot change in between.
            var loaded = Raylib.LoadFontFromMemory(".ttf", bytes, size, Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(loaded))
            {
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                return new Face(loaded, false);
            }
            Warn(font, "Raylib could not load it");
        }
        return new Face(Raylib.GetFontDefault(), true);
    }

    /// <summary>The font file's bytes once they have passed the check; null (warned once) when missing or damaged.</summary>
    private byte[]? FileOf(EngineFont font)
    {
        if (files.TryGetValue(font.Path, out var known))
            return known;
        byte[]? bytes = null;
        try
        {
            var info = new FileInfo(font.Path);
            if (!info.Exists)
                Warn(font, "the file is missing; install fonts-dejavu-core");
            else if (info.Length > Engine.UI.FontFile.MaxBytes)
                Warn(font, $"it is {info.Length} bytes long, larger than a font may be");
            else
                bytes = File.ReadAllBytes(font.Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn(font, ex.Message.TrimEnd('.'));
        }
        // Raylib's rasteriser trusts every offset in the file: a damaged one would crash the game.
        if (bytes is not null && Engine.UI.FontFile.Problem(bytes, Codepoints) is { } problem)
        {
            Warn(font, "it is damaged: " + problem);
            bytes = null;
        }
        files[font.Path] = bytes;
        return bytes;
    }

    private void Warn(EngineFont font, string reason)
    {
        if (failed.Add(font.Path))
            Engine.Services.Log.Warning($"Font '{font.Path}' could not be loaded ({reason}); drawing with Raylib's built-in font.");
    }

    // What Raylib's LoadFontFromMemory does before its texture upload, on any thread.
    private static unsafe Baked? Rasterise(string path, int size)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > Engine.UI.FontFile.MaxBytes)
                return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (Engine.UI.FontFile.Problem(bytes, Codepoints) is not null)
            return null;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* codepoints = Codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, codepoints, Codepoints.Length, FontType.Default);
        if (glyphs == null)
            return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
        // Raylib keeps each glyph's image cut from the atlas (for drawing text into images).
        for (var i = 0; i < Codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new Baked(glyphs, recs, atlas, Codepoints.Length);
    }

    /// <summary>A rasterised atlas and its glyphs, not yet a texture.</summary>
    private sealed unsafe class Baked(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        /// <summary>Puts the atlas up as a texture (GL thread only) and hands the glyphs to the font.</summary>
        public RlFont Upload(int size)
        {
            var font = new RlFont
            {
                BaseSize = size,
                GlyphCount = count,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(atlas),
                Recs = recs,
                Glyphs = glyphs,
            };
            Raylib.UnloadImage(atlas);
            return font;
        }

        public void Free()
        {
            Raylib.UnloadFontData(glyphs, count);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
        }
    }

    /// <summary>A loaded atlas with a cache from codepoint to glyph index, and its outlined copies.</summary>
    internal sealed unsafe class Face : IDisposable
    {
        private readonly int[] glyphOf = new int[0x2800];
        private readonly Dictionary<(int Radius, byte Alpha), OutlineGlyphs> outlines = [];
        private byte[]? atlasAlpha;

        public Face(RlFont font, bool isBuiltIn)
        {
            Font = font;
            IsBuiltIn = isBuiltIn;
            Array.Fill(glyphOf, -1);
        }

        public RlFont Font { get; }

        public bool IsBuiltIn { get; }

        /// <summary>Raylib's advance of <paramref name="codepoint"/> for a font drawn <paramref name="pixelSize"/> high.</summary>
        public unsafe float Advance(int codepoint, float pixelSize)
        {
            var i = Glyph(codepoint);
            var scale = pixelSize / Font.BaseSize;
            var advance = Font.Glyphs[i].AdvanceX;
            return (advance == 0 ? Font.Recs[i].Width : advance) * scale + (IsBuiltIn ? pixelSize / 10f : 0f);
        }

        /// <summary>
        /// The glyphs outlined <paramref name="radius"/> atlas pixels wide at opacity
        /// <paramref name="alpha"/> (0–255), made on first use; radii a tenth of a pixel apart share one.
        /// </summary>
        public OutlineGlyphs Outline(float radius, byte alpha)
        {
            var key = ((int)MathF.Round(radius * 10f), alpha);
            if (!outlines.TryGetValue(key, out var outline))
            {
                outline = new OutlineGlyphs(this, key.Item1 / 10f, alpha / 255f);
                outlines.Add(key, outline);
            }
            return outline;
        }

        /// <summary>The atlas's alpha, one byte a pixel, read back from the GPU once.</summary>
        public (byte[] Alpha, int Width, int Height) AtlasAlpha()
        {
            var width = Font.Texture.Width;
            var height = Font.Texture.Height;
            if (atlasAlpha is null)
            {
                var image = Raylib.LoadImageFromTexture(Font.Texture);
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                atlasAlpha = new byte[width * height];
                var rgba = (byte*)image.Data;
                for (var i = 0; i < atlasAlpha.Length; i++)
                    atlasAlpha[i] = rgba[i * 4 + 3];
                Raylib.UnloadImage(image);
            }
            return (atlasAlpha, width, height);
        }

        public void Dispose()
        {
            foreach (var outline in outlines.Values)
                outline.Dispose();
            outlines.Clear();
        }

        public int Glyph(int codepoint)
        {
            if ((uint)codepoint >= (uint)glyphOf.Length)
                return Raylib.GetGlyphIndex(Font, codepoint);
            var g = glyphOf[codepoint];
            if (g < 0)
            {
                g = Raylib.GetGlyphIndex(Font, codepoint);
                glyphOf[codepoint] = g;
            }
            return g;
        }
    }
}
