using System.Numerics;
using Amphibike.Content.Bikes;
using Amphibike.Content.Hud;
using Amphibike.Content.Levels;
using Amphibike.Content.Scenes;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Bike;
using Amphibike.Game.Controls;
using Amphibike.Game.Level;
using Amphibike.Game.Menus;
using Amphibike.Game.Services;
using Amphibike.Game.State;

namespace Amphibike.Content.Play;

/// <summary>
/// The gameplay scene: the fifteen level roots (the chosen one built from its data), their start
/// points, the bikes in garage order, the camera with its hand-over, the HUD, the loading window,
/// sound, music and the intro shot.
/// </summary>
public sealed class GameplayScene : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "Gameplay";

    /// <summary>The countdown's start minutes: with <see cref="StartSeconds"/> about 3 min 35 s of play, the longest level with a margin.</summary>
    public const int StartMinutes = 3;

    /// <summary>The countdown's start seconds.</summary>
    public const int StartSeconds = 59;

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
        var chosen = Progress.SelectedLevel(app.Prefs);
        LevelData? level;
        try
        {
            level = LevelLibrary.Load(chosen);
        }
        catch (ContentDataException ex)
        {
            // A damaged level file refuses only its own level, with the file, field and reason.
            throw new SceneRefusedException(ex.Message, ex);
        }
        if (level is null)
            throw new LevelNotBuiltException(chosen);
        yield return 0.02f;
        // The bike templates (and the sounds they use) are made once per app, on the first ride.
        IReadOnlyList<GameObject> bikes;
        try
        {
            bikes = BikeTemplates.Of(app).Templates;
        }
        catch (ContentDataException ex)
        {
            // No ride without bikes: the scene says why instead of showing an empty track.
            throw new SceneRefusedException(ex.Message, ex);
        }
        yield return 0.12f;

        AdsManagerObject.Build(scene);
        var sun = scene.CreateObject("Directional Light");
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Shadows = LightShadows.Soft;
        SceneParts.Skidmarks(scene);

        var roots = new List<GameObject>(LevelLibrary.Count);
        var points = new List<GameObject>(LevelLibrary.Count);
        for (var i = 0; i < LevelLibrary.Count; i++)
        {
            var root = scene.CreateObject("Level " + i);
            root.SetActive(false);
            roots.Add(root);
            points.Add(scene.CreateObject("StartPoint " + i));
        }
        foreach (var p in LevelBuilder.Build(roots[chosen], level, light))
            yield return 0.12f + 0.78f * Math.Clamp(p, 0f, 1f);
        points[chosen].Transform.SetPositionAndRotation(level.StartPosition, level.StartRotation);

        var (cameraObject, bikeCamera) = BuildCamera(scene, level.StartPosition);
        var sounds = SoundBank.Of(app);
        var gameSounds = scene.CreateObject("Game Sounds");
        var complete = gameSounds.AddComponent<AudioSource>();
        complete.Clip = sounds.LevelComplete;
        complete.PlayOnAwake = false;
        var musicObject = scene.CreateObject("Music");
        var music = musicObject.AddComponent<AudioSource>();
        music.Clip = sounds.GameplayMusic;
        music.Loop = true;
        music.Volume = 0.45f;
        music.Group = AudioGroup.Music;

        var customised = scene.CreateObject("Customised");
        customised.AddComponent<Customised>().LevelCompleteParticles = Confetti(cameraObject);

        var gameplay = scene.CreateObject("Gameplay");
        gameplay.SetActive(false);
        var setup = gameplay.AddComponent<Game.State.Gameplay>();
        setup.Players = [.. bikes];
        setup.Levels = roots;
        setup.InstantiatePoints = points;
        setup.levecompletesound = complete;
        gameplay.SetActive(true);
        var record = RunRig.Build(scene, level, chosen);
        yield return 0.93f;

        var hudObject = scene.CreateObject("GameplayUI");
        hudObject.SetActive(false);
        var hud = hudObject.AddComponent<GameplayUI>();
        hud.minuteCount = StartMinutes;
        hud.secondCount = StartSeconds;
        hud.milliCount = 9f;
        hud.MenuMusic = music;
        GameplayHud.Build(scene, hud, bikeCamera, record);
        Minimap.Build(hud.ControlsPanel!, level, record.GetComponent<RunRig>());
        var loadingCanvas = Ui.CreateCanvas(scene, "Loading Canvas");
        loadingCanvas.SortOrder = 100;
        var loader = LoadingWindowUi.Build(loadingCanvas.GameObject);
        hud.loading = loader.LoadingWindow;
        var retry = hudObject.AddComponent<InstantRetry>();
        retry.SceneName = SceneName;
        retry.Hud = hud;
        hudObject.AddComponent<BindingsInPlay>();
        hudObject.SetActive(true);

        var quality = scene.CreateObject("Quality");
        var check = quality.AddComponent<CheckQualitySettingsOnGamePlay>();
        check.directionalLight = light;
        check.soundSource = gameSounds;
        check.musicSource = musicObject;

        BuildIntroRig(scene, cameraObject, hud, level);
        if (!app.IsHeadless)
        {
            // Building a big level leaves tens of megabytes of scratch arrays behind, and a ride allocates
            // too little for the collector to ever come back for them: sweep them up behind the loading
            // screen so the ride runs on the level's own memory.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        yield return 1f;
    }

    private static (GameObject Object, BikeCamera Camera) BuildCamera(Scene scene, Vector3 start)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = start + new Vector3(0f, 2.7f, -5f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClipPlane = 1600f;
        var bikeCamera = cameraObject.AddComponent<BikeCamera>();
        cameraObject.AddComponent<BikeCameraKeys>();
        cameraObject.AddComponent<ChangeBike>();
        return (cameraObject, bikeCamera);
    }

    // Confetti falling in front of the camera, whatever the bike does after the finish.
    private static GameObject Confetti(GameObject cameraObject)
    {
        var go = cameraObject.CreateChild("LevelCompleteParticles");
        go.Transform.LocalPosition = new Vector3(0f, 3.5f, 6f);
        go.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        var particles = go.AddComponent<ParticleSystem>();
        particles.EmissionRate = 120f;
        particles.MaxParticles = 400;
        particles.StartLifetime = 2.2f;
        particles.StartSpeed = 6f;
        particles.SpeedVariation = 0.5f;
        particles.ConeAngle = 55f;
        particles.StartSize = 0.16f;
        particles.EndSize = 0.12f;
        particles.GravityModifier = 0.6f;
        particles.StartColor = Color.FromHex(0xFFD23F);
        particles.EndColor = Color.FromHex(0xFF3E7F).WithAlpha(0.2f);
        return go;
    }

    private static void BuildIntroRig(Scene scene, GameObject playerCamera, GameplayUI hud, LevelData level)
    {
        var rigObject = scene.CreateObject("Intro");
        var rig = rigObject.AddComponent<AnimationScript>();
        var shot = scene.CreateObject("Intro Camera");
        var camera = shot.AddComponent<Camera>();
        camera.Depth = 1f;
        camera.FarClipPlane = 1600f;
        camera.FieldOfView = 55f;
        var intro = shot.AddComponent<IntroShot>();
        intro.rig = rig;
        intro.hud = hud;
        intro.level = level;
        rig.PlayerCamera = playerCamera;
        rig.Animation = shot;
    }
}
