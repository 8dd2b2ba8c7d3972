namespace Amphibike.Desktop;

/// <summary>
/// Stereo float frames handed from the main thread (which mixes) to the audio device's thread
/// (which plays): one writer, one reader, no locks, no allocation after construction.
/// </summary>
internal sealed class AudioRing(int capacityFrames)
{
    private readonly float[] data = new float[capacityFrames * 2];
    private long written;
    private long read;

    public int CapacityFrames { get; } = capacityFrames;

    /// <summary>Frames queued and not yet played.</summary>
    public int Queued => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Times the device asked for more than was queued (heard as a gap).</summary>
    public int Underruns { get; private set; }

    /// <summary>Starts the underrun count afresh (the count is a diagnostic; a race with the reader only loses a count).</summary>
    public void ForgetUnderruns() => Underruns = 0;

    /// <summary>Writer side: queues interleaved stereo frames; the caller keeps within capacity.</summary>
    public void Write(ReadOnlySpan<float> frames)
    {
        var w = Volatile.Read(ref written);
        var at = (int)(w % CapacityFrames) * 2;
        var first = Math.Min(frames.Length, data.Length - at);
        frames[..first].CopyTo(data.AsSpan(at));
        frames[first..].CopyTo(data);
        Volatile.Write(ref written, w + (frames.Length / 2));
    }

    /// <summary>Reader side: fills <paramref name="output"/> with queued frames, silence for any shortfall.</summary>
    public void Read(Span<float> output)
    {
        var r = Volatile.Read(ref read);
        var available = (int)(Volatile.Read(ref written) - r);
        var frames = Math.Min(available, output.Length / 2);
        var at = (int)(r % CapacityFrames) * 2;
        var count = frames * 2;
        var first = Math.Min(count, data.Length - at);
        data.AsSpan(at, first).CopyTo(output);
        data.AsSpan(0, count - first).CopyTo(output[first..]);
        if (count < output.Length)
        {
            output[count..].Clear();
            // Before the first write the device is only starting: that is not a gap.
            if (Volatile.Read(ref written) > 0)
                Underruns++;
        }
        Volatile.Write(ref read, r + frames);
    }
}
