namespace Amphibike.Engine.UI;

/// <summary>A reusable list of triangles (three vertices each) that the backend draws in one go.</summary>
public sealed class UiMesh
{
    private UiVertex[] vertices = new UiVertex[1024];

    /// <summary>Number of vertices (a multiple of three).</summary>
    public int Count { get; private set; }

    /// <summary>The vertices; only the first <see cref="Count"/> are valid.</summary>
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, Count);

    /// <summary>Empties the mesh, keeping its memory.</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds one triangle.</summary>
    public void AddTriangle(in UiVertex a, in UiVertex b, in UiVertex c)
    {
        if (Count + 3 > vertices.Length)
            Array.Resize(ref vertices, vertices.Length * 2);
        vertices[Count] = a;
        vertices[Count + 1] = b;
        vertices[Count + 2] = c;
        Count += 3;
    }

    /// <summary>Adds the quad a-b-c-d as two triangles.</summary>
    public void AddQuad(in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>The area the triangles cover, square pixels (overlaps counted twice); for tests.</summary>
    public float Area()
    {
        var area = 0f;
        for (var i = 0; i + 2 < Count; i += 3)
        {
            var a = vertices[i].Position;
            var b = vertices[i + 1].Position;
            var c = vertices[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }
}
