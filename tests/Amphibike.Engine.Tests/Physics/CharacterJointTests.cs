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
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        joint.SwingLimit = 30f;
        scene.Steps(1);
        Assert.True(joint.IsConnected);
        rod.Velocity = new Vector3(8f, 0f, 0f);

        var widest = 0f;
        for (var i = 0; i < 150; i++)
        {
            scene.Steps(1);
            var top = rod.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f));
            Assert.True(Vector3.Distance(top, new Vector3(0f, 10f, 0f)) < 0.02f, $"pivot drifted to {top}");
            widest = MathF.Max(widest, Vectors.Angle(Vector3.UnitY, rod.Transform.Up));
        }

        Assert.InRange(widest, 25f, 34f);
    }

    [Fact]
    public void LimbChain_FallsAndComesToRest_WithoutItsPartsPushingEachOther()
    {
        using var scene = new TestScene();
        scene.Ground();
        var upper = scene.Box(new Vector3(0f, 3f, 0f), "Upper", mass: 5f, size: new Vector3(0.15f, 0.5f, 0.15f));
        var lower = scene.Box(new Vector3(0f, 2.5f, 0f), "Lower", mass: 4f, size: new Vector3(0.15f, 0.5f, 0.15f));
        var knee = lower.GameObject.AddComponent<CharacterJoint>();
        knee.ConnectedBody = upper;
        knee.Anchor = new Vector3(0f, 0.25f, 0f);
        knee.SwingLimit = 60f;
        upper.AngularVelocity = new Vector3(0f, 0f, 3f);

        scene.StepSeconds(4f);

        Assert.True(upper.Velocity.Length() < 0.05f && lower.Velocity.Length() < 0.05f);
        Assert.InRange(upper.Transform.Position.Y, 0f, 0.3f);
        var kneeA = upper.Transform.TransformPoint(new Vector3(0f, -0.25f, 0f));
        var kneeB = lower.Transform.TransformPoint(knee.Anchor);
        Assert.True(Vector3.Distance(kneeA, kneeB) < 0.03f, "the knee came apart");
    }
}
