/*
 * Checks that the ad loader leaves the screen's sleep setting alone when spawned and sets it to
 * never sleep once a frame runs, whatever the platform, and that it also starts in an app with no
 * screen service.
 */
using Amphibike.Engine.Device;
using Amphibike.Game.Services;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Services;

[Collection(ServicesTests.Name)]
public sealed class AdsScreenTests
{
    [Theory]
    [InlineData("Desktop")]   // not an ad matter: the screen stays awake on every platform
    [InlineData("Android")]
    public void AdsLoader_SetsTheScreenNeverToSleep_BeforeItsFirstFrame(string platform)
    {
        using var scene = new TestScene();
        var screen = new HeadlessScreen();
        scene.App.Services.Set<IScreen>(screen);
        Engine.Services.PlatformServices.Install(scene.App, new Engine.Services.AppSettings([new("Device:Platform", platform)]));
        scene.Spawn<AdsLoader>();
        Assert.Equal(ScreenSleep.SystemSetting, screen.SleepTimeout);

        scene.RunFrame();

        Assert.Equal(ScreenSleep.NeverSleep, screen.SleepTimeout);
    }

    [Fact]
    public void AdsLoader_WithNoScreenService_StartsAsUsual()
    {
        using var scene = new TestScene();
        var ads = scene.Spawn<AdsLoader>(a => a.mainMenuCounter = 3);

        scene.RunFrame();

        // The loader was spawned with a count of 3, so the 0 shows its start-up code ran although
        // no IScreen was registered.
        Assert.Equal(0, ads.mainMenuCounter);
    }
}
