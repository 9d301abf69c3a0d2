/*
 * Checks how FirebaseRemoteConfig turns entries into stored values, calling DisplayData and
 * SaveData directly with no network. An entry name is either a plain key or a condition made of a
 * test, a stored key and one or two bounds joined by underscores. The value of a conditional entry
 * is a list of key=value pieces separated by semicolons. Such an entry ends in one of three ways,
 * saved, ignored or reported as an error, and each has its own log line. The methods are static
 * and write to the current host's store, so each test builds its ServiceTestHost first.
 */
using Lanewise.Game.Services;

namespace Lanewise.Tests.Services;

public class RemoteConfigSavingTests
{
    // entry name, entry value, stored key, stored value (null: absent), expected "key=value" pairs saved ("" none)
    [Theory]
    [InlineData("GT_PLAYED_3", "LEVEL_ADS=2;TIME_ADS=30", "PLAYED", "5", "LEVEL_ADS=2;TIME_ADS=30")]
    [InlineData("GT_PLAYED_3", "LEVEL_ADS=2;TIME_ADS=30", "PLAYED", "3", "")]
    [InlineData("LE_PLAYED_3", "LEVEL_ADS=2", "PLAYED", "3", "")]
    [InlineData("LE_PLAYED_3", "LEVEL_ADS=2", "PLAYED", "2", "LEVEL_ADS=2")]
    [InlineData("BW_PLAYED_2_5", "LEVEL_ADS=2", "PLAYED", "2", "")]
    [InlineData("BW_PLAYED_2_5", "LEVEL_ADS=2", "PLAYED", "3", "LEVEL_ADS=2")]
    [InlineData("BW_PLAYED_2_5", "LEVEL_ADS=2", "PLAYED", "4", "LEVEL_ADS=2")]
    [InlineData("BW_PLAYED_2_5", "LEVEL_ADS=2", "PLAYED", "5", "")]
    [InlineData("EQ_PLAYED_0", "LEVEL_ADS=2", "PLAYED", null, "LEVEL_ADS=2")]
    [InlineData("EQ_PLAYED_0", "LEVEL_ADS=2", "PLAYED", " 0 ", "LEVEL_ADS=2")]
    [InlineData("SEQ_IP_1234", "TIME_ADS=9", "IP", " 1234 ", "TIME_ADS=9")]
    [InlineData("SEQ_IP_1234", "TIME_ADS=9", "IP", null, "")]
    [InlineData("SEQ_IP_1234", "TIME_ADS=9", "IP", "12345", "")]
    [InlineData("GT_PLAYED_ 1 ", "TIME_ADS=9", "PLAYED", "2", "TIME_ADS=9")]
    [InlineData("TIME_ADS", "A=1;B=2", "PLAYED", null, "TIME_ADS=A=1;B=2")]
    public void Conditional_entries_save_only_when_their_test_passes(string name, string value, string key, string? stored, string expected)
    {
        // The cases fix the edges of each test. GT and LE are both strict: with bound 3, a stored
        // 3 passes neither. BW leaves out both ends, so 2 to 5 accepts 3 and 4. EQ compares
        // numbers and reads an absent key as 0. SEQ compares trimmed text, and an absent key does
        // not match.
        using var t = new ServiceTestHost();
        // A null leaves the key absent, which is not the same as storing empty text.
        if (stored != null) t.Prefs.SetString(key, stored);
        FirebaseRemoteConfig.DisplayData([new(name, value)]);
        if (expected == "")
        {
            Assert.False(t.Prefs.HasKey("LEVEL_ADS") || t.Prefs.HasKey("TIME_ADS"), "an entry whose test failed saved something");
            // A failed test must also be logged as ignored. Without this check, an entry that
            // ended in an error would pass as well, since it saves nothing either.
            Assert.True(t.Logged("FirebaseRemoteConfig ignore - Cached: [ " + key + "="));
        }
        else if (expected.StartsWith("TIME_ADS=A", StringComparison.Ordinal))
        {
            // A plain name stores its value unchanged, assignments and all.
            Assert.Equal("A=1;B=2", Prefs.TIME_ADS.Get(t.Prefs, "absent"));
        }
        else
        {
            foreach (var pair in expected.Split(';'))
            {
                // Cutting at the equals sign is enough here because these expected pairs hold just
                // one. The case with several is handled in the branch above.
                var kv = pair.Split('=');
                Assert.Equal(kv[1], t.Prefs.GetString(kv[0], "absent"));
            }
        }
    }

    [Fact]
    public void The_ignore_line_shows_the_stored_value_between_brackets()
    {
        using var t = new ServiceTestHost();
        Prefs.PLAYED.Set(t.Prefs, "3");
        FirebaseRemoteConfig.DisplayData([new("GT_PLAYED_3", "LEVEL_ADS=2;TIME_ADS=30")]);
        // Contains on a list compares whole lines, so the space after the opening bracket and the
        // other separators are fixed by this test.
        Assert.Contains("FirebaseRemoteConfig ignore - Cached: [ PLAYED=3] |key GT_PLAYED_3 |val: LEVEL_ADS=2;TIME_ADS=30", t.Lines());
    }

    [Fact]
    public void Passing_entries_log_one_saved_trick_line_per_assignment()
    {
        using var t = new ServiceTestHost();
        Prefs.PLAYED.Set(t.Prefs, "5");
        FirebaseRemoteConfig.DisplayData([new("GT_PLAYED_3", "LEVEL_ADS=2;TIME_ADS=30")]);
        var lines = t.Lines();
        // The number counts entries, not assignments: one entry here gives two saved lines.
        Assert.Contains("FirebaseRemoteConfig all keys: 1", lines);
        Assert.Contains("FirebaseRemoteConfig saved trick |key LEVEL_ADS |val: 2", lines);
        Assert.Contains("FirebaseRemoteConfig saved trick |key TIME_ADS |val: 30", lines);
    }

    /// <summary>
    /// The rows lack, in turn, the bound altogether, a bound that is a number, the second bound of
    /// a between-test, and the text to compare with.
    /// </summary>
    [Theory]
    [InlineData("GT_PLAYED")]
    [InlineData("GT_PLAYED_x")]
    [InlineData("BW_PLAYED_1")]
    [InlineData("SEQ_IP")]
    public void A_malformed_entry_logs_its_error_and_the_next_entry_is_still_saved(string bad)
    {
        using var t = new ServiceTestHost();
        Prefs.PLAYED.Set(t.Prefs, "2");
        // The good entry comes second on purpose: an error that escaped from the first would end
        // the loop before CURRENT_LEVEL was saved.
        FirebaseRemoteConfig.DisplayData([new(bad, "LEVEL_ADS=7"), new("CURRENT_LEVEL", "4")]);
        Assert.Contains("FirebaseRemoteConfig error key " + bad + " |val: LEVEL_ADS=7", t.Lines());
        Assert.False(t.Prefs.HasKey("LEVEL_ADS"));
        Assert.Equal("4", Prefs.CURRENT_LEVEL.Get(t.Prefs, "absent"));
    }

    // A between-test is malformed without a readable upper bound even when the lower one already fails.
    [Theory]
    [InlineData("BW_PLAYED_1", null)]
    [InlineData("BW_PLAYED_1", "0")]
    [InlineData("BW_PLAYED_5_x", "3")]
    [InlineData("BW_PLAYED_5_", "9")]
    public void A_between_test_without_a_readable_upper_bound_is_an_entry_error(string name, string? played)
    {
        // In the first three rows the stored number (0 when absent) is not above the lower bound,
        // so code that stopped there would log an ignored entry. In the last row 9 is above 5 and
        // the empty upper bound is reached.
        using var t = new ServiceTestHost();
        if (played != null) Prefs.PLAYED.Set(t.Prefs, played);
        FirebaseRemoteConfig.DisplayData([new(name, "LEVEL_ADS=7")]);
        Assert.Contains("FirebaseRemoteConfig error key " + name + " |val: LEVEL_ADS=7", t.Lines());
        Assert.False(t.Logged("FirebaseRemoteConfig ignore"));
        Assert.False(t.Prefs.HasKey("LEVEL_ADS"));
    }

    /// <summary>
    /// The cases below all place this text under MAX_KEY, so one search through the log covers each
    /// way of printing an entry.
    /// </summary>
    private const string ServiceKey = "Zq9xW2vB7nM4kL1pR8sT3uY6iO0aS5dF2gH9jK4lZ7xC1vB6nM3qW8eR5tY0uI2oP7aS4dF9gH1jK6lZ3xC8vB";

    // entry name, entry value, stored "PLAYED", the line that must be logged, whether the key is saved
    [Theory]
    [InlineData("MAX_KEY", ServiceKey, null, "FirebaseRemoteConfig saved |key MAX_KEY |val: <hidden>", true)]
    [InlineData("GT_PLAYED_1", "MAX_KEY=" + ServiceKey + ";TIME_ADS=9", "2", "FirebaseRemoteConfig saved trick |key MAX_KEY |val: <hidden>", true)]
    [InlineData("GT_PLAYED_1", "MAX_KEY=" + ServiceKey + ";TIME_ADS=9", "1",
        "FirebaseRemoteConfig ignore - Cached: [ PLAYED=1] |key GT_PLAYED_1 |val: MAX_KEY=<hidden>;TIME_ADS=9", false)]
    [InlineData("GT_PLAYED_x", "TIME_ADS=9;MAX_KEY=" + ServiceKey, "1",
        "FirebaseRemoteConfig error key GT_PLAYED_x |val: TIME_ADS=9;MAX_KEY=<hidden>", false)]
    public void The_service_key_is_saved_but_never_logged(string name, string value, string? played, string line, bool saved)
    {
        // The four cases take the four paths that print a value: plain save, save after a passed
        // test, ignored entry and malformed entry. In the last two only the MAX_KEY piece is
        // replaced, and TIME_ADS=9 stays readable whether it stands before or after it.
        using var t = new ServiceTestHost();
        if (played != null) Prefs.PLAYED.Set(t.Prefs, played);
        FirebaseRemoteConfig.DisplayData([new(name, value)]);
        Assert.Contains(line, t.Lines());
        Assert.DoesNotContain(t.Lines(), l => l.Contains(ServiceKey, StringComparison.Ordinal));
        Assert.Equal(saved ? ServiceKey : "absent", Prefs.MAX_KEY.Get(t.Prefs, "absent"));
    }

    [Fact]
    public void A_stored_value_that_is_not_a_number_is_an_entry_error()
    {
        using var t = new ServiceTestHost();
        // An unreadable stored value is not treated like an absent one. Absent counts as 0 and
        // gives a normal comparison, while "many" makes the entry an error.
        Prefs.PLAYED.Set(t.Prefs, "many");
        FirebaseRemoteConfig.DisplayData([new("GT_PLAYED_1", "LEVEL_ADS=7")]);
        Assert.True(t.Logged("FirebaseRemoteConfig error key GT_PLAYED_1"));
        Assert.False(t.Prefs.HasKey("LEVEL_ADS"));
    }

    [Fact]
    public void A_trailing_semicolon_saves_the_pieces_and_reports_the_empty_one()
    {
        using var t = new ServiceTestHost();
        // The text splits into "A=1" and an empty piece. The first is saved, and the second has no
        // equals sign, so it is reported with nothing after the colon.
        FirebaseRemoteConfig.SaveData("A=1;");
        Assert.Equal("1", t.Prefs.GetString("A", "absent"));
        Assert.Contains("FirebaseRemoteConfig save trick error format missing = char: ", t.Lines());
    }

    [Fact]
    public void Text_after_a_second_equals_sign_is_dropped()
    {
        using var t = new ServiceTestHost();
        // The piece splits into A, 1 and 2, and only the first two are used. A plain entry, by
        // contrast, keeps its value whole, equals signs included.
        FirebaseRemoteConfig.SaveData("A=1=2");
        Assert.Equal("1", t.Prefs.GetString("A", "absent"));
    }

    [Fact]
    public void Nothing_is_printed_while_logging_is_off_but_values_are_still_saved()
    {
        // Logging depends on the stored DEBUGOS value, which the host leaves unset here. Saving
        // must not depend on it.
        using var t = new ServiceTestHost(logging: false);
        FirebaseRemoteConfig.DisplayData([new("TIME_ADS", "30")]);
        Assert.Equal("30", Prefs.TIME_ADS.Get(t.Prefs, "absent"));
        Assert.False(t.Logged("FirebaseRemoteConfig"));
    }
}
