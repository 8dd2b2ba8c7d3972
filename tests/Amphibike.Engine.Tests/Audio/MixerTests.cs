/*
 * Checks the audio mixer by rendering sound into memory and measuring the samples, with no sound
 * device involved. Most tests go through Playing, which builds a scene with one looping source,
 * then Render, which pulls a stretch of interleaved stereo, and then measure the left channel with
 * Signal. Sound time moves only when the mixer renders, so each Render call continues where the
 * last one stopped and the order of calls is part of the test. The caller owns the returned scene
 * and disposes it.
 */
using Amphibike.Engine.Audio;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Audio;

public sealed class MixerTests
{
    private static float[] Render(Mixer mixer, float seconds)
    {
        // The cast comes before the doubling, so the buffer holds whole stereo frames: 0.1 s gives
        // 4410 frames and 8820 floats. Doubling first could give an odd length, which Render
        // refuses.
        var buffer = new float[(int)(seconds * Mixer.SampleRate) * 2];
        mixer.Render(buffer);
        return buffer;
    }

    private static (TestScene Scene, Mixer Mixer, AudioSource Source) Playing(AudioClip clip, Action<AudioSource>? configure = null)
    {
        var scene = new TestScene();
        // The mixer belongs to the scene's app, so each test renders only its own sources.
        var mixer = Mixer.Of(scene.App);
        mixer.AttachOutput();
        var source = scene.Spawn<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
            // Runs last, so a test can override the clip and loop set above, as the one-shot test
            // does with Loop = false. Nothing calls Play: the tests count on the source starting
            // once it is spawned.
            configure?.Invoke(s);
        });
        return (scene, mixer, source);
    }

    [Theory]
    [InlineData(1f, false, 0.2f)]
    [InlineData(0.5f, false, 0.1f)]
    [InlineData(1f, true, 0f)]     // muted: silent, but still playing
    [InlineData(0f, false, 0f)]
    public void Level_FollowsVolumeAndMute(float volume, bool mute, float expectedLevel)
    {
        // The clip lasts 1 s and 0.1 s is rendered, so no loop join falls inside the measurement.
        // A constant makes the gain readable as the mean: 0.2 at volume 0.5 gives 0.1.
        var (scene, mixer, source) = Playing(Signal.Constant(0.2f, 44100), s => { s.Volume = volume; s.Mute = mute; });
        using var _ = scene;

        var left = Signal.Left(Render(mixer, 0.1f));

        Assert.Equal(expectedLevel, Signal.Mean(left.AsSpan(400)), 3); // past the 5 ms start fade
        Assert.True(source.IsPlaying);
        // The position must advance by the rendered 0.1 s even when muted or at volume 0.
        Assert.InRange(source.PlaybackTime, 0.09f, 0.11f);
    }

    [Theory]
    [InlineData(1f, 6.0206f, 0.2f)]
    [InlineData(2f, 6.0206f, 0.4f)]    // an octave up at 6 dB an octave: twice the level
    [InlineData(0.5f, 6.0206f, 0.1f)]
    [InlineData(2f, 0f, 0.2f)]         // by default pitch leaves the level alone
    public void LoudnessPerOctave_RaisesTheLevelWithPitch(float pitch, float decibels, float expectedLevel)
    {
        // A constant clip sounds the same at any pitch, so a changed level can only come from the
        // gain. 6.0206 dB is a factor of 2: pitch 0.5 is one octave down, so 0.2 becomes 0.1.
        var (scene, mixer, _) = Playing(Signal.Constant(0.2f, 44100), s => { s.Pitch = pitch; s.LoudnessPerOctave = decibels; });
        using var _ = scene;

        var left = Signal.Left(Render(mixer, 0.1f));

        Assert.Equal(expectedLevel, Signal.Mean(left.AsSpan(400)), 3);
    }

    [Fact]
    public void VolumeChange_RampsOverABlock_InsteadOfJumping()
    {
        var (scene, mixer, source) = Playing(Signal.Constant(0.5f, 44100));
        using var _ = scene;
        // Gets past the start fade, so the volume change below begins from the full 0.5.
        Render(mixer, 0.05f);

        source.Volume = 0f;
        var left = Signal.Left(Render(mixer, 0.05f));

        // An instant change would be a single step of 0.5. Staying under 0.01 forces the ramp to
        // take more than 50 samples.
        Assert.True(Signal.MaxJump(left) < 0.01f, $"jump {Signal.MaxJump(left)}");
        Assert.Equal(0f, left[^1], 4);
    }

    [Fact]
    public void ListenerPause_SilencesAndHolds_ThenResumesWhereItWas()
    {
        var (scene, mixer, source) = Playing(Signal.SineLoop(441, 44100));
        using var _ = scene;
        var listener = AudioListener.Of(scene.App);
        Render(mixer, 0.1f);

        listener.Pause = true;
        // The fade-out is rendered separately and the position read after it, because the source
        // may still advance while it fades. Only then must the position stand still.
        var fade = Signal.Left(Render(mixer, 0.05f));
        var held = source.PlaybackTime;
        var paused = Render(mixer, 0.3f);

        // A 441 Hz sine of amplitude 0.5 already moves up to 0.031 per sample, so 0.05 leaves
        // little room for a click.
        Assert.True(Signal.MaxJump(fade) < 0.05f);
        Assert.Equal(0f, Signal.Peak(paused));
        Assert.Equal(held, source.PlaybackTime);
        Assert.True(source.IsPlaying);

        listener.Pause = false;
        var resumed = Signal.Left(Render(mixer, 0.1f));
        // Skips the first 2000 frames, about 45 ms, so the fade back in does not lower the result.
        // A full 0.5 sine has an RMS of 0.354.
        Assert.True(Signal.Rms(resumed.AsSpan(2000)) > 0.3f);
        // The 0.3 s rendered during the pause must not count, only the 0.1 s since.
        Assert.InRange(source.PlaybackTime, held + 0.09f, held + 0.11f);
    }

    [Fact]
    public void ListenerVolume_ScalesTheWholeMix()
    {
        var (scene, mixer, _) = Playing(Signal.Constant(0.4f, 44100));
        using var __ = scene;
        AudioListener.Of(scene.App).Volume = 0.25f;

        var left = Signal.Left(Render(mixer, 0.1f));

        // 0.4 scaled by 0.25 is 0.1. The first 2000 frames are left out so that fades do not pull
        // the mean down.
        Assert.Equal(0.1f, Signal.Mean(left.AsSpan(2000)), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.37f)]
    [InlineData(3f)]
    [InlineData(0.1f)]
    public void Pitch_SetsTheRate_AndLoopWrapsWithoutAClick(float pitch)
    {
        // 0.1 s loop of a 200 Hz sine: many wraps in a second of output.
        var (scene, mixer, _) = Playing(Signal.SineLoop(20, 4410), s => s.Pitch = pitch);
        using var _ = scene;

        var left = Signal.Left(Render(mixer, 1f));

        // The search range must hold the lowest and highest expected pitch: 20 Hz at 0.1 and 600
        // Hz at 3.
        var hz = Signal.Fundamental(left, 10f, 1000f);
        Assert.InRange(hz, 200f * pitch * 0.98f, 200f * pitch * 1.02f);
        // A sine of amplitude 0.5 at f Hz moves at most 2π·f·0.5/44100 per sample.
        var bound = 2f * MathF.PI * 200f * pitch * 0.5f / 44100f;
        // At pitch 1 the bound is about 0.0142. A bad join at a loop wrap would show as a larger
        // step; the extra 5% allows for rounding and interpolation.
        Assert.True(Signal.MaxJump(left) < bound * 1.05f, $"jump {Signal.MaxJump(left)} > {bound}");
    }

    [Fact]
    public void PitchChangedEveryBlock_StaysSeamless()
    {
        var (scene, mixer, source) = Playing(Signal.SineLoop(20, 4410));
        using var _ = scene;
        var all = new List<float>();
        // One block is 441 frames, or 10 ms.
        var block = new float[2 * 441];
        for (var k = 0; k < 200; k++)
        {
            // Sweep up and down between 0.3 and 3, as the engine does, changing every 10 ms.
            source.Pitch = 1.65f + (1.35f * MathF.Sin(k * 0.11f));
            mixer.Render(block);
            // Blocks are joined before measuring, so a step between the end of one block and the
            // start of the next counts too.
            all.AddRange(Signal.Left(block));
        }

        // Uses the highest pitch of the sweep, 3, for the whole run, which gives about 0.043.
        var bound = 2f * MathF.PI * 200f * 3f * 0.5f / 44100f;
        Assert.True(Signal.MaxJump(all.ToArray()) < bound * 1.05f, $"jump {Signal.MaxJump(all.ToArray())}");
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("restart")]
    [InlineData("clip")]
    [InlineData("disable")]
    public void CuttingASound_FadesInsteadOfClicking(string how)
    {
        var (scene, mixer, source) = Playing(Signal.SineLoop(100, 44100, 0.8f));
        using var _ = scene;
        // A cycle is 441 frames here, so 1213 frames are 2.75 cycles. Changing the clip or this
        // length moves the cut away from the trough, where the click would be largest.
        var before = new float[2 * 1213];
        mixer.Render(before); // 2.75 cycles in: cut at a trough of -0.8

        switch (how)
        {
            case "stop": source.Stop(); break;
            case "restart": source.Play(); break;
            // The new clip is silent, so whatever is heard after the swap is the old sound fading.
            case "clip": source.Clip = Signal.Constant(0f, 100); break;
            default: source.Enabled = false; break;
        }
        // The last stereo frame before the cut is put in front, otherwise the step at the cut
        // itself would not be measured. With no fade that step could be 0.8.
        var left = Signal.Left([.. before[^2..], .. Render(mixer, 0.02f)]);

        Assert.True(Signal.MaxJump(left) < 0.05f, $"jump {Signal.MaxJump(left)}");
    }

    [Fact]
    public void LoopStartingMidWave_FadesInInsteadOfClicking()
    {
        // A loop whose first sample is at full swing.
        var (scene, mixer, _) = Playing(Signal.Constant(0.6f, 44100));
        using var _ = scene;

        // One silent frame stands in front, so the step from silence to the first rendered sample
        // is measured as well.
        var left = Signal.Left([0f, 0f, .. Render(mixer, 0.02f)]);

        Assert.True(Signal.MaxJump(left) < 0.01f, $"jump {Signal.MaxJump(left)}");
        Assert.Equal(0.6f, left[^1], 3);
    }

    [Fact]
    public void ManyLoudSources_SoftClipBelowFullScale()
    {
        using var scene = new TestScene();
        var mixer = Mixer.Of(scene.App);
        for (var i = 0; i < 8; i++)
            scene.Spawn<AudioSource>(s => { s.Clip = Signal.SineLoop(50 + i, 44100, 0.9f); s.Loop = true; });

        var out1 = Render(mixer, 0.2f);

        Assert.True(Signal.Peak(out1) <= 1f);
        // Averaging eight sines of amplitude 0.9 could never exceed 0.9, so this lower bound shows
        // that the sources are summed and then limited.
        Assert.True(Signal.Peak(out1) > 0.9f);
        Assert.Equal(8, mixer.CountPlayingSources());
    }

    [Fact]
    public void OneShots_OverlapOnOneSource_AndFollowItsMute()
    {
        // The source's own clip is silent and does not loop, so only the one-shots are heard.
        var (scene, mixer, source) = Playing(Signal.Constant(0f, 100), s => s.Loop = false);
        using var _ = scene;
        source.PlayOneShot(Signal.Constant(0.1f, 44100));
        source.PlayOneShot(Signal.Constant(0.1f, 44100));

        var both = Signal.Left(Render(mixer, 0.05f));
        source.Mute = true;
        // Lets the mute fade run out, so the next stretch can be compared with exactly zero. The
        // one-shots last 1 s and only 0.15 s is rendered in all, so the silence comes from the
        // mute.
        Render(mixer, 0.05f);
        var muted = Signal.Left(Render(mixer, 0.05f));

        Assert.Equal(0.2f, both[^1], 3);
        Assert.Equal(0f, Signal.Peak(muted));
    }

    [Fact]
    public void SourcesKeptAcrossLoads_AreMixedToo()
    {
        using var scene = new TestScene();
        var mixer = Mixer.Of(scene.App);
        var source = scene.Spawn<AudioSource>(s => { s.Clip = Signal.Constant(0.3f, 44100); s.Loop = true; });
        // Must come before the load, which would otherwise take the source away with its scene.
        scene.App.Scenes.DontDestroyOnLoad(source.GameObject);
        scene.Load("Next", _ => { });

        var left = Signal.Left(Render(mixer, 0.05f));

        Assert.Equal(0.3f, left[^1], 3);
    }

    [Fact]
    public void RenderToWav_WritesAValidFile_OfTheAskedLength()
    {
        var (scene, mixer, _) = Playing(Signal.SineLoop(441, 44100));
        using var _ = scene;
        var path = Path.Combine(Path.GetTempPath(), $"amphibike-mix-{Guid.NewGuid():N}.wav");
        try
        {
            mixer.RenderToWav(path, 1.5f);

            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The RIFF size field leaves out the first 8 bytes of the file.
            Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
            // 1.5 s is 66150 frames of 4 bytes, two 16-bit samples each, after a 44-byte header.
            Assert.Equal(44 + (66150 * 4), bytes.Length);
            var clip = WavFile.Read(path);
            Assert.Equal(2, clip.Channels);
            Assert.Equal(44100, clip.SampleRate);
            Assert.Equal(66150, clip.Frames);
            Assert.InRange(Signal.Rms(clip.Samples), 0.34f, 0.37f); // a 0.5 sine: 0.354
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Render_ThrowsForAHalfFrame()
    {
        // Three floats are one and a half stereo frames.
        using var scene = new TestScene();
        Assert.Throws<ArgumentException>(() => Mixer.Of(scene.App).Render(new float[3]));
    }
}
