/*
 * Checks how the bike accelerates, brakes, reverses, turns, jumps, boosts and hits a wall. Each
 * test builds its own BikeRig, already settled on its wheels, holds keys or the stick, runs the
 * scene and asserts on the bike's state. RideUntil returns null when its time runs out, so
 * Assert.NotNull on its result is a time limit. Its condition often doubles as a sampler that
 * records peaks along the way. Held keys stay down until released, also after Accelerate returns.
 */
using System.Numerics;
using Amphibike.Content.Scenes;
using Amphibike.Engine.Input;

namespace Amphibike.Content.Tests.Bikes;

/// <summary>The default bike ridden headless on the real physics.</summary>
public sealed class BikeRideTests
{
    [Fact]
    public void FullThrottle_Reaches100InUnder8s_ClimbingThroughTheGears()
    {
        using var rig = BikeRig.OnFlat();
        var gears = new List<int>();
        rig.Hold(Key.Up);
        var time = rig.RideUntil(b =>
        {
            // Notes a gear only when it differs from the last one noted, so the list holds the
            // order of shifts.
            if (gears.Count == 0 || gears[^1] != b.currentGear)
                gears.Add(b.currentGear);
            return b.speed >= 100f;
        }, 8f);

        Assert.NotNull(time);
        // A skipped gear or a shift back down among the first five entries fails here, as does
        // reaching 100 before gear 4.
        Assert.Equal([0, 1, 2, 3, 4], gears.Take(5));
    }

    [Fact]
    public void TopSpeed_StaysAtOrBelowTheForwardLimit_AndBrakesStopIt()
    {
        using var rig = BikeRig.OnFlat();
        rig.Hold(Key.Up);
        var top = 0f;
        for (var i = 0; i < 40 * 60; i++)
        {
            rig.Scene.RunFrame();
            // Keeps the peak over all 2400 frames, so even a brief overshoot of the limit is
            // caught.
            top = MathF.Max(top, rig.Bike.speed);
        }
        Assert.InRange(top, 140f, rig.Bike.bikeSetting.LimitForwardSpeed);

        rig.Release(Key.Up);
        rig.Hold(Key.Down);
        var from = rig.Position;
        // Down also reverses a standing bike, so the ride ends as soon as the speed drops below 1.
        Assert.NotNull(rig.RideUntil(b => b.speed < 1f, 6f));
        Assert.InRange(Vector3.Distance(from, rig.Position), 20f, 150f);
        // Still upright after a full stop from top speed.
        Assert.InRange(Math.Abs(Mathf180(rig.Bike.Transform.EulerAngles.X)), 0f, 5f);
    }

    [Fact]
    public void HoldingBack_AtAStandstill_ReversesUpToTheReverseLimit()
    {
        using var rig = BikeRig.OnFlat();
        var z = rig.Position.Z;
        rig.Hold(Key.Down);
        rig.Ride(12f);

        Assert.Equal(0, rig.Bike.currentGear);
        Assert.True(rig.Bike.Backward);
        // The bike faces +z, so backing up lowers z.
        Assert.True(rig.Position.Z < z - 20f, $"moved {rig.Position.Z - z:0.0} m");
        Assert.InRange(rig.Bike.speed, 40f, rig.Bike.bikeSetting.LimitBackwardSpeed + 3f);
    }

    [Fact]
    public void FullSteering_At60_DrivesACircle_WithTheRollHeldAtZero()
    {
        using var rig = BikeRig.OnFlat();
        Assert.NotNull(rig.Accelerate(60f, 10f));
        rig.Steer(1f);
        var yaw0 = rig.Bike.Transform.EulerAngles.Y;
        var turned = 0f;
        var lastYaw = yaw0;
        var maxRoll = 0f;
        var maxLean = 0f;
        for (var i = 0; i < 6 * 60; i++)
        {
            if (rig.Bike.speed < 60f)
                rig.Hold(Key.Up);
            else
                rig.Release(Key.Up);
            rig.Scene.RunFrame();
            var yaw = rig.Bike.Transform.EulerAngles.Y;
            // Adds up the short way between successive yaws, so passing from 359 to 1 adds 2 and
            // the total can grow beyond a full circle.
            turned += Engine.Mathematics.Mathf.DeltaAngle(lastYaw, yaw);
            lastYaw = yaw;
            maxRoll = MathF.Max(maxRoll, MathF.Abs(Mathf180(rig.Bike.Transform.EulerAngles.Z)));
            maxLean = MathF.Max(maxLean, MathF.Abs(rig.Bike.MotorRotation));
        }

        Assert.True(turned > 360f, $"turned {turned:0} degrees in 6 s");
        Assert.True(maxRoll < 1f, $"body rolled {maxRoll:0.00} degrees");
        // The visual body leans into the turn instead: about 14 degrees at speed 60 with full steer.
        Assert.InRange(maxLean, 8f, 30f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void JumpOffARamp_LandsUpright_AndRidesOn(int ramp)
    {
        using var rig = BikeRig.OnTestTrack();
        var (z, length, _) = ramp == 0 ? TestTrack.LowRamp : TestTrack.HighRamp;
        // Line up on the centre line (clear of the cones and past the other ramp), then ride at it.
        rig.Body.Position = new Vector3(0f, rig.Position.Y, z - 45f);
        rig.Hold(Key.Up);
        // Both wheels must be off the ground; the front one alone leaves it first at the ramp's
        // lip.
        var airborne = rig.RideUntil(b => !b.wheels[0].collider.IsGrounded && !b.wheels[1].collider.IsGrounded, 15f);
        Assert.NotNull(airborne);
        Assert.True(rig.Position.Z > z, "left the ground before the ramp");
        var landed = rig.RideUntil(b => b.wheels[0].collider.IsGrounded && b.wheels[1].collider.IsGrounded, 5f);
        Assert.NotNull(landed);
        rig.Ride(1f);

        Assert.True(rig.Position.Z > z + length + 15f);
        Assert.True(rig.Bike.speed > 40f, $"speed {rig.Bike.speed:0} after landing");
        Assert.InRange(MathF.Abs(Mathf180(rig.Bike.Transform.EulerAngles.X)), 0f, 8f);
        Assert.InRange(MathF.Abs(Mathf180(rig.Bike.Transform.EulerAngles.Z)), 0f, 2f);
        // The bike was put at x = 0, so this is its sideways drift over the whole jump.
        Assert.InRange(MathF.Abs(rig.Position.X), 0f, 3f);
    }

    [Fact]
    public void Boost_Above50_LiftsTheFront_AndEmptiesTheReserveInAbout5s()
    {
        using var rig = BikeRig.OnFlat();
        Assert.NotNull(rig.Accelerate(60f, 10f));
        rig.Hold(Key.LeftShift);
        var start = rig.Time;
        var maxWheelie = 0f;
        var frontUp = false;
        var bodyPitch = 0f;
        // The result is dropped because a reserve that never empties runs to the 8 s limit and
        // fails the range check on drained.
        rig.RideUntil(b =>
        {
            maxWheelie = MathF.Max(maxWheelie, b.Wheelie);
            // Nose up is a negative pitch, so the minimum keeps the highest lift.
            bodyPitch = MathF.Min(bodyPitch, Mathf180(b.bikeSetting.MainBody!.LocalEulerAngles.X));
            // Both must hold at the same moment: a wheelie above 5 and the front axle more than
            // 0.19 below its starting height.
            frontUp |= b.Wheelie > 5f && b.wheels[0].axle.LocalPosition.Y < b.wheels[0].startPos.Y - 0.19f;
            return b.powerShift <= 0f;
        }, 8f);
        var drained = rig.Time - start;

        Assert.InRange(drained, 4.6f, 5.4f);
        Assert.True(frontUp, "the front axle hung free during the wheelie");
        Assert.InRange(maxWheelie, 10f, rig.Bike.bikeSetting.maxWheelie + 2f);
        // The visual body pitches its nose up by the wheelie.
        Assert.InRange(bodyPitch, -maxWheelie - 1f, -10f);
        Assert.True(rig.Bike.speed > 100f);
    }

    [Fact]
    public void RidingIntoTheWall_StopsTheBike_AndItBacksAway()
    {
        using var rig = BikeRig.OnTestTrack();
        var (centre, size) = TestTrack.Wall;
        rig.Body.Position = new Vector3(centre.X, rig.Position.Y, centre.Z + 50f);
        // Turned to face -z, the bike rides at the wall from its +z side, and backing away later
        // raises z.
        rig.Body.Rotation = Engine.Mathematics.Rotations.Euler(0f, 180f, 0f);
        rig.Hold(Key.Up);
        // Stops 1.5 m short of the wall's face, measured from the bike's origin. The frame reaches
        // about 1.06 m ahead of that, so the speed read next is from just before contact.
        Assert.NotNull(rig.RideUntil(b => b.Transform.Position.Z < centre.Z + size.Z * 0.5f + 1.5f, 10f));
        var impact = rig.Bike.speed;
        rig.Release(Key.Up);
        rig.Ride(0.3f);

        Assert.True(impact > 50f);
        Assert.True(rig.Bike.speed < 20f, $"still at {rig.Bike.speed:0} after hitting the wall at {impact:0}");
        Assert.True(rig.Position.Z > centre.Z, "went through the wall");

        rig.Ride(1f);
        // Taken a second later, so that any rebound from the impact isn't counted as backing away.
        var stopped = rig.Position.Z;
        rig.Hold(Key.Down);
        rig.Ride(3f);
        var pose = rig.Bike.Transform.EulerAngles;
        Assert.True(rig.Position.Z > stopped + 3f, $"backed {rig.Position.Z - stopped:0.0} m");
        Assert.True(rig.Bike.wheels[1].collider.IsGrounded && MathF.Abs(Mathf180(pose.X)) < 6f, $"pose {pose} at {rig.Position}");
    }

    /// <summary>
    /// Maps an angle from 0 to 360 onto -180 to 180, so that a tilt of 358 reads as -2 and can be
    /// held against a small limit. 180 itself and negative angles pass unchanged.
    /// </summary>
    private static float Mathf180(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
