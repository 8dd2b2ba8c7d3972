using System.Diagnostics;
using System.Runtime.InteropServices;
using Amphibike.Testing;

namespace Amphibike.Desktop.Tests;

/// <summary>
/// A virtual display of its own for tests that open a raylib window in this process: started on a
/// free display number and made this process's DISPLAY until disposed.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process xvfb;
    private readonly string? previous = Environment.GetEnvironmentVariable("DISPLAY");

    public PrivateDisplay(string screen)
    {
        // -displayfd picks a free display and prints its number once the server accepts clients.
        var start = new ProcessStartInfo(WindowTests.Xvfb()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var word in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" })
            start.ArgumentList.Add(word);
        xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        _ = xvfb.StandardError.ReadToEndAsync();
        var number = xvfb.StandardOutput.ReadLineAsync();
        Assert.True(number.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(number.Result, out _), "Xvfb gave no display number.");
        SetDisplay(":" + number.Result);
    }

    public void Dispose()
    {
        SetDisplay(previous);
        xvfb.Kill();
        xvfb.WaitForExit();
        xvfb.Dispose();
    }

    // GLFW reads the native environment, .NET keeps its own copy: set both.
    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value is null)
            _ = unsetenv("DISPLAY");
        else
            _ = setenv("DISPLAY", value, 1);
    }

    // DllImport rather than LibraryImport: this project does not compile unsafe code.
    [DllImport("libc")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc")]
    private static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
