using Amphibike.Engine.Rendering;

namespace Amphibike.Engine.Device;

/// <summary>
/// Graphics quality: the preset the renderer draws with (anti-aliasing, shadow map, draw distance,
/// particles) and the shadow kind each light casts, under a ceiling this machine draws at most. The
/// renderer reads <see cref="Preset"/> and asks <see cref="ShadowsOf"/> every frame, so changes show
/// on the next drawn frame.
/// </summary>
public interface IQualitySettings
{
    /// <summary>
    /// The best shadow kind drawn (<see cref="LightShadows.None"/> &lt; <see cref="LightShadows.Hard"/>
    /// &lt; <see cref="LightShadows.Soft"/>); a light asking for more is drawn with this. Default soft.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a defined <see cref="LightShadows"/> value.</exception>
    LightShadows MaxShadows { get; set; }

    /// <summary>The shadows <paramref name="light"/> is drawn with: its own kind capped by <see cref="MaxShadows"/> and the preset's; none for no light.</summary>
    LightShadows ShadowsOf(Light? light);

    /// <summary>Sets the shadow kind <paramref name="light"/> casts (what the settings screen switches).</summary>
    /// <exception cref="ArgumentNullException">No light.</exception>
    /// <exception cref="ArgumentOutOfRangeException">Not a defined <see cref="LightShadows"/> value.</exception>
    void SetShadows(Light light, LightShadows shadows);

    /// <summary>What the renderer draws with now.</summary>
    GraphicsPreset Preset { get; }

    /// <summary>Whether the preset is the one chosen for this machine rather than one the player picked.</summary>
    bool IsAutomatic { get; }

    /// <summary>The level "automatic" stands for on this machine. Default <see cref="QualityLevel.High"/>.</summary>
    QualityLevel AutomaticLevel { get; }

    /// <summary>
    /// Applies a stored "Quality" value at once: 0 low, 1 medium, 2 high; -1 (or any other value) the
    /// automatic level. This is the call a settings screen makes after writing the preference.
    /// </summary>
    void ApplyQuality(int stored);

    /// <summary>Applies the "Quality" preference of <paramref name="prefs"/> (absent means automatic), unless the command line fixed the level for this run.</summary>
    /// <exception cref="ArgumentNullException">No store.</exception>
    void ApplyStored(Storage.IPreferenceStore prefs);
}
