using System.Diagnostics;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Audio.Synthesis;

namespace Amphibike.Bench.Audio;

/// <summary>
/// Makes every clip of the sound set, timing each, writes them as WAV files for listening and
/// prints their levels and spectral balance.
/// </summary>
internal sealed class SoundSetBench : IBench
{
    public string Name => "sound-set";

    public string Description => "synthesis time, levels and band balance of every clip; WAVs to DIR (default /tmp/amphibike-sounds)";

    public int Run(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : "/tmp/amphibike-sounds";
        Directory.CreateDirectory(dir);
        var bank = new SoundBank();
        Console.WriteLine($"{"clip",-14} {"ms",6} {"len s",6} {"ch",2} {"peak",5} {"rms dB",7} {"dc",8} {"<200",6} {"<1k",6} {"<4k",6} {">4k",6} {"centroid",8}");
        double total = 0;
        foreach (var name in SoundBank.Names)
        {
            var sw = Stopwatch.StartNew();
            var clip = bank.Get(name);
            sw.Stop();
            total += sw.Elapsed.TotalMilliseconds;
            WavFile.Write(Path.Combine(dir, name + ".wav"), clip);
            var mono = Mono(clip);
            var rms = Rms(mono);
            var bands = new[] { Band(mono, 20, 200), Band(mono, 200, 1000), Band(mono, 1000, 4000), Band(mono, 4000, 16000) };
            var sum = bands.Sum(b => b * b);
            Console.WriteLine($"{name,-14} {sw.Elapsed.TotalMilliseconds,6:F1} {clip.Length,6:F2} {clip.Channels,2} {Peak(mono),5:F2} {20 * Math.Log10(rms),7:F1} {mono.Average(),8:F5} " +
                string.Join(" ", bands.Select(b => $"{100 * b * b / sum,5:F0}%")) + $" {Centroid(mono),8:F0}");
        }
        Console.WriteLine($"total synthesis: {total:F0} ms");
        // The first screen needs the menu music and the click: time those alone in a fresh bank.
        var fresh = new SoundBank();
        var first = Stopwatch.StartNew();
        _ = fresh.MenuMusic;
        _ = fresh.Click;
        Console.WriteLine($"first screen (MenuMusic + Click, warm JIT): {first.Elapsed.TotalMilliseconds:F0} ms");
        return 0;
    }

    private static float[] Mono(AudioClip clip)
    {
        var s = clip.Samples;
        if (clip.Channels == 1)
            return s.ToArray();
        var m = new float[clip.Frames];
        for (var i = 0; i < m.Length; i++)
            m[i] = 0.5f * (s[2 * i] + s[(2 * i) + 1]);
        return m;
    }

    private static float Rms(float[] x) => (float)Math.Sqrt(x.Sum(v => (double)v * v) / x.Length);

    private static float Peak(float[] x) => x.Max(MathF.Abs);

    private static float Band(float[] x, float low, float high)
    {
        var y = (float[])x.Clone();
        Biquad.HighPass(low).Run(y);
        Biquad.HighPass(low).Run(y);
        Biquad.LowPass(high).Run(y);
        Biquad.LowPass(high).Run(y);
        return Rms(y);
    }

    /// <summary>Spectral centroid in Hz, from a crude sweep of narrow bands (enough to compare clips).</summary>
    private static float Centroid(float[] x)
    {
        double num = 0, den = 0;
        var slice = x.Length > 88200 ? x[..88200] : x;
        for (var hz = 50f; hz < 12000f; hz *= 1.25f)
        {
            var y = (float[])slice.Clone();
            Biquad.BandPass(hz, 4f).Run(y);
            var e = Rms(y);
            num += hz * e * e;
            den += e * e;
        }
        return (float)(num / den);
    }
}
