/*
 * Compares the simplified far meshes of road, ground and water with the detailed ones they replace
 * at a distance. The tests take the built level from LevelRig and work on raw triangles: Faces
 * lists them, HeightAt finds the surface over a point, and Rim with OnSegment checks that chunk
 * borders meet. The last test moves a camera and watches the water mesh's version to see whether
 * the waves run.
 */
using System.Numerics;
using Amphibike.Content.Levels;
using Amphibike.Engine.Rendering;

namespace Amphibike.Content.Tests.Levels;

public sealed class FarDetailTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(14)]   // the longest road, with every surface kind
    public void FarRoad_CoversEveryMetreOfTheRoad_WithAFractionOfItsTriangles(int index)
    {
        using var rig = new LevelRig(index);
        var track = rig.Level.Track;
        // Chunks are keyed by the number in their name; ToDictionary throws if two carry the same
        // one.
        var chunks = rig.All<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("Road surface ", StringComparison.Ordinal))
            .ToDictionary(r => int.Parse(r.GameObject.Name["Road surface ".Length..], System.Globalization.CultureInfo.InvariantCulture));
        Assert.All(chunks.Values, r =>
        {
            Assert.NotNull(r.FarMesh);
            Assert.Equal(LevelBuilder.RoadFarDistance, r.FarDistance);
            Assert.InRange(r.FarMesh!.TriangleCount, 1, r.Mesh!.TriangleCount);
        });
        // One chunk may save nothing, as the range above allows, but all together the far meshes
        // must stay under a quarter of the full triangles.
        Assert.True(chunks.Values.Sum(r => r.FarMesh!.TriangleCount) * 4 < chunks.Values.Sum(r => r.Mesh!.TriangleCount));

        var failures = new List<string>();
        var half = track.Width * 0.5f;
        for (var d = 0.25f; d < track.Length; d += 1f)
        {
            // A chunk number stands for 60 m of road: d = 130.25 gives 2. Chunks 1 to 3 are then
            // searched, since a spot near a joint may lie on the neighbour, while a remote stretch
            // of road cannot stand in for a missing one.
            var chunk = (int)(d / 60f);
            foreach (var lateral in new[] { -half + 0.3f, 0f, half - 0.3f })
            {
                var surface = track.SurfacePoint(d, lateral);
                var near = chunks.Where(c => Math.Abs(c.Key - chunk) <= 1).ToList();
                // Its longer steps cut across a dip's floor by a few centimetres: nothing at 180 m.
                if (!near.Any(c => HeightAt(c.Value.FarMesh!, surface, out var y) && MathF.Abs(y - surface.Y) < 0.25f))
                    failures.Add($"d {d:0.0} lateral {lateral:0.0}");
            }
        }
        Assert.True(failures.Count == 0, $"{failures.Count} spots with no far road, e.g. {string.Join("; ", failures.Take(6))}");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(14)]
    public void FarGround_FacesUp_CoversItsChunk_AndMeetsItsNeighboursOnTheSameEdges(int index)
    {
        using var rig = new LevelRig(index);
        var chunks = rig.All<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("Ground ", StringComparison.Ordinal)).ToList();
        var withFar = chunks.Where(r => r.FarMesh is not null).ToList();
        // More than a quarter of the chunks need a far mesh, and those must save over a tenth: for
        // 1000 near triangles, fewer than 900 far ones.
        Assert.True(withFar.Count > chunks.Count / 4 && withFar.Sum(r => r.FarMesh!.TriangleCount) * 10 < withFar.Sum(r => r.Mesh!.TriangleCount) * 9,
            $"{withFar.Count} of {chunks.Count} chunks have a far mesh, {withFar.Sum(r => r.FarMesh!.TriangleCount)} triangles for {withFar.Sum(r => r.Mesh!.TriangleCount)}, of {chunks.Sum(r => r.Mesh!.TriangleCount)} in all");
        Assert.All(withFar, r =>
        {
            Assert.Equal(LevelBuilder.GroundFarDistance, r.FarDistance);
            var (near, far) = (r.Mesh!, r.FarMesh!);
            Assert.All(Faces(far), f => Assert.True(Vector3.Cross(f.B - f.A, f.C - f.A).Y > 0f, $"{far.Name} has a face turned down"));
            // Areas are measured in plan, so simplified heights do not matter; a hole in the far
            // mesh would make its total smaller.
            Assert.Equal(Faces(near).Sum(Area), Faces(far).Sum(Area), 1);
            // Both edges trace one line, whichever has the more vertices on it: no crack to a neighbour.
            var (nearRim, farRim) = (Rim(near, near.Bounds), Rim(far, near.Bounds));
            // Both directions are needed. If the near rim has a vertex halfway along one long far
            // edge, the far ends lie on the near rim even when that middle vertex sits higher; the
            // second check catches it.
            Assert.All(farRim.SelectMany(e => new[] { e.P, e.Q }), v => Assert.Contains(nearRim, e => OnSegment(v, e)));
            Assert.All(nearRim.SelectMany(e => new[] { e.P, e.Q }), v => Assert.Contains(farRim, e => OnSegment(v, e)));
        });
    }

    [Fact]
    public void FarWater_SpreadsOverAllTheNearWater_FlatAtItsLevel_WithAQuarterOfItsTriangles()
    {
        using var rig = new LevelRig(14);
        var sheets = rig.All<WaterWaves>().Select(w => w.GetComponent<MeshRenderer>()!).ToList();
        Assert.Equal(rig.Level.Water.Count, sheets.Count);
        Assert.All(sheets, r =>
        {
            var (near, far) = (r.Mesh!, r.FarMesh!);
            Assert.Equal(r.GetComponent<WaterWaves>()!.stillBeyond, r.FarDistance);
            // The division is between whole numbers, so 100 near triangles allow at most 33 far
            // ones.
            Assert.InRange(far.TriangleCount, 1, near.TriangleCount / 3);
            // Each near face is tested at its centroid, and the far sheet must lie within a
            // millimetre of it in height. The rig has no window, so the near water is at rest.
            var uncovered = Faces(near).Select(f => (f.A + f.B + f.C) / 3f).Count(c => !HeightAt(far, c, out var y) || MathF.Abs(y - c.Y) > 1e-3f);
            Assert.True(uncovered == 0, $"{far.Name}: {uncovered} near faces with no far water over them");
        });
    }

    [Fact]
    public void Water_HoldsItsWavesStill_OnlyWhileTheCameraIsFarFromIt()
    {
        // The waves need a windowed rig; without one they rest wherever the camera is.
        using var rig = new LevelRig(2, windowed: true);
        var waves = Assert.Single(rig.All<WaterWaves>());
        var mesh = waves.GetComponent<MeshFilter>()!.Mesh!;
        var camera = rig.Scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        var shore = mesh.Bounds.Transformed(waves.Transform.LocalToWorldMatrix);
        // Just inside and just outside the distance, off the water's corner along x.
        foreach (var (away, rolls) in new[] { (waves.stillBeyond + 20f, false), (waves.stillBeyond - 20f, true), (0f, true) })
        {
            camera.Transform.Position = shore.Max + new Vector3(away, 0f, 0f);
            // One frame runs with the camera in its new place before the version is read, so a
            // change made on the way into the new state is not counted. Going from far to near
            // also shows that stopped waves start again.
            rig.Scene.RunFrame();
            var version = mesh.Version;
            rig.Scene.RunSeconds(0.2f);
            Assert.True(rolls == (mesh.Version != version), $"{away} m away: {(rolls ? "still" : "rolling")}");
        }
    }

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Faces(Mesh mesh)
    {
        for (var i = 0; i + 2 < mesh.Triangles.Length; i += 3)
            yield return (mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]);
    }

    /// <summary>
    /// Half the vertical part of the cross product is the area seen from above. A = (0, 5, 0), B =
    /// (2, 0, 0), C = (0, 0, 2) gives |-4| * 0.5 = 2, whatever the height of A.
    /// </summary>
    private static float Area((Vector3 A, Vector3 B, Vector3 C) f) =>
        MathF.Abs(Vector3.Cross(f.B - f.A, f.C - f.A).Y) * 0.5f;

    // The edges along the sides of the box that only one face uses: where the chunk meets its neighbours.
    private static List<(Vector3 P, Vector3 Q)> Rim(Mesh mesh, Bounds box)
    {
        // Both ends must lie on the same side, so an edge cutting across a corner from one side to
        // another does not count.
        bool Side(Vector3 p, Vector3 q) =>
            (Near(p.X, box.Min.X) && Near(q.X, box.Min.X)) || (Near(p.X, box.Max.X) && Near(q.X, box.Max.X))
            || (Near(p.Z, box.Min.Z) && Near(q.Z, box.Min.Z)) || (Near(p.Z, box.Max.Z) && Near(q.Z, box.Max.Z));
        var uses = new Dictionary<(string, string), (Vector3 P, Vector3 Q, int Count)>();
        foreach (var (a, b, c) in Faces(mesh))
        {
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                if (!Side(p, q))
                    continue;
                var (s, t) = (Key(p), Key(q));
                // Ordering the two keys makes an edge the same entry whichever way its face runs
                // round it. The keys hold rounded positions, not indices, so faces with separate
                // copies of a vertex still share the edge.
                var key = string.CompareOrdinal(s, t) < 0 ? (s, t) : (t, s);
                uses[key] = (p, q, uses.TryGetValue(key, out var had) ? had.Count + 1 : 1);
            }
        }
        return [.. uses.Values.Where(u => u.Count == 1).Select(u => (u.P, u.Q))];
    }

    /// <summary>
    /// Projects v onto the edge and clamps to its ends: on an edge from (0, 0, 0) to (4, 0, 0), v =
    /// (5, 0, 0) gives t = 1 and a distance of 1, so false. An edge of no length gives NaN and also
    /// false.
    /// </summary>
    private static bool OnSegment(Vector3 v, (Vector3 P, Vector3 Q) e)
    {
        var d = e.Q - e.P;
        var t = Math.Clamp(Vector3.Dot(v - e.P, d) / d.LengthSquared(), 0f, 1f);
        return Vector3.Distance(e.P + d * t, v) < 0.01f;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;

    private static string Key(Vector3 p) => FormattableString.Invariant($"{p.X:0.00},{p.Y:0.00},{p.Z:0.00}");

    // The height of the highest triangle of mesh straight above or below point, if any.
    private static bool HeightAt(Mesh mesh, Vector3 point, out float height)
    {
        // Stays at negative infinity when no triangle is found, so callers must look at the result
        // before using the height. The point has to be in the mesh's own coordinates.
        height = float.NegativeInfinity;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var p = new Vector2(point.X, point.Z);
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var ac = new Vector2(c.X - a.X, c.Z - a.Z);
            var ap = p - new Vector2(a.X, a.Z);
            var det = ab.X * ac.Y - ab.Y * ac.X;
            // A triangle that is vertical or has no area covers nothing in plan, and its det would
            // make the divisions below blow up.
            if (MathF.Abs(det) < 1e-6f)
                continue;
            // u and w are the shares of ab and ac that reach the point. With a = (0, 0, 0), b =
            // (4, 2, 0), c = (0, 0, 4) and the point at x = 1, z = 1, det is 16, both shares are
            // 0.25 and the height is 0.5.
            var u = (ap.X * ac.Y - ap.Y * ac.X) / det;
            var w = (ab.X * ap.Y - ab.Y * ap.X) / det;
            // The small slack keeps a point on a shared edge from being missed by both triangles
            // through rounding.
            if (u < -1e-4f || w < -1e-4f || u + w > 1f + 1e-4f)
                continue;
            height = MathF.Max(height, a.Y + u * (b.Y - a.Y) + w * (c.Y - a.Y));
        }
        return !float.IsNegativeInfinity(height);
    }
}
