using Amphibike.Desktop.Rendering;
using Amphibike.Testing;
using StbImageSharp;

namespace Amphibike.Desktop.Tests;

public sealed class AntiAliasingWindowTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("amphibike-aa-");

    public void Dispose() => temp.Delete(recursive: true);

    [WindowFact]
    public void SoftwareDefault_ScreenshotHasSmoothEdges_LowHasStairs()
    {
        // The bikes' and riders' outlines against the sky and the ground.
        var smooth = BetweenPixels(Shot("auto"));
        var stairs = BetweenPixels(Shot("low"));

        Assert.True(smooth > stairs * 2 + 50, $"in-between edge pixels: default {smooth}, low {stairs}");
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("", true)]                             // a GL that names nothing is not trusted with 4x
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Renderer_IsSoftware_ByItsName(string renderer, bool software) =>
        Assert.Equal(software, GlDevice.IsSoftwareRenderer(renderer));

    private ImageResult Shot(string quality)
    {
        var shot = Path.Combine(temp.FullName, quality + ".png");
        var xvfb = WindowTests.Wrapper(1280, 720);
        var result = AppProcess.Run(["--scene", "BikeLineup", "--frames", "10", "--quality", quality, "--screenshot", shot,
            "--data-dir", Path.Combine(temp.FullName, quality)], xvfb);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    // A pixel strictly between its left and right neighbours, each step a clear one: what a smoothed
    // edge leaves and a stair-stepped one rarely does. Only the 3D view's band, above the interface.
    private static int BetweenPixels(ImageResult image)
    {
        var count = 0;
        for (var y = 150; y < 420; y++)
        {
            for (var x = 1; x < image.Width - 1; x++)
            {
                var left = Green(image, x - 1, y);
                var mid = Green(image, x, y);
                var right = Green(image, x + 1, y);
                if (Math.Abs(mid - left) > 12 && Math.Abs(right - mid) > 12 && (mid - left) * (right - mid) > 0)
                    count++;
            }
        }
        return count;
    }

    private static int Green(ImageResult image, int x, int y) => image.Data[(y * image.Width + x) * 3 + 1];
}
