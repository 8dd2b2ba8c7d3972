/*
 * Builds primitive shapes and checks their geometry by measurement instead of comparing vertex
 * lists. Closed shapes go from a name through Build to a mesh, which must then pass an
 * edge-pairing check, a signed volume check and a normal check. Open surfaces, placement, colour
 * and argument checks have their own tests. The helpers assume triangles whose edge cross product,
 * taken in index order, points out of the front face.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;

namespace Amphibike.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Each name needs a case in Build, which throws on an unknown one. The wedge is half of its
    /// enclosing box: 2 × 1 × 4 / 2 = 4.
    /// </summary>
    public static TheoryData<string, float> ClosedShapes => new()
    {
        // name, expected volume (0 = only check it is positive); low-poly shapes are smaller than the ideal solid
        { "box", 2f * 3f * 4f },
        { "cylinder", 0f },
        { "cone", 0f },
        { "sphere", 0f },
        { "capsule", 0f },
        { "torus", 0f },
        { "wedge", 2f * 1f * 4f / 2f },
        { "slab", 0f },
        { "mirrored box", 1f },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShape_IsValidClosedAndWoundOutwards(string shape, float expectedVolume)
    {
        var mesh = Build(shape);

        Assert.True(mesh.IsValid);
        Assert.True(mesh.TriangleCount > 0);
        // Comes before the volume because a signed volume only means something for a surface
        // without holes.
        Assert.Equal(0, UnmatchedEdges(mesh));
        var volume = SignedVolume(mesh);
        Assert.True(volume > 0f, $"{shape}: signed volume {volume} (triangles wound inwards)");
        if (expectedVolume > 0f)
            Assert.Equal(expectedVolume, volume, 3);
        // Applies to the round shapes too, so they must be flat shaded, with separate vertices for
        // triangles that face different ways.
        AssertFlatNormalsMatchWinding(mesh);
    }

    [Theory]
    [InlineData(12, 8, 0.85f)]
    [InlineData(24, 16, 0.97f)]
    public void Sphere_ApproachesTheRoundVolume_WithMoreSegments(int segments, int rings, float minimumShare)
    {
        var mesh = MeshBuilder.Sphere(1f, Color.White, segments, rings);
        var ideal = 4f / 3f * MathF.PI;

        var share = SignedVolume(mesh) / ideal;

        // Vertices on the sphere joined by flat faces enclose less than the ball, so the share
        // rises towards 1 without passing it.
        Assert.InRange(share, minimumShare, 1f);
        Assert.Equal(new Vector3(1f, 1f, 1f), mesh.Bounds.Extents, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Capsule_SpansItsFullHeight()
    {
        var mesh = MeshBuilder.Capsule(0.5f, 3f, Color.White);

        Assert.Equal(1.5f, mesh.Bounds.Max.Y, 4);
        Assert.Equal(-1.5f, mesh.Bounds.Min.Y, 4);
        // The straight part is 3 - 2 × 0.5 = 2 high, giving π × 0.25 × 2 ≈ 1.57, and 85 % of that
        // is about 1.34. The caps are left out, so this is only a lower limit.
        Assert.True(SignedVolume(mesh) > MathF.PI * 0.25f * 2f * 0.85f);
    }

    [Fact]
    public void OpenSurfaces_FaceUp_WithTextureCoordinatesAlongThePath()
    {
        var plane = MeshBuilder.Plane(4f, 2f, Color.White, 4, 2);
        var strip = MeshBuilder.Strip([new(0, 0, 0), new(0, 0, 2), new(1, 0, 4)], 1f, Color.White);
        var disc = MeshBuilder.Disc(2f, Color.White, 12, 3);

        foreach (var mesh in new[] { plane, strip, disc })
        {
            Assert.All(mesh.Normals, n => Assert.True(Vector3.Dot(n, Vector3.UnitY) > 0.99f));
            Assert.Equal(0, mesh.Triangles.Length % 3);
        }
        // 4 × 2 cells of two triangles make 16, halved to 8 cells.
        Assert.Equal(8, plane.TriangleCount / 2);
        // The innermost ring is a fan of 12 triangles; the two rings around it have 12 quads each,
        // so 12 + 48 = 60.
        Assert.Equal(12 + 2 * 12 * 2, disc.TriangleCount);
        Assert.Equal(2f, disc.Bounds.Extents.X, 3);
        Assert.Equal(1f, plane.Uv.Max(uv => uv.X), 4);
        // v counts widths along the path: the first segment is 2 m long, the strip 1 m wide.
        Assert.Contains(strip.Uv, uv => MathF.Abs(uv.Y - 2f) < 1e-4f);
    }

    [Fact]
    public void Placement_AndColour_ApplyToShapesAddedAfterwards()
    {
        var builder = new MeshBuilder { Color = Color.Red };
        builder.AddBox(Vector3.One);
        // Splits the colour array below, which relies on the builder appending vertices in the
        // order the shapes are added.
        var firstVertices = builder.VertexCount;
        builder.Color = Color.Blue;
        builder.Placement = Matrix4x4.CreateTranslation(10f, 0f, 0f);
        builder.AddBox(Vector3.One);

        var mesh = builder.ToMesh();

        Assert.All(mesh.Colors.Take(firstVertices), c => Assert.Equal(Color.Red, c));
        Assert.All(mesh.Colors.Skip(firstVertices), c => Assert.Equal(Color.Blue, c));
        // The second unit box reaches 10 + 0.5. The minimum stays at -0.5 because the first box
        // must not move when Placement changes later.
        Assert.Equal(10.5f, mesh.Bounds.Max.X, 4);
        Assert.Equal(-0.5f, mesh.Bounds.Min.X, 4);
    }

    [Fact]
    public void Strip_NeedsTwoPoints()
    {
        var builder = new MeshBuilder();

        Assert.Throws<ArgumentException>(() => builder.AddStrip([Vector3.Zero], 1f));
    }

    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.AddBox(new Vector3(2f, 3f, 4f)); break;
            case "cylinder": b.AddCylinder(1f, 2f, 10); break;
            case "cone": b.AddCone(1f, 2f, 7); break;
            case "sphere": b.AddSphere(1f, 12, 8); break;
            case "capsule": b.AddCapsule(0.5f, 3f, 10, 6); break;
            case "torus": b.AddTorus(2f, 0.5f, 12, 6); break;
            case "wedge": b.AddWedge(new Vector3(2f, 1f, 4f)); break;
            case "slab": b.AddStrip([new(0, 0, 0), new(0, 0.5f, 3), new(2, 1, 6), new(5, 1, 8)], 2f, 0.3f); break;
            case "mirrored box":
                // Mirroring one axis reverses the winding. Unless the builder swaps the triangle
                // order back, the signed volume comes out as -1 instead of 1.
                b.Placement = Matrix4x4.CreateScale(-1f, 1f, 1f);
                b.AddBox(Vector3.One);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(shape), shape, "unknown shape");
        }
        return b.ToMesh(shape);
    }

    // Divergence theorem: positive when every triangle's clockwise-front face looks outwards.
    private static float SignedVolume(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var sum = 0.0;
        for (var i = 0; i < t.Length; i += 3)
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        // Each term is six times the signed volume of the tetrahedron between the origin and one
        // triangle. For a closed mesh the parts outside the solid cancel, so the origin may lie
        // anywhere.
        return (float)(sum / 6.0);
    }

    // A closed, consistently wound surface uses every directed edge once and its reverse once.
    private static int UnmatchedEdges(Mesh mesh)
    {
        // Edges are keyed by position, not by index, because flat shading gives neighbouring faces
        // their own copies of a corner.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = Key(v[t[i + k]]);
                var b = Key(v[t[i + (k + 1) % 3]]);
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }
        // Counts directed edges that are repeated or lack a single reverse. Taking one triangle
        // out of a closed mesh leaves its three neighbours' edges unpaired, so the result is 3.
        return edges.Count(e => e.Value != 1 || edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) != 1);
    }

    /// <summary>
    /// Snaps to a grid of 0.0001 so that corners computed along different routes usually give the
    /// same key: 0.50003 becomes 0.5.
    /// </summary>
    private static Vector3 Key(Vector3 p) =>
        new(MathF.Round(p.X * 1e4f) / 1e4f, MathF.Round(p.Y * 1e4f) / 1e4f, MathF.Round(p.Z * 1e4f) / 1e4f);

    private static void AssertFlatNormalsMatchWinding(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // A triangle without area normalises to NaN, and the comparison below is then false,
            // so degenerate triangles fail as well.
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[t[i + k]]) > 0.999f, $"triangle {i / 3}: normal disagrees with winding");
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must therefore share a hash code; a
        /// constant is a simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
