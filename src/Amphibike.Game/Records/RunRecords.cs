using System.Globalization;
using System.Text.Json;
using Amphibike.Engine;
using Amphibike.Engine.Services;
using Amphibike.Game.State;

namespace Amphibike.Game.Records;

/// <summary>
/// Each level's best run, kept in "records.json" in the data folder: readable JSON, written to a
/// temporary file, flushed and renamed over the old one, so a kill leaves the whole old file or
/// the whole new one. A damaged file is moved aside with a warning and the records start empty.
/// Without a data folder (tests, a folder that cannot be made) the records live in memory only.
/// The file is written on a worker, so a finish never waits for the disk; writes of one file run in
/// order, a new <see cref="RunRecords"/> on the same folder reads only after them, and disposing
/// (the app's end) waits for them.
/// </summary>
public sealed class RunRecords : IDisposable
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "records.json";

    /// <summary>Largest file read, bytes (4 MiB: fifteen ghosts with room to spare); a larger one is moved aside.</summary>
    public const long MaxFileBytes = 4L << 20;

    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    // The last write queued for each file in this process, so the writes of one file never overlap.
    private static readonly Dictionary<string, Task> Writes = new(StringComparer.Ordinal);
    private static readonly Lock WritesGate = new();

    private readonly LevelRecord?[] best = new LevelRecord?[PrefKeys.LevelCount];

    /// <summary>Opens the records in <paramref name="dataDirectory"/>, or in memory when it is null.</summary>
    public RunRecords(string? dataDirectory)
    {
        if (dataDirectory is null)
            return;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            FilePath = Path.GetFullPath(Path.Combine(dataDirectory, FileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Run records can't be kept in {dataDirectory} ({ex.Message.TrimEnd('.')}); this run keeps them in memory.");
            return;
        }
        WaitForWrites(FilePath);
        ReadFile();
    }

    /// <summary>The records file, or null when the records live in memory.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The app's records, opened in its data folder on first use.</summary>
    public static RunRecords Of(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return app.Services.GetOrAdd(() => new RunRecords(app.Options.DataDirectory));
    }

    /// <summary>Level <paramref name="level"/>'s best run, or null when it has none (or the index is out of range).</summary>
    public LevelRecord? Best(int level) => (uint)level < (uint)best.Length ? best[level] : null;

    /// <summary>
    /// Offers a finished run; it becomes the level's best (and is saved) only when there is none yet
    /// or it is faster. Returns whether it did.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">For a level outside 0 to 14, a time that is not finite and positive, or negative coins or bike.</exception>
    public bool Offer(int level, LevelRecord run)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)level, (uint)best.Length, nameof(level));
        if (!(float.IsFinite(run.Time) && run.Time > 0f))
            throw new ArgumentOutOfRangeException(nameof(run), run.Time, "Use a finite run time above 0 s.");
        ArgumentOutOfRangeException.ThrowIfNegative(run.Coins, nameof(run));
        ArgumentOutOfRangeException.ThrowIfNegative(run.Bike, nameof(run));
        if (best[level] is { } old && old.Time <= run.Time)
            return false;
        best[level] = run;
        Write();
        return true;
    }

    /// <summary>Waits for the records' writes still running (the app's end).</summary>
    public void Dispose() => WaitForWrites(FilePath);

    private void Write()
    {
        if (FilePath is not { } path)
            return;
        // The worker writes a copy: the records may change again before it runs.
        var snapshot = (LevelRecord?[])best.Clone();
        lock (WritesGate)
        {
            var previous = Writes.GetValueOrDefault(path) ?? Task.CompletedTask;
            Writes[path] = previous.ContinueWith(_ => WriteFile(path, snapshot), CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private static void WaitForWrites(string? path)
    {
        if (path is null)
            return;
        Task? pending;
        lock (WritesGate)
            pending = Writes.GetValueOrDefault(path);
        pending?.Wait();
    }

    private static void WriteFile(string path, LevelRecord?[] records)
    {
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var json = new Utf8JsonWriter(stream, Indented))
                    WriteEntries(json, records);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            Log.Warning($"Run records couldn't be saved to {path} ({ex.Message.TrimEnd('.')}); they are kept for this run.");
        }
    }

    private static void WriteEntries(Utf8JsonWriter json, LevelRecord?[] records)
    {
        json.WriteStartObject();
        json.WriteStartArray("levels");
        for (var i = 0; i < records.Length; i++)
        {
            if (records[i] is not { } r)
                continue;
            json.WriteStartObject();
            json.WriteNumber("level", i);
            json.WriteNumber("time", r.Time);
            json.WriteNumber("coins", r.Coins);
            json.WriteNumber("bike", r.Bike);
            if (r.Ghost is { } ghost)
                json.WriteBase64String("ghost", ghost);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private void ReadFile()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
                return;
            var length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
            {
                MoveAside($"it is {length} bytes, more than the {MaxFileBytes} read");
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not ours to overwrite: this run keeps its records in memory.
            Log.Warning($"Run records {FilePath} cannot be read ({ex.Message.TrimEnd('.')}); this run keeps its records in memory.");
            FilePath = null;
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (JsonException ex)
        {
            MoveAside(JsonErrors.Describe(ex));
        }
        catch (FormatException ex)
        {
            MoveAside(ex.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var levels)
            || levels.ValueKind != JsonValueKind.Array)
            throw new FormatException("it has no \"levels\" list");
        var read = new LevelRecord?[best.Length];
        var i = 0;
        foreach (var entry in levels.EnumerateArray())
        {
            var at = $"levels[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object)
                throw new FormatException($"{at} is not an object");
            var level = Int(entry, "level", at);
            if ((uint)level >= (uint)read.Length)
                throw new FormatException($"{at}.level {level} is not a level from 0 to {read.Length - 1}");
            var time = entry.TryGetProperty("time", out var t) && t.ValueKind == JsonValueKind.Number ? t.GetSingle() : float.NaN;
            if (!(float.IsFinite(time) && time > 0f))
                throw new FormatException($"{at}.time is not a time above 0 s");
            var coins = Int(entry, "coins", at);
            var bike = Int(entry, "bike", at);
            if (coins < 0 || bike < 0)
                throw new FormatException($"{at} has negative coins or bike");
            byte[]? ghost = null;
            if (entry.TryGetProperty("ghost", out var g))
            {
                if (g.ValueKind != JsonValueKind.String || !g.TryGetBytesFromBase64(out ghost))
                    throw new FormatException($"{at}.ghost is not base-64 text");
            }
            read[level] = new LevelRecord(time, coins, bike, ghost);
        }
        read.CopyTo(best, 0);
    }

    private static int Int(JsonElement entry, string name, string at) =>
        entry.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)
            ? n
            : throw new FormatException($"{at}.{name} is not a whole number");

    private void MoveAside(string reason)
    {
        var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath!, aside, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Run records {FilePath} are damaged ({reason}) and could not be moved aside ({ex.Message.TrimEnd('.')}); this run keeps its records in memory.");
            FilePath = null;
            return;
        }
        Log.Warning($"Run records {FilePath} are damaged ({reason}); moved aside to {aside}, starting with no records.");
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
}
