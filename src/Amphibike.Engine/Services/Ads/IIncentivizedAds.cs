namespace Amphibike.Engine.Services.Ads;

/// <summary>
/// An ad SDK with interstitials, incentivised (rewarded) interstitials and a banner. It reports
/// everything as one text message to the scene object named by <see cref="SetEventTarget"/>:
/// "LOADEDINTER", "LOADINTERFAILED", "DISPLAYEDINTER", "HIDDENINTER", "LOADEDREWARDED",
/// "LOADREWARDEDFAILED", "DISPLAYEDREWARDED", "VIDEOBEGAN", "VIDEOSTOPPED",
/// "REWARDAPPROVEDINFO|amount|currency", "USERCLOSEDEARLY", "HIDDENREWARDED".
/// </summary>
public interface IIncentivizedAds
{
    /// <summary>Gives the SDK its key (a secret: never logged).</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the SDK; needs the key first.</summary>
    void InitializeSdk();

    /// <summary>Names the scene object whose <see cref="IAdMessageTarget"/> components receive the messages.</summary>
    void SetEventTarget(string objectName);

    /// <summary>The user name reported with rewarded views.</summary>
    void SetRewardedVideoUsername(string userName);

    /// <summary>Loads an interstitial in the background.</summary>
    void PreloadInterstitial();

    /// <summary>Whether a preloaded interstitial is ready.</summary>
    bool HasPreloadedInterstitial();

    /// <summary>Shows the preloaded interstitial.</summary>
    void ShowInterstitial();

    /// <summary>Loads an incentivised interstitial.</summary>
    void LoadIncentInterstitial();

    /// <summary>Whether an incentivised interstitial is ready.</summary>
    bool IsIncentReady();

    /// <summary>Shows the incentivised interstitial; its reward arrives as "REWARDAPPROVEDINFO|amount|currency".</summary>
    void ShowRewardedInterstitial();

    /// <summary>Moves the banner.</summary>
    void SetAdPosition(BannerPosition position);

    /// <summary>Shows the banner (loading it first when needed).</summary>
    void ShowAd();

    /// <summary>Hides the banner.</summary>
    void HideAd();
}
