/*
 * Checks the stateless formulas behind the bike's lean, wheelie, flip and engine pitch, and those
 * behind the camera and dashboard. Values go straight into BikeRules or InstrumentRules. Where a
 * rule advances a state, as with the wheelie, camera view and light bar, the test feeds each
 * result into the next call.
 */
using Amphibike.Engine.Mathematics;
using Amphibike.Game.Bike;

namespace Amphibike.Game.Tests.Bike;

public sealed class PoseAndInstrumentRulesTests
{
    /// <summary>
    /// Lean is -30 x 1.5 = -45 degrees, scaled by speed / 100 with that share held at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, -22.5f)]
    [InlineData(100f, -45f)]
    [InlineData(200f, -45f)]
    public void LeanTarget_GrowsWithSpeed_UpTo100(float speed, float lean) =>
        Assert.Equal(lean, BikeRules.LeanTarget(-30f, 1.5f, speed), 3);

    /// <summary>
    /// The time step is 1, so the result is the rate itself. Rate times speed is 1500 in both rows:
    /// 100 x 15 and 60 x 25.
    /// </summary>
    [Theory]
    [InlineData(100f, 15f)]
    [InlineData(60f, 25f)]
    public void Wheelie_RisesWhileBoosting_FasterWhenSlower(float speed, float degreesPerSecond) =>
        Assert.Equal(degreesPerSecond, BikeRules.WheelieStep(0f, true, speed, 1f, 40f, 30f), 3);

    /// <summary>
    /// Falling 40 degrees in 0.5 to 0.53 seconds means roughly 80 degrees a second.
    /// </summary>
    [Fact]
    public void Wheelie_FallsFrom40ToZero_InAboutHalfASecond()
    {
        var wheelie = 40f;
        var t = 0f;
        while (wheelie > 0f)
        {
            wheelie = BikeRules.WheelieStep(wheelie, false, 100f, 0.01f, 40f, 30f);
            t += 0.01f;
        }
        Assert.InRange(t, 0.5f, 0.53f);
    }

    /// <summary>
    /// The limit is applied before the rise: 39.9 becomes 40.4, then is cut to 40 and raised to
    /// 40.5. The angle can thus pass the maximum by one frame's step.
    /// </summary>
    [Fact]
    public void Wheelie_StopsRisingAtMaxWheelie()
    {
        var wheelie = 39.9f;
        wheelie = BikeRules.WheelieStep(wheelie, true, 60f, 0.02f, 40f, 30f);
        wheelie = BikeRules.WheelieStep(wheelie, true, 60f, 0.02f, 40f, 30f);
        Assert.Equal(40.5f, wheelie, 3);   // clamped to 40 first, then one frame's rise
    }

    [Theory]
    [InlineData(80f, 0f)]
    [InlineData(100f, 180f)]
    [InlineData(269f, 180f)]
    [InlineData(270f, 0f)]
    [InlineData(350f, 0f)]
    public void FlipRotate_HoldsTheBikeOnItsBack_PastNinetyDegrees(float roll, float flip) =>
        Assert.Equal(flip, BikeRules.FlipRotate(roll));

    /// <summary>
    /// The points lie on 1.2 + (rpm - 700) / 3300, so 40 rpm gives 1.2 - 0.2 = 1.
    /// </summary>
    [Theory]
    [InlineData(700f, 1.2f)]
    [InlineData(4000f, 2.2f)]
    [InlineData(40f, 1f)]
    public void EnginePitch_FollowsRpm(float rpm, float pitch) =>
        Assert.Equal(pitch, BikeRules.EnginePitch(rpm, 700f, 4000f), 3);

    /// <summary>
    /// The view widens by one degree per 10 of speed from 60, and stops at 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(100f, 70f)]
    [InlineData(300f, 90f)]
    [InlineData(1000f, 90f)]
    public void FieldOfView_WidensWithSpeed(float speed, float fov) =>
        Assert.Equal(fov, InstrumentRules.FieldOfView(speed), 3);

    /// <summary>
    /// The needle turns one degree per 20 rpm: 5300 / 20 = 265, and -175 + 265 = 90.
    /// </summary>
    [Theory]
    [InlineData(0f, -175f)]
    [InlineData(5300f, 90f)]
    [InlineData(6000f, 90f)]
    public void Needle_StopsAtTheEnd(float rpm, float angle) =>
        Assert.Equal(angle, InstrumentRules.NeedleAngle(rpm), 3);

    /// <summary>
    /// The automatic box shows N by speed, whatever its gear; the manual box goes by the neutral
    /// flag and ignores speed.
    /// </summary>
    [Theory]
    [InlineData(true, 3, false, 1f, "N", "white")]   // exactly speed 1 is a standstill
    [InlineData(true, 2, false, 1.5f, "2", "green")]
    [InlineData(true, 0, false, 5f, "R", "red")]
    [InlineData(false, 3, true, 80f, "N", "white")]
    [InlineData(false, 0, false, 0f, "R", "red")]
    [InlineData(false, 4, false, 0f, "4", "green")]
    public void GearDisplay_ShowsGearAndColour(bool automatic, int gear, bool neutral, float speed, string text, string colour)
    {
        var (shown, shade) = InstrumentRules.GearDisplay(automatic, gear, neutral, speed);
        Assert.Equal(text, shown);
        var expected = colour switch
        {
            "green" => new Color(0f, 1f, 0f),
            "red" => new Color(1f, 0f, 0f),
            _ => new Color(1f, 1f, 1f),
        };
        Assert.Equal(expected, shade);
    }

    /// <summary>
    /// View 0 is the chase view, so two extra views make a cycle of three, and none leaves the
    /// camera at 0.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0, 0 })]
    [InlineData(2, new[] { 1, 2, 0, 1 })]
    public void CameraViews_CycleThroughChaseAndEachView(int views, int[] sequence)
    {
        var current = 0;
        foreach (var expected in sequence)
        {
            current = InstrumentRules.NextView(current, views);
            Assert.Equal(expected, current);
        }
    }

    [Fact]
    public void LightBar_RunsTwelveSteps_RedOffRedOffBlueOffBlueOffThenDark()
    {
        var step = 0;
        var pattern = new List<string>();
        // Thirteen steps show the wrap as well: the last letter must repeat the first.
        for (var i = 0; i < 13; i++)
        {
            step = InstrumentRules.NextFlashStep(step);
            pattern.Add(InstrumentRules.FlashPattern(step) switch
            {
                (true, false) => "r",
                (false, true) => "b",
                (false, false) => "-",
                _ => ".",
            });
        }
        Assert.Equal("r-r-b-b-....r", string.Concat(pattern));
    }
}
