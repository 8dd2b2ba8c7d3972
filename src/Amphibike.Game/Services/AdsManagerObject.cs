using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Services;

/// <summary>
/// Builds the object that carries the ad facade for a scene builder: the ids, the payer, the four
/// network bindings, the analytics sink and the facade, which keeps the object across scene loads.
/// Every scene that may be the first to run can build one; later copies remove themselves.
/// </summary>
public static class AdsManagerObject
{
    /// <summary>Creates the object in <paramref name="scene"/> and returns its facade.</summary>
    public static AdsLoader Build(Scene scene, string name = "AdsManager")
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(name);
        // Wire everything before any of it wakes, so each Awake sees its neighbours.
        root.SetActive(false);
        root.AddComponent<AdIds>();
        root.AddComponent<OnRewardedComplete>();
        root.AddComponent<FilesAdsManager>();
        root.AddComponent<ApplovinController>();
        root.AddComponent<GoogleMobileAdsDemoScript>();
        root.AddComponent<VelmoAdsHelper>();
        var sink = root.AddComponent<UAnalytical>();
        var ads = root.AddComponent<AdsLoader>();
        ads.Analyticals = sink;
        root.SetActive(true);
        return ads;
    }
}
