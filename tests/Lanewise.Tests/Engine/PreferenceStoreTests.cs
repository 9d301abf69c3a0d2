/*
 * Exercises the preference store through real files: when values are written, how they load again,
 * and what happens when the file cannot be read or written. Most tests open a GameHost on a
 * temporary folder, change values, step or quit, and then look at the disk or open a second host
 * on the same folder. Failures are checked through SaveError, ReadError, the SaveFailed event and
 * the host's recent log.
 */
using Lanewise.Engine;

namespace Lanewise.Tests.Engine;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a fresh Guid gives each case
    /// its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist, since the in-memory test never creates one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    [Fact]
    public void Values_reach_disk_at_the_end_of_the_frame_and_load_back()
    {
        // The first host is disposed before the second opens, so the values read later must have
        // come from the file.
        using (var host = new GameHost(new HostOptions { DataDirectory = _dir }))
        {
            Prefs.TotalCash.Set(host.Prefs, 35000);
            Prefs.SV.Set(host.Prefs, 0.5f);
            Prefs.DrivingSide.Set(host.Prefs, "L");
            // Set changes memory only; the file appears when Step ends the frame.
            Assert.False(File.Exists(PrefsPath));
            host.Step();
            Assert.True(File.Exists(PrefsPath));
            // The temporary file must not outlive a finished save.
            Assert.False(File.Exists(PrefsPath + ".tmp"));
        }
        using var again = new GameHost(new HostOptions { DataDirectory = _dir });
        Assert.Equal(35000, Prefs.TotalCash.Get(again.Prefs));
        Assert.Equal(0.5f, Prefs.SV.Get(again.Prefs));
        Assert.Equal("L", Prefs.DrivingSide.Get(again.Prefs));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_key_read_with_another_type_gives_the_default(string storedAs)
    {
        var log = new EngineLog(false);
        var s = PreferenceStore.InMemory(log);
        switch (storedAs)
        {
            case "int": s.SetInt("K", 7); break;
            case "float": s.SetFloat("K", 7f); break;
            default: s.SetString("K", "7"); break;
        }
        // Only the getter of the stored type sees the value. With int 7 stored, GetInt gives 7,
        // while GetFloat gives -1 and GetString gives "d"; nothing is converted.
        Assert.Equal(storedAs == "int" ? 7 : -1, s.GetInt("K", -1));
        Assert.Equal(storedAs == "float" ? 7f : -1f, s.GetFloat("K", -1f));
        Assert.Equal(storedAs == "string" ? "7" : "d", s.GetString("K", "d"));
    }

    /// <summary>
    /// The cases fail at different depths: text that is not JSON, valid JSON with an array at the
    /// root, an int entry holding a string, and an unknown format name.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"format\":\"lanewise-prefs\",\"version\":1,\"entries\":{\"A\":{\"int\":\"x\"}}}")]
    [InlineData("{\"format\":\"other\",\"version\":1,\"entries\":{}}")]
    public void An_unreadable_file_is_moved_aside_and_the_game_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, content);
        using var host = new GameHost(new HostOptions { DataDirectory = _dir });
        Assert.Equal(0, host.Prefs.Count);
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(host.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("moved aside"));
        // Saving after the recovery writes a new prefs.json and must leave the copy that was moved
        // aside as it was.
        Prefs.FT.Set(host.Prefs, 1);
        host.Step();
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void Delete_all_empties_the_store_on_disk()
    {
        using (var host = new GameHost(new HostOptions { DataDirectory = _dir }))
        {
            host.Prefs.SetInt("A", 1);
            // Puts the entry on disk first, so that DeleteAll has something to remove there and
            // not just in memory.
            host.Step();
            host.Prefs.DeleteAll();
            host.Step();
        }
        using var again = new GameHost(new HostOptions { DataDirectory = _dir });
        Assert.Equal(0, again.Prefs.Count);
    }

    [Fact]
    public void Quit_writes_changes_made_after_the_last_frame()
    {
        using (var host = new GameHost(new HostOptions { DataDirectory = _dir }))
        {
            // Quotes and a non-ASCII letter also check that escaping survives the round trip.
            Prefs.myname.Set(host.Prefs, "Ana \"quoted\" \u00e9");
            // No Step has run since the change, so only the shutdown can write it.
            host.Quit();
        }
        using var again = new GameHost(new HostOptions { DataDirectory = _dir });
        Assert.Equal("Ana \"quoted\" \u00e9", Prefs.myname.Get(again.Prefs));
    }

    [Theory]
    [InlineData("data-dir-is-a-file")]
    [InlineData("prefs-json-is-a-folder")]
    public void A_store_that_cannot_be_written_says_so_once_and_the_game_goes_on(string kind)
    {
        string dataDir = _dir;
        Directory.CreateDirectory(_dir);
        // Either the data folder's path is taken by a file, or the store file's path is taken by a
        // folder.
        if (kind == "data-dir-is-a-file")
        {
            dataDir = Path.Combine(_dir, "data");
            File.WriteAllText(dataDir, "not a folder");
        }
        else Directory.CreateDirectory(PrefsPath);
        using var host = new GameHost(new HostOptions { DataDirectory = dataDir });
        var heard = new List<string>();
        host.Prefs.SaveFailed += heard.Add;
        // The failure is already known before any value is set, which is why the handler added
        // just above hears nothing.
        Assert.NotNull(host.Prefs.SaveError);
        for (int i = 0; i < 120; i++)
        {
            // The value changes on every frame, so each frame has something new to save, and still
            // only one failure may be logged.
            host.Prefs.SetInt("TotalCash", 1000 + i);
            host.Step();
        }
        host.Quit();
        Assert.Single(host.Log.Recent, e => e.Message.Contains("Could not save preferences", StringComparison.Ordinal));
        Assert.Empty(heard); // already reported when the store opened
        // The last pass has i = 119, giving 1119: values stay usable in memory though none reach
        // the disk.
        Assert.Equal(1119, host.Prefs.GetInt("TotalCash"));
    }

    [Fact]
    public void A_write_that_fails_in_any_way_is_reported_once_and_never_ends_the_game()
    {
        // Not an I/O error: the path itself is refused (as a value too large for the file is).
        var bad = Path.Combine(_dir, "no\0such");
        // The null character makes the path invalid as such, so the failure is of another kind
        // than a blocked file or folder.
        using var host = new GameHost(new HostOptions { DataDirectory = bad });
        for (int i = 0; i < 60; i++)
        {
            host.Prefs.SetInt("TotalCash", i);
            host.Step();
        }
        host.Quit();
        Assert.NotNull(host.Prefs.SaveError);
        Assert.Single(host.Log.Recent, e => e.Message.Contains("Could not save preferences", StringComparison.Ordinal));
        Assert.Equal(59, host.Prefs.GetInt("TotalCash"));
    }

    [Fact]
    public void A_failed_write_is_tried_again_only_after_a_change_and_a_later_success_is_noted()
    {
        // A folder with the store file's name blocks the save until it is deleted below.
        Directory.CreateDirectory(PrefsPath); // in the way of the file
        using var host = new GameHost(new HostOptions { DataDirectory = _dir });
        host.Prefs.SetInt("TotalCash", 5);
        host.StepFrames(30);
        Directory.Delete(PrefsPath);
        // The way is clear now, but the value is the same as at the failed save, so these frames
        // must not write.
        host.StepFrames(5);
        Assert.False(File.Exists(PrefsPath)); // nothing changed since the failed write
        host.Prefs.SetInt("TotalCash", 6);
        host.Step();
        // A successful save clears the error; the failure stays in the log, followed by a note
        // that saving works again.
        Assert.Null(host.Prefs.SaveError);
        Assert.Equal(6, PreferenceStore.Parse(File.ReadAllBytes(PrefsPath)).Single().Value.Int);
        Assert.Single(host.Log.Recent, e => e.Message.Contains("Could not save preferences", StringComparison.Ordinal));
        Assert.Contains(host.Log.Recent, e => e.Message.Contains("saved to", StringComparison.Ordinal) && e.Message.Contains("again", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_unreadable_files_moved_aside_within_a_second_are_both_kept()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, "first broken");
        // Opening the host is enough to move the file aside; no frame is needed.
        using (new GameHost(new HostOptions { DataDirectory = _dir })) { }
        File.WriteAllText(PrefsPath, "second broken");
        using (new GameHost(new HostOptions { DataDirectory = _dir })) { }
        // Contents are compared in sorted order, so the names given to the two copies do not
        // matter. A clash of names would lose one of them.
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(new[] { "first broken", "second broken" }, aside);
    }

    [Fact]
    public void Opening_to_look_never_moves_an_unreadable_file()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, "{ broken");
        var store = PreferenceStore.OpenReadOnly(PrefsPath, new EngineLog(false));
        Assert.NotNull(store.ReadError);
        Assert.Equal(0, store.Count);
        Assert.Equal("{ broken", File.ReadAllText(PrefsPath));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        // A store opened read-only refuses to flush by throwing, so it cannot replace the file it
        // was asked to look at.
        Assert.Throws<InvalidOperationException>(store.Flush);
    }
}
