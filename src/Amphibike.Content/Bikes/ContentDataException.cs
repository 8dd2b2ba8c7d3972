using System.Text.Json;

namespace Amphibike.Content.Bikes;

/// <summary>A content data file is wrong: names the file, the field and the reason.</summary>
public sealed class ContentDataException : Exception
{
    public ContentDataException(string file, string field, string reason)
        : base($"{file}: {field}: {reason}")
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    public ContentDataException()
        : this("?", "?", "unknown")
    {
    }

    public ContentDataException(string message)
        : this("?", "?", message)
    {
    }

    public ContentDataException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "?";
        Field = "?";
        Reason = message;
    }

    /// <summary>A file that is not JSON: the line as an editor counts it (from 1) and the parser's reason without its own 0-based position.</summary>
    public static ContentDataException FromJson(string file, JsonException ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var line = Engine.Services.JsonErrors.Line(ex) is { } n ? $"line {n}" : "(file)";
        return new ContentDataException(file, line, "not valid JSON: " + Engine.Services.JsonErrors.Reason(ex));
    }

    public string File { get; }

    public string Field { get; }

    public string Reason { get; }
}
