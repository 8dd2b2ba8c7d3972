using System.Numerics;
using Amphibike.Desktop.Rendering;
using Amphibike.Engine;
using Amphibike.Engine.Rendering;

namespace Amphibike.Bench;

/// <summary>
/// Frames over a threshold, each with what happened in it: the slowest phase, mesh uploads (names and sizes),
/// triangles in view and in the shadow map, garbage collections and their pause. Notes are kept in a buffer
/// made before the run, so watching does not add garbage of its own to the frames it watches.
/// </summary>
internal sealed class SlowFrames(double thresholdMs)
{
    private const int MaxKept = 20_000;
    private readonly List<Frame> all = new(MaxKept);
    private readonly List<GpuMeshes.UploadNote> notes = new(MaxKept * 4);
    private readonly int[] collections = new int[3];
    private TimeSpan pause;
    private int frames;
    private readonly double[] phasePeak = new double[FrameProfile.PhaseCount];
    private readonly int[] phasePeakFrame = new int[FrameProfile.PhaseCount];
    private int peakTriangles;
    private string peakView = "";

    /// <summary>Frames seen so far.</summary>
    public int Seen => frames;

    /// <summary>Starts from the collector's current counts; call at the first measured frame.</summary>
    public void Start()
    {
        for (var g = 0; g < collections.Length; g++)
            collections[g] = GC.CollectionCount(g);
        pause = GC.GetTotalPauseDuration();
    }

    /// <summary>Looks at one finished frame.</summary>
    public void Observe(double ms, SceneRenderer renderer)
    {
        frames++;
        var gen = -1;
        for (var g = collections.Length - 1; g >= 0; g--)
        {
            var count = GC.CollectionCount(g);
            if (count != collections[g] && gen < 0)
                gen = g;
            collections[g] = count;
        }
        var nowPause = GC.GetTotalPauseDuration();
        var gcMs = (nowPause - pause).TotalMilliseconds;
        pause = nowPause;
        if (all.Count >= MaxKept)
            return;
        var phases = renderer.Profile.Last;
        for (var p = 0; p < phases.Length; p++)
        {
            if (phases[p] > phasePeak[p])
                (phasePeak[p], phasePeakFrame[p]) = (phases[p], frames);
        }
        var worst = 0;
        for (var p = 1; p < phases.Length; p++)
        {
            if (phases[p] > phases[worst])
                worst = p;
        }
        var first = notes.Count;
        foreach (var u in renderer.LastFrameUploads)
            notes.Add(u);
        all.Add(new Frame(frames, ms, (FramePhase)worst, phases[worst], renderer.DrawnTriangles, renderer.ShadowTriangles, first, notes.Count - first, gen, gcMs));
    }

    /// <summary>
    /// At a new peak of triangles drawn, notes what the main camera sees, by mesh name (numbers dropped) and by
    /// distance, with the renderer's own frustum and cull distances (draw distance of the preset not applied).
    /// </summary>
    public void NoteView(App app, SceneRenderer renderer)
    {
        if (renderer.DrawnTriangles <= peakTriangles)
            return;
        peakTriangles = renderer.DrawnTriangles;
        Camera? main = null;
        foreach (var scene in app.Scenes.Loaded)
        {
            foreach (var camera in scene.Tracked<Camera>())
            {
                if (camera.TargetTexture is null && (main is null || camera.Depth >= main.Depth))
                    main = camera;
            }
        }
        if (main is null)
            return;
        var eye = main.Transform.Position;
        var frustum = new Frustum(eye, main.Transform.Rotation, main.FieldOfView * MathF.PI / 180f, 1280f / 720f, main.NearClipPlane, main.FarClipPlane);
        var byName = new Dictionary<string, (int Meshes, int Triangles, int Shadowing)>();
        var byDistance = new int[4];
        foreach (var scene in app.Scenes.Loaded)
        {
            foreach (var r in scene.Tracked<MeshRenderer>())
            {
                if (r.Mesh is not { } mesh || (main.CullingMask & (1 << r.GameObject.Layer)) == 0)
                    continue;
                var bounds = mesh.Bounds.Transformed(r.Transform.LocalToWorldMatrix);
                if (!frustum.Sees(bounds.Center, bounds.Extents.Length()) || SceneRenderer.TooFar(r.CullDistance, bounds, eye))
                    continue;
                var drawn = r.FarMesh is { } far && SceneRenderer.TooFar(r.FarDistance, bounds, eye) ? far : mesh;
                var name = drawn.Name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ' ', '.', ',');
                var t = drawn.TriangleCount;
                byName[name] = byName.TryGetValue(name, out var had) ? (had.Meshes + 1, had.Triangles + t, had.Shadowing + (r.CastShadows ? t : 0)) : (1, t, r.CastShadows ? t : 0);
                var d = Vector3.Distance(bounds.Center, eye) - bounds.Extents.Length();
                byDistance[d < 60f ? 0 : d < 150f ? 1 : d < 300f ? 2 : 3] += t;
            }
        }
        peakView = $"frame {frames} at ({eye.X:F0}, {eye.Y:F0}, {eye.Z:F0}): " +
            string.Join(", ", byName.OrderByDescending(p => p.Value.Triangles).Take(10).Select(p => $"{p.Key} {p.Value.Meshes}×{p.Value.Triangles}t")) +
            $"; nearest side within 60 m {byDistance[0]}t, 60–150 m {byDistance[1]}t, 150–300 m {byDistance[2]}t, beyond {byDistance[3]}t";
    }

    /// <summary>
    /// How many frames were over the threshold and over one and a half times the median (the spikes, when the
    /// machine is busy and every frame is slow), and the slowest few with their notes.
    /// </summary>
    public void Report(TextWriter to, int show)
    {
        if (all.Count == 0)
            return;
        var median = all.Select(f => f.Ms).Order().ElementAt(all.Count / 2);
        var spike = Math.Max(thresholdMs, median * 1.5);
        var slow = all.Where(f => f.Ms >= spike).ToList();
        to.WriteLine($"    {all.Count(f => f.Ms >= thresholdMs)} of {frames} frames over {thresholdMs:F0} ms, {slow.Count} over {spike:F1} ms" +
            (slow.Count == 0 ? "" : $" (with uploads {slow.Count(f => f.Uploads > 0)}, with a collection {slow.Count(f => f.Gen >= 0)}; " +
            $"slowest phase: {string.Join(", ", slow.GroupBy(f => f.Worst).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}"))})") +
            $"; uploads per frame {notes.Count / (double)all.Count:F2}, of them {notes.Count(n => !n.Dynamic)} static: " +
            string.Join(", ", notes.Where(n => !n.Dynamic).GroupBy(n => n.Name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ' ', '.', ','))
                .Select(g => $"{g.Key} {g.Count()}×{g.Sum(n => n.Triangles) / g.Count()}t")));
        to.WriteLine("    longest of each phase: " + string.Join(", ", Enum.GetValues<FramePhase>().Select(p => $"{p} {phasePeak[(int)p]:F1} ms (frame {phasePeakFrame[(int)p]})")));
        if (peakView.Length > 0)
            to.WriteLine($"    most triangles ({peakTriangles}) in view at {peakView}");
        foreach (var f in slow.OrderByDescending(f => f.Ms).Take(show))
        {
            var uploads = string.Join(", ", notes.Skip(f.FirstUpload).Take(f.Uploads).Select(u => $"{u.Name} {u.Vertices}v/{u.Triangles}t{(u.Dynamic ? " dyn" : "")}"));
            to.WriteLine($"      frame {f.Index}: {f.Ms:F1} ms, {f.Worst} {f.WorstMs:F1} ms, {f.Triangles} triangles ({f.ShadowTriangles} in the shadow map)" +
                (f.Gen >= 0 ? $", gen{f.Gen} collection {f.GcMs:F1} ms" : "") +
                (f.Uploads > 0 ? $", {f.Uploads} uploads: {uploads}" : ""));
        }
    }

    private readonly record struct Frame(int Index, double Ms, FramePhase Worst, double WorstMs, int Triangles, int ShadowTriangles, int FirstUpload, int Uploads, int Gen, double GcMs);
}
