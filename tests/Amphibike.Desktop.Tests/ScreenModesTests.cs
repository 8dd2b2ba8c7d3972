/*
 * Checks that RaylibScreen.Order sorts a raw list of modes and adds the current one when it is
 * missing.
 */
using Amphibike.Desktop.Device;
using Amphibike.Engine.Device;

namespace Amphibike.Desktop.Tests;

public sealed class ScreenModesTests
{
    [Fact]
    public void Modes_AreSmallestFirst_WithoutRepeats_AndAlwaysHoldTheCurrentOne()
    {
        // One exact repeat and a 0x0 entry must go; 60 and 144 Hz stay separate modes.
        Resolution[] fromX = [new(1920, 1080, 60), new(1280, 720, 60), new(1920, 1080, 60), new(0, 0), new(1920, 1080, 144)];

        var modes = RaylibScreen.Order(fromX, current: new(2560, 1440, 60));

        Assert.Equal([new(1280, 720, 60), new(1920, 1080, 60), new(1920, 1080, 144), new(2560, 1440, 60)], modes);
        // RandR unavailable: the monitor's current mode is still a mode.
        Assert.Equal([new Resolution(1280, 720)], RaylibScreen.Order([], new(1280, 720)));
    }
}
