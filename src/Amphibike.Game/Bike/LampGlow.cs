using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

/// <summary>
/// Makes a lamp lens glow with its light's intensity. Lamp lights stay disabled so the renderer
/// never takes one for the sun; this shows them through the lens's emission instead.
/// </summary>
public sealed class LampGlow : Behaviour
{
    /// <summary>The light whose intensity drives the glow.</summary>
    public Light? source;

    /// <summary>Glow colour at full brightness.</summary>
    public Color glowColour = new(1f, 0.1f, 0.05f);

    /// <summary>Intensity that gives the full glow.</summary>
    public float fullIntensity = 8f;

    /// <summary>Glow that remains with the light off, so an unlit lens still reads as a lamp.</summary>
    public float baseGlow = 0.08f;

    private Material? lens;
    private float shown = -1f;

    protected override void Awake()
    {
        // Copies share materials with their template: give this lamp a lens of its own.
        if (GetComponent<MeshRenderer>() is { Material: { } material } renderer)
        {
            lens = material.Clone();
            renderer.Material = lens;
        }
    }

    protected override void LateUpdate()
    {
        if (lens is null || source is null)
            return;
        var level = Mathf.Clamp01(baseGlow + source.Intensity / fullIntensity);
        if (MathF.Abs(level - shown) < 0.004f)
            return;
        shown = level;
        lens.Emission = glowColour.Scaled(level);
    }
}
