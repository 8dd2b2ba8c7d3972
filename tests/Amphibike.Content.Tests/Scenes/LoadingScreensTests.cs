/*
 * Exercises the loading window and the slider loading screen, both built by hand and inside the
 * demo scenes. A load fills the bar frame by frame and then waits for the player, except on the
 * slider screen, which moves on by itself; a load that fails shows its reason with only the way
 * back. The tests read the window's manager directly and press its buttons through the UI or the
 * keyboard.
 */
using Amphibike.Content.Scenes;
using Amphibike.Engine.Input;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Scenes;

public sealed class LoadingScreensTests
{
    /// <summary>
    /// The caller owns the returned scene and has to dispose it. The screen size is set before
    /// loading so that the layout and the clicks work on a known area.
    /// </summary>
    private static TestScene Started(string sceneName)
    {
        var scene = new TestScene();
        scene.Input.SetScreenSize(new System.Numerics.Vector2(1280f, 720f));
        GameContent.Register(scene.App);
        Assert.True(scene.App.Scenes.Load(sceneName));
        return scene;
    }

    /// <summary>
    /// Searches the active scene on each call, which matters after a scene change: a manager
    /// fetched earlier belongs to the scene that was left.
    /// </summary>
    private static LoadingManager Window(TestScene scene) =>
        scene.Scene.Find("Canvas")!.GetComponentInChildren<LoadingManager>()!;

    [Fact]
    public void Window_IsHiddenUntilALoad_AndItsButtonsAreBound()
    {
        using var scene = new TestScene();
        var canvas = Ui.CreateCanvas(scene.Scene);

        var manager = LoadingWindowUi.Build(canvas.GameObject);

        Assert.False(manager.LoadingWindow!.ActiveSelf);
        Assert.False(manager.LoadButton!.GameObject.ActiveSelf);
        Assert.False(manager.message!.GameObject.ActiveSelf);
        Assert.Equal(LoadingWindowUi.ContinueLabel, manager.LoadButton.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(1, manager.LoadButton.OnClick.ListenerCount);
        Assert.Equal(1, manager.backButton!.OnClick.ListenerCount);
        Assert.True(manager.LoadingWindow.GetComponent<Canvas>()!.Modal);
    }

    [Fact]
    public void Demo_OpensTheForestStepByStep_AndEnterLetsItTakeOver_ThenBackReturns()
    {
        using var scene = Started(LoadingDemo.SceneName);
        var window = Window(scene);
        var fills = new List<float>();

        for (var i = 0; i < LoadingForest.Groves + 10; i++)
        {
            scene.RunFrame();
            fills.Add(window.loadingBar!.FillAmount);
        }

        Assert.True(fills.Distinct().Count() > LoadingForest.Groves / 2, "the bar moves in many steps");
        // A list equal to its own sorted copy never falls, so the bar may pause but not run
        // backwards.
        Assert.Equal(fills.Order(), fills);
        Assert.Equal(1f, fills[^1]);
        // The bar is full, yet the demo is still active: the finished scene is held back until
        // Enter is pressed.
        Assert.Equal(LoadingDemo.SceneName, scene.Scene.Name);

        scene.Input.Tap(Key.Enter);
        scene.RunFrames(3);
        Assert.Equal(LoadingForest.SceneName, scene.Scene.Name);
        Assert.Equal(LoadingForest.Groves, scene.Scene.RootObjects.Count(o => o.Name.StartsWith("Grove", StringComparison.Ordinal)));

        Assert.True(UiTesting.Click(scene.App, "Canvas/Back"));
        Assert.True(scene.RunUntil(() => Window(scene).LoadButton!.GameObject.ActiveSelf, 2f));
        UiTesting.Click(scene.App, "Canvas/LoadingWindow/Card/Continue");
        scene.RunFrame();
        Assert.Equal(LoadingDemo.SceneName, scene.Scene.Name);
    }

    [Theory]
    [InlineData("Canvas/Missing", "This screen could not be opened. No scene is registered as 'NoSuchScreen'.")]
    [InlineData("Canvas/Broken", "level not built yet")]
    public void Demo_ShowsWhyAScreenCannotOpen_AndEscapeLeavesThePlayerOnTheMenu(string button, string expected)
    {
        using var scene = Started(LoadingDemo.SceneName);
        scene.RunFrame();
        scene.Input.Tap(Key.Escape);   // close the forest's window the demo opens at start
        scene.RunFrames(2);
        var window = Window(scene);
        Assert.False(window.LoadingWindow!.ActiveSelf);

        Assert.True(UiTesting.Click(scene.App, button));
        Assert.True(scene.RunUntil(() => window.message!.GameObject.ActiveInHierarchy, 2f));

        Assert.Equal(expected, window.message!.Content);
        Assert.False(window.LoadButton!.GameObject.ActiveSelf);
        Assert.False(scene.Scene.Find("Canvas")!.Transform.Find("LoadingWindow/Card/Bar")!.GameObject.ActiveSelf);
        // With no continue button on offer, the focus has to rest on the back button, so a
        // keyboard player still has a way out.
        Assert.Same(window.backButton, UiRouter.For(scene.App).Focused);

        scene.Input.Tap(Key.Escape);
        scene.RunFrames(2);
        Assert.False(window.LoadingWindow.ActiveSelf);
        Assert.Equal(LoadingDemo.SceneName, scene.Scene.Name);
    }

    [Fact]
    public void SliderScreen_LightsUp_ThenLoadsTheForestWithTheBarFull()
    {
        using var scene = Started(LoadingSliderScreen.SceneName);
        var screen = scene.Scene.Find("Canvas")!.GetComponentInChildren<LoadingManager1>()!;
        Assert.Equal(LoadingWindowUi.SliderLights, screen.loadingImages.Count);

        scene.RunSeconds(1.6f);
        Assert.Equal(3, screen.loadingImages.Count(i => i.GameObject.ActiveSelf));

        // The label is fetched while its screen is still active, because after the change a search
        // would look through the forest scene instead.
        var text = screen.loadingText!;
        Assert.True(scene.RunUntil(() => scene.Scene.Name == LoadingForest.SceneName, 5f));
        // What the last frame of the screen drew.
        Assert.Equal("100 %", text.Content);
    }
}
