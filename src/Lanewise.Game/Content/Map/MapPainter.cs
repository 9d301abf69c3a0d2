/*
 * Draws a level as a bitmap seen from above, in world metres scaled to pixels. PaintArea runs the
 * sequence: build a painter for a piece of ground, paint the city, paint the course over it, then
 * Finish, which hands the bitmap to a MapPicture. Nothing is sorted by depth, so the order of the
 * drawing calls alone decides what covers what. World positions pass through Px before reaching
 * the low-level helpers (FillPolygon, FillCircle, Ring, Line), which work in pixels, while Rect,
 * Outline and Arrow take metres and convert for themselves.
 */
using System.Globalization;
using System.Numerics;
using SkiaSharp;

namespace Lanewise.Game.Content.Map;

/// <summary>What a course picture shows besides the city.</summary>
/// <param name="Language">language code of the labels</param>
/// <param name="Volumes">the rule volumes with their tag/name labels (the designer's view)</param>
public sealed record MapOptions(string Language = "en", bool LowDetail = false, bool Volumes = true, bool Title = true);

/// <summary>
/// A top-down picture of a level: the city's roads, markings, crossings, lot and buildings, then the course:
/// route, volumes labelled by tag or name, numbered checkpoints, the bay and the spawn arrow. North is up.
/// </summary>
public sealed class MapPainter : IDisposable
{
    private readonly CityLayout _layout;
    /// <summary>
    /// Pixels per metre. Sizes given in metres are multiplied by it, often with a pixel minimum so
    /// thin details survive at small scales.
    /// </summary>
    private readonly float _scale;
    /// <summary>
    /// The south-west corner of the pictured ground in metres; _max is the north-east one and
    /// supplies the top edge in Px.
    /// </summary>
    private readonly Vector2 _min;
    private readonly Vector2 _max;
    /// <summary>
    /// Passed on to the MapPicture in Finish, so Dispose releases the canvas and not this.
    /// </summary>
    private readonly SKBitmap _bitmap;
    private readonly SKCanvas _c;
    /// <summary>
    /// Borrowed from the caller, who disposes it; it must outlive the painting calls.
    /// </summary>
    private readonly MapFonts _fonts;

    private static readonly SKColor Grass = Rgba("#c9dcae");
    private static readonly SKColor Pavement = Rgba("#d8d4cc");
    private static readonly SKColor Asphalt = Rgba("#55595f");
    private static readonly SKColor LotAsphalt = Rgba("#666a70");
    private static readonly SKColor Paint = Rgba("#f4f4f0");
    private static readonly SKColor Yellow = Rgba("#f2c230");
    private static readonly SKColor BuildingFill = Rgba("#a8a094");
    private static readonly SKColor BuildingEdge = Rgba("#7c756b");
    private static readonly SKColor TreeFill = Rgba("#4f8a3c", 220);
    private static readonly SKColor Route = Rgba("#1f6fe5", 210);
    private static readonly SKColor LabelHalo = Rgba("#ffffff", 230);
    private static readonly SKColor Ink = Rgba("#14161a");

    public MapPainter(CityLayout layout, Vector2 min, Vector2 max, float pixelsPerMetre, MapFonts fonts)
    {
        _layout = layout;
        _scale = pixelsPerMetre;
        _min = min;
        _max = max;
        _fonts = fonts;
        // Rounding up keeps a partly covered last pixel, and the minimum of 1 keeps the bitmap
        // from having an empty side. 160 m at 4 pixels per metre gives 640.
        int w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) * pixelsPerMetre));
        int h = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) * pixelsPerMetre));
        _bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        _c = new SKCanvas(_bitmap);
        _c.Clear(Grass);
    }

    /// <summary>Hands the drawing over; the painter must not be used after it.</summary>
    public MapPicture Finish()
    {
        // Pending drawing has to reach the bitmap before the canvas goes and the picture takes it
        // over.
        _c.Flush();
        _c.Dispose();
        return new MapPicture(_bitmap, _min, _max, _scale);
    }

    public void Dispose() => _c.Dispose();

    /// <summary>"#rrggbb" with an alpha.</summary>
    public static SKColor Rgba(string hex, byte alpha = 255) => SKColor.Parse(hex).WithAlpha(alpha);

    private static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    private static SKPaint Stroke(SKColor c, float width, bool round = false) => new()
    {
        Color = c,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Needs at least one point. Detach passes the finished path to the caller, who must dispose
    /// it.
    /// </summary>
    private static SKPath ClosedPath(IReadOnlyList<Vector2> pts)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(pts[0].X, pts[0].Y);
        for (int i = 1; i < pts.Count; i++) b.LineTo(pts[i].X, pts[i].Y);
        b.Close();
        return b.Detach();
    }

    private void FillPolygon(IReadOnlyList<Vector2> pts, SKColor c)
    {
        // Fewer than three points enclose no area, and an empty list would fail in ClosedPath.
        if (pts.Count < 3) return;
        using var path = ClosedPath(pts);
        using var paint = Fill(c);
        _c.DrawPath(path, paint);
    }

    private void FillCircle(Vector2 at, float radius, SKColor c)
    {
        using var paint = Fill(c);
        _c.DrawCircle(at.X, at.Y, radius, paint);
    }

    private void Ring(Vector2 at, float inner, float outer, SKColor c)
    {
        // A stroke straddles its circle, so it is drawn at the mean radius: inner 10 and outer 12
        // give radius 11 and width 2.
        using var paint = Stroke(c, Math.Max(0.5f, outer - inner));
        _c.DrawCircle(at.X, at.Y, (inner + outer) / 2f, paint);
    }

    private void Line(Vector2 a, Vector2 b, float thickness, SKColor c, bool round = false)
    {
        using var paint = Stroke(c, thickness, round);
        _c.DrawLine(a.X, a.Y, b.X, b.Y, paint);
    }

    /// <summary>Paints a level on the part of the city its course covers, with a margin.</summary>
    public static MapPicture PaintLevel(GameContent content, LevelData level, MapOptions? options = null, float pixelsPerMetre = 4f, float margin = 30f)
    {
        // These fonts live for this one picture. To paint several levels, load one MapFonts and
        // use the overload that takes it.
        using var fonts = MapFonts.ForContent(content.Directory);
        return PaintLevel(content, level, fonts, options ?? new MapOptions(), pixelsPerMetre, margin);
    }

    /// <summary>The ground a level's picture covers: its course (and any <paramref name="extra"/> points) with a margin, at least 160 m a side.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(LevelData level, IEnumerable<Vector2>? extra = null, float margin = 30f)
    {
        // The spawn is added unconditionally, so the list is never empty and Min and Max cannot
        // throw. Volumes and checkpoints count by their centres only; the margin has to take in
        // their extent.
        var pts = level.Route.Concat(level.Volumes.Select(v => v.At)).Concat(level.Checkpoints.Select(c => c.At)).Append(level.Spawn).ToList();
        if (level.Bay != null) pts.Add(level.Bay.At);
        if (extra != null) pts.AddRange(extra);
        var min = new Vector2(pts.Min(p => p.X), pts.Min(p => p.Y)) - new Vector2(margin);
        var max = new Vector2(pts.Max(p => p.X), pts.Max(p => p.Y)) + new Vector2(margin);
        // Keep pictures from getting too narrow to read.
        var size = max - min;
        // size is a copy taken before the changes, so both sides grow equally: a width of 100
        // gains 30 on the left and 30 on the right.
        if (size.X < 160) { min.X -= (160 - size.X) / 2; max.X += (160 - size.X) / 2; }
        if (size.Y < 160) { min.Y -= (160 - size.Y) / 2; max.Y += (160 - size.Y) / 2; }
        return (min, max);
    }

    public static MapPicture PaintLevel(GameContent content, LevelData level, MapFonts fonts, MapOptions options, float pixelsPerMetre = 4f, float margin = 30f) =>
        PaintArea(content, level, fonts, options, Bounds(level, null, margin), pixelsPerMetre);

    /// <summary>Paints the city and a level's course over a given piece of ground.</summary>
    public static MapPicture PaintArea(GameContent content, LevelData level, MapFonts fonts, MapOptions options, (Vector2 Min, Vector2 Max) area, float pixelsPerMetre)
    {
        var (min, max) = area;
        var p = new MapPainter(new CityLayout(content.City), min, max, pixelsPerMetre, fonts);
        p.PaintCity(options.LowDetail);
        p.PaintLevelOverlay(content, level, options);
        return p.Finish();
    }

    /// <summary>
    /// World Y grows northwards but pixel rows grow downwards, so Y is measured from the top edge.
    /// With ground from (0, 0) to (160, 160) at scale 4, (10, 150) lands on pixel (40, 40).
    /// </summary>
    private Vector2 Px(Vector2 world) => new((world.X - _min.X) * _scale, (_max.Y - world.Y) * _scale);

    private void Rect(GroundRect g, SKColor c) => FillPolygon(g.Corners().Select(Px).ToArray(), c);

    private void Outline(GroundRect g, float thickness, SKColor c)
    {
        using var path = ClosedPath(g.Corners().Select(Px).ToArray());
        using var paint = Stroke(c, thickness);
        _c.DrawPath(path, paint);
    }

    /// <summary>
    /// Works in layers from the ground up: pavement, asphalt, painted markings, barriers,
    /// buildings, trees, signs. Moving a loop changes what hides what.
    /// </summary>
    public void PaintCity(bool lowDetail)
    {
        var city = _layout.City;
        var map = _layout.Map;
        // Pavements first, then asphalt over them.
        foreach (var road in city.Roads)
        {
            var (a, b) = map.Ends(road);
            Rect(GroundRect.Between(a, b, road.Width + 6f), Pavement);
        }
        foreach (var n in city.Nodes)
        {
            // The extra 8 m against 5 m for the asphalt leaves a 3 m ring of pavement, as wide as
            // the strip along each side of a road.
            if (n.Control == JunctionControl.Roundabout) FillCircle(Px(n.At), (n.Radius + 8f) * _scale, Pavement);
            else Rect(new GroundRect(n.At, new Vector2(CityLayout.JunctionWidth(city, n) + 6f), 0), Pavement);
        }
        foreach (var lot in city.Lots) Rect(new GroundRect(lot.At, lot.Size + new Vector2(4f), lot.Heading), Pavement);
        foreach (var road in city.Roads)
        {
            var (a, b) = map.Ends(road);
            Rect(GroundRect.Between(a, b, road.Width), Asphalt);
        }
        foreach (var n in city.Nodes)
        {
            if (n.Control == JunctionControl.Roundabout)
            {
                // A roundabout is a full asphalt disc with a grass disc on top. For radius 20,
                // asphalt reaches 25, grass fills up to 15 and a white ring covers 15 to 15.4.
                FillCircle(Px(n.At), (n.Radius + 5f) * _scale, Asphalt);
                FillCircle(Px(n.At), (n.Radius - 5f) * _scale, Grass);
                Ring(Px(n.At), (n.Radius - 5f) * _scale, (n.Radius - 4.6f) * _scale, Paint);
            }
            else Rect(new GroundRect(n.At, new Vector2(CityLayout.JunctionWidth(city, n) + 2f), 0), Asphalt);
        }
        foreach (var lot in city.Lots)
        {
            Rect(new GroundRect(lot.At, lot.Size, lot.Heading), LotAsphalt);
            foreach (var bay in lot.Bays)
            {
                var g = new GroundRect(bay.At, LevelBay.Size, bay.Heading);
                Outline(g, Math.Max(1f, 0.15f * _scale), Paint);
                // Reverse bays are told apart by a yellow tick running from 1.8 to 2.4 m ahead of
                // the bay's centre.
                if (bay.Kind == BayKind.Reverse)
                    Line(Px(bay.At + g.Forward * 1.8f), Px(bay.At + g.Forward * 2.4f), Math.Max(1f, 0.3f * _scale), Yellow);
            }
        }
        foreach (var road in city.Roads) PaintMarkings(road);
        foreach (var m in city.Markings) PaintMarking(m);
        foreach (var c in city.Crossings)
        {
            var g = new GroundRect(c.At, new Vector2(c.Length, c.Width), c.Heading);
            // Stripes 0.6 m wide every 1.2 m, starting half a metre inside one end: a crossing of
            // length 6 gets five, at -2.5, -1.3, -0.1, 1.1 and 2.3.
            for (float s = -c.Length / 2f + 0.5f; s < c.Length / 2f; s += 1.2f)
                Rect(new GroundRect(c.At + g.Right * s, new Vector2(0.6f, c.Width), c.Heading), Paint);
        }
        foreach (var list in _layout.Approaches.Values)
            foreach (var a in list.Where(a => a.Controlled))
            {
                var line = a.Line;
                // Yield and roundabout approaches get a dashed line, other controlled ones a solid
                // one.
                bool dashed = a.Node.Control is JunctionControl.Yield or JunctionControl.Roundabout;
                if (!dashed) Rect(line, Paint);
                else
                    for (float s = -line.Size.X / 2f + 0.3f; s < line.Size.X / 2f; s += 0.9f)
                        Rect(new GroundRect(line.Center + line.Right * s, new Vector2(0.5f, 0.4f), line.Heading), Paint);
                // Signals add a red dot at the kerb, never smaller than 2 pixels in radius.
                if (a.Node.Control == JunctionControl.Signals)
                    FillCircle(Px(a.KerbPoint), Math.Max(2f, 0.9f * _scale), Rgba("#c0392b"));
            }
        foreach (var road in city.Roads.Where(r => r.Closed))
        {
            var (a, b) = map.Ends(road);
            var g = GroundRect.Between(a, b, road.Width);
            // Closed roads get translucent bars across their width, 1 m deep and 3 m apart, so the
            // road below still shows. A 30 m road takes nine, from -12 to 12.
            for (float s = -g.Size.Y / 2f + 3f; s < g.Size.Y / 2f - 2f; s += 3f)
                Rect(new GroundRect(g.Center + g.Forward * s, new Vector2(road.Width, 1f), g.Heading + 0f), Rgba("#e67e22", 120));
        }
        foreach (var b in city.Barriers.Concat(Scene.CityBuilder.BorderWalls(_layout.Border))) Rect(new GroundRect(b.At, b.Size, b.Heading), Rgba("#d35400"));
        foreach (var b in city.Buildings)
        {
            var g = new GroundRect(b.At, b.Size, b.Heading);
            Rect(g, BuildingFill);
            Outline(g, Math.Max(1f, 0.3f * _scale), BuildingEdge);
        }
        // Trees are the one thing low detail leaves out.
        if (!lowDetail)
            foreach (var t in city.Trees) FillCircle(Px(t.At), t.Radius * _scale, TreeFill);
        // Signs come last so that buildings and tree crowns cannot hide them.
        foreach (var s in city.Signs.Concat(_layout.ControlSigns())) SignDot(s);
    }

    private void PaintMarkings(Road road)
    {
        var (a, b) = _layout.Map.Ends(road);
        var len = Vector2.Distance(a, b);
        var dir = Vector2.Normalize(b - a);
        // A quarter turn clockwise: for a road running north, (0, 1), this is (1, 0), east.
        var right = new Vector2(dir.Y, -dir.X);
        // Markings stop short of the junction boxes.
        var from = a + dir * 6f;
        var to = b - dir * 6f;
        float thick = Math.Max(1f, 0.15f * _scale);
        switch (road.CentreLine)
        {
            case CentreLine.Double:
                Line(Px(from + right * 0.2f), Px(to + right * 0.2f), thick, Yellow);
                Line(Px(from - right * 0.2f), Px(to - right * 0.2f), thick, Yellow);
                break;
            case CentreLine.Dashed:
                // Dashes of 3 m with 3 m gaps, drawn only where a whole dash fits: a 30 m road has
                // 18 m to paint and gets three, at 0, 6 and 12.
                for (float s = 0; s + 3f <= len - 12f; s += 6f)
                    Line(Px(from + dir * s), Px(from + dir * (s + 3f)), thick, Paint);
                break;
        }
        for (int lane = 1; lane < road.Lanes; lane++)
        {
            // Dividers are measured outwards from the road's centre. On a two-way road 12 m wide
            // with Lanes of 2, x is 3 and the line is drawn on both sides; with one lane the loop
            // does not run.
            float x = road.Width / 2f / road.Lanes * lane;
            foreach (var side in road.OneWay ? new[] { 1f } : new[] { 1f, -1f })
                for (float s = 0; s + 3f <= len - 12f; s += 6f)
                    Line(Px(from + dir * s + right * x * side), Px(from + dir * (s + 3f) + right * x * side), thick, Paint);
        }
        var edge = road.Width / 2f - 0.3f;
        Line(Px(from + right * edge), Px(to + right * edge), thick, Paint);
        Line(Px(from - right * edge), Px(to - right * edge), thick, Paint);
        if (road.OneWay)
            for (float s = 10f; s < len - 20f; s += 25f)
                Arrow(from + dir * s + right * 2f, Geo.HeadingOf(dir), 4f, Paint);
    }

    private void PaintMarking(Marking m)
    {
        var g = new GroundRect(m.At, new Vector2(m.Width, m.Length), m.Heading);
        switch (m.Kind)
        {
            case "bump": Rect(g, Yellow); break;
            case "island": Rect(g, Pavement); Outline(g, Math.Max(1f, 0.15f * _scale), Paint); break;
            // Only the length matters here: the marking is a single line along its heading, and
            // its width is ignored.
            case "noParking":
                Line(Px(m.At - g.Forward * m.Length / 2f), Px(m.At + g.Forward * m.Length / 2f), Math.Max(1f, 0.3f * _scale), Yellow);
                break;
            case "school": Rect(g, Rgba("#c0392b", 200)); break;
            case "hospital": Rect(g, Rgba("#2874a6", 200)); break;
            // Kinds without a case of their own, unknown ones included, get a straight arrow. The
            // left, right and U-turn kinds then add a short second arrow at 90 degrees to it.
            default:
                Arrow(m.At, m.Heading, m.Length, m.Kind == "uTurn" ? Yellow : Paint);
                if (m.Kind is "arrowLeft" or "arrowStraightLeft" or "uTurn") Arrow(m.At + g.Forward * 1f - g.Right * 0.8f, m.Heading - 90f, 1.6f, m.Kind == "uTurn" ? Yellow : Paint);
                if (m.Kind is "arrowRight" or "arrowStraightRight") Arrow(m.At + g.Forward * 1f + g.Right * 0.8f, m.Heading + 90f, 1.6f, Paint);
                break;
        }
    }

    private void Arrow(Vector2 at, float heading, float length, SKColor c)
    {
        var f = Geo.Dir(heading);
        var r = Geo.Dir(heading + 90f);
        // The arrow is centred on the given point. With length 4 the tip lies 2 m ahead, the shaft
        // stops 1 m short of it and the head starts 1.4 m back, so the two overlap without a gap.
        var tip = at + f * length / 2f;
        var tail = at - f * length / 2f;
        Line(Px(tail), Px(tip - f * 1f), Math.Max(1f, 0.35f * _scale), c);
        FillPolygon(new[] { Px(tip), Px(tip - f * 1.4f + r * 0.8f), Px(tip - f * 1.4f - r * 0.8f) }, c);
    }

    private void SignDot(Sign s)
    {
        var colour = s.Kind switch
        {
            "stop" or "noEntry" or "roadClosed" => "#c0392b",
            "yield" => "#e74c3c",
            "oneWay" or "parking" or "indicate" or "lights" => "#2874a6",
            _ when s.Kind.StartsWith("speed", StringComparison.Ordinal) => "#ffffff",
            _ => "#f39c12",
        };
        var p = Px(s.At);
        // A coloured dot on a larger dark one. The separate pixel minimums keep the dark rim
        // visible when the scale is small: 2.5 against 1.5 at one pixel per metre.
        FillCircle(p, Math.Max(2.5f, 0.8f * _scale), Rgba("#222222"));
        FillCircle(p, Math.Max(1.5f, 0.6f * _scale), Rgba(colour));
    }

    /// <summary>
    /// The first match wins, and tags are tested before names, so a speed tag decides the colour
    /// whatever the volume is called. The alpha lets the road show through.
    /// </summary>
    private static SKColor VolumeColour(Volume v)
    {
        if (RuleVocabulary.SpeedTags.Contains(v.Tag)) return Rgba("#8e44ad", 150);
        if (v.Tag is "Stop" or "Yield") return Rgba("#e74c3c", 140);
        if (v.Name is "ID" or "DNEI0" or "DNEI1") return Rgba("#16a085", 140);
        return Rgba("#17a2b8", 140);
    }

    public void PaintLevelOverlay(GameContent content, LevelData level, MapOptions options)
    {
        var lang = options.Language;
        // A route with fewer than two points draws nothing. Round caps close the notches where
        // segments meet at an angle.
        for (int i = 0; i + 1 < level.Route.Count; i++)
            Line(Px(level.Route[i]), Px(level.Route[i + 1]), Math.Max(2f, 0.5f * _scale), Route, round: true);
        // Boxes of the labels placed so far, shared by the volume, bay and start labels. Earlier
        // ones keep their place and later ones move, so drawing order is also priority.
        var taken = new List<SKRect>();
        if (options.Volumes)
            foreach (var v in level.Volumes)
            {
                var g = new GroundRect(v.At, v.Size, v.Heading);
                Rect(g, VolumeColour(v));
                Outline(g, 1f, Rgba("#1b1b1b", 200));
                // The tag is shown only when it adds something: tag "Stop" with name "ID" gives
                // "Stop/ID", while "Untagged" or a tag equal to the name leaves the name alone.
                var label = v.Tag != "Untagged" && v.Tag != v.Name ? $"{v.Tag}/{v.Name}" : v.Name;
                Label(label, Px(v.At), taken, VolumeColour(v).WithAlpha(255));
            }
        if (level.Bay is { } bay)
        {
            var g = new GroundRect(bay.At, LevelBay.Size, bay.Heading);
            Rect(g, Rgba("#f1c40f", 170));
            Outline(g, Math.Max(1.5f, 0.25f * _scale), Rgba("#7d6608"));
            // Only angle bays have a label text of their own; the other kinds share "map.bay".
            Label(content.Text(bay.Kind == BayKind.Angle ? "map.bayAngle" : "map.bay", lang), Px(bay.At), taken, Rgba("#7d6608"));
        }
        for (int i = 0; i < level.Checkpoints.Count; i++)
        {
            var cp = level.Checkpoints[i];
            var g = new GroundRect(cp.At, new Vector2(cp.Width, 1.5f), cp.Heading);
            Rect(g, Rgba("#2ecc71", 200));
            var p = Px(cp.At);
            // At least 8 pixels, so the number stays readable on small pictures; at scale 4 it is
            // 8.8.
            float rad = Math.Max(8f, 2.2f * _scale);
            FillCircle(p, rad, Rgba("#1e8449"));
            Ring(p, rad - 1.2f, rad, Rgba("#ffffff", 200));
            // Numbers shown start at 1, while the list starts at 0.
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            CentredText(n, p, rad * 1.1f, SKColors.White, bold: true);
        }
        // Spawn: an arrow in the heading, with a dot at the car's centre.
        var f = Geo.Dir(level.SpawnHeading);
        var r = Geo.Dir(level.SpawnHeading + 90f);
        var s = level.Spawn;
        // Four points make a notched arrowhead: the tip 4 m ahead of the spawn, the wings 2.5 m
        // behind and 2.2 m to either side, and the notch 1 m behind.
        FillPolygon(new[] { Px(s + f * 4f), Px(s - f * 2.5f + r * 2.2f), Px(s - f * 1f), Px(s - f * 2.5f - r * 2.2f) }, Rgba("#e91e63"));
        Label(content.Text("map.start", lang), Px(s), taken, Rgba("#e91e63"));
        if (options.Title)
        {
            // The text "map.title" is a format string that receives the shown level number as {0}
            // and the level's title as {1}.
            var title = string.Format(CultureInfo.InvariantCulture, content.Text("map.title", lang), LevelNumber.Shown(level.Index), content.Text(level.Title, lang));
            const float size = 20f;
            float w = _fonts.Measure(title, size, bold: true);
            bool rtl = MapFonts.IsRtlLine(title);
            // A right-to-left title is set against the right edge with the same 10 pixel gap: on a
            // picture 640 wide, a title of 200 starts at 430.
            float x = rtl ? _bitmap.Width - w - 10 : 10;
            using (var halo = Fill(Rgba("#ffffff", 225)))
                _c.DrawRoundRect(new SKRect(x - 8, 4, x + w + 8, 38), 5, 5, halo);
            _fonts.Draw(_c, title, x, 28, size, Ink, bold: true);
        }
    }

    /// <summary>Text centred on a point, its height about <paramref name="size"/>.</summary>
    private void CentredText(string text, Vector2 at, float size, SKColor colour, bool bold = false)
    {
        float w = _fonts.Measure(text, size, bold);
        // Draw takes a baseline, not a centre, so the text is lowered by roughly half the height
        // of a digit.
        _fonts.Draw(_c, text, at.X - w / 2f, at.Y + size * 0.36f, size, colour, bold);
    }

    /// <summary>A label beside a point, moved down until it overlaps no earlier label.</summary>
    private void Label(string text, Vector2 at, List<SKRect> taken, SKColor colour)
    {
        const float size = 13f, h = 18f;
        float w = _fonts.Measure(text, size) + 10;
        float x = at.X + 8, y = at.Y - h / 2f;
        // A label that would run off the right edge goes to the left of its point instead. On a
        // picture 640 wide, a box of 60 at point 600 would end at 668, so it starts at 532.
        if (x + w > _bitmap.Width) x = at.X - 8 - w;
        var box = new SKRect(x, y, x + w, y + h);
        // Each step moves the box by its own height, which puts it flush under a label at the same
        // spot. After 40 steps it is placed even if it still overlaps, so the loop ends on crowded
        // maps.
        for (int guard = 0; guard < 40 && taken.Any(t => t.IntersectsWith(box)); guard++) box.Offset(0, h);
        taken.Add(box);
        using (var halo = Fill(LabelHalo)) _c.DrawRoundRect(box, 3, 3, halo);
        // A 3 pixel bar in the item's colour ties the label to its shape. The text starts 6 pixels
        // in, and the 10 added to the width leave 4 on the far side.
        using (var bar = Fill(colour)) _c.DrawRect(new SKRect(box.Left, box.Top, box.Left + 3, box.Bottom), bar);
        _fonts.Draw(_c, text, box.Left + 6, box.Top + 13.5f, size, Ink);
    }
}
