using System.Diagnostics;

namespace Amphibike.Desktop.Hosting;

/// <summary>
/// One full collection once a scene is live, before its first frame. A load's scratch (a level's build,
/// then its colliders made when the scene comes alive) outlives every collection a ride would trigger,
/// and the collector keeps emptied memory committed unless asked to hand it back.
/// </summary>
internal static class LoadSweep
{
    private static long longestTicks;

    /// <summary>The longest sweep so far, milliseconds (for benchmarks).</summary>
    public static double LongestMs => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref longestTicks)).TotalMilliseconds;

    /// <summary>Collects everything, compacting the large arrays too, and returns the emptied memory to the system.</summary>
    public static void Run()
    {
        var start = Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var ticks = Stopwatch.GetTimestamp() - start;
        if (ticks > Interlocked.Read(ref longestTicks))
            Interlocked.Exchange(ref longestTicks, ticks);
    }
}
