/*
 * Builds a small rider skeleton under a bike and times how long its animator and IK pass take per
 * frame. Run drives it all: BuildRider creates the bones, poses, controller and four grip targets,
 * and the local Step feeds new parameters, then calls Evaluate and RunIK. GripHolder joins in
 * through OnAnimatorIK, where it reads the Sway that Step has just set. Untimed steps come first,
 * then the measured loop with an allocation count, and last the whole frame loop of the same app.
 */
using System.Diagnostics;
using System.Numerics;
using Amphibike.Engine;
using Amphibike.Engine.Animation;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Bench;

/// <summary>One rider's animator and IK pass: 15 bones, six poses on two layers, four IK limbs.</summary>
internal sealed class RiderAnimationBench : IBench
{
    public string Name => "rider-anim";

    public string Description => "animator + IK of one rider (budget 0.1 ms): microseconds per frame and bytes allocated";

    public int Run(string[] args)
    {
        using var app = new App();
        var rider = BuildRider(app.Scenes.Active);
        var animator = rider.GetComponent<Animator>()!;
        var grips = rider.GetComponent<GripHolder>()!;

        const float dt = 1f / 60f;
        var frame = 0;
        void Step()
        {
            // Parameters change every frame, and the air state comes and goes, as on a real ride.
            var t = frame++ * dt;
            // Speed swings between 0 and 120, the full width of the Ride blend tree, so the body
            // passes from seated to tucked and back.
            animator.SetFloat("speed", 60f + 60f * MathF.Sin(t * 0.7f));
            animator.SetFloat("right", MathF.Sin(t * 1.3f));
            // The counter was already advanced above. Remainders 100 to 119 give false, so the
            // rider is airborne for 20 of every 120 frames, a third of a second in each two.
            animator.SetBool("grounded", frame % 120 < 100);
            // Set before RunIK, because GripHolder reads it during that pass. At the peak of 0.03
            // the targets rise by 0.03 and roll by an Euler angle of 3.
            grips.Sway = MathF.Sin(t * 2f) * 0.03f;
            animator.Evaluate(dt);
            animator.RunIK();
        }

        // These steps keep JIT compilation and first-call work out of both the time and the byte
        // count.
        for (var i = 0; i < 2000; i++)
            Step();
        const int frames = 50_000;
        // The counter is cumulative and covers the current thread, so the difference of two
        // readings is what the loop allocated. The Stopwatch object made after this reading is
        // counted too, but spread over 50,000 frames it vanishes in two decimals.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            Step();
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Milliseconds times 1000 over the frame count gives microseconds: 2500 ms for 50,000
        // frames would print 50.00.
        Console.WriteLine($"animator + IK per rider-frame: {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F2} µs (budget 100 µs)");
        Console.WriteLine($"bytes allocated per frame: {bytes / (double)frames:F2}");

        // The same through the whole frame loop, for scale.
        app.RunFrames(500, dt);
        // Restart drops the earlier time, and the 500 frames before it stay off the clock. Step is
        // not called from here on, so the parameters and Sway keep the values of the last measured
        // step.
        sw.Restart();
        app.RunFrames(10_000, dt);
        sw.Stop();
        Console.WriteLine($"whole headless frame with one rider: {sw.Elapsed.TotalMilliseconds * 1000.0 / 10_000:F2} µs");
        return 0;
    }

    /// <summary>
    /// Returns the rider, not the bike, because Run fetches the Animator and GripHolder from that
    /// object. Bone names double as path segments in the poses and limbs below, so renaming a bone
    /// means changing those strings too.
    /// </summary>
    private static GameObject BuildRider(Scene scene)
    {
        var bike = scene.CreateObject("Bike");
        var rider = bike.CreateChild("Rider");
        rider.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var pelvis = Bone(rider, "Pelvis", Vector3.Zero);
        var torso = Bone(pelvis, "Torso", new Vector3(0f, 0.25f, 0f));
        Bone(torso, "Head", new Vector3(0f, 0.45f, 0f));
        // The factor x mirrors the sideways offsets: the upper arms sit at -0.2 and 0.2, the upper
        // legs at -0.12 and 0.12.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var upperArm = Bone(torso, "UpperArm" + side, new Vector3(0.2f * x, 0.4f, 0f));
            // Lower limbs carry the same name on both sides; the L or R of the parent segment
            // keeps their paths apart.
            var lowerArm = Bone(upperArm, "LowerArm", new Vector3(0f, -0.28f, 0.05f));
            Bone(lowerArm, "Hand", new Vector3(0f, -0.26f, 0.05f));
            var upperLeg = Bone(pelvis, "UpperLeg" + side, new Vector3(0.12f * x, -0.05f, 0f));
            var lowerLeg = Bone(upperLeg, "LowerLeg", new Vector3(0f, -0.42f, 0.05f));
            Bone(lowerLeg, "Foot", new Vector3(0f, -0.42f, -0.05f));
        }

        // Both leg turns are about X and add up along the chain: -80 at the hip and 90 at the knee
        // leave the lower leg 10 from hanging straight.
        var seated = new Pose("seated").Set("Pelvis/Torso", new Vector3(15f, 0f, 0f))
            .Set("Pelvis/UpperLegL", new Vector3(-80f, 0f, 0f)).Set("Pelvis/UpperLegR", new Vector3(-80f, 0f, 0f))
            .Set("Pelvis/UpperLegL/LowerLeg", new Vector3(90f, 0f, 0f)).Set("Pelvis/UpperLegR/LowerLeg", new Vector3(90f, 0f, 0f))
            .Set("Pelvis/Torso/UpperArmL", new Vector3(-50f, 0f, 0f)).Set("Pelvis/Torso/UpperArmR", new Vector3(-50f, 0f, 0f));
        var tucked = new Pose("tucked").Set("Pelvis/Torso", new Vector3(45f, 0f, 0f)).Set("Pelvis/Torso/Head", new Vector3(-35f, 0f, 0f))
            .Set("Pelvis/UpperLegL", new Vector3(-85f, 0f, 0f)).Set("Pelvis/UpperLegR", new Vector3(-85f, 0f, 0f))
            .Set("Pelvis/Torso/UpperArmL", new Vector3(-70f, 0f, 0f)).Set("Pelvis/Torso/UpperArmR", new Vector3(-70f, 0f, 0f));
        // The one pose that also gives a position: the pelvis goes up by 0.25 with its rotation
        // left at identity.
        var standing = new Pose("standing").Set("Pelvis", Quaternion.Identity, new Vector3(0f, 0.25f, 0f))
            .Set("Pelvis/Torso", new Vector3(25f, 0f, 0f))
            .Set("Pelvis/UpperLegL", new Vector3(-30f, 0f, 0f)).Set("Pelvis/UpperLegR", new Vector3(-30f, 0f, 0f));
        var reverse = new Pose("reverse").Set("Pelvis/Torso", new Vector3(0f, 30f, 0f)).Set("Pelvis/Torso/Head", new Vector3(0f, 60f, 0f));
        // The head turns back 10 against the torso's 15, so it keeps a net roll of only 5.
        // leanRight mirrors this.
        var leanLeft = new Pose("leanLeft").Set("Pelvis/Torso", new Vector3(0f, 0f, 15f)).Set("Pelvis/Torso/Head", new Vector3(0f, 0f, -10f));
        var leanRight = new Pose("leanRight").Set("Pelvis/Torso", new Vector3(0f, 0f, -15f)).Set("Pelvis/Torso/Head", new Vector3(0f, 0f, 10f));

        // These names must match the strings used by Step, the conditions and the blend trees.
        var controller = new AnimatorController().AddFloat("speed").AddFloat("right").AddBool("grounded", true);
        var body = controller.AddLayer("Body");
        body.AddState("Air", standing).When("grounded", ConditionMode.IfNot);
        body.AddState("Reverse", reverse).When("speed", ConditionMode.Less, -1f);
        // Ride has no condition and stands after the two states that do. Seated at both 0 and 50
        // keeps the pose flat over that range; the blend to tucked starts above 50 and is halfway
        // at 85.
        body.AddState("Ride", new BlendTree1D("speed").Add(0f, seated).Add(50f, seated).Add(120f, tucked));
        // Additive, so the lean goes on top of whatever the Body layer shows. The middle pose sets
        // no bone and therefore adds nothing when right is 0.
        controller.AddLayer("Lean", LayerBlendMode.Additive)
            .AddState("Lean", new BlendTree1D("right").Add(-1f, leanLeft).Add(0f, new Pose("upright")).Add(1f, leanRight));
        var elbowBack = new Vector3(0f, 0f, -1f);
        var kneeForward = new Vector3(0f, 0f, 1f);
        controller.SetLimb(IKGoal.LeftHand, new IKLimb("Pelvis/Torso/UpperArmL", "Pelvis/Torso/UpperArmL/LowerArm", "Pelvis/Torso/UpperArmL/LowerArm/Hand", elbowBack));
        controller.SetLimb(IKGoal.RightHand, new IKLimb("Pelvis/Torso/UpperArmR", "Pelvis/Torso/UpperArmR/LowerArm", "Pelvis/Torso/UpperArmR/LowerArm/Hand", elbowBack));
        controller.SetLimb(IKGoal.LeftFoot, new IKLimb("Pelvis/UpperLegL", "Pelvis/UpperLegL/LowerLeg", "Pelvis/UpperLegL/LowerLeg/Foot", kneeForward));
        controller.SetLimb(IKGoal.RightFoot, new IKLimb("Pelvis/UpperLegR", "Pelvis/UpperLegR/LowerLeg", "Pelvis/UpperLegR/LowerLeg/Foot", kneeForward));

        var grips = new Transform[4];
        // Same order as GripHolder.Goals, which is matched by index: left hand, right hand, left
        // foot, right foot. The grips are children of the bike, so posing the rider does not move
        // them.
        var points = new[] { new Vector3(-0.3f, 1.3f, 0.55f), new Vector3(0.3f, 1.3f, 0.55f), new Vector3(-0.25f, 0.35f, 0.1f), new Vector3(0.25f, 0.35f, 0.1f) };
        for (var i = 0; i < 4; i++)
        {
            grips[i] = bike.CreateChild("Grip" + i).Transform;
            grips[i].LocalPosition = points[i];
        }
        var animator = rider.AddComponent<Animator>();
        animator.Controller = controller;
        var holder = rider.AddComponent<GripHolder>();
        // Must be filled before the first IK pass: OnAnimatorIK indexes one target per goal, and
        // the default empty array would throw there.
        holder.Targets = grips;
        return rider;
    }

    private static GameObject Bone(GameObject parent, string name, Vector3 position)
    {
        var bone = parent.CreateChild(name);
        bone.Transform.LocalPosition = position;
        return bone;
    }

    /// <summary>Hands on the grips, feet on the pegs, every frame.</summary>
    private sealed class GripHolder : Behaviour, IAnimatorIK
    {
        private static readonly IKGoal[] Goals = [IKGoal.LeftHand, IKGoal.RightHand, IKGoal.LeftFoot, IKGoal.RightFoot];

        public Transform[] Targets { get; set; } = [];

        public float Sway { get; set; }

        /// <summary>
        /// The layer index is not used, so a call for any layer sets the same four goals at full
        /// weight.
        /// </summary>
        public void OnAnimatorIK(int layerIndex)
        {
            var animator = GetComponent<Animator>()!;
            for (var i = 0; i < Goals.Length; i++)
            {
                animator.SetIKPositionWeight(Goals[i], 1f);
                animator.SetIKRotationWeight(Goals[i], 1f);
                // The target's world position is read anew in each pass, and the sway is added
                // along world Y, whatever way the grip is turned.
                animator.SetIKPosition(Goals[i], Targets[i].Position + new Vector3(0f, Sway, 0f));
                animator.SetIKRotation(Goals[i], Targets[i].Rotation * Rotations.Euler(0f, 0f, Sway * 100f));
            }
        }
    }
}
