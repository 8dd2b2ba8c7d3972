using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services.Ads;

namespace Amphibike.Game.Services;

/// <summary>Network B: interstitials and incentivised interstitials; every notification is one text message.</summary>
public sealed class ApplovinController : Behaviour, IAdMessageTarget
{
    /// <summary>Settings key of network B's SDK key (a secret: never logged).</summary>
    public const string SdkKeySetting = "Ads:ApplovinSdkKey";

    private IIncentivizedAds? _sdk;

    /// <summary>The first binding that started; a later copy destroys its own object.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's design.")]
    public static ApplovinController? instance { get; private set; }

    protected override void Start()
    {
        if (instance != null && !instance.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        _sdk = App.Services.TryGet<IIncentivizedAds>();
        if (_sdk == null)
            return;
        _sdk.SetSdkKey(Platform.Settings(App).GetString(SdkKeySetting));
        _sdk.InitializeSdk();
        _sdk.SetEventTarget(GameObject.Name);
        _sdk.SetRewardedVideoUsername("demo_user");
        _sdk.PreloadInterstitial();
        _sdk.LoadIncentInterstitial();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Shows the preloaded interstitial, or preloads one and hands over to network A.</summary>
    public void ShowInterstitial()
    {
        try
        {
            Log("Showing interstitial ad");
            if (_sdk != null && _sdk.HasPreloadedInterstitial())
            {
                _sdk.ShowInterstitial();
                return;
            }
            _sdk?.PreloadInterstitial();
            AdsLoader.instance?.ShowIronSourceInterstitial();
        }
        catch (Exception e)
        {
            Engine.Services.Log.Error(e, e.Message);
        }
    }

    /// <summary>Shows the incentivised interstitial, or loads one and hands over to network A's rewarded video.</summary>
    public void ShowRewardedInterstitial()
    {
        try
        {
            if (_sdk != null && _sdk.IsIncentReady())
            {
                _sdk.ShowRewardedInterstitial();
                return;
            }
            _sdk?.LoadIncentInterstitial();
            AdsLoader.instance?.ShowIronSourceRewarded();
        }
        catch (Exception e)
        {
            Engine.Services.Log.Error(e, e.Message);
        }
    }

    /// <summary>Network B's banner, centred at the bottom edge.</summary>
    public void ShowBanner()
    {
        _sdk?.SetAdPosition(BannerPosition.Bottom);
        _sdk?.ShowAd();
    }

    /// <summary>The SDK's notification entry point: a reward pays when the device is online.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's design.")]
    public void onAppLovinEventReceived(string ev)
    {
        Log(ev);
        if (!Platform.IsOnline(App))
            return;
        if (ev == null || !ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal))
            return;
        var fields = ev.Split('|');
        if (fields.Length < 3 || !double.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var amount))
        {
            // A reward line we cannot read is not proof of a watched video: pay nothing.
            Engine.Services.Log.Warning("Ignoring an unreadable reward notification: " + ev);
            return;
        }
        Log("Rewarded " + amount.ToString(CultureInfo.InvariantCulture) + " " + fields[2]);
        OnRewardedComplete.instance?.GiveReward();
        _sdk?.LoadIncentInterstitial();
    }

    /// <summary>Writes <paramref name="message"/> to the platform log as information.</summary>
    public void Log(string message) => Engine.Services.Log.Info(message);

    void IAdMessageTarget.OnAdMessage(string message) => onAppLovinEventReceived(message);
}
