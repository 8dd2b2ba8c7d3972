using Amphibike.Engine.Services;

namespace Amphibike.Engine.Storage;

/// <summary>
/// The typed entries both stores keep; an entry has one type, the last one written. The store is
/// small by design: at most <see cref="MaxEntries"/> entries, keys of at most
/// <see cref="MaxKeyLength"/> characters, texts of at most <see cref="MaxStringLength"/>, finite
/// floats only. A write past those limits is dropped with one warning per key, so a runaway writer
/// can neither fill memory and disk nor put a value into the file that cannot be read back.
/// </summary>
public class PreferenceEntries : IPreferenceStore
{
    /// <summary>Most entries kept (4096); the game itself uses a few dozen.</summary>
    public const int MaxEntries = 4096;

    /// <summary>Longest key kept, characters (256).</summary>
    public const int MaxKeyLength = 256;

    /// <summary>Longest text value kept, characters (4096).</summary>
    public const int MaxStringLength = 4096;

    /// <summary>
    /// Most bytes the entries may take once written out (1 MiB, less room for the file's frame): a
    /// store never grows past what it will read back.
    /// </summary>
    public const long MaxWrittenBytes = (1L << 20) - 1024;

    private const int MaxRefusalLines = 10;

    private readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private long writtenBytes;

    /// <summary>Whether something changed since the last <see cref="Save"/>.</summary>
    public bool IsDirty { get; protected set; }

    /// <summary>The entries, for writing out: each value is an int, a finite float or a string.</summary>
    protected IReadOnlyDictionary<string, object> Entries => entries;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => Read(key, defaultValue);

    /// <inheritdoc />
    public void SetInt(string key, int value) => Write(key, value);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => Read(key, defaultValue);

    /// <inheritdoc />
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Refuse(key, $"{value} is not a finite number");
            return;
        }
        Write(key, value);
    }

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => Read(key, defaultValue);

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length > MaxStringLength)
        {
            Refuse(key, $"a text of {value.Length} characters is longer than {MaxStringLength}");
            return;
        }
        if (!IsWholeText(value))
        {
            Refuse(key, "the text holds half of a character pair (a lone surrogate)");
            return;
        }
        Write(key, value);
    }

    /// <inheritdoc />
    public bool HasKey(string key) => entries.ContainsKey(key);

    /// <inheritdoc />
    public virtual void Save() => IsDirty = false;

    /// <inheritdoc />
    public virtual void Flush() => Save();

    /// <summary>Replaces all entries without marking the store dirty (loading); the caller has applied the limits.</summary>
    protected void Load(IEnumerable<KeyValuePair<string, object>> values)
    {
        entries.Clear();
        writtenBytes = 0;
        foreach (var (k, v) in values)
        {
            if (entries.TryGetValue(k, out var old))
                writtenBytes -= WrittenBytes(k, old);
            entries[k] = v;
            writtenBytes += WrittenBytes(k, v);
        }
    }

    /// <summary>Why an entry read from a file cannot be kept, or null when it can (limits and finite floats).</summary>
    protected static string? Unkeepable(string key, object value) => value switch
    {
        _ when key.Length > MaxKeyLength => $"its key is longer than {MaxKeyLength} characters",
        _ when !IsWholeText(key) => "its key holds a lone surrogate",
        string s when !IsWholeText(s) => "its text holds a lone surrogate",
        float f when !float.IsFinite(f) => "its value does not fit a float",
        string s when s.Length > MaxStringLength => $"its text is longer than {MaxStringLength} characters",
        _ => null,
    };

    private T Read<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var v) && v is T typed ? typed : defaultValue;
    }

    private void Write(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old))
        {
            if (old.Equals(value))
                return;
        }
        else if (key.Length > MaxKeyLength)
        {
            Refuse(key, $"the key is longer than {MaxKeyLength} characters");
            return;
        }
        else if (!IsWholeText(key))
        {
            Refuse(key, "the key holds half of a character pair (a lone surrogate)");
            return;
        }
        else if (entries.Count >= MaxEntries)
        {
            Refuse(key, $"the store already holds {MaxEntries} entries");
            return;
        }
        var grows = WrittenBytes(key, value) - (old is null ? 0 : WrittenBytes(key, old));
        if (grows > 0 && writtenBytes + grows > MaxWrittenBytes)
        {
            Refuse(key, $"the store would grow past {MaxWrittenBytes} bytes on disk");
            return;
        }
        entries[key] = value;
        writtenBytes += grows;
        IsDirty = true;
    }

    /// <summary>Bytes an entry takes in the written file: its key and value as JSON escapes them, and its line's frame.</summary>
    protected static long WrittenBytes(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var text = value switch
        {
            string s => JsonText(s) + 2,
            int => 11,
            _ => 16,
        };
        return JsonText(key) + 2 + text + 16;
    }

    private static int JsonText(string text) =>
        System.Text.Json.JsonEncodedText.Encode(text).EncodedUtf8Bytes.Length;

    /// <summary>Whether <paramref name="text"/> is well-formed UTF-16, as the file's UTF-8 needs.</summary>
    protected static bool IsWholeText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (char.IsSurrogate(text[i]))
                return false;
        }
        return true;
    }

    private void Refuse(string key, string reason)
    {
        ArgumentNullException.ThrowIfNull(key);
        // One line per key, and few in all: a runaway writer must not flood the log either.
        if (warned.Count > MaxRefusalLines || !warned.Add(key))
            return;
        Log.Warning(warned.Count <= MaxRefusalLines
            ? $"Preference \"{Shorten(key)}\" was not stored: {reason}."
            : $"Preference \"{Shorten(key)}\" was not stored either ({reason}); further refusals are not logged.");
    }

    private static string Shorten(string text) => text.Length <= 64 ? text : text[..64] + "…";
}
