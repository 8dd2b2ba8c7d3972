/*
 * Checks the animator and the clip player by running frames and reading back bone transforms, pose
 * weights and event counts. SpawnRider builds a small arm and gives it the controller from
 * RiderController, whose base layer blends riding poses by speed and fades to an air pose, while
 * an additive layer leans the arm. HandPlacer supplies inverse-kinematics goals from the
 * animator's callback, so those tests see the hand after pose and goal have both been applied. The
 * last test plays a clip whose events call Director's methods by name.
 */
using System.Numerics;
using Amphibike.Engine.Animation;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// The arm pitches differ (10, 50 and -40 degrees), so the blended angle shows which poses took
    /// part. Seated leaves the forearm unset, which lets a later check treat the seated arm as
    /// straight.
    /// </summary>
    private static readonly Pose Seated = new Pose("seated").Set("Arm", new Vector3(10f, 0f, 0f));
    private static readonly Pose Tucked = new Pose("tucked").Set("Arm", new Vector3(50f, 0f, 0f));
    private static readonly Pose Standing = new Pose("standing").Set("Arm", new Vector3(-40f, 0f, 0f)).Set("Arm/Fore", new Vector3(30f, 0f, 0f));
    private static readonly Pose LeanRight = new Pose("leanRight").Set("Arm", new Vector3(0f, 0f, 20f));
    private static readonly Pose LeanLeft = new Pose("leanLeft").Set("Arm", new Vector3(0f, 0f, -20f));

    /// <summary>
    /// Air applies only while "grounded" is false; Ride has no condition and holds otherwise. Both
    /// layers pose the same arm, the second one additively.
    /// </summary>
    private static AnimatorController RiderController()
    {
        var controller = new AnimatorController().AddFloat("speed").AddFloat("right").AddBool("grounded", true);
        var body = controller.AddLayer("Body");
        body.TransitionSeconds = 0.2f;
        body.AddState("Air", Standing).When("grounded", ConditionMode.IfNot);
        body.AddState("Ride", new BlendTree1D("speed").Add(0f, Seated).Add(100f, Tucked));
        // The middle pose sets no bones, so a "right" value of 0 adds no lean.
        controller.AddLayer("Lean", LayerBlendMode.Additive)
            .AddState("Lean", new BlendTree1D("right").Add(-1f, LeanLeft).Add(0f, new Pose("upright")).Add(1f, LeanRight));
        // The limb names its bones by path from the animator's object; the last vector is the way
        // the elbow bends, here backwards along -z.
        controller.SetLimb(IKGoal.RightHand, new IKLimb("Arm", "Arm/Fore", "Arm/Fore/Hand", new Vector3(0f, 0f, -1f)));
        return controller;
    }

    /// <summary>A straight arm hanging down from the object: two 0.3 m bones.</summary>
    private static Animator SpawnRider(TestScene scene, out Transform arm, out Transform fore, out Transform hand)
    {
        // The child names must match the paths in the poses and the limb ("Arm", "Arm/Fore",
        // "Arm/Fore/Hand"). The arm starts at the rider's origin, so its full reach is 0.6 m.
        var go = scene.CreateObject("Rider");
        arm = go.CreateChild("Arm").Transform;
        fore = arm.GameObject.CreateChild("Fore").Transform;
        fore.LocalPosition = new Vector3(0f, -0.3f, 0f);
        hand = fore.GameObject.CreateChild("Hand").Transform;
        hand.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var animator = go.AddComponent<Animator>();
        animator.Controller = RiderController();
        return animator;
    }

    /// <summary>
    /// In the fifth row, speed 50 splits Ride evenly between seated and tucked, and 0.1 s is half
    /// of the 0.2 s fade. The weights are thus 0.25, 0.25 and 0.5, and the pitch is 0.25 * 10 +
    /// 0.25 * 50 - 0.5 * 40 = -5 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0.2f, 1f, 0f, 0f, 10f)]
    [InlineData(25f, true, 0.2f, 0.75f, 0.25f, 0f, 20f)]
    [InlineData(250f, true, 0.2f, 0f, 1f, 0f, 50f)]      // beyond the last threshold
    [InlineData(-5f, true, 0.2f, 1f, 0f, 0f, 10f)]       // below the first
    [InlineData(50f, false, 0.1f, 0.25f, 0.25f, 0.5f, -5f)] // halfway through the cross-fade to the air pose
    [InlineData(50f, false, 0.3f, 0f, 0f, 1f, -40f)]
    public void PoseWeights_FollowTheParameters_AndCrossFadeStates(float speed, bool grounded, float seconds,
        float seated, float tucked, float standing, float armPitch)
    {
        using var scene = new TestScene();
        var animator = SpawnRider(scene, out var arm, out _, out _);
        animator.SetFloat("speed", speed);
        scene.RunFrame(0.02f);   // the first frame takes the ground state at once

        animator.SetBool("grounded", grounded);
        scene.RunSeconds(seconds, 0.02f);

        Assert.Equal(seated, animator.GetPoseWeight(0, Seated), 3);
        Assert.Equal(tucked, animator.GetPoseWeight(0, Tucked), 3);
        Assert.Equal(standing, animator.GetPoseWeight(0, Standing), 3);
        // DeltaAngle gives a signed angle, so a pitch of -40 still matches if the Euler angle
        // reads back as 320.
        Assert.Equal(armPitch, Mathf.DeltaAngle(0f, arm.LocalEulerAngles.X), 0);
    }

    [Fact]
    public void AnAdditiveLayer_LeansOnTopOfTheBase_AndADisabledAnimatorLeavesTheBones()
    {
        using var scene = new TestScene();
        using var capture = Services.Log.Capture(out var lines);
        var animator = SpawnRider(scene, out var arm, out _, out _);
        animator.SetFloat("right", 0.5f);
        for (var i = 0; i < 3; i++)
            animator.SetFloat("Right", 1f);   // names are case-sensitive: a warning, once
        scene.RunFrame();

        Assert.Single(lines, l => l == "WRN Animator on 'Rider': parameter 'Right' does not exist.");
        // Halfway between the neutral pose at 0 and LeanRight at 1: half of its 20 degrees is the
        // 10 degrees of roll below, while the pitch stays at the seated 10.
        Assert.Equal(0.5f, animator.GetPoseWeight(1, LeanRight), 3);
        Assert.Equal(10f, arm.LocalEulerAngles.X, 1);
        Assert.Equal(10f, arm.LocalEulerAngles.Z, 1);

        animator.Enabled = false;
        arm.LocalRotation = Quaternion.Identity;   // the ragdoll has the bones now
        scene.RunFrames(3);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
    }

    /// <summary>
    /// Writes the same goal and weight at every callback, whichever layer it is for, so a changed
    /// Weight takes effect on the next frame that runs the animator.
    /// </summary>
    private sealed class HandPlacer : Behaviour, IAnimatorIK
    {
        public Vector3 Goal { get; set; }

        public float Weight { get; set; } = 1f;

        /// <summary>The animator to drive; its own object's when unset.</summary>
        public Animator? Rider { get; set; }

        public void OnAnimatorIK(int layerIndex)
        {
            var animator = Rider ?? GetComponent<Animator>()!;
            animator.SetIKPosition(IKGoal.RightHand, Goal);
            animator.SetIKPositionWeight(IKGoal.RightHand, Weight);
            animator.SetIKRotation(IKGoal.RightHand, Rotations.Euler(0f, 90f, 0f));
            animator.SetIKRotationWeight(IKGoal.RightHand, Weight);
        }
    }

    /// <summary>
    /// The goals lie about 0.47, 0.22 and 0.45 m from the shoulder, all within the 0.6 m reach, so
    /// the hand must arrive without the bones changing length.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -0.3f, 0.2f)]   // reachable, from a straight arm: bends the set way
    [InlineData(0f, -0.2f, 0.1f)]     // close in: a sharp bend
    [InlineData(0f, -0.45f, 0f)]      // on the arm's own line: the bend direction decides
    public void TwoBoneIK_ReachesAReachableGoal_WithinACentimetre(float x, float y, float z)
    {
        using var scene = new TestScene();
        SpawnRider(scene, out var arm, out var fore, out var hand);
        var goal = new Vector3(x, y, z);
        arm.GameObject.Transform.Parent!.GameObject.AddComponent<HandPlacer>().Goal = goal;

        scene.RunFrames(2);

        Assert.True(Vector3.Distance(hand.Position, goal) < 0.01f, $"hand at {hand.Position}");
        Assert.Equal(0.3f, Vector3.Distance(arm.Position, fore.Position), 4);
        Assert.Equal(0.3f, Vector3.Distance(fore.Position, hand.Position), 4);
        Assert.True(Rotations.Angle(hand.Rotation, Rotations.Euler(0f, 90f, 0f)) < 0.5f);
        // The elbow bends backwards (-z), as the limb says, not forwards.
        var line = Vector3.Normalize(goal - arm.Position);
        // Removes the part of the elbow's position that lies along the shoulder-to-goal line; what
        // remains points the way the elbow bends.
        var elbowOffset = fore.Position - arm.Position - line * Vector3.Dot(fore.Position - arm.Position, line);
        Assert.True(elbowOffset.Z < 0f, $"elbow offset {elbowOffset}");
    }

    [Fact]
    public void TwoBoneIK_StretchesTowardsAnUnreachableGoal_AndWeightZeroKeepsTheAnimation()
    {
        // A rider template whose IK handler sits on another object, copied as bikes copy their rider.
        using var scene = new TestScene();
        var bike = scene.App.Templates.CreateObject("Bike");
        var rider = bike.CreateChild("Rider");
        var arm = rider.CreateChild("Arm").Transform;
        var fore = arm.GameObject.CreateChild("Fore").Transform;
        fore.LocalPosition = new Vector3(0f, -0.3f, 0f);
        fore.GameObject.CreateChild("Hand").Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var animator = rider.AddComponent<Animator>();
        animator.Controller = RiderController();
        var placer = bike.AddComponent<HandPlacer>();
        placer.Rider = animator;
        placer.Goal = new Vector3(2f, 0f, 0f);
        // The handler is not on the animator's own object here, so it is registered explicitly.
        animator.IKHandlers.Add(placer);

        // The copy's hand can only follow the goal if the copied placer and animator refer to each
        // other rather than to the template's.
        var copy = scene.App.Instantiate(bike, Vector3.Zero, Quaternion.Identity);
        var hand = copy.Transform.Find("Rider/Arm/Fore/Hand")!;
        scene.RunFrame();

        Assert.True(float.IsFinite(hand.Position.X) && float.IsFinite(hand.Position.Y) && float.IsFinite(hand.Position.Z));
        // The goal is 2 m away along x, so the arm ends up straight towards it with the hand at
        // its 0.6 m limit.
        Assert.True(Vector3.Distance(hand.Position, new Vector3(0.6f, 0f, 0f)) < 0.01f, $"hand at {hand.Position}");
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);   // the template never runs

        copy.GetComponent<HandPlacer>()!.Weight = 0f;
        scene.RunFrame();
        // Back where the seated pose (arm pitched 10°) puts it.
        var seated = Vector3.Transform(new Vector3(0f, -0.6f, 0f), Rotations.Euler(10f, 0f, 0f));
        Assert.True(Vector3.Distance(hand.Position, seated) < 1e-4f, $"hand at {hand.Position}");
        Assert.Equal(0f, copy.Transform.Find("Rider")!.GameObject.GetComponent<Animator>()!.GetIKPositionWeight(IKGoal.RightHand));
    }

    private sealed class Director : Behaviour
    {
        public List<float> Cuts { get; } = [];

        public int Starts { get; private set; }

        /// <summary>
        /// No code calls Cut or Begin directly: the clip's events name them as strings, so renaming
        /// a method means changing its event too.
        /// </summary>
        private void Cut() => Cuts.Add(GetComponent<ClipPlayer>()!.ClipTime);

        private void Begin() => Starts++;
    }

    [Fact]
    public void AClip_MovesAlongItsCurves_AndFiresEachEventOnceAtItsTime()
    {
        using var scene = new TestScene();
        var camera = scene.CreateObject("IntroCamera");
        var director = camera.AddComponent<Director>();
        var clip = new AnimationClip("intro")
            .SetCurve("", ClipProperty.PositionZ, AnimationCurve.Linear(0f, 0f, 2f, 20f))
            .SetCurve("", ClipProperty.EulerY, AnimationCurve.Linear(0f, 0f, 2f, 90f))
            .AddEvent(0f, "Begin")
            .AddEvent(1.5f, "Cut");
        var player = camera.AddComponent<ClipPlayer>();
        player.Clip = clip;

        // Half of the 2 s clip: the linear curves stand at 10 of 20 and 45 of 90 degrees, and only
        // the event at 0 s has passed.
        scene.RunSeconds(1f, 0.1f);
        Assert.Equal(1, director.Starts);
        Assert.Empty(director.Cuts);
        Assert.Equal(10f, camera.Transform.LocalPosition.Z, 2);
        Assert.Equal(45f, camera.Transform.LocalEulerAngles.Y, 1);

        scene.RunSeconds(3f, 0.1f);
        Assert.Single(director.Cuts);
        // With 0.1 s frames an event may fire up to one frame late, hence the range.
        Assert.InRange(director.Cuts[0], 1.5f, 1.6f);
        Assert.Equal(1, director.Starts);
        Assert.False(player.IsPlaying);
        Assert.Equal(20f, camera.Transform.LocalPosition.Z, 3);

        clip.Loop = true;
        player.Play();
        scene.RunSeconds(3.8f, 0.1f);   // into the second round, past its cut
        // One cut from the first play, plus those at 1.5 s and 3.5 s of this 3.8 s run. Begin also
        // reaches three: once before, then at the start of each round.
        Assert.True(director.Cuts.Count == 3, string.Join(", ", director.Cuts));
        Assert.Equal(3, director.Starts);
    }
}
