/*
 * Fills the ring of a Skidmarks component with a weaving slide, then times UpdateSkidmarks on it
 * and afterwards AddSkidMark alone. The fill has to come first, so that the rebuilds work on a
 * full ring. The index returned by each AddSkidMark call is handed to the next one to continue the
 * strip.
 */
using System.Diagnostics;
using System.Numerics;
using Amphibike.Engine;
using Amphibike.Engine.Rendering;
using Amphibike.Game.Bike;

namespace Amphibike.Bench;

/// <summary>The skid-mark mesh rebuilt from a full ring of 1024 sections.</summary>
internal sealed class SkidmarksBench : IBench
{
    public string Name => "skidmarks";

    public string Description => "skid-mark mesh rebuild of a full ring (budget 0.5 ms, nothing allocated): µs per rebuild and bytes allocated";

    public int Run(string[] args)
    {
        using var app = new App();
        var go = app.Scenes.Active.CreateObject("Skidmarks");
        MeshRenderer.Attach(go, new Mesh("Skidmarks") { IsDynamic = true }, new Material());
        var marks = go.AddComponent<Skidmarks>();

        // A long slide broken into strips of 40 sections, wrapping the ring more than twice.
        var last = -1;
        for (var i = 0; i < 2500; i++)
        {
            var t = i * 0.05f;
            var pos = new Vector3(MathF.Sin(t * 0.2f) * 20f, 0f, t * 3f);
            // Passing -1 starts a new strip with no section before it; otherwise the new section
            // joins the last. Intensity runs from 0.3 to 0.8.
            last = marks.AddSkidMark(pos, Vector3.UnitY, 0.3f + 0.5f * MathF.Abs(MathF.Sin(t)), i % 40 == 0 ? -1 : last);
        }

        // Untimed rebuilds, so first-call costs stay out of the figures.
        for (var i = 0; i < 500; i++)
            marks.UpdateSkidmarks();
        const int rebuilds = 5000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < rebuilds; i++)
            marks.UpdateSkidmarks();
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"full ring ({marks.maxMarks} sections, {marks.DrawnSections} quads drawn): {sw.Elapsed.TotalMilliseconds * 1000.0 / rebuilds:F1} µs per rebuild (budget 500 µs)");
        Console.WriteLine($"bytes allocated per rebuild: {bytes / (double)rebuilds:F2}");

        // A section added in a physics step, for scale.
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (var i = 0; i < 100_000; i++)
            last = marks.AddSkidMark(new Vector3(0f, 0f, i * 0.1f), Vector3.UnitY, 0.5f, last);
        sw.Stop();
        // Milliseconds times 1e6 over the count gives nanoseconds: 5 ms in all would print 50.0.
        // The bytes are the total for all 100,000 calls, not per section.
        Console.WriteLine($"add one section: {sw.Elapsed.TotalMilliseconds * 1e6 / 100_000:F1} ns, bytes allocated {GC.GetAllocatedBytesForCurrentThread() - before}");
        return 0;
    }
}
