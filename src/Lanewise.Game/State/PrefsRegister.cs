using Lanewise.Engine;

namespace Lanewise.Game;

/// <summary>One key of the register: its name, the only type the game reads it with, and its default as text.</summary>
public sealed record PrefKey(string Name, PrefType Type, string Default, string Meaning);

public static partial class Prefs
{
    private static readonly Lazy<IReadOnlyList<PrefKey>> KeyList = new(BuildKeys);

    /// <summary>Every key the game keeps, index-formed keys included (all 19 cars and 39 levels).</summary>
    public static IReadOnlyList<PrefKey> Keys => KeyList.Value;

    /// <summary>The register entry for a key, the forced-update key of any identifier included.</summary>
    public static PrefKey? Find(string name)
    {
        foreach (var k in Keys) if (k.Name == name) return k;
        if (name.StartsWith(PACKAGE_UPDATE_Prefix, StringComparison.Ordinal) && name.Length > PACKAGE_UPDATE_Prefix.Length)
            return new PrefKey(name, PrefType.String, "", "Forced update: a web address, a store listing, or empty / \"false\".");
        return null;
    }

    private static IReadOnlyList<PrefKey> BuildKeys()
    {
        var list = new List<PrefKey>();
        void I(string n, string m, string d = "0") => list.Add(new PrefKey(n, PrefType.Int, d, m));
        void F(string n, string m, string d = "0") => list.Add(new PrefKey(n, PrefType.Float, d, m));
        void S(string n, string m, string d = "") => list.Add(new PrefKey(n, PrefType.String, d, m));

        I(TotalCash, "Cash balance.");
        I(TotalGold, "Gold balance.");
        I(WhichLevel, "Index of the level the gameplay scene starts.");
        I(NextLevelShit, "1: the menu opens on the briefing of level WhichLevel.");
        for (int i = 0; i < LevelCount; i++) I(Level(i), $"1: level {i} completed.");
        I(FreeModeValue, "1: the gameplay scene runs in free mode.");
        I(Multi, "1: the gameplay scene shows its multiplayer controls.");
        I(WhichCar, "Index of the selected car (0 to 18).");
        for (int i = 0; i < CarCount; i++) I(Car(i), $"1: car {i} is owned.");
        I(Graphics, "Graphics quality 1 low, 2 medium, 3 high.");
        I(ShowChooseGraphic, "1: the graphics chooser has been offered.");
        I(Controls, "Steering input: 1 wheel, 2 buttons, 3 tilt.");
        S(DrivingSide, "\"L\" or \"R\": which mirrored set of driving controls.");
        I(SAG, "Transmission: 1 semi-automatic, 0 automatic.");
        I(Sfx, "1: music and sound on.");
        F(SV, "Steering sensitivity slider value.");
        I(WLanguage, "Interface language 0 to 5.");
        I(FT, "1 once the first-run set-up has run.");
        I(TUT, "0: the menu shows its tutorial hints.");
        I(FTTTTTTTT, "1: the intro garage no longer asks for a name.");
        S(myname, "The player's name.");
        I(GiveFMoney, "1: the like reward has been given.");
        I(GiveRMoney, "1: the rate reward has been given.");
        S(PlayDate, "Reference date of the daily-reward calendar.");
        I(ClaimValue, "Calendar days claimed so far (0 to 7).");

        S(PLAYED, "Launch count (decimal text).", "0");
        S(LEVEL_ADS, "Level from which interstitials are allowed (decimal text).", "0");
        S(CURRENT_LEVEL, "Level compared with LEVEL_ADS (decimal text).", "0");
        S(TIME_ADS, "Least seconds between interstitials (decimal text; unparsable reads 15).", "2");
        S(BANNER_TOP, "\"true\": banner at the top.", "true");
        S(DISABLE_BANNER_ADS, "\"true\": no banner.", "false");
        S(ADMOB_OPENADS_ENABLE, "Launch count from which app-open adverts are set up (unparsable reads 2).", "0");
        S(OPENADS_PAUSEAPP, "\"true\": app-open advert on return to the foreground.", "true");
        S(ADMOB_OPENADS, "App-open ad unit (built-in default is a setting).");
        S(MAX_KEY, "Mediation service key (built-in default is a setting).");
        S(MAX_BANNER, "Banner ad unit; empty or \"disable\" leaves it unloaded.");
        S(MAX_INTER, "Interstitial ad unit; empty or \"disable\" leaves it unloaded.");
        S(MAX_REWARD, "Rewarded ad unit; empty or \"disable\" leaves it unloaded.");
        S(DEBUGOS, "\"true\" (trimmed): the game's own logging is on.", "false");
        S(DEBUGMAX, "\"true\" (trimmed): the mediation debugger opens.", "false");
        S(TEST_CRASH, "\"true\": start-up raises a test error.", "false");
        S(ADJUST_DEBUG, "\"true\": attribution starts in its sandbox.", "false");
        S(CLEAR_CACHE, "\"true\" (trimmed, any case): remote reset switch.", "false");
        S(IP_API_URL, "Address of the IP lookup (built-in default is a setting).");
        S(IP, "Public address from the IP lookup, dots removed.");
        S(APP_PACKAGE, "The application identifier without dots.");
        S(RATE_GAME, "Store listing of the rate button (default: own identifier).");
        S(MORE_GAME, "Store listing of the more-games button (default: own identifier).");
        S(CHECK_INTERNET, "\"true\": start-up runs the repeating internet check.", "false");
        S(CHECK_INTERNET_URL, "\"false\": the internet check relies on reachability alone.", "true");
        foreach (var sw in new[] { gara, garaback, setting, claim, tolevel, freemode, pause })
            S(sw, "\"1\": the navigation step asks for an interstitial.", InterstitialSwitchDefault(sw));
        return list;
    }
}
