using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Knockabout.Server;

/// <summary>
/// A small HTTP listener for Prometheus' scrapes: GET (or HEAD) /metrics on exactly the address it
/// is bound to, whatever host name the scraper uses. Requests are untrusted: a request head is read
/// up to <see cref="MaxRequestBytes"/> within <see cref="ReadTimeout"/>, at most
/// <see cref="MaxConnections"/> are served at once, and each connection gets one answer and is closed.
/// </summary>
public sealed class MetricsListener : IDisposable
{
    /// <summary>Longest request head read.</summary>
    public const int MaxRequestBytes = 8 * 1024;

    /// <summary>Connections served at once; more are closed unanswered.</summary>
    public const int MaxConnections = 8;

    /// <summary>Time a client has to send its request head.</summary>
    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(5);

    private readonly TcpListener _listener;
    private readonly Func<Stream, CancellationToken, Task> _export;
    private readonly CancellationTokenSource _stop = new();
    private Task? _accepting;
    private int _open;

    /// <summary>A listener on <paramref name="bind"/>:<paramref name="port"/> (0: any free port) that writes the metrics with <paramref name="export"/>.</summary>
    public MetricsListener(IPAddress bind, int port, Func<Stream, CancellationToken, Task> export)
    {
        _listener = new TcpListener(bind, port);
        _export = export;
    }

    /// <summary>The port listened on (after <see cref="Start"/>).</summary>
    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Binds and starts answering; a port that cannot be had throws <see cref="SocketException"/> here.</summary>
    public void Start()
    {
        _listener.Start();
        _accepting = Task.Run(AcceptAsync);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _accepting?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                if (_stop.IsCancellationRequested)
                    return;
                // Out of sockets or the like: wait a little rather than spin on it.
                await Task.Delay(100);
                continue;
            }
            if (Interlocked.Increment(ref _open) > MaxConnections)
            {
                Interlocked.Decrement(ref _open);
                client.Dispose();
                continue;
            }
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            using (client)
            using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
            {
                timeout.CancelAfter(ReadTimeout);
                var stream = client.GetStream();
                var head = await ReadHeadAsync(stream, timeout.Token);
                await AnswerAsync(stream, head, timeout.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // A client that went, stalled or sent too much gets nothing more.
        }
        finally
        {
            Interlocked.Decrement(ref _open);
        }
    }

    // The request line and headers, or null when they did not end within the limit.
    private static async Task<string?> ReadHeadAsync(Stream stream, CancellationToken cancel)
    {
        var buffer = new byte[MaxRequestBytes];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length), cancel);
            if (read == 0)
                return null;
            length += read;
            var text = Encoding.ASCII.GetString(buffer, 0, length);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal) || text.Contains("\n\n", StringComparison.Ordinal))
                return text;
        }
        return null;
    }

    private async Task AnswerAsync(Stream stream, string? head, CancellationToken cancel)
    {
        if (head is null)
        {
            await WriteAsync(stream, "431 Request Header Fields Too Large", "text/plain", "request too large or incomplete\n"u8.ToArray(), true, cancel);
            return;
        }
        var parts = head[..head.IndexOf('\n')].TrimEnd('\r').Split(' ');
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/", StringComparison.Ordinal))
        {
            await WriteAsync(stream, "400 Bad Request", "text/plain", "bad request\n"u8.ToArray(), true, cancel);
            return;
        }
        var (method, target) = (parts[0], parts[1]);
        var path = target.Split('?')[0];
        if (path != "/metrics")
        {
            await WriteAsync(stream, "404 Not Found", "text/plain", "the metrics are at /metrics\n"u8.ToArray(), method != "HEAD", cancel);
            return;
        }
        if (method is not ("GET" or "HEAD"))
        {
            await WriteAsync(stream, "405 Method Not Allowed", "text/plain", "GET only\n"u8.ToArray(), true, cancel);
            return;
        }
        using var body = new MemoryStream();
        await _export(body, cancel);
        await WriteAsync(stream, "200 OK", "text/plain; version=0.0.4; charset=utf-8", body.ToArray(), method == "GET", cancel);
    }

    private static async Task WriteAsync(Stream stream, string status, string type, byte[] body, bool withBody, CancellationToken cancel)
    {
        var header = $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(header), cancel);
        if (withBody)
            await stream.WriteAsync(body, cancel);
        await stream.FlushAsync(cancel);
    }
}
