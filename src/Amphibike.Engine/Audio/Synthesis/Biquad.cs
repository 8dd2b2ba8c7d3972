namespace Amphibike.Engine.Audio.Synthesis;

/// <summary>A two-pole filter (RBJ cookbook forms) for shaping synthesised sounds.</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public static Biquad LowPass(float hz, float q = 0.7071f) => Make(hz, q, Kind.Low);

    public static Biquad HighPass(float hz, float q = 0.7071f) => Make(hz, q, Kind.High);

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(float hz, float q) => Make(hz, q, Kind.Band);

    /// <summary>The same filter with a new centre, keeping its state (for sweeps).</summary>
    public readonly Biquad Retuned(float hz, float q)
    {
        var next = BandPass(hz, q);
        next.x1 = x1;
        next.x2 = x2;
        next.y1 = y1;
        next.y2 = y2;
        return next;
    }

    public float Process(float x)
    {
        var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    /// <summary>Filters a buffer in place.</summary>
    public void Run(float[] buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = Process(buffer[i]);
    }

    /// <summary>
    /// Filters a loop in place: one pass to settle the filter on the loop's end, then the real
    /// pass, so the filtered loop still joins seamlessly.
    /// </summary>
    public void RunLoop(float[] buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
            Process(buffer[i]);
        Run(buffer);
    }

    private enum Kind
    {
        Low,
        High,
        Band,
    }

    private static Biquad Make(float hz, float q, Kind kind)
    {
        hz = Math.Clamp(hz, 10f, (AudioClip.DefaultSampleRate * 0.45f));
        var w = 2f * MathF.PI * hz / AudioClip.DefaultSampleRate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * q);
        float nb0, nb1, nb2;
        switch (kind)
        {
            case Kind.Low:
                nb0 = (1f - cos) / 2f;
                nb1 = 1f - cos;
                nb2 = nb0;
                break;
            case Kind.High:
                nb0 = (1f + cos) / 2f;
                nb1 = -(1f + cos);
                nb2 = nb0;
                break;
            default:
                nb0 = alpha;
                nb1 = 0f;
                nb2 = -alpha;
                break;
        }
        var a0 = 1f + alpha;
        return new Biquad
        {
            b0 = nb0 / a0,
            b1 = nb1 / a0,
            b2 = nb2 / a0,
            a1 = -2f * cos / a0,
            a2 = (1f - alpha) / a0,
        };
    }
}
