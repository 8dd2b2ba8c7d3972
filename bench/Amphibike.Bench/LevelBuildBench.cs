/*
 * Builds every level the library can load five times, each in a fresh headless app, and prints one
 * line per level. The builder is a sequence of steps, so Run can time each step as well as the
 * whole. Afterwards it counts the meshes, triangles and colliders under the level's root. On the
 * last build Retained also brings the level to life and weighs the managed memory it holds.
 */
using System.Diagnostics;
using Amphibike.Content.Levels;
using Amphibike.Engine;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Storage;

namespace Amphibike.Bench;

/// <summary>Each built level: how long its builder takes, its longest step, and what it hands the renderer and the physics.</summary>
internal sealed class LevelBuildBench : IBench
{
    public string Name => "levels";

    public string Description => "each built level: build time (median of 5) and longest build step, meshes, triangles, colliders and triggers, and the headless world step riding it";

    public int Run(string[] args)
    {
        for (var index = 0; index < LevelLibrary.Count; index++)
        {
            var level = LevelLibrary.Load(index);
            if (level is null)
                continue;
            var builds = new List<double>();
            var longestStep = 0.0;
            var longestAt = 0f;
            var meshes = 0;
            var triangles = 0;
            var solids = 0;
            var triggers = 0;
            var groups = "";
            var retained = "";
            for (var run = 0; run < 5; run++)
            {
                using var app = new App(new AppOptions { Headless = true, Prefs = new MemoryPreferenceStore() });
                var scene = app.Scenes.Active;
                // Only the last build is weighed. The forced collection clears the earlier builds'
                // garbage first, so that the later difference belongs to this level.
                var before = run == 4 ? GC.GetTotalMemory(true) : 0;
                var sun = scene.CreateObject("Sun").AddComponent<Light>();
                var root = scene.CreateObject("Level");
                // The root stays inactive during the build, so the build time leaves out bringing
                // the level to life; Retained does that later.
                root.SetActive(false);
                var clock = Stopwatch.StartNew();
                var last = 0.0;
                // The builder does its work as the loop asks for the next progress value, so the
                // time between two values is the length of one step.
                foreach (var progress in LevelBuilder.Build(root, level, sun))
                {
                    var now = clock.Elapsed.TotalMilliseconds;
                    // The first run pays for the JIT; the longest step is taken from the warm ones.
                    if (run > 0 && now - last > longestStep)
                    {
                        // Kept across the four warm builds, so this is the worst step of them all,
                        // not a median. Steps ending at 10, 14 and 30 ms give 16 ms, with the
                        // progress reported at 30.
                        longestStep = now - last;
                        longestAt = progress;
                    }
                    last = now;
                }
                builds.Add(clock.Elapsed.TotalMilliseconds);
                if (run == 4)
                    retained = Retained(app, root, before);
                // Inactive objects must be included, because in all but the last build the root is
                // still switched off here. The counts are overwritten each time, so the last
                // build's are printed.
                var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
                meshes = renderers.Count;
                triangles = renderers.Sum(r => r.Mesh?.TriangleCount ?? 0);
                // Which of the level's parts the triangles belong to: its top-level groups.
                groups = string.Join(", ", renderers.GroupBy(r => TopGroup(r.Transform, root.Transform))
                    .Select(g => (g.Key, Triangles: g.Sum(r => r.Mesh?.TriangleCount ?? 0)))
                    .OrderByDescending(g => g.Triangles).Select(g => $"{g.Key} {g.Triangles}"));
                var colliders = root.GetComponentsInChildren<Collider>(includeInactive: true);
                solids = colliders.Count(c => !c.IsTrigger);
                triggers = colliders.Count(c => c.IsTrigger);
            }
            // Once the five times are sorted, index 2 is the median and index 0 the fastest.
            builds.Sort();
            Console.WriteLine($"level {index} ({level.Name}, {level.Track.Length:0} m, {level.CoinCount} coins): build median {builds[2]:F0} ms (fastest {builds[0]:F0}), longest step {longestStep:F1} ms (ending at progress {longestAt:F2}); {meshes} meshes / {triangles} triangles in all; {solids} colliders, {triggers} triggers; triangles by part: {groups}; {retained}");
        }
        return 0;
    }

    // What the built level keeps on the managed heap once it is live (colliders made, one step run),
    // and how much of it is render mesh arrays and mesh collider copies.
    private static string Retained(App app, Engine.Scenes.GameObject root, long before)
    {
        root.SetActive(true);
        app.RunFrames(2, 1f / 60f);
        var after = GC.GetTotalMemory(true);
        // A mesh shared by several renderers is counted once and a missing one is dropped. The
        // size is worked out from the array lengths: 48 bytes a vertex, so 1000 vertices count as
        // 48,000 bytes, plus indices and tangents.
        var meshBytes = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Mesh).OfType<Mesh>().Distinct()
            .Sum(m => (long)m.VertexCount * (12 + 12 + 8 + 16) + m.Triangles.Length * 4L + m.Tangents.Length * 16L);
        var colliderBytes = root.GetComponentsInChildren<MeshCollider>(includeInactive: true).Sum(c => c.Vertices.Length * 12L + c.Triangles.Length * 4L);
        // Keeps the level reachable until the figures are taken, so the collection above cannot
        // free what is being weighed.
        GC.KeepAlive(root);
        return $"managed heap kept {(after - before) / 1048576.0:F1} MiB (mesh arrays {meshBytes / 1048576.0:F1}, mesh collider copies {colliderBytes / 1048576.0:F1})";
    }

    private static string TopGroup(Engine.Scenes.Transform t, Engine.Scenes.Transform root)
    {
        // Climbs until the parent is the root, so a mesh at Level/Trees/Tree is counted under
        // Trees. Groups whose names begin with Water are merged into one.
        while (t.Parent is { } parent && parent != root)
            t = parent;
        return t.GameObject.Name.StartsWith("Water", StringComparison.Ordinal) ? "Water" : t.GameObject.Name;
    }
}
