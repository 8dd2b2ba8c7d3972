namespace Amphibike.Engine.Device;

/// <summary>
/// The game's screen: whether it may sleep, full screen or a window, and its size. Changes take
/// effect at once (a window backend resizes before the next frame is drawn). Main thread only.
/// </summary>
public interface IScreen
{
    /// <summary>
    /// Seconds without input before the display may dim, or <see cref="ScreenSleep.NeverSleep"/>, or
    /// <see cref="ScreenSleep.SystemSetting"/> (the default). A desktop cannot shorten its own
    /// screensaver's delay, so there a positive value leaves the system's setting in charge.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">0, or a negative value other than the two constants.</exception>
    int SleepTimeout { get; set; }

    /// <summary>
    /// Whether the game fills the display. Setting true goes full screen at
    /// <see cref="CurrentResolution"/>; setting false returns to the last window size.
    /// </summary>
    bool FullScreen { get; set; }

    /// <summary>The display's current mode (in a window too: the desktop's resolution).</summary>
    Resolution CurrentResolution { get; }

    /// <summary>The size the game draws at now: the window's, or the full-screen mode's, in pixels.</summary>
    Resolution Size { get; }

    /// <summary>The full-screen modes the display offers, smallest first; never empty.</summary>
    IReadOnlyList<Resolution> Resolutions { get; }

    /// <summary>
    /// Switches to <paramref name="width"/> × <paramref name="height"/>: full screen in that mode of
    /// the display, or a window of that size.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A size below 1 or above <see cref="ScreenRules.MaxSide"/> pixels.</exception>
    /// <exception cref="ArgumentException">Full screen in a size that is not one of <see cref="Resolutions"/>.</exception>
    void SetResolution(int width, int height, bool fullScreen);
}
