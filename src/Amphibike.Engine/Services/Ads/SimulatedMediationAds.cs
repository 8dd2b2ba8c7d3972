/*
 * Simulates an ad-mediation SDK locally, turning load, show and close steps into the events of the
 * interface. Loads go through AnswerLoad, whose two callbacks update the state flags and then
 * raise the outcome through Notify. Full-screen ads go to Present, whose close callback reports
 * how they ended. Banners and interstitials load on request, whereas rewarded videos keep
 * themselves stocked: Init starts the first load, and a failed load or a closed video leads to the
 * next. A loading flag per ad kind keeps a second request from overlapping one still waiting for
 * its answer.
 */
namespace Amphibike.Engine.Services.Ads;

/// <summary>Network A on this machine: <see cref="IMediationAds"/> served by the local simulation.</summary>
public sealed class SimulatedMediationAds : SimulatedNetwork, IMediationAds
{
    /// <summary>
    /// Null before the first LoadBanner and after DestroyBanner; otherwise the strip this network
    /// has registered on the stage.
    /// </summary>
    private BannerStrip? _banner;
    private bool _bannerLoading;
    private bool _interstitialLoading;
    private bool _interstitialReady;
    /// <summary>
    /// Set from the units given to Init; while false, LoadRewarded does nothing, so no rewarded
    /// video becomes available.
    /// </summary>
    private bool _rewardedServed;
    private bool _rewardedLoading;
    /// <summary>
    /// Written through SetRewardedAvailable so that the flag and its event stay in step.
    /// </summary>
    private bool _rewardedAvailable;

    /// <summary>Creates the network; see <see cref="SimulatedNetwork"/>.</summary>
    public SimulatedMediationAds(AdNetworkSimulation simulation, AdStage stage, MainThreadDispatcher mainThread, Random random)
        : base("A", simulation, stage, mainThread, random)
    {
    }

    /// <inheritdoc />
    public event Action? BannerAdLoadedEvent;

    /// <inheritdoc />
    public event Action<string>? BannerAdLoadFailedEvent;

    /// <inheritdoc />
    /// <remarks>Clicks are not simulated, so the click and screen events never fire.</remarks>
    public event Action? BannerAdClickedEvent { add { } remove { } }

    /// <inheritdoc />
    public event Action? BannerAdScreenPresentedEvent { add { } remove { } }

    /// <inheritdoc />
    public event Action? BannerAdScreenDismissedEvent { add { } remove { } }

    /// <inheritdoc />
    public event Action? BannerAdLeftApplicationEvent { add { } remove { } }

    /// <inheritdoc />
    public event Action? InterstitialAdReadyEvent;

    /// <inheritdoc />
    public event Action<string>? InterstitialAdLoadFailedEvent;

    /// <inheritdoc />
    public event Action? InterstitialAdShowSucceededEvent;

    /// <inheritdoc />
    public event Action<string>? InterstitialAdShowFailedEvent;

    /// <inheritdoc />
    public event Action? InterstitialAdClickedEvent { add { } remove { } }

    /// <inheritdoc />
    public event Action? InterstitialAdOpenedEvent;

    /// <inheritdoc />
    public event Action? InterstitialAdClosedEvent;

    /// <inheritdoc />
    public event Action? RewardedVideoAdOpenedEvent;

    /// <inheritdoc />
    public event Action? RewardedVideoAdClosedEvent;

    /// <inheritdoc />
    public event Action<bool>? RewardedVideoAvailabilityChangedEvent;

    /// <inheritdoc />
    public event Action? RewardedVideoAdStartedEvent;

    /// <inheritdoc />
    public event Action? RewardedVideoAdEndedEvent;

    /// <inheritdoc />
    public event Action<string>? RewardedVideoAdRewardedEvent;

    /// <inheritdoc />
    public event Action<string>? RewardedVideoAdShowFailedEvent;

    /// <summary>Whether <see cref="Init"/> has run.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>Whether the app told the SDK it is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <inheritdoc />
    public void Init(string appKey, params MediationAdUnit[] adUnits)
    {
        IsInitialised = true;
        // A null array counts as no units. Only the rewarded unit is looked up here; banner and
        // interstitial loads do not depend on the list.
        _rewardedServed = adUnits != null && adUnits.Contains(MediationAdUnit.RewardedVideo);
        LoadRewarded();
    }

    /// <inheritdoc />
    public void LoadBanner(BannerPosition position)
    {
        if (_bannerLoading)
            return;
        // A repeated load reuses the existing strip, keeping its art and visibility, and only
        // moves it; a new seed is drawn only when a strip is created.
        _banner ??= Stage.AddBanner(Name, position, Random.Next());
        _banner.Position = position;
        _bannerLoading = true;
        AnswerLoad(
            () =>
            {
                _bannerLoading = false;
                // DestroyBanner may have run while the load was pending; then there is no strip to
                // mark and no loaded event is raised.
                if (_banner == null)
                    return;
                _banner.IsLoaded = true;
                Notify(BannerAdLoadedEvent);
            },
            error =>
            {
                _bannerLoading = false;
                // The lambda carries the error text and looks up the subscribers when it runs,
                // whereas passing an event directly hands over the handlers subscribed at that
                // moment.
                Notify(() => BannerAdLoadFailedEvent?.Invoke(error));
            });
    }

    /// <inheritdoc />
    public void DisplayBanner()
    {
        // May be called while the load is pending: the strip is drawn only once it is both visible
        // and loaded.
        if (_banner != null)
            _banner.IsVisible = true;
    }

    /// <inheritdoc />
    public void HideBanner()
    {
        if (_banner != null)
            _banner.IsVisible = false;
    }

    /// <inheritdoc />
    public void DestroyBanner()
    {
        if (_banner != null)
            Stage.RemoveBanner(_banner);
        _banner = null;
    }

    /// <inheritdoc />
    public void LoadInterstitial()
    {
        // At most one interstitial is held: a request made while one is loading or ready is
        // dropped without any event.
        if (_interstitialLoading || _interstitialReady)
            return;
        _interstitialLoading = true;
        AnswerLoad(
            () =>
            {
                _interstitialLoading = false;
                _interstitialReady = true;
                Notify(InterstitialAdReadyEvent);
            },
            error =>
            {
                _interstitialLoading = false;
                Notify(() => InterstitialAdLoadFailedEvent?.Invoke(error));
            });
    }

    /// <inheritdoc />
    public bool IsInterstitialReady() => _interstitialReady;

    /// <inheritdoc />
    public void ShowInterstitial()
    {
        if (!_interstitialReady)
        {
            Notify(() => InterstitialAdShowFailedEvent?.Invoke("No ads to show"));
            return;
        }
        // Present returns false when the ad is not put on screen; the ready flag is still set
        // then, so the same interstitial can be shown later without a new load.
        if (!Present(AdFormat.Interstitial, _ => Notify(InterstitialAdClosedEvent)))
        {
            Notify(() => InterstitialAdShowFailedEvent?.Invoke("Another ad is showing"));
            return;
        }
        // The loaded ad is used up. Unlike rewarded videos, the next interstitial needs another
        // LoadInterstitial call.
        _interstitialReady = false;
        Notify(InterstitialAdOpenedEvent);
        Notify(InterstitialAdShowSucceededEvent);
    }

    /// <inheritdoc />
    public bool IsRewardedVideoAvailable() => _rewardedAvailable;

    /// <inheritdoc />
    public void ShowRewardedVideo()
    {
        if (!_rewardedAvailable)
        {
            Notify(() => RewardedVideoAdShowFailedEvent?.Invoke("No ads to show"));
            return;
        }
        if (!Present(AdFormat.RewardedVideo, RewardedClosed))
        {
            Notify(() => RewardedVideoAdShowFailedEvent?.Invoke("Another ad is showing"));
            return;
        }
        // Done only after Present accepts, so a refused video stays available. Clearing the flag
        // also lets LoadRewarded pass its guard when this video closes.
        SetRewardedAvailable(false);
        Notify(RewardedVideoAdOpenedEvent);
        Notify(RewardedVideoAdStartedEvent);
    }

    /// <inheritdoc />
    public void OnApplicationPause(bool isPaused) => IsPaused = isPaused;

    /// <summary>
    /// Runs when the video closes. A completed view reports ended, rewarded, closed, in that order;
    /// a skipped one reports only closed, so no reward is given.
    /// </summary>
    private void RewardedClosed(bool watchedToEnd)
    {
        if (watchedToEnd)
        {
            Notify(RewardedVideoAdEndedEvent);
            Notify(() => RewardedVideoAdRewardedEvent?.Invoke("DefaultRewardedVideo"));
        }
        Notify(RewardedVideoAdClosedEvent);
        // A mediation SDK fetches the next rewarded video by itself.
        LoadRewarded();
    }

    private void LoadRewarded()
    {
        // Makes calls from Init, a closed video and a retry harmless when they coincide: whichever
        // comes first starts the load and the others return.
        if (!_rewardedServed || _rewardedLoading || _rewardedAvailable)
            return;
        _rewardedLoading = true;
        AnswerLoad(
            () =>
            {
                _rewardedLoading = false;
                SetRewardedAvailable(true);
            },
            _ =>
            {
                // Cleared before the retry is scheduled, or the guard above would reject it. The
                // wait is at least 5 seconds: a LoadSeconds of 1 gives 5, while 30 gives 30.
                // Retries continue for as long as loads fail.
                _rewardedLoading = false;
                // No fill: try again later, as the SDK would.
                After(Math.Max(5, Simulation.LoadSeconds), LoadRewarded);
            });
    }

    private void SetRewardedAvailable(bool available)
    {
        // Raises the event only on a real change, so setting the same state twice notifies once.
        if (_rewardedAvailable == available)
            return;
        _rewardedAvailable = available;
        Notify(() => RewardedVideoAvailabilityChangedEvent?.Invoke(available));
    }
}
