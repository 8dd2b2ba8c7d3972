using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Storage;

/// <summary>
/// Preferences persisted as a readable JSON file ("prefs.json" in the data folder). A save writes a
/// temporary file, flushes it to disk and renames it over the old one, so a kill at any moment
/// leaves either the whole old state or the whole new one. An unreadable file is moved aside with
/// a warning and play continues from defaults.
/// </summary>
public sealed class FilePreferenceStore : PreferenceEntries
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "prefs.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Opens (or starts) the store in <paramref name="dataDirectory"/>.</summary>
    public FilePreferenceStore(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        Directory.CreateDirectory(dataDirectory);
        FilePath = Path.Combine(dataDirectory, FileName);
        ReadFile();
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public override void Save()
    {
        if (!IsDirty)
            return;
        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach (var (key, value) in Entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            switch (value)
            {
                case int i:
                    ints[key] = i;
                    break;
                case float f:
                    floats[key] = f;
                    break;
                case string s:
                    strings[key] = s;
                    break;
            }
        }
        var root = new JsonObject { ["int"] = ints, ["float"] = floats, ["string"] = strings };
        var temp = FilePath + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, root, Indented);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            base.Save();
        }
        catch (IOException ex)
        {
            // Kept dirty: the next frame tries again.
            Log.Error($"Preferences couldn't be saved to {FilePath}: {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Error($"Preferences couldn't be saved to {FilePath}: {ex.Message}");
        }
    }

    private void ReadFile()
    {
        if (!File.Exists(FilePath))
            return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath))?.AsObject() ?? throw new JsonException("the file is empty");
            var values = new List<KeyValuePair<string, object>>();
            Collect(root, "int", n => n.GetValue<int>(), values);
            Collect(root, "float", n => n.GetValue<float>(), values);
            Collect(root, "string", n => n.GetValue<string>(), values);
            Load(values);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, aside, overwrite: true);
            }
            catch (IOException)
            {
                aside = "(could not be moved)";
            }
            Log.Warning($"Preferences file {FilePath} is unreadable ({ex.Message}); moved aside to {aside}, starting from defaults.");
            Load([]);
        }
    }

    private static void Collect(JsonObject root, string section, Func<JsonNode, object> read, List<KeyValuePair<string, object>> values)
    {
        if (root[section] is not JsonObject obj)
            return;
        foreach (var (key, node) in obj)
        {
            if (node is null)
                throw new FormatException($"entry '{key}' has no value");
            values.Add(new(key, read(node)));
        }
    }
}
