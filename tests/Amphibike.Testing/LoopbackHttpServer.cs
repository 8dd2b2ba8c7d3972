using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Amphibike.Testing;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for tests: fixed answers per path, a path that never
/// answers, and a path that streams more bytes than any client should accept. Counts requests.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, Func<byte[]?>> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _raw = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();

    public LoopbackHttpServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>The address of <paramref name="path"/> (starting with "/").</summary>
    public string Url(string path) => BaseUrl + path;

    /// <summary>Answers <paramref name="path"/> with 200 and <paramref name="body"/>.</summary>
    public void Serve(string path, byte[] body) => _routes[path] = () => body;

    /// <summary>Answers <paramref name="path"/> with 200 and the UTF-8 text.</summary>
    public void Serve(string path, string text) => Serve(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Accepts requests for <paramref name="path"/> and never answers them.</summary>
    public void Hang(string path) => _routes[path] = () => null;

    /// <summary>Streams <paramref name="bytes"/> bytes of body for <paramref name="path"/> with no length header.</summary>
    public void Flood(string path, long bytes) => _routes[path] = () => [(byte)'F', .. BitConverter.GetBytes(bytes)];

    /// <summary>Forgets every route (later requests get 404).</summary>
    public void Clear() => _routes.Clear();

    /// <summary>Answers <paramref name="path"/> with exactly <paramref name="response"/> (status line, headers and body), then closes.</summary>
    public void Raw(string path, string response) => _raw[path] = response;

    /// <summary>How many requests <paramref name="path"/> has had.</summary>
    public int Hits(string path) => _hits.TryGetValue(path, out var n) ? n : 0;

    /// <summary>Requests for every path but <paramref name="except"/>.</summary>
    public int HitsExcept(string except) => _hits.Where(h => h.Key != except).Sum(h => h.Value);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 8192)
                {
                    if (await stream.ReadAsync(one, _stop.Token).ConfigureAwait(false) == 0)
                        return;
                    head.Append((char)one[0]);
                }
                var path = head.ToString().Split(' ')[1];
                _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                if (_raw.TryGetValue(path, out var raw))
                {
                    await Write(stream, raw).ConfigureAwait(false);
                    return;
                }
                if (!_routes.TryGetValue(path, out var route))
                {
                    await Write(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n").ConfigureAwait(false);
                    return;
                }
                var body = route();
                if (body == null)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                    return;
                }
                if (body.Length == 9 && body[0] == (byte)'F')
                {
                    var total = BitConverter.ToInt64(body, 1);
                    await Write(stream, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n").ConfigureAwait(false);
                    var chunk = new byte[65536];
                    for (long sent = 0; sent < total; sent += chunk.Length)
                        await stream.WriteAsync(chunk, _stop.Token).ConfigureAwait(false);
                    return;
                }
                await Write(stream, $"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n").ConfigureAwait(false);
                await stream.WriteAsync(body, _stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    private async Task Write(NetworkStream stream, string text) =>
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text), _stop.Token).ConfigureAwait(false);
}
