using Amphibike.Engine.Media;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Media;

public sealed class PngDecoderTests
{
    [Fact]
    public void Decode_ReadsRgbaPixels()
    {
        var image = new PngDecoder().Decode(TinyPng.Solid(3, 2, 10, 20, 30, 40), out var error);
        Assert.Null(error);
        Assert.Equal((3, 2), (image!.Width, image.Height));
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, image.Rgba[20..24]);
    }

    [Fact]
    public void Decode_RefusesNonPng_BrokenPng_AndHugeClaims()
    {
        var decoder = new PngDecoder();
        Assert.Null(decoder.Decode("GIF89a not a png at all, just text"u8, out var notPng));
        Assert.Equal("Not a PNG file.", notPng);

        var huge = TinyPng.Solid(2, 2, 0, 0, 0);
        huge[16] = 0x7F; // width claims about two billion pixels
        Assert.Null(decoder.Decode(huge, out var tooBig));
        Assert.Contains("outside 1 to 4096", tooBig, StringComparison.Ordinal);

        var broken = TinyPng.Solid(8, 8, 1, 2, 3)[..45];
        Assert.Null(decoder.Decode(broken, out var truncated));
        Assert.NotNull(truncated);
    }
}
