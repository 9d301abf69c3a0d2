using System.Text;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using HBBuffer = HarfBuzzSharp.Buffer;

namespace Lanewise.Game.Content.Map;

/// <summary>
/// The game's shipped fonts for pictures drawn with Skia: each piece of a line takes the first font that has its
/// characters (DejaVu Sans for Latin, Cyrillic and Arabic, Droid Sans Fallback for Chinese and Japanese); pieces are
/// shaped with HarfBuzz (Arabic joins) and laid right to left when the line starts with a right-to-left letter.
/// </summary>
public sealed class MapFonts : IDisposable
{
    private readonly List<(SKTypeface Face, SKShaper Shaper)> _regular = new();
    private readonly List<(SKTypeface Face, SKShaper Shaper)> _bold = new();
    private readonly Dictionary<SKTypeface, SKFont> _probe = new();

    public MapFonts(string fontsDirectory)
    {
        Add(_regular, Path.Combine(fontsDirectory, "DejaVuSans.ttf"));
        Add(_bold, Path.Combine(fontsDirectory, "DejaVuSans-Bold.ttf"));
        var cjk = Path.Combine(fontsDirectory, "DroidSansFallbackFull.ttf");
        Add(_regular, cjk);
        Add(_bold, cjk);
        // Without shipped fonts Skia's default face still draws Latin text.
        if (_regular.Count == 0) _regular.Add((SKTypeface.Default, new SKShaper(SKTypeface.Default)));
        if (_bold.Count == 0) _bold.AddRange(_regular);
    }

    /// <summary>The fonts under a content folder's fonts/.</summary>
    public static MapFonts ForContent(string contentDirectory) => new(Path.Combine(contentDirectory, "fonts"));

    public int FaceCount => _regular.Count;

    private static void Add(List<(SKTypeface, SKShaper)> list, string path)
    {
        if (!File.Exists(path)) return;
        var face = SKTypeface.FromFile(path);
        if (face != null) list.Add((face, new SKShaper(face)));
    }

    /// <summary>Which face draws a codepoint: the first that has it, or 0.</summary>
    public int FaceFor(int codepoint, bool bold = false)
    {
        var faces = bold ? _bold : _regular;
        for (int i = 0; i < faces.Count; i++)
            if (Probe(faces[i].Face).ContainsGlyph(codepoint)) return i;
        return 0;
    }

    private SKFont Probe(SKTypeface face)
    {
        if (!_probe.TryGetValue(face, out var f)) _probe[face] = f = new SKFont(face, 12f);
        return f;
    }

    public static bool IsRtl(int cp) =>
        (cp >= 0x0590 && cp <= 0x08FF && !(cp >= 0x0660 && cp <= 0x0669) && !(cp >= 0x06F0 && cp <= 0x06F9))
        || (cp >= 0xFB1D && cp <= 0xFDFF) || (cp >= 0xFE70 && cp <= 0xFEFF);

    private static bool IsStrongLtr(Rune r) => !IsRtl(r.Value) && (Rune.IsLetterOrDigit(r) || r.Value >= 0x2E80);

    public static bool IsRtlLine(string text)
    {
        foreach (var r in text.EnumerateRunes())
        {
            if (IsRtl(r.Value)) return true;
            if (IsStrongLtr(r)) return false;
        }
        return false;
    }

    /// <summary>A shaped piece of a line: glyphs with positions relative to the piece's start, and its advance.</summary>
    public sealed record Piece(SKFont Font, ushort[] Glyphs, SKPoint[] Points, float Width);

    /// <summary>Splits a line into pieces of one face and one direction, shapes each and returns them in screen order.</summary>
    public List<Piece> Shape(string text, float size, bool bold = false)
    {
        var faces = bold ? _bold : _regular;
        var runs = new List<(int Face, bool Rtl, StringBuilder Text)>();
        bool paragraphRtl = IsRtlLine(text);
        foreach (var r in text.EnumerateRunes())
        {
            bool strongRtl = IsRtl(r.Value), strongLtr = IsStrongLtr(r);
            int face = strongRtl || strongLtr ? FaceFor(r.Value, bold) : (runs.Count > 0 ? runs[^1].Face : 0);
            bool rtl = strongRtl || (!strongLtr && (runs.Count > 0 ? runs[^1].Rtl : paragraphRtl));
            if (runs.Count == 0 || runs[^1].Face != face || runs[^1].Rtl != rtl) runs.Add((face, rtl, new StringBuilder()));
            runs[^1].Text.Append(r.ToString());
        }
        var pieces = new List<Piece>(runs.Count);
        foreach (var run in runs)
        {
            var (typeface, shaper) = faces[run.Face];
            var font = new SKFont(typeface, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
            using var buffer = new HBBuffer();
            buffer.AddUtf16(run.Text.ToString());
            buffer.GuessSegmentProperties();
            buffer.Direction = run.Rtl ? Direction.RightToLeft : Direction.LeftToRight;
            var shaped = shaper.Shape(buffer, font);
            var glyphs = shaped.Codepoints.Select(c => (ushort)c).ToArray();
            pieces.Add(new Piece(font, glyphs, shaped.Points, shaped.Width));
        }
        if (paragraphRtl) pieces.Reverse();
        return pieces;
    }

    public float Measure(string text, float size, bool bold = false)
    {
        float w = 0;
        foreach (var p in Shape(text, size, bold))
        {
            w += p.Width;
            p.Font.Dispose();
        }
        return w;
    }

    /// <summary>Draws a line with its left end at x and its baseline at y; returns its width.</summary>
    public float Draw(SKCanvas canvas, string text, float x, float baseline, float size, SKColor colour, bool bold = false)
    {
        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        float pen = x;
        foreach (var p in Shape(text, size, bold))
        {
            if (p.Glyphs.Length > 0)
            {
                using var builder = new SKTextBlobBuilder();
                var run = builder.AllocatePositionedRun(p.Font, p.Glyphs.Length);
                p.Glyphs.CopyTo(run.Glyphs);
                for (int i = 0; i < p.Points.Length; i++) run.Positions[i] = new SKPoint(p.Points[i].X + pen, p.Points[i].Y + baseline);
                using var blob = builder.Build();
                if (blob != null) canvas.DrawText(blob, 0, 0, paint);
            }
            pen += p.Width;
            p.Font.Dispose();
        }
        return pen - x;
    }

    public void Dispose()
    {
        foreach (var (face, shaper) in _regular.Concat(_bold).Distinct())
        {
            shaper.Dispose();
            if (face != SKTypeface.Default) face.Dispose();
        }
        foreach (var f in _probe.Values) f.Dispose();
        _probe.Clear();
        _regular.Clear();
        _bold.Clear();
    }
}
