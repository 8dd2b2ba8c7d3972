using System.Globalization;

namespace Amphibike.Engine.Services;

/// <summary>
/// The build's settings: a flat, case-insensitive map of "Section:Key" names to invariant text,
/// read from <c>appsettings.json</c> and overridden from the command line
/// (see <see cref="AppSettingsLoader"/>). Every getter takes the value to use when the key is
/// absent or its text does not fit the type, so a broken setting never stops the game.
/// </summary>
public sealed class AppSettings
{
    private readonly Dictionary<string, string> _values;
    private readonly List<string> _problems = [];

    /// <summary>Creates settings from name/value pairs (later pairs win); no pairs gives every default.</summary>
    /// <param name="values">"Section:Key" names and their invariant texts; null means none.</param>
    public AppSettings(IEnumerable<KeyValuePair<string, string>>? values = null)
    {
        _values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in values ?? [])
            _values[key] = value;
    }

    /// <summary>Every stored name with its text, in no particular order.</summary>
    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>
    /// Texts that did not fit the type asked for (the default was used instead), one line each;
    /// the loader writes them to the log.
    /// </summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Returns a new settings object with <paramref name="overrides"/> laid over these values.</summary>
    public AppSettings With(IEnumerable<KeyValuePair<string, string>> overrides) =>
        new(_values.Concat(overrides));

    /// <summary>Whether the key is present (with any text).</summary>
    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/>, or <paramref name="fallback"/> when absent.</summary>
    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var text) ? text : fallback;

    /// <summary>
    /// The key read as a boolean ("true"/"false"/"1"/"0"/"yes"/"no", any case), or
    /// <paramref name="fallback"/> when absent or unreadable.
    /// </summary>
    public bool GetBool(string key, bool fallback)
    {
        if (!_values.TryGetValue(key, out var text))
            return fallback;
        switch (text.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on": return true;
            case "false" or "0" or "no" or "off": return false;
            default:
                Problem(key, text, "a boolean", fallback);
                return fallback;
        }
    }

    /// <summary>The key read as an invariant decimal number, or <paramref name="fallback"/> when absent or unreadable.</summary>
    public double GetDouble(string key, double fallback)
    {
        if (!_values.TryGetValue(key, out var text))
            return fallback;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value))
            return value;
        Problem(key, text, "a number", fallback);
        return fallback;
    }

    /// <summary>The key read as a 64-bit integer, or <paramref name="fallback"/> when absent or unreadable.</summary>
    public long GetLong(string key, long fallback)
    {
        if (!_values.TryGetValue(key, out var text))
            return fallback;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            return value;
        Problem(key, text, "a whole number", fallback);
        return fallback;
    }

    /// <summary>
    /// The key read as a number from <paramref name="min"/> to <paramref name="max"/>; absent gives
    /// <paramref name="fallback"/>, and an unreadable or out-of-range text is reported and gives it too.
    /// </summary>
    public double GetDouble(string key, double fallback, double min, double max)
    {
        var value = GetDouble(key, fallback);
        if (value >= min && value <= max)
            return value;
        OutOfRange(key, min, max, fallback);
        return fallback;
    }

    /// <summary>
    /// The key read as a whole number from <paramref name="min"/> to <paramref name="max"/>; absent gives
    /// <paramref name="fallback"/>, and an unreadable or out-of-range text is reported and gives it too.
    /// </summary>
    public long GetLong(string key, long fallback, long min, long max)
    {
        var value = GetLong(key, fallback);
        if (value >= min && value <= max)
            return value;
        OutOfRange(key, min, max, fallback);
        return fallback;
    }

    internal void Report(string problem) => _problems.Add(problem);

    private void Problem(string key, string text, string expected, object fallback) =>
        _problems.Add(string.Create(CultureInfo.InvariantCulture,
            $"Setting \"{key}\" = \"{(IsSecret(key) ? "(hidden)" : text)}\" is not {expected}; using {fallback}."));

    private void OutOfRange(string key, double min, double max, object fallback) =>
        _problems.Add(string.Create(CultureInfo.InvariantCulture,
            $"Setting \"{key}\" = \"{(IsSecret(key) ? "(hidden)" : GetString(key))}\" is outside {min} to {max}; using {fallback}."));

    /// <summary>Whether the key names a secret (a key, token or password), whose text is never written to the log.</summary>
    public static bool IsSecret(string key) =>
        key != null && (key.EndsWith("Key", StringComparison.OrdinalIgnoreCase)
            || key.Contains("Secret", StringComparison.OrdinalIgnoreCase)
            || key.Contains("Token", StringComparison.OrdinalIgnoreCase)
            || key.Contains("Password", StringComparison.OrdinalIgnoreCase));
}
