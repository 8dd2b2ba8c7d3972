/*
 * Measures what the frame loop costs with 1000 objects whose only work is a small rotation in
 * Update. Run fills the app's active scene, runs 200 frames to warm up, then takes time and
 * allocated bytes over 5000 more.
 */
using System.Diagnostics;
using Amphibike.Engine;
using Amphibike.Engine.Scenes;

namespace Amphibike.Bench;

/// <summary>The bare frame loop with a thousand idle behaviours: the engine's own per-frame cost.</summary>
internal sealed class HeadlessCoreBench : IBench
{
    public string Name => "core";

    public string Description => "bare frame loop, 1000 spinning objects: frames/s and bytes allocated per frame";

    public int Run(string[] args)
    {
        using var app = new App();
        for (var i = 0; i < 1000; i++)
            app.Scenes.Active.CreateObject("Spinner" + i).AddComponent<Spinner>();
        app.RunFrames(200, 1f / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        // The byte counter belongs to the current thread, so the figure covers allocations made on
        // the thread that runs the frames.
        const int frames = 5000;
        app.RunFrames(frames, 1f / 60f);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frames/s: {frames / sw.Elapsed.TotalSeconds:F0}");
        Console.WriteLine($"bytes allocated per frame: {bytes / (double)frames:F1}");
        return 0;
    }

    private sealed class Spinner : Behaviour
    {
        protected internal override void Update() => Transform.Rotate(System.Numerics.Vector3.UnitY, 1f, Space.World);
    }
}
