/*
 * Checks which ad network AdsLoader puts on screen, how its counters rotate and what it writes to
 * the preferences. AdsWorld supplies the scene and the networks A to D, with fills, platform and
 * settings picked by the test; Showing names the network on screen, or "-" for none. A placement
 * picks its attempt by a counter, and an attempt that finds no ad falls back along a chain.
 * Methods named in the inline data are called by reflection, so renaming one in AdsLoader shows up
 * only when the tests run.
 */
using Amphibike.Engine.Services;
using Amphibike.Game.Services;

namespace Amphibike.Game.Tests.Services;

[Collection(ServicesTests.Name)]
public sealed class AdPlacementTests
{
    // Every network fills and reloads at once, so the network on screen is the one each column names.
    [Theory]
    [InlineData("MainMenu_Ads", "C,B,B,A,C")]
    [InlineData("PauseMenuAds", "C,B,A,D,C")]
    [InlineData("Pause_RestartAds", "C,B,D,A,C")]
    [InlineData("Pause_HomeAds", "C,A,B,D,C")]
    [InlineData("GameOver_HomeAds", "C,B,A,D,C")]
    [InlineData("GameOver_NextAds", "C,D,B,A,C")]
    [InlineData("GameOver_RestartAds", "D,C,A,B,D")]
    public void Placement_RotatesOverItsFourColumns_AndStartsAgain(string placement, string expected)
    {
        using var world = new AdsWorld();
        var call = typeof(AdsLoader).GetMethod(placement)!;
        var shown = new List<string>();
        // The counter has four positions, so a fifth call is needed to see the rotation come back
        // to the first column.
        for (var i = 0; i < 5; i++)
        {
            call.Invoke(world.Ads, null);
            shown.Add(world.Showing);
            // The ad is finished before the next call, so that Showing reports the next
            // placement's network and not one still open.
            world.FinishAd();
        }
        Assert.Equal(expected, string.Join(",", shown));
    }

    [Fact]
    public void MainMenu_Ads_CounterReads_1_2_3_0_1()
    {
        // Desktop shows no ads, so nothing has to be finished between calls and the counter can be
        // watched alone. It is read after each call: it starts at 0, and the fourth call takes it
        // from 3 back to 0.
        using var world = new AdsWorld(platform: "Desktop");
        var counters = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            world.Ads.MainMenu_Ads();
            counters.Add(world.Ads.mainMenuCounter);
        }
        Assert.Equal([1, 2, 3, 0, 1], counters);
    }

    // Fills are A,B,C,D. The interstitial chain is C → B → A → D, the rewarded chain C → D → B → A.
    [Theory]
    [InlineData("never,always,never,always", "ShowAdmob_Onnly", "B")]
    [InlineData("always,never,never,always", "ShowAdmob_Onnly", "A")]
    [InlineData("never,never,never,always", "ShowAdmob_Onnly", "D")]
    [InlineData("never,never,never,never", "ShowAdmob_Onnly", "-")]
    [InlineData("always,never,always,always", "ShowApplovinInterstitialAd", "A")] // entered mid-chain: C is not tried
    [InlineData("never,always,never,always", "ShowAdmob_Rewarded", "D")]
    [InlineData("never,always,never,never", "ShowAdmob_Rewarded", "B")]
    [InlineData("always,never,never,never", "ShowAdmob_Rewarded", "A")]
    [InlineData("never,never,always,never", "ShowVelmo_RewardedVideo", "-")] // mid-chain: C is behind it
    [InlineData("never,never,never,never", "ShowAdmob_Rewarded", "-")]
    public void Attempt_FallsBackAlongItsChain(string fills, string attempt, string expected)
    {
        // Traced with "never,always,never,always", where only B and D fill: ShowAdmob_Onnly tries
        // C, then shows B and does not reach D. ShowAdmob_Rewarded, with the same fills, tries C
        // and then shows D, because its chain has D before B.
        using var world = new AdsWorld(fills: fills);
        typeof(AdsLoader).GetMethod(attempt)!.Invoke(world.Ads, null);
        Assert.Equal(expected, world.Showing);
    }

    [Fact]
    public void Desktop_KeepsEveryAdOff_ButPlacementsStillAdvanceAndWrite()
    {
        using var world = new AdsWorld(platform: "Desktop");
        world.Ads.Pause_RestartAds();
        world.Ads.FreeCash();
        world.Ads.ShowBanner_Top();
        world.Scene.RunFrames(3);

        Assert.Equal("-", world.Showing);
        Assert.DoesNotContain(world.Stage.Banners, b => b.IsShowing);
        // The counter and the FreeCash key move although no ad came up, so neither can be read as
        // proof that an ad was shown.
        Assert.Equal(1, world.Ads.pauseRestartCounter);
        Assert.Equal(1, world.Scene.Prefs.GetInt("FreeCash"));
    }

    [Fact]
    public void AdsStatusFalse_StopsPlacementsAndFreeCash_ButNotBanners()
    {
        using var world = new AdsWorld(extra: ("RemoteSettings:AdsStatus", "false"));
        world.Ads.Pause_RestartAds();
        world.Ads.MainMenu_Ads();
        world.Ads.FreeCash();
        world.Ads.ShowBanner_Bottom();
        world.Scene.RunFrames(2);

        Assert.Equal("-", world.Showing);
        // Unlike on Desktop, the placements stop before their counters advance, so the rotation
        // stays where it was while ads are switched off.
        Assert.Equal(0, world.Ads.pauseRestartCounter + world.Ads.mainMenuCounter);
        // HasKey tells a key that was never written from one holding a default value, which a
        // plain read could not.
        Assert.False(world.Scene.Prefs.HasKey("IsFreeCash"));
        Assert.False(world.Scene.Prefs.HasKey("FreeCash"));
        // Banners do not follow the AdsStatus setting: C's banner is showing at the bottom once
        // the frames have run.
        Assert.Contains(world.Stage.Banners, b => b.IsShowing && b.Network == "C" && b.Position == Engine.Services.Ads.BannerPosition.Bottom);
    }

    [Fact]
    public void RestartPlacement_WritesIsFreeCashNo_EvenWithNoVideoAnywhere()
    {
        using var world = new AdsWorld(fills: "never,never,never,never");
        // Seeded with "Yes", so that the "No" read at the end proves the placement overwrote it.
        world.Scene.Prefs.SetString("IsFreeCash", "Yes");
        // The frame is run inside the capture, so that lines logged during it are collected as
        // well.
        using (Log.Capture(out var lines))
        {
            world.Ads.Pause_RestartAds();
            world.Scene.RunFrame();
            Assert.Contains("INF FilesAdsManager --> showRewardedVideoAdPlovar() no rewarded available", lines);
        }
        Assert.Equal("No", world.Scene.Prefs.GetString("IsFreeCash"));
        // A placement that finds no video leaves the toast empty, whereas FreeCash puts up a
        // message in the same situation.
        Assert.Null(((Engine.UI.Toast)world.Scene.App.Services.Get<Engine.UI.IToast>()).Message);
    }

    [Fact]
    public void FreeCash_WithNoVideoAnywhere_ShowsTheSorryToast()
    {
        using var world = new AdsWorld(fills: "never,never,never,never");
        world.Ads.FreeCash();
        Assert.Equal("Sorry! No Video Available.", ((Engine.UI.Toast)world.Scene.App.Services.Get<Engine.UI.IToast>()).Message);
    }

    [Fact]
    public void ThrowingAttempt_IsLogged_AndLeavesTheCounter()
    {
        using var world = new AdsWorld(mediation: new ThrowingMediationAds());
        // Counter 3 selects the main menu's fourth column, network A, so a single call reaches the
        // interstitial that throws.
        world.Ads.mainMenuCounter = 3;
        using (Log.Capture(out var lines))
        {
            world.Ads.MainMenu_Ads();
            Assert.Contains(lines, l => l.StartsWith("ERR mediation exploded", StringComparison.Ordinal));
        }
        // A completed call would have wrapped the counter from 3 to 0. The exception is caught and
        // logged inside the placement and the advance is skipped, so the next call tries the same
        // column again.
        Assert.Equal(3, world.Ads.mainMenuCounter);
    }

#pragma warning disable CS0067 // A fake whose only job is to throw on show; it raises nothing.
    private sealed class ThrowingMediationAds : Engine.Services.Ads.IMediationAds
    {
        public event Action? BannerAdLoadedEvent;
        public event Action<string>? BannerAdLoadFailedEvent;
        public event Action? BannerAdClickedEvent;
        public event Action? BannerAdScreenPresentedEvent;
        public event Action? BannerAdScreenDismissedEvent;
        public event Action? BannerAdLeftApplicationEvent;
        public event Action? InterstitialAdReadyEvent;
        public event Action<string>? InterstitialAdLoadFailedEvent;
        public event Action? InterstitialAdShowSucceededEvent;
        public event Action<string>? InterstitialAdShowFailedEvent;
        public event Action? InterstitialAdClickedEvent;
        public event Action? InterstitialAdOpenedEvent;
        public event Action? InterstitialAdClosedEvent;
        public event Action? RewardedVideoAdOpenedEvent;
        public event Action? RewardedVideoAdClosedEvent;
        public event Action<bool>? RewardedVideoAvailabilityChangedEvent;
        public event Action? RewardedVideoAdStartedEvent;
        public event Action? RewardedVideoAdEndedEvent;
        public event Action<string>? RewardedVideoAdRewardedEvent;
        public event Action<string>? RewardedVideoAdShowFailedEvent;

        public void Init(string appKey, params Engine.Services.Ads.MediationAdUnit[] adUnits) { }
        public void LoadBanner(Engine.Services.Ads.BannerPosition position) { }
        public void DisplayBanner() { }
        public void HideBanner() { }
        public void DestroyBanner() { }
        public void LoadInterstitial() { }
        /// <summary>
        /// Reports an ad as ready so that the loader goes on to ShowInterstitial, where the
        /// exception is raised; with false it could fall back to another network instead.
        /// </summary>
        public bool IsInterstitialReady() => true;
        public void ShowInterstitial() => throw new InvalidOperationException("mediation exploded");
        public bool IsRewardedVideoAvailable() => false;
        public void ShowRewardedVideo() { }
        public void OnApplicationPause(bool isPaused) { }
    }
#pragma warning restore CS0067
}
