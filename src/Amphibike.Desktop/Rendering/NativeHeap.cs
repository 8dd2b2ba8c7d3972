using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Amphibike.Desktop.Rendering;

/// <summary>
/// Hands the C heap's free pages back to the system. Software GL keeps every buffer and texture in
/// the C heap, and what a load frees (raylib's copies of meshes, the shader compiler's scratch) leaves
/// holes among them that glibc keeps resident: tens of megabytes after a big level. A trim walks the
/// whole heap (several milliseconds for a big level), so it runs on a worker, never in a frame.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();
    private static int running;
    private static int trims;
    private static long longestTicks;

    /// <summary>Trims finished in this process (for benchmarks).</summary>
    public static int Trims => Volatile.Read(ref trims);

    /// <summary>The longest trim so far, milliseconds of the worker's time (for benchmarks).</summary>
    public static double LongestTrimMs => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref longestTicks)).TotalMilliseconds;

    /// <summary>Starts a trim on a worker unless one is still running; does nothing where the C library has none.</summary>
    public static void TrimInBackground()
    {
        if (Volatile.Read(ref unavailable) || Interlocked.Exchange(ref running, 1) == 1)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                Trim();
            }
            finally
            {
                Volatile.Write(ref running, 0);
            }
        }, null);
    }

    /// <summary>Trims on the calling thread; does nothing where the C library has no trim.</summary>
    public static void Trim()
    {
        if (Volatile.Read(ref unavailable))
            return;
        try
        {
            var start = Stopwatch.GetTimestamp();
            // 1 when pages went back, 0 when there were none to give: either is fine.
            _ = MallocTrim(0);
            LibraryPages.DropCold();
            var ticks = Stopwatch.GetTimestamp() - start;
            Interlocked.Increment(ref trims);
            if (ticks > Interlocked.Read(ref longestTicks))
                Interlocked.Exchange(ref longestTicks, ticks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no malloc_trim): its heap stays as it is.
            Volatile.Write(ref unavailable, true);
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
