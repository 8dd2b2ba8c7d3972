/*
 * Runs one ad SDK for interstitial, rewarded and banner ads behind a single static instance. Awake
 * claims that slot; Start fetches the SDK from the app's services, initialises it, attaches the
 * event handlers and requests the first ads; OnDestroy detaches them and frees the slot. The show
 * methods check readiness at call time and fall back when nothing is ready. Three events do more
 * than log: a loaded banner sets the flag that showBannerAd reads, a closed interstitial requests
 * the next, and a reward event pays the player through OnRewardedComplete.
 */
using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.Services.Ads;

namespace Amphibike.Game.Services;

/// <summary>Network A: the ad-mediation SDK's interstitial, rewarded video and banner.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class FilesAdsManager : Behaviour
{
    /// <summary>The toast shown when a free-cash request finds no video anywhere.</summary>
    public const string NoVideoToast = "Sorry! No Video Available.";

    /// <summary>True once the SDK has reported a loaded banner; false again after it is destroyed.</summary>
    public bool _isBannerAvailable;

    /// <summary>
    /// Stays null until Start, and for good when no ad service is registered, so calls outside
    /// Start need a null check. With null, showInterstitialAd goes straight to AdsLoader and
    /// showRewardedVideoAd ends at its log line and possible toast.
    /// </summary>
    private IMediationAds? _sdk;

    /// <summary>The first live binding; a later copy destroys its own object.</summary>
    public static FilesAdsManager? instance { get; private set; }

    protected override void Awake()
    {
        // The IsDestroyed test lets a new copy take over when the static still points at a
        // destroyed object.
        if (instance != null && !instance.IsDestroyed)
        {
            // Removes the whole game object, not just this component, and returns before the live
            // instance is overwritten.
            Destroy(GameObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        // Should a rejected copy get this far, it stops here, so it neither initialises the SDK
        // nor attaches a second set of handlers.
        if (instance != this)
            return;
        _sdk = App.Services.TryGet<IMediationAds>();
        if (_sdk == null)
            return;
        _sdk.Init(AdIds._instance?.IronSourceAdId ?? "", MediationAdUnit.Interstitial, MediationAdUnit.RewardedVideo);
        // Handlers go on before the first loads so that an early result is not missed; the
        // banner's loaded event is what sets _isBannerAvailable.
        Subscribe(_sdk, true);
        _sdk.LoadBanner(BannerPosition.Bottom);
        _sdk.LoadInterstitial();
    }

    protected override void OnApplicationPause(bool paused) => _sdk?.OnApplicationPause(paused);

    protected override void OnDestroy()
    {
        // A non-null _sdk means Start went on to subscribe. Handlers left attached would keep this
        // object referenced by the SDK and let events run on it after its destruction.
        if (_sdk != null)
            Subscribe(_sdk, false);
        // A rejected copy is destroyed too, and must not clear the slot held by the live one.
        if (instance == this)
            instance = null;
    }

    /// <summary>Shows an interstitial if one is ready; otherwise loads one and hands over to network D.</summary>
    public void showInterstitialAd()
    {
        if (_sdk != null && _sdk.IsInterstitialReady())
        {
            _sdk.ShowInterstitial();
            return;
        }
        // This load serves a later call. The current one does not wait for it and turns to
        // AdsLoader at once; if that has no instance, nothing is shown.
        _sdk?.LoadInterstitial();
        AdsLoader.instance?.ShowVelmo_VideoAd();
    }

    /// <summary>Shows a rewarded video if one is available; otherwise the end of the rewarded chain.</summary>
    public void showRewardedVideoAd()
    {
        if (_sdk != null && _sdk.IsRewardedVideoAvailable())
        {
            // Showing pays nothing by itself; payment waits for RewardedVideoAdRewardedEvent.
            _sdk.ShowRewardedVideo();
            return;
        }
        Log.Info("FilesAdsManager --> showRewardedVideoAdPlovar() no rewarded available");
        // The match is exact: a missing key reads as "" and gives no toast, and neither would
        // "yes".
        if (Prefs.GetString("IsFreeCash", "") == "Yes")
            Platform.Toast(App, NoVideoToast);
    }

    /// <summary>Shows the banner when one has loaded; otherwise asks for one.</summary>
    public void showBannerAd()
    {
        // The loading branch does not call DisplayBanner, and neither does the loaded handler,
        // which only sets the flag.
        if (_isBannerAvailable)
            _sdk?.DisplayBanner();
        else
            _sdk?.LoadBanner(BannerPosition.Bottom);
    }

    /// <summary>Hides the banner.</summary>
    public void hideBannerAd() => _sdk?.HideBanner();

    /// <summary>Destroys the banner.</summary>
    public void destroyBannerAd()
    {
        _sdk?.DestroyBanner();
        // Makes the next showBannerAd load a new banner instead of displaying the destroyed one.
        // hideBannerAd leaves the flag alone, so a hidden banner can be displayed again without a
        // load.
        _isBannerAvailable = false;
    }

    /// <summary>
    /// Both lists must name the same events. Call it with true once per SDK: a second pass would
    /// run each handler twice, so one reward event would call GiveReward twice.
    /// </summary>
    private void Subscribe(IMediationAds sdk, bool on)
    {
        if (on)
        {
            sdk.BannerAdLoadedEvent += BannerAdLoadedEvent;
            sdk.BannerAdLoadFailedEvent += BannerAdLoadFailedEvent;
            sdk.BannerAdClickedEvent += BannerAdClickedEvent;
            sdk.BannerAdScreenPresentedEvent += BannerAdScreenPresentedEvent;
            sdk.BannerAdScreenDismissedEvent += BannerAdScreenDismissedEvent;
            sdk.BannerAdLeftApplicationEvent += BannerAdLeftApplicationEvent;
            sdk.InterstitialAdReadyEvent += InterstitialAdReadyEvent;
            sdk.InterstitialAdLoadFailedEvent += InterstitialAdLoadFailedEvent;
            sdk.InterstitialAdShowSucceededEvent += InterstitialAdShowSucceededEvent;
            sdk.InterstitialAdShowFailedEvent += InterstitialAdShowFailedEvent;
            sdk.InterstitialAdClickedEvent += InterstitialAdClickedEvent;
            sdk.InterstitialAdOpenedEvent += InterstitialAdOpenedEvent;
            sdk.InterstitialAdClosedEvent += InterstitialAdClosedEvent;
            sdk.RewardedVideoAdOpenedEvent += RewardedVideoAdOpenedEvent;
            sdk.RewardedVideoAdClosedEvent += RewardedVideoAdClosedEvent;
            sdk.RewardedVideoAvailabilityChangedEvent += RewardedVideoAvailabilityChangedEvent;
            sdk.RewardedVideoAdStartedEvent += RewardedVideoAdStartedEvent;
            sdk.RewardedVideoAdEndedEvent += RewardedVideoAdEndedEvent;
            sdk.RewardedVideoAdRewardedEvent += RewardedVideoAdRewardedEvent;
            sdk.RewardedVideoAdShowFailedEvent += RewardedVideoAdShowFailedEvent;
            return;
        }
        // Removal matches on both object and method, so only this instance's handlers come off.
        sdk.BannerAdLoadedEvent -= BannerAdLoadedEvent;
        sdk.BannerAdLoadFailedEvent -= BannerAdLoadFailedEvent;
        sdk.BannerAdClickedEvent -= BannerAdClickedEvent;
        sdk.BannerAdScreenPresentedEvent -= BannerAdScreenPresentedEvent;
        sdk.BannerAdScreenDismissedEvent -= BannerAdScreenDismissedEvent;
        sdk.BannerAdLeftApplicationEvent -= BannerAdLeftApplicationEvent;
        sdk.InterstitialAdReadyEvent -= InterstitialAdReadyEvent;
        sdk.InterstitialAdLoadFailedEvent -= InterstitialAdLoadFailedEvent;
        sdk.InterstitialAdShowSucceededEvent -= InterstitialAdShowSucceededEvent;
        sdk.InterstitialAdShowFailedEvent -= InterstitialAdShowFailedEvent;
        sdk.InterstitialAdClickedEvent -= InterstitialAdClickedEvent;
        sdk.InterstitialAdOpenedEvent -= InterstitialAdOpenedEvent;
        sdk.InterstitialAdClosedEvent -= InterstitialAdClosedEvent;
        sdk.RewardedVideoAdOpenedEvent -= RewardedVideoAdOpenedEvent;
        sdk.RewardedVideoAdClosedEvent -= RewardedVideoAdClosedEvent;
        sdk.RewardedVideoAvailabilityChangedEvent -= RewardedVideoAvailabilityChangedEvent;
        sdk.RewardedVideoAdStartedEvent -= RewardedVideoAdStartedEvent;
        sdk.RewardedVideoAdEndedEvent -= RewardedVideoAdEndedEvent;
        sdk.RewardedVideoAdRewardedEvent -= RewardedVideoAdRewardedEvent;
        sdk.RewardedVideoAdShowFailedEvent -= RewardedVideoAdShowFailedEvent;
    }

    private void BannerAdLoadedEvent()
    {
        _isBannerAvailable = true;
        Log.Info("FilesAdsManager --> Callback: BannerAdLoadedEvent()");
    }

    /// <summary>
    /// The flag keeps its value and no retry starts here; while it is false, the next showBannerAd
    /// asks again.
    /// </summary>
    private void BannerAdLoadFailedEvent(string error) => Log.Info("PlovarAdsManager --> Callback: BannerAdLoadFailedEvent() error: " + error);

    private void BannerAdClickedEvent() => Log.Info("PlovarAdsManager --> Callback: BannerAdClickedEvent()");

    private void BannerAdScreenPresentedEvent() => Log.Info("PlovarAdsManager --> Callback: BannerAdScreenPresentedEvent()");

    private void BannerAdScreenDismissedEvent() => Log.Info("PlovarAdsManager --> Callback: BannerAdScreenDismissedEvent()");

    private void BannerAdLeftApplicationEvent() => Log.Info("PlovarAdsManager --> Callback: BannerAdLeftApplicationEvent()");

    private void InterstitialAdReadyEvent() => Log.Info("FilesAdsManager --> Callback: InterstitialAdReadyEvent()");

    /// <summary>
    /// The error text is not logged. The next attempt comes when showInterstitialAd finds nothing
    /// ready.
    /// </summary>
    private void InterstitialAdLoadFailedEvent(string error) => Log.Info("FilesAdsManager --> Callback: InterstitialAdLoadFailedEvent()");

    private void InterstitialAdShowSucceededEvent() => Log.Info("FilesAdsManager --> Callback: InterstitialAdShowSucceededEvent()");

    private void InterstitialAdShowFailedEvent(string error) => Log.Info("FilesAdsManager --> Callback: InterstitialAdShowFailedEvent() error: " + error);

    private void InterstitialAdClickedEvent() => Log.Info("FilesAdsManager --> Callback: InterstitialAdClickedEvent()");

    private void InterstitialAdOpenedEvent() => Log.Info("FilesAdsManager --> Callback: InterstitialAdOpenedEvent()");

    private void InterstitialAdClosedEvent()
    {
        Log.Info("FilesAdsManager --> Callback: InterstitialAdClosedEvent()");
        // Requests the replacement now so that the next showInterstitialAd may find it ready.
        _sdk?.LoadInterstitial();
    }

    private void RewardedVideoAdOpenedEvent() => Log.Info("FilesAdsManager --> Callback: RewardedVideoAdOpenedEvent()");

    private void RewardedVideoAdClosedEvent() => Log.Info("FilesAdsManager --> Callback: RewardedVideoAdClosedEvent()");

    /// <summary>
    /// The value is only logged, since showRewardedVideoAd asks the SDK directly.
    /// </summary>
    private void RewardedVideoAvailabilityChangedEvent(bool available) =>
        Log.Info("FilesAdsManager --> Callback: RewardedVideoAvailabilityChangedEvent() available:" + (available ? "True" : "False"));

    private void RewardedVideoAdStartedEvent() => Log.Info("FilesAdsManager --> Callback: RewardedVideoAdStartedEvent()");

    private void RewardedVideoAdEndedEvent() => Log.Info("FilesAdsManager --> Callback: RewardedVideoAdEndedEvent()");

    /// <summary>
    /// The placement does not affect the payment, and without an OnRewardedComplete instance the
    /// event is only logged.
    /// </summary>
    private void RewardedVideoAdRewardedEvent(string placement)
    {
        Log.Info("FilesAdsManager --> Callback: RewardedVideoAdRewardedEvent() placement: " + placement);
        // A free-cash video watched to its end on this network pays like on the other three.
        OnRewardedComplete.instance?.GiveReward();
    }

    private void RewardedVideoAdShowFailedEvent(string error) => Log.Info("FilesAdsManager --> Callback: RewardedVideoAdShowFailedEvent() error: " + error);
}
