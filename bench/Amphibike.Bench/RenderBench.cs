using System.Diagnostics;
using Amphibike.Desktop.Hosting;
using Amphibike.Engine.Rendering;

namespace Amphibike.Bench;

/// <summary>The demo scene drawn in a 1280 × 720 window (under Xvfb when there is no display): frame times with soft shadows and with none.</summary>
internal sealed class RenderBench : IBench
{
    private const int WarmUpFrames = 60;

    public string Name => "render";

    public string Description => "demo scene at 1280x720: median / p99 frame time, soft shadows vs none, garbage per frame, peak memory (args: frames scene)";

    public int Run(string[] args)
    {
        if (DisplayProbe.Problem() is not null)
            return XvfbRelaunch.Run(Name, args);

        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        var scene = args.Length > 1 ? args[1] : Content.GameContent.DefaultScene;
        var cases = new[] { (LightShadows.Soft, true), (LightShadows.Hard, true), (LightShadows.None, true), (LightShadows.Soft, false) };
        foreach (var (shadows, multisample) in cases)
        {
            var times = new List<double>(frames);
            long allocatedAfterWarmUp = 0;
            var uploadsAfterWarmUp = 0;
            var uploadsAtEnd = 0;

            long allocatedAtEnd = 0;
            var meshes = 0;
            var triangles = 0;
            WindowHost.ShadowOverride = shadows;
            WindowHost.Multisample = multisample;
            WindowHost.FrameObserver = (app, renderer, seconds) =>
            {
                var frame = app.Time.FrameCount;
                if (frame == WarmUpFrames)
                {
                    allocatedAfterWarmUp = GC.GetAllocatedBytesForCurrentThread();
                    uploadsAfterWarmUp = renderer.MeshUploads;
                }
                if (frame > WarmUpFrames)
                    times.Add(seconds * 1000.0);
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
            }
            finally
            {
                WindowHost.FrameObserver = null;
                WindowHost.ShadowOverride = null;
                WindowHost.Multisample = true;
                data.Delete(recursive: true);
            }
            times.Sort();
            var median = times[times.Count / 2];
            var p99 = times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))];
            var perFrame = (allocatedAtEnd - allocatedAfterWarmUp) / (double)Math.Max(1, times.Count);
            Console.WriteLine($"shadows {shadows,-4}, {(multisample ? "MSAA 4x" : "no MSAA")}: median {median:F2} ms ({1000.0 / median:F0} fps), p99 {p99:F2} ms, " +
                $"{meshes} meshes / {triangles} triangles, {perFrame:F0} bytes allocated per frame, " +
                $"{(uploadsAtEnd - uploadsAfterWarmUp) / (double)Math.Max(1, times.Count):F2} mesh uploads per frame");
        }
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"peak working set: {self.PeakWorkingSet64 / (1024.0 * 1024.0):F0} MiB, {Environment.ProcessorCount} processors, load {LoadAverage()}");
        return 0;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
