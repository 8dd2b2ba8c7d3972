namespace Amphibike.Engine.Services.Ads;

/// <summary>
/// Network D on this machine: <see cref="IZoneVideoAds"/> served by the local simulation. It has the
/// zones "video" (the default) and "rewardedVideo"; each fills after the network's latency and
/// again after every show.
/// </summary>
public sealed class SimulatedZoneVideoAds : SimulatedNetwork, IZoneVideoAds
{
    /// <summary>The default zone's name.</summary>
    public const string DefaultZone = "video";

    /// <summary>The rewarded zone's name.</summary>
    public const string RewardedZone = "rewardedVideo";

    private readonly Dictionary<string, bool> _ready = new(StringComparer.Ordinal) { [DefaultZone] = false, [RewardedZone] = false };
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    /// <summary>Creates the network; <paramref name="supported"/> is false on platforms the SDK does not run on.</summary>
    public SimulatedZoneVideoAds(AdNetworkSimulation simulation, AdStage stage, MainThreadDispatcher mainThread, Random random, bool supported)
        : base("D", simulation, stage, mainThread, random) => IsSupported = supported;

    /// <inheritdoc />
    public bool IsSupported { get; }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>Whether test mode was asked for.</summary>
    public bool TestMode { get; private set; }

    private bool _initializing;

    /// <inheritdoc />
    public void Initialize(string gameId, bool testMode)
    {
        if (!IsSupported || IsInitialized || _initializing || string.IsNullOrEmpty(gameId))
            return;
        _initializing = true;
        TestMode = testMode;
        After(Simulation.LoadSeconds, () =>
        {
            IsInitialized = true;
            foreach (var zone in _ready.Keys.ToArray())
                Fill(zone);
        });
    }

    /// <inheritdoc />
    public bool IsReady(string? zoneId) => _ready.TryGetValue(Zone(zoneId), out var ready) && ready;

    /// <inheritdoc />
    public void Show(string? zoneId, Action<ShowResult>? resultCallback)
    {
        var zone = Zone(zoneId);
        var format = zone == RewardedZone ? AdFormat.RewardedVideo : AdFormat.Video;
        if (!IsReady(zone) || !Present(format, watched => Ended(zone, watched, resultCallback)))
        {
            Notify(() => resultCallback?.Invoke(ShowResult.Failed));
            return;
        }
        _ready[zone] = false;
    }

    private void Ended(string zone, bool watchedToEnd, Action<ShowResult>? resultCallback)
    {
        Notify(() => resultCallback?.Invoke(watchedToEnd ? ShowResult.Finished : ShowResult.Skipped));
        Fill(zone);
    }

    private void Fill(string zone)
    {
        if (!_loading.Add(zone))
            return;
        AnswerLoad(
            () => { _loading.Remove(zone); _ready[zone] = true; },
            _ =>
            {
                _loading.Remove(zone);
                After(Math.Max(5, Simulation.LoadSeconds), () => Fill(zone));
            });
    }

    private static string Zone(string? zoneId) => string.IsNullOrEmpty(zoneId) ? DefaultZone : zoneId;
}
