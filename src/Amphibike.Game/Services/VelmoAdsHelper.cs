using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.Services.Ads;
using Amphibike.Engine.Timing;

namespace Amphibike.Game.Services;

/// <summary>Network D: video ads shown by placement zone, "video" (pays nothing) and "rewardedVideo".</summary>
[SuppressMessage("Naming", "CA1707", Justification = "Names fixed by the game's design.")]
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
[SuppressMessage("Design", "CA1000", Justification = "The zone shows are class-wide operations by the game's design.")]
public sealed class VelmoAdsHelper : Behaviour
{
    /// <summary>Asks the SDK for test ads; set per scene.</summary>
    public bool enableTestMode;

    private static IZoneVideoAds? sdk;

    // The binding that took the SDK: a later copy (its object removes itself) must not drop it.
    private static VelmoAdsHelper? owner;

    /// <summary>True while the last zone asked for was "video"; cleared by a finished show.</summary>
    public static bool isNative { get; set; }

    /// <summary>Run when a show finishes.</summary>
    public static Action? _handleFinished { get; set; }

    /// <summary>Run when a show is skipped.</summary>
    public static Action? _handleSkipped { get; set; }

    /// <summary>Run when a show fails.</summary>
    public static Action? _handleFailed { get; set; }

    /// <summary>Run after every show result.</summary>
    public static Action? _onContinue { get; set; }

    protected override void Start()
    {
        Log.Info("Running precheck for Velmo Ads initialization...");
        var gameId = AdIds._instance?.VelmoAdId ?? "";
        var zoneAds = App.Services.TryGet<IZoneVideoAds>();
        if (owner == null || owner.IsDestroyed || owner.App != App)
            (owner, sdk) = (this, zoneAds);
        if (zoneAds == null || !zoneAds.IsSupported)
        {
            Log.Warning("Velmo Ads is not supported on the current runtime platform.");
            return;
        }
        if (zoneAds.IsInitialized)
        {
            Log.Warning("Velmo Ads is already initialized.");
            return;
        }
        if (string.IsNullOrEmpty(gameId))
        {
            Log.Error("The game ID value is not set. A valid game ID is required to initialize Velmo Ads.");
            return;
        }
        zoneAds.Initialize(gameId, enableTestMode);
        StartCoroutine(LogWhenInitialized(zoneAds));
    }

    protected override void OnDestroy()
    {
        // The zone shows are class-wide: forget the SDK once the binding that took it is gone.
        if (owner == this)
            (owner, sdk) = (null, null);
    }

    /// <summary>Shows zone <paramref name="zoneID"/>; a rewarded zone with nothing ready hands over to network B.</summary>
    public static void ShowAd(string zoneID)
    {
        try
        {
            if (zoneID == "video")
            {
                isNative = true;
                if (sdk != null && sdk.IsReady(zoneID))
                    ShowAd(zoneID, null, null, null, null);
                return;
            }
            isNative = false;
            if (sdk != null && sdk.IsReady(zoneID))
                ShowAd(zoneID, null, null, null, null);
            else
                AdsLoader.instance?.ShowApplovinRewarded();
        }
        catch (Exception e)
        {
            Log.Error(e, e.Message);
        }
    }

    /// <summary>Shows zone <paramref name="zoneID"/> ("" for the default zone) and runs the given actions on its result.</summary>
    public static void ShowAd(string zoneID, Action? handleFinished, Action? handleSkipped, Action? handleFailed, Action? onContinue)
    {
        var zone = string.IsNullOrEmpty(zoneID) ? null : zoneID;
        (_handleFinished, _handleSkipped, _handleFailed, _onContinue) = (handleFinished, handleSkipped, handleFailed, onContinue);
        if (sdk == null || !sdk.IsReady(zone))
        {
            Log.Warning($"Unable to show ad. The ad placement zone {zone ?? "default"} is not ready.");
            return;
        }
        Log.Info("Showing ad now...");
        sdk.Show(zone, HandleShowResult);
    }

    /// <summary>The SDK's result callback: logs it, runs the matching action and pays for a finished rewarded zone.</summary>
    public static void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Error("The ad failed to be shown.");
                _handleFailed?.Invoke();
                break;
            case ShowResult.Skipped:
                Log.Warning("The ad was skipped before reaching the end.");
                _handleSkipped?.Invoke();
                break;
            case ShowResult.Finished:
                Log.Info("The ad was successfully shown.");
                _handleFinished?.Invoke();
                if (isNative)
                    isNative = false;
                else
                    OnRewardedComplete.instance?.GiveReward();
                break;
            default:
                break;
        }
        _onContinue?.Invoke();
    }

    private static IEnumerator LogWhenInitialized(IZoneVideoAds zoneAds)
    {
        var started = DateTime.UtcNow;
        while (!zoneAds.IsInitialized)
            yield return new WaitForSecondsRealtime(0.1f);
        Log.Info($"Velmo Ads was initialized in {(DateTime.UtcNow - started).TotalSeconds:F1} seconds.");
    }
}
