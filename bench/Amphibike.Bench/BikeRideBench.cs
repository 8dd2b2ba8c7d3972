/*
 * Times a bike ride at three grains: whole frames, the separate steps inside a frame, and the
 * world step with nothing but a bike on a plain. Run makes a fresh app six times, loads the test
 * track, warms it up, times 550 frames through the app, then goes on with the same ride by calling
 * the bike, world and camera steps directly 300 times. FlatWorldStep repeats the world step in a
 * scene of its own. Samples from all six runs gather in shared Stats objects, which sort and
 * summarise themselves when printed.
 */
using System.Diagnostics;
using Amphibike.Content;
using Amphibike.Content.Scenes;
using Amphibike.Engine;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Storage;
using Amphibike.Game.Bike;

namespace Amphibike.Bench;

/// <summary>The default bike ridden by the autopilot along the test track, headless.</summary>
internal sealed class BikeRideBench : IBench
{
    /// <summary>
    /// Used both as the frame length and as the length handed to FixedStep, so the pieces timed
    /// alone cover the same simulated time as a whole frame: 550 frames are 11 s of riding.
    /// </summary>
    private const float Step = 0.02f;

    public string Name => "bike";

    public string Description => "bike on the test track: µs per bike physics step, world step (wheels), bike + camera frame step, whole frame; bytes per frame";

    public int Run(string[] args)
    {
        var bike = new Stats();
        var world = new Stats();
        var frame = new Stats();
        var whole = new Stats();
        long bytes = 0, bikeBytes = 0, worldBytes = 0, frameBytes = 0;
        var pieces = 0;
        var frames = 0;
        for (var run = 0; run < 6; run++)
        {
            using var app = new App(new AppOptions { Headless = true, Prefs = new MemoryPreferenceStore() });
            GameContent.Register(app);
            app.Scenes.Load(TestTrackDemo.SceneName);
            // One fixed step per frame; warm up through the first second.
            app.RunFrames(50, Step);
            // Read again in each run, after the load, because every run builds its own app and
            // scene.
            var control = BikeControl.instance!;
            var camera = BikeCamera.instance!;
            var physics = PhysicsWorld.Of(app.Scenes.Active);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 550; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                app.RunFrame(Step);
                whole.Add(Stopwatch.GetTimestamp() - t0);
                frames++;
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;

            // The same steps again, one piece at a time (the ride goes on meanwhile).
            for (var i = 0; i < 300; i++)
            {
                // Each reading in the middle closes one piece and opens the next, so the order of
                // the three steps fixes what each difference means. The samples are stored only
                // after the last reading, which keeps the growth of their lists out of the byte
                // counts.
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                control.PhysicsStep();
                var t1 = Stopwatch.GetTimestamp();
                var a1 = GC.GetAllocatedBytesForCurrentThread();
                physics.FixedStep(Step);
                var t2 = Stopwatch.GetTimestamp();
                var a2 = GC.GetAllocatedBytesForCurrentThread();
                control.FrameStep();
                camera.CameraStep();
                var t3 = Stopwatch.GetTimestamp();
                var a3 = GC.GetAllocatedBytesForCurrentThread();
                bike.Add(t1 - t0);
                world.Add(t2 - t1);
                frame.Add(t3 - t2);
                bikeBytes += a1 - a0;
                worldBytes += a2 - a1;
                frameBytes += a3 - a2;
                pieces++;
            }
        }
        Console.WriteLine($"bike physics step (drive, gearbox, effects, sound): {bike}");
        Console.WriteLine($"physics world step (2 wheels x sub-steps, track, cones): {world}");
        Console.WriteLine($"bike pose + camera + instruments frame step: {frame}");
        Console.WriteLine($"whole headless frame (1 fixed step): {whole}");
        // The divisors differ: 6 x 550 = 3300 whole frames against 6 x 300 = 1800 separated steps.
        // The casts keep the fractions that integer division would drop.
        Console.WriteLine($"bytes allocated per frame: {bytes / (double)frames:F1} (bike physics step {bikeBytes / (double)pieces:F1}, world step {worldBytes / (double)pieces:F1}, bike frame + camera {frameBytes / (double)pieces:F1})");
        Console.WriteLine($"bike alone on a flat plain, world step (body + 2 wheels): {FlatWorldStep()}");
        return 0;
    }

    // The same bike on an empty plain: the world step is then the bike's body and wheels alone.
    private static Stats FlatWorldStep()
    {
        var stats = new Stats();
        using var app = new App(new AppOptions { Headless = true, Prefs = new MemoryPreferenceStore() });
        app.Scenes.Register("BenchFlat", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Tag = "street";
            ground.Transform.Position = new System.Numerics.Vector3(0f, -0.5f, 0f);
            // With its centre at -0.5 and a height of 1, the box has its top at y = 0. It reaches
            // z = 3000, which leaves 5000 units ahead of the start for the 40 s of timed steps.
            ground.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(6000f, 1f, 6000f);
            var start = scene.CreateObject("Start").AddComponent<TrackStart>();
            start.startPoint = new System.Numerics.Vector3(0f, 0.74f, -2000f);
        });
        app.Scenes.Load("BenchFlat");
        app.RunFrames(50, Step);
        var control = BikeControl.instance!;
        // Throttle and steering are set once and held, so the bike is under a constant load for
        // all 2000 steps.
        control.controlMode = ControlMode.touch;
        control.accelFwd = 1f;
        control.steerAmount = 0.3f;
        var physics = PhysicsWorld.Of(app.Scenes.Active);
        for (var i = 0; i < 2000; i++)
        {
            // The bike's own steps run outside the two timestamps: they keep it driven, but only
            // the world step is sampled.
            control.PhysicsStep();
            var t0 = Stopwatch.GetTimestamp();
            physics.FixedStep(Step);
            stats.Add(Stopwatch.GetTimestamp() - t0);
            control.FrameStep();
        }
        return stats;
    }

    /// <summary>
    /// Keeps every sample in microseconds; at 10,000,000 ticks a second, 25 ticks are stored as
    /// 2.5. Printing sorts the list in place and indexes it: of 2000 samples, the median is number
    /// 1000 and p95 number 1900, counted from zero. It needs at least one sample.
    /// </summary>
    private sealed class Stats
    {
        private readonly List<double> samples = [];

        public void Add(long ticks) => samples.Add(ticks * 1e6 / Stopwatch.Frequency);

        public override string ToString()
        {
            samples.Sort();
            return $"median {samples[samples.Count / 2]:F1} µs, p95 {samples[(int)(samples.Count * 0.95)]:F1} µs, mean {samples.Average():F1} µs";
        }
    }
}
