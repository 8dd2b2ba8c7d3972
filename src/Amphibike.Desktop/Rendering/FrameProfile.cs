using System.Diagnostics;
using Raylib_cs;

namespace Amphibike.Desktop.Rendering;

/// <summary>The parts of a drawn frame a profile splits its time into.</summary>
internal enum FramePhase
{
    Simulate,
    Shadow,
    Opaque,
    Sky,
    Transparent,
    Particles,
    AntiAlias,
    Interface,
    Present,
}

/// <summary>
/// Where a frame's time goes, phase by phase (benchmarks). Software GL rasterises when it flushes, not
/// when a draw is issued; with <see cref="Synchronous"/> every phase ends in glFinish so its pixels are
/// charged to it, at the price of a little parallelism.
/// </summary>
internal sealed class FrameProfile
{
    public const int PhaseCount = (int)FramePhase.Present + 1;

    private readonly double[] current = new double[PhaseCount];
    private readonly long[] currentBytes = new long[PhaseCount];
    private readonly double[] currentCpu = new double[PhaseCount];
    private long mark;
    private TimeSpan cpuMark;
    private long bytesMark;

    /// <summary>Wait for the GL at every phase end (a true split, slightly slower frames).</summary>
    public bool Synchronous { get; set; }

    /// <summary>Milliseconds of each phase in the last finished frame.</summary>
    public double[] Last { get; } = new double[PhaseCount];

    /// <summary>Bytes the main thread allocated in each phase of the last finished frame.</summary>
    public long[] LastBytes { get; } = new long[PhaseCount];

    /// <summary>
    /// Milliseconds of processor time, all threads, each phase took in the last finished frame; only
    /// measured when <see cref="Synchronous"/>, since the GL's threads otherwise work on earlier phases.
    /// </summary>
    public double[] LastCpu { get; } = new double[PhaseCount];

    /// <summary>Starts timing from now; what ran before the next <see cref="End"/> belongs to that phase.</summary>
    public void Begin()
    {
        if (Synchronous)
            Finish();
        mark = Stopwatch.GetTimestamp();
        bytesMark = GC.GetAllocatedBytesForCurrentThread();
        if (Synchronous)
            cpuMark = Environment.CpuUsage.TotalTime;
    }

    /// <summary>Charges the time since the last mark to <paramref name="phase"/>.</summary>
    public void End(FramePhase phase)
    {
        if (Synchronous)
            Finish();
        var now = Stopwatch.GetTimestamp();
        current[(int)phase] += Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
        mark = now;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        currentBytes[(int)phase] += bytes - bytesMark;
        bytesMark = bytes;
        if (Synchronous)
        {
            var cpu = Environment.CpuUsage.TotalTime;
            currentCpu[(int)phase] += (cpu - cpuMark).TotalMilliseconds;
            cpuMark = cpu;
        }
    }

    /// <summary>Closes the frame: its totals become <see cref="Last"/>.</summary>
    public void EndFrame()
    {
        Array.Copy(current, Last, PhaseCount);
        Array.Clear(current);
        Array.Copy(currentBytes, LastBytes, PhaseCount);
        Array.Clear(currentBytes);
        Array.Copy(currentCpu, LastCpu, PhaseCount);
        Array.Clear(currentCpu);
    }

    private static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        Native.GlFinish();
    }
}
