using Amphibike.Engine.Input;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Tests.Riding;

public sealed class SkidmarksOnTrackTests
{
    [Fact]
    public void APowerSlide_LeavesAContinuousDrawnStrip()
    {
        using var rig = TrackRig.Riding();
        var marks = rig.Scene.Scene.Find("Skidmarks")!.GetComponent<Skidmarks>()!;
        rig.Scene.Input.Hold(Key.Up);
        rig.Scene.RunSeconds(4f);
        Assert.Equal(0, marks.numMarks);

        // Full throttle, hard left and the handbrake at 70 km/h.
        rig.Scene.Input.Hold(Key.Left);
        rig.Scene.Input.Hold(Key.Space);
        rig.Scene.RunSeconds(2.5f);

        var ring = marks.skidmarks[..marks.numMarks];
        // The longest run of sections each linked to the one before.
        var longest = 0;
        var run = 0;
        var darkness = new List<float>(ring.Length);
        foreach (var m in ring)
        {
            run = m.lastIndex == -1 ? 1 : run + 1;
            longest = Math.Max(longest, run);
            darkness.Add(m.intensity);
        }
        Assert.True(longest >= 30, $"longest strip {longest} sections");
        Assert.True(marks.DrawnSections >= longest - 2);
        // Only slides past the 0.4 threshold mark, at half the slip.
        Assert.All(darkness, d => Assert.InRange(d, 0.2f, 1f));
    }
}
