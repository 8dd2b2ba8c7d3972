using System.Globalization;

namespace Amphibike.Desktop.Hosting;

/// <summary>Parses the game's command line. Options take their value as the next word or after '='.</summary>
internal static class CommandLine
{
    public const int MinimumWidth = 320;
    public const int MinimumHeight = 240;
    public const int MaximumSize = 16384;

    public const string Usage = """
        Usage: Amphibike [options]

          --scene NAME        start in the scene NAME (default: the game's first scene)
          --headless          no window and no audio; the game loop runs flat out
          --frames N          quit after N frames (N >= 1)
          --screenshot PATH   write the last drawn frame as a PNG (needs a window)
          --data-dir DIR      keep preferences and logs in DIR
          --width W           window width in pixels (320 to 16384, default 1280)
          --height H          window height in pixels (240 to 16384, default 720)
          --fullscreen        start in full screen (F5 toggles)
          --fps               show the frame rate in the corner
          --fixed-step        every frame a fixed 1/60 s of game time in a window too (pictures at a known moment)
          --set KEY=VALUE     override a build setting of appsettings.json, e.g. --set Device:Platform=Android
          --physics-debug     draw colliders, triggers, wheel casts and contacts (F3 toggles)
          --level N           ride level N (0 to 14) in the gameplay scene, camera on the bike at once
          --bike B            ride bike B (0 is the starter bike) in the gameplay scene
          --autopilot         the autopilot rides the gameplay scene; with --headless each frame is
                              1/60 s and the game prints one line when the level ends and quits:
                              result: finished|failed|timeout time: T coins: C
          -h, --help          show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says which word was wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string error)
    {
        options = new CommandLineOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var word = args[i];
            string? inlineValue = null;
            var equals = word.IndexOf('=', StringComparison.Ordinal);
            if (word.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                inlineValue = word[(equals + 1)..];
                word = word[..equals];
            }

            switch (word)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--fps":
                    options = options with { ShowFps = true };
                    break;
                case "--fixed-step":
                    options = options with { FixedStep = true };
                    break;
                case "--physics-debug":
                    options = options with { PhysicsDebug = true };
                    break;
                case "--autopilot":
                    options = options with { Autopilot = true };
                    break;
                case "--level":
                    if (!TakeInt(args, ref i, word, inlineValue, 0, Content.Levels.LevelLibrary.Count - 1, out var level, out error))
                        return false;
                    options = options with { Level = level };
                    break;
                case "--bike":
                    if (!TakeInt(args, ref i, word, inlineValue, 0, Content.Bikes.BikeCatalog.Shipped.Count - 1, out var bike, out error))
                        return false;
                    options = options with { Bike = bike };
                    break;
                case "-h" or "--help":
                    options = options with { Help = true };
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, word, inlineValue, out var scene, out error))
                        return false;
                    options = options with { Scene = scene };
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, word, inlineValue, out var shot, out error))
                        return false;
                    options = options with { ScreenshotPath = Path.GetFullPath(shot) };
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, word, inlineValue, out var dir, out error))
                        return false;
                    options = options with { DataDirectory = Path.GetFullPath(dir) };
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, word, inlineValue, 1, int.MaxValue, out var frames, out error))
                        return false;
                    options = options with { Frames = frames };
                    break;
                case "--width":
                    if (!TakeInt(args, ref i, word, inlineValue, MinimumWidth, MaximumSize, out var width, out error))
                        return false;
                    options = options with { Width = width };
                    break;
                case "--height":
                    if (!TakeInt(args, ref i, word, inlineValue, MinimumHeight, MaximumSize, out var height, out error))
                        return false;
                    options = options with { Height = height };
                    break;
                case "--set":
                    if (!TakeValue(args, ref i, word, inlineValue, out var pair, out error))
                        return false;
                    if (pair.IndexOf('=', StringComparison.Ordinal) <= 0)
                    {
                        error = $"--set needs KEY=VALUE, e.g. --set Device:Platform=Android; got '{pair}'.";
                        return false;
                    }
                    options = options with { Settings = [.. options.Settings, pair] };
                    break;
                default:
                    error = $"Unknown option '{args[i]}'.";
                    return false;
            }

            if (inlineValue is not null && word is "--headless" or "--fullscreen" or "--fps" or "--fixed-step" or "--physics-debug" or "--autopilot" or "--help" or "-h")
            {
                error = $"Option '{word}' takes no value.";
                return false;
            }
        }

        if (options.Level is not null || options.Bike is not null || options.Autopilot)
        {
            if (options.Scene is { } named && named != GameplayLaunch.SceneName)
            {
                error = $"--level, --bike and --autopilot ride the {GameplayLaunch.SceneName} scene; leave out --scene {named}.";
                return false;
            }
            options = options with { Scene = GameplayLaunch.SceneName };
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; leave out --headless.";
            return false;
        }

        return true;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inlineValue,
        out string value, out string error)
    {
        error = "";
        if (inlineValue is not null)
            value = inlineValue;
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            value = args[++i];
        else
            value = "";

        if (value.Length == 0 || string.IsNullOrWhiteSpace(value))
        {
            error = $"Option '{name}' needs a value.";
            return false;
        }

        return true;
    }

    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string name, string? inlineValue,
        int minimum, int maximum, out int value, out string error)
    {
        value = 0;
        if (!TakeValue(args, ref i, name, inlineValue, out var text, out error))
            return false;

        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value)
            || value < minimum || value > maximum)
        {
            error = $"Option '{name}' needs a whole number from {minimum} to {maximum}, not '{text}'.";
            return false;
        }

        return true;
    }
}
