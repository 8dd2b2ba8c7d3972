/*
 * Loads the demo scene and follows its bike round the lap by position alone, pressing no key
 * itself.
 */
using Amphibike.Content.Scenes;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Bikes;

public sealed class AutopilotLapTests
{
    [Fact]
    public void Autopilot_RidesALapOnTheInputAxes_ThroughSlalomJumpsAndHairpin_AndStopsBeforeTheWall()
    {
        using var scene = new TestScene();
        scene.Load(TestTrackDemo.SceneName, new TestTrackDemo().Build);
        var bike = scene.Scene.FindWithTag("Player")!.Transform;
        // The two waits share one ride, so their order matters: the far corner first, then the way
        // back, each starting where the last left the bike.
        var reachedHairpin = scene.RunUntil(() => bike.Position.X > 30f && bike.Position.Z > 280f, 40f);
        Assert.True(reachedHairpin, $"stuck at {bike.Position}");
        // It rides on the input axes, as a player does, so the desktop shows no touch buttons.
        Assert.False(scene.Scene.RootObjects.Single(o => o.Name == "Bike HUD").Transform.Find("TouchControls")!.GameObject.ActiveSelf);
        var back = scene.RunUntil(() => bike.Position.X > 55f && bike.Position.Z < 40f, 40f);
        Assert.True(back, $"stuck at {bike.Position}");
        scene.RunSeconds(8f);
        var pose = bike.EulerAngles;
        Assert.True(bike.Position.Z > TestTrack.Wall.Centre.Z + 1f, $"hit the wall at {bike.Position}");
        Assert.InRange(bike.Position.X, 55f, 65f);
        // Angles wrap at 360, so a pitch of -3 reads as 357 and both ends count as level.
        Assert.True(pose.X < 5f || pose.X > 355f, $"pose {pose}");
    }
}
