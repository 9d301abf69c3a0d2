using System.Text;
using System.Text.RegularExpressions;

namespace Lanewise.Tests.Support;

/// <summary>One string literal that reaches the player's screen without going through the text tables.</summary>
public sealed record TextLiteralFinding(string File, int Line, string Literal, string Sink)
{
    public override string ToString() => $"{File}:{Line}: \"{Literal}\" reaches {Sink} outside the text tables";
}

/// <summary>
/// A lint over C# sources, in the manner of the content checks: a string literal that reaches a toast, a label, a
/// text or a window must be a text key (or an object name), a figure or a symbol; words for the player live in the
/// tables. It reads the sources with a small tokenizer (comments and strings understood, no compiler):
/// <list type="bullet">
/// <item>in the arguments of a toast (<c>ShowMessage</c>, <c>ShowText</c>, <c>Toast</c>), of the window's text
/// drawing (<c>DrawText</c>, <c>DrawCentredText</c>, ...) or of a widget call
/// (<c>Text</c>, <c>Label</c>, <c>Button</c>, <c>Window</c>, ...), a literal with two words of letters (keys and
/// object names have no spaces) is a sentence;</item>
/// <item>assigned to a widget's <c>text</c> or <c>Value</c>, or passed first to <c>ShowMessage</c>, any word of
/// letters is one.</item>
/// </list>
/// An interpolated literal is judged by its fixed parts; "{0}" holes, digits and marks such as "×" or "$" pass.
/// </summary>
public static partial class TextLiteralScan
{
    /// <summary>Calls that show their text argument: toasts, and the window's own text drawing.</summary>
    private static readonly HashSet<string> MessageSinks = ["ShowMessage", "ShowMessageQuue", "ShowText", "Toast", "DrawText", "DrawCentredText", "DrawTextAnchored", "_drawText"];

    /// <summary>The widget kit's and the scene builders' calls that put a text or a key on a widget.</summary>
    private static readonly HashSet<string> WidgetSinks = ["Text", "Label", "Button", "Window", "Plain", "Localize", "SetLabel", "Lamp"];

    [GeneratedRegex(@"\p{L}{2,}")]
    private static partial Regex Word();

    [GeneratedRegex(@"\p{L}{2,}[^\p{L}]+\p{L}{2,}")]
    private static partial Regex TwoWords();

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Hole();

    /// <summary>Files whose strings never reach the player: the preference register's meanings, which the prefs tool prints.</summary>
    private static readonly HashSet<string> NotShown = ["src/Lanewise.Game/State/PrefsRegister.cs"];

    /// <summary>Every .cs file under <paramref name="roots"/> (build output aside), named relative to <paramref name="baseDir"/>.</summary>
    public static List<TextLiteralFinding> ScanTree(string baseDir, params string[] roots)
    {
        var found = new List<TextLiteralFinding>();
        foreach (var root in roots)
            foreach (var path in Directory.EnumerateFiles(Path.Combine(baseDir, root), "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(baseDir, path).Replace('\\', '/');
                if (rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal) || NotShown.Contains(rel)) continue;
                found.AddRange(Scan(rel, File.ReadAllText(path)));
            }
        return found;
    }

    public static IEnumerable<TextLiteralFinding> Scan(string file, string source)
    {
        var tokens = Tokenize(source);
        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t.Kind != TokenKind.Name) continue;
            bool call = i + 1 < tokens.Count && tokens[i + 1].Is('(');
            bool message = MessageSinks.Contains(t.Text);
            // A widget helper takes its parent first; a call of that name whose first argument is a string is a
            // lookup or a declaration of its own (a key's text, a preference's meaning), not a widget.
            bool widget = WidgetSinks.Contains(t.Text) && !(i + 2 < tokens.Count && tokens[i + 2].Kind == TokenKind.String);
            if (call && (message || widget))
            {
                bool firstShown = t.Text is "ShowMessage" or "ShowMessageQuue";
                int depth = 0, arg = 0;
                for (int j = i + 1; j < tokens.Count; j++)
                {
                    var a = tokens[j];
                    if (a.Is('(')) depth++;
                    else if (a.Is(')') && --depth == 0) break;
                    else if (a.Is(',') && depth == 1) arg++;
                    else if (a.Kind == TokenKind.String && (firstShown && arg == 0 && depth == 1 ? Worded(a.Text) : Sentence(a.Text)))
                        yield return new TextLiteralFinding(file, a.Line, a.Text, t.Text);
                }
            }
            else if (t.Text is "text" or "Value" && i > 0 && tokens[i - 1].Is('.') && i + 1 < tokens.Count && tokens[i + 1].Is('=')
                     && !(i + 2 < tokens.Count && tokens[i + 2].Is('=')))
            {
                // What the expression itself writes: literals inside calls are those calls' own (keys looked up,
                // formats filled) and a literal compared with == or != is not shown.
                int depth = 0;
                for (int j = i + 2; j < tokens.Count && !(depth == 0 && tokens[j].Is(';')); j++)
                {
                    var a = tokens[j];
                    if (a.Is('(')) depth++;
                    else if (a.Is(')')) depth--;
                    else if (a.Kind == TokenKind.String && depth == 0 && !Compared(tokens, j) && Worded(a.Text))
                        yield return new TextLiteralFinding(file, a.Line, a.Text, "." + t.Text);
                }
            }
        }
    }

    private static bool Compared(List<Token> tokens, int j) =>
        (j >= 2 && tokens[j - 1].Is('=') && (tokens[j - 2].Is('=') || tokens[j - 2].Is('!')))
        || (j + 2 < tokens.Count && tokens[j + 2].Is('=') && (tokens[j + 1].Is('=') || tokens[j + 1].Is('!')));

    private static string Fixed(string literal) => Hole().Replace(literal, " ");

    private static bool Worded(string literal) => Word().IsMatch(Fixed(literal));

    private static bool Sentence(string literal) => TwoWords().IsMatch(Fixed(literal)) && Fixed(literal).Contains(' ', StringComparison.Ordinal);

    private enum TokenKind { Name, String, Mark }

    private readonly record struct Token(TokenKind Kind, string Text, int Line)
    {
        public bool Is(char c) => Kind == TokenKind.Mark && Text.Length == 1 && Text[0] == c;
    }

    /// <summary>
    /// Names, string literals (their fixed text; an interpolation's holes become "{0}") and single marks, with the
    /// line each starts on. Comments, character literals and numbers are dropped.
    /// </summary>
    private static List<Token> Tokenize(string s)
    {
        var list = new List<Token>();
        int i = 0, line = 1;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n') { line++; i++; continue; }
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '/') { while (i < s.Length && s[i] != '\n') i++; continue; }
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '*')
            {
                i += 2;
                while (i + 1 < s.Length && !(s[i] == '*' && s[i + 1] == '/')) { if (s[i] == '\n') line++; i++; }
                i += 2;
                continue;
            }
            if (c == '\'')
            {
                i++;
                while (i < s.Length && s[i] != '\'') i += s[i] == '\\' ? 2 : 1;
                i++;
                continue;
            }
            int start = i;
            bool interpolated = false, verbatim = false;
            while (i < s.Length && (s[i] == '$' || s[i] == '@'))
            {
                interpolated |= s[i] == '$';
                verbatim |= s[i] == '@';
                i++;
            }
            if (i < s.Length && s[i] == '"')
            {
                int at = line;
                list.Add(new Token(TokenKind.String, ReadString(s, ref i, ref line, interpolated, verbatim), at));
                continue;
            }
            i = start;
            if (char.IsLetter(c) || c == '_' || c == '@')
            {
                i++;
                while (i < s.Length && (char.IsLetterOrDigit(s[i]) || s[i] == '_')) i++;
                list.Add(new Token(TokenKind.Name, s[start..i].TrimStart('@'), line));
                continue;
            }
            if (char.IsDigit(c))
            {
                while (i < s.Length && (char.IsLetterOrDigit(s[i]) || s[i] == '.' || s[i] == '_')) i++;
                continue;
            }
            list.Add(new Token(TokenKind.Mark, c.ToString(), line));
            i++;
        }
        return list;
    }

    /// <summary>Reads a literal starting at its opening quote; raw literals ("""...""") are read as plain ones of their own delimiter.</summary>
    private static string ReadString(string s, ref int i, ref int line, bool interpolated, bool verbatim)
    {
        int quotes = 0;
        while (i + quotes < s.Length && s[i + quotes] == '"') quotes++;
        var text = new StringBuilder();
        if (quotes >= 3)
        {
            var close = new string('"', quotes);
            i += quotes;
            int end = s.IndexOf(close, i, StringComparison.Ordinal);
            if (end < 0) end = s.Length;
            text.Append(s, i, end - i);
            line += s.AsSpan(i, end - i).Count('\n');
            i = Math.Min(s.Length, end + quotes);
            return text.ToString();
        }
        i++;
        int holes = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n') line++;
            if (!verbatim && c == '\\') { i += 2; continue; }
            if (c == '"')
            {
                if (verbatim && i + 1 < s.Length && s[i + 1] == '"') { text.Append('"'); i += 2; continue; }
                i++;
                break;
            }
            if (interpolated && c == '{')
            {
                if (i + 1 < s.Length && s[i + 1] == '{') { text.Append('{'); i += 2; continue; }
                // A hole: skip to its closing brace, over any strings and braces inside it.
                int depth = 0;
                while (i < s.Length)
                {
                    if (s[i] == '{') depth++;
                    else if (s[i] == '}' && --depth == 0) { i++; break; }
                    else if (s[i] == '"') { ReadString(s, ref i, ref line, false, false); continue; }
                    else if (s[i] == '\n') line++;
                    i++;
                }
                text.Append('{').Append(holes++).Append('}');
                continue;
            }
            if (interpolated && c == '}' && i + 1 < s.Length && s[i + 1] == '}') { text.Append('}'); i += 2; continue; }
            text.Append(c);
            i++;
        }
        return text.ToString();
    }
}
