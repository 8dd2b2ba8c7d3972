namespace Amphibike.Engine.Device;

/// <summary>A graphics preset, as stored under the "Quality" preference (0, 1, 2; absent or -1 means automatic).</summary>
public enum QualityLevel
{
    /// <summary>No anti-aliasing, hard shadows from a small map, a shorter view and half the particles.</summary>
    Low = 0,

    /// <summary>Edge-filtered anti-aliasing, soft shadows, the full view: what software GL holds at 60 frames a second.</summary>
    Medium = 1,

    /// <summary>Multisampled edges where the GL is hardware, a larger soft shadow map, every particle.</summary>
    High = 2,
}
