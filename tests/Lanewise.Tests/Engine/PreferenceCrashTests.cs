/*
 * Runs a separate writer process eight times on one shared folder, kills it after a varying number
 * of output lines, and then parses the store file it left. Since the folder is kept between
 * rounds, each new writer starts from what the killed one left, and the counter carried in
 * lastSeen must not fall.
 */
using System.Diagnostics;
using Lanewise.Engine;

namespace Lanewise.Tests.Engine;

/// <summary>A writer killed at any moment must leave a store that loads: the rename is the only commit point.</summary>
public sealed class PreferenceCrashTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public async Task Killing_a_writer_mid_write_leaves_a_loadable_store()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Lanewise.PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");
        var rng = new Random(1234);
        // Starts below zero so that a first counter of 0 passes.
        int lastSeen = -1;
        for (int round = 0; round < 8; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(_dir);
            using var p = Process.Start(psi)!;
            // Waiting for this line keeps the kill from landing before the writer is up.
            Assert.Equal("ready", await p.StandardOutput.ReadLineAsync());
            // Let it write a random number of frames, then kill it without warning.
            var frames = rng.Next(1, 400);
            for (int i = 0; i < frames; i++) await p.StandardOutput.ReadLineAsync();
            p.Kill(entireProcessTree: true);
            // The file is read only once the process is gone, so nothing can still be changing it.
            await p.WaitForExitAsync();

            var path = Path.Combine(_dir, "prefs.json");
            Assert.True(File.Exists(path), "the store file is missing after a kill");
            var entries = PreferenceStore.Parse(File.ReadAllBytes(path)); // throws if torn
            var counter = entries.Single(e => e.Key == "Counter").Value.Int;
            Assert.True(counter >= lastSeen, "a later run went backwards");
            lastSeen = counter;
            // A file of this name would mean that a restarted writer had found the store
            // unreadable.
            Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        }
    }
}
