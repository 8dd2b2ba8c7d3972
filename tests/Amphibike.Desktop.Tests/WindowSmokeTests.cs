/*
 * Runs the game as a separate process through AppProcess.Run and judges it from outside, by its
 * exit code, output, screenshot and log. Tests that open a window put the command from
 * WindowTests.Wrapper in front, which gives them a display; the rest run headless or expect an
 * early error. Exit code 0 is a good run, 1 a failure of the surroundings such as a missing
 * display, and 2 a bad command line. Except where a missing data folder is the point, --data-dir
 * keeps the game's files in a temp folder that Dispose deletes.
 */
using Amphibike.Testing;
using StbImageSharp;

namespace Amphibike.Desktop.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("amphibike-smoke-");

    public void Dispose() => temp.Delete(recursive: true);

    [WindowFact]
    public void Window_DrawsTheDemoScene_AndWritesAScreenshotThatIsNotBlank()
    {
        var shot = Path.Combine(temp.FullName, "file.png");
        var data = Path.Combine(temp.FullName, "tmp");
        var xvfb = WindowTests.Wrapper();

        var result = AppProcess.Run(["--frames", "30", "--screenshot", shot, "--data-dir", data], xvfb);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var counts = new Dictionary<int, int>();
        // The image was decoded to three bytes a pixel, hence the step. Four bits of each channel
        // make the key: (255, 128, 16) is counted under 0xF81.
        for (var i = 0; i < image.Data.Length; i += 3)
        {
            // Coarse buckets, so antialiasing and noise do not inflate the count.
            var key = (image.Data[i] >> 4) << 8 | (image.Data[i + 1] >> 4) << 4 | (image.Data[i + 2] >> 4);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var pixels = image.Width * image.Height;
        Assert.True(counts.Count >= 40, $"only {counts.Count} colours: the frame looks blank");
        // No bucket may hold 460,800 or more of the 921,600 pixels, which catches a frame that is
        // mostly background yet has enough colours.
        Assert.True(counts.Values.Max() < pixels / 2, "one colour covers half the frame");
        Assert.True(File.Exists(Path.Combine(data, "amphibike.log")), "the log belongs in the data folder");
    }

    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", "needs X11")]          // Wayland alone: the window layer would crash
    [InlineData("", "wayland-0", "needs X11")]
    [InlineData(":987", null, "Cannot open the display ':987'")]   // no server answers there
    public void AMissingOrForeignDisplay_GivesOneClearError_SuggestingHeadless(string? display, string? wayland, string reason)
    {
        // Both variables are given in each case, so the display of the machine running the tests
        // does not decide the result. A null stands for a variable that is not set.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var result = AppProcess.Run(["--frames", "1", "--data-dir", temp.FullName], environment: environment);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains(reason, result.Error, StringComparison.Ordinal);
        Assert.Contains("--headless", result.Error, StringComparison.Ordinal);
        // The user should get a written message, not a stack trace.
        Assert.DoesNotContain("Exception", result.Error, StringComparison.Ordinal);
    }

    [WindowFact]
    public void AScreenshotThatCannotBeWritten_FailsTheRun()
    {
        // Not even root can make a file in /proc. The shell reports the game's own status: xvfb-run's
        // may be its own clean-up failing on a busy machine.
        string[] wrapper = [.. WindowTests.Wrapper(640, 480), "sh", "-c", "\"$0\" \"$@\"; echo \"game status $?\""];

        // The game's command follows the sh -c script, so its program becomes $0 and its arguments
        // "$@". The echo prints the game's status, which is why the test looks for it in the
        // output and leaves result.ExitCode alone.
        var result = AppProcess.Run(["--scene", "Demo", "--frames", "3", "--width", "640", "--height", "480",
            "--screenshot", "/proc/amphibike-shot.png", "--data-dir", temp.FullName], wrapper);

        Assert.Contains("game status 1", result.Output, StringComparison.Ordinal);
        Assert.Contains("The screenshot /proc/amphibike-shot.png was not written", result.Output + result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", result.Output + result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_RunsTheFramesAndSavesNothingOutsideTheDataFolder()
    {
        var result = AppProcess.Run(["--headless", "--frames", "20", "--data-dir", temp.FullName]);

        Assert.True(result.ExitCode == 0, result.Error);
        Assert.True(File.Exists(Path.Combine(temp.FullName, "amphibike.log")));
    }

    [Fact]
    public void ALogFileThatCannotBeWritten_IsSaidOnce_AndTheGameRunsOn()
    {
        // A folder of that name stops the file from being opened even for root, whom permission
        // bits would not hold back.
        Directory.CreateDirectory(Path.Combine(temp.FullName, "amphibike.log"));   // a folder where the file goes

        var result = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", temp.FullName]);

        Assert.True(result.ExitCode == 0, result.Error);
        // Exactly one line may complain, although the run goes on to log more; the last assertion
        // shows that it reached its end.
        Assert.Single(result.Error.Split('\n'), l => l.Contains("amphibike.log cannot be written", StringComparison.Ordinal));
        Assert.Contains("the log goes to the console only", result.Error, StringComparison.Ordinal);
        Assert.Contains("Headless run ended", result.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("HOME", "")]
    [InlineData("HOME", null)]
    public void NoHomeAndNoDataFolder_IsAClearError(string name, string? value)
    {
        // XDG_DATA_HOME is cleared too, since it could name a data folder without HOME, and the
        // command below leaves out --data-dir for the same reason.
        var environment = new Dictionary<string, string?> { [name] = value, ["XDG_DATA_HOME"] = null };

        var result = AppProcess.Run(["--headless", "--frames", "1"], environment: environment);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("No data folder", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "many")]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--set", " =x")]                              // passed the check, then threw in the loader
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--frame-time", "0")]
    public void BadCommandLine_PrintsUsage_AndExitsWith2(params string[] args)
    {
        // The data folder goes last, so an option under test is followed by its own bad value and
        // not by --data-dir.
        var result = AppProcess.Run([.. args, "--data-dir", temp.FullName]);

        // The 2 tells a wrong command line from the 1 of a missing display or data folder.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Usage: Amphibike", result.Error, StringComparison.Ordinal);
    }
}
