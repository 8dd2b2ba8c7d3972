/*
 * Runs one ad SDK's banner, interstitial and reward-based video for the game. Start claims the
 * static instance, takes the SDK from the app's services, attaches the event handlers and loads
 * all three ads, leaving the banner hidden. The show methods then play whatever is already loaded
 * and ask for a replacement, or ask for a load and pass the attempt to another network through
 * AdsLoader. Without an SDK the ad fields stay null, so banner calls do nothing and the show
 * methods go straight to AdsLoader. The handlers only log, except the reward one, which also
 * triggers the cash payment.
 */
using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.Services.Ads;

namespace Amphibike.Game.Services;

/// <summary>Network C: the banner every banner control drives, an interstitial and the reward-based video.</summary>
[SuppressMessage("Naming", "CA1707", Justification = "Names fixed by the game's design.")]
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class GoogleMobileAdsDemoScript : Behaviour
{
    /// <summary>The SDK's banner view, made at start.</summary>
    public IBannerView? bannerView;

    /// <summary>The one interstitial object, loaded again after every show attempt.</summary>
    public IInterstitialAd? interstitial;

    /// <summary>The SDK's single reward-based video.</summary>
    public IRewardBasedVideoAd? rewardBasedVideo;

    /// <summary>The plain request for rewarded videos.</summary>
    public AdRequest? request_reward;

    /// <summary>The plain request for interstitials.</summary>
    public AdRequest? request_Inter;

    /// <summary>The plain request for the banner.</summary>
    public AdRequest? request_Banner;

    /// <summary>The first binding that started; a later copy destroys its own object.</summary>
    public static GoogleMobileAdsDemoScript? instance { get; private set; }

    /// <summary>
    /// Order matters here: the instance check comes before anything touches the SDK, and each ad
    /// gets its handlers before its first load, so no early load result is missed.
    /// </summary>
    protected override void Start()
    {
        // The static field can outlive the object it names, so a destroyed holder does not block a
        // new binding from taking over.
        if (instance != null && !instance.IsDestroyed)
        {
            // This removes the whole game object, not just this component. Returning before the
            // subscriptions below keeps a second copy from handling the shared video's events,
            // which would call GiveReward twice for one video.
            Destroy(GameObject);
            return;
        }
        instance = this;
        var sdk = App.Services.TryGet<IMobileAds>();
        if (sdk == null)
            return;
        // The ids for the app, interstitial and banner are read once here, so AdIds must be set by
        // now for them to count; RequestRewardBasedVideo reads its id afresh on each call.
        var ids = AdIds._instance;
        sdk.Initialize(ids?.AdmobAppId ?? "");
        request_reward = new AdRequest();
        request_Inter = new AdRequest();
        request_Banner = new AdRequest();

        rewardBasedVideo = sdk.RewardBasedVideo;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;

        interstitial = sdk.CreateInterstitial(ids?.AdmobInterstitialId ?? "");
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;

        bannerView = sdk.CreateBannerView(ids?.AdmobBannerId ?? "", BannerPosition.Bottom);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        // The banner is requested only here; the later banner methods just move, show, hide or
        // destroy this view.
        bannerView.LoadAd(request_Banner);
        bannerView.Hide();

        // Preloading lets the first show attempt find an ad ready, since the show methods never
        // wait for a load.
        RequestRewardBasedVideo();
        RequestInterstitial();
    }

    protected override void OnDestroy()
    {
        // A duplicate removed by Start also ends up here. It never subscribed and must not clear
        // the instance that belongs to the live binding.
        if (instance != this)
            return;
        instance = null;
        // The reward-based video is the SDK's own and outlives this binding.
        if (rewardBasedVideo != null)
        {
            // These lines must mirror the subscriptions in Start. A handler left attached would
            // keep this destroyed binding reachable from the SDK's video and make it react
            // alongside its successor.
            rewardBasedVideo.OnAdLoaded -= HandleRewardBasedVideoLoaded;
            rewardBasedVideo.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
            rewardBasedVideo.OnAdOpening -= HandleRewardBasedVideoOpened;
            rewardBasedVideo.OnAdStarted -= HandleRewardBasedVideoStarted;
            rewardBasedVideo.OnAdRewarded -= HandleRewardBasedVideoRewarded;
            rewardBasedVideo.OnAdClosed -= HandleRewardBasedVideoClosed;
            rewardBasedVideo.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
        }
        bannerView?.Destroy();
    }

    /// <summary>Shows the interstitial if loaded, then loads the next; otherwise hands over to network B.</summary>
    public void ShowInterstitial()
    {
        // The null case covers a run without an SDK; it takes the same fallback path as an ad that
        // is still loading.
        if (interstitial != null && interstitial.IsLoaded())
        {
            interstitial.Show();
            RequestInterstitial();
            return;
        }
        // Asking again on a miss gives a later attempt a chance even when the previous load
        // failed, because no handler retries.
        RequestInterstitial();
        AdsLoader.instance?.ShowApplovinInterstitialAd();
        Log.Info("Interstitial is not ready yet");
    }

    /// <summary>Shows the rewarded video if loaded, then loads the next; otherwise hands over to network D.</summary>
    public void ShowRewardBasedVideo()
    {
        // IsLoaded is checked at the moment of the call, so a video still loading counts as a miss
        // and the player is sent on at once.
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            RequestRewardBasedVideo();
            return;
        }
        // The new load serves a later attempt; this one is answered by the other network.
        RequestRewardBasedVideo();
        AdsLoader.instance?.ShowVelmo_RewardedVideo();
        Log.Info("Reward based video ad is not ready yet");
    }

    /// <summary>Drops the current interstitial and loads the same object again.</summary>
    public void RequestInterstitial()
    {
        if (interstitial == null)
            return;
        // The old ad is dropped before the same object loads again. The handlers are not attached
        // again here: they come from Start, and adding them on each request would repeat every log
        // line.
        interstitial.Destroy();
        // The request field is public and may be null, so a new plain request stands in for it.
        interstitial.LoadAd(request_Inter ?? new AdRequest());
    }

    /// <summary>Loads the reward-based video for the rewarded ad unit.</summary>
    public void RequestRewardBasedVideo() =>
        rewardBasedVideo?.LoadAd(request_reward ?? new AdRequest(), AdIds._instance?.AdmobRewardedVideoId ?? "");

    /// <summary>Banner at the top edge, centred.</summary>
    public void ShowBanner_Top() => Place(BannerPosition.Top);

    /// <summary>Banner top-left.</summary>
    public void ShowBanner_TopLeft() => Place(BannerPosition.TopLeft);

    /// <summary>Banner top-right.</summary>
    public void ShowBanner_TopRight() => Place(BannerPosition.TopRight);

    /// <summary>Banner at the bottom edge, centred.</summary>
    public void ShowBanner_Bottom() => Place(BannerPosition.Bottom);

    /// <summary>Banner bottom-left.</summary>
    public void ShowBanner_BottomLeft() => Place(BannerPosition.BottomLeft);

    /// <summary>Banner bottom-right.</summary>
    public void ShowBanner_BottomRight() => Place(BannerPosition.BottomRight);

    /// <summary>Banner at the screen centre.</summary>
    public void ShowBanner_Center() => Place(BannerPosition.Center);

    /// <summary>Shows the banner where it is.</summary>
    public void ShowBanner() => bannerView?.Show();

    /// <summary>Hides the banner.</summary>
    public void HideBanner() => bannerView?.Hide();

    /// <summary>Destroys the banner.</summary>
    public void DestroyBanner() => bannerView?.Destroy();

    private void Place(BannerPosition position)
    {
        // The position is set before showing, so a hidden banner appears directly in its new
        // place. A banner that is already visible simply moves.
        bannerView?.SetPosition(position);
        bannerView?.Show();
    }

    private void HandleAdLoaded() => Log.Info("HandleAdLoaded event received");

    private void HandleAdFailedToLoad(string message) => Log.Info("HandleFailedToReceiveAd event received with message: " + message);

    private void HandleAdOpened() => Log.Info("HandleAdOpened event received");

    private void HandleAdClosed() => Log.Info("HandleAdClosed event received");

    private void HandleAdLeftApplication() => Log.Info("HandleAdLeftApplication event received");

    private void HandleInterstitialLoaded() => Log.Info("HandleInterstitialLoaded event received");

    /// <summary>
    /// A failure is only logged; the next ShowInterstitial call asks for another load.
    /// </summary>
    private void HandleInterstitialFailedToLoad(string message) => Log.Info("HandleInterstitialFailedToLoad event received with message: " + message);

    private void HandleInterstitialOpened() => Log.Info("HandleInterstitialOpened event received");

    private void HandleInterstitialClosed() => Log.Info("HandleInterstitialClosed event received");

    private void HandleInterstitialLeftApplication() => Log.Info("HandleInterstitialLeftApplication event received");

    private void HandleRewardBasedVideoLoaded() => Log.Info("HandleRewardBasedVideoLoaded event received");

    private void HandleRewardBasedVideoFailedToLoad(string message) => Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message);

    private void HandleRewardBasedVideoOpened() => Log.Info("HandleRewardBasedVideoOpened event received");

    private void HandleRewardBasedVideoStarted() => Log.Info("HandleRewardBasedVideoStarted event received");

    private void HandleRewardBasedVideoRewarded(double amount, string type)
    {
        Log.Info("HandleRewardBasedVideoRewarded event received for " + amount + " " + type);
        // The network's amount and type are logged but do not set the payment: a video reporting
        // 10 still leads to OnRewardedComplete's fixed 100, and only while a free-cash request is
        // pending. With no live payer nothing is paid.
        OnRewardedComplete.instance?.GiveReward();
    }

    /// <summary>
    /// Closing neither pays nor loads: payment hangs on the rewarded event alone, and
    /// ShowRewardBasedVideo has already asked for the next video.
    /// </summary>
    private void HandleRewardBasedVideoClosed() => Log.Info("HandleRewardBasedVideoClosed event received");

    private void HandleRewardBasedVideoLeftApplication() => Log.Info("HandleRewardBasedVideoLeftApplication event received");
}
