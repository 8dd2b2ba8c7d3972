namespace Amphibike.Engine.UI;

/// <summary>
/// A reusable list of quads (four vertices each, drawn as the triangles a-b-c and a-c-d; a lone
/// triangle repeats its last vertex) that the backend draws in one go. Quads, not triangles:
/// software GL pays per triangle, and most UI geometry pairs up.
/// </summary>
public sealed class UiMesh
{
    private UiVertex[] vertices = new UiVertex[1024];

    /// <summary>Number of vertices (a multiple of four).</summary>
    public int Count { get; private set; }

    /// <summary>The vertices, four per quad; only the first <see cref="Count"/> are valid.</summary>
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, Count);

    /// <summary>Empties the mesh, keeping its memory.</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds one triangle (as a quad whose last two corners coincide).</summary>
    public void AddTriangle(in UiVertex a, in UiVertex b, in UiVertex c) => AddQuad(a, b, c, c);

    /// <summary>Adds the convex quad a-b-c-d.</summary>
    public void AddQuad(in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d)
    {
        if (Count + 4 > vertices.Length)
            Array.Resize(ref vertices, vertices.Length * 2);
        vertices[Count] = a;
        vertices[Count + 1] = b;
        vertices[Count + 2] = c;
        vertices[Count + 3] = d;
        Count += 4;
    }

    /// <summary>The area the quads cover, square pixels (overlaps counted twice); for tests.</summary>
    public float Area()
    {
        var area = 0f;
        for (var i = 0; i + 3 < Count; i += 4)
        {
            area += Triangle(vertices[i].Position, vertices[i + 1].Position, vertices[i + 2].Position);
            area += Triangle(vertices[i].Position, vertices[i + 2].Position, vertices[i + 3].Position);
        }
        return area;
    }

    private static float Triangle(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c) =>
        MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
}
