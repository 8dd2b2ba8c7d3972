namespace Amphibike.Desktop;

/// <summary>
/// How much sound to keep queued for the device: enough to outlast the longest recent frame by
/// half again plus 25 ms, at least <see cref="MinFrames"/>, at most <see cref="MaxFrames"/>. A long frame
/// raises it at once; it sinks back by 1% a frame. Stalls longer than the largest queue (a scene
/// load) would gap anyway and are left out, so they do not hold the latency up.
/// </summary>
internal sealed class AudioQueue
{
    /// <summary>Least queue: 50 ms at 44.1 kHz (three 60 Hz frames).</summary>
    public const int MinFrames = 2205;

    /// <summary>Most queue, for very slow frames: 250 ms.</summary>
    public const int MaxFrames = 11025;

    // The first frames are the slow ones (shaders, uploads, first-use code): start at the most
    // and let it sink to what the frames need (about 2.5 s at 60 fps).
    private float longestFrame = StartFrame;

    /// <summary>The queue to keep after a frame of <paramref name="frameFrames"/> output frames.</summary>
    public int Next(float frameFrames)
    {
        if (frameFrames < MaxFrames)
            longestFrame = MathF.Max(frameFrames, longestFrame * 0.99f);
        return Math.Clamp((int)(longestFrame * 1.5f) + 1100, MinFrames, MaxFrames);
    }

    private const float StartFrame = (MaxFrames - 1100) / 1.5f;

    /// <summary>Forgets the frames seen so far (the start-up stall) and starts cautious again.</summary>
    public void Reset() => longestFrame = StartFrame;
}
