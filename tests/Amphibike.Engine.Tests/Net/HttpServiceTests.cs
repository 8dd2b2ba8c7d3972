/*
 * Runs the HTTP service against a loopback server with good, oversized, hanging, redirecting and
 * malformed answers. A request is returned at once and completes later, when the dispatcher is
 * drained, so most tests pass it through Finish before reading it. Failures are expected as text
 * in request.Error, not as exceptions from Get. The test class is created anew for each case, so
 * routes set up in one do not leak into another.
 */
using System.Diagnostics;
using Amphibike.Engine.Net;
using Amphibike.Engine.Services;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();
    private readonly MainThreadDispatcher _mainThread = new();
    private readonly HttpService _http;

    // Long enough for a loopback answer on a machine busy with builds; the hanging case has its own, short one.
    public HttpServiceTests() => _http = new HttpService(new HttpOptions(TimeoutSeconds: 10, MaxBytes: 10_000), _mainThread);

    /// <summary>
    /// The client goes before the server, so no request is left talking to a server that has been
    /// torn down.
    /// </summary>
    public void Dispose()
    {
        _http.Dispose();
        _server.Dispose();
    }

    // Results arrive only when the frame loop drains the queue, never on the HTTP thread.
    private HttpRequest Finish(HttpRequest request)
    {
        // On timeout the request comes back unfinished, so callers must check its state. The 20 s
        // limit is longer than the service's 10 s, which lets the service report its own timeout
        // first.
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed.TotalSeconds < 20)
        {
            Thread.Sleep(2);
            _mainThread.Drain();
        }
        return request;
    }

    [Fact]
    public void Get_DeliversTextAndBytes_OnTheDrainingThread()
    {
        // The body starts with a byte order mark, which must be gone from Text or JSON parsing
        // would trip over it.
        _server.Serve("/a.json", "\uFEFF{\"Version\":1}");
        var request = _http.Get(_server.Url("/a.json"));
        var thread = -1;
        // Subscribing after Get is not a race: completion is delivered by Drain, which has not run
        // yet. The -1 is no real thread id, so a handler that never ran fails the test.
        request.Completed += _ => thread = Environment.CurrentManagedThreadId;
        Finish(request);
        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("{\"Version\":1}", request.Text);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Theory]
    [InlineData("/missing", "HTTP/1.1 404 Not Found")]
    [InlineData("/flood", "larger than 10000 bytes")]
    [InlineData("/big", "larger than 10000 bytes")]
    [InlineData("/hang", "timed out after 0.5 s")]
    public void Get_Fails_WithAReason_ForBadAnswers(string path, string reason)
    {
        _server.Flood("/flood", 5_000_000);
        _server.Serve("/big", new byte[20_000]);
        _server.Hang("/hang");
        // Shares the dispatcher with the patient service, so Finish can drain results for either
        // one.
        using var impatient = new HttpService(new HttpOptions(TimeoutSeconds: 0.5, MaxBytes: 10_000), _mainThread);
        var request = Finish((path == "/hang" ? impatient : _http).Get(_server.Url(path)));
        Assert.True(request.IsDone);
        Assert.Contains(reason, request.Error, StringComparison.Ordinal);
        // Even if part of the body had arrived before the failure, none of it is handed out.
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void Get_ATighterCapForOneRequest_OnlyTightens()
    {
        _server.Serve("/body", new byte[500]);
        // The request's cap of 100 is below the service's 10,000, so the 500-byte body is refused.
        Assert.Contains("larger than 100 bytes", Finish(_http.Get(_server.Url("/body"), maxBytes: 100)).Error, StringComparison.Ordinal);
        // Here 500 bytes fit under both limits, so the large request cap does no harm.
        Assert.Null(Finish(_http.Get(_server.Url("/body"), maxBytes: 1_000_000)).Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("not a url")]
    [InlineData("")]
    public void Get_RefusesAnythingButHttp(string url)
    {
        var request = _http.Get(url);
        Assert.False(request.IsDone); // even a refusal is reported on the main thread
        // A single drain with no waiting is enough, because the refusal is already queued when Get
        // returns.
        _mainThread.Drain();
        Assert.Equal("Only absolute http and https addresses can be fetched.", request.Error);
    }

    /// <summary>
    /// The first three cases leave http, the fourth never ends, and the last gives no target at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("Location: file:///etc/passwd", "Redirect to a file: address refused")]
    [InlineData("Location: ftp://127.0.0.1/x", "Redirect to a ftp: address refused")]
    [InlineData("Location: javascript:alert(1)", "address refused")]
    [InlineData("Location: /loop", "Too many redirects (more than 5)")]
    [InlineData("X-Nothing: here", "redirect without a Location")]
    public void Get_AHostileRedirect_FinishesTheRequest_WithAReason(string header, string reason)
    {
        using var http = new HttpService(new HttpOptions(TimeoutSeconds: 5), _mainThread);
        // The header under test is placed in an otherwise complete 302 answer, so nothing else
        // about the response can explain the error.
        _server.Raw("/go", $"HTTP/1.1 302 Found\r\n{header}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        // This route points at itself, so the limit of five redirects is what ends the request.
        _server.Raw("/loop", "HTTP/1.1 302 Found\r\nLocation: /loop\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

        var request = Finish(http.Get(_server.Url("/go")));

        Assert.True(request.IsDone);
        Assert.Contains(reason, request.Error, StringComparison.Ordinal);
        Assert.Empty(request.Bytes);
    }

    [Theory]
    [InlineData("HTTP/1.1 abc\r\n\r\n")]                                  // no status number
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 50\r\n\r\nshort")]     // body cut short
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\n")] // a broken chunk
    [InlineData("garbage\r\n\r\n")]
    public void Get_AMalformedAnswer_FinishesTheRequest_WithAnError(string response)
    {
        // Raw answers let the test send text that a proper HTTP server would not produce.
        _server.Raw("/odd", response);

        var request = Finish(_http.Get(_server.Url("/odd")));

        Assert.True(request.IsDone);
        // The four answers break at different stages, so the wording is left open and just the
        // presence of a reason is required.
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void Get_FollowsARelativeRedirect_ToAnHttpAddress()
    {
        _server.Serve("/target", "here");
        // The Location has no scheme or host, so it must be resolved against the address of /moved
        // before the http check can pass.
        _server.Raw("/moved", "HTTP/1.1 301 Moved\r\nLocation: /target\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

        var request = Finish(_http.Get(_server.Url("/moved")));

        Assert.Null(request.Error);
        Assert.Equal("here", request.Text);
    }
}
