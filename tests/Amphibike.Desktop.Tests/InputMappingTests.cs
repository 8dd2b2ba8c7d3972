/*
 * Feeds one axis's readings through MapTrigger in order; the flag passed by ref carries over, so 0
 * reads 0 at first but 0.5 later.
 */
using Amphibike.Desktop.Input;

namespace Amphibike.Desktop.Tests;

public sealed class InputMappingTests
{
    [Fact]
    public void Trigger_ReadsReleasedBeforeItsFirstMove_ThenMapsMinusOneToOneOntoZeroToOne()
    {
        var seen = false;
        float[] raw = [0f, 0f, -1f, 1f, 0f, -1f];
        float[] expected = [0f, 0f, 0f, 1f, 0.5f, 0f];

        var mapped = raw.Select(r => RaylibInputSource.MapTrigger(ref seen, r)).ToArray();

        Assert.Equal(expected, mapped);
    }
}
