using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Amphibike.Engine.Physics;

/// <summary>
/// A collider from a triangle list: a static triangle mesh (terrain, ramps) or, with
/// <see cref="Convex"/>, the convex hull of its vertices. Triangles are one-sided: a triangle
/// (a, b, c) faces along (b − a) × (c − a), the clockwise side in this left-handed world, and rays and
/// contacts from behind pass through. A non-convex mesh on a rigid body acts as its convex hull.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] triangles = [];
    private bool convex;

    /// <summary>Vertex positions in local metres (scaled with the object).</summary>
    public Vector3[] Vertices => vertices;

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles => triangles;

    /// <summary>Collide as the convex hull of the vertices (needed on a moving body). Default false.</summary>
    public bool Convex
    {
        get => convex;
        set
        {
            convex = value;
            Changed();
        }
    }

    internal override bool IsTriangleMesh => !convex && Attached is null;

    /// <summary>Sets the mesh; the arrays are copied.</summary>
    /// <exception cref="ArgumentException">The index count is not a multiple of three or an index is out of range.</exception>
    public void SetMesh(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> meshTriangles)
    {
        if (meshTriangles.Length % 3 != 0)
            throw new ArgumentException("Give three indices per triangle.", nameof(meshTriangles));
        foreach (var i in meshTriangles)
        {
            if ((uint)i >= (uint)meshVertices.Length)
                throw new ArgumentException($"Index {i} is outside the {meshVertices.Length} vertices.", nameof(meshTriangles));
        }
        vertices = meshVertices.ToArray();
        triangles = meshTriangles.ToArray();
        Changed();
    }

    /// <summary>Takes the triangles of a render mesh (its winding faces the same way).</summary>
    public void SetMesh(Rendering.Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        SetMesh(mesh.Vertices, mesh.Triangles);
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        if (vertices.Length < 4)
            return null;
        var points = new JVector[vertices.Length];
        for (var i = 0; i < points.Length; i++)
            points[i] = vertices[i] * scale;
        // Large vertex sets are thinned to points on their hull; small ones are used as they are.
        return points.Length <= 64 ? new PointCloudShape(points) : new PointCloudShape(ShapeHelper.SampleHull(points, 3));
    }

    /// <summary>The triangle shapes of a static mesh, in the collider's frame with the centre and scale applied.</summary>
    internal List<TriangleShape> CreateTriangleShapes(Vector3 scale)
    {
        var tris = new List<JTriangle>(triangles.Length / 3);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var a = (JVector)((vertices[triangles[i]] + Center) * scale);
            var b = (JVector)((vertices[triangles[i + 1]] + Center) * scale);
            var c = (JVector)((vertices[triangles[i + 2]] + Center) * scale);
            // Degenerate triangles have no normal and break the mesh's adjacency.
            if (JVector.Cross(b - a, c - a).LengthSquared() < 1e-12f)
                continue;
            tris.Add(new JTriangle(a, b, c));
        }
        if (tris.Count == 0)
            return [];
        var mesh = new TriangleMesh(tris.ToArray(), true);
        return [.. TriangleShape.CreateAllShapes(mesh)];
    }
}
