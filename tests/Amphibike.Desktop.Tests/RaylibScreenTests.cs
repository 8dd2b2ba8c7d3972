/*
 * Drives RaylibScreen against a real window on a virtual display: mode switches, a refused mode,
 * and the sleep inhibitor. A small shell script stands in for the screensaver program and records
 * its arguments for the test to read back. The display must be up before the window opens and
 * outlive it, so it is a field and the window is closed inside the test.
 */
using System.Diagnostics;
using Amphibike.Desktop.Device;
using Amphibike.Engine.Device;
using Amphibike.Testing;
using Raylib_cs;

namespace Amphibike.Desktop.Tests;

/// <summary>Opens a raylib window in this process on a private virtual display, so no other test may run meanwhile.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowInProcess
{
    /// <summary>
    /// Shared by the definition and the test class; the two must match for parallel running to be
    /// turned off.
    /// </summary>
    public const string Name = "Window in this process";
}

[Collection(WindowInProcess.Name)]
public sealed class RaylibScreenTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("amphibike-screen-");
    /// <summary>
    /// This size is the desktop resolution the test expects, and the size the window must take in
    /// full screen.
    /// </summary>
    private readonly PrivateDisplay display = new("1280x720x24");

    public void Dispose()
    {
        display.Dispose();
        temp.Delete(recursive: true);
    }

    [WindowFact(VirtualOnly = true)]
    public void Screen_SwitchesModes_RefusesMissingOnes_AndKeepsTheWindowAwake()
    {
        var record = Path.Combine(temp.FullName, "args.txt");
        var program = Path.Combine(temp.FullName, "xdg-screensaver");
        // Writes each argument on its own line, so the action and the window id can be read back
        // separately.
        File.WriteAllText(program, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '" + record + "'; done\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(640, 480, RaylibScreen.WindowTitle);
        try
        {
            Assert.True(Raylib.IsWindowReady());
            // Declared inside the try block, so the screen is disposed before the finally closes
            // the window it works on.
            using var screen = new RaylibScreen(new(640, 480), new ScreensaverInhibitor(() => X11.FindWindow(RaylibScreen.WindowTitle), program));
            Frame();

            Assert.Equal((1280, 720), (screen.CurrentResolution.Width, screen.CurrentResolution.Height));
            Assert.Contains(screen.Resolutions, m => (m.Width, m.Height) == (1280, 720));
            // The display offers no 1000 × 500 mode; the refusal must also leave the window out of
            // full screen.
            Assert.Throws<ArgumentException>(() => screen.SetResolution(1000, 500, fullScreen: true));
            Assert.False(screen.FullScreen);

            screen.FullScreen = true;
            Frame();
            Assert.True(screen.FullScreen);
            Assert.Equal((1280, 720), (screen.Size.Width, screen.Size.Height));

            screen.SetResolution(800, 600, fullScreen: false);
            Frame();
            Assert.False(screen.FullScreen);
            Assert.Equal(new Resolution(800, 600), screen.Size);

            screen.SleepTimeout = ScreenSleep.NeverSleep;
            var clock = Stopwatch.StartNew();
            // The script runs as another process, so wait up to ten seconds for both of its lines.
            while ((!File.Exists(record) || File.ReadAllLines(record).Length < 2) && clock.Elapsed.TotalSeconds < 10)
                Thread.Sleep(10);
            var args = File.ReadAllLines(record);
            Assert.Equal("suspend", args[0]);
            // The id is passed as hexadecimal text; base 16 parsing accepts it with or without a
            // 0x prefix.
            Assert.Equal(X11.FindWindow(RaylibScreen.WindowTitle), Convert.ToUInt64(args[1], 16));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// EndDrawing also polls window events, so a frame after each change lets the new state arrive
    /// before it is checked.
    /// </summary>
    private static void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
    }
}
