using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Audio;

/// <summary>
/// Plays one <see cref="AudioClip"/> at a time, in 2D (no distance or panning): loop, volume,
/// pitch and mute can change at any time, also while playing. Sources of every loaded scene are
/// mixed by the app's <see cref="Mixer"/>; playback runs in real time (time scale does not slow
/// it), and only <see cref="AudioListener.Pause"/> or <see cref="Pause"/> hold it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Lowest pitch accepted; lower values are raised to it.</summary>
    public const float MinPitch = 0.05f;

    /// <summary>Highest pitch accepted; higher values are lowered to it.</summary>
    public const float MaxPitch = 10f;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float loudnessPerOctave;

    [NonSerialized] private Mixer? mixer;
    [NonSerialized] internal double Position;
    [NonSerialized] internal float AppliedGain = -1f;
    [NonSerialized] internal float AppliedPitch = -1f;
    [NonSerialized] internal int FadeInLeft;

    /// <summary>
    /// The clip to play. Changing it to a different clip stops the source (play it again to hear
    /// the new one); setting the same clip changes nothing.
    /// </summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
                return;
            Stop();
            clip = value;
        }
    }

    /// <summary>Whether playback wraps from the end to the start (seamlessly). Default false.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the source plays its clip from the start each time it becomes enabled and active. Default true.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences the source while it keeps playing (its position runs on). Default false.</summary>
    public bool Mute { get; set; }

    /// <summary>The kind of sound, muted with its group by <see cref="Mixer.SetGroupMuted"/>; takes effect within one mixed block. Default <see cref="AudioGroup.Effects"/>.</summary>
    public AudioGroup Group { get; set; }

    /// <summary>Loudness, 0 to 1 (values outside are clamped). Default 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>
    /// Playback speed and pitch together: 1 as recorded, 2 an octave up at twice the speed. Clamped
    /// to <see cref="MinPitch"/>..<see cref="MaxPitch"/>; changes glide over one mixed block, so
    /// they are seamless while looping.
    /// </summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : 1f;
    }

    /// <summary>
    /// Decibels the source gains per octave its pitch lies above 1 (and loses per octave below), on
    /// top of <see cref="Volume"/>: an engine loop that plays louder as it revs. Clamped to ±24;
    /// default 0.
    /// </summary>
    public float LoudnessPerOctave
    {
        get => loudnessPerOctave;
        set => loudnessPerOctave = float.IsFinite(value) ? Math.Clamp(value, -24f, 24f) : 0f;
    }

    /// <summary>The gain <see cref="LoudnessPerOctave"/> gives at the current pitch.</summary>
    internal float PitchGain => loudnessPerOctave == 0f ? 1f : MathF.Pow(pitch, loudnessPerOctave / (20f * MathF.Log10(2f)));

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, a pause, or the end of a clip that does not loop. Stays true under the listener's pause.</summary>
    [field: NonSerialized]
    public bool IsPlaying { get; private set; }

    /// <summary>True after <see cref="Pause"/> until <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    [field: NonSerialized]
    public bool IsPaused { get; private set; }

    /// <summary>
    /// Playback position in seconds of the clip (0 with no clip). Setting it moves playback within
    /// the clip (clamped to its length); a finished one-shot is back at 0.
    /// </summary>
    public float PlaybackTime
    {
        get => clip is null ? 0f : (float)(Position / clip.SampleRate);
        set
        {
            if (clip is null || !float.IsFinite(value))
                return;
            Position = Math.Clamp((double)value * clip.SampleRate, 0d, clip.Frames - 1);
        }
    }

    /// <summary>Whether the mixer should hear this source now (playing and has a clip).</summary>
    internal bool IsSounding => IsPlaying && clip is not null;

    // Enabled on an active object, woken or about to be: Play from a neighbour's Awake counts.
    private bool CanPlay => Enabled && IsAttached && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        mixer = Mixer.Of(App);
        Scene.Track(this);
        if (PlayOnAwake && clip is not null)
            Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Stop();
        Scene.Untrack(this);
    }

    /// <summary>
    /// Plays the clip from its start (also when already playing; the old sound fades out in a few
    /// milliseconds). Does nothing without a clip, or while the source is disabled or its object
    /// inactive. A source whose object is still waking up (another behaviour's Awake plays it) is
    /// heard as soon as it is enabled.
    /// </summary>
    public void Play()
    {
        if (clip is null || !CanPlay)
            return;
        ReleaseTail();
        Position = 0d;
        AppliedGain = -1f;
        AppliedPitch = -1f;
        // A clip that does not start at silence (a loop cut anywhere) fades in over a few ms instead of
        // clicking; so does one not made yet, rather than being made here.
        FadeInLeft = clip.IsReady && clip.StartsSilent ? 0 : Mixer.TailFrames;
        // Through an output (or in a window, where one is about to listen: the first scene is built
        // before the audio starts) it starts being made now, so the mix need not make it when first
        // heard. Headless nothing listens, and nothing is made for it.
        if (!clip.IsReady && (mixer is { IsOutputAttached: true } || !App.IsHeadless))
            clip.PrepareInBackground();
        IsPlaying = true;
        IsPaused = false;
    }

    /// <summary>Stops and rewinds to the start; the sound fades out in a few milliseconds instead of clicking.</summary>
    public void Stop()
    {
        ReleaseTail();
        mixer?.ReleaseVoicesOf(this);
        IsPlaying = false;
        IsPaused = false;
        Position = 0d;
    }

    /// <summary>Holds playback where it is (<see cref="IsPlaying"/> turns false); <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (!IsPlaying)
            return;
        ReleaseTail();
        IsPlaying = false;
        IsPaused = true;
        AppliedGain = -1f;
    }

    /// <summary>Goes on from where <see cref="Pause"/> held; does nothing unless paused.</summary>
    public void UnPause()
    {
        if (!IsPaused || clip is null || !CanPlay)
            return;
        IsPaused = false;
        IsPlaying = true;
        // Resume from silence rather than jump in at full level.
        AppliedGain = 0f;
    }

    /// <summary>
    /// Fires <paramref name="oneShot"/> once over whatever this source plays, at this source's
    /// volume times <paramref name="volumeScale"/> and its pitch, without changing its clip or
    /// state. Ignored while the source is not enabled and active.
    /// </summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!IsActiveAndEnabled || mixer is null)
            return;
        mixer.StartVoice(oneShot, this, Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>Called by the mixer when a clip that does not loop ends.</summary>
    internal void Finish()
    {
        IsPlaying = false;
        Position = 0d;
    }

    // Hands the sound heard so far to a short fade-out voice, so cutting it off does not click.
    private void ReleaseTail()
    {
        if (IsPlaying && clip is not null && mixer is not null && AppliedGain > 0f)
            mixer.StartTail(clip, Position, Loop, AppliedPitch > 0f ? AppliedPitch : pitch, AppliedGain);
    }
}
