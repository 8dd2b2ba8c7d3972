using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Amphibike.Desktop.Hosting;

namespace Amphibike.Bench;

/// <summary>Starts the game as a fresh process several times: time from process start to the first drawn frame.</summary>
internal sealed partial class StartupBench : IBench
{
    public string Name => "startup";

    public string Description => "fresh game process: milliseconds from process start to the first drawn frame of the first scene (the splash) and of the main menu ready to click, and wall time to exit (args: runs, scene,scene)";

    public int Run(string[] args)
    {
        if (DisplayProbe.Problem() is not null)
            return XvfbRelaunch.Run(Name, args);

        var game = Path.Combine(AppContext.BaseDirectory, "Amphibike.dll");
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        // "" is the game's own first scene, started as a player starts it: without --scene.
        string[] scenes = args.Length > 1 ? args[1].Split(',') : ["", "MainMenu"];
        foreach (var scene in scenes)
        {
            if (Measure(game, scene, runs) != 0)
                return 1;
        }
        return 0;
    }

    private static int Measure(string game, string scene, int runs)
    {
        var firstFrame = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("amphibike-startup-");
            try
            {
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var word in (string[])[game, "--frames", "2", "--data-dir", data.FullName])
                    start.ArgumentList.Add(word);
                if (scene.Length > 0)
                {
                    start.ArgumentList.Add("--scene");
                    start.ArgumentList.Add(scene);
                }
                var clock = Stopwatch.StartNew();
                using var process = Process.Start(start)!;
                var output = process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                var match = FirstFrameLine().Match(output);
                if (!match.Success)
                {
                    Console.Error.WriteLine($"run {i + 1}: no first-frame line (exit {process.ExitCode}): {process.StandardError.ReadToEnd()}");
                    return 1;
                }
                var ms = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                firstFrame.Add(ms);
                Console.WriteLine($"run {i + 1}: first frame {ms:F0} ms after process start, exited after {clock.ElapsedMilliseconds} ms");
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        firstFrame.Sort();
        Console.WriteLine($"{(scene.Length > 0 ? scene : "first scene")}: first frame median {firstFrame[firstFrame.Count / 2]:F0} ms, best {firstFrame[0]:F0} ms");
        return 0;
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
