using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.Menu;

/// <summary>What the menu scene is built from: the cars of the garage, the levels of the list and the texts.</summary>
public sealed class MenuSceneDescription
{
    public IReadOnlyList<MenuCar> Cars { get; init; } = [];
    public IReadOnlyList<MenuLevel> Levels { get; init; } = [new MenuLevel()];
    public MenuTexts Texts { get; init; } = new();
    /// <summary>Runs first whenever the scene is built (the game's menu starts the services here).</summary>
    public Action<GameHost>? Starting { get; init; }
}

/// <summary>One car of the garage: its statistics bars, price and the currency its buy button charges.</summary>
public sealed record MenuCar
{
    public string NameKey { get; init; } = "";
    public string Shape { get; init; } = "sedan";
    public Color Colour { get; init; } = new(0.8f, 0.1f, 0.1f);
    public Vector3 Size { get; init; } = new(1.8f, 1.45f, 4.4f);
    public float Power { get; init; } = 0.5f;
    public float Speed { get; init; } = 0.5f;
    public float Handling { get; init; } = 0.5f;
    public int Price { get; init; }
    public bool Gold { get; init; }
}

/// <summary>One level of the list: its title and briefing texts and the course drawn on the briefing page.</summary>
public sealed record MenuLevel
{
    public string TitleKey { get; init; } = "";
    public string BriefingKey { get; init; } = "";
    /// <summary>The course from the spawn point to the bay, in metres on the ground plane.</summary>
    public IReadOnlyList<Vector2> Route { get; init; } = [];
}

/// <summary>
/// The menu's strings by key in the eight languages of the game, numbered as "WLanguage" numbers them:
/// 0 English, 1 Chinese, 2 French, 3 Spanish, 4 German, 5 Japanese, 6 Russian, 7 Arabic. A key missing in a
/// language falls back to English, and one missing in English shows the key.
/// </summary>
public sealed class MenuTexts
{
    public const int LanguageCount = 8;
    public static readonly IReadOnlyList<string> Codes = ["en", "zh", "fr", "es", "de", "ja", "ru", "ar"];

    private readonly Dictionary<string, string>[] _texts = Enumerable.Range(0, LanguageCount).Select(_ => new Dictionary<string, string>(StringComparer.Ordinal)).ToArray();

    public void Set(int language, string key, string text)
    {
        if (language < 0 || language >= LanguageCount) throw new ArgumentOutOfRangeException(nameof(language), language, "Languages are numbered 0 to 7.");
        _texts[language][key] = text;
    }

    public string Get(string key, int language = 0)
    {
        if (language >= 0 && language < LanguageCount && _texts[language].TryGetValue(key, out var t)) return t;
        return _texts[0].TryGetValue(key, out t) ? t : key;
    }

    /// <summary>Where the table has texts of its own in a language (tests build scenes without any).</summary>
    public bool Has(int language, string key) => language >= 0 && language < LanguageCount && _texts[language].ContainsKey(key);
}
