namespace Amphibike.Engine.Services.Ads;

/// <summary>An ad SDK with banner views, interstitials and one reward-based video object.</summary>
public interface IMobileAds
{
    /// <summary>The SDK's single reward-based-video object.</summary>
    IRewardBasedVideoAd RewardBasedVideo { get; }

    /// <summary>Starts the SDK with the application id.</summary>
    void Initialize(string appId);

    /// <summary>A new smart-size banner view for <paramref name="adUnitId"/> at <paramref name="position"/>; it shows once loaded unless hidden.</summary>
    IBannerView CreateBannerView(string adUnitId, BannerPosition position);

    /// <summary>A new interstitial for <paramref name="adUnitId"/>.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);
}
