namespace Amphibike.Engine.Audio.Synthesis;

/// <summary>The bike's effects and the level's: crash, boost, gear change, splash, siren.</summary>
internal static class EffectSynth
{
    public static AudioClip Crash()
    {
        var b = new float[Dsp.Frames(1.6f)];
        var rng = new Rng(501);
        // Body hitting the ground: a falling low thump with a broadband smack.
        Tone.Sweep(b, 0, 110f, 45f, 0.6f, 0.09f, 0.08f);
        var smack = Dsp.Noise(b.Length, 502);
        for (var i = 0; i < b.Length; i++)
            smack[i] *= MathF.Exp(-i / (0.06f * Dsp.Rate));
        Biquad.LowPass(5000f).Run(smack);
        // Panels and frame: inharmonic clangs, the later bounces quieter.
        float[] clang = [347f, 811f, 1283f, 1907f, 2671f, 3530f];
        var hits = new[] { (0f, 1f), (0.21f, 0.55f), (0.47f, 0.3f), (0.74f, 0.15f) };
        foreach (var (time, level) in hits)
        {
            var start = Dsp.Frames(time + rng.Range(0f, 0.02f));
            foreach (var hz in clang)
                Tone.Partial(b, start, hz * rng.Range(0.97f, 1.03f), level * 0.3f * rng.Range(0.5f, 1f), rng.Range(0.08f, 0.35f), 0.001f);
        }
        // Debris: grains of grit and plastic scattering, thinning out.
        var debris = new float[b.Length];
        var grain = new float[Dsp.Frames(0.006f)];
        for (var g = 0; g < 160; g++)
        {
            var t = 0.05f + (MathF.Pow(rng.Next01(), 2f) * 1.3f);
            for (var i = 0; i < grain.Length; i++)
                grain[i] = rng.NextSigned() * MathF.Exp(-i / (grain.Length * 0.3f));
            Dsp.AddWrapped(debris, Dsp.Frames(t), grain, rng.Range(0.2f, 1f) * MathF.Exp(-t * 2f));
        }
        Biquad.BandPass(2600f, 0.9f).Run(debris);
        // A scrape of metal on tarmac under it all.
        var scrape = Dsp.Noise(b.Length, 503);
        Biquad.BandPass(900f, 2f).Run(scrape);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Dsp.Rate;
            var env = t < 0.1f ? t / 0.1f : MathF.Exp(-(t - 0.1f) / 0.35f);
            b[i] += (2.2f * smack[i]) + (2f * debris[i]) + (0.7f * env * scrape[i]);
        }
        Dsp.Normalize(b, 1f);
        Dsp.Saturate(b, 2f);
        return Dsp.OneShotClip("Crash", b, 0.9f, 0.15f);
    }

    public static AudioClip Boost()
    {
        var frames = Dsp.Frames(2f);
        var air = Dsp.Noise(frames, 601);
        var outBuf = new float[frames];
        // A band of rushing air whose centre breathes up and down twice per loop (time-varying filter, twice round for a seamless join).
        for (var pass = 0; pass < 2; pass++)
        {
            var f = Biquad.BandPass(1200f, 0.9f);
            for (var i = 0; i < frames; i++)
            {
                if ((i & 63) == 0)
                {
                    var u = (float)i / frames;
                    var centre = 1400f * MathF.Pow(2f, 0.7f * MathF.Sin(2f * MathF.PI * 2f * u));
                    f = f.Retuned(centre, 0.9f);
                }
                var y = f.Process(air[i]);
                if (pass == 1)
                    outBuf[i] = y;
            }
        }
        var rumble = Dsp.Noise(frames, 602);
        Biquad.LowPass(180f).RunLoop(rumble);
        // The turbine whine wavers a little around 2.2 kHz, in phase at the loop's join.
        var whine = Tone.LoopPhase(frames, u => 2200f + (60f * MathF.Sin(2f * MathF.PI * 3f * u)));
        for (var i = 0; i < frames; i++)
        {
            var u = (float)i / frames;
            var swell = 0.75f + (0.25f * MathF.Sin(2f * MathF.PI * 4f * u));
            var w = (float)(Math.Sin(2 * Math.PI * whine[i]) + (0.3 * Math.Sin(4 * Math.PI * whine[i])));
            outBuf[i] = (swell * outBuf[i]) + (0.8f * rumble[i]) + (0.08f * w);
        }
        return Dsp.LoopClip("Boost", outBuf, 0.8f);
    }

    public static AudioClip GearChange()
    {
        var b = new float[Dsp.Frames(0.3f)];
        // The dog engaging: a dull thud and a body knock.
        Tone.Sweep(b, 0, 140f, 70f, 0.9f, 0.05f, 0.04f);
        Tone.Partial(b, 0, 210f, 0.35f, 0.035f, 0.001f);
        // Metal on metal: a bright click, then a smaller one as the gear seats.
        var click = Dsp.Noise(b.Length, 701);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Dsp.Rate;
            var env = MathF.Exp(-t / 0.004f) + (0.45f * (t > 0.045f ? MathF.Exp(-(t - 0.045f) / 0.003f) : 0f));
            click[i] *= env;
        }
        Biquad.BandPass(3200f, 1.8f).Run(click);
        Tone.Partial(b, 0, 1170f, 0.12f, 0.03f, 0.001f);
        Tone.Partial(b, 0, 2730f, 0.08f, 0.02f, 0.001f);
        for (var i = 0; i < b.Length; i++)
            b[i] += 2.5f * click[i];
        return Dsp.OneShotClip("GearChange", b, 0.8f, 0.05f);
    }

    public static AudioClip Splash()
    {
        var b = new float[Dsp.Frames(1.3f)];
        var rng = new Rng(801);
        var noise = Dsp.Noise(b.Length, 802);
        // The body of water thrown up: a noise burst whose band falls as the spray settles.
        var f = Biquad.BandPass(2500f, 0.7f);
        for (var i = 0; i < b.Length; i++)
        {
            if ((i & 63) == 0)
            {
                var t0 = (float)i / Dsp.Rate;
                f = f.Retuned(400f + (2600f * MathF.Exp(-t0 / 0.25f)), 0.7f);
            }
            var t = (float)i / Dsp.Rate;
            var env = (t < 0.015f ? t / 0.015f : 1f) * MathF.Exp(-t / 0.28f);
            b[i] = env * f.Process(noise[i]);
        }
        Tone.Sweep(b, 0, 120f, 50f, 0.2f, 0.08f, 0.1f);
        // Bubbles and droplets: short rising chirps.
        for (var k = 0; k < 40; k++)
        {
            var t = 0.08f + (rng.Next01() * 1f);
            var hz = rng.Range(500f, 1800f);
            Tone.Sweep(b, Dsp.Frames(t), hz, hz * rng.Range(1.3f, 1.8f), 0.12f * MathF.Exp(-t * 1.5f), rng.Range(0.008f, 0.02f), 0.03f);
        }
        return Dsp.OneShotClip("Splash", b, 0.85f, 0.1f);
    }

    public static AudioClip SirenWail() => Siren("Siren", 4.4f, 1, 620f, 1450f, 0.45f);

    public static AudioClip SirenYelp() => Siren("SirenYelp", 2.4f, 8, 700f, 1550f, 0.5f);

    /// <summary>A siren horn: a square-ish tone through a horn resonance, its pitch rising and falling <paramref name="sweeps"/> times per loop.</summary>
    private static AudioClip Siren(string name, float seconds, int sweeps, float lowHz, float highHz, float rise)
    {
        var frames = Dsp.Frames(seconds);
        var phase = Tone.LoopPhase(frames, u =>
        {
            var s = (u * sweeps) % 1f;
            // Rise for a share of each sweep, then fall back: the wail's shape.
            var k = s < rise ? MathF.Sin(MathF.PI * 0.5f * s / rise) : MathF.Cos(MathF.PI * 0.5f * (s - rise) / (1f - rise));
            return lowHz + ((highHz - lowHz) * k * k);
        });
        var b = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var x = 0.0;
            // Odd harmonics: a soft square.
            for (var h = 1; h <= 9; h += 2)
                x += Math.Sin(2 * Math.PI * h * phase[i]) / (h * 1.3);
            b[i] = (float)x;
        }
        Biquad.BandPass(1600f, 0.8f).RunLoop(b);
        Dsp.Saturate(b, 1.5f);
        // A held square is loud for its peak: keep it down with the other loops.
        return Dsp.LoopClip(name, b, 0.45f);
    }
}
