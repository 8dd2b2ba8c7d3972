/*
 * Checks how SampleInput turns key values or on-screen values into accel, steer, brake and shift.
 * Each test sets the mode and flags, samples once or several times, and reads the fields back;
 * steering builds up over samples, the other inputs take effect at once.
 */
using Amphibike.Game.Bike;

namespace Amphibike.Game.Tests.Bike;

public sealed class InputSamplingTests
{
    /// <summary>
    /// With both pedals held, forward wins; the backward value counts when forward is 0.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, 1f)]
    [InlineData(0f, -1f, -1f)]
    public void TouchMode_TakesForwardThrottleFirst(float fwd, float back, float accel)
    {
        var bike = new BikeControl { activeControl = true, controlMode = ControlMode.touch, accelFwd = fwd, accelBack = back };
        bike.SampleInput(0f, 0f, false, false);
        Assert.Equal(accel, bike.accel);
    }

    /// <summary>
    /// Touch steering moves 0.07 a sample: 14 samples give 0.98, and the fifteenth is held at 1.
    /// Simple mode moves 0.1.
    /// </summary>
    [Theory]
    [InlineData(ControlMode.touch, 15)]
    [InlineData(ControlMode.simple, 10)]
    public void Steering_ReachesFullLock_AtTheModesRate(ControlMode mode, int steps)
    {
        var bike = new BikeControl { activeControl = true, controlMode = mode, steerAmount = 1f };
        for (var i = 0; i < steps - 1; i++)
            bike.SampleInput(1f, 0f, false, false);
        Assert.True(bike.steer < 1f);
        bike.SampleInput(1f, 0f, false, false);
        Assert.Equal(1f, bike.steer, 5);
    }

    [Fact]
    public void SimpleMode_OverwritesOnScreenHandbrakeAndBoost_WithTheKeys()
    {
        var bike = new BikeControl { activeControl = true, brake = true, shift = true };
        bike.SampleInput(0f, 0f, jump: false, shiftKeys: false);
        Assert.False(bike.brake);
        Assert.False(bike.shift);
        bike.SampleInput(0f, 0.5f, jump: true, shiftKeys: true);
        Assert.True(bike.brake);
        Assert.True(bike.shift);
        Assert.Equal(0.5f, bike.accel);
    }

    /// <summary>
    /// Steering drops from 0.5 to 0 in one sample here instead of easing back.
    /// </summary>
    [Theory]
    [InlineData(ControlMode.simple)]
    [InlineData(ControlMode.touch)]
    public void InactiveControl_ZeroesAllInputs(ControlMode mode)
    {
        var bike = new BikeControl { controlMode = mode, accelFwd = 1f, steerAmount = 1f, brake = true, shift = true, steer = 0.5f };
        bike.SampleInput(1f, 1f, true, true);
        Assert.Equal((0f, 0f, false, false), (bike.accel, bike.steer, bike.brake, bike.shift));
    }

    /// <summary>
    /// The touch row starts at steer 0, so one sample shows a single step of 0.07.
    /// </summary>
    [Theory]
    [InlineData(ControlMode.simple, 0f, 0f)]
    [InlineData(ControlMode.touch, 1f, 0.07f)]
    public void CrashedBike_GetsInput_OnlyInTouchMode(ControlMode mode, float accel, float steer)
    {
        var bike = new BikeControl { activeControl = true, crash = true, controlMode = mode, accelFwd = 1f, steerAmount = 1f, steer = 0f };
        bike.SampleInput(1f, 1f, true, true);
        Assert.Equal(accel, bike.accel);
        Assert.Equal(steer, bike.steer, 5);
    }
}
