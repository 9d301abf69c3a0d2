using System.Globalization;
using System.Text;
using HarfBuzzSharp;
using HBBuffer = HarfBuzzSharp.Buffer;
using HBFont = HarfBuzzSharp.Font;

namespace Lanewise.Desktop.Text;

/// <summary>A glyph to draw, in visual (left-to-right screen) order: the codepoint the atlas knows and which font has it.</summary>
public readonly record struct PlacedGlyph(int Codepoint, int Font);

/// <summary>
/// Turns a line of text into glyphs in screen order. Right-to-left runs (Arabic) are shaped with HarfBuzz, whose
/// joined forms are mapped back to the font's presentation-form codepoints so a codepoint atlas can draw them;
/// runs are ordered by a small bidirectional pass (a right-to-left paragraph reverses its runs).
/// </summary>
public sealed class TextShaper : IDisposable
{
    private readonly List<(Blob Blob, Face Face, HBFont Font, string Path)> _fonts = new();
    private readonly Dictionary<(int, uint), int> _glyphToCodepoint = new();
    private readonly Dictionary<int, int> _fontOf = new();

    public int FontCount => _fonts.Count;
    public string FontPath(int i) => _fonts[i].Path;

    /// <summary>Fonts in fallback order: each codepoint is drawn with the first font that has it.</summary>
    public TextShaper(IEnumerable<string> fontFiles)
    {
        foreach (var path in fontFiles)
        {
            var blob = Blob.FromFile(path);
            var face = new Face(blob, 0);
            var font = new HBFont(face);
            _fonts.Add((blob, face, font, path));
        }
        if (_fonts.Count == 0) throw new ArgumentException("At least one font is needed.", nameof(fontFiles));
        for (int f = 0; f < _fonts.Count; f++) IndexArabic(f);
    }

    private void IndexArabic(int f)
    {
        // Base letters first, then the presentation forms that joined glyphs are drawn through.
        foreach (var (lo, hi) in new[] { (0x0600, 0x06FF), (0x0750, 0x077F), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF) })
            for (int cp = lo; cp <= hi; cp++)
                if (_fonts[f].Font.TryGetGlyph((uint)cp, out var g))
                    _glyphToCodepoint[(f, g)] = cp;
    }

    /// <summary>
    /// A font's ascent and its line height (ascent plus descent), each as a share of its em. Drawn at one pixel
    /// size, a font with a taller line gets a smaller em: these put every font's em at the same size.
    /// </summary>
    public (float Ascent, float Line) EmMetrics(int font)
    {
        var (_, face, f, _) = _fonts[font];
        float upem = Math.Max(1, face.UnitsPerEm);
        if (!f.TryGetHorizontalFontExtents(out var e) || e.Ascender - e.Descender <= 0) return (0.8f, 1f);
        return (e.Ascender / upem, (e.Ascender - e.Descender) / upem);
    }

    public bool HasGlyph(int font, int codepoint) => _fonts[font].Font.TryGetGlyph((uint)codepoint, out _);

    /// <summary>The first font that has the codepoint (0 when none has it, which draws its missing-glyph box).</summary>
    public int FontFor(int codepoint)
    {
        if (_fontOf.TryGetValue(codepoint, out var f)) return f;
        f = 0;
        for (int i = 0; i < _fonts.Count; i++)
            if (HasGlyph(i, codepoint)) { f = i; break; }
        _fontOf[codepoint] = f;
        return f;
    }

    public static bool IsRtl(int cp) =>
        (cp >= 0x0590 && cp <= 0x08FF && !(cp >= 0x0660 && cp <= 0x0669) && !(cp >= 0x06F0 && cp <= 0x06F9))
        || (cp >= 0xFB1D && cp <= 0xFDFF) || (cp >= 0xFE70 && cp <= 0xFEFF);

    private static bool IsStrongLtr(int cp) =>
        !IsRtl(cp) && (char.IsLetter(char.ConvertFromUtf32(cp), 0) || cp >= 0x2E80);

    private static bool IsDigit(int cp) => (cp >= '0' && cp <= '9') || (cp >= 0x0660 && cp <= 0x0669) || (cp >= 0x06F0 && cp <= 0x06F9);

    /// <summary>True when the first strong character is right-to-left.</summary>
    public static bool IsRtlParagraph(string text)
    {
        foreach (var r in text.EnumerateRunes())
        {
            if (IsRtl(r.Value)) return true;
            if (IsStrongLtr(r.Value)) return false;
        }
        return false;
    }

    public List<PlacedGlyph> Shape(string line)
    {
        var result = new List<PlacedGlyph>();
        if (string.IsNullOrEmpty(line)) return result;
        var cps = new List<int>();
        foreach (var r in line.EnumerateRunes()) cps.Add(r.Value);
        bool rtlPara = IsRtlParagraph(line);

        // Strong direction per character; neutrals take their neighbours' direction when both agree, else the paragraph's.
        var dir = new int[cps.Count]; // 1 rtl, -1 ltr, 0 neutral
        // Numbers read left to right even inside right-to-left text, so they form runs of their own.
        for (int i = 0; i < cps.Count; i++) dir[i] = IsRtl(cps[i]) ? 1 : IsStrongLtr(cps[i]) || IsDigit(cps[i]) ? -1 : 0;
        for (int i = 0; i < cps.Count; i++)
        {
            if (dir[i] != 0) continue;
            int j = i;
            while (j < cps.Count && dir[j] == 0) j++;
            int before = i > 0 ? dir[i - 1] : (rtlPara ? 1 : -1);
            int after = j < cps.Count ? dir[j] : (rtlPara ? 1 : -1);
            int d = before == after ? before : (rtlPara ? 1 : -1);
            // In right-to-left text two numbers apart ("4: 3") stay two runs: only a separator between digits with
            // no space ("4:3", "1/100") holds them together as one number.
            if (rtlPara && d == -1 && i > 0 && j < cps.Count && IsDigit(cps[i - 1]) && IsDigit(cps[j])
                && cps.Skip(i).Take(j - i).Any(c => c == ' ' || c == 0xA0))
                d = 1;
            for (int k = i; k < j; k++) dir[k] = d;
            i = j - 1;
        }

        var runs = new List<List<PlacedGlyph>>();
        for (int i = 0; i < cps.Count;)
        {
            int j = i;
            while (j < cps.Count && dir[j] == dir[i]) j++;
            runs.Add(dir[i] == 1 ? ShapeRtl(cps, i, j) : Ltr(cps, i, j));
            i = j;
        }
        if (rtlPara) runs.Reverse();
        foreach (var r in runs) result.AddRange(r);
        return result;
    }

    private List<PlacedGlyph> Ltr(List<int> cps, int from, int to)
    {
        var list = new List<PlacedGlyph>(to - from);
        for (int i = from; i < to; i++) list.Add(new PlacedGlyph(cps[i], FontFor(cps[i])));
        return list;
    }

    private List<PlacedGlyph> ShapeRtl(List<int> cps, int from, int to)
    {
        var sb = new StringBuilder();
        for (int i = from; i < to; i++) sb.Append(char.ConvertFromUtf32(cps[i]));
        string run = sb.ToString();
        int firstLetter = cps.Skip(from).Take(to - from).FirstOrDefault(IsRtl, cps[from]);
        int f = FontFor(firstLetter);
        using var buf = new HBBuffer();
        buf.AddUtf32(run);
        buf.Direction = Direction.RightToLeft;
        buf.Script = Script.Arabic;
        buf.Language = new Language(CultureInfo.GetCultureInfo("ar"));
        _fonts[f].Font.Shape(buf);
        var infos = buf.GlyphInfos;
        var list = new List<PlacedGlyph>(infos.Length);
        var utf32 = run.EnumerateRunes().Select(r => r.Value).ToArray();
        // Clusters index UTF-32 positions of the run here, since it was added as UTF-32.
        foreach (var info in infos)
        {
            if (_glyphToCodepoint.TryGetValue((f, info.Codepoint), out var cp)) { list.Add(new PlacedGlyph(cp, f)); continue; }
            int cluster = (int)info.Cluster;
            int original = cluster < utf32.Length ? utf32[cluster] : '?';
            if (IsCombiningMark(original)) continue;
            // A run drawn right to left shows brackets and arrows as their mirror images, as a reader of it expects.
            int shown = Mirrored(original);
            list.Add(new PlacedGlyph(shown, FontFor(shown)));
        }
        return list;
    }

    /// <summary>The mirror image of a paired character (brackets, angle marks); any other character itself.</summary>
    public static int Mirrored(int cp) => cp switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '\u00AB' => '\u00BB',
        '\u00BB' => '\u00AB',
        '\u2039' => '\u203A',
        '\u203A' => '\u2039',
        '\u2264' => '\u2265',
        '\u2265' => '\u2264',
        _ => cp,
    };

    private static bool IsCombiningMark(int cp) =>
        CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    public void Dispose()
    {
        foreach (var (blob, face, font, _) in _fonts) { font.Dispose(); face.Dispose(); blob.Dispose(); }
        _fonts.Clear();
    }
}
