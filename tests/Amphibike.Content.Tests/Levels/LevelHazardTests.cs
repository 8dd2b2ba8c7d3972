using System.Numerics;
using Amphibike.Content.Bikes;
using Amphibike.Content.Levels;
using Amphibike.Content.Play;
using Amphibike.Engine.Input;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Game.Level;
using Amphibike.Game.State;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Levels;

public sealed class LevelHazardTests
{
    [Theory]
    [InlineData(1, 760f, -3f, 0f)]    // straight into the hurdle's bar
    [InlineData(2, 520f, 0f, 35f)]    // off the causeway into deep water
    [InlineData(2, 520f, 0f, -35f)]
    [InlineData(0, 700f, 0f, 80f)]    // across the meadow to the world border
    public void RidingIntoAHazard_FailsTheRun(int index, float distance, float lateral, float turn)
    {
        using var scene = RideFrom(index, distance, lateral, turn);
        var hud = GameplayUI.instance!;

        var failed = scene.RunUntil(() => hud.FailedPanel is { ActiveSelf: true }, 40f);

        Assert.True(failed, $"still riding at {scene.Scene.FindWithTag("Player")!.Transform.Position}");
        Assert.True(hud.RunFailed);
    }

    [Fact]
    public void RidingPastTheHurdle_OnItsFreeSide_GoesOn()
    {
        var hurdle = LevelLibrary.Load(1)!.Hurdles[0];
        using var scene = RideFrom(1, hurdle.At - 30f, hurdle.Offset + hurdle.Width * 0.5f + 2.5f, 0f);
        var hud = GameplayUI.instance!;
        var bike = scene.Scene.FindWithTag("Player")!.Transform;
        var level = LevelLibrary.Load(1)!;

        var passed = scene.RunUntil(() => level.Track.Project(new Vector2(bike.Position.X, bike.Position.Z)).Distance > hurdle.At + 15f, 12f);

        Assert.True(passed);
        Assert.False(hud.RunFailed);
    }

    // The gameplay scene on a level, its bike moved to a spot of the track and turned off its heading
    // by a number of degrees, then ridden straight at a steady throttle with the virtual pad.
    private static TestScene RideFrom(int index, float distance, float lateral, float turn)
    {
        var scene = new TestScene();
        scene.Prefs.SetInt(PrefKeys.SelectedLevel, index);
        scene.Prefs.SetInt(PrefKeys.Scene, 1);
        scene.Load(GameplayScene.SceneName, new GameplayScene().Build);
        scene.RunFrame();
        var level = LevelLibrary.Load(index)!;
        var frame = level.Track.FrameAt(distance);
        var body = scene.Scene.FindWithTag("Player")!.GetComponent<Rigidbody>()!;
        body.Position = level.Track.SurfacePoint(distance, lateral) + Vector3.UnitY * (BikeTemplates.RootHeight + 0.05f);
        body.Rotation = Rotations.LookRotation(frame.Heading) * Rotations.Euler(0f, turn, 0f);
        scene.RunFrames(5);
        scene.App.Input.Virtual.SetAxis(GamepadAxis.LeftY, -0.75f);
        return scene;
    }
}
