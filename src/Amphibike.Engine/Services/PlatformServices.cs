using Amphibike.Engine.Device;
using Amphibike.Engine.Media;
using Amphibike.Engine.Net;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services.Ads;
using Amphibike.Engine.UI;

namespace Amphibike.Engine.Services;

/// <summary>
/// Builds the platform layer from the build's settings and registers every service in
/// <see cref="App.Services"/>: settings, device, screen, quality, reachability, URL opening, toasts, HTTP, analytics,
/// remote settings, PNG decoding, video players and the four simulated ad networks.
/// </summary>
public static class PlatformServices
{
    /// <summary>Settings key of the platform kind ("Desktop", "Android" or "IPhone"); default Desktop.</summary>
    public const string PlatformKey = "Device:Platform";

    /// <summary>Settings key of the app's package (store) identifier.</summary>
    public const string PackageIdKey = "Device:PackageId";

    /// <summary>The package identifier used when the settings name none.</summary>
    public const string DefaultPackageId = "com.amphibike.game";

    /// <summary>Settings key that forces reachability off (tests, offline play); default false.</summary>
    public const string ForceOfflineKey = "Device:ForceOffline";

    /// <summary>Settings key of the program that opens addresses; default xdg-open.</summary>
    public const string UrlOpenerKey = "Device:UrlOpener";

    /// <summary>Settings key of the ad simulation's random seed; absent = a new seed every run.</summary>
    public const string SeedKey = "Ads:Simulation:Seed";

    /// <summary>
    /// Registers the platform layer for <paramref name="app"/> and starts its per-frame step.
    /// Services already registered (a test's fakes) are kept. Problems in the settings are logged.
    /// </summary>
    /// <exception cref="InvalidOperationException">The layer is already installed for <paramref name="app"/>.</exception>
    public static void Install(App app, AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(settings);
        var services = app.Services;
        if (services.TryGet<PlatformSystem>() != null)
            throw new InvalidOperationException("The platform layer is already installed for this app; install it once, before the first scene loads.");
        services.Set(settings);
        var mainThread = services.GetOrAdd(() => new MainThreadDispatcher());

        var platform = ReadPlatform(settings);
        var device = services.GetOrAdd<IDeviceInfo>(() => new DeviceInfo(app, platform, settings.GetString(PackageIdKey, DefaultPackageId)));
        services.GetOrAdd<IScreen>(() => new HeadlessScreen());
        services.GetOrAdd<IQualitySettings>(() => QualitySettings.FromSettings(settings));
        services.GetOrAdd<IReachability>(() => new InterfaceReachability(settings.GetBool(ForceOfflineKey, false)));
        services.GetOrAdd<IUrlOpener>(() => new ProcessUrlOpener(settings.GetString(UrlOpenerKey, ProcessUrlOpener.DefaultOpener)));
        if (services.TryGet<IToast>() == null)
            Toast.Install(app);
        var http = services.GetOrAdd<IHttpService>(() => new HttpService(HttpOptions.FromSettings(settings), mainThread));
        services.GetOrAdd<IAnalyticsService>(() => app.Options.DataDirectory is { } folder
            ? new AnalyticsLog(folder, onFailure: Log.Warning)
            : new MemoryAnalytics());
        var remote = services.GetOrAdd<IRemoteSettings>(() => new RemoteSettings(settings));
        if (remote is RemoteSettings fromSettings)
            fromSettings.StartRefresh(http, Log.Warning);
        services.GetOrAdd<IImageDecoder>(() => new PngDecoder());
        var videos = services.GetOrAdd<IVideoPlayerFactory>(() => new VideoPlayerFactory(mainThread));

        var stage = services.GetOrAdd(() => new AdStage());
        var random = settings.Has(SeedKey) ? new Random((int)settings.GetLong(SeedKey, 0, int.MinValue, int.MaxValue)) : new Random();
        var networks = new List<SimulatedNetwork>();
        services.GetOrAdd<IMediationAds>(() => Add(networks, new SimulatedMediationAds(Simulation(settings, "A"), stage, mainThread, random)));
        services.GetOrAdd<IIncentivizedAds>(() => Add(networks, new SimulatedIncentivizedAds(Simulation(settings, "B"), stage, mainThread, random, app.Scenes.Find)));
        services.GetOrAdd<IMobileAds>(() => Add(networks, new SimulatedMobileAds(Simulation(settings, "C"), stage, mainThread, random)));
        services.GetOrAdd<IZoneVideoAds>(() => Add(networks, new SimulatedZoneVideoAds(Simulation(settings, "D"), stage, mainThread, random, device.IsMobile)));

        app.Scenes.Kept.AddSystem(services.Set(new PlatformSystem(mainThread, networks, stage, videos as VideoPlayerFactory, CreateAdBlocker(app))));
        foreach (var problem in settings.Problems)
            Log.Warning(problem);
    }

    /// <summary>The platform kind named by <see cref="PlatformKey"/>; an unknown name is reported and gives the desktop.</summary>
    public static PlatformKind ReadPlatform(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var text = settings.GetString(PlatformKey, nameof(PlatformKind.Desktop)).Trim();
        if (Enum.TryParse<PlatformKind>(text, ignoreCase: true, out var kind) && Enum.IsDefined(kind) && !int.TryParse(text, out _))
            return kind;
        if (text.Equals("iOS", StringComparison.OrdinalIgnoreCase))
            return PlatformKind.IPhone;
        settings.Report($"Setting \"{PlatformKey}\" = \"{text}\" is not Desktop, Android or IPhone; using Desktop.");
        return PlatformKind.Desktop;
    }

    // A full-screen ad sits above the game as a phone's ad screen would: an invisible top canvas,
    // active while an ad shows, takes every press so nothing underneath is clicked through it.
    private static GameObject CreateAdBlocker(App app)
    {
        var canvas = Ui.CreateCanvas(app.Scenes.Kept, "AdBlocker");
        canvas.SortOrder = 900;
        canvas.KeyboardNavigation = false;
        var shield = Ui.CreateImage(canvas.GameObject, "Shield", Mathematics.Color.Clear, new System.Numerics.Vector2(100f, 100f));
        RectTransform.Of(shield.GameObject).Stretch();
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    private static AdNetworkSimulation Simulation(AppSettings settings, string network) =>
        AdNetworkSimulation.FromSettings(settings, network);

    private static T Add<T>(List<SimulatedNetwork> networks, T network) where T : SimulatedNetwork
    {
        networks.Add(network);
        return network;
    }
}
