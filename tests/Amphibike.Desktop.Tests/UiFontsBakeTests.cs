/*
 * Holds two UiFonts side by side in one Raylib window: one is asked for a font right after
 * UiFonts.Bake has prepared it, the other for the same font and size afterwards. Bake is static
 * and names no instance, so the order of the calls matters: Bake, then baked.Get, then loaded.Get.
 * The fonts are compared by metrics, by glyph and at last by pixels read back from their textures.
 */
using Amphibike.Desktop.UI;
using Amphibike.Testing;
using Raylib_cs;
using EngineFont = Amphibike.Engine.UI.Font;

namespace Amphibike.Desktop.Tests;

/// <summary>An atlas rasterised ahead on another thread against the one the frame loads itself, in a window of this process.</summary>
[Collection(WindowInProcess.Name)]
public sealed class UiFontsBakeTests : IDisposable
{
    /// <summary>
    /// Made with the test instance, so the display is there before InitWindow, and released only
    /// after the test has closed its window.
    /// </summary>
    private readonly PrivateDisplay display = new("640x480x24");

    public void Dispose()
    {
        display.Dispose();
    }

    [WindowFact(VirtualOnly = true)]
    public void ABakedAtlas_IsTheAtlasTheFrameWouldLoad_GlyphForGlyphAndPixelForPixel()
    {
        var font = EngineFont.Bold;
        Assert.True(File.Exists(font.Path), "the UI font is missing: apt-get install fonts-dejavu-core");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 240, "bake");
        // The two UiFonts are declared inside the try, so they are disposed before the finally
        // closes the window and takes the graphics context with it.
        try
        {
            Assert.True(Raylib.IsWindowReady());
            using var baked = new UiFonts();
            using var loaded = new UiFonts();
            // 40 px falls in the 40 atlas, 41 px in the 48: each takes the smallest atlas at least as large.
            foreach (var size in new[] { 40f, 41f })
            {
                UiFonts.Bake(font, size);
                var ahead = baked.Get(font, size).Font;
                var inFrame = loaded.Get(font, size).Font;

                // Different ids prove two separate uploads; otherwise the checks below would
                // compare an atlas with itself.
                Assert.NotEqual(ahead.Texture.Id, inFrame.Texture.Id);
                Assert.Equal((inFrame.BaseSize, inFrame.GlyphCount, inFrame.GlyphPadding), (ahead.BaseSize, ahead.GlyphCount, ahead.GlyphPadding));
                Assert.Equal((inFrame.Texture.Width, inFrame.Texture.Height, inFrame.Texture.Format), (ahead.Texture.Width, ahead.Texture.Height, ahead.Texture.Format));
                foreach (var codepoint in "AMPHIBIKE gj?€")
                {
                    var i = Raylib.GetGlyphIndex(inFrame, codepoint);
                    // The index is compared first: equal rectangles mean little if the two fonts
                    // number their glyphs differently.
                    Assert.Equal(i, Raylib.GetGlyphIndex(ahead, codepoint));
                    Assert.Equal(Raylib.GetGlyphAtlasRec(inFrame, codepoint), Raylib.GetGlyphAtlasRec(ahead, codepoint));
                    Assert.Equal(Raylib.GetGlyphInfo(inFrame, codepoint).AdvanceX, Raylib.GetGlyphInfo(ahead, codepoint).AdvanceX);
                }
                AssertSamePixels(inFrame.Texture, ahead.Texture);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void AssertSamePixels(Texture2D expected, Texture2D actual)
    {
        // Reads the texture back into an image in main memory, which the caller has to unload,
        // hence the finally.
        var a = Raylib.LoadImageFromTexture(expected);
        var b = Raylib.LoadImageFromTexture(actual);
        try
        {
            // Two blank atlases would match as well, so the sampled pixels, one in nine, must also
            // include enough visible ones.
            var inked = 0;
            for (var y = 0; y < a.Height; y += 3)
            {
                for (var x = 0; x < a.Width; x += 3)
                {
                    var pa = Raylib.GetImageColor(a, x, y);
                    Assert.Equal(pa, Raylib.GetImageColor(b, x, y));
                    if (pa.A > 0)
                        inked++;
                }
            }
            Assert.True(inked > 100, $"only {inked} inked pixels sampled: the atlas is empty");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
