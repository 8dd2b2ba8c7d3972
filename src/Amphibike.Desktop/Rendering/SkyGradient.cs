using Amphibike.Engine.Mathematics;

namespace Amphibike.Desktop.Rendering;

/// <summary>
/// The sky's colour by the view ray's height: zenith over horizon above, ground below, each along
/// a pow curve that climbs fastest at the horizon.
/// </summary>
internal static class SkyGradient
{
    /// <summary>The colour at height <paramref name="y"/>, -1 (straight down) to 1 (straight up).</summary>
    public static Color At(float y, Color zenith, Color horizon, Color ground)
    {
        y = Math.Clamp(y, -1f, 1f);
        return y >= 0f
            ? Color.Lerp(horizon, zenith, MathF.Pow(y, 0.55f))
            : Color.Lerp(horizon, ground, MathF.Pow(-y, 0.35f));
    }
}
