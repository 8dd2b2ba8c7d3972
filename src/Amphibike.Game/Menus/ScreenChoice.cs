using System.Globalization;
using Amphibike.Engine.Device;
using Amphibike.Engine.Storage;
using Amphibike.Game.State;

namespace Amphibike.Game.Menus;

/// <summary>The window sizes the settings offer, the saved screen mode, and applying it to a screen.</summary>
public static class ScreenChoice
{
    /// <summary>The window sizes offered, smallest first.</summary>
    public static readonly IReadOnlyList<Resolution> WindowSizes = [new(1024, 768), new(1280, 720), new(1600, 900), new(1920, 1080)];

    /// <summary>The window size when none is saved or the saved one cannot be read.</summary>
    public static readonly Resolution DefaultWindow = new(1280, 720);

    /// <summary>The "WIDTHxHEIGHT" text of a size, as saved under "WindowSize".</summary>
    public static string Text(Resolution size) =>
        size.Width.ToString(CultureInfo.InvariantCulture) + "x" + size.Height.ToString(CultureInfo.InvariantCulture);

    /// <summary>Smallest saved window: a hand-edited "1x1" would open a window nobody can use.</summary>
    public const int MinWidth = 320, MinHeight = 240;

    /// <summary>The size in a "WIDTHxHEIGHT" text, or null when it is not two whole numbers from <see cref="MinWidth"/> × <see cref="MinHeight"/> to <see cref="ScreenRules.MaxSide"/>.</summary>
    public static Resolution? Parse(string? text)
    {
        var parts = (text ?? "").Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < MinWidth || height < MinHeight || width > ScreenRules.MaxSide || height > ScreenRules.MaxSide)
            return null;
        return new Resolution(width, height);
    }

    /// <summary>The saved window size: "WindowSize", or 1280 × 720 when absent or unreadable.</summary>
    public static Resolution SavedWindow(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return Parse(prefs.GetString(PrefKeys.WindowSize, "")) ?? DefaultWindow;
    }

    /// <summary>Index of <paramref name="size"/> in <see cref="WindowSizes"/>, or -1.</summary>
    public static int IndexOf(Resolution size)
    {
        for (var i = 0; i < WindowSizes.Count; i++)
        {
            if (WindowSizes[i].Width == size.Width && WindowSizes[i].Height == size.Height)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Puts <paramref name="screen"/> in full screen at the display's resolution, or in a window of
    /// <paramref name="window"/> (shrunk to fit a smaller display).
    /// </summary>
    public static void Apply(IScreen screen, bool fullScreen, Resolution window)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var display = screen.CurrentResolution;
        if (fullScreen)
        {
            if (!screen.FullScreen || screen.Size.Width != display.Width || screen.Size.Height != display.Height)
                screen.SetResolution(display.Width, display.Height, fullScreen: true);
            return;
        }
        var width = Math.Min(window.Width, display.Width);
        var height = Math.Min(window.Height, display.Height);
        if (screen.FullScreen || screen.Size.Width != width || screen.Size.Height != height)
            screen.SetResolution(width, height, fullScreen: false);
    }

    /// <summary>Applies the saved mode ("FullScreen", "WindowSize") to <paramref name="screen"/>.</summary>
    public static void ApplySaved(IPreferenceStore prefs, IScreen screen)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        Apply(screen, prefs.GetInt(PrefKeys.FullScreen, 0) == 1, SavedWindow(prefs));
    }
}
