using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Amphibike.Desktop.Hosting;

/// <summary>
/// Times the start-up phases from the process start to the first drawn frame (<c>--trace-startup</c>).
/// Phases follow each other; parts (fonts, sounds) are time spent inside whichever phase needed them.
/// Off, it costs a branch per call.
/// </summary>
internal static partial class StartupTrace
{
    private static readonly List<(string Name, double AtMs, double CpuMs)> Phases = [];
    private static readonly Dictionary<string, double> Parts = [];
    private static readonly Lock Gate = new();
    private static long startTimestamp;
    private static double startOffsetMs;
    private static bool done;

    /// <summary>Whether marks are recorded.</summary>
    public static bool Enabled { get; private set; }

    /// <summary>Starts the trace; the first phase ("runtime") is the time the process took to reach this call.</summary>
    public static void Start()
    {
        Enabled = true;
        done = false;
        Phases.Clear();
        Parts.Clear();
        startTimestamp = Stopwatch.GetTimestamp();
        startOffsetMs = SinceProcessStart().TotalMilliseconds;
        Phases.Add(("runtime", startOffsetMs, CpuMs()));
    }

    /// <summary>Ends the phase <paramref name="name"/> now (from any thread: a phase run beside another says so in its name).</summary>
    public static void Mark(string name)
    {
        if (!Enabled)
            return;
        lock (Gate)
        {
            if (!done)
                Phases.Add((name, NowMs(), CpuMs()));
        }
    }

    /// <summary>Charges the time until the returned scope is disposed to the part <paramref name="name"/>.</summary>
    public static PartScope Part(string name) => new(Enabled && !done ? name : null);

    /// <summary>Adds <paramref name="ms"/> to the part <paramref name="name"/> (a phase of the first frame).</summary>
    public static void AddPart(string name, double ms)
    {
        if (Enabled && !done)
            Parts[name] = Parts.GetValueOrDefault(name) + ms;
    }

    /// <summary>Ends the trace at the first drawn frame and returns its text; null when tracing is off.</summary>
    public static string? Finish()
    {
        lock (Gate)
        {
            if (!Enabled || done)
                return null;
            Phases.Add(("first frame", NowMs(), CpuMs()));
            done = true;
            return Report();
        }
    }

    private static string Report()
    {
        Phases.Sort((a, b) => a.AtMs.CompareTo(b.AtMs));
        // CPU time (all threads) beside wall time: on a busy machine it is the steadier measure of our work.
        var text = new StringBuilder("Start-up trace (ms since the process started at the phase's end, its own share, CPU of all threads in it; runtime from the kernel's 10 ms clock):");
        var previous = 0.0;
        var previousCpu = 0.0;
        foreach (var (name, at, cpu) in Phases)
        {
            text.Append(CultureInfo.InvariantCulture, $"\n  {name,-14} {at,7:F1}  +{at - previous,6:F1}  cpu {cpu - previousCpu,6:F1}");
            previous = at;
            previousCpu = cpu;
        }
        foreach (var (name, ms) in Parts)
            text.Append(CultureInfo.InvariantCulture, $"\n  of which {name,-8} {ms,6:F1}");
        return text.ToString();
    }

    // The runtime's own counter: no Process object, whose first use loads two assemblies mid-start.
    private static double CpuMs() => Environment.CpuUsage.TotalTime.TotalMilliseconds;

    private static double NowMs() => startOffsetMs + Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;

    /// <summary>How long ago the kernel started this process (to its 10 ms clock).</summary>
    public static TimeSpan SinceProcessStart() => KernelSinceStart() ?? WallSinceStart();

    // The kernel counts a process's start in clock ticks since boot: read against the boot clock, the
    // answer needs neither the local time zone nor a Process object (together 10-20 ms at start-up).
    private static TimeSpan? KernelSinceStart()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // Fields after the command name, which is in parentheses and may hold spaces: state is field 3, start time field 22.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var ticksPerSecond = sysconf(ScClkTck);
            if (fields.Length < 20 || ticksPerSecond <= 0 || !long.TryParse(fields[19], CultureInfo.InvariantCulture, out var startTicks))
                return null;
            if (clock_gettime(ClockBoottime, out var now) != 0)
                return null;
            var sinceBoot = now.Seconds + now.Nanoseconds / 1e9;
            return TimeSpan.FromSeconds(sinceBoot - (double)startTicks / ticksPerSecond);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static TimeSpan WallSinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    private const int ScClkTck = 2;
    private const int ClockBoottime = 7;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc.so.6", EntryPoint = "sysconf")]
    private static partial long sysconf(int name);

    [LibraryImport("libc.so.6", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    /// <summary>An open part of the trace; disposing it adds its time.</summary>
    internal readonly struct PartScope(string? name) : IDisposable
    {
        private readonly long start = name is null ? 0 : Stopwatch.GetTimestamp();

        public void Dispose()
        {
            if (name is null)
                return;
            Parts[name] = Parts.GetValueOrDefault(name) + Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }
}
