/*
 * Gives tests a real HTTP endpoint on the local machine, plus a way to step a host while real I/O
 * completes. The constructor starts listening and launches an accept loop in the background; each
 * connection is served by its own task, which reads one request, records it, asks the handler for
 * a response and closes. Those tasks share the request list, guarded by a lock, and the
 * cancellation source, which Dispose uses to end the loop and any pending reads or hanging
 * replies.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Lanewise.Engine;

namespace Lanewise.Tests.Support;

/// <summary>A request as the loopback server saw it.</summary>
public sealed record LoopbackRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>What the server answers; <see cref="Hang"/> keeps the connection open without answering.</summary>
public sealed record LoopbackResponse(int Status, string Body, string ContentType = "application/json", bool Hang = false)
{
    public static LoopbackResponse Json(string body) => new(200, body);
    /// <summary>
    /// The trailing underscore keeps the name apart from the record's Status property, which a
    /// method may not share.
    /// </summary>
    public static LoopbackResponse Status_(int status) => new(status, "");
    /// <summary>
    /// Status 0 is not sent, because Serve leaves on Hang before it writes anything.
    /// </summary>
    public static readonly LoopbackResponse Hanging = new(0, "", Hang: true);
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, for tests of code that makes real requests.
/// One response per connection; requests are recorded.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly Func<LoopbackRequest, LoopbackResponse> _handler;
    private readonly CancellationTokenSource _cts = new();
    private readonly List<LoopbackRequest> _requests = new();

    public LoopbackHttpServer(Func<LoopbackRequest, LoopbackResponse> handler)
    {
        _handler = handler;
        // Port 0 lets the system pick a free port; the number is known only after Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }
    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";
    /// <summary>
    /// Returns a copy made under the lock, so a test can go through it while further requests
    /// arrive.
    /// </summary>
    public IReadOnlyList<LoopbackRequest> Requests { get { lock (_requests) return _requests.ToArray(); } }

    /// <summary>An address on which nothing listens (the port was free a moment ago).</summary>
    public static string DeadUrl(string path = "/")
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }

    private async Task AcceptLoop()
    {
        while (!_cts.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_cts.Token); }
            catch (Exception) { return; }
            // Not awaited, so a hanging reply does not hold up later connections.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var buffer = new List<byte>();
            var chunk = new byte[4096];
            int headerEnd = -1;
            // TCP may split the headers anywhere, even inside the blank line, so the whole buffer
            // is searched again after each read.
            while (headerEnd < 0)
            {
                int n = await stream.ReadAsync(chunk, _cts.Token);
                if (n == 0) return;
                buffer.AddRange(chunk.AsSpan(0, n).ToArray());
                headerEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray());
            }
            var head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray()).Split("\r\n");
            var first = head[0].Split(' ');
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var line in head.Skip(1))
            {
                int c = line.IndexOf(':');
                // Splits at the first colon only: "Host: localhost:80" keeps "localhost:80" as its
                // value. A repeated header keeps its last value.
                if (c > 0) headers[line[..c].Trim()] = line[(c + 1)..].Trim();
            }
            int length = headers.TryGetValue("Content-Length", out var cl) ? int.Parse(cl) : 0;
            // Part of the body may have arrived with the headers. With a length of 10 and 6 bytes
            // already here, the loop below reads on for the other 4.
            var body = buffer.Skip(headerEnd + 4).ToList();
            while (body.Count < length)
            {
                int n = await stream.ReadAsync(chunk, _cts.Token);
                if (n == 0) break;
                body.AddRange(chunk.AsSpan(0, n).ToArray());
            }
            var req = new LoopbackRequest(first[0], first.Length > 1 ? first[1] : "/", headers, Encoding.UTF8.GetString(body.ToArray()));
            // Recorded before the handler runs, so a request that hangs or whose handler throws
            // can still be seen by the test.
            lock (_requests) _requests.Add(req);
            var resp = _handler(req);
            if (resp.Hang)
            {
                // Ends only by cancellation, which throws into the catch below; the client is then
                // closed without an answer.
                await Task.Delay(Timeout.Infinite, _cts.Token);
                return;
            }
            // Content-Length counts bytes, not characters: "é" is one character but two bytes in
            // UTF-8.
            var bytes = Encoding.UTF8.GetBytes(resp.Body);
            var text = $"HTTP/1.1 {resp.Status} {((HttpStatusCode)resp.Status)}\r\nContent-Type: {resp.ContentType}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(text), _cts.Token);
            await stream.WriteAsync(bytes, _cts.Token);
        }
        catch (Exception)
        {
            // A test that ends mid-request closes the connection; nothing to report.
        }
    }

    /// <summary>
    /// Index of the first match, or -1 when the pattern is absent or longer than the data.
    /// </summary>
    private static int IndexOf(List<byte> data, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= data.Count; i++)
        {
            bool ok = true;
            for (int j = 0; j < pattern.Length && ok; j++) ok = data[i + j] == pattern[j];
            if (ok) return i;
        }
        return -1;
    }

    public void Dispose()
    {
        _cts.Cancel();
        _listener.Stop();
    }
}

public static class HostWaiting
{
    /// <summary>Steps the host until <paramref name="done"/> holds; the work it waits for is real I/O, so frames are cheap but real.</summary>
    public static async Task StepUntil(this GameHost host, Func<bool> done, double maxRealSeconds = 20)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // The condition is tested before any step, so one that already holds returns without
        // advancing the host. The limit is in wall-clock seconds, whatever the host's own time
        // says.
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > maxRealSeconds) throw new TimeoutException("the host never reached the awaited state");
            await Task.Delay(2);
            host.Step();
        }
    }
}
