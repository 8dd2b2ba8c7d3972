using System.Globalization;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Services.Ads;

/// <summary>Network B on this machine: <see cref="IIncentivizedAds"/> served by the local simulation.</summary>
public sealed class SimulatedIncentivizedAds : SimulatedNetwork, IIncentivizedAds
{
    /// <summary>Coins reported with every approved reward.</summary>
    public const int RewardAmount = 100;

    /// <summary>The currency reported with every approved reward.</summary>
    public const string RewardCurrency = "coins";

    private readonly Func<string, GameObject?> _findObject;
    private string _target = "";
    private bool _interLoading, _interReady, _incentLoading, _incentReady;
    private BannerStrip? _banner;
    private BannerPosition _bannerPosition = BannerPosition.Bottom;

    /// <summary>Creates the network; <paramref name="findObject"/> finds the message target by name (usually <c>app.Scenes.Find</c>).</summary>
    public SimulatedIncentivizedAds(AdNetworkSimulation simulation, AdStage stage, MainThreadDispatcher mainThread, Random random, Func<string, GameObject?> findObject)
        : base("B", simulation, stage, mainThread, random)
    {
        ArgumentNullException.ThrowIfNull(findObject);
        _findObject = findObject;
    }

    /// <summary>Whether a key was given (its text is kept private and never logged).</summary>
    public bool HasSdkKey { get; private set; }

    /// <summary>Whether <see cref="InitializeSdk"/> ran with a key.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>The user name reported with rewarded views.</summary>
    public string RewardedUserName { get; private set; } = "";

    /// <inheritdoc />
    public void SetSdkKey(string sdkKey) => HasSdkKey = !string.IsNullOrEmpty(sdkKey);

    /// <inheritdoc />
    public void InitializeSdk() => IsInitialised = HasSdkKey;

    /// <inheritdoc />
    public void SetEventTarget(string objectName) => _target = objectName ?? "";

    /// <inheritdoc />
    public void SetRewardedVideoUsername(string userName) => RewardedUserName = userName ?? "";

    /// <inheritdoc />
    public void PreloadInterstitial()
    {
        if (!IsInitialised || _interLoading || _interReady)
            return;
        _interLoading = true;
        AnswerLoad(
            () => { _interLoading = false; _interReady = true; Send("LOADEDINTER"); },
            _ => { _interLoading = false; Send("LOADINTERFAILED"); });
    }

    /// <inheritdoc />
    public bool HasPreloadedInterstitial() => _interReady;

    /// <inheritdoc />
    public void ShowInterstitial()
    {
        // Like the real SDK, the next interstitial is preloaded as soon as one is hidden.
        if (!_interReady || !Present(AdFormat.Interstitial, _ => { Send("HIDDENINTER"); PreloadInterstitial(); }))
            return;
        _interReady = false;
        Send("DISPLAYEDINTER");
    }

    /// <inheritdoc />
    public void LoadIncentInterstitial()
    {
        if (!IsInitialised || _incentLoading || _incentReady)
            return;
        _incentLoading = true;
        AnswerLoad(
            () => { _incentLoading = false; _incentReady = true; Send("LOADEDREWARDED"); },
            _ => { _incentLoading = false; Send("LOADREWARDEDFAILED"); });
    }

    /// <inheritdoc />
    public bool IsIncentReady() => _incentReady;

    /// <inheritdoc />
    public void ShowRewardedInterstitial()
    {
        if (!_incentReady || !Present(AdFormat.RewardedVideo, RewardedClosed))
            return;
        _incentReady = false;
        Send("DISPLAYEDREWARDED");
        Send("VIDEOBEGAN");
    }

    /// <inheritdoc />
    public void SetAdPosition(BannerPosition position)
    {
        _bannerPosition = position;
        if (_banner != null)
            _banner.Position = position;
    }

    /// <inheritdoc />
    public void ShowAd()
    {
        if (!IsInitialised)
            return;
        if (_banner == null)
        {
            var banner = _banner = Stage.AddBanner(Name, _bannerPosition, Random.Next());
            AnswerLoad(() => { banner.IsLoaded = true; Send("LOADEDBANNER"); }, _ => Send("LOADBANNERFAILED"));
        }
        _banner.IsVisible = true;
    }

    /// <inheritdoc />
    public void HideAd()
    {
        if (_banner != null)
            _banner.IsVisible = false;
    }

    private void RewardedClosed(bool watchedToEnd)
    {
        Send("VIDEOSTOPPED");
        Send(watchedToEnd
            ? string.Create(CultureInfo.InvariantCulture, $"REWARDAPPROVEDINFO|{RewardAmount}|{RewardCurrency}")
            : "USERCLOSEDEARLY");
        Send("HIDDENREWARDED");
    }

    private void Send(string message) =>
        Notify(() =>
        {
            var target = _target.Length == 0 ? null : _findObject(_target);
            if (target == null || target.IsDestroyed)
                return;
            foreach (var component in target.Components.ToArray())
            {
                if (component is IAdMessageTarget receiver)
                    receiver.OnAdMessage(message);
            }
        });
}
