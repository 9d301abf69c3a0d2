using System.Numerics;

namespace Lanewise.Game.Content.Map;

/// <summary>
/// A top-down picture of a level: the city's roads, markings, crossings, lot and buildings, then the course:
/// route, volumes labelled by tag or name, numbered checkpoints, the bay and the spawn arrow. North is up.
/// </summary>
public sealed class MapPainter
{
    private readonly CityLayout _layout;
    private readonly float _scale;
    private readonly Vector2 _min;
    private readonly Vector2 _max;
    private readonly Raster _r;

    private static readonly uint Grass = Raster.Rgba("#c9dcae");
    private static readonly uint Pavement = Raster.Rgba("#d8d4cc");
    private static readonly uint Asphalt = Raster.Rgba("#55595f");
    private static readonly uint LotAsphalt = Raster.Rgba("#666a70");
    private static readonly uint Paint = Raster.Rgba("#f4f4f0");
    private static readonly uint Yellow = Raster.Rgba("#f2c230");
    private static readonly uint BuildingFill = Raster.Rgba("#a8a094");
    private static readonly uint BuildingEdge = Raster.Rgba("#7c756b");
    private static readonly uint TreeFill = Raster.Rgba("#4f8a3c", 220);
    private static readonly uint Route = Raster.Rgba("#1f6fe5", 210);
    private static readonly uint LabelHalo = Raster.Rgba("#ffffff", 230);
    private static readonly uint Ink = Raster.Rgba("#14161a");

    public MapPainter(CityLayout layout, Vector2 min, Vector2 max, float pixelsPerMetre)
    {
        _layout = layout;
        _scale = pixelsPerMetre;
        _min = min;
        _max = max;
        int w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) * pixelsPerMetre));
        int h = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) * pixelsPerMetre));
        _r = new Raster(w, h, Grass);
    }

    public Raster Raster => _r;

    /// <summary>Paints a level on the part of the city its course covers, with a margin.</summary>
    public static Raster PaintLevel(GameContent content, LevelData level, bool lowDetail, float pixelsPerMetre = 4f, float margin = 30f)
    {
        var pts = level.Route.Concat(level.Volumes.Select(v => v.At)).Concat(level.Checkpoints.Select(c => c.At)).Append(level.Spawn).ToList();
        if (level.Bay != null) pts.Add(level.Bay.At);
        var min = new Vector2(pts.Min(p => p.X), pts.Min(p => p.Y)) - new Vector2(margin);
        var max = new Vector2(pts.Max(p => p.X), pts.Max(p => p.Y)) + new Vector2(margin);
        // Keep pictures from getting too narrow to read.
        var size = max - min;
        if (size.X < 160) { min.X -= (160 - size.X) / 2; max.X += (160 - size.X) / 2; }
        if (size.Y < 160) { min.Y -= (160 - size.Y) / 2; max.Y += (160 - size.Y) / 2; }
        var p = new MapPainter(new CityLayout(content.City), min, max, pixelsPerMetre);
        p.PaintCity(lowDetail);
        p.PaintLevelOverlay(content, level);
        return p.Raster;
    }

    private Vector2 Px(Vector2 world) => new((world.X - _min.X) * _scale, (_max.Y - world.Y) * _scale);

    private void Rect(GroundRect g, uint c) => _r.FillPolygon(g.Corners().Select(Px).ToArray(), c);

    private void Outline(GroundRect g, float thickness, uint c)
    {
        var k = g.Corners().Select(Px).ToArray();
        for (int i = 0; i < 4; i++) _r.Line(k[i], k[(i + 1) % 4], thickness, c);
    }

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
            if (n.Control == JunctionControl.Roundabout) _r.FillCircle(Px(n.At), (n.Radius + 8f) * _scale, Pavement);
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
                _r.FillCircle(Px(n.At), (n.Radius + 5f) * _scale, Asphalt);
                _r.FillCircle(Px(n.At), (n.Radius - 5f) * _scale, Grass);
                _r.Ring(Px(n.At), (n.Radius - 5f) * _scale, (n.Radius - 4.6f) * _scale, Paint);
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
                if (bay.Kind == BayKind.Reverse)
                    _r.Line(Px(bay.At + g.Forward * 1.8f), Px(bay.At + g.Forward * 2.4f), Math.Max(1f, 0.3f * _scale), Yellow);
            }
        }
        foreach (var road in city.Roads) PaintMarkings(road);
        foreach (var m in city.Markings) PaintMarking(m);
        foreach (var c in city.Crossings)
        {
            var g = new GroundRect(c.At, new Vector2(c.Length, c.Width), c.Heading);
            for (float s = -c.Length / 2f + 0.5f; s < c.Length / 2f; s += 1.2f)
                Rect(new GroundRect(c.At + g.Right * s, new Vector2(0.6f, c.Width), c.Heading), Paint);
        }
        foreach (var list in _layout.Approaches.Values)
            foreach (var a in list.Where(a => a.Controlled))
            {
                var line = a.Line;
                bool dashed = a.Node.Control is JunctionControl.Yield or JunctionControl.Roundabout;
                if (!dashed) Rect(line, Paint);
                else
                    for (float s = -line.Size.X / 2f + 0.3f; s < line.Size.X / 2f; s += 0.9f)
                        Rect(new GroundRect(line.Center + line.Right * s, new Vector2(0.5f, 0.4f), line.Heading), Paint);
                if (a.Node.Control == JunctionControl.Signals)
                    _r.FillCircle(Px(a.KerbPoint), Math.Max(2f, 0.9f * _scale), Raster.Rgba("#c0392b"));
            }
        foreach (var road in city.Roads.Where(r => r.Closed))
        {
            var (a, b) = map.Ends(road);
            var g = GroundRect.Between(a, b, road.Width);
            for (float s = -g.Size.Y / 2f + 3f; s < g.Size.Y / 2f - 2f; s += 3f)
                Rect(new GroundRect(g.Center + g.Forward * s, new Vector2(road.Width, 1f), g.Heading + 0f), Raster.Rgba("#e67e22", 120));
        }
        foreach (var b in city.Barriers.Concat(Scene.CityBuilder.BorderWalls(_layout.Border))) Rect(new GroundRect(b.At, b.Size, b.Heading), Raster.Rgba("#d35400"));
        foreach (var b in city.Buildings)
        {
            var g = new GroundRect(b.At, b.Size, b.Heading);
            Rect(g, BuildingFill);
            Outline(g, Math.Max(1f, 0.3f * _scale), BuildingEdge);
        }
        if (!lowDetail)
            foreach (var t in city.Trees) _r.FillCircle(Px(t.At), t.Radius * _scale, TreeFill);
        foreach (var s in city.Signs.Concat(_layout.ControlSigns())) SignDot(s);
    }

    private void PaintMarkings(Road road)
    {
        var (a, b) = _layout.Map.Ends(road);
        var len = Vector2.Distance(a, b);
        var dir = Vector2.Normalize(b - a);
        var right = new Vector2(dir.Y, -dir.X);
        // Markings stop short of the junction boxes.
        var from = a + dir * 6f;
        var to = b - dir * 6f;
        float thick = Math.Max(1f, 0.15f * _scale);
        switch (road.CentreLine)
        {
            case CentreLine.Double:
                _r.Line(Px(from + right * 0.2f), Px(to + right * 0.2f), thick, Yellow);
                _r.Line(Px(from - right * 0.2f), Px(to - right * 0.2f), thick, Yellow);
                break;
            case CentreLine.Dashed:
                for (float s = 0; s + 3f <= len - 12f; s += 6f)
                    _r.Line(Px(from + dir * s), Px(from + dir * (s + 3f)), thick, Paint);
                break;
        }
        for (int lane = 1; lane < road.Lanes; lane++)
        {
            float x = road.Width / 2f / road.Lanes * lane;
            foreach (var side in road.OneWay ? new[] { 1f } : new[] { 1f, -1f })
                for (float s = 0; s + 3f <= len - 12f; s += 6f)
                    _r.Line(Px(from + dir * s + right * x * side), Px(from + dir * (s + 3f) + right * x * side), thick, Paint);
        }
        var edge = road.Width / 2f - 0.3f;
        _r.Line(Px(from + right * edge), Px(to + right * edge), thick, Paint);
        _r.Line(Px(from - right * edge), Px(to - right * edge), thick, Paint);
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
            case "noParking":
                _r.Line(Px(m.At - g.Forward * m.Length / 2f), Px(m.At + g.Forward * m.Length / 2f), Math.Max(1f, 0.3f * _scale), Yellow);
                break;
            case "school": Rect(g, Raster.Rgba("#c0392b", 200)); break;
            case "hospital": Rect(g, Raster.Rgba("#2874a6", 200)); break;
            default:
                Arrow(m.At, m.Heading, m.Length, m.Kind == "uTurn" ? Yellow : Paint);
                if (m.Kind is "arrowLeft" or "arrowStraightLeft" or "uTurn") Arrow(m.At + g.Forward * 1f - g.Right * 0.8f, m.Heading - 90f, 1.6f, m.Kind == "uTurn" ? Yellow : Paint);
                if (m.Kind is "arrowRight" or "arrowStraightRight") Arrow(m.At + g.Forward * 1f + g.Right * 0.8f, m.Heading + 90f, 1.6f, Paint);
                break;
        }
    }

    private void Arrow(Vector2 at, float heading, float length, uint c)
    {
        var f = Geo.Dir(heading);
        var r = Geo.Dir(heading + 90f);
        var tip = at + f * length / 2f;
        var tail = at - f * length / 2f;
        _r.Line(Px(tail), Px(tip - f * 1f), Math.Max(1f, 0.35f * _scale), c);
        _r.FillPolygon(new[] { Px(tip), Px(tip - f * 1.4f + r * 0.8f), Px(tip - f * 1.4f - r * 0.8f) }, c);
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
        _r.FillCircle(p, Math.Max(2.5f, 0.8f * _scale), Raster.Rgba("#222222"));
        _r.FillCircle(p, Math.Max(1.5f, 0.6f * _scale), Raster.Rgba(colour));
    }

    private static uint VolumeColour(Volume v)
    {
        if (RuleVocabulary.SpeedTags.Contains(v.Tag)) return Raster.Rgba("#8e44ad", 150);
        if (v.Tag is "Stop" or "Yield") return Raster.Rgba("#e74c3c", 140);
        if (v.Name is "ID" or "DNEI0" or "DNEI1") return Raster.Rgba("#16a085", 140);
        return Raster.Rgba("#17a2b8", 140);
    }

    public void PaintLevelOverlay(GameContent content, LevelData level)
    {
        for (int i = 0; i + 1 < level.Route.Count; i++)
            _r.Line(Px(level.Route[i]), Px(level.Route[i + 1]), Math.Max(2f, 0.5f * _scale), Route);
        var taken = new List<(int x, int y, int w, int h)>();
        foreach (var v in level.Volumes)
        {
            var g = new GroundRect(v.At, v.Size, v.Heading);
            Rect(g, VolumeColour(v));
            Outline(g, 1f, Raster.Rgba("#1b1b1b", 200));
            var label = v.Tag != "Untagged" && v.Tag != v.Name ? $"{v.Tag}/{v.Name}" : v.Name;
            Label(label, Px(v.At), taken, VolumeColour(v) | 0xFF);
        }
        if (level.Bay is { } bay)
        {
            var g = new GroundRect(bay.At, LevelBay.Size, bay.Heading);
            Rect(g, Raster.Rgba("#f1c40f", 170));
            Outline(g, Math.Max(1.5f, 0.25f * _scale), Raster.Rgba("#7d6608"));
            Label(bay.Kind == BayKind.Angle ? "BAY (ANGLE)" : "BAY", Px(bay.At), taken, Raster.Rgba("#7d6608"));
        }
        for (int i = 0; i < level.Checkpoints.Count; i++)
        {
            var cp = level.Checkpoints[i];
            var g = new GroundRect(cp.At, new Vector2(cp.Width, 1.5f), cp.Heading);
            Rect(g, Raster.Rgba("#2ecc71", 200));
            var p = Px(cp.At);
            float rad = Math.Max(7f, 2.2f * _scale);
            _r.FillCircle(p, rad, Raster.Rgba("#1e8449"));
            var n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            _r.Text(n, (int)(p.X - Raster.TextWidth(n, 2) / 2f), (int)(p.Y - 7), 2, Raster.Rgba("#ffffff"));
        }
        // Spawn: an arrow in the heading, with a dot at the car's centre.
        var f = Geo.Dir(level.SpawnHeading);
        var r = Geo.Dir(level.SpawnHeading + 90f);
        var s = level.Spawn;
        _r.FillPolygon(new[] { Px(s + f * 4f), Px(s - f * 2.5f + r * 2.2f), Px(s - f * 1f), Px(s - f * 2.5f - r * 2.2f) }, Raster.Rgba("#e91e63"));
        Label("SPAWN", Px(s), taken, Raster.Rgba("#e91e63"));
        var title = $"LEVEL {level.Index}: {content.Text(level.Title)}";
        _r.FillPolygon(new[] { new Vector2(0, 0), new Vector2(Raster.TextWidth(title, 3) + 16, 0), new Vector2(Raster.TextWidth(title, 3) + 16, 34), new Vector2(0, 34) }, Raster.Rgba("#ffffff", 220));
        _r.Text(title, 8, 7, 3, Ink);
    }

    /// <summary>A label beside a point, moved down until it overlaps no earlier label.</summary>
    private void Label(string text, Vector2 at, List<(int x, int y, int w, int h)> taken, uint colour)
    {
        int w = Raster.TextWidth(text, 2) + 4, h = 16;
        int x = (int)at.X + 8, y = (int)at.Y - 8;
        if (x + w > _r.Width) x = (int)at.X - 8 - w;
        for (int guard = 0; guard < 40 && taken.Any(t => x < t.x + t.w && x + w > t.x && y < t.y + t.h && y + h > t.y); guard++) y += h;
        taken.Add((x, y, w, h));
        _r.FillPolygon(new[] { new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h) }, LabelHalo);
        _r.FillPolygon(new[] { new Vector2(x, y), new Vector2(x + 3, y), new Vector2(x + 3, y + h), new Vector2(x, y + h) }, colour);
        _r.Text(text, x + 4, y + 1, 2, Ink);
    }
}
