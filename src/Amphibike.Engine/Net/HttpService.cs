using System.Globalization;
using System.Net;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Net;

/// <summary>
/// <see cref="IHttpService"/> on <see cref="HttpClient"/>: the request runs on the thread pool with a
/// whole-request time-out and a body size cap (checked against Content-Length first, then while the
/// body streams in, so a hostile server can neither hang the game nor fill memory or disk). The
/// result is posted to the <see cref="MainThreadDispatcher"/>.
/// </summary>
public sealed class HttpService : IHttpService, IDisposable
{
    private readonly HttpClient _client;
    private readonly HttpOptions _options;
    private readonly MainThreadDispatcher _mainThread;
    private readonly CancellationTokenSource _shutdown = new();

    /// <summary>Creates the service.</summary>
    /// <param name="options">Time-out, size cap and redirect limit.</param>
    /// <param name="mainThread">Where results are delivered; drained by the frame loop.</param>
    public HttpService(HttpOptions options, MainThreadDispatcher mainThread)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(mainThread);
        if (!options.IsValid)
            throw new ArgumentOutOfRangeException(nameof(options), options,
                $"Use a time-out of {HttpOptions.MinTimeoutSeconds} to {HttpOptions.MaxTimeoutSeconds} s, a body cap of 1 to {HttpOptions.MaxMaxBytes} bytes and 0 to {HttpOptions.MaxMaxRedirects} redirects.");
        _options = options;
        _mainThread = mainThread;
        var handler = new SocketsHttpHandler
        {
            // Redirects are followed by hand, so each new address is checked like the first.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(options.TimeoutSeconds),
            UseCookies = false,
        };
        _client = new HttpClient(handler, disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = int.MaxValue,
        };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Amphibike/1.0");
    }

    /// <inheritdoc />
    public HttpRequest Get(string url, long? maxBytes = null)
    {
        var request = new HttpRequest(url ?? "");
        if (!IsFetchable(url))
        {
            _mainThread.Post(() => request.Finish(0, [], "Only absolute http and https addresses can be fetched."));
            return request;
        }
        var cap = Math.Min(maxBytes is > 0 ? maxBytes.Value : long.MaxValue, _options.MaxBytes);
        _ = Task.Run(() => FetchAsync(request, cap));
        return request;
    }

    /// <summary>Cancels every request still running; their results are never delivered.</summary>
    public void Dispose()
    {
        _shutdown.Cancel();
        _client.Dispose();
        _shutdown.Dispose();
    }

    private static bool IsFetchable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private async Task FetchAsync(HttpRequest request, long cap)
    {
        int status = 0;
        byte[] body = [];
        string? error = null;
        CancellationTokenSource? timeout = null;
        try
        {
            timeout = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
            timeout.CancelAfter(TimeSpan.FromSeconds(_options.TimeoutSeconds));
            (status, body, error) = await FollowAsync(new Uri(request.Url), cap, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (_shutdown.IsCancellationRequested)
        {
            return;
        }
        catch (OperationCanceledException)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"Request timed out after {_options.TimeoutSeconds:0.##} s");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the server sends, the request finishes: a protocol error, a broken header
            // and the like become the request's error, never a request left waiting.
            error = e.Message;
        }
        finally
        {
            timeout?.Dispose();
        }
        var (finalStatus, finalBody, finalError) = (status, error == null ? body : [], error);
        _mainThread.Post(() => request.Finish(finalStatus, finalBody, finalError));
    }

    /// <summary>
    /// Gets <paramref name="url"/>, following redirects by hand: only to http and https addresses
    /// (a relative one is resolved against the last), at most <see cref="HttpOptions.MaxRedirects"/>.
    /// </summary>
    private async Task<(int Status, byte[] Body, string? Error)> FollowAsync(Uri url, long cap, CancellationToken token)
    {
        for (var hop = 0; ; hop++)
        {
            using var response = await _client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is 301 or 302 or 303 or 307 or 308)
            {
                if (hop >= _options.MaxRedirects)
                    return (status, [], string.Create(CultureInfo.InvariantCulture, $"Too many redirects (more than {_options.MaxRedirects})"));
                if (response.Headers.Location is not { } location)
                    return (status, [], string.Create(CultureInfo.InvariantCulture, $"HTTP {status} redirect without a Location"));
                var next = location.IsAbsoluteUri ? location : new Uri(url, location);
                if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                    return (status, [], $"Redirect to a {next.Scheme}: address refused; only http and https are fetched");
                url = next;
                continue;
            }
            if (!response.IsSuccessStatusCode)
                return (status, [], string.Create(CultureInfo.InvariantCulture, $"HTTP/1.1 {status} {response.ReasonPhrase}"));
            if (response.Content.Headers.ContentLength > cap)
                return (status, [], TooLarge(cap));
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var (body, error) = await ReadCappedAsync(stream, cap, token).ConfigureAwait(false);
            return (status, body, error);
        }
    }

    private static async Task<(byte[] Body, string? Error)> ReadCappedAsync(Stream stream, long cap, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
                return (buffer.ToArray(), null);
            if (buffer.Length + read > cap)
                return ([], TooLarge(cap));
            buffer.Write(chunk, 0, read);
        }
    }

    private static string TooLarge(long cap) =>
        string.Create(CultureInfo.InvariantCulture, $"Response body is larger than {cap} bytes");
}
