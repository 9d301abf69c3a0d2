using Lanewise.Game.Content;
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Game.Drive;

/// <summary>What a wrong drive commits, and the verdict that shows it was judged.</summary>
/// <param name="Kind">the name on the command line</param>
/// <param name="Code">the rule code of the verdict that judges it; null for a reward that never comes</param>
/// <param name="Handler">the level manager's operation that judges it (or, for a missing reward, the one that stays silent)</param>
public sealed record MistakeKind(string Kind, float? Code, string Handler);

/// <summary>
/// The autopilot's wrong drives: it commits one mistake at the first place on the course where the level can judge
/// it, and otherwise drives by the rules.
/// </summary>
public sealed partial class Autopilot
{
    public static readonly IReadOnlyList<MistakeKind> Mistakes = new MistakeKind[]
    {
        new("speeding", RuleCode.OverSpeeding, nameof(MyGameManager.OverSpeedFunction)),
        new("no-stop", RuleCode.StopFine, nameof(MyGameManager.StopFunctionExit)),
        new("no-yield", RuleCode.YieldFine, nameof(MyGameManager.YieldFunctionExit)),
        new("red-light", RuleCode.RedLight, nameof(MyGameManager.RedLightFunc)),
        new("no-indicator", null, nameof(MyGameManager.IndicatorFunction)),
        new("wrong-way", RuleCode.RoadSignNotFollowed, nameof(MyGameManager.RSNFFunct)),
        new("no-entry", RuleCode.DNEFine, nameof(MyGameManager.DonotEnter)),
        new("u-turn-ban", RuleCode.UTNF, nameof(MyGameManager.UTNFFunc)),
        new("right-turn-ban", RuleCode.NRT, nameof(MyGameManager.NRTFUnnc)),
        new("double-line", RuleCode.DoubleLine, nameof(MyGameManager.DoubleLineFunction)),
        new("crossing", RuleCode.RoadSignNotFollowed, nameof(MyGameManager.RSNFFunct)),
        new("belt-off", RuleCode.SeatBeltOff, nameof(MyGameManager.seatbeltFucntion) + " (unfastened)"),
        new("crash", RuleCode.Accident, nameof(MyGameManager.Accident)),
        new("horn", RuleCode.HornFine, nameof(MyGameManager.HornFineFunction)),
        new("forward-park", RuleCode.ForwardPark, nameof(MyGameManager.ForwardParkFunction)),
        new("bump", RuleCode.BumpFine, nameof(MyGameManager.BumpFunction)),
        new("no-parking", RuleCode.NoParkingFine, nameof(MyGameManager.NoParkingFunction)),
    };

    public static MistakeKind? MistakeNamed(string kind) => Mistakes.FirstOrDefault(m => m.Kind == kind);

    private MistakeKind? _mistake;
    /// <summary>The mistake has been judged (or, for a crash, made): from here on the drive is correct again.</summary>
    private bool _committed;
    private bool _listening;
    private float _mistakeTime;
    private bool _beltOff;
    private Vector2? _crashAim;

    /// <summary>The drive has nothing left to do: a wrong route's end, or the car stands after its crash.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the level cannot judge a mistake, or null when it can.</summary>
    public static string? CannotJudge(GameContent content, LevelData level, string kind)
    {
        if (MistakeNamed(kind) == null)
            return $"\"{kind}\" is not a mistake the autopilot knows; the kinds are {string.Join(", ", Mistakes.Select(m => m.Kind))}";
        string? Missing(string what) => $"level {level.Index} cannot judge \"{kind}\": {what}";
        var route = level.Route;
        bool OnRoute(Volume v) => RouteGeometry.Project(route, v.At).distance <= 3f;
        switch (kind)
        {
            case "wrong-way" or "no-entry" or "u-turn-ban" or "right-turn-ban" or "double-line":
                return level.Mistakes.ContainsKey(kind) ? null : Missing("it gives no route that commits it");
            case "speeding":
                return level.Volumes.Any(v => RuleVocabulary.SpeedTags.Contains(v.Tag) && OnRoute(v)) ? null : Missing("no speed limit on its course");
            case "no-stop":
                return level.Volumes.Any(v => v.Tag == "Stop" && OnRoute(v)) ? null : Missing("no stop zone on its course");
            case "no-yield":
                if (!level.Volumes.Any(v => v.Tag == "Yield" && OnRoute(v))) return Missing("no give-way zone on its course");
                return level.Volumes.Any(v => v.Tag == "Yield" && OnRoute(v) && TrafficCrosses(content, level, v))
                    ? null : Missing("no traffic crosses its give-way line, so there is nobody to give way to");
            case "red-light":
                {
                    var layout = new CityLayout(content.City);
                    bool lights = content.City.Nodes.Where(n => n.Control == JunctionControl.Signals)
                        .Any(n => layout.Approaches[n.Id].Any(a => Content.Validation.TagCoverage.Passes(route, a)));
                    return lights ? null : Missing("no traffic lights on its course");
                }
            case "crossing":
                return WalkedCrossings(content, level).Any() ? null : Missing("no crossing with walkers on its course");
            case "no-indicator":
                return new Autopilot(content, level)._turns.Count > 0 ? null : Missing("no turn on its course");
            case "horn":
                return level.Volumes.Any(v => v.Tag == RuleTable.QuietZoneTag && OnRoute(v)) ? null : Missing("no hospital zone on its course");
            case "bump":
                return level.Volumes.Any(v => v.Tag == RuleTable.BumpTag && OnRoute(v)) ? null : Missing("no speed bump on its course");
            case "no-parking":
                return level.Volumes.Any(v => v.Tag == RuleTable.NoParkingTag && OnRoute(v)) ? null : Missing("no no-parking line on its course");
            case "forward-park":
                return level.Bay?.Kind == BayKind.Reverse && new Autopilot(content, level)._back != null ? null : Missing("no reverse bay on its course");
            default:
                return null;
        }
    }

    /// <summary>Whether a traffic loop of the level's group, or of a set on from the start, runs across the path
    /// a car takes out of the give-way zone.</summary>
    private static bool TrafficCrosses(GameContent content, LevelData level, Volume zone)
    {
        var city = content.City;
        // The sets on from the start and those the course's own volumes switch on.
        var staged = level.Volumes.Select(v => v.Name switch { "OnAllTraffic" => "AllTraffic", "TestTraffic" => "TestTraffic", _ => null })
            .OfType<string>().Concat(city.SetsOnAtStart).ToHashSet(StringComparer.Ordinal);
        var loops = (city.TrafficGroups.ElementAtOrDefault(level.Traffic) ?? [])
            .Concat(city.Sets.Where(s => staged.Contains(s.Key)).SelectMany(s => s.Value))
            .Select(c => c.Loop).ToHashSet(StringComparer.Ordinal);
        float heading = zone.Heading;
        var line = zone.At + Geo.Dir(heading) * (zone.Size.Y / 2f);
        foreach (var loop in city.TrafficLoops.Where(l => loops.Contains(l.Id)))
        {
            var pts = loop.Points;
            for (int i = 0; i < pts.Count; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Count];
                float len = Vector2.Distance(a, b);
                if (len < 1e-3f) continue;
                float h = Geo.HeadingOf(b - a);
                for (float t = 0; t <= len; t += 1f)
                    if (GiveWay.Closing(line, heading, Vector2.Lerp(a, b, t / len), h, 8f) is { Distance: < 15f }) return true;
            }
        }
        return false;
    }

    /// <summary>The crossings on a level's course that its walkers use.</summary>
    private static IEnumerable<Crossing> WalkedCrossings(GameContent content, LevelData level)
    {
        var city = content.City;
        var walkers = city.PedestrianGroups.ElementAtOrDefault(level.Pedestrians) ?? Array.Empty<WalkerSpec>();
        var spots = level.Volumes.Where(v => v.Tag.StartsWith("PAS", StringComparison.Ordinal))
            .Select(v => int.TryParse(v.Tag.AsSpan(3), out var i) ? i - 1 : -1).Where(i => i >= 0 && i < city.Spots.Count).Select(i => city.Spots[i]);
        var paths = walkers.Concat(spots).Select(w => city.WalkerPaths.FirstOrDefault(p => p.Id == w.Path)).Where(p => p != null).ToList();
        foreach (var c in city.Crossings)
        {
            if (RouteGeometry.Project(level.Route, c.At).distance > 3f) continue;
            if (paths.Any(p => p!.Points.Any(q => Vector2.Distance(q, c.At) < 8f))) yield return c;
        }
    }

    private void ListenForJudgement(MyGameManager gm)
    {
        if (_listening || _mistake?.Code is not { } code) return;
        _listening = true;
        gm.Verdict += (c, _) =>
        {
            if (MathF.Abs(c - code) < 0.01f) _committed = true;
        };
    }

    private bool Committing(string kind) => _mistake?.Kind == kind && !_committed;

    /// <summary>Button mistakes: the belt comes off a few seconds into the drive and goes back on; the horn sounds
    /// inside a quiet zone.</summary>
    private void ButtonMistakes(MyGameManager gm, float dt)
    {
        if (_mistake?.Kind == "horn")
        {
            _mistakeTime += dt;
            if (!_committed && gm.InQuietZone && _mistakeTime > 1f)
            {
                Press?.Invoke(DriverActions.Horn.Button!);
                _mistakeTime = 0;
            }
            return;
        }
        if (_mistake?.Kind != "belt-off") return;
        _mistakeTime += dt;
        if (!_beltOff && !_committed && _mistakeTime > 4f)
        {
            Press?.Invoke("seatbeltFucntion");
            _beltOff = true;
            _mistakeTime = 0;
        }
        else if (_beltOff && _mistakeTime > 2f)
        {
            Press?.Invoke("seatbeltFucntion");
            _beltOff = false;
            _committed = true;
        }
    }

    /// <summary>
    /// A reverse bay driven into nose first: the leg that would back in is replaced by one that swings out and
    /// drives forwards into the bay from its open end.
    /// </summary>
    private void DriveForwardIntoTheBay()
    {
        if (_back == null || _level.Bay is not { } bay) return;
        var open = Geo.Dir(bay.Heading);
        var turning = _route[^1];
        _route.RemoveAt(_route.Count - 1);
        var before = _route[^1];
        var mouth = bay.At + open * 7f;
        // Short of the turning point, then round towards the bay's open end and straight in.
        _route.Add(Vector2.Lerp(before, turning, 0.35f));
        _route.Add(mouth + open * 2f);
        _route.Add(mouth);
        _route.Add(bay.At);
        _back = null;
    }

    /// <summary>The crash: leave the lane for the nearest building on the right, and stand once it is hit.</summary>
    private bool CrashDrive(VehicleInput input, CarController controller, Vector2 pos, float heading, float v)
    {
        if (_mistake?.Kind != "crash") return false;
        if (_committed)
        {
            Halt(input);
            Finished = MathF.Abs(v) < 0.1f;
            return true;
        }
        if (_crashAim == null)
        {
            // A straight stretch a little way into the course.
            if (_s < 20f || _turns.Any(t => _s > t.Start - 10f && _s < t.End + 5f)) return false;
            var right = Geo.Dir(heading + 90f);
            var building = _content.City.Buildings
                .Where(b => Vector2.Dot(b.At - pos, right) > 0 && Vector2.Dot(b.At - pos, Geo.Dir(heading)) > 0)
                .MinBy(b => Vector2.Distance(b.At, pos));
            if (building == null) return false;
            _crashAim = building.At;
        }
        var to = _crashAim.Value - pos;
        float alpha = Geo.Turn(heading, Geo.HeadingOf(to));
        input.Steer = Math.Clamp(alpha / Math.Max(controller.SteerLimit, 1f), -1f, 1f);
        Pedals(input, controller, v, 20f / 3.6f);
        return true;
    }
}
