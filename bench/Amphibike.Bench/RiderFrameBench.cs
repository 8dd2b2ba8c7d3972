/*
 * Times the game's own rider on the test track, pooling samples from five runs that each use a
 * fresh headless app. In every frame the app advances first, then the rider's FrameStep, Evaluate
 * and RunIK are repeated in that order under the clock. WorldSteps then times the physics world,
 * first with the rider's limb bodies enabled and then with them disabled.
 */
using System.Diagnostics;
using Amphibike.Content;
using Amphibike.Content.Scenes;
using Amphibike.Engine;
using Amphibike.Engine.Storage;
using Amphibike.Game.Bike;

namespace Amphibike.Bench;

/// <summary>The real rider on the autopilot's bike: his frame step, animator and IK pass.</summary>
internal sealed class RiderFrameBench : IBench
{
    private const float Step = 1f / 60f;

    public string Name => "rider";

    public string Description => "the rider on the test track (budget 0.1 ms): µs per frame for feed + probe + re-seat, animator and IK; the world step with and without his limbs; bytes per frame";

    public int Run(string[] args)
    {
        var samples = new List<double>();
        var with = new List<double>();
        var without = new List<double>();
        long bytes = 0;
        var frames = 0;
        for (var run = 0; run < 5; run++)
        {
            using var app = new App(new AppOptions { Headless = true, Prefs = new MemoryPreferenceStore() });
            GameContent.Register(app);
            app.Scenes.Load(TestTrackDemo.SceneName);
            app.RunFrames(60, Step);
            // A static instance, so it is read again in each run, after this run's scene has
            // loaded and ridden for 60 frames.
            var rider = BikeAnimation.instance!;
            var animator = rider.animator!;
            var physics = Amphibike.Engine.Physics.PhysicsWorld.Of(app.Scenes.Active);
            var limbs = rider.player!.GameObject.GetComponentsInChildren<Amphibike.Engine.Physics.Rigidbody>();
            for (var i = 0; i < 1200; i++)
            {
                // The ride goes on; the rider's own work is then timed again on its own.
                app.RunFrame(Step);
                // The allocation readings enclose the timestamps, which keeps their own cost out
                // of the timed span.
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                rider.FrameStep();
                animator.Evaluate(Step);
                animator.RunIK();
                var t1 = Stopwatch.GetTimestamp();
                bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                // The first 200 frames of each run count for bytes but not for time: 5000 time
                // samples against 6000 frames in all.
                if (i >= 200)
                    samples.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
                frames++;
            }

            // The physics world's step with the rider's ten kinematic limbs in it, and without them.
            with.AddRange(WorldSteps(app, physics, 300));
            foreach (var limb in limbs)
                limb.Enabled = false;
            without.AddRange(WorldSteps(app, physics, 300));
        }
        samples.Sort();
        // With 5000 sorted samples the median is taken at index 2500 and the 95th percentile at
        // index 4750.
        Console.WriteLine($"rider frame (BikeAnimation step + animator + IK): median {samples[samples.Count / 2]:F1} µs, p95 {samples[(int)(samples.Count * 0.95)]:F1} µs, mean {samples.Average():F1} µs (budget 100 µs)");
        with.Sort();
        without.Sort();
        Console.WriteLine($"physics world step with the riding rider's limbs: median {with[with.Count / 2]:F1} µs; without them: median {without[without.Count / 2]:F1} µs");
        Console.WriteLine($"bytes allocated per rider frame: {bytes / (double)frames:F2}");
        return 0;
    }

    private static List<double> WorldSteps(App app, Amphibike.Engine.Physics.PhysicsWorld physics, int steps)
    {
        var samples = new List<double>(steps);
        for (var i = 0; i < steps; i++)
        {
            // An untimed frame keeps the ride moving between samples; the timed step of 0.02 s is
            // an extra one on top of it.
            app.RunFrame(Step);
            var t0 = Stopwatch.GetTimestamp();
            physics.FixedStep(0.02f);
            samples.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency);
        }
        return samples;
    }
}
