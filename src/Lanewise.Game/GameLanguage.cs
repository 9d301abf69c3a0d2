using Lanewise.Engine;
using Lanewise.Game.Level;

namespace Lanewise.Game;

/// <summary>
/// The game's texts on a host: the tables every localised widget reads. The language itself is a setting
/// (<see cref="GameSettings.Language"/>): choosing it there shows and saves it.
/// </summary>
public static class GameLanguage
{
    /// <summary>Gives the host's localisation the game's languages and strings.</summary>
    public static void Configure(GameHost host, TextTable texts) => Localization.Of(host).Configure(texts.Languages, texts, host);
}
