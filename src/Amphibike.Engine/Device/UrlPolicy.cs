namespace Amphibike.Engine.Device;

/// <summary>Which addresses the game may hand to the platform's opener.</summary>
public static class UrlPolicy
{
    /// <summary>The longest address handed on, in characters (2048).</summary>
    public const int MaxLength = 2048;

    /// <summary>
    /// True only for an absolute http or https address with a host, no whitespace or control
    /// characters, at most <see cref="MaxLength"/> characters. Everything else (file:, javascript:,
    /// intent:, relative paths, text that looks like a command-line option) is refused.
    /// </summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxLength)
            return false;
        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
                return false;
        }
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0
            && url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// A store page address: <paramref name="prefix"/> followed by <paramref name="appId"/> escaped as
    /// one query value, so an identifier cannot add parameters or change the address's host.
    /// </summary>
    public static string StorePage(string prefix, string appId)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        return prefix + Uri.EscapeDataString(appId ?? "");
    }
}
