using System.Numerics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Scenes;

/// <summary>
/// Ripples a flat water mesh in place every frame: rings running out from the centre. The mesh is
/// rewritten without allocating (the renderer re-uploads it because its version changes).
/// </summary>
public sealed class WaterRipple : Behaviour
{
    /// <summary>Height of the ripples, metres.</summary>
    public float Amplitude { get; set; } = 0.025f;

    /// <summary>Ripple crests per metre of radius.</summary>
    public float Frequency { get; set; } = 2.2f;

    /// <summary>Speed the rings run outwards, metres per second.</summary>
    public float Speed { get; set; } = 0.9f;

    private Mesh? mesh;
    private Vector3[] rest = [];

    protected override void Start()
    {
        mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null)
            return;
        mesh.IsDynamic = true;
        rest = (Vector3[])mesh.Vertices.Clone();
    }

    protected override void Update()
    {
        if (mesh is null || mesh.VertexCount != rest.Length)
            return;
        var vertices = mesh.Vertices;
        var phase = Time.TimeSinceLevelLoad * Speed * Frequency * MathF.Tau;
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = rest[i];
            var r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            // Calm at the rim, where the water meets the stone.
            var lift = Amplitude * MathF.Sin(r * Frequency * MathF.Tau - phase) * MathF.Max(0f, 1f - r / 1.2f);
            vertices[i] = p with { Y = p.Y + lift };
        }
        // Flat shading: each triangle's three vertices share its face normal.
        var normals = mesh.Normals;
        var triangles = mesh.Triangles;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
            normals[a] = n;
            normals[b] = n;
            normals[c] = n;
        }
        mesh.MarkModified();
    }
}
