/*
 * Loads the gameplay scene through the app and checks the state it starts in: the active level,
 * the placed bike, the camera, the hand-over of the controls and the objects the game looks up.
 * The tests go through Start, which stores the choices, loads the scene and runs one frame; they
 * then read the class-wide instances the scene has published. Those instances are shared, so the
 * class belongs to the collection that runs without parallel tests.
 */
using System.Numerics;
using Amphibike.Content.Play;
using Amphibike.Content.Levels;
using Amphibike.Game.Bike;
using Amphibike.Game.Level;
using Amphibike.Game.State;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Gameplay;

[Collection(GameplayTestGroup.Name)]
public sealed class GameplaySceneTests
{
    /// <summary>
    /// The level, bike and intro flag are stored before the load because the scene takes its
    /// choices from the preferences. One frame has run on return, so tests see the result of the
    /// first update. The caller disposes the scene.
    /// </summary>
    private static TestScene Start(int level = 0, int bike = 0, int introSeen = 1)
    {
        var scene = new TestScene();
        scene.Input.SetScreenSize(new Vector2(1280f, 720f));
        scene.Prefs.SetInt(PrefKeys.SelectedLevel, level);
        scene.Prefs.SetInt(PrefKeys.Vehicle, bike);
        scene.Prefs.SetInt(PrefKeys.Scene, introSeen);
        GameContent.Register(scene.App);
        Assert.True(scene.App.Scenes.Load(GameplayScene.SceneName));
        scene.RunFrame();
        return scene;
    }

    [Theory]
    [InlineData(0, 0)]   // an empty store
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 2)]
    [InlineData(14, 1)]   // the last of the grid
    public void TheChosenLevelIsOn_AndTheChosenBikeStandsAtItsStartPoint(int level, int bike)
    {
        using var scene = Start(level, bike);
        var gameplay = Game.State.Gameplay.instance!;
        // Level i must be active exactly when it is the chosen one, so a second level left on
        // fails too.
        for (var i = 0; i < gameplay.Levels.Count; i++)
            Assert.Equal(i == level, gameplay.Levels[i].ActiveSelf);
        var placed = gameplay.PlacedBike!;
        Assert.StartsWith(gameplay.Players[bike].Name, placed.Name, StringComparison.Ordinal);
        var start = gameplay.InstantiatePoints[level].Transform;
        Assert.True(Vector3.Distance(start.Position, placed.Transform.Position) < 0.5f);
        // For unit vectors a dot product of 0.98 is about 11 degrees, the largest turn allowed
        // away from the start point's heading.
        Assert.True(Vector3.Dot(start.Forward, placed.Transform.Forward) > 0.98f);
        Assert.Same(placed.GetComponent<BikeControl>(), BikeControl.instance);
        Assert.Equal(LevelLibrary.Count, gameplay.Levels.Count);
    }

    [Fact]
    public void IntroSeen_HandsOverAtTheFirstFrame()
    {
        using var scene = Start(introSeen: 1);
        Assert.True(BikeControl.instance!.activeControl);
        var camera = BikeCamera.instance!;
        Assert.Same(Game.State.Gameplay.instance!.PlacedBike!.Transform, camera.target);
        Assert.Equal(0, camera.Switch);
        // Passes when the intro camera is missing as well as when it is inactive.
        Assert.False(scene.App.Scenes.Find("Intro Camera") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void FirstStart_WaitsForTheIntroShot_ThenHandsOver()
    {
        using var scene = Start(introSeen: 0);
        scene.RunSeconds(1f);
        Assert.False(BikeControl.instance!.activeControl);
        Assert.False(GameplayUI.instance!.ControlsPanel!.ActiveSelf);

        // One second has already run, and eight more are allowed for the intro shot to end.
        Assert.True(scene.RunUntil(() => BikeControl.instance!.activeControl, 8f));
        Assert.True(GameplayUI.instance.ControlsPanel.ActiveSelf);
        Assert.Null(scene.App.Scenes.Find("Intro Camera"));

        // A second hand-over rebinds the same bike and puts the chase view back.
        BikeCamera.instance!.Switch = 2;
        ChangeBike.instance!.ChangeBikeFunction();
        Assert.Equal(0, BikeCamera.instance.Switch);
        Assert.Same(Game.State.Gameplay.instance!.PlacedBike!.Transform, BikeCamera.instance.target);
    }

    [Fact]
    public void TheSceneHasWhatTheGameExpects()
    {
        using var scene = Start();
        Assert.NotNull(scene.App.Scenes.Find("Skidmarks"));
        Assert.NotNull(Customised.instance?.LevelCompleteParticles);
        Assert.False(Customised.instance!.LevelCompleteParticles!.ActiveSelf);
        Assert.NotNull(Game.State.Gameplay.instance!.levecompletesound);
        Assert.NotNull(Game.Services.AdsLoader.instance);
        var hud = GameplayUI.instance!;
        Assert.NotNull(hud.loading);
        Assert.NotNull(hud.MenuMusic);
        Assert.Equal(GameplayScene.StartMinutes, hud.minuteCount);
    }
}
