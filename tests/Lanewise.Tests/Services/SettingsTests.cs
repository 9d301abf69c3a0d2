/*
 * Checks where the value of a setting comes from: command-line arguments, the environment,
 * settings.json in the data folder, or the built-in default. xUnit creates the class anew for each
 * test case, so every case gets its own temporary folder, made in the constructor and removed in
 * Dispose. The last test compares the list of settings with the documentation.
 */
using Lanewise.Engine;
using Lanewise.Platform;

namespace Lanewise.Tests.Services;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each row takes away the strongest source that is left. The sources all hold different
    /// values, so the result tells which one was used: with file and environment present, 0.2 beats
    /// 0.3.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "0.1")]
    [InlineData(false, true, true, "0.2")]
    [InlineData(false, false, true, "0.3")]
    [InlineData(false, false, false, "1")]
    public void Command_line_beats_environment_beats_file_beats_default(bool cli, bool env, bool file, string expected)
    {
        if (file) File.WriteAllText(Path.Combine(_dir, "settings.json"), "{\"ads.fill\": \"0.3\"}");
        var args = cli ? new[] { "--set", "ads.fill=0.1" } : [];
        // The environment is passed in as a function, so the test neither changes nor depends on
        // the variables of the real process.
        var s = new Settings(args, _dir, name => env && name == "LANEWISE_AD_FILL" ? "0.2" : null);
        Assert.Equal(expected, s.Get(SettingKeys.AdFill));
    }

    [Fact]
    public void A_broken_settings_file_is_reported_and_the_defaults_apply()
    {
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{ not json");
        var log = new EngineLog(console: false);
        // The null arguments and the empty environment leave the broken file as the only source
        // before the defaults, so 1500 has to be the default.
        var s = new Settings(null, _dir, _ => null, log);
        Assert.Equal("1500", s.Get(SettingKeys.AdLoadMs));
        Assert.Contains(log.Recent, e => e.Message.Contains("settings.json cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_setting_is_documented()
    {
        // Climbs from the test's output folder until it finds the solution file. Above the root
        // the parent is null, so running the tests outside the source tree fails at NotNull.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Lanewise.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var doc = File.ReadAllText(Path.Combine(dir!.FullName, "docs", "settings.md"));
        foreach (var def in SettingKeys.All)
        {
            // Matches the start of a table row exactly, spaces and backticks included. A new
            // setting therefore needs its row in settings.md, with key and variable in the first
            // two columns.
            Assert.Contains("| `" + def.Key + "` | `" + def.EnvironmentVariable + "` |", doc);
        }
    }
}
