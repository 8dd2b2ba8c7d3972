using System.Globalization;

namespace Amphibike.Engine.Services.Ads;

/// <summary>
/// How one simulated ad network behaves, read from the build's settings under
/// "Ads:Simulation:{network}:" — "Fill" ("always", "never" or a probability 0 to 1),
/// "LoadSeconds", "ShowSeconds" and "VideoOutcome" ("complete" or "skip").
/// </summary>
/// <param name="Fill">Whether loads succeed.</param>
/// <param name="FillProbability">Chance that a load succeeds when <paramref name="Fill"/> is <see cref="AdFill.Probability"/>, 0 to 1.</param>
/// <param name="LoadSeconds">Real seconds from a load request to its answer; 0 or more.</param>
/// <param name="ShowSeconds">Real seconds an ad runs before its close button appears; 0 or more.</param>
/// <param name="VideoCompletes">True when videos are watched to the end (rewarded), false when they are skipped.</param>
public sealed record AdNetworkSimulation(
    AdFill Fill = AdFill.Always,
    double FillProbability = 1,
    double LoadSeconds = 1,
    double ShowSeconds = 5,
    bool VideoCompletes = true)
{
    /// <summary>The settings prefix of every simulation value.</summary>
    public const string Prefix = "Ads:Simulation:";

    /// <summary>Longest load or show time a setting may ask for, seconds (10 min).</summary>
    public const double MaxSeconds = 600;

    /// <summary>Reads the simulation of <paramref name="network"/> ("A" to "D"); unreadable values keep the defaults and are reported in <see cref="AppSettings.Problems"/>.</summary>
    public static AdNetworkSimulation FromSettings(AppSettings settings, string network)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentException.ThrowIfNullOrEmpty(network);
        var key = Prefix + network + ":";
        var defaults = new AdNetworkSimulation();
        var fill = AdFill.Always;
        var probability = 1.0;
        var fillText = settings.GetString(key + "Fill", "always").Trim();
        if (fillText.Equals("always", StringComparison.OrdinalIgnoreCase))
            fill = AdFill.Always;
        else if (fillText.Equals("never", StringComparison.OrdinalIgnoreCase))
            fill = AdFill.Never;
        else if (double.TryParse(fillText, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && p is >= 0 and <= 1)
            (fill, probability) = (AdFill.Probability, p);
        else
            settings.Report($"Setting \"{key}Fill\" = \"{fillText}\" is not \"always\", \"never\" or a probability from 0 to 1; using always.");
        var outcome = settings.GetString(key + "VideoOutcome", "complete").Trim();
        var completes = !outcome.Equals("skip", StringComparison.OrdinalIgnoreCase);
        if (completes && !outcome.Equals("complete", StringComparison.OrdinalIgnoreCase))
            settings.Report($"Setting \"{key}VideoOutcome\" = \"{outcome}\" is not \"complete\" or \"skip\"; using complete.");
        return new AdNetworkSimulation(
            fill,
            probability,
            settings.GetDouble(key + "LoadSeconds", defaults.LoadSeconds, 0, MaxSeconds),
            settings.GetDouble(key + "ShowSeconds", defaults.ShowSeconds, 0, MaxSeconds),
            completes);
    }

    /// <summary>Decides one load: true when it fills. <paramref name="roll"/> is a uniform draw in [0, 1).</summary>
    public bool Fills(double roll) => Fill switch
    {
        AdFill.Always => true,
        AdFill.Never => false,
        _ => roll < FillProbability,
    };

}
