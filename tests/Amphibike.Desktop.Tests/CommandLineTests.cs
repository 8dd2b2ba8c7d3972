using Amphibike.Desktop.Hosting;

namespace Amphibike.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void NoArguments_GiveA1280By720Window()
    {
        Assert.True(CommandLine.TryParse([], out var options, out _));

        Assert.Equal(new CommandLineOptions(), options);
        Assert.Equal((1280, 720), (options.Width, options.Height));
    }

    [Fact]
    public void EveryOption_IsRead_InBothSpellings()
    {
        string[] args = ["--scene", "Garage", "--frames=30", "--screenshot", "shot.png", "--data-dir=tmp/data",
            "--width", "800", "--height=600", "--fullscreen", "--fps", "--fixed-step", "--physics-debug", "--set", "AdsStatus=off", "--set=Store:Prefix=x=y"];

        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);

        Assert.Equal("Garage", options.Scene);
        Assert.Equal(30, options.Frames);
        Assert.Equal(Path.GetFullPath("shot.png"), options.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("tmp/data"), options.DataDirectory);
        Assert.Equal((800, 600), (options.Width, options.Height));
        Assert.True(options.Fullscreen && options.ShowFps && options.FixedStep && options.PhysicsDebug && !options.Headless);
        Assert.Equal(["AdsStatus=off", "Store:Prefix=x=y"], options.Settings);
    }

    [Fact]
    public void LevelBikeAndAutopilot_StartTheGameplayScene()
    {
        Assert.True(CommandLine.TryParse(["--level", "2", "--bike=0", "--autopilot", "--headless"], out var options, out var error), error);

        Assert.Equal((2, 0), (options.Level, options.Bike));
        Assert.True(options.Autopilot && options.Headless);
        Assert.Equal(GameplayLaunch.SceneName, options.Scene);
        Assert.True(CommandLine.TryParse(["--level", "14", "--scene", "Gameplay"], out options, out error), error);
        Assert.Equal(14, options.Level);
        Assert.Null(options.Bike);
    }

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
    [InlineData("--headless", "--screenshot", "a.png")] // nothing to photograph without a window
    [InlineData("--level", "15")]               // levels are 0 to 14
    [InlineData("--level", "-1")]
    [InlineData("--level", "two")]
    [InlineData("--bike", "99")]                // no such bike in the garage
    [InlineData("--level", "1", "--scene", "Garage")] // a level is ridden in the gameplay scene only
    [InlineData("--autopilot=yes")]
    public void BadInput_IsRefused_WithAReason(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));

        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Theory]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/amphibike")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/amphibike")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/amphibike")] // XDG ignores relative paths
    [InlineData("/tmp/mine", "/xdg", "/home/ann", "/tmp/mine")]
    public void DataFolder_FollowsTheCommandLineThenXdgThenHome(string? commandLine, string? xdg, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        var folder = DataFolder.Resolve(commandLine, name => environment.GetValueOrDefault(name));

        Assert.Equal(expected, folder);
    }
}
