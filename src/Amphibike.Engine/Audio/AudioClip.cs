namespace Amphibike.Engine.Audio;

/// <summary>
/// A sound as PCM float samples in [-1, 1], mono or interleaved stereo, at
/// <see cref="DefaultSampleRate"/> unless stated. Immutable once made; shared by reference between
/// copies of a template.
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    /// <summary>The engine's sample rate: 44 100 frames a second.</summary>
    public const int DefaultSampleRate = 44100;

    private readonly float[] samples;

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
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Use 1 (mono) or 2 (stereo) channels.");
        if (sampleRate is < 8000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Use a sample rate from 8000 to 192000 Hz.");
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException("Give at least one frame, and a whole number of frames (stereo samples come in pairs).", nameof(samples));
        foreach (var s in samples)
        {
            if (!float.IsFinite(s))
                throw new ArgumentException($"Clip '{name}' holds a non-finite sample; synthesise finite values.", nameof(samples));
        }
        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved).</summary>
    public int Channels { get; }

    /// <summary>Frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int Frames => samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>The samples (interleaved for stereo); read-only by contract.</summary>
    public ReadOnlySpan<float> Samples => samples;

    internal float[] Data => samples;

    /// <summary>Whether the first frame is near silence, so starting the clip cannot click.</summary>
    internal bool StartsSilent => MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[Channels - 1]) < 0.01f;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s, {(Channels == 1 ? "mono" : "stereo")})";
}
