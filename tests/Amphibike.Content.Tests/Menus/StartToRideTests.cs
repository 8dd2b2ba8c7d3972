/*
 * Plays the opening of the game end to end, from the splash through menu, garage, level screen and
 * intro into a ride, as a new player would. The first test only presses Enter at intervals until
 * each scene arrives, while the second checks the focused button at key steps and goes on through
 * a finished level, a purchase and a second ride. Both read progress back from the stored
 * preferences, so the steps depend on each other: a wrong focus or an unsaved value early on shows
 * up as a stuck scene or a wrong number later.
 */
using Amphibike.Content.Bikes;
using Amphibike.Content.Levels;
using Amphibike.Content.Menus;
using Amphibike.Content.Play;
using Amphibike.Engine.Input;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Bike;
using Amphibike.Game.Level;
using Amphibike.Game.Menus;
using Amphibike.Game.State;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Menus;

public sealed class StartToRideTests
{
    [Fact]
    public void FreshInstall_ReachesARideOnLevelZero_FromTheSplash_ByKeyboardAlone()
    {
        using var scene = MenuRig.Start(SplashScene.SceneName);

        // Each screen's focus sits on the way forward: Enter is all it takes.
        void EnterUntil(string sceneName, float seconds = 5f)
        {
            // The condition also does the pressing: it taps Enter on every frame whose count
            // divides by 12, about five times a second at 60 frames a second. The gap gives each
            // screen time to react and move its focus before the next press, and one call can pass
            // several prompts on the way to the target scene.
            var went = scene.RunUntil(() =>
            {
                if (scene.App.Time.FrameCount % 12 == 0)
                    scene.Input.Tap(Key.Enter);
                return scene.Scene.Name == sceneName;
            }, seconds);
            Assert.True(went, $"stuck in {scene.Scene.Name} on the way to {sceneName}");
            scene.RunFrames(3);
        }

        Assert.True(scene.RunUntil(() => scene.Scene.Name == MainMenuScene.SceneName, 4f));
        scene.RunFrames(3);
        EnterUntil(GarageScene.SceneName);          // accept the privacy policy, play, continue
        Assert.Equal(1, scene.Prefs.GetInt(PrefKeys.Privacypolicycheck));
        EnterUntil(LevelSelectionScene.SceneName);  // ride the starter bike, continue
        EnterUntil(IntroScene.SceneName);           // play level 0, continue: the intro, the first time
        // Nothing is pressed during the intro; it has to hand over by itself within its flight
        // time plus 10 s for loading.
        Assert.True(scene.RunUntil(() => scene.Scene.Name == GameplayScene.SceneName, IntroScene.FlightSeconds + 10f), $"stuck in {scene.Scene.Name}");
        scene.RunSeconds(1f);

        Assert.Equal((0, 0), (scene.Prefs.GetInt(PrefKeys.SelectedLevel), scene.Prefs.GetInt(PrefKeys.Vehicle)));
        Assert.NotNull(BikeControl.instance);
        Assert.True(BikeControl.instance!.activeControl);
    }

    [Fact]
    public void FreshInstall_FinishesLevelZero_GoesHome_BuysBikeOne_AndRidesItOnLevelOne_ByKeyboardFromTheMenus()
    {
        using var scene = MenuRig.Start(SplashScene.SceneName);
        string? Focused() => UiRouter.For(scene.App).Focused?.Name;
        void Tap(Key key)
        {
            scene.Input.Tap(key);
            scene.RunFrames(2);
        }
        void ContinueTo(string sceneName)
        {
            // Waits until the button is both interactable and visible through all its parents,
            // since a press before that would not continue. The two frames after it let the focus
            // settle on the button before its name is checked.
            Assert.True(scene.RunUntil(() => LoadingManager.instance?.LoadButton is { Interactable: true } b && b.GameObject.ActiveInHierarchy, 10f),
                $"no continue on the way to {sceneName}");
            scene.RunFrames(2);
            Assert.Equal("Continue", Focused());
            Tap(Key.Enter);
            Assert.True(scene.RunUntil(() => scene.Scene.Name == sceneName, 5f), $"stuck in {scene.Scene.Name} on the way to {sceneName}");
            scene.RunFrames(3);
        }

        // Splash, menu, garage, level screen and the intro into the first ride, on Enter alone.
        Assert.True(scene.RunUntil(() => scene.Scene.Name == MainMenuScene.SceneName, 4f));
        scene.RunFrames(3);
        Tap(Key.Enter);                                  // accept the privacy policy
        Tap(Key.Enter);                                  // play
        ContinueTo(GarageScene.SceneName);
        Tap(Key.Enter);                                  // ride the starter bike
        ContinueTo(LevelSelectionScene.SceneName);
        Tap(Key.Enter);                                  // play level 0
        ContinueTo(IntroScene.SceneName);
        Assert.True(scene.RunUntil(() => scene.Scene.Name == GameplayScene.SceneName, IntroScene.FlightSeconds + 10f), $"stuck in {scene.Scene.Name}");

        // Level 0 ridden to the finish, which pays and unlocks level 1.
        scene.Scene.CreateObject("Autopilot").AddComponent<LevelAutopilot>();
        // Waits for either panel, so a failed ride ends the wait at once instead of using up the
        // 200 s; the next assertion then tells the two outcomes apart.
        Assert.True(scene.RunUntil(() => GameplayUI.instance is { } h && (h.CompletePanel!.ActiveSelf || h.FailedPanel!.ActiveSelf), 200f));
        var hud = GameplayUI.instance!;
        Assert.True(hud.CompletePanel!.ActiveSelf, "the autopilot failed level 0");
        Assert.Equal(1, scene.Prefs.GetInt(PrefKeys.UnlockedMission));
        var earned = scene.Prefs.GetInt(PrefKeys.NewEarning);
        Assert.True(earned > 100, $"the finish paid {earned}");

        // Home by the pointer, then the rest of bike 1's price in the bank.
        scene.RunSeconds(1f);
        Assert.True(UiTesting.Click(scene.App, PathOf(Descendant(hud.CompletePanel, "Home"))), "HOME did not take the press");
        ContinueTo(MainMenuScene.SceneName);
        // Replaces the balance instead of adding to it. Holding exactly the price of bike 1 makes
        // the purchase leave 0, which the check after buying expects together with the ownership
        // flag of 1.
        scene.Prefs.SetInt(PrefKeys.NewEarning, BikeCatalog.Shipped[1].Price);

        Tap(Key.Enter);                                  // play
        ContinueTo(GarageScene.SceneName);
        Assert.Equal("Select", Focused());
        // Left moves the focus from Select to the arrow button named Right, and Enter there turns
        // to bike 1. As that bike is not owned yet, the next move to the right lands on Buy
        // instead of Select.
        Tap(Key.Left);
        Assert.Equal("Right", Focused());
        Tap(Key.Enter);                                  // on to bike 1
        Tap(Key.Right);
        Assert.Equal("Buy", Focused());
        Tap(Key.Enter);
        Tap(Key.Enter);                                  // yes
        scene.RunFrame();
        Assert.Equal((1, 0), (scene.Prefs.GetInt(PrefKeys.Car(1)), scene.Prefs.GetInt(PrefKeys.NewEarning)));
        Assert.Equal("Select", Focused());
        Tap(Key.Enter);
        ContinueTo(LevelSelectionScene.SceneName);
        Assert.Equal("Play", Focused());
        Tap(Key.Enter);                                  // the highlighted level is level 1; no intro the second time
        ContinueTo(GameplayScene.SceneName);

        Assert.Equal((1, 1), (scene.Prefs.GetInt(PrefKeys.SelectedLevel), scene.Prefs.GetInt(PrefKeys.Vehicle)));
        Assert.StartsWith(BikeCatalog.Shipped[1].Name, Game.State.Gameplay.instance!.PlacedBike!.Name, StringComparison.Ordinal);
        Assert.True(scene.Scene.Find("Level 1")!.ActiveSelf);
    }

    private static GameObject Descendant(GameObject root, string name) =>
        root.Transform.GetComponentsInChildren<Transform>().Select(t => t.GameObject).First(g => g.Name == name);

    /// <summary>
    /// Builds the slash-separated path that UiTesting.Click takes, walking from the object up to
    /// its root and putting each name in front. An object Home under Card under Canvas gives Home,
    /// then Card/Home, then Canvas/Card/Home.
    /// </summary>
    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
            names.Insert(0, t.GameObject.Name);
        return string.Join('/', names);
    }
}
