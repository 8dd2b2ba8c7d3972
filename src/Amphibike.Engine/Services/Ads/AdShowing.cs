namespace Amphibike.Engine.Services.Ads;

/// <summary>
/// The full-screen ad on the <see cref="AdStage"/>: what a backend draws (network, format, the
/// countdown) and the close button it offers once <see cref="CanClose"/> is true.
/// </summary>
public sealed class AdShowing
{
    private readonly Action<bool> _closed;

    internal AdShowing(string network, AdFormat format, double seconds, bool completes, int artSeed, Action<bool> closed)
    {
        Network = network;
        Format = format;
        Seconds = seconds;
        Remaining = seconds;
        Completes = completes;
        ArtSeed = artSeed;
        _closed = closed;
    }

    /// <summary>The network showing it ("A" to "D").</summary>
    public string Network { get; }

    /// <summary>Interstitial, rewarded video or plain video.</summary>
    public AdFormat Format { get; }

    /// <summary>Real seconds the ad runs before it can be closed.</summary>
    public double Seconds { get; }

    /// <summary>Real seconds left on the countdown; 0 once it has run out.</summary>
    public double Remaining { get; private set; }

    /// <summary>Real seconds since it appeared (drives the backend's animation).</summary>
    public double Elapsed => Seconds - Remaining;

    /// <summary>Which promotional art the backend draws (bike and level colours are picked from it).</summary>
    public int ArtSeed { get; }

    /// <summary>Whether the close button is offered: after the countdown, or at once for a video the viewer skips.</summary>
    public bool CanClose => Remaining <= 0 || (Format != AdFormat.Interstitial && !Completes);

    /// <summary>True once it has closed.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Whether the network's settings let its videos run to the end.</summary>
    internal bool Completes { get; }

    /// <summary>True when the ad ended watched to the end (a video that completed, or any interstitial).</summary>
    internal bool WatchedToEnd => Remaining <= 0 && (Format == AdFormat.Interstitial || Completes);

    internal void Tick(double seconds) => Remaining = Math.Max(0, Remaining - seconds);

    internal void Close()
    {
        if (IsClosed)
            return;
        IsClosed = true;
        _closed(WatchedToEnd);
    }
}
