namespace Amphibike.Engine.Services.Ads;

/// <summary>The ad units a mediation SDK can be started with.</summary>
public enum MediationAdUnit
{
    /// <summary>Full-screen interstitials.</summary>
    Interstitial,

    /// <summary>Rewarded videos.</summary>
    RewardedVideo,

    /// <summary>Banners.</summary>
    Banner,
}
