using System.Text.RegularExpressions;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Level;
using Lanewise.Tests.Content;

namespace Lanewise.Tests.Level;

/// <summary>
/// Plays a scripted run through a level in each language and keeps every text that was on screen: each one must
/// come from that language's table (figures aside), so no code shows a string of its own or of another language.
/// </summary>
public partial class DrawnTextTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    public static TheoryData<int> Languages => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    /// <summary>The texts drawn this frame: shown, not see-through, not empty.</summary>
    private static void Collect(GameHost host, HashSet<string> seen)
    {
        foreach (var t in host.FindObjectsOfType<Text>())
            if (t.GameObject.ActiveInHierarchy && t.DrawColor.A > 0.01f && t.Value.Trim().Length > 0) seen.Add(t.Value);
    }

    private static void Run(GameHost host, HashSet<string> seen, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            Collect(host, seen);
        }
    }

    private static void Press(GameHost host, HashSet<string> seen, string button)
    {
        host.ClickButton(button);
        Run(host, seen, 2);
    }

    /// <summary>
    /// The level from its start to its end: the cockpit, every feedback and instruction panel as the rules show
    /// them, the pause window, a crash, the revive offer and the toast of a video not watched, then either the failed
    /// or the completed level.
    /// </summary>
    private static HashSet<string> ScriptedRun(int language, bool fail)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        using var host = new GameHost();
        GameSetup.Configure(host, Shipped, new GameSetupOptions { StartServices = false });
        GameSetup.FirstRun(host);
        Prefs.WLanguage.Set(host.Prefs, language);
        GameSetup.ChooseLevel(host, 0, 0);
        host.Scenes.LoadScene(SceneIndex.GameplayLow);
        var gm = GameplaySceneBuilder.Current(host)!.Manager;
        Run(host, seen, 150);
        Press(host, seen, nameof(MyGameManager.EngineStartFunction));
        Press(host, seen, nameof(MyGameManager.seatbeltFucntion));
        Press(host, seen, nameof(MyGameManager.LeftOnFunction));
        Run(host, seen, 60);
        foreach (var (panel, _) in LevelTexts.Feedback)
        {
            var go = (GameObject)typeof(MyGameManager).GetField(panel)!.GetValue(gm)!;
            go.SetActive(true);
            Run(host, seen, 1);
            go.SetActive(false);
        }
        foreach (var go in gm.ParkInstruction)
        {
            go.SetActive(true);
            Run(host, seen, 1);
            go.SetActive(false);
        }
        Press(host, seen, "PauseButton");
        Press(host, seen, nameof(MyGameManager.Resume));
        gm.Accident();
        Run(host, seen, 60);
        if (fail)
        {
            for (int i = 0; i < MyGameManager.damageValueConst; i++) gm.Accident();
            Run(host, seen, 120);
            // No advert can be shown here, so the video counts as not watched: the offer stays and the toast shows.
            Press(host, seen, nameof(MyGameManager.DamageRevive));
            Run(host, seen, 30);
        }
        else
        {
            gm.CompleteWindowExecute();
            Run(host, seen, 120);
            Press(host, seen, nameof(MyGameManager.GamePlayDoubleCash));
            Run(host, seen, 30);
        }
        Assert.Equal(language, Prefs.WLanguage.Get(host.Prefs));
        return seen;
    }

    /// <summary>Whether a shown text is the language's own: a string of its table, one of its patterns filled with
    /// figures (a lesson's prompt with key names), a figure, a gear display's letter (R, N, D: the same on every gearbox), or a language's own name on
    /// its button.</summary>
    private static Func<string, bool> OwnTextOf(int language)
    {
        var table = Shipped.Texts[language].Texts.Values.Concat(Shipped.Texts[language].Plurals.Values.SelectMany(f => f.Values))
            .ToHashSet(StringComparer.Ordinal);
        // A lesson's prompt names keys ("I", "Esc", "↑") where other patterns take figures.
        var prompts = Shipped.Texts[language].Texts.Where(kv => kv.Key.StartsWith("lesson.", StringComparison.Ordinal)).Select(kv => kv.Value).ToHashSet(StringComparer.Ordinal);
        var patterns = table.Where(v => Placeholder().IsMatch(v))
            .Select(v => new Regex("^" + Placeholder().Replace(Regex.Escape(v).Replace("\\{", "{"), prompts.Contains(v) ? "[A-Za-z0-9↑↓←→]{1,10}" : "[-+]?[0-9]+") + "$"))
            .ToList();
        var names = Shipped.Texts.Select(t => t.Language.Name).ToHashSet(StringComparer.Ordinal);
        return s => table.Contains(s) || names.Contains(s) || Figure().IsMatch(s) || s is "R" or "N" or "D" || patterns.Any(p => p.IsMatch(s));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_on_screen_comes_from_the_language_s_table(int language)
    {
        var own = OwnTextOf(language);
        foreach (var fail in new[] { true, false })
        {
            var seen = ScriptedRun(language, fail);
            var foreign = seen.Where(s => !own(s)).OrderBy(s => s, StringComparer.Ordinal).ToList();
            Assert.True(foreign.Count == 0, $"{Shipped.Texts[language].Language.Code} ({(fail ? "failed" : "completed")} run) drew texts not in its table:\n{string.Join("\n", foreign)}");
            // The run reached the places it was meant to: the panels, the pause window, an end window and the toast.
            var table = Shipped.Texts[language].Texts;
            Assert.Contains(table["panel.SeatBeltOn"], seen);
            Assert.Contains(table["window.pause.title"], seen);
            Assert.Contains(table[fail ? "window.fail.title" : "window.complete.title"], seen);
            Assert.Contains(table["toast.watchToEnd"], seen);
        }
    }

    private static readonly string[] MenuLanguageOps =
    [
        "EnglishFucntion", "ChineseFunction", "FrenchFucntion", "SpanishFucntion",
        "GermanFucntion", "JapensesFucntion", "RussianFucntion", "ArabicFucntion",
    ];

    /// <summary>
    /// A first launch as a player makes it: the intro (before any language is chosen), the language chosen in the
    /// panel that follows it, then every panel of the menu. Texts count from the choice on.
    /// </summary>
    private static HashSet<string> ScriptedMenuRun(int language)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        using var g = new Lanewise.Tests.Menu.MenuGame();
        g.Launch();
        g.PlayIntro();
        if (g.Host.HasActiveWidget<Button>("PRivacyClose")) g.Close("PRivacy");
        g.Host.ClickButton(MenuLanguageOps[language]);
        g.Host.Step();
        Collect(g.Host, seen);
        if (g.Host.HasActiveWidget<Button>("LangugaePanelClose")) g.Close("LangugaePanel");
        g.Host.RunFor(0.6f);
        Collect(g.Host, seen);
        string[] walk =
        [
            "Claim0Func", "Tut1Close", "Tut2Close", "Tut3Close",
            "MenuToGarage", "RightGarage", "RightGarage", "GarageToMenu",
            "ToMode", "ToLevel", "FromLevels", "FromMode",
            "ToSetting", "ToGraphics", "FromGraphics", "ToControls", "FromControls", "ToPedals", "FromPedals",
            "ToSound", "FromSound", "ToLanguage", "FromLanguage", "FromSetting",
            "ToDailReward", "FromDailyReward", "ToFreeCash", "GetFreeCash", "FromFreeCash", "ToSocial", "FromSocial",
            "ToExit", "FromExit",
        ];
        foreach (var button in walk)
        {
            if (!g.Host.HasActiveWidget<Button>(button)) continue;
            g.Host.ClickButton(button);
            for (int i = 0; i < 30; i++)
            {
                g.Host.Step();
                Collect(g.Host, seen);
            }
        }
        return seen;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_in_the_menu_comes_from_the_language_s_table(int language)
    {
        var own = OwnTextOf(language);
        var seen = ScriptedMenuRun(language);
        var cars = Shipped.Texts[0].Texts.Where(e => e.Key.StartsWith("car.", StringComparison.Ordinal)).Select(e => e.Value).ToHashSet();
        // The balance bars mark cash and gold with "$" and "G", and a popup's close button is an "X": icons in letters.
        var foreign = seen.Where(s => !own(s) && !cars.Contains(s) && s is not ("$" or "G" or "X")).OrderBy(s => s, StringComparer.Ordinal).ToList();
        Assert.True(foreign.Count == 0, $"{Shipped.Texts[language].Language.Code} menu drew texts not in its table:\n{string.Join("\n", foreign)}");
        // The walk reached the garage, the settings and the daily rewards.
        foreach (var key in new[] { "garage.title", "settings.title", "daily.title" })
            Assert.Contains(Shipped.Texts[language].Texts[key], seen);
    }

    [Fact]
    public void The_check_catches_a_text_set_from_code()
    {
        var own = OwnTextOf(4);
        Assert.True(own("Pausiert"));
        Assert.True(own("66 km/h"));
        Assert.True(own("+250"));
        Assert.False(own("Paused"));
        Assert.False(own("66 km/h!"));
        Assert.False(own("Level Complete!"));
        Assert.True(own("D"));
        Assert.False(own("Drive"));
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"^[-+]?[0-9]+([.,][0-9]+)?$")]
    private static partial Regex Figure();
}
