/*
 * Runs the splash and the menu scenes headless, advancing simulated frames and injecting clicks or
 * keys in place of a player. Each test starts a rig on one scene, and most then follow the active
 * scene's name as timers and presses move it on. Checks that land around a scene change rely on
 * exact run times, so altering a splash duration means altering the waits here too.
 */
using Amphibike.Content.Menus;
using Amphibike.Content.Scenes;
using Amphibike.Engine.Input;
using Amphibike.Game.Bike;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Menus;

public sealed class SplashFlowTests
{
    [Fact]
    public void Splash_RidesIntoTheRiver_ThenTheMainMenuTakesOverAfterThreeSeconds()
    {
        using var scene = MenuRig.Start(SplashScene.SceneName);

        // Stops 0.15 s short of the three-second change, so the splash must still be active; the
        // wait of at most 1 s further down then bounds the change from above, at about 3.85 s.
        scene.RunSeconds(2.85f);
        Assert.Equal(SplashScene.SceneName, scene.Scene.Name);
        var (near, _) = WaterTest.Shore;
        Assert.True(BikeControl.instance!.Transform.Position.Z > near + WaterTest.Beach, $"the bike is at z {BikeControl.instance.Transform.Position.Z:F1}, not yet in the water");

        Assert.True(scene.RunUntil(() => scene.Scene.Name == MainMenuScene.SceneName, 1f));
        Assert.NotNull(Game.Menus.MainMenuUI.instance);
        // The ad facade built by the splash is the one kept; the menu's copy removed itself.
        Assert.Single(scene.App.Scenes.Kept.RootObjects, o => o.Name == "AdsManager");
    }

    [Theory]
    [InlineData(MainMenuScene.SceneName)]
    [InlineData(SmallMainMenuScene.SceneName)]
    [InlineData(SmallPauseScene.SceneName)]
    [InlineData(SmallGameOverScene.SceneName)]
    public void EveryButtonOfAMenu_IsBound_AndClicksThroughItsScreen_NotTheAppWideClick(string sceneName)
    {
        using var scene = MenuRig.Start(sceneName);

        // Inactive children are included so that buttons in closed panels are checked too. The
        // NotEmpty check matters because Assert.All passes on an empty list.
        var buttons = scene.Scene.RootObjects.SelectMany(o => o.GetComponentsInChildren<Engine.UI.Button>(includeInactive: true)).ToList();

        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.True(b.OnClick.ListenerCount >= 2, $"{b.GameObject.Name} has {b.OnClick.ListenerCount} listeners"));
        Assert.All(buttons, b => Assert.False(b.PlayClickSound, $"{b.GameObject.Name} also plays the app-wide click"));
    }

    [Fact]
    public void APress_SkipsTheSplash_AndTheMenuLoadsOnce()
    {
        using var scene = MenuRig.Start(SplashScene.SceneName);
        var loads = 0;
        scene.App.Scenes.SceneLoaded += s => loads += s.Name == MainMenuScene.SceneName ? 1 : 0;

        scene.RunSeconds(1f);
        scene.Input.Tap(Key.Enter);
        Assert.True(scene.RunUntil(() => scene.Scene.Name == MainMenuScene.SceneName, 0.5f));
        // Runs on well past the splash's own three-second mark: a timer that outlived the skip
        // would load the menu again and make the count 2.
        scene.RunSeconds(3f);

        Assert.Equal(1, loads);
        Assert.Equal(MainMenuScene.SceneName, scene.Scene.Name);
    }

    [Fact]
    public void SmallFlow_LeadsMainMenuToPauseToGameOverAndBack_AndEscapeReturnsToTheGame()
    {
        using var scene = MenuRig.Start(SmallMainMenuScene.SceneName);

        void Go(string button, string expected)
        {
            Assert.True(UiTesting.Click(scene.App, "Canvas/Card/" + button), button);
            Assert.True(scene.RunUntil(() => scene.Scene.Name == expected, 1f), $"{button} should open {expected}, not {scene.Scene.Name}");
            // Gives the newly opened screen two frames before the next click looks up its button
            // by path.
            scene.RunFrames(2);
        }

        Go("Play", SmallPauseScene.SceneName);
        Go("Restart", SmallPauseScene.SceneName);
        Go("Next", SmallGameOverScene.SceneName);
        Go("Restart", SmallGameOverScene.SceneName);
        Go("Next", SmallMainMenuScene.SceneName);

        scene.Input.Tap(Key.Escape);
        Assert.True(scene.RunUntil(() => scene.Scene.Name == MainMenuScene.SceneName, 2f));
    }
}
