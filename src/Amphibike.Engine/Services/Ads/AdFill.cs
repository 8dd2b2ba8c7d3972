namespace Amphibike.Engine.Services.Ads;

/// <summary>How a simulated network answers load requests.</summary>
public enum AdFill
{
    /// <summary>Every load succeeds.</summary>
    Always,

    /// <summary>Every load fails with "No fill".</summary>
    Never,

    /// <summary>A load succeeds with <see cref="AdNetworkSimulation.FillProbability"/>.</summary>
    Probability,
}
