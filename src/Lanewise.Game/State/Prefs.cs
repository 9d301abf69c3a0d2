using System.Globalization;
using Lanewise.Engine;

namespace Lanewise.Game;

/// <summary>
/// The register of every key the game keeps in the preference store, with the readers whose fallbacks and
/// comparisons the keys need. Plain integer and float keys are read with <c>Store.GetInt(Prefs.X)</c>; the
/// service keys hold text (remote configuration writes text only) and are parsed at every read here.
/// </summary>
public static partial class Prefs
{
    /// <summary>The store of the calling flow's host.</summary>
    public static PreferenceStore Store => GameHost.Current.Prefs;

    public const int CarCount = 19;
    public const int LevelCount = 39;

    // Progress and currency.
    public const string TotalCash = "TotalCash";
    public const string TotalGold = "TotalGold";
    public const string WhichLevel = "WhichLevel";
    public const string NextLevelShit = "NextLevelShit";
    public const string FreeModeValue = "FreeModeValue";
    public const string Multi = "Multi";

    // Car ownership and selection.
    public const string WhichCar = "WhichCar";

    // Settings.
    public const string Graphics = "Graphics";
    public const string ShowChooseGraphic = "ShowChooseGraphic";
    public const string Controls = "Controls";
    public const string DrivingSide = "DrivingSide";
    public const string SAG = "SAG";
    public const string Sfx = "Sfx";
    public const string SV = "SV";
    public const string WLanguage = "WLanguage";

    // First-run, tutorial and one-time flags.
    public const string FT = "FT";
    public const string TUT = "TUT";
    public const string FTTTTTTTT = "FTTTTTTTT";
    public const string myname = "myname";
    public const string GiveFMoney = "GiveFMoney";
    public const string GiveRMoney = "GiveRMoney";

    // Daily reward.
    public const string PlayDate = "PlayDate";
    public const string ClaimValue = "ClaimValue";

    // Advertising and services (text values).
    public const string PLAYED = "PLAYED";
    public const string LEVEL_ADS = "LEVEL_ADS";
    public const string CURRENT_LEVEL = "CURRENT_LEVEL";
    public const string TIME_ADS = "TIME_ADS";
    public const string BANNER_TOP = "BANNER_TOP";
    public const string DISABLE_BANNER_ADS = "DISABLE_BANNER_ADS";
    public const string ADMOB_OPENADS_ENABLE = "ADMOB_OPENADS_ENABLE";
    public const string OPENADS_PAUSEAPP = "OPENADS_PAUSEAPP";
    public const string ADMOB_OPENADS = "ADMOB_OPENADS";
    public const string MAX_KEY = "MAX_KEY";
    public const string MAX_BANNER = "MAX_BANNER";
    public const string MAX_INTER = "MAX_INTER";
    public const string MAX_REWARD = "MAX_REWARD";
    public const string DEBUGOS = "DEBUGOS";
    public const string DEBUGMAX = "DEBUGMAX";
    public const string TEST_CRASH = "TEST_CRASH";
    public const string ADJUST_DEBUG = "ADJUST_DEBUG";
    public const string CLEAR_CACHE = "CLEAR_CACHE";
    public const string IP_API_URL = "IP_API_URL";
    public const string IP = "IP";
    public const string APP_PACKAGE = "APP_PACKAGE";
    public const string PACKAGE_UPDATE_Prefix = "PACKAGE_UPDATE_";
    public const string RATE_GAME = "RATE_GAME";
    public const string MORE_GAME = "MORE_GAME";
    public const string CHECK_INTERNET = "CHECK_INTERNET";
    public const string CHECK_INTERNET_URL = "CHECK_INTERNET_URL";

    // Interstitial switches at navigation points ("1" on, anything else off).
    public const string gara = "gara";
    public const string garaback = "garaback";
    public const string setting = "setting";
    public const string claim = "claim";
    public const string tolevel = "tolevel";
    public const string freemode = "freemode";
    public const string pause = "pause";

    /// <summary>Ownership key of a car: "Car0" … "Car18".</summary>
    public static string Car(int index)
    {
        if (index < 0 || index >= CarCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"Cars are numbered 0 to {CarCount - 1}.");
        return "Car" + index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Completion key of a level: the index alone, "0" … "38".</summary>
    public static string Level(int index)
    {
        if (index < 0 || index >= LevelCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"Levels are numbered 0 to {LevelCount - 1}.");
        return index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The application identifier with every "." removed (also the value of "APP_PACKAGE").</summary>
    public static string IdentifierWithoutDots(string identifier) => identifier.Replace(".", "", StringComparison.Ordinal);

    /// <summary>"PACKAGE_UPDATE_" followed by the identifier without dots.</summary>
    public static string PackageUpdate(string identifier) => PACKAGE_UPDATE_Prefix + IdentifierWithoutDots(identifier);

    public static string PackageUpdateKey => PackageUpdate(GameHost.Current.App.Identifier);

    // Readers of the service keys.

    /// <summary>A decimal-string key: trimmed and parsed as a 32-bit integer; a value that does not parse gives <paramref name="unparsable"/>.</summary>
    public static int ReadDecimal(string key, string defaultValue, int unparsable)
    {
        var s = Store.GetString(key, defaultValue);
        return int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : unparsable;
    }

    /// <summary>Decimal text for the service keys, written the ordinary way.</summary>
    public static void WriteDecimal(string key, int value) => Store.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Exact comparison of a text key with <paramref name="expected"/>.</summary>
    public static bool ReadIs(string key, string defaultValue, string expected) => Store.GetString(key, defaultValue) == expected;

    /// <summary>Comparison after trimming white space.</summary>
    public static bool ReadIsTrimmed(string key, string defaultValue, string expected) => Store.GetString(key, defaultValue).Trim() == expected;

    /// <summary>Comparison after trimming white space, without regard to case.</summary>
    public static bool ReadIsTrimmedIgnoreCase(string key, string defaultValue, string expected) =>
        string.Equals(Store.GetString(key, defaultValue).Trim(), expected, StringComparison.OrdinalIgnoreCase);

    public static int Played() => ReadDecimal(PLAYED, "0", 0);
    public static int LevelAds() => ReadDecimal(LEVEL_ADS, "0", 0);
    public static int CurrentLevel() => ReadDecimal(CURRENT_LEVEL, "0", 0);
    /// <summary>Least seconds between two interstitials: "2" when absent, 15 when unparsable.</summary>
    public static int TimeAds() => ReadDecimal(TIME_ADS, "2", 15);
    /// <summary>Launch count from which app-open adverts are set up: 0 when absent, 2 when unparsable.</summary>
    public static int AdmobOpenAdsEnable() => ReadDecimal(ADMOB_OPENADS_ENABLE, "0", 2);

    public static bool BannerTop() => ReadIsTrimmed(BANNER_TOP, "true", "true");
    public static bool DisableBannerAds() => ReadIsTrimmed(DISABLE_BANNER_ADS, "false", "true");
    public static bool OpenAdsPauseApp() => ReadIs(OPENADS_PAUSEAPP, "true", "true");
    public static bool DebugOs() => ReadIsTrimmed(DEBUGOS, "false", "true");
    public static bool DebugMax() => ReadIsTrimmed(DEBUGMAX, "false", "true");
    public static bool TestCrash() => ReadIs(TEST_CRASH, "false", "true");
    public static bool AdjustDebug() => ReadIs(ADJUST_DEBUG, "false", "true");
    public static bool ClearCache() => ReadIsTrimmedIgnoreCase(CLEAR_CACHE, "false", "true");

    /// <summary>Whether start-up runs the repeating internet check ("CHECK_INTERNET" read with default "false").</summary>
    public static bool CheckInternetAtStartup() => ReadIs(CHECK_INTERNET, "false", "true");
    /// <summary>Inside a check: "CHECK_INTERNET" read with default "true"; only "false" switches checking off.</summary>
    public static bool CheckInternetSwitchedOff() => ReadIs(CHECK_INTERNET, "true", "false");
    /// <summary>"CHECK_INTERNET_URL" = "false": the check relies on the platform's reachability alone.</summary>
    public static bool CheckInternetUrlSwitchedOff() => ReadIs(CHECK_INTERNET_URL, "true", "false");

    /// <summary>Store listing opened by the rate button; the application's own identifier by default.</summary>
    public static string RateGame() => Store.GetString(RATE_GAME, GameHost.Current.App.Identifier);
    public static string MoreGame() => Store.GetString(MORE_GAME, GameHost.Current.App.Identifier);

    /// <summary>The default each interstitial switch reads with.</summary>
    public static string InterstitialSwitchDefault(string key) => key switch
    {
        gara or claim or tolevel or freemode or pause => "1",
        garaback or setting => "0",
        _ => throw new ArgumentException($"'{key}' is not an interstitial switch.", nameof(key)),
    };

    /// <summary>Whether the named navigation step asks for an interstitial: the switch equals "1" exactly.</summary>
    public static bool InterstitialSwitch(string key) => ReadIs(key, InterstitialSwitchDefault(key), "1");

    // Dates.

    /// <summary>Writes a date as text. Written culture-independently so a change of the system's language cannot make it unreadable.</summary>
    public static void WriteDate(string key, DateTime value) => Store.SetString(key, value.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));

    /// <summary>Reads a date written by <see cref="WriteDate"/> (or by the current culture's default conversion); false when absent or unreadable.</summary>
    public static bool TryReadDate(string key, out DateTime value)
    {
        var s = Store.GetString(key, "");
        if (DateTime.TryParseExact(s, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out value)) return true;
        return DateTime.TryParse(s, CultureInfo.CurrentCulture, DateTimeStyles.None, out value)
            || DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
    }
}
