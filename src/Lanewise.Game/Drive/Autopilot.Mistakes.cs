using Lanewise.Game.Content;
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Game.World;
using Lanewise.Vehicle;

namespace Lanewise.Game.Drive;

/// <summary>What a wrong drive commits, and the verdict that shows it was judged.</summary>
/// <param name="Kind">the name on the command line</param>
/// <param name="Code">the rule code of the verdict that judges it; null for a reward that never comes</param>
/// <param name="Handler">the level manager's operation that judges it (or, for a missing reward, the one that stays silent)</param>
/// <param name="Fault">the examiner's fault kind it is marked as</param>
/// <param name="ExamOnly">no rule volume judges it: only the examiner marks it</param>
public sealed record MistakeKind(string Kind, float? Code, string Handler, string Fault, bool ExamOnly = false);

/// <summary>
/// The autopilot's wrong drives: it commits one mistake at the first place on the course where the level can judge
/// it, and otherwise drives by the rules.
/// </summary>
public sealed partial class Autopilot
{
    public static readonly IReadOnlyList<MistakeKind> Mistakes = new MistakeKind[]
    {
        new("speeding", RuleCode.OverSpeeding, nameof(MyGameManager.OverSpeedFunction), "speeding"),
        new("no-stop", RuleCode.StopFine, nameof(MyGameManager.StopFunctionExit), "no-stop"),
        new("no-yield", RuleCode.YieldFine, nameof(MyGameManager.YieldFunctionExit), "no-yield"),
        new("red-light", RuleCode.RedLight, nameof(MyGameManager.RedLightFunc), "red-light"),
        new("no-indicator", null, nameof(MyGameManager.IndicatorFunction), "no-signal"),
        new("wrong-way", RuleCode.RoadSignNotFollowed, nameof(MyGameManager.RSNFFunct), "wrong-way"),
        new("no-entry", RuleCode.DNEFine, nameof(MyGameManager.DonotEnter), "no-entry"),
        new("u-turn-ban", RuleCode.UTNF, nameof(MyGameManager.UTNFFunc), "u-turn-ban"),
        new("right-turn-ban", RuleCode.NRT, nameof(MyGameManager.NRTFUnnc), "right-turn-ban"),
        new("double-line", RuleCode.DoubleLine, nameof(MyGameManager.DoubleLineFunction), "double-line"),
        new("crossing", RuleCode.RoadSignNotFollowed, nameof(MyGameManager.RSNFFunct), "road-sign"),
        new("belt-off", RuleCode.SeatBeltOff, nameof(MyGameManager.seatbeltFucntion) + " (unfastened)", "belt-off"),
        new("crash", RuleCode.Accident, nameof(MyGameManager.Accident), "collision"),
        // Wrong drives only the examiner marks (a walker struck also runs the crash path).
        new("walker-strike", RuleCode.Accident, nameof(MyGameManager.Accident), "walker-strike", ExamOnly: true),
        new("off-road", null, "", "off-road", ExamOnly: true),
        new("junction-stop", null, "", "junction-stop", ExamOnly: true),
        new("crossing-stand", null, "", "crossing-stand", ExamOnly: true),
        new("floor", null, "", "speeding", ExamOnly: true),
        new("crawl", null, "", "hesitation", ExamOnly: true),
        new("long-reverse", null, "", "long-reverse", ExamOnly: true),
        new("horn", RuleCode.HornFine, nameof(MyGameManager.HornFineFunction), "horn"),
        new("forward-park", RuleCode.ForwardPark, nameof(MyGameManager.ForwardParkFunction), "forward-park"),
        new("bump", RuleCode.BumpFine, nameof(MyGameManager.BumpFunction), "bump"),
        new("no-parking", RuleCode.NoParkingFine, nameof(MyGameManager.NoParkingFunction), "no-parking"),
        new("keep-left", RuleCode.RoadSignNotFollowed, nameof(MyGameManager.RSNFFunct), "wrong-side"),
        new("tailgate", RuleCode.TooClose, nameof(MyGameManager.FollowDistanceFunction), "too-close"),
        new("queue", RuleCode.QueueGap, nameof(MyGameManager.QueueGapFunction), "queue-gap"),
        // The test skills: no stop for the walker stepping out (so they are struck), moving off and changing lanes
        // without a signal.
        new("no-emergency-stop", RuleCode.Accident, nameof(MyGameManager.Accident), "walker-strike"),
        new("no-pull-out-signal", RuleCode.MoveOffUnsignalled, nameof(MyGameManager.MoveOffFunction), "move-off-signal"),
        new("no-lane-signal", RuleCode.LaneChangeUnsignalled, nameof(MyGameManager.LaneChangeFunction), "lane-signal"),
        new("kerb-turn", RuleCode.TurnKerb, nameof(MyGameManager.TurnInRoadFunction), "turn-kerb"),
        // Passing the slow car without a signal, wherever it is caught up (a solid line is fined the same way).
        new("overtake", RuleCode.OvertakeFine, nameof(MyGameManager.OvertakeFunction), "overtake"),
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
            case "crossing" or "crossing-stand" or "walker-strike":
                return WalkedCrossings(content, level).Any() ? null : Missing("no crossing with walkers on its course");
            case "junction-stop":
                return new Autopilot(content, level).FirstJunction() != null ? null : Missing("no junction on its course");
            case "no-indicator":
                return new Autopilot(content, level)._turns.Count > 0 ? null : Missing("no turn on its course");
            case "horn":
                return level.Volumes.Any(v => v.Tag == RuleTable.QuietZoneTag && OnRoute(v)) ? null : Missing("no hospital zone on its course");
            case "bump":
                return level.Volumes.Any(v => v.Tag == RuleTable.BumpTag && OnRoute(v)) ? null : Missing("no speed bump on its course");
            case "no-parking":
                return level.Volumes.Any(v => v.Tag == RuleTable.NoParkingTag && OnRoute(v)) ? null : Missing("no no-parking line on its course");
            case "keep-left":
                return level.Volumes.Any(v => v.Tag == "KRNF" && RouteGeometry.Project(route, v.At).distance <= 6f) ? null : Missing("no keep-right island on its course");
            case "overtake":
                return level.Volumes.Any(v => v.Tag is RuleTable.OvertakeTag or RuleTable.NoOvertakeTag && OnRoute(v)) ? null : Missing("no overtaking stretch on its course");
            case "tailgate":
                return level.Volumes.Any(v => v.Tag is RuleTable.KeepDistanceTag or RuleTable.QueueTag && OnRoute(v)) ? null : Missing("no following-distance stretch on its course");
            case "queue":
                return level.Volumes.Any(v => v.Tag == RuleTable.QueueTag && OnRoute(v)) ? null : Missing("no queue lane on its course");
            case "no-emergency-stop":
                return level.StepOut != null && level.Volumes.Any(v => v.Tag == RuleTable.StepOutTag && OnRoute(v))
                    ? null : Missing("no walker steps out on its course");
            case "no-pull-out-signal":
                return level.Volumes.Any(v => v.Tag == RuleTable.MoveOffTag && new GroundRect(v.At, v.Size, v.Heading).Contains(route[0]))
                    ? null : Missing("its car does not start at the kerb");
            case "no-lane-signal":
                return level.Volumes.Any(v => v.Tag == RuleTable.LaneChangeTag && LaneChangeAlong(route, v) != null)
                    ? null : Missing("no lane change on its course");
            case "kerb-turn":
                return new Autopilot(content, level)._turnRound != null ? null : Missing("no turn in the road on its course");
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
            .Concat(level.Cars)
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

    /// <summary>
    /// Whether a wrong drive was judged: a fine, a crash, a failed run or an examiner's fault; for "no-indicator" the
    /// signal reward the clean drive (<paramref name="clean"/>) earns and this one does not.
    /// </summary>
    public static bool Judged(string kind, LevelReport wrong, LevelReport? clean)
    {
        if (kind == "no-indicator")
        {
            var handler = MistakeNamed(kind)!.Handler;
            int Paid(LevelReport r) => r.Verdicts.Count(v => v.Handler == handler && v.CashChange > 0);
            return clean != null && Paid(wrong) < Paid(clean);
        }
        return wrong.Fines > 0 || wrong.Crashes > 0 || wrong.Failed || wrong.Mistakes > 0 || wrong.Drive?.Faults.Count > 0;
    }

    /// <summary>The crossings on a level's course that its walkers use.</summary>
    private static IEnumerable<Crossing> WalkedCrossings(GameContent content, LevelData level)
    {
        var city = content.City;
        var walkers = city.PedestrianGroups.ElementAtOrDefault(level.Pedestrians) ?? Array.Empty<WalkerSpec>();
        var spots = level.Volumes.Where(v => v.Tag.StartsWith("PAS", StringComparison.Ordinal))
            .Select(v => int.TryParse(v.Tag.AsSpan(3), out var i) ? i - 1 : -1).Where(i => i >= 0 && i < city.Spots.Count).Select(i => city.Spots[i]);
        var paths = walkers.Concat(spots).Concat(level.Walkers).Select(w => city.WalkerPaths.FirstOrDefault(p => p.Id == w.Path)).Where(p => p != null).ToList();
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
            // Along the city's edge there is no building on the right: the edge's wall is what the car runs into.
            _crashAim = building?.At ?? EdgeOnTheRight(pos, heading);
            if (_crashAim == null) return false;
        }
        var to = _crashAim.Value - pos;
        float alpha = Geo.Turn(heading, Geo.HeadingOf(to));
        input.Steer = Math.Clamp(alpha / Math.Max(controller.SteerLimit, 1f), -1f, 1f);
        Pedals(input, controller, v, 20f / 3.6f);
        return true;
    }

    /// <summary>A point on the city's edge wall to the right of the car, a little ahead, when the wall is within 30 m.</summary>
    private Vector2? EdgeOnTheRight(Vector2 pos, float heading)
    {
        var border = _layout.Border;
        var right = Geo.Dir(heading + 90f);
        float t = float.MaxValue;
        if (right.X > 0.1f) t = Math.Min(t, (border.Max.X - pos.X) / right.X);
        if (right.X < -0.1f) t = Math.Min(t, (border.Min.X - pos.X) / right.X);
        if (right.Y > 0.1f) t = Math.Min(t, (border.Max.Y - pos.Y) / right.Y);
        if (right.Y < -0.1f) t = Math.Min(t, (border.Min.Y - pos.Y) / right.Y);
        if (t > 30f) return null;
        return pos + right * (t + 2f) + Geo.Dir(heading) * 12f;
    }

    // The examiner's wrong drives: where they are committed and how far along they are.
    private float _junctionAt = -1f, _stood, _occupied, _floored, _crawled, _offFor;
    private int _reverseStep;
    private float _reversedFrom;
    private Vector2 _reverseStart;

    /// <summary>Along the route, the centre of the first junction (not a roundabout) it drives through, or null.</summary>
    private float? FirstJunction()
    {
        var along = _content.City.Nodes.Where(n => n.Control != JunctionControl.Roundabout)
            .Select(n => RouteGeometry.Project(_route, n.At)).Where(x => x.distance < 4f && x.along > 15f && x.along < _length - 15f)
            .Select(x => x.along).ToList();
        return along.Count > 0 ? along.Min() : null;
    }

    private float FirstJunctionAlong()
    {
        if (_junctionAt < 0) _junctionAt = FirstJunction() ?? float.MaxValue;
        return _junctionAt;
    }

    /// <summary>On a straight stretch: no turn within 20 m either way, well into the course and short of its end.</summary>
    private bool Straight(float ahead = 40f) =>
        _s > 25f && _s < _length - ahead && !_turns.Any(t => _s > t.Start - ahead && _s < t.End + 20f);

    /// <summary>The speed the examiner's wrong drives aim for instead of the rules' (or the rules' target).</summary>
    private float ExamTarget(float target, float v, float dt)
    {
        target = CrossingTarget(target);
        switch (_mistake?.Kind)
        {
            case "floor" when !_committed:
                // Foot down on the straights, whatever is ahead (it brakes only for the turns), until well over the town's
                // limit a while.
                if (v > 70f / 3.6f) _floored += dt;
                if (_floored > 6f) _committed = true;
                return Straight(60f) ? 120f / 3.6f : target;
            case "crawl" when !_committed:
                if (v > 0.5f) _crawled += dt;
                if (_crawled > 32f) _committed = true;
                return Math.Min(target, 6f / 3.6f);
            case "junction-stop" when !_committed:
                {
                    float at = FirstJunctionAlong();
                    if (_s < at - 40f) return target;
                    if (MathF.Abs(v) < 0.05f && MathF.Abs(_s - at) < 2.5f) _stood += dt;
                    if (_stood > ExaminerTable.JunctionStandSeconds + 2) _committed = true;
                    return Math.Min(target, StopProfile(at - _s, 0.8f));
                }
            case "keep-left" when _island is { } i && _s > i.along - 70f && _s < i.along + 5f:
                // Out on the wrong side only with the other lane clear of oncoming cars, and not fast.
                if (_s < i.along - 30f && !_committed && Oncoming(i.along)) return Math.Min(target, StopProfile(i.along - 31f - _s, 0.8f));
                return Math.Min(target, 25f / 3.6f);
            case "off-road" when !_committed:
                if (_offFor > 0 || Straight()) return Math.Min(target, 20f / 3.6f);
                return target;
        }
        return target;
    }

    /// <summary>The lateral offset (metres to the right of the route) the steering aims at: off the carriageway for a
    /// few seconds in the off-road drive.</summary>
    private float SteerOffset(float dt)
    {
        if (_mistake?.Kind == "keep-left") return KeepLeftOffset();
        if (_mistake?.Kind != "off-road" || _committed) return 0f;
        if (_offFor == 0 && !Straight()) return 0f;
        _offFor += dt;
        if (_offFor > 6f) { _committed = true; return 0f; }
        return 6.5f;
    }

    private (float along, float side)? _island;
    private bool _islandFound;

    /// <summary>Keep left: past the first keep-right island on the wrong side, through the volume that judges it, and
    /// back into the lane after it.</summary>
    private float KeepLeftOffset()
    {
        if (!_islandFound)
        {
            _islandFound = true;
            var v = _level.Volumes.FirstOrDefault(v => v.Tag == "KRNF" && RouteGeometry.Project(_route, v.At).distance <= 6f);
            if (v != null)
            {
                var (d, along) = RouteGeometry.Project(_route, v.At);
                var (point, heading) = RouteGeometry.At(_route, along);
                // Half a metre further out than the volume's middle, clear of the island's kerb.
                float side = Vector2.Dot(v.At - point, Geo.Dir(heading + 90f)) >= 0 ? d + 0.5f : -d - 0.5f;
                _island = (along + v.Size.Y / 2f, side);
            }
        }
        // Once beside the island the car stays out until past its end, judged or not.
        if (_island is not { } i || _s > i.along + 5f || (_committed && _s < i.along - 30f)) return 0f;
        return _s > i.along - 30f ? i.side : 0f;
    }

    /// <summary>A traffic car coming the other way within 80 m past the island.</summary>
    private bool Oncoming(float island)
    {
        var (_, heading) = RouteGeometry.At(_route, island);
        foreach (var ai in Cars)
        {
            if (MathF.Abs(Geo.Turn(heading, MathUtil.YawOf(ai.Transform.Forward))) < 120f) continue;
            var (d, along) = RouteGeometry.Project(_route, Geo.To2(ai.Transform.Position));
            if (d < 7f && along > _s - 5f && along < island + 80f) return true;
        }
        return false;
    }

    /// <summary>The crossing drives: stand on the first walked crossing until people are on it (crossing-stand), or wait
    /// for a walker on it and drive at them (walker-strike). True while the drive is in hand here.</summary>
    private bool CrossingDrive(VehicleInput input, CarController controller, Vector2 pos, float heading, float v, float dt)
    {
        if (_mistake?.Kind is not ("crossing-stand" or "walker-strike") || _committed) return false;
        var hold = CrossingAhead();
        if (hold == null) return false;
        var c = hold.Crossing!;
        float centre = hold.LineAt + c.Width / 2f;
        var box = _crossings!.FirstOrDefault(g => Vector2.Distance(Geo.To2(g.Transform.Position), c.At) < 1f);
        bool occupied = box != null && box.Name != Pedestrians.Empty;
        if (_mistake.Kind == "crossing-stand")
        {
            // Onto the crossing (the speed is the rules', see CrossingTarget) and stand there until somebody is on it a
            // few seconds, or a minute has gone.
            if (MathF.Abs(v) < 0.05f && MathF.Abs(_s - centre) < 2f) { _stood += dt; if (occupied) _occupied += dt; }
            if (_occupied > 4f || _stood > 60f) _committed = true;
            return false;
        }
        // Walker strike: wait short of the crossing (CrossingTarget) for somebody on it in the car's lane, then drive at them.
        if (_crashAim == null && _s < hold.StopAt - 2f) return false;
        var walker = _walkers!.Where(w => w.Alive && w.GameObject.ActiveInHierarchy && !w.ifGhostcar && !w.Struck && InLane(Geo.To2(w.Transform.Position), c)
                && Vector2.Distance(Geo.To2(w.Transform.Position), pos) < 10f)
            .MinBy(w => Vector2.Distance(Geo.To2(w.Transform.Position), pos));
        if (walker == null && _crashAim == null) return false;
        if (walker != null)
        {
            var wp = Geo.To2(walker.Transform.Position);
            float eta = Vector2.Distance(wp, pos) / Math.Max(v, 3f);
            _crashAim = wp + Geo.To2(walker.Transform.Forward) * 1.4f * Math.Min(eta, 2f);
        }
        var to = _crashAim!.Value - pos;
        input.Steer = Math.Clamp(Geo.Turn(heading, Geo.HeadingOf(to)) / Math.Max(controller.SteerLimit, 1f), -1f, 1f);
        Pedals(input, controller, v, 18f / 3.6f);
        // Past the crossing without a strike: give up the aim and drive on.
        if (_s > centre + c.Width) { _crashAim = null; _committed = true; }
        return true;
    }

    /// <summary>On the crossing and within the car's lane (a couple of metres either side of the route).</summary>
    private bool InLane(Vector2 p, Crossing c) => AcrossContains(c, p) && RouteGeometry.Project(_route, p).distance < 2.2f;

    /// <summary>The crossing drives' speed: onto the crossing and stop there (crossing-stand), or stop short of it to
    /// wait for a walker (walker-strike). The rules' wait for people on it does not hold in these drives.</summary>
    private float CrossingTarget(float target)
    {
        if (_mistake?.Kind is not ("crossing-stand" or "walker-strike") || _committed) return target;
        var hold = CrossingAhead();
        if (hold == null || _s < hold.StopAt - 40f) return target;
        float centre = hold.LineAt + hold.Crossing!.Width / 2f;
        return Math.Min(target, StopProfile((_mistake.Kind == "crossing-stand" ? centre : hold.StopAt) - _s, 0.8f));
    }

    /// <summary>The first walked crossing the car has not yet driven off (its hold counts as done once the car's
    /// centre is a metre onto it, too early for standing on it).</summary>
    private Hold? CrossingAhead() =>
        _holds.FirstOrDefault(h => h.Kind == HoldKind.Crossing && IsWalked(h.Crossing!) && _s < h.LineAt + h.Crossing!.Width + 2f);

    private bool IsWalked(Crossing c) => (_walkedCrossings ??= WalkedCrossings(_content, _level).ToHashSet()).Contains(c);

    private HashSet<Crossing>? _walkedCrossings;

    /// <summary>The long reverse: stop on a straight, select reverse, back 25 m along the route, select drive and go on.
    /// True while the manoeuvre has the controls.</summary>
    private bool LongReverse(VehicleInput input, CarController controller, Vector2 pos, float heading, float v, float dt)
    {
        if (_mistake?.Kind != "long-reverse" || _committed) return false;
        switch (_reverseStep)
        {
            case 0:
                if (!Straight(60f) || _s < 50f) return false;
                _reverseStep = 1;
                _reversedFrom = _s;
                goto case 1;
            case 1:
                input.Steer = 0;
                Pedals(input, controller, v, 0f);
                _gearTime += dt;
                if (MathF.Abs(v) < 0.05f)
                {
                    if (controller.InReverse) { _reverseStep = 2; _reverseStart = pos; return true; }
                    if (_gearTime > 0.4f) { Press?.Invoke("Gear"); _gearTime = 0; }
                }
                return true;
            case 2:
                {
                    // Backwards along the route: aim the rear at a point behind on it.
                    float behind = Math.Max(0f, _reversedFrom - Vector2.Distance(_reverseStart, pos) - 4f);
                    var aim = RouteGeometry.At(_route, behind).point;
                    float wheelbase = controller.Stats.Wheelbase;
                    var rear = pos - Geo.Dir(heading) * (wheelbase / 2f);
                    var to = aim - rear;
                    float alpha = Geo.Turn(heading + 180f, Geo.HeadingOf(to)) * MathF.PI / 180f;
                    float delta = -MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / Math.Max(to.Length(), 1f)) * 180f / MathF.PI;
                    input.Steer = Math.Clamp(delta / Math.Max(controller.SteerLimit, 1f), -1f, 1f);
                    bool far = Vector2.Distance(_reverseStart, pos) >= 26f;
                    Pedals(input, controller, Math.Max(0f, -v), far ? 0f : 2f);
                    if (far && MathF.Abs(v) < 0.05f) { _reverseStep = 3; _gearTime = 0; }
                    return true;
                }
            case 3:
                input.Steer = 0;
                Pedals(input, controller, v, 0f);
                _gearTime += dt;
                if (!controller.InReverse && controller.Gear > 0)
                {
                    _committed = true;
                    // Progress is measured from where the car now is, behind where it had got to.
                    _s = RouteGeometry.Project(_route, pos).along;
                    foreach (var h in _holds) if (h.LineAt > _s + 1f) h.Done = false;
                    return false;
                }
                if (_gearTime > 0.4f) { Press?.Invoke("Gear"); _gearTime = 0; }
                return true;
        }
        return false;
    }
}
