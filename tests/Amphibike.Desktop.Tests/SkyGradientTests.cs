using Amphibike.Desktop.Rendering;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Desktop.Tests;

public sealed class SkyGradientTests
{
    private static readonly Color Zenith = new(0.1f, 0.3f, 0.9f);
    private static readonly Color Horizon = new(0.8f, 0.85f, 0.9f);
    private static readonly Color Ground = new(0.3f, 0.25f, 0.2f);

    [Theory]
    [InlineData(-1f, 0.3f)]
    [InlineData(-3f, 0.3f)]    // past straight down still reads as the ground
    [InlineData(0f, 0.8f)]
    [InlineData(1f, 0.1f)]
    [InlineData(1.5f, 0.1f)]
    public void At_RunsFromGroundThroughTheHorizonToTheZenith(float y, float red) =>
        Assert.Equal(red, SkyGradient.At(y, Zenith, Horizon, Ground).R, 3);

    [Fact]
    public void At_ClimbsFastestAtTheHorizon()
    {
        // A tenth of the way up is already well past a tenth of the way to the zenith's red.
        var tenthUp = SkyGradient.At(0.1f, Zenith, Horizon, Ground).R;
        Assert.True(tenthUp < Horizon.R - 0.2f * (Horizon.R - Zenith.R));
        var tenthDown = SkyGradient.At(-0.1f, Zenith, Horizon, Ground).R;
        Assert.True(tenthDown < Horizon.R - 0.4f * (Horizon.R - Ground.R));
    }
}
