namespace Amphibike.Engine.Services.Ads;

/// <summary>How a zone video ad ended.</summary>
public enum ShowResult
{
    /// <summary>It could not be shown.</summary>
    Failed,

    /// <summary>The viewer closed it before the end.</summary>
    Skipped,

    /// <summary>It played to the end.</summary>
    Finished,
}
