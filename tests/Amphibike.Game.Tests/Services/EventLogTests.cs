/*
 * Checks the event texts sent by the ad facade and the analytics sink, the play time written into
 * them, and how later copies of the ad objects remove themselves. Most tests build an AdsWorld,
 * which runs three frames in its constructor, so "game_start" is recorded before the test does
 * anything. The copy tests then add second objects, directly or by loading another scene, and
 * check that the static instances still point to the first ones. The last test sends events
 * through AnalyticsLog to a real file and reads it back.
 */
using System.Text.Json;
using Amphibike.Engine.Services;
using Amphibike.Game.Services;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Services;

[Collection(ServicesTests.Name)]
public sealed class EventLogTests
{
    /// <summary>
    /// Fractions are dropped and parts are not padded with zeros. 3725.9 s is 1 hour with 125 s
    /// left, which is 2 minutes and 5 seconds, so "1:2:5". 59.99 s must stay at 59 and not round up
    /// to a minute.
    /// </summary>
    [Theory]
    [InlineData(3725.9f, "1:2:5")]
    [InlineData(59.99f, "0:0:59")]
    [InlineData(0f, "0:0:0")]
    [InlineData(3600f, "1:0:0")]
    public void ConvertToTime_TruncatesEachPart(float seconds, string expected) =>
        Assert.Equal(expected, AdsLoader.ConvertToTime(seconds));

    [Fact]
    public void EventTexts_CarryThePlayTime_AndTheFixedParts()
    {
        using var world = new AdsWorld(platform: "Desktop");
        world.Ads.TotalGamePlayTime = 65f;
        // The facade and the sink each keep a total of their own, so both are set. 65 s reads as
        // 0:1:5 in the texts.
        world.Sink.TotalGamePlayTime = 65f;
        world.Ads.MissionOrLevelStartedEventLog(7);
        world.Ads.MissionResultEventLog(0, true);
        world.Ads.MissionResultEventLog(0, false);
        world.Ads.ItemPurchaseEventLog("Bike_2", 500);
        world.Ads.PauseEventLog();
        world.Ads.NextFromMissionResultEventLog();
        // The same call on the sink gives another text than on the facade: only the sink's version
        // carries the mission number.
        world.Sink.MissionOrLevelStartedEventLog(7);

        Assert.Equal(
            [
                "game_start",
                "MissionStarted_GameTime0:1:5",
                "MissionComplete_Score:0Mission Status: Successfull",
                "MissionComplete_Score:0Mission Status: Failed",
                "ItemPurchased_Name:Bike_2_ItemPrice:500",
                "GamePaused_AtGameTime:0:1:5",
                "NextMissionFromGameOver_GameTime0:1:5",
                "MissionStarted_MissionNumber:7_GameTime0:1:5",
            ],
            world.Analytics.Events);
    }

    [Fact]
    public void PlayTime_CountsScaledTime_NotPausedTime()
    {
        using var world = new AdsWorld(platform: "Desktop");
        var before = world.Ads.TotalGamePlayTime;
        world.Scene.RunSeconds(1f);
        // With a time scale of 0 the second run of frames must add nothing, so the total grows by
        // 1 s and not by 2.
        world.Scene.App.Time.TimeScale = 0f;
        world.Scene.RunSeconds(1f);
        Assert.Equal(1f, world.Ads.TotalGamePlayTime - before, 2);
        Assert.Equal(world.Ads.TotalGamePlayTime, world.Sink.TotalGamePlayTime, 3);
    }

    [Fact]
    public void SecondFacade_DestroysItsOwnObject_AndTheFirstGoesOnAcrossLoads()
    {
        using var world = new AdsWorld(platform: "Desktop");
        // Two calls bring the counter to 2, a value that a newly started facade would not have. It
        // is checked after the scene load to show that the first facade kept its state.
        world.Ads.MainMenu_Ads();
        world.Ads.MainMenu_Ads();
        AdsLoader? copy = null;
        world.Scene.Load("Level", scene => copy = scene.CreateObject("AdsManager").AddComponent<AdsLoader>());
        // The copy destroys itself while frames run, so they must pass before IsDestroyed is
        // checked.
        world.Scene.RunFrames(2);

        Assert.True(copy!.GameObject.IsDestroyed);
        Assert.Same(world.Ads, AdsLoader.instance);
        Assert.False(world.Ads.IsDestroyed);
        Assert.Equal(2, world.Ads.mainMenuCounter);
        Assert.NotNull(OnRewardedComplete.instance);
    }

    [Fact]
    public void SecondAdsObject_BuiltByALaterScene_LeavesNetworkDAndTheGameStartAsTheyWere()
    {
        // Only network D fills, so every chain that reaches it shows its zone.
        using var world = new AdsWorld(fills: "never,never,never,always");
        world.Ads.GameOver_RestartAds();
        Assert.Equal("D", world.Showing);
        // Closes the ad, so that the next "D" on screen must come from a new show and not from
        // this one.
        world.FinishAd();

        AdsLoader? copy = null;
        // Build makes a complete second ad object with its bindings and sink, where the test above
        // adds only a bare facade.
        world.Scene.Load("Level", scene => copy = AdsManagerObject.Build(scene));
        world.Scene.RunFrames(3);

        Assert.True(copy!.GameObject.IsDestroyed);
        Assert.Same(world.Ads, AdsLoader.instance);
        // The copy's sink must not report a second start of the game.
        Assert.Single(world.Analytics.Events, e => e == "game_start");
        world.Ads.GameOver_RestartAds();
        Assert.Equal("D", world.Showing);     // zone "rewardedVideo", not handed on to B
        world.FinishAd();
        world.Ads.ShowVelmo_VideoAd();
        Assert.Equal("D", world.Showing);     // zone "video": the interstitial chain's last stop still shows
    }

    [Fact]
    public void LaterBindingCopies_DestroyTheirOwnObjects_AndTheFirstStayInCharge()
    {
        using var world = new AdsWorld();
        var first = (OnRewardedComplete.instance, AdIds._instance, FilesAdsManager.instance, ApplovinController.instance, GoogleMobileAdsDemoScript.instance);
        // The copies are spread over two objects. A copy destroys the whole object it sits on, so
        // both objects must be gone.
        var copy = world.Scene.CreateObject("SecondAdsManager");
        copy.AddComponent<AdIds>();
        copy.AddComponent<OnRewardedComplete>();
        copy.AddComponent<FilesAdsManager>();
        var late = world.Scene.CreateObject("LateBindings");
        late.AddComponent<ApplovinController>();
        late.AddComponent<GoogleMobileAdsDemoScript>();
        world.Scene.RunFrames(2);

        Assert.True(copy.IsDestroyed);
        Assert.True(late.IsDestroyed);
        Assert.Equal(first, (OnRewardedComplete.instance, AdIds._instance, FilesAdsManager.instance, ApplovinController.instance, GoogleMobileAdsDemoScript.instance));
        // The network C banner was made once: a late copy stops before it creates its own.
        Assert.Single(world.Stage.Banners, b => b.Network == "C");
    }

    [Fact]
    public void AnalyticsLog_AppendsOneJsonLinePerEvent_WithTimeAndName()
    {
        var folder = Directory.CreateTempSubdirectory("amphibike-analytics").FullName;
        try
        {
            using (var scene = new TestScene())
            {
                scene.App.Services.Set<IAnalyticsService>(new AnalyticsLog(folder));
                var sink = scene.Spawn<UAnalytical>();
                // No frame has run yet, but "game_start" is already the first line of the file, so
                // the sink sends it by the time Spawn returns.
                sink.LogEvent("GamePaused_AtGameTime:0:0:1");
                // Shutting down is what sends the GameQuit event, so it has to happen before the
                // file is read. No frame was run, hence its play time of 0:0:0.
                scene.App.Shutdown();
            }
            var lines = File.ReadAllLines(Path.Combine(folder, AnalyticsLog.FileName));
            // Select is lazy: the lines are parsed and their times checked only when the
            // Assert.Equal below walks through the names.
            var names = lines.Select(l => JsonDocument.Parse(l).RootElement).Select(e =>
            {
                Assert.True(DateTimeOffset.TryParse(e.GetProperty("time").GetString(), out _));
                return e.GetProperty("name").GetString();
            });
            Assert.Equal(["game_start", "GamePaused_AtGameTime:0:0:1", "GameQuit_GameplayTime: 0:0:0"], names);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
