/*
 * Drives the real audio device from a paced loop and reports feed cost, garbage and underruns.
 * Each pass picks a target pitch from the clock, eases towards it, lets EngineLayerMix set the
 * layers, runs an app frame and then times AudioBackend.EndFrame alone. The loop sleeps until the
 * next frame is due, so the device is fed at the rate of a game.
 */
using System.Diagnostics;
using Amphibike.Desktop;
using Amphibike.Engine;
using Amphibike.Engine.Audio;

namespace Amphibike.Bench.Audio;

/// <summary>
/// The desktop audio output in real time: a bike revving (the three engine layers mixed as the
/// bike does) over the gameplay music, fed at 60 frames a second. Record the device's output to
/// check it for gaps.
/// </summary>
internal sealed class AudioOutBench : IBench
{
    public string Name => "audio-out";

    public string Description => "desktop audio stream at 60 fps for SECONDS (default 8): feed cost per frame, garbage per frame";

    public int Run(string[] args)
    {
        var seconds = args.Length > 0 ? float.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 8f;
        using var app = new App(new AppOptions { Headless = false });
        var bank = SoundBank.Of(app);
        var scene = app.Scenes.Active;
        // Starts a looping clip and returns its source, so the loop can change the engine layers;
        // the music's source needs no further changes.
        AudioSource Layer(string name, float volume)
        {
            var s = scene.CreateObject(name).AddComponent<AudioSource>();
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
        Layer("GameplayMusic", 0.35f);

        var backend = new AudioBackend();
        backend.Start(app);
        var frame = TimeSpan.FromSeconds(1.0 / 60.0);
        var clock = Stopwatch.StartNew();
        var feed = new Stopwatch();
        double maxFeed = 0;
        var frames = 0;
        long bytes = 0;
        var pitch = 1f;
        var previous = 1f;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var t = (float)clock.Elapsed.TotalSeconds;
            // Rev up for 2 s, ease off for 1 s, idle for 1 s, and again.
            var phase = t % 4f;
            // The pieces meet at their ends: 1.2 rises to 2.6 at phase 2, then falls back to 1.2
            // at phase 3, before the target drops to 1.
            var target = phase < 2f ? 1.2f + (0.7f * phase) : phase < 3f ? 2.6f - (1.4f * (phase - 2f)) : 1f;
            pitch += (target - pitch) * 0.1f;
            var accel = phase < 2f;
            // Easing only approaches 1, so idleBelow sits slightly above it. The previous pitch
            // must be updated after this call, which compares the two to tell rising revs.
            EngineLayerMix.Step(idle, low, high, pitch, previous, accel, idleBelow: 1.01f);
            previous = pitch;

            app.RunFrame(1f / 60f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            feed.Restart();
            backend.EndFrame(app);
            feed.Stop();
            // Skips frames 0 to 30 as warm-up, which is why the average below divides by frames -
            // 31. The longest feed does include them.
            if (frames > 30)
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            maxFeed = Math.Max(maxFeed, feed.Elapsed.TotalMilliseconds);
            frames++;
            // The due time is counted from the start, so one long sleep doesn't delay all later
            // frames; a late frame skips its wait.
            var next = frame * frames;
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero)
                Thread.Sleep(wait);
        }
        backend.Dispose();
        Console.WriteLine($"output attached: {Mixer.Of(app).IsOutputAttached} (false after close), frames: {frames}, mixed: {Mixer.Of(app).FramesMixed / (double)Mixer.SampleRate:F2} s of sound in {clock.Elapsed.TotalSeconds:F2} s");
        Console.WriteLine($"underruns: {backend.Underruns}");
        Console.WriteLine($"max feed per frame: {maxFeed:F2} ms; bytes allocated by feeding: {bytes / (double)Math.Max(1, frames - 31):F1} per frame");
        return 0;
    }
}
