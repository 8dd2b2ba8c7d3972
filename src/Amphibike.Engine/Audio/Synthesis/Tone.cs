namespace Amphibike.Engine.Audio.Synthesis;

/// <summary>Tonal building blocks: decaying partials, sweeps and periodic frequency curves.</summary>
internal static class Tone
{
    /// <summary>Adds a sine at <paramref name="hz"/> from <paramref name="start"/> with a short attack and an exponential decay.</summary>
    public static void Partial(float[] buffer, int start, float hz, float amp, float decay, float attack = 0.002f, bool wrap = false)
    {
        var n = Math.Min(Dsp.Frames(decay * 7f), wrap ? buffer.Length : buffer.Length - start);
        var attackN = Math.Max(1, Dsp.Frames(attack));
        var w = 2.0 * Math.PI * hz / Dsp.Rate;
        var len = buffer.Length;
        for (var i = 0; i < n; i++)
        {
            var at = start + i;
            if (at >= len)
            {
                if (!wrap)
                    break;
                at %= len;
            }
            var env = MathF.Exp(-i / (decay * Dsp.Rate)) * (i < attackN ? (float)i / attackN : 1f);
            buffer[at] += amp * env * (float)Math.Sin(w * i);
        }
    }

    /// <summary>Adds a sine gliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/> over its decay.</summary>
    public static void Sweep(float[] buffer, int start, float fromHz, float toHz, float amp, float decay, float sweepSeconds, bool wrap = false)
    {
        var n = Math.Min(Dsp.Frames(decay * 7f), wrap ? buffer.Length : buffer.Length - start);
        var attackN = Dsp.Frames(0.002f);
        var phase = 0.0;
        var len = buffer.Length;
        for (var i = 0; i < n; i++)
        {
            var at = start + i;
            if (at >= len)
            {
                if (!wrap)
                    break;
                at %= len;
            }
            var k = Math.Min(1f, i / (sweepSeconds * Dsp.Rate));
            var hz = fromHz * MathF.Pow(toHz / fromHz, k);
            phase += 2.0 * Math.PI * hz / Dsp.Rate;
            var env = MathF.Exp(-i / (decay * Dsp.Rate)) * (i < attackN ? (float)i / attackN : 1f);
            buffer[at] += amp * env * (float)Math.Sin(phase);
        }
    }

    /// <summary>
    /// Phase (in cycles) of a tone whose frequency follows <paramref name="hz"/> over a loop of
    /// <paramref name="frames"/>, scaled so it completes a whole number of cycles: the loop joins in phase.
    /// </summary>
    public static double[] LoopPhase(int frames, Func<float, float> hz)
    {
        var phase = new double[frames];
        double total = 0;
        for (var i = 0; i < frames; i++)
        {
            phase[i] = total;
            total += hz((float)i / frames) / Dsp.Rate;
        }
        var scale = Math.Max(1, Math.Round(total)) / total;
        for (var i = 0; i < frames; i++)
            phase[i] *= scale;
        return phase;
    }

    /// <summary>Midi note number to Hz (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
