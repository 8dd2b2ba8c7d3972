/*
 * Runs the demo scene for 300 warm-up frames and then 20,000 measured ones, printing the speed,
 * the bytes allocated and the collections. The content is registered before the scene is loaded by
 * name.
 */
using System.Diagnostics;
using Amphibike.Content;
using Amphibike.Engine;

namespace Amphibike.Bench;

/// <summary>The demo scene run headless (no window): frames a second and garbage per frame once running.</summary>
internal sealed class HeadlessDemoBench : IBench
{
    public string Name => "headless";

    public string Description => "demo scene without a window: frames/s and bytes allocated per frame";

    public int Run(string[] args)
    {
        using var app = new App();
        GameContent.Register(app);
        app.Scenes.Load(Content.Scenes.DemoScene.SceneName);
        app.RunFrames(300, 1f / 60f);

        const int frames = 20000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Collections are counted for the whole process since it started, so only the difference
        // across the measured frames is printed.
        var collections = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        app.RunFrames(frames, 1f / 60f);
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frames/s: {frames / clock.Elapsed.TotalSeconds:F0}");
        Console.WriteLine($"bytes allocated per frame: {bytes / (double)frames:F1}, gen-0 collections: {GC.CollectionCount(0) - collections}");
        return 0;
    }
}
