using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, vertex colours, transparency, lighting.</summary>
public sealed class Material : ISharedAsset
{
    /// <summary>Creates a material of the given colour.</summary>
    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    /// <summary>Creates a white material.</summary>
    public Material()
        : this(Color.White)
    {
    }

    /// <summary>Name shown in logs.</summary>
    public string Name { get; set; }

    /// <summary>Tint multiplied with the texture and vertex colours; its alpha is the opacity of a transparent material. Default white.</summary>
    public Color Color { get; set; }

    /// <summary>Texture sampled with the mesh's uvs; null draws the plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting (fog still covers it). Default black (none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Multiply by the mesh's vertex colours (when it has them). Default true.</summary>
    public bool UseVertexColors { get; set; } = true;

    /// <summary>Blend with what is behind (alpha from colour, texture and vertex colour); drawn after opaque surfaces, far to near. Default false.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignore the lights: the surface shows its colour as it is (fog still applies). Default false.</summary>
    public bool Unlit { get; set; }

    /// <summary>Draw both faces of each triangle, lit from the side the camera sees. Default false.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>A copy that can be changed without touching this one (the texture is shared).</summary>
    public Material Clone() => (Material)MemberwiseClone();
}
