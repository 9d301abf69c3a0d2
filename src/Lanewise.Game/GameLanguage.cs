using Lanewise.Engine;
using Lanewise.Game.Level;

namespace Lanewise.Game;

/// <summary>
/// The one language setting of both scenes: "WLanguage" holds a code of the language list (0 English, 1 Chinese,
/// 2 French, 3 Spanish, 4 German, 5 Japanese, 6 Russian, 7 Arabic) and every localised widget follows it.
/// </summary>
public static class GameLanguage
{
    /// <summary>Gives the host's localisation the game's languages and strings.</summary>
    public static void Configure(GameHost host, TextTable texts) => Localization.Of(host).Configure(texts.Languages, texts, host);

    /// <summary>The string of a text key in the language shown (toasts and other texts set from code).</summary>
    public static string Text(GameHost host, string key) => Localization.Of(host).Get(key);

    /// <summary>Shows the language and saves it; a code outside the list changes nothing and answers false.</summary>
    public static bool Choose(GameHost host, int code)
    {
        if (!Localization.Of(host).Set(host, code)) return false;
        Prefs.WLanguage.Set(host.Prefs, code);
        return true;
    }

    /// <summary>
    /// The saved language, shown without saving again. A saved code outside the list leaves the texts as they are;
    /// the answer is the code shown then, or -1.
    /// </summary>
    public static int Restore(GameHost host)
    {
        int saved = Prefs.WLanguage.Get(host.Prefs);
        return Localization.Of(host).Set(host, saved) ? saved : -1;
    }
}
