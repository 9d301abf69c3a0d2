using System.Numerics;

namespace Lanewise.Game.Content;

// Ground positions are Vector2 (X = world x, Y = world z) in metres; headings are degrees,
// 0 facing +z (north on the map), 90 facing +x (east). The ground is y = 0.

/// <summary>Where an entry came from, for validation messages.</summary>
public readonly record struct Origin(string File, int Line, string Entry)
{
    public ContentError Error(string reason) => new(File, Line, Entry, reason);
}

public enum JunctionControl { None, Signals, Stop, Yield, Roundabout }

public enum CentreLine { Double, Dashed, None }

/// <summary>A junction or bend. <see cref="Heads"/>: the approach each signal head controls, head 0 first.
/// <see cref="Minor"/>: the approaches that stop or give way (all of them when the list is empty).</summary>
public sealed record Node(string Id, Vector2 At, JunctionControl Control, float Radius, IReadOnlyList<string> Heads, IReadOnlyList<string> Minor, Origin Origin)
{
    public bool Controls(string approach) => Minor.Count == 0 || Minor.Contains(approach);
}

public sealed record Road(string Id, string From, string To, float Width, bool OneWay, CentreLine CentreLine, bool Closed, Origin Origin)
{
    /// <summary>Lanes each way (a one-way road: lanes in all).</summary>
    public int Lanes { get; init; } = 1;

    /// <summary>Offset from the centre line of the middle of the lanes one way: driving is on the right.
    /// On a one-lane road it is the lane's centre.</summary>
    public float LaneOffset => Width / 4f;

    /// <summary>Centre offset of lane <paramref name="lane"/> (0 the one nearest the centre line).</summary>
    public float LaneCentre(int lane) => Width / 2f / Lanes * (lane + 0.5f);
}

/// <summary>Paint and small road furniture: lane arrows, speed bumps, no-parking lines, islands, zone words.</summary>
public sealed record Marking(string Kind, Vector2 At, float Heading, float Length, float Width, Origin Origin)
{
    public static readonly string[] Kinds =
    {
        "arrow", "arrowLeft", "arrowRight", "arrowStraightRight", "arrowStraightLeft",
        "bump", "noParking", "island", "school", "hospital", "uTurn",
    };

    /// <summary>Islands are solid kerbs; the rest is flat.</summary>
    public bool Solid => Kind == "island";
}

public sealed record Crossing(string Id, Vector2 At, float Heading, float Width, float Length, Origin Origin);

public enum BayKind { Straight, Angle, Reverse, Parallel }

public sealed record Bay(string Id, Vector2 At, float Heading, BayKind Kind, Origin Origin);

public sealed record Lot(string Id, Vector2 At, Vector2 Size, float Heading, IReadOnlyList<Bay> Bays, Origin Origin);

public sealed record Building(Vector2 At, Vector2 Size, float Height, float Heading, string Colour, Origin Origin);

public sealed record Tree(Vector2 At, float Radius, Origin Origin);

public sealed record Prop(string Kind, Vector2 At, float Heading, Origin Origin);

public sealed record Sign(string Kind, Vector2 At, float Heading, Origin Origin);

public sealed record PathLoop(string Id, IReadOnlyList<Vector2> Points, Origin Origin);

/// <param name="Share">the driver's share of the limit it keeps (a slow vehicle); 0 leaves it to the car's start</param>
public sealed record TrafficCarSpec(string Loop, int Start, string Shape, string Colour, bool DestroyMe, Origin Origin)
{
    public float Share { get; init; }
}

public sealed record WalkerSpec(string Path, int Start, string Colour, Origin Origin);

public sealed record Spot(Vector2 At, float Heading, Origin Origin);

public sealed record Stopper(Vector2 At, Vector2 Size, float Heading, Origin Origin);

public sealed record CityData(
    string File,
    IReadOnlyList<Node> Nodes,
    IReadOnlyList<Road> Roads,
    IReadOnlyList<Crossing> Crossings,
    IReadOnlyList<Lot> Lots,
    IReadOnlyList<Building> Buildings,
    IReadOnlyList<Tree> Trees,
    IReadOnlyList<Prop> Props,
    IReadOnlyList<Sign> Signs,
    IReadOnlyList<Stopper> Barriers,
    IReadOnlyList<PathLoop> TrafficLoops,
    IReadOnlyList<PathLoop> WalkerPaths,
    IReadOnlyList<IReadOnlyList<TrafficCarSpec>> TrafficGroups,
    IReadOnlyList<IReadOnlyList<WalkerSpec>> PedestrianGroups,
    IReadOnlyList<WalkerSpec> Spots,
    IReadOnlyList<Stopper> Stoppers,
    IReadOnlyDictionary<string, IReadOnlyList<TrafficCarSpec>> Sets)
{
    public IReadOnlyList<Marking> Markings { get; init; } = Array.Empty<Marking>();
    /// <summary>Whole-scene traffic sets shown when a level starts (the others wait for their trigger).</summary>
    public IReadOnlySet<string> SetsOnAtStart { get; init; } = new HashSet<string>();

    public Node? FindNode(string id) => Nodes.FirstOrDefault(n => n.Id == id);
}

/// <summary>A course trigger volume: what the rules see (tag and object name) and where it stands.</summary>
public sealed record Volume(string Tag, string Name, Vector2 At, Vector2 Size, float Heading, Origin Origin)
{
    /// <summary>Boxes are 4 m tall, standing on the ground.</summary>
    public const float Height = 4f;
}

/// <summary>A route from the spawn to the bay that commits one mistake on the way.</summary>
public sealed record MistakeRoute(string Kind, IReadOnlyList<Vector2> Route, Origin Origin);

public sealed record Checkpoint(Vector2 At, float Heading, float Width, bool DisableArrow, Origin Origin);

public sealed record LevelBay(Vector2 At, float Heading, BayKind Kind, Origin Origin)
{
    /// <summary>Painted bay: 2.8 m wide, 5.4 m deep.</summary>
    public static readonly Vector2 Size = new(2.8f, 5.4f);

    /// <summary>
    /// When set, the car completes by standing inside the painted box: each corner of its footprint at most this
    /// many metres outside it (see <c>BayFit</c>). Unset, the car must cover the bay's four corner markers.
    /// </summary>
    public float? Tolerance { get; init; }
}

public sealed record LevelData(
    string File,
    int Index,
    string Lesson,
    string Title,
    string Briefing,
    Vector2 Spawn,
    float SpawnHeading,
    IReadOnlyList<Vector2> Route,
    IReadOnlyList<Volume> Volumes,
    IReadOnlyList<Checkpoint> Checkpoints,
    LevelBay? Bay,
    IReadOnlyList<Sign> Signs,
    int Traffic,
    int Pedestrians,
    Origin Origin)
{
    public bool IsMistakeLevel => RuleVocabulary.IsMistakeLevel(Index);
    /// <summary>Where the spawn entry stands, for messages.</summary>
    public Origin SpawnOrigin { get; init; } = Origin;
    /// <summary>The line of each route point, for messages.</summary>
    public IReadOnlyList<int> RouteLines { get; init; } = Array.Empty<int>();
    /// <summary>The level is played at night: dark sky, lit street lamps and head lamps.</summary>
    public bool Night { get; init; }
    /// <summary>A guided lesson: each step is prompted with the key that does it, and the bay shows from the start.</summary>
    public bool Guided { get; init; }
    /// <summary>Routes that commit a mistake on purpose, by mistake kind, for the autopilot's wrong drives.</summary>
    public IReadOnlyDictionary<string, MistakeRoute> Mistakes { get; init; } = new Dictionary<string, MistakeRoute>();
    /// <summary>The mistakes the lesson teaches (the autopilot's kinds): each must be judgeable on the course.</summary>
    public IReadOnlyList<string> Taught { get; init; } = Array.Empty<string>();
    /// <summary>Where the taught list stands, for messages.</summary>
    public Origin TaughtOrigin { get; init; }
    /// <summary>The lesson's own traffic cars, on the city's loops, driving from the level's start: a car on the
    /// ring to give way to, traffic where no group runs.</summary>
    public IReadOnlyList<TrafficCarSpec> Cars { get; init; } = Array.Empty<TrafficCarSpec>();
    /// <summary>The lesson's own walkers, on the city's walker paths, walking from the level's start.</summary>
    public IReadOnlyList<WalkerSpec> Walkers { get; init; } = Array.Empty<WalkerSpec>();
    /// <summary>A walker who steps out into the road when the car reaches the course's "StepOut" volume, or null.</summary>
    public StepOut? StepOut { get; init; }
}

/// <summary>A walker waiting on the pavement at <paramref name="From"/> who steps out and walks across to
/// <paramref name="To"/>, away from any crossing.</summary>
public sealed record StepOut(Vector2 From, Vector2 To, Origin Origin);

public sealed record CarData(
    int Index,
    string Id,
    string Name,
    string Shape,
    string Colour,
    Vector3 Size,
    float TopSpeed,
    float ZeroToHundredS,
    float Braking,
    float Handling,
    int Price,
    string Currency,
    Origin Origin)
{
    /// <summary>"car", "sports", "van" (vans and minibuses) or "truck": how it brakes, grips and leans.</summary>
    public string Class { get; init; } = "car";
    /// <summary>"front", "rear" or "all": the wheels the engine drives.</summary>
    public string Drive { get; init; } = "front";
    /// <summary>Distance between the axles in metres.</summary>
    public float Wheelbase { get; init; } = 2.6f;
    /// <summary>Largest front-wheel angle in degrees; with the wheelbase and track it sets the turning circle.</summary>
    public float SteerLock { get; init; } = 35f;
}

public sealed record Language(string Code, string Name, bool Complete, bool RightToLeft, string? Font, Origin Origin);

/// <summary>One language's text file as read: its strings by key and the line each key is on (for errors).</summary>
public sealed record TextFile(Language Language, string File, IReadOnlyDictionary<string, string> Texts, IReadOnlyDictionary<string, int> Lines)
{
    /// <summary>Counted texts: key, then one string per plural category of the language (the lines are in <see cref="Lines"/>).</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> Plurals { get; init; } =
        new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);

    /// <summary>Every key the file gives, plain or counted.</summary>
    public IEnumerable<string> AllKeys => Texts.Keys.Concat(Plurals.Keys);

    public bool HasKey(string key) => Texts.ContainsKey(key) || Plurals.ContainsKey(key);
}

/// <summary>Everything in content/, loaded and checked.</summary>
public sealed class GameContent
{
    public required string Directory { get; init; }
    public required CityData City { get; init; }
    public required IReadOnlyList<LevelData> Levels { get; init; }
    public required IReadOnlyList<CarData> Cars { get; init; }
    public required IReadOnlyList<TextFile> Texts { get; init; }

    public LevelData? Level(int index) => Levels.FirstOrDefault(l => l.Index == index);
    public TextFile English => Texts.First(t => t.Language.Code == "en");

    /// <summary>The text for a key in a language, falling back to English, then to the key itself.</summary>
    public string Text(string key, string language = "en")
    {
        var table = Texts.FirstOrDefault(t => t.Language.Code == language);
        if (table != null && table.Texts.TryGetValue(key, out var v)) return v;
        return English.Texts.TryGetValue(key, out var en) ? en : key;
    }
}
