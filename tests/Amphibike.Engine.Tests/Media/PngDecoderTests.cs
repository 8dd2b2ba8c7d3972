/*
 * Checks that the PNG decoder returns either a picture or an error text, for good, foreign and
 * damaged input. The first class uses hand-picked cases with known results; the second damages a
 * good picture thousands of times and checks just that either-or rule. An exception from the
 * decoder fails the test by itself.
 */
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
        // Six pixels of four bytes make 24, so this slice is the last pixel and shows that both
        // rows were filled.
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, image.Rgba[20..24]);
    }

    [Fact]
    public void Decode_RefusesNonPng_BrokenPng_AndHugeClaims()
    {
        var decoder = new PngDecoder();
        Assert.Null(decoder.Decode("GIF89a not a png at all, just text"u8, out var notPng));
        Assert.Equal("Not a PNG file.", notPng);

        var huge = TinyPng.Solid(2, 2, 0, 0, 0);
        // The width is big-endian and follows the 8-byte signature, the chunk length and the chunk
        // type, so byte 16 is its highest byte.
        huge[16] = 0x7F; // width claims about two billion pixels
        Assert.Null(decoder.Decode(huge, out var tooBig));
        Assert.Contains("outside 1 to 4096", tooBig, StringComparison.Ordinal);

        // The signature and header chunk take 33 bytes, so the cut leaves a valid size with almost
        // no data behind it.
        var broken = TinyPng.Solid(8, 8, 1, 2, 3)[..45];
        Assert.Null(decoder.Decode(broken, out var truncated));
        Assert.NotNull(truncated);
    }
}

public sealed class PngDecoderDamageTests
{
    [Fact]
    public void Decode_AnswersForAnyDamage_NeverThrows()
    {
        // Downloads are hostile: bursts of random bytes and cuts anywhere give a picture or an error.
        var good = TinyPng.Solid(40, 30, 10, 200, 30);
        var decoder = new PngDecoder();
        // The fixed seed makes a failing round repeatable.
        var random = new Random(1414);
        for (var round = 0; round < 3000; round++)
        {
            var png = (byte[])good.Clone();
            // Starting at 8 spares the signature, so the burst of one to eight bytes reaches the
            // chunk parsing instead of failing as a non-PNG.
            var at = random.Next(8, png.Length);
            for (var i = at; i < Math.Min(png.Length, at + 1 + random.Next(8)); i++)
                png[i] = (byte)random.Next(256);
            // Every third round also cuts the damaged copy, possibly down to nothing.
            var bytes = round % 3 == 0 ? png[..random.Next(png.Length)] : png;

            var image = decoder.Decode(bytes, out var error);

            Assert.True((image is null) != (error is null), $"round {round}: a picture and an error, or neither");
        }
    }
}
