using System.Buffers.Binary;

namespace Amphibike.Engine.UI;

/// <summary>
/// Advance widths of a font, in units of the font size, where the size is the height from the
/// lowest descender to the highest ascender (as Raylib sizes its fonts), so layout here and
/// drawing in the backend agree to the pixel.
/// </summary>
public sealed class FontMetrics
{
    private const int TableSize = 512;

    private readonly float[] table = new float[TableSize];
    private readonly Dictionary<int, float> extra = [];
    private readonly Func<int, float>? lookup;

    private FontMetrics(float ascent, Func<int, float>? lookup, float fallbackAdvance)
    {
        Ascent = ascent;
        this.lookup = lookup;
        FallbackAdvance = fallbackAdvance;
        for (var c = 0; c < TableSize; c++)
            table[c] = lookup?.Invoke(c) ?? Estimate(c);
    }

    /// <summary>Height of the ascender above the baseline, in units of the font size.</summary>
    public float Ascent { get; }

    /// <summary>Whether these metrics were read from a font file (else estimated).</summary>
    public bool FromFile => lookup is not null;

    private float FallbackAdvance { get; }

    /// <summary>Estimated metrics of a sans-serif font, for when no font file can be read.</summary>
    public static FontMetrics Approximate { get; } = new(0.8f, null, 0.5f);

    /// <summary>Advance of <paramref name="codepoint"/>, in units of the font size.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < TableSize)
            return table[codepoint];
        // Fonts are shared by every app in the process (tests run side by side).
        lock (extra)
        {
            if (extra.TryGetValue(codepoint, out var a))
                return a;
            a = lookup?.Invoke(codepoint) ?? FallbackAdvance;
            extra[codepoint] = a;
            return a;
        }
    }

    /// <summary>Width of <paramref name="text"/> at <paramref name="size"/> (no kerning).</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        foreach (var ch in text)
            w += Advance(ch);
        return w * size;
    }

    /// <summary>
    /// Reads the horizontal metrics of a TrueType file (tables head, hhea, hmtx and cmap format 4);
    /// null when the file is missing, damaged (see <see cref="FontFile"/>) or is not a font this reader understands.
    /// </summary>
    public static FontMetrics? Load(string path)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path))
                return null;
            data = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        // A damaged file is drawn with the backend's built-in font, so it is measured as one too.
        if (FontFile.Problem(data, FontFile.Codepoints) is not null)
            return null;
        try
        {
            return Parse(data);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
        catch (IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static FontMetrics? Parse(byte[] data)
    {
        var span = data.AsSpan();
        int numTables = U16(span, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < numTables; i++)
        {
            var rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 8)..]);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            return null;
        float ascender = (short)U16(span, hhea + 4);
        float descender = (short)U16(span, hhea + 6);
        int hMetrics = U16(span, hhea + 34);
        var height = ascender - descender;
        if (height <= 0f || hMetrics == 0)
            return null;
        var format4 = FindFormat4(span, cmap);
        if (format4 < 0)
            return null;

        float AdvanceOf(int codepoint)
        {
            // Read lazily for rare characters, during layout: an odd entry must not throw there.
            try
            {
                var glyph = GlyphIndex(data, format4, codepoint);
                var index = Math.Min(glyph, hMetrics - 1);
                return U16(data, hmtx + index * 4) / height;
            }
            catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException)
            {
                return 0.5f;
            }
        }
        return new FontMetrics(ascender / height, AdvanceOf, AdvanceOf(' ') * 2f);
    }

    private static int FindFormat4(ReadOnlySpan<byte> s, int cmap)
    {
        int count = U16(s, cmap + 2);
        var found = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = U16(s, rec);
            int encoding = U16(s, rec + 2);
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(s[(rec + 4)..]);
            if (U16(s, sub) != 4)
                continue;
            if (platform == 3 && encoding == 1)
                return sub;
            if (platform == 0)
                found = sub;
        }
        return found;
    }

    private static int GlyphIndex(byte[] data, int sub, int c)
    {
        if (c > 0xFFFF)
            return 0;
        var s = data.AsSpan();
        var segCount = U16(s, sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var ranges = deltas + segCount * 2;
        for (var i = 0; i < segCount; i++)
        {
            if (U16(s, ends + i * 2) < c)
                continue;
            int start = U16(s, starts + i * 2);
            if (start > c)
                return 0;
            var delta = (short)U16(s, deltas + i * 2);
            int rangeOffset = U16(s, ranges + i * 2);
            if (rangeOffset == 0)
                return (c + delta) & 0xFFFF;
            var at = ranges + i * 2 + rangeOffset + (c - start) * 2;
            int g = U16(s, at);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);

    private static float Estimate(int c) => c switch
    {
        ' ' => 0.27f,
        '\t' => 1.1f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' => 0.24f,
        'm' or 'w' or 'M' or 'W' => 0.8f,
        >= 'A' and <= 'Z' => 0.62f,
        >= '0' and <= '9' => 0.54f,
        < 32 => 0f,
        _ => 0.5f,
    };
}
