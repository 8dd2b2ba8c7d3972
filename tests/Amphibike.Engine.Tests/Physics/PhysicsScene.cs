using System.Numerics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Physics;

/// <summary>Small physics fixtures: ground, boxes, spheres and the two-wheel rig with the bike's default tuning.</summary>
internal static class PhysicsScene
{
    /// <summary>One fixed step per frame, so frame counts read as physics steps.</summary>
    public const float Step = 0.02f;

    public static BoxCollider Ground(this TestScene scene, float size = 400f)
    {
        var go = scene.CreateObject("Ground");
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public static Rigidbody Box(this TestScene scene, Vector3 position, string name = "Box", float mass = 1f, Vector3? size = null)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static Rigidbody Sphere(this TestScene scene, Vector3 position, string name = "Ball", float radius = 0.5f)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    public static void Steps(this TestScene scene, int steps) => scene.RunFrames(steps, Step);

    public static void StepSeconds(this TestScene scene, float seconds) => scene.Steps((int)MathF.Round(seconds / Step));

    /// <summary>
    /// An 800 kg body on two in-line wheels 1.4 m apart with the bike's default wheel tuning (radius
    /// 0.3, mass 1000, suspension 0.2, spring 35000, damper 4000, target 0.5), roll frozen, centre
    /// of mass 0.1 m above the ground (the body the wheel notes found to ride well). At rest the
    /// root sits at <see cref="RigRestHeight"/> above the ground.
    /// </summary>
    public static Rig Rig(this TestScene scene, Vector3 position, float bodyMass = 800f)
    {
        var root = scene.CreateObject("Rig");
        root.SetActive(false);
        root.Transform.Position = position;
        var chassis = root.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(0.4f, 0.4f, 1.6f);
        chassis.Center = new Vector3(0f, 0.4f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = bodyMass;
        rb.Drag = 0.02f;
        rb.CenterOfMass = new Vector3(0f, -0.3f, 0f);
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        var front = Wheel(root, "Front", 0.7f);
        var back = Wheel(root, "Back", -0.7f);
        root.SetActive(true);
        return new Rig(rb, front, back);
    }

    /// <summary>Root height at rest: wheel radius plus the half of the travel left at target 0.5.</summary>
    public const float RigRestHeight = 0.3f + 0.1f;

    private static WheelCollider Wheel(GameObject root, string name, float z)
    {
        var go = root.CreateChild(name + "WheelCollider");
        go.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var w = go.AddComponent<WheelCollider>();
        w.Radius = 0.3f;
        w.Mass = 1000f;
        w.SuspensionDistance = 0.2f;
        w.SuspensionSpring = new JointSpring { Spring = 35000f, Damper = 4000f, TargetPosition = 0.5f };
        return w;
    }
}

internal sealed record Rig(Rigidbody Body, WheelCollider Front, WheelCollider Back)
{
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Body.Transform.Forward);

    public void Drive(float motor, float brake)
    {
        Back.MotorTorque = motor;
        Front.BrakeTorque = brake;
        Back.BrakeTorque = brake;
    }
}
