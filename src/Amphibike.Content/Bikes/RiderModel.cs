using System.Numerics;
using Amphibike.Engine.Animation;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Bikes;

/// <summary>
/// The low-poly rider every bike carries: a bone hierarchy with helmet, torso, arms, gloves, legs
/// and boots, a limb body and joint per bone for the ragdoll, an animator that blends the riding
/// poses, grip and peg targets on the bike, and the <see cref="BikeAnimation"/> that drives it all.
/// Bones hang straight down at rest (arms and legs along −y); the poses bend them.
/// </summary>
public static class RiderModel
{
    /// <summary>
    /// Layer of the rider's head, chest and upper arms: the helmet view looks from where his eyes
    /// are and leaves them out, so it sees the bars and the road, not the inside of his helmet.
    /// </summary>
    public const int SelfViewLayer = 8;

    /// <summary>Bone paths below the rider's root.</summary>
    public const string Pelvis = "Pelvis";

    /// <summary>Torso bone path.</summary>
    public const string Torso = "Pelvis/Torso";

    /// <summary>Head bone path.</summary>
    public const string Head = "Pelvis/Torso/Head";

    private const float UpperArm = 0.29f;
    private const float LowerArm = 0.26f;
    private const float UpperLeg = 0.43f;
    private const float LowerLeg = 0.42f;

    private static readonly Color Jacket = Color.FromHex(0xc8262c);
    private static readonly Color JacketDark = Color.FromHex(0x2b2d33);
    private static readonly Color Trousers = Color.FromHex(0x30384a);
    private static readonly Color Leather = Color.FromHex(0x18181a);
    private static readonly Color Visor = Color.FromHex(0x1c3348);
    private static readonly Color Shell = Color.FromHex(0xf1f1ee);

    /// <summary>Path of an arm bone: <paramref name="side"/> is "L" or "R", <paramref name="depth"/> 0 upper, 1 lower, 2 hand.</summary>
    public static string Arm(string side, int depth) => depth switch
    {
        0 => $"{Torso}/UpperArm{side}",
        1 => $"{Torso}/UpperArm{side}/LowerArm{side}",
        _ => $"{Torso}/UpperArm{side}/LowerArm{side}/Hand{side}",
    };

    /// <summary>Path of a leg bone: <paramref name="side"/> is "L" or "R", <paramref name="depth"/> 0 upper, 1 lower, 2 foot.</summary>
    public static string Leg(string side, int depth) => depth switch
    {
        0 => $"{Pelvis}/UpperLeg{side}",
        1 => $"{Pelvis}/UpperLeg{side}/LowerLeg{side}",
        _ => $"{Pelvis}/UpperLeg{side}/LowerLeg{side}/Foot{side}",
    };

    /// <summary>
    /// Seats a rider at the seat mount of the bike <paramref name="def"/> built under
    /// <paramref name="bike"/> and adds its <see cref="BikeAnimation"/> to the bike's root. The
    /// grips sit on the bars, the pegs on the frame, the obstacle probe at the front tyre.
    /// </summary>
    public static BikeAnimation Mount(GameObject bike, BikeParts parts, BikeDefinition def, AudioClip? crash)
    {
        ArgumentNullException.ThrowIfNull(bike);
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(def);
        var shape = BikeShape.Of(def.Model);
        var main = parts.MainBody;
        var rider = Build(main.GameObject, def.Colour);
        rider.Transform.LocalPosition = parts.Seat.LocalPosition;

        // Grips on the bars (in the steering head's frame, so they turn with it), pegs on the frame.
        var barY = 0.08f + shape.BarRise;
        var gripX = shape.BarWidth * 0.5f - 0.06f;
        var gripTurn = Rotations.Euler(-75f, 0f, 0f);
        var points = new BikeAnimation.IKPointsClass
        {
            leftHand = Target(parts.Steer, "GripL", new Vector3(-gripX, barY, -0.04f), gripTurn),
            rightHand = Target(parts.Steer, "GripR", new Vector3(gripX, barY, -0.04f), gripTurn),
            leftFoot = Target(main, "PegL", new Vector3(-0.25f, 0.12f, 0.44f), Quaternion.Identity),
            rightFoot = Target(main, "PegR", new Vector3(0.25f, 0.12f, 0.44f), Quaternion.Identity),
        };

        // The probe looks ahead from the nose of the frame at the height of a hurdle's bar or a low
        // wall. It starts inside the bike's own box, which a ray leaving a collider does not see: a
        // bike stopped right at a bar has its nose at the bar's face, and a ray starting there would
        // start inside the bar and miss it.
        var probe = bike.CreateChild("eventPoint").Transform;
        var nose = bike.GetComponent<BoxCollider>() is { } frame ? frame.Center.Z + frame.Size.Z * 0.5f : shape.Wheelbase * 0.5f;
        probe.LocalPosition = new Vector3(0f, 0.16f, nose - 0.05f);

        var sound = bike.CreateChild("CrashSound").AddComponent<AudioSource>();
        sound.Clip = crash;
        sound.PlayOnAwake = false;
        sound.Volume = 0.9f;

        // Lean the rider as far forward as this bike's bars ask: low clip-ons need a deeper crouch.
        var grip = rider.Transform.InverseTransformPoint(points.leftHand.Position);
        // and stand only as high off the seat as the pegs let his legs reach.
        var peg = rider.Transform.InverseTransformPoint(points.rightFoot.Position);
        rider.GetComponent<Animator>()!.Controller = Controller(LeanFor(grip), StandFor(peg));

        // The camera looks at the pelvis after a crash: it is the body that lies where the rider fell.
        if (bike.GetComponent<BikeControl>() is { } control)
            control.bikeSetting.bikerMan = rider.Transform.Find(Pelvis);

        // The torso's trigger rides on the frame, not on the bones: it belongs to the bike's body,
        // so it moves with it, and the ragdoll switch turns it off when he is thrown.
        var torso = main.GameObject.CreateChild("RiderBody");
        torso.Tag = "Body";
        torso.Transform.LocalPosition = parts.Seat.LocalPosition + new Vector3(0f, 0.45f, 0.1f);
        var torsoBox = torso.AddComponent<BoxCollider>();
        torsoBox.Size = new Vector3(0.42f, 0.6f, 0.4f);
        torsoBox.IsTrigger = true;

        var animation = bike.AddComponent<BikeAnimation>();
        animation.ikActive = true;
        animation.IKPoints = points;
        animation.myBike = bike.Transform;
        animation.player = rider.Transform;
        animation.eventPoint = probe;
        animation.crashSound = sound;
        animation.bodyTrigger = torsoBox;
        return animation;
    }

    /// <summary>Builds the rider (bones, meshes, ragdoll, animator) as a child of <paramref name="parent"/>, at rest.</summary>
    public static GameObject Build(GameObject parent, Color helmet)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var material = new Material(Color.White, "Rider");
        var rider = parent.CreateChild("Rider");

        var pelvis = Bone(rider, "Pelvis", new Vector3(0f, 0.1f, 0f), material, b =>
        {
            b.Color = Trousers;
            b.AddBox(new Vector3(0f, -0.01f, 0f), new Vector3(0.32f, 0.18f, 0.22f));
            b.Color = Leather;
            b.AddBox(new Vector3(0f, 0.075f, 0f), new Vector3(0.33f, 0.04f, 0.23f));
        });
        Limb(pelvis, 12f, new Vector3(0.3f, 0.18f, 0.2f), Vector3.Zero);

        var torso = Bone(pelvis, "Torso", new Vector3(0f, 0.08f, 0f), material, b =>
        {
            b.Color = JacketDark;
            b.AddBox(new Vector3(0f, 0.12f, 0f), new Vector3(0.31f, 0.24f, 0.2f));
            b.Color = Jacket;
            b.AddBox(new Vector3(0f, 0.34f, 0f), new Vector3(0.38f, 0.24f, 0.23f));
            b.AddBox(new Vector3(0f, 0.2f, 0.006f), new Vector3(0.33f, 0.06f, 0.21f));
            b.Color = Shell;
            b.AddBox(new Vector3(0f, 0.3f, 0.118f), new Vector3(0.05f, 0.3f, 0.01f));
            b.AddBox(new Vector3(0f, 0.3f, -0.118f), new Vector3(0.05f, 0.3f, 0.01f));
            b.Color = JacketDark;
            b.AddBox(new Vector3(0f, 0.48f, 0f), new Vector3(0.2f, 0.05f, 0.16f));
        });
        Limb(torso, 20f, new Vector3(0.34f, 0.44f, 0.2f), new Vector3(0f, 0.26f, 0f));
        Joint(torso, pelvis, Vector3.UnitY, Vector3.UnitY, swingForward: 35f, swingSide: 25f, twist: 30f);

        var head = Bone(torso, "Head", new Vector3(0f, 0.51f, 0f), material, b => BuildHelmet(b, helmet));
        torso.Layer = SelfViewLayer;
        head.Layer = SelfViewLayer;
        var headBody = head.AddComponent<Rigidbody>();
        headBody.Mass = 5f;
        headBody.CenterOfMass = new Vector3(0f, 0.15f, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.15f;
        head.GetComponent<SphereCollider>()!.Center = new Vector3(0f, 0.15f, 0f);
        Damp(headBody);
        Joint(head, torso, Vector3.UnitY, Vector3.UnitY, swingForward: 40f, swingSide: 30f, twist: 50f);

        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var upperArm = Bone(torso, "UpperArm" + side, new Vector3(0.225f * x, 0.43f, 0f), material, b =>
            {
                b.Color = Jacket;
                b.Placement = Matrix4x4.CreateTranslation(0f, -UpperArm * 0.5f, 0f);
                b.AddCapsule(0.058f, UpperArm + 0.08f, 8, 4);
                b.Color = Shell;
                b.Placement = Matrix4x4.CreateTranslation(0f, -0.06f, 0f);
                b.AddSphere(0.07f, 8, 4);
            });
            Capsule(upperArm, 2.5f, 0.055f, UpperArm);
            upperArm.Layer = SelfViewLayer;
            // Shoulder: swings well forward and out, little behind the back.
            Joint(upperArm, torso, -Vector3.UnitY, Vector3.Normalize(new Vector3(0.25f * x, -0.7f, 0.55f)),
                swingForward: 85f, swingSide: 70f, twist: 45f);

            var lowerArm = Bone(upperArm, "LowerArm" + side, new Vector3(0f, -UpperArm, 0f), material, b =>
            {
                b.Color = Jacket;
                b.Placement = Matrix4x4.CreateTranslation(0f, -LowerArm * 0.45f, 0f);
                b.AddCapsule(0.05f, LowerArm + 0.04f, 8, 4);
                b.Color = Leather;
                b.Placement = Matrix4x4.CreateTranslation(0f, -LowerArm + 0.05f, 0f);
                b.AddFrustum(0.05f, 0.062f, 0.1f, 8);
            });
            Capsule(lowerArm, 1.8f, 0.047f, LowerArm);
            // Elbow: bends the forearm forward from straight to 140 degrees, hardly at all sideways.
            Joint(lowerArm, upperArm, -Vector3.UnitY, Bent(70f), swingForward: 70f, swingSide: 8f, twist: 30f);

            Bone(lowerArm, "Hand" + side, new Vector3(0f, -LowerArm, 0f), material, b =>
            {
                b.Color = Leather;
                b.AddBox(new Vector3(0f, -0.055f, 0f), new Vector3(0.085f, 0.11f, 0.05f));
                b.AddBox(new Vector3(-0.035f * x, -0.03f, 0.03f), new Vector3(0.025f, 0.06f, 0.025f));
            });

            var upperLeg = Bone(pelvis, "UpperLeg" + side, new Vector3(0.105f * x, -0.05f, 0f), material, b =>
            {
                b.Color = Trousers;
                b.Placement = Matrix4x4.CreateTranslation(0f, -UpperLeg * 0.5f, 0f);
                b.AddCapsule(0.078f, UpperLeg + 0.1f, 8, 4);
            });
            Capsule(upperLeg, 7f, 0.075f, UpperLeg);
            // Hip: the thigh swings from 25 degrees back to 105 forward, and splays out a little.
            Joint(upperLeg, pelvis, -Vector3.UnitY, Bent(40f), swingForward: 65f, swingSide: 30f, twist: 25f);

            var lowerLeg = Bone(upperLeg, "LowerLeg" + side, new Vector3(0f, -UpperLeg, 0f), material, b =>
            {
                b.Color = Trousers;
                b.Placement = Matrix4x4.CreateTranslation(0f, -LowerLeg * 0.3f, 0f);
                b.AddCapsule(0.064f, LowerLeg * 0.6f + 0.1f, 8, 4);
                b.Color = Leather;
                b.Placement = Matrix4x4.CreateTranslation(0f, -LowerLeg * 0.72f, 0f);
                b.AddFrustum(0.068f, 0.074f, LowerLeg * 0.56f, 8);
                b.Color = Shell;
                b.Placement = Matrix4x4.CreateTranslation(0f, -0.02f, 0.06f);
                b.AddBox(new Vector3(0.09f, 0.11f, 0.04f));
            });
            Capsule(lowerLeg, 4.5f, 0.062f, LowerLeg);
            // Knee: the shin folds back from straight to 140 degrees, hardly at all sideways.
            Joint(lowerLeg, upperLeg, -Vector3.UnitY, Bent(-70f), swingForward: 70f, swingSide: 6f, twist: 10f);

            Bone(lowerLeg, "Foot" + side, new Vector3(0f, -LowerLeg, 0f), material, b =>
            {
                b.Color = Leather;
                b.AddBox(new Vector3(0f, -0.035f, 0.05f), new Vector3(0.11f, 0.1f, 0.27f));
                b.Color = Color.FromHex(0x55575c);
                b.AddBox(new Vector3(0f, -0.09f, 0.05f), new Vector3(0.115f, 0.02f, 0.28f));
            });
        }

        var animator = rider.AddComponent<Animator>();
        animator.Controller = Controller(38f, 0.22f);
        rider.AddComponent<RiderRagdoll>();
        return rider;
    }

    /// <summary>
    /// The riding animation: "speed" blends from a foot down at a stop through seated cruising to a
    /// tuck at speed, "grounded" false stands the rider on the pegs, reversing puts both feet down and
    /// turns him to look back, and "right" leans him into a turn on an additive layer.
    /// </summary>
    /// <param name="lean">Forward lean of the torso when seated, degrees (the tuck leans further).</param>
    /// <param name="stand">How far the pelvis rises off the seat when standing on the pegs, metres.</param>
    public static AnimatorController Controller(float lean, float stand)
    {
        var seated = Legs(Arms(new Pose("seated"), shoulder: -55f, elbow: -35f), hip: -85f, knee: 100f)
            .Set(Torso, new Vector3(lean, 0f, 0f)).Set(Head, new Vector3(-lean * 0.75f, 0f, 0f));
        var tuck = MathF.Min(lean + 22f, 75f);
        var tucked = Legs(Arms(new Pose("tucked"), shoulder: -80f, elbow: -30f), hip: -92f, knee: 115f)
            .Set(Torso, new Vector3(tuck, 0f, 0f)).Set(Head, new Vector3(-tuck * 0.8f, 0f, 0f));
        // At a stop the left foot reaches for the ground; the right stays on its peg.
        var footDown = Legs(Arms(new Pose("footDown"), shoulder: -50f, elbow: -35f), hip: -85f, knee: 100f)
            .Set(Torso, new Vector3(lean - 4f, 0f, 0f)).Set(Head, new Vector3(-lean * 0.7f, 0f, 0f))
            .Set(Leg("L", 0), new Vector3(-25f, 0f, -16f)).Set(Leg("L", 1), new Vector3(20f, 0f, 0f))
            .Set(Leg("L", 2), new Vector3(-10f, 0f, 0f));
        var standing = Legs(Arms(new Pose("standing"), shoulder: -60f, elbow: -40f), hip: -40f, knee: 60f)
            .Set(Pelvis, Rotations.Euler(10f, 0f, 0f), new Vector3(0f, 0.1f + stand, -0.06f))
            .Set(Torso, new Vector3(lean + 12f, 0f, 0f)).Set(Head, new Vector3(-lean * 0.9f, 0f, 0f));
        // Reversing: both feet paddle on the ground, the rider looks back over his right shoulder with
        // his right hand on his thigh.
        var reverse = Arms(new Pose("reverse"), shoulder: -45f, elbow: -35f)
            .Set(Torso, new Vector3(lean - 2f, 12f, 0f)).Set(Head, new Vector3(-lean * 0.6f, 60f, 0f))
            .Set(Arm("R", 0), new Vector3(-25f, 0f, 12f)).Set(Arm("R", 1), new Vector3(-45f, 0f, 0f))
            .Set(Leg("L", 0), new Vector3(-35f, 0f, -14f)).Set(Leg("L", 1), new Vector3(25f, 0f, 0f))
            .Set(Leg("R", 0), new Vector3(-35f, 0f, 14f)).Set(Leg("R", 1), new Vector3(25f, 0f, 0f))
            .Set(Leg("L", 2), new Vector3(-10f, 0f, 0f)).Set(Leg("R", 2), new Vector3(-10f, 0f, 0f));
        // A positive roll lifts the right side, so leaning right is a negative roll.
        var leanLeft = new Pose("leanLeft").Set(Torso, new Vector3(0f, 0f, 14f)).Set(Head, new Vector3(0f, 0f, -8f))
            .Set(Pelvis, Rotations.Euler(0f, 0f, 5f));
        var leanRight = new Pose("leanRight").Set(Torso, new Vector3(0f, 0f, -14f)).Set(Head, new Vector3(0f, 0f, 8f))
            .Set(Pelvis, Rotations.Euler(0f, 0f, -5f));

        var controller = new AnimatorController().AddFloat("speed").AddFloat("right").AddBool("grounded", true);
        var body = controller.AddLayer("Body");
        body.TransitionSeconds = 0.3f;
        body.AddState("Air", standing).When("grounded", ConditionMode.IfNot);
        body.AddState("Reverse", reverse).When("speed", ConditionMode.Less, -1f);
        body.AddState("Ride", new BlendTree1D("speed").Add(0f, footDown).Add(12f, seated).Add(70f, seated).Add(150f, tucked));
        var leaning = controller.AddLayer("Lean", LayerBlendMode.Additive);
        leaning.AddState("Lean", new BlendTree1D("right").Add(-1f, leanLeft).Add(0f, new Pose("upright")).Add(1f, leanRight));

        // Elbows bend back and out, knees forward and a little out, when a limb is too straight to say.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var goalHand = side == "L" ? IKGoal.LeftHand : IKGoal.RightHand;
            var goalFoot = side == "L" ? IKGoal.LeftFoot : IKGoal.RightFoot;
            controller.SetLimb(goalHand, new IKLimb(Arm(side, 0), Arm(side, 1), Arm(side, 2), new Vector3(0.5f * x, -0.4f, -1f)));
            controller.SetLimb(goalFoot, new IKLimb(Leg(side, 0), Leg(side, 1), Leg(side, 2), new Vector3(0.25f * x, 0f, 1f)));
        }
        return controller;
    }

    // The seated lean (degrees) that brings the left shoulder to about 85 % of the arm's reach from
    // a grip at rider-local position grip.
    private static float LeanFor(Vector3 grip)
    {
        var reach = (UpperArm + LowerArm) * 0.85f;
        var best = 38f;
        var bestError = float.MaxValue;
        for (var lean = 20f; lean <= 65f; lean += 1f)
        {
            var shoulder = new Vector3(0f, 0.18f, 0f) + Vector3.Transform(new Vector3(-0.225f, 0.43f, 0f), Rotations.Euler(lean, 0f, 0f));
            var error = MathF.Abs(Vector3.Distance(shoulder, grip) - reach);
            if (error < bestError)
            {
                best = lean;
                bestError = error;
            }
        }
        return best;
    }

    // The pelvis lift (metres, 0.05 to 0.25) that leaves a standing rider's hip at about 90 % of the
    // leg's reach from a peg at rider-local position peg.
    private static float StandFor(Vector3 peg)
    {
        var reach = (UpperLeg + LowerLeg) * 0.9f;
        var hip = new Vector3(0.105f, 0.05f, -0.06f);
        var across = new Vector2(peg.X - hip.X, peg.Z - hip.Z).Length();
        var drop = MathF.Sqrt(MathF.Max(reach * reach - across * across, 0f));
        return Math.Clamp(drop - (hip.Y - peg.Y), 0.05f, 0.25f);
    }

    private static Pose Arms(Pose pose, float shoulder, float elbow) => pose
        .Set(Arm("L", 0), new Vector3(shoulder, 0f, -12f)).Set(Arm("R", 0), new Vector3(shoulder, 0f, 12f))
        .Set(Arm("L", 1), new Vector3(elbow, 0f, 0f)).Set(Arm("R", 1), new Vector3(elbow, 0f, 0f));

    private static Pose Legs(Pose pose, float hip, float knee) => pose
        .Set(Leg("L", 0), new Vector3(hip, 0f, -9f)).Set(Leg("R", 0), new Vector3(hip, 0f, 9f))
        .Set(Leg("L", 1), new Vector3(knee, 0f, 0f)).Set(Leg("R", 1), new Vector3(knee, 0f, 0f));

    private static void BuildHelmet(MeshBuilder b, Color paint)
    {
        b.Color = Trousers;
        b.Placement = Matrix4x4.CreateTranslation(0f, 0.03f, 0f);
        b.AddCylinder(0.055f, 0.08f, 8);
        b.Color = paint;
        b.Placement = Matrix4x4.CreateScale(1f, 1.05f, 1.12f) * Matrix4x4.CreateTranslation(0f, 0.16f, 0.005f);
        b.AddSphere(0.145f, 12, 8);
        b.Placement = Matrix4x4.Identity;
        // Chin bar and a stripe over the crown.
        b.AddBox(new Vector3(0f, 0.06f, 0.1f), new Vector3(0.2f, 0.08f, 0.1f));
        b.Color = Shell;
        b.Placement = Matrix4x4.CreateScale(0.3f, 1.06f, 1.13f) * Matrix4x4.CreateTranslation(0f, 0.162f, 0.005f);
        b.AddSphere(0.146f, 8, 6);
        // Visor: a dark band across the front of the shell.
        b.Color = Visor;
        b.Placement = Matrix4x4.CreateRotationX(0.12f) * Matrix4x4.CreateTranslation(0f, 0.165f, 0.135f);
        b.AddBox(new Vector3(0.22f, 0.075f, 0.05f));
        b.Placement = Matrix4x4.Identity;
    }

    // A direction in a limb's rest frame: straight down bent by degrees towards +z (negative: towards −z).
    private static Vector3 Bent(float degrees)
    {
        var a = degrees * Mathf.Deg2Rad;
        return new Vector3(0f, -MathF.Cos(a), MathF.Sin(a));
    }

    private static GameObject Bone(GameObject parent, string name, Vector3 position, Material material, Action<MeshBuilder> build)
    {
        var bone = parent.CreateChild(name);
        bone.Transform.LocalPosition = position;
        var b = new MeshBuilder();
        build(b);
        MeshRenderer.Attach(bone, b.ToMesh("Rider " + name), material);
        return bone;
    }

    private static void Limb(GameObject bone, float mass, Vector3 size, Vector3 centre)
    {
        var body = bone.AddComponent<Rigidbody>();
        body.Mass = mass;
        // A fixed centre, so turning the colliders on and off never moves the joints' anchors.
        body.CenterOfMass = centre;
        var box = bone.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        Damp(body);
    }

    private static void Capsule(GameObject bone, float mass, float radius, float length)
    {
        var body = bone.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.CenterOfMass = new Vector3(0f, -length * 0.5f, 0f);
        var capsule = bone.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length + radius;
        capsule.Center = new Vector3(0f, -length * 0.5f, 0f);
        Damp(body);
    }

    private static void Damp(Rigidbody body)
    {
        // Enough damping that a fallen rider settles in a second or two instead of rocking.
        body.Drag = 0.05f;
        body.AngularDrag = 1.5f;
    }

    private static void Joint(GameObject bone, GameObject parent, Vector3 axis, Vector3 centre, float swingForward, float swingSide, float twist)
    {
        // Takes hold at the first physics step, with the bones still in this rest pose.
        var joint = bone.AddComponent<CharacterJoint>();
        joint.Axis = axis;
        joint.SwingCentre = centre;
        joint.SwingReference = Vector3.UnitZ;
        joint.SwingLimit = swingForward;
        joint.SwingLimit2 = swingSide;
        joint.LowTwistLimit = -twist;
        joint.HighTwistLimit = twist;
        joint.ConnectedBody = parent.GetComponent<Rigidbody>();
    }

    private static Transform Target(Transform parent, string name, Vector3 position, Quaternion rotation)
    {
        var t = parent.GameObject.CreateChild(name).Transform;
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        return t;
    }
}
