using System.Numerics;
using Amphibike.Content.Levels;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Game.State;

namespace Amphibike.Content.Scenes;

/// <summary>
/// The chosen level ("SelectedLevel") built without a bike or HUD, seen from a tour of fixed
/// viewpoints (the start, the water, the jump, the finish, high above): to look a level's scenery
/// over and take its pictures.
/// </summary>
public sealed class LevelViewScene : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "LevelView";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        foreach (var _ in BuildSteps(scene))
        {
        }
    }

    public IEnumerable<float> BuildSteps(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var index = Progress.SelectedLevel(scene.App.Prefs);
        var level = LevelLibrary.Load(index) ?? throw new SceneRefusedException($"Level {index + 1} has no data file.");
        var sun = scene.CreateObject("Directional Light").AddComponent<Light>();
        var root = scene.CreateObject("Level " + index);
        root.SetActive(false);
        foreach (var p in LevelBuilder.Build(root, level, sun))
            yield return p * 0.95f;
        root.SetActive(true);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClipPlane = 1600f;
        camera.FieldOfView = 60f;
        cameraObject.AddComponent<LevelViewTour>().views = Views(level);
        yield return 1f;
    }

    /// <summary>The tour's viewpoints: eye and look target.</summary>
    public static IReadOnlyList<(Vector3 Eye, Vector3 Target)> Views(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var track = level.Track;
        var views = new List<(Vector3, Vector3)>();
        void Along(float d, float back, float up, float lateral = 0f)
        {
            var eye = track.SurfacePoint(d - back, lateral) + new Vector3(0f, up, 0f);
            views.Add((eye, track.SurfacePoint(d + 25f, 0f) + new Vector3(0f, 1f, 0f)));
        }
        Along(level.StartDistance, 5f, 2.7f);
        foreach (var w in level.Water)
        {
            Along((w.From + w.To) * 0.5f, 20f, 2.5f);
            Along(w.From, 30f, 14f, 18f);
        }
        foreach (var r in level.Ramps)
            Along(r.At, 18f, 3f, 3f);
        Along(level.Finish, 40f, 4f);
        var mid = track.FrameAt(track.Length * 0.5f).Position;
        views.Add((mid + new Vector3(-160f, 120f, -160f), mid));
        return views;
    }
}
