namespace Amphibike.Engine.Device;

/// <summary>The checks every <see cref="IScreen"/> applies to what it is asked, so all backends refuse alike.</summary>
public static class ScreenRules
{
    /// <summary>The longest side a window may have, pixels (16384, the usual GPU texture limit).</summary>
    public const int MaxSide = 16384;

    /// <summary>The size a window returns to when the game leaves full screen without one of its own: 1280 × 720.</summary>
    public static Resolution DefaultWindow => new(1280, 720);

    /// <summary>Throws unless <paramref name="seconds"/> is a positive time or one of the <see cref="ScreenSleep"/> values.</summary>
    /// <exception cref="ArgumentOutOfRangeException">0, or a negative value other than the constants.</exception>
    public static void CheckSleepTimeout(int seconds)
    {
        if (seconds > 0 || seconds is ScreenSleep.NeverSleep or ScreenSleep.SystemSetting)
            return;
        throw new ArgumentOutOfRangeException(nameof(seconds), seconds,
            "Use a time of 1 s or more, ScreenSleep.NeverSleep (-1) or ScreenSleep.SystemSetting (-2).");
    }

    /// <summary>
    /// Checks a requested size and, for full screen, finds it among <paramref name="modes"/> (the one
    /// with the highest refresh rate when several match).
    /// </summary>
    /// <returns>The display mode for full screen; the plain size for a window.</returns>
    /// <exception cref="ArgumentOutOfRangeException">A side below 1 or above <see cref="MaxSide"/>.</exception>
    /// <exception cref="ArgumentException">Full screen in a size none of <paramref name="modes"/> has.</exception>
    public static Resolution Check(int width, int height, bool fullScreen, IReadOnlyList<Resolution> modes)
    {
        ArgumentNullException.ThrowIfNull(modes);
        if (width < 1 || width > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), width, $"Use a width of 1 to {MaxSide} pixels.");
        if (height < 1 || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(height), height, $"Use a height of 1 to {MaxSide} pixels.");
        if (!fullScreen)
            return new Resolution(width, height);
        Resolution? best = null;
        foreach (var mode in modes)
        {
            if (mode.Width == width && mode.Height == height && (best is null || mode.RefreshRate > best.Value.RefreshRate))
                best = mode;
        }
        return best ?? throw new ArgumentException(
            $"The display has no {width} x {height} mode; use one of {string.Join(", ", modes)}, or a window of that size.",
            nameof(width));
    }
}
