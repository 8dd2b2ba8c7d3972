using System.Globalization;
using System.Runtime.InteropServices;

namespace Amphibike.Desktop.Rendering;

/// <summary>
/// Takes the pages of the shader compiler's library (LLVM) out of the working set. Loading it reads
/// its relocation tables and runs its static initialisers, which touch tens of megabytes of its code
/// once; after that it runs only while a shader is compiled, a load's work. The pages stay in the
/// system's file cache, so the next compile maps back the few it uses without reading the disk.
/// Only mappings the process never wrote are dropped: their contents are the file's, so nothing is lost.
/// </summary>
internal static partial class LibraryPages
{
    private const int DontNeed = 4;
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Kibibytes dropped by the last call (for benchmarks).</summary>
    public static long LastDroppedKiB { get; private set; }

    /// <summary>Libraries whose code runs only while loading (matched by part of the path).</summary>
    internal static readonly string[] ColdLibraries = ["/libLLVM"];

    private static int running;

    /// <summary>Drops the clean pages of the shader compiler's library; does nothing where /proc or madvise is missing.</summary>
    public static void DropCold() => DropCold(ColdLibraries);

    /// <summary>Starts <see cref="DropCold()"/> on a worker unless one is still running; returns at once.</summary>
    public static void DropColdInBackground()
    {
        if (Volatile.Read(ref unavailable) || Interlocked.Exchange(ref running, 1) == 1)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                DropCold();
            }
            finally
            {
                Volatile.Write(ref running, 0);
            }
        }, null);
    }

    /// <summary>Drops the clean pages of the libraries whose path contains one of <paramref name="libraries"/>.</summary>
    internal static void DropCold(string[] libraries)
    {
        if (Volatile.Read(ref unavailable))
            return;
        List<(nuint Start, nuint Length, long Rss)> cold;
        try
        {
            cold = FindCold(File.ReadLines("/proc/self/smaps"), libraries);
        }
        catch (IOException)
        {
            Volatile.Write(ref unavailable, true);
            return;
        }
        long dropped = 0;
        try
        {
            foreach (var (start, length, rss) in cold)
            {
                if (Madvise(start, length, DontNeed) == 0)
                    dropped += rss;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Volatile.Write(ref unavailable, true);
        }
        LastDroppedKiB = dropped;
    }

    /// <summary>
    /// The read-only file mappings of <paramref name="libraries"/> in an smaps listing that hold no page of
    /// their own (no copy-on-write page, nothing anonymous): start, length in bytes, resident KiB.
    /// </summary>
    internal static List<(nuint Start, nuint Length, long Rss)> FindCold(IEnumerable<string> smaps, string[] libraries)
    {
        var found = new List<(nuint, nuint, long)>();
        nuint start = 0, end = 0;
        var candidate = false;
        long rss = 0, own = 0;
        void Close()
        {
            if (candidate && own == 0 && rss > 0)
                found.Add((start, end - start, rss));
            candidate = false;
        }
        foreach (var line in smaps)
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (dash > 0 && space > dash && IsHex(line.AsSpan(0, dash)))
            {
                Close();
                // "start-end perms offset dev inode path"
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                start = nuint.Parse(fields[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                end = nuint.Parse(fields[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                var perms = fields[1];
                var path = fields.Length >= 6 ? fields[5].Trim() : "";
                // Private (copy-on-write) and never writable: the pages can only be the file's.
                candidate = perms.Length == 4 && perms[1] == '-' && perms[3] == 'p' && path.StartsWith('/') &&
                    !path.EndsWith("(deleted)", StringComparison.Ordinal) && Array.Exists(libraries, l => path.Contains(l, StringComparison.Ordinal));
                rss = own = 0;
                continue;
            }
            if (!candidate)
                continue;
            if (line.StartsWith("Rss:", StringComparison.Ordinal))
                rss = KiB(line);
            else if (line.StartsWith("Private_Dirty:", StringComparison.Ordinal) || line.StartsWith("Anonymous:", StringComparison.Ordinal))
                own += KiB(line);
        }
        Close();
        return found;
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
        {
            if (!char.IsAsciiHexDigit(c))
                return false;
        }
        return true;
    }

    private static long KiB(string line) =>
        long.Parse(line.AsSpan(line.IndexOf(':', StringComparison.Ordinal) + 1).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);

    [LibraryImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static partial int Madvise(nuint address, nuint length, int advice);
}
