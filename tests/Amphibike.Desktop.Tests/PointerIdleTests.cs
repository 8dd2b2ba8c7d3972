/*
 * Steps PointerIdle through simulated time in 0.1 s updates and checks its answer, true meaning
 * hide the pointer.
 */
using System.Numerics;

namespace Amphibike.Desktop.Tests;

public sealed class PointerIdleTests
{
    private static readonly Vector2 Here = new(640f, 360f);

    [Theory]
    [InlineData(1.9f, false)]
    [InlineData(2.1f, true)]
    public void Pointer_HidesAfterTwoStillSecondsOfRiding(float seconds, bool hidden)
    {
        var idle = new PointerIdle();
        var hide = false;
        // A zero-length update gives the starting position without adding any still time.
        idle.Update(true, Here, 0f);
        for (var t = 0f; t < seconds; t += 0.1f)
            hide = idle.Update(true, Here, 0.1f);

        Assert.Equal(hidden, hide);
    }

    [Fact]
    public void Pointer_ShowsAtOnce_WhenMovedOrWhenRidingStops_AndWaitsAgain()
    {
        var idle = new PointerIdle();
        Rest(idle, true, 3f);
        Assert.False(idle.Update(true, Here + new Vector2(3f, 0f), 0.1f));
        // Only 1.5 s have passed since the move, so the 3 s rested before it must not count; one
        // more second takes the wait past two.
        Assert.False(Rest(idle, true, 1.5f, Here + new Vector2(3f, 0f)));
        Assert.True(Rest(idle, true, 1f, Here + new Vector2(3f, 0f)));
        // Paused or at a panel: the pointer is needed.
        Assert.False(idle.Update(false, Here + new Vector2(3f, 0f), 0.1f));
        Assert.False(Rest(idle, false, 5f, Here + new Vector2(3f, 0f)));
    }

    private static bool Rest(PointerIdle idle, bool riding, float seconds, Vector2? at = null)
    {
        var hide = false;
        // The small margin stops rounding in the summed steps from adding an extra update: 1.5 s
        // is 15 steps.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.1f)
            hide = idle.Update(riding, at ?? Here, 0.1f);
        return hide;
    }
}
