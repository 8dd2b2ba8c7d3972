namespace Amphibike.Engine.Storage;

/// <summary>The typed entries both stores keep; an entry has one type, the last one written.</summary>
public class PreferenceEntries : IPreferenceStore
{
    private readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);

    /// <summary>Whether something changed since the last <see cref="Save"/>.</summary>
    public bool IsDirty { get; protected set; }

    /// <summary>The entries, for writing out: each value is an int, a float or a string.</summary>
    protected IReadOnlyDictionary<string, object> Entries => entries;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => Read(key, defaultValue);

    /// <inheritdoc />
    public void SetInt(string key, int value) => Write(key, value);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => Read(key, defaultValue);

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Write(key, value);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => Read(key, defaultValue);

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, value);
    }

    /// <inheritdoc />
    public bool HasKey(string key) => entries.ContainsKey(key);

    /// <inheritdoc />
    public virtual void Save() => IsDirty = false;

    /// <summary>Replaces all entries without marking the store dirty (loading).</summary>
    protected void Load(IEnumerable<KeyValuePair<string, object>> values)
    {
        entries.Clear();
        foreach (var (k, v) in values)
            entries[k] = v;
    }

    private T Read<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var v) && v is T typed ? typed : defaultValue;
    }

    private void Write(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old.Equals(value))
            return;
        entries[key] = value;
        IsDirty = true;
    }
}
