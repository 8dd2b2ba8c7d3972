/*
 * Exercises the rigid body simulation as a whole: falling and resting, forces, kinematic pushing,
 * interpolation, nested and compound bodies, mass changes and fast impacts. Each test sets up a
 * fresh TestScene with the PhysicsScene helpers, advances it in fixed 0.02 s steps or in rendered
 * frames, and then reads transforms and velocities. Expected values come from simple mechanics,
 * with tolerances for what the solver may add.
 */
using System.Numerics;
using Amphibike.Engine.Physics;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Physics;

public sealed class PhysicsWorldTests
{
    [Fact]
    public void FallingBody_FollowsGravity()
    {
        using var scene = new TestScene();
        var ball = scene.Sphere(new Vector3(0f, 100f, 0f));

        scene.StepSeconds(1f);

        // Free fall for 1 s: v = g·t, drop = g·t²/2 (sub-stepped semi-implicit Euler lands within a few cm).
        Assert.Equal(-9.81f, ball.Velocity.Y, 2);
        Assert.InRange(100f - ball.Transform.Position.Y, 4.8f, 5.1f);
    }

    [Fact]
    public void DroppedBox_ComesToRest_WithoutDrift()
    {
        using var scene = new TestScene();
        scene.Ground();
        var box = scene.Box(new Vector3(0f, 2f, 0f));
        scene.StepSeconds(3f);
        // The pose after 3 s is the reference; five more seconds may not move it by as much as 1
        // mm.
        var settled = box.Transform.Position;

        scene.StepSeconds(5f);

        // The ground's top is y = 0, so a unit box rests at 0.5; the range allows 2 cm of sinking
        // and 1 cm above.
        Assert.InRange(settled.Y, 0.48f, 0.51f);
        Assert.True(Vector3.Distance(settled, box.Transform.Position) < 1e-3f, $"drifted to {box.Transform.Position}");
        Assert.True(box.Velocity.Length() < 0.01f);
        Assert.True(box.IsSleeping);

        // A push wakes it.
        box.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        scene.Steps(5);
        Assert.False(box.IsSleeping);
        // At 3 m/s, five steps (0.1 s) would cover 0.3 m without friction; 0.1 m leaves room for
        // the ground to slow it.
        Assert.True(box.Transform.Position.X > settled.X + 0.1f);
    }

    /// <summary>
    /// Names collider type and orientation together, because the rest height depends on both.
    /// </summary>
    public enum Shape
    {
        Box,
        Sphere,
        CapsuleUpright,
        CapsuleLying,
        CylinderUpright,
        CylinderLying,
        ConvexHull,
        ScaledBox,
    }

    [Theory]
    [InlineData(Shape.Box, 0.5f)]
    [InlineData(Shape.Sphere, 0.5f)]
    [InlineData(Shape.CapsuleUpright, 1f)]
    [InlineData(Shape.CapsuleLying, 0.5f)]
    [InlineData(Shape.CylinderUpright, 0.5f)]
    [InlineData(Shape.CylinderLying, 0.5f)]
    [InlineData(Shape.ConvexHull, 0.5f)]
    [InlineData(Shape.ScaledBox, 1f)]           // a unit box scaled 2×
    public void EveryShape_RestsOnTheGround_AtItsSize(Shape shape, float restHeight)
    {
        using var scene = new TestScene();
        scene.Ground();
        var go = scene.CreateObject(shape.ToString());
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        switch (shape)
        {
            case Shape.Box:
                go.AddComponent<BoxCollider>();
                break;
            case Shape.Sphere:
                go.AddComponent<SphereCollider>();
                break;
            case Shape.CapsuleUpright:
            case Shape.CapsuleLying:
                var capsule = go.AddComponent<CapsuleCollider>();
                // Upright, the capsule rests at half its height, 1; lying, at its radius, 0.5.
                // Both follow from the collider's default size, which this test relies on.
                capsule.Direction = shape == Shape.CapsuleLying ? AxisDirection.X : AxisDirection.Y;
                break;
            case Shape.CylinderUpright:
            case Shape.CylinderLying:
                var cylinder = go.AddComponent<CylinderCollider>();
                cylinder.Direction = shape == Shape.CylinderLying ? AxisDirection.Z : AxisDirection.Y;
                // Makes the two cylinder cases differ: lying, it rests on its radius of 0.5;
                // upright, on half of 0.4.
                cylinder.Height = 0.4f;
                break;
            case Shape.ConvexHull:
                var hull = go.AddComponent<MeshCollider>();
                hull.Convex = true;
                hull.SetMesh(Engine.Rendering.MeshBuilder.Box(Vector3.One, Engine.Mathematics.Color.White));
                break;
            case Shape.ScaledBox:
                // The scale is on the transform and the collider's size stays untouched, so the
                // height of 1 is reached only if the collider follows the scale.
                go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                go.AddComponent<BoxCollider>();
                break;
        }
        var rb = go.AddComponent<Rigidbody>();
        // Replaces the 0.5 that the upright cylinder's row passes in.
        if (shape == Shape.CylinderUpright)
            restHeight = 0.2f;      // 0.4 m tall, standing on its flat end
        // Round ends balance badly: hold those upright or lying as placed.
        if (shape is Shape.CapsuleUpright or Shape.CapsuleLying or Shape.CylinderLying)
            rb.Constraints = RigidbodyConstraints.FreezeRotation;

        scene.StepSeconds(3f);

        Assert.InRange(rb.Transform.Position.Y, restHeight - 0.03f, restHeight + 0.01f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"{shape} still moving at {rb.Velocity}");
    }

    [Fact]
    public void SameInputs_GiveTheSameTrajectory()
    {
        // Builds everything anew and, being static, captures nothing from the test, so two runs
        // share no scene objects.
        static List<Vector3> Run()
        {
            using var scene = new TestScene();
            scene.Ground();
            var rig = scene.Rig(new Vector3(0f, 0.6f, 0f));
            var box = scene.Box(new Vector3(0.3f, 3f, 6f), mass: 20f);
            box.AngularVelocity = new Vector3(1f, 2f, 3f);
            var path = new List<Vector3>();
            for (var i = 0; i < 150; i++)
            {
                // Drives for 100 steps (2 s), then brakes for the last 50.
                rig.Drive(i < 100 ? 1500f : 0f, i >= 100 ? 8000f : 0f);
                // Steering flips every 20 steps: 10° for i = 0 to 19, -10° for 20 to 39, and so
                // on.
                rig.Front.SteerAngle = i % 40 < 20 ? 10f : -10f;
                scene.Steps(1);
                path.Add(rig.Body.Transform.Position);
                path.Add(box.Transform.Position);
            }
            return path;
        }

        // Compares the 300 recorded positions exactly, without a tolerance, so any change in the
        // order of calculation that alters rounding fails here.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Forces_FollowTheirModes()
    {
        using var scene = new TestScene();
        // The same push of 10 on 2 kg should give 0.1, 0.2, 5 and 10 m/s: only Force and Impulse
        // divide by mass, and only Force and Acceleration scale with the step.
        var cases = new (ForceMode Mode, float Expected)[]
        {
            (ForceMode.Force, 10f * 0.02f / 2f),   // 10 N for one 0.02 s step on 2 kg
            (ForceMode.Acceleration, 10f * 0.02f),
            (ForceMode.Impulse, 10f / 2f),
            (ForceMode.VelocityChange, 10f),
        };
        foreach (var (mode, expected) in cases)
        {
            // The mode's number spaces the boxes 10 m apart, so they start clear of each other.
            var rb = scene.Box(new Vector3(10f * (int)mode, 50f, 0f), mass: 2f);
            rb.UseGravity = false;
            scene.Steps(1);
            rb.AddForce(new Vector3(10f, 0f, 0f), mode);
            // Exactly one step, as the first two expected values assume 0.02 s of action.
            scene.Steps(1);
            Assert.Equal(expected, rb.Velocity.X, 3);
        }
    }

    [Fact]
    public void ForceAtPosition_SpinsTheBody_AndFrozenAxesStayStill()
    {
        using var scene = new TestScene();
        var free = scene.Box(new Vector3(0f, 50f, 0f));
        var locked = scene.Box(new Vector3(5f, 50f, 0f));
        locked.Constraints = RigidbodyConstraints.FreezeRotationZ;
        foreach (var rb in new[] { free, locked })
        {
            rb.UseGravity = false;
            // Up at the right edge: rolls about z (and the lock stops exactly that).
            rb.AddForceAtPosition(new Vector3(0f, 10f, 0f), rb.Transform.Position + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        }

        scene.Steps(10);

        // 10 N·s at a 0.5 m arm on a 1 kg unit cube (inertia 1/6) is about 30 rad/s, so 1 is a
        // loose bound.
        Assert.True(MathF.Abs(free.AngularVelocity.Z) > 1f);
        Assert.Equal(0f, locked.AngularVelocity.Z, 4);
        // The lock may stop the spin only; both bodies must rise equally fast.
        Assert.Equal(free.Velocity.Y, locked.Velocity.Y, 3);
    }

    [Fact]
    public void Kinematic_MovePosition_ArrivesInOneStep_AndPushesOthers()
    {
        using var scene = new TestScene();
        scene.Ground();
        var pusher = scene.Box(new Vector3(0f, 0.5f, 0f), "Pusher");
        pusher.IsKinematic = true;
        var box = scene.Box(new Vector3(1.5f, 0.5f, 0f));
        scene.Steps(5);

        for (var i = 1; i <= 30; i++)
        {
            pusher.MovePosition(new Vector3(i * 0.05f, 0.5f, 0f));
            scene.Steps(1);
            // Checked after every single step: the body must reach each target, 0.05 m further on,
            // without lagging.
            Assert.Equal(i * 0.05f, pusher.Transform.Position.X, 3);
        }

        // The pusher's right face ends at x = 2.0, so the box, which began at 1.5, must have been
        // shoved clearly along.
        Assert.True(box.Transform.Position.X > 1.9f, $"box at {box.Transform.Position}");
    }

    [Theory]
    [InlineData(RigidbodyInterpolation.None, false)]
    [InlineData(RigidbodyInterpolation.Interpolate, true)]
    public void Interpolation_MovesTheTransformEveryFrame_AtSixtyFrames(RigidbodyInterpolation mode, bool smooth)
    {
        using var scene = new TestScene();
        var rb = scene.Box(new Vector3(0f, 50f, 0f));
        rb.UseGravity = false;
        rb.Interpolation = mode;
        rb.Velocity = new Vector3(6f, 0f, 0f);
        // Runs ten frames first, so sampling starts with the motion already under way.
        scene.RunFrames(10);

        var steps = new List<float>();
        var last = rb.Transform.Position.X;
        for (var i = 0; i < 60; i++)
        {
            scene.RunFrame(1f / 60f);
            steps.Add(rb.Transform.Position.X - last);
            last = rb.Transform.Position.X;
        }

        // 6 m/s at 60 frames a second is 0.1 m a frame; 50 physics steps a second beat against it.
        var even = steps.All(d => MathF.Abs(d - 0.1f) < 0.01f);
        // Without interpolation a frame moves the box 0.12 m, or not at all when no step falls in
        // it, and both miss the 0.01 band around 0.1.
        Assert.Equal(smooth, even);
        // Both modes cover about 6 m in the second: interpolation changes the spacing of the
        // movement, not its length.
        Assert.Equal(6f, steps.Sum(), 0);
    }

    [Theory]
    [InlineData(RigidbodyInterpolation.None)]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    public void NestedBodies_EachKeepTheirOwnMotion(RigidbodyInterpolation mode)
    {
        using var scene = new TestScene();
        var parent = scene.CreateObject("Torso");
        parent.Transform.Position = new Vector3(0f, 10f, 0f);
        var child = parent.CreateChild("Arm");
        child.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        child.AddComponent<SphereCollider>().Radius = 0.2f;
        parent.AddComponent<SphereCollider>().Radius = 0.2f;
        // The child's body is added first, so it is listed before its parent's.
        var arm = child.AddComponent<Rigidbody>();
        var torso = parent.AddComponent<Rigidbody>();
        foreach (var rb in new[] { arm, torso })
        {
            rb.UseGravity = false;
            rb.Interpolation = mode;
        }
        // The bodies move along different axes, so an arm dragged along by its parent's transform
        // would show up as an x offset near 1 m.
        arm.Velocity = new Vector3(0f, 0f, 1f);
        torso.Velocity = new Vector3(1f, 0f, 0f);

        scene.RunFrames(60, 1f / 60f);

        // An interpolated transform trails the simulation by up to one step, 0.02 m at 1 m/s;
        // without interpolation it should match almost exactly.
        var lag = mode == RigidbodyInterpolation.Interpolate ? 0.03f : 0.001f;
        Assert.True(Vector3.Distance(new Vector3(1f, 10f, 0f), torso.Transform.Position) < lag, $"torso at {torso.Transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(0f, 8f, 1f), arm.Transform.Position) < lag, $"arm at {arm.Transform.Position}");
    }

    [Fact]
    public void MoveRotation_OnADynamicBody_KeepsItsVelocity()
    {
        using var scene = new TestScene();
        var rb = scene.Box(new Vector3(0f, 50f, 0f));
        rb.UseGravity = false;
        rb.Velocity = new Vector3(3f, 0f, 0f);
        scene.Steps(1);

        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        rb.MoveRotation(turned);
        scene.Steps(1);

        // The absolute value is needed because a quaternion and its negation are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, rb.Transform.Rotation)) > 0.9999f);
        Assert.Equal(3f, rb.Velocity.X, 3);
    }

    [Fact]
    public void CenterOfMass_SetLocally_MovesThePivot_NotTheObject()
    {
        using var scene = new TestScene();
        var rb = scene.Box(new Vector3(0f, 50f, 0f));
        rb.UseGravity = false;
        scene.Steps(1);

        rb.CenterOfMass = new Vector3(0f, -0.6f, 0f);
        scene.Steps(1);

        Assert.Equal(new Vector3(0f, 50f, 0f), rb.Transform.Position);
        // 50 - 0.6 = 49.4, which is below the box's bottom face at 49.5: the centre of mass may
        // lie outside the shape.
        Assert.Equal(49.4f, rb.WorldCenterOfMass.Y, 3);
        Assert.Equal(new Vector3(0f, -0.6f, 0f), rb.CenterOfMass);
    }

    [Fact]
    public void MassSettingsChanged_AtRest_KeepThePoseAndTheContact()
    {
        using var scene = new TestScene();
        var ground = scene.Ground();
        var log = ground.GameObject.AddComponent<ContactRecorder>();
        var rb = scene.Box(new Vector3(0f, 0.5f, 0f));
        scene.Steps(30);
        var pose = rb.Transform.Position;

        // What a bike does on every crash and landing.
        rb.CenterOfMass = new Vector3(0f, 0.2f, 0f);
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        rb.Mass = 250f;
        scene.Steps(10);
        rb.CenterOfMass = Vector3.Zero;
        rb.Constraints = RigidbodyConstraints.None;
        scene.Steps(10);

        // One entry for the whole run: a contact that broke and formed again during the changes
        // would add a second.
        Assert.Equal(["contact:Box"], log.Events);
        Assert.True(Vector3.Distance(pose, rb.Transform.Position) < 0.005f, $"moved to {rb.Transform.Position}");
    }

    [Fact]
    public void MovedTransform_TeleportsTheBody_AndChildCollidersFormOneBody()
    {
        using var scene = new TestScene();
        scene.Ground();
        var rb = scene.Box(new Vector3(0f, 0.5f, 0f));
        var child = rb.GameObject.CreateChild("Arm");
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        child.AddComponent<BoxCollider>();
        scene.Steps(10);

        // The arm has no body of its own, so its collider belongs to the parent's.
        Assert.Equal(rb, child.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The compound rests on both boxes: level, not tipped over the arm.
        Assert.True(Vector3.Dot(rb.Transform.Up, Vector3.UnitY) > 0.999f);

        rb.Transform.Position = new Vector3(10f, 5f, 0f);
        scene.Steps(1);
        Assert.InRange(rb.Transform.Position.X, 9.99f, 10.01f);
        // The arm sits 2 m to the side of the body, now at x = 10, so a ray down at x = 12 finds
        // it only if the whole compound moved.
        Assert.True(scene.Scene.Physics().Raycast(new Vector3(12f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Arm", hit.Collider!.Name);
    }

    [Fact]
    public void ChildColliderMovedByGameCode_MovesWithItsBody_KeepingItsContact()
    {
        using var scene = new TestScene();
        var ground = scene.Ground();
        var groundLog = ground.GameObject.AddComponent<ContactRecorder>();
        var rb = scene.Box(new Vector3(0f, 0.5f, 0f));
        var arm = rb.GameObject.CreateChild("Arm");
        arm.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        arm.AddComponent<BoxCollider>();
        scene.Steps(20);
        // Taken as a baseline, because the body's two colliders may each have reported a contact.
        var contacts = groundLog.Count("contact");

        arm.Transform.LocalPosition = new Vector3(2.2f, 0f, 0f);
        scene.Steps(5);

        var physics = scene.Scene.Physics();
        // The arm spanned 1.5 to 2.5 and now spans 1.7 to 2.7, so 2.65 hits only the moved one.
        // The point is taken in the body's frame in case the body has shifted.
        Assert.True(physics.Raycast(rb.Transform.TransformPoint(new Vector3(2.65f, 3f, 0f)), -Vector3.UnitY, out var hit));
        Assert.Equal("Arm", hit.Collider!.Name);
        Assert.Equal(contacts, groundLog.Count("contact"));
    }

    [Theory]
    [InlineData(0.5f, 80f)]
    [InlineData(0.2f, 80f)]
    public void FastBody_DoesNotTunnelThroughAThinWall(float thickness, float speed)
    {
        using var scene = new TestScene();
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 20f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, thickness);
        var box = scene.Box(Vector3.Zero, mass: 250f, size: new Vector3(0.4f, 0.6f, 1.6f));
        box.UseGravity = false;
        // At 80 m/s the box covers 1.6 m a step, its own length and far more than the wall's
        // thickness. Unhindered, it would end the second at z = 80.
        box.Velocity = new Vector3(0f, 0f, speed);

        scene.StepSeconds(1f);

        Assert.True(box.Transform.Position.Z < 20f, $"passed through to z = {box.Transform.Position.Z}");
    }
}
