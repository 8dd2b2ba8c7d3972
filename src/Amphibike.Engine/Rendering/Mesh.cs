using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.Rendering;

/// <summary>
/// Triangle mesh data: positions, normals, tangents, colours, texture coordinates and triangle indices.
/// Triangles wind clockwise seen from their front (left-handed world). Every change bumps
/// <see cref="Version"/>, which tells the renderer to upload the mesh again; arrays edited in place
/// need <see cref="MarkModified"/>.
/// </summary>
public sealed class Mesh : ISharedAsset
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];
    private int _largestIndex = -1;
    private Bounds _bounds;
    private int _boundsVersion = -1;

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Name shown in logs.</summary>
    public string Name { get; set; }

    /// <summary>Bumped by every change; starts at 0.</summary>
    public int Version { get; private set; }

    /// <summary>Hint that the mesh is rewritten often; the renderer keeps updatable buffers for it. Default false.</summary>
    public bool IsDynamic { get; set; }

    /// <summary>Vertex positions in the mesh's own space. Setting it keeps the array (no copy).</summary>
    /// <exception cref="ArgumentNullException">The value is null.</exception>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? throw new ArgumentNullException(nameof(value), "Use an empty array to remove the vertices.");
            MarkModified();
        }
    }

    /// <summary>Unit normal per vertex, or empty (the renderer then lights the mesh as facing up).</summary>
    /// <exception cref="ArgumentException">The length is neither 0 nor <see cref="VertexCount"/>.</exception>
    public Vector3[] Normals
    {
        get => _normals;
        set => _normals = SetAttribute(value, nameof(Normals));
    }

    /// <summary>Tangent per vertex (xyz direction, w = ±1 handedness), or empty.</summary>
    /// <exception cref="ArgumentException">The length is neither 0 nor <see cref="VertexCount"/>.</exception>
    public Vector4[] Tangents
    {
        get => _tangents;
        set => _tangents = SetAttribute(value, nameof(Tangents));
    }

    /// <summary>Colour per vertex, or empty (white). Materials use them when they ask for vertex colours.</summary>
    /// <exception cref="ArgumentException">The length is neither 0 nor <see cref="VertexCount"/>.</exception>
    public Color[] Colors
    {
        get => _colors;
        set => _colors = SetAttribute(value, nameof(Colors));
    }

    /// <summary>Texture coordinate per vertex ((0, 0) is the texture's bottom-left), or empty.</summary>
    /// <exception cref="ArgumentException">The length is neither 0 nor <see cref="VertexCount"/>.</exception>
    public Vector2[] Uv
    {
        get => _uv;
        set => _uv = SetAttribute(value, nameof(Uv));
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    /// <exception cref="ArgumentException">The length is not a multiple of 3, or an index is outside the vertices.</exception>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
                throw new ArgumentException($"Give three indices per triangle; {value.Length} is not a multiple of 3.", nameof(value));

            var largest = -1;
            foreach (var index in value)
            {
                if ((uint)index >= (uint)_vertices.Length)
                    throw new ArgumentException($"Index {index} is outside the {_vertices.Length} vertices; set the vertices first.", nameof(value));
                largest = Math.Max(largest, index);
            }

            _triangles = value;
            _largestIndex = largest;
            MarkModified();
        }
    }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>
    /// True when the triangles only use existing vertices. Shrinking <see cref="Vertices"/> under existing
    /// triangles makes it false until the triangles are set again; the renderer skips such a mesh.
    /// </summary>
    public bool IsValid => _largestIndex < _vertices.Length;

    /// <summary>Box around the vertices in the mesh's own space, computed when first read after a change.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsVersion != Version)
            {
                _bounds = Bounds.FromPoints(_vertices);
                _boundsVersion = Version;
            }

            return _bounds;
        }
    }

    /// <summary>Removes every vertex, attribute and triangle.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _tangents = [];
        _colors = [];
        _uv = [];
        _triangles = [];
        _largestIndex = -1;
        MarkModified();
    }

    /// <summary>Tells the renderer that arrays were edited in place.</summary>
    public void MarkModified() => Version++;

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var normals = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        for (var t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;

        _normals = normals;
        MarkModified();
    }

    /// <summary>Tangents from the texture coordinates (needs normals and uvs; otherwise leaves tangents empty).</summary>
    public void RecalculateTangents()
    {
        if (_normals.Length != _vertices.Length || _uv.Length != _vertices.Length)
        {
            _tangents = [];
            MarkModified();
            return;
        }

        var tangents = new Vector4[_vertices.Length];
        var bitangents = new Vector3[_vertices.Length];
        var sums = new Vector3[_vertices.Length];
        for (var t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var e1 = _vertices[b] - _vertices[a];
            var e2 = _vertices[c] - _vertices[a];
            var d1 = _uv[b] - _uv[a];
            var d2 = _uv[c] - _uv[a];
            var det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f)
                continue;

            var r = 1f / det;
            var tangent = (e1 * d2.Y - e2 * d1.Y) * r;
            var bitangent = (e2 * d1.X - e1 * d2.X) * r;
            sums[a] += tangent;
            sums[b] += tangent;
            sums[c] += tangent;
            bitangents[a] += bitangent;
            bitangents[b] += bitangent;
            bitangents[c] += bitangent;
        }

        for (var i = 0; i < tangents.Length; i++)
        {
            var n = _normals[i];
            var t = sums[i] - n * Vector3.Dot(n, sums[i]);
            if (t.LengthSquared() < 1e-12f)
                t = MathF.Abs(n.X) < 0.9f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitY);
            t = Vector3.Normalize(t);
            var w = Vector3.Dot(Vector3.Cross(n, t), bitangents[i]) < 0f ? -1f : 1f;
            tangents[i] = new Vector4(t, w);
        }

        _tangents = tangents;
        MarkModified();
    }

    private T[] SetAttribute<T>(T[] value, string name)
    {
        ArgumentNullException.ThrowIfNull(value, name);
        if (value.Length != 0 && value.Length != _vertices.Length)
            throw new ArgumentException($"{name} needs one entry per vertex ({_vertices.Length}) or none, not {value.Length}.", name);

        MarkModified();
        return value;
    }
}
