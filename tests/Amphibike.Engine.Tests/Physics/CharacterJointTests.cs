/*
 * Checks that character joints hold their pivot and keep swings inside their limits. Each test
 * links bodies, steps the scene so that the joint connects, gives a push, and then measures pivot
 * drift and swing angle. Limits are allowed a few degrees of give, since the solver enforces them
 * softly over several steps. The later tests share Arm, which hangs a limb from a fixed shoulder,
 * and SwingDegrees, which reads its tilt.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Physics;

public sealed class CharacterJointTests
{
    [Fact]
    public void Pendulum_KeepsItsLength_AndItsSwingInsideTheCone()
    {
        using var scene = new TestScene();
        // A 1 m rod hanging from a world pivot at (0, 10, 0), pushed hard sideways.
        var rod = scene.Box(new Vector3(0f, 9.5f, 0f), "Rod", size: new Vector3(0.1f, 1f, 0.1f));
        var joint = rod.GameObject.AddComponent<CharacterJoint>();
        // The anchor is in the rod's own space: its top end, at 9.5 + 0.5 = 10 m. No connected
        // body is set, so that point is held in the world.
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        joint.SwingLimit = 30f;
        scene.Steps(1);
        Assert.True(joint.IsConnected);
        // Set after the first step, once the joint is connected, so the push acts on a rod that is
        // already held.
        rod.Velocity = new Vector3(8f, 0f, 0f);

        var widest = 0f;
        for (var i = 0; i < 150; i++)
        {
            scene.Steps(1);
            var top = rod.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f));
            Assert.True(Vector3.Distance(top, new Vector3(0f, 10f, 0f)) < 0.02f, $"pivot drifted to {top}");
            widest = MathF.Max(widest, Vectors.Angle(Vector3.UnitY, rod.Transform.Up));
        }

        // The lower bound matters as well: it shows that the rod was driven close to its 30 degree
        // limit, so the cone was really tested.
        Assert.InRange(widest, 25f, 34f);
    }

    [Fact]
    public void LimbChain_FallsAndComesToRest_WithoutItsPartsPushingEachOther()
    {
        using var scene = new TestScene();
        scene.Ground();
        var upper = scene.Box(new Vector3(0f, 3f, 0f), "Upper", mass: 5f, size: new Vector3(0.15f, 0.5f, 0.15f));
        var lower = scene.Box(new Vector3(0f, 2.5f, 0f), "Lower", mass: 4f, size: new Vector3(0.15f, 0.5f, 0.15f));
        // The boxes meet at 2.75 m, the bottom of the upper and the top of the lower, so the joint
        // starts without strain.
        var knee = lower.GameObject.AddComponent<CharacterJoint>();
        knee.ConnectedBody = upper;
        knee.Anchor = new Vector3(0f, 0.25f, 0f);
        knee.SwingLimit = 60f;
        // A slight spin makes the chain fold as it falls instead of landing upright.
        upper.AngularVelocity = new Vector3(0f, 0f, 3f);

        scene.StepSeconds(4f);

        // Parts that kept pushing each other at the knee would not come to rest.
        Assert.True(upper.Velocity.Length() < 0.05f && lower.Velocity.Length() < 0.05f);
        Assert.InRange(upper.Transform.Position.Y, 0f, 0.3f);
        // The same knee point is computed from each body; the distance between the two results is
        // how far the joint has opened.
        var kneeA = upper.Transform.TransformPoint(new Vector3(0f, -0.25f, 0f));
        var kneeB = lower.Transform.TransformPoint(knee.Anchor);
        Assert.True(Vector3.Distance(kneeA, kneeB) < 0.03f, "the knee came apart");
    }

    // A 0.5 m limb hanging from a kinematic shoulder at 2 m, as a child of it (the ragdoll's layout).
    private static (Rigidbody Shoulder, Rigidbody Limb, CharacterJoint Joint) Arm(TestScene scene, float forward, float side)
    {
        var shoulderObject = scene.CreateObject("Shoulder");
        shoulderObject.Transform.Position = new Vector3(0f, 2f, 0f);
        var shoulder = shoulderObject.AddComponent<Rigidbody>();
        shoulder.IsKinematic = true;
        // The child starts at the shoulder's own position, so the limb's origin is the pivot and
        // its LocalPosition is the drift from it.
        var limbObject = shoulderObject.CreateChild("Limb");
        var capsule = limbObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.05f;
        capsule.Height = 0.5f;
        // Half the height below the origin puts the capsule's top end at the pivot; the centre of
        // mass is set to match.
        capsule.Center = new Vector3(0f, -0.25f, 0f);
        var limb = limbObject.AddComponent<Rigidbody>();
        limb.CenterOfMass = new Vector3(0f, -0.25f, 0f);
        var joint = limbObject.AddComponent<CharacterJoint>();
        // The axis runs down the limb, so twist is the turn around its length. SwingLimit then
        // bounds swings along Z and SwingLimit2 those along X.
        joint.Axis = -Vector3.UnitY;
        joint.SwingLimit = forward;
        joint.SwingLimit2 = side;
        joint.LowTwistLimit = -10f;
        joint.HighTwistLimit = 10f;
        joint.ConnectedBody = shoulder;
        return (shoulder, limb, joint);
    }

    /// <summary>
    /// Measures the tilt of the limb's down direction from world down. The shoulder never turns, so
    /// this is the swing from rest, and twist around the limb does not change it.
    /// </summary>
    private static float SwingDegrees(Rigidbody limb) =>
        Vectors.Angle(-Vector3.UnitY, Vector3.Transform(-Vector3.UnitY, limb.Transform.Rotation));

    [Theory]
    [InlineData(30f, 30f, 0f, 0f, 1f, 30f)]    // kicked forward: stops at the cone
    [InlineData(60f, 5f, 1f, 0f, 0f, 5f)]      // kicked sideways: a knee hardly gives
    [InlineData(60f, 5f, 0f, 0f, 1f, 60f)]     // and forward it bends well
    public void AnEllipticalCone_HoldsAKickedLimbOnItsPivot_WithinEachWaysLimit(float forward, float side, float kx, float ky, float kz, float limit)
    {
        using var scene = new TestScene();
        var (_, limb, joint) = Arm(scene, forward, side);
        scene.Steps(2);
        // The last three direction values pick the way of the kick, giving 6 m/s along X or Z.
        limb.Velocity = new Vector3(kx, ky, kz) * 6f;

        var widest = 0f;
        for (var i = 0; i < 100; i++)
        {
            scene.Steps(1);
            widest = MathF.Max(widest, SwingDegrees(limb));
            // The limb's origin is the pivot at 2 m, so a change in height here means the joint is
            // giving way.
            Assert.InRange(limb.Transform.Position.Y, 1.9f, 2.1f);
        }

        Assert.True(joint.IsConnected);
        Assert.InRange(limb.Transform.LocalPosition.Length(), 0f, 0.02f);
        // For a limit of 60 this allows 30 to 64 degrees, and for 5 it allows 2.5 to 9. The lower
        // end rules out a limb that barely moved.
        Assert.InRange(widest, limit * 0.5f, limit + 4f);
    }

    [Fact]
    public void TurningTheColliderOff_AndTheBodyKinematic_ThenFree_KeepsTheJoint()
    {
        using var scene = new TestScene();
        var (_, limb, joint) = Arm(scene, 40f, 40f);
        var capsule = limb.GetComponent<CapsuleCollider>()!;
        // A limb is switched off this way while it follows its parent, then released. The steps in
        // between give the joint a chance to be lost, which is what this test guards against.
        limb.IsKinematic = true;
        capsule.Enabled = false;
        scene.Steps(5);

        limb.IsKinematic = false;
        capsule.Enabled = true;
        // The push comes after the body is dynamic again, so that the solver moves the limb with
        // it.
        limb.Velocity = new Vector3(0f, 0f, 4f);
        scene.Steps(100);

        Assert.True(joint.IsConnected);
        Assert.InRange(limb.Transform.LocalPosition.Length(), 0f, 0.02f);
        // The limit of 40 must still work after the switch, with the same 4 degrees of give as
        // above.
        Assert.InRange(SwingDegrees(limb), 0f, 44f);
    }
}
