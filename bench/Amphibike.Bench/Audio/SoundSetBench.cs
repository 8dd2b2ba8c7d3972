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
        // What the menus need first, cold (JIT included): the process-wide cache is still empty here.
        var first = Stopwatch.StartNew();
        _ = bank.Click;
        _ = bank.MenuMusic;
        Console.WriteLine($"first screen (Click + MenuMusic, cold, JIT included): {first.Elapsed.TotalMilliseconds:F0} ms; their rows below read as cached");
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
            SoundPicture.Write(Path.Combine(dir, name + ".png"), mono, clip.SampleRate, Math.Min(clip.Length, name.StartsWith("Engine", StringComparison.Ordinal) ? 0.25f : 1f));
            var rms = Rms(mono);
            var bands = new[] { Band(mono, 20, 200), Band(mono, 200, 1000), Band(mono, 1000, 4000), Band(mono, 4000, 16000) };
            var sum = bands.Sum(b => b * b);
            Console.WriteLine($"{name,-14} {sw.Elapsed.TotalMilliseconds,6:F1} {clip.Length,6:F2} {clip.Channels,2} {Peak(mono),5:F2} {20 * Math.Log10(rms),7:F1} {mono.Average(),8:F5} " +
                string.Join(" ", bands.Select(b => $"{100 * b * b / sum,5:F0}%")) + $" {Centroid(mono),8:F0}");
        }
        Console.WriteLine($"total synthesis: {total:F0} ms");
        EnginePitches(bank);
        RenderRide(bank, Path.Combine(dir, "BikeRide"));
        return 0;
    }

    /// <summary>
    /// The strongest partial of each engine layer (30 to 400 Hz) and its level, as recorded and as
    /// heard where the idle layer hands over to the running layers (idle at pitch 1, running at 1.2,
    /// the pitch of idle revs in gear).
    /// </summary>
    private static void EnginePitches(SoundBank bank)
    {
        Console.WriteLine("engine layers: strongest partial at pitch 1, and as heard at the hand-over (idle at 1, low and high at 1.2)");
        foreach (var (name, handOver) in new[] { ("EngineIdle", 1f), ("EngineLow", 1.2f), ("EngineHigh", 1.2f) })
        {
            var clip = bank.Get(name);
            var mono = Mono(clip);
            var peak = StrongestPartial(mono);
            Console.WriteLine($"  {name,-11} {peak,6:F0} Hz -> {peak * handOver,6:F0} Hz at pitch {handOver:F1}, rms {20 * Math.Log10(Rms(mono)),6:F1} dB");
        }
    }

    private static float StrongestPartial(float[] x)
    {
        var slice = x.Length > 88200 ? x[..88200] : x;
        var best = 0f;
        var bestEnergy = 0f;
        for (var hz = 30f; hz < 400f; hz *= 1.0145f)
        {
            var y = (float[])slice.Clone();
            Biquad.BandPass(hz, 12f).Run(y);
            var e = Rms(y);
            if (e > bestEnergy)
            {
                bestEnergy = e;
                best = hz;
            }
        }
        return best;
    }

    /// <summary>
    /// A bike revving through the mixer, the three engine layers blended as the bike's engine-sound
    /// step does (50 steps a second): idle, rev to high pitch, ease off, a gear change, idle.
    /// </summary>
    private static void RenderRide(SoundBank bank, string pathNoExtension)
    {
        using var app = new Amphibike.Engine.App();
        var mixer = Mixer.Of(app);
        mixer.AttachOutput();
        AudioSource Layer(string name, float volume)
        {
            var s = app.Scenes.Active.CreateObject(name).AddComponent<AudioSource>();
            s.Clip = bank.Get(name);
            s.Loop = true;
            s.Volume = volume;
            s.LoudnessPerOctave = SoundBank.EngineLoudnessPerOctave;
            s.Play();
            return s;
        }
        var idle = Layer("EngineIdle", 1f);
        var low = Layer("EngineLow", 0.5f);
        var high = Layer("EngineHigh", 0f);
        var gear = app.Scenes.Active.CreateObject("Gear").AddComponent<AudioSource>();
        gear.Clip = bank.GearChange;
        gear.PlayOnAwake = false;
        var pitch = 1f;
        var previous = 1f;
        var all = new List<float>();
        var block = new float[882 * 2];
        // Energy and sample count per rev band, on and off the throttle, for the mean level of each.
        var bands = new (double Energy, long Samples)[2, RevBands.Length];
        var idleBand = (Energy: 0d, Samples: 0L);
        for (var step = 0; step < 50 * 10; step++)
        {
            var t = step / 50f;
            // 0-1 s idle, 1-4 s rev up, 4 s gear change (pitch drops), 4-6 s rev, 6-8 s off throttle, 8-10 s idle.
            var accel = t is >= 1f and < 6f;
            var target = t < 1f ? 1f : t < 4f ? 1.2f + (0.45f * (t - 1f)) : t < 6f ? 1.9f + (0.3f * (t - 4f)) : t < 8f ? 2.5f - (0.7f * (t - 6f)) : 1f;
            pitch += (target - pitch) * 0.08f;
            if (step == 200)
                gear.Play();
            // Off idle, the on/off-throttle choice compares with the last pitch above idle.
            if (EngineLayerMix.Step(idle, low, high, pitch, previous, accel, idleBelow: 1.02f))
                previous = pitch;
            mixer.Render(block);
            all.AddRange(block);
            var energy = 0d;
            for (var i = 0; i < block.Length; i += 2)
                energy += (double)block[i] * block[i];
            // The first second settles the mix from its start-up volumes; gear-change blocks are left out.
            if (t >= 0.5f && step is < 200 or > 215)
            {
                var band = Array.FindIndex(RevBands, b => pitch < b);
                if (pitch <= 1.02f)
                    idleBand = (idleBand.Energy + energy, idleBand.Samples + (block.Length / 2));
                else if (band >= 0)
                    bands[accel ? 0 : 1, band] = (bands[accel ? 0 : 1, band].Energy + energy, bands[accel ? 0 : 1, band].Samples + (block.Length / 2));
            }
        }
        Console.WriteLine($"ride mean level by engine pitch (idle revs in gear are 1.2, the up-shift 2.2): idle {Db(idleBand)}");
        for (var a = 0; a < 2; a++)
        {
            var line = a == 0 ? "  throttle open:  " : "  throttle shut:  ";
            for (var b = 0; b < RevBands.Length; b++)
                line += $" {(b == 0 ? 1.02f : RevBands[b - 1]):F1}-{RevBands[b]:F1} {Db(bands[a, b])}";
            Console.WriteLine(line);
        }
        var stereo = all.ToArray();
        WavFile.Write(pathNoExtension + ".wav", stereo, 2, Mixer.SampleRate);
        var mono = new float[stereo.Length / 2];
        for (var i = 0; i < mono.Length; i++)
            mono[i] = stereo[2 * i];
        SoundPicture.Write(pathNoExtension + ".png", mono, Mixer.SampleRate, 10f);
        Console.WriteLine($"ride: {pathNoExtension}.wav, peak {Peak(mono):F2}, rms {20 * Math.Log10(Rms(mono)):F1} dB");
    }

    private static readonly float[] RevBands = [1.4f, 1.8f, 2.2f, 2.6f];

    private static string Db((double Energy, long Samples) band) =>
        band.Samples == 0 ? "   -   " : $"{10 * Math.Log10(band.Energy / band.Samples),5:F1} dB";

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
