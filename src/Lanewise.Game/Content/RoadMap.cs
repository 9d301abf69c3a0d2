using System.Numerics;

namespace Lanewise.Game.Content;

/// <summary>An oriented rectangle on the ground: centre, size (width across, length along) and heading.</summary>
public readonly record struct GroundRect(Vector2 Center, Vector2 Size, float Heading)
{
    public Vector2 Forward => Geo.Dir(Heading);
    public Vector2 Right => Geo.Dir(Heading + 90f);

    public bool Contains(Vector2 p, float margin = 0f)
    {
        var d = p - Center;
        return MathF.Abs(Vector2.Dot(d, Right)) <= Size.X / 2f + margin && MathF.Abs(Vector2.Dot(d, Forward)) <= Size.Y / 2f + margin;
    }

    public Vector2[] Corners()
    {
        var r = Right * (Size.X / 2f);
        var f = Forward * (Size.Y / 2f);
        return new[] { Center - r - f, Center + r - f, Center + r + f, Center - r + f };
    }

    /// <summary>A rectangle from a to b, <paramref name="width"/> wide.</summary>
    public static GroundRect Between(Vector2 a, Vector2 b, float width) =>
        new((a + b) / 2f, new Vector2(width, Vector2.Distance(a, b)), Geo.HeadingOf(b - a));
}

public static class Geo
{
    /// <summary>Unit ground direction of a heading (0 = +z, 90 = +x).</summary>
    public static Vector2 Dir(float headingDeg)
    {
        var r = headingDeg * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    public static float HeadingOf(Vector2 d) => MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;

    public static Vector3 To3(Vector2 p, float y = 0f) => new(p.X, y, p.Y);
    public static Vector2 To2(Vector3 p) => new(p.X, p.Z);

    /// <summary>Signed turn from heading a to heading b in -180..180, positive to the right.</summary>
    public static float Turn(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}

/// <summary>The drivable surface of the city: roads, junctions, roundabouts and parking lots.</summary>
public sealed class RoadMap
{
    private readonly List<GroundRect> _surfaces = new();
    private readonly List<GroundRect> _closed = new();
    private readonly List<(Vector2 c, float inner, float outer)> _rings = new();

    public RoadMap(CityData city)
    {
        City = city;
        foreach (var n in city.Nodes)
        {
            if (n.Control == JunctionControl.Roundabout) _rings.Add((n.At, n.Radius - 5f, n.Radius + 5f));
            else
            {
                float w = CityLayout.JunctionWidth(city, n);
                _surfaces.Add(new GroundRect(n.At, new Vector2(w + 2f, w + 2f), 0f));
            }
        }
        foreach (var r in city.Roads)
        {
            var (a, b) = Ends(r);
            if (a == b) continue;
            var rect = GroundRect.Between(a, b, r.Width);
            _surfaces.Add(rect);
            if (r.Closed) _closed.Add(GroundRect.Between(a, b, r.Width) with { Size = new Vector2(r.Width, Vector2.Distance(a, b) - 2f * (r.Width / 2f + 1f)) });
        }
        foreach (var l in city.Lots) _surfaces.Add(new GroundRect(l.At, l.Size, l.Heading));
    }

    public CityData City { get; }

    /// <summary>Where a road's surface starts and ends: at the node centre, or at a roundabout's outer edge.</summary>
    public (Vector2 a, Vector2 b) Ends(Road r)
    {
        var from = City.FindNode(r.From);
        var to = City.FindNode(r.To);
        if (from == null || to == null) return (Vector2.Zero, Vector2.Zero);
        var a = from.At;
        var b = to.At;
        var dir = b - a;
        if (dir.LengthSquared() < 1e-6f) return (a, a);
        dir = Vector2.Normalize(dir);
        if (from.Control == JunctionControl.Roundabout) a += dir * (from.Radius + 4f);
        if (to.Control == JunctionControl.Roundabout) b -= dir * (to.Radius + 4f);
        return (a, b);
    }

    /// <summary>The first road whose carriageway holds the point (junction boxes and roundabouts excluded), or null.</summary>
    public Road? RoadAt(Vector2 p) => City.Roads.FirstOrDefault(r =>
    {
        var (a, b) = Ends(r);
        return a != b && GroundRect.Between(a, b, r.Width).Contains(p);
    });

    public bool IsDrivable(Vector2 p)
    {
        foreach (var s in _surfaces) if (s.Contains(p, 0.5f)) return true;
        foreach (var (c, inner, outer) in _rings)
        {
            var d = Vector2.Distance(p, c);
            if (d >= inner - 0.5f && d <= outer + 0.5f) return true;
        }
        return false;
    }

    public bool IsClosed(Vector2 p) => _closed.Any(s => s.Contains(p));
}

public static class RouteGeometry
{
    /// <summary>Distance from a point to the polyline and how far along the polyline its nearest point is.</summary>
    public static (float distance, float along) Project(IReadOnlyList<Vector2> route, Vector2 p)
    {
        float best = float.MaxValue, bestAlong = 0, acc = 0;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = route[i];
            var b = route[i + 1];
            var ab = b - a;
            float len = ab.Length();
            float t = len < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / (len * len), 0f, 1f);
            var q = a + ab * t;
            float d = Vector2.Distance(p, q);
            if (d < best) { best = d; bestAlong = acc + t * len; }
            acc += len;
        }
        return (best, bestAlong);
    }

    public static float Length(IReadOnlyList<Vector2> route)
    {
        float acc = 0;
        for (int i = 0; i + 1 < route.Count; i++) acc += Vector2.Distance(route[i], route[i + 1]);
        return acc;
    }

    /// <summary>The point at a distance along the polyline (clamped to its ends) and the heading there.</summary>
    public static (Vector2 point, float heading) At(IReadOnlyList<Vector2> route, float along)
    {
        if (route.Count == 1) return (route[0], 0);
        float acc = 0;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var len = Vector2.Distance(route[i], route[i + 1]);
            if (acc + len >= along || i + 2 == route.Count)
            {
                float t = len < 1e-6f ? 0 : Math.Clamp((along - acc) / len, 0f, 1f);
                return (Vector2.Lerp(route[i], route[i + 1], t), Geo.HeadingOf(route[i + 1] - route[i]));
            }
            acc += len;
        }
        return (route[^1], 0);
    }
}
