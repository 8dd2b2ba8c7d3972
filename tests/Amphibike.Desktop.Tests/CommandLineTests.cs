/*
 * Checks how the game's arguments become options and where its data folder lies.
 * CommandLine.TryParse either fills the options or returns false with a reason, which the tests of
 * good input show when they fail and the tests of bad input demand. DataFolder.TryResolve works
 * the same way, with the environment passed in as a lookup, so the process's real variables play
 * no part. The screenshot path test needs files on disk, which it makes and deletes itself.
 */
using Amphibike.Desktop.Hosting;

namespace Amphibike.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void NoArguments_GiveA1280By720Window()
    {
        Assert.True(CommandLine.TryParse([], out var options, out _));

        // Compares by value, so a parse that set an option without being asked would fail here.
        Assert.Equal(new CommandLineOptions(), options);
        Assert.Equal((1280, 720), (options.Width, options.Height));
    }

    [Fact]
    public void EveryOption_IsRead_InBothSpellings()
    {
        // Values after a blank, values after an equals sign and bare switches are mixed, so a
        // parser that took one word too many or too few would misread the rest. In the last
        // setting the first equals sign ends the option's name; the others belong to the setting.
        string[] args = ["--scene", "Garage", "--frames=30", "--screenshot", "shot.png", "--data-dir=tmp/data",
            "--width", "800", "--height=600", "--fullscreen", "--fps", "--fixed-step", "--physics-debug", "--set", "AdsStatus=off", "--set=Store:Prefix=x=y"];

        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);

        Assert.Equal("Garage", options.Scene);
        Assert.Equal(30, options.Frames);
        Assert.Equal(Path.GetFullPath("shot.png"), options.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("tmp/data"), options.DataDirectory);
        Assert.Equal((800, 600), (options.Width, options.Height));
        // Headless was not given and has to stay off; together with a screenshot it would be
        // refused.
        Assert.True(options.Fullscreen && options.ShowFps && options.FixedStep && options.PhysicsDebug && !options.Headless);
        Assert.Equal(["AdsStatus=off", "Store:Prefix=x=y"], options.Settings);
    }

    /// <summary>
    /// Names are read without regard to case, as Medium shows.
    /// </summary>
    [Theory]
    [InlineData("auto", -1)]
    [InlineData("low", 0)]
    [InlineData("Medium", 1)]
    [InlineData("high", 2)]
    public void Quality_IsReadAsTheStoredNumber(string name, int stored)
    {
        Assert.True(CommandLine.TryParse(["--quality", name, "--fps-cap=0", "--trace-startup"], out var options, out var error), error);

        Assert.Equal(stored, options.Quality);
        // Zero is a legal cap, though -1 and 1001 are refused below.
        Assert.Equal(0, options.FpsCap);
        Assert.True(options.TraceStartup);
    }

    [Fact]
    public void LevelBikeAndAutopilot_StartTheGameplayScene()
    {
        Assert.True(CommandLine.TryParse(["--level", "2", "--bike=0", "--autopilot", "--headless"], out var options, out var error), error);

        Assert.Equal((2, 0), (options.Level, options.Bike));
        Assert.True(options.Autopilot && options.Headless);
        // No scene was named, so the ride options choose it; naming the same scene as well, as in
        // the next call, is no conflict.
        Assert.Equal(GameplayLaunch.SceneName, options.Scene);
        Assert.True(CommandLine.TryParse(["--level", "14", "--scene", "Gameplay"], out options, out error), error);
        Assert.Equal(14, options.Level);
        // Null when not given, which keeps it apart from bike 0.
        Assert.Null(options.Bike);
    }

    [Fact]
    public void FrameTime_IsReadAsSecondsOfAHeadlessFrame()
    {
        Assert.True(CommandLine.TryParse(["--headless", "--frame-time=0.02"], out var options, out var error), error);
        Assert.Equal(0.02, options.FrameSeconds);
        Assert.True(CommandLine.TryParse(["--headless"], out options, out error), error);
        Assert.Null(options.FrameSeconds);
    }

    /// <summary>
    /// Keep each case wrong in one way only, since the test demands a reason but not a particular
    /// one. That is why the bad frame times come with --headless: without it they would be refused
    /// for the missing switch and say nothing about the value.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("scene")]                       // a bare word is not an option
    [InlineData("--frames")]                    // value missing
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "1e3")]
    [InlineData("--width", "100")]              // below the smallest window
    [InlineData("--height", "99999")]
    [InlineData("--scene", "--headless")]       // the next option is not a value
    [InlineData("--data-dir=")]
    [InlineData("--headless=yes")]              // a switch takes no value
    [InlineData("--set", "AdsStatus")]          // no value for the key
    [InlineData("--set", "=on")]
    [InlineData("--set", " =x")]                // a key of blanks is no key
    [InlineData("--headless", "--screenshot", "a.png")] // nothing to photograph without a window
    [InlineData("--level", "15")]               // levels are 0 to 14
    [InlineData("--level", "-1")]
    [InlineData("--level", "two")]
    [InlineData("--bike", "99")]                // no such bike in the garage
    [InlineData("--level", "1", "--scene", "Garage")] // a level is ridden in the gameplay scene only
    [InlineData("--autopilot=yes")]
    [InlineData("--headless", "--frame-time", "0")]
    [InlineData("--headless", "--frame-time", "NaN")]          // parses as a number, but is none
    [InlineData("--headless", "--frame-time", "Infinity")]
    [InlineData("--headless", "--frame-time", "1e-3")]
    [InlineData("--headless", "--frame-time", "0.5")]
    [InlineData("--frame-time", "0.02")]                       // a window's frames follow the clock
    [InlineData("--quality", "ultra")]
    [InlineData("--quality", "2")]              // names, not the stored numbers
    [InlineData("--fps-cap", "-1")]
    [InlineData("--fps-cap", "1001")]
    [InlineData("--trace-startup=yes")]
    public void BadInput_IsRefused_WithAReason(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));

        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// {file} and {folder} stand for temporary paths known only at run time, which an attribute
    /// cannot hold. The folder's own name ends in .png, so it is not the ending that gets it
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("shot.jpg", "ending in .png")]     // the writer would pick another format by the name
    [InlineData("shot", "ending in .png")]
    [InlineData("{file}/x.png", "is a file, not a folder")]
    [InlineData("{file}/deeper/x.png", "is a file, not a folder")]
    [InlineData("{folder}", "is a folder")]
    public void AScreenshotPathThatCannotBeWritten_IsRefusedBeforeTheRun(string path, string reason)
    {
        var temp = Directory.CreateTempSubdirectory("amphibike-shotpath");
        try
        {
            var file = Path.Combine(temp.FullName, "file.png");
            File.WriteAllText(file, "");
            var folder = Directory.CreateDirectory(Path.Combine(temp.FullName, "folder.png")).FullName;

            var ok = CommandLine.TryParse(["--screenshot", path.Replace("{file}", file, StringComparison.Ordinal).Replace("{folder}", folder, StringComparison.Ordinal)], out _, out var error);

            Assert.False(ok);
            Assert.Contains(reason, error, StringComparison.Ordinal);
            // Folders that do not exist yet are no obstacle, and the ending counts in capitals
            // too.
            Assert.True(CommandLine.TryParse(["--screenshot", Path.Combine(temp.FullName, "new", "deeper", "X.PNG")], out _, out error), error);
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A path from the command line wins, then an absolute XDG_DATA_HOME with amphibike added, then
    /// HOME with .local/share/amphibike. With relative/xdg the second is passed over and HOME
    /// decides.
    /// </summary>
    [Theory]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/amphibike")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/amphibike")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/amphibike")] // XDG ignores relative paths
    [InlineData("/tmp/mine", "/xdg", "/home/ann", "/tmp/mine")]
    [InlineData("/tmp/mine", null, null, "/tmp/mine")]
    [InlineData(null, "/xdg", "", "/xdg/amphibike")]
    public void DataFolder_FollowsTheCommandLineThenXdgThenHome(string? commandLine, string? xdg, string? home, string expected)
    {
        // The lookup below gives null for a variable that is unset, as these null entries are.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.True(DataFolder.TryResolve(commandLine, name => environment.GetValueOrDefault(name), out var folder, out var problem), problem);

        Assert.Equal(expected, folder);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("relative/xdg", "relative/home")]   // never a folder under wherever the game started
    public void DataFolder_WithoutAnAbsoluteHome_IsAClearError(string? xdg, string? home)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.False(DataFolder.TryResolve(null, name => environment.GetValueOrDefault(name), out var folder, out var problem));

        Assert.Equal("", folder);
        // The reason has to name the option by which a player can still choose a folder.
        Assert.Contains("--data-dir", problem, StringComparison.Ordinal);
    }
}
