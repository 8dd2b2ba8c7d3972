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

    /// <summary>Shortest and longest whole-request limit, seconds (0.1 s to 10 min).</summary>
    public const double MinTimeoutSeconds = 0.1, MaxTimeoutSeconds = 600;

    /// <summary>Largest body cap a setting may ask for, bytes (1 GiB).</summary>
    public const long MaxMaxBytes = 1L << 30;

    /// <summary>Most redirects a setting may allow.</summary>
    public const int MaxMaxRedirects = 20;

    /// <summary>Whether every limit lies in its range (the service's timers refuse anything else).</summary>
    public bool IsValid =>
        TimeoutSeconds is >= MinTimeoutSeconds and <= MaxTimeoutSeconds
        && MaxBytes is >= 1 and <= MaxMaxBytes
        && MaxRedirects is >= 0 and <= MaxMaxRedirects;

    /// <summary>Reads the limits from settings; a value outside its range is reported in <see cref="AppSettings.Problems"/> and keeps the default.</summary>
    public static HttpOptions FromSettings(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var defaults = new HttpOptions();
        return new HttpOptions(
            settings.GetDouble(TimeoutKey, defaults.TimeoutSeconds, MinTimeoutSeconds, MaxTimeoutSeconds),
            settings.GetLong(MaxBytesKey, defaults.MaxBytes, 1, MaxMaxBytes),
            (int)settings.GetLong(MaxRedirectsKey, defaults.MaxRedirects, 0, MaxMaxRedirects));
    }
}
