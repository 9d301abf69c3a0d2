using System.Globalization;
using Lanewise.Engine;

namespace Lanewise.Game.Level;

/// <summary>
/// The game's strings by key and language. A language's code is its place in the language list
/// (content/texts/languages.json: 0 English, 1 Chinese, 2 French, 3 Spanish, 4 German, 5 Japanese, 6 Russian,
/// 7 Arabic), the number both scenes save under "WLanguage". A key missing in a language falls back to English,
/// one missing in English to the key itself. Content fills it from its text files.
/// </summary>
public sealed class TextTable : ITextSource
{
    private readonly Dictionary<string, string>[] _texts;

    /// <summary>A table with English only (tests and tools that bring their own strings).</summary>
    public TextTable() : this([new LanguageInfo("en", "English")]) { }

    public TextTable(IReadOnlyList<LanguageInfo> languages)
    {
        if (languages.Count == 0) throw new ArgumentException("At least one language is needed.", nameof(languages));
        Languages = languages;
        _texts = languages.Select(_ => new Dictionary<string, string>(StringComparer.Ordinal)).ToArray();
    }

    public IReadOnlyList<LanguageInfo> Languages { get; }

    public int LanguageCount => Languages.Count;

    public void Set(int language, string key, string text)
    {
        if (language < 0 || language >= LanguageCount)
            throw new ArgumentOutOfRangeException(nameof(language), language, $"Language codes are 0 to {LanguageCount - 1}.");
        _texts[language][key] = text;
    }

    public bool Has(int language, string key) => language >= 0 && language < LanguageCount && _texts[language].ContainsKey(key);

    public bool TryGet(int language, string key, out string text)
    {
        text = "";
        return language >= 0 && language < LanguageCount && _texts[language].TryGetValue(key, out text!);
    }

    public string Get(string key, int language = 0)
    {
        if (TryGet(language, key, out var t)) return t;
        return TryGet(0, key, out t) ? t : key;
    }

    /// <summary>The form of a counted text for <paramref name="count"/> in <paramref name="language"/> (see <see cref="PluralRules"/>).</summary>
    public string Plural(string key, long count, int language = 0) => PluralRules.Lookup(this, Languages, key, count, language);

    /// <summary>Every key some language has.</summary>
    public IEnumerable<string> Keys => _texts.SelectMany(d => d.Keys).Distinct(StringComparer.Ordinal);

    /// <summary>All strings of one language (for checks that a shown text came from its table).</summary>
    public IReadOnlyDictionary<string, string> Of(int language) => _texts[language];
}

/// <summary>The text keys of the gameplay scene's panels, windows and controls; their strings live in the tables.</summary>
public static class LevelTexts
{
    /// <summary>Feedback panels: field name and the cash it shows (a reward starts with '+'), from the rule table;
    /// the figure is the rule row's own, the same in every language, so no text table restates it.</summary>
    public static readonly IReadOnlyList<(string Panel, string Cash)> Feedback =
        RuleTable.FeedbackPanels.Select(h => (h.Panel!, h.CashText)).ToArray();

    /// <summary>Instruction panels 0 to 26.</summary>
    public const int InstructionCount = 27;

    /// <summary>Keys of the windows, settings, status displays, controls and the texts code shows.</summary>
    public static readonly IReadOnlyList<string> Interface =
    [
        "window.fail.title", "window.revive.damage", "window.revive.mistakes", "window.revive.button",
        "window.complete.title", "window.complete.levelcash", "window.complete.levelgold", "window.complete.doublecash",
        "window.complete.freecash", "window.complete.next", "window.pause.title", "window.pause.resume",
        "button.restart", "button.menu",
        "settings.graphics", "settings.graphics.low", "settings.graphics.medium", "settings.graphics.high",
        "settings.controls", "settings.controls.steering", "settings.controls.buttons", "settings.controls.tilt",
        "settings.sensitivity", "settings.side", "settings.side.left", "settings.side.right", "settings.transmission",
        "settings.sound", "settings.sound.on", "settings.sound.off",
        "settings.transmission.auto", "settings.transmission.semi", "settings.language", "settings.rate", "settings.more",
        "hud.cash", "hud.gold", "hud.damage", "hud.mistakes", "hud.loading", "hud.speed",
        "control.engine", "control.seatbelt", "control.hazard", "control.horn", "control.left", "control.right",
        "control.camera", "control.gas", "control.brake", "control.gear", "control.pause",
        "multi.lobby", "multi.nolobby", "button.close",
        // Toasts and popups of both scenes, the quoted ones word for word in English.
        "toast.watchToEnd", "toast.watchToEndTrial", "toast.trialReady", "toast.freeCash", "toast.freeGold",
        "toast.saveFailed", "popup.noInternet.title", "popup.noInternet.body",
    ];

    /// <summary>Texts that carry a count: each table gives them as plural forms, one per category of its language.</summary>
    public static readonly IReadOnlyList<string> Counted = ["record.attempts", "record.times", "daily.reward.gold", "garage.buy.gold"];

    public static string FeedbackKey(string panel) => "panel." + panel;
    public static string InstructionKey(int index) => "instruction." + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every key the gameplay scene shows whatever the level.</summary>
    public static IEnumerable<string> Keys =>
        Feedback.Select(f => FeedbackKey(f.Panel))
            .Concat(Enumerable.Range(0, InstructionCount).Select(InstructionKey))
            .Concat(Interface)
            .Concat(RuleNames.Keys);
}

/// <summary>
/// The short name a list or chart gives a rule ("Red light"), where a panel says a whole sentence
/// ("You drove through a red light!").
/// </summary>
public static class RuleNames
{
    /// <summary>The name key of a verdict panel.</summary>
    public static string Of(string panel) => "rule." + panel;

    /// <summary>
    /// The name key for a mark's text key: a panel's rule name, or the ".name" of the debrief's own lines (their
    /// texts carry a duration); any other key names itself.
    /// </summary>
    public static string Key(string textKey) =>
        textKey.StartsWith("panel.", StringComparison.Ordinal) ? Of(textKey["panel.".Length..])
        : textKey.StartsWith("debrief.", StringComparison.Ordinal) ? textKey + ".name"
        : textKey;

    /// <summary>Every verdict's name key, one per feedback panel of the rule table.</summary>
    public static IEnumerable<string> Keys => LevelTexts.Feedback.Select(f => Of(f.Panel));
}
