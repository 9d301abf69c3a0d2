namespace Lanewise.Desktop.Text;

/// <summary>
/// Breaks text into lines that fit a width, at spaces where it can (CJK text may break between any two characters,
/// except that no line starts with a closing mark such as "。" or "）" and none ends with an opening one).
/// </summary>
public static class TextLayout
{
    /// <summary>Marks a line may not start with: they stay with the character before them.</summary>
    public const string NoLineStart = "。、，．・：；？！）］｝〕〉》」』】〙〗〟’”ゝゞーぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々〻‐゠–〜～.,:;!?)]}%";

    /// <summary>Marks a line may not end with: they go with the character after them.</summary>
    public const string NoLineEnd = "（［｛〔〈《「『【〘〖〝‘“([{";

    private static bool ClosingMark(char c) => NoLineStart.Contains(c);

    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure, bool wrap)
    {
        var lines = new List<string>();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || measure(para) <= maxWidth) { lines.Add(para); continue; }
            var current = "";
            foreach (var word in SplitWords(para))
            {
                var candidate = current + word;
                if (current.Length == 0 || measure(candidate.TrimEnd()) <= maxWidth) { current = candidate; continue; }
                lines.Add(current.TrimEnd());
                current = word.TrimStart();
                // A single word wider than the line is broken by characters.
                while (current.Length > 1 && measure(current) > maxWidth)
                {
                    int cut = current.Length - 1;
                    while (cut > 1 && measure(current[..cut]) > maxWidth) cut--;
                    // The closing mark goes down with the character before it rather than open the next line.
                    while (cut > 1 && ClosingMark(current[cut])) cut--;
                    lines.Add(current[..cut]);
                    current = current[cut..];
                }
            }
            lines.Add(current.TrimEnd());
        }
        return lines;
    }

    /// <summary>
    /// Words with their trailing spaces; each CJK character is a word of its own, with the closing marks after it
    /// and the opening marks before it, so a break never separates them.
    /// </summary>
    private static IEnumerable<string> SplitWords(string s)
    {
        string? held = null;
        foreach (var word in RawWords(s))
        {
            if (held != null && word.Length > 0 && ClosingMark(word[0]))
            {
                held += word;
                continue;
            }
            if (held != null && NoLineEnd.Contains(held[^1]))
            {
                held += word;
                continue;
            }
            if (held != null) yield return held;
            held = word;
        }
        if (held != null) yield return held;
    }

    private static IEnumerable<string> RawWords(string s)
    {
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            bool cjk = s[i] >= 0x2E80 && !char.IsSurrogate(s[i]);
            if (cjk)
            {
                if (i > start) yield return s[start..i];
                yield return s[i].ToString();
                start = i + 1;
            }
            else if (s[i] == ' ' && (i + 1 == s.Length || s[i + 1] != ' '))
            {
                yield return s[start..(i + 1)];
                start = i + 1;
            }
        }
        if (start < s.Length) yield return s[start..];
    }
}
