/*
 * Tests the delayed rating panel and the building of store page addresses. The panel tests seed
 * preferences in a headless scene, call RateUsFunction and step the clock by hand, then look at
 * whether the panel has turned active. The address test works on a bare App with its own settings
 * and device id, and puts a recording opener in place so that no browser starts.
 */
using Amphibike.Engine;
using Amphibike.Engine.Device;
using Amphibike.Engine.Services;
using Amphibike.Game.Services;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Services;

[Collection(ServicesTests.Name)]
public sealed class RateUsTests
{
    /// <summary>
    /// Level 0 counts as a third level. Level 4 fails on the level alone, while level 12 is a
    /// multiple of three and fails only because "rateus" is 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 0, true)]
    [InlineData(4, 0, false)]
    [InlineData(3, 1, false)]
    [InlineData(12, 1, false)]
    public void RateUs_ShowsThePanel3sAfterTheCheck_OnEveryThirdLevel(int level, int rateus, bool shown)
    {
        using var scene = new TestScene();
        scene.Prefs.SetInt("SelectedLevel", level);
        scene.Prefs.SetInt("rateus", rateus);
        scene.Prefs.SetInt("Rateus", 1); // the other key, read by the result screen only
        var panel = scene.CreateObject("RateUsPanel");
        panel.SetActive(false);
        var rate = scene.Spawn<RateUs>(r => r.RateUsPanel = panel);

        rate.RateUsFunction();
        // At 60 frames a second this is 174 frames, and the next call adds 12 to reach 3.1 s, so
        // the three-second mark falls between the two asserts.
        scene.RunSeconds(2.9f);
        Assert.False(panel.ActiveSelf);
        scene.RunSeconds(0.2f);
        Assert.Equal(shown, panel.ActiveSelf);
    }

    [Fact]
    public void RateUs_WaitsInScaledTime()
    {
        using var scene = new TestScene();
        var panel = scene.CreateObject("RateUsPanel");
        panel.SetActive(false);
        var rate = scene.Spawn<RateUs>(r => r.RateUsPanel = panel);
        // Nothing is stored, so level and flag read 0, a case that shows the panel above. Only the
        // stopped scaled clock keeps it hidden here.
        scene.App.Time.TimeScale = 0f;
        rate.RateUsFunction();
        scene.RunSeconds(5f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void StorePage_JoinsThePrefixWithTheEscapedId_SecureOrPlain()
    {
        using var app = new App();
        app.Services.Set(new AppSettings([new("Store:SecureAppDetailsPrefix", "https://store.example/details?id=")]));
        app.Services.Set<IDeviceInfo>(new DeviceInfo(app, PlatformKind.Desktop, "com.amphibike.game"));

        Assert.Equal("https://store.example/details?id=com.amphibike.game", StorePage.Address(app, "com.amphibike.game", secure: true));
        Assert.Equal("http://play.google.com/store/apps/details?id=com.amphibike.game", StorePage.Address(app, "com.amphibike.game", secure: false));
        // An id cannot add parameters or leave the store's host.
        Assert.Equal("https://store.example/details?id=x%26y%3D1%2F..%40evil.example", StorePage.Address(app, "x&y=1/..@evil.example", secure: true));

        var opener = app.Services.Set<IUrlOpener>(new RecordingOpener());
        StorePage.OpenOwnPage(app, secure: false);
        Assert.Equal(["http://play.google.com/store/apps/details?id=com.amphibike.game"], ((RecordingOpener)opener).Opened);
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public void Open(string url) => Opened.Add(url);
    }
}
