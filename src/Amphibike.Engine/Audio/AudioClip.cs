namespace Amphibike.Engine.Audio;

/// <summary>
/// A sound as PCM float samples in [-1, 1], mono or interleaved stereo, at
/// <see cref="DefaultSampleRate"/> unless stated. Immutable once made; shared by reference between
/// copies of a template. A clip may be made lazily: its samples are synthesised the first time
/// anything reads them (or in the background, see <see cref="PrepareInBackground"/>), so a scene can
/// hold the clips it might play without paying for them before its first frame.
/// </summary>
public sealed class AudioClip : ISharedAsset, IThreadPoolWorkItem
{
    /// <summary>The engine's sample rate: 44 100 frames a second.</summary>
    public const int DefaultSampleRate = 44100;

    private readonly Lock gate = new();
    private float[]? samples;
    private Func<float[]>? synthesize;
    private int queued;

    /// <summary>Makes a clip over <paramref name="samples"/> (kept, not copied: do not change it afterwards).</summary>
    /// <param name="name">A name for logs and tools.</param>
    /// <param name="samples">Samples, interleaved left/right when <paramref name="channels"/> is 2.</param>
    /// <param name="channels">1 (mono) or 2 (stereo).</param>
    /// <param name="sampleRate">Frames a second, 8 000 to 192 000.</param>
    /// <exception cref="ArgumentException">For no samples, a count that is not a whole number of frames, or a non-finite sample.</exception>
    /// <exception cref="ArgumentOutOfRangeException">For a channel count other than 1 or 2, or a sample rate out of range.</exception>
    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        CheckFormat(channels, sampleRate);
        Check(name, samples, channels);
        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>Makes a clip whose samples <paramref name="synthesize"/> makes on first use (once, on whichever thread asks first).</summary>
    /// <param name="name">A name for logs and tools.</param>
    /// <param name="channels">1 (mono) or 2 (stereo); the samples made must fit it.</param>
    /// <param name="synthesize">Makes the samples, interleaved left/right for stereo.</param>
    /// <param name="sampleRate">Frames a second, 8 000 to 192 000.</param>
    /// <param name="madeToLoop">The sound is a loop (an engine, a rolling tyre), whatever its source does with it.</param>
    /// <exception cref="ArgumentOutOfRangeException">For a channel count other than 1 or 2, or a sample rate out of range.</exception>
    /// <remarks>Reading the samples throws <see cref="ArgumentException"/> when what was made is not a whole number of finite frames.</remarks>
    public AudioClip(string name, int channels, Func<float[]> synthesize, int sampleRate = DefaultSampleRate, bool madeToLoop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(synthesize);
        CheckFormat(channels, sampleRate);
        Name = name;
        this.synthesize = synthesize;
        Channels = channels;
        SampleRate = sampleRate;
        MadeToLoop = madeToLoop;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved).</summary>
    public int Channels { get; }

    /// <summary>Frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>Whether the sound is a loop by make (a source may still play it once). Where nothing is heard, such a clip not made yet is never made.</summary>
    public bool MadeToLoop { get; }

    /// <summary>Whether the samples exist (always for a clip made from samples); reading them before would synthesise them.</summary>
    public bool IsReady => Volatile.Read(ref samples) is not null;

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int Frames => Data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>The samples (interleaved for stereo); read-only by contract.</summary>
    public ReadOnlySpan<float> Samples => Data;

    internal float[] Data => Volatile.Read(ref samples) ?? Make();

    /// <summary>Whether the first frame is near silence, so starting the clip cannot click.</summary>
    internal bool StartsSilent => MathF.Abs(Data[0]) < 0.01f && MathF.Abs(Data[Channels - 1]) < 0.01f;

    /// <summary>Starts making the samples on the thread pool unless they exist or are being made; returns at once.</summary>
    public void PrepareInBackground()
    {
        if (IsReady || Interlocked.Exchange(ref queued, 1) == 1)
            return;
        // The clip is its own work item: a sound first played mid-ride queues without allocating.
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute() => Make();

    /// <inheritdoc />
    public override string ToString() => IsReady
        ? $"{Name} ({Length:0.###} s, {(Channels == 1 ? "mono" : "stereo")})"
        : $"{Name} (not made yet, {(Channels == 1 ? "mono" : "stereo")})";

    private float[] Make()
    {
        lock (gate)
        {
            if (samples is { } made)
                return made;
            var fresh = synthesize!();
            ArgumentNullException.ThrowIfNull(fresh, nameof(synthesize));
            Check(Name, fresh, Channels);
            synthesize = null;
            Volatile.Write(ref samples, fresh);
            return fresh;
        }
    }

    private static void CheckFormat(int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Use 1 (mono) or 2 (stereo) channels.");
        if (sampleRate is < 8000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Use a sample rate from 8000 to 192000 Hz.");
    }

    private static void Check(string name, float[] samples, int channels)
    {
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException("Give at least one frame, and a whole number of frames (stereo samples come in pairs).", nameof(samples));
        foreach (var s in samples)
        {
            if (!float.IsFinite(s))
                throw new ArgumentException($"Clip '{name}' holds a non-finite sample; synthesise finite values.", nameof(samples));
        }
    }
}
