using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Amphibike.Engine.Services;

namespace Amphibike.Desktop.Device;

/// <summary>
/// Keeps the desktop's screensaver off while the game asks the screen never to sleep. GLFW has no
/// such call, so this asks <c>xdg-screensaver</c> to suspend it for the game's X window (it ends by
/// itself when the window closes). Without the program or an X window, one information line says
/// that the screen may still dim. The window id goes to the program as an argument, never through a shell.
/// </summary>
internal sealed class ScreensaverInhibitor : IDisposable
{
    /// <summary>The program used when none is given.</summary>
    public const string DefaultProgram = "xdg-screensaver";

    private readonly Func<ulong?> _windowId;
    private readonly string _program;
    private ulong? _suspended;
    private bool _told;

    /// <summary>Creates the inhibitor.</summary>
    /// <param name="windowId">Finds the game's X window id; null when there is none.</param>
    /// <param name="program">The program to run: a name on the PATH, or a path.</param>
    public ScreensaverInhibitor(Func<ulong?> windowId, string? program = null)
    {
        _windowId = windowId;
        _program = string.IsNullOrWhiteSpace(program) ? DefaultProgram : program;
    }

    /// <summary>Whether the screensaver has been asked to stay off.</summary>
    public bool IsSuspending => _suspended != null;

    /// <summary>Asks the screensaver to stay off for the game's window; once is enough.</summary>
    public void Suspend()
    {
        if (_suspended != null)
            return;
        var program = Locate(_program);
        if (program == null)
        {
            TellOnce($"The screen may still dim while the game runs: keeping it awake needs {_program}, which was not found.");
            return;
        }
        if (_windowId() is not { } window)
        {
            TellOnce("The screen may still dim while the game runs: keeping it awake needs the game's X11 window, which was not found.");
            return;
        }
        if (Run(program, "suspend", window))
            _suspended = window;
    }

    /// <summary>Lets the screensaver run again, if it was kept off.</summary>
    public void Resume()
    {
        if (_suspended is not { } window)
            return;
        _suspended = null;
        if (Locate(_program) is { } program)
            Run(program, "resume", window);
    }

    /// <summary>Resumes the screensaver.</summary>
    public void Dispose() => Resume();

    private void TellOnce(string line)
    {
        if (_told)
            return;
        _told = true;
        Log.Info(line);
    }

    private static bool Run(string program, string command, ulong window)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(command);
        start.ArgumentList.Add("0x" + window.ToString("x", CultureInfo.InvariantCulture));
        try
        {
            var process = Process.Start(start);
            if (process == null)
                return false;
            process.StandardInput.Close();
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                if (process.ExitCode != 0)
                    Log.Warning($"{Path.GetFileName(program)} {command} ended with code {process.ExitCode}; the screen may still dim.");
                process.Dispose();
            };
            // Drained so a chatty program cannot block on a full pipe.
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Cannot run {program} {command} ({e.Message}); the screen may still dim.");
            return false;
        }
    }

    private static string? Locate(string program)
    {
        if (program.Contains('/', StringComparison.Ordinal))
            return File.Exists(program) ? program : null;
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(folder, program);
            if (File.Exists(path))
                return path;
        }
        return null;
    }
}
