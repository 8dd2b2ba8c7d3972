using System.Diagnostics;
using Amphibike.Content;
using Amphibike.Content.Scenes;
using Amphibike.Desktop;
using Amphibike.Engine;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Storage;
using Amphibike.Game.Bike;

namespace Amphibike.Bench.Audio;

/// <summary>
/// A cold start as the window makes it: the test track built on a worker, then the desktop audio
/// output started and fed at 60 frames a second. Tells how soon the bike's engine is in the mix
/// after the output starts, and what starting and the first feeds cost. Sounds are made once per
/// process, so run it in a fresh one (it is cold only the first time).
/// </summary>
internal sealed class EngineOnsetBench : IBench
{
    private const int Frames = 120;

    public string Name => "engine-onset";

    public string Description => "window start-up: how soon the engine is heard after the audio output starts, cost of the start and the first feeds (run in a fresh process)";

    public int Run(string[] args)
    {
        using var app = new App(new AppOptions { Headless = false, Prefs = new MemoryPreferenceStore() });
        GameContent.Register(app);
        // The window builds its first scene on a worker while it opens.
        if (!Task.Run(() => app.Scenes.Load(TestTrack.SceneName)).GetAwaiter().GetResult())
            throw new InvalidOperationException("The test track did not load.");
        var idle = app.Scenes.Active.FindWithTag("Player")?.GetComponent<BikeControl>()?.bikeSounds.IdleEngine
            ?? throw new InvalidOperationException("The test track has no bike with an idle engine.");

        var clock = Stopwatch.StartNew();
        var backend = new AudioBackend();
        backend.Start(app);
        var start = clock.Elapsed.TotalMilliseconds;
        if (!Mixer.Of(app).IsOutputAttached)
        {
            Console.WriteLine("no audio output device: nothing to measure (a PulseAudio null sink will do)");
            backend.Dispose();
            return 1;
        }
        var heardFrame = Heard(idle) ? 0 : -1;
        var heardMs = heardFrame == 0 ? start : double.NaN;
        var feed = new Stopwatch();
        var maxFeed = 0d;
        var frame = TimeSpan.FromSeconds(1.0 / 60.0);
        for (var f = 1; f <= Frames; f++)
        {
            app.RunFrame(1f / 60f);
            feed.Restart();
            backend.EndFrame(app);
            maxFeed = Math.Max(maxFeed, feed.Elapsed.TotalMilliseconds);
            if (heardFrame < 0 && Heard(idle))
                (heardFrame, heardMs) = (f, clock.Elapsed.TotalMilliseconds);
            var wait = (frame * f) - (clock.Elapsed - TimeSpan.FromMilliseconds(start));
            if (wait > TimeSpan.Zero)
                Thread.Sleep(wait);
        }
        var underruns = backend.Underruns;
        backend.Dispose();
        Console.WriteLine($"audio output started in {start:F1} ms; idle engine in the mix "
            + (heardFrame < 0 ? $"not within {Frames} frames" : $"from frame {heardFrame}, {heardMs:F0} ms after the output started"));
        Console.WriteLine($"longest feed of {Frames} frames: {maxFeed:F2} ms; underruns: {underruns}");
        return 0;
    }

    // The mixer has played the source's samples at a level above silence.
    private static bool Heard(AudioSource source) => source.Clip is { IsReady: true } && source.AppliedGain > 0f;
}
