/*
 * Measures the time and allocation of a frame while 200 scale tweens repeat without end. Each
 * Pulse starts a shrink whose completion starts a grow, whose completion starts the next shrink,
 * so the load keeps itself going. A warm-up run comes before the allocation counter and the
 * stopwatch are read.
 */
using System.Diagnostics;
using Amphibike.Engine;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Timing;

namespace Amphibike.Bench;

/// <summary>A screenful of interface pulses (shrink, grow, repeat) running at time scale 0.</summary>
internal sealed class TweenBench : IBench
{
    public string Name => "tweens";

    public string Description => "200 interface pulses chained by completion calls: microseconds and bytes allocated per frame";

    public int Run(string[] args)
    {
        using var app = new App();
        app.Time.TimeScale = 0f;
        for (var i = 0; i < 200; i++)
            new Pulse(app.Tweens, app.Scenes.Active.CreateObject("Button" + i).Transform).Shrink();
        const float dt = 1f / 60f;
        // Ten seconds of frame time, room for about 25 pulses of 0.4 s, keeps first-call costs
        // such as JIT compilation out of the figures.
        app.RunFrames(600, dt);
        const int frames = 20_000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        app.RunFrames(frames, dt);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frame with 200 pulses: {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F2} µs");
        Console.WriteLine($"bytes allocated per frame: {bytes / (double)frames:F2}");
        Console.WriteLine($"tweens running: {app.Tweens.Count}");
        return 0;
    }

    /// <summary>The pulse of the game's interface, with its callbacks made once.</summary>
    private sealed class Pulse
    {
        private readonly Tweener tweens;
        private readonly Transform target;
        private readonly Action shrink;
        private readonly Action grow;

        public Pulse(Tweener tweens, Transform target)
        {
            this.tweens = tweens;
            this.target = target;
            // Passing the method itself to OnComplete would create a new delegate at each
            // completion and show up in the byte count.
            shrink = Shrink;
            grow = Grow;
        }

        public void Shrink() => tweens.Scale(target, target.LocalScale * 0.98f, 0.2f, Ease.InOutSine).OnComplete(grow);

        /// <summary>
        /// The factor is about 1 / 0.98, so a scale of 1 goes to 0.98 and back to 1; any other
        /// factor would make the target drift in size.
        /// </summary>
        private void Grow() => tweens.Scale(target, target.LocalScale * 1.0204082f, 0.2f, Ease.InOutSine).OnComplete(shrink);
    }
}
