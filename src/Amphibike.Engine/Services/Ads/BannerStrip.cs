namespace Amphibike.Engine.Services.Ads;

/// <summary>One network's banner as a backend draws it: a strip at <see cref="Position"/> while <see cref="IsShowing"/>.</summary>
public sealed class BannerStrip
{
    internal BannerStrip(string network, BannerPosition position, int artSeed)
    {
        Network = network;
        Position = position;
        ArtSeed = artSeed;
    }

    /// <summary>The network that owns it ("A" to "D").</summary>
    public string Network { get; }

    /// <summary>Where it sits.</summary>
    public BannerPosition Position { get; internal set; }

    /// <summary>Whether its creative has loaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Whether the game asked for it to be shown.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Drawn only when loaded and visible.</summary>
    public bool IsShowing => IsLoaded && IsVisible;

    /// <summary>Which promotional art the backend draws.</summary>
    public int ArtSeed { get; }
}
