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

    // Values are kept unboxed, with what each entry takes on disk, so that changing a number (a coin
    // picked up) allocates nothing.
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<string> sortedKeys = [];
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private long writtenBytes;

    /// <summary>Whether something changed since the last <see cref="Save"/>.</summary>
    public bool IsDirty { get; protected set; }

    /// <summary>The keys in ordinal order, for writing out.</summary>
    protected IReadOnlyList<string> SortedKeys => sortedKeys;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        Find(key) is { Kind: ValueKind.Int } e ? e.Int : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Write(key, new Entry(ValueKind.Int, value, 0f, null));

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key) is { Kind: ValueKind.Float } e ? e.Float : defaultValue;

    /// <inheritdoc />
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Refuse(key, $"{value} is not a finite number");
            return;
        }
        Write(key, new Entry(ValueKind.Float, 0, value, null));
    }

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") =>
        Find(key) is { Kind: ValueKind.String } e ? e.String! : defaultValue;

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
        Write(key, new Entry(ValueKind.String, 0, 0f, value));
    }

    /// <inheritdoc />
    public bool HasKey(string key) => entries.ContainsKey(key);

    /// <inheritdoc />
    public virtual void SaveInBackground(bool now = false) => Save();

    /// <inheritdoc />
    public virtual void Save() => IsDirty = false;

    /// <inheritdoc />
    public virtual void Flush() => Save();

    /// <summary>Replaces all entries without marking the store dirty (loading); the caller has applied the limits.</summary>
    protected void Load(IEnumerable<KeyValuePair<string, object>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        entries.Clear();
        sortedKeys.Clear();
        writtenBytes = 0;
        foreach (var (k, v) in values)
        {
            var entry = v switch
            {
                int i => new Entry(ValueKind.Int, i, 0f, null),
                float f => new Entry(ValueKind.Float, 0, f, null),
                _ => new Entry(ValueKind.String, 0, 0f, (string)v),
            };
            var keyBytes = KeyBytes(k);
            entry = entry with { KeyBytes = keyBytes, Bytes = keyBytes + ValueBytes(entry) };
            if (entries.TryGetValue(k, out var old))
                writtenBytes -= old.Bytes;
            else
                InsertKey(k);
            entries[k] = entry;
            writtenBytes += entry.Bytes;
        }
    }

    /// <summary>The entry at <paramref name="key"/> as the file writes it: an int, a finite float or a string.</summary>
    protected Entry this[string key] => entries[key];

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

    private Entry? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var e) ? e : null;
    }

    private void Write(string key, Entry value)
    {
        ArgumentNullException.ThrowIfNull(key);
        long grows;
        if (entries.TryGetValue(key, out var old))
        {
            if (old.SameValue(value))
                return;
            // The key's part is known already, and a number's part does not depend on its value.
            value = value with { KeyBytes = old.KeyBytes, Bytes = old.KeyBytes + ValueBytes(value) };
            grows = value.Bytes - old.Bytes;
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
        else
        {
            var keyBytes = KeyBytes(key);
            value = value with { KeyBytes = keyBytes, Bytes = keyBytes + ValueBytes(value) };
            grows = value.Bytes;
        }
        if (grows > 0 && writtenBytes + grows > MaxWrittenBytes)
        {
            Refuse(key, $"the store would grow past {MaxWrittenBytes} bytes on disk");
            return;
        }
        if (!entries.ContainsKey(key))
            InsertKey(key);
        entries[key] = value;
        writtenBytes += grows;
        IsDirty = true;
    }

    private void InsertKey(string key)
    {
        var at = sortedKeys.BinarySearch(key, StringComparer.Ordinal);
        sortedKeys.Insert(~at, key);
    }

    /// <summary>Bytes an entry takes in the written file: its key and value as JSON escapes them, and its line's frame.</summary>
    protected static long WrittenBytes(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        return KeyBytes(key) + value switch
        {
            string s => JsonText(s) + 2,
            int => IntBytes,
            _ => FloatBytes,
        };
    }

    private const int IntBytes = 11;
    private const int FloatBytes = 16;

    private static int KeyBytes(string key) => JsonText(key) + 2 + 16;

    private static int ValueBytes(Entry e) => e.Kind switch
    {
        ValueKind.Int => IntBytes,
        ValueKind.Float => FloatBytes,
        _ => JsonText(e.String!) + 2,
    };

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

    /// <summary>The type of an entry.</summary>
    protected enum ValueKind
    {
        /// <summary>A 32-bit integer.</summary>
        Int,

        /// <summary>A finite float.</summary>
        Float,

        /// <summary>A text.</summary>
        String,
    }

    /// <summary>One entry: its type, its value in the field of that type, and the bytes it takes in the written file.</summary>
    protected readonly record struct Entry(ValueKind Kind, int Int, float Float, string? String)
    {
        /// <summary>Bytes the entry's key and its line's frame take once written out.</summary>
        public int KeyBytes { get; init; }

        /// <summary>Bytes the whole entry takes once written out.</summary>
        public long Bytes { get; init; }

        /// <summary>Whether <paramref name="other"/> holds the same type and value (0 and -0 are the same float).</summary>
        public bool SameValue(Entry other) => Kind == other.Kind && Kind switch
        {
            ValueKind.Int => Int == other.Int,
            ValueKind.Float => Float.Equals(other.Float),
            _ => string.Equals(String, other.String, StringComparison.Ordinal),
        };
    }
}
