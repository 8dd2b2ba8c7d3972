/*
 * Tests that watching an ad video pays coins exactly when it should, across four simulated
 * networks called A to D. A test builds an AdsWorld, starts an ad through its Ads object or a
 * network's own binding, ends it with FinishAd, and reads the cash. The "FreeCash" preference
 * links the steps: asking for free cash sets it to 1, and a completed reward pays 100 only while
 * it is set, then clears it. Other tests check log lines and banner control. The bindings keep
 * class-wide instances, so the collection attribute stops these tests running in parallel.
 */
using Amphibike.Engine.Services;
using Amphibike.Engine.Services.Ads;
using Amphibike.Game.Services;

namespace Amphibike.Game.Tests.Services;

[Collection(ServicesTests.Name)]
public sealed class RewardTests
{
    [Fact]
    public void FreeCash_PaysExactly100_WhenTheVideoCompletes_AndOnlyOnce()
    {
        using var world = new AdsWorld();
        world.Ads.FreeCash();
        Assert.Equal("C", world.Showing);
        Assert.Equal(0, world.Cash);

        world.FinishAd();
        Assert.Equal(100, world.Cash);
        // Payment clears the pending flag, so the repeated GiveReward below finds no request left
        // to pay for.
        Assert.Equal(0, world.Scene.Prefs.GetInt("FreeCash"));

        // The same reward reported again (or by another network) pays nothing more.
        OnRewardedComplete.instance!.GiveReward();
        world.Root.GetComponent<ApplovinController>()!.onAppLovinEventReceived("REWARDAPPROVEDINFO|100|coins");
        Assert.Equal(100, world.Cash);
    }

    /// <summary>
    /// The fills text has one entry per network in the order A, B, C, D, so here A alone can supply
    /// a video.
    /// </summary>
    [Fact]
    public void FreeCash_OnNetworkA_PaysToo()
    {
        // Only network A has a video: the whole rewarded chain runs down to it.
        using var world = new AdsWorld(fills: "always,never,never,never");
        world.Ads.FreeCash();
        Assert.Equal("A", world.Showing);
        world.FinishAd();
        Assert.Equal(100, world.Cash);
    }

    [Fact]
    public void FreeCash_OnNetworkB_PaysThroughTheSdksTextMessage()
    {
        using var world = new AdsWorld(fills: "never,always,never,never");
        // Network B's message pays only when the device counts as online, so reachability is
        // replaced before the ad is requested.
        world.Scene.App.Services.Set<Engine.Device.IReachability>(new Online());
        using (Log.Capture(out var lines))
        {
            world.Ads.FreeCash();
            Assert.Equal("B", world.Showing);
            world.FinishAd();
            Assert.Contains("INF REWARDAPPROVEDINFO|100|coins", lines);
            Assert.Contains("INF Rewarded 100 coins", lines);
        }
        Assert.Equal(100, world.Cash);
    }

    [Fact]
    public void SkippedVideo_PaysNothing()
    {
        // The outcome is set for network C because C is the one that shows when all networks have
        // fills. After the skip the request stays at 1, so a later completed video can still pay
        // for it.
        using var world = new AdsWorld(extra: ("Ads:Simulation:C:VideoOutcome", "skip"));
        world.Ads.FreeCash();
        world.FinishAd();
        Assert.Equal(0, world.Cash);
        Assert.Equal(1, world.Scene.Prefs.GetInt("FreeCash"));
    }

    /// <summary>
    /// The restart video has no reward of its own. Its completion goes through the same payout as
    /// any other video, which looks only at the pending flag: 0 leaves the cash at 0, and 1 gives
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]   // restart video with no free-cash request pending
    [InlineData(1, 100)] // an earlier free-cash request is still pending
    public void RestartPlacementVideo_PaysOnlyForAPendingRequest(int freeCash, int expected)
    {
        using var world = new AdsWorld();
        world.Scene.Prefs.SetInt("FreeCash", freeCash);
        world.Ads.Pause_RestartAds();
        Assert.Equal("C", world.Showing);
        world.FinishAd();
        Assert.Equal(expected, world.Cash);
    }

    /// <summary>
    /// The message is split on "|" into a tag, an amount and a currency. Payment needs the approved
    /// tag, a readable amount and a connection, and each zero row breaks just one of these.
    /// </summary>
    [Theory]
    [InlineData(false, "REWARDAPPROVEDINFO|100|coins", 100, "INF Rewarded 100 coins")]
    [InlineData(true, "REWARDAPPROVEDINFO|100|coins", 0, null)] // offline: only logged
    [InlineData(false, "LOADEDREWARDED", 0, null)]
    [InlineData(false, "REWARDAPPROVEDINFO|lots", 0, null)]   // unreadable: not proof of a watched video
    public void NetworkB_PaysOnAnApprovedReward_WhenOnline(bool offline, string message, int expected, string? line)
    {
        using var world = new AdsWorld(extra: ("Device:ForceOffline", offline ? "true" : "false"));
        if (!offline)
            world.Scene.App.Services.Set<Engine.Device.IReachability>(new Online());
        // A request is pending in every row, so a result of 0 comes from the message or the
        // connection and not from a missing request.
        world.Scene.Prefs.SetInt("FreeCash", 1);
        using (Log.Capture(out var lines))
        {
            world.Root.GetComponent<ApplovinController>()!.onAppLovinEventReceived(message);
            // The raw message is logged even when it pays nothing, offline included.
            Assert.Contains("INF " + message, lines);
            if (line != null)
                Assert.Contains(line, lines);
        }
        Assert.Equal(expected, world.Cash);
    }

    [Fact]
    public void NetworkD_VideoZonePaysNothing_RewardedZonePays()
    {
        using var world = new AdsWorld();
        // With a request pending, zero cash after the "video" zone shows that the zone itself does
        // not pay. The flag survives that ad, and the rewarded zone then collects on it.
        world.Scene.Prefs.SetInt("FreeCash", 1);
        using (Log.Capture(out var lines))
        {
            VelmoAdsHelper.ShowAd("video");
            // The isNative flag is true only while the ad is up; it is checked again once the ad
            // has finished.
            Assert.True(VelmoAdsHelper.isNative);
            world.FinishAd();
            Assert.Contains("INF Showing ad now...", lines);
            Assert.Contains("INF The ad was successfully shown.", lines);
        }
        Assert.False(VelmoAdsHelper.isNative);
        Assert.Equal(0, world.Cash);

        VelmoAdsHelper.ShowAd("rewardedVideo");
        world.FinishAd();
        Assert.Equal(100, world.Cash);
    }

    [Fact]
    public void NetworkD_ZoneNotReady_WarnsWithTheZoneOrDefault()
    {
        using var world = new AdsWorld(fills: "always,always,always,never");
        using (Log.Capture(out var lines))
        {
            // An empty zone id is reported as "default" in the warning, while a named zone appears
            // as given. The last fills entry is "never", so network D has nothing ready for
            // either.
            VelmoAdsHelper.ShowAd("", null, null, null, null);
            VelmoAdsHelper.ShowAd("rewardedVideo", null, null, null, null);
            Assert.Contains("WRN Unable to show ad. The ad placement zone default is not ready.", lines);
            Assert.Contains("WRN Unable to show ad. The ad placement zone rewardedVideo is not ready.", lines);
        }
    }

    [Fact]
    public void NetworkD_OnTheDesktop_StopsWithTheUnsupportedWarning()
    {
        // Capture has to start before the world is built, because the precheck and its warning are
        // logged during construction.
        using (Log.Capture(out var lines))
        {
            using var world = new AdsWorld(platform: "Desktop");
            Assert.Contains("INF Running precheck for Velmo Ads initialization...", lines);
            Assert.Contains("WRN Velmo Ads is not supported on the current runtime platform.", lines);
        }
    }

    [Fact]
    public void Bindings_LogTheirSdkNotifications_AndNeverTheSecretKey()
    {
        // Capture opens first here too, since SDK start-up and the first ad loads write their
        // lines while the world is being built. The secret key check therefore covers
        // initialization as well as the shown ad.
        using (Log.Capture(out var lines))
        {
            using var world = new AdsWorld();
            world.Ads.ShowIronSourceInterstitial();
            world.FinishAd();
            Assert.Contains("INF FilesAdsManager --> Callback: InterstitialAdReadyEvent()", lines);
            Assert.Contains("INF FilesAdsManager --> Callback: RewardedVideoAvailabilityChangedEvent() available:True", lines);
            Assert.Contains("INF FilesAdsManager --> Callback: InterstitialAdOpenedEvent()", lines);
            Assert.Contains("INF FilesAdsManager --> Callback: InterstitialAdClosedEvent()", lines);
            Assert.Contains("INF FilesAdsManager --> Callback: BannerAdLoadedEvent()", lines);
            Assert.Contains("INF HandleRewardBasedVideoLoaded event received", lines);
            Assert.Contains("INF HandleInterstitialLoaded event received", lines);
            Assert.Contains("INF LOADEDINTER", lines);
            Assert.Contains(lines, l => l.StartsWith("INF Velmo Ads was initialized in ", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("SECRET-KEY", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void NetworkC_BannerStartsHidden_AndTheControlsMoveIt()
    {
        using var world = new AdsWorld();
        // Assert.Single fails on no match or on two, so network C must own exactly one banner. The
        // same object is then followed through show, move and hide until destroying it takes it
        // off the stage.
        var banner = Assert.Single(world.Stage.Banners, b => b.Network == "C");
        Assert.False(banner.IsShowing);
        world.Ads.ShowBanner_TopRight();
        Assert.True(banner.IsShowing);
        Assert.Equal(BannerPosition.TopRight, banner.Position);
        world.Ads.HideBanner();
        Assert.False(banner.IsShowing);
        world.Ads.DestroyBanners();
        Assert.DoesNotContain(banner, world.Stage.Banners);
    }

    /// <summary>
    /// Reports a local network connection whatever the machine running the tests has, which keeps
    /// network B's payout repeatable.
    /// </summary>
    private sealed class Online : Engine.Device.IReachability
    {
        public Engine.Device.NetworkReachability Reachability => Engine.Device.NetworkReachability.ReachableViaLocalAreaNetwork;
    }
}
