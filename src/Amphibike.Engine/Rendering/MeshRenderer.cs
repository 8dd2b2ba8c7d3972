using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with <see cref="Material"/>, placed by the
/// object's transform. Transparent materials draw after opaque ones, far to near.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    [NonSerialized] private MeshFilter? filter;

    /// <summary>The material (shared between copies); null draws in plain white.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the mesh casts shadows from the scene's light. Default true.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether shadows fall on the mesh. Default true.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// Beyond this many metres from the camera (to the nearest side of the mesh's bounds) the mesh is
    /// not drawn, nor does it cast a shadow: scenery lost in the fog. Default infinity (always drawn).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">For a distance that is negative or not a number.</exception>
    public float CullDistance
    {
        get => cullDistance;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Use a cull distance of 0 m or more (infinity never culls).");
            cullDistance = value;
        }
    }

    private float cullDistance = float.PositiveInfinity;

    /// <summary>
    /// A cheaper mesh in the same frame drawn in place of the full one beyond <see cref="FarDistance"/>
    /// (the full mesh's bounds decide the distance); null draws the full mesh at every distance.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>
    /// Beyond this many metres from the camera (to the nearest side of the full mesh's bounds)
    /// <see cref="FarMesh"/> is drawn instead, when there is one. Default infinity (never).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">For a distance that is negative or not a number.</exception>
    public float FarDistance
    {
        get => farDistance;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Use a far distance of 0 m or more (infinity keeps the full mesh).");
            farDistance = value;
        }
    }

    private float farDistance = float.PositiveInfinity;

    /// <summary>The mesh drawn: the <see cref="MeshFilter"/> on this object, or null.</summary>
    public Mesh? Mesh => (filter is { IsDestroyed: false } ? filter : filter = GetComponent<MeshFilter>())?.Mesh;

    /// <summary>The world-space box around the drawn mesh, or null without a mesh.</summary>
    public Bounds? WorldBounds => Mesh is { } mesh ? mesh.Bounds.Transformed(Transform.LocalToWorldMatrix) : null;

    /// <summary>Adds a <see cref="MeshFilter"/> and <see cref="MeshRenderer"/> showing <paramref name="mesh"/> to <paramref name="go"/>.</summary>
    public static MeshRenderer Attach(GameObject go, Mesh mesh, Material? material)
    {
        ArgumentNullException.ThrowIfNull(go);
        var meshFilter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        meshFilter.Mesh = mesh;
        var renderer = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Scene.Track(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Scene.Untrack(this);
}
