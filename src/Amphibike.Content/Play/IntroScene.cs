using System.Numerics;
using Amphibike.Content.Bikes;
using Amphibike.Content.Hud;
using Amphibike.Content.Levels;
using Amphibike.Engine.Animation;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Level;
using Amphibike.Game.Menus;
using Amphibike.Game.State;

namespace Amphibike.Content.Play;

/// <summary>
/// The intro played before the first ride: a camera flight over the first level's world that ends
/// in the chase view behind the chosen bike, parked at the start, where the camera meets the
/// "StartPoint" volume; its trigger marks the intro as seen and fades into the gameplay scene.
/// </summary>
public sealed class IntroScene : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "Animation";

    /// <summary>The level flown over.</summary>
    public const int Level = 0;

    /// <summary>Seconds the flight takes at normal speed.</summary>
    public const float FlightSeconds = 15f;

    /// <summary>How far along the track the flight starts, metres.</summary>
    public const float Reach = 520f;

    /// <summary>Height of the flight's first key above the track, metres.</summary>
    public const float Height = 60f;

    private const float KeyStep = 0.25f;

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
        var app = scene.App;
        LevelData level;
        try
        {
            level = LevelLibrary.Load(Level) ?? throw new SceneRefusedException("The intro's level has no data file.");
        }
        catch (ContentDataException ex)
        {
            throw new SceneRefusedException(ex.Message, ex);
        }
        yield return 0.05f;

        var sun = scene.CreateObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Shadows = LightShadows.Soft;
        var root = scene.CreateObject("Level " + Level);
        root.SetActive(false);
        foreach (var p in LevelBuilder.Build(root, level, light))
            yield return 0.05f + 0.8f * p;
        root.SetActive(true);

        // The bike the player chose waits at the start.
        var bikes = BikeCatalog.Shipped;
        var def = bikes[Progress.Vehicle(app.Prefs, bikes.Count)];
        var parked = scene.CreateObject("Parked bike");
        var rootHeight = BikeTemplates.RootHeight + (def.Wheels.Radius - 0.3f);
        parked.Transform.SetPositionAndRotation(
            level.Track.SurfacePoint(level.StartDistance, 0f) + new Vector3(0f, rootHeight, 0f), level.StartRotation);
        BikeModel.Build(parked, def, rootHeight);
        yield return 0.9f;

        var heading = Rotations.Forward(level.StartRotation);
        var path = new IntroPath(level, level.StartPosition, heading with { Y = 0f }, Reach, Height);
        var (endPosition, _) = path.PoseAt(1f);
        var startPoint = scene.CreateObject("StartPoint");
        startPoint.Tag = "StartPoint";
        startPoint.Transform.Position = endPosition;
        var volume = startPoint.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2f, 2f, 2f);
        volume.IsTrigger = true;

        BuildCamera(scene, path);
        BuildTitle(scene, level.Name);
        var musicObject = scene.CreateObject("Music");
        var music = musicObject.AddComponent<AudioSource>();
        music.Clip = SoundBank.Of(app).GameplayMusic;
        music.Loop = true;
        music.Volume = 0.4f;
        music.Group = AudioGroup.Music;
        music.PlayOnAwake = true;
        var check = scene.CreateObject("Quality").AddComponent<CheckQualitySettingsOnGamePlay>();
        check.directionalLight = light;
        check.musicSource = musicObject;
        yield return 1f;
    }

    /// <summary>The flight as a clip of the camera's position and angles, a key every quarter second.</summary>
    public static AnimationClip Clip(IntroPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var curves = new AnimationCurve[6];
        for (var c = 0; c < curves.Length; c++)
            curves[c] = new AnimationCurve();
        var previous = Vector3.Zero;
        var keys = (int)MathF.Round(FlightSeconds / KeyStep);
        for (var k = 0; k <= keys; k++)
        {
            var time = k * KeyStep;
            var (position, rotation) = path.PoseAt(time / FlightSeconds);
            var euler = Rotations.ToEuler(rotation);
            // Angles read back in [0, 360): keep each curve continuous so no key spins the long way round.
            if (k > 0)
                euler = new Vector3(Unwrap(euler.X, previous.X), Unwrap(euler.Y, previous.Y), Unwrap(euler.Z, previous.Z));
            previous = euler;
            curves[0].Add(time, position.X);
            curves[1].Add(time, position.Y);
            curves[2].Add(time, position.Z);
            curves[3].Add(time, euler.X);
            curves[4].Add(time, euler.Y);
            curves[5].Add(time, euler.Z);
        }
        return new AnimationClip("Intro flight")
            .SetCurve("", ClipProperty.PositionX, curves[0])
            .SetCurve("", ClipProperty.PositionY, curves[1])
            .SetCurve("", ClipProperty.PositionZ, curves[2])
            .SetCurve("", ClipProperty.EulerX, curves[3])
            .SetCurve("", ClipProperty.EulerY, curves[4])
            .SetCurve("", ClipProperty.EulerZ, curves[5]);
    }

    private static float Unwrap(float angle, float previous) => previous + Mathf.DeltaAngle(previous, angle);

    private static void BuildCamera(Scene scene, IntroPath path)
    {
        var cameraObject = scene.CreateObject("Intro Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var (position, rotation) = path.PoseAt(0f);
        cameraObject.Transform.SetPositionAndRotation(position, rotation);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 1600f;
        var player = cameraObject.AddComponent<ClipPlayer>();
        player.Clip = Clip(path);
        // A small kinematic body carries the camera's collider, so the start point's volume sees it arrive.
        var body = cameraObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        cameraObject.AddComponent<SphereCollider>().Radius = 0.3f;
        cameraObject.AddComponent<AnimCamTrigger>();
        cameraObject.AddComponent<IntroSkip>().player = player;
    }

    private static void BuildTitle(Scene scene, string title)
    {
        var canvas = Ui.CreateCanvas(scene, "Intro Canvas");
        var heading = Ui.CreateText(canvas.GameObject, "Title", title.ToUpperInvariant(), HudStyle.HeadingSize, new Vector2(900f, 70f), bold: true);
        heading.Color = HudStyle.Gold;
        RectTransform.Of(heading.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 70f));
        heading.GameObject.AddComponent<TitleFade>();
        var hint = Ui.CreateText(canvas.GameObject, "Skip hint", "Enter, Space or A: skip", HudStyle.BodySize, new Vector2(600f, 40f));
        hint.Color = HudStyle.Muted;
        RectTransform.Of(hint.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(600f, 40f));
    }
}
