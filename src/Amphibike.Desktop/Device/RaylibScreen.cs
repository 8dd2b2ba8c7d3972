using Amphibike.Engine.Device;
using Amphibike.Engine.Services;
using Raylib_cs;

namespace Amphibike.Desktop.Device;

/// <summary>
/// The screen of the raylib window: full screen in a mode of the monitor the window is on, or a
/// window of any size; the modes come from RandR where X offers it, else the monitor's current one.
/// "Never sleep" keeps the screensaver off through <see cref="ScreensaverInhibitor"/>.
/// </summary>
internal sealed class RaylibScreen : IScreen, IDisposable
{
    private readonly ScreensaverInhibitor _inhibitor;
    private int _sleepTimeout = ScreenSleep.SystemSetting;
    private Resolution _window;
    private string? _modesMonitor;
    private Resolution[] _modes = [];
    private bool _windowOpen;

    /// <summary>Creates the screen of the open window.</summary>
    /// <param name="window">The window's size, which leaving full screen returns to until the window is resized.</param>
    /// <param name="inhibitor">Keeps the screensaver off; by default through xdg-screensaver for this window.</param>
    /// <param name="windowOpen">False while the window is still being opened: the screensaver is asked once <see cref="WindowOpened"/> is called.</param>
    public RaylibScreen(Resolution window, ScreensaverInhibitor? inhibitor = null, bool windowOpen = true)
    {
        _window = window;
        _windowOpen = windowOpen;
        _inhibitor = inhibitor ?? new ScreensaverInhibitor(() => X11.FindWindow(WindowTitle));
    }

    /// <summary>The title the host gives the window, by which its X window is found.</summary>
    public static string WindowTitle => "Amphibike";

    /// <inheritdoc />
    public int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            ScreenRules.CheckSleepTimeout(value);
            _sleepTimeout = value;
            if (_windowOpen)
                ApplySleepTimeout();
        }
    }

    /// <summary>The window exists now: a sleep time-out set before it is passed on to the screensaver.</summary>
    public void WindowOpened()
    {
        if (_windowOpen)
            return;
        _windowOpen = true;
        ApplySleepTimeout();
    }

    private void ApplySleepTimeout()
    {
        if (_sleepTimeout == ScreenSleep.NeverSleep)
            _inhibitor.Suspend();
        else
            _inhibitor.Resume();
    }

    /// <inheritdoc />
    public bool FullScreen
    {
        get => Raylib.IsWindowFullscreen();
        set
        {
            if (value == Raylib.IsWindowFullscreen())
                return;
            if (value)
                SetResolution(CurrentResolution.Width, CurrentResolution.Height, true);
            else
                SetResolution(_window.Width, _window.Height, false);
        }
    }

    /// <inheritdoc />
    public Resolution CurrentResolution
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            return new Resolution(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), Raylib.GetMonitorRefreshRate(monitor));
        }
    }

    /// <inheritdoc />
    public Resolution Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <inheritdoc />
    public IReadOnlyList<Resolution> Resolutions
    {
        get
        {
            var name = Raylib.GetMonitorName_(Raylib.GetCurrentMonitor());
            if (name != _modesMonitor || _modes.Length == 0)
            {
                _modesMonitor = name;
                _modes = Order(X11.Modes(name) ?? [], CurrentResolution);
            }
            return _modes;
        }
    }

    /// <inheritdoc />
    public void SetResolution(int width, int height, bool fullScreen)
    {
        var size = ScreenRules.Check(width, height, fullScreen, Resolutions);
        var wasFull = Raylib.IsWindowFullscreen();
        if (fullScreen)
        {
            // raylib enters full screen in the window's own size, so the size is set first.
            if (!wasFull)
                _window = Size;
            Raylib.SetWindowSize(width, height);
            if (!wasFull)
                Raylib.ToggleFullscreen();
        }
        else
        {
            if (wasFull)
                Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(width, height);
            _window = size;
        }
        Log.Info(fullScreen ? $"Screen: full screen at {size}" : $"Screen: a {size} window");
    }

    /// <summary>Lets the screensaver run again.</summary>
    public void Dispose() => _inhibitor.Dispose();

    /// <summary>The modes, smallest first, without repeats, always holding the monitor's current one.</summary>
    internal static Resolution[] Order(IEnumerable<Resolution> modes, Resolution current) =>
        [.. modes.Append(current).Where(m => m.Width > 0 && m.Height > 0).Distinct()
            .OrderBy(m => (long)m.Width * m.Height).ThenBy(m => m.Width).ThenBy(m => m.RefreshRate)];
}
