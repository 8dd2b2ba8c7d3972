namespace Amphibike.Engine.Services.Ads;

/// <summary>
/// An ad-mediation SDK: banner, interstitial and rewarded video behind one application key.
/// Every notification arrives on the main thread during a frame.
/// </summary>
public interface IMediationAds
{
    /// <summary>A banner has loaded.</summary>
    event Action? BannerAdLoadedEvent;

    /// <summary>A banner load failed; the argument is the error.</summary>
    event Action<string>? BannerAdLoadFailedEvent;

    /// <summary>The banner was clicked.</summary>
    event Action? BannerAdClickedEvent;

    /// <summary>The banner opened a screen.</summary>
    event Action? BannerAdScreenPresentedEvent;

    /// <summary>The screen the banner opened was dismissed.</summary>
    event Action? BannerAdScreenDismissedEvent;

    /// <summary>The banner took the player out of the app.</summary>
    event Action? BannerAdLeftApplicationEvent;

    /// <summary>An interstitial is ready to show.</summary>
    event Action? InterstitialAdReadyEvent;

    /// <summary>An interstitial load failed; the argument is the error.</summary>
    event Action<string>? InterstitialAdLoadFailedEvent;

    /// <summary>An interstitial started showing.</summary>
    event Action? InterstitialAdShowSucceededEvent;

    /// <summary>An interstitial could not be shown; the argument is the error.</summary>
    event Action<string>? InterstitialAdShowFailedEvent;

    /// <summary>The interstitial was clicked.</summary>
    event Action? InterstitialAdClickedEvent;

    /// <summary>The interstitial opened.</summary>
    event Action? InterstitialAdOpenedEvent;

    /// <summary>The interstitial closed.</summary>
    event Action? InterstitialAdClosedEvent;

    /// <summary>A rewarded video opened.</summary>
    event Action? RewardedVideoAdOpenedEvent;

    /// <summary>The rewarded video closed.</summary>
    event Action? RewardedVideoAdClosedEvent;

    /// <summary>Whether a rewarded video is available changed; the argument is the new state.</summary>
    event Action<bool>? RewardedVideoAvailabilityChangedEvent;

    /// <summary>The rewarded video started playing.</summary>
    event Action? RewardedVideoAdStartedEvent;

    /// <summary>The rewarded video played to its end.</summary>
    event Action? RewardedVideoAdEndedEvent;

    /// <summary>The viewer earned the reward; the argument is the placement's name.</summary>
    event Action<string>? RewardedVideoAdRewardedEvent;

    /// <summary>A rewarded video could not be shown; the argument is the error.</summary>
    event Action<string>? RewardedVideoAdShowFailedEvent;

    /// <summary>Starts the SDK with the application key and the ad units it should serve; rewarded videos then load by themselves.</summary>
    void Init(string appKey, params MediationAdUnit[] adUnits);

    /// <summary>Loads a smart-size banner at <paramref name="position"/>; it stays hidden until <see cref="DisplayBanner"/>.</summary>
    void LoadBanner(BannerPosition position);

    /// <summary>Shows the loaded banner.</summary>
    void DisplayBanner();

    /// <summary>Hides the banner.</summary>
    void HideBanner();

    /// <summary>Destroys the banner; a new one needs <see cref="LoadBanner"/>.</summary>
    void DestroyBanner();

    /// <summary>Loads an interstitial.</summary>
    void LoadInterstitial();

    /// <summary>Whether an interstitial is loaded.</summary>
    bool IsInterstitialReady();

    /// <summary>Shows the loaded interstitial (a failure is reported by <see cref="InterstitialAdShowFailedEvent"/>).</summary>
    void ShowInterstitial();

    /// <summary>Whether a rewarded video is available.</summary>
    bool IsRewardedVideoAvailable();

    /// <summary>Shows the available rewarded video.</summary>
    void ShowRewardedVideo();

    /// <summary>Tells the SDK the app was paused (true) or resumed (false).</summary>
    void OnApplicationPause(bool isPaused);
}
