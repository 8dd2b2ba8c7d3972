namespace Amphibike.Engine.Services.Ads;

/// <summary>The kinds of full-screen ad a network can show.</summary>
public enum AdFormat
{
    /// <summary>A still or animated page with a close button; pays nothing.</summary>
    Interstitial,

    /// <summary>A video that pays its reward when watched to the end.</summary>
    RewardedVideo,

    /// <summary>A plain video ad; pays nothing.</summary>
    Video,
}
