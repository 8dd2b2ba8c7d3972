/*
 * Checks the mip chain GpuTextures builds, all levels in one array, largest first: its length,
 * level count and averaged colours.
 */
using Amphibike.Desktop.Rendering;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Desktop.Tests;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(4, 4, 3, 21)]
    [InlineData(8, 2, 4, 16 + 4 + 2 + 1)]   // the short side stops at one texel, the long one goes on
    [InlineData(3, 1, 2, 4)]                 // odd widths round down, the lost column still counts
    [InlineData(1, 1, 1, 1)]
    public void Chain_HasEveryLevelDownToOneTexel(int width, int height, int levels, int texels)
    {
        var chain = GpuTextures.MipChain(new Color32[width * height], width, height, out var count);

        Assert.Equal((levels, texels), (count, chain.Length));
    }

    [Fact]
    public void EachLevel_IsTheMeanOfTheOneAbove()
    {
        Color32[] pixels =
        [
            new(0, 0, 0, 255), new(255, 255, 255, 255), new(100, 0, 0, 255), new(100, 0, 0, 255),
            new(0, 0, 0, 255), new(255, 255, 255, 255), new(100, 0, 0, 255), new(100, 0, 0, 0),
        ];

        var chain = GpuTextures.MipChain(pixels, 4, 2, out _);

        // The 4 × 2 base fills indices 0 to 7, the 2 × 1 level 8 and 9, the last texel 10. Two
        // blacks and two whites average 127.5, stored as 128; alpha (3 × 255 + 0) / 4 = 191.25
        // becomes 191.
        Assert.Equal(new Color32(128, 128, 128, 255), chain[8]);
        Assert.Equal(new Color32(100, 0, 0, 191), chain[9]);
        Assert.Equal(new Color32(114, 64, 64, 223), chain[10]);
    }
}
