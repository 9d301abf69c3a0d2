using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Level;
using Lanewise.Game.World;

namespace Lanewise.Game.Debrief;

/// <summary>
/// What the examiner sees from the passenger seat that the rule volumes do not: speeding graded by how far over and
/// how long (against the limit in force, the town's where no sign sets one), the wrong way in a one-way street,
/// standing in a junction or on an occupied crossing, reversing far outside a parking manoeuvre, undue hesitation
/// and turning at a junction without a signal. Each becomes a fault on the sheet; none of it touches cash.
/// </summary>
internal sealed class ExamWatch
{
    private readonly CityData _city;
    private readonly RoadMap _map;
    private readonly LevelData? _level;
    private readonly List<ExamFault> _faults;
    private readonly List<(Vector2 A, Vector2 Dir, float Length, float Half)> _oneWay;
    private readonly List<(Node Node, float Half)> _junctions;

    // Speeding excursion.
    private double _overSince = -1, _overLast;
    private float _overMost;
    private Vector2 _overPlace;
    // Wrong way down a one-way street.
    private double _againstSince = -1;
    private Vector2 _againstPlace;
    private bool _againstMarked;
    private double _againstLast;
    // Standing in a junction, on a crossing.
    private Node? _standJunction;
    private double _standJunctionSince;
    private bool _standJunctionMarked;
    private Crossing? _standCrossing;
    private double _standCrossingSince;
    private bool _standCrossingMarked;
    // Reversing.
    private float _reversed;
    private bool _reverseMarked;
    private Vector2? _reverseLast;
    // Hesitation.
    private double _crawl;
    private double _crawlSince;
    private Vector2 _crawlPlace;
    // Turning at a junction.
    private Node? _inJunction;
    private float _enterHeading;
    private bool _signalled;
    private Vector2 _enterPlace;
    private double _enterTime;
    private double _indicatorLast = double.NegativeInfinity;

    // Signalled approaches: the stop line, the way the traffic runs, the lamp head, the lights (found in the scene).
    private readonly List<(Node Node, Vector2 Line, Vector2 Travel, int Head)> _signals;
    private readonly Dictionary<Node, TrafficLightSystem?> _lights = new();
    private readonly Dictionary<int, float> _beyondLine = new();
    private readonly Queue<(double T, Vector2 P, float V)> _history = new();

    public ExamWatch(GameContent content, RoadMap map, LevelData? level, List<ExamFault> faults)
    {
        var layout = new CityLayout(content.City);
        _signals = content.City.Nodes.Where(n => n.Control == JunctionControl.Signals)
            .SelectMany(n => layout.Approaches[n.Id].Select(a => (n, a.LanePoint(a.LineDistance), a.Travel, n.Heads.ToList().IndexOf(a.Side))))
            .Where(x => x.Item4 >= 0).ToList();
        _city = content.City;
        _map = map;
        _level = level;
        _faults = faults;
        _oneWay = _city.Roads.Where(r => r.OneWay && !r.Closed).Select(r =>
        {
            var (a, b) = map.Ends(r);
            var len = Vector2.Distance(a, b);
            return (a, len > 0 ? (b - a) / len : Vector2.UnitY, len, r.Width / 2f);
        }).Where(s => s.len > 4f).ToList();
        _junctions = _city.Nodes.Where(n => n.Control != JunctionControl.Roundabout)
            .Select(n => (n, CityLayout.JunctionWidth(_city, n) / 2f)).ToList();
    }

    private void Add(string kind, double time, Vector2 place, double measure = 0) => _faults.Add(ExamFault.Of(kind, time, place, measure));

    /// <summary>One frame of the drive: time, place, heading (degrees), signed speed along the car (km/h), the speed
    /// over the ground (km/h), the limit in force and the scene's crossings and traffic.</summary>
    public void Step(double t, float dt, Vector2 p, float heading, float forward, float moving, int limit, MyGameManager gm,
        IReadOnlyList<GameObject> crossings, IReadOnlyList<AIMove> cars, IReadOnlyList<Pedestrians> walkers)
    {
        Speeding(t, p, forward, limit);
        OneWay(t, p, heading, moving);
        var junction = JunctionAt(p);
        bool standing = moving < 1f;
        // Held up by a car in the way (queued, or one crossing in front) is waiting, not obstruction.
        Standing(t, p, standing, standing && Ahead(p, heading, cars, 12f, 6f) ? null : junction, crossings, walkers);
        Reverse(t, p, forward);
        Hesitation(t, dt, p, heading, forward, limit, junction, cars);
        Signals(t, p, heading, JunctionAt(p, 6f), gm);
        Amber(t, p, heading, MathF.Max(0f, forward));
    }

    /// <summary>Deceleration a careful driver stops with (m/s²) and the time to react (s), for "stopping was possible".</summary>
    private const float StopDecel = 3.5f, Reaction = 0.7f;

    /// <summary>Over a signalled stop line on amber when, as the amber came on, there was room to stop before it.</summary>
    private void Amber(double t, Vector2 p, float heading, float kmh)
    {
        _history.Enqueue((t, p, kmh / 3.6f));
        while (_history.Count > 2 && t - _history.Peek().T > 4.0) _history.Dequeue();
        var dir = Geo.Dir(heading);
        for (int i = 0; i < _signals.Count; i++)
        {
            var (node, line, travel, head) = _signals[i];
            var d = p - line;
            float s = Vector2.Dot(d, travel);
            if (MathF.Abs(s) > 30f || MathF.Abs(Vector2.Dot(d, new Vector2(travel.Y, -travel.X))) > 4f || Vector2.Dot(dir, travel) < 0.75f)
            {
                _beyondLine.Remove(i);
                continue;
            }
            bool was = _beyondLine.TryGetValue(i, out var before) && before < 0f;
            _beyondLine[i] = s;
            if (!was || s < 0f) continue;
            // Just crossed this stop line.
            if (LightsAt(node) is not { } lights) continue;
            if (TrafficLightSystem.ScheduledColour(lights.Timer, head) != LampColour.Yellow) continue;
            float ago = 0f;
            while (ago < 4f && TrafficLightSystem.ScheduledColour(Wrap(lights.Timer - ago - 0.05f), head) == LampColour.Yellow) ago += 0.05f;
            var then = _history.Where(h => h.T <= t - ago).DefaultIfEmpty(_history.Peek()).Last();
            float room = -Vector2.Dot(then.P - line, travel);
            float needed = then.V * Reaction + then.V * then.V / (2f * StopDecel);
            if (room > needed + 1f) Add("amber", t, p, room);
        }
    }

    private static float Wrap(float timer) => ((timer % TrafficLightSystem.CycleSeconds) + TrafficLightSystem.CycleSeconds) % TrafficLightSystem.CycleSeconds;

    private TrafficLightSystem? LightsAt(Node node)
    {
        if (_lights.TryGetValue(node, out var found) && found is { Alive: true }) return found;
        found = _lightsInScene?.FirstOrDefault(l => l.Alive && Vector2.Distance(Geo.To2(l.Transform.Position), node.At) < 1f);
        _lights[node] = found;
        return found;
    }

    private List<TrafficLightSystem>? _lightsInScene;

    /// <summary>The scene's traffic lights, found by the drive's watch.</summary>
    public void SeeLights(List<TrafficLightSystem> lights) => _lightsInScene = lights;

    /// <summary>Closes what is still open when the drive ends.</summary>
    public void Close()
    {
        EndSpeeding();
        EndCrawl();
    }

    private void Speeding(double t, Vector2 p, float forward, int limit)
    {
        float over = MathF.Abs(forward) - limit;
        // Two km/h of a speedometer's tolerance before an excursion begins; it ends back at the limit.
        if (over > 2f)
        {
            if (_overSince < 0) { _overSince = t; _overPlace = p; _overMost = 0; }
            _overMost = Math.Max(_overMost, over);
            _overLast = t;
        }
        else if (over <= 0f) EndSpeeding();
    }

    private void EndSpeeding()
    {
        if (_overSince < 0) return;
        double seconds = _overLast - _overSince;
        if (seconds >= 0.5)
        {
            var f = ExamFault.Of("speeding", _overSince, _overPlace, _overMost);
            // A long excursion is serious however little over.
            if (f.Grade == FaultGrade.Minor && seconds >= ExaminerTable.SpeedingLongSeconds) f = f with { Grade = FaultGrade.Serious };
            _faults.Add(f);
        }
        _overSince = -1;
    }

    /// <summary>Moving against a one-way street's direction anywhere across its width, entered from either end.</summary>
    private void OneWay(double t, Vector2 p, float heading, float moving)
    {
        bool against = false;
        if (moving > 3f)
        {
            var dir = Geo.Dir(heading);
            foreach (var (a, along, len, half) in _oneWay)
            {
                var d = p - a;
                float s = Vector2.Dot(d, along);
                if (s < 2f || s > len - 2f) continue;
                if (MathF.Abs(Vector2.Dot(d, new Vector2(along.Y, -along.X))) > half) continue;
                if (JunctionAt(p) != null) continue;
                against = Vector2.Dot(dir, along) < -0.5f;
                break;
            }
        }
        if (against)
        {
            if (_againstSince < 0) { _againstSince = t; _againstPlace = p; }
            _againstLast = t;
            if (!_againstMarked && t - _againstSince >= 1.0)
            {
                Add("wrong-way", _againstSince, _againstPlace);
                _againstMarked = true;
            }
        }
        else if (_againstSince >= 0 && t - _againstLast > 2.0)
        {
            _againstSince = -1;
            _againstMarked = false;
        }
    }

    /// <summary>The junction whose box (widened by <paramref name="margin"/>) holds the point.</summary>
    private Node? JunctionAt(Vector2 p, float margin = 0f)
    {
        foreach (var (n, half) in _junctions)
            if (MathF.Abs(p.X - n.At.X) <= half + margin && MathF.Abs(p.Y - n.At.Y) <= half + margin) return n;
        return null;
    }

    private void Standing(double t, Vector2 p, bool standing, Node? junction, IReadOnlyList<GameObject> crossings, IReadOnlyList<Pedestrians> walkers)
    {
        var j = standing ? junction : null;
        if (j != _standJunction) { _standJunction = j; _standJunctionSince = t; _standJunctionMarked = false; }
        if (j != null && !_standJunctionMarked && t - _standJunctionSince >= ExaminerTable.JunctionStandSeconds)
        {
            Add("junction-stop", _standJunctionSince, p);
            _standJunctionMarked = true;
        }

        Crossing? on = null;
        if (standing)
            foreach (var c in _city.Crossings)
            {
                if (!Inside(c, p)) continue;
                var box = crossings.FirstOrDefault(g => !g.IsDestroyed && Vector2.DistanceSquared(Geo.To2(g.Transform.Position), c.At) < 1f);
                // Occupied: somebody on it, or at its ends waiting to cross.
                bool waiting = walkers.Any(w => w.Alive && !w.ifGhostcar && w.GameObject.ActiveInHierarchy && Near(c, Geo.To2(w.Transform.Position)));
                if ((box != null && box.Name != Pedestrians.Empty) || waiting) on = c;
                break;
            }
        if (on != _standCrossing) { _standCrossing = on; _standCrossingSince = t; _standCrossingMarked = false; }
        if (on != null && !_standCrossingMarked && t - _standCrossingSince >= ExaminerTable.CrossingStandSeconds)
        {
            Add("crossing-stand", _standCrossingSince, p);
            _standCrossingMarked = true;
        }
    }

    private static bool Near(Crossing c, Vector2 p)
    {
        var d = p - c.At;
        return MathF.Abs(Vector2.Dot(d, Geo.Dir(c.Heading))) <= c.Width / 2f + 1.5f && MathF.Abs(Vector2.Dot(d, Geo.Dir(c.Heading + 90f))) <= c.Length / 2f + 2.5f;
    }

    private static bool Inside(Crossing c, Vector2 p)
    {
        var d = p - c.At;
        return MathF.Abs(Vector2.Dot(d, Geo.Dir(c.Heading))) <= c.Width / 2f + 1f && MathF.Abs(Vector2.Dot(d, Geo.Dir(c.Heading + 90f))) <= c.Length / 2f;
    }

    /// <summary>Near the bay or in a car park, reversing is the manoeuvre itself.</summary>
    private bool Parking(Vector2 p) =>
        (_level?.Bay is { } bay && Vector2.Distance(bay.At, p) < 30f)
        || _city.Lots.Any(l => new GroundRect(l.At, l.Size + new Vector2(6f, 6f), l.Heading).Contains(p));

    private void Reverse(double t, Vector2 p, float forward)
    {
        if (forward < -1f)
        {
            if (_reverseLast is { } last) _reversed += Vector2.Distance(last, p);
            else { _reverseSince = t; _reversePlace = p; }
            _reverseLast = p;
            if (!_reverseMarked && _reversed >= ExaminerTable.LongReverseMetres && !Parking(p))
            {
                _reverseMarked = true;
                Add("long-reverse", _reverseSince, _reversePlace, _reversed);
            }
        }
        else if (forward > 1f)
        {
            _reversed = 0;
            _reverseMarked = false;
            _reverseLast = null;
        }
    }

    private double _reverseSince;
    private Vector2 _reversePlace;

    private void Hesitation(double t, float dt, Vector2 p, float heading, float forward, int limit, Node? junction, IReadOnlyList<AIMove> cars)
    {
        float crawlBelow = Math.Max(10f, ExaminerTable.HesitationShare * limit);
        bool clear = junction == null && !Roundabout(p) && !Parking(p) && !Ahead(p, heading, cars, 40f, 4f);
        if (forward >= crawlBelow || !clear) { EndCrawl(); return; }
        if (forward < 1f) return;
        if (_crawl == 0) { _crawlSince = t; _crawlPlace = p; }
        _crawl += dt;
    }

    private void EndCrawl()
    {
        if (_crawl >= ExaminerTable.HesitationSeconds) Add("hesitation", _crawlSince, _crawlPlace, _crawl);
        _crawl = 0;
    }

    /// <summary>On a roundabout or its approaches, where slow is right.</summary>
    private bool Roundabout(Vector2 p) =>
        _city.Nodes.Any(n => n.Control == JunctionControl.Roundabout && Vector2.Distance(n.At, p) < n.Radius + 14f);

    /// <summary>A traffic car ahead within <paramref name="reach"/> metres and <paramref name="side"/> metres of the car's line.</summary>
    private static bool Ahead(Vector2 p, float heading, IReadOnlyList<AIMove> cars, float reach, float side)
    {
        var dir = Geo.Dir(heading);
        foreach (var ai in cars)
        {
            if (!ai.Alive || !ai.GameObject.ActiveInHierarchy) continue;
            var d = Geo.To2(ai.Transform.Position) - p;
            float along = Vector2.Dot(d, dir);
            if (along > 0 && along < reach && MathF.Abs(Vector2.Dot(d, new Vector2(dir.Y, -dir.X))) < side) return true;
        }
        return false;
    }

    private void Signals(double t, Vector2 p, float heading, Node? junction, MyGameManager gm)
    {
        bool on = gm.LeftON || gm.RightON;
        if (on) _indicatorLast = t;
        if (junction != _inJunction)
        {
            if (_inJunction != null && !_signalled && MathF.Abs(Geo.Turn(_enterHeading, heading)) > ExaminerTable.TurnDegrees)
                Add("no-signal", _enterTime, _enterPlace);
            _inJunction = junction;
            if (junction != null)
            {
                _enterHeading = heading;
                _enterPlace = p;
                _enterTime = t;
                _signalled = t - _indicatorLast <= ExaminerTable.SignalBeforeSeconds;
            }
        }
        if (junction != null && on) _signalled = true;
    }
}
