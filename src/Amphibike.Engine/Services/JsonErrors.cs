using System.Text.Json;

namespace Amphibike.Engine.Services;

/// <summary>Reasons for JSON that does not parse, worded for a person who opens the file in an editor.</summary>
public static class JsonErrors
{
    /// <summary>
    /// The parser's reason without its own 0-based "LineNumber: … | BytePositionInLine: …" tail, so a
    /// message never names two different lines for one fault.
    /// </summary>
    public static string Reason(JsonException exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var message = exception.Message;
        var tail = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (tail > 0)
            message = message[..tail].TrimEnd().TrimEnd('|').TrimEnd();
        return message.TrimEnd('.');
    }

    /// <summary>The line of the fault as an editor counts it, from 1; null when the parser did not say.</summary>
    public static long? Line(JsonException exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return exception.LineNumber + 1;
    }

    /// <summary>The reason followed by the line, as in "… (line 15)".</summary>
    public static string Describe(JsonException exception) =>
        Line(exception) is { } line ? $"{Reason(exception)} (line {line})" : Reason(exception);
}
