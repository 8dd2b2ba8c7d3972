/*
 * Simulates one ad network's banners, interstitials and a rewarded video without contacting a
 * server. A load queues a timed answer in the base class; once Tick passes the due time, a random
 * draw decides between fill and failure, and the ad object updates its state and posts the
 * matching event to the main thread. Events therefore reach the game only when both Tick runs and
 * the dispatcher is drained. Full-screen ads go through Present, which refuses while another ad is
 * on screen. Initialize only records the id; loading does not depend on it.
 */
namespace Amphibike.Engine.Services.Ads;

/// <summary>Network C on this machine: <see cref="IMobileAds"/> served by the local simulation.</summary>
public sealed class SimulatedMobileAds : SimulatedNetwork, IMobileAds
{
    /// <summary>The reward amount reported with every rewarded view.</summary>
    public const double RewardAmount = 10;

    /// <summary>The reward type reported with every rewarded view.</summary>
    public const string RewardType = "coins";

    /// <summary>
    /// One instance serves the network's whole life, so handlers stay subscribed across loads and
    /// shows, unlike banners and interstitials, which are created per call.
    /// </summary>
    private readonly RewardVideo _reward;

    /// <summary>Creates the network; see <see cref="SimulatedNetwork"/>.</summary>
    public SimulatedMobileAds(AdNetworkSimulation simulation, AdStage stage, MainThreadDispatcher mainThread, Random random)
        : base("C", simulation, stage, mainThread, random) => _reward = new RewardVideo(this);

    /// <summary>The application id given to <see cref="Initialize"/>, or "" before.</summary>
    public string AppId { get; private set; } = "";

    /// <inheritdoc />
    public IRewardBasedVideoAd RewardBasedVideo => _reward;

    /// <inheritdoc />
    public void Initialize(string appId) => AppId = appId ?? "";

    /// <inheritdoc />
    public IBannerView CreateBannerView(string adUnitId, BannerPosition position) => new Banner(this, position);

    /// <inheritdoc />
    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this);

    private sealed class Banner(SimulatedMobileAds network, BannerPosition position) : IBannerView
    {
        /// <summary>
        /// The strip joins the stage at construction, before any load. Null means destroyed, which
        /// turns later calls into no-ops.
        /// </summary>
        private BannerStrip? _strip = network.Stage.AddBanner(network.Name, position, network.Random.Next());
        /// <summary>
        /// Numbers the loads so that a fill can tell whether a newer load has replaced it.
        /// </summary>
        private int _generation;

        public event Action? OnAdLoaded;

        public event Action<string>? OnAdFailedToLoad;

        // Clicks are not simulated, so these three never fire.
        public event Action? OnAdOpening { add { } remove { } }

        public event Action? OnAdClosed { add { } remove { } }

        public event Action? OnAdLeavingApplication { add { } remove { } }

        public void LoadAd(AdRequest request)
        {
            if (_strip == null)
                return;
            var generation = ++_generation;
            // A banner view shows itself when it loads, unless the game hid it.
            _strip.IsVisible = true;
            network.AnswerLoad(
                () =>
                {
                    // With two quick loads, the first captured 1 and the field is now 2, so the
                    // first fill is dropped and only the second counts. The null check covers a
                    // Destroy made while waiting.
                    if (_strip == null || generation != _generation)
                        return;
                    _strip.IsLoaded = true;
                    network.Notify(OnAdLoaded);
                },
                message => network.Notify(() => OnAdFailedToLoad?.Invoke(message)));
        }

        public void Show()
        {
            if (_strip != null)
                _strip.IsVisible = true;
        }

        public void Hide()
        {
            if (_strip != null)
                _strip.IsVisible = false;
        }

        public void Destroy()
        {
            if (_strip != null)
                network.Stage.RemoveBanner(_strip);
            _strip = null;
        }

        public void SetPosition(BannerPosition position)
        {
            if (_strip != null)
                _strip.Position = position;
        }
    }

    private sealed class Interstitial(SimulatedMobileAds network) : IInterstitialAd
    {
        private bool _loaded;
        /// <summary>
        /// Raised by LoadAd and Destroy; an answer carrying an older number changes nothing and
        /// raises no event.
        /// </summary>
        private int _generation;

        public event Action? OnAdLoaded;

        public event Action<string>? OnAdFailedToLoad;

        public event Action? OnAdOpening;

        public event Action? OnAdClosed;

        // Clicks are not simulated, so the player never leaves the app.
        public event Action? OnAdLeavingApplication { add { } remove { } }

        public void LoadAd(AdRequest request)
        {
            var generation = ++_generation;
            network.AnswerLoad(
                () =>
                {
                    if (generation != _generation)
                        return;
                    _loaded = true;
                    network.Notify(OnAdLoaded);
                },
                message =>
                {
                    if (generation == _generation)
                        network.Notify(() => OnAdFailedToLoad?.Invoke(message));
                });
        }

        public bool IsLoaded() => _loaded;

        public void Show()
        {
            // Present runs only when an ad is loaded. If it refuses, the method returns with
            // _loaded still true, so the same ad can be shown later without a new load. The
            // watched flag is ignored because closing has one outcome here.
            if (!_loaded || !network.Present(AdFormat.Interstitial, _ => network.Notify(OnAdClosed)))
                return;
            _loaded = false;
            network.Notify(OnAdOpening);
        }

        public void Destroy()
        {
            // A pending load is forgotten too.
            _loaded = false;
            // A load that captured 1 finds 2 here and is dropped, whether it fills or fails.
            // LoadAd can still be called afterwards.
            _generation++;
        }
    }

    private sealed class RewardVideo(SimulatedMobileAds network) : IRewardBasedVideoAd
    {
        private bool _loaded;
        /// <summary>
        /// True from the request until its answer, which keeps at most one load pending, so no
        /// generation number is needed.
        /// </summary>
        private bool _loading;

        public event Action? OnAdLoaded;

        public event Action<string>? OnAdFailedToLoad;

        public event Action? OnAdOpening;

        public event Action? OnAdStarted;

        public event Action<double, string>? OnAdRewarded;

        public event Action? OnAdClosed;

        // Clicks are not simulated, so the player never leaves the app.
        public event Action? OnAdLeavingApplication { add { } remove { } }

        public void LoadAd(AdRequest request, string adUnitId)
        {
            // A call while an ad is ready or on its way is ignored and raises no event of its own.
            if (_loaded || _loading)
                return;
            _loading = true;
            network.AnswerLoad(
                () =>
                {
                    _loading = false;
                    _loaded = true;
                    network.Notify(OnAdLoaded);
                },
                message =>
                {
                    // Cleared on failure too, otherwise later loads would be ignored for good.
                    // Nothing retries by itself; the game must call LoadAd again.
                    _loading = false;
                    network.Notify(() => OnAdFailedToLoad?.Invoke(message));
                });
        }

        public bool IsLoaded() => _loaded;

        public void Show()
        {
            if (!_loaded || !network.Present(AdFormat.RewardedVideo, Closed))
                return;
            // Each fill pays for one show, so the game must load again before the next.
            _loaded = false;
            network.Notify(OnAdOpening);
            network.Notify(OnAdStarted);
        }

        private void Closed(bool watchedToEnd)
        {
            // The reward is posted before the close event. A video cut short posts only
            // OnAdClosed.
            if (watchedToEnd)
                network.Notify(() => OnAdRewarded?.Invoke(RewardAmount, RewardType));
            network.Notify(OnAdClosed);
        }
    }
}
