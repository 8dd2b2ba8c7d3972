using Amphibike.Engine.Services;

namespace Amphibike.Engine.Net;

/// <summary>Limits for every HTTP request the game makes.</summary>
/// <param name="TimeoutSeconds">Whole-request limit (connect, headers and body), seconds; default 15.</param>
/// <param name="MaxBytes">Largest body accepted, bytes; a longer body is abandoned as it streams in; default 32 MiB.</param>
/// <param name="MaxRedirects">Redirects followed before giving up; default 5.</param>
public sealed record HttpOptions(double TimeoutSeconds = 15, long MaxBytes = 32L * 1024 * 1024, int MaxRedirects = 5)
{
    /// <summary>Settings key of <see cref="TimeoutSeconds"/>.</summary>
    public const string TimeoutKey = "Http:TimeoutSeconds";

    /// <summary>Settings key of <see cref="MaxBytes"/>.</summary>
    public const string MaxBytesKey = "Http:MaxBytes";

    /// <summary>Settings key of <see cref="MaxRedirects"/>.</summary>
    public const string MaxRedirectsKey = "Http:MaxRedirects";

    /// <summary>Reads the limits from settings; nonsensical values (zero or less) keep the defaults.</summary>
    public static HttpOptions FromSettings(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var defaults = new HttpOptions();
        var timeout = settings.GetDouble(TimeoutKey, defaults.TimeoutSeconds);
        var maxBytes = settings.GetLong(MaxBytesKey, defaults.MaxBytes);
        var redirects = settings.GetLong(MaxRedirectsKey, defaults.MaxRedirects);
        return new HttpOptions(
            timeout > 0 ? timeout : defaults.TimeoutSeconds,
            maxBytes > 0 ? maxBytes : defaults.MaxBytes,
            redirects is >= 0 and <= 20 ? (int)redirects : defaults.MaxRedirects);
    }
}
