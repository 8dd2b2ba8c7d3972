using System.Globalization;
using System.Text.Json;

namespace Amphibike.Engine.Services;

/// <summary>
/// Reads <c>appsettings.json</c> into <see cref="AppSettings"/> and lays command-line overrides
/// (<c>--set Section:Key=Value</c>) over it.
/// </summary>
public static class AppSettingsLoader
{
    /// <summary>The settings file's name beside the executable.</summary>
    public const string FileName = "appsettings.json";

    /// <summary>
    /// Loads the settings file (nested objects become "Outer:Inner" names, arrays "Name:0", "Name:1"…)
    /// and applies the overrides found in <paramref name="args"/>. A missing file gives every default;
    /// a file that is not a JSON object is reported in <see cref="AppSettings.Problems"/> and ignored.
    /// </summary>
    /// <param name="path">The settings file; usually <c>AppContext.BaseDirectory</c> joined with <see cref="FileName"/>.</param>
    /// <param name="args">The command line; only <c>--set</c> pairs are read, everything else is left alone.</param>
    /// <exception cref="ArgumentException">A <c>--set</c> without a following <c>Key=Value</c> pair.</exception>
    public static AppSettings Load(string path, IReadOnlyList<string>? args = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var overrides = ParseOverrides(args ?? []);
        var values = new List<KeyValuePair<string, string>>();
        string? problem = null;
        if (File.Exists(path))
        {
            try
            {
                values.AddRange(Flatten(File.ReadAllText(path)));
            }
            // InvalidOperationException: a name or text escape that makes no text ("\ud800").
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
            {
                var reason = e is JsonException json ? JsonErrors.Describe(json) : e.Message.TrimEnd('.');
                problem = $"Settings file \"{path}\" could not be read ({reason}); using the defaults.";
            }
        }
        var settings = new AppSettings(values.Concat(overrides));
        if (problem != null)
            settings.Report(problem);
        return settings;
    }

    /// <summary>
    /// The <c>--set Key=Value</c> pairs of a command line, in order (a later pair for the same key wins).
    /// Also accepts <c>--set=Key=Value</c>. The key is trimmed; the value is kept as typed.
    /// </summary>
    /// <exception cref="ArgumentException">A <c>--set</c> with no pair after it, or a pair with no "=" or an empty key.</exception>
    public static IReadOnlyList<KeyValuePair<string, string>> ParseOverrides(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var pairs = new List<KeyValuePair<string, string>>();
        for (var i = 0; i < args.Count; i++)
        {
            string pair;
            if (args[i] == "--set")
            {
                if (i + 1 >= args.Count)
                    throw new ArgumentException("--set needs a Key=Value pair after it, e.g. --set Device:Platform=Android.", nameof(args));
                pair = args[++i];
            }
            else if (args[i].StartsWith("--set=", StringComparison.Ordinal))
            {
                pair = args[i]["--set=".Length..];
            }
            else
            {
                continue;
            }
            if (!TryParsePair(pair, out var setting, out var error))
                throw new ArgumentException(error, nameof(args));
            pairs.Add(setting);
        }
        return pairs;
    }

    /// <summary>
    /// Reads one <c>Key=Value</c> override: the key (trimmed) must not be empty; the value is kept as
    /// typed. The command line checks its <c>--set</c> words with this same rule.
    /// </summary>
    public static bool TryParsePair(string pair, out KeyValuePair<string, string> setting, out string error)
    {
        ArgumentNullException.ThrowIfNull(pair);
        var equals = pair.IndexOf('=', StringComparison.Ordinal);
        var key = equals < 0 ? "" : pair[..equals].Trim();
        if (key.Length == 0)
        {
            setting = default;
            error = $"--set \"{pair}\" is not a Key=Value pair with a key, e.g. --set Device:Platform=Android.";
            return false;
        }
        setting = new(key, pair[(equals + 1)..]);
        error = "";
        return true;
    }

    /// <summary>Flattens a JSON object text into "Outer:Inner" names with invariant texts.</summary>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    /// <exception cref="InvalidDataException">The top level is not an object.</exception>
    public static IReadOnlyList<KeyValuePair<string, string>> Flatten(string json)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the top level is not an object");
        var pairs = new List<KeyValuePair<string, string>>();
        Walk(document.RootElement, "", pairs);
        return pairs;
    }

    private static void Walk(JsonElement element, string prefix, List<KeyValuePair<string, string>> pairs)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                    Walk(property.Value, prefix.Length == 0 ? property.Name : prefix + ":" + property.Name, pairs);
                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                    Walk(item, prefix + ":" + index++.ToString(CultureInfo.InvariantCulture), pairs);
                break;
            case JsonValueKind.String:
                pairs.Add(new(prefix, element.GetString() ?? ""));
                break;
            case JsonValueKind.True:
                pairs.Add(new(prefix, "true"));
                break;
            case JsonValueKind.False:
                pairs.Add(new(prefix, "false"));
                break;
            case JsonValueKind.Number:
                pairs.Add(new(prefix, element.GetRawText()));
                break;
            default:
                // null: the key stays absent so its default applies.
                break;
        }
    }
}
