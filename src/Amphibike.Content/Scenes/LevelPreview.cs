/*
 * Builds the selected level in one go, then a chase camera with its HUD, then a "Start" object
 * whose TrackStart and LevelAutopilot receive the starting pose, the camera and the level data.
 * The level and the start are both assembled while inactive and switched on only when complete, so
 * their components don't wake half configured.
 */
using Amphibike.Content.Bikes;
using Amphibike.Content.Levels;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Scenes;

/// <summary>Level "SelectedLevel" with the bike at its start, ridden by the autopilot: for looking at levels.</summary>
public sealed class LevelPreview : ISceneBuilder
{
    public const string SceneName = "LevelPreview";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Levels count from 0, so a stored -1 becomes 0 and a value equal to Count becomes the
        // last level.
        var index = Math.Clamp(scene.App.Prefs.GetInt("SelectedLevel", 0), 0, LevelLibrary.Count - 1);
        // A level without data falls back to level 0, which must therefore always load.
        var level = LevelLibrary.Load(index) ?? LevelLibrary.Load(0)!;
        var sunObject = scene.CreateObject("Sun");
        var sun = sunObject.AddComponent<Light>();
        sun.Shadows = LightShadows.Soft;
        var root = scene.CreateObject("Level " + index);
        root.SetActive(false);
        // The builder works lazily, one step per iteration. The empty loop is what makes it run;
        // without it the level would stay empty.
        foreach (var _ in LevelBuilder.Build(root, level, sun))
        {
        }
        root.SetActive(true);

        SceneParts.Skidmarks(scene);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        // "PreviewStart" puts the bike further along, to look at one place of a level.
        var from = scene.App.Prefs.GetFloat("PreviewStart", level.StartDistance);
        var frame = level.Track.FrameAt(from);
        cameraObject.Transform.Position = frame.Position + new System.Numerics.Vector3(0f, 3.4f, 0f) - frame.Heading * 5f;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClipPlane = 700f;
        var bikeCamera = cameraObject.AddComponent<BikeCamera>();
        cameraObject.AddComponent<BikeCameraKeys>();
        BikeHud.Build(scene, bikeCamera);

        var start = scene.CreateObject("Start");
        start.SetActive(false);
        var track = start.AddComponent<TrackStart>();
        // The track frame lies on the surface, so the bike's root is lifted by its own height plus
        // 5 cm and settles onto the track.
        track.startPoint = frame.Position + new System.Numerics.Vector3(0f, BikeTemplates.RootHeight + 0.05f, 0f);
        track.startRotation = Engine.Mathematics.Rotations.LookRotation(frame.Heading);
        track.cameraObject = cameraObject;
        start.AddComponent<LevelAutopilot>().level = level;
        start.SetActive(true);
    }
}
