using Amphibike.Engine;
using Amphibike.Engine.Device;
using Amphibike.Engine.Services;
using Amphibike.Engine.UI;

namespace Amphibike.Game.Services;

/// <summary>The platform questions the ad and promotion behaviours ask, in one place, with the answers a missing service gives.</summary>
internal static class Platform
{
    /// <summary>True only on an Android or iOS device; with no device service the game is on the desktop.</summary>
    public static bool IsMobile(App app) => app.Services.TryGet<IDeviceInfo>()?.IsMobile == true;

    /// <summary>Whether the device reports a network connection; none without a reachability service.</summary>
    public static bool IsOnline(App app) =>
        (app.Services.TryGet<IReachability>()?.Reachability ?? NetworkReachability.NotReachable) != NetworkReachability.NotReachable;

    /// <summary>This app's own store identifier.</summary>
    public static string PackageId(App app) => app.Services.TryGet<IDeviceInfo>()?.PackageId ?? PlatformServices.DefaultPackageId;

    /// <summary>The build's settings; empty settings when the host registered none.</summary>
    public static AppSettings Settings(App app) => app.Services.TryGet<AppSettings>() ?? Empty;

    /// <summary>Sets the screen never to dim or sleep while the app runs; nothing to do without a screen service.</summary>
    public static void KeepScreenAwake(App app)
    {
        if (app.Services.TryGet<IScreen>() is { } screen)
            screen.SleepTimeout = ScreenSleep.NeverSleep;
    }

    /// <summary>Shows a short toast when the platform has a toast service.</summary>
    public static void Toast(App app, string text) => app.Services.TryGet<IToast>()?.Show(text);

    private static readonly AppSettings Empty = new();
}
