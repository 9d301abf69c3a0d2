/*
 * Starts the simulator as a child dotnet process, lets it run the start-up for a given number of
 * seconds, then reads the saved preferences back through the prefs command in the test process.
 * One run gets its configuration from a loopback server, the other has only a dead address. The
 * child and the reader share nothing but the data directory, so Startup waits for the child to
 * exit before the store is read.
 */
using System.Diagnostics;
using System.Globalization;
using Lanewise.Sim;
using Lanewise.Tests.Support;

namespace Lanewise.Tests.Services;

/// <summary>The start-up as a user runs it: the runner in its own process, the configuration from a loopback server.</summary>
public sealed class StartupProcessTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, so each one works on its own store.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-startup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static async Task<(int Code, string Out)> Startup(string configUrl, string dataDir, double seconds)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lanewise.Sim.dll"));
        foreach (var a in new[] { "startup", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        psi.Environment["LANEWISE_REMOTE_CONFIG_URL"] = configUrl;
        psi.Environment["LANEWISE_IP_API_URL"] = LoopbackHttpServer.DeadUrl();
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; if they were read only after the exit, a
        // full pipe could block the child and the wait would hang.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        return (p.ExitCode, (await output) + (await error));
    }

    private string PrefsList()
    {
        var o = new StringWriter();
        Assert.Equal(0, SimProgram.Run(["prefs", "list", "--data-dir", _dir], o, new StringWriter()));
        return o.ToString();
    }

    /// <summary>
    /// Splits a listing line into at most three fields, so the third keeps the value with its
    /// quotes and inner spaces. The space after the key stops PLAYED from matching a longer name; a
    /// missing key gives null.
    /// </summary>
    private static string? ValueOf(string list, string key) =>
        list.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith(key + " ", StringComparison.Ordinal))
            .Select(l => l.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries)).Select(p => p.Length == 3 ? p[2] : null).FirstOrDefault();

    [Fact]
    public async Task Remote_values_and_conditional_entries_reach_the_store()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Json(
            "{\"entries\": {\"TIME_ADS\": \"30\", \"GT_PLAYED_0\": \"LEVEL_ADS=2;CHECK_INTERNET=false\"}}"));
        var run = await Startup(server.Url("/v1/projects/x/namespaces/firebase:fetch"), _dir, 3);
        Assert.True(run.Code == 0, run.Out);
        Assert.Single(server.Requests, r => r.Method == "POST");
        var list = PrefsList();
        Assert.Equal("\"30\"", ValueOf(list, "TIME_ADS"));
        Assert.Equal("\"2\"", ValueOf(list, "LEVEL_ADS"));
        Assert.Equal("\"1\"", ValueOf(list, "PLAYED"));
    }

    [Fact]
    public async Task Without_a_server_the_one_time_step_still_runs_within_six_seconds()
    {
        var run = await Startup(LoopbackHttpServer.DeadUrl("/fetch"), _dir, 6.5);
        Assert.True(run.Code == 0, run.Out);
        var failed = run.Out.Split('\n').FirstOrDefault(l => l.Contains("get configuration file failed", StringComparison.Ordinal));
        Assert.True(failed != null, run.Out);
        var adsStart = run.Out.Split('\n').FirstOrDefault(l => l.Contains("AdsSDK is loading", StringComparison.Ordinal));
        Assert.True(adsStart != null, run.Out);
        // The run lasts 6.5 seconds, so a step started between 6.0 and 6.5 would still be printed;
        // its time stamp gives it away.
        Assert.True(SecondsOf(adsStart!) <= 6.0, adsStart);
        Assert.Equal("\"1\"", ValueOf(PrefsList(), "PLAYED"));
    }

    private static double SecondsOf(string line) =>
        double.Parse(line.Trim().Split(' ', 2)[0], CultureInfo.InvariantCulture);
}
