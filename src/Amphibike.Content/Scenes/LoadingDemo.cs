using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;

namespace Amphibike.Content.Scenes;

/// <summary>
/// The loading window on trial: buttons that load a scene built in steps, the test track, the
/// slider loading screen, a name nothing is registered under and a scene whose build breaks.
/// Loads here run one build step a frame, so the bar's progress can be watched.
/// </summary>
public sealed class LoadingDemo : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "LoadingDemo";

    /// <summary>A name no scene is registered under.</summary>
    public const string MissingScene = "NoSuchScreen";

    /// <summary>A scene the demo registers whose build stops half-way with an error.</summary>
    public const string BrokenScene = "LoadingDemoBroken";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.App.Scenes.Register(BrokenScene, BuildBroken);

        var canvas = Ui.CreateCanvas(scene, "Canvas");
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var root = canvas.GameObject;
        var sky = Ui.CreateImage(root, "Background", Color.FromHex(0x3A8DFF), Vector2.Zero);
        sky.BottomColor = Color.FromHex(0x10204A);
        sky.RectTransform.Stretch();
        sky.RaycastTarget = false;
        var title = Ui.CreateText(root, "Title", "LOADING", 76f, Vector2.Zero, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(800f, 90f));
        title.OutlineColor = Color.FromHex(0x0B1A3A);
        title.OutlineWidth = 3f;
        var subtitle = Ui.CreateText(root, "Subtitle", "Pick a screen to open", 26f, Vector2.Zero);
        subtitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(700f, 36f));
        subtitle.Color = new Color(1f, 1f, 1f, 0.8f);

        var window = LoadingWindowUi.Build(root);
        var choices = new (string Name, string Label, string Scene, Color Top)[]
        {
            ("Forest", "FOREST", LoadingForest.SceneName, UiTheme.Primary),
            ("Track", "TEST TRACK", TestTrackDemo.SceneName, UiTheme.Primary),
            ("Slider", "SLIDER SCREEN", LoadingSliderScreen.SceneName, UiTheme.Secondary),
            ("Missing", "MISSING SCREEN", MissingScene, UiTheme.Danger),
            ("Broken", "BROKEN SCREEN", BrokenScene, UiTheme.Danger),
        };
        var y = 190f;
        foreach (var (name, label, target, top) in choices)
        {
            var button = Ui.CreateButton(root, name, label, new Vector2(360f, 70f), top, top.Scaled(0.75f));
            button.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(360f, 70f));
            button.OnClick.AddListener(() => window.LoadLevel(target));
            y += 86f;
        }
        root.AddComponent<DemoPace>().Window = window;
    }

    private static IEnumerable<float> BuildBroken(Scene scene)
    {
        for (var i = 1; i <= 30; i++)
        {
            scene.CreateObject("Part" + i);
            yield return i / 60f;
        }
        throw new InvalidOperationException("level not built yet");
    }

    /// <summary>One build step a frame while the demo runs; opens the forest at once when the app starts here.</summary>
    private sealed class DemoPace : Behaviour
    {
        public LoadingManager? Window { get; set; }

        protected override void Start()
        {
            App.Scenes.BuildSecondsPerFrame = 0f;
            // Only a fresh start: coming back from a scene shows the buttons.
            if (Time.FrameCount <= 2)
                Window?.LoadLevel(LoadingForest.SceneName);
        }

        protected override void OnDestroy() => App.Scenes.BuildSecondsPerFrame = Engine.Scenes.SceneManager.DefaultBuildSecondsPerFrame;
    }
}
