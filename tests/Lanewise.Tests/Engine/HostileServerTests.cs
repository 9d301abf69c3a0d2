using System.Net;
using System.Net.Sockets;
using System.Text;
using Lanewise.Engine;

namespace Lanewise.Tests.Engine;

/// <summary>Outside answers are bounded: a body that never ends is cut off, a server that never answers times out, one warning each.</summary>
public sealed class HostileServerTests
{
    /// <summary>A server on 127.0.0.1 that answers every connection with <paramref name="serve"/>.</summary>
    private static (string Url, CancellationTokenSource Stop) Serve(Func<NetworkStream, CancellationToken, Task> serve)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        _ = Task.Run(async () =>
        {
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    var client = await listener.AcceptTcpClientAsync(stop.Token);
                    _ = Task.Run(async () =>
                    {
                        using (client)
                        {
                            try { await serve(client.GetStream(), stop.Token); }
                            catch (Exception ex) when (ex is IOException or OperationCanceledException or SocketException) { }
                        }
                    });
                }
            }
            catch (OperationCanceledException) { }
            finally { listener.Stop(); }
        });
        return ($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/lookup?key=secret", stop);
    }

    private static async Task Endless(NetworkStream s, CancellationToken t)
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n"), t);
        var chunk = Encoding.ASCII.GetBytes("4000\r\n" + new string('x', 0x4000) + "\r\n");
        while (!t.IsCancellationRequested) await s.WriteAsync(chunk, t);
    }

    private static async Task Silent(NetworkStream s, CancellationToken t) => await Task.Delay(Timeout.Infinite, t);

    [Theory]
    [InlineData("endless", WebResult.DataProcessingError, "larger than 1048576 bytes")]
    [InlineData("silent", WebResult.ConnectionError, "no answer within 1 s")]
    public void AHostileAnswerEndsTheRequestWithOneWarning(string kind, WebResult expected, string warning)
    {
        var (url, stop) = Serve(kind == "endless" ? Endless : Silent);
        using var _ = stop;
        using var host = new GameHost(new HostOptions());
        host.Web.DefaultTimeout = 1;
        var warnings = new List<string>();
        host.Log.Written += e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); };
        long before = GC.GetTotalMemory(true);
        var req = host.Web.Get(url).Send();
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (!req.IsDone && wait.Elapsed < TimeSpan.FromSeconds(15))
        {
            Thread.Sleep(20);
            host.Step(0.02f);
        }
        Assert.True(req.IsDone);
        Assert.Equal(expected, req.Result);
        Assert.Null(req.Text);
        var line = Assert.Single(warnings);
        Assert.Contains(warning, line);
        Assert.DoesNotContain("secret", line);
        // What was read stays near the cap, however much the server sends.
        Assert.True(GC.GetTotalMemory(true) - before < 64 << 20);
    }
}
