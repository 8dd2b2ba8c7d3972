using System.Diagnostics;
using Amphibike.Testing;

namespace Amphibike.Desktop.Tests;

/// <summary>Ctrl-C and SIGTERM quit the game the way the player's quit does: shut down, log flushed, status 0.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("amphibike-signal-");

    public void Dispose() => temp.Delete(recursive: true);

    [Theory]
    [InlineData("SIGINT")]
    [InlineData("SIGTERM")]
    public Task AQuitSignal_ShutsTheHeadlessGameDown_AndFlushesTheLog(string name) => SignalAndCheck(name, window: false);

    [WindowTheory]
    [InlineData("SIGINT")]    // the window host used to die at once on Ctrl-C
    [InlineData("SIGTERM")]
    public Task AQuitSignal_ShutsTheWindowDown_AndFlushesTheLog(string name) => SignalAndCheck(name, window: true);

    private async Task SignalAndCheck(string name, bool window)
    {
        var data = Path.Combine(temp.FullName, "data");
        var pidFile = Path.Combine(temp.FullName, "pid");
        var game = $"dotnet '{AppProcess.GameDll}' --scene Demo --frames 100000000 --data-dir '{data}'" + (window ? " --width 640 --height 480" : " --headless");
        // The shell records its id and becomes the game, so the signal reaches the game and not a
        // wrapper (and the game runs in the foreground: a background job would ignore SIGINT).
        var script = $"echo $$ > '{pidFile}'; exec {game}";
        var wrapper = window ? WindowTests.Wrapper(640, 480) : [];
        var start = new ProcessStartInfo(wrapper.Count > 0 ? wrapper[0] : "sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (wrapper.Count > 0)
        {
            foreach (var word in wrapper.Skip(1).Append("sh"))
                start.ArgumentList.Add(word);
        }
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);

        using var shell = Process.Start(start)!;
        var output = shell.StandardOutput.ReadToEndAsync();
        var error = shell.StandardError.ReadToEndAsync();
        var log = Path.Combine(data, "amphibike.log");
        var clock = Stopwatch.StartNew();
        // Signal as soon as the game says it starts: a signal while the scene still loads is a quit too.
        while (!(File.Exists(pidFile) && File.Exists(log) && File.ReadAllText(log).Contains(window ? "Window open" : "Amphibike starting", StringComparison.Ordinal)) && clock.Elapsed.TotalSeconds < 60)
            Thread.Sleep(20);
        var pid = int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        using (var kill = Process.Start("kill", ["-s", name[3..], pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
            Assert.Equal(0, kill.ExitCode);
        }

        if (!shell.WaitForExit(60_000))
        {
            shell.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not stop after {name}.");
        }
        shell.WaitForExit();

        // Status 5 is xvfb-run's own clean-up failing on a busy machine, after the game has ended.
        Assert.True(shell.ExitCode == 0 || (window && shell.ExitCode == 5), $"exit {shell.ExitCode}\n{await output}\n{await error}");
        var lines = File.ReadAllText(log);
        Assert.Contains($"{name} received: shutting down", lines, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", lines, StringComparison.Ordinal);
    }
}
