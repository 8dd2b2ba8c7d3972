/*
 * Checks that collider pairs told to ignore each other, by layer or as a single pair, pass through
 * one another instead of holding. Each test builds its own TestScene, sets the rule through that
 * scene's physics world, steps time and reads a height or a wheel's grounding.
 */
using System.Numerics;
using Amphibike.Engine.Physics;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Physics;

public sealed class CollisionFilterTests
{
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]    // layers 8 and 9 ignore each other
    [InlineData(false, true, false)]    // just these two colliders ignore each other
    public void IgnoredPairs_PassThroughEachOther_FromTheStart(bool layers, bool pair, bool expectHeld)
    {
        using var scene = new TestScene();
        var physics = scene.Scene.Physics();
        var floor = scene.CreateObject("Floor");
        floor.Layer = 8;
        var floorBox = floor.AddComponent<BoxCollider>();
        floorBox.Size = new Vector3(10f, 1f, 10f);
        var box = scene.Box(new Vector3(0f, 2f, 0f));
        box.GameObject.Layer = 9;
        if (layers)
            physics.IgnoreLayerCollision(8, 9);
        if (pair)
            physics.IgnoreCollision(floorBox, box.GetComponent<BoxCollider>()!);

        scene.StepSeconds(2f);

        // The floor's top is at y = 0.5, so a held unit box rests with its centre near 1.0; an
        // ignored one is metres below by now.
        Assert.Equal(expectHeld, box.Transform.Position.Y > 0.9f);
        // Set as (8, 9) and read as (9, 8): the order of layers must not matter, and a pair rule
        // must leave the layers alone.
        Assert.Equal(layers, physics.GetIgnoreLayerCollision(9, 8));
    }

    [Fact]
    public void ARuleChangedLater_ReachesBodiesAlreadyResting()
    {
        using var scene = new TestScene();
        var ground = scene.Ground();
        ground.GameObject.Layer = 3;
        var box = scene.Box(new Vector3(0f, 0.5f, 0f));
        scene.StepSeconds(2f);
        Assert.True(box.IsSleeping);

        scene.Scene.Physics().IgnoreLayerCollision(3, 0);
        scene.StepSeconds(0.5f);

        // The sleeping box must wake: 0.5 s of free fall is about 1.2 m, from 0.5 to about -0.7.
        Assert.True(box.Transform.Position.Y < -0.5f, $"still at {box.Transform.Position.Y}");
    }

    [Fact]
    public void WheelsOnAnIgnoringLayer_DoNotStandOnIt_ButStillOnOthers()
    {
        using var scene = new TestScene();
        var ground = scene.Ground();
        ground.GameObject.Layer = 3;
        var rig = scene.Rig(new Vector3(0f, 0.45f, 0f));
        rig.Front.GameObject.Layer = 5;
        scene.Scene.Physics().IgnoreLayerCollision(5, 3);

        scene.Steps(5);

        Assert.False(rig.Front.IsGrounded);
        Assert.True(rig.Back.IsGrounded);
    }
}
