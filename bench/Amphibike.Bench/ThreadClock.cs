using System.Runtime.InteropServices;

namespace Amphibike.Bench;

/// <summary>
/// The calling thread's own processor time (Linux getrusage), so a ride's cost reads the same on a
/// busy machine, where the wall clock also counts the time other processes held the core.
/// </summary>
internal static partial class ThreadClock
{
    private const int RusageThread = 1;

    /// <summary>Seconds of user and system time this thread has used; NaN where the call is missing.</summary>
    public static double Seconds()
    {
        if (!OperatingSystem.IsLinux())
            return double.NaN;
        return GetRusage(RusageThread, out var usage) == 0
            ? usage.UserSeconds + usage.UserMicros / 1e6 + usage.SystemSeconds + usage.SystemMicros / 1e6
            : double.NaN;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRusage(int who, out Rusage usage);

    [StructLayout(LayoutKind.Sequential)]
    private struct Rusage
    {
        public long UserSeconds;
        public long UserMicros;
        public long SystemSeconds;
        public long SystemMicros;
        // The rest of struct rusage: memory and count fields, unused here.
        public long MaxRss, IxRss, IdRss, IsRss, MinFlt, MajFlt, NSwap, InBlock, OuBlock, MsgSnd, MsgRcv, NSignals, NvCsw, NivCsw;
    }
}
