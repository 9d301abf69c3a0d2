/*
 * Compares the language tables with the English one, key by key. The theories take each code from
 * Languages and collect every offending entry before they assert, so one failure shows the full
 * list. Mismatch does the comparison of a single text, with the patterns and counters at the end
 * of the class, and has a theory of its own. The order of the languages is checked too, since
 * texts are looked up by position.
 */
using System.Text.RegularExpressions;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;

namespace Lanewise.Tests.Content;

public partial class TextTableTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    private static TextFile English => Shipped.Texts.Single(t => t.Language.Code == "en");

    private static TextFile Table(string code) => Shipped.Texts.Single(t => t.Language.Code == code);

    /// <summary>Terms a language really writes as English does; anything else left as English is untranslated.</summary>
    private static readonly HashSet<(string Language, string Text)> SameAsEnglish =
    [
        ("fr", "Menu"),
        ("de", "Gas"),
        ("de", "Gold"),
        ("de", "Lobby"),
        ("de", "Level {0}: {1}"),
        ("de", "Level {0}"),
        // The same word in the language's own dictionary.
        ("fr", "Garage"),
        ("de", "Garage"),
        // The gamepad's button is printed so on the pad itself.
        ("fr", "Start"),
        ("es", "Start"),
        ("de", "Start"),
        ("ru", "Start"),
        ("ar", "Start"),
    ];

    /// <summary>Every language either scene offers, the menu's German and Japanese included.</summary>
    public static TheoryData<string> Languages => new() { "zh", "fr", "es", "de", "ja", "ru", "ar" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void LanguageIsCompleteWithEveryEnglishKey(string code)
    {
        var table = Table(code);
        Assert.True(table.Language.Complete, $"{code} is still marked pending");
        // Looks one way only: a key that the table has and English lacks is not reported by this
        // test.
        var missing = English.Texts.Keys.Where(k => !table.Texts.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, $"{code} lacks: {string.Join(", ", missing)}");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void NoEntryIsLeftInEnglish(string code)
    {
        var table = Table(code);
        // Keys missing from the table are passed over here, because the completeness test reports
        // them.
        var untranslated = English.Texts
            .Where(e => table.Texts.TryGetValue(e.Key, out var t) && t == e.Value)
            .Where(e => !IsLanguageNeutral(e.Key, e.Value) && !SameAsEnglish.Contains((code, e.Value)))
            .Select(e => $"{e.Key} = \"{e.Value}\"")
            .ToList();
        Assert.True(untranslated.Count == 0, $"{code} left in English:\n{string.Join("\n", untranslated)}");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TranslationsKeepPlaceholdersNumbersUnitsAndLines(string code)
    {
        var table = Table(code);
        // An entry is kept when Mismatch gives a reason, and Mismatch then runs again to put that
        // reason in the message.
        var wrong = English.Texts
            .Where(e => table.Texts.TryGetValue(e.Key, out var t) && Mismatch(e.Value, t, code) != null)
            .Select(e => $"{e.Key}: {Mismatch(e.Value, table.Texts[e.Key], code)}")
            .ToList();
        Assert.True(wrong.Count == 0, $"{code}:\n{string.Join("\n", wrong)}");
    }

    [Fact]
    public void BothScenesNumberTheLanguagesInTheListsOrder()
    {
        var texts = ContentScenes.TextsOf(Shipped);
        // The positions in this list serve as language numbers, so inserting a code in the middle
        // would shift those after it.
        Assert.Equal(["en", "zh", "fr", "es", "de", "ja", "ru", "ar"], texts.Languages.Select(l => l.Code));
        // Pairs each language with its index and keeps those written from right to left: Arabic,
        // at 7, is the only one.
        Assert.Equal([7], texts.Languages.Select((l, i) => (l, i)).Where(x => x.l.RightToLeft).Select(x => x.i));
        // Positions 4 and 5 are looked up by number and must yield the German and Japanese tables'
        // own texts.
        Assert.Equal(Table("de").Texts["hud.cash"], texts.Get("hud.cash", 4));
        Assert.Equal(Table("ja").Texts["hud.cash"], texts.Get("hud.cash", 5));
    }

    /// <summary>
    /// A null in the last column means the pair agrees; otherwise it is a part of the reason
    /// expected. The Chinese row swaps {0} and {1} and still passes, since word order may change in
    /// translation.
    /// </summary>
    [Theory]
    [InlineData("Slow down to 20 or less.", "Ralentissez à 20 ou moins.", "fr", null)]
    [InlineData("Slow down to 20 or less.", "Ralentissez à 30 ou moins.", "fr", "numbers")]
    [InlineData("School zone: 30 km/h.", "Школьная зона: 30 км/ч.", "ru", null)]
    [InlineData("School zone: 30 km/h.", "Школьная зона: 30 km/h.", "ru", "km/h")]
    [InlineData("School zone: 30 km/h.", "منطقة مدرسة: 30 كم/س.", "ar", null)]
    [InlineData("School zone: 30 km/h.", "Zone scolaire : 30.", "fr", "km/h")]
    [InlineData("Won {0} cash", "Gagné de l'argent", "fr", "placeholders")]
    [InlineData("Won {0} of {1}", "{1} 中的 {0}", "zh", null)]
    [InlineData("Start.\nPark.", "Démarrez. Garez-vous.", "fr", "line breaks")]
    public void MismatchCatchesWhatTheCodeOrLayoutRelyOn(string english, string translated, string code, string? expected)
    {
        var m = Mismatch(english, translated, code);
        if (expected == null) Assert.Null(m);
        else Assert.Contains(expected, m);
    }

    /// <summary>Car model names and the game's own names are brand names; cash amounts, figures with their unit and
    /// symbol buttons carry no language.</summary>
    private static bool IsLanguageNeutral(string key, string english) =>
        key.StartsWith("car.", StringComparison.Ordinal) || key.StartsWith("brand.", StringComparison.Ordinal)
        || !WordPattern().IsMatch(PlaceholderPattern().Replace(english, "").Replace("km/h", "")) || english == "II";

    /// <summary>How a language writes km/h: in its own script where its driving schools do.</summary>
    public static string SpeedUnit(string code) => code switch { "ru" => "км/ч", "ar" => "كم/س", _ => "km/h" };

    /// <summary>
    /// Returns the first difference found, or null when the texts agree. A text with several faults
    /// therefore names just the earliest in this order: placeholders, numbers, unit, line breaks.
    /// </summary>
    private static string? Mismatch(string english, string translated, string code)
    {
        if (!SameItems(PlaceholderPattern(), english, translated)) return "placeholders differ";
        // Placeholders are cut out first, so that the 0 in "{0}" is not taken for a number of the
        // text.
        if (!SameItems(NumberPattern(), PlaceholderPattern().Replace(english, ""), PlaceholderPattern().Replace(translated, ""))) return "numbers differ";
        // English is counted in "km/h" and the translation in its own unit. "30 km/h" left in a
        // Russian text gives 1 against 0 and is reported.
        if (Count(english, "km/h") != Count(translated, SpeedUnit(code))) return $"km/h differs (written {SpeedUnit(code)} here)";
        if (Count(english, "\n") != Count(translated, "\n")) return "line breaks differ";
        return null;
    }

    /// <summary>
    /// Sorting both lists makes order irrelevant while repeats still count: "{1} {0}" equals "{0}
    /// {1}", but "{0} {0}" does not equal "{0}".
    /// </summary>
    private static bool SameItems(Regex pattern, string a, string b) =>
        pattern.Matches(a).Select(m => m.Value).Order(StringComparer.Ordinal)
            .SequenceEqual(pattern.Matches(b).Select(m => m.Value).Order(StringComparer.Ordinal));

    /// <summary>
    /// Counts occurrences that do not overlap by resuming after each hit. The part must not be
    /// empty, or the search would never move on.
    /// </summary>
    private static int Count(string s, string part)
    {
        int n = 0;
        for (int i = s.IndexOf(part, StringComparison.Ordinal); i >= 0; i = s.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// Accepts an alignment or format after the index, as in "{0:N0}" or "{1,5}", and compares it
    /// as part of the placeholder.
    /// </summary>
    [GeneratedRegex(@"\{\d+(?:[,:][^}]*)?\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>
    /// A sign belongs to the number, so "+250" and "250" differ, and a range such as "10-20" is
    /// read as 10 and -20.
    /// </summary>
    [GeneratedRegex(@"[+-]?\d+")]
    private static partial Regex NumberPattern();

    /// <summary>
    /// Two letters in a row make a word, in any script. Single letters and symbols do not, while
    /// "II" does and so needs its own exception in IsLanguageNeutral.
    /// </summary>
    [GeneratedRegex(@"\p{L}{2,}")]
    private static partial Regex WordPattern();
}
