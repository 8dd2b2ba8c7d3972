namespace Amphibike.Engine.Audio;

/// <summary>
/// The software mixer: renders every playing <see cref="AudioSource"/> of the loaded scenes, its
/// one-shots and fade-out tails into 44.1 kHz stereo, with pitch resampling (4-point Hermite
/// interpolation, wrapping across loop ends), volume and mute ramps, the listener's pause and
/// volume, per-group mutes (<see cref="AudioGroup"/>), and a soft clip at the output. One per app (<see cref="Of"/>). The desktop audio
/// output pulls blocks with <see cref="Render(Span{float})"/>; without an attached output the
/// mixer advances playback by each frame's real time, so one-shots still end headless.
/// Single-threaded: call it from the main thread only.
/// </summary>
public sealed class Mixer
{
    /// <summary>Output frames a second.</summary>
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>Largest block mixed in one pass; longer renders run in several.</summary>
    public const int MaxBlockFrames = 1024;

    /// <summary>Number of one-shot and tail voices that can sound at once; the oldest is reused.</summary>
    public const int VoiceCount = 32;

    /// <summary>Frames of the fade that softens a cut-off sound, and a loop started mid-wave: 5 ms, short enough to sound like a cut, long enough not to click.</summary>
    internal const int TailFrames = 220;

    private readonly App app;
    private readonly AudioListener listener;
    private readonly float[] left = new float[MaxBlockFrames];
    private readonly float[] right = new float[MaxBlockFrames];
    private readonly Voice[] voices = new Voice[VoiceCount];
    private readonly bool[] groupMuted = new bool[Enum.GetValues<AudioGroup>().Length];
    private int nextVoice;
    private float listenerGain = -1f;

    private Mixer(App app)
    {
        this.app = app;
        listener = AudioListener.Of(app);
        for (var i = 0; i < voices.Length; i++)
            voices[i] = new Voice();
        app.FrameEnded += OnFrameEnded;
    }

    /// <summary>Whether an audio output pulls the mix (then frames no longer advance playback themselves).</summary>
    public bool IsOutputAttached { get; private set; }

    /// <summary>Frames rendered or advanced since the mixer was made.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>The mixer of <paramref name="app"/>, created on first use.</summary>
    public static Mixer Of(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return app.Services.GetOrAdd(() => new Mixer(app));
    }

    /// <summary>
    /// Silences (or brings back) every source of <paramref name="group"/> and the one-shots they
    /// fire, with the same short ramp as <see cref="AudioSource.Mute"/>; the sources keep playing
    /// silently, so unmuting resumes where they are. Takes effect from the next mixed block.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">For a value that is not an <see cref="AudioGroup"/>.</exception>
    public void SetGroupMuted(AudioGroup group, bool muted) => groupMuted[Index(group)] = muted;

    /// <summary>Whether <paramref name="group"/> is muted. Every group starts audible.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a value that is not an <see cref="AudioGroup"/>.</exception>
    public bool IsGroupMuted(AudioGroup group) => groupMuted[Index(group)];

    /// <summary>Called by an audio output that will pull the mix from now on.</summary>
    public void AttachOutput() => IsOutputAttached = true;

    /// <summary>Called when the output goes away; frames advance playback again.</summary>
    public void DetachOutput() => IsOutputAttached = false;

    /// <summary>
    /// Mixes the next <c>output.Length / 2</c> frames into <paramref name="output"/> as interleaved
    /// left/right floats in [-1, 1], advancing every playing source. A sound heard in it whose clip
    /// is not made yet is made first, on this thread (or waited for, when the thread pool is at it);
    /// a source nobody hears yet (volume 0, muted) holds its place while the pool makes its clip.
    /// </summary>
    /// <exception cref="ArgumentException">For an odd length.</exception>
    public void Render(Span<float> output)
    {
        if ((output.Length & 1) != 0)
            throw new ArgumentException("Give room for whole stereo frames (an even number of floats).", nameof(output));
        while (output.Length > 0)
        {
            var n = Math.Min(output.Length / 2, MaxBlockFrames);
            RenderBlock(output[..(n * 2)], n);
            output = output[(n * 2)..];
        }
    }

    /// <summary>
    /// Renders the next <paramref name="seconds"/> of the mix (advancing playback as an output would)
    /// and writes them to <paramref name="path"/> as a 16-bit stereo WAV file.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">For a length that is not between 0 and 600 s.</exception>
    public void RenderToWav(string path, float seconds)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!float.IsFinite(seconds) || seconds < 0f || seconds > 600f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Render 0 to 600 seconds.");
        var frames = (int)Math.Round(seconds * SampleRate);
        var buffer = new float[frames * 2];
        Render(buffer);
        WavFile.Write(path, buffer, 2, SampleRate);
    }

    /// <summary>
    /// Moves playback on by <paramref name="seconds"/> without producing sound: ends one-shots,
    /// wraps loops. Used when nothing pulls the mix (headless, no audio device).
    /// </summary>
    public void Advance(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f || listener.Pause)
        {
            if (listener.Pause)
                listenerGain = 0f;
            return;
        }
        var frames = seconds * (double)SampleRate;
        listenerGain = listener.Volume;
        var scenes = app.Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var sources = scenes[s].Tracked<AudioSource>();
            for (var i = 0; i < sources.Count; i++)
            {
                var src = sources[i];
                if (!src.IsSounding)
                    continue;
                var clip = src.Clip!;
                // Nothing is heard here: a loop not made yet holds its place rather than being made.
                // A one-shot is made (usually already, on the thread pool), so it ends on time.
                if (!clip.IsReady && (src.Loop || clip.MadeToLoop))
                    continue;
                src.AppliedGain = GainOf(src);
                src.AppliedPitch = src.Pitch;
                var pos = src.Position + (frames * src.Pitch * clip.SampleRate / SampleRate);
                if (pos >= clip.Frames)
                {
                    if (src.Loop)
                        pos %= clip.Frames;
                    else
                    {
                        src.Finish();
                        continue;
                    }
                }
                src.Position = pos;
            }
        }
        for (var v = 0; v < voices.Length; v++)
        {
            var voice = voices[v];
            if (!voice.Active)
                continue;
            if (voice.FadeLeft >= 0)
            {
                voice.Clear();
                continue;
            }
            voice.Position += frames * voice.Pitch * voice.Clip!.SampleRate / SampleRate;
            if (voice.Position >= voice.Clip.Frames)
                voice.Clear();
        }
        FramesMixed += (long)frames;
    }

    /// <summary>Number of sources playing in the loaded scenes.</summary>
    public int CountPlayingSources()
    {
        var count = 0;
        var scenes = app.Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var sources = scenes[s].Tracked<AudioSource>();
            for (var i = 0; i < sources.Count; i++)
            {
                if (sources[i].IsSounding)
                    count++;
            }
        }
        return count;
    }

    /// <summary>Number of one-shots (<see cref="AudioSource.PlayOneShot"/>) sounding now; fade-out tails are not counted.</summary>
    public int CountPlayingVoices()
    {
        var count = 0;
        foreach (var v in voices)
        {
            if (v.Clip is not null && v.Owner is not null && v.FadeLeft < 0)
                count++;
        }
        return count;
    }

    internal void StartVoice(AudioClip clip, AudioSource owner, float volumeScale)
    {
        var v = TakeVoice();
        v.Clip = clip;
        v.Position = 0d;
        v.Loop = false;
        v.Owner = owner;
        v.VolumeScale = volumeScale;
        v.Pitch = owner.Pitch;
        v.Gain = GainOf(owner) * volumeScale;
        v.FadeLeft = -1;
    }

    internal void StartTail(AudioClip clip, double position, bool loop, float pitch, float gain)
    {
        var v = TakeVoice();
        v.Clip = clip;
        v.Position = position;
        v.Loop = loop;
        v.Owner = null;
        v.Pitch = pitch;
        v.Gain = gain;
        v.FadeLeft = TailFrames;
    }

    /// <summary>Fades out the one-shots <paramref name="owner"/> fired (it was stopped or switched off).</summary>
    internal void ReleaseVoicesOf(AudioSource owner)
    {
        foreach (var v in voices)
        {
            if (v.Active && ReferenceEquals(v.Owner, owner))
            {
                v.Owner = null;
                v.FadeLeft = TailFrames;
            }
        }
    }

    private static int Index(AudioGroup group) => Enum.IsDefined(group)
        ? (int)group
        : throw new ArgumentOutOfRangeException(nameof(group), group, "Use one of the AudioGroup values: Effects, Music or Interface.");

    private float GainOf(AudioSource src) => src.Mute || groupMuted[(int)src.Group] ? 0f : src.Volume * src.PitchGain;

    private Voice TakeVoice()
    {
        for (var i = 0; i < voices.Length; i++)
        {
            var v = voices[(nextVoice + i) % voices.Length];
            if (!v.Active)
            {
                nextVoice = (nextVoice + i + 1) % voices.Length;
                return v;
            }
        }
        // All busy: reuse the oldest slot handed out.
        var oldest = voices[nextVoice];
        nextVoice = (nextVoice + 1) % voices.Length;
        oldest.Clear();
        return oldest;
    }

    private void OnFrameEnded()
    {
        if (!IsOutputAttached)
            Advance(app.Time.UnscaledDeltaTime);
    }

    private void RenderBlock(Span<float> output, int n)
    {
        var target = listener.Pause ? 0f : listener.Volume;
        if (listenerGain < 0f)
            listenerGain = target;
        if (listener.Pause && listenerGain <= 0f)
        {
            // Fully paused: silence, and every source holds its place.
            output.Clear();
            return;
        }
        Array.Clear(left, 0, n);
        Array.Clear(right, 0, n);

        var scenes = app.Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var sources = scenes[s].Tracked<AudioSource>();
            for (var i = 0; i < sources.Count; i++)
            {
                var src = sources[i];
                if (!src.IsSounding)
                    continue;
                // A sound that is heard is made before it is first heard (usually it already is, on
                // the thread pool since it was played): skipping it would leave it silent for as long
                // as the pool happens to take. Only one nobody hears yet holds its place unmade.
                if (src.Clip!.IsReady || GainOf(src) > 0f)
                    RenderSource(src, n);
                else
                    src.Clip.PrepareInBackground();
            }
        }
        for (var v = 0; v < voices.Length; v++)
        {
            var voice = voices[v];
            if (!voice.Active)
                continue;
            if (voice.Clip!.IsReady || (voice.Owner is { } owner ? GainOf(owner) : voice.Gain) > 0f)
                RenderVoice(voice, n);
            else
                voice.Clip.PrepareInBackground();
        }

        var g0 = listenerGain;
        var dg = (target - g0) / n;
        for (var k = 0; k < n; k++)
        {
            var g = g0 + (dg * (k + 1));
            output[2 * k] = SoftClip(left[k] * g);
            output[(2 * k) + 1] = SoftClip(right[k] * g);
        }
        listenerGain = target;
        FramesMixed += n;
    }

    private void RenderSource(AudioSource src, int n)
    {
        var clip = src.Clip!;
        var gain = GainOf(src);
        var pitch = src.Pitch;
        var g0 = src.AppliedGain < 0f ? gain : src.AppliedGain;
        var p0 = src.AppliedPitch < 0f ? pitch : src.AppliedPitch;
        var pos = src.Position;
        var fadeIn = src.FadeInLeft;
        src.FadeInLeft = Math.Max(0, fadeIn - n);
        var ended = Resample(clip, ref pos, p0, pitch, g0, gain, src.Loop, n, fadeIn);
        src.AppliedGain = gain;
        src.AppliedPitch = pitch;
        if (ended)
            src.Finish();
        else
            src.Position = pos;
    }

    private void RenderVoice(Voice v, int n)
    {
        var clip = v.Clip!;
        float g1;
        var p1 = v.Pitch;
        var frames = n;
        if (v.FadeLeft >= 0)
        {
            frames = Math.Min(n, v.FadeLeft);
            g1 = v.Gain * (v.FadeLeft - frames) / TailFrames;
            v.FadeLeft -= frames;
        }
        else if (v.Owner is { } owner)
        {
            if (!owner.IsActiveAndEnabled)
            {
                v.Owner = null;
                v.FadeLeft = TailFrames;
                RenderVoice(v, n);
                return;
            }
            g1 = GainOf(owner) * v.VolumeScale;
            p1 = owner.Pitch;
        }
        else
        {
            g1 = v.Gain;
        }
        var pos = v.Position;
        var ended = Resample(clip, ref pos, v.Pitch, p1, v.Gain, g1, v.Loop, frames, 0);
        v.Position = pos;
        v.Gain = g1;
        v.Pitch = p1;
        if (ended || v.FadeLeft == 0)
            v.Clear();
    }

    /// <summary>
    /// Adds <paramref name="n"/> frames of <paramref name="clip"/> from <paramref name="pos"/> into the
    /// mix, gliding pitch and gain linearly across the block, the first <paramref name="fadeIn"/>
    /// frames still rising from silence. True when a one-shot ran off its end.
    /// </summary>
    private bool Resample(AudioClip clip, ref double pos, float pitch0, float pitch1, float gain0, float gain1, bool loop, int n, int fadeIn)
    {
        var data = clip.Data;
        var frames = clip.Frames;
        var rate = (double)clip.SampleRate / SampleRate;
        var step = pitch0 * rate;
        var dStep = ((pitch1 - pitch0) * rate) / n;
        var gain = gain0;
        var dGain = (gain1 - gain0) / n;
        var stereo = clip.Channels == 2;
        var l = left;
        var r = right;
        var p = pos;
        for (var k = 0; k < n; k++)
        {
            var i = (int)p;
            var t = (float)(p - i);
            float sl, sr;
            if (stereo)
            {
                sl = Interpolate(data, 2, 0, frames, i, t, loop);
                sr = Interpolate(data, 2, 1, frames, i, t, loop);
            }
            else
            {
                sl = Interpolate(data, 1, 0, frames, i, t, loop);
                sr = sl;
            }
            gain += dGain;
            var g = gain;
            if (k < fadeIn)
                g *= (float)(TailFrames - fadeIn + k) / TailFrames;
            l[k] += sl * g;
            r[k] += sr * g;
            step += dStep;
            p += step;
            if (p >= frames)
            {
                if (!loop)
                {
                    pos = p;
                    return true;
                }
                p -= frames;
                if (p >= frames)
                    p %= frames;
            }
        }
        pos = p;
        return false;
    }

    private static float Interpolate(float[] data, int channels, int channel, int frames, int i, float t, bool loop)
    {
        float xm1, x0, x1, x2;
        if (i >= 1 && i + 2 < frames)
        {
            var b = (i * channels) + channel;
            xm1 = data[b - channels];
            x0 = data[b];
            x1 = data[b + channels];
            x2 = data[b + (2 * channels)];
        }
        else
        {
            xm1 = At(data, channels, channel, frames, i - 1, loop);
            x0 = At(data, channels, channel, frames, i, loop);
            x1 = At(data, channels, channel, frames, i + 1, loop);
            x2 = At(data, channels, channel, frames, i + 2, loop);
        }
        var c1 = 0.5f * (x1 - xm1);
        var c2 = xm1 - (2.5f * x0) + (2f * x1) - (0.5f * x2);
        var c3 = (0.5f * (x2 - xm1)) + (1.5f * (x0 - x1));
        return (((((c3 * t) + c2) * t) + c1) * t) + x0;
    }

    private static float At(float[] data, int channels, int channel, int frames, int i, bool loop)
    {
        if (loop)
        {
            i %= frames;
            if (i < 0)
                i += frames;
        }
        else if (i < 0 || i >= frames)
        {
            return 0f;
        }
        return data[(i * channels) + channel];
    }

    /// <summary>Linear up to 0.75, then a tanh knee that never passes 1: loud mixes saturate instead of wrapping or clipping hard.</summary>
    internal static float SoftClip(float x)
    {
        const float knee = 0.75f;
        var a = MathF.Abs(x);
        if (a <= knee)
            return x;
        var y = knee + ((1f - knee) * MathF.Tanh((a - knee) / (1f - knee)));
        return x < 0f ? -y : y;
    }
}
