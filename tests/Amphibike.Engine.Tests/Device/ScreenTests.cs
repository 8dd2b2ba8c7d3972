/*
 * Checks the rules of the screen and of shadow quality without opening a window. HeadlessScreen
 * takes a list of display modes and follows the rules for sleep timeout, full screen and
 * resolution; QualitySettings limits each light's shadows by a ceiling. The refusal tests also
 * read the state afterwards, because a rejected call must leave the old value in place. The last
 * test covers how the platform layer registers these services.
 */
using Amphibike.Engine.Device;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Services;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Device;

public sealed class ScreenTests
{
    [Theory]
    [InlineData(ScreenSleep.NeverSleep)]
    [InlineData(ScreenSleep.SystemSetting)]
    [InlineData(30)]
    public void SleepTimeout_KeepsAllowedValues(int seconds)
    {
        var screen = new HeadlessScreen();
        // A new screen follows the system until told otherwise.
        Assert.Equal(ScreenSleep.SystemSetting, screen.SleepTimeout);

        screen.SleepTimeout = seconds;

        Assert.Equal(seconds, screen.SleepTimeout);
    }

    [Theory]
    [InlineData(0)]      // "sleep at once" is no setting a screen has
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void SleepTimeout_RefusesOtherValues_AndKeepsTheOldOne(int seconds)
    {
        // Starts from a value other than the default, so a refused call that reset the timeout
        // would be noticed.
        var screen = new HeadlessScreen { SleepTimeout = ScreenSleep.NeverSleep };

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => screen.SleepTimeout = seconds);

        Assert.Contains("ScreenSleep.NeverSleep", error.Message, StringComparison.Ordinal);
        Assert.Equal(ScreenSleep.NeverSleep, screen.SleepTimeout);
    }

    [Fact]
    public void FullScreen_FillsTheDisplay_AndReturnsToTheLastWindow()
    {
        // The larger mode stands second, so taking the first of the list would fail.
        var screen = new HeadlessScreen([new(1280, 720, 60), new(2560, 1440, 144)]);
        // This window size must be remembered through full screen, as it is what the screen
        // returns to.
        screen.SetResolution(1024, 600, fullScreen: false);

        screen.FullScreen = true;
        Assert.True(screen.FullScreen);
        Assert.Equal(new Resolution(2560, 1440, 144), screen.Size);
        Assert.Equal(screen.Size, screen.CurrentResolution);

        screen.FullScreen = false;
        Assert.False(screen.FullScreen);
        // A window has no refresh rate of its own, so its size is compared without one, while
        // CurrentResolution goes on describing the display.
        Assert.Equal(new Resolution(1024, 600), screen.Size);
        Assert.Equal(new Resolution(2560, 1440, 144), screen.CurrentResolution);
    }

    [Fact]
    public void SetResolution_FullScreenInAMissingMode_NamesTheModes_AndChangesNothing()
    {
        // The modes are given largest first, yet the message must list them in ascending order.
        var screen = new HeadlessScreen([new(1920, 1080, 60), new(1280, 720, 60)]);

        var error = Assert.Throws<ArgumentException>(() => screen.SetResolution(1000, 500, fullScreen: true));

        Assert.Contains("no 1000 x 500 mode", error.Message, StringComparison.Ordinal);
        Assert.Contains("1280 x 720 @ 60 Hz, 1920 x 1080 @ 60 Hz", error.Message, StringComparison.Ordinal);
        Assert.False(screen.FullScreen);
        // The call fails before anything is set, so the window keeps its default size and stays
        // windowed.
        Assert.Equal(ScreenRules.DefaultWindow, screen.Size);
    }

    [Fact]
    public void SetResolution_PicksTheFastestOfSeveralMatchingModes()
    {
        // The fastest mode stands in the middle, so neither the first nor the last entry would
        // pass.
        var screen = new HeadlessScreen([new(1920, 1080, 60), new(1920, 1080, 144), new(1920, 1080, 75)]);

        screen.SetResolution(1920, 1080, fullScreen: true);

        Assert.Equal(144, screen.Size.RefreshRate);
        // The list is sorted by refresh rate when the sizes are equal, whatever order it was given
        // in.
        Assert.Equal([60, 75, 144], screen.Resolutions.Select(m => m.RefreshRate));
    }

    /// <summary>
    /// The cases are a zero side, a negative side and the first value above the limit.
    /// </summary>
    [Theory]
    [InlineData(0, 720)]
    [InlineData(1280, -1)]
    [InlineData(ScreenRules.MaxSide + 1, 720)]
    public void SetResolution_RefusesSizesNoWindowCanHave(int width, int height)
    {
        var screen = new HeadlessScreen();

        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetResolution(width, height, fullScreen: false));
        Assert.Equal(ScreenRules.DefaultWindow, screen.Size);
    }

    /// <summary>
    /// Full screen needs at least one mode to choose from, so an empty list fails on construction.
    /// </summary>
    [Fact]
    public void Screen_WithoutModes_IsRefused() =>
        Assert.Throws<ArgumentException>(() => new HeadlessScreen([]));

    /// <summary>
    /// The lesser of the two kinds wins, in the order None, Hard, Soft. An undefined kind counts as
    /// None, not as something above Soft.
    /// </summary>
    [Theory]
    [InlineData(LightShadows.Soft, LightShadows.Soft, LightShadows.Soft)]
    [InlineData(LightShadows.Soft, LightShadows.Hard, LightShadows.Hard)]
    [InlineData(LightShadows.Hard, LightShadows.Soft, LightShadows.Hard)]
    [InlineData(LightShadows.None, LightShadows.Soft, LightShadows.None)]
    [InlineData((LightShadows)7, LightShadows.Soft, LightShadows.None)]   // set straight on the light, bypassing the check
    public void ShadowsOf_IsTheLightsKind_CappedByTheCeiling(LightShadows own, LightShadows ceiling, LightShadows drawn)
    {
        using var scene = new TestScene();
        var light = scene.Spawn<Light>(l => l.Shadows = own);
        var quality = new QualitySettings { MaxShadows = ceiling };

        Assert.Equal(drawn, quality.ShadowsOf(light));
        // A missing light is allowed here and draws no shadows, whereas SetShadows throws for
        // null.
        Assert.Equal(LightShadows.None, quality.ShadowsOf(null));
    }

    [Fact]
    public void SetShadows_SwitchesTheLight_AndRefusesUndefinedKinds()
    {
        using var scene = new TestScene();
        var light = scene.Spawn<Light>();
        var quality = new QualitySettings();

        quality.SetShadows(light, LightShadows.None);
        Assert.Equal(LightShadows.None, light.Shadows);

        // 3 is the first value past the defined kinds, and -1 lies below them.
        Assert.Throws<ArgumentOutOfRangeException>(() => quality.SetShadows(light, (LightShadows)3));
        Assert.Throws<ArgumentOutOfRangeException>(() => quality.MaxShadows = (LightShadows)(-1));
        Assert.Throws<ArgumentNullException>(() => quality.SetShadows(null!, LightShadows.Hard));
        // Both values are read after the failed calls: the light keeps None and the ceiling keeps
        // its default, Soft.
        Assert.Equal(LightShadows.None, light.Shadows);
        Assert.Equal(LightShadows.Soft, quality.MaxShadows);
    }

    [Theory]
    [InlineData("hard", LightShadows.Hard, false)]
    [InlineData(" None ", LightShadows.None, false)]
    [InlineData("1", LightShadows.Soft, true)]    // numbers are not names: "1" would silently mean Hard
    [InlineData("medium", LightShadows.Soft, true)]
    public void Quality_ReadsItsCeilingFromTheSettings(string text, LightShadows ceiling, bool reported)
    {
        // Names are read without regard to case or surrounding spaces. Any other text leaves the
        // ceiling at Soft and adds a problem that names the key, so startup goes on with a
        // default.
        var settings = new AppSettings([new(QualitySettings.ShadowsKey, text)]);

        Assert.Equal(ceiling, QualitySettings.FromSettings(settings).MaxShadows);
        Assert.Equal(reported, settings.Problems.Any(p => p.Contains(QualitySettings.ShadowsKey, StringComparison.Ordinal)));
    }

    [Fact]
    public void PlatformLayer_RegistersHeadlessServices_AndKeepsTheHostsScreen()
    {
        using var plain = new TestScene();
        // No screen is registered beforehand, so Install has to supply the headless one.
        PlatformServices.Install(plain.App, new AppSettings([new(QualitySettings.ShadowsKey, "Hard")]));
        Assert.IsType<HeadlessScreen>(plain.App.Services.Get<IScreen>());
        Assert.Equal(LightShadows.Hard, plain.App.Services.Get<IQualitySettings>().MaxShadows);

        using var hosted = new TestScene();
        var own = new HeadlessScreen([new(800, 600)]);
        // Must be set before Install, which fills in a screen only where the host has none.
        hosted.App.Services.Set<IScreen>(own);
        PlatformServices.Install(hosted.App, new AppSettings());
        Assert.Same(own, hosted.App.Services.Get<IScreen>());
    }
}
