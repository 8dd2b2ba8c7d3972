using System.Diagnostics;

namespace Amphibike.Desktop.Hosting;

/// <summary>
/// Holds the frame loop to a rate by sleeping out the rest of each frame. Deadlines follow a fixed
/// grid, so the rate holds on average; a frame that runs late moves the grid instead of bursting.
/// </summary>
internal sealed class FrameCap(int framesPerSecond)
{
    private readonly double period = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0.0;
    private double deadline = double.NaN;

    /// <summary>The cap, frames a second; 0 for none.</summary>
    public int FramesPerSecond { get; } = Math.Max(framesPerSecond, 0);

    /// <summary>Sleeps until the current frame's deadline on <paramref name="clock"/>; returns at once when uncapped or late.</summary>
    public void Wait(Stopwatch clock)
    {
        if (period == 0.0)
            return;
        var now = clock.Elapsed.TotalSeconds;
        deadline = double.IsNaN(deadline) ? now + period : deadline + period;
        var left = deadline - now;
        if (left <= 0.0)
        {
            // More than a frame late: start the grid again from now.
            if (left < -period)
                deadline = now;
            return;
        }
        Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    public override string ToString() => FramesPerSecond == 0 ? "no frame cap" : $"at most {FramesPerSecond} frames a second";
}
