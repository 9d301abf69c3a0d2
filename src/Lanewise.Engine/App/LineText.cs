using System.Text.RegularExpressions;

namespace Lanewise.Engine;

/// <summary>Error lines quote what a file or an answer held, but never more than <see cref="MaxQuoted"/> characters of it.</summary>
public static partial class LineText
{
    public const int MaxQuoted = 200;

    /// <summary><paramref name="text"/>, cut to <paramref name="max"/> characters with "..." after the cut.</summary>
    public static string Cut(string text, int max = MaxQuoted) => text.Length <= max ? text : text[..max] + "...";

    /// <summary>The line with every double-quoted part longer than <see cref="MaxQuoted"/> characters cut, and the whole
    /// line kept to a few such parts' length.</summary>
    public static string CutQuoted(string line)
    {
        var cut = Quoted().Replace(line, m => m.Value.Length - 2 <= MaxQuoted ? m.Value : "\"" + m.Value[1..(MaxQuoted + 1)] + "...\"");
        return Cut(cut, 4 * MaxQuoted + 200);
    }

    [GeneratedRegex("\"[^\"]*\"")]
    private static partial Regex Quoted();
}
