/*
 * Checks when the physics lets a body sleep and what wakes it again. Each test builds its own
 * TestScene, puts a body to sleep with Sleep() or by leaving it to lie still, disturbs it, and
 * then reads IsSleeping. A rig with an enabled wheel is the exception: it has to stay awake even
 * when nothing moves.
 */
using System.Numerics;
using Amphibike.Engine.Physics;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Physics;

public sealed class SleepTests
{
    [Fact]
    public void ConeToldToSleepAtSpawn_StaysAsleep_UntilHit()
    {
        using var scene = new TestScene();
        scene.Ground();
        // With half of its 0.7 height as y, the cone's base lies exactly on the ground, so it
        // neither drops nor is pushed out. The narrow height band below would show either.
        var cone = scene.Box(new Vector3(0f, 0.35f, 0f), "Cone", 3f, new Vector3(0.36f, 0.7f, 0.36f));
        cone.Sleep();

        scene.Steps(3);
        Assert.True(cone.IsSleeping);
        Assert.InRange(cone.Position.Y, 0.345f, 0.351f);

        // A ball dropped on it wakes it.
        scene.Sphere(new Vector3(0f, 1.5f, 0f), radius: 0.2f);
        scene.RunUntil(() => !cone.IsSleeping, 2f);
        Assert.False(cone.IsSleeping);
    }

    public enum Waker
    {
        Contact,
        Force,
        KinematicMove,
        Wheel,
    }

    [Theory]
    [InlineData(Waker.Contact)]
    [InlineData(Waker.Force)]
    [InlineData(Waker.KinematicMove)]
    [InlineData(Waker.Wheel)]
    public void RestingBody_Sleeps_AndWakesWhenDisturbed(Waker waker)
    {
        using var scene = new TestScene();
        scene.Ground();
        // A loose plank the rig can ride onto.
        var plank = scene.Box(new Vector3(0f, 0.05f, 6f), "Plank", 40f, new Vector3(3f, 0.1f, 3f));
        // The plank must fall asleep by itself here, or the waking half of the test would prove
        // nothing.
        scene.StepSeconds(2f);
        Assert.True(plank.IsSleeping);
        var start = plank.Position;

        switch (waker)
        {
            case Waker.Contact:
                scene.Sphere(new Vector3(1f, 1f, 6f), radius: 0.2f);
                break;
            case Waker.Force:
                plank.AddForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
                break;
            case Waker.KinematicMove:
                // The pusher's right face starts at x = −1.5, level with the plank's left edge, so
                // 30 moves of 0.05 m press 1.5 m into it.
                var pusher = scene.Box(new Vector3(-2f, 0.3f, 6f), "Pusher", size: new Vector3(1f, 0.6f, 1f));
                pusher.IsKinematic = true;
                scene.Steps(1);
                for (var i = 0; i < 30; i++)
                {
                    pusher.MovePosition(pusher.Position + new Vector3(0.05f, 0f, 0f));
                    scene.Steps(1);
                }
                break;
            case Waker.Wheel:
                var rig = scene.Rig(new Vector3(0f, PhysicsScene.RigRestHeight, 3f));
                rig.Body.Velocity = new Vector3(0f, 0f, 4f);
                break;
        }
        scene.RunUntil(() => !plank.IsSleeping, 3f);

        Assert.False(plank.IsSleeping);
    }

    [Fact]
    public void RiddenBody_NeverSleeps_ButAParkedOneWithItsWheelsOff_Does()
    {
        using var scene = new TestScene();
        scene.Ground();
        var rig = scene.Rig(new Vector3(0f, PhysicsScene.RigRestHeight, 0f));
        // Sleep() does not last on a rig whose wheels are enabled: 4 s later the body must be
        // awake.
        rig.Body.Sleep();
        scene.StepSeconds(4f);
        Assert.False(rig.Body.IsSleeping);

        rig.Front.Enabled = false;
        rig.Back.Enabled = false;
        scene.StepSeconds(4f);
        Assert.True(rig.Body.IsSleeping);

        // One wheel of the two, and a single step, must be enough to wake the body.
        rig.Back.Enabled = true;
        scene.Steps(1);
        Assert.False(rig.Body.IsSleeping);
    }
}
