using System.Globalization;

namespace Lanewise.Game;

/// <summary>
/// The number a player sees for a level: players count from 1 (1 to 40), while level files, completion keys,
/// replays and the record count from 0. Every screen that names a level goes through here.
/// </summary>
public static class LevelNumber
{
    public static int Shown(int index) => index + 1;

    public static string Text(int index) => Shown(index).ToString(CultureInfo.InvariantCulture);
}
