using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Physics;

public sealed class CharacterJointTests
{
    // A 0.5 m limb hanging from a kinematic shoulder at 2 m, as a child of it (the ragdoll's layout).
    private static (Rigidbody Shoulder, Rigidbody Limb, CharacterJoint Joint) Arm(TestScene scene, float forward, float side)
    {
        var shoulderObject = scene.CreateObject("Shoulder");
        shoulderObject.Transform.Position = new Vector3(0f, 2f, 0f);
        var shoulder = shoulderObject.AddComponent<Rigidbody>();
        shoulder.IsKinematic = true;
        var limbObject = shoulderObject.CreateChild("Limb");
        var capsule = limbObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.05f;
        capsule.Height = 0.5f;
        capsule.Center = new Vector3(0f, -0.25f, 0f);
        var limb = limbObject.AddComponent<Rigidbody>();
        limb.CenterOfMass = new Vector3(0f, -0.25f, 0f);
        var joint = limbObject.AddComponent<CharacterJoint>();
        joint.SwingLimit1 = forward;
        joint.SwingLimit2 = side;
        joint.TwistLimit = 10f;
        joint.ConnectedBody = shoulder;
        return (shoulder, limb, joint);
    }

    private static float SwingDegrees(Rigidbody limb) =>
        Vectors.Angle(-Vector3.UnitY, Vector3.Transform(-Vector3.UnitY, limb.Transform.Rotation));

    [Theory]
    [InlineData(30f, 30f, 0f, 0f, 1f, 30f)]    // kicked forward: stops at the cone
    [InlineData(60f, 5f, 1f, 0f, 0f, 5f)]      // kicked sideways: a knee hardly gives
    [InlineData(60f, 5f, 0f, 0f, 1f, 60f)]     // and forward it bends well
    public void ALimbKicked_StaysOnItsPivot_AndSwingsNoFurtherThanItsLimit(float forward, float side, float kx, float ky, float kz, float limit)
    {
        using var scene = new TestScene();
        var (_, limb, joint) = Arm(scene, forward, side);
        scene.Steps(2);
        limb.Velocity = new Vector3(kx, ky, kz) * 6f;

        var widest = 0f;
        for (var i = 0; i < 100; i++)
        {
            scene.Steps(1);
            widest = MathF.Max(widest, SwingDegrees(limb));
            Assert.InRange(limb.Transform.Position.Y, 1.9f, 2.1f);
        }

        Assert.True(joint.IsConnected);
        Assert.InRange(limb.Transform.LocalPosition.Length(), 0f, 0.02f);
        Assert.InRange(widest, limit * 0.5f, limit + 4f);
    }

    [Fact]
    public void TurningTheColliderOff_AndTheBodyKinematic_ThenFree_KeepsTheJoint()
    {
        using var scene = new TestScene();
        var (_, limb, joint) = Arm(scene, 40f, 40f);
        var capsule = limb.GetComponent<CapsuleCollider>()!;
        limb.IsKinematic = true;
        capsule.Enabled = false;
        scene.Steps(5);

        limb.IsKinematic = false;
        capsule.Enabled = true;
        limb.Velocity = new Vector3(0f, 0f, 4f);
        scene.Steps(100);

        Assert.True(joint.IsConnected);
        Assert.InRange(limb.Transform.LocalPosition.Length(), 0f, 0.02f);
        Assert.InRange(SwingDegrees(limb), 0f, 44f);
    }

    [Fact]
    public void IgnoredBodies_PassThroughEachOther_OthersStillCollide()
    {
        using var scene = new TestScene();
        var floor = scene.Box(new Vector3(0f, 0f, 0f), "Floor", size: new Vector3(4f, 0.2f, 4f));
        floor.IsKinematic = true;
        var ghost = scene.Box(new Vector3(-1f, 1f, 0f), "Ghost", size: new Vector3(0.3f, 0.3f, 0.3f));
        var solid = scene.Box(new Vector3(1f, 1f, 0f), "Solid", size: new Vector3(0.3f, 0.3f, 0.3f));
        var world = scene.Scene.Physics();
        world.IgnoreCollision(ghost, floor);

        scene.StepSeconds(1.5f);

        Assert.True(world.IsCollisionIgnored(floor, ghost));
        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.InRange(solid.Transform.Position.Y, 0.2f, 0.3f);
    }
}
