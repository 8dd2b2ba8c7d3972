using System.Collections;
using System.Text;

namespace Amphibike.Engine.Net;

/// <summary>
/// One HTTP GET in flight. It finishes on the main thread (its result is posted to the frame loop),
/// so game code can poll <see cref="IsDone"/> or simply <c>yield return</c> the request inside a
/// routine: as an enumerator it keeps the routine waiting until the request is done.
/// </summary>
public sealed class HttpRequest : IEnumerator
{
    private Action<HttpRequest>? _completed;

    internal HttpRequest(string url) => Url = url;

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once the request has succeeded or failed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Null on success; otherwise a one-line reason (network error, time-out, HTTP status, body too large).</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status code, or 0 when no response arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body as received; empty until done or on failure.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The body decoded as UTF-8 (a byte-order mark is dropped); empty until done or on failure.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes.AsSpan().StartsWith(Utf8Bom) ? Bytes.AsSpan(3) : Bytes);

    /// <summary>
    /// Runs the handler on the main thread when the request finishes (at once if it already has).
    /// </summary>
    public event Action<HttpRequest> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    object? IEnumerator.Current => null;

    bool IEnumerator.MoveNext() => !IsDone;

    void IEnumerator.Reset()
    {
    }

    /// <summary>Finishes the request; called on the main thread only.</summary>
    internal void Finish(int statusCode, byte[] bytes, string? error)
    {
        if (IsDone)
            return;
        StatusCode = statusCode;
        Bytes = error == null ? bytes : [];
        Error = error;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];
}
