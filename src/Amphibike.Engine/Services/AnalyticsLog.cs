using System.Text;
using System.Text.Json;

namespace Amphibike.Engine.Services;

/// <summary>
/// Analytics as JSON lines appended to <see cref="FileName"/> in the data folder, one object per event:
/// <c>{"time":"2026-12-23T04:00:00.000Z","name":"game_start"}</c> (UTC, milliseconds). A write that
/// fails is reported once through the log callback and the game goes on.
/// </summary>
public sealed class AnalyticsLog : IAnalyticsService
{
    /// <summary>The log's file name in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>The standard game-start event's name.</summary>
    public const string GameStartEvent = "game_start";

    /// <summary>Longest event name stored, in characters; longer names are cut (a name is a label, not a payload).</summary>
    public const int MaxNameLength = 500;

    /// <summary>Size at which the log is moved aside to "analytics.1.jsonl" (replacing an older one), bytes: 4 MiB.</summary>
    public const long MaxFileBytes = 4L << 20;

    private readonly Func<DateTimeOffset> _clock;
    private readonly Action<string>? _onFailure;
    private bool _failureReported;

    /// <summary>Creates the log.</summary>
    /// <param name="dataFolder">The game's data folder; created on the first write if missing.</param>
    /// <param name="clock">Time stamps; the system clock when null.</param>
    /// <param name="onFailure">Receives one line the first time a write fails.</param>
    public AnalyticsLog(string dataFolder, Func<DateTimeOffset>? clock = null, Action<string>? onFailure = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        FilePath = Path.Combine(dataFolder, FileName);
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
        _onFailure = onFailure;
    }

    /// <summary>Where the events are appended.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public bool CustomEvent(string name) => Append(name ?? "");

    /// <inheritdoc />
    public bool GameStart() => Append(GameStartEvent);

    /// <summary>One event as its JSON line (without the line end).</summary>
    public static string FormatLine(DateTimeOffset time, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'"));
            writer.WriteString("name", name.Length > MaxNameLength ? name[..MaxNameLength] : name);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private bool Append(string name)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Two files at most, so years of play cannot fill the disk.
            if (File.Exists(FilePath) && new FileInfo(FilePath).Length >= MaxFileBytes)
                File.Move(FilePath, Path.ChangeExtension(FilePath, ".1.jsonl"), overwrite: true);
            File.AppendAllText(FilePath, FormatLine(_clock(), name) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureReported)
            {
                _failureReported = true;
                _onFailure?.Invoke($"Analytics events cannot be written to \"{FilePath}\": {e.Message}");
            }
            return false;
        }
    }
}
