using Amphibike.Engine;
using Amphibike.Engine.Device;

namespace Amphibike.Game.Services;

/// <summary>Opens store and publisher pages: an app's page is an app-details prefix (a build setting) followed by its escaped store id.</summary>
public static class StorePage
{
    /// <summary>Settings key of the secure ("https") app-details prefix.</summary>
    public const string SecurePrefixKey = "Store:SecureAppDetailsPrefix";

    /// <summary>Settings key of the plain ("http") app-details prefix.</summary>
    public const string PlainPrefixKey = "Store:PlainAppDetailsPrefix";

    /// <summary>The secure prefix when the settings name none.</summary>
    public const string DefaultSecurePrefix = "https://play.google.com/store/apps/details?id=";

    /// <summary>The plain prefix when the settings name none.</summary>
    public const string DefaultPlainPrefix = "http://play.google.com/store/apps/details?id=";

    /// <summary>The app-details address of <paramref name="appId"/> through the secure or the plain prefix.</summary>
    public static string Address(App app, string appId, bool secure)
    {
        ArgumentNullException.ThrowIfNull(app);
        var settings = Platform.Settings(app);
        var prefix = secure
            ? settings.GetString(SecurePrefixKey, DefaultSecurePrefix)
            : settings.GetString(PlainPrefixKey, DefaultPlainPrefix);
        return UrlPolicy.StorePage(prefix, appId);
    }

    /// <summary>Opens the app-details page of <paramref name="appId"/>.</summary>
    public static void OpenApp(App app, string appId, bool secure) => Open(app, Address(app, appId, secure));

    /// <summary>Opens this app's own page (the rate actions).</summary>
    public static void OpenOwnPage(App app, bool secure) => OpenApp(app, Platform.PackageId(app), secure);

    /// <summary>Opens a whole address (publisher and more-games pages); only http and https addresses are opened.</summary>
    public static void Open(App app, string url)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Services.TryGet<IUrlOpener>()?.Open(url);
    }
}
