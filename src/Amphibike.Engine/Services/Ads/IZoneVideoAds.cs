namespace Amphibike.Engine.Services.Ads;

/// <summary>A video-ad SDK whose ads are shown by named placement zone; zones load by themselves once initialised.</summary>
public interface IZoneVideoAds
{
    /// <summary>Whether the SDK runs on this platform at all.</summary>
    bool IsSupported { get; }

    /// <summary>Whether initialisation has finished.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <see cref="IsInitialized"/> turns true a little later.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Whether zone <paramref name="zoneId"/> (null or "" for the default zone) has an ad ready.</summary>
    bool IsReady(string? zoneId);

    /// <summary>Shows the zone's ad; <paramref name="resultCallback"/> gets how it ended (on the main thread).</summary>
    void Show(string? zoneId, Action<ShowResult>? resultCallback);
}
