using Amphibike.Engine.Audio;

namespace Amphibike.Engine.Tests.Audio;

/// <summary>Measurements on rendered sound: levels, jumps, pitch.</summary>
internal static class Signal
{
    /// <summary>Left channel of an interleaved stereo buffer.</summary>
    public static float[] Left(float[] stereo)
    {
        var m = new float[stereo.Length / 2];
        for (var i = 0; i < m.Length; i++)
            m[i] = stereo[2 * i];
        return m;
    }

    /// <summary>A clip's samples as mono (stereo averaged).</summary>
    public static float[] Mono(AudioClip clip)
    {
        var s = clip.Samples;
        if (clip.Channels == 1)
            return s.ToArray();
        var m = new float[clip.Frames];
        for (var i = 0; i < m.Length; i++)
            m[i] = 0.5f * (s[2 * i] + s[(2 * i) + 1]);
        return m;
    }

    public static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x)
            sum += v * v;
        return x.Length == 0 ? 0f : (float)Math.Sqrt(sum / x.Length);
    }

    public static float Mean(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x)
            sum += v;
        return (float)(sum / x.Length);
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        var p = 0f;
        foreach (var v in x)
            p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>Largest difference between neighbouring samples (a click shows as a big jump).</summary>
    public static float MaxJump(ReadOnlySpan<float> x)
    {
        var j = 0f;
        for (var i = 1; i < x.Length; i++)
            j = MathF.Max(j, MathF.Abs(x[i] - x[i - 1]));
        return j;
    }

    /// <summary>
    /// The fundamental in Hz by normalised autocorrelation between <paramref name="minHz"/> and
    /// <paramref name="maxHz"/>: the shortest lag whose correlation comes within 10% of the best
    /// (so a multiple of the period does not win).
    /// </summary>
    public static float Fundamental(float[] x, float minHz, float maxHz, int rate = 44100)
    {
        var minLag = (int)(rate / maxHz);
        var maxLag = (int)(rate / minHz);
        var n = x.Length - maxLag;
        var corr = new double[maxLag + 1];
        var best = 0.0;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            double sxy = 0, sxx = 0, syy = 0;
            for (var i = 0; i < n; i += 2)
            {
                sxy += x[i] * x[i + lag];
                sxx += x[i] * x[i];
                syy += x[i + lag] * x[i + lag];
            }
            corr[lag] = sxy / Math.Sqrt((sxx * syy) + 1e-12);
            best = Math.Max(best, corr[lag]);
        }
        for (var lag = minLag + 1; lag < maxLag; lag++)
        {
            if (corr[lag] >= 0.9 * best && corr[lag] >= corr[lag - 1] && corr[lag] >= corr[lag + 1])
            {
                // Parabolic refinement of the peak.
                var a = corr[lag - 1];
                var b = corr[lag];
                var c = corr[lag + 1];
                var shift = 0.5 * (a - c) / (a - (2 * b) + c);
                return (float)(rate / (lag + shift));
            }
        }
        return 0f;
    }

    /// <summary>A mono loop of a sine with a whole number of cycles.</summary>
    public static AudioClip SineLoop(int cycles, int frames, float amplitude = 0.5f)
    {
        var s = new float[frames];
        for (var i = 0; i < frames; i++)
            s[i] = amplitude * MathF.Sin(2f * MathF.PI * cycles * i / frames);
        return new AudioClip("sine", s);
    }

    /// <summary>A constant-level mono clip (for gain checks).</summary>
    public static AudioClip Constant(float value, int frames) => new("dc", Enumerable.Repeat(value, frames).ToArray());
}
