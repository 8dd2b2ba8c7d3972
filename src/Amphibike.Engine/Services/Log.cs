using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Amphibike.Engine.Services;

/// <summary>
/// The platform log: information, warning and error lines to the console and, once
/// <see cref="Configure"/> names a folder, to "amphibike.log" there. Tests can capture the lines.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static Logger logger = new LoggerConfiguration().MinimumLevel.Information().WriteTo.Console(outputTemplate: Template).CreateLogger();
    // Tests run in parallel: a capture sees only the lines written in its own flow of execution
    // (its thread and the tasks it starts), never a neighbour test's lines.
    private static readonly AsyncLocal<CapturedLines?> Current = new();

    private const string Template = "[{Timestamp:HH:mm:ss} {Level:u3}] {Message:l}{NewLine}{Exception}";

    /// <summary>The log file in use, or null when only the console is written.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>
    /// Writes to the console (unless <paramref name="console"/> is false) and to a file in
    /// <paramref name="dataDirectory"/> (when given). A file that cannot be written is said once on
    /// the console and left out; <see cref="FilePath"/> is then null.
    /// </summary>
    public static void Configure(string? dataDirectory, bool console = true)
    {
        var config = new LoggerConfiguration().MinimumLevel.Information();
        if (console)
            config = config.WriteTo.Console(outputTemplate: Template, standardErrorFromLevel: LogEventLevel.Warning);
        string? path = null;
        if (dataDirectory is not null && CanAppend(Path.Combine(dataDirectory, FileName), console))
        {
            path = Path.Combine(dataDirectory, FileName);
            config = config.WriteTo.File(path, outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:l}{NewLine}{Exception}", fileSizeLimitBytes: 4 << 20, rollOnFileSizeLimit: true, retainedFileCountLimit: 2, flushToDiskInterval: TimeSpan.FromSeconds(1));
        }
        lock (Gate)
        {
            var old = logger;
            logger = config.CreateLogger();
            FilePath = path;
            old.Dispose();
        }
    }

    /// <summary>The log file's name in the data folder.</summary>
    public const string FileName = "amphibike.log";

    /// <summary>An information line.</summary>
    public static void Info(string message) => Write(LogEventLevel.Information, null, message);

    /// <summary>A warning line.</summary>
    public static void Warning(string message) => Write(LogEventLevel.Warning, null, message);

    /// <summary>An error line.</summary>
    public static void Error(string message) => Write(LogEventLevel.Error, null, message);

    /// <summary>An error line with the exception's stack.</summary>
    public static void Error(Exception exception, string message) => Write(LogEventLevel.Error, exception, message);

    /// <summary>Flushes the file and closes it.</summary>
    public static void Close()
    {
        lock (Gate)
            logger.Dispose();
    }

    /// <summary>Collects every line written until the returned handle is disposed ("INF text", "WRN text", "ERR text").</summary>
    public static IDisposable Capture(out IReadOnlyList<string> lines)
    {
        var list = new CapturedLines(Current.Value);
        Current.Value = list;
        lines = list;
        return new CaptureScope(list);
    }

    // The file sink drops what it cannot write without a word; a folder that refuses is said once here.
    private static bool CanAppend(string path, bool console)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var _ = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (console)
                Console.Error.WriteLine($"The log file {path} cannot be written ({ex.Message.TrimEnd('.')}); the log goes to the console only.");
            return false;
        }
    }

    private static void Write(LogEventLevel level, Exception? exception, string message)
    {
        lock (Gate)
        {
            for (var c = Current.Value; c is not null; c = c.Outer)
            {
                if (c.Open)
                    c.Lines.Add($"{Short(level)} {message}");
            }
            // The template prints the message as given: game texts contain braces, never templates.
            logger.Write(level, exception, "{Text:l}", message);
        }
    }

    private static string Short(LogEventLevel level) => level switch
    {
        LogEventLevel.Warning => "WRN",
        LogEventLevel.Error or LogEventLevel.Fatal => "ERR",
        _ => "INF",
    };

    private sealed class CaptureScope(CapturedLines list) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
                list.Open = false;
            if (Current.Value == list)
                Current.Value = list.Outer;
        }
    }

    /// <summary>Captured lines, readable while other threads log: reads take the log's lock and enumerate a copy.</summary>
    private sealed class CapturedLines(CapturedLines? outer) : IReadOnlyList<string>
    {
        public CapturedLines? Outer { get; } = outer;

        public bool Open { get; set; } = true;

        public List<string> Lines { get; } = [];

        public int Count
        {
            get
            {
                lock (Gate)
                    return Lines.Count;
            }
        }

        public string this[int index]
        {
            get
            {
                lock (Gate)
                    return Lines[index];
            }
        }

        public IEnumerator<string> GetEnumerator()
        {
            lock (Gate)
                return Lines.ToList().GetEnumerator();
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
