/*
 * Paints shapes and text in software onto an in-memory RGBA byte array that starts as one plain
 * background. Colours travel as packed 0xRRGGBBAA numbers. The shape and text methods work out
 * which pixels to touch and hand them to Blend, which clips to the canvas and mixes the colour in,
 * so later calls paint over earlier ones. Lines become polygons or dots, and text takes its dot
 * patterns from PixelFont, which unpacks them into bit rows once.
 */
using System.Numerics;

namespace Lanewise.Game.Content.Map;

/// <summary>A small RGBA canvas with filled polygons, circles, thick lines and a 5x7 pixel font, alpha-blended.</summary>
public sealed class Raster
{
    public Raster(int width, int height, uint background)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        // Put stores the background as given, alpha included; Blend would mix a translucent one
        // with the zeroed buffer and force its alpha to 255.
        for (int i = 0; i < width * height; i++) Put(i, background);
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>0xRRGGBBAA.</summary>
    public static uint Rgba(string hex, byte alpha = 255)
    {
        // Takes six hex digits, with or without '#': "#FF8000" at alpha 255 becomes 0xFF8000FF.
        // The shift makes room for alpha in the low byte.
        var v = Convert.ToUInt32(hex.TrimStart('#'), 16);
        return (v << 8) | alpha;
    }

    /// <summary>
    /// Overwrites without blending. The index counts pixels, not bytes, and is not checked here, so
    /// callers must keep it inside the canvas.
    /// </summary>
    private void Put(int i, uint c)
    {
        Pixels[i * 4] = (byte)(c >> 24);
        Pixels[i * 4 + 1] = (byte)(c >> 16);
        Pixels[i * 4 + 2] = (byte)(c >> 8);
        Pixels[i * 4 + 3] = (byte)c;
    }

    public void Blend(int x, int y, uint c)
    {
        // The cast turns a negative coordinate into a huge number, so one comparison per axis
        // rejects both sides. Circles, rings and text rely on this when they reach past the canvas
        // edge.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int a = (int)(c & 0xFF);
        if (a == 0) return;
        int i = (y * Width + x) * 4;
        if (a == 255) { Put(y * Width + x, c); return; }
        for (int k = 0; k < 3; k++)
        {
            int src = (int)(c >> (24 - 8 * k)) & 0xFF;
            // Integer division rounds down: 200 over 100 at alpha 128 gives (25600 + 12700) / 255
            // = 150.
            Pixels[i + k] = (byte)((src * a + Pixels[i + k] * (255 - a)) / 255);
        }
        Pixels[i + 3] = 255;
    }

    /// <summary>Fills a polygon (pixel coordinates) with the even-odd rule, sampling pixel centres.</summary>
    public void FillPolygon(IReadOnlyList<Vector2> pts, uint c)
    {
        if (pts.Count < 3) return;
        float minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        var xs = new List<float>();
        for (int y = y0; y <= y1; y++)
        {
            float sy = y + 0.5f;
            xs.Clear();
            for (int i = 0; i < pts.Count; i++)
            {
                var a = pts[i];
                // The modulo joins the last point to the first, so callers need not repeat the
                // starting point.
                var b = pts[(i + 1) % pts.Count];
                // The half-open test counts a corner lying exactly on the sample line once where
                // the outline passes through it. It also skips horizontal edges, so the division
                // below never gets zero.
                if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy))
                    xs.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            }
            xs.Sort();
            // Sorted crossings pair up as entry and exit; the gap between one pair and the next
            // stays unpainted, which keeps notches and holes open.
            for (int k = 0; k + 1 < xs.Count; k += 2)
            {
                // Picks the pixels whose centres lie in the span: crossings at 2.3 and 5.5 give
                // ceil(1.8) = 2 to floor(5.0) = 5.
                int xa = Math.Max(0, (int)MathF.Ceiling(xs[k] - 0.5f));
                int xb = Math.Min(Width - 1, (int)MathF.Floor(xs[k + 1] - 0.5f));
                for (int x = xa; x <= xb; x++) Blend(x, y, c);
            }
        }
    }

    /// <summary>
    /// Tests the centre of each pixel in the bounding box, so edges are hard, not smoothed. Radius
    /// 1 around (5, 5) paints the four pixels 4 to 5 on each axis, whose centres are 0.5 away
    /// squared.
    /// </summary>
    public void FillCircle(Vector2 centre, float radius, uint c)
    {
        int x0 = (int)MathF.Floor(centre.X - radius), x1 = (int)MathF.Ceiling(centre.X + radius);
        int y0 = (int)MathF.Floor(centre.Y - radius), y1 = (int)MathF.Ceiling(centre.Y + radius);
        float r2 = radius * radius;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - centre.X, dy = y + 0.5f - centre.Y;
                if (dx * dx + dy * dy <= r2) Blend(x, y, c);
            }
    }

    /// <summary>
    /// Both radii are inclusive and compared squared, which avoids a root per pixel. The hole is
    /// left untouched, so whatever was painted there still shows.
    /// </summary>
    public void Ring(Vector2 centre, float inner, float outer, uint c)
    {
        int x0 = (int)MathF.Floor(centre.X - outer), x1 = (int)MathF.Ceiling(centre.X + outer);
        int y0 = (int)MathF.Floor(centre.Y - outer), y1 = (int)MathF.Ceiling(centre.Y + outer);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - centre.X, dy = y + 0.5f - centre.Y;
                float d2 = dx * dx + dy * dy;
                if (d2 <= outer * outer && d2 >= inner * inner) Blend(x, y, c);
            }
    }

    public void Line(Vector2 a, Vector2 b, float thickness, uint c)
    {
        var d = b - a;
        float len = d.Length();
        // Too short a line has no usable direction, and dividing by its length could give NaN
        // corners, so it becomes a round dot.
        if (len < 1e-4f) { FillCircle(a, thickness / 2f, c); return; }
        // Half the thickness goes to each side: (0, 0) to (10, 0) at thickness 4 gives n = (0, 2).
        // The ends are cut square at a and b, with no cap beyond them.
        var n = new Vector2(-d.Y, d.X) / len * (thickness / 2f);
        FillPolygon(new[] { a + n, b + n, b - n, a - n }, c);
    }

    /// <summary>Text in the 5x7 font, <paramref name="scale"/> pixels per font dot, with a 1-dot halo for legibility.</summary>
    public void Text(string text, int x, int y, int scale, uint c, uint? halo = null)
    {
        // The halo is eight shifted copies of the text, drawn first so that the letters land on
        // top. It reaches one dot beyond the text on each side, and a translucent halo darkens or
        // tints more where copies overlap.
        if (halo is { } h)
            for (int oy = -1; oy <= 1; oy++)
                for (int ox = -1; ox <= 1; ox++)
                    if (ox != 0 || oy != 0) DrawText(text, x + ox * scale, y + oy * scale, scale, h);
        DrawText(text, x, y, scale, c);
    }

    /// <summary>
    /// Each character advances six dots, five of glyph and one of gap, and the last gap is dropped:
    /// two characters at scale 2 give 24 - 2 = 22. The halo is not counted.
    /// </summary>
    public static int TextWidth(string text, int scale) => text.Length * 6 * scale - scale;

    private void DrawText(string text, int x, int y, int scale, uint c)
    {
        // The font has no lower-case glyphs, hence the upper-casing. There is no line breaking: a
        // newline is drawn as '?' like other unknown characters.
        foreach (var ch in text.ToUpperInvariant())
        {
            var rows = PixelFont.Glyph(ch);
            for (int r = 0; r < 7; r++)
                for (int col = 0; col < 5; col++)
                    if ((rows[r] >> (4 - col) & 1) != 0)
                        for (int sy = 0; sy < scale; sy++)
                            for (int sx = 0; sx < scale; sx++)
                                Blend(x + col * scale + sx, y + r * scale + sy, c);
            x += 6 * scale;
        }
    }
}

/// <summary>A 5x7 capital-letter pixel font: each glyph is seven rows of five bits.</summary>
internal static class PixelFont
{
    private static readonly Dictionary<char, byte[]> Glyphs = Build();

    /// <summary>
    /// Hands out the stored array itself, so callers must only read it. '?' has to stay in the
    /// table, or an unknown character would throw.
    /// </summary>
    public static byte[] Glyph(char c) => Glyphs.TryGetValue(c, out var g) ? g : Glyphs['?'];

    private static Dictionary<char, byte[]> Build()
    {
        // Rows written as five characters, '#' for a dot.
        var src = new Dictionary<char, string>
        {
            ['A'] = ".###.#...##...#######...##...##...#",
            ['B'] = "####.#...#####.#...##...##...#####.",
            ['C'] = ".###.#...##....#....#....#...#.###.",
            ['D'] = "####.#...##...##...##...##...#####.",
            ['E'] = "######....####.#....#....#....#####",
            ['F'] = "######....####.#....#....#....#....",
            ['G'] = ".###.#...##....#.####...##...#.####",
            ['H'] = "#...##...#######...##...##...##...#",
            ['I'] = ".###...#....#....#....#....#...###.",
            ['J'] = "..###...#....#....#....##..#.##...",
            ['K'] = "#...##..#.#.#..##...#.#..#..#.#...#",
            ['L'] = "#....#....#....#....#....#....#####",
            ['M'] = "#...###.###.#.##...##...##...##...#",
            ['N'] = "#...###..##.#.##..###...##...##...#",
            ['O'] = ".###.#...##...##...##...##...#.###.",
            ['P'] = "####.#...##...#####.#....#....#....",
            ['Q'] = ".###.#...##...##...##.#.##..#..##.#",
            ['R'] = "####.#...##...#####.#.#..#..#.#...#",
            ['S'] = ".#####....#.....###.....#....#####.",
            ['T'] = "#####..#....#....#....#....#....#..",
            ['U'] = "#...##...##...##...##...##...#.###.",
            ['V'] = "#...##...##...##...##...#.#.#...#..",
            ['W'] = "#...##...##...##.#.##.#.##.#.#.#.#.",
            ['X'] = "#...##...#.#.#...#...#.#.#...##...#",
            ['Y'] = "#...##...#.#.#...#....#....#....#..",
            ['Z'] = "#####....#...#...#...#...#....#####",
            ['0'] = ".###.#...##..###.#.###..##...#.###.",
            ['1'] = "..#...##....#....#....#....#...###.",
            ['2'] = ".###.#...#....#...#...#...#...#####",
            ['3'] = "#####...#...#.....#....##...#.###.",
            ['4'] = "...#...##..#.#.#..#.#####...#....#.",
            ['5'] = "######....####.....#....##...#.###.",
            ['6'] = "..##..#...#....####.#...##...#.###.",
            ['7'] = "#####....#...#...#...#....#....#...",
            ['8'] = ".###.#...##...#.###.#...##...#.###.",
            ['9'] = ".###.#...##...#.####....#...#..##..",
            ['-'] = "................###................",
            ['.'] = ".........................##...##..",
            [':'] = ".....##...##.........##...##.......",
            ['/'] = ".....#...#...#...#...#...#........",
            ['#'] = ".#.#..#.#.#####.#.#.#####.#.#..#.#.",
            ['?'] = ".###.#...#...#...#...#.........#...",
            [' '] = "...................................",
            ['('] = "...#...#...#....#....#.....#.....#.",
            [')'] = ".#.....#.....#....#....#...#...#...",
            ['+'] = ".......#....#..#####..#....#.......",
            [','] = ".........................##...#..#..",
        };
        var d = new Dictionary<char, byte[]>();
        foreach (var (ch, s) in src)
        {
            var p = s.PadRight(35, '.');
            var rows = new byte[7];
            // The leftmost dot goes to bit 4, matching the shift in DrawText: the top row of 'A',
            // ".###.", becomes binary 01110, or 14.
            for (int r = 0; r < 7; r++)
                for (int c = 0; c < 5; c++)
                    if (p[r * 5 + c] == '#') rows[r] |= (byte)(1 << (4 - c));
            d[ch] = rows;
        }
        return d;
    }
}
