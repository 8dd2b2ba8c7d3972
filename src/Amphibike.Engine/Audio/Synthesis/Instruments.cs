namespace Amphibike.Engine.Audio.Synthesis;

/// <summary>
/// Simple instruments for the jingles and tunes, written into stereo loop buffers (notes that
/// run past the end wrap to the start, so a tune loops without a gap). Additive voices use
/// rotating phasors rather than a sine call per sample: the tunes are made in a few tens of ms.
/// </summary>
internal sealed class Instruments(int frames, bool wrap)
{
    // Tunes repeat the same notes and drum hits: each distinct sound is made once.
    private readonly Dictionary<(int Kind, float Hz, int Hold), float[]> notes = [];
    private readonly Dictionary<(int Kind, uint Variant), float[]> hits = [];

    public float[] Left { get; } = new float[frames];

    public float[] Right { get; } = new float[frames];

    /// <summary>Electric-piano-like tone: a warm fundamental, a soft octave and a quickly fading bright tine.</summary>
    public void Keys(double start, double length, float midi, float gain, float pan) =>
        Additive(10, start, length, Tone.Midi(midi), [1f, 0.35f, 0.12f, 0.05f, 0.03f], [1.6f, 0.8f, 0.35f, 0.2f, 0.12f], 0.004f, 0.25f, gain, pan, 0.3f);

    /// <summary>Plucked bell-like lead.</summary>
    public void Pluck(double start, double length, float midi, float gain, float pan) =>
        Additive(20, start, length, Tone.Midi(midi), [1f, 0.5f, 0.3f, 0.15f, 0.08f, 0.05f], [0.9f, 0.5f, 0.3f, 0.2f, 0.12f, 0.08f], 0.003f, 0.12f, gain, pan, 0f);

    /// <summary>A rounder sustained lead (triangle-ish) with a little vibrato.</summary>
    public void Lead(double start, double length, float midi, float gain, float pan) =>
        Additive(30, start, length, Tone.Midi(midi), [1f, 0f, 0.12f, 0f, 0.04f, 0.02f], [3f, 3f, 2f, 2f, 1f, 1f], 0.012f, 0.09f, gain, pan, 0f, vibrato: 0.004f);

    /// <summary>Synth bass: a fundamental with a few harmonics, decaying to a sustain.</summary>
    public void Bass(double start, double length, float midi, float gain) =>
        Additive(40, start, length, Tone.Midi(midi), [1f, 0.45f, 0.22f, 0.12f, 0.06f], [1.2f, 0.5f, 0.25f, 0.15f, 0.1f], 0.005f, 0.05f, gain, 0f, 0f);

    /// <summary>A short chord stab (offbeat comping).</summary>
    public void Stab(double start, double length, float midi, float gain, float pan) =>
        Additive(50, start, length, Tone.Midi(midi), [1f, 0.45f, 0.3f, 0.2f, 0.12f, 0.08f, 0.05f], [0.25f, 0.18f, 0.12f, 0.09f, 0.07f, 0.05f, 0.04f], 0.003f, 0.04f, gain, pan, 0f);

    public void Kick(double start, float gain) => Add(start, Hit(0, 0, MakeKick), gain, 0f);

    public void Snare(double start, float gain, uint seed) => Add(start, Hit(1, seed % 4, () => MakeSnare(seed % 4)), gain, 0.05f);

    public void Hat(double start, float gain, float decay, uint seed, float pan) =>
        Add(start, Hit(decay > 0.05f ? 3 : 2, seed % 4, () => MakeHat(decay, seed % 4)), gain, pan);

    public void Shaker(double start, float gain, uint seed, float pan) => Add(start, Hit(4, seed % 4, () => MakeShaker(seed % 4)), gain, pan);

    private float[] Hit(int kind, uint variant, Func<float[]> make)
    {
        if (!hits.TryGetValue((kind, variant), out var sound))
            hits[(kind, variant)] = sound = make();
        return sound;
    }

    private static float[] MakeKick()
    {
        var n = Dsp.Frames(0.35f);
        var s = new float[n];
        Tone.Sweep(s, 0, 160f, 48f, 1f, 0.18f, 0.06f);
        var click = Dsp.Noise(Dsp.Frames(0.004f), 1201);
        for (var i = 0; i < click.Length; i++)
            s[i] += 0.3f * click[i] * (1f - ((float)i / click.Length));
        return s;
    }

    private static float[] MakeSnare(uint seed)
    {
        var n = Dsp.Frames(0.25f);
        var s = Dsp.Noise(n, 1400 + seed);
        for (var i = 0; i < n; i++)
            s[i] *= MathF.Exp(-i / (0.07f * Dsp.Rate));
        Biquad.BandPass(2000f, 0.7f).Run(s);
        Tone.Partial(s, 0, 190f, 0.5f, 0.06f, 0.001f);
        Tone.Partial(s, 0, 330f, 0.25f, 0.04f, 0.001f);
        return s;
    }

    private static float[] MakeHat(float decay, uint seed)
    {
        var n = Dsp.Frames(decay * 6f);
        var s = Dsp.Noise(n, 1500 + seed);
        for (var i = 0; i < n; i++)
            s[i] *= MathF.Exp(-i / (decay * Dsp.Rate));
        Biquad.HighPass(7000f).Run(s);
        Biquad.HighPass(7000f).Run(s);
        return s;
    }

    private static float[] MakeShaker(uint seed)
    {
        var n = Dsp.Frames(0.09f);
        var s = Dsp.Noise(n, 1300 + seed);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Dsp.Rate;
            s[i] *= (t < 0.012f ? t / 0.012f : 1f) * MathF.Exp(-t / 0.025f);
        }
        Biquad.BandPass(6500f, 1f).Run(s);
        return s;
    }

    /// <summary>Adds a mono sound at <paramref name="start"/> seconds, panned (-1 left … 1 right).</summary>
    public void Add(double start, float[] sound, float gain, float pan)
    {
        var (gl, gr) = Pan(pan);
        var at = (int)Math.Round(start * Dsp.Rate) % frames;
        var first = Math.Min(sound.Length, frames - at);
        MulAdd(Left.AsSpan(at, first), sound.AsSpan(0, first), gain * gl);
        MulAdd(Right.AsSpan(at, first), sound.AsSpan(0, first), gain * gr);
        if (!wrap)
            return;
        // The tail past the loop's end rings on at its start.
        for (var done = first; done < sound.Length; done += frames)
        {
            var n = Math.Min(frames, sound.Length - done);
            MulAdd(Left.AsSpan(0, n), sound.AsSpan(done, n), gain * gl);
            MulAdd(Right.AsSpan(0, n), sound.AsSpan(done, n), gain * gr);
        }
    }

    private static void MulAdd(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        var i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            var w = System.Numerics.Vector<float>.Count;
            var g = new System.Numerics.Vector<float>(gain);
            for (; i <= source.Length - w; i += w)
            {
                var t = new System.Numerics.Vector<float>(target[i..]);
                (t + (new System.Numerics.Vector<float>(source[i..]) * g)).CopyTo(target[i..]);
            }
        }
        for (; i < source.Length; i++)
            target[i] += source[i] * gain;
    }

    /// <summary>
    /// One additive note: harmonic h has amplitude <paramref name="amps"/>[h] and decays with time
    /// constant <paramref name="decays"/>[h] seconds; held for <paramref name="length"/> seconds, then released.
    /// <paramref name="chorus"/> adds a copy detuned by 6 cents on the other side.
    /// </summary>
    private void Additive(int kind, double start, double length, float hz, float[] amps, float[] decays, float attack, float release, float gain, float pan, float chorus, float vibrato = 0f)
    {
        if (chorus > 0f)
        {
            // The detuned copies carry only the lowest partials: the width is in the low end.
            var low = amps[..Math.Min(2, amps.Length)];
            AdditiveVoice(kind + 1, start, length, hz * 1.0035f, low, decays, attack, release, gain * chorus, Math.Clamp(pan - 0.5f, -1f, 1f), vibrato);
            AdditiveVoice(kind + 2, start, length, hz * 0.9965f, low, decays, attack, release, gain * chorus, Math.Clamp(pan + 0.5f, -1f, 1f), vibrato);
        }
        AdditiveVoice(kind, start, length, hz, amps, decays, attack, release, gain, pan, vibrato);
    }

    private void AdditiveVoice(int kind, double start, double length, float hz, float[] amps, float[] decays, float attack, float release, float gain, float pan, float vibrato)
    {
        var hold = (int)(length * Dsp.Rate);
        var key = (kind, hz, hold);
        if (!notes.TryGetValue(key, out var temp))
            notes[key] = temp = MakeNote(hold, hz, amps, decays, attack, release, vibrato);
        Add(start, temp, gain, pan);
    }

    private static float[] MakeNote(int hold, float hz, float[] amps, float[] decays, float attack, float release, float vibrato)
    {
        const int chunk = 64;
        var total = hold + Dsp.Frames(release * 6f);
        var releaseK = MathF.Exp(-1f / (release * Dsp.Rate));
        var vibratoFrom = Dsp.Frames(0.15f);
        var temp = new float[total];
        for (var h = 0; h < amps.Length; h++)
        {
            var f = hz * (h + 1);
            if (amps[h] == 0f || f > 16000f)
                continue;
            var w = 2.0 * Math.PI * f / Dsp.Rate;
            double c = 1, s = 0;
            var cw = Math.Cos(w);
            var sw = Math.Sin(w);
            var k = MathF.Exp(-1f / (decays[h] * Dsp.Rate));
            var env = amps[h];
            var quiet = 1e-4f * amps[h];
            // In chunks, so the inner loop is only the phasor and the envelope.
            for (var i = 0; i < total && env >= quiet; i += chunk)
            {
                var end = Math.Min(total, i + chunk);
                if (i < hold)
                    end = Math.Min(end, hold);
                if (vibrato > 0f && i > vibratoFrom)
                {
                    // Vibrato sets in after 150 ms, as a player would add it.
                    var wv = w * (1.0 + (vibrato * Math.Sin(2 * Math.PI * 5.5 * i / Dsp.Rate)));
                    cw = Math.Cos(wv);
                    sw = Math.Sin(wv);
                }
                var kk = i < hold ? k : releaseK;
                for (var j = i; j < end; j++)
                {
                    var nc = (c * cw) - (s * sw);
                    s = (s * cw) + (c * sw);
                    c = nc;
                    temp[j] += (float)s * env;
                    env *= kk;
                }
                // A chunk cut short at the hold's end: carry on from there.
                i = end - chunk;
            }
        }
        var attackN = Math.Min(total, Math.Max(1, Dsp.Frames(attack)));
        for (var i = 0; i < attackN; i++)
            temp[i] *= (float)i / attackN;
        // The release has all but died away: close it to exactly zero so the cut does not tick.
        Dsp.FadeOut(temp, 0.01f);
        return temp;
    }

    private static (float Left, float Right) Pan(float pan)
    {
        var a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(a) * 1.4142f, MathF.Sin(a) * 1.4142f);
    }
}
