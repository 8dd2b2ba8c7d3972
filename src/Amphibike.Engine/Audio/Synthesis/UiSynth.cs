namespace Amphibike.Engine.Audio.Synthesis;

/// <summary>Short interface and result sounds: coin, click, level complete, fail.</summary>
internal static class UiSynth
{
    public static AudioClip Coin()
    {
        var ins = new Instruments(Dsp.Frames(0.6f), wrap: false);
        // B5 then E6: the rising fourth reads as "got it".
        ins.Pluck(0.0, 0.07, 83f, 0.5f, 0f);
        ins.Pluck(0.075, 0.3, 88f, 0.6f, 0f);
        return Dsp.OneShotClip("Coin", ins.Left, 0.7f, 0.08f);
    }

    public static AudioClip Click()
    {
        var b = new float[Dsp.Frames(0.06f)];
        var tick = Dsp.Noise(b.Length, 1101);
        for (var i = 0; i < b.Length; i++)
            tick[i] *= MathF.Exp(-i / (0.0015f * Dsp.Rate));
        Biquad.BandPass(4200f, 1.2f).Run(tick);
        Tone.Partial(b, 0, 1750f, 0.5f, 0.012f, 0.0005f);
        Tone.Partial(b, 0, 2900f, 0.15f, 0.006f, 0.0005f);
        for (var i = 0; i < b.Length; i++)
            b[i] += 1.5f * tick[i];
        return Dsp.OneShotClip("Click", b, 0.55f, 0.015f);
    }

    public static AudioClip LevelComplete()
    {
        var ins = new Instruments(Dsp.Frames(2.8f), wrap: false);
        float[] run = [72f, 76f, 79f, 84f];
        for (var i = 0; i < run.Length; i++)
            ins.Pluck(i * 0.11, 0.1, run[i], 0.5f, (i - 1.5f) * 0.2f);
        // The held chord: C major with the octave, keys under a bell on top.
        foreach (var n in new[] { 60f, 67f, 72f, 76f, 79f })
            ins.Keys(0.48, 1.3, n, 0.22f, 0f);
        ins.Pluck(0.48, 1.0, 84f, 0.35f, 0f);
        // Sparkle: a quick high run, quiet.
        float[] sparkle = [88f, 91f, 96f];
        for (var i = 0; i < sparkle.Length; i++)
            ins.Pluck(0.62 + (i * 0.07), 0.05, sparkle[i], 0.15f, 0.3f - (i * 0.3f));
        return Stereo("LevelComplete", ins, 0.8f, 0.4f);
    }

    public static AudioClip Fail()
    {
        // "Wah-wah-wah-waaah": a muted brass line falling a semitone at a time, the last note wobbling.
        var length = Dsp.Frames(2.2f);
        var b = new float[length];
        (float Start, float Length, float Midi)[] notes = [(0f, 0.32f, 67f), (0.38f, 0.32f, 66f), (0.76f, 0.32f, 65f), (1.14f, 0.95f, 64f)];
        foreach (var (start, len, midi) in notes)
            Brass(b, Dsp.Frames(start), len, Tone.Midi(midi - 12f), wobble: len > 0.5f);
        return Dsp.OneShotClip("Fail", b, 0.5f, 0.1f);
    }

    /// <summary>A muted trombone note: a sawtooth whose brightness opens and closes like a plunger mute.</summary>
    private static void Brass(float[] b, int start, float seconds, float hz, bool wobble)
    {
        var n = Dsp.Frames(seconds + 0.08f);
        var phase = 0.0;
        for (var i = 0; i < n && start + i < b.Length; i++)
        {
            var t = (float)i / Dsp.Rate;
            var vib = wobble && t > 0.2f ? 0.025f * MathF.Sin(2f * MathF.PI * 6f * t) : 0f;
            phase += hz * (1f + vib) / Dsp.Rate;
            // The mute opens over the first 40% of the note ("wah") and closes again.
            var open = MathF.Sin(MathF.PI * Math.Min(1f, t / (seconds * 0.8f)));
            var bright = 1.5f + (6f * open);
            var x = 0.0;
            for (var h = 1; h <= 14; h++)
                x += Math.Sin(2 * Math.PI * h * phase) / h * Math.Exp(-(h - 1) / bright);
            var env = (t < 0.03f ? t / 0.03f : 1f) * (t > seconds ? MathF.Exp(-(t - seconds) / 0.02f) : 1f);
            b[start + i] += (float)x * env * 0.4f;
        }
    }

    private static AudioClip Stereo(string name, Instruments ins, float peak, float fadeOut)
    {
        foreach (var ch in new[] { ins.Left, ins.Right })
        {
            Dsp.RemoveDc(ch);
            Dsp.FadeOut(ch, fadeOut);
        }
        var s = Dsp.Interleave(ins.Left, ins.Right);
        Dsp.Normalize(s, peak);
        return new AudioClip(name, s, 2);
    }
}
