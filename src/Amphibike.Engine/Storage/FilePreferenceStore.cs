using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Storage;

/// <summary>
/// Preferences persisted as a readable JSON file ("prefs.json" in the data folder). A save writes a
/// temporary file, flushes it to disk and renames it over the old one, so a kill at any moment
/// leaves either the whole old state or the whole new one.
/// </summary>
/// <remarks>
/// The game's frames never wait for the disk: <see cref="SaveInBackground"/> copies the entries into
/// a reused buffer and a thread-pool worker writes it, one write at a time, with changes made
/// meanwhile going into the next. Steady play allocates nothing here; the worker allocates a file
/// handle per write.
/// <para>What the store finds on disk decides what it may do with it:</para>
/// <list type="bullet">
/// <item>a damaged file (not JSON, wrong value types, larger than <see cref="MaxFileBytes"/>) is moved
/// aside with a warning and play continues from defaults;</item>
/// <item>a file that cannot be read (permissions, a folder in its place), or a damaged one that cannot
/// be moved aside, is left exactly as it is: play runs from defaults and nothing is written over it;</item>
/// <item>a repeated key keeps its last value, and an entry past the store's limits is dropped, each
/// with a warning; the rest of the file is kept.</item>
/// </list>
/// A save that fails is logged once; later saves are retried after a delay that doubles from
/// <see cref="FirstRetry"/> to <see cref="LastRetry"/>, and a success after failures is logged once.
/// </remarks>
[SuppressMessage("Design", "CA1001", Justification = "The JSON writer holds nothing to release: it only writes into the store's own buffers.")]
public sealed class FilePreferenceStore : PreferenceEntries
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Largest file the store reads, bytes (1 MiB); a larger one is moved aside.</summary>
    public const long MaxFileBytes = 1L << 20;

    /// <summary>Delay before the first retry of a failed save.</summary>
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);

    /// <summary>Longest delay between retries of a failing save.</summary>
    public static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(60);

    /// <summary>Longest a change waits for a background write that is not asked for now (see <see cref="SaveInBackground"/>).</summary>
    public static readonly TimeSpan BatchDelay = TimeSpan.FromSeconds(1);

    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    private readonly TimeProvider time;
    private readonly string tempPath;
    private readonly Utf8JsonWriter json;
    private readonly BackgroundWrite worker;
    // Guards the fields below it (the worker's side; a monitor, for waiting on the write); the
    // entries themselves are the caller's.
    private readonly object gate = new();
    private ArrayBufferWriter<byte> front = new(4096);
    private ArrayBufferWriter<byte> back = new(4096);
    private bool writing;
    private bool writeLost;
    private TimeSpan retryDelay;
    private long retryAfter;
    private bool failing;
    private long dirtySince = -1;
    private bool urgent;

    /// <summary>Opens (or starts) the store in <paramref name="dataDirectory"/>.</summary>
    /// <param name="dataDirectory">The data folder; created when missing.</param>
    /// <param name="time">The clock of the retry and batch delays; the system's by default.</param>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be created.</exception>
    public FilePreferenceStore(string dataDirectory, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        this.time = time ?? TimeProvider.System;
        Directory.CreateDirectory(dataDirectory);
        FilePath = Path.Combine(dataDirectory, FileName);
        tempPath = FilePath + ".tmp";
        json = new Utf8JsonWriter(front, Indented);
        worker = new BackgroundWrite(this);
        ReadFile();
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file on disk is left alone (it could not be read, or not moved aside): changes live only in memory.</summary>
    public bool WritesFile { get; private set; } = true;

    /// <summary>Whether a background write is running.</summary>
    public bool IsWriting
    {
        get
        {
            lock (gate)
                return writing;
        }
    }

    /// <inheritdoc />
    public override void SaveInBackground(bool now = false)
    {
        if (!WritesFile)
            return;
        TakeBackLostWrite();
        if (!IsDirty)
            return;
        var at = time.GetTimestamp();
        if (dirtySince < 0)
            dirtySince = at;
        urgent |= now;
        if (!urgent && at - dirtySince < (long)(BatchDelay.TotalSeconds * time.TimestampFrequency))
            return;
        lock (gate)
        {
            // A running write takes what is pending next time; a failing disk is left alone until its retry.
            if (writing || (failing && at < retryAfter))
                return;
            Serialize(front);
            (front, back) = (back, front);
            writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(worker, preferLocal: false);
    }

    /// <inheritdoc />
    public override void Save()
    {
        if (!WritesFile)
            return;
        WaitForBackgroundWrite();
        if (!IsDirty)
            return;
        bool waiting;
        lock (gate)
            waiting = failing && time.GetTimestamp() < retryAfter;
        if (!waiting)
            WriteHere();
    }

    /// <inheritdoc />
    public override void Flush()
    {
        if (!WritesFile)
            return;
        WaitForBackgroundWrite();
        if (IsDirty)
            WriteHere();
    }

    /// <summary>Waits until a running background write has finished (quitting, tools and tests; play never waits).</summary>
    public void WaitForBackgroundWrite()
    {
        lock (gate)
        {
            while (writing)
                Monitor.Wait(gate);
        }
        TakeBackLostWrite();
    }

    private void TakeBackLostWrite()
    {
        if (!Volatile.Read(ref writeLost))
            return;
        lock (gate)
        {
            // What the failed write carried is pending again.
            writeLost = false;
            IsDirty = true;
        }
    }

    private void WriteHere()
    {
        Serialize(front);
        var error = TryWrite(front);
        lock (gate)
            Finished(error);
        if (error is not null)
            IsDirty = true;
    }

    private void Serialize(ArrayBufferWriter<byte> into)
    {
        into.ResetWrittenCount();
        json.Reset(into);
        WriteEntries(json);
        json.Flush();
        IsDirty = false;
        dirtySince = -1;
        urgent = false;
    }

    private Exception? TryWrite(ArrayBufferWriter<byte> bytes)
    {
        try
        {
            using (var handle = File.OpenHandle(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes.WrittenSpan, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(tempPath, FilePath, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(tempPath);
            return ex;
        }
    }

    // Called under the gate, on whichever thread wrote.
    private void Finished(Exception? error)
    {
        if (error is null)
        {
            if (failing)
                Log.Info($"Preferences saved to {FilePath} again.");
            failing = false;
            return;
        }
        // One line for a run of failures, not one a frame.
        if (!failing)
        {
            Log.Warning($"Preferences couldn't be saved to {FilePath} ({error.Message.TrimEnd('.')}); "
                + $"the game keeps them and tries again, at most every {LastRetry.TotalSeconds:0} s.");
            retryDelay = FirstRetry;
        }
        else
        {
            retryDelay = TimeSpan.FromTicks(Math.Min(retryDelay.Ticks * 2, LastRetry.Ticks));
        }
        failing = true;
        retryAfter = time.GetTimestamp() + (long)(retryDelay.TotalSeconds * time.TimestampFrequency);
    }

    private void WriteEntries(Utf8JsonWriter writer)
    {
        var keys = SortedKeys;
        writer.WriteStartObject();
        writer.WriteStartObject("int");
        for (var i = 0; i < keys.Count; i++)
        {
            if (this[keys[i]] is { Kind: ValueKind.Int } e)
                writer.WriteNumber(keys[i], e.Int);
        }
        writer.WriteEndObject();
        writer.WriteStartObject("float");
        for (var i = 0; i < keys.Count; i++)
        {
            // Only finite floats are ever stored, so the number always reads back.
            if (this[keys[i]] is { Kind: ValueKind.Float } e)
                writer.WriteNumber(keys[i], e.Float);
        }
        writer.WriteEndObject();
        writer.WriteStartObject("string");
        for (var i = 0; i < keys.Count; i++)
        {
            if (this[keys[i]] is { Kind: ValueKind.String } e)
                writer.WriteString(keys[i], e.String);
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private void ReadFile()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                // A folder (or anything else) in the file's place is not ours to replace.
                if (Directory.Exists(FilePath))
                    LeaveAlone("is a folder, not a file");
                return;
            }
            var length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
            {
                MoveAside($"it is {length} bytes, more than the {MaxFileBytes} the store reads");
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LeaveAlone($"cannot be read: {ex.Message.TrimEnd('.')}");
            return;
        }

        List<KeyValuePair<string, object>> values;
        try
        {
            values = Parse(bytes);
        }
        catch (JsonException ex)
        {
            MoveAside(JsonErrors.Describe(ex));
            return;
        }
        catch (FormatException ex)
        {
            MoveAside(ex.Message);
            return;
        }
        Load(Keep(values));
    }

    /// <summary>The file's entries in file order; throws on anything that is not the store's own layout.</summary>
    private static List<KeyValuePair<string, object>> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not an object");
        var values = new List<KeyValuePair<string, object>>();
        Collect(doc.RootElement, "int", JsonValueKind.Number, n => n.TryGetInt32(out var i) ? i : null, values);
        // Read as double so a number past a float's range is seen (and dropped), not turned into infinity.
        Collect(doc.RootElement, "float", JsonValueKind.Number, n => n.TryGetDouble(out var d) ? (float)d : null, values);
        Collect(doc.RootElement, "string", JsonValueKind.String, n => n.GetString(), values);
        return values;
    }

    private static void Collect(JsonElement root, string section, JsonValueKind kind, Func<JsonElement, object?> read,
        List<KeyValuePair<string, object>> values)
    {
        if (!root.TryGetProperty(section, out var obj))
            return;
        if (obj.ValueKind != JsonValueKind.Object)
            throw new FormatException($"\"{section}\" is not an object");
        foreach (var property in obj.EnumerateObject())
        {
            string name;
            object? value;
            try
            {
                name = property.Name;
                value = property.Value.ValueKind == kind ? read(property.Value) : null;
            }
            catch (InvalidOperationException)
            {
                // Escapes such as "\ud800" parse, but make no text.
                throw new FormatException($"an entry of \"{section}\" holds text that is not valid UTF-16");
            }
            values.Add(new(name, value ?? throw new FormatException(
                $"entry \"{section}\".\"{name}\" is not {(section == "string" ? "a text" : "a number of that type")}")));
        }
    }

    /// <summary>The entries the store keeps: the last of repeated keys, within the limits; warns about the rest.</summary>
    private List<KeyValuePair<string, object>> Keep(List<KeyValuePair<string, object>> values)
    {
        var kept = new Dictionary<string, object>(StringComparer.Ordinal);
        var size = 0L;
        var repeated = new List<string>();
        var dropped = new List<string>();
        foreach (var (key, value) in values)
        {
            if (Unkeepable(key, value) is { } reason)
            {
                dropped.Add($"\"{Shorten(key)}\" ({reason})");
                continue;
            }
            var grows = WrittenBytes(key, value);
            if (kept.TryGetValue(key, out var old))
            {
                repeated.Add(key);
                grows -= WrittenBytes(key, old);
            }
            else if (kept.Count >= MaxEntries)
            {
                dropped.Add($"\"{Shorten(key)}\" (more than {MaxEntries} entries)");
                continue;
            }
            // What is kept must fit the file the store will read back after its next save.
            if (grows > 0 && size + grows > MaxWrittenBytes)
            {
                dropped.Add($"\"{Shorten(key)}\" (past the {MaxWrittenBytes} bytes the store keeps)");
                continue;
            }
            size += grows;
            kept[key] = value;
        }
        if (repeated.Count > 0)
            Log.Warning($"Preferences file {FilePath} repeats {Sample(repeated.Distinct().Select(k => $"\"{Shorten(k)}\""))}; the last value of each is kept.");
        if (dropped.Count > 0)
            Log.Warning($"Preferences file {FilePath}: {Sample(dropped)} dropped; the other entries are kept.");
        return [.. kept];
    }

    private void MoveAside(string reason)
    {
        var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LeaveAlone($"is damaged ({reason}) and could not be moved aside: {ex.Message.TrimEnd('.')}");
            return;
        }
        Log.Warning($"Preferences file {FilePath} is damaged ({reason}); moved aside to {aside}, starting from defaults.");
        Load([]);
    }

    private void LeaveAlone(string problem)
    {
        WritesFile = false;
        Load([]);
        Log.Warning($"Preferences file {FilePath} {problem}. It is left as it is; this run starts from defaults and its changes are not saved.");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is replaced by the next save.
        }
    }

    private static string Sample(IEnumerable<string> items)
    {
        var list = items.ToList();
        return list.Count <= 5 ? string.Join(", ", list) : string.Join(", ", list.Take(5)) + $" and {list.Count - 5} more";
    }

    private static string Shorten(string text) => text.Length <= 64 ? text : text[..64] + "…";

    /// <summary>Writes the back buffer on a thread-pool thread; one object for the store's life, so a write queues without allocating.</summary>
    private sealed class BackgroundWrite(FilePreferenceStore store) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            var error = store.TryWrite(store.back);
            lock (store.gate)
            {
                store.Finished(error);
                store.writeLost |= error is not null;
                store.writing = false;
                Monitor.PulseAll(store.gate);
            }
        }
    }
}
