using Raylib_cs;
using EngineFont = Amphibike.Engine.UI.Font;
using RlFont = Raylib_cs.Font;

namespace Amphibike.Desktop.UI;

/// <summary>
/// TrueType fonts rasterised by Raylib at a few sizes, loaded on first use (1–3 ms each) and kept:
/// text draws from the smallest atlas at least as large as its pixel size, so it stays crisp.
/// A font file that cannot be read falls back to Raylib's built-in font, with one log line.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private static readonly int[] Sizes = [14, 18, 24, 32, 40, 48, 64, 80, 96, 128];
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<(EngineFont Font, int Size), Face> faces = [];
    private readonly HashSet<string> failed = [];

    /// <summary>The face to draw <paramref name="font"/> at <paramref name="pixelSize"/> pixels.</summary>
    public Face Get(EngineFont font, float pixelSize)
    {
        var size = Sizes[^1];
        foreach (var s in Sizes)
        {
            if (s >= pixelSize - 0.5f)
            {
                size = s;
                break;
            }
        }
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
            if (!face.IsBuiltIn)
                Raylib.UnloadFont(face.Font);
        }
        faces.Clear();
    }

    private Face Load(EngineFont font, int size)
    {
        if (File.Exists(font.Path))
        {
            using var timing = Hosting.StartupTrace.Part("fonts");
            var loaded = Raylib.LoadFontEx(font.Path, size, Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(loaded))
            {
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                return new Face(loaded, false);
            }
        }
        if (failed.Add(font.Path))
            Engine.Services.Log.Warning($"Font '{font.Path}' could not be loaded; drawing with Raylib's built-in font. Install fonts-dejavu-core.");
        return new Face(Raylib.GetFontDefault(), true);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 256; c++)
            list.Add(c);
        // Symbols the screens use: € • … ← → ↑ ↓ ✓ ✕ ★ ▶ ❚
        list.AddRange([0x20AC, 0x2022, 0x2026, 0x2190, 0x2192, 0x2191, 0x2193, 0x2713, 0x2715, 0x2605, 0x25B6, 0x25C0, 0x275A, 0x2212]);
        return [.. list];
    }

    /// <summary>A loaded atlas with a cache from codepoint to glyph index.</summary>
    internal sealed class Face
    {
        private readonly int[] glyphOf = new int[0x2800];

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
