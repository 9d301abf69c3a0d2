using Lanewise.Engine;

namespace Lanewise.Game;

/// <summary>
/// The one register of the keys the game keeps in the preference store: each key is declared here once, with
/// the only type the game reads it with, its default and its meaning. Code reads and writes keys through these
/// fields (<c>Prefs.TotalCash.Get(store)</c>); no key name is written anywhere else.
/// </summary>
public static partial class Prefs
{
    // Filled as the key fields below initialise; created on first use so the order of the partial files does not matter.
    private static List<PrefKey>? _declared;
    private static List<PrefKey> Declared => _declared ??= new();

    private static PrefKey<int> Int(string name, string meaning, int defaultValue = 0) => Add(new PrefKey<int>(name, defaultValue, meaning));
    private static PrefKey<float> Float(string name, string meaning, float defaultValue = 0f) => Add(new PrefKey<float>(name, defaultValue, meaning));
    private static PrefKey<string> Text(string name, string meaning, string defaultValue = "") => Add(new PrefKey<string>(name, defaultValue, meaning));

    // The keys remote configuration may write: the operator's settings, never the player's own keys, dates or marks.
    private static HashSet<string>? _remoteNames;
    private static HashSet<string> RemoteNames => _remoteNames ??= new(StringComparer.Ordinal);

    private static PrefKey<string> Remote(string name, string meaning, string defaultValue = "")
    {
        RemoteNames.Add(name);
        return Text(name, meaning, defaultValue);
    }

    /// <summary>True for a name remote configuration may write: a key the register marks so, the forced-update key,
    /// or a name the game does not keep at all.</summary>
    public static bool RemoteSettable(string name) =>
        RemoteNames.Contains(name) || Find(name) is null || (name.StartsWith(PACKAGE_UPDATE_Prefix, StringComparison.Ordinal) && name.Length > PACKAGE_UPDATE_Prefix.Length);

    private static PrefKey<T> Add<T>(PrefKey<T> key) where T : notnull
    {
        Declared.Add(key);
        return key;
    }

    // Progress and currency.
    public static readonly PrefKey<int> TotalCash = Int("TotalCash", "Cash balance.");
    public static readonly PrefKey<int> TotalGold = Int("TotalGold", "Gold balance.");
    public static readonly PrefKey<int> WhichLevel = Int("WhichLevel", "Index of the level the gameplay scene starts.");
    public static readonly PrefKey<int> NextLevelShit = Int("NextLevelShit", "1: the menu opens on the briefing of level WhichLevel.");
    public static readonly PrefKey<int> FreeModeValue = Int("FreeModeValue", "1: the gameplay scene runs in free mode.");
    public static readonly PrefKey<int> Multi = Int("Multi", "1: the gameplay scene shows its multiplayer controls.");

    /// <summary>Completion of a level: the level index alone ("0", "1", ...); key k unlocks level k + 1.</summary>
    public static readonly PrefKeyFamily LevelDone = new("", "<level index>", i => $"1: level {i} completed.");

    // Car ownership and selection.
    public static readonly PrefKey<int> WhichCar = Int("WhichCar", "Index of the selected car.");
    /// <summary>Ownership of a car: "Car0" ... "Car18".</summary>
    public static readonly PrefKeyFamily CarOwned = new("Car", "Car<car index>", i => $"1: car {i} is owned.", CarCount);

    // The player's answer in the privacy dialog.
    public static readonly PrefKey<int> OutsideAgreed = Int("OutsideAgreed", "Privacy answer: 0 not asked yet, 1 agreed to contact outside services, 2 declined.");

    // Settings.
    public static readonly PrefKey<int> Graphics = Int("Graphics", "Graphics quality 1 low, 2 medium, 3 high.");
    public static readonly PrefKey<int> ShowChooseGraphic = Int("ShowChooseGraphic", "1: the graphics chooser has been offered.");
    public static readonly PrefKey<int> Controls = Int("Controls", "Steering input: 1 wheel, 2 buttons, 3 tilt.");
    public static readonly PrefKey<string> DrivingSide = Text("DrivingSide", "\"L\" or \"R\": the side the on-screen steering wheel and pedals sit on.");
    public static readonly PrefKey<int> SAG = Int("SAG", "Transmission: 1 semi-automatic, 0 automatic.");
    public static readonly PrefKey<int> Sfx = Int("Sfx", "1: music and sound on.");
    public static readonly PrefKey<float> SV = Float("SV", "Steering sensitivity slider value.");
    public static readonly PrefKey<int> WLanguage = Int("WLanguage", "Interface language: 0 English, 1 Chinese, 2 French, 3 Spanish, 4 German, 5 Japanese, 6 Russian, 7 Arabic.");

    // First-run, tutorial and one-time flags.
    public static readonly PrefKey<int> FT = Int("FT", "1 once the first-run set-up has run.");
    public static readonly PrefKey<int> Ghost = Int("Ghost", "1: a level completed before is driven alongside by a ghost of the best drive; 0: no ghost.", 1);
    public static readonly PrefKey<int> TUT = Int("TUT", "0: the menu shows its tutorial hints.");
    public static readonly PrefKey<int> FTTTTTTTT = Int("FTTTTTTTT", "1: the intro garage no longer asks for a name.");
    public static readonly PrefKey<string> myname = Text("myname", "The player's name.");
    public static readonly PrefKey<string> RecordPaid = Text("RecordPaid", "The learner's record's identity and its last drive whose reward the balances hold (\"<id>:<drive>\").");
    public static readonly PrefKey<int> GiveFMoney = Int("GiveFMoney", "1: the like reward has been given.");
    public static readonly PrefKey<int> GiveRMoney = Int("GiveRMoney", "1: the rate reward has been given.");

    // Daily reward.
    public static readonly PrefKey<string> PlayDate = Text("PlayDate", "Reference date of the daily-reward calendar (yyyy-MM-dd HH:mm:ss).");
    public static readonly PrefKey<int> ClaimValue = Int("ClaimValue", "Calendar days claimed so far (0 to 7).");

    // Advertising and services: text values, the only kind remote configuration writes.
    public static readonly PrefKey<string> PLAYED = Remote("PLAYED", "Launch count (decimal text).", "0");
    public static readonly PrefKey<string> LEVEL_ADS = Remote("LEVEL_ADS", "Level from which interstitials are allowed (decimal text).", "0");
    public static readonly PrefKey<string> CURRENT_LEVEL = Remote("CURRENT_LEVEL", "Level compared with LEVEL_ADS (decimal text).", "0");
    public static readonly PrefKey<string> TIME_ADS = Remote("TIME_ADS", "Least seconds between interstitials (decimal text; unparsable reads 15).", "2");
    public static readonly PrefKey<string> BANNER_TOP = Remote("BANNER_TOP", "\"true\": banner at the top.", "true");
    public static readonly PrefKey<string> DISABLE_BANNER_ADS = Remote("DISABLE_BANNER_ADS", "\"true\": no banner.", "false");
    public static readonly PrefKey<string> ADMOB_OPENADS_ENABLE = Remote("ADMOB_OPENADS_ENABLE", "Launch count from which app-open adverts are set up (unparsable reads 2).", "0");
    public static readonly PrefKey<string> OPENADS_PAUSEAPP = Remote("OPENADS_PAUSEAPP", "\"true\": app-open advert on return to the foreground.", "true");
    public static readonly PrefKey<string> ADMOB_OPENADS = Remote("ADMOB_OPENADS", "App-open ad unit (built-in default is a setting).");
    public static readonly PrefKey<string> MAX_KEY = Remote("MAX_KEY", "Mediation service key (built-in default is a setting).");
    public static readonly PrefKey<string> MAX_BANNER = Remote("MAX_BANNER", "Banner ad unit; empty or \"disable\" leaves it unloaded.");
    public static readonly PrefKey<string> MAX_INTER = Remote("MAX_INTER", "Interstitial ad unit; empty or \"disable\" leaves it unloaded.");
    public static readonly PrefKey<string> MAX_REWARD = Remote("MAX_REWARD", "Rewarded ad unit; empty or \"disable\" leaves it unloaded.");
    public static readonly PrefKey<string> DEBUGOS = Remote("DEBUGOS", "\"true\" (trimmed): the game's own logging is on.", "false");
    public static readonly PrefKey<string> DEBUGMAX = Remote("DEBUGMAX", "\"true\" (trimmed): the mediation debugger opens.", "false");
    public static readonly PrefKey<string> TEST_CRASH = Remote("TEST_CRASH", "\"true\": start-up raises a test error.", "false");
    public static readonly PrefKey<string> ADJUST_DEBUG = Remote("ADJUST_DEBUG", "\"true\": attribution starts in its sandbox.", "false");
    public static readonly PrefKey<string> CLEAR_CACHE = Remote("CLEAR_CACHE", "\"true\" (trimmed, any case): remote reset switch.", "false");
    public static readonly PrefKey<string> CLEAR_CACHE_DONE = Text("CLEAR_CACHE_DONE", "\"true\" once the remote reset has erased the store (it runs once per installation).", "false");
    public static readonly PrefKey<string> IP_API_URL = Remote("IP_API_URL", "Address of the IP lookup (built-in default is a setting).");
    public static readonly PrefKey<string> IP = Text("IP", "Public address from the IP lookup, dots removed.");
    public static readonly PrefKey<string> APP_PACKAGE = Text("APP_PACKAGE", "The application identifier without dots.");
    public static readonly PrefKey<string> RATE_GAME = Remote("RATE_GAME", "Store listing of the rate button (default: own identifier).");
    public static readonly PrefKey<string> MORE_GAME = Remote("MORE_GAME", "Store listing of the more-games button (default: own identifier).");
    public static readonly PrefKey<string> CHECK_INTERNET = Remote("CHECK_INTERNET", "\"true\": start-up runs the repeating internet check.", "false");
    public static readonly PrefKey<string> CHECK_INTERNET_URL = Remote("CHECK_INTERNET_URL", "\"false\": the internet check relies on reachability alone.", "true");

    /// <summary>Forced update: "PACKAGE_UPDATE_" and the application identifier without dots.</summary>
    public const string PACKAGE_UPDATE_Prefix = "PACKAGE_UPDATE_";

    // Interstitial switches at navigation points ("1" on, anything else off), each with its own default.
    public static readonly PrefKey<string> gara = Switch("gara", "1");
    public static readonly PrefKey<string> garaback = Switch("garaback", "0");
    public static readonly PrefKey<string> setting = Switch("setting", "0");
    public static readonly PrefKey<string> claim = Switch("claim", "1");
    public static readonly PrefKey<string> tolevel = Switch("tolevel", "1");
    public static readonly PrefKey<string> freemode = Switch("freemode", "1");
    public static readonly PrefKey<string> pause = Switch("pause", "1");

    private static PrefKey<string> Switch(string name, string defaultValue) =>
        Remote(name, "\"1\": the navigation step asks for an interstitial.", defaultValue);

    /// <summary>Every single key of the register (the index families are listed by <see cref="Families"/>).</summary>
    public static IReadOnlyList<PrefKey> Keys => Declared;

    public static IReadOnlyList<PrefKeyFamily> Families => [CarOwned, LevelDone];

    /// <summary>The single keys and every car's and level's key, for listings.</summary>
    public static IEnumerable<PrefKey> KeysWithIndices(int levelCount) =>
        Keys.Concat(Enumerable.Range(0, CarCount).Select(Car)).Concat(Enumerable.Range(0, levelCount).Select(Level));

    /// <summary>The register entry a stored name stands for: a single key, a member of an index family or the
    /// forced-update key of any identifier; null for a name the game does not keep.</summary>
    public static PrefKey? Find(string name)
    {
        foreach (var k in Declared) if (k.Name == name) return k;
        if (CarOwned.Match(name) is { } car) return car;
        if (LevelDone.Match(name) is { } level) return level;
        if (name.StartsWith(PACKAGE_UPDATE_Prefix, StringComparison.Ordinal) && name.Length > PACKAGE_UPDATE_Prefix.Length)
            return PackageUpdate(name);
        return null;
    }

    /// <summary>Ownership key of a car: "Car0" … "Car18".</summary>
    public static PrefKey<int> Car(int index) => CarOwned[index];

    /// <summary>Completion key of a level: the index alone.</summary>
    public static PrefKey<int> Level(int index) => LevelDone[index];

    private static PrefKey<string> PackageUpdate(string name) =>
        new(name, "", "Forced update: a web address, a store listing, or empty / \"false\".");
}
