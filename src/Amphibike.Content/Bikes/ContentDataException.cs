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

    public string File { get; }

    public string Field { get; }

    public string Reason { get; }
}
