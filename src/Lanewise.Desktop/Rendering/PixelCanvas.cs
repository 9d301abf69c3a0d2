using System.Numerics;

namespace Lanewise.Desktop.Rendering;

/// <summary>
/// A small software painter for procedural pictures (sign faces, icons): filled polygons, discs, rings and thick
/// lines in unit coordinates (0..1 across, y down), drawn at twice the size and averaged down so edges are smooth.
/// Pure managed code, so pictures can be made and checked without a display.
/// </summary>
public sealed class PixelCanvas
{
    private const int Super = 2;
    private readonly Rgba8[] _px;
    private readonly int _n;

    public int Size { get; }

    public PixelCanvas(int size)
    {
        Size = size;
        _n = size * Super;
        _px = new Rgba8[_n * _n];
    }

    public static Rgba8 Rgb(string hex)
    {
        var c = Lanewise.Engine.Color.FromHex(hex);
        var (r, g, b, a) = c.ToBytes();
        return new Rgba8(r, g, b, a);
    }

    /// <summary>Fills a polygon (even-odd rule), points in unit coordinates.</summary>
    public void Polygon(ReadOnlySpan<Vector2> pts, Rgba8 colour)
    {
        if (pts.Length < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in pts) { minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y); }
        int y0 = Math.Max(0, (int)MathF.Floor(minY * _n)), y1 = Math.Min(_n - 1, (int)MathF.Ceiling(maxY * _n));
        Span<float> xs = stackalloc float[pts.Length];
        for (int y = y0; y <= y1; y++)
        {
            float fy = (y + 0.5f) / _n;
            int count = 0;
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                if ((a.Y <= fy && b.Y > fy) || (b.Y <= fy && a.Y > fy))
                    xs[count++] = a.X + (fy - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            }
            xs[..count].Sort();
            for (int k = 0; k + 1 < count; k += 2)
            {
                int xa = Math.Max(0, (int)MathF.Round(xs[k] * _n)), xb = Math.Min(_n, (int)MathF.Round(xs[k + 1] * _n));
                for (int x = xa; x < xb; x++) _px[y * _n + x] = colour;
            }
        }
    }

    public void Polygon(Rgba8 colour, params Vector2[] pts) => Polygon(pts.AsSpan(), colour);

    /// <summary>A ring between two radii (a full disc when <paramref name="inner"/> is 0).</summary>
    public void Ring(float cx, float cy, float outer, float inner, Rgba8 colour)
    {
        int x0 = Math.Max(0, (int)((cx - outer) * _n)), x1 = Math.Min(_n - 1, (int)((cx + outer) * _n) + 1);
        int y0 = Math.Max(0, (int)((cy - outer) * _n)), y1 = Math.Min(_n - 1, (int)((cy + outer) * _n) + 1);
        float o2 = outer * outer, i2 = inner * inner;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f) / _n - cx, dy = (y + 0.5f) / _n - cy;
                float d = dx * dx + dy * dy;
                if (d <= o2 && d >= i2) _px[y * _n + x] = colour;
            }
    }

    public void Disc(float cx, float cy, float r, Rgba8 colour) => Ring(cx, cy, r, 0f, colour);

    public void Rect(float x0, float y0, float x1, float y1, Rgba8 colour) =>
        Polygon(colour, new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1));

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Rgba8 colour)
    {
        var d = b - a;
        if (d.LengthSquared() > 1e-10f)
        {
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2f);
            Polygon(colour, a + n, b + n, b - n, a - n);
        }
        Disc(a.X, a.Y, width / 2f, colour);
        Disc(b.X, b.Y, width / 2f, colour);
    }

    public void Polyline(ReadOnlySpan<Vector2> pts, float width, Rgba8 colour)
    {
        for (int i = 0; i + 1 < pts.Length; i++) Line(pts[i], pts[i + 1], width, colour);
    }

    /// <summary>A path with an arrowhead at its end, pointing along its last segment.</summary>
    public void Arrow(ReadOnlySpan<Vector2> path, float width, float head, Rgba8 colour)
    {
        if (path.Length < 2) return;
        var tip = path[^1];
        var dir = Vector2.Normalize(tip - path[^2]);
        var side = new Vector2(-dir.Y, dir.X);
        var baseC = tip - dir * head;
        var shaft = path.ToArray();
        shaft[^1] = baseC + dir * (width * 0.3f);
        for (int i = 0; i + 1 < shaft.Length; i++)
        {
            var a = shaft[i];
            var b = shaft[i + 1];
            var d = b - a;
            if (d.LengthSquared() < 1e-10f) continue;
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2f);
            Polygon(colour, a + n, b + n, b - n, a - n);
            if (i > 0) Disc(a.X, a.Y, width / 2f, colour);
        }
        Polygon(colour, tip, baseC + side * head * 0.75f, baseC - side * head * 0.75f);
    }

    /// <summary>Points along a circular arc, angles in degrees (0 to the right, 90 down).</summary>
    public static Vector2[] ArcPoints(float cx, float cy, float r, float fromDeg, float toDeg, int steps = 16)
    {
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>A regular polygon's corners (octagons, triangles).</summary>
    public static Vector2[] Regular(float cx, float cy, float r, int sides, float startDeg)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (startDeg + 360f * i / sides) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>The picture at its final size, averaged from the painted one, rows top first.</summary>
    public Rgba8[] Pixels()
    {
        var outPx = new Rgba8[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Super; sy++)
                    for (int sx = 0; sx < Super; sx++)
                    {
                        var p = _px[(y * Super + sy) * _n + x * Super + sx];
                        // Weighted by alpha, so transparent pixels do not darken the edge.
                        r += p.R * p.A; g += p.G * p.A; b += p.B * p.A; a += p.A;
                    }
                outPx[y * Size + x] = a == 0
                    ? default
                    : new Rgba8((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(a / (Super * Super)));
            }
        return outPx;
    }
}
