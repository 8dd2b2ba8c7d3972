namespace Amphibike.Engine.Device;

/// <summary>
/// The screen of a run without a window (tests, <c>--headless</c>): it keeps every setting as a
/// window would, against a pretend display, so screen code behaves the same with nothing drawn.
/// </summary>
public sealed class HeadlessScreen : IScreen
{
    private readonly Resolution[] _modes;
    private int _sleepTimeout = ScreenSleep.SystemSetting;
    private readonly Resolution _desktop;
    private Resolution _window = ScreenRules.DefaultWindow;

    /// <summary>Creates the screen, windowed at 1280 × 720.</summary>
    /// <param name="modes">The pretend display's modes; the largest is its current one. Default 1280 × 720 and 1920 × 1080 at 60 Hz.</param>
    /// <exception cref="ArgumentException">An empty list, or a mode with a side below 1.</exception>
    public HeadlessScreen(IEnumerable<Resolution>? modes = null)
    {
        _modes = [.. (modes ?? [new(1280, 720, 60), new(1920, 1080, 60)]).Distinct()
            .OrderBy(m => (long)m.Width * m.Height).ThenBy(m => m.Width).ThenBy(m => m.RefreshRate)];
        if (_modes.Length == 0 || _modes.Any(m => m.Width < 1 || m.Height < 1))
            throw new ArgumentException("Give the display at least one mode, each at least 1 x 1 pixels.", nameof(modes));
        _desktop = _modes[^1];
        Size = _window;
    }

    /// <inheritdoc />
    public int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            ScreenRules.CheckSleepTimeout(value);
            _sleepTimeout = value;
        }
    }

    /// <inheritdoc />
    public bool FullScreen
    {
        get => IsFullScreen;
        set
        {
            if (value == IsFullScreen)
                return;
            if (value)
                SetResolution(_desktop.Width, _desktop.Height, true);
            else
                SetResolution(_window.Width, _window.Height, false);
        }
    }

    /// <inheritdoc />
    public Resolution CurrentResolution => IsFullScreen ? Size : _desktop;

    /// <inheritdoc />
    public Resolution Size { get; private set; }

    /// <inheritdoc />
    public IReadOnlyList<Resolution> Resolutions => _modes;

    private bool IsFullScreen { get; set; }

    /// <inheritdoc />
    public void SetResolution(int width, int height, bool fullScreen)
    {
        var size = ScreenRules.Check(width, height, fullScreen, _modes);
        if (!fullScreen)
            _window = size;
        IsFullScreen = fullScreen;
        Size = size;
    }
}
