namespace Amphibike.Engine.Services.Ads;

/// <summary>The reward-based video of <see cref="IMobileAds"/>.</summary>
public interface IRewardBasedVideoAd
{
    /// <summary>A video loaded.</summary>
    event Action? OnAdLoaded;

    /// <summary>The load failed; the argument is the message.</summary>
    event Action<string>? OnAdFailedToLoad;

    /// <summary>The video opened.</summary>
    event Action? OnAdOpening;

    /// <summary>The video started playing.</summary>
    event Action? OnAdStarted;

    /// <summary>The viewer earned the reward: amount and type.</summary>
    event Action<double, string>? OnAdRewarded;

    /// <summary>The video closed.</summary>
    event Action? OnAdClosed;

    /// <summary>The video took the player out of the app.</summary>
    event Action? OnAdLeavingApplication;

    /// <summary>Loads a video of <paramref name="adUnitId"/>.</summary>
    void LoadAd(AdRequest request, string adUnitId);

    /// <summary>Whether a video is loaded.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded video.</summary>
    void Show();
}
