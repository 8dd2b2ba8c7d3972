/*
 * Runs the HUD's level clock frame by frame and checks how long it lasts, what it displays and
 * what happens when it runs out. Each test builds a world with a chosen start time, advances it in
 * fixed frames and reads the three time texts or the panels. The world's constructor has already
 * run one frame, which the exact timings must count. The tests share a collection that keeps them
 * from running in parallel.
 */
using Amphibike.Engine.Audio;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.UI;
using Amphibike.Game.Level;

namespace Amphibike.Game.Tests.Level;

[Collection(LevelTestGroup.Name)]
public sealed class CountdownTests
{
    // A frame whose tenths step (0.25) is exact in floats, so the frame count per second is exact too.
    private const float Frame = 0.025f;

    /// <summary>
    /// Starts the tenths at 9 and makes the first frame as long as the later ones. Each frame takes
    /// 0.25 off the tenths, so a displayed second lasts 9 / 0.25 = 36 frames, or 0.9 s.
    /// </summary>
    private static LevelWorld Start(int minutes, int seconds) => new(ui =>
    {
        ui.minuteCount = minutes;
        ui.secondCount = seconds;
        ui.milliCount = 9f;
    }, firstFrame: Frame);

    // The tenths restart at 9, so one displayed second lasts 0.9 s.
    [Theory]
    [InlineData(1, 1, 54.9f)]
    [InlineData(0, 3, 2.7f)]
    [InlineData(0, 12, 10.8f)]
    [InlineData(3, 59, 215.1f)]
    public void TimeIsUp_After0_9sPerDisplayedSecond(int minutes, int seconds, float expected)
    {
        // For example, 1:01 is 61 displayed seconds, and 61 × 0.9 = 54.9.
        using var world = Start(minutes, seconds);
        var elapsed = Frame;   // the world's first frame already counted
        // The 5 s margin ends the loop if the clock never runs out, so the test fails on the
        // comparison instead of hanging.
        while (!world.Hud.IsTimeUp && elapsed < expected + 5f)
        {
            world.Scene.RunFrame(Frame);
            elapsed += Frame;
        }
        // One decimal place absorbs the rounding that builds up from adding 0.025 thousands of
        // times.
        Assert.Equal(expected, elapsed, 1);
    }

    [Fact]
    public void MinuteRollsOver_ToSixtySeconds()
    {
        using var world = Start(1, 1);
        world.Scene.RunFrames(35, Frame);   // 36 frames with the first: 0.9 s
        Assert.Equal("00", world.Seconds);
        Assert.Equal("00", world.Minutes);
        // The minute has already been taken off while the seconds read 00. One more frame refills
        // them to 60, not 59.
        world.Scene.RunFrame(Frame);
        Assert.Equal("60", world.Seconds);
    }

    [Fact]
    public void Warning_ShowsAtTheFirst09_AndStaysRedAndPulsing()
    {
        // Starting at 12 leaves time for the warning to be off first, so the moment it comes on
        // can be caught.
        using var world = Start(0, 12);
        var warned = false;
        while (!world.Hud.IsTimeUp)
        {
            world.Scene.RunFrame(Frame);
            if (!warned && world.Hud.timeWarm!.ActiveSelf)
            {
                warned = true;
                Assert.Equal("09", world.Seconds);
            }
            // Checked from the warning's own frame to the end, so a pulse or colour that drops out
            // midway fails.
            if (warned)
            {
                Assert.True(world.Hud.secondBox!.GetComponent<BubbleFast>()!.Enabled);
                Assert.Equal(new Color(1f, 0f, 0f), world.Hud.secondBox.GetComponent<Text>()!.Color);
            }
        }
        Assert.True(warned);
    }

    [Fact]
    public void Warning_IsOnFromTheFirstFrame_UnderTenSeconds()
    {
        using var world = Start(0, 3);
        Assert.True(world.Hud.timeWarm!.ActiveSelf);
    }

    [Fact]
    public void Timeout_RunsOnce_StopsTimeAndSound_AndFreezesTheTexts()
    {
        using var world = Start(0, 1);
        var timeouts = 0;
        using (Amphibike.Engine.Services.Log.Capture(out var lines))
        {
            // The clock runs out after 0.9 s; the frames left over would log a second time-up if
            // it could repeat.
            world.Scene.RunSeconds(3f, Frame);
            timeouts = lines.Count(l => l.Contains("Time up", StringComparison.Ordinal));
        }
        Assert.Equal(1, timeouts);
        Assert.True(world.Hud.TimeUpPanel!.ActiveSelf);
        Assert.False(world.Hud.ControlsPanel!.ActiveSelf);
        Assert.Equal(0f, world.TimeScale);
        Assert.True(AudioListener.Of(world.Scene.App).Pause);
        var texts = (world.Minutes, world.Seconds, world.Tenths);
        // Calling the countdown directly shows that the texts are frozen by the time-up itself and
        // not just by stopped time.
        world.Hud.Countdown(1f);
        Assert.Equal(texts, (world.Minutes, world.Seconds, world.Tenths));
    }

    [Fact]
    public void Paused_CountdownStandsStill()
    {
        using var world = Start(2, 30);
        world.Hud.PauseFunction();
        var texts = (world.Minutes, world.Seconds, world.Tenths);
        world.Scene.RunSeconds(5f, Frame);
        Assert.Equal(texts, (world.Minutes, world.Seconds, world.Tenths));
    }

    [Fact]
    public void Tenths_NeverShowAMinusSign()
    {
        using var world = Start(0, 5);
        // Frames long enough to take the tenths past 0 before they restart at 9.
        for (var i = 0; i < 40 && !world.Hud.IsTimeUp; i++)
        {
            // Each frame takes 0.93 off the tenths, so ten steps from 9 reach -0.3.
            world.Scene.RunFrame(0.093f);
            Assert.DoesNotContain("-", world.Tenths, StringComparison.Ordinal);
            Assert.DoesNotContain("-", GameplayUI.milliDisplay, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AWonLevel_DoesNotTurnIntoATimeUp()
    {
        using var world = Start(0, 2);
        world.Hud.LevelCompleteFunction();
        // Long enough for 0:02 to run out. Time scale stays at 1, so stopped time is not what
        // holds the time-up back.
        world.Scene.RunSeconds(3f, Frame);
        Assert.True(world.Hud.CompletePanel!.ActiveSelf);
        Assert.False(world.Hud.TimeUpPanel!.ActiveSelf);
        Assert.Equal(1f, world.TimeScale);
    }
}
