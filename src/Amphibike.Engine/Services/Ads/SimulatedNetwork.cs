namespace Amphibike.Engine.Services.Ads;

/// <summary>
/// What the four simulated SDKs share: their settings, a random source, the stage they show on,
/// timed answers, and notifications posted to the main thread (never raised inside the game's call).
/// </summary>
public abstract class SimulatedNetwork
{
    private readonly List<(double Due, Action Action)> _timers = [];
    private readonly MainThreadDispatcher _mainThread;
    private double _clock;

    /// <summary>Creates the network.</summary>
    /// <param name="name">"A" to "D"; shown on the ad art.</param>
    /// <param name="simulation">Fill, latency and video outcome.</param>
    /// <param name="stage">Where its ads appear.</param>
    /// <param name="mainThread">Where its notifications are delivered.</param>
    /// <param name="random">Fill draws and art choice.</param>
    protected SimulatedNetwork(string name, AdNetworkSimulation simulation, AdStage stage, MainThreadDispatcher mainThread, Random random)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(simulation);
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentNullException.ThrowIfNull(random);
        Name = name;
        Simulation = simulation;
        Stage = stage;
        _mainThread = mainThread;
        Random = random;
    }

    /// <summary>"A" to "D".</summary>
    public string Name { get; }

    /// <summary>Fill, latency and video outcome.</summary>
    public AdNetworkSimulation Simulation { get; }

    /// <summary>Where its ads appear.</summary>
    protected AdStage Stage { get; }

    /// <summary>Fill draws and art choice.</summary>
    protected Random Random { get; }

    /// <summary>Advances the network's timers by <paramref name="realSeconds"/>; due answers run now.</summary>
    public void Tick(double realSeconds)
    {
        _clock += Math.Max(0, realSeconds);
        for (var i = 0; i < _timers.Count;)
        {
            if (_timers[i].Due <= _clock)
            {
                var action = _timers[i].Action;
                _timers.RemoveAt(i);
                action();
            }
            else
            {
                i++;
            }
        }
    }

    /// <summary>Delivers <paramref name="notification"/> on the main thread at the next drain.</summary>
    protected void Notify(Action? notification)
    {
        if (notification != null)
            _mainThread.Post(notification);
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time.</summary>
    protected void After(double seconds, Action action) => _timers.Add((_clock + Math.Max(0, seconds), action));

    /// <summary>Answers a load after the network's latency: <paramref name="filled"/> or <paramref name="failed"/> ("No fill").</summary>
    protected void AnswerLoad(Action filled, Action<string> failed) =>
        After(Simulation.LoadSeconds, () =>
        {
            if (Simulation.Fills(Random.NextDouble()))
                filled();
            else
                failed("No fill");
        });

    /// <summary>
    /// Puts a full-screen ad on the stage; <paramref name="closed"/> receives whether it was watched to the end.
    /// False when another ad is already on screen.
    /// </summary>
    protected bool Present(AdFormat format, Action<bool> closed) =>
        Stage.TryPresent(new AdShowing(Name, format, Simulation.ShowSeconds, Simulation.VideoCompletes, Random.Next(), closed));
}
