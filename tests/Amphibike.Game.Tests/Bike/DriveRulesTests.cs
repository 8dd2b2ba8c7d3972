/*
 * Checks the bike's drivetrain arithmetic, both as pure functions of BikeRules and as steps of
 * BikeControl. The first tests feed numbers straight into the rules for efficiency, engine speed
 * and steering. The later ones build a BikeControl with chosen fields, then call its brake,
 * torque, reverse and boost steps directly, without a scene. Those steps carry state from call to
 * call (slip, held spin angle, boost reserve), so the order and number of calls in a test are part
 * of what it checks.
 */
using Amphibike.Game.Bike;

namespace Amphibike.Game.Tests.Bike;

public sealed class DriveRulesTests
{
    /// <summary>
    /// The band is the rpm divided by 250 with the fraction dropped, then held in 0 to 21: 1999 /
    /// 250 = 7.996 gives 7, while 9000 / 250 = 36 is cut to 21.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1999f, 7)]
    [InlineData(5400f, 21)]
    [InlineData(9000f, 21)]   // past the table: last band
    [InlineData(-300f, 0)]
    public void EfficiencyBand_IsHeldInsideTheTable(float rpm, int band) =>
        Assert.Equal(band, BikeRules.EfficiencyBand(rpm, 250f, 22));

    /// <summary>
    /// With 250 rpm to a band, entries 7 and 8 begin at 1750 and 2000 rpm, so full efficiency ends
    /// at 2250.
    /// </summary>
    [Fact]
    public void EfficiencyTable_PeaksAt1750To2250_AndEndsAt005()
    {
        var table = BikeRules.DefaultEfficiencyTable();
        Assert.Equal(22, table.Length);
        Assert.Equal(1f, table[7]);
        Assert.Equal(1f, table[8]);
        Assert.Equal(0.05f, table[21]);
    }

    /// <summary>
    /// Each call keeps 95 % of the old rpm and adds 5 % of wheel rpm times ratio. The second row is
    /// 4750 + 100 = 4850, the third 950 + 0.05 x 4000 = 1150.
    /// </summary>
    [Theory]
    [InlineData(5400f, 9200f, 1f, 5200f)]   // 5130 + 460 = 5590: the limiter drops it to 5200
    [InlineData(5000f, 1000f, 2f, 4850f)]
    [InlineData(1000f, -400f, -10f, 1150f)] // reverse: magnitude counts
    public void EngineRpm_FollowsWheels_WithRevLimiter(float rpm, float wheels, float ratio, float expected) =>
        Assert.Equal(expected, BikeRules.EngineRpm(rpm, wheels, ratio), 2);

    /// <summary>
    /// The lock is divided by speed / 30, and that divisor is held between 1 and 30. Speed 0
    /// therefore still gives the full 30 degrees, and 5000 gives 30 / 30 = 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 30f)]
    [InlineData(1f, 30f, 30f)]
    [InlineData(1f, 60f, 15f)]      // half lock at speed 60
    [InlineData(-0.5f, 10f, -15f)]
    [InlineData(1f, 5000f, 1f)]     // divisor capped at maxSteerAngle
    public void SteerAngle_FallsWithSpeedAboveMaxSteerAngle(float steer, float speed, float angle) =>
        Assert.Equal(angle, BikeRules.SteerAngle(steer, 30f, speed, 30f), 3);

    [Fact]
    public void StandingStill_WithoutInput_BrakesEachWheelWith3000()
    {
        var bike = new BikeControl();
        var rotation = 10f;
        Assert.Equal(3000f, bike.BrakeAndSlip(front: true, 0f, ref rotation));
        Assert.Equal(3000f, bike.BrakeAndSlip(front: false, 0f, ref rotation));
        // The last argument of MotorTorque receives a brake torque, so rotation merely fills the
        // slot here and is not checked afterwards.
        var motor = bike.MotorTorque(0f, 0f, 1000f, ref rotation);
        Assert.Equal(0f, motor);
    }

    /// <summary>
    /// The 3000 on the front wheel is the same brake that a bike without input gets; the handbrake
    /// raises the back wheel alone to 8000.
    /// </summary>
    [Fact]
    public void Handbrake_WithoutThrottle_BrakesBackWheelOnly()
    {
        var bike = new BikeControl { brake = true };
        var rotation = 0f;
        Assert.Equal(3000f, bike.BrakeAndSlip(front: true, 3000f, ref rotation));
        Assert.Equal(8000f, bike.BrakeAndSlip(front: false, 3000f, ref rotation));
    }

    /// <summary>
    /// One call gives 1 + 0.01 x (3 - 1) = 1.02. After 501 calls about 0.7 % of the gap of 2 is
    /// left, which rounds to 3.0 at one decimal.
    /// </summary>
    [Fact]
    public void Handbrake_WithFullThrottle_MovesSlipOnePercentTowardsSlipBrake()
    {
        var bike = new BikeControl { brake = true, accel = 1f, slip = 1f };
        var rotation = 0f;
        bike.BrakeAndSlip(front: false, 0f, ref rotation);
        Assert.Equal(1.02f, bike.slip, 4);
        for (var i = 0; i < 500; i++)
            bike.BrakeAndSlip(front: false, 0f, ref rotation);
        Assert.Equal(3f, bike.slip, 1);
    }

    [Fact]
    public void BrakedWheel_HoldsTheLastUnbrakedSpinAngle()
    {
        var bike = new BikeControl { accel = 1f };
        var rotation = 123f;
        // This unbraked call stores 123 as the angle to hold. Without it the braked call below
        // would have no known angle to write back over 200.
        bike.BrakeAndSlip(front: false, 0f, ref rotation);
        bike.accel = -1f;
        bike.wantedRPM = 3000f;
        rotation = 200f;
        Assert.Equal(8000f, bike.BrakeAndSlip(front: false, 0f, ref rotation));
        Assert.Equal(123f, rotation);
        Assert.Equal(0f, bike.wantedRPM);
    }

    /// <summary>
    /// Only the sign of expectedIfDriving is used: a negative value selects the branch where the
    /// limit has cut the drive. The driving torque is 1000 + 0.9 x 500 = 1450.
    /// </summary>
    [Theory]
    [InlineData(100f, 1, 0f)]           // below the limit: T + 0.9 x current
    [InlineData(220f, 1, -1f)]          // forward limit reached: brake 2000
    [InlineData(59f, 0, 0f)]
    [InlineData(60f, 0, -1f)]           // reverse limit
    public void MotorTorque_BuildsUp_BelowTheSpeedLimit(float speed, int gear, float expectedIfDriving)
    {
        var bike = new BikeControl { speed = speed, currentGear = gear, NeutralGear = false, accel = 1f, wantedRPM = 5000f };
        var brake = 0f;
        var torque = bike.MotorTorque(100f, 500f, 1000f, ref brake);
        if (expectedIfDriving < 0f)
        {
            Assert.Equal(0f, torque);
            Assert.Equal(2000f, brake);
        }
        else
        {
            Assert.Equal(1450f, torque);
            Assert.Equal(0f, brake);
        }
    }

    /// <summary>
    /// Feeding the result back repeats t = 100 + 0.9 t, which settles where 0.1 t = 100, at 1000.
    /// </summary>
    [Fact]
    public void MotorTorque_ConvergesToTenTimesTheDriveTorque()
    {
        var bike = new BikeControl { speed = 10f, currentGear = 1, NeutralGear = false, accel = 1f, wantedRPM = 5000f };
        var torque = 0f;
        var brake = 0f;
        for (var i = 0; i < 200; i++)
            torque = bike.MotorTorque(0f, torque, 100f, ref brake);
        Assert.Equal(1000f, torque, 1);
    }

    [Fact]
    public void AutomaticBox_HoldingBack_BrakesThenReversesFromStandstill()
    {
        var bike = new BikeControl { activeControl = true, NeutralGear = false, currentGear = 1, speed = 20f };
        bike.SampleInput(0f, -1f, false, false);
        bike.AutomaticShifting(10f);
        bike.ApplyReverse();
        Assert.Equal(1, bike.currentGear);
        var rotation = 0f;
        Assert.Equal(8000f, bike.BrakeAndSlip(front: false, 0f, ref rotation));

        // Below speed 1 the same held input selects reverse instead of braking. Input is sampled
        // again first because ApplyReverse works on accel, and the shift comes before it because
        // it depends on the gear.
        bike.speed = 0.5f;
        bike.SampleInput(0f, -1f, false, false);
        bike.AutomaticShifting(10f);
        bike.ApplyReverse();
        Assert.Equal(0, bike.currentGear);
        Assert.True(bike.Backward);
        Assert.Equal(1f, bike.accel);   // backward input becomes a drive demand
        // Dividing by the first efficiency entry leaves the engine torque times -10, so a positive
        // accel in reverse pushes the bike backwards.
        Assert.Equal(bike.curTorque * -10f, bike.DriveTorque() / bike.efficiencyTable[0], 1);
    }

    [Fact]
    public void Backward_IsCleared_InAnyOtherGear_EvenInTheStepThatSetIt()
    {
        var bike = new BikeControl { currentGear = 1, speed = 0f };
        bike.ApplyReverse();
        Assert.False(bike.Backward);
    }

    [Fact]
    public void Boost_FullReserveLasts5Seconds_AndRefillsIn10()
    {
        const float dt = 0.02f;
        var bike = new BikeControl { shift = true, currentGear = 2, speed = 100f };
        var steps = 0;
        bike.BoostRun(dt);   // arms it: a full reserve is above 20
        bike.BoostRun(dt);
        // Two calls make one step of dt. About 250 steps empty the reserve of 100, so each call
        // takes 0.2, or 10 x dt.
        while (bike.BoostRun(dt) && bike.BoostRun(dt) && bike.powerShift > 0f)
            steps++;
        Assert.InRange(steps * dt, 4.9f, 5.1f);
        Assert.Equal(bike.bikeSetting.bikePower, bike.curTorque);

        // The run after it empties disarms the boost; refilling re-arms it past 20.
        bike.BoostRun(dt);
        Assert.False(bike.shifmotor);
        bike.shift = false;
        // Refilling runs at half the drain rate: 0.1 a call, two calls a step, so 100 takes 500
        // steps or 10 seconds.
        var refill = 0;
        while (bike.powerShift < 100f)
        {
            bike.BoostRun(dt);
            bike.BoostRun(dt);
            refill++;
        }
        Assert.InRange(refill * dt, 9.9f, 10.1f);
        Assert.True(bike.shifmotor);
    }

    /// <summary>
    /// Each row breaks one condition and meets the other, with the boost already armed, so a
    /// refusal can be traced to that condition. Reserve and torque must stay untouched.
    /// </summary>
    [Theory]
    [InlineData(50f, 2)]   // needs speed above 50
    [InlineData(80f, 1)]   // and gear 2 or higher
    public void Boost_DoesNothing_AtSpeed50OrInFirst(float speed, int gear)
    {
        var bike = new BikeControl { shift = true, currentGear = gear, speed = speed, shifmotor = true };
        Assert.False(bike.BoostRun(0.02f));
        Assert.Equal(100f, bike.powerShift);
        Assert.Equal(120f, bike.curTorque);
    }
}
