namespace Amphibike.Engine.Services.Ads;

/// <summary>
/// What the simulated networks have on screen: at most one full-screen ad and any number of
/// banner strips. A backend draws it and presses <see cref="Close"/>; without one
/// (<see cref="AutoClose"/>) an ad closes by itself when its countdown ends.
/// </summary>
public sealed class AdStage
{
    private readonly List<BannerStrip> _banners = [];

    /// <summary>The full-screen ad showing, or null.</summary>
    public AdShowing? Current { get; private set; }

    /// <summary>Every banner created and not destroyed.</summary>
    public IReadOnlyList<BannerStrip> Banners => _banners;

    /// <summary>
    /// True (the default, for headless runs): an ad closes as soon as it can. A window sets it false
    /// and closes ads when the player presses the close button.
    /// </summary>
    public bool AutoClose { get; set; } = true;

    /// <summary>Full-screen ads shown since start.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Closes the current ad if its close button is offered; a video closed before its end counts as skipped.</summary>
    /// <returns>Whether an ad was closed.</returns>
    public bool Close()
    {
        var ad = Current;
        if (ad == null || !ad.CanClose)
            return false;
        Current = null;
        ad.Close();
        return true;
    }

    /// <summary>Advances the countdown by <paramref name="realSeconds"/>; closes the ad when <see cref="AutoClose"/> allows.</summary>
    public void Tick(double realSeconds)
    {
        var ad = Current;
        if (ad == null)
            return;
        ad.Tick(Math.Max(0, realSeconds));
        if (AutoClose && ad.Remaining <= 0)
            Close();
    }

    /// <summary>Puts an ad on screen; false (nothing changes) when another is already showing.</summary>
    internal bool TryPresent(AdShowing ad)
    {
        if (Current != null)
            return false;
        Current = ad;
        ShownCount++;
        return true;
    }

    internal BannerStrip AddBanner(string network, BannerPosition position, int artSeed)
    {
        var strip = new BannerStrip(network, position, artSeed);
        _banners.Add(strip);
        return strip;
    }

    internal void RemoveBanner(BannerStrip strip) => _banners.Remove(strip);
}
