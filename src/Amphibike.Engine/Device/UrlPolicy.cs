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
    public static bool IsOpenable(string? url) => Refusal(url) is null;

    /// <summary>Why <paramref name="url"/> is not handed to the opener, in a few words; null when it is openable.</summary>
    public static string? Refusal(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return "the address is empty";
        if (url.Length > MaxLength)
            return $"the address is longer than {MaxLength} characters";
        foreach (var c in url)
        {
            if (char.IsControl(c))
                return "the address holds a control character";
            if (char.IsWhiteSpace(c))
                return "the address holds a space or other whitespace";
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || !url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase))
            return "only http and https addresses are opened";
        if (uri.Host.Length == 0)
            return "the address names no host";
        return null;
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
