/*
 * Follows a ball and a rig through a scene change: both are marked to be kept, a second scene with
 * ground is loaded, and they must be simulated in its physics world with their motion intact.
 */
using System.Numerics;
using Amphibike.Engine.Physics;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Physics;

public sealed class KeptBodyTests
{
    [Fact]
    public void KeptBody_MovesIntoTheNextScenesWorld_WithItsVelocity_AndLandsOnItsGround()
    {
        using var scene = new TestScene();
        scene.Load("First", s => s.CreateObject("Nothing"));
        // A ball thrown sideways over the first scene, which has no ground.
        var ball = scene.Sphere(new Vector3(0f, 3f, 0f));
        var wheelRoot = scene.Rig(new Vector3(20f, 3f, 0f));
        var firstWorld = PhysicsWorld.Of(scene.Scene);
        scene.Steps(1);
        ball.Velocity = new Vector3(2f, 0f, 0f);
        scene.App.Scenes.DontDestroyOnLoad(ball.GameObject);
        scene.App.Scenes.DontDestroyOnLoad(wheelRoot.Body.GameObject);

        // Keeping the object must not reset its motion, even before the next scene loads.
        Assert.Equal(2f, ball.Velocity.X, 3);

        // Assigned inside the load callback, since the ground it listens on is created there.
        ContactRecorder? hits = null;
        scene.Load("Second", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            hits = ground.AddComponent<ContactRecorder>();
        });
        var second = PhysicsWorld.Of(scene.Scene);
        Assert.NotSame(firstWorld, second);
        // The scene that holds kept objects shares the physics world of the loaded scene, so kept
        // bodies can meet its colliders.
        Assert.Same(second, PhysicsWorld.Of(scene.App.Scenes.Kept));
        Assert.Contains(ball, second.Rigidbodies);
        Assert.Contains(wheelRoot.Back, second.Wheels);
        Assert.Equal(2f, ball.Velocity.X, 3);
        scene.StepSeconds(3f);

        // It fell onto the new scene's ground and rests there; the rig stands on its wheels.
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
        // Falling 2.5 m takes about 0.7 s, in which 2 m/s carries the ball some 1.4 m; a ball that
        // lost its velocity would stay near x = 0.
        Assert.True(ball.Position.X > 1f, $"{ball.Position}");
        Assert.Contains("contact:Ball", hits!.Events);
        Assert.True(wheelRoot.Back.IsGrounded && wheelRoot.Front.IsGrounded);
        Assert.InRange(wheelRoot.Body.Position.Y, PhysicsScene.RigRestHeight - 0.05f, PhysicsScene.RigRestHeight + 0.05f);
    }
}
