using System.Numerics;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Physics;

public sealed class WheelOnLooseBodyTests
{
    [Theory]
    [InlineData(8f)]
    [InlineData(20f)]
    [InlineData(30f)]
    public void RidingOverALooseBlock_NeverDrivesItThroughTheGround(float speed)
    {
        using var scene = new TestScene();
        scene.Ground();
        // Low enough for the wheels to ride onto it and for the chassis to clear it: the wheel's
        // push is what is tested. (A taller block starts inside the wheel's cast and is not ground.)
        var cone = scene.Box(new Vector3(0f, 0.125f, 10f), "Block", 3f, new Vector3(0.36f, 0.25f, 0.36f));
        var rig = scene.Rig(new Vector3(0f, PhysicsScene.RigRestHeight, 0f));
        scene.Steps(10);
        rig.Body.Velocity = new Vector3(0f, 0f, speed);
        var lowest = cone.Position.Y;
        for (var i = 0; i < 150; i++)
        {
            scene.Steps(1);
            lowest = MathF.Min(lowest, cone.Position.Y);
        }

        Assert.True(lowest > -0.1f, $"block pushed down to {lowest}");
    }
}
