namespace Lanewise.Game.Level;

/// <summary>
/// The gameplay scene's strings by key and language (the scene's language codes: 0 English, 1 Chinese,
/// 2 French, 3 Spanish, 4 Russian, 5 Arabic). A key missing in a language falls back to English, and a key
/// missing in English to the built-in English text. Content fills it from its text files.
/// </summary>
public sealed class TextTable
{
    public const int LanguageCount = 6;
    public static readonly IReadOnlyList<string> LanguageNames = ["English", "Chinese", "French", "Spanish", "Russian", "Arabic"];

    private readonly Dictionary<string, string>[] _texts = Enumerable.Range(0, LanguageCount).Select(_ => new Dictionary<string, string>(StringComparer.Ordinal)).ToArray();

    public void Set(int language, string key, string text)
    {
        if (language < 0 || language >= LanguageCount) throw new ArgumentOutOfRangeException(nameof(language), language, "Language codes are 0 to 5.");
        _texts[language][key] = text;
    }

    public bool Has(int language, string key) => language >= 0 && language < LanguageCount && _texts[language].ContainsKey(key);

    public string Get(string key, int language = 0)
    {
        if (language >= 0 && language < LanguageCount && _texts[language].TryGetValue(key, out var t)) return t;
        if (_texts[0].TryGetValue(key, out t)) return t;
        return LevelTexts.English.TryGetValue(key, out t) ? t : key;
    }

    /// <summary>Every key the table or the built-in texts know.</summary>
    public IEnumerable<string> Keys => LevelTexts.English.Keys.Concat(_texts.SelectMany(d => d.Keys)).Distinct(StringComparer.Ordinal);
}

/// <summary>The built-in English texts of the gameplay scene's panels and windows.</summary>
public static class LevelTexts
{
    private static readonly IReadOnlyDictionary<string, string> FeedbackEnglish = new Dictionary<string, string>
    {
        ["DoubleLineVar"] = "You crossed a solid double line!",
        ["StopVarFine"] = "You did not come to a full stop at the stop sign!",
        ["StopVarCorrect"] = "Well done! You stopped at the stop sign.",
        ["SeatBeltOn"] = "Seat belt fastened. Safe driving!",
        ["SeatBeltOFF"] = "Keep your seat belt fastened while you drive!",
        ["GreenLight"] = "Well done! You went on a green light.",
        ["RedLight"] = "You drove through a red light!",
        ["AccidentVar"] = "Crash! Watch the road.",
        ["YieldCorrect"] = "Well done! You gave way.",
        ["YieldFine"] = "You did not give way! Slow down to 20 or less at a yield sign.",
        ["DNECorrect"] = "Well done! You entered the street the right way.",
        ["DNEFine"] = "No entry! You drove into a no-entry street.",
        ["UTF"] = "Well done! U-turns are allowed here.",
        ["UTNF"] = "U-turns are prohibited here!",
        ["RT"] = "Well done! Turning right is allowed here.",
        ["NRT"] = "No right turn here!",
        ["RoadSignFollowed"] = "Well done! You followed the road sign.",
        ["RoadSignnotFollowed"] = "You did not follow the road sign!",
        ["OverSpeeding"] = "You are over the speed limit!",
        ["IndicatorUsed"] = "Well done! You signalled your turn.",
    };

    /// <summary>Feedback panels: field name, text, cash shown. The panels and their cash are the rule table's.</summary>
    public static readonly IReadOnlyList<(string Panel, string Text, string Cash)> Feedback =
        RuleTable.FeedbackPanels.Select(h => (h.Panel!, FeedbackEnglish[h.Panel!], h.CashText)).ToArray();

    /// <summary>Instruction panels 0 to 26.</summary>
    public static readonly IReadOnlyList<string> Instructions =
    [
        "Drive into the marked bay and stop.",
        "U-turn ahead: turn here.",
        "No right turn ahead.",
        "No parking along this street.",
        "Right lane: right turn only.",
        "A side road joins from the right: watch for traffic.",
        "Left lane: left turn only.",
        "Straight on or right only.",
        "Bend to the right ahead.",
        "Double bend ahead, left then right.",
        "Roundabout ahead: give way to traffic already on it.",
        "Road closed ahead: follow the detour.",
        "Road works ahead: slow down and keep to the open lane.",
        "One-way street ahead.",
        "Pedestrian crossing ahead: stop for people on it.",
        "The speed limit changes ahead.",
        "Stop sign ahead: come to a full stop.",
        "No overtaking on this stretch.",
        "Speed bumps ahead.",
        "Slow vehicle ahead: pass with care where the line allows.",
        "Reverse into the bay.",
        "School zone: 30 km/h.",
        "Keep right of the island.",
        "Hospital zone: no horn.",
        "Keep left.",
        "Queue: wait until your lane is released.",
        "Signal before you turn.",
    ];

    public static readonly IReadOnlyDictionary<string, string> English = Build();

    public static string FeedbackKey(string panel) => "panel." + panel;
    public static string CashKey(string panel) => "panel." + panel + ".cash";
    public static string InstructionKey(int index) => "instruction." + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static Dictionary<string, string> Build()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (panel, text, cash) in Feedback)
        {
            d[FeedbackKey(panel)] = text;
            d[CashKey(panel)] = cash;
        }
        for (int i = 0; i < Instructions.Count; i++) d[InstructionKey(i)] = Instructions[i];
        var ui = new Dictionary<string, string>
        {
            ["window.fail.title"] = "Level Failed",
            ["window.revive.damage"] = "Your car is wrecked! Watch a video to repair it and drive on.",
            ["window.revive.mistakes"] = "Too many mistakes! Watch a video to drive on.",
            ["window.revive.button"] = "Revive",
            ["window.complete.title"] = "Level Complete!",
            ["window.complete.levelcash"] = "Level cash",
            ["window.complete.levelgold"] = "Level gold",
            ["window.complete.doublecash"] = "Double cash",
            ["window.complete.freecash"] = "Free cash",
            ["window.complete.next"] = "Next",
            ["window.pause.title"] = "Paused",
            ["window.pause.resume"] = "Resume",
            ["button.restart"] = "Restart",
            ["button.menu"] = "Menu",
            ["settings.graphics"] = "Graphics",
            ["settings.graphics.low"] = "Low",
            ["settings.graphics.medium"] = "Medium",
            ["settings.graphics.high"] = "High",
            ["settings.controls"] = "Controls",
            ["settings.controls.steering"] = "Steering wheel",
            ["settings.controls.buttons"] = "Buttons",
            ["settings.controls.tilt"] = "Tilt",
            ["settings.sensitivity"] = "Sensitivity",
            ["settings.side"] = "Driving side",
            ["settings.side.left"] = "Left",
            ["settings.side.right"] = "Right",
            ["settings.sound"] = "Sound",
            ["settings.sound.on"] = "On",
            ["settings.sound.off"] = "Off",
            ["settings.transmission.auto"] = "Automatic",
            ["settings.transmission.semi"] = "Semi-automatic",
            ["settings.language"] = "Language",
            ["settings.rate"] = "Rate",
            ["settings.more"] = "More games",
            ["hud.cash"] = "Cash",
            ["hud.gold"] = "Gold",
            ["hud.damage"] = "Damage",
            ["hud.mistakes"] = "Mistakes",
            ["hud.loading"] = "Loading...",
            ["control.engine"] = "Engine",
            ["control.seatbelt"] = "Belt",
            ["control.hazard"] = "Hazard",
            ["control.horn"] = "Horn",
            ["control.left"] = "<",
            ["control.right"] = ">",
            ["control.camera"] = "View",
            ["control.gas"] = "Gas",
            ["control.brake"] = "Brake",
            ["control.gear"] = "Gear",
            ["control.pause"] = "II",
            ["multi.lobby"] = "Lobby",
            ["language.0"] = "English",
            ["language.1"] = "Chinese",
            ["language.2"] = "French",
            ["language.3"] = "Spanish",
            ["language.4"] = "Russian",
            ["language.5"] = "Arabic",
        };
        foreach (var (k, v) in ui) d[k] = v;
        return d;
    }
}
