/*
 * Checks how the rider follows the bike: hands and feet held by IK, poses blended from speed,
 * steering and ground contact, and the throw-off at the hurdle with the return to the seat. Parked
 * rigs have the bike's drive switched off, so values a test writes to the control stay put until
 * the rider reads them; Riding rigs keep the drive running. Tests set those values first and then
 * run frames, because poses, timers and physics only move on as the scene advances.
 */
using System.Numerics;
using Amphibike.Content.Bikes;
using Amphibike.Engine.Animation;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Services;

namespace Amphibike.Content.Tests.Riding;

/// <summary>The rider on a real bike on the test track: seat, IK, throw-off, ragdoll, re-seat.</summary>
public sealed class RiderOnTrackTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryBike_CarriesItsRider_HandsOnTheGripsAndRightFootOnThePeg(int bike)
    {
        using var rig = TrackRig.Riding(bike);
        rig.Scene.RunSeconds(0.5f);

        Assert.Same(rig.Control.bikeSetting.MainBody, rig.Player.Parent);
        var points = rig.Rider.IKPoints;
        Assert.InRange(TrackRig.Distance(rig.Bone(RiderModel.Arm("L", 2)), points.leftHand!), 0f, 0.01f);
        Assert.InRange(TrackRig.Distance(rig.Bone(RiderModel.Arm("R", 2)), points.rightHand!), 0f, 0.01f);
        Assert.InRange(TrackRig.Distance(rig.Bone(RiderModel.Leg("R", 2)), points.rightFoot!), 0f, 0.01f);
        // Standing still the left foot reaches for the ground instead of its peg.
        Assert.True(TrackRig.Distance(rig.Bone(RiderModel.Leg("L", 2)), points.leftFoot!) > 0.1f);
        // While seated, the limbs are kinematic and their colliders off, so the animation alone
        // places them and the rider's body cannot push against the bike.
        Assert.All(rig.Limbs, l => Assert.True(l.IsKinematic));
        Assert.All(rig.Player.GameObject.GetComponentsInChildren<Collider>(), c => Assert.False(c.Enabled));
    }

    [Fact]
    public void WithIkOff_TheRightHandLeavesTheGrip()
    {
        using var rig = TrackRig.Parked();
        rig.Rider.ikActive = false;
        rig.Scene.RunFrames(2);

        Assert.True(TrackRig.Distance(rig.Bone(RiderModel.Arm("R", 2)), rig.Rider.IKPoints.rightHand!) > 0.05f);
        Assert.Equal(0f, rig.Animator.GetIKPositionWeight(IKGoal.RightHand));
    }

    /// <summary>
    /// The two rows sit on either side of the limit: exactly 30 leaves the foot off its peg, 31
    /// pins it to within 1 cm. The 0.6 s run gives the foot time to finish moving before it is
    /// measured.
    /// </summary>
    [Theory]
    [InlineData(31f, true)]
    [InlineData(30f, false)]
    public void TheLeftFoot_GoesToItsPeg_OnlyAbove30(float speed, bool pinned)
    {
        using var rig = TrackRig.Parked();
        rig.Control.currentGear = 2;
        rig.Control.speed = speed;
        rig.Scene.RunSeconds(0.6f);

        var distance = TrackRig.Distance(rig.Bone(RiderModel.Leg("L", 2)), rig.Rider.IKPoints.leftFoot!);
        Assert.Equal(pinned, distance < 0.01f);
    }

    /// <summary>
    /// Gear 0 together with Backward is what counts as reversing; the animator then gets the speed
    /// with its sign turned, 5 becoming -5. Only the left hand is still expected on its grip.
    /// </summary>
    [Fact]
    public void Reversing_SendsANegativeSpeed_AndFreesTheRightHandAndFeet()
    {
        using var rig = TrackRig.Parked();
        rig.Control.currentGear = 0;
        rig.Control.Backward = true;
        rig.Control.speed = 5f;
        rig.Scene.RunSeconds(0.6f);

        Assert.Equal(-5f, rig.Animator.GetFloat("speed"));
        var points = rig.Rider.IKPoints;
        Assert.InRange(TrackRig.Distance(rig.Bone(RiderModel.Arm("L", 2)), points.leftHand!), 0f, 0.01f);
        Assert.True(TrackRig.Distance(rig.Bone(RiderModel.Arm("R", 2)), points.rightHand!) > 0.05f);
        Assert.True(TrackRig.Distance(rig.Bone(RiderModel.Leg("R", 2)), points.rightFoot!) > 0.05f);
    }

    [Fact]
    public void Steering_FollowsTheBikeAbove50_AndRelaxesAt10PerSecondBelow()
    {
        using var rig = TrackRig.Parked();
        rig.Control.grounded = true;
        rig.Control.speed = 60f;
        rig.Control.steer = 0.8f;
        rig.Scene.RunFrame(0.02f);
        Assert.Equal(0.8f, rig.Animator.GetFloat("right"));

        rig.Control.speed = 40f;
        rig.Scene.RunFrame(0.02f);
        // At 10 per second a 0.02 s frame takes off 0.2, so 0.8 becomes 0.6 although the bike's
        // steer is still 0.8. Five more frames could take off 1.0, so the final check for exactly
        // 0 also shows that the value stops there and does not swing to the other side.
        Assert.Equal(0.6f, rig.Animator.GetFloat("right"), 4);
        rig.Scene.RunFrames(5, 0.02f);
        Assert.Equal(0f, rig.Animator.GetFloat("right"));
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.25f, false)]
    public void TheGroundFlag_OutlastsALossOfContactBy02Seconds(float airborne, bool stillGrounded)
    {
        using var rig = TrackRig.Parked();
        rig.Control.grounded = false;
        // Steps of 0.01 s keep the two cases clearly on either side of the 0.2 s delay, at 0.15
        // and 0.25. The delay works one way only: regained contact has to show after a single
        // frame.
        rig.Scene.RunSeconds(airborne, 0.01f);
        Assert.Equal(stillGrounded, rig.Animator.GetBool("grounded"));

        rig.Control.grounded = true;
        rig.Scene.RunFrame(0.01f);
        Assert.True(rig.Animator.GetBool("grounded"));
    }

    [Fact]
    public void StoppingAtTheHurdle_WithoutTheCrashArmed_NeverThrowsTheRiderOff()
    {
        using var rig = TrackRig.Parked();
        rig.FaceHurdle();
        rig.Scene.RunSeconds(1f);

        Assert.Same(rig.Control.bikeSetting.MainBody, rig.Player.Parent);
        Assert.Equal(0f, rig.Rider.timer);
    }

    [Fact]
    public void ArmedAndMovingAt02_NothingHappensUntilItSlowsBelow01()
    {
        using var rig = TrackRig.Parked();
        rig.FaceHurdle();
        // Armed only after FaceHurdle, which itself runs half a second; arming earlier could let
        // the throw-off happen in there, before the speed of 0.2 is set.
        rig.Rider.crashed = true;
        rig.Control.speed = 0.2f;
        rig.Scene.RunSeconds(0.5f);
        Assert.Equal(0f, rig.Rider.timer);

        rig.Control.speed = 0.09f;
        rig.Scene.RunFrame();
        // The timer starts at RestTime in the very frame the rider comes off and counts down from
        // there, so 0 means that no throw-off is pending.
        Assert.Equal(rig.Rider.RestTime, rig.Rider.timer, 3);
        Assert.Null(rig.Player.Parent);
    }

    [Fact]
    public void AProbeThatHitsTheBikeItself_DoesNotThrowTheRiderOff()
    {
        using var rig = TrackRig.Parked();
        rig.Scene.RunFrame();
        // A part of the bike right in front of the probe: a mudguard the ray can see.
        var guard = rig.Rider.eventPoint!.GameObject.CreateChild("Guard");
        guard.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        // The box reaches from 0.45 to 0.55 ahead of the probe point. The bike is not moved to the
        // hurdle here, so this part of the bike is what the armed probe meets.
        guard.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.1f);
        rig.Rider.crashed = true;
        rig.Scene.RunSeconds(0.5f);

        Assert.Equal(0f, rig.Rider.timer);
        Assert.NotNull(rig.Player.Parent);
    }

    [Fact]
    public void ACrash_ThrowsTheRiderOff_HeTumblesToRestOnTheGround_AndIsReseatedAfterRestTime()
    {
        // The capture opens before the crash so that the HurdleHit line is caught.
        using var capture = Log.Capture(out var lines);
        using var rig = TrackRig.Riding();
        rig.FaceHurdle();
        rig.Rider.crashed = true;
        rig.Scene.RunFrame();

        Assert.Contains("INF HurdleHit", lines);
        Assert.Null(rig.Player.Parent);
        Assert.True(rig.Control.crash);
        Assert.False(rig.Animator.Enabled);
        Assert.All(rig.Limbs, l => Assert.False(l.IsKinematic));

        rig.Scene.RunSeconds(3.5f);
        // Positions relative to the parent are noted at 3.5 s and compared half a second later; a
        // joint that gives way or a limb that creeps while lying still would show as more than 5
        // cm of drift.
        var restLocal = rig.Limbs.Select(l => l.Transform.LocalPosition).ToArray();
        rig.Scene.RunSeconds(0.5f);
        // At rest on the ground, every limb still joined to its parent where it was built.
        Assert.All(rig.Limbs, l => Assert.InRange(l.Velocity.Length(), 0f, 0.3f));
        Assert.InRange(rig.Limbs[0].Transform.Position.Y, 0f, 0.6f);
        Assert.All(rig.Limbs, l => Assert.InRange(l.Transform.Position.Y, -0.05f, 1.6f));
        for (var i = 0; i < rig.Limbs.Count; i++)
            Assert.InRange(Vector3.Distance(rig.Limbs[i].Transform.LocalPosition, restLocal[i]), 0f, 0.05f);
        Assert.Null(rig.Player.Parent);

        // 5 s of game time after the throw-off (a frame of 1/60 s ran already).
        rig.Scene.RunSeconds(1f - 1f / 60f + 0.02f);
        Assert.Same(rig.Control.bikeSetting.MainBody, rig.Player.Parent);
        Assert.Equal(rig.Rider.myPosition, rig.Player.LocalPosition);
        Assert.True(rig.Animator.Enabled);
        Assert.False(rig.Control.crash);
        Assert.All(rig.Limbs, l => Assert.True(l.IsKinematic));
        // An up vector with Y above 0.98 allows a tilt of roughly 11 degrees at most, so the bike
        // has to be standing again as well.
        Assert.True(rig.Bike.Transform.Up.Y > 0.98f);
    }

    [Fact]
    public void WhileTheGameIsStopped_TheRiderStaysDown()
    {
        using var rig = TrackRig.Parked();
        rig.FaceHurdle();
        rig.Rider.crashed = true;
        rig.Scene.RunFrame();
        // Time stops only after the frame that throws the rider off. The 8 s that follow exceed
        // the rest time, so a timer running on real time would seat him again.
        rig.Scene.App.Time.TimeScale = 0f;
        rig.Scene.RunSeconds(8f);

        Assert.Null(rig.Player.Parent);
        Assert.True(rig.Rider.timer > 4.9f);
    }
}

/// <summary>The riding poses the animator blends from "speed", "right" and "grounded".</summary>
public sealed class RiderPoseTests
{
    /// <summary>
    /// Turns an angle read as 0 to 360 into one from -180 to 180, so that small negative leans
    /// compare correctly: 350 becomes -10, while 180 stays 180.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AtSpeed_TheRiderTucks_LeansIntoATurn_AndStandsOnThePegsInTheAir(int bike)
    {
        using var rig = TrackRig.Parked(bike);
        var torso = rig.Bone(RiderModel.Torso);
        var pelvis = rig.Bone(RiderModel.Pelvis);
        rig.Control.currentGear = 3;
        rig.Control.grounded = true;
        rig.Control.speed = 40f;
        rig.Scene.RunSeconds(0.6f);
        // The pose at 40 serves as the baseline, so the tuck and the standing height are measured
        // against the same bike's own seat and need no figures per bike.
        var cruising = Signed(torso.LocalEulerAngles.X);
        var seatHeight = pelvis.LocalPosition.Y;

        rig.Control.speed = 150f;
        rig.Scene.RunSeconds(0.6f);
        Assert.True(Signed(torso.LocalEulerAngles.X) > cruising + 15f, "no tuck at speed");

        rig.Control.steer = 1f;
        rig.Scene.RunSeconds(0.3f);
        // Leaning right is a negative roll (a positive one lifts the right side).
        Assert.InRange(Signed(torso.LocalEulerAngles.Z), -20f, -8f);

        rig.Control.grounded = false;
        // Long enough to outlast the 0.2 s for which the ground flag is held after contact is
        // lost, and then for the standing pose to blend in.
        rig.Scene.RunSeconds(0.8f);
        Assert.True(pelvis.LocalPosition.Y > seatHeight + 0.04f, "not standing up in the air");
        // Standing on the pegs: the feet stay on them while the hands keep the grips.
        Assert.InRange(TrackRig.Distance(rig.Bone(RiderModel.Leg("L", 2)), rig.Rider.IKPoints.leftFoot!), 0f, 0.01f);
        Assert.InRange(TrackRig.Distance(rig.Bone(RiderModel.Arm("R", 2)), rig.Rider.IKPoints.rightHand!), 0f, 0.01f);
    }
}
