/*
 * Checks the counted texts and the form of address in the language tables. PluralRules maps a
 * count to a category, and the tables must hold a form for exactly the categories their language
 * has; the text lookup then joins the two, and the tests compare its results with written-out
 * expectations. Loader tests splice bad forms into a ContentCopy and look for the reason given.
 * The register tests run one regular expression per language over every text, and further tests
 * try the German and Spanish expressions on sample sentences.
 */
using System.Text.RegularExpressions;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Level;

namespace Lanewise.Tests.Content;

/// <summary>Plural forms, one register per language, and no English left where a table gives a count.</summary>
public partial class TextFormTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    /// <summary>
    /// Expected strings in the theories list their results in this order, so a change here means
    /// changing every row. 11 and 21 are there because they part in Russian: 11 takes "many" and 21
    /// takes "one".
    /// </summary>
    private static readonly long[] Counts = [0, 1, 2, 3, 5, 11, 21, 101];

    /// <summary>The category of 0, 1, 2, 3, 5, 11, 21 and 101, in that order.</summary>
    [Theory]
    [InlineData("en", "other one other other other other other other")]
    [InlineData("de", "other one other other other other other other")]
    [InlineData("es", "other one other other other other other other")]
    [InlineData("fr", "one one other other other other other other")]
    [InlineData("ru", "many one few few many many one one")]
    [InlineData("ar", "zero one two few few many many other")]
    [InlineData("zh", "other other other other other other other other")]
    [InlineData("ja", "other other other other other other other other")]
    public void EachLanguageSelectsItsPluralCategory(string language, string expected)
    {
        // Joining the categories into one string makes a failure show the whole row, and with it
        // the count that went wrong.
        Assert.Equal(expected, string.Join(" ", Counts.Select(n => PluralRules.Select(language, n))));
        // Every category chosen is one the language's tables must give.
        Assert.All(Counts, n => Assert.Contains(PluralRules.Select(language, n), PluralRules.Categories(language)!));
    }

    /// <summary>
    /// The last two digits decide before the last one does: 12 and 14 are "many" though 2 and 4 are
    /// "few", and 111 is "many" though 1001 is "one".
    /// </summary>
    [Theory]
    [InlineData(12, "many")]
    [InlineData(14, "many")]
    [InlineData(22, "few")]
    [InlineData(111, "many")]
    [InlineData(1001, "one")]
    public void RussianTeensTakeTheManyForm(long n, string category) => Assert.Equal(category, PluralRules.Select("ru", n));

    /// <summary>The record page's attempts as each language writes them for the table's counts.</summary>
    [Theory]
    [InlineData("en", "0 attempts|1 attempt|2 attempts|3 attempts|5 attempts|11 attempts|21 attempts|101 attempts")]
    [InlineData("de", "0 Versuche|1 Versuch|2 Versuche|3 Versuche|5 Versuche|11 Versuche|21 Versuche|101 Versuche")]
    [InlineData("es", "0 intentos|1 intento|2 intentos|3 intentos|5 intentos|11 intentos|21 intentos|101 intentos")]
    [InlineData("fr", "0 essai|1 essai|2 essais|3 essais|5 essais|11 essais|21 essais|101 essais")]
    [InlineData("ru", "0 попыток|1 попытка|2 попытки|3 попытки|5 попыток|11 попыток|21 попытка|101 попытка")]
    [InlineData("ar", "لا محاولات|محاولة واحدة|محاولتان|3 محاولات|5 محاولات|11 محاولة|21 محاولة|101 محاولة")]
    [InlineData("zh", "0 次尝试|1 次尝试|2 次尝试|3 次尝试|5 次尝试|11 次尝试|21 次尝试|101 次尝试")]
    [InlineData("ja", "挑戦 0 回|挑戦 1 回|挑戦 2 回|挑戦 3 回|挑戦 5 回|挑戦 11 回|挑戦 21 回|挑戦 101 回")]
    public void CountedTextsReadRightForEveryCount(string language, string expected)
    {
        var texts = ContentScenes.TextsOf(Shipped);
        // Plural takes the language's position in the list, not its code. A code missing from the
        // list would give -1 here.
        int code = texts.Languages.Select(l => l.Code).ToList().IndexOf(language);
        // Plural returns the form with its placeholder still in it, so the number is filled in
        // here. Arabic writes 0, 1 and 2 in words without a placeholder, and Replace leaves those
        // as they are.
        var shown = Counts.Select(n => texts.Plural("record.attempts", n, code).Replace("{0}", n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(expected, string.Join("|", shown));
    }

    /// <summary>
    /// Rows with two values use the default key "record.times"; the third row names its own key to
    /// check the gold reward with the same counts.
    /// </summary>
    [Theory]
    [InlineData("ru", "1 раз|2 раза|5 раз|11 раз|21 раз|22 раза")]
    [InlineData("ar", "مرة واحدة|مرتان|5 مرات|11 مرة|21 مرة|22 مرة")]
    [InlineData("ru", "1 золотой|2 золотых|5 золотых|11 золотых|21 золотой|22 золотых", "daily.reward.gold")]
    public void RussianAndArabicCountTimesAndGold(string language, string expected, string key = "record.times")
    {
        var texts = ContentScenes.TextsOf(Shipped);
        int code = texts.Languages.Select(l => l.Code).ToList().IndexOf(language);
        long[] counts = [1, 2, 5, 11, 21, 22];
        Assert.Equal(expected, string.Join("|", counts.Select(n => texts.Plural(key, n, code).Replace("{0}", n.ToString(System.Globalization.CultureInfo.InvariantCulture)))));
    }

    [Fact]
    public void EveryCountedTextHasExactlyItsLanguagesForms()
    {
        foreach (var t in Shipped.Texts)
            foreach (var key in LevelTexts.Counted)
            {
                Assert.True(t.Plurals.TryGetValue(key, out var forms), $"{t.Language.Code}: {key} has no plural forms");
                // Both sides are sorted and compared whole, so a form too many fails just as a
                // missing one does.
                Assert.Equal(PluralRules.Categories(t.Language.Code)!.Order(), forms.Keys.Order());
            }
    }

    /// <summary>
    /// The rows cover a missing category, a category foreign to the language, an empty form and a
    /// form that is not a string.
    /// </summary>
    [Theory]
    [InlineData("ru", "{\"one\": \"{0} попытка\", \"few\": \"{0} попытки\", \"other\": \"{0} попытки\"}", "lacks the plural forms many")]
    [InlineData("en", "{\"one\": \"{0} attempt\", \"few\": \"{0} attempts\", \"other\": \"{0} attempts\"}", "\"few\" is not a plural form of \"en\"")]
    [InlineData("de", "{\"one\": \"{0} Versuch\", \"other\": \"\"}", "form \"other\" is empty")]
    [InlineData("fr", "{\"one\": 1, \"other\": \"{0} essais\"}", "must be text")]
    public void TheLoaderRejectsIncompleteOrForeignForms(string language, string forms, string reason)
    {
        using var c = new ContentCopy();
        var file = $"texts/{language}.json";
        var text = c.Read(file);
        // Matches the entire entry, which must stand on one line with an indent of four spaces.
        // The group catches the comma at its end, if there is one.
        var line = Regex.Match(text, "^    \"record\\.attempts\": .*?(,?)$", RegexOptions.Multiline);
        // Without a match the splice below would put the entry at the start of the file, and the
        // loader would then fail for another reason.
        Assert.True(line.Success);
        // Puts the new forms in place of the old entry and restores the captured comma, so the
        // JSON stays valid whether or not the entry is the last of its object.
        c.Write(file, text[..line.Index] + "    \"record.attempts\": " + forms + line.Groups[1].Value + text[(line.Index + line.Length)..]);
        var r = ContentLoader.Load(c.Dir);
        Assert.False(r.Ok);
        Assert.Contains(r.Errors, e => e.File.EndsWith(file, StringComparison.Ordinal) && e.Reason.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void ATableThatGivesACountedTextAsOneTextIsAnError()
    {
        using var c = new ContentCopy();
        var text = c.Read("texts/es.json");
        var line = Regex.Match(text, "^    \"record\\.times\": .*?(,?)$", RegexOptions.Multiline);
        // Replaces the object of plural forms with a single string, which is valid JSON but has
        // the wrong shape for a counted key.
        c.Write("texts/es.json", text[..line.Index] + "    \"record.times\": \"{0} veces\"" + line.Groups[1].Value + text[(line.Index + line.Length)..]);
        var r = ContentLoader.Load(c.Dir);
        Assert.Contains(r.Errors, e => e.Reason.Contains("\"record.times\" is one text here but has plural forms in English", StringComparison.Ordinal));
    }

    /// <summary>
    /// The other register's markers. German speaks to the player with "du": a capitalised "Sie", "Ihr…" or "Ihnen"
    /// after a word inside a sentence is the formal address (at a sentence start they may mean "she" or "her").
    /// Spanish uses "tú": "usted" and the formal imperatives the briefings once used.
    /// </summary>
    public static TheoryData<string, string> Registers => new()
    {
        { "de", @"(?<=\p{Ll}[,;]?\s+)(Sie|Ihr|Ihre|Ihren|Ihrem|Ihrer|Ihres|Ihnen)\b|\bIhnen\b" },
        { "es", @"(?i)\b(usted|ustedes|siga|sígalo|gire|aparque|pare|rodee|rodéela|esté|si duda|respete|tome|reduzca|mantenga|quédese|salga|guarde|espere|suba|circule|deje|use|dé|hágalo|le dice)\b" },
        { "fr", @"(?i)\b(tu|toi|ton|ta|tes|te)\b" },
        { "ru", @"(?i)(?<!\p{L})(ты|тебя|тебе|твой|твоя|твоё|твои)(?!\p{L})" },
    };

    [Theory]
    [MemberData(nameof(Registers))]
    public void EveryTableKeepsOneRegister(string language, string markers)
    {
        var table = Shipped.Texts.Single(t => t.Language.Code == language);
        var pattern = new Regex(markers);
        // Plural forms are checked along with the plain texts. Their category is added to the key,
        // as in "record.attempts.one", so that a failure names the form to correct.
        var all = table.Texts.Concat(table.Plurals.SelectMany(p => p.Value.Select(f => KeyValuePair.Create(p.Key + "." + f.Key, f.Value))));
        // Takes the first marker found in each text, so a text with two of them shows the second
        // only after the first is gone.
        var wrong = all.Select(e => (e.Key, Match: pattern.Match(e.Value))).Where(x => x.Match.Success)
            .Select(x => $"{x.Key}: \"{x.Match.Value}\"").ToList();
        Assert.True(wrong.Count == 0, $"{language} addresses the player in the other register:\n{string.Join("\n", wrong)}");
    }

    /// <summary>
    /// Samples that must match. "Biegen Sie" is caught because a lower-case letter and a space come
    /// before "Sie"; "Gire" is caught at the start of a sentence because the Spanish pattern
    /// ignores case.
    /// </summary>
    [Theory]
    [InlineData("de", "Biegen Sie an der Ampel rechts ab.")]
    [InlineData("de", "Die Tafel sagt Ihnen, was kommt.")]
    [InlineData("de", "Bleib in Ihrem Fahrstreifen.")]
    [InlineData("es", "Gire a la derecha y aparque.")]
    [InlineData("es", "Si duda, sígalo.")]
    [InlineData("es", "No use el claxon.")]
    public void TheRegisterCheckCatchesTheFormalAddress(string language, string text)
    {
        // Each row of Registers is an object array with the language first and its pattern second.
        // The tests read the same pattern that judges the tables, so the two cannot drift apart.
        var markers = (string)Registers.Single(r => (string)r[0] == language)[1];
        Assert.Matches(new Regex(markers), text);
    }

    /// <summary>
    /// Samples that must not match. "Sie sind gelb" opens its sentence, so no lower-case letter
    /// precedes it and the lookbehind fails; "Para" and "gira" are informal forms that the Spanish
    /// list does not hold.
    /// </summary>
    [Theory]
    [InlineData("de", "Sie sind gelb. Halte an.")]
    [InlineData("de", "Ihr Ende ist gesperrt.")]
    [InlineData("es", "Para en la línea de ceda el paso y gira.")]
    public void TheRegisterCheckLeavesTheInformalAddressAlone(string language, string text)
    {
        var markers = (string)Registers.Single(r => (string)r[0] == language)[1];
        Assert.DoesNotMatch(new Regex(markers), text);
    }

    /// <summary>Names and symbols a counted text may share with English.</summary>
    private static readonly HashSet<string> SharedForms = ["{0}"];

    [Theory]
    [InlineData("zh")]
    [InlineData("fr")]
    [InlineData("es")]
    [InlineData("de")]
    [InlineData("ja")]
    [InlineData("ru")]
    [InlineData("ar")]
    public void NoCountedFormIsLeftInEnglish(string language)
    {
        var en = Shipped.English.Plurals;
        var table = Shipped.Texts.Single(t => t.Language.Code == language);
        // Gathers the English forms of all keys, so a form copied under the wrong key is found as
        // well.
        var english = en.Values.SelectMany(f => f.Values).ToHashSet(StringComparer.Ordinal);
        // A form counts as left over when it equals an English one exactly, and the bare "{0}" is
        // excused because it holds no words.
        var left = table.Plurals.SelectMany(p => p.Value.Where(f => english.Contains(f.Value) && !SharedForms.Contains(f.Value))
            .Select(f => $"{p.Key}.{f.Key} = \"{f.Value}\"")).ToList();
        Assert.True(left.Count == 0, $"{language} left in English:\n{string.Join("\n", left)}");
    }

    [Fact]
    public void EveryVerdictHasAShortRuleNameInEveryLanguage()
    {
        foreach (var t in Shipped.Texts)
            foreach (var (panel, _) in LevelTexts.Feedback)
            {
                // A missing name is reported here with its language and panel.
                Assert.True(t.Texts.TryGetValue(RuleNames.Of(panel), out var name), $"{t.Language.Code} has no name for {panel}");
                // The panel's sentence is read by index, so a table that lacks it ends the test
                // with an exception.
                var sentence = t.Texts[LevelTexts.FeedbackKey(panel)];
                // The name has to be strictly shorter than the sentence; equal length fails too.
                Assert.True(name.Length < sentence.Length, $"{t.Language.Code} rule.{panel} \"{name}\" is no shorter than its panel");
                Assert.DoesNotContain("!", name);
            }
    }
}
