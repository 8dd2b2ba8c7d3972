using System.Text.Json;
using Amphibike.Engine.Net;

namespace Amphibike.Engine.Services;

/// <summary>
/// Remote settings read from the build's settings under "RemoteSettings:" (so "AdsStatus" is
/// "RemoteSettings:AdsStatus", default true), optionally refreshed once from a JSON object
/// fetched from "RemoteSettings:Url". A failed or unreadable refresh keeps the values from the build.
/// </summary>
public sealed class RemoteSettings : IRemoteSettings
{
    /// <summary>The settings prefix of remote values.</summary>
    public const string Prefix = "RemoteSettings:";

    /// <summary>Settings key of the optional refresh address ("" = no refresh).</summary>
    public const string UrlKey = "RemoteSettings:Url";

    private readonly AppSettings _settings;
    private readonly Dictionary<string, bool> _fetched = new(StringComparer.Ordinal);

    /// <summary>Creates the service over the build's settings.</summary>
    public RemoteSettings(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
    }

    /// <summary>The refresh in flight or finished, or null when none was started.</summary>
    public HttpRequest? Refresh { get; private set; }

    /// <inheritdoc />
    public bool GetBool(string key, bool fallback) =>
        _fetched.TryGetValue(key, out var value) ? value : _settings.GetBool(Prefix + key, fallback);

    /// <summary>
    /// Starts the refresh from "RemoteSettings:Url" when one is set; the fetched booleans take
    /// over as soon as the answer arrives on the main thread.
    /// </summary>
    /// <param name="http">The HTTP service to fetch with.</param>
    /// <param name="onProblem">Receives one line when the refresh fails or cannot be read.</param>
    public void StartRefresh(IHttpService http, Action<string>? onProblem = null)
    {
        ArgumentNullException.ThrowIfNull(http);
        var url = _settings.GetString(UrlKey);
        if (url.Length == 0 || Refresh != null)
            return;
        Refresh = http.Get(url);
        Refresh.Completed += request =>
        {
            if (request.Error != null)
            {
                onProblem?.Invoke("Remote settings refresh failed: " + request.Error);
                return;
            }
            if (!Apply(request.Text))
                onProblem?.Invoke("Remote settings refresh is not a JSON object; keeping the build's values.");
        };
    }

    /// <summary>Takes the top-level booleans of a JSON object; returns false (changing nothing) when the text is not one.</summary>
    public bool Apply(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json ?? "");
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return false;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    _fetched[property.Name] = property.Value.GetBoolean();
            }
            return true;
        }
        // A name escape that makes no text ("\ud800") parses, then throws when read.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }
}
