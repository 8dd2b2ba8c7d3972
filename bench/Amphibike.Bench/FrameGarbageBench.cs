using System.Diagnostics.Tracing;
using Amphibike.Content;
using Amphibike.Content.Scenes;
using Amphibike.Engine;
using Amphibike.Engine.Storage;

namespace Amphibike.Bench;

/// <summary>
/// Garbage per frame in steady play, headless, for the test track alone and ridden by the autopilot
/// and for the river crossing (into the water, across and out);
/// with "types" it also samples what is allocated (the runtime's allocation tick, about every 100 KB).
/// </summary>
internal sealed class FrameGarbageBench : IBench
{
    // Seconds of play before measuring: load, the first settling on the wheels.
    private const float WarmupSeconds = 2f;
    private const int Window = 500;
    private const int Windows = 10;

    public string Name => "garbage";

    public string Description => "TestTrack, TestTrackDemo, HudPreview, WaterTestDemo, Garage and LevelSelection headless: bytes allocated per frame after warm-up (args: frame ms, \"types\" for sampled allocated types)";

    public int Run(string[] args)
    {
        var sampleTypes = args.Contains("types");
        // Frame length in ms: 20 is one fixed step a frame, 16.7 mostly one and sometimes none.
        var step = args.Select(a => float.TryParse(a, System.Globalization.CultureInfo.InvariantCulture, out var ms) ? ms / 1000f : 0f).FirstOrDefault(ms => ms > 0f, 1f / 60f);
        // HudPreview: the track under the whole gameplay HUD, countdown and tutorial running.
        foreach (var scene in new[] { TestTrack.SceneName, TestTrackDemo.SceneName, HudPreviewScene.SceneName, WaterTestDemo.SceneName, Content.Menus.GarageScene.SceneName, Content.Menus.LevelSelectionScene.SceneName })
        {
            using var app = new App(new AppOptions { Headless = true, Prefs = new MemoryPreferenceStore() });
            GameContent.Register(app);
            app.Scenes.Load(scene);
            app.RunFrames((int)MathF.Ceiling(WarmupSeconds / step), step);

            using var listener = sampleTypes ? new AllocationSampler() : null;
            var total = 0L;
            var windows = new List<string>();
            for (var w = 0; w < Windows; w++)
            {
                var bytes = 0L;
                for (var f = 0; f < Window; f++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    app.RunFrame(step);
                    var b = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (b > 0 && Environment.GetEnvironmentVariable("GARBAGE_FRAMES") is not null)
                        Console.WriteLine($"  frame {app.Time.FrameCount}: {b} bytes");
                    bytes += b;
                }
                total += bytes;
                windows.Add($"{bytes / (double)Window:F0}");
            }
            Console.WriteLine($"{scene}: {total / (double)(Window * Windows):F1} bytes per frame over {Window * Windows} frames of {step * 1000f:F1} ms (per {Window} frames: {string.Join(' ', windows)})");
            listener?.Print();
        }
        return 0;
    }

    // The runtime reports an allocation tick about every 100 KB allocated, naming the type that crossed it.
    private sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, int> ticks = [];

        protected override void OnEventSourceCreated(EventSource eventSource)
        {
            if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs eventData)
        {
            if (!eventData.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.Payload is null)
                return;
            var index = eventData.PayloadNames!.IndexOf("TypeName");
            var type = index >= 0 ? eventData.Payload[index]?.ToString() ?? "?" : "?";
            lock (ticks)
                ticks[type] = ticks.GetValueOrDefault(type) + 1;
        }

        public void Print()
        {
            lock (ticks)
                foreach (var (type, count) in ticks.OrderByDescending(t => t.Value))
                    Console.WriteLine($"  {count,4} x {type}");
        }
    }
}
