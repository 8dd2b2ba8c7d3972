using System.Diagnostics;
using Amphibike.Content.Levels;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.UI;

namespace Amphibike.Content.Menus;

/// <summary>
/// Builds a menu's backdrop level a few milliseconds a frame (all at once without a window), then
/// fades the cover that hid the half-built world and starts the camera's glide.
/// </summary>
public sealed class MenuBackdrop : Behaviour
{
    /// <summary>Milliseconds of building a frame may take, so the menu keeps its frame rate.</summary>
    public const double FrameBudgetMs = 6.0;

    /// <summary>Seconds the cover takes to fade, real time.</summary>
    public const float FadeSeconds = 0.6f;

    /// <summary>Default <see cref="ViewDistance"/>, metres.</summary>
    public const float DefaultViewDistance = 220f;

    /// <summary>The level built.</summary>
    public int Level { get; set; }

    /// <summary>The backdrop's sun (the shadow preview of the settings).</summary>
    public Light? Sun { get; set; }

    /// <summary>The gliding camera.</summary>
    public MenuCamera? Camera { get; set; }

    /// <summary>
    /// How far the backdrop is seen, metres: the level's fog is pulled in to end here and the camera
    /// draws no further, so a menu spends its frame on the near world the player looks at, not on
    /// hills that are a few pixels of haze behind the panels. Never more than the level's own fog.
    /// </summary>
    public float ViewDistance
    {
        get => viewDistance;
        set => viewDistance = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A backdrop's view distance is a positive number of metres.");
    }

    /// <summary>What covers the world while it builds; may be null.</summary>
    public Image? Cover { get; set; }

    private float viewDistance = DefaultViewDistance;
    private IEnumerator<float>? steps;
    private float coverAlpha = 1f;
    private int updates;
    private long begunAt;
    private int frames;
    private double work;

    /// <summary>Whether the world is built.</summary>
    public bool IsBuilt { get; private set; }

    protected override void Update()
    {
        // The first frame draws the screen alone (in a window); building starts with the next.
        if (updates < 2 && ++updates == (App.IsHeadless ? 1 : 2))
            Begin();
        if (steps is not null)
            Step();
        else if (IsBuilt && Cover is not null && coverAlpha > 0f)
            Fade();
    }

    protected override void OnDestroy() => steps?.Dispose();

    private void Begin()
    {
        var data = LevelLibrary.Load(Level);
        if (data is null || Sun is null)
            return;
        var root = Scene.CreateObject("Backdrop Level " + Level);
        root.SetActive(false);
        steps = Build(root, data).GetEnumerator();
        begunAt = Stopwatch.GetTimestamp();
    }

    private void Step()
    {
        var started = Stopwatch.GetTimestamp();
        frames++;
        try
        {
            while (App.IsHeadless || Stopwatch.GetElapsedTime(started).TotalMilliseconds < FrameBudgetMs)
            {
                if (!steps!.MoveNext())
                {
                    steps.Dispose();
                    steps = null;
                    IsBuilt = true;
                    return;
                }
            }
        }
        finally
        {
            work += Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (IsBuilt)
                Log.Info($"Menu backdrop: level {Level} built in {work:F0} ms of work over {frames} frames, {Stopwatch.GetElapsedTime(begunAt).TotalMilliseconds:F0} ms in all");
        }
    }

    private void Fade()
    {
        coverAlpha = MathF.Max(0f, coverAlpha - Time.UnscaledDeltaTime / FadeSeconds);
        Cover!.Color = Cover.Color.WithAlpha(coverAlpha);
        if (Cover.BottomColor is { } bottom)
            Cover.BottomColor = bottom.WithAlpha(coverAlpha);
        if (coverAlpha == 0f)
            Cover.GameObject.SetActive(false);
    }

    private void ShortenView()
    {
        // The level's theme sets the fog as it is enabled, so it is pulled in after that.
        var settings = RenderSettings.Of(Scene);
        var end = MathF.Min(settings.FogEnd, ViewDistance);
        settings.FogStart = MathF.Min(settings.FogStart, end * 0.4f);
        settings.FogEnd = end;
        if (Camera?.GetComponent<Camera>() is { } view)
            view.FarClipPlane = MathF.Max(view.NearClipPlane + 1f, end + 10f);
    }

    private IEnumerable<float> Build(GameObject root, LevelData data)
    {
        foreach (var p in LevelBuilder.Build(root, data, Sun!))
            yield return p;
        root.SetActive(true);
        ShortenView();
        if (Camera is not null)
        {
            Camera.Track = data.Track;
            Camera.From = data.StartDistance;
            Camera.To = data.Finish;
            Camera.Place(0f);
        }
    }
}
