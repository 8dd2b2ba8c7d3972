/*
 * Checks tweens, easing curves and the screen fade by stepping frames of known length and
 * comparing values worked out by hand. Tweens are started through the app's Tweens, and their
 * callbacks write to local variables that the asserts read. Tweens.Count shows whether finished,
 * killed or orphaned tweens have left the list. Several tests set the time scale to 0 first, to
 * prove that tweens and fades run on real time.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Timing;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Timing;

public sealed class TweenTests
{
    [Fact]
    public void ScaleTween_RunsInRealTime_WhilePaused_AndCompletesOnce()
    {
        using var scene = new TestScene();
        var go = scene.CreateObject();
        var completions = 0;
        scene.App.Time.TimeScale = 0f;

        scene.App.Tweens.Scale(go.Transform, new Vector3(2f), 0.2f, Ease.InOutSine).OnComplete(() => completions++);
        scene.RunFrames(5, 0.02f);    // 0.1 s: the eased midpoint

        // Half of the 0.2 s has passed, and InOutSine gives 0.5 there, so the scale is halfway
        // from 1 to 2.
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3);
        // This brings the total to 0.3 s, past the end, so a tween that overshot or completed
        // twice would be caught.
        scene.RunFrames(10, 0.02f);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
        Assert.Equal(1, completions);
        Assert.Equal(0, scene.App.Tweens.Count);
    }

    [Fact]
    public void APulseChain_StartedFromCompletions_KeepsGoing_UntilKilledByHandle()
    {
        // The interface pulse: shrink, then grow back, each started when the other ends.
        using var scene = new TestScene();
        var go = scene.CreateObject();
        var tweens = scene.App.Tweens;
        // Both local functions overwrite this variable, so it holds the handle of whichever half
        // of the pulse is running.
        var current = default(TweenHandle);
        void Shrink() => current = tweens.Scale(go.Transform, go.Transform.LocalScale * 0.98f, 0.2f, Ease.InOutSine).OnComplete(Grow);
        // 1.0204082 is about 1 / 0.98, so a shrink and a grow cancel out and the scale doesn't
        // drift over many rounds.
        void Grow() => current = tweens.Scale(go.Transform, go.Transform.LocalScale * 1.0204082f, 0.2f, Ease.InOutSine).OnComplete(Shrink);

        Shrink();
        // Kept aside because current is replaced as soon as the first tween completes.
        var first = current;
        scene.RunSeconds(2f);

        Assert.False(first.IsActive);
        Assert.False(first.Kill());   // stale, even though its pooled slot now runs another tween
        Assert.True(current.IsActive);
        // The bounds are the pulse's own 0.98 and 1, widened a little for rounding.
        Assert.InRange(go.Transform.LocalScale.X, 0.979f, 1.0001f);

        Assert.True(tweens.Kill(current.Id));
        var held = go.Transform.LocalScale;
        scene.RunSeconds(1f);
        Assert.Equal(held, go.Transform.LocalScale);
        // Killing must not run the completion callback: that would start the other half of the
        // pulse, and the count would be 1.
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void Tweens_OnADestroyedObject_StopWithoutCompleting()
    {
        using var scene = new TestScene();
        var scaled = scene.CreateObject("scaled");
        var owner = scene.CreateObject("owner");
        var value = 0f;
        var completed = false;
        scene.App.Tweens.Scale(scaled.Transform, Vector3.Zero, 1f).OnComplete(() => completed = true);
        // A float tween has no object of its own to follow, so SetOwner ties its life to one. The
        // scale tween follows the object of its transform.
        scene.App.Tweens.Float(0f, 10f, 1f, v => value = v).SetOwner(owner).OnComplete(() => completed = true);

        scene.RunFrames(6, 0.05f);
        scene.App.Destroy(scaled);
        scene.App.Destroy(owner);
        scene.RunSeconds(2f);

        // Six frames of 0.05 s give 3. The next frame lasts 1/60 s and adds 10/60, which makes
        // 3.167.
        Assert.Equal(3.167f, value, 3);   // destroyed at the end of the next frame, which still stepped it
        Assert.False(completed);
        Assert.Equal(0, scene.App.Tweens.Count);
    }

    [Fact]
    public void Loops_PingPongReturnsToTheStart_AndForeverNeverCompletes()
    {
        using var scene = new TestScene();
        float bounded = 0f, forever = 0f;
        var boundedDone = 0;
        var foreverDone = false;
        // The two loops are one pass there and one back, and the pair completes once, not once per
        // pass.
        scene.App.Tweens.Float(0f, 1f, 0.5f, v => bounded = v).SetLoops(2, LoopMode.PingPong).OnComplete(() => boundedDone++);
        scene.App.Tweens.Float(0f, 1f, 0.5f, v => forever = v).SetLoops(-1).OnComplete(() => foreverDone = true);

        scene.RunFrames(15, 0.05f);   // 0.75 s: on the way back / a quarter into round 2
        // After 0.75 s the bounded tween has spent 0.25 s of its 0.5 s return, so it is halfway
        // back to 0. The endless one restarted from 0 and is halfway up again.
        Assert.Equal(0.5f, bounded, 3);
        Assert.Equal(0.5f, forever, 3);

        scene.RunFrames(100, 0.05f);
        Assert.Equal(0f, bounded);
        Assert.Equal(1, boundedDone);
        Assert.False(foreverDone);
        // The one tween left is the endless one.
        Assert.Equal(1, scene.App.Tweens.Count);
    }

    [Fact]
    public void EveryEase_StartsAt0_EndsAt1()
    {
        // Going through the enum means that a newly added ease is checked without touching this
        // test.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        }
    }

    /// <summary>
    /// One point is enough to tell the curves apart. InOutSine at 0.25 is (1 - cos(45°)) / 2 =
    /// 0.1464, and OutCubic at 0.5 is 1 - 0.5³ = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InBack, 0.3f, -0.0802f)]   // pulls back below the start
    [InlineData(Ease.OutElastic, 0.2f, 1.125f)]   // springs past the end
    [InlineData(Ease.OutBounce, 0.5f, 0.7656f)]
    [InlineData(Ease.Linear, 2f, 1f)]          // progress is clamped
    public void Eases_HaveTheirShape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);

    [Fact]
    public void ScreenFade_CoversInRealTime_LoadsTheScene_ThenUncovers()
    {
        using var scene = new TestScene();
        scene.App.Scenes.Register("Gameplay", s => s.CreateObject("Road"));
        var fade = scene.App.Fade;
        scene.App.Time.TimeScale = 0f;

        Assert.True(fade.LoadScene("Gameplay", Color.Black, 1f));
        Assert.False(fade.LoadScene("Gameplay", Color.White, 1f));   // busy: refused
        scene.RunFrames(25, 0.02f);
        Assert.Equal(0.5f, fade.Alpha, 3);
        // At half cover the old scene would still be seen, so the new one must not be loaded yet.
        Assert.Null(scene.App.Scenes.Find("Road"));

        scene.RunFrames(25, 0.02f);
        Assert.Equal(1f, fade.Alpha);
        Assert.NotNull(scene.App.Scenes.Find("Road"));
        scene.RunFrame(0.3f);        // the long first frame of the new scene keeps the cover
        Assert.Equal(1f, fade.Alpha);

        // These 1.2 s cover the uncovering, which takes as long as the covering did.
        scene.RunFrames(60, 0.02f);
        Assert.Equal(0f, fade.Alpha);
        Assert.False(fade.IsBusy);
        // The refused white request must not have changed the colour of the running fade.
        Assert.Equal(Color.Black, fade.Color);
    }

    [Fact]
    public void ScreenFade_UncoversEvenWhenItsActionFails()
    {
        using var scene = new TestScene();
        using var _ = Services.Log.Capture(out var lines);

        // The 4 acts as a speed, not a length in seconds: at 4 a second, covering and uncovering
        // take 0.25 s each and fit in the 1 s below. A 4 s fade would still be busy then.
        scene.App.Fade.Run(Color.Black, 4f, () => throw new InvalidOperationException("boom"));
        scene.RunSeconds(1f);

        // The exception is logged and the fade carries on; otherwise the player would be left
        // looking at a black screen.
        Assert.False(scene.App.Fade.IsBusy);
        Assert.Equal(0f, scene.App.Fade.Alpha);
        Assert.Contains(lines, l => l.StartsWith("ERR The action behind a screen fade failed", StringComparison.Ordinal));
    }
}
