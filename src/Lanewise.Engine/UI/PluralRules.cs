namespace Lanewise.Engine;

/// <summary>
/// Which plural form a whole count takes in a language, by the CLDR categories ("zero", "one", "two", "few", "many",
/// "other"). Only whole counts are shown, so the rules here are the integer part of CLDR's; Russian keeps "other" in
/// its list because a table must be able to say a fraction, even though no count shown today is one.
/// </summary>
public static class PluralRules
{
    public const string Zero = "zero", One = "one", Two = "two", Few = "few", Many = "many", Other = "other";

    /// <summary>Every category name a table may use, in CLDR's order.</summary>
    public static readonly IReadOnlyList<string> AllCategories = [Zero, One, Two, Few, Many, Other];

    private static readonly Dictionary<string, string[]> Sets = new(StringComparer.Ordinal)
    {
        ["en"] = [One, Other],
        ["de"] = [One, Other],
        ["es"] = [One, Other],
        ["fr"] = [One, Other],
        ["ru"] = [One, Few, Many, Other],
        ["ar"] = [Zero, One, Two, Few, Many, Other],
        ["zh"] = [Other],
        ["ja"] = [Other],
    };

    /// <summary>Whether the language has known rules.</summary>
    public static bool Knows(string language) => Sets.ContainsKey(language);

    /// <summary>The forms a table in <paramref name="language"/> must give for a counted text; null for a language with no rules.</summary>
    public static IReadOnlyList<string>? Categories(string language) => Sets.GetValueOrDefault(language);

    /// <summary>The category of <paramref name="n"/> in <paramref name="language"/>; "other" for a language with no rules.</summary>
    public static string Select(string language, long n)
    {
        n = Math.Abs(n);
        long d10 = n % 10, d100 = n % 100;
        return language switch
        {
            "en" or "de" or "es" => n == 1 ? One : Other,
            // French puts 0 with 1.
            "fr" => n <= 1 ? One : Other,
            "ru" => d10 == 1 && d100 != 11 ? One
                : d10 is >= 2 and <= 4 && d100 is < 12 or > 14 ? Few
                : Many,
            "ar" => n == 0 ? Zero
                : n == 1 ? One
                : n == 2 ? Two
                : d100 is >= 3 and <= 10 ? Few
                : d100 is >= 11 and <= 99 ? Many
                : Other,
            _ => Other,
        };
    }

    /// <summary>
    /// The form of counted text <paramref name="key"/> for <paramref name="count"/> in <paramref name="language"/>
    /// (an index into <paramref name="languages"/>): the language's form, else its "other", else the first
    /// language's, else the key itself.
    /// </summary>
    public static string Lookup(ITextSource source, IReadOnlyList<LanguageInfo> languages, string key, long count, int language)
    {
        if (language >= 0 && language < languages.Count)
        {
            if (source.TryGet(language, FormKey(key, Select(languages[language].Code, count)), out var t)) return t;
            if (source.TryGet(language, FormKey(key, Other), out t)) return t;
        }
        if (languages.Count == 0) return key;
        if (source.TryGet(0, FormKey(key, Select(languages[0].Code, count)), out var first)) return first;
        return source.TryGet(0, FormKey(key, Other), out first) ? first : key;
    }

    /// <summary>The key a table stores one form of a counted text under.</summary>
    public static string FormKey(string key, string category) => key + "." + category;
}
