using System.Globalization;

namespace Amphibike.Bench;

/// <summary>Where this process's resident memory is, from /proc/self/smaps: the C heap, anonymous maps (the .NET heap among them), and the largest files mapped in.</summary>
internal static class MemoryMap
{
    /// <summary>One line: resident MiB by kind, with the .NET heap's own committed size; empty where /proc is missing.</summary>
    public static string Describe()
    {
        const string path = "/proc/self/smaps";
        if (!File.Exists(path))
            return "";
        var byName = new Dictionary<string, long>(StringComparer.Ordinal);
        var name = "";
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-', StringComparison.Ordinal))
            {
                // "start-end perms offset dev inode [path]": the path, if any, is the sixth field.
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                name = fields.Length >= 6 ? fields[5].Trim() : "anonymous";
                continue;
            }
            if (!line.StartsWith("Rss:", StringComparison.Ordinal))
                continue;
            var kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            var kind = name switch
            {
                "[heap]" => "C heap",
                "anonymous" => "anonymous",
                _ when name.Contains("libLLVM", StringComparison.Ordinal) => "libLLVM",
                _ when name.Contains("dri", StringComparison.Ordinal) => "Mesa driver",
                _ when name.Contains("/dotnet/", StringComparison.Ordinal) || name.Contains("doublemapper", StringComparison.Ordinal) => ".NET runtime and code",
                _ when name.StartsWith('/') => "other files",
                _ => "other",
            };
            byName[kind] = byName.GetValueOrDefault(kind) + kb;
        }
        var gc = GC.GetGCMemoryInfo();
        var parts = byName.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value / 1024.0:F0}");
        return $"resident MiB: {string.Join(", ", parts)}; .NET heap {gc.HeapSizeBytes / (1024.0 * 1024.0):F0} MiB in use, {gc.TotalCommittedBytes / (1024.0 * 1024.0):F0} committed, {GC.CollectionCount(0)} collections so far ({GC.CollectionCount(2)} full); " +
            $"at the last: {gc.FragmentedBytes / (1024.0 * 1024.0):F0} MiB fragmented, {gc.PinnedObjectsCount} pinned, generations after " +
            string.Join("/", gc.GenerationInfo.ToArray().Select(g => $"{g.SizeAfterBytes / (1024.0 * 1024.0):F0}")) + " MiB";
    }
}
