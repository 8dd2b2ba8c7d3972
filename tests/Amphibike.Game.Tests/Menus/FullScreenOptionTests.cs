/*
 * Exercises the full-screen switch and the saved screen mode behind it. The F5 tests install
 * platform services and the option on a test app, tap the key, run a frame, then read both the
 * screen and the stored preference, so the two have to change together. The remaining tests need
 * no app: they feed text to the window-size parser and apply stored preferences to a headless
 * screen.
 */
using Amphibike.Engine.Device;
using Amphibike.Engine.Input;
using Amphibike.Engine.Services;
using Amphibike.Engine.Storage;
using Amphibike.Game.Menus;
using Amphibike.Game.State;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Menus;

public sealed class FullScreenOptionTests
{
    /// <summary>
    /// The 1024 x 768 row shows that leaving full screen does not restore the earlier window: it
    /// starts at 1024 x 768 and still ends at 1280 x 720.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]   // whatever the window was, F5 back out gives 1280 x 720
    public void F5_GoesFullScreenAtTheDisplaysResolution_AndBackToA1280x720Window(int width, int height)
    {
        using var scene = new TestScene();
        PlatformServices.Install(scene.App, new AppSettings());
        var screen = scene.App.Services.Get<IScreen>();
        screen.SetResolution(width, height, fullScreen: false);
        FullScreenOption.Install(scene.App);
        scene.RunFrame();

        scene.Input.Tap(Key.F5);
        scene.RunFrame();
        Assert.Equal((true, 1920, 1080), (screen.FullScreen, screen.Size.Width, screen.Size.Height));
        Assert.Equal(1, scene.Prefs.GetInt(PrefKeys.FullScreen));
        scene.RunFrame();   // the key comes up

        scene.Input.Tap(Key.F5);
        scene.RunFrame();
        Assert.Equal((false, 1280, 720), (screen.FullScreen, screen.Size.Width, screen.Size.Height));
        Assert.Equal(0, scene.Prefs.GetInt(PrefKeys.FullScreen));
    }

    [Fact]
    public void TheOption_IsKeptAcrossLoads_AndInstalledOncePerApp()
    {
        using var scene = new TestScene();
        PlatformServices.Install(scene.App, new AppSettings());
        // The second scene exists so that a load can happen between two installs; the option has
        // to survive it and still answer F5 there.
        scene.App.Scenes.Register("Next", s => s.CreateObject("Thing"));
        var first = FullScreenOption.Install(scene.App);

        scene.App.Scenes.Load("Next");
        scene.RunFrame();
        Assert.Same(first, FullScreenOption.Install(scene.App));
        scene.Input.Tap(Key.F5);
        scene.RunFrame();

        Assert.True(scene.App.Services.Get<IScreen>().FullScreen);
        // The option's object is looked for among the kept root objects, and exactly one must be
        // there even after the second Install call.
        Assert.Single(scene.App.Scenes.Kept.RootObjects, o => o.Name == FullScreenOption.ObjectName);
    }

    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("1024x768", 1024, 768)]
    [InlineData("", 0, 0)]
    [InlineData("1280X720", 0, 0)]
    [InlineData("1280x", 0, 0)]
    [InlineData("-5x720", 0, 0)]
    [InlineData("0x720", 0, 0)]
    [InlineData(" 1280x720", 0, 0)]
    [InlineData("99999x720", 0, 0)]
    [InlineData("1x1", 0, 0)]                 // too small to use
    [InlineData("320x240", 320, 240)]
    [InlineData("1280x720x60", 0, 0)]
    public void WindowSizeText_ParsesOnlyTwoWholeSides(string text, int width, int height)
    {
        var parsed = ScreenChoice.Parse(text);

        // A width of 0 in the data stands for "not parsed", so those rows expect null; "320x240"
        // is the smallest size shown to be accepted.
        Assert.Equal(width == 0 ? null : new Resolution(width, height), parsed);
    }

    [Theory]
    [InlineData(0, "1600x900", false, 1600, 900)]
    [InlineData(0, "garbage", false, 1280, 720)]   // an unreadable size falls back to the default window
    [InlineData(0, "4000x3000", false, 1920, 1080)]  // shrunk to the display
    [InlineData(1, "1024x768", true, 1920, 1080)]
    public void SavedMode_IsAppliedToTheScreen(int fullScreen, string size, bool full, int width, int height)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.FullScreen, fullScreen);
        prefs.SetString(PrefKeys.WindowSize, size);
        var screen = new HeadlessScreen();

        // With full screen stored as 1 the window size plays no part: "1024x768" still gives the
        // display's 1920 x 1080.
        ScreenChoice.ApplySaved(prefs, screen);

        Assert.Equal((full, width, height), (screen.FullScreen, screen.Size.Width, screen.Size.Height));
    }
}
