namespace Amphibike.Engine.Services.Ads;

/// <summary>A banner view of <see cref="IMobileAds"/>; notifications arrive on the main thread.</summary>
public interface IBannerView
{
    /// <summary>The banner loaded.</summary>
    event Action? OnAdLoaded;

    /// <summary>The load failed; the argument is the message.</summary>
    event Action<string>? OnAdFailedToLoad;

    /// <summary>The banner opened a screen.</summary>
    event Action? OnAdOpening;

    /// <summary>That screen closed.</summary>
    event Action? OnAdClosed;

    /// <summary>The banner took the player out of the app.</summary>
    event Action? OnAdLeavingApplication;

    /// <summary>Loads the banner.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Shows it.</summary>
    void Show();

    /// <summary>Hides it.</summary>
    void Hide();

    /// <summary>Removes it for good.</summary>
    void Destroy();

    /// <summary>Moves it.</summary>
    void SetPosition(BannerPosition position);
}
