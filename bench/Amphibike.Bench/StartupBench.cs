/*
 * Launches the game as a separate process again and again and takes the time to its first frame
 * from what it prints. Run turns the arguments into a list of builds and starts each once per
 * round, keeping all times but only the latest trace. RunOnce makes one launch in a temporary data
 * directory and parses the output. A missing published game ends the bench with 2, a launch
 * without a first-frame line with 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Amphibike.Desktop.Hosting;

namespace Amphibike.Bench;

/// <summary>
/// Starts the game as a fresh process several times: time from process start to the first drawn
/// frame, for the plain build beside the bench and, when given, published (natively compiled) games,
/// run in turns so a busy machine weighs on all alike.
/// </summary>
internal sealed partial class StartupBench : IBench
{
    public string Name => "startup";

    public string Description => "fresh game processes: ms from process start to the first drawn frame and CPU used by then (args: runs [scene|default] [published games, e.g. out/game/Amphibike, each in turn] [cold: each run with an empty Mesa shader cache]); the last run's start-up trace";

    public int Run(string[] args)
    {
        // On a display problem the whole bench is handed on, with the arguments still complete,
        // including "cold".
        if (DisplayProbe.Problem() is not null)
            return XvfbRelaunch.Run(Name, args);
        // Software GL keeps compiled shaders on disk between runs; "cold" starts every run without them.
        var cold = args.Contains("cold");
        // The word may stand anywhere. Taking it out restores the positions: "5 cold default
        // out/game/Amphibike" becomes 5 runs, the default scene and one published game.
        args = [.. args.Where(a => a != "cold")];

        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        // "default" holds the second place, so that games can follow without naming a scene.
        var scene = args.Length > 1 && args[1] != "default" ? args[1] : null;
        var builds = new List<(string Label, string Program, string[] Prefix)>
        {
            ("plain build (dotnet Amphibike.dll)", "dotnet", [Path.Combine(AppContext.BaseDirectory, "Amphibike.dll")]),
        };
        // Every further argument is a published game: several (e.g. two builds of it) take turns too.
        foreach (var path in args.Skip(2))
        {
            var published = Path.GetFullPath(path);
            if (!File.Exists(published))
            {
                Console.Error.WriteLine($"no game at {published}; publish it first: dotnet publish src/Amphibike.Desktop -c Release -o out/game");
                return 2;
            }
            // A published game is started directly and needs no prefix, while the plain build
            // passes its dll to dotnet as the first argument.
            builds.Add(($"published build {published}", published, []));
        }

        var firstFrames = builds.Select(_ => new List<double>()).ToList();
        var traces = new string[builds.Count];
        for (var i = 0; i < runs; i++)
        {
            for (var b = 0; b < builds.Count; b++)
            {
                var (label, program, prefix) = builds[b];
                if (!RunOnce(program, prefix, scene, cold, out var ms, out var trace, out var failure))
                {
                    Console.Error.WriteLine($"{label}, run {i + 1}: {failure}");
                    return 1;
                }
                firstFrames[b].Add(ms);
                traces[b] = trace;
                Console.WriteLine($"{label}, run {i + 1}: first frame {ms:F0} ms after process start");
            }
        }
        // The load average comes from the Linux proc file system and shows how busy the machine
        // was at the end of the runs.
        Console.WriteLine($"scene {scene ?? "(the game's first)"}, shader cache {(cold ? "empty at every run" : "as left by earlier runs")}, load {File.ReadAllText("/proc/loadavg").Trim()}");
        for (var b = 0; b < builds.Count; b++)
        {
            var times = firstFrames[b];
            times.Sort();
            Console.WriteLine($"{builds[b].Label}: first frame median {times[times.Count / 2]:F0} ms, best {times[0]:F0} ms");
            Console.WriteLine(traces[b]);
        }
        return 0;
    }

    /// <summary>
    /// Returns false, with the reason in failure, when the output has no first-frame line; a
    /// program that cannot be started throws instead. The out values are set first so that every
    /// return has them.
    /// </summary>
    private static bool RunOnce(string program, string[] prefix, string? scene, bool cold, out double ms, out string trace, out string failure)
    {
        ms = 0;
        trace = "";
        failure = "";
        var data = Directory.CreateTempSubdirectory("amphibike-startup-");
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The cache lies inside this run's new directory, so it starts empty and is deleted
            // with it.
            if (cold)
                start.Environment["MESA_SHADER_CACHE_DIR"] = Path.Combine(data.FullName, "shader-cache");
            string[] words = [.. prefix, "--frames", "2", "--data-dir", data.FullName, "--trace-startup"];
            if (scene is not null)
                words = [.. words, "--scene", scene];
            foreach (var word in words)
                start.ArgumentList.Add(word);
            using var process = Process.Start(start)!;
            // Reading standard error must begin before the blocking read of standard output.
            // Otherwise a game that fills the error pipe would wait for a reader while this method
            // waits for the game.
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var match = FirstFrameLine().Match(output);
            if (!match.Success)
            {
                failure = $"no first-frame line (exit {process.ExitCode}): {error.Result}";
                return false;
            }
            ms = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            var from = output.IndexOf("Start-up trace", StringComparison.Ordinal);
            // The trace runs from its heading up to the next line that starts with a bracket;
            // without a heading it is empty.
            trace = from < 0 ? "" : string.Join('\n', output[from..].Split('\n').TakeWhile(l => !l.StartsWith('[')));
            return true;
        }
        finally
        {
            // Runs on success, failure and exception alike, so no launch leaves its data behind
            // for a later one.
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Must match the line the game prints. The group takes digits only, so times come in whole
    /// milliseconds.
    /// </summary>
    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
