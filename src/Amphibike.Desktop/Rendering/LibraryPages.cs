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

    /// <summary>Kibibytes dropped by the last call that read the page counts (for benchmarks).</summary>
    public static long LastDroppedKiB { get; private set; }

    /// <summary>Libraries whose code runs only while loading (matched by part of the path).</summary>
    internal static readonly string[] ColdLibraries = ["/libLLVM"];

    private static int running;
    // The mappings the last scan found clean, by start and length, with the libraries it looked for.
    private static Known? clean;

    private static readonly Lock Gate = new();
    private static bool glOpen;

    /// <summary>
    /// Drops the clean pages of the shader compiler's library while a GL is open (between
    /// <see cref="GlOpened"/> and <see cref="GlClosing"/>); does nothing where /proc or madvise is missing.
    /// </summary>
    public static void DropCold()
    {
        lock (Gate)
        {
            if (glOpen)
                _ = Drop(ColdLibraries);
        }
    }

    /// <summary>Called once a GL is open: its driver holds the shader compiler loaded from here on.</summary>
    public static void GlOpened()
    {
        lock (Gate)
            glOpen = true;
    }

    /// <summary>
    /// Called before the GL closes, which may unload its driver and the compiler with it: waits for a
    /// drop under way, so none can advise a range the library no longer holds.
    /// </summary>
    public static void GlClosing()
    {
        lock (Gate)
            glOpen = false;
    }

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

    /// <summary>Drops the clean pages of the libraries whose path contains one of <paramref name="libraries"/>; returns the mappings dropped.</summary>
    internal static int DropCold(string[] libraries)
    {
        lock (Gate)
            return Drop(libraries);
    }

    private static int Drop(string[] libraries)
    {
        if (Volatile.Read(ref unavailable))
            return 0;
        try
        {
            // The first scan reads every mapping's page counts (a few ms); later ones only list the
            // mappings (cheap) and drop those the first found clean, unchanged since: a mapping that
            // cannot be written stays as the file has it.
            if (Volatile.Read(ref clean) is { } known && known.Libraries == libraries)
            {
                var matched = 0;
                foreach (var (start, length) in FindListed(File.ReadLines("/proc/self/maps"), libraries))
                {
                    if (known.Ranges.Contains((start, length)) && Madvise(start, length, DontNeed) == 0)
                        matched++;
                }
                // None left where they were (the library was loaded again): scan afresh.
                if (matched > 0)
                    return matched;
            }
            var cold = FindCold(File.ReadLines("/proc/self/smaps"), libraries);
            long droppedKiB = 0;
            var dropped = 0;
            foreach (var (start, length, rss) in cold)
            {
                if (Madvise(start, length, DontNeed) != 0)
                    continue;
                droppedKiB += rss;
                dropped++;
            }
            LastDroppedKiB = droppedKiB;
            Volatile.Write(ref clean, cold.Count > 0 ? new Known(libraries, cold.Select(m => (m.Start, m.Length)).ToHashSet()) : null);
            return dropped;
        }
        catch (IOException)
        {
            Volatile.Write(ref unavailable, true);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Volatile.Write(ref unavailable, true);
        }
        return 0;
    }

    /// <summary>The read-only private file mappings of <paramref name="libraries"/> in a /proc maps listing: start and length in bytes.</summary>
    internal static IEnumerable<(nuint Start, nuint Length)> FindListed(IEnumerable<string> maps, string[] libraries)
    {
        foreach (var line in maps)
        {
            if (Mapping(line, libraries) is { } m)
                yield return m;
        }
    }

    /// <summary>
    /// The read-only private file mappings of <paramref name="libraries"/> in an smaps listing that hold no
    /// page of their own (no copy-on-write page, nothing anonymous): start, length in bytes, resident KiB.
    /// </summary>
    internal static List<(nuint Start, nuint Length, long Rss)> FindCold(IEnumerable<string> smaps, string[] libraries)
    {
        var found = new List<(nuint, nuint, long)>();
        (nuint Start, nuint Length)? mapping = null;
        long rss = 0, own = 0;
        void Close()
        {
            if (mapping is { } m && own == 0)
                found.Add((m.Start, m.Length, rss));
            mapping = null;
        }
        foreach (var line in smaps)
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            if (dash > 0 && IsHex(line.AsSpan(0, dash)))
            {
                Close();
                mapping = Mapping(line, libraries);
                rss = own = 0;
                continue;
            }
            if (mapping is null)
                continue;
            if (line.StartsWith("Rss:", StringComparison.Ordinal))
                rss = KiB(line);
            else if (line.StartsWith("Private_Dirty:", StringComparison.Ordinal) || line.StartsWith("Anonymous:", StringComparison.Ordinal))
                own += KiB(line);
        }
        Close();
        return found;
    }

    // A mapping's line, "start-end perms offset dev inode path": its range when it is a private,
    // never writable view of one of the libraries' files (its pages then can only be the file's).
    private static (nuint Start, nuint Length)? Mapping(string line, string[] libraries)
    {
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 6)
            return null;
        var range = fields[0];
        var dash = range.IndexOf('-', StringComparison.Ordinal);
        var perms = fields[1];
        var path = fields[5].Trim();
        if (dash <= 0 || perms.Length != 4 || perms[1] != '-' || perms[3] != 'p' || !path.StartsWith('/') ||
            path.EndsWith("(deleted)", StringComparison.Ordinal) || !Array.Exists(libraries, l => path.Contains(l, StringComparison.Ordinal)))
            return null;
        if (!nuint.TryParse(range.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start) ||
            !nuint.TryParse(range.AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end) || end <= start)
            return null;
        return (start, end - start);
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

    private sealed record Known(string[] Libraries, HashSet<(nuint Start, nuint Length)> Ranges);

    [LibraryImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static partial int Madvise(nuint address, nuint length, int advice);
}
