/*
 * Compares the two ways of loading a scene. Run checks the name against a short-lived app, loads
 * once each way untimed, then alternates the two so that changes in machine load touch both.
 * Synchronous and Asynchronous build and dispose their own app and throw when a load fails, so a
 * failed load ends the bench instead of entering the medians.
 */
using System.Diagnostics;
using System.Globalization;
using Amphibike.Content;
using Amphibike.Engine;

namespace Amphibike.Bench;

/// <summary>
/// Loading a registered scene by name, headless, each run in a fresh app: a synchronous load (all
/// build steps at once) and an asynchronous one (steps spread over 60 fps frames within the
/// per-frame budget), the second also by its frame count and longest frame.
/// </summary>
internal sealed class SceneLoadBench : IBench
{
    private const float Frame = 1f / 60f;

    public string Name => "load";

    public string Description => "load a scene by name (default TestTrack; args: scene, runs): median ms of a synchronous and an asynchronous load, frames and longest frame";

    public int Run(string[] args)
    {
        var scene = args.Length > 0 ? args[0] : "TestTrack";
        // A missing, unreadable, zero or negative count becomes 9, so the result lists hold at
        // least one value for Min and Median.
        var runs = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 9;
        using (var probe = NewApp())
        {
            if (!probe.Scenes.IsRegistered(scene))
            {
                Console.Error.WriteLine($"no scene '{scene}'; registered: {string.Join(", ", probe.Scenes.Names)}");
                return 2;
            }
        }
        // The first loads pay for JIT and the shared generated assets: warm up off the clock.
        Synchronous(scene);
        Asynchronous(scene);

        var sync = new List<double>();
        var async = new List<double>();
        var frames = new List<int>();
        var longest = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            sync.Add(Synchronous(scene));
            var (ms, count, worst) = Asynchronous(scene);
            async.Add(ms);
            frames.Add(count);
            longest.Add(worst);
        }
        Console.WriteLine($"scene {scene}, {runs} runs");
        Console.WriteLine($"synchronous load: median {Median(sync):F1} ms (best {sync.Min():F1})");
        Console.WriteLine($"asynchronous load to ready and taken over: median {Median(async):F1} ms over {Median(frames.Select(f => (double)f).ToList()):F0} frames, longest frame median {Median(longest):F1} ms");
        return 0;
    }

    /// <summary>
    /// The caller owns the returned app and must dispose it.
    /// </summary>
    private static App NewApp()
    {
        var app = new App(new AppOptions { Headless = true });
        GameContent.Register(app);
        return app;
    }

    private static double Synchronous(string scene)
    {
        using var app = NewApp();
        // One frame before the clock starts, so the app's first-frame work is not charged to the
        // load.
        app.RunFrame(Frame);
        var clock = Stopwatch.StartNew();
        if (!app.Scenes.Load(scene))
            throw new InvalidOperationException($"Scene '{scene}' did not load.");
        // The time is read before the using declaration disposes the app, so teardown is not in
        // it.
        return clock.Elapsed.TotalMilliseconds;
    }

    private static (double Ms, int Frames, double LongestFrameMs) Asynchronous(string scene)
    {
        using var app = NewApp();
        app.RunFrame(Frame);
        var clock = Stopwatch.StartNew();
        var load = app.Scenes.LoadAsync(scene);
        var frames = 0;
        var longest = 0d;
        // Taken after LoadAsync returns: the cost of that call is in the total but not in the
        // longest frame. A load that is done at once gives 0 frames and a longest frame of 0.
        var last = clock.Elapsed.TotalMilliseconds;
        while (!load.IsDone)
        {
            app.RunFrame(Frame);
            frames++;
            var now = clock.Elapsed.TotalMilliseconds;
            longest = Math.Max(longest, now - last);
            last = now;
        }
        if (load.Failed)
            throw new InvalidOperationException($"Scene '{scene}' failed: {load.Error}");
        return (clock.Elapsed.TotalMilliseconds, frames, longest);
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's list as it was. An even count yields the upper of the two
    /// middle values: 1, 2, 3, 4 gives 3. An empty list throws.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
