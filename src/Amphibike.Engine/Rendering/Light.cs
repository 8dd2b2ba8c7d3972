using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Rendering;

/// <summary>
/// A directional light (the sun): it shines along its object's forward (+z) axis. The renderer uses
/// the first live light of the scene.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>Colour of the light. Default a warm white.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Brightness multiplier (0 or more). Default 1.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Shadow kind. Default soft.</summary>
    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>How dark shadows are, 0 (invisible) to 1 (only ambient light). Default 0.8.</summary>
    public float ShadowStrength { get; set; } = 0.8f;

    /// <summary>The direction the light travels, a unit vector in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected internal override void OnEnable() => Scene.Track(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Scene.Untrack(this);
}
