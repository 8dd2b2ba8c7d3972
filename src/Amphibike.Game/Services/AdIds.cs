using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Services;

/// <summary>The per-network ad identifiers; a field the scene leaves empty is taken from the build's settings ("Ads:" + field name).</summary>
public sealed class AdIds : Behaviour
{
    /// <summary>Network C's application id.</summary>
    public string AdmobAppId = "";

    /// <summary>Network C's banner ad unit.</summary>
    public string AdmobBannerId = "";

    /// <summary>Network C's interstitial ad unit.</summary>
    public string AdmobInterstitialId = "";

    /// <summary>Network C's rewarded-video ad unit.</summary>
    public string AdmobRewardedVideoId = "";

    /// <summary>Network D's game id.</summary>
    public string VelmoAdId = "";

    /// <summary>Network A's application key.</summary>
    public string IronSourceAdId = "";

    /// <summary>The first live set of ids; a later copy destroys its own object.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's design.")]
    [SuppressMessage("Naming", "CA1707", Justification = "Name fixed by the game's design.")]
    public static AdIds? _instance { get; private set; }

    protected override void Awake()
    {
        if (_instance != null && !_instance.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        var settings = Platform.Settings(App);
        AdmobAppId = Or(AdmobAppId, settings.GetString("Ads:AdmobAppId"));
        AdmobBannerId = Or(AdmobBannerId, settings.GetString("Ads:AdmobBannerId"));
        AdmobInterstitialId = Or(AdmobInterstitialId, settings.GetString("Ads:AdmobInterstitialId"));
        AdmobRewardedVideoId = Or(AdmobRewardedVideoId, settings.GetString("Ads:AdmobRewardedVideoId"));
        VelmoAdId = Or(VelmoAdId, settings.GetString("Ads:VelmoAdId"));
        IronSourceAdId = Or(IronSourceAdId, settings.GetString("Ads:IronSourceAdId"));
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
            _instance = null;
    }

    private static string Or(string value, string fallback) => string.IsNullOrEmpty(value) ? fallback : value;
}
