/*
 * Measures the mixer's CPU time and garbage, first rendering sound and then with no output
 * attached. Run starts one looping source per clip and lets Step change the pitches and render one
 * block at a time. It then detaches the output and times plain app frames with the same sources.
 * Each measurement follows an unmeasured warm-up, so first-call costs stay out of the figures.
 */
using System.Diagnostics;
using Amphibike.Engine;
using Amphibike.Engine.Audio;

namespace Amphibike.Bench.Audio;

/// <summary>The software mixer with 16 looping sources at changing pitch and volume, as in play.</summary>
internal sealed class AudioMixBench : IBench
{
    public string Name => "audio-mix";

    public string Description => "mixer: 16 playing sources (engine, surfaces, music), CPU per second of sound and bytes per block";

    public int Run(string[] args)
    {
        using var app = new App();
        var bank = new SoundBank();
        string[] clips =
        [
            "EngineIdle", "EngineLow", "EngineHigh", "Boost", "RollStreet", "RollDirt", "SkidStreet", "SkidDirt",
            "RollWater", "SkidWater", "Siren", "GameplayMusic", "RollSand", "SkidSand", "SirenYelp", "MenuMusic",
        ];
        var sources = new List<AudioSource>();
        foreach (var name in clips)
        {
            var s = app.Scenes.Active.CreateObject(name).AddComponent<AudioSource>();
            s.Clip = bank.Get(name);
            s.Loop = true;
            s.Volume = 0.3f;
            s.Play();
            sources.Add(s);
        }
        var mixer = Mixer.Of(app);
        mixer.AttachOutput();
        // One block per 60 Hz frame, as the desktop output feeds it.
        var block = new float[2 * 735];
        // Warm-up blocks, run before the byte counter and stopwatch are read.
        for (var i = 0; i < 200; i++)
            Step(mixer, sources, block, i);
        // Counts this thread's allocations only, which suits Render being called directly from
        // here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        const int blocks = 6000; // 100 s of sound
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < blocks; i++)
            Step(mixer, sources, block, i);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Sound time, not elapsed time: 6000 blocks of 735 frames are 100 s at 44.1 kHz, so 500 ms
        // of work would print as 5 ms per second, or 0.50% of a core.
        var seconds = blocks * 735.0 / Mixer.SampleRate;
        Console.WriteLine($"sources playing: {mixer.CountPlayingSources()}");
        Console.WriteLine($"CPU per second of sound: {sw.Elapsed.TotalMilliseconds / seconds:F2} ms ({100 * sw.Elapsed.TotalSeconds / seconds:F2}% of one core)");
        Console.WriteLine($"per 60 Hz block: {sw.Elapsed.TotalMilliseconds * 1000 / blocks:F1} µs");
        Console.WriteLine($"bytes allocated per block: {bytes / (double)blocks:F1}");

        // Headless (no output): frames only move playback on.
        mixer.DetachOutput();
        // A new warm-up, since frames without an output take a different path from Render.
        app.RunFrames(100, 1f / 60f);
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        app.RunFrames(6000, 1f / 60f);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"headless frame with 16 sources: {sw.Elapsed.TotalMilliseconds * 1000 / 6000:F2} µs, {bytes / 6000.0:F1} bytes allocated");
        return 0;
    }

    /// <summary>
    /// Sweeps each pitch between 0.4 and 2.0, one cycle in about 314 blocks. Adding k shifts the
    /// sources one radian apart, so they don't all reach the costly or cheap pitches together.
    /// </summary>
    private static void Step(Mixer mixer, List<AudioSource> sources, float[] block, int i)
    {
        for (var k = 0; k < sources.Count; k++)
            sources[k].Pitch = 1.2f + (0.8f * MathF.Sin((i * 0.02f) + k));
        mixer.Render(block);
    }
}
