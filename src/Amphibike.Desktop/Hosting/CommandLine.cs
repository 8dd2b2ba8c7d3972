/*
 * Turns the words of the command line into a CommandLineOptions record, or into one message that
 * says what was wrong. TryParse walks the words once, splits "--name=value" into its halves and
 * picks a case by name; the first error ends the parse. Options with a value fetch it through
 * TakeValue, which may move the walk on by one word, and whole numbers go through TakeInt, which
 * adds a range check. Rules that involve two options are tested only after the walk, so the order
 * of the words doesn't matter to them. Nothing is kept between calls, but ScreenshotProblem does
 * look at the file system.
 */
using System.Globalization;

namespace Amphibike.Desktop.Hosting;

/// <summary>Parses the game's command line. Options take their value as the next word or after '='.</summary>
internal static class CommandLine
{
    /// <summary>
    /// These bounds are inclusive: TakeInt accepts a width of 320 or 16384 and refuses 319 or
    /// 16385. MaximumSize limits the height as well as the width.
    /// </summary>
    public const int MinimumWidth = 320;
    public const int MinimumHeight = 240;
    public const int MaximumSize = 16384;
    public const int MaximumFpsCap = 1000;

    /// <summary>Game time of one headless frame unless --frame-time says otherwise, seconds.</summary>
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    /// <summary>Shortest and longest --frame-time, seconds.</summary>
    public const double MinimumFrameSeconds = 0.001, MaximumFrameSeconds = 0.25;

    /// <summary>
    /// The text is a constant without interpolation, so its numbers are typed out by hand. A change
    /// to a limit above, to the number of levels or to a default in CommandLineOptions has to be
    /// made here too.
    /// </summary>
    public const string Usage = """
        Usage: Amphibike [options]

          --scene NAME        start in the scene NAME (default: the game's first scene)
          --headless          no window and no audio; the game loop runs flat out, each frame
                              a fixed 1/60 s of game time, so a run repeats exactly
          --frame-time S      with --headless, each frame is S seconds of game time (0.001 to 0.25)
          --frames N          quit after N frames (N >= 1)
          --screenshot PATH   write the last drawn frame as a PNG to PATH, ending in .png
                              (needs a window; the run fails when it cannot be written); with
                              --autopilot every frame steps 1/60 s, so frame N is the same moment
          --data-dir DIR      keep preferences and logs in DIR
          --width W           window width in pixels (320 to 16384, default 1280)
          --height H          window height in pixels (240 to 16384, default 720)
          --fullscreen        start in full screen (F5 toggles)
          --fps               show the frame rate in the corner
          --fixed-step        every frame a fixed 1/60 s of game time in a window too (pictures at a known moment)
          --set KEY=VALUE     override a build setting of appsettings.json, e.g. --set Device:Platform=Android
          --quality Q         graphics preset: low, medium, high or auto (the machine's own; default:
                              the one chosen in settings, else auto)
          --fps-cap N         draw at most N frames a second (0 = no cap; default: the display's rate,
                              60 where it reports none)
          --trace-startup     print the time of each start-up phase up to the first drawn frame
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
        // Starts from the record's defaults; each accepted option then replaces the record with a
        // changed copy, so a repeated option such as --width keeps its last value. After a false
        // return it still holds what was read before the error, so callers must go by the return
        // value.
        options = new CommandLineOptions();
        error = "";
        // The index also moves inside TakeValue, which steps over a value given as its own word.
        // Otherwise that value would come round here as an option.
        for (var i = 0; i < args.Count; i++)
        {
            var word = args[i];
            string? inlineValue = null;
            var equals = word.IndexOf('=', StringComparison.Ordinal);
            // Splits only words that start with "--", at the first '='. For "--width=800" the name
            // becomes "--width" and the value "800"; for "--set=Device:Platform=Android" the value
            // keeps its own '=' and is "Device:Platform=Android". IndexOf gives -1 where there is
            // no '=', which leaves the word whole.
            if (word.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                // The value has to be cut out first, because the next line shortens the word that
                // the position refers to.
                inlineValue = word[(equals + 1)..];
                word = word[..equals];
            }

            switch (word)
            {
                // The flags only set their property here. A value attached to one, as in
                // "--headless=no", is refused after the switch.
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
                case "--trace-startup":
                    options = options with { TraceStartup = true };
                    break;
                case "--quality":
                    if (!TakeValue(args, ref i, word, inlineValue, out var quality, out error))
                        return false;
                    // The test is for null and not for a negative number, since -1 is the valid
                    // answer for "auto". QualityOf trims and lower-cases the name, so "HIGH" works
                    // too.
                    if (QualityOf(quality) is not { } preset)
                    {
                        error = $"Option '--quality' needs low, medium, high or auto, not '{quality}'.";
                        return false;
                    }
                    options = options with { Quality = preset };
                    break;
                case "--fps-cap":
                    // Zero is inside the range and means no cap, while an absent option leaves
                    // FpsCap null, which follows the display. The two must stay distinct.
                    if (!TakeInt(args, ref i, word, inlineValue, 0, MaximumFpsCap, out var cap, out error))
                        return false;
                    options = options with { FpsCap = cap };
                    break;
                case "--level":
                    // The upper bound comes from the level library, so a level added there is
                    // accepted here at once. Levels count from 0, hence Count - 1.
                    if (!TakeInt(args, ref i, word, inlineValue, 0, Content.Levels.LevelLibrary.Count - 1, out var level, out error))
                        return false;
                    options = options with { Level = level };
                    break;
                case "--bike":
                    if (!TakeInt(args, ref i, word, inlineValue, 0, Content.Bikes.BikeCatalog.Shipped.Count - 1, out var bike, out error))
                        return false;
                    options = options with { Bike = bike };
                    break;
                // Help doesn't end the walk: the words after it are still checked, and a bad one
                // makes the parse fail.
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
                    // The path is made absolute before the check because ScreenshotProblem climbs
                    // its parent folders, and a relative path would run out of parents too early.
                    if (ScreenshotProblem(Path.GetFullPath(shot)) is { } problem)
                    {
                        error = problem;
                        return false;
                    }
                    options = options with { ScreenshotPath = Path.GetFullPath(shot) };
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, word, inlineValue, out var dir, out error))
                        return false;
                    options = options with { DataDirectory = Path.GetFullPath(dir) };
                    break;
                case "--frames":
                    // The lower bound of 1 refuses "--frames 0". A number too large for an int,
                    // such as 3000000000, fails in the parse and gets the same range message.
                    if (!TakeInt(args, ref i, word, inlineValue, 1, int.MaxValue, out var frames, out error))
                        return false;
                    options = options with { Frames = frames };
                    break;
                case "--frame-time":
                    // AllowDecimalPoint on its own admits no sign, exponent or surrounding space,
                    // and the invariant culture fixes the point as separator. So "0.02" passes,
                    // while "-0.02", "2e-2" and "0,02" are refused on every machine.
                    if (!TakeValue(args, ref i, word, inlineValue, out var frameText, out error))
                        return false;
                    // Written as "inside" so NaN, which parses, is outside.
                    if (!double.TryParse(frameText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var frameSeconds)
                        || !(frameSeconds >= MinimumFrameSeconds && frameSeconds <= MaximumFrameSeconds))
                    {
                        error = $"Option '--frame-time' needs seconds from {MinimumFrameSeconds} to {MaximumFrameSeconds}, such as 0.02, not '{frameText}'.";
                        return false;
                    }
                    options = options with { FrameSeconds = frameSeconds };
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
                    // The pair is parsed here only to reject a malformed one early; its parts are
                    // dropped and the text itself is stored.
                    if (!Engine.Services.AppSettingsLoader.TryParsePair(pair, out _, out error))
                        return false;
                    // Appends instead of replacing, so --set can be repeated and the pairs keep
                    // the order they were typed in, which decides how they are laid over each
                    // other.
                    options = options with { Settings = [.. options.Settings, pair] };
                    break;
                default:
                    // Quotes the word as typed, including any "=value" part that was cut from the
                    // name. A stray value ends up here too: in "--width 640 480" the 480 is
                    // reported as unknown.
                    error = $"Unknown option '{args[i]}'.";
                    return false;
            }

            // The "or" patterns bind tighter than "&&", so the whole list is tested only when a
            // value was attached. A new flag has to be added to this list as well as to the
            // switch, or its attached value would be silently ignored.
            if (inlineValue is not null && word is "--headless" or "--fullscreen" or "--fps" or "--fixed-step" or "--physics-debug" or "--autopilot" or "--trace-startup" or "--help" or "-h")
            {
                error = $"Option '{word}' takes no value.";
                return false;
            }
        }

        // These three options imply the gameplay scene, so it is filled in for the player. Naming
        // that same scene with --scene is accepted; another name is a contradiction and is
        // refused.
        if (options.Level is not null || options.Bike is not null || options.Autopilot)
        {
            if (options.Scene is { } named && named != GameplayLaunch.SceneName)
            {
                error = $"--level, --bike and --autopilot ride the {GameplayLaunch.SceneName} scene; leave out --scene {named}.";
                return false;
            }
            options = options with { Scene = GameplayLaunch.SceneName };
        }

        // Null means the option wasn't given, so even a --frame-time equal to the default is
        // refused without --headless.
        if (options.FrameSeconds is not null && !options.Headless)
        {
            error = "--frame-time sets the length of a headless frame; add --headless (a window's frames follow the clock).";
            return false;
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; leave out --headless.";
            return false;
        }

        return true;
    }

    /// <summary>Why a picture could not be written to <paramref name="path"/> (absolute), or null; checked before the run, not after it.</summary>
    public static string? ScreenshotProblem(string path)
    {
        // The comparison ignores case, so "shot.PNG" is accepted.
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot writes a PNG: give a path ending in .png, not '{path}'.";
        if (Directory.Exists(path))
            return $"--screenshot '{path}' is a folder; give the picture's file name.";
        // The folders that do not exist yet are made; the nearest one that does must be a folder.
        for (var folder = Path.GetDirectoryName(path); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            // The nearest existing folder settles it. For /a/b/c.png with only /a present, the
            // loop tries /a/b, finds nothing, then accepts at /a; if /a/b were a file, the check
            // below would report it.
            if (Directory.Exists(folder))
                return null;
            if (File.Exists(folder))
                return $"--screenshot '{path}' cannot be written: '{folder}' is a file, not a folder.";
        }
        return null;
    }

    // The stored preference's numbers: -1 automatic, 0 low, 1 medium, 2 high.
    private static int? QualityOf(string name) => name.Trim().ToLowerInvariant() switch
    {
        "auto" => Engine.Device.QualitySettings.Automatic,
        "low" => (int)Engine.Device.QualityLevel.Low,
        "medium" => (int)Engine.Device.QualityLevel.Medium,
        "high" => (int)Engine.Device.QualityLevel.High,
        _ => null,
    };

    /// <summary>
    /// Prefers the attached value, else takes the next word and advances the index past it. A next
    /// word starting with "--" counts as an option, so "--scene --fps" reports a missing value, but
    /// a single dash is let through: "--level -1" reaches the range check and gets its clearer
    /// message.
    /// </summary>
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

        // Covers a missing word, an empty value as in "--scene=" and one made only of spaces.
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

        // NumberStyles.None allows digits only, so "+5", "1,000" and " 5" fail just as an
        // out-of-range number does.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value)
            || value < minimum || value > maximum)
        {
            error = $"Option '{name}' needs a whole number from {minimum} to {maximum}, not '{text}'.";
            return false;
        }

        return true;
    }
}
