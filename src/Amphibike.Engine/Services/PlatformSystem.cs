using Amphibike.Engine.Media;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services.Ads;

namespace Amphibike.Engine.Services;

/// <summary>
/// Steps the platform layer once a frame, before the update hooks: the simulated ad networks and
/// their stage and the video players advance in real time, and everything posted to the main
/// thread (HTTP results, SDK notifications) is delivered. It lives in the kept scene, so scene
/// loads never stop it.
/// </summary>
public sealed class PlatformSystem : ISceneSystem
{
    private readonly MainThreadDispatcher _mainThread;
    private readonly IReadOnlyList<SimulatedNetwork> _networks;
    private readonly AdStage _stage;
    private readonly VideoPlayerFactory? _videos;
    private readonly GameObject? _adBlocker;

    /// <summary>Creates the system over the services it steps.</summary>
    public PlatformSystem(MainThreadDispatcher mainThread, IReadOnlyList<SimulatedNetwork> networks, AdStage stage, VideoPlayerFactory? videos, GameObject? adBlocker = null)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentNullException.ThrowIfNull(networks);
        ArgumentNullException.ThrowIfNull(stage);
        _mainThread = mainThread;
        _networks = networks;
        _stage = stage;
        _videos = videos;
        _adBlocker = adBlocker;
    }

    /// <inheritdoc />
    public void EarlyUpdate(float unscaledDt)
    {
        // Ads keep their own real-time clocks: a paused game (time scale 0) still counts down an ad.
        for (var i = 0; i < _networks.Count; i++)
            _networks[i].Tick(unscaledDt);
        _stage.Tick(unscaledDt);
        _videos?.Tick(unscaledDt);
        var showing = _stage.Current != null;
        if (_adBlocker != null && !_adBlocker.IsDestroyed && _adBlocker.ActiveSelf != showing)
            _adBlocker.SetActive(showing);
        _mainThread.Drain(e => Log.Error(e, "A platform notification failed: " + e.Message));
    }
}
