using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;

namespace Amphibike.Game.Services;

/// <summary>
/// The one facade every screen asks for ads and analytics events. Each placement picks its attempt
/// by its own four-step rotation; an attempt with nothing ready hands over along a fixed chain.
/// The first facade survives scene loads; a later copy destroys its own object.
/// </summary>
[SuppressMessage("Naming", "CA1707", Justification = "Operation names fixed by the game's design.")]
public sealed class AdsLoader : Behaviour
{
    /// <summary>The analytics sink; set per scene.</summary>
    public UAnalytical? Analyticals;

    /// <summary>Rotation position of <see cref="MainMenu_Ads"/>, 0 to 3.</summary>
    public int mainMenuCounter;

    /// <summary>Rotation position of <see cref="PauseMenuAds"/>, 0 to 3.</summary>
    public int pauseCounter;

    /// <summary>Rotation position of <see cref="Pause_RestartAds"/>, 0 to 3.</summary>
    public int pauseRestartCounter;

    /// <summary>Rotation position of <see cref="Pause_HomeAds"/>, 0 to 3.</summary>
    public int pauseHomeCounter;

    /// <summary>Rotation position of <see cref="GameOver_HomeAds"/>, 0 to 3.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's design.")]
    public int GOhomeCounter;

    /// <summary>Rotation position of <see cref="GameOver_NextAds"/>, 0 to 3.</summary>
    public int GONextCounter;

    /// <summary>Rotation position of <see cref="GameOver_RestartAds"/>, 0 to 3.</summary>
    public int GOrestartCounter;

    /// <summary>Scaled seconds of play since the facade was created.</summary>
    public float TotalGamePlayTime;

    /// <summary>The live facade.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's design.")]
    public static AdsLoader? instance { get; private set; }

    protected override void Awake()
    {
        if (instance != null && !instance.IsDestroyed)
            Destroy(GameObject);
        else
            instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        mainMenuCounter = pauseCounter = pauseRestartCounter = pauseHomeCounter = 0;
        GOhomeCounter = GONextCounter = GOrestartCounter = 0;
        Platform.KeepScreenAwake(App);
    }

    protected override void LateUpdate() => TotalGamePlayTime += Time.DeltaTime;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    // ---- Placements ----

    /// <summary>Leaving the main menu: C, B, B, A interstitials.</summary>
    public void MainMenu_Ads() =>
        Placement(ref mainMenuCounter, false, ShowAdmob_Onnly, ShowApplovinInterstitialAd, ShowApplovinInterstitialAd, ShowIronSourceInterstitial);

    /// <summary>Pausing play: C, B, A, D.</summary>
    public void PauseMenuAds() =>
        Placement(ref pauseCounter, false, ShowAdmob_Onnly, ShowApplovinInterstitialAd, ShowIronSourceInterstitial, ShowVelmo_VideoAd);

    /// <summary>Restart from pause: rewarded videos C, B, D, A; clears the free-cash origin first.</summary>
    public void Pause_RestartAds() =>
        Placement(ref pauseRestartCounter, true, ShowAdmob_Rewarded, ShowApplovinRewarded, ShowVelmo_RewardedVideo, ShowIronSourceRewarded);

    /// <summary>Home from pause: C, A, B, D.</summary>
    public void Pause_HomeAds() =>
        Placement(ref pauseHomeCounter, false, ShowAdmob_Onnly, ShowIronSourceInterstitial, ShowApplovinInterstitialAd, ShowVelmo_VideoAd);

    /// <summary>Home from a result: C, B, A, D.</summary>
    public void GameOver_HomeAds() =>
        Placement(ref GOhomeCounter, false, ShowAdmob_Onnly, ShowApplovinInterstitialAd, ShowIronSourceInterstitial, ShowVelmo_VideoAd);

    /// <summary>Next level from a result: C, D, B, A.</summary>
    public void GameOver_NextAds() =>
        Placement(ref GONextCounter, false, ShowAdmob_Onnly, ShowVelmo_VideoAd, ShowApplovinInterstitialAd, ShowIronSourceInterstitial);

    /// <summary>Restart from a result: rewarded videos D, C, A, B; clears the free-cash origin first.</summary>
    public void GameOver_RestartAds() =>
        Placement(ref GOrestartCounter, true, ShowVelmo_RewardedVideo, ShowAdmob_Rewarded, ShowIronSourceRewarded, ShowApplovinRewarded);

    /// <summary>The free-cash request: a rewarded video starting on network C that pays 100 cash when completed.</summary>
    public void FreeCash()
    {
        if (!AdsAllowed())
            return;
        try
        {
            Prefs.SetString("IsFreeCash", "Yes");
            Prefs.SetInt("FreeCash", 1);
            ShowAdmob_Rewarded();
        }
        catch (Exception e)
        {
            Log.Error(e, e.Message);
        }
    }

    // ---- Attempts (each applies the platform gate) ----

    /// <summary>Network C's interstitial; then B, A, D.</summary>
    public void ShowAdmob_Onnly()
    {
        if (!Platform.IsMobile(App))
            return;
        if (GoogleMobileAdsDemoScript.instance is { } c)
            c.ShowInterstitial();
        else
            ShowApplovinInterstitialAd();
    }

    /// <summary>Network B's interstitial; then A, D.</summary>
    public void ShowApplovinInterstitialAd()
    {
        if (!Platform.IsMobile(App))
            return;
        if (ApplovinController.instance is { } b)
            b.ShowInterstitial();
        else
            ShowIronSourceInterstitial();
    }

    /// <summary>Network A's interstitial; then D.</summary>
    public void ShowIronSourceInterstitial()
    {
        if (!Platform.IsMobile(App))
            return;
        if (FilesAdsManager.instance is { } a)
            a.showInterstitialAd();
        else
            ShowVelmo_VideoAd();
    }

    /// <summary>Network D's zone "video"; the end of the interstitial chain.</summary>
    public void ShowVelmo_VideoAd()
    {
        if (!Platform.IsMobile(App))
            return;
        VelmoAdsHelper.ShowAd("video");
    }

    /// <summary>Network C's rewarded video; then D, B, A.</summary>
    public void ShowAdmob_Rewarded()
    {
        if (!Platform.IsMobile(App))
            return;
        if (GoogleMobileAdsDemoScript.instance is { } c)
            c.ShowRewardBasedVideo();
        else
            ShowVelmo_RewardedVideo();
    }

    /// <summary>Network D's zone "rewardedVideo"; then B, A.</summary>
    public void ShowVelmo_RewardedVideo()
    {
        if (!Platform.IsMobile(App))
            return;
        VelmoAdsHelper.ShowAd("rewardedVideo");
    }

    /// <summary>Network B's incentivised interstitial; then A.</summary>
    public void ShowApplovinRewarded()
    {
        if (!Platform.IsMobile(App))
            return;
        if (ApplovinController.instance is { } b)
            b.ShowRewardedInterstitial();
        else
            ShowIronSourceRewarded();
    }

    /// <summary>Network A's rewarded video; the end of the rewarded chain.</summary>
    public void ShowIronSourceRewarded()
    {
        if (!Platform.IsMobile(App))
            return;
        if (FilesAdsManager.instance is { } a)
        {
            a.showRewardedVideoAd();
        }
        else if (Prefs.GetString("IsFreeCash", "") == "Yes")
        {
            Platform.Toast(App, FilesAdsManager.NoVideoToast);
        }
    }

    // ---- Banner controls (network C's banner) ----

    /// <summary>Banner at the top edge, centred.</summary>
    public void ShowBanner_Top() => Banner(c => c.ShowBanner_Top());

    /// <summary>Banner in the top-left corner.</summary>
    public void ShowBanner_TopLeft() => Banner(c => c.ShowBanner_TopLeft());

    /// <summary>Banner in the top-right corner.</summary>
    public void ShowBanner_TopRight() => Banner(c => c.ShowBanner_TopRight());

    /// <summary>Banner at the bottom edge, centred.</summary>
    public void ShowBanner_Bottom() => Banner(c => c.ShowBanner_Bottom());

    /// <summary>Banner in the bottom-left corner.</summary>
    public void ShowBanner_BottomLeft() => Banner(c => c.ShowBanner_BottomLeft());

    /// <summary>Banner in the bottom-right corner.</summary>
    public void ShowBanner_BottomRight() => Banner(c => c.ShowBanner_BottomRight());

    /// <summary>Banner at the screen centre.</summary>
    public void ShowBanner_Center() => Banner(c => c.ShowBanner_Center());

    /// <summary>Banner at its current position.</summary>
    public void ShowBanner() => Banner(c => c.ShowBanner());

    /// <summary>Hides the banner.</summary>
    public void HideBanner() => Banner(c => c.HideBanner());

    /// <summary>Destroys the banner; works on every platform.</summary>
    public void DestroyBanners() => GoogleMobileAdsDemoScript.instance?.DestroyBanner();

    /// <summary>Network B's banner, centred at the bottom edge.</summary>
    public void ShowApplovinBannerAd()
    {
        if (Platform.IsMobile(App))
            ApplovinController.instance?.ShowBanner();
    }

    // ---- Event log ----

    /// <summary>"GameQuit_GameplayTime: " + play time.</summary>
    public void GameQuitLogEvent() => Send("GameQuit_GameplayTime: " + ConvertToTime(TotalGamePlayTime));

    /// <summary>"GarageOpened_GamePlayTime:" + play time.</summary>
    public void OpenGarageEventLog() => Send("GarageOpened_GamePlayTime:" + ConvertToTime(TotalGamePlayTime));

    /// <summary>"MissionStarted_GameTime" + play time; the mission number is not part of the text.</summary>
    public void MissionOrLevelStartedEventLog(int MissionNumber) => Send("MissionStarted_GameTime" + ConvertToTime(TotalGamePlayTime));

    /// <summary>"MissionComplete_Score:" + score + "Mission Status:" + " Successfull" or " Failed".</summary>
    public void MissionResultEventLog(int LevelScore, bool IsMissionSuccessful) =>
        Send("MissionComplete_Score:" + LevelScore + "Mission Status:" + (IsMissionSuccessful ? " Successfull" : " Failed"));

    /// <summary>"ItemPurchased_Name:" + name + "_ItemPrice:" + price.</summary>
    public void ItemPurchaseEventLog(string ItemName, int ItemPrice) => Send("ItemPurchased_Name:" + ItemName + "_ItemPrice:" + ItemPrice);

    /// <summary>"GamePaused_AtGameTime:" + play time.</summary>
    public void PauseEventLog() => Send("GamePaused_AtGameTime:" + ConvertToTime(TotalGamePlayTime));

    /// <summary>"BackToMenuFromPause_GameTime:" + play time.</summary>
    public void BackToMenuFromPauseEventLog() => Send("BackToMenuFromPause_GameTime:" + ConvertToTime(TotalGamePlayTime));

    /// <summary>"BackToMenuFromMission_GameTime:" + play time.</summary>
    public void BackToMenuFromMissionResultEventLog() => Send("BackToMenuFromMission_GameTime:" + ConvertToTime(TotalGamePlayTime));

    /// <summary>"NextMissionFromGameOver_GameTime" + play time.</summary>
    public void NextFromMissionResultEventLog() => Send("NextMissionFromGameOver_GameTime" + ConvertToTime(TotalGamePlayTime));

    /// <summary>Play time as "h:m:s", each in plain decimal, truncated (3725.9 s gives "1:2:5").</summary>
    public static string ConvertToTime(float Seconds)
    {
        var h = (int)(Seconds / 3600f);
        var r = Seconds - h * 3600f;
        var m = (int)(r / 60f);
        var s = (int)(r - m * 60f);
        return h + ":" + m + ":" + s;
    }

    private bool AdsAllowed() => App.Services.TryGet<IRemoteSettings>()?.GetBool("AdsStatus", true) ?? true;

    private void Placement(ref int counter, bool restart, Action column0, Action column1, Action column2, Action column3)
    {
        if (!AdsAllowed())
            return;
        if (restart)
            Prefs.SetString("IsFreeCash", "No");
        try
        {
            switch (counter)
            {
                case 0: column0(); counter = 1; break;
                case 1: column1(); counter = 2; break;
                case 2: column2(); counter = 3; break;
                case 3: column3(); counter = 0; break;
                default: break;
            }
        }
        catch (Exception e)
        {
            // The counter stays, so the same column is tried next time.
            Log.Error(e, e.Message);
        }
    }

    private void Banner(Action<GoogleMobileAdsDemoScript> control)
    {
        if (Platform.IsMobile(App) && GoogleMobileAdsDemoScript.instance is { } c)
            control(c);
    }

    private void Send(string text)
    {
        if (Analyticals != null && !Analyticals.IsDestroyed)
            Analyticals.LogEvent(text);
        else
            // No sink in this scene: the event still reaches the analytics service.
            App.Services.TryGet<IAnalyticsService>()?.CustomEvent(text);
    }
}
