using System.Runtime.InteropServices;

namespace Amphibike.Desktop.Hosting;

/// <summary>Checks that a window can open before raylib tries, since raylib takes the process down when it cannot.</summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a display answers; otherwise a message for the player.</summary>
    public static string? Problem()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // The window layer speaks X11 only: under Wayland it needs XWayland, which sets DISPLAY.
        if (string.IsNullOrEmpty(display) && !string.IsNullOrEmpty(wayland))
            return $"Only a Wayland display was found (WAYLAND_DISPLAY={wayland}, DISPLAY is not set); the game's window needs X11. Start XWayland (it sets DISPLAY), or run with --headless to play without a window.";
        if (string.IsNullOrEmpty(display))
            return "No display found (DISPLAY is not set). Run with --headless to play without a window.";
        if (!OperatingSystem.IsLinux())
            return null;

        try
        {
            var connection = XOpenDisplay(null);
            if (connection == IntPtr.Zero)
                return $"Cannot open the display '{display}'. Check that it is running, or run with --headless to play without a window.";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "The X11 libraries are missing (libX11). Install them, or run with --headless to play without a window.";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
