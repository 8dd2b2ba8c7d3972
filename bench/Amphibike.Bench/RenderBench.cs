/*
 * Measures how scenes draw in a real window, starting this executable again for each combination
 * of scene and settings. The parent's Run checks the scene names and launches the cases one after
 * another; a child enters the same Run, recognises the marker word and goes to RunOne. Measure
 * then lets WindowHost run the scene while a static frame observer collects figures into locals,
 * which become a Result for RunOne to print. With no usable display, the whole command is handed
 * to XvfbRelaunch first.
 */
using System.Diagnostics;
using System.Globalization;
using Amphibike.Desktop.Hosting;
using Amphibike.Desktop.Rendering;

namespace Amphibike.Bench;

/// <summary>The demo and test-track scenes drawn in a 1280 × 720 window (under Xvfb when there is no display): frame times with soft shadows and with none.</summary>
internal sealed class RenderBench : IBench
{
    /// <summary>
    /// Added to the frames asked for. With 600, the baselines are taken at frame 60, frames 61 to
    /// 658 are recorded and frame 659 closes the run, which gives 598 samples.
    /// </summary>
    private const int WarmUpFrames = 60;
    private const string OneCase = "--one-case";
    // Frames past this are listed with what happened in them.
    private const double SlowFrameMs = 25.0;

    public string Name => "render";

    public string Description => "scenes at 1280x720 per graphics preset (auto, low, high, and 4x MSAA forced as the old default): median / p99 frame time, CPU time per frame uncapped and capped at 60, the GL state measured (renderer, samples, shadow map), per-phase breakdown, garbage per frame, peak memory, slow frames with their uploads, collections and slowest phase, the triangle peak's view, each case in its own process (args: frames scene,scene [quick]; Gameplay:N rides level N with the autopilot)";

    public int Run(string[] args)
    {
        if (DisplayProbe.Problem() is not null)
            return XvfbRelaunch.Run(Name, args);
        // The private form used by RunChild: the marker and six values in a fixed order. Program
        // has already taken off the benchmark's name, which leaves seven words.
        if (args.Length == 7 && args[0] == OneCase)
            return RunOne(new Case(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args[3], args[4] == "msaa",
                int.Parse(args[5], CultureInfo.InvariantCulture), args[6] == "sync"));

        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        string[] scenes = args.Length > 1 ? args[1].Split(',') : [Content.Scenes.DemoScene.SceneName, "TestTrack", "TestTrackDemo", "Splash", "MainMenu", "Main Menu", "Pause", "Game Over", "Garage", "LevelSelection", "LoadingSlider"];
        var known = Content.GameContent.SceneBuilders.Select(b => b.Name).ToHashSet();
        // The level suffix is cut off before the lookup, so "Gameplay:2" is checked as "Gameplay".
        // One unknown name ends the run with 2 before any child starts.
        if (scenes.FirstOrDefault(s => !known.Contains(SceneOf(s).Name)) is { } unknown)
        {
            Console.Error.WriteLine($"unknown scene '{unknown}'; scenes: {string.Join(", ", known.Order())}");
            return 2;
        }
        // "quick" measures the machine's own preset only, uncapped and capped, for comparing one change.
        var quick = args.Length > 2 && args[2] == "quick";
        // Six cases a scene, or three with "quick". The last, synchronous one runs half the frames
        // but at least 120: 600 gives 300, and 100 gives 120.
        foreach (var scene in scenes)
        {
            Console.WriteLine($"-- {scene} (load {LoadAverage()})");
            // One process a case: raylib keeps the first window's config flags for every later window of
            // the same process, and a fresh process measures a fresh GL.
            RunChild(new Case(scene, frames, "auto", false, 0, false));
            RunChild(new Case(scene, frames, "auto", false, 60, false));
            if (!quick)
            {
                RunChild(new Case(scene, frames, "low", false, 0, false));
                RunChild(new Case(scene, frames, "high", false, 0, false));
                RunChild(new Case(scene, frames, "auto", true, 0, false));
            }
            // Each phase waits for the GL before the next starts, so pixels are charged where they are drawn.
            RunChild(new Case(scene, Math.Max(120, frames / 2), "auto", false, 0, true));
        }
        Console.WriteLine($"{Environment.ProcessorCount} processors, load {LoadAverage()}");
        return 0;
    }

    /// <summary>
    /// Passes the case as command-line words and waits, so cases never compete for the machine and
    /// the child's output, written to the same console, appears in order. A failed case is reported
    /// and the next one still runs.
    /// </summary>
    private static void RunChild(Case c)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("Cannot find this benchmark's executable.");
        var start = new ProcessStartInfo(self) { UseShellExecute = false };
        foreach (var word in (string[])["render", OneCase, c.Scene, c.Frames.ToString(CultureInfo.InvariantCulture), c.Quality,
            c.ForceMultisample ? "msaa" : "preset", c.FpsCap.ToString(CultureInfo.InvariantCulture), c.Synchronous ? "sync" : "async"])
            start.ArgumentList.Add(word);
        using var child = Process.Start(start)!;
        child.WaitForExit();
        if (child.ExitCode != 0)
            Console.WriteLine($"case {c} failed with exit code {child.ExitCode}");
    }

    /// <summary>
    /// Prints one measured case. The synchronous case reports only its phase breakdown and returns
    /// early, because waiting for the GL after each phase changes the frame times that the other
    /// figures describe.
    /// </summary>
    private static int RunOne(Case c)
    {
        var result = Measure(c);
        // The GL's own sample count of the framebuffer the view was drawn into, not the setting asked for.
        var state = $"{result.Preset} preset{(c.ForceMultisample ? " with MSAA forced" : "")}, {result.AntiAliasing} ({result.Samples} samples), " +
            $"shadow map {result.ShadowMapSize}, {(c.FpsCap == 0 ? "uncapped" : $"capped at {c.FpsCap}")}, {result.Renderer}";
        if (c.Synchronous)
        {
            Console.WriteLine($"breakdown ({state}; GL finished per phase; median {result.Median:F2} ms): " +
                string.Join(", ", Enum.GetValues<FramePhase>().Select(p => $"{p} {result.PhaseMedians[(int)p]:F2}")) + " ms");
            // Processor time is summed over all threads, so it can exceed the frame's own
            // duration.
            Console.WriteLine($"    CPU, all threads, per phase (mean; {result.CpuPerFrame:F1} ms a frame): " +
                string.Join(", ", Enum.GetValues<FramePhase>().Select(p => $"{p} {result.PhaseCpu[(int)p]:F1}")) + " ms");
            return 0;
        }
        // Two rates are shown: 1000 / median is the speed of a typical frame, while frames over
        // the run divides by wall time and so includes the slow ones.
        Console.WriteLine($"{state}:\n    median {result.Median:F2} ms ({1000.0 / result.Median:F0} fps), p99 {result.P99:F2} ms, " +
            $"{result.Fps:F1} frames a second over the run, {result.CpuPerFrame:F1} ms of CPU (all threads) per frame, " +
            $"{result.Meshes} meshes / {result.Triangles} triangles in the last frame ({result.MeanTriangles:F0} a frame on average, {result.MostTriangles} at most), {result.BytesPerFrame:F0} bytes allocated per frame, " +
            $"{result.UploadsPerFrame:F2} mesh uploads per frame, peak working set {PeakMiB():F0} MiB");
        Console.WriteLine("    " + result.Memory);
        result.Slow.Report(Console.Out, 12);
        Console.WriteLine($"    C heap trimmed {NativeHeap.Trims} times, the longest {NativeHeap.LongestTrimMs:F1} ms (on a worker); the longest sweep after a load {LoadSweep.LongestMs:F1} ms; " +
            $"{LibraryPages.LastDroppedKiB / 1024.0:F0} MiB of the shader compiler's pages dropped by the last full scan");
        // Where the bytes are allocated; the simulation includes the engine's end-of-frame work.
        if (result.BytesPerFrame > 0.5)
            Console.WriteLine("    bytes allocated per frame by phase: " + string.Join(", ",
                Enum.GetValues<FramePhase>().Where(p => result.PhaseBytes[(int)p] > 0.05).Select(p => $"{p} {result.PhaseBytes[(int)p]:F1}")));
        return 0;
    }

    /// <summary>
    /// Runs one case in this process. WindowHost owns the loop and calls the observer, which writes
    /// to the locals declared here; nothing is computed from them until the window has closed.
    /// </summary>
    private static Result Measure(Case c)
    {
        var frames = c.Frames;
        var times = new List<double>(frames);
        var phases = new List<double>[FrameProfile.PhaseCount];
        var phaseBytes = new long[FrameProfile.PhaseCount];
        var phaseCpu = new double[FrameProfile.PhaseCount];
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
        var shadowMap = 0;
        // Kept as they are and named once at the end: naming them each frame would be the bench's own garbage.
        var presetLevel = default(Engine.Device.QualityLevel);
        var antiAliasingKind = default(Engine.Device.AntiAliasing);
        var memory = "";
        var memoryAfterLoad = "";
        var renderer = Native.GlString(Native.Renderer);
        var wall = new Stopwatch();
        var slow = new SlowFrames(SlowFrameMs);
        long watchingBytes = 0;
        WindowHost.AntiAliasingOverride = c.ForceMultisample ? Engine.Device.AntiAliasing.Multisample4x : null;
        WindowHost.SynchronousProfile = c.Synchronous;
        // Up to frame 60 only the latest state is kept. Frame 60 sets the baselines, later frames
        // add samples, and the closing frame takes the final readings. Once that is done, further
        // calls return at once.
        WindowHost.FrameObserver = (app, sceneRenderer, seconds) =>
        {
            var frame = app.Time.FrameCount;
            // In play, with the window, its GL and the scene still up; what reading the map allocates
            // is left out of the figures by ending them here.
            if (memory.Length > 0)
                return;
            if (frame >= frames + WarmUpFrames - 1)
            {
                // Process caches its figures, so it must be refreshed before each reading of the
                // processor time.
                self.Refresh();
                cpuAtEnd = self.TotalProcessorTime;
                wall.Stop();
                // Doubles as the finished flag tested above. The mesh-buffer text keeps it
                // non-empty even where Describe returns an empty string.
                memory = MemoryMap.Describe() + $"; mesh buffers on the GL side {sceneRenderer.MeshBufferBytes / (1024.0 * 1024.0):F0} MiB";
                return;
            }
            if (frame == WarmUpFrames)
            {
                // Once the scene is up and its first views drawn: what a load leaves behind.
                memoryAfterLoad = MemoryMap.Describe();
                // Read after Describe, so that what describing the memory allocates falls before
                // the baseline.
                allocatedAfterWarmUp = GC.GetAllocatedBytesForCurrentThread();
                uploadsAfterWarmUp = sceneRenderer.MeshUploads;
                self.Refresh();
                cpuAfterWarmUp = self.TotalProcessorTime;
                wall.Start();
                renderer = Native.GlString(Native.Renderer);
                slow.Start();
            }
            if (frame > WarmUpFrames)
            {
                times.Add(seconds * 1000.0);
                triangleSum += sceneRenderer.DrawnTriangles;
                mostTriangles = Math.Max(mostTriangles, sceneRenderer.DrawnTriangles);
                for (var p = 0; p < phases.Length; p++)
                {
                    // Times are kept one by one because their median is wanted; bytes and
                    // processor time are only summed, for a mean.
                    phases[p].Add(sceneRenderer.Profile.Last[p]);
                    phaseBytes[p] += sceneRenderer.Profile.LastBytes[p];
                    phaseCpu[p] += sceneRenderer.Profile.LastCpu[p];
                }
            }
            // Read before the slow-frame notes, so the difference taken after them is what the
            // notes allocated. Those differences add up in watchingBytes, which is subtracted from
            // the total.
            allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            if (frame > WarmUpFrames)
            {
                // What noting a slow frame allocates is the benchmark's, not the game's.
                slow.Observe(seconds * 1000.0, sceneRenderer);
                slow.NoteView(app, sceneRenderer);
                watchingBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedAtEnd;
            }
            // Overwritten each frame, so what remains describes the last frame that got this far.
            // Uploads are a running total, compared with the value at the baseline.
            uploadsAtEnd = sceneRenderer.MeshUploads;
            meshes = sceneRenderer.DrawnMeshes;
            triangles = sceneRenderer.DrawnTriangles;
            samples = sceneRenderer.Samples;
            shadowMap = sceneRenderer.ShadowMapSize;
            presetLevel = sceneRenderer.Preset.Level;
            antiAliasingKind = sceneRenderer.AntiAliasing;
        };
        var data = Directory.CreateTempSubdirectory("amphibike-bench-");
        try
        {
            var (name, level) = SceneOf(c.Scene);
            // "auto", like any other unlisted word, becomes -1.
            var quality = c.Quality switch { "low" => 0, "medium" => 1, "high" => 2, _ => -1 };
            // Naming a level also turns on the autopilot, so the ride needs no input.
            var options = new CommandLineOptions { Frames = frames + WarmUpFrames, Level = level, Autopilot = level is not null, Quality = quality, FpsCap = c.FpsCap };
            WindowHost.Run(options, data.FullName, name, Stopwatch.StartNew());
            // The closing frame was not reached, so the processor time and the wall clock are
            // ended here instead; otherwise the end time would still be zero.
            if (memory.Length == 0)
            {
                // The run ended before its last frame (the level was over).
                self.Refresh();
                cpuAtEnd = self.TotalProcessorTime;
                wall.Stop();
            }
        }
        finally
        {
            // These are static and would outlive this call, so they are cleared even when the run
            // throws.
            WindowHost.FrameObserver = null;
            WindowHost.AntiAliasingOverride = null;
            WindowHost.SynchronousProfile = false;
            data.Delete(recursive: true);
        }
        // At least 1, so a run that ended during warm-up divides by one instead of zero; its
        // medians are then NaN.
        var count = Math.Max(1, times.Count);
        return new Result(
            Percentile(times, 0.5),
            Percentile(times, 0.99),
            [.. phases.Select(p => Percentile(p, 0.5))],
            meshes,
            triangles,
            times.Count > 0 ? triangleSum / (double)times.Count : 0,
            mostTriangles,
            (allocatedAtEnd - allocatedAfterWarmUp - watchingBytes) / (double)count,
            (uploadsAtEnd - uploadsAfterWarmUp) / (double)count,
            (cpuAtEnd - cpuAfterWarmUp).TotalMilliseconds / count,
            count / Math.Max(wall.Elapsed.TotalSeconds, 1e-9),
            [.. phaseBytes.Select(b => b / (double)count)],
            [.. phaseCpu.Select(t => t / count)],
            samples,
            shadowMap,
            presetLevel.ToString().ToLowerInvariant(),
            antiAliasingKind.ToString(),
            renderer,
            memoryAfterLoad.Length > 0 ? $"after warm-up {memoryAfterLoad}\n    at the end {memory}" : memory,
            slow);
    }

    // "Gameplay:2" is the gameplay scene on level 2, ridden by the autopilot as TestTrackDemo is.
    private static (string Name, int? Level) SceneOf(string scene)
    {
        // A suffix counts only if it is a number after a non-empty name: "Gameplay:2" gives
        // ("Gameplay", 2). "Gameplay:x" stays whole with no level, and so fails the scene check.
        var colon = scene.IndexOf(':', StringComparison.Ordinal);
        return colon > 0 && int.TryParse(scene.AsSpan(colon + 1), out var level)
            ? (scene[..colon], level)
            : (scene, null);
    }

    /// <summary>
    /// Sorts the caller's list in place, so its frame order is lost. The index is cut down to a
    /// whole number and capped at the last entry: with 598 values, 0.5 picks entry 299 and 0.99
    /// entry 592.
    /// </summary>
    private static double Percentile(List<double> values, double fraction)
    {
        if (values.Count == 0)
            return double.NaN;
        values.Sort();
        return values[Math.Min(values.Count - 1, (int)(values.Count * fraction))];
    }

    /// <summary>
    /// The peak covers the process's whole life, loading included; it belongs to one case only
    /// because each case has its own process.
    /// </summary>
    private static double PeakMiB()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>
    /// The first three fields of the file are the load averages over 1, 5 and 15 minutes. Printed
    /// beside the results, they show whether the machine was busy with other work.
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>
    /// Crosses the process boundary as words, so a new field has to be added to RunChild's list, to
    /// the argument count that Run tests and to the parsing there, all in the same order.
    /// </summary>
    private sealed record Case(string Scene, int Frames, string Quality, bool ForceMultisample, int FpsCap, bool Synchronous);

    /// <summary>
    /// The phase arrays are indexed by the numeric value of FramePhase. PhaseMedians holds
    /// milliseconds; PhaseBytes and PhaseCpu hold means per recorded frame.
    /// </summary>
    private sealed record Result(double Median, double P99, double[] PhaseMedians, int Meshes, int Triangles, double MeanTriangles, int MostTriangles,
        double BytesPerFrame, double UploadsPerFrame, double CpuPerFrame, double Fps, double[] PhaseBytes, double[] PhaseCpu, int Samples, int ShadowMapSize, string Preset, string AntiAliasing, string Renderer, string Memory, SlowFrames Slow);
}
