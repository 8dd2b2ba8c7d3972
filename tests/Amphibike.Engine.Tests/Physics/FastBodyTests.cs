/*
 * Places a box before a thin plate or on a tilted slab, runs the scene for a fixed time and judges
 * by where the box ends up. A last test checks that a negative friction throws.
 */
using System.Numerics;
using Amphibike.Engine.Physics;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Physics;

/// <summary>Fast bodies against thin ones, and body friction.</summary>
public sealed class FastBodyTests
{
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, 60f, true)]    // 1.2 m a step: no step ends touching the plate
    [InlineData(CollisionDetectionMode.Continuous, 60f, false)]
    [InlineData(CollisionDetectionMode.Continuous, 150f, false)]
    public void AFastBox_AtAThinPlate_PassesThroughOnlyWithoutContinuousDetection(CollisionDetectionMode mode, float speed, bool passes)
    {
        using var scene = new TestScene();
        var plate = scene.CreateObject("Plate");
        plate.Transform.Position = new Vector3(0f, 0f, 5f);
        plate.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.1f);
        var box = scene.Box(new Vector3(0f, 0f, 0f), mass: 100f, size: new Vector3(0.2f, 0.2f, 0.2f));
        box.UseGravity = false;
        box.CollisionDetectionMode = mode;
        // At 60 m/s the centre goes from z = 4.8 to 6.0 in one step. At 4.8 the box's front is at
        // 4.9, just short of the plate's near face at 4.95.
        box.Velocity = new Vector3(0f, 0f, speed);

        scene.StepSeconds(0.5f);

        Assert.Equal(passes, box.Transform.Position.Z > 5f);
        // Touching the plate puts the centre at 4.95 - 0.1 = 4.85; the lower bound leaves room for
        // a small rebound.
        if (!passes)
            Assert.InRange(box.Transform.Position.Z, 4.5f, 4.86f);
    }

    [Theory]
    [InlineData(0.2f, 0.7f)]   // at the default friction the box slides off a 30° slope
    [InlineData(0.8f, 0.01f)]
    public void BodyFriction_HoldsABoxOnASlope(float friction, float minimumSlide)
    {
        using var scene = new TestScene();
        var slope = scene.CreateObject("Slope");
        slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -30f * MathF.PI / 180f);
        slope.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.2f, 20f);
        var up = Vector3.Transform(Vector3.UnitY, slope.Transform.Rotation);
        // Half the slab (0.1) plus half the box (0.25) leaves a 1 cm gap along the slope's normal.
        var box = scene.Box(up * 0.36f, size: new Vector3(0.5f, 0.5f, 0.5f));
        box.Rotation = slope.Transform.Rotation;
        box.Friction = friction;

        scene.StepSeconds(1f);

        var slid = Vector3.Distance(box.Transform.Position, up * 0.36f);
        // The row's value picks the check: 0.7 is a real lower bound, while 0.01 only selects the
        // holding case, which has its own 5 cm limit.
        if (minimumSlide > 0.5f)
            Assert.True(slid > minimumSlide, $"slid only {slid:0.00} m");
        else
            Assert.True(slid < 0.05f, $"slid {slid:0.00} m");
    }

    [Fact]
    public void Friction_RefusesANegativeValue()
    {
        using var scene = new TestScene();
        var box = scene.Box(Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Friction = -0.1f);
    }
}
