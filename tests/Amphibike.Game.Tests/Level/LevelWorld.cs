/*
 * Builds the stage that the level tests play on: a scene, a HUD wired to bare panels and text
 * boxes, and one frame already run. Tests then add trigger volumes and falling balls, advance the
 * scene themselves and read the results from the HUD or the preferences. The world owns its scene,
 * and disposing of the world disposes of it.
 */
using System.Numerics;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Level;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Level;

/// <summary>A headless HUD with plain panels and a way to drop a tagged ball into a trigger volume.</summary>
internal sealed class LevelWorld : IDisposable
{
    /// <summary>
    /// Runs in a fixed order: beforeHud can store preferences the HUD reads at start-up, configure
    /// adjusts the HUD once its parts are wired, and then the first frame plays. Tests that count
    /// time must include that frame.
    /// </summary>
    public LevelWorld(Action<GameplayUI>? configure = null, Action<TestScene>? beforeHud = null, float firstFrame = TestScene.DefaultFrame)
    {
        Scene = new TestScene();
        beforeHud?.Invoke(Scene);
        Hud = Scene.Spawn<GameplayUI>(ui =>
        {
            ui.PausePanel = Panel("Pause");
            ui.FailedPanel = Panel("Failed");
            ui.TimeUpPanel = Panel("TimeUp");
            ui.CompletePanel = Panel("Complete");
            ui.ControlsPanel = Panel("Controls", active: true);
            ui.loading = Panel("Loading");
            ui.Rateus = Panel("Rateus");
            ui.tutorialDialog = Panel("Tutorial");
            ui.timeWarm = Panel("TimeWarm");
            ui.nextButton = Panel("Next", active: true);
            ui.playNative = Panel("Native");
            ui.minuteBox = Box("Minutes");
            ui.secondBox = Box("Seconds");
            // The pulse starts switched off, so a test that finds it enabled knows the HUD did it.
            ui.secondBox.AddComponent<BubbleFast>().Enabled = false;
            ui.milliBox = Box("Tenths");
            var music = Scene.CreateObject("Music").AddComponent<AudioSource>();
            music.Loop = true;
            ui.MenuMusic = music;
            // Comes last in the set-up so that a test can override anything assigned above.
            configure?.Invoke(ui);
        });
        Scene.RunFrame(firstFrame);
    }

    public TestScene Scene { get; }

    public GameplayUI Hud { get; }

    /// <summary>
    /// The texts are read from the display on each call, so a test that compares before and after
    /// must keep its own copy.
    /// </summary>
    public string Minutes => Hud.minuteBox!.GetComponent<Text>()!.Content;

    public string Seconds => Hud.secondBox!.GetComponent<Text>()!.Content;

    public string Tenths => Hud.milliBox!.GetComponent<Text>()!.Content;

    public float TimeScale => Scene.App.Time.TimeScale;

    /// <summary>A trigger box carrying <typeparamref name="T"/>, 4 × 2 × 4 m at <paramref name="at"/>.</summary>
    public T Volume<T>(Vector3 at, string tag = "Untagged", Action<T>? configure = null) where T : Behaviour, new()
    {
        var go = Scene.CreateObject(typeof(T).Name);
        // Kept inactive until the tag, collider and settings are in place, so the behaviour does
        // not start on a half-built object.
        go.SetActive(false);
        go.Tag = tag;
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2f, 4f);
        box.IsTrigger = true;
        var behaviour = go.AddComponent<T>();
        configure?.Invoke(behaviour);
        go.SetActive(true);
        return behaviour;
    }

    /// <summary>A ball tagged <paramref name="tag"/> that falls from 2 m above <paramref name="at"/> through it.</summary>
    public GameObject Drop(Vector3 at, string tag = "Player")
    {
        var go = Scene.CreateObject("Ball " + tag);
        go.Tag = tag;
        // The volume's top is 1 m above its centre and the ball's lowest point starts at 1.7 m, so
        // the ball begins outside and enters by falling.
        go.Transform.Position = at + new Vector3(0f, 2f, 0f);
        go.AddComponent<Rigidbody>().Mass = 1f;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        return go;
    }

    public void Dispose() => Scene.Dispose();

    private GameObject Panel(string name, bool active = false)
    {
        var go = Scene.CreateObject(name);
        go.SetActive(active);
        return go;
    }

    private GameObject Box(string name)
    {
        var go = Scene.CreateObject(name);
        go.AddComponent<Text>();
        return go;
    }
}
