using Amphibike.Desktop.Rendering;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Desktop.Tests;

public sealed class SkyGradientTests
{
    private static readonly Color Zenith = new(0.1f, 0.3f, 0.9f);
    private static readonly Color Horizon = new(0.8f, 0.85f, 0.9f);
    private static readonly Color Ground = new(0.3f, 0.25f, 0.2f);

    [Fact]
    public void TheStrip_RunsFromGroundThroughTheHorizonToTheZenith_AndClimbsFastestAtTheHorizon()
    {
        var rgba = new byte[SkyGradient.Width * 4];
        SkyGradient.Fill(rgba, Zenith, Horizon, Ground);

        AssertNear(Ground, rgba, 0);
        AssertNear(Horizon, rgba, SkyGradient.Width / 2);
        AssertNear(Zenith, rgba, SkyGradient.Width - 1);
        // A tenth of the way up is already well past a tenth of the way to the zenith's blue.
        var tenthUp = SkyGradient.Width / 2 + SkyGradient.Width / 20;
        Assert.True(rgba[tenthUp * 4] < Horizon.R * 255f - 0.2f * (Horizon.R - Zenith.R) * 255f);
        Assert.All(Enumerable.Range(0, SkyGradient.Width), i => Assert.Equal(255, rgba[i * 4 + 3]));
    }

    private static void AssertNear(Color expected, byte[] rgba, int texel)
    {
        Assert.InRange(rgba[texel * 4], expected.R * 255f - 6f, expected.R * 255f + 6f);
        Assert.InRange(rgba[texel * 4 + 1], expected.G * 255f - 6f, expected.G * 255f + 6f);
        Assert.InRange(rgba[texel * 4 + 2], expected.B * 255f - 6f, expected.B * 255f + 6f);
    }
}
