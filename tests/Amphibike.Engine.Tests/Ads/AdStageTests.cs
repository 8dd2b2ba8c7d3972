/*
 * Checks simulated ads against scene time: the load latency, the blocking of presses under a
 * full-screen ad, and when a rewarded video pays out. Interstitial builds the scene, installs the
 * platform services with a 0.1 s load and a 1 s show, and hands back an ad already loading. Each
 * test then steps time to one side or the other of those limits, and disposes the scene it was
 * handed.
 */
using System.Numerics;
using Amphibike.Engine.Services;
using Amphibike.Engine.Services.Ads;
using Amphibike.Engine.UI;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Ads;

public sealed class AdStageTests
{
    /// <summary>
    /// LoadAd has been called by the time this returns, so the caller's first 0.1 s of scene time
    /// is the load. The completes argument sets the video outcome.
    /// </summary>
    private static (TestScene Scene, AdStage Stage, IInterstitialAd Ad) Interstitial(string completes = "complete")
    {
        var scene = new TestScene();
        scene.Input.SetScreenSize(new Vector2(1280f, 720f));
        PlatformServices.Install(scene.App, new AppSettings(
        [
            new("Device:Platform", "Android"),
            new("Ads:Simulation:C:LoadSeconds", "0.1"),
            new("Ads:Simulation:C:ShowSeconds", "1"),
            new("Ads:Simulation:C:VideoOutcome", completes),
        ]));
        var ad = scene.App.Services.Get<IMobileAds>().CreateInterstitial("unit");
        ad.LoadAd(new AdRequest());
        return (scene, scene.App.Services.Get<AdStage>(), ad);
    }

    [Fact]
    public void Load_AnswersAfterTheLatency_OnTheMainThread()
    {
        var (scene, _, ad) = Interstitial();
        using var _ = scene;
        var loaded = 0;
        ad.OnAdLoaded += () => loaded++;
        // 0.05 s falls short of the 0.1 s latency; the next step brings the total to 0.15 s, past
        // it.
        scene.RunSeconds(0.05f);
        Assert.False(ad.IsLoaded());
        scene.RunSeconds(0.1f);
        Assert.True(ad.IsLoaded());
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void FullScreenAd_TakesEveryPress_UntilItCloses()
    {
        var (scene, stage, ad) = Interstitial();
        using var _ = scene;
        var canvas = Ui.CreateCanvas(scene.Scene);
        var clicks = 0;
        Ui.CreateButton(canvas.GameObject, "Free", "FREE CASH", new Vector2(400f, 200f)).OnClick.AddListener(() => clicks++);
        scene.RunSeconds(0.2f);

        ad.Show();
        Assert.NotNull(stage.Current);
        Assert.False(stage.Close()); // an interstitial's close button comes with the end of its countdown
        scene.RunFrame();
        Assert.False(UiTesting.Click(scene.App, "Canvas/Free"));
        Assert.Equal(0, clicks);

        scene.RunSeconds(1.1f); // headless: it closes by itself when it can
        Assert.Null(stage.Current);
        scene.RunFrame();
        Assert.True(UiTesting.Click(scene.App, "Canvas/Free"));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("complete", 0.2f, false, false)] // no close button before the end
    [InlineData("complete", 1.2f, true, true)]
    [InlineData("skip", 1.2f, true, false)]      // the network's viewers skip
    public void RewardedVideo_IsRewardedOnlyWhenWatchedToTheEnd(string outcome, float watch, bool closes, bool rewarded)
    {
        var (scene, stage, _) = Interstitial(outcome);
        using var _ = scene;
        // With automatic closing off, the video stays up until the test calls Close, whose result
        // shows whether closing was allowed after that watch time.
        stage.AutoClose = false;
        var video = scene.App.Services.Get<IMobileAds>().RewardBasedVideo;
        var rewards = 0;
        video.OnAdRewarded += (_, _) => rewards++;
        video.LoadAd(new AdRequest(), "unit");
        scene.RunSeconds(0.2f);
        video.Show();
        scene.RunSeconds(watch);
        Assert.Equal(closes, stage.Close());
        scene.RunFrame();
        Assert.Equal(rewarded ? 1 : 0, rewards);
    }
}
