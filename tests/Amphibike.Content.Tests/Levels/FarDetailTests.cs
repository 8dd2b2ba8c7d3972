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
        var chunks = rig.All<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("Road surface ", StringComparison.Ordinal))
            .ToDictionary(r => int.Parse(r.GameObject.Name["Road surface ".Length..], System.Globalization.CultureInfo.InvariantCulture));
        Assert.All(chunks.Values, r =>
        {
            Assert.NotNull(r.FarMesh);
            Assert.Equal(LevelBuilder.RoadFarDistance, r.FarDistance);
            Assert.InRange(r.FarMesh!.TriangleCount, 1, r.Mesh!.TriangleCount);
        });
        Assert.True(chunks.Values.Sum(r => r.FarMesh!.TriangleCount) * 4 < chunks.Values.Sum(r => r.Mesh!.TriangleCount));

        var failures = new List<string>();
        var half = track.Width * 0.5f;
        for (var d = 0.25f; d < track.Length; d += 1f)
        {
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

    // The height of the highest triangle of mesh straight above or below point, if any.
    private static bool HeightAt(Mesh mesh, Vector3 point, out float height)
    {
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
            if (MathF.Abs(det) < 1e-6f)
                continue;
            var u = (ap.X * ac.Y - ap.Y * ac.X) / det;
            var w = (ab.X * ap.Y - ab.Y * ap.X) / det;
            if (u < -1e-4f || w < -1e-4f || u + w > 1f + 1e-4f)
                continue;
            height = MathF.Max(height, a.Y + u * (b.Y - a.Y) + w * (c.Y - a.Y));
        }
        return !float.IsNegativeInfinity(height);
    }
}
