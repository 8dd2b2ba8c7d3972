using System.Diagnostics;
using Amphibike.Desktop.Hosting;

namespace Amphibike.Desktop.Tests;

public sealed class StartupTraceTests
{
    [Fact]
    public void TheProcessAge_FromTheKernelsStartTime_AgreesWithTheWallClocksAnswer()
    {
        using var self = Process.GetCurrentProcess();
        var wall = DateTime.Now - self.StartTime;

        var age = StartupTrace.SinceProcessStart();

        // The kernel counts the start in 10 ms ticks; the wall clock's answer rests on a boot time
        // rounded to the second. A misread field of the process's status would be off by hours.
        Assert.True(age > TimeSpan.Zero, $"age {age}");
        Assert.InRange(age.TotalSeconds, wall.TotalSeconds - 1.5, wall.TotalSeconds + 1.5);
    }
}
