namespace Amphibike.Engine.Audio.Synthesis;

/// <summary>
/// The three engine layers of a 90° V-twin: each 720° cycle fires twice, 270° then 450° apart,
/// which gives the lumpy twin beat. Each firing is an exhaust pressure pulse with a small rebound,
/// jittered in time and strength; a burst of exhaust noise rides on every pulse; the sum rings
/// through the header and muffler resonances, is saturated a little and low-passed by the silencer.
/// Everything is laid into a whole number of cycles and filtered round the loop, so the loops join
/// without a seam and the fundamental at pitch 1 is exactly the cycle rate. The layers that are
/// pitched up run 6 s, so even at pitch 3 the jitter pattern takes 2 s to come round again. Each
/// layer is laid down at its own loudness (RMS), not normalised to one peak.
/// </summary>
internal static class EngineSynth
{
    public const float LayerCycleHz = 20f;

    /// <summary>The running layers' pitch at idle revs in gear, where the idle layer hands over to them.</summary>
    public const float HandOverPitch = 1.2f;

    // The idle layer is the engine at idle revs: the running layers' engine at their hand-over pitch,
    // so idle and off-throttle sounding together, or one fading into the other, are one engine.
    public const float IdleCycleHz = LayerCycleHz * HandOverPitch;

    // Loudness of each layer at pitch 1, dB RMS. The running layers play louder as they rev (their
    // sources gain SoundBank.EngineLoudnessPerOctave): the off-throttle layer meets the idle layer's
    // level at the hand-over pitch, and the throttle adds 3 dB.
    private const float IdleLevel = -21.5f;
    private static readonly float LowLevel = IdleLevel - (SoundBank.EngineLoudnessPerOctave * MathF.Log2(HandOverPitch));
    private static readonly float HighLevel = LowLevel + 3f;

    // Where the second cylinder fires in the 720° cycle (270°).
    private const float SecondFiring = 270f / 720f;

    private readonly record struct Layer(
        string Name,
        float CycleHz,
        int Cycles,
        float TimingJitter,
        float StrengthJitter,
        float Misfire,
        float PulseMs,
        float NoiseGain,
        float Drive,
        float Silencer,
        float Bark,
        float Pops,
        float Mechanical,
        uint Seed,
        float Level,
        float Speed = 1f);

    // The off-throttle engine's voice built at the hand-over speed (every resonance and pulse scaled
    // with it), lumpier: the tick-over wanders and now and then a firing is weak.
    public static AudioClip Idle() => Make(new Layer(
        "EngineIdle", IdleCycleHz, Cycles: 72, TimingJitter: 0.03f, StrengthJitter: 0.3f, Misfire: 0.04f,
        PulseMs: 4.5f, NoiseGain: 0.3f, Drive: 1.4f, Silencer: 2400f, Bark: 0.7f, Pops: 0f, Mechanical: 0.06f, Seed: 11,
        Level: IdleLevel, Speed: HandOverPitch));

    public static AudioClip Low() => Make(new Layer(
        "EngineLow", LayerCycleHz, Cycles: 120, TimingJitter: 0.02f, StrengthJitter: 0.35f, Misfire: 0.06f,
        PulseMs: 4.5f, NoiseGain: 0.3f, Drive: 1.4f, Silencer: 2400f, Bark: 0.7f, Pops: 0.06f, Mechanical: 0.05f, Seed: 23,
        Level: LowLevel));

    public static AudioClip High() => Make(new Layer(
        "EngineHigh", LayerCycleHz, Cycles: 120, TimingJitter: 0.012f, StrengthJitter: 0.12f, Misfire: 0f,
        PulseMs: 3.5f, NoiseGain: 0.45f, Drive: 2.6f, Silencer: 4200f, Bark: 1f, Pops: 0f, Mechanical: 0.04f, Seed: 37,
        Level: HighLevel));

    private static AudioClip Make(Layer p)
    {
        var frames = (int)MathF.Round(p.Cycles * Dsp.Rate / p.CycleHz);
        var cycle = (float)frames / p.Cycles;
        var rng = new Rng(p.Seed);

        // Pressure pulses, one per firing, into a loop buffer.
        var pulses = new float[frames];
        var pulse = PulseShape(p.PulseMs / p.Speed);
        var k = p.Speed;
        var pops = new float[frames];
        var pop = PopShape(p.Seed);
        for (var c = 0; c < p.Cycles; c++)
        {
            for (var cyl = 0; cyl < 2; cyl++)
            {
                var phase = cyl == 0 ? 0f : SecondFiring;
                var at = (c + phase + (p.TimingJitter * rng.NextSigned())) * cycle;
                var strength = 1f + (p.StrengthJitter * rng.NextSigned());
                if (rng.Next01() < p.Misfire)
                    strength *= 0.25f;
                // The rear cylinder breathes through a slightly longer pipe: a touch weaker.
                if (cyl == 1)
                    strength *= 0.85f;
                Dsp.AddWrapped(pulses, (int)at, pulse, strength);
                if (rng.Next01() < p.Pops)
                    Dsp.AddWrapped(pops, (int)(at + (cycle * 0.12f)), pop, rng.Range(0.4f, 1f));
            }
        }

        // Exhaust noise gated by the pulses: turbulence rides on each blast.
        var gate = (float[])pulses.Clone();
        for (var i = 0; i < frames; i++)
            gate[i] = MathF.Max(gate[i], 0f);
        Biquad.LowPass(90f * k).RunLoop(gate);
        var noise = Dsp.Noise(frames, p.Seed * 7919u);
        for (var i = 0; i < frames; i++)
            noise[i] *= 0.12f + (3f * gate[i]);
        Biquad.BandPass(1100f * k, 0.8f).RunLoop(noise);

        // Header and muffler resonances give the exhaust its voice; the low body gives the thump.
        var body = (float[])pulses.Clone();
        Biquad.LowPass(160f * k, 0.9f).RunLoop(body);
        var r1 = (float[])pulses.Clone();
        Biquad.BandPass(p.CycleHz * 4.5f, 2.5f).RunLoop(r1);
        var r2 = (float[])pulses.Clone();
        Biquad.BandPass(240f * k, 3f).RunLoop(r2);
        var r3 = (float[])pulses.Clone();
        Biquad.BandPass(620f * k, 4f).RunLoop(r3);

        // Valve-train tick: a faint metallic patter once per firing.
        var tick = Dsp.Noise(frames, p.Seed * 104729u);
        var tickGate = new float[frames];
        var tickShape = Decay(0.004f / k);
        for (var c = 0; c < p.Cycles * 2; c++)
            Dsp.AddWrapped(tickGate, (int)((c * cycle * 0.5f) + (cycle * 0.2f)), tickShape, 1f);
        for (var i = 0; i < frames; i++)
            tick[i] *= tickGate[i];
        Biquad.BandPass(3800f * k, 1.5f).RunLoop(tick);
        Biquad.BandPass(2400f * k, 4f).RunLoop(pops);

        var r4 = (float[])pulses.Clone();
        Biquad.BandPass(1350f * k, 3f).RunLoop(r4);

        var mix = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            mix[i] = (0.45f * body[i]) + (0.5f * r1[i]) + (p.Bark * 1.3f * r2[i]) + (p.Bark * 1.1f * r3[i]) + (p.Bark * 0.5f * r4[i])
                + (p.NoiseGain * noise[i]) + (p.Mechanical * tick[i]) + (0.5f * pops[i]);
        }
        Dsp.Normalize(mix, 1f);
        Dsp.Saturate(mix, p.Drive);
        Biquad.LowPass(p.Silencer * k, 0.8f).RunLoop(mix);
        Biquad.HighPass(28f * k).RunLoop(mix);
        Dsp.RemoveMean(mix);
        var rms = MathF.Sqrt(mix.Sum(v => v * v) / mix.Length);
        return Dsp.LoopClip(p.Name, mix, mix.Max(MathF.Abs) * MathF.Pow(10f, p.Level / 20f) / rms);
    }

    /// <summary>
    /// A pressure blast as the exhaust valve cracks open: a steep rise (broadband, the bark) and a
    /// decay over <paramref name="ms"/>, then a smaller, longer suction rebound: net area near zero.
    /// </summary>
    private static float[] PulseShape(float ms)
    {
        var w = Math.Max(8, Dsp.Frames(ms / 1000f));
        var rise = Math.Max(2, Dsp.Frames(0.0003f));
        var shape = new float[w * 4];
        for (var n = 0; n < w; n++)
        {
            var up = n < rise ? (float)n / rise : 1f;
            var down = MathF.Exp(-(float)Math.Max(0, n - rise) / (w * 0.3f));
            shape[n] = up * down * (1f - ((float)n / w));
        }
        for (var n = 0; n < w * 3; n++)
        {
            var s = MathF.Sin(MathF.PI * n / (w * 3));
            shape[w + n] = -0.12f * s * s;
        }
        return shape;
    }

    /// <summary>An overrun pop: a short crackle of noise.</summary>
    private static float[] PopShape(uint seed)
    {
        var n = Dsp.Frames(0.012f);
        var rng = new Rng(seed ^ 0xA5A5u);
        var shape = new float[n];
        for (var i = 0; i < n; i++)
            shape[i] = rng.NextSigned() * MathF.Exp(-i / (n * 0.25f));
        return shape;
    }

    private static float[] Decay(float seconds)
    {
        var n = Dsp.Frames(seconds * 4f);
        var shape = new float[n];
        for (var i = 0; i < n; i++)
            shape[i] = MathF.Exp(-i / (seconds * Dsp.Rate));
        return shape;
    }
}
