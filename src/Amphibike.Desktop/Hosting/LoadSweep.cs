using System.Diagnostics;

namespace Amphibike.Desktop.Hosting;

/// <summary>
/// A full collection once a scene is live, before its first frame, and again a few frames in (the
/// window's loop asks for that one). A load's scratch (a level's build, then its colliders made when
/// the scene comes alive), and that of the work started beside it (sounds synthesised on workers),
/// outlives every collection a ride would trigger, and the collector keeps emptied memory committed
/// unless asked to hand it back.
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
