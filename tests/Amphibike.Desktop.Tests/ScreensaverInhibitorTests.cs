/*
 * Drives ScreensaverInhibitor against a small shell script that records its arguments, so the
 * tests see what would be run without touching the desktop's own screensaver. The script runs in a
 * process of its own, so a test polls the record with WaitForLines before it reads it. Each test
 * gets a fresh temp folder, as xunit builds a new instance per test, and Dispose deletes it.
 */
using System.Diagnostics;
using Amphibike.Desktop.Device;
using Amphibike.Engine.Services;

namespace Amphibike.Desktop.Tests;

public sealed class ScreensaverInhibitorTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("amphibike-saver-");

    public void Dispose() => temp.Delete(recursive: true);

    [Fact]
    public void Suspend_AsksForTheWindowOnce_AndResumeLetsItGo()
    {
        var (program, record) = RecordingProgram();
        var lookups = 0;
        var inhibitor = new ScreensaverInhibitor(() => { lookups++; return 0x2a00007; }, program);

        inhibitor.Suspend();
        inhibitor.Suspend();
        Assert.True(inhibitor.IsSuspending);
        // Suspend's lines must be down before Resume starts a second process that appends to the
        // same file, or the two could mix.
        WaitForLines(record, 2);
        inhibitor.Resume();
        inhibitor.Resume();

        WaitForLines(record, 4);
        Assert.Equal(["suspend", "0x2a00007", "resume", "0x2a00007"], File.ReadAllLines(record));
        Assert.Equal(1, lookups);
        Assert.False(inhibitor.IsSuspending);
    }

    [Fact]
    public void WithoutTheProgram_OneInformationLineSaysTheScreenMayDim()
    {
        var inhibitor = new ScreensaverInhibitor(() => 1, Path.Combine(temp.FullName, "xdg-screensaver"));

        using (Log.Capture(out var lines))
        {
            inhibitor.Suspend();
            inhibitor.Suspend();
            Assert.Equal(["INF The screen may still dim while the game runs: keeping it awake needs "
                + Path.Combine(temp.FullName, "xdg-screensaver") + ", which was not found."], lines);
        }
        Assert.False(inhibitor.IsSuspending);
    }

    [Fact]
    public void WithoutAnXWindow_NothingRuns_AndOneLineSaysWhy()
    {
        var (program, record) = RecordingProgram();
        var inhibitor = new ScreensaverInhibitor(() => null, program);

        using (Log.Capture(out var lines))
        {
            inhibitor.Suspend();
            Assert.Single(lines, l => l.StartsWith("INF ", StringComparison.Ordinal) && l.Contains("X11 window", StringComparison.Ordinal));
        }
        // Nothing signals that a program was not started, so a script started by mistake gets 100
        // ms to leave its record.
        Thread.Sleep(100);
        Assert.False(File.Exists(record));
        Assert.False(inhibitor.IsSuspending);
    }

    private (string Program, string Record) RecordingProgram()
    {
        var record = Path.Combine(temp.FullName, "args.txt");
        var program = Path.Combine(temp.FullName, "saver.sh");
        // One argument per line, appended: a call with "suspend" and "0x2a00007" adds two lines,
        // so a suspend and a resume make four.
        File.WriteAllText(program, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '" + record + "'; done\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return (program, record);
    }

    private static void WaitForLines(string path, int count)
    {
        // Gives up after 10 s without failing; the caller's own assertion then shows what is
        // missing.
        var clock = Stopwatch.StartNew();
        while ((!File.Exists(path) || File.ReadAllLines(path).Length < count) && clock.Elapsed.TotalSeconds < 10)
            Thread.Sleep(10);
    }
}
