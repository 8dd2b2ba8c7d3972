using Amphibike.Engine;
using Amphibike.Engine.Device;
using Amphibike.Engine.Input;
using Amphibike.Engine.Scenes;
using Amphibike.Game.State;

namespace Amphibike.Game.Menus;

/// <summary>
/// F5 switches between full screen at the display's resolution and a 1280 × 720 window, in every
/// scene: one copy per app, kept across scene loads. The choice is saved under "FullScreen", so the
/// settings panel shows it and the next start opens the same way.
/// </summary>
public sealed class FullScreenOption : Behaviour
{
    /// <summary>Name of the kept object that carries the option.</summary>
    public const string ObjectName = "FullScreenOption";

    /// <summary>The window F5 returns to, pixels.</summary>
    public static readonly Resolution Window = new(1280, 720);

    /// <summary>The live option.</summary>
    public static FullScreenOption? instance { get; private set; }

    /// <summary>Creates the kept option for <paramref name="app"/> unless it has one; returns it.</summary>
    public static FullScreenOption Install(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (instance is { IsDestroyed: false } live && live.App == app)
            return live;
        var go = app.Scenes.Active.CreateObject(ObjectName);
        app.Scenes.DontDestroyOnLoad(go);
        return go.AddComponent<FullScreenOption>();
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F5))
            Toggle();
    }

    /// <summary>Full screen becomes a 1280 × 720 window; a window becomes full screen at the display's resolution.</summary>
    public void Toggle()
    {
        if (App.Services.TryGet<IScreen>() is not { } screen)
            return;
        if (screen.FullScreen)
        {
            screen.SetResolution(Window.Width, Window.Height, fullScreen: false);
        }
        else
        {
            var display = screen.CurrentResolution;
            screen.SetResolution(display.Width, display.Height, fullScreen: true);
        }
        Prefs.SetInt(PrefKeys.FullScreen, screen.FullScreen ? 1 : 0);
    }
}
