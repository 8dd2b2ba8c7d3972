using System.Diagnostics;
using System.Globalization;
using Amphibike.Desktop.Hosting;
using Amphibike.Desktop.Rendering;
using Amphibike.Engine.Rendering;

namespace Amphibike.Bench;

/// <summary>The demo and test-track scenes drawn in a 1280 × 720 window (under Xvfb when there is no display): frame times with soft shadows and with none.</summary>
internal sealed class RenderBench : IBench
{
    private const int WarmUpFrames = 60;
    private const string OneCase = "--one-case";

    public string Name => "render";

    public string Description => "scenes at 1280x720: median / p99 frame time, soft / hard / no shadows, MSAA on / off, per-phase breakdown, garbage per frame, peak memory, each case in its own process (args: frames scene,scene [quick]; Gameplay:N rides level N with the autopilot)";

    public int Run(string[] args)
    {
        if (DisplayProbe.Problem() is not null)
            return XvfbRelaunch.Run(Name, args);
        if (args.Length == 6 && args[0] == OneCase)
            return RunOne(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), Enum.Parse<LightShadows>(args[3]), args[4] == "msaa", args[5] == "sync");

        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        string[] scenes = args.Length > 1 ? args[1].Split(',') : [Content.Scenes.DemoScene.SceneName, "TestTrack", "TestTrackDemo"];
        var known = Content.GameContent.SceneBuilders.Select(b => b.Name).ToHashSet();
        if (scenes.FirstOrDefault(s => !known.Contains(SceneOf(s).Name)) is { } unknown)
        {
            Console.Error.WriteLine($"unknown scene '{unknown}'; scenes: {string.Join(", ", known.Order())}");
            return 2;
        }
        var cases = new[] { (LightShadows.Soft, true), (LightShadows.Hard, true), (LightShadows.None, true), (LightShadows.Soft, false) };
        // "quick" measures the game's own setting only, for comparing one change.
        if (args.Length > 2 && args[2] == "quick")
            cases = cases[..1];
        foreach (var scene in scenes)
        {
            Console.WriteLine($"-- {scene} (load {LoadAverage()})");
            // One process a case: raylib keeps the first window's config flags (MSAA among them)
            // for every later window of the same process.
            foreach (var (shadows, multisample) in cases)
                RunChild(scene, frames, shadows, multisample, synchronous: false);
            // Each phase waits for the GL before the next starts, so pixels are charged where they are drawn.
            RunChild(scene, Math.Max(120, frames / 2), LightShadows.Soft, true, synchronous: true);
        }
        Console.WriteLine($"{Environment.ProcessorCount} processors, load {LoadAverage()}");
        return 0;
    }

    private static void RunChild(string scene, int frames, LightShadows shadows, bool multisample, bool synchronous)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("Cannot find this benchmark's executable.");
        var start = new ProcessStartInfo(self) { UseShellExecute = false };
        foreach (var word in (string[])["render", OneCase, scene, frames.ToString(CultureInfo.InvariantCulture), shadows.ToString(),
            multisample ? "msaa" : "plain", synchronous ? "sync" : "async"])
            start.ArgumentList.Add(word);
        using var child = Process.Start(start)!;
        child.WaitForExit();
        if (child.ExitCode != 0)
            Console.WriteLine($"case {shadows} {(multisample ? "MSAA" : "plain")} of {scene} failed with exit code {child.ExitCode}");
    }

    private static int RunOne(string scene, int frames, LightShadows shadows, bool multisample, bool synchronous)
    {
        var result = Measure(scene, frames, shadows, multisample, synchronous);
        // The window's own sample count, not the hint asked for.
        var samples = result.Samples > 1 ? $"MSAA {result.Samples}x" : "no MSAA";
        if (synchronous)
        {
            Console.WriteLine($"breakdown ({shadows.ToString().ToLowerInvariant()}, {samples}, GL finished per phase; median {result.Median:F2} ms): " +
                string.Join(", ", Enum.GetValues<FramePhase>().Select(p => $"{p} {result.PhaseMedians[(int)p]:F2}")) + " ms");
            return 0;
        }
        Console.WriteLine($"shadows {shadows,-4}, {samples}: median {result.Median:F2} ms ({1000.0 / result.Median:F0} fps), p99 {result.P99:F2} ms, " +
            $"{result.CpuPerFrame:F1} ms of CPU (all threads) per frame, " +
            $"{result.Meshes} meshes / {result.Triangles} triangles in the last frame ({result.MeanTriangles:F0} a frame on average, {result.MostTriangles} at most), {result.BytesPerFrame:F0} bytes allocated per frame, " +
            $"{result.UploadsPerFrame:F2} mesh uploads per frame, peak working set {PeakMiB():F0} MiB");
        return 0;
    }

    private static Result Measure(string scene, int frames, LightShadows shadows, bool multisample, bool synchronous)
    {
        var times = new List<double>(frames);
        var phases = new List<double>[FrameProfile.PhaseCount];
        for (var p = 0; p < phases.Length; p++)
            phases[p] = new List<double>(frames);
        long allocatedAfterWarmUp = 0;
        var cpuAfterWarmUp = TimeSpan.Zero;
        var cpuAtEnd = TimeSpan.Zero;
        using var self = Process.GetCurrentProcess();
        var uploadsAfterWarmUp = 0;
        var uploadsAtEnd = 0;
        long allocatedAtEnd = 0;
        var meshes = 0;
        var triangles = 0;
        long triangleSum = 0;
        var mostTriangles = 0;
        var samples = 0;
        WindowHost.ShadowOverride = shadows;
        WindowHost.Multisample = multisample;
        WindowHost.SynchronousProfile = synchronous;
        WindowHost.FrameObserver = (app, renderer, seconds) =>
        {
            var frame = app.Time.FrameCount;
            if (samples == 0)
                samples = Native.GlGetInteger(Native.Samples);
            if (frame == WarmUpFrames)
            {
                allocatedAfterWarmUp = GC.GetAllocatedBytesForCurrentThread();
                uploadsAfterWarmUp = renderer.MeshUploads;
                self.Refresh();
                cpuAfterWarmUp = self.TotalProcessorTime;
            }
            if (frame > WarmUpFrames)
            {
                times.Add(seconds * 1000.0);
                triangleSum += renderer.DrawnTriangles;
                mostTriangles = Math.Max(mostTriangles, renderer.DrawnTriangles);
                for (var p = 0; p < phases.Length; p++)
                    phases[p].Add(renderer.Profile.Last[p]);
            }
            allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            uploadsAtEnd = renderer.MeshUploads;
            meshes = renderer.DrawnMeshes;
            triangles = renderer.DrawnTriangles;
        };
        var data = Directory.CreateTempSubdirectory("amphibike-bench-");
        try
        {
            var (name, level) = SceneOf(scene);
            var options = new CommandLineOptions { Frames = frames + WarmUpFrames, Level = level, Autopilot = level is not null };
            WindowHost.Run(options, data.FullName, name, Stopwatch.StartNew());
            self.Refresh();
            cpuAtEnd = self.TotalProcessorTime;
        }
        finally
        {
            WindowHost.FrameObserver = null;
            WindowHost.ShadowOverride = null;
            WindowHost.Multisample = true;
            WindowHost.SynchronousProfile = false;
            data.Delete(recursive: true);
        }
        var count = Math.Max(1, times.Count);
        return new Result(
            Percentile(times, 0.5),
            Percentile(times, 0.99),
            [.. phases.Select(p => Percentile(p, 0.5))],
            meshes,
            triangles,
            times.Count > 0 ? triangleSum / (double)times.Count : 0,
            mostTriangles,
            (allocatedAtEnd - allocatedAfterWarmUp) / (double)count,
            (uploadsAtEnd - uploadsAfterWarmUp) / (double)count,
            (cpuAtEnd - cpuAfterWarmUp).TotalMilliseconds / count,
            samples);
    }

    // "Gameplay:2" is the gameplay scene on level 2, ridden by the autopilot as TestTrackDemo is.
    private static (string Name, int? Level) SceneOf(string scene)
    {
        var colon = scene.IndexOf(':', StringComparison.Ordinal);
        return colon > 0 && int.TryParse(scene.AsSpan(colon + 1), out var level)
            ? (scene[..colon], level)
            : (scene, null);
    }

    private static double Percentile(List<double> values, double fraction)
    {
        if (values.Count == 0)
            return double.NaN;
        values.Sort();
        return values[Math.Min(values.Count - 1, (int)(values.Count * fraction))];
    }

    private static double PeakMiB()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private sealed record Result(double Median, double P99, double[] PhaseMedians, int Meshes, int Triangles, double MeanTriangles, int MostTriangles, double BytesPerFrame, double UploadsPerFrame, double CpuPerFrame, int Samples);
}
