/*
 * Starts the real game with no sound output in reach and checks, by exit code and printed lines,
 * that it runs on silently.
 */
using Amphibike.Testing;

namespace Amphibike.Desktop.Tests;

public sealed class AudioBackendTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("amphibike-audio-");

    public void Dispose() => temp.Delete(recursive: true);

    [WindowFact]
    public void NoAudioDevice_RunsSilent_WithOneInformationLine()
    {
        // No sound server reachable: neither PulseAudio nor a sound card answers.
        var environment = new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = "unix:" + Path.Combine(temp.FullName, "no-such-socket"),
            ["XDG_RUNTIME_DIR"] = temp.FullName,
        };
        var xvfb = WindowTests.Wrapper(640, 480);

        var result = AppProcess.Run(["--frames", "60", "--width", "640", "--height", "480", "--data-dir", Path.Combine(temp.FullName, "data")], xvfb, environment);

        // Both streams are searched together, so the checks hold whichever of them a line was
        // printed to.
        var all = result.Output + result.Error;
        Assert.True(result.ExitCode == 0, all);
        var lines = all.Split('\n');
        // Single fails on no match as well as on two, so the notice has to appear and must not
        // repeat.
        Assert.Single(lines, l => l.Contains("No audio output device", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("ERR", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
    }
}
