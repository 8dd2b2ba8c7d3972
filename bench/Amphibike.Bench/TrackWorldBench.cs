/*
 * Times single physics world steps on the test track after 250 settling frames of 0.02 s. Each of
 * five runs builds a fresh headless app with an in-memory preference store, loads the scene and
 * adds 1000 timings to one shared list, so the median and p95 cover all runs. The body counts are
 * overwritten each run and describe the last one.
 */
using System.Diagnostics;
using Amphibike.Content;
using Amphibike.Content.Scenes;
using Amphibike.Engine;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Storage;

namespace Amphibike.Bench;

/// <summary>The physics world step of the test track after its cones settled: what the resting scene costs.</summary>
internal sealed class TrackWorldBench : IBench
{
    private const float Step = 0.02f;

    public string Name => "trackworld";

    public string Description => "physics world step of the test track after 5 s (bike parked, or 'demo' riding), median / p95 µs and awake bodies; 'nosleep' keeps every body awake";

    public int Run(string[] args)
    {
        var samples = new List<double>();
        var awake = 0;
        var total = 0;
        for (var run = 0; run < 5; run++)
        {
            using var app = new App(new AppOptions { Headless = true, Prefs = new MemoryPreferenceStore() });
            GameContent.Register(app);
            app.Scenes.Load(args.Contains("demo") ? TestTrackDemo.SceneName : TestTrack.SceneName);
            var physics = PhysicsWorld.Of(app.Scenes.Active);
            // Set before the settling frames, because it decides whether bodies may fall asleep
            // during them.
            physics.AllowSleeping = !args.Contains("nosleep");
            app.RunFrames(250, Step);
            for (var i = 0; i < 1000; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                // Called directly instead of through RunFrames, so the rest of a frame stays out
                // of the sample.
                physics.FixedStep(Step);
                samples.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency);
            }
            awake = physics.Rigidbodies.Count(b => !b.IsSleeping && !b.IsKinematic);
            total = physics.Rigidbodies.Count(b => !b.IsKinematic);
        }
        samples.Sort();
        // With 5000 sorted samples the median is index 2500 and p95 index 4750.
        Console.WriteLine($"test track world step: median {samples[samples.Count / 2]:F1} µs, p95 {samples[(int)(samples.Count * 0.95)]:F1} µs; awake dynamic bodies {awake} of {total}");
        return 0;
    }
}
