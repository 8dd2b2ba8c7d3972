using Amphibike.Desktop.UI;

namespace Amphibike.Desktop.Tests;

public sealed class OutlineGlyphsTests
{
    // A 20 × 20 source atlas: the glyph is a solid 8 × 8 block at (6, 6) whose box is (4, 4)–(16, 16);
    // a neighbour glyph fills the columns from 17 on, just outside the box.
    private const int Size = 20;

    private static byte[] Atlas()
    {
        var a = new byte[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
                a[y * Size + x] = (byte)((x is >= 6 and < 14 && y is >= 6 and < 14) || x >= 17 ? 255 : 0);
        }
        return a;
    }

    private static float[,] Bake(float radius, float alpha)
    {
        // The cell is the whole box and a margin of 3 on each side: cell (0, 0) is source (1, 1).
        const int cell = 18;
        var output = new byte[cell * cell * 2];
        OutlineGlyphs.BakeCell(Atlas(), Size, (4, 4, 16, 16), 1, 1, cell, cell, radius, alpha, output);
        var coverage = new float[cell, cell];
        for (var y = 0; y < cell; y++)
        {
            for (var x = 0; x < cell; x++)
            {
                Assert.Equal(255, output[(y * cell + x) * 2]);
                coverage[x, y] = output[(y * cell + x) * 2 + 1] / 255f;
            }
        }
        return coverage;
    }

    [Theory]
    // source x, y; radius; alpha; expected coverage
    [InlineData(14, 9, 1f, 1f, 1f)]          // one pixel right of the block, inside the opaque outline
    [InlineData(15, 9, 1f, 1f, 0f)]          // two pixels right: past a one-pixel outline
    [InlineData(15, 9, 2f, 1f, 1f)]          // ...but inside a two-pixel one
    [InlineData(9, 9, 2f, 0.35f, 0.968f)]    // inside the block all eight copies overlap: 1 - 0.65^8, not 0.35
    [InlineData(14, 9, 1f, 0.35f, 0.632f)]   // beside an edge the copy to the right (fully) and two diagonal ones (0.71) overlap
    [InlineData(17, 2, 1f, 1f, 0f)]          // beside the neighbour past the box: it never bleeds in
    [InlineData(2, 2, 2f, 1f, 0f)]           // far from any edge
    public void BakeCell_GivesTheCoverageOfTheEightBlendedCopies(int x, int y, float radius, float alpha, float expected)
    {
        var coverage = Bake(radius, alpha);

        // Cell pixel (x - 1, y - 1) is source pixel (x, y).
        Assert.Equal(expected, coverage[x - 1, y - 1], 0.02f);
    }

    [Fact]
    public void BakeCell_IsSymmetricAboutTheBlock()
    {
        var coverage = Bake(1.5f, 0.5f);

        // The block spans source 6..13, cell 5..12: mirror images about its centre read the same.
        for (var y = 0; y < 18; y++)
        {
            for (var x = 0; x < 18; x++)
            {
                Assert.Equal(coverage[x, y], coverage[17 - x, y], 0.01f);
            }
        }
    }

    [Fact]
    public void BakeCell_Throws_WhenTheOutputIsTooSmall() =>
        Assert.Throws<ArgumentException>(() =>
            OutlineGlyphs.BakeCell(Atlas(), Size, (4, 4, 16, 16), 1, 1, 18, 18, 1f, 1f, new byte[18 * 18]));
}
