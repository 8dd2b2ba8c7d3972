namespace Amphibike.Engine.Services.Ads;

/// <summary>An interstitial of <see cref="IMobileAds"/>; it may be loaded again after <see cref="Destroy"/>.</summary>
public interface IInterstitialAd
{
    /// <summary>An ad loaded.</summary>
    event Action? OnAdLoaded;

    /// <summary>The load failed; the argument is the message.</summary>
    event Action<string>? OnAdFailedToLoad;

    /// <summary>The ad opened.</summary>
    event Action? OnAdOpening;

    /// <summary>The ad closed.</summary>
    event Action? OnAdClosed;

    /// <summary>The ad took the player out of the app.</summary>
    event Action? OnAdLeavingApplication;

    /// <summary>Loads an ad.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Whether an ad is loaded.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded ad.</summary>
    void Show();

    /// <summary>Drops the current ad (loaded or not).</summary>
    void Destroy();
}
