using System.Globalization;
using Amphibike.Desktop.Rendering;

namespace Amphibike.Desktop.Tests;

public sealed class LibraryPagesTests
{
    private const string Llvm = "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1";

    [Theory]
    [InlineData("r-xp", Llvm, 46000, 0, 0, true)]               // its code, as the file has it
    [InlineData("r--p", Llvm, 300, 0, 0, true)]                 // read-only data never written
    [InlineData("r--p", Llvm, 8300, 8300, 0, false)]            // relocated data: the process's own copy
    [InlineData("rw-p", Llvm, 100, 0, 0, false)]                // writable: could be written at any moment
    [InlineData("r-xs", Llvm, 100, 0, 0, false)]                // shared: not a private view of the file
    [InlineData("r-xp", Llvm, 100, 0, 4, false)]                // holds an anonymous page
    [InlineData("r-xp", "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", 8000, 0, 0, false)]   // the rasteriser runs every frame
    [InlineData("r-xp", Llvm + " (deleted)", 100, 0, 0, false)] // replaced on disk: the pages could not come back
    public void FindCold_TakesOnlyNeverWrittenPrivateMappingsOfTheLibrary(string perms, string path, int rss, int privateDirty, int anonymous, bool taken)
    {
        var found = LibraryPages.FindCold(Listing(("7f0000000000-7f0000100000", perms, path, rss, privateDirty, anonymous)), LibraryPages.ColdLibraries);

        Assert.Equal(taken, found.Count == 1);
    }

    [Fact]
    public void FindCold_GivesEachMappingItsOwnRangeAndSize()
    {
        var found = LibraryPages.FindCold(Listing(
            ("7f0000000000-7f0000200000", "r--p", Llvm, 40, 0, 0),
            ("7f0000200000-7f0000400000", "r--p", Llvm, 2048, 2048, 0),
            ("7f0000400000-7f0006000000", "r-xp", Llvm, 46000, 0, 0),
            ("7f0006000000-7f0006100000", "r--p", "/usr/lib/x86_64-linux-gnu/libc.so.6", 900, 0, 0)), LibraryPages.ColdLibraries);

        Assert.Equal([(0x7f0000000000UL, 0x200000UL, 40L), (0x7f0000400000UL, 0x5c00000UL, 46000L)], found.Select(m => ((ulong)m.Start, (ulong)m.Length, m.Rss)));
    }

    [Fact]
    public void FindListed_ReadsTheSameMappingsFromTheShortListing()
    {
        string[] maps =
        [
            "7f0000000000-7f0000200000 r--p 00000000 08:01 1234                       " + Llvm,
            "7f0000200000-7f0000400000 rw-p 00200000 08:01 1234                       " + Llvm,
            "7f0000400000-7f0006000000 r-xp 00400000 08:01 1234                       " + Llvm,
            "7f0006000000-7f0006100000 r--p 00000000 08:01 99                         /usr/lib/x86_64-linux-gnu/libc.so.6",
            "7f0006100000-7f0006200000 rw-p 00000000 00:00 0 ",
        ];

        var listed = LibraryPages.FindListed(maps, LibraryPages.ColdLibraries).Select(m => ((ulong)m.Start, (ulong)m.Length));

        Assert.Equal([(0x7f0000000000UL, 0x200000UL), (0x7f0000400000UL, 0x5c00000UL)], listed);
    }

    [Fact]
    public void DropCold_TakesALoadedLibraryOutOfTheWorkingSet_EachTime_AndItsCodeStillRuns()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The runtime's own library is mapped and in use here; its pages come back as it runs on.
        string[] runtime = ["/System.Private.CoreLib.dll"];
        var before = ResidentKiB(runtime);
        Assert.True(before > 1024, $"only {before} KiB of the runtime library resident");

        var first = LibraryPages.DropCold(runtime);

        Assert.True(LibraryPages.LastDroppedKiB > before / 2, $"dropped {LibraryPages.LastDroppedKiB} of {before} KiB");
        // Number formatting is the library's own precompiled code, read back from the file cache.
        Assert.Equal("12.50", (25 / 2.0).ToString("F2", CultureInfo.InvariantCulture));
        // Later drops go by the mappings the first found (reading the page counts again would bring
        // back the pages of the code that reads them): all of them, still there.
        Assert.Equal(first, LibraryPages.DropCold(runtime));
        Assert.Equal("12.50", (25 / 2.0).ToString("F2", CultureInfo.InvariantCulture));
    }

    private static long ResidentKiB(string[] libraries) =>
        LibraryPages.FindCold(File.ReadLines("/proc/self/smaps"), libraries).Sum(m => m.Rss);

    private static IEnumerable<string> Listing(params (string Range, string Perms, string Path, int Rss, int PrivateDirty, int Anonymous)[] mappings)
    {
        foreach (var m in mappings)
        {
            yield return $"{m.Range} {m.Perms} 00000000 08:01 1234                       {m.Path}";
            yield return $"Size:               1024 kB";
            yield return $"Rss:                {m.Rss} kB";
            yield return $"Private_Clean:      0 kB";
            yield return $"Private_Dirty:      {m.PrivateDirty} kB";
            yield return $"Anonymous:          {m.Anonymous} kB";
        }
    }
}
