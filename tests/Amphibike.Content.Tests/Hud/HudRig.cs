using System.Numerics;
using Amphibike.Content.Hud;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Bike;
using Amphibike.Game.Level;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Hud;

/// <summary>
/// A gameplay HUD on its own: a camera with its bike camera, a <see cref="GameplayUI"/> and the
/// HUD built for them, with the scenes its buttons load registered as empty ones.
/// </summary>
internal sealed class HudRig : IDisposable
{
    public const string Panels = GameplayHud.PanelsCanvasName;
    public const string Controls = GameplayHud.ControlsCanvasName + "/Controls";

    public HudRig(int level = 3, int minutes = 1, int seconds = 30)
    {
        Scene = new TestScene();
        Scene.Prefs.SetInt("SelectedLevel", level);
        Scene.Input.SetScreenSize(new Vector2(1280f, 720f));
        foreach (var name in new[] { "Gameplay", "MainMenu", "Level" })
            Scene.App.Scenes.Register(name, s => s.CreateObject(name + " marker"));
        Scene.Load("HudTest", scene =>
        {
            var eye = scene.CreateObject("Main Camera");
            eye.AddComponent<Camera>();
            var camera = eye.AddComponent<BikeCamera>();
            var go = scene.CreateObject("Gameplay UI");
            go.SetActive(false);
            Ui = go.AddComponent<GameplayUI>();
            Ui.minuteCount = minutes;
            Ui.secondCount = seconds;
            PanelsCanvas = GameplayHud.Build(scene, Ui, camera);
            go.SetActive(true);
        });
        BuiltClickClip = Ui.clickSound!.Clip;
        // A clip long enough that a click is still sounding when a test looks.
        Ui.clickSound!.Clip = new AudioClip("Long click", new float[AudioClip.DefaultSampleRate * 10]);
        Scene.RunFrames(2);
    }

    public TestScene Scene { get; }

    /// <summary>The click clip the HUD chose (the rig swaps in a longer one).</summary>
    public AudioClip? BuiltClickClip { get; }

    public GameplayUI Ui { get; private set; } = null!;

    public Canvas PanelsCanvas { get; private set; } = null!;

    public UiRouter Router => UiRouter.For(Scene.App);

    public GameObject Find(string path) => UiTesting.Find(Scene.App, path);

    public Button ButtonAt(string path) => Find(path).GetComponent<Button>()!;

    /// <summary>Clicks the button at <paramref name="path"/> through the pointer routing; fails when something else takes the press.</summary>
    public void Click(string path) => Assert.True(UiTesting.Click(Scene.App, path), $"'{path}' did not take the press.");

    /// <summary>Taps a key and runs the frame it goes down in and the one it comes up in.</summary>
    public void Tap(Engine.Input.Key key)
    {
        Scene.Input.Tap(key);
        Scene.RunFrames(2);
    }

    /// <summary>Runs frames until the active scene is <paramref name="name"/>.</summary>
    public bool Reaches(string name) => Scene.RunUntil(() => Scene.App.Scenes.Active.Name == name, 2f);

    public void Dispose() => Scene.Dispose();
}
