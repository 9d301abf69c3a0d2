namespace Lanewise.Desktop.Text;

/// <summary>Breaks text into lines that fit a width, at spaces where it can (CJK text may break anywhere).</summary>
public static class TextLayout
{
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
                    lines.Add(current[..cut]);
                    current = current[cut..];
                }
            }
            lines.Add(current.TrimEnd());
        }
        return lines;
    }

    /// <summary>Words with their trailing spaces; each CJK character is a word of its own.</summary>
    private static IEnumerable<string> SplitWords(string s)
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
