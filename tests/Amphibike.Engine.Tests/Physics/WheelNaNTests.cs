/*
 * Feeds NaN, infinite and extreme numbers into wheel settings and body setters, steps the physics,
 * and asserts that poses, velocities and wheel readings stay finite. The wheel theory takes name
 * and value pairs from Inputs, and Apply turns the name into a property write on one wheel. The
 * body test pokes a single falling box instead, before and between steps. Each test case builds
 * its own scene, so no bad value carries over to the next.
 */
using System.Numerics;
using Amphibike.Engine.Physics;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Physics;

public sealed class WheelNaNTests
{
    /// <summary>
    /// The string must match a case in Apply. A misspelt name would set nothing there, and the test
    /// would pass on an untouched rig.
    /// </summary>
    public static TheoryData<string, float> Inputs() => new()
    {
        { "steer", float.NaN },
        { "steer", float.PositiveInfinity },
        { "steer", 90f },
        { "motor", float.NaN },
        { "motor", float.NegativeInfinity },
        { "motor", 1e30f },
        { "brake", float.NaN },
        { "brake", float.PositiveInfinity },
        { "radius", float.NaN },
        { "mass", float.NaN },
        { "travel", float.NaN },
        { "travel", 0f },
        { "spring", float.NaN },
        { "damping", float.NaN },
        { "friction", float.NaN },
        { "forcePoint", float.NaN },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void BadWheelInput_NeverPoisonsTheBody(string input, float value)
    {
        using var scene = new TestScene();
        scene.Ground();
        var rig = scene.Rig(new Vector3(0f, PhysicsScene.RigRestHeight, 0f));
        // Half a second of normal simulation first, so the bad value reaches a rig that is already
        // in motion or at rest, not one just created.
        scene.StepSeconds(0.5f);
        // Standing still and rolling: the slip ratios divide by the speed.
        foreach (var speed in new[] { 0f, 12f })
        {
            // Overwrites the velocity left by the previous pass. The second pass still starts from
            // the pose that half a second of bad input produced.
            rig.Body.Velocity = new Vector3(0f, 0f, speed);
            foreach (var w in new[] { rig.Front, rig.Back })
                Apply(w, input, value);
            scene.StepSeconds(0.5f);

            Assert.True(Finite(rig.Body.Position) && Finite(rig.Body.Velocity) && Finite(rig.Body.AngularVelocity), $"body {rig.Body.Position} {rig.Body.Velocity}");
            foreach (var w in new[] { rig.Front, rig.Back })
            {
                Assert.True(float.IsFinite(w.Rpm), $"rpm {w.Rpm}");
                w.GetWorldPose(out var p, out var q);
                // Adding the components checks them together: one NaN or infinity makes the whole
                // sum non-finite, and opposite infinities add up to NaN.
                Assert.True(Finite(p) && float.IsFinite(q.X + q.Y + q.Z + q.W), $"pose {p} {q}");
                // Hit data is checked only when a hit is reported, so a wheel that has lost the
                // ground does not fail here.
                if (w.GetGroundHit(out var hit))
                    Assert.True(Finite(hit.ForwardDir) && Finite(hit.SidewaysDir) && float.IsFinite(hit.ForwardSlip + hit.SidewaysSlip + hit.Force), $"hit {hit.ForwardDir} {hit.ForwardSlip}");
            }
        }
        // Good input again: the rig still stands on its wheels.
        foreach (var w in new[] { rig.Front, rig.Back })
            Apply(w, input, 0f);
        Assert.InRange(rig.Body.Position.Y, -1f, 5f);
    }

    private static void Apply(WheelCollider w, string input, float value)
    {
        switch (input)
        {
            case "steer":
                w.SteerAngle = value;
                break;
            case "motor":
                w.MotorTorque = value;
                break;
            case "brake":
                w.BrakeTorque = value;
                break;
            case "radius":
                w.Radius = value;
                break;
            case "mass":
                w.Mass = value;
                break;
            case "travel":
                w.SuspensionDistance = value;
                break;
            case "spring":
                // One value fills the whole spring, so a failing case does not tell which of the
                // three fields caused it.
                w.SuspensionSpring = new JointSpring { Spring = value, Damper = value, TargetPosition = value };
                break;
            case "damping":
                w.WheelDampingRate = value;
                break;
            case "friction":
                w.ForwardFriction = w.SidewaysFriction = new WheelFrictionCurve { ExtremumSlip = value, ExtremumValue = value, AsymptoteSlip = value, AsymptoteValue = value, Stiffness = value };
                break;
            case "forcePoint":
                w.ForceAppPointDistance = value;
                break;
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

public sealed class BodyNaNTests
{
    [Fact]
    public void NaNPokes_AreIgnored_AndTheBodyFallsOn()
    {
        using var scene = new TestScene();
        var box = scene.Box(new Vector3(0f, 10f, 0f));
        var nan = new Vector3(float.NaN, 0f, 0f);
        box.Velocity = nan;
        box.AngularVelocity = nan;
        // The force is finite and only the point is NaN; a lever arm computed from that point
        // would make the torque NaN.
        box.AddForceAtPosition(Vector3.UnitX, nan);
        box.AddTorque(nan);
        box.MovePosition(nan);
        box.MoveRotation(new Quaternion(float.NaN, 0f, 0f, 1f));
        box.Position = nan;
        // These components are finite, so a NaN check alone would let them through, but a
        // quaternion of length zero cannot be normalised.
        box.Rotation = new Quaternion(0f, 0f, 0f, 0f);
        scene.Steps(5);
        // Writes through the transform rather than the body, after some steps have run, so the bad
        // value arrives by another route.
        box.Transform.Position = nan;
        scene.Steps(5);

        Assert.True(float.IsFinite(box.Position.X + box.Position.Y + box.Position.Z), $"{box.Position}");
        Assert.True(float.IsFinite(box.Transform.Position.X), $"{box.Transform.Position}");
        // Requiring a downward speed above 1 m/s after ten steps rules out a body that stays
        // finite only because it stopped moving.
        Assert.True(box.Velocity.Y < -1f && float.IsFinite(box.Velocity.X + box.AngularVelocity.Length()));
    }
}
