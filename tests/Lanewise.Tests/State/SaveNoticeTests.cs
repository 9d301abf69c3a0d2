/*
 * Tests what the player is told when preferences or the drive records cannot be written. A test
 * makes saving fail by putting the wrong kind of entry at a path: a file where a folder is
 * expected, or a folder where a file is. It then opens a host on that data folder, steps frames,
 * and compares the toasts on screen, or the lasting mark, with the shipped texts. Timing matters
 * throughout, since a notice needs a few frames to appear and a toast has to run out before its
 * absence or return means anything.
 */
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Tests.Content;

namespace Lanewise.Tests.State;

public sealed class SaveNoticeTests : IDisposable
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each its own folder and no
    /// saved state leaks between them.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-notice-" + Guid.NewGuid().ToString("N"));

    private static readonly string Message = Shipped.Text(SaveNotice.Message);

    public SaveNoticeTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Comparing the whole list also checks the count: a notice shown twice gives two entries and
    /// fails.
    /// </summary>
    private static List<string> ToastTexts(GameHost host) =>
        host.AllObjects().Where(g => g.Name == ToastUtils.TemplateName)
            .Select(g => g.GetComponentsInChildren<Text>().First().Value).ToList();

    private static GameHost Open(string dataDir)
    {
        var host = new GameHost(new HostOptions { DataDirectory = dataDir });
        GameSetup.Configure(host, Shipped, new GameSetupOptions { StartServices = false });
        host.Scenes.LoadScene(SceneIndex.Menu);
        return host;
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_shown_to_the_player_when_the_game_opens()
    {
        var file = Path.Combine(_dir, "data");
        // No file can be created beneath a path that is itself a file, so the first save must
        // fail.
        File.WriteAllText(file, "not a folder");
        using var host = Open(file);
        host.StepFrames(3);
        Assert.Contains("Progress cannot be saved: the game's data folder cannot be written.", ToastTexts(host));
        Assert.Single(host.Log.Recent, e => e.Message.Contains("Could not save preferences", StringComparison.Ordinal));
    }

    [Fact]
    public void While_saving_fails_a_small_mark_stays_on_screen_and_it_goes_once_saving_works_again()
    {
        using var host = Open(_dir);
        host.StepFrames(3);
        Assert.False(host.HasActiveWidget<Image>(Lanewise.Game.Screens.SaveMarkScreen.MarkName));
        var path = Path.Combine(_dir, "prefs.json");
        // The file has to go first, because CreateDirectory throws when a file already has that
        // name.
        File.Delete(path);
        Directory.CreateDirectory(path);
        Prefs.TotalCash.Set(host.Prefs, 100);
        host.StepFrames(3);
        // Long after the toast has gone, the mark is still there.
        host.RunFor(10f);
        Assert.True(host.HasActiveWidget<Image>(Lanewise.Game.Screens.SaveMarkScreen.MarkName));
        Assert.Equal(Shipped.Text(Lanewise.Game.Screens.SaveMarkScreen.TextKey), host.TextOf("SaveMarkText"));
        Directory.Delete(path);
        // A new value, 200 after 100, gives the host something to save now that the path is free
        // again.
        Prefs.TotalCash.Set(host.Prefs, 200);
        host.StepFrames(3);
        Assert.False(host.HasActiveWidget<Image>(Lanewise.Game.Screens.SaveMarkScreen.MarkName));
    }

    [Fact]
    public void Saving_that_starts_failing_during_play_is_shown_once_and_at_the_next_scene()
    {
        using var host = Open(_dir);
        host.StepFrames(3);
        Assert.Empty(ToastTexts(host));
        var path = Path.Combine(_dir, "prefs.json");
        File.Delete(path);
        Directory.CreateDirectory(path);
        // Thirty changes with a frame after each: a notice per failed save would pile up, yet one
        // toast is expected.
        for (int i = 0; i < 30; i++)
        {
            Prefs.TotalCash.Set(host.Prefs, 100 + i);
            host.Step();
        }
        Assert.Equal(new[] { Message }, ToastTexts(host));
        host.RunFor(3.5f);
        Assert.Empty(ToastTexts(host));
        host.Scenes.LoadScene(SceneIndex.Menu);
        host.Step();
        Assert.Equal(new[] { Message }, ToastTexts(host));
    }

    [Fact]
    public void A_record_moved_aside_is_told_once_and_one_that_cannot_be_written_at_every_scene()
    {
        File.WriteAllText(Path.Combine(_dir, Lanewise.Game.Debrief.DriveRecords.FileName), "not a record");
        using (var host = Open(_dir))
        {
            host.StepFrames(3);
            Assert.Equal(new[] { Shipped.Text(Lanewise.Game.Debrief.RecordKeeper.MovedNotice) }, ToastTexts(host));
            host.RunFor(3.5f);
            host.Scenes.LoadScene(SceneIndex.Menu);
            host.Step();
            Assert.Empty(ToastTexts(host));
        }
        // Pooled SQLite connections can keep the database open after the host is disposed, and
        // Windows refuses to delete an open file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var f in Directory.GetFiles(_dir, "records.db*")) File.Delete(f);
        // A folder in the place of SQLite's write-ahead log stops the record from being written.
        Directory.CreateDirectory(Path.Combine(_dir, Lanewise.Game.Debrief.DriveRecords.FileName + "-wal"));
        using (var host = Open(_dir))
        {
            host.StepFrames(3);
            Assert.Equal(new[] { Shipped.Text(Lanewise.Game.Debrief.RecordKeeper.FailedNotice) }, ToastTexts(host));
            host.RunFor(3.5f);
            host.Scenes.LoadScene(SceneIndex.Menu);
            host.Step();
            Assert.Equal(new[] { Shipped.Text(Lanewise.Game.Debrief.RecordKeeper.FailedNotice) }, ToastTexts(host));
        }
    }
}
