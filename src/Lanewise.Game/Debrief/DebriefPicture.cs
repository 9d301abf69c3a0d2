/*
 * Draws a finished drive as an image and answers which marker a pixel belongs to. The constructor
 * frames the area and paints the map; Render then copies that bitmap and lays the route and
 * markers over the copy. Drawing and hit testing both take marker positions from MarkerPixels, so
 * a click matches what is seen. ShowFaults decides which list of the log the indexes refer to, so
 * set it before calling Render or MarkerAt.
 */
using System.Globalization;
using System.Numerics;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Map;
using Lanewise.Game.Level;
using SkiaSharp;

namespace Lanewise.Game.Debrief;

/// <summary>
/// The course picture of a finished drive: the level's map (as <c>map</c> draws it, without the designer's volume
/// labels), the route driven over it, and a numbered marker where each mark happened. The map is painted once;
/// choosing another marker redraws only the overlay.
/// </summary>
public sealed class DebriefPicture : IDisposable
{
    private static readonly SKColor PathColour = MapPainter.Rgba("#ff6f00", 230);
    private readonly MapPicture _map;
    private readonly MapFonts _fonts;
    /// <summary>
    /// Read again at each render, not copied, so the indexes passed in must fit its current lists.
    /// </summary>
    private readonly DriveLog _log;

    public DebriefPicture(GameContent content, LevelData level, DriveLog log, string language, float maxSide = 960f)
    {
        _log = log;
        _fonts = MapFonts.ForContent(content.Directory);
        // Marks and faults are both framed along with the route, so switching ShowFaults needs no
        // new map.
        var area = MapPainter.Bounds(level, log.Path.Concat(log.Marks.Select(m => m.Place)).Concat(log.Faults.Select(f => f.Place)), margin: 20f);
        var size = area.Max - area.Min;
        // Pixels per world unit: a longer side of 480 gives 960 / 480 = 2. The clamp wins over
        // maxSide, so a side of 1200 stays at 1 and comes out larger than 960 pixels.
        float scale = Math.Clamp(maxSide / MathF.Max(size.X, size.Y), 1f, 4f);
        _map = MapPainter.PaintArea(content, level, _fonts, new MapOptions(language, Volumes: false, Title: false), area, scale);
    }

    public int Width => _map.Width;
    public int Height => _map.Height;

    public Vector2 ToPixel(Vector2 world) => _map.ToPixel(world);

    /// <summary>
    /// A verdict with a cash change of zero falls through to the second case and is green like a
    /// gain.
    /// </summary>
    public static SKColor MarkColour(DriveMark m) => m.Kind switch
    {
        MarkKind.Verdict when m.CashChange < 0 => MapPainter.Rgba("#d32f2f"),
        MarkKind.Verdict => MapPainter.Rgba("#2e7d32"),
        MarkKind.OffRoad => MapPainter.Rgba("#8d6e63"),
        MarkKind.Speeding => MapPainter.Rgba("#7b1fa2"),
        _ => MapPainter.Rgba("#f57c00"),
    };

    /// <summary>The examiner's faults by grade: amber minor, orange serious, deep red dangerous.</summary>
    public static SKColor GradeColour(FaultGrade g) => g switch
    {
        FaultGrade.Minor => MapPainter.Rgba("#f9a825"),
        FaultGrade.Serious => MapPainter.Rgba("#e64a19"),
        _ => MapPainter.Rgba("#8e0000"),
    };

    /// <summary>Markers for the examiner's faults instead of the marks.</summary>
    public bool ShowFaults { get; set; }

    /// <summary>
    /// Built anew on each read, in log order, so a marker's index is also its index in the log.
    /// </summary>
    private List<(Vector2 Place, SKColor Colour)> Markers => ShowFaults
        ? _log.Faults.Select(f => (f.Place, GradeColour(f.Grade))).ToList()
        : _log.Marks.Select(m => (m.Place, MarkColour(m))).ToList();

    /// <summary>
    /// In picture pixels, whatever the map scale.
    /// </summary>
    private const float Radius = 13f;

    /// <summary>Where each marker is drawn, in picture pixels; markers on one spot fan out so each stays readable.</summary>
    public IReadOnlyList<Vector2> MarkerPixels()
    {
        var placed = new List<Vector2>();
        foreach (var (place, _) in Markers)
        {
            var p = ToPixel(place);
            // A marker closer than 20.8 pixels (13 × 1.6) to one already placed tries up to 11
            // spots around its true place. Integer division makes two rings: k 1 to 5 at 23.4
            // pixels, k 6 to 11 at 46.8. If all are taken, the last spot is kept despite the
            // overlap.
            for (int k = 1; k < 12 && placed.Any(q => Vector2.Distance(q, p) < Radius * 1.6f); k++)
            {
                float angle = k * 2.4f;
                p = ToPixel(place) + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Radius * 1.8f * (1 + k / 6);
            }
            placed.Add(p);
        }
        return placed;
    }

    /// <summary>The marker under a picture pixel, or -1.</summary>
    public int MarkerAt(Vector2 pixel)
    {
        var pts = MarkerPixels();
        int best = -1;
        float bestD = Radius * 1.6f;
        for (int i = 0; i < pts.Count; i++)
        {
            float d = Vector2.Distance(pts[i], pixel);
            // The limit shrinks to the nearest marker so far; on a tie the later one wins.
            if (d <= bestD) { best = i; bestD = d; }
        }
        return best;
    }

    /// <summary>The picture with the route driven and the markers, <paramref name="selected"/> (or none at -1) picked out.</summary>
    public byte[] Render(int selected)
    {
        // Drawing on a copy keeps the painted map clean for the next selection.
        using var bmp = _map.Bitmap.Copy();
        using (var canvas = new SKCanvas(bmp))
        {
            DrawPath(canvas);
            var pts = MarkerPixels();
            var markers = Markers;
            for (int i = 0; i < pts.Count; i++)
                if (i != selected) DrawMarker(canvas, i, markers[i], pts[i], false);
            // Drawn last so that no neighbour covers it; an index outside the list picks out
            // nothing.
            if (selected >= 0 && selected < pts.Count) DrawMarker(canvas, selected, markers[selected], pts[selected], true);
        }
        return bmp.GetPixelSpan().ToArray();
    }

    private void DrawPath(SKCanvas canvas)
    {
        // A line needs two points.
        if (_log.Path.Count < 2) return;
        using var b = new SKPathBuilder();
        var first = ToPixel(_log.Path[0]);
        b.MoveTo(first.X, first.Y);
        foreach (var w in _log.Path.Skip(1))
        {
            var p = ToPixel(w);
            b.LineTo(p.X, p.Y);
        }
        using var path = b.Detach();
        using var halo = new SKPaint { Color = SKColors.White.WithAlpha(170), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9f, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
        using var line = new SKPaint { Color = PathColour, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
        // The 9-pixel halo goes first, leaving 2 pixels of white on each side of the 5-pixel line.
        canvas.DrawPath(path, halo);
        canvas.DrawPath(path, line);
    }

    private void DrawMarker(SKCanvas canvas, int index, (Vector2 Place, SKColor Colour) m, Vector2 at, bool selected)
    {
        float r = selected ? Radius * 1.45f : Radius;
        var place = ToPixel(m.Place);
        using (var stem = new SKPaint { Color = SKColors.Black.WithAlpha(150), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f })
            if (Vector2.Distance(place, at) > 1f) canvas.DrawLine(place.X, place.Y, at.X, at.Y, stem);
        if (selected)
            using (var glow = new SKPaint { Color = MapPainter.Rgba("#ffeb3b", 220), IsAntialias = true })
                canvas.DrawCircle(at.X, at.Y, r + 6f, glow);
        using (var fill = new SKPaint { Color = m.Colour, IsAntialias = true })
            canvas.DrawCircle(at.X, at.Y, r, fill);
        using (var ring = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = selected ? 3f : 2f })
            canvas.DrawCircle(at.X, at.Y, r, ring);
        var n = (index + 1).ToString(CultureInfo.InvariantCulture);
        // Numbers from 10 up use smaller digits to fit the disc: 13.65 instead of 16.25 at the
        // normal radius.
        float size = r * (n.Length > 1 ? 1.05f : 1.25f);
        float w = _fonts.Measure(n, size, bold: true);
        _fonts.Draw(canvas, n, at.X - w / 2f, at.Y + size * 0.36f, size, SKColors.White, bold: true);
    }

    public void Dispose()
    {
        // The fonts live as long as the map because each render draws numbers with them.
        _map.Dispose();
        _fonts.Dispose();
    }
}
