namespace Amphibike.Engine.Audio.Synthesis;

/// <summary>Buffer helpers for synthesis: levels, fades, loops.</summary>
internal static class Dsp
{
    public const int Rate = AudioClip.DefaultSampleRate;

    public static int Frames(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Scales so the largest sample has magnitude <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer)
            max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f)
            return;
        var g = peak / max;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] *= g;
    }

    /// <summary>Subtracts the mean (a loop's DC offset; removing it keeps the loop seamless).</summary>
    public static void RemoveMean(float[] buffer)
    {
        double sum = 0;
        foreach (var s in buffer)
            sum += s;
        var mean = (float)(sum / buffer.Length);
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] -= mean;
    }

    /// <summary>Removes DC and rumble from a one-shot: a 20 Hz high-pass, then the mean.</summary>
    public static void RemoveDc(float[] buffer)
    {
        Biquad.HighPass(20f).Run(buffer);
        RemoveMean(buffer);
    }

    /// <summary>Linear fade-in over the first <paramref name="seconds"/>.</summary>
    public static void FadeIn(float[] buffer, float seconds)
    {
        var n = Math.Min(buffer.Length, Frames(seconds));
        for (var i = 0; i < n; i++)
            buffer[i] *= (float)i / n;
    }

    /// <summary>Fade-out to exactly 0 at the end over the last <paramref name="seconds"/>.</summary>
    public static void FadeOut(float[] buffer, float seconds)
    {
        var n = Math.Min(buffer.Length, Frames(seconds));
        for (var i = 0; i < n; i++)
            buffer[buffer.Length - 1 - i] *= (float)i / n;
    }

    /// <summary>Soft saturation: tanh(drive · x) scaled back to unit slope at small levels.</summary>
    public static void Saturate(float[] buffer, float drive)
    {
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = MathF.Tanh(drive * buffer[i]) / drive;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at <paramref name="start"/>, wrapping round the end (for loops).</summary>
    public static void AddWrapped(float[] target, int start, ReadOnlySpan<float> source, float gain)
    {
        var n = target.Length;
        var at = ((start % n) + n) % n;
        for (var i = 0; i < source.Length; i++)
        {
            target[at] += source[i] * gain;
            if (++at == n)
                at = 0;
        }
    }

    /// <summary>White noise.</summary>
    public static float[] Noise(int frames, uint seed)
    {
        var rng = new Rng(seed);
        var b = new float[frames];
        for (var i = 0; i < frames; i++)
            b[i] = rng.NextSigned();
        return b;
    }

    /// <summary>Interleaves two mono buffers into stereo.</summary>
    public static float[] Interleave(float[] left, float[] right)
    {
        var s = new float[left.Length * 2];
        for (var i = 0; i < left.Length; i++)
        {
            s[2 * i] = left[i];
            s[(2 * i) + 1] = right[i];
        }
        return s;
    }

    /// <summary>A looping mono clip: mean removed, peak at <paramref name="peak"/>.</summary>
    public static AudioClip LoopClip(string name, float[] buffer, float peak)
    {
        RemoveMean(buffer);
        Normalize(buffer, peak);
        return new AudioClip(name, buffer);
    }

    /// <summary>A one-shot mono clip: DC removed, peak at <paramref name="peak"/>, a 2 ms fade-in and a fade-out to silence.</summary>
    public static AudioClip OneShotClip(string name, float[] buffer, float peak, float fadeOut = 0.02f)
    {
        RemoveDc(buffer);
        FadeIn(buffer, 0.002f);
        FadeOut(buffer, fadeOut);
        Normalize(buffer, peak);
        return new AudioClip(name, buffer);
    }
}
