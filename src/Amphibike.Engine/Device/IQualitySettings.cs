using Amphibike.Engine.Rendering;

namespace Amphibike.Engine.Device;

/// <summary>
/// Graphics quality: the shadow kind each light casts, under a ceiling this machine draws at most.
/// The renderer asks <see cref="ShadowsOf"/> every frame, so changes show on the next drawn frame.
/// </summary>
public interface IQualitySettings
{
    /// <summary>
    /// The best shadow kind drawn (<see cref="LightShadows.None"/> &lt; <see cref="LightShadows.Hard"/>
    /// &lt; <see cref="LightShadows.Soft"/>); a light asking for more is drawn with this. Default soft.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a defined <see cref="LightShadows"/> value.</exception>
    LightShadows MaxShadows { get; set; }

    /// <summary>The shadows <paramref name="light"/> is drawn with: its own kind capped by <see cref="MaxShadows"/>; none for no light.</summary>
    LightShadows ShadowsOf(Light? light);

    /// <summary>Sets the shadow kind <paramref name="light"/> casts (what the settings screen switches).</summary>
    /// <exception cref="ArgumentNullException">No light.</exception>
    /// <exception cref="ArgumentOutOfRangeException">Not a defined <see cref="LightShadows"/> value.</exception>
    void SetShadows(Light light, LightShadows shadows);
}
