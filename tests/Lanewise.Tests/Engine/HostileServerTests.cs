using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lanewise.Tests.Engine;

/// <summary>
/// Outside answers are bounded: the start-up runs in its own process against servers on 127.0.0.1 that send a body
/// without end or never answer, for the remote configuration and the IP lookup. The process stays small and each
/// request ends in one warning within its time limit.
/// </summary>
public sealed class HostileServerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-hostile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>A server on 127.0.0.1 that answers every connection with <paramref name="serve"/> for at most 30 s.</summary>
    private static (string Url, CancellationTokenSource Stop) Serve(Func<NetworkStream, CancellationToken, Task> serve)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30));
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
                            catch (Exception ex) when (ex is IOException or OperationCanceledException or SocketException or ObjectDisposedException) { }
                        }
                    });
                }
            }
            catch (OperationCanceledException) { }
            finally { listener.Stop(); }
        });
        return ($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/", stop);
    }

    private static async Task Endless(NetworkStream s, CancellationToken t)
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n"), t);
        var chunk = Encoding.ASCII.GetBytes("8000\r\n{\"entries\":{\"" + new string('x', 0x8000 - 14) + "\r\n");
        while (!t.IsCancellationRequested) await s.WriteAsync(chunk, t);
    }

    private static async Task Silent(NetworkStream s, CancellationToken t)
    {
        // Reads the request and says nothing.
        var buffer = new byte[4096];
        while (await s.ReadAsync(buffer, t) > 0) { }
    }

    [Theory]
    [InlineData("endless", "larger than 1048576 bytes")]
    [InlineData("silent", "Request timeout")]
    public async Task A_hostile_server_costs_one_warning_each_and_little_memory(string kind, string reason)
    {
        var (url, stop) = Serve(kind == "endless" ? Endless : Silent);
        using var _ = stop;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Lanewise.Sim.dll"), "startup", "--seconds", "4", "--data-dir", _dir }) psi.ArgumentList.Add(a);
        psi.Environment["LANEWISE_REMOTE_CONFIG_URL"] = url + "v1/projects/x/namespaces/firebase:fetch";
        psi.Environment["LANEWISE_IP_API_URL"] = url + "json";
        // The endless body must meet the size cap, not the clock, however busy the machine is.
        string limit = kind == "endless" ? "20" : "1";
        psi.Environment["LANEWISE_REMOTE_CONFIG_TIMEOUT"] = limit;
        psi.Environment["LANEWISE_WEB_TIMEOUT"] = limit;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        long peakKb = 0;
        while (!p.HasExited)
        {
            peakKb = Math.Max(peakKb, PeakKb(p.Id));
            await Task.Delay(100);
        }
        await p.WaitForExitAsync();
        var text = (await output) + (await error);
        Assert.True(p.ExitCode == 0, text);
        var config = text.Split('\n').Where(l => l.Contains("get configuration file failed", StringComparison.Ordinal) && !l.Contains("IPJsonFetch", StringComparison.Ordinal)).ToList();
        var lookup = text.Split('\n').Where(l => l.Contains("IPJsonFetch get configuration file failed", StringComparison.Ordinal)).ToList();
        Assert.Contains(reason, Assert.Single(config));
        Assert.Contains(reason, Assert.Single(lookup));
        Assert.True(peakKb < 300 * 1024, $"peak {peakKb / 1024} MB");
    }

    /// <summary>The process's peak resident size so far (Linux), 0 where it cannot be read.</summary>
    private static long PeakKb(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line == null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            return 0;
        }
    }
}
