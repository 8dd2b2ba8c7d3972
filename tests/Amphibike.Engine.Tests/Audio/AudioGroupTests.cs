/*
 * Checks that muting a group silences its sources and their one-shots while playback carries on
 * underneath. Each test sets up looping or one-shot constant levels, changes the group's mute on
 * the mixer, then renders blocks and compares their mean, peak and largest jump. Rendering also
 * moves playback forward, so the order and length of the blocks determine the positions asserted.
 */
using Amphibike.Engine.Audio;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Audio;

public sealed class AudioGroupTests
{
    /// <summary>
    /// Rounds down to whole frames before doubling for stereo, so the buffer never ends on half a
    /// frame: 0.05 s gives 2205 frames and 4410 floats.
    /// </summary>
    private static float[] RenderLeft(Mixer mixer, float seconds)
    {
        var buffer = new float[(int)(seconds * Mixer.SampleRate) * 2];
        mixer.Render(buffer);
        return Signal.Left(buffer);
    }

    private static AudioSource Looping(TestScene scene, float level, AudioGroup group) =>
        scene.Spawn<AudioSource>(s =>
        {
            s.Clip = Signal.Constant(level, 44100);
            s.Loop = true;
            s.Group = group;
        });

    [Fact]
    public void MutedGroup_IsSilent_OthersPlayOn_AndUnmutingResumesWithoutAClick()
    {
        using var scene = new TestScene();
        var mixer = Mixer.Of(scene.App);
        mixer.AttachOutput();
        var music = Looping(scene, 0.2f, AudioGroup.Music);
        Looping(scene, 0.1f, AudioGroup.Effects);
        // Gets both loops past their fade-in, so that the next block shows only the mute.
        RenderLeft(mixer, 0.05f);

        mixer.SetGroupMuted(AudioGroup.Music, true);
        // An abrupt mute would jump by the music's full 0.2, so the 0.01 limit proves that the
        // drop is spread over many samples.
        var ramp = RenderLeft(mixer, 0.05f);
        var muted = RenderLeft(mixer, 0.1f);
        // The three blocks so far add up to 0.05 + 0.05 + 0.1 = 0.2 s.
        var heldAt = music.PlaybackTime;
        mixer.SetGroupMuted(AudioGroup.Music, false);
        var back = RenderLeft(mixer, 0.1f);

        Assert.True(Signal.MaxJump(ramp) < 0.01f, $"jump {Signal.MaxJump(ramp)}");
        Assert.Equal(0.1f, Signal.Mean(muted), 3);
        Assert.True(music.IsPlaying);
        Assert.InRange(heldAt, 0.19f, 0.21f); // it kept running while silent
        Assert.True(Signal.MaxJump(back) < 0.01f, $"jump {Signal.MaxJump(back)}");
        // The first 2048 samples are skipped to leave out the rise, after which 0.2 and 0.1 add up
        // to 0.3.
        Assert.Equal(0.3f, Signal.Mean(back.AsSpan(2048)), 3);
    }

    [Fact]
    public void MutedGroup_SilencesTheOneShotsItsSourcesFire()
    {
        using var scene = new TestScene();
        var mixer = Mixer.Of(scene.App);
        mixer.AttachOutput();
        var ui = scene.Spawn<AudioSource>(s => s.Group = AudioGroup.Interface);
        mixer.SetGroupMuted(AudioGroup.Interface, true);

        ui.PlayOneShot(Signal.Constant(0.4f, 22050));
        var shot = RenderLeft(mixer, 0.1f);

        Assert.Equal(0f, Signal.Peak(shot));
        // The 0.5 s shot is only 0.1 s in, so its voice must still be counted although it is
        // silent.
        Assert.Equal(1, mixer.CountPlayingVoices());
    }

    [Fact]
    public void HeadlessAdvance_KeepsAMutedGroupPlaying_AndStartsItFromSilenceWhenAnOutputAttaches()
    {
        using var scene = new TestScene();
        var mixer = Mixer.Of(scene.App);
        var music = Looping(scene, 0.5f, AudioGroup.Music);
        mixer.SetGroupMuted(AudioGroup.Music, true);

        scene.RunFrames(30);
        var advanced = music.PlaybackTime;
        mixer.AttachOutput();
        var first = RenderLeft(mixer, 0.02f);

        Assert.True(music.IsPlaying);
        // 30 default frames should cover about 0.5 s, muted or not.
        Assert.InRange(advanced, 0.49f, 0.51f);
        // Exactly zero: a mute set before the output was attached holds from the first sample,
        // with no fade down from full level.
        Assert.Equal(0f, Signal.Peak(first));
    }

    [Fact]
    public void EveryGroupStartsAudible_AndSourcesAreEffectsUnlessSet()
    {
        using var scene = new TestScene();
        var mixer = Mixer.Of(scene.App);

        Assert.All(Enum.GetValues<AudioGroup>(), g => Assert.False(mixer.IsGroupMuted(g)));
        Assert.Equal(AudioGroup.Effects, scene.Spawn<AudioSource>().Group);
        // 7 is cast in without being a group, and must be refused rather than stored.
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetGroupMuted((AudioGroup)7, true));
    }
}
