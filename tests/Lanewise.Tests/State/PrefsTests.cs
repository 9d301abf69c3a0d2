/*
 * Checks how the typed keys in Prefs read missing, malformed and oddly spaced values, which names
 * the register knows, and how dates are stored. The readers, such as Prefs.TimeAds(), take no host
 * and use the store of the one made before them, so a test creates its host even where it never
 * touches it again. In the case tables null means that the key is not written at all, which can
 * give another result than text that cannot be parsed.
 */
using Lanewise.Engine;
using Lanewise.Game;

namespace Lanewise.Tests.State;

public class PrefsTests
{
    /// <summary>
    /// A missing key and a bad value fall back differently: nothing stored gives 2, while abc, or a
    /// number too large for an int, gives 15. Surrounding spaces are accepted and -3 is returned as
    /// it is, without a lower limit.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData("abc", 15)]
    [InlineData(" 7 ", 7)]
    [InlineData("", 15)]
    [InlineData("-3", -3)]
    [InlineData("99999999999", 15)]
    public void TIME_ADS_reads_default_2_and_unparsable_15(string? stored, int expected)
    {
        using var host = new GameHost();
        if (stored != null) Prefs.TIME_ADS.Set(host.Prefs, stored);
        Assert.Equal(expected, Prefs.TimeAds());
    }

    /// <summary>
    /// Again two fallbacks, 0 for a missing key and 2 for text that is no number, so they cannot be
    /// merged into one default.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("x", 2)]
    [InlineData("4", 4)]
    public void ADMOB_OPENADS_ENABLE_reads_default_0_and_unparsable_2(string? stored, int expected)
    {
        using var host = new GameHost();
        if (stored != null) Prefs.ADMOB_OPENADS_ENABLE.Set(host.Prefs, stored);
        Assert.Equal(expected, Prefs.AdmobOpenAdsEnable());
    }

    [Fact]
    public void Decimal_key_written_as_an_integer_reads_as_its_default()
    {
        using var host = new GameHost();
        // Goes past the typed key and stores an int under a name that is declared as a string. The
        // reader then behaves as if nothing were stored and gives 0, not 9.
        host.Prefs.SetInt(Prefs.PLAYED.Name, 9);
        Assert.Equal(0, Prefs.Played());
        Prefs.WriteDecimal(Prefs.PLAYED, 9);
        Assert.Equal("9", Prefs.PLAYED.Get(host.Prefs));
        Assert.Equal(9, Prefs.Played());
    }

    /// <summary>
    /// BANNER_TOP and DEBUGOS trim but respect case, so True is false for both; they differ in what
    /// a missing key means. CLEAR_CACHE accepts the spaces and the capital letter.
    /// </summary>
    [Theory]
    [InlineData(null, true, false, false)]
    [InlineData(" true ", true, true, true)]
    [InlineData("True", false, false, true)]
    [InlineData("false", false, false, false)]
    [InlineData("yes", false, false, false)]
    public void Truth_values_compare_trimmed_or_lower_cased_as_each_key_says(string? stored, bool bannerTop, bool debugOs, bool clearCache)
    {
        using var host = new GameHost();
        if (stored != null)
            foreach (var k in new[] { Prefs.BANNER_TOP, Prefs.DEBUGOS, Prefs.CLEAR_CACHE }) k.Set(host.Prefs, stored);
        Assert.Equal(bannerTop, Prefs.BannerTop());
        Assert.Equal(debugOs, Prefs.DebugOs());
        Assert.Equal(clearCache, Prefs.ClearCache());
    }

    [Fact]
    public void Exact_comparisons_do_not_trim()
    {
        using var host = new GameHost();
        Prefs.TEST_CRASH.Set(host.Prefs, " true");
        // This switch is on when nothing is stored, so the false below comes from the trailing
        // space and not from a default.
        Prefs.gara.Set(host.Prefs, "1 ");
        Assert.False(Prefs.TestCrash());
        Assert.False(Prefs.InterstitialSwitch(Prefs.gara));
    }

    [Theory]
    [InlineData("gara", true)]
    [InlineData("garaback", false)]
    [InlineData("setting", false)]
    [InlineData("claim", true)]
    [InlineData("tolevel", true)]
    [InlineData("freemode", true)]
    [InlineData("pause", true)]
    public void Interstitial_switch_defaults(string key, bool on)
    {
        using var host = new GameHost();
        // Find returns the key without its value type; the cast fails if a switch is declared as
        // anything but a string.
        Assert.Equal(on, Prefs.InterstitialSwitch((PrefKey<string>)Prefs.Find(key)!));
    }

    [Fact]
    public void CHECK_INTERNET_has_two_defaults()
    {
        using var host = new GameHost();
        // With nothing stored both readers answer false, although they ask opposite questions. A
        // shared default of false would turn the second answer to true, as the last line shows.
        Assert.False(Prefs.CheckInternetAtStartup());
        Assert.False(Prefs.CheckInternetSwitchedOff());
        Prefs.CHECK_INTERNET.Set(host.Prefs, "false");
        Assert.True(Prefs.CheckInternetSwitchedOff());
    }

    [Fact]
    public void Index_keys_and_forced_update_key()
    {
        // The update key is built from the application identifier with its dots removed, so the
        // host needs the identifier before the key is read.
        using var host = new GameHost(new HostOptions { ApplicationIdentifier = "com.lanewise.drivingschool" });
        Assert.Equal("Car0", Prefs.Car(0).Name);
        Assert.Equal("Car18", Prefs.Car(18).Name);
        Assert.Equal("7", Prefs.Level(7).Name);
        // Cars end at 18, so 19 throws. Level 39 is accepted, and only the negative index is
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Prefs.Car(19));
        Assert.Equal("39", Prefs.Level(39).Name);
        Assert.Throws<ArgumentOutOfRangeException>(() => Prefs.Level(-1));
        Assert.Equal("PACKAGE_UPDATE_comlanewisedrivingschool", Prefs.PackageUpdateKey.Name);
        Assert.Equal("com.lanewise.drivingschool", Prefs.RateGame());
    }

    [Fact]
    public void Register_has_every_index_key_once_with_one_type()
    {
        var names = Prefs.Keys.Select(k => k.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(Enumerable.Range(0, 19), i => Assert.Equal(PrefType.Int, Prefs.Find("Car" + i)!.Type));
        Assert.All(Enumerable.Range(0, 39), i => Assert.Equal(PrefType.Int, Prefs.Find(i.ToString())!.Type));
        Assert.Equal(PrefType.Float, Prefs.Find("SV")!.Type);
        // The name does not come from any host in this test, so Find has to recognise keys of this
        // form by their prefix.
        Assert.Equal(PrefType.String, Prefs.Find("PACKAGE_UPDATE_comexample")!.Type);
        // Levels come from the content, so any canonical index is a completion key; cars are fixed at 19.
        Assert.Equal(PrefType.Int, Prefs.Find("39")!.Type);
        // Level 7 is stored as 7; accepting 07 as well would give one level two keys.
        Assert.Null(Prefs.Find("07"));
        Assert.Null(Prefs.Find("Car19"));
        Assert.Null(Prefs.Find("-1"));
    }

    [Fact]
    public void Date_round_trips_whatever_the_culture()
    {
        using var host = new GameHost();
        var when = new DateTime(2024, 12, 31, 23, 5, 9);
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Written under one culture and read under another, so a format that followed the
            // culture would fail or swap day and month.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Prefs.WriteDate(Prefs.PlayDate, when);
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-US");
            Assert.True(Prefs.TryReadDate(Prefs.PlayDate, out var back));
            Assert.Equal(when, back);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
        // Text that is no date gives false and does not throw.
        Prefs.PlayDate.Set(host.Prefs, "not a date");
        Assert.False(Prefs.TryReadDate(Prefs.PlayDate, out _));
    }
}
