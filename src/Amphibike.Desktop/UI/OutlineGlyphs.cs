using System.Numerics;
using Raylib_cs;

namespace Amphibike.Desktop.UI;

/// <summary>
/// A face's glyphs with their outline baked in: each glyph's cell holds the coverage of the eight
/// offset copies the outline is made of, blended over one another at the outline's own alpha, so
/// an outlined text draws one quad a glyph for its outline instead of eight. Glyphs are baked the
/// first time they are drawn and uploaded into their cell of the atlas.
/// </summary>
internal sealed unsafe class OutlineGlyphs : IDisposable
{
    /// <summary>The eight directions of the outline's copies (screen axes, y down).</summary>
    public static readonly Vector2[] Directions =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private const int AtlasWidth = 1024;
    private const int StripRows = 64;

    private readonly UiFonts.Face face;
    private readonly float radius;
    private readonly float alpha;
    private readonly Rectangle[] cells;
    private readonly bool[] baked;
    private byte[] scratch = [];
    private byte[] glyphAlpha = [];

    /// <summary>
    /// Lays out a cell for every glyph of <paramref name="face"/>, each <see cref="Margin"/> atlas
    /// pixels wider on every side than the glyph's padded box, for an outline of
    /// <paramref name="radius"/> atlas pixels at opacity <paramref name="alpha"/> (0–1).
    /// </summary>
    public OutlineGlyphs(UiFonts.Face face, float radius, float alpha)
    {
        this.face = face;
        this.radius = radius;
        this.alpha = alpha;
        Margin = (int)MathF.Ceiling(radius) + 1;
        var font = face.Font;
        var pad = font.GlyphPadding;
        cells = new Rectangle[font.GlyphCount];
        baked = new bool[font.GlyphCount];
        int x = 0, y = 0, row = 0;
        for (var g = 0; g < cells.Length; g++)
        {
            var src = font.Recs[g];
            var w = (int)src.Width + 2 * (pad + Margin);
            var h = (int)src.Height + 2 * (pad + Margin);
            if (x + w > AtlasWidth)
            {
                x = 0;
                y += row;
                row = 0;
            }
            cells[g] = new Rectangle(x, y, w, h);
            x += w;
            row = Math.Max(row, h);
        }
        var height = Math.Max(1, y + row);
        var id = Rlgl.LoadTexture(null, AtlasWidth, height, PixelFormat.UncompressedGrayAlpha, 1);
        Texture = new Texture2D { Id = id, Width = AtlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        // White everywhere, so filtering at a cell's edge fades the alpha and never darkens; sent a
        // strip at a time rather than as one atlas-sized array.
        var strip = new byte[AtlasWidth * StripRows * 2];
        for (var i = 0; i < strip.Length; i += 2)
            strip[i] = 255;
        fixed (byte* data = strip)
        {
            for (var top = 0; top < height; top += StripRows)
                Raylib.UpdateTextureRec(Texture, new Rectangle(0, top, AtlasWidth, Math.Min(StripRows, height - top)), data);
        }
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
    }

    /// <summary>Atlas pixels a cell reaches past the glyph's padded box on each side.</summary>
    public int Margin { get; }

    /// <summary>The atlas.</summary>
    public Texture2D Texture { get; }

    /// <summary>The cell of glyph <paramref name="glyph"/>, baked first if it has not been.</summary>
    public Rectangle Cell(int glyph)
    {
        if (!baked[glyph])
            Bake(glyph);
        return cells[glyph];
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);

    /// <summary>
    /// The outline's coverage around one glyph: at every pixel of a <paramref name="cellWidth"/> ×
    /// <paramref name="cellHeight"/> cell whose top-left corner lies at (<paramref name="originX"/>,
    /// <paramref name="originY"/>) of the source, the eight copies of the source's alpha shifted by
    /// <paramref name="radius"/> along <see cref="Directions"/>, each drawn at <paramref name="alpha"/>
    /// over the others. Only the source's pixels inside <paramref name="box"/> (x0, y0, x1, y1,
    /// exclusive ends) count, so neighbours in the source atlas do not bleed in. Writes gray-alpha
    /// pairs (white, the copies' combined opacity) into <paramref name="output"/>: drawn in the
    /// outline's colour at full opacity, the cell shows what the eight copies showed.
    /// </summary>
    public static void BakeCell(ReadOnlySpan<byte> sourceAlpha, int sourceWidth, (int X0, int Y0, int X1, int Y1) box,
        int originX, int originY, int cellWidth, int cellHeight, float radius, float alpha, Span<byte> output)
    {
        if (output.Length < cellWidth * cellHeight * 2)
            throw new ArgumentException("The output holds fewer than two bytes a cell pixel.", nameof(output));
        for (var cy = 0; cy < cellHeight; cy++)
        {
            for (var cx = 0; cx < cellWidth; cx++)
            {
                // Pixel centres; a copy shifted by d shows at p what the source has at p - d.
                var px = originX + cx + 0.5f;
                var py = originY + cy + 0.5f;
                var clear = 1f;
                foreach (var d in Directions)
                    clear *= 1f - alpha * Sample(sourceAlpha, sourceWidth, box, px - d.X * radius, py - d.Y * radius);
                var coverage = 1f - clear;
                var i = (cy * cellWidth + cx) * 2;
                output[i] = 255;
                output[i + 1] = (byte)Math.Clamp(MathF.Round(coverage * 255f), 0f, 255f);
            }
        }
    }

    // Bilinear, as the GPU samples the face's own atlas, with texel centres at half pixels.
    private static float Sample(ReadOnlySpan<byte> a, int width, (int X0, int Y0, int X1, int Y1) box, float x, float y)
    {
        var fx = x - 0.5f;
        var fy = y - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var top = Lerp(At(a, width, box, x0, y0), At(a, width, box, x0 + 1, y0), tx);
        var bottom = Lerp(At(a, width, box, x0, y0 + 1), At(a, width, box, x0 + 1, y0 + 1), tx);
        return Lerp(top, bottom, ty);
    }

    private static float At(ReadOnlySpan<byte> a, int width, (int X0, int Y0, int X1, int Y1) box, int x, int y) =>
        x < box.X0 || y < box.Y0 || x >= box.X1 || y >= box.Y1 ? 0f : a[y * width + x] / 255f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private void Bake(int glyph)
    {
        baked[glyph] = true;
        var font = face.Font;
        var pad = font.GlyphPadding;
        var src = font.Recs[glyph];
        var cell = cells[glyph];
        var w = (int)cell.Width;
        var h = (int)cell.Height;
        if (scratch.Length < w * h * 2)
            scratch = new byte[w * h * 2];
        // Raylib keeps every glyph's own image cut from the atlas; reading that is far cheaper than
        // reading the whole atlas texture back (16 MB in flight for a 2048 × 2048 one).
        if (GlyphAlpha(font.Glyphs[glyph].Image, out var glyphWidth, out var glyphHeight))
        {
            BakeCell(glyphAlpha, glyphWidth, (0, 0, glyphWidth, glyphHeight), -pad - Margin, -pad - Margin, w, h, radius, alpha, scratch);
        }
        else
        {
            var (alphaMap, mapWidth, mapHeight) = face.AtlasAlpha();
            var box = (Math.Max(0, (int)src.X - pad), Math.Max(0, (int)src.Y - pad),
                Math.Min(mapWidth, (int)(src.X + src.Width) + pad), Math.Min(mapHeight, (int)(src.Y + src.Height) + pad));
            BakeCell(alphaMap, mapWidth, box, (int)src.X - pad - Margin, (int)src.Y - pad - Margin, w, h, radius, alpha, scratch);
        }
        fixed (byte* data = scratch)
            Raylib.UpdateTextureRec(Texture, cell, data);
    }

    // The glyph image's alpha into the reused buffer; false for a format this does not read.
    private bool GlyphAlpha(Image image, out int width, out int height)
    {
        width = image.Width;
        height = image.Height;
        var stride = image.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (stride == 0)
            return false;
        // A blank glyph (a space) has no pixels: its cell stays clear.
        if (image.Data == null || width <= 0 || height <= 0)
        {
            width = height = 0;
            return true;
        }
        var count = width * height;
        if (glyphAlpha.Length < count)
            glyphAlpha = new byte[count];
        var pixels = (byte*)image.Data;
        for (var i = 0; i < count; i++)
            glyphAlpha[i] = pixels[i * stride + stride - 1];
        return true;
    }
}
