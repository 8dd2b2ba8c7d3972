namespace Amphibike.Engine.Storage;

/// <summary>
/// A persistent key-value store of integer, float and string entries. Keys are case-sensitive;
/// every read names the default returned for an absent key (or an entry of another type).
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The integer at <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Sets an integer entry.</summary>
    void SetInt(string key, int value);

    /// <summary>The float at <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Sets a float entry.</summary>
    void SetFloat(string key, float value);

    /// <summary>The string at <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Sets a string entry.</summary>
    void SetString(string key, string value);

    /// <summary>Whether any entry exists under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>
    /// Lets pending changes go to disk without waiting for it (a no-op when nothing changed): a
    /// store that writes a file hands them to a background writer, at most one write at a time.
    /// Unless <paramref name="now"/> is set, changes wait for up to a second from the first
    /// unsaved one, so a run of them (coins) makes one write. Reads see every change at once
    /// either way. The engine calls it at the end of every frame, with <paramref name="now"/> at
    /// scene loads and pauses.
    /// </summary>
    void SaveInBackground(bool now = false);

    /// <summary>Writes pending changes and returns once they are on disk (a no-op when nothing changed); tools and tests.</summary>
    void Save();

    /// <summary>Writes pending changes now and waits for them, whatever retry delay an earlier failed write set (quitting).</summary>
    void Flush();
}
