/*
 * Checks the local store of scores and achievements, mostly through its file: a second service
 * opened on the same folder must find what the first one recorded. Tests that need a file make
 * their own folder and delete it in a finally block.
 */
using Lanewise.Engine;
using Lanewise.Platform.GameServices;

namespace Lanewise.Tests.Level;

public class LocalGameServicesTests
{
    /// <summary>
    /// A fresh GUID in the name keeps tests running in parallel apart. The caller must delete the
    /// folder.
    /// </summary>
    private static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "lanewise-gs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void Scores_and_achievements_survive_a_restart_best_first()
    {
        var dir = TempDir();
        try
        {
            var a = new LocalGameServices(dir);
            a.ReportScore(5000, "board");
            a.ReportScore(11001, "board");
            a.ReportProgress("ach", 40);
            a.ReportProgress("ach", 20); // progress never goes back
            // Nothing closes or flushes the first service, so each report must already be on disk
            // when it returns.
            var b = new LocalGameServices(dir);
            Assert.Equal([11001L, 5000L], b.Board("board").Select(e => e.Score));
            Assert.Equal(40, b.Achievements["ach"].Progress);
            Assert.False(b.Achievements["ach"].Unlocked);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_signed_out_player_reports_nothing()
    {
        var s = new LocalGameServices(null, signedIn: false);
        // Starts as null so that a callback that is never called fails the check below.
        bool? taken = null;
        s.ReportScore(1, "board", ok => taken = ok);
        Assert.False(taken);
        Assert.Empty(s.Board("board"));
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_with_one_error_and_the_service_starts_empty()
    {
        var dir = TempDir();
        try
        {
            File.WriteAllText(Path.Combine(dir, LocalGameServices.FileName), "{ not json");
            var log = new EngineLog(false);
            var s = new LocalGameServices(dir, log);
            Assert.Empty(s.Achievements);
            Assert.Single(log.Recent, e => e.Level == LogLevel.Error);
            // The unreadable content is kept under a new name and not overwritten.
            Assert.Single(Directory.GetFiles(dir, LocalGameServices.FileName + ".corrupt-*"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
