/*
 * Checks gear changes at three levels: the plain state moves of BikeRules, the timed shifts of
 * BikeControl, and the rule that picks a shift for the automatic box. The Shifted helper
 * translates the readable state names into the gear number and neutral flag that the rules change
 * by reference.
 */
using Amphibike.Game.Bike;

namespace Amphibike.Game.Tests.Bike;

public sealed class GearboxTests
{
    // State before -> state after; "R"/"N" are the manual box's reverse and neutral.
    [Theory]
    [InlineData(false, "R", "N", "R")]
    [InlineData(false, "N", "1", "R")]
    [InlineData(false, "1", "2", "N")]
    [InlineData(false, "3", "4", "2")]
    [InlineData(false, "5", "5", "4")]   // last gear: up does nothing
    [InlineData(true, "0", "1", "0")]    // automatic reverse: down does nothing
    [InlineData(true, "1", "2", "0")]
    [InlineData(true, "4", "5", "3")]
    [InlineData(true, "5", "5", "4")]
    public void GearTable_MovesOneState_PerShift(bool automatic, string from, string afterUp, string afterDown)
    {
        // Each direction starts again from the given state, so the two results do not depend on
        // each other.
        Assert.Equal(afterUp, Shifted(automatic, from, up: true));
        Assert.Equal(afterDown, Shifted(automatic, from, up: false));
    }

    /// <summary>
    /// A neutral flag left over in the automatic box must not let the shift through, since the gear
    /// would then fall to -1.
    /// </summary>
    [Fact]
    public void ShiftDown_StaysInBounds_WhenAutomaticBoxHasStaleNeutral()
    {
        var gear = 0;
        var neutral = true;
        Assert.False(BikeRules.ShiftDown(ref gear, ref neutral, automatic: true));
        Assert.Equal(0, gear);
    }

    [Theory]
    [InlineData(true, 0.99f, false)]   // up-shift blocks for 1.0 s
    [InlineData(true, 1.0f, true)]
    [InlineData(false, 0.09f, false)]  // down-shift blocks for 0.1 s
    [InlineData(false, 0.1f, true)]
    public void SecondShift_IsIgnored_WithinTheShiftDelay(bool firstUp, float later, bool accepted)
    {
        var bike = new BikeControl { currentGear = 3, NeutralGear = false };
        Assert.True(firstUp ? bike.ShiftUpAt(5f) : bike.ShiftDownAt(5f));
        // Read after the first shift, which went to 4 or 2, so the check below covers the second
        // shift alone.
        var gear = bike.currentGear;

        Assert.Equal(accepted, bike.ShiftUpAt(5f + later));
        Assert.Equal(accepted ? gear + 1 : gear, bike.currentGear);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 2f)]
    public void Shift_ArmsTheSoundMixTimer(bool up, float expected)
    {
        var bike = new BikeControl { currentGear = 2, NeutralGear = false };
        _ = up ? bike.ShiftUpAt(0f) : bike.ShiftDownAt(0f);
        Assert.Equal(expected, bike.shiftTime);
    }

    /// <summary>
    /// A refused shift must leave both timers at 0; otherwise pressing up in top gear would delay
    /// the next real shift.
    /// </summary>
    [Fact]
    public void LastGear_ShiftUp_ArmsNoDelay()
    {
        var bike = new BikeControl { currentGear = 5, NeutralGear = false };
        Assert.False(bike.ShiftUpAt(3f));
        Assert.Equal(0f, bike.shiftDelay);
        Assert.Equal(0f, bike.shiftTime);
    }

    /// <summary>
    /// The last two arguments are the up-shift and down-shift rpm. At gear 2 and speed 40, 4100 is
    /// above 4000 and shifts up, while 1400 is below 1500 and shifts down.
    /// </summary>
    [Theory]
    [InlineData(1, -1f, 0.5f, 0f, false, AutoShift.Down)]
    [InlineData(1, -1f, 1f, 0f, false, AutoShift.None)]      // still rolling: the input brakes
    [InlineData(0, 1f, 3f, 0f, false, AutoShift.Up)]
    [InlineData(0, 1f, 6f, 0f, false, AutoShift.None)]       // rolling backwards: the input brakes
    [InlineData(2, 1f, 40f, 4100f, false, AutoShift.Up)]
    [InlineData(2, 1f, 40f, 4100f, true, AutoShift.None)]    // no up-shift on the handbrake
    [InlineData(2, 1f, 10f, 4100f, false, AutoShift.None)]   // needs speed above 10
    [InlineData(2, 0f, 40f, 4100f, false, AutoShift.None)]
    [InlineData(2, 0f, 40f, 1400f, false, AutoShift.Down)]
    [InlineData(1, 0f, 40f, 1400f, false, AutoShift.None)]   // never down out of first by rpm
    public void AutomaticRules_PickTheFirstRuleThatHolds(int gear, float accel, float speed, float rpm, bool brake, AutoShift expected) =>
        Assert.Equal(expected, BikeRules.AutomaticShift(gear, accel, speed, rpm, brake, 4000f, 1500f));

    /// <summary>
    /// Reverse and neutral share gear 0 in the manual box, and only the flag separates them. The 6
    /// is the number of gears, which makes 5 the last one.
    /// </summary>
    private static string Shifted(bool automatic, string from, bool up)
    {
        var (gear, neutral) = from switch
        {
            "R" => (0, false),
            "N" => (0, true),
            _ => (int.Parse(from), false),
        };
        _ = up
            ? BikeRules.ShiftUp(ref gear, ref neutral, automatic, 6)
            : BikeRules.ShiftDown(ref gear, ref neutral, automatic);
        if (automatic)
            return gear.ToString();
        return gear == 0 ? (neutral ? "N" : "R") : gear.ToString();
    }
}
