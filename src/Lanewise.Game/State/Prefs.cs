using System.Globalization;
using Lanewise.Engine;

namespace Lanewise.Game;

/// <summary>
/// Readers of the register's keys whose fallbacks and comparisons the keys need. Plain integer and float keys are
/// read with <c>Prefs.X.Get(store)</c>; the service keys hold text (remote configuration writes text only) and are
/// parsed at every read here.
/// </summary>
public static partial class Prefs
{
    /// <summary>The store of the calling flow's host.</summary>
    public static PreferenceStore Store => GameHost.Current.Prefs;

    /// <summary>The garage's cars; the content is checked to have exactly this many.</summary>
    public const int CarCount = 19;

    /// <summary>The application identifier with every "." removed (also the value of "APP_PACKAGE").</summary>
    public static string IdentifierWithoutDots(string identifier) => identifier.Replace(".", "", StringComparison.Ordinal);

    /// <summary>"PACKAGE_UPDATE_" followed by the identifier without dots.</summary>
    public static PrefKey<string> PackageUpdateFor(string identifier) => PackageUpdate(PACKAGE_UPDATE_Prefix + IdentifierWithoutDots(identifier));

    public static PrefKey<string> PackageUpdateKey => PackageUpdateFor(GameHost.Current.App.Identifier);

    // Readers of the service keys.

    /// <summary>A decimal-string key: trimmed and parsed as a 32-bit integer; a value that does not parse gives <paramref name="unparsable"/>.</summary>
    public static int ReadDecimal(PrefKey<string> key, int unparsable) => ParseDecimal(key.Get(Store), unparsable);

    public static int ParseDecimal(string s, int unparsable) =>
        int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : unparsable;

    /// <summary>Decimal text for the service keys, written the ordinary way.</summary>
    public static void WriteDecimal(PrefKey<string> key, int value) => key.Set(Store, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Exact comparison of a text key with <paramref name="expected"/>.</summary>
    public static bool ReadIs(PrefKey<string> key, string expected, string? defaultValue = null) => key.Get(Store, defaultValue ?? key.DefaultValue) == expected;

    /// <summary>Comparison after trimming white space.</summary>
    public static bool ReadIsTrimmed(PrefKey<string> key, string expected) => key.Get(Store).Trim() == expected;

    /// <summary>Comparison after trimming white space, without regard to case.</summary>
    public static bool ReadIsTrimmedIgnoreCase(PrefKey<string> key, string expected) =>
        string.Equals(key.Get(Store).Trim(), expected, StringComparison.OrdinalIgnoreCase);

    public static int Played() => ReadDecimal(PLAYED, 0);
    public static int LevelAds() => ReadDecimal(LEVEL_ADS, 0);
    public static int CurrentLevel() => ReadDecimal(CURRENT_LEVEL, 0);
    /// <summary>Least seconds between two interstitials: "2" when absent, 15 when unparsable.</summary>
    public static int TimeAds() => ReadDecimal(TIME_ADS, 15);
    /// <summary>Launch count from which app-open adverts are set up: 0 when absent, 2 when unparsable.</summary>
    public static int AdmobOpenAdsEnable() => ReadDecimal(ADMOB_OPENADS_ENABLE, 2);

    public static bool BannerTop() => ReadIsTrimmed(BANNER_TOP, "true");
    public static bool DisableBannerAds() => ReadIsTrimmed(DISABLE_BANNER_ADS, "true");
    public static bool OpenAdsPauseApp() => ReadIs(OPENADS_PAUSEAPP, "true");
    public static bool DebugOs() => ReadIsTrimmed(DEBUGOS, "true");
    public static bool DebugMax() => ReadIsTrimmed(DEBUGMAX, "true");
    public static bool TestCrash() => ReadIs(TEST_CRASH, "true");
    public static bool AdjustDebug() => ReadIs(ADJUST_DEBUG, "true");
    public static bool ClearCache() => ReadIsTrimmedIgnoreCase(CLEAR_CACHE, "true");

    /// <summary>Whether start-up runs the repeating internet check ("CHECK_INTERNET" read with default "false").</summary>
    public static bool CheckInternetAtStartup() => ReadIs(CHECK_INTERNET, "true");
    /// <summary>Inside a check: "CHECK_INTERNET" read with default "true"; only "false" switches checking off.</summary>
    public static bool CheckInternetSwitchedOff() => ReadIs(CHECK_INTERNET, "false", defaultValue: "true");
    /// <summary>"CHECK_INTERNET_URL" = "false": the check relies on the platform's reachability alone.</summary>
    public static bool CheckInternetUrlSwitchedOff() => ReadIs(CHECK_INTERNET_URL, "false");

    /// <summary>Store listing opened by the rate button; the application's own identifier by default.</summary>
    public static string RateGame() => RATE_GAME.Get(Store, GameHost.Current.App.Identifier);
    public static string MoreGame() => MORE_GAME.Get(Store, GameHost.Current.App.Identifier);

    /// <summary>Whether the named navigation step asks for an interstitial: the switch equals "1" exactly.</summary>
    public static bool InterstitialSwitch(PrefKey<string> key) => ReadIs(key, "1");

    // Dates.

    private const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The local date and time of the host's clock (settable in tests and scripted sessions).</summary>
    public static DateTime LocalNow(GameHost host) => host.Dates.GetLocalNow().DateTime;

    /// <summary>Writes a date as text. Written culture-independently so a change of the system's language cannot make it unreadable.</summary>
    public static void WriteDate(PrefKey<string> key, DateTime value) => key.Set(Store, value.ToString(DateFormat, CultureInfo.InvariantCulture));

    /// <summary>Reads a date written by <see cref="WriteDate"/> (or by the current culture's default conversion); false when absent or unreadable.</summary>
    public static bool TryReadDate(PrefKey<string> key, out DateTime value)
    {
        var s = key.Get(Store);
        if (DateTime.TryParseExact(s, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out value)) return true;
        return DateTime.TryParse(s, CultureInfo.CurrentCulture, DateTimeStyles.None, out value)
            || DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
    }
}
