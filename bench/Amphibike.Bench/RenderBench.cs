using System.Diagnostics;
using Amphibike.Desktop.Hosting;
using Amphibike.Desktop.Rendering;
using Amphibike.Engine.Rendering;

namespace Amphibike.Bench;

/// <summary>The demo and test-track scenes drawn in a 1280 × 720 window (under Xvfb when there is no display): frame times with soft shadows and with none.</summary>
internal sealed class RenderBench : IBench
{
    private const int WarmUpFrames = 60;

    public string Name => "render";

    public string Description => "scenes at 1280x720: median / p99 frame time, soft / hard / no shadows, MSAA on / off, per-phase breakdown, garbage per frame, peak memory (args: frames scene,scene [quick])";

    public int Run(string[] args)
    {
        if (DisplayProbe.Problem() is not null)
            return XvfbRelaunch.Run(Name, args);

        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        string[] scenes = args.Length > 1 ? args[1].Split(',') : [Content.Scenes.DemoScene.SceneName, "TestTrack", "TestTrackDemo"];
        var known = Content.GameContent.SceneBuilders.Select(b => b.Name).ToHashSet();
        if (scenes.FirstOrDefault(s => !known.Contains(s)) is { } unknown)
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
            foreach (var (shadows, multisample) in cases)
            {
                var result = Measure(scene, frames, shadows, multisample, synchronous: false);
                Console.WriteLine($"shadows {shadows,-4}, {(multisample ? "MSAA 4x" : "no MSAA")}: median {result.Median:F2} ms ({1000.0 / result.Median:F0} fps), p99 {result.P99:F2} ms, " +
                    $"{result.CpuPerFrame:F1} ms of CPU (all threads) per frame, " +
                    $"{result.Meshes} meshes / {result.Triangles} triangles, {result.BytesPerFrame:F0} bytes allocated per frame, " +
                    $"{result.UploadsPerFrame:F2} mesh uploads per frame");
            }
            // Each phase waits for the GL before the next starts, so pixels are charged where they are drawn.
            var split = Measure(scene, Math.Max(120, frames / 2), LightShadows.Soft, true, synchronous: true);
            Console.WriteLine($"breakdown (soft, MSAA 4x, GL finished per phase; median {split.Median:F2} ms): " +
                string.Join(", ", Enum.GetValues<FramePhase>().Select(p => $"{p} {split.PhaseMedians[(int)p]:F2}")) + " ms");
        }
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"peak working set: {self.PeakWorkingSet64 / (1024.0 * 1024.0):F0} MiB, {Environment.ProcessorCount} processors, load {LoadAverage()}");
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
        WindowHost.ShadowOverride = shadows;
        WindowHost.Multisample = multisample;
        WindowHost.SynchronousProfile = synchronous;
        WindowHost.FrameObserver = (app, renderer, seconds) =>
        {
            var frame = app.Time.FrameCount;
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
            var options = new CommandLineOptions { Frames = frames + WarmUpFrames };
            WindowHost.Run(options, data.FullName, scene, Stopwatch.StartNew());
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
            (allocatedAtEnd - allocatedAfterWarmUp) / (double)count,
            (uploadsAtEnd - uploadsAfterWarmUp) / (double)count,
            (cpuAtEnd - cpuAfterWarmUp).TotalMilliseconds / count);
    }

    private static double Percentile(List<double> values, double fraction)
    {
        if (values.Count == 0)
            return double.NaN;
        values.Sort();
        return values[Math.Min(values.Count - 1, (int)(values.Count * fraction))];
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private sealed record Result(double Median, double P99, double[] PhaseMedians, int Meshes, int Triangles, double BytesPerFrame, double UploadsPerFrame, double CpuPerFrame);
}
