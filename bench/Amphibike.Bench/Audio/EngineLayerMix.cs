using Amphibike.Engine.Audio;

namespace Amphibike.Bench.Audio;

/// <summary>A rev driver's mix of the three engine layers, shared by the audio benches so both hear the same engine.</summary>
internal static class EngineLayerMix
{
    /// <summary>Eases the layers one frame towards idle (at or below <paramref name="idleBelow"/>) or towards on/off-throttle at <paramref name="pitch"/>.</summary>
    /// <returns>Whether the engine was above idle this frame.</returns>
    public static bool Step(AudioSource idle, AudioSource low, AudioSource high, float pitch, float previous, bool accelerating, float idleBelow)
    {
        if (pitch <= idleBelow)
        {
            idle.Volume += (1f - idle.Volume) * 0.1f;
            low.Volume += (0.5f - low.Volume) * 0.1f;
            high.Volume += (0f - high.Volume) * 0.1f;
            return false;
        }
        idle.Volume += (1.8f - pitch - idle.Volume) * 0.1f;
        var onLoad = pitch > previous || accelerating;
        low.Volume += ((onLoad ? 0f : 1f) - low.Volume) * 0.2f;
        high.Volume += ((onLoad ? 1f : 0f) - high.Volume) * 0.2f;
        low.Pitch = pitch;
        high.Pitch = pitch;
        return true;
    }
}
