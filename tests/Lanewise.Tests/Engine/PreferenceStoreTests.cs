using Lanewise.Engine;

namespace Lanewise.Tests.Engine;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    [Fact]
    public void Values_reach_disk_at_the_end_of_the_frame_and_load_back()
    {
        using (var host = new GameHost(new HostOptions { DataDirectory = _dir }))
        {
            Prefs.TotalCash.Set(host.Prefs, 35000);
            Prefs.SV.Set(host.Prefs, 0.5f);
            Prefs.DrivingSide.Set(host.Prefs, "L");
            Assert.False(File.Exists(PrefsPath));
            host.Step();
            Assert.True(File.Exists(PrefsPath));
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
        Assert.Equal(storedAs == "int" ? 7 : -1, s.GetInt("K", -1));
        Assert.Equal(storedAs == "float" ? 7f : -1f, s.GetFloat("K", -1f));
        Assert.Equal(storedAs == "string" ? "7" : "d", s.GetString("K", "d"));
    }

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
            Prefs.myname.Set(host.Prefs, "Ana \"quoted\" \u00e9");
            host.Quit();
        }
        using var again = new GameHost(new HostOptions { DataDirectory = _dir });
        Assert.Equal("Ana \"quoted\" \u00e9", Prefs.myname.Get(again.Prefs));
    }
}
