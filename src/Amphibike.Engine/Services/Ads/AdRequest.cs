namespace Amphibike.Engine.Services.Ads;

/// <summary>A plain ad request: no keywords, test devices or extras.</summary>
public sealed class AdRequest
{
}
