/*
 * Starts Lanewise.Sim.dll from the test's output folder with the dotnet command, once to set a
 * value and once to read it. Nothing in memory passes between the processes, so the value has to
 * reach the data directory, which is named by option in one test and by environment variable in
 * the other.
 */
using System.Diagnostics;

namespace Lanewise.Tests.State;

/// <summary>The support tool as a user runs it: separate processes sharing only the data directory.</summary>
public sealed class PrefsProcessTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-prefs-proc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private async Task<(int Code, string Out)> Sim(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lanewise.Sim.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A variable inherited from the machine running the tests is dropped, so only the
        // arguments decide where the data lives.
        psi.Environment.Remove("LANEWISE_DATA_DIR");
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. If one were left unread, its pipe could
        // fill up, the child would block, and the wait would not end.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        // Errors are added to the output so that a failed check can show them. The exact
        // comparison with 5 therefore also requires an empty error stream.
        return (p.ExitCode, (await output) + (await error));
    }

    [Fact]
    public async Task A_value_set_in_one_process_is_read_by_the_next()
    {
        var set = await Sim("prefs", "set", "TotalCash", "--int", "5", "--data-dir", _dir);
        Assert.True(set.Code == 0, set.Out);
        var get = await Sim("prefs", "get", "TotalCash", "--data-dir", _dir);
        Assert.Equal((0, "5"), (get.Code, get.Out.Trim()));
    }

    [Fact]
    public async Task The_data_directory_can_come_from_the_environment()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lanewise.Sim.dll"));
        foreach (var a in new[] { "prefs", "set", "WhichLevel", "--int", "3" }) psi.ArgumentList.Add(a);
        // Started by hand because Sim removes this variable. Reading back through --data-dir then
        // shows that both ways lead to the same place.
        psi.Environment["LANEWISE_DATA_DIR"] = _dir;
        using (var p = Process.Start(psi)!)
        {
            await p.StandardOutput.ReadToEndAsync();
            await p.WaitForExitAsync();
            Assert.Equal(0, p.ExitCode);
        }
        var get = await Sim("prefs", "get", "WhichLevel", "--data-dir", _dir);
        Assert.Equal((0, "3"), (get.Code, get.Out.Trim()));
    }
}
