/*
 * Answers HTTP requests on the loopback address with replies that a test registers by path,
 * including late, hanging and endless ones. The constructor starts listening and launches the
 * accept loop, which hands each connection to ServeAsync without awaiting it, so a stalled reply
 * does not block other requests. ServeAsync reads the request head, counts the request, looks up
 * its Reply, writes it and closes the connection. Tests may call Set while requests are being
 * served, hence the concurrent dictionary. Dispose cancels the shared stop token, which ends the
 * accept loop and the waits inside replies.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tumblerock.Game.Tests.PlatformLayer;

/// <summary>What the test server answers on one path.</summary>
public sealed record Reply(int Status, string Body)
{
    /// <summary>Answer only once this task is done (the test says when).</summary>
    public Task? Gate { get; init; }
    /// <summary>Leave out Content-Length, so the client reads until the connection closes.</summary>
    public bool WithoutLength { get; init; }
    /// <summary>Never answer (until the server is disposed).</summary>
    public bool Hang { get; init; }
    /// <summary>Send the headers, then the body one byte at a time with this pause, forever.</summary>
    public TimeSpan Trickle { get; init; }

    public static Reply Json(string body) => new(200, body);
}

/// <summary>A minimal HTTP/1.1 server on 127.0.0.1 with an ephemeral port, one request per connection.</summary>
public sealed class TinyHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide. The
    /// real number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, Reply> _routes = new();
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public TinyHttpServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoopAsync();
    }

    public int Port { get; }
    public int RequestCount => Volatile.Read(ref _requests);
    /// <summary>Released once per request, as soon as its headers are read.</summary>
    public SemaphoreSlim RequestArrived { get; } = new(0);

    /// <summary>
    /// The path is appended as it is, so it needs its leading slash and must equal the key given to
    /// Set.
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public TinyHttpServer Set(string path, Reply reply)
    {
        _routes[path] = reply;
        return this;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoopAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
                _ = ServeAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        // Disposing the client closes the connection, which is how a reader recognises the end of
        // a body sent without Content-Length.
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string path = await ReadRequestPathAsync(stream).ConfigureAwait(false);
                // The count rises before the semaphore is released, so a test that has waited on
                // RequestArrived sees this request in RequestCount.
                Interlocked.Increment(ref _requests);
                RequestArrived.Release();
                var reply = _routes.TryGetValue(path, out var r) ? r : new Reply(404, "");
                // The endless delay can finish only by cancellation, which throws and so skips the
                // write below.
                if (reply.Hang) await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                if (reply.Gate != null) await reply.Gate.WaitAsync(_stop.Token).ConfigureAwait(false);
                // TrickleAsync leaves only by an exception, so the normal reply is not written
                // after it, and Status and Body go unused.
                if (reply.Trickle > TimeSpan.Zero) await TrickleAsync(stream, reply.Trickle).ConfigureAwait(false);
                await WriteReplyAsync(stream, reply).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task TrickleAsync(NetworkStream stream, TimeSpan pause)
    {
        // The promised length keeps the client reading: at a pause of 50 ms, 100000 bytes would
        // take 5000 seconds.
        await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 100000\r\n\r\n"u8.ToArray()).ConfigureAwait(false);
        while (true)
        {
            await stream.WriteAsync(" "u8.ToArray()).ConfigureAwait(false);
            await Task.Delay(pause, _stop.Token).ConfigureAwait(false);
        }
    }

    private static async Task<string> ReadRequestPathAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Reading single bytes stops exactly at the blank line after the headers; a request body
        // is not read.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            // Zero bytes means the client has closed its side; without the throw this loop would
            // never end.
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0) throw new IOException("request cut short");
            head.Append((char)one[0]);
        }
        // "GET /a.json HTTP/1.1" gives "/a.json"; a query string would stay part of the path.
        string requestLine = head.ToString().Split("\r\n")[0];
        return requestLine.Split(' ')[1];
    }

    private static async Task WriteReplyAsync(NetworkStream stream, Reply reply)
    {
        // Content-Length counts bytes, not characters: "é" is one character but two bytes in
        // UTF-8.
        byte[] body = Encoding.UTF8.GetBytes(reply.Body);
        var head = new StringBuilder()
            .Append("HTTP/1.1 ").Append(reply.Status).Append(reply.Status == 200 ? " OK" : " Error").Append("\r\n")
            .Append("Content-Type: application/json\r\n")
            .Append("Connection: close\r\n");
        if (!reply.WithoutLength) head.Append("Content-Length: ").Append(body.Length).Append("\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString())).ConfigureAwait(false);
        await stream.WriteAsync(body).ConfigureAwait(false);
        await stream.FlushAsync().ConfigureAwait(false);
    }
}
