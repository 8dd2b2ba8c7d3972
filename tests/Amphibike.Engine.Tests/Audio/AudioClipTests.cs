/*
 * Checks clip construction, clips whose samples are made on demand, mixing, and WAV reading and
 * writing. The lazy clips count their factory calls, record the thread or return known levels, so
 * the tests can tell when, where and whether samples were made. The order of Play, AttachOutput
 * and Render matters: it decides whether a clip is left unmade, made in time for the first block,
 * or made on another thread. Scenes without an output advance by RunFrames, while mixing tests
 * pull blocks with Render and measure them through Signal.
 */
using Amphibike.Engine.Audio;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void Clip_ReportsFramesAndLength()
    {
        // 44100 floats in 2 channels are 22050 frames, which at the default 44100 Hz last 0.5 s.
        // The mono clip has as many frames but half the rate, so it lasts 1 s.
        var stereo = new AudioClip("s", new float[44100], channels: 2);
        var slow = new AudioClip("m", new float[22050], sampleRate: 22050);

        Assert.Equal((22050, 0.5f), (stereo.Frames, stereo.Length));
        Assert.Equal((22050, 1f), (slow.Frames, slow.Length));
    }

    /// <summary>
    /// Factories rather than clips, because the constructor throws: building the clips here would
    /// fail while the data is read, outside the assertion.
    /// </summary>
    public static TheoryData<Func<AudioClip>> BadClips => new()
    {
        () => new AudioClip("empty", []),
        () => new AudioClip("half frame", new float[3], channels: 2),
        () => new AudioClip("nan", [0f, float.NaN]),
        () => new AudioClip("surround", new float[6], channels: 6),
        () => new AudioClip("rate", new float[4], sampleRate: 100),
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void Clip_RefusesBadSamples(Func<AudioClip> make) => Assert.ThrowsAny<ArgumentException>(make);

    [Fact]
    public void LazyClip_IsMadeOnce_WhenFirstRead_AndChecksWhatWasMade()
    {
        var made = 0;
        var clip = new AudioClip("lazy", 2, () => { made++; return new float[8]; });
        Assert.False(clip.IsReady);
        // Describing the clip must not make it, or logging one would cost a synthesis.
        Assert.Contains("not made yet", clip.ToString(), StringComparison.Ordinal);

        // Reading Frames needs the sample count, so it runs the factory: 8 floats over 2 channels
        // give 4 frames. The Samples read after it must reuse that array, leaving the count at 1.
        Assert.Equal(4, clip.Frames);
        _ = clip.Samples;
        Assert.Equal((1, true), (made, clip.IsReady));

        // Construction succeeds because there is nothing to check yet. Three floats cannot fill
        // 2-channel frames, so the error comes at the first read.
        var odd = new AudioClip("odd", 2, () => new float[3]);
        Assert.Throws<ArgumentException>(() => odd.Frames);
    }

    [Fact]
    public void Headless_LoopsNotMadeYetAreNeverMade_OneShotsAreMadeAndEndOnTime()
    {
        using var scene = new TestScene();
        var loop = new AudioClip("engine", 1, () => new float[4410]);
        var roll = new AudioClip("roll", 1, () => new float[4410], madeToLoop: true);
        var shot = new AudioClip("crash", 1, () => new float[4410]);
        var engine = scene.Spawn<AudioSource>(s => { s.Clip = loop; s.Loop = true; });
        var tyre = scene.Spawn<AudioSource>(s => s.Clip = roll);   // a loop played once, as the wheels do
        var crash = scene.Spawn<AudioSource>(s => s.Clip = shot);
        engine.Play();
        tyre.Play();
        crash.Play();

        // 12 frames of 0.02 s make 0.24 s, well past the 0.1 s that each clip would last.
        scene.RunFrames(12, frameSeconds: 0.02f);

        // Nothing pulls the mix, so neither loop is synthesised; the one-shot ends after its 0.1 s.
        Assert.False(loop.IsReady || roll.IsReady);
        // The tyre source has Loop unset, so only the clip's madeToLoop keeps it playing beyond
        // one length.
        Assert.True(engine.IsPlaying && tyre.IsPlaying);
        Assert.False(crash.IsPlaying);
    }

    [Fact]
    public void ThroughAnOutput_ASoundNotMadeYet_IsHeardFromTheFirstBlock()
    {
        using var scene = new TestScene();
        var mixer = Mixer.Of(scene.App);
        var loop = new AudioClip("engine", 1, () => Level(0.2f, 4410), madeToLoop: true);
        var engine = scene.Spawn<AudioSource>(s => { s.Clip = loop; s.Loop = true; });
        scene.RunFrames(3);                  // played headless first, so nothing has made it yet
        mixer.AttachOutput();
        engine.PlayOneShot(new AudioClip("horn", 1, () => Level(0.1f, 44100)));

        // Interleaved stereo, so 2 * 1024 floats hold 1024 frames.
        var block = new float[2 * 1024];
        mixer.Render(block);

        // Past the loop's 5 ms fade-in both sound at once, not after the thread pool gets round to them.
        Assert.Equal(0.3f, Signal.Mean(Signal.Left(block).AsSpan(Mixer.TailFrames)), 3);
    }

    [Fact]
    public void ThroughAnOutput_AnUnheardSound_IsMadeOnThePool_AndHeardOnceTurnedUp()
    {
        using var scene = new TestScene();
        var mixer = Mixer.Of(scene.App);
        // Factories may run on several threads at once, so the record of who made what has to be
        // concurrent.
        var madeOn = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        AudioClip Lazy(string name) => new(name, 1, () =>
        {
            madeOn[name] = Environment.CurrentManagedThreadId;
            return Level(0.2f, 4410);
        });
        // Starts before any output is attached, so nothing makes this clip until the first Render
        // below, unlike the two that follow.
        var layer = scene.Spawn<AudioSource>(s => { s.Clip = Lazy("layer"); s.Loop = true; s.Volume = 0f; });
        mixer.AttachOutput();
        var later = scene.Spawn<AudioSource>(s => { s.Clip = Lazy("later"); s.Loop = true; s.Volume = 0f; });

        using var window = new TestScene(headless: false);
        var built = window.Spawn<AudioSource>(s => { s.Clip = Lazy("built"); s.Loop = true; });

        // Played while an output listens, or in a window whose output is yet to start, a clip starts
        // being made at once, before any mixing.
        Assert.True(SpinWait.SpinUntil(() => later.Clip!.IsReady && built.Clip!.IsReady, TimeSpan.FromSeconds(10)));
        var block = new float[2 * 1024];
        mixer.Render(block);
        Assert.True(SpinWait.SpinUntil(() => layer.Clip!.IsReady, TimeSpan.FromSeconds(10)));
        // A factory run inside Render would have recorded this test's own thread, stalling the mix
        // while it worked.
        Assert.All(madeOn.Values, thread => Assert.NotEqual(Environment.CurrentManagedThreadId, thread));

        // The first block after the change may still carry the volume rising, so only the second
        // is measured.
        layer.Volume = 1f;
        mixer.Render(block);
        mixer.Render(block);
        Assert.Equal(0.2f, Signal.Mean(Signal.Left(block)), 3);
    }

    [Fact]
    public void Mixer_KeepsStereoChannelsApart_AndResamplesOtherRates()
    {
        using var scene = new TestScene();
        var mixer = Mixer.Of(scene.App);
        var lr = new float[2 * 1000];
        for (var i = 0; i < 1000; i++)
            (lr[2 * i], lr[(2 * i) + 1]) = (0.25f, -0.5f);
        var stereo = scene.Spawn<AudioSource>(s => { s.Clip = new AudioClip("lr", lr, 2); s.Loop = true; });
        // 100 cycles a second at 22.05 kHz must still sound at 100 Hz.
        var sine = new float[22050];
        for (var i = 0; i < sine.Length; i++)
            sine[i] = 0.3f * MathF.Sin(2f * MathF.PI * 100f * i / 22050f);
        var slow = scene.Spawn<AudioSource>(s => { s.Clip = new AudioClip("slow", sine, 1, 22050); s.Loop = true; });
        // Muted but still running: each Render below covers 4410 frames, or 0.1 s, and the 0.3 s
        // asserted at the end counts the muted block too.
        slow.Mute = true;

        var buffer = new float[2 * 4410];
        mixer.Render(buffer);
        // The last frame is read, well clear of the start, with left at ^2 and right at ^1. The
        // 1000-frame clip has wrapped four times by then.
        Assert.Equal((0.25f, -0.5f), (buffer[^2], buffer[^1]));

        stereo.Mute = true;
        slow.Mute = false;
        mixer.Render(buffer);
        mixer.Render(buffer);
        // Played one sample per output frame, the sine would sound at 200 Hz. That lies inside the
        // 50 to 400 Hz search, so missing resampling would show up as a wrong pitch.
        Assert.InRange(Signal.Fundamental(Signal.Left(buffer), 50f, 400f), 98f, 102f);
        Assert.InRange(slow.PlaybackTime, 0.29f, 0.31f);
    }

    [Fact]
    public void WavFile_RoundTripsAClip_AndRefusesOtherFiles()
    {
        // A fresh name per run keeps parallel runs off each other's file, and the finally block
        // removes it even when an assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"amphibike-clip-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Write(path, new AudioClip("x", [0f, 0.5f, -0.5f, 1f], channels: 2));
            var back = WavFile.Read(path);
            Assert.Equal(2, back.Channels);
            Assert.Equal(new[] { 0f, 0.5f, -0.5f, 1f }, back.Samples.ToArray(), new ToleranceComparer(1e-4f));

            File.WriteAllText(path, "not a wave file at all");
            Assert.Throws<InvalidDataException>(() => WavFile.Read(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// A constant signal makes the mean of a block equal to level times gain, and the levels of
    /// several sounds simply add up.
    /// </summary>
    private static float[] Level(float value, int frames)
    {
        var samples = new float[frames];
        Array.Fill(samples, value);
        return samples;
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code. No finer hash
        /// can promise that, so one constant serves for all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
