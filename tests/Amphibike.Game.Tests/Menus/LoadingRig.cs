/*
 * Gives loading tests a ready menu to start from and short access to its parts. The constructor
 * registers the level before loading the menu, then runs one frame so the components have started
 * when a test begins. Build wires the manager to its window and the two buttons to the manager,
 * leaving the window closed until LoadLevel opens it.
 */
using System.Numerics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Menus;

/// <summary>
/// A "Menu" scene holding a loading window (bar, continue and back buttons, message) over one
/// button, and a "Level" scene to load whose builder the test chooses.
/// </summary>
internal sealed class LoadingRig : IDisposable
{
    public LoadingRig(Func<Scene, IEnumerable<float>>? level = null)
    {
        // One builder step a frame, so tests can count frames to reach a given progress.
        Scene.App.Scenes.BuildSecondsPerFrame = 0f;
        Scene.App.Scenes.Register("Level", level ?? (s => Once(s, "LevelThing")));
        Scene.Load("Menu", Build);
        Scene.RunFrame();
    }

    public TestScene Scene { get; } = new();

    /// <summary>
    /// Looked up in the current scene on every use, so it works while the menu is current; the
    /// level scene built here has no canvas to find.
    /// </summary>
    public LoadingManager Manager => Scene.Scene.Find("Canvas")!.GetComponent<LoadingManager>()!;

    public GameObject Window => Manager.LoadingWindow!;

    public string Current => Scene.Scene.Name;

    public static IEnumerable<float> Once(Scene scene, string name)
    {
        scene.CreateObject(name);
        yield return 1f;
    }

    public void Dispose() => Scene.Dispose();

    private static void Build(Scene scene)
    {
        var canvas = Ui.CreateCanvas(scene);
        Ui.CreateButton(canvas.GameObject, "Play", "PLAY", new Vector2(200f, 60f));
        var window = canvas.GameObject.CreateChild("Window");
        // A modal canvas of its own, sorted above the menu, so that presses go to continue or back
        // and not to the Play button beneath.
        var windowCanvas = window.AddComponent<Canvas>();
        windowCanvas.Modal = true;
        windowCanvas.SortOrder = 10;
        var bar = Ui.CreateBar(window, "Bar", new Vector2(600f, 20f), UiTheme.Primary, 0f);
        var load = Ui.CreateButton(window, "Continue", "CONTINUE", new Vector2(240f, 60f));
        // The buttons are 240 wide with centres 300 apart, which leaves a gap of 60 and keeps
        // clicks on one from hitting the other.
        load.RectTransform.AnchoredPosition = new Vector2(150f, -200f);
        var back = Ui.CreateButton(window, "Back", "BACK", new Vector2(240f, 60f));
        back.RectTransform.AnchoredPosition = new Vector2(-150f, -200f);
        var message = Ui.CreateText(window, "Message", "", 24f, new Vector2(800f, 60f));
        // Sits on the canvas, not on the window, so it stays active while the window is closed.
        var manager = canvas.GameObject.AddComponent<LoadingManager>();
        manager.loadingBar = bar;
        manager.LoadButton = load;
        manager.LoadingWindow = window;
        manager.message = message;
        manager.backButton = back;
        load.OnClick.AddListener(manager.SwitchScene);
        back.OnClick.AddListener(manager.Cancel);
        load.GameObject.SetActive(false);
        message.GameObject.SetActive(false);
        window.SetActive(false);
    }
}
