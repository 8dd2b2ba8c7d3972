/*
 * Checks the synthesised sound bank by measuring its clips: level, centring, loop joins, engine
 * pitch and tone, and the loop chosen for each ground tag. Some tests measure a clip's samples
 * directly; the engine pitch tests play the clip through the mixer into a WAV file and measure
 * that, so pitch handling and file writing are covered too. All banks share one cache of clips, so
 * a clip made in one test is reused by the others and must not be altered.
 */
using Amphibike.Engine.Audio;
using Amphibike.Engine.Audio.Synthesis;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Audio;

public sealed class SoundBankTests
{
    // One bank for the class: the clips are pure functions of their names.
    private static readonly SoundBank Bank = new();

    /// <summary>
    /// The cases come from the bank's own list, so a name added there is checked by both theories
    /// without an edit here.
    /// </summary>
    public static TheoryData<string> Names => [.. SoundBank.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void Clip_IsCentred_Unclipped_AndAudible(string name)
    {
        var clip = Bank.Get(name);
        var mono = Signal.Mono(clip);

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        // A mean away from zero is a constant offset, which wastes headroom and can click when the
        // sound starts or stops.
        Assert.InRange(Signal.Mean(mono), -0.005f, 0.005f);
        // The peak is taken over the raw samples, not the mono mix, since averaging two channels
        // could hide one that is too loud.
        Assert.InRange(Signal.Peak(clip.Samples), 0.3f, 0.95f);
        Assert.True(Signal.Rms(mono) > 0.03f, $"rms {Signal.Rms(mono)}");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Loops_JoinSeamlessly_OneShots_StartAndEndInSilence(string name)
    {
        var clip = Bank.Get(name);
        var s = clip.Samples;
        var c = clip.Channels;
        if (SoundBank.IsLoop(name))
        {
            // The step across the join is no bigger than the steps inside the loop.
            var inside = Signal.MaxJump(s);
            for (var ch = 0; ch < c; ch++)
            {
                // Compares each channel's first sample with its own last one. In stereo that is
                // s[0] with s[^2] and s[1] with s[^1]; comparing s[0] with s[^1] would mix left
                // and right.
                var join = MathF.Abs(s[ch] - s[s.Length - c + ch]);
                Assert.True(join <= inside, $"{name}: join step {join} > largest inner step {inside}");
            }
        }
        else
        {
            // A one-shot has nothing before or after it, so its outermost samples must lie near
            // zero to avoid a click.
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts at {s[0]}, ends at {s[^1]}");
        }
    }

    [Theory]
    [InlineData(nameof(SoundBank.EngineLow))]
    [InlineData(nameof(SoundBank.EngineHigh))]
    public void EngineLayer_Fundamental_FollowsPitch(string name)
    {
        var clip = Bank.Get(name);
        var atOne = Fundamental(clip, 1f);
        var atTwo = Fundamental(clip, 2f);
        var atThree = Fundamental(clip, 3f);

        // The pitch at 1 is checked in Hz, within 3%. The other two are checked as ratios to it,
        // so a small error in the base pitch does not count twice.
        Assert.InRange(atOne, SoundBank.EngineCycleHz * 0.97f, SoundBank.EngineCycleHz * 1.03f);
        Assert.InRange(atTwo / atOne, 1.95f, 2.05f);
        Assert.InRange(atThree / atOne, 2.9f, 3.1f);
    }

    [Fact]
    public void EngineIdle_TicksOverAtItsCycleRate()
    {
        Assert.InRange(Fundamental(Bank.EngineIdle, 1f), SoundBank.EngineIdleCycleHz * 0.97f, SoundBank.EngineIdleCycleHz * 1.03f);
    }

    [Fact]
    public void EngineIdle_MeetsTheOffThrottleLayer_AtTheHandOver_InPitchAndLevel_AndTheThrottleAddsLoudness()
    {
        var handOver = SoundBank.EngineHandOverPitch;
        // The idle loop plays at its own pitch while the running layer is already shifted to the
        // hand-over pitch, so the two are compared as they sound at that moment.
        Assert.InRange(Fundamental(Bank.EngineIdle, 1f) / Fundamental(Bank.EngineLow, handOver), 0.97f, 1.03f);

        // Levels as heard there: the running layers' sources gain loudness with pitch.
        var idle = Db(Bank.EngineIdle);
        // The clip's level is measured unshifted and the gain for pitch is added by formula: each
        // octave above 1 adds EngineLoudnessPerOctave dB, and a pitch below 1 takes some away.
        // This must match what the mixer does with that setting.
        var low = Db(Bank.EngineLow) + (SoundBank.EngineLoudnessPerOctave * MathF.Log2(handOver));
        var high = Db(Bank.EngineHigh) + (SoundBank.EngineLoudnessPerOctave * MathF.Log2(handOver));
        // Half a dB is a level difference of about 6%.
        Assert.InRange(low - idle, -0.5f, 0.5f);
        // The on-throttle layer must be 2 to 4 dB louder, about 1.26 to 1.58 times the level.
        Assert.InRange(high - low, 2f, 4f);
    }

    [Fact]
    public void EngineLayer_IsAnEngine_NotABeep()
    {
        // A pure tone would put nearly all its energy in one band; the engine is broadband:
        // strong low thump, exhaust bark in the mids and some noise up high.
        var mono = Signal.Mono(Bank.EngineHigh);
        // The bands meet at 200 and 1500 Hz, so moving one edge means moving its neighbour.
        var low = BandRms(mono, 20f, 200f);
        var mid = BandRms(mono, 200f, 1500f);
        var high = BandRms(mono, 1500f, 8000f);

        Assert.True(low > 0.05f && mid > 0.03f && high > 0.005f, $"low {low}, mid {mid}, high {high}");
    }

    [Theory]
    [InlineData("street", nameof(SoundBank.RollStreet), nameof(SoundBank.SkidStreet))]
    [InlineData("Dirt", nameof(SoundBank.RollDirt), nameof(SoundBank.SkidDirt))]
    [InlineData("sand", nameof(SoundBank.RollSand), nameof(SoundBank.SkidSand))]
    [InlineData("water", nameof(SoundBank.RollWater), nameof(SoundBank.SkidWater))]
    [InlineData("grass", nameof(SoundBank.RollSand), nameof(SoundBank.SkidSand))]
    [InlineData("Untagged", nameof(SoundBank.RollStreet), nameof(SoundBank.SkidStreet))] // unknown ground rolls as street
    public void SurfaceTags_PickTheirLoops(string tag, string rolling, string skidding)
    {
        // Compares references, so the tag lookup must hand out the cached clip itself and not an
        // equal copy.
        Assert.Same(Bank.Get(rolling), Bank.Rolling(tag));
        Assert.Same(Bank.Get(skidding), Bank.Skidding(tag));
    }

    [Fact]
    public void UnknownName_Throws_ListingTheNames()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Bank.Get("Horn"));
        Assert.Contains("EngineIdle", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Banks_ShareOneCache()
    {
        // Made through another bank first; the shared bank must then report it ready and return
        // the same object.
        var crash = new SoundBank().Crash;

        Assert.True(Bank.IsReady(nameof(SoundBank.Crash)));
        Assert.Same(crash, Bank.Crash);
    }

    [Fact]
    public async Task WarmUp_MakesEveryClip()
    {
        var bank = new SoundBank();

        await bank.WarmUpInBackground();

        // The name is passed as the message, so a failure says which clip is missing.
        Assert.All(SoundBank.Names, name => Assert.True(bank.IsReady(name), name));
    }

    /// <summary>Renders 1 s of the loop at <paramref name="pitch"/> to a WAV file and measures the fundamental of what the file holds.</summary>
    private static float Fundamental(AudioClip clip, float pitch)
    {
        using var scene = new TestScene();
        scene.Spawn<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.Pitch = pitch; });
        // The random part of the name keeps tests running at the same time from writing to one
        // file.
        var path = Path.Combine(Path.GetTempPath(), $"amphibike-engine-{Guid.NewGuid():N}.wav");
        try
        {
            Mixer.Of(scene.App).RenderToWav(path, 1f);
            // The range must hold every pitch measured here, up to the engine layers at 3. At 8 Hz
            // the longest lag is 5512 samples, which leaves 38588 of the 44100 to compare. If no
            // peak is found the result is 0, which fails the callers' range checks.
            return Signal.Fundamental(Signal.Mono(WavFile.Read(path)), 8f, 120f);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Decibels relative to an RMS of 1: an RMS of 0.1 gives -20 dB. A silent clip would give minus
    /// infinity.
    /// </summary>
    private static float Db(AudioClip clip) => 20f * MathF.Log10(Signal.Rms(Signal.Mono(clip)));

    private static float BandRms(float[] x, float lowHz, float highHz)
    {
        // The filters work in place, so they get a copy. The caller measures three bands of one
        // array, and filtering that array itself would leave nothing for the next band.
        var y = (float[])x.Clone();
        // Each filter runs twice for a steeper edge, so that a loud neighbouring band leaks less
        // into the result.
        Biquad.HighPass(lowHz).Run(y);
        Biquad.HighPass(lowHz).Run(y);
        Biquad.LowPass(highHz).Run(y);
        Biquad.LowPass(highHz).Run(y);
        return Signal.Rms(y);
    }
}
