using Amphibike.Engine.Rendering;

namespace Amphibike.Engine.Device;

/// <summary>
/// What one <see cref="QualityLevel"/> draws with. The renderer reads the current preset every frame,
/// so a change shows on the next drawn frame.
/// </summary>
/// <param name="Level">The preset's level.</param>
/// <param name="AntiAliasing">Edge smoothing of the 3D view.</param>
/// <param name="ShadowMapSize">Width and height of the shadow map, texels (a power of two).</param>
/// <param name="MaxShadows">The best shadow kind drawn; a light asking for more gets this.</param>
/// <param name="DrawDistance">Fraction of a scene's fog range (or a camera's far plane without fog) drawn, 0 to 1.</param>
/// <param name="ParticleDensity">Fraction of the live particles drawn, 0 to 1.</param>
public sealed record GraphicsPreset(
    QualityLevel Level,
    AntiAliasing AntiAliasing,
    int ShadowMapSize,
    LightShadows MaxShadows,
    float DrawDistance,
    float ParticleDensity)
{
    /// <summary>The preset of <paramref name="level"/>; <paramref name="hardwareGl"/> false keeps multisampling off, which software GL cannot afford.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a defined <see cref="QualityLevel"/>.</exception>
    public static GraphicsPreset For(QualityLevel level, bool hardwareGl) => level switch
    {
        QualityLevel.Low => new(level, AntiAliasing.None, 1024, LightShadows.Hard, 0.75f, 0.5f),
        QualityLevel.Medium => new(level, AntiAliasing.EdgeFilter, 1024, LightShadows.Soft, 1f, 1f),
        QualityLevel.High => new(level, hardwareGl ? AntiAliasing.Multisample4x : AntiAliasing.EdgeFilter, 2048, LightShadows.Soft, 1f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "Use QualityLevel.Low, Medium or High."),
    };
}
