using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Levels;

/// <summary>
/// Rolls waves over a water mesh in place: the heights rise and fall and the crests lighten from
/// each triangle's own colour as the mesh was built (paler over the shallows, deeper out in the
/// middle). Each triangle keeps a flat colour; nothing is allocated per frame.
/// </summary>
public sealed class WaterWaves : Behaviour
{
    /// <summary>Wave height, metres.</summary>
    public float amplitude = 0.06f;

    /// <summary>Wave length, metres.</summary>
    public float wavelength = 9f;

    /// <summary>Speed the waves travel, metres per second.</summary>
    public float speed = 1.6f;

    /// <summary>
    /// Metres from the main camera to the water's nearest side past which the waves hold still: a few
    /// centimetres of wave are under a pixel there, and a still mesh is not sent to the GL again.
    /// </summary>
    public float stillBeyond = 250f;

    [NonSerialized]
    private Mesh? mesh;

    [NonSerialized]
    private Vector3[] rest = [];

    [NonSerialized]
    private Color[] tints = [];

    [NonSerialized]
    private Bounds restBounds;

    protected override void Start()
    {
        mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null)
            return;
        mesh.IsDynamic = true;
        rest = (Vector3[])mesh.Vertices.Clone();
        restBounds = Bounds.FromPoints(rest);
        tints = mesh.Colors.Length == rest.Length ? (Color[])mesh.Colors.Clone() : [.. Enumerable.Repeat(Color.FromHex(0x2f7fc0), rest.Length)];
    }

    protected override void Update()
    {
        // Nobody sees the water without a window: headless rides and tests skip the wave work.
        if (mesh is null || mesh.VertexCount != rest.Length || App.IsHeadless || OutOfSight())
            return;
        var vertices = mesh.Vertices;
        var colours = mesh.Colors;
        var triangles = mesh.Triangles;
        var k = MathF.Tau / wavelength;
        var phase = Time.TimeSinceLevelLoad * speed * k;
        var origin = Transform.Position;
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = rest[i];
            var x = p.X + origin.X;
            var z = p.Z + origin.Z;
            var wave = MathF.Sin(x * k * 0.8f + z * k * 0.6f - phase) + 0.5f * MathF.Sin(z * k * 1.7f - x * k * 0.4f - phase * 1.3f);
            vertices[i] = p with { Y = p.Y + amplitude * wave * 0.67f };
        }
        var normals = mesh.Normals;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
            normals[a] = n;
            normals[b] = n;
            normals[c] = n;
            // Crests catch the light: the higher the face, the paler its colour.
            var lift = (vertices[a].Y + vertices[b].Y + vertices[c].Y) / 3f - (rest[a].Y + rest[b].Y + rest[c].Y) / 3f;
            var trough = tints[a];
            var tint = Color.Lerp(trough, Color.White, Math.Clamp(0.12f + lift / amplitude * 0.18f, 0f, 0.4f)).WithAlpha(trough.A);
            colours[a] = tint;
            colours[b] = tint;
            colours[c] = tint;
        }
        mesh.MarkModified();
    }

    // Without a camera the waves roll, as a scene with nobody looking has nobody to spare them for.
    private bool OutOfSight()
    {
        if (Camera.FindMain(Scene) is not { } camera)
            return false;
        var eye = camera.Transform.Position - Transform.Position;
        var nearest = Vector3.Clamp(eye, restBounds.Min, restBounds.Max);
        return Vector3.DistanceSquared(eye, nearest) > stillBeyond * stillBeyond;
    }
}
