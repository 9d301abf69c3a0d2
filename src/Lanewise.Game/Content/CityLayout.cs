using System.Numerics;

namespace Lanewise.Game.Content;

/// <summary>One way into a junction: the road it comes along, where its lane is, and what controls it.</summary>
public sealed record Approach(Node Node, Road Road, string Side, Vector2 Travel, Vector2 LaneRight, float JunctionWidth = 8f)
{
    /// <summary>Distance from the junction centre to the stop or give-way line: clear of the widest crossing road.</summary>
    public float LineDistance => Node.Control == JunctionControl.Roundabout ? Node.Radius + 5f : JunctionWidth / 2f + 4f;

    /// <summary>Unit vector from the junction out along the approach road.</summary>
    public Vector2 Out => -Travel;

    public float TravelHeading => Geo.HeadingOf(Travel);

    /// <summary>A point on the approach lane, <paramref name="back"/> metres out from the junction centre.</summary>
    public Vector2 LanePoint(float back) => Node.At + Out * back + LaneRight * Road.LaneOffset;

    /// <summary>The stop or give-way line across the approach lane.</summary>
    public GroundRect Line => new(LanePoint(LineDistance), new Vector2(Road.Width / 2f, 0.4f), TravelHeading);

    /// <summary>The light's volume: across the lane just past the stop line, clear of turning cars.</summary>
    public GroundRect LightVolume => new(LanePoint(LineDistance - 1f), new Vector2(Road.Width / 2f - 0.4f, 2f), TravelHeading);

    /// <summary>Where the approach's sign or signal head stands, on the kerb at the driver's right.</summary>
    public Vector2 KerbPoint => Node.At + Out * (LineDistance + 1f) + LaneRight * (Road.Width / 2f + 1.5f);

    /// <summary>Whether this approach must stop or give way (signals and roundabouts: always).</summary>
    public bool Controlled => Node.Control switch
    {
        JunctionControl.None => false,
        JunctionControl.Stop or JunctionControl.Yield => Node.Controls(Side),
        _ => true,
    };
}

/// <summary>The city's edge: the rectangle around its junctions with a margin for kerbs, lots and trees.
/// Barriers stand on it, and nothing of the content may lie outside it.</summary>
public readonly record struct CityBorder(Vector2 Min, Vector2 Max)
{
    public const float Margin = 20f;

    public static CityBorder Of(CityData city)
    {
        if (city.Nodes.Count == 0) return new CityBorder(new Vector2(-Margin), new Vector2(Margin));
        var min = new Vector2(city.Nodes.Min(n => n.At.X), city.Nodes.Min(n => n.At.Y));
        var max = new Vector2(city.Nodes.Max(n => n.At.X), city.Nodes.Max(n => n.At.Y));
        return new CityBorder(min - new Vector2(Margin), max + new Vector2(Margin));
    }

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public Vector2 Center => (Min + Max) / 2f;
    public Vector2 Size => Max - Min;

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"x {Min.X:0.##}..{Max.X:0.##}, z {Min.Y:0.##}..{Max.Y:0.##}");
}

/// <summary>What the city's data implies but does not spell out: approaches, lines, light volumes and control signs.</summary>
public sealed class CityLayout
{
    public CityLayout(CityData city)
    {
        City = city;
        Map = new RoadMap(city);
        Border = CityBorder.Of(city);
        foreach (var n in city.Nodes)
        {
            var list = new List<Approach>();
            float width = JunctionWidth(city, n);
            foreach (var r in city.Roads)
            {
                Node? other = null;
                if (r.To == n.Id) other = city.FindNode(r.From);
                else if (r.From == n.Id && !r.OneWay) other = city.FindNode(r.To);
                if (other == null) continue;
                var outDir = Vector2.Normalize(other.At - n.At);
                var travel = -outDir;
                var right = new Vector2(travel.Y, -travel.X);
                list.Add(new Approach(n, r, SideOf(outDir), travel, right, width));
            }
            Approaches[n.Id] = list;
        }
    }

    public CityData City { get; }
    public RoadMap Map { get; }
    public CityBorder Border { get; }
    public Dictionary<string, List<Approach>> Approaches { get; } = new();

    /// <summary>The widest road meeting at a node: its junction box is that wide, plus a metre each side.</summary>
    public static float JunctionWidth(CityData city, Node n) =>
        city.Roads.Where(r => r.From == n.Id || r.To == n.Id).Select(r => r.Width).DefaultIfEmpty(8f).Max();

    public static string SideOf(Vector2 outDir) =>
        MathF.Abs(outDir.X) > MathF.Abs(outDir.Y) ? (outDir.X > 0 ? "east" : "west") : (outDir.Y > 0 ? "north" : "south");

    public Approach? ApproachOf(Node n, string side) => Approaches[n.Id].FirstOrDefault(a => a.Side == side);

    /// <summary>Stop and give-way signs on the controlled approaches, facing the drivers who meet them.</summary>
    public IEnumerable<Sign> ControlSigns()
    {
        foreach (var n in City.Nodes)
        {
            var kind = n.Control switch { JunctionControl.Stop => "stop", JunctionControl.Yield or JunctionControl.Roundabout => "yield", _ => null };
            if (kind == null) continue;
            foreach (var a in Approaches[n.Id].Where(a => a.Controlled))
                yield return new Sign(kind, a.KerbPoint, Geo.HeadingOf(a.Out), n.Origin);
        }
    }
}
