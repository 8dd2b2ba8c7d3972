using Amphibike.Engine.Device;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Game.State;

namespace Amphibike.Game.Menus;

/// <summary>
/// The desktop choices beside the sound switches: shadows ("Graphics": 0 soft, 1 none), the
/// quality preset ("Quality": -1 automatic, 0 low, 1 medium, 2 high), full screen ("FullScreen")
/// and the window size ("WindowSize"). Like the sound switches, a choice shows its highlight at
/// once (shadows also on the preview light), save stores all four and applies the screen mode,
/// back shows the stored ones again.
/// </summary>
public sealed class DisplaySettings : Behaviour
{
    /// <summary>Quality value meaning "let the renderer pick".</summary>
    public const int AutomaticQuality = -1;

    /// <summary>Highest quality value (high).</summary>
    public const int HighQuality = 2;

    /// <summary>The live panel behaviour.</summary>
    public static DisplaySettings? instance { get; private set; }

    /// <summary>Highlights of the shadow choice: 0 = soft, 1 = none.</summary>
    public List<GameObject> ShadowGlow { get; } = [];

    /// <summary>Highlights of the quality choice: 0 = automatic, 1 = low, 2 = medium, 3 = high.</summary>
    public List<GameObject> QualityGlow { get; } = [];

    /// <summary>Highlights of the screen choice: 0 = window, 1 = full screen.</summary>
    public List<GameObject> ScreenGlow { get; } = [];

    /// <summary>Highlights of the window sizes, in the order of <see cref="ScreenChoice.WindowSizes"/>.</summary>
    public List<GameObject> SizeGlow { get; } = [];

    /// <summary>The light the shadow choice is previewed on (the menu's backdrop sun); may be null.</summary>
    public Light? PreviewLight { get; set; }

    private int graphics;
    private int quality = AutomaticQuality;
    private bool fullScreen;
    private Resolution window = ScreenChoice.DefaultWindow;
    private bool screenWasFull;
    private bool screenChosen;

    /// <summary>The pending shadow choice (0 soft, 1 none, other values as stored).</summary>
    public int PendingGraphics => graphics;

    /// <summary>The pending quality choice.</summary>
    public int PendingQuality => quality;

    /// <summary>The pending screen choice.</summary>
    public bool PendingFullScreen => fullScreen;

    /// <summary>The pending window size.</summary>
    public Resolution PendingWindow => window;

    protected override void Awake() => instance = this;

    protected override void OnEnable() => CancelSettings();

    // F5 while the panel is open changes the screen under it: the choice follows.
    protected override void Update()
    {
        if (App.Services.TryGet<IScreen>() is not { } screen || screen.FullScreen == screenWasFull)
            return;
        screenWasFull = screen.FullScreen;
        fullScreen = screenWasFull;
        Show();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Previews a shadow choice: 0 soft, 1 none.</summary>
    public void SetShadows(int value)
    {
        graphics = value;
        Show();
    }

    /// <summary>Records a quality choice, -1 (automatic) to 2 (high); out-of-range values mean automatic.</summary>
    public void SetQuality(int value)
    {
        quality = value is >= AutomaticQuality and <= HighQuality ? value : AutomaticQuality;
        Show();
    }

    /// <summary>Records the screen choice.</summary>
    public void SetFullScreen(bool value)
    {
        fullScreen = value;
        screenChosen = true;
        Show();
    }

    /// <summary>Records the window size <paramref name="index"/> of <see cref="ScreenChoice.WindowSizes"/> (and a window rather than full screen).</summary>
    public void SetWindowSize(int index)
    {
        window = ScreenChoice.WindowSizes[Math.Clamp(index, 0, ScreenChoice.WindowSizes.Count - 1)];
        fullScreen = false;
        screenChosen = true;
        Show();
    }

    /// <summary>Stores the four choices, puts the screen in the chosen mode and the renderer on the chosen preset.</summary>
    public void SaveSettings()
    {
        Prefs.SetInt(PrefKeys.Graphics, graphics);
        Prefs.SetInt(PrefKeys.Quality, quality);
        Prefs.SetInt(PrefKeys.FullScreen, fullScreen ? 1 : 0);
        Prefs.SetString(PrefKeys.WindowSize, ScreenChoice.Text(window));
        // A window the player sized by hand (or from the command line) stays unless a screen choice was made.
        if (screenChosen && App.Services.TryGet<IScreen>() is { } screen)
            ScreenChoice.Apply(screen, fullScreen, window);
        screenChosen = false;
        App.Services.TryGet<IQualitySettings>()?.ApplyQuality(quality);
        Show();
    }

    /// <summary>Shows the stored choices again and drops the pending ones.</summary>
    public void CancelSettings()
    {
        graphics = Prefs.GetInt(PrefKeys.Graphics, 0);
        quality = Prefs.GetInt(PrefKeys.Quality, AutomaticQuality);
        if (quality is < AutomaticQuality or > HighQuality)
            quality = AutomaticQuality;
        // The screen as it is now, which F5 may have changed since the last save.
        var screen = App.Services.TryGet<IScreen>();
        fullScreen = screen?.FullScreen ?? Prefs.GetInt(PrefKeys.FullScreen, 0) == 1;
        screenWasFull = screen?.FullScreen ?? false;
        screenChosen = false;
        window = ScreenChoice.SavedWindow(Prefs);
        Show();
    }

    private void Show()
    {
        Highlight(ShadowGlow, graphics is 0 or 1 ? graphics : -1);
        Highlight(QualityGlow, quality + 1);
        Highlight(ScreenGlow, fullScreen ? 1 : 0);
        Highlight(SizeGlow, ScreenChoice.IndexOf(window));
        if (PreviewLight is not null && graphics is 0 or 1)
            PreviewLight.Shadows = graphics == 0 ? LightShadows.Soft : LightShadows.None;
    }

    private static void Highlight(List<GameObject> glow, int shown)
    {
        for (var i = 0; i < glow.Count; i++)
            glow[i].SetActive(i == shown);
    }
}
