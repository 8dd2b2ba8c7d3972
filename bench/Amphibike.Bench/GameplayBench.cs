using System.Diagnostics;
using Amphibike.Content;
using Amphibike.Content.Levels;
using Amphibike.Content.Play;
using Amphibike.Engine;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Storage;
using Amphibike.Game.Level;

namespace Amphibike.Bench;

/// <summary>
/// The gameplay scene headless: the time to load it (level built, bike placed) in a fresh app and
/// again in a warm one, and a ride of the level by the autopilot at a fixed 1/60 s a frame, as fast
/// as it goes, with its speed against real time and the garbage per frame once riding (a first ride
/// warms the code, a second is the figure); and the longest of the frames right after a warm load,
/// where a load's leftover work would show.
/// </summary>
internal sealed class GameplayBench : IBench
{
    private const float Frame = 1f / 60f;
    private const int Runs = 5;
    private const float WarmupSeconds = 3f;
    // The frames a load's leftovers would land in: the first fixed steps, the first starts.
    private const int FramesAfterLoad = 10;

    public string Name => "gameplay";

    public string Description => "Gameplay headless: load time cold and warm, autopilot ride speed against real time, bytes per frame in play (args: level, default 2; then \"ride\" for the rides alone; \"file\" rides with the preference file in a temporary folder, as the game does)";

    public int Run(string[] args)
    {
        var level = args.Length > 0 && int.TryParse(args[0], out var l) ? Math.Clamp(l, 0, LevelLibrary.Count - 1) : 2;
        var cold = new List<double>();
        var warm = new List<double>();
        var after = new List<double>();
        // "ride" as the second argument skips the load timing, so a profiler sees the rides alone.
        var runs = args.Length > 1 && args[1] == "ride" ? 0 : Runs;
        for (var i = 0; i < runs; i++)
        {
            using var app = NewApp(level);
            cold.Add(TimeLoad(app));
            warm.Add(TimeLoad(app));
            after.Add(LongestFrame(app, FramesAfterLoad));
        }
        if (runs > 0)
        {
            Console.WriteLine($"Gameplay level {level}: load {Median(cold):F1} ms cold (fresh app, bike templates and sounds made), {Median(warm):F1} ms warm (median of {Runs})");
            Console.WriteLine($"longest of the {FramesAfterLoad} frames after a warm load: {Median(after):F1} ms (median of {Runs})");
        }

        // A ride lasts a fraction of a second here, about as long as the runtime takes to compile the
        // ride's code to its optimised form: the first ride shows that warm-up, the second the riding.
        var file = args.Contains("file");
        var first = Ride(level, report: false, file);
        Console.WriteLine($"first ride, its code still being optimised: {first.Timed / first.Wall:F0} x real time, {first.Cpu / Math.Max(1, first.Measured) * 1e6:F1} µs a frame of this thread's processor time");
        Console.WriteLine($"ride {Marker}; waited {SettleJit().TotalMilliseconds:F0} ms for the runtime to finish optimising");
        Ride(level, report: true, file);
        return 0;
    }

    private static void Finish(App ride, DirectoryInfo? folder)
    {
        if (folder is null)
            return;
        ride.Shutdown();
        folder.Delete(recursive: true);
    }

    private static (double Timed, double Wall, double Cpu, int Measured) Ride(int level, bool report, bool file)
    {
        using var sampler = new AllocationSampler();
        // With "file" the ride keeps its preferences on disk as the game does, so their saves are measured too.
        var folder = file ? Directory.CreateTempSubdirectory("amphibike-gameplay-bench-") : null;
        using var ride = NewApp(level, folder is null ? null : new FilePreferenceStore(folder.FullName));
        ride.Scenes.Load(GameplayScene.SceneName);
        ride.Scenes.Active.CreateObject("Autopilot").AddComponent<LevelAutopilot>();
        var world = ride.Scenes.Active.Physics();
        if (report)
            Console.WriteLine($"world: {world.Colliders.Count} colliders ({world.Colliders.Count(c => c.IsTrigger)} triggers, {world.Colliders.Count(c => c.AttachedRigidbody is null)} static), {world.Rigidbodies.Count()} bodies, {world.Wheels.Count} wheels");
        var clock = new Stopwatch();
        var cpuStart = 0.0;
        var frames = 0;
        var measured = 0;
        long bytes = 0;
        long allocations = 0;
        // The ride up to the line apart from the finish, whose result screen and record are made once.
        var riding = 0;
        long ridingBytes = 0;
        var ridingAllocations = 0;
        long biggest = 0;
        while (!Ended() && frames < 60 * 60 * 5)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            ride.RunFrame(Frame);
            frames++;
            if (frames * Frame <= WarmupSeconds)
            {
                // The ride is timed from here: the first seconds include the settling on the wheels.
                if (frames * Frame + Frame > WarmupSeconds)
                {
                    if (report)
                        Console.WriteLine($"managed heap in play: {GC.GetTotalMemory(true) / 1048576.0:F1} MiB");
                    clock.Start();
                    cpuStart = ThreadClock.Seconds();
                    sampler.Arm();
                }
                continue;
            }
            var b = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += b;
            measured++;
            if (b > 0)
                allocations++;
            if (GameplayUI.instance is not { FinishTime: not null })
            {
                riding++;
                ridingBytes += b;
                if (b > 0)
                    ridingAllocations++;
                biggest = Math.Max(biggest, b);
            }
        }
        var wall = clock.Elapsed.TotalSeconds;
        var cpu = ThreadClock.Seconds() - cpuStart;
        var timed = measured * Frame;
        if (!report)
        {
            Finish(ride, folder);
            return (timed, wall, cpu, measured);
        }
        var played = frames * Frame;
        var hud = GameplayUI.instance;
        var result = hud?.CompletePanel is { ActiveSelf: true } ? "finished" : hud?.FailedPanel is { ActiveSelf: true } ? "failed" : "timeout";
        Console.WriteLine($"ride: {result} after {played:F1} s of play; the {timed:F1} s after the first {WarmupSeconds:F0} took {wall:F2} s: {timed / wall:F0} x real time, {measured / wall:F0} frames a second");
        Console.WriteLine($"ride on this thread's processor time: {cpu:F2} s, {timed / cpu:F0} x real time, {cpu / Math.Max(1, measured) * 1e6:F1} µs a frame");
        Console.WriteLine($"garbage after {WarmupSeconds:F0} s: {bytes / (double)Math.Max(1, measured):F1} bytes per frame over {measured} frames ({allocations} frames allocated)");
        Console.WriteLine($"  up to the finish line: {ridingBytes / (double)Math.Max(1, riding):F1} bytes per frame over {riding} frames ({ridingAllocations} frames allocated, the most {biggest} bytes)");
        // The ride is timed with the sampler listening; its events cost little against a frame.
        foreach (var (type, ticks) in sampler.Top(8))
            Console.WriteLine($"  allocated as {type}: {ticks} x 100 KB");
        Finish(ride, folder);
        return (timed, wall, cpu, measured);
    }

    /// <summary>
    /// Waits until the runtime has stopped compiling for a moment (at most a few seconds): it starts
    /// optimising often-called code only after a pause in new code, which a busy ride never gives,
    /// and a game in a window has long had by the time it rides.
    /// </summary>
    private static TimeSpan SettleJit()
    {
        var clock = Stopwatch.StartNew();
        var count = System.Runtime.JitInfo.GetCompiledMethodCount();
        var quietSince = clock.Elapsed;
        while (clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(50);
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != count)
            {
                count = now;
                quietSince = clock.Elapsed;
            }
            else if (clock.Elapsed - quietSince > TimeSpan.FromMilliseconds(300))
                break;
        }
        return clock.Elapsed;
    }

    /// <summary>Printed between the untimed and the timed ride, for a profile to be cut at.</summary>
    private const string Marker = "warm-up done";

    private static bool Ended() =>
        GameplayUI.instance is { } hud && (hud.CompletePanel is { ActiveSelf: true } || hud.FailedPanel is { ActiveSelf: true } || hud.IsTimeUp);

    private static App NewApp(int level, PreferenceEntries? store = null)
    {
        var prefs = store ?? new MemoryPreferenceStore();
        prefs.SetInt("SelectedLevel", level);
        prefs.SetInt("Scene", 1);
        var app = new App(new AppOptions { Headless = true, Prefs = prefs });
        GameContent.Register(app);
        return app;
    }

    private static double TimeLoad(App app)
    {
        var clock = Stopwatch.StartNew();
        if (!app.Scenes.Load(GameplayScene.SceneName))
            throw new InvalidOperationException("The gameplay scene did not load.");
        app.RunFrame(Frame);
        return clock.Elapsed.TotalMilliseconds;
    }

    private static double LongestFrame(App app, int frames)
    {
        var longest = 0.0;
        for (var i = 0; i < frames; i++)
        {
            var clock = Stopwatch.StartNew();
            app.RunFrame(Frame);
            longest = Math.Max(longest, clock.Elapsed.TotalMilliseconds);
        }
        return longest;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
