/*
 * Runs the game twice as a separate process, with soft shadows and with none, and compares the
 * same patch of grass in the two screenshots. Shot produces and decodes a picture, and Brightness
 * reduces a rectangle of it to one number.
 */
using Amphibike.Testing;
using StbImageSharp;

namespace Amphibike.Desktop.Tests;

public sealed class QualityWindowTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("amphibike-quality-");

    public void Dispose() => temp.Delete(recursive: true);

    [WindowFact]
    public void ShadowCeilingNone_DrawsTheDemoWithoutTheSpheresShadow()
    {
        // The grass just right of the white sphere's foot lies in its shadow.
        var soft = Brightness(Shot("Soft"), 520, 560, 490, 510);
        var none = Brightness(Shot("None"), 520, 560, 490, 510);

        // Only the ratio matters: the shadowed patch must be more than a fifth darker, which
        // leaves room for small rendering differences.
        Assert.True(soft < none * 0.8, $"shadowed grass {soft:F0}, unshadowed {none:F0}");
    }

    private ImageResult Shot(string shadows)
    {
        var shot = Path.Combine(temp.FullName, shadows + ".png");
        var xvfb = WindowTests.Wrapper();
        // The shadow setting also names the screenshot and the data directory, so the two runs
        // share neither.
        var result = AppProcess.Run(["--scene", "Demo", "--frames", "10", "--screenshot", shot, "--data-dir", Path.Combine(temp.FullName, shadows),
            "--set", "Quality:Shadows=" + shadows], xvfb);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    /// <summary>
    /// Mean of red + green + blue per pixel, so 0 to 765; x1 and y1 are exclusive.
    /// </summary>
    private static double Brightness(ImageResult image, int x0, int x1, int y0, int y1)
    {
        var sum = 0.0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // Three bytes per pixel, matching the RedGreenBlue decode in Shot.
                var i = (y * image.Width + x) * 3;
                sum += image.Data[i] + image.Data[i + 1] + image.Data[i + 2];
            }
        }
        return sum / ((x1 - x0) * (y1 - y0));
    }
}
