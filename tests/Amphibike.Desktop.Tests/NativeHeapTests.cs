using System.Runtime.InteropServices;
using Amphibike.Desktop.Rendering;

namespace Amphibike.Desktop.Tests;

public sealed class NativeHeapTests
{
    private const int Chunk = 64 << 10;   // under glibc's mmap threshold: these come from the heap
    private const int Chunks = 1024;      // 64 MiB

    [Fact]
    public void Trim_GivesBackThePagesOfFreedBlocks_ThatFreeKeeps()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var blocks = new nint[Chunks];
        for (var i = 0; i < Chunks; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(Chunk);
            for (var page = 0; page < Chunk; page += 4096)
                Marshal.WriteByte(blocks[i], page, 1);
        }
        // Every 16th block stays, so the freed ones are holes inside the heap, not at its top.
        for (var i = 0; i < Chunks; i++)
        {
            if (i % 16 != 15)
                Marshal.FreeHGlobal(blocks[i]);
        }
        var before = ResidentAnonymousKiB();

        NativeHeap.Trim();

        var released = before - ResidentAnonymousKiB();
        for (var i = 15; i < Chunks; i += 16)
            Marshal.FreeHGlobal(blocks[i]);
        // About 60 MiB was freed; other threads of the test host may allocate meanwhile.
        Assert.True(released > 30 << 10, $"trim released only {released} KiB");
    }

    private static long ResidentAnonymousKiB()
    {
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("RssAnon:", StringComparison.Ordinal));
        return long.Parse(line.AsSpan(8).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
