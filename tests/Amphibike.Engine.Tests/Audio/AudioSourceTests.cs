/*
 * Checks the playback state of a source: its controls, end and looping, enabling, clip changes,
 * listener pause and the limits on volume and pitch. Apart from the clamping tests, each one
 * spawns a source with a short sine, advances the scene headless with RunSeconds where time
 * matters, and reads IsPlaying and PlaybackTime. No test renders sound, so positions come from the
 * scene's frames alone, and ranges are used where the frame length makes exact times uncertain.
 */
using Amphibike.Engine.Audio;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Shared by the tests as one instance, which also lets the clip-change test assign the very
    /// same clip again.
    /// </summary>
    private static readonly AudioClip Short = Signal.SineLoop(44, 4410); // 0.1 s

    [Fact]
    public void Source_FollowsPlayPauseUnPauseStop()
    {
        using var scene = new TestScene();
        // PlayOnAwake is off so that Play below is what starts the sound. The clip lasts 1 s, so
        // the times checked stay short of its wrap.
        var source = scene.Spawn<AudioSource>(s => { s.Clip = Signal.SineLoop(100, 44100); s.PlayOnAwake = false; s.Loop = true; });
        Assert.False(source.IsPlaying);

        source.Play();
        scene.RunSeconds(0.25f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0.2f, 0.3f);

        source.Pause();
        var held = source.PlaybackTime;
        scene.RunSeconds(0.5f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // Exact equality, since a paused source must not move at all during the 0.5 s.
        Assert.Equal(held, source.PlaybackTime);

        source.UnPause();
        scene.RunSeconds(0.1f);
        Assert.True(source.IsPlaying);
        // Playback resumes from the held position, so only the 0.1 s since UnPause is added, give
        // or take a frame.
        Assert.InRange(source.PlaybackTime, held + 0.08f, held + 0.12f);

        // Unlike Pause, Stop gives up the position and clears the paused state, so the next Play
        // starts from 0.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
        Assert.Equal(0f, source.PlaybackTime);

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Theory]
    [InlineData(false, 0.2f, false)]  // a one-shot ends and rewinds
    [InlineData(true, 0.35f, true)]   // a loop plays on, wrapping
    [InlineData(false, 0.05f, true)]  // a one-shot halfway through is still playing
    public void Source_EndsOrLoops_AfterRealTime(bool loop, float seconds, bool playing)
    {
        using var scene = new TestScene();
        var source = scene.Spawn<AudioSource>(s => { s.Clip = Short; s.Loop = loop; });

        scene.RunSeconds(seconds);

        Assert.Equal(playing, source.IsPlaying);
        // The loop run for 0.35 s must report about 0.05 s, its place within the 0.1 s clip and
        // not the total time played.
        Assert.InRange(source.PlaybackTime, 0f, Short.Length);
    }

    [Fact]
    public void Source_PlaysInRealTime_WhenGameTimeIsStopped()
    {
        using var scene = new TestScene();
        var source = scene.Spawn<AudioSource>(s => s.Clip = Short);
        // Stops game time only. The 0.2 s run below is twice the clip's length, so the clip ends
        // only if sources follow real time.
        scene.App.Time.TimeScale = 0f;

        scene.RunSeconds(0.2f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Source_PlaysOnEnable_AndStopsOnDisable()
    {
        using var scene = new TestScene();
        var source = scene.Spawn<AudioSource>(s => { s.Clip = Short; s.Loop = true; });
        Assert.True(source.IsPlaying);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying); // a switched-off source cannot play

        // PlayOnAwake applies each time the source is enabled, not just the first. Once it is
        // turned off, switching the source off and on leaves it silent.
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        source.PlayOnAwake = false;
        source.Enabled = false;
        source.Enabled = true;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Source_StopsWhenItsClipChanges_ButNotForTheSameClip()
    {
        using var scene = new TestScene();
        var source = scene.Spawn<AudioSource>(s => { s.Clip = Short; s.Loop = true; });
        // Assigning the same clip must not interrupt it, so code may set Clip repeatedly without
        // restarting the sound.
        source.Clip = Short;
        Assert.True(source.IsPlaying);

        source.Clip = Signal.SineLoop(10, 4410);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ListenerPause_HoldsPlayback_AndKeepsSourcesPlaying()
    {
        using var scene = new TestScene();
        var source = scene.Spawn<AudioSource>(s => s.Clip = Short);
        var listener = AudioListener.Of(scene.App);

        // A listener pause freezes the position but leaves IsPlaying true, whereas a source's own
        // Pause makes it false. Here 0.5 s is five clip lengths, yet nothing ends.
        listener.Pause = true;
        scene.RunSeconds(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);

        listener.Pause = false;
        scene.RunSeconds(0.2f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// NaN needs its own case because ordinary clamping lets it through, and it would then spoil
    /// every sample it multiplied.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_IsClamped(float set, float expected)
    {
        using var scene = new TestScene();
        var source = scene.Spawn<AudioSource>();
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }

    /// <summary>
    /// Zero is raised to MinPitch, so a source cannot be left standing still by its pitch.
    /// </summary>
    [Theory]
    [InlineData(0f, AudioSource.MinPitch)]
    [InlineData(3f, 3f)]
    [InlineData(50f, AudioSource.MaxPitch)]
    public void Pitch_IsClamped(float set, float expected)
    {
        using var scene = new TestScene();
        var source = scene.Spawn<AudioSource>();
        source.Pitch = set;
        Assert.Equal(expected, source.Pitch);
    }

    [Fact]
    public void Source_PlayedFromANeighboursAwake_IsHeard()
    {
        using var scene = new TestScene();
        var go = scene.CreateObject("Siren");
        // Held inactive while it is put together, so that no Awake runs before Source has been
        // assigned.
        go.SetActive(false);
        go.AddComponent<PlaysOnAwake>();
        var source = go.AddComponent<AudioSource>();
        source.Clip = Short;
        // With this off, only the neighbour's Play can start the sound.
        source.PlayOnAwake = false;
        source.Loop = true;
        go.GetComponent<PlaysOnAwake>()!.Source = source;

        go.SetActive(true);

        Assert.True(source.IsPlaying);
        // The mixer must know the source, and count it once, even though Play came during
        // activation.
        Assert.Equal(1, Mixer.Of(scene.App).CountPlayingSources());
    }

    private sealed class PlaysOnAwake : Amphibike.Engine.Scenes.Behaviour
    {
        public AudioSource? Source { get; set; }

        protected internal override void Awake() => Source?.Play();
    }
}
