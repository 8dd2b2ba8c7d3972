/*
 * Flies the intro camera to the start point and checks the hand-over to gameplay, then checks the
 * camera path by itself. The two flight tests begin with StartIntro, which loads the scene by name
 * from the registered content, and then advance simulated time until a stored value or the active
 * scene changes. The path test needs no scene: it samples IntroPath against the level's ground.
 */
using System.Numerics;
using Amphibike.Content.Levels;
using Amphibike.Content.Play;
using Amphibike.Content.Tests.Gameplay;
using Amphibike.Engine.Input;
using Amphibike.Engine.Mathematics;
using Amphibike.Game.Bike;
using Amphibike.Game.State;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Intro;

[Collection(GameplayTestGroup.Name)]
public sealed class IntroSceneTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it. One frame has already run, so the
    /// intro's objects can be looked up at once.
    /// </summary>
    private static TestScene StartIntro()
    {
        var scene = new TestScene();
        scene.Input.SetScreenSize(new Vector2(1280f, 720f));
        GameContent.Register(scene.App);
        Assert.True(scene.App.Scenes.Load(IntroScene.SceneName));
        scene.RunFrame();
        return scene;
    }

    [Fact]
    public void TheFlight_EndsAtTheStartPoint_MarksTheIntroSeen_AndRidesOnInGameplay()
    {
        using var scene = StartIntro();
        var camera = scene.App.Scenes.Find("Intro Camera")!.Transform;
        var startPoint = scene.App.Scenes.Find("StartPoint")!;
        Assert.Equal("StartPoint", startPoint.Tag);

        // Halfway through, the camera is still far out and nothing has been stored.
        scene.RunSeconds(IntroScene.FlightSeconds * 0.4f);
        Assert.Equal(IntroScene.SceneName, scene.Scene.Name);
        Assert.Equal(0, scene.Prefs.GetInt(PrefKeys.Scene, 0));
        Assert.True(Vector3.Distance(camera.Position, startPoint.Transform.Position) > 5f);

        // Waiting on the stored value stops the run as soon as it turns 1, so the next line
        // measures the camera at that moment. The scene change has a separate limit of 4 seconds.
        Assert.True(scene.RunUntil(() => scene.Prefs.GetInt(PrefKeys.Scene, 0) == 1, IntroScene.FlightSeconds + 1f));
        Assert.True(Vector3.Distance(camera.Position, startPoint.Transform.Position) < 2.5f);
        Assert.True(scene.RunUntil(() => scene.Scene.Name == GameplayScene.SceneName, 4f));
        scene.RunFrames(2);

        Assert.True(BikeControl.instance!.activeControl);
        Assert.Same(Game.State.Gameplay.instance!.PlacedBike!.Transform, BikeCamera.instance!.target);
        Assert.Equal(0, BikeCamera.instance.Switch);
        // The pattern passes both when the camera is gone and when it is merely switched off.
        Assert.False(scene.App.Scenes.Find("Intro Camera") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void Enter_HurriesTheFlight_WhichStillEndsAtItsTrigger()
    {
        using var scene = StartIntro();
        scene.RunSeconds(1f);
        scene.Input.Tap(Key.Enter);
        Assert.True(scene.RunUntil(() => scene.Scene.Name == GameplayScene.SceneName, 5f));
        // The stored 1 shows that hurrying still goes through the flight's end and does not jump
        // straight to gameplay.
        Assert.Equal(1, scene.Prefs.GetInt(PrefKeys.Scene, 0));
    }

    [Theory]
    [InlineData(0, 520f, 60f)]   // the intro scene's long flight
    [InlineData(1, 160f, 34f)]   // the gameplay scene's short shot
    [InlineData(2, 160f, 34f)]
    public void ThePath_StaysAboveTheGround_AndLandsInTheChaseView(int number, float reach, float height)
    {
        var level = LevelLibrary.Load(number)!;
        var ground = new LevelGround(level);
        var heading = Rotations.Forward(level.StartRotation) with { Y = 0f };
        var path = new IntroPath(level, level.StartPosition, heading, reach, height);

        // Rounding in the repeated additions may keep t from landing exactly on 1, so the end pose
        // is asked for separately below.
        for (var t = 0f; t <= 1f; t += 0.005f)
        {
            var (p, _) = path.PoseAt(t);
            Assert.True(p.Y > ground.Height(p.X, p.Z) + 1f, $"at t = {t:F3} the camera is at {p.Y:F1} m, the ground at {ground.Height(p.X, p.Z):F1} m");
        }
        var (end, rotation) = path.PoseAt(1f);
        var behind = level.StartPosition - Vector3.Normalize(heading) * IntroPath.ChaseBack + new Vector3(0f, IntroPath.ChaseUp, 0f);
        Assert.True(Vector3.Distance(behind, end) < 0.05f, $"ends at {end}, chase view at {behind}");
        var forward = Rotations.Forward(rotation);
        Assert.True(Vector3.Dot(Vector3.Normalize(forward with { Y = 0f }), Vector3.Normalize(heading)) > 0.999f);
        // The downward pitch comes from the height of the unit forward vector: a Y of -0.342 is 20
        // degrees down.
        Assert.Equal(20f, MathF.Asin(-forward.Y) * Mathf.Rad2Deg, 0.5f);
    }
}
