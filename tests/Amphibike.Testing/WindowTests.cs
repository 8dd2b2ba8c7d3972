namespace Amphibike.Testing;

/// <summary>
/// Where the tests that open a real window can run: under xvfb-run when it is installed, else on the
/// desktop's own display. With neither they are skipped, except when CI sets
/// <see cref="RequireVariable"/>, which turns the skip into a failure so a green run always drew.
/// </summary>
public static class WindowTests
{
    /// <summary>The one reason every window test gives when it is skipped.</summary>
    public const string MissingReason = "install xvfb to run the window tests";

    /// <summary>Set to 1 (as <c>.ci/run</c> does) to fail the window tests instead of skipping them.</summary>
    public const string RequireVariable = "AMPHIBIKE_REQUIRE_WINDOW_TESTS";

    /// <summary>Why a window test cannot run here, or null when it can (or must).</summary>
    /// <param name="virtualOnly">The test needs a private Xvfb server, not the desktop's display.</param>
    public static string? SkipReason(bool virtualOnly = false) =>
        SkipReason(Environment.GetEnvironmentVariable("DISPLAY"), FindProgram("xvfb-run") is not null,
            FindProgram("Xvfb") is not null, Environment.GetEnvironmentVariable(RequireVariable), virtualOnly);

    /// <summary>The skip rule on its inputs.</summary>
    public static string? SkipReason(string? display, bool hasXvfbRun, bool hasXvfb, string? require, bool virtualOnly)
    {
        if (require == "1")
            return null;
        var canRun = virtualOnly ? hasXvfb : hasXvfbRun || !string.IsNullOrEmpty(display);
        return canRun ? null : MissingReason;
    }

    /// <summary>
    /// The command words to put before a program so it opens its window on a virtual screen of the given
    /// size: xvfb-run when installed, none when only the desktop's display exists.
    /// </summary>
    /// <exception cref="InvalidOperationException">Neither exists (only reached when the tests are required).</exception>
    public static IReadOnlyList<string> Wrapper(int width = 1280, int height = 720)
    {
        if (FindProgram("xvfb-run") is { } xvfbRun)
            return [xvfbRun, "-a", "-s", $"-screen 0 {width}x{height}x24"];
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return [];
        throw new InvalidOperationException(Missing);
    }

    /// <summary>The Xvfb server's path, for a test that starts its own virtual display.</summary>
    /// <exception cref="InvalidOperationException">Xvfb is not installed.</exception>
    public static string Xvfb() => FindProgram("Xvfb") ?? throw new InvalidOperationException(Missing);

    /// <summary>A program's full path from PATH, or null.</summary>
    public static string? FindProgram(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    private static string Missing => $"{MissingReason} ({RequireVariable}=1 makes them required here; apt-get install xvfb).";
}
