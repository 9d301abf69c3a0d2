using Lanewise.Game.Content;
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Game.World;
using Lanewise.Vehicle;

namespace Lanewise.Game.Drive;

/// <summary>
/// Drives the player car along a level's route by the rules: starts the engine, fastens the belt, signals before
/// turns, keeps under the limits, stops fully in stop zones, gives way, waits at red and for people on crossings,
/// keeps its distance to traffic, and stops in the bay. It only writes the driver's controls and presses the
/// level's buttons, as a player would.
/// </summary>
public sealed partial class Autopilot
{
    private const float Cruise = 36f / 3.6f;
    private const float LotSpeed = 12f / 3.6f;
    private const float TurnSpeed = 15f / 3.6f;
    private const float Decel = 2.2f;
    private const float UTurnSpeed = 9f / 3.6f;

    /// <summary>The deceleration the plans use this frame: gentle, and never more than the car's brakes give.</summary>
    private float _decel = Decel;

    private readonly GameContent _content;
    private readonly LevelData _level;
    private readonly CityLayout _layout;
    private readonly List<Vector2> _route;
    private readonly float _length;
    private readonly List<(float along, float limit)> _limits = new();
    private readonly List<Hold> _holds = new();
    /// <summary>Stretches taken slowly (speed bumps): from, to along the route, and the speed.</summary>
    private readonly List<(float from, float to, float speed)> _slow = new();
    /// <summary>Where a wrong drive stands on a no-parking line, along the route.</summary>
    private float? _noParkingAt;
    private float _noParkingStood;
    /// <summary>Where the car pulling out in front of a main-road car is clear of the give-way zone: until then it
    /// keeps going, as a driver who has pulled out does, and the zone judges it as it leaves.</summary>
    private float _pullingOutUntil = float.NegativeInfinity;
    private readonly List<Turn> _turns = new();
    private float _s;
    private int _phase;
    private float _phaseTime;

    private enum HoldKind { StopZone, YieldZone, Junction, Signals, Crossing, Caution }

    private sealed class Hold
    {
        public HoldKind Kind;
        /// <summary>Along the route, where the car's centre stops.</summary>
        public float StopAt;
        /// <summary>Along the route, where the line or crossing edge is.</summary>
        public float LineAt;
        public Node? Node;
        public Approach? Approach;
        public Crossing? Crossing;
        public bool Done;
        public float Stood;
        /// <summary>A wrong drive has chosen its moment and goes.</summary>
        public bool Go;
    }

    private sealed record Turn(float Start, float End, bool Right, float Total);
    private Turn? _firmTurn;

    /// <param name="mistake">a mistake kind to commit on purpose (see <see cref="Mistakes"/>), or null to drive by the rules</param>
    public Autopilot(GameContent content, LevelData level, string? mistake = null)
    {
        _content = content;
        _level = level;
        _layout = new CityLayout(content.City);
        _mistake = mistake != null ? MistakeNamed(mistake) ?? throw new ArgumentException($"\"{mistake}\" is not a mistake the autopilot knows") : null;
        // Mistakes that take the car off the course drive the level's own wrong route.
        _route = (_mistake != null && level.Mistakes.TryGetValue(_mistake.Kind, out var wrong) ? wrong.Route : level.Route).ToList();
        // A route that turns back on itself ends in reverse: the leg after the turn is driven backwards into the bay.
        for (int i = 1; i + 1 < _route.Count; i++)
            if (MathF.Abs(Geo.Turn(Geo.HeadingOf(_route[i] - _route[i - 1]), Geo.HeadingOf(_route[i + 1] - _route[i]))) > 120f && !TurnsRoundAt(_route[i]))
            {
                _back = _route.Skip(i).ToList();
                _route = _route.Take(i + 1).ToList();
                _backLength = RouteGeometry.Length(_back);
                break;
            }
        if (_mistake?.Kind == "forward-park") DriveForwardIntoTheBay();
        _length = RouteGeometry.Length(_route);
        Plan();
        PlanSignals();
        PlanTurnRound();
    }

    /// <summary>Pressed buttons go here (the runner records and presses them).</summary>
    public Action<string>? Press { get; set; }

    public float Along => _s;
    /// <summary>The speed the autopilot aimed for in the last frame, m/s.</summary>
    public float LastTarget { get; private set; }

    private float AlongOf(Vector2 p) => RouteGeometry.Project(_route, p).along;

    private void Plan()
    {
        const float half = 2.4f;
        foreach (var v in _level.Volumes)
        {
            var (d, along) = RouteGeometry.Project(_route, v.At);
            if (d > 3f) continue;
            if (RuleVocabulary.SpeedTags.Contains(v.Tag)) _limits.Add((along - v.Size.Y / 2f, int.Parse(v.Tag, System.Globalization.CultureInfo.InvariantCulture) / 3.6f));
            else if (v.Tag == "Stop") _holds.Add(new Hold { Kind = HoldKind.StopZone, LineAt = along + v.Size.Y / 2f, StopAt = along + v.Size.Y / 2f - half - 0.8f });
            else if (v.Tag == RuleTable.BumpTag) _slow.Add((along - v.Size.Y / 2f - 2.4f, along + v.Size.Y / 2f + 2.4f, 14f / 3.6f));
            else if (v.Tag == RuleTable.NoParkingTag) _noParkingAt ??= along;
            else if (v.Tag == "Yield") _holds.Add(new Hold { Kind = HoldKind.YieldZone, LineAt = along + v.Size.Y / 2f, StopAt = along + v.Size.Y / 2f - half - 0.8f });
        }
        _limits.Sort((a, b) => a.along.CompareTo(b.along));
        foreach (var n in _content.City.Nodes)
            foreach (var a in _layout.Approaches[n.Id])
            {
                var linePoint = a.LanePoint(a.LineDistance);
                var (d, along) = RouteGeometry.Project(_route, linePoint);
                if (d > 2.5f || along < 1f || along > _length - 1f) continue;
                var (_, heading) = RouteGeometry.At(_route, along);
                if (MathF.Abs(Geo.Turn(heading, a.TravelHeading)) > 40f) continue;
                var kind = n.Control switch
                {
                    JunctionControl.Signals => HoldKind.Signals,
                    JunctionControl.None => HoldKind.Caution,
                    _ => a.Controlled ? HoldKind.Junction : HoldKind.Caution,
                };
                // A stop zone on this approach already holds the car; the junction check runs there too.
                var zone = _holds.FirstOrDefault(h => h.Kind is HoldKind.StopZone or HoldKind.YieldZone && MathF.Abs(h.LineAt - along) < 6f);
                if (zone != null) { zone.Node = n; zone.Approach = a; continue; }
                _holds.Add(new Hold { Kind = kind, LineAt = along, StopAt = along - half - 0.8f, Node = n, Approach = a });
            }
        foreach (var c in _content.City.Crossings)
        {
            var (d, along) = RouteGeometry.Project(_route, c.At);
            if (d > 3f) continue;
            _holds.Add(new Hold { Kind = HoldKind.Crossing, LineAt = along - c.Width / 2f, StopAt = along - c.Width / 2f - half - 1.5f, Crossing = c });
        }
        _holds.Sort((a, b) => a.LineAt.CompareTo(b.LineAt));

        // Turns: runs of bends the same way adding up to 30 degrees or more.
        float acc = 0;
        var bends = new List<(float along, float turn)>();
        for (int i = 1; i + 1 < _route.Count; i++)
        {
            acc += Vector2.Distance(_route[i - 1], _route[i]);
            var t = Geo.Turn(Geo.HeadingOf(_route[i] - _route[i - 1]), Geo.HeadingOf(_route[i + 1] - _route[i]));
            if (MathF.Abs(t) > 5f) bends.Add((acc, t));
        }
        for (int i = 0; i < bends.Count;)
        {
            int j = i;
            float total = bends[i].turn;
            while (j + 1 < bends.Count && bends[j + 1].along - bends[j].along < 15f && MathF.Sign(bends[j + 1].turn) == MathF.Sign(total)) total += bends[++j].turn;
            if (MathF.Abs(total) >= 30f) _turns.Add(new Turn(bends[i].along - 4f, bends[j].along + 3f, total > 0, total));
            i = j + 1;
        }
    }

    private List<AIMove>? _cars;
    private List<Pedestrians>? _walkers;
    private List<TrafficLightSystem>? _lights;
    private List<GameObject>? _crossings;

    /// <summary>The scene's traffic, walkers, lights and crossings, found once (inactive ones included).</summary>
    private void FindWorld(GameHost host)
    {
        if (_cars != null) return;
        _cars = host.FindObjectsOfType<AIMove>(includeInactive: true);
        _walkers = host.FindObjectsOfType<Pedestrians>(includeInactive: true);
        _lights = host.FindObjectsOfType<TrafficLightSystem>(includeInactive: true);
        _crossings = host.AllObjects(includeInactive: true).Where(g => g.Tag == Pedestrians.CrossingTag).ToList();
    }

    private IEnumerable<AIMove> Cars => _cars!.Where(c => c.Alive && c.GameObject.ActiveInHierarchy);

    /// <summary>One frame of driving: reads the scene, writes the controls.</summary>
    public void Drive(GameHost host, MyGameManager gm, VehicleInput input)
    {
        FindWorld(host);
        var car = gm.PlayerCar;
        var controller = car?.GetComponent<CarController>();
        if (car == null || controller == null) return;
        float dt = host.Time.DeltaTime;
        _phaseTime += dt;
        ListenForJudgement(gm);
        input.Tilt = 0;
        if (gm.LevelCompleted || gm.LevelFailed) { Halt(input); return; }
        switch (_phase)
        {
            case 0:
                Halt(input);
                if (_phaseTime > 0.5f) { Press?.Invoke(DriverActions.Engine.Button!); _phase = 1; _phaseTime = 0; }
                return;
            case 1:
                Halt(input);
                if (_phaseTime > 0.5f) { Press?.Invoke(DriverActions.SeatBelt.Button!); _phase = 2; _phaseTime = 0; }
                return;
            case 2:
                Halt(input);
                // The crash guard lifts 3 seconds after the car is placed; nothing to wait for, but a calm start (from
                // the kerb: signal, and wait for the lane behind to clear).
                if (_phaseTime > 0.5f && ReadyToMoveOff(gm, Geo.To2(car.Transform.Position), MathUtil.YawOf(car.Transform.Forward))) { _phase = 3; _phaseTime = 0; }
                return;
        }

        var pos = Geo.To2(car.Transform.Position);
        var heading = MathUtil.YawOf(car.Transform.Forward);
        // Plans brake gently, and never harder than this car's brakes allow.
        _decel = Math.Min(Decel, 0.3f * controller.Stats.Braking);
        float v = controller.ForwardSpeed / 3.6f;
        // Progress: the nearest route point close to where we were.
        _s = ProjectNear(pos, _s);
        ButtonMistakes(gm, dt);
        if (CrashDrive(input, controller, pos, heading, v)) return;
        if (CrossingDrive(input, controller, pos, heading, v, dt)) return;
        if (LongReverse(input, controller, pos, heading, v, dt)) return;
        if (TurnRoundDrive(input, controller, pos, heading, v, dt)) return;
        if (Reverse(input, controller, pos, heading, v, dt)) return;
        float target = ExamTarget(TurnRoundTarget(WalkerTarget(TargetSpeed(host, gm, pos, v, dt), pos, controller)), v, dt);
        LastTarget = target;
        bool passPressed = PassDrive(gm, pos, dt);
        Steer(input, controller, pos, heading, v, SteerOffset(dt) + _passShift);
        Pedals(input, controller, v, target);
        if (!passPressed && _mistake?.Kind != "no-indicator" && !SignalStretches(gm)) Indicators(gm);
        // A wrong route need not end in the bay: standing at its end, the drive is over (the end of a forward leg
        // with a reverse leg after it is only the turning point).
        if (_back == null && _s >= _length - 0.6f && MathF.Abs(v) < 0.1f && _phaseTime > 1f) Finished = true;
    }

    private List<Vector2>? _back;
    private float _backLength;
    private float _sBack;
    private int _reversing;
    private float _gearTime;

    /// <summary>The reverse leg: stop at the turning point, select reverse with the gear control, back along the leg
    /// (the rear leads, so the wheel turns the other way) and stop in the bay.</summary>
    private bool Reverse(VehicleInput input, CarController controller, Vector2 pos, float heading, float v, float dt)
    {
        if (_back == null) return false;
        if (_reversing == 0)
        {
            if (_s < _length - 0.8f || MathF.Abs(v) > 0.05f) return false;
            _reversing = 1;
        }
        if (_reversing == 1)
        {
            input.Throttle = 0;
            input.Brake = 1;
            input.Handbrake = 0;
            input.Steer = 0;
            _gearTime += dt;
            if (controller.InReverse) { _reversing = 2; return true; }
            if (_gearTime > 0.4f) { Press?.Invoke("Gear"); _gearTime = 0; }
            return true;
        }
        // Progress along the leg, by the car's centre.
        var (_, along) = RouteGeometry.Project(_back, pos);
        _sBack = Math.Max(_sBack, along);
        float remaining = _backLength - _sBack;
        float back = Math.Max(0f, -v);
        float wheelbase = controller.Stats.Wheelbase;
        var rear = pos - Geo.Dir(heading) * (wheelbase / 2f);
        var aim = _sBack + 3f <= _backLength
            ? RouteGeometry.At(_back, _sBack + 3f).point
            : _back[^1] + Geo.Dir(Geo.HeadingOf(_back[^1] - _back[^2])) * (_sBack + 3f - _backLength);
        var to = aim - rear;
        float alpha = Geo.Turn(heading + 180f, Geo.HeadingOf(to)) * MathF.PI / 180f;
        float delta = -MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / Math.Max(to.Length(), 1f)) * 180f / MathF.PI;
        input.Steer = Math.Clamp(delta / Math.Max(controller.SteerLimit, 1f), -1f, 1f);
        float target = remaining <= 0.15f ? 0f : Math.Min(1.3f, StopProfile(remaining, 0.4f));
        LastTarget = -target;
        Pedals(input, controller, back, target);
        return true;
    }

    private float ProjectNear(Vector2 p, float last)
    {
        float best = float.MaxValue, bestAlong = last, acc = 0;
        for (int i = 0; i + 1 < _route.Count; i++)
        {
            var a = _route[i];
            var b = _route[i + 1];
            float len = Vector2.Distance(a, b);
            if (acc + len >= last - 5f && acc <= last + 15f && len > 1e-4f)
            {
                float t = Math.Clamp(Vector2.Dot(p - a, b - a) / (len * len), 0f, 1f);
                float d = Vector2.Distance(p, a + (b - a) * t);
                if (d < best) { best = d; bestAlong = acc + t * len; }
            }
            acc += len;
        }
        return Math.Max(last, bestAlong);
    }

    private static void Halt(VehicleInput input)
    {
        input.Throttle = 0;
        input.Brake = 0;
        input.Handbrake = 1;
        input.Steer = 0;
    }

    private float TargetSpeed(GameHost host, MyGameManager gm, Vector2 pos, float v, float dt)
    {
        // On a fast road the car keeps up with the limit in force; in town it cruises at 36 km/h.
        float inForce = float.MaxValue;
        foreach (var (along, limit) in _limits) if (along <= _s + 2.5f) inForce = limit;
        float cruise = inForce < float.MaxValue && inForce >= 60f / 3.6f ? inForce - 8f / 3.6f : Cruise;
        // Speeding on purpose: 20 km/h over the first limit in force, until the fine comes.
        bool speeding = Committing("speeding") && inForce < float.MaxValue;
        if (speeding) cruise = inForce + 20f / 3.6f;
        float target = _layout.Map.City.Lots.Any(l => new GroundRect(l.At, l.Size, l.Heading).Contains(pos)) ? LotSpeed : cruise;
        // The limit in force is the last one passed (a higher sign lifts a lower one); those ahead are braked
        // for in time (6 km/h of margin under each).
        if (!speeding)
        {
            if (inForce < float.MaxValue) target = Math.Min(target, inForce - 6f / 3.6f);
            foreach (var (along, limit) in _limits)
            {
                if (along <= _s + 2.5f) continue;
                float lim = limit - 6f / 3.6f;
                target = Math.Min(target, MathF.Sqrt(lim * lim + 2f * _decel * (along - 2.5f - _s - 3f)));
            }
        }
        // Turns.
        foreach (var t in _turns)
        {
            if (_s > t.End) continue;
            float d = t.Start - _s;
            float speed = MathF.Abs(t.Total) >= 120f ? UTurnSpeed : TurnSpeed;
            target = Math.Min(target, d <= 0 ? speed : MathF.Sqrt(speed * speed + 2f * _decel * d));
        }
        // Speed bumps: at a crawl from a little before each until the rear is over it.
        if (!Committing("bump"))
            foreach (var (from, to, speed) in _slow)
            {
                if (_s > to) continue;
                target = Math.Min(target, _s >= from ? speed : MathF.Sqrt(speed * speed + 2f * _decel * (from - _s)));
            }
        // Stopping on the no-parking line on purpose, until it is judged.
        if (Committing("no-parking") && _noParkingAt is { } np)
        {
            if (MathF.Abs(v) < 0.05f && MathF.Abs(_s - np) < 3f) _noParkingStood += dt;
            if (_noParkingStood < 8f) target = Math.Min(target, StopProfile(np - _s, 0.8f));
        }
        // The bay: come to rest with the car's centre on the route's end.
        target = Math.Min(target, StopProfile(_length - _s, 0.7f));
        // Holds along the way.
        foreach (var h in _holds)
        {
            if (h.Done) continue;
            if (_s > h.LineAt + 1f) { h.Done = true; continue; }
            if (h.Kind == HoldKind.StopZone && Committing("no-stop")) { target = Math.Min(target, 15f / 3.6f); continue; }
            if (h.Kind == HoldKind.YieldZone && Committing("no-yield"))
            {
                // Wait at the line for a main-road car, then pull out in front of it (a car on a roundabout
                // comes into view round the island only a second or two away).
                if (!h.Go && h.Stood < 90f && (_s < h.StopAt - 1.5f || !CarComing(h, 2f, 3.4f)))
                {
                    if (_s > h.StopAt - 2f) h.Stood += dt;
                    target = Math.Min(target, StopProfile(h.StopAt - _s, 0.8f));
                    break;
                }
                if (!h.Go) _pullingOutUntil = h.LineAt + 5f;
                h.Go = true;
                target = Math.Min(target, 30f / 3.6f);
                continue;
            }
            if (h.Kind == HoldKind.Crossing && (Committing("crossing-stand") || Committing("walker-strike")) && IsWalked(h.Crossing!)) continue;
            // Give-way zones are taken at a crawl: 20 km/h or less inside them.
            if (h.Kind == HoldKind.YieldZone) target = Math.Min(target, MathF.Sqrt(MathF.Pow(13f / 3.6f, 2) + 2f * _decel * Math.Max(0f, h.LineAt - 8.5f - 2.4f - _s)));
            if (!MustWait(host, gm, h, v, dt)) continue;
            target = Math.Min(target, StopProfile(h.StopAt - _s, 0.8f));
            break;
        }
        // Traffic ahead on the route, and cars merging into it: keep the distance the car needs to stop behind them.
        foreach (var ai in Cars)
        {
            if (_s < _pullingOutUntil) break;
            var p = Geo.To2(ai.Transform.Position);
            // Only cars within reach of the next 40 m of the route matter; the rest are not projected at all.
            if (Vector2.DistanceSquared(p, pos) > 48f * 48f) continue;
            var (d, along) = RouteGeometry.Project(_route, p);
            if (d > 4f || along < _s || along > _s + 40f || PassingBeside(ai, pos)) continue;
            var (_, routeHeading) = RouteGeometry.At(_route, along);
            bool sameWay = MathF.Abs(Geo.Turn(routeHeading, MathUtil.YawOf(ai.Transform.Forward))) < 60f;
            if (d > 2.2f && !sameWay) continue;
            float lead = sameWay ? ai.speed : 0f;
            // Two car lengths, and a second and a half of road to a car it follows. The wrong drives close up: under half
            // a second behind a moving car, or about a metre behind one standing in a queue.
            float gap = Committing("tailgate") && lead > 3f ? along - _s - 5f - 0.4f * lead
                : Committing("queue") && lead < 0.5f ? along - _s - 5.4f
                : along - _s - 7f - 1.5f * lead;
            target = Math.Min(target, gap <= 0 ? 0 : lead * 0.7f + MathF.Sqrt(2f * _decel * gap));
        }
        return target;
    }

    private float StopProfile(float distance, float creep)
    {
        if (distance <= 0.25f) return 0f;
        return Math.Max(MathF.Sqrt(2f * 0.73f * _decel * (distance - 0.2f)), Math.Min(creep, distance));
    }

    private bool MustWait(GameHost host, MyGameManager gm, Hold h, float v, float dt)
    {
        float front = _s + 2.4f;
        bool stopped = MathF.Abs(v) < 0.05f;
        switch (h.Kind)
        {
            case HoldKind.StopZone:
            case HoldKind.Junction when h.Node!.Control == JunctionControl.Stop:
                if (h.Stood < 1.2f)
                {
                    if (stopped && MathF.Abs(_s - h.StopAt) < 2.5f) h.Stood += dt;
                    return true;
                }
                return !Clear(h.Node);
            case HoldKind.YieldZone:
            case HoldKind.Junction:
                return !Clear(h.Node);
            case HoldKind.Caution:
                // The main road at a junction nobody controls: wait while a car is turning in across it.
                return front < h.LineAt + 0.5f && Busy(h.Node!, 3f);
            case HoldKind.Signals when Committing("red-light"):
                {
                    // Wait for red, then drive out through the red light's volume.
                    if (front > h.LineAt + 0.5f) return false;
                    var lights = _lights!.FirstOrDefault(l => Vector2.Distance(Geo.To2(l.Transform.Position), h.Node!.At) < 1f);
                    if (lights == null) return false;
                    int head = h.Node!.Heads.ToList().IndexOf(h.Approach!.Side);
                    // Red now and for the seconds it takes to drive out of the volume.
                    for (float ahead = 0; ahead <= 4f; ahead += 0.25f)
                        if (TrafficLightSystem.ScheduledColour((lights.Timer + ahead) % TrafficLightSystem.CycleSeconds, head) != LampColour.Red) return true;
                    return false;
                }
            case HoldKind.Crossing when Committing("crossing") && h.Stood < 90f:
                {
                    // Draw up at the crossing, wait until somebody is out in the road on it, then drive onto it. A walker
                    // just stepping off at the far kerb would be gone before the car is on the crossing.
                    if (front > h.LineAt - 0.3f) return false;
                    var c = h.Crossing!;
                    var crossing = _crossings!.FirstOrDefault(g => Vector2.Distance(Geo.To2(g.Transform.Position), c.At) < 1f);
                    bool close = _s > h.StopAt - 1.5f;
                    if (close) h.Stood += dt;
                    return crossing == null || crossing.Name == Pedestrians.Empty || !close || !InTheRoad(c);
                }
            case HoldKind.Signals:
                {
                    if (front > h.LineAt + 0.5f) return false;
                    // Green is not enough while a car that entered before the change is still inside.
                    if (Busy(h.Node!, 2f)) return true;
                    var lights = _lights!.FirstOrDefault(l => Vector2.Distance(Geo.To2(l.Transform.Position), h.Node!.At) < 1f);
                    if (lights == null) return false;
                    int head = h.Node!.Heads.ToList().IndexOf(h.Approach!.Side);
                    // Amber means stop unless stopping is no longer possible: decided once, as the amber comes on.
                    if (!h.Go && TrafficLightSystem.ScheduledColour(lights.Timer, head) == LampColour.Yellow)
                    {
                        float speed0 = Math.Max(v, 0f);
                        if (h.LineAt - _s > speed0 * 0.7f + speed0 * speed0 / (2f * 3.5f) + 1.5f) return true;
                        h.Go = true;
                    }
                    float untilRed = 0;
                    for (; untilRed < 8f; untilRed += 0.05f)
                    {
                        var t = (lights.Timer + untilRed) % TrafficLightSystem.CycleSeconds;
                        if (TrafficLightSystem.ScheduledColour(t, head) == LampColour.Red) break;
                    }
                    // Time to carry the whole car past the far edge of the light's volume.
                    float d = h.LineAt - _s + 2f + 2.6f;
                    float speed = Math.Max(v, 0f);
                    float a = 1.8f;
                    float time = (-speed + MathF.Sqrt(speed * speed + 2f * a * Math.Max(d, 0f))) / a;
                    return time + 0.6f > untilRed;
                }
            case HoldKind.Crossing:
                {
                    if (front > h.LineAt - 0.3f) return false;
                    var c = h.Crossing!;
                    foreach (var w in _walkers!.Where(w => w.Alive && w.GameObject.ActiveInHierarchy))
                    {
                        var p = Geo.To2(w.Transform.Position);
                        if (AcrossContains(c, p)) return true;
                    }
                    var crossing = _crossings!.FirstOrDefault(g => Vector2.Distance(Geo.To2(g.Transform.Position), c.At) < 1f);
                    return crossing != null && crossing.Name != Pedestrians.Empty;
                }
        }
        return false;
    }

    /// <summary>A walker on the crossing out in the carriageway (3.5 m or less from its middle), but clear of the car's
    /// own lane: the wrong drive goes onto a crossing people are on, not into them.</summary>
    private bool InTheRoad(Crossing c) => _walkers!.Any(w =>
    {
        if (!w.Alive || !w.GameObject.ActiveInHierarchy || w.ifGhostcar) return false;
        var p = Geo.To2(w.Transform.Position);
        return MathF.Abs(Vector2.Dot(p - c.At, Geo.Dir(c.Heading))) <= c.Width / 2f
            && MathF.Abs(Vector2.Dot(p - c.At, Geo.Dir(c.Heading + 90f))) <= 3.5f
            && RouteGeometry.Project(_route, p).distance > 2.6f;
    });

    private static bool AcrossContains(Crossing c, Vector2 p)
    {
        var d = p - c.At;
        var along = Geo.Dir(c.Heading);
        var across = Geo.Dir(c.Heading + 90f);
        return MathF.Abs(Vector2.Dot(d, along)) <= c.Width / 2f + 1.5f && MathF.Abs(Vector2.Dot(d, across)) <= c.Length / 2f + 2.2f;
    }

    /// <summary>A moving traffic car inside the junction's box (widened by <paramref name="margin"/>).</summary>
    private bool Busy(Node node, float margin)
    {
        float half = CityLayout.JunctionWidth(_content.City, node) / 2f + 1f + margin;
        foreach (var ai in Cars)
        {
            var p = Geo.To2(ai.Transform.Position);
            if (MathF.Abs(p.X - node.At.X) < half && MathF.Abs(p.Y - node.At.Y) < half && ai.speed > 0.1f) return true;
        }
        return false;
    }

    /// <summary>A main-road car reaches the hold's line in <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    private bool CarComing(Hold h, float from, float to)
    {
        var (line, heading) = RouteGeometry.At(_route, h.LineAt);
        var ring = _content.City.Nodes.FirstOrDefault(n => n.Control == JunctionControl.Roundabout && Vector2.Distance(n.At, line) < n.Radius + 10f);
        foreach (var ai in Cars)
        {
            var p = Geo.To2(ai.Transform.Position);
            float seconds = GiveWay.Closing(line, heading, p, MathUtil.YawOf(ai.Transform.Forward), ai.speed) is { } c ? c.Seconds : float.NaN;
            // A car on a roundabout's ring comes round the island, out of a straight look's sight until it is close.
            if (ring != null && float.IsNaN(seconds)) seconds = RingSeconds(ring, line, p, Geo.To2(ai.Transform.Forward), ai.speed);
            if (seconds >= from && seconds <= to) return true;
        }
        return false;
    }

    /// <summary>Seconds a car on the ring takes round it, anticlockwise, to the entry at <paramref name="entry"/>, or
    /// NaN when it is off the ring, not going round it or already past the entry by more than half the ring.</summary>
    private static float RingSeconds(Node ring, Vector2 entry, Vector2 p, Vector2 forward, float speed)
    {
        var r = p - ring.At;
        float d = r.Length();
        if (speed < 0.5f || d < ring.Radius - 2f || d > ring.Radius + 5f) return float.NaN;
        // Anticlockwise is the way of the traffic on the right: the forward direction turns left of the radius.
        if (r.X * forward.Y - r.Y * forward.X <= 0.3f) return float.NaN;
        var e = entry - ring.At;
        float turn = MathF.Atan2(e.Y, e.X) - MathF.Atan2(r.Y, r.X);
        while (turn < 0) turn += 2f * MathF.PI;
        if (turn > MathF.PI) return float.NaN;
        return turn * d / speed;
    }

    /// <summary>No traffic car in the junction or closing on it.</summary>
    private bool Clear(Node? node)
    {
        if (node == null) return true;
        foreach (var ai in Cars)
        {
            var p = Geo.To2(ai.Transform.Position);
            float d = Vector2.Distance(p, node.At);
            if (d < 13f) return false;
            if (d < 36f && ai.speed > 0.1f && Vector2.Dot(Geo.To2(ai.Transform.Forward), node.At - p) > 0) return false;
        }
        return true;
    }

    private void Steer(VehicleInput input, CarController controller, Vector2 pos, float heading, float v, float offset = 0f)
    {
        float look = Math.Clamp(2.8f + 0.35f * MathF.Abs(v), 2.8f, 8f);
        Vector2 aim;
        if (_turnRound is { Done: false } round && _s + look > round.At)
        {
            // Up to the turn in the road, straight along the lane: the turn itself is driven by hand.
            aim = RouteGeometry.At(_route, round.At).point + Geo.Dir(round.Road.Heading) * (_s + look - round.At);
        }
        else if (_s + look <= _length)
        {
            var (point, along) = RouteGeometry.At(_route, _s + look);
            aim = point + Geo.Dir(along + 90f) * offset;
        }
        else
        {
            // Past the end, aim along the bay's heading so the car lines up with it.
            var endHeading = Geo.HeadingOf(_route[^1] - _route[^2]);
            aim = _route[^1] + Geo.Dir(endHeading) * (_s + look - _length);
        }
        var wheelbase = controller.Stats.Wheelbase;
        var rear = pos - Geo.Dir(heading) * (wheelbase / 2f);
        var to = aim - rear;
        float alpha = Geo.Turn(heading, Geo.HeadingOf(to)) * MathF.PI / 180f;
        float ld = Math.Max(to.Length(), 1f);
        float delta = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / ld) * 180f / MathF.PI;
        // In a signalled turn, turn the wheel firmly: the indicator cancels itself only past 20 degrees. Once the
        // wheel is in, it stays in until the turn is nearly done, so it does not flutter about the threshold.
        Turn? firm = null;
        foreach (var t in _turns)
            if (_s >= t.Start && _s <= t.End && MathF.Sign(delta) == (t.Right ? 1 : -1)
                && MathF.Abs(delta) > (ReferenceEquals(t, _firmTurn) ? 3f : 8f))
            {
                firm = t;
                delta = MathF.Sign(delta) * Math.Max(MathF.Abs(delta), 24f);
            }
        _firmTurn = firm;
        float limit = Math.Max(controller.SteerLimit, 1f);
        input.Steer = Math.Clamp(delta / limit, -1f, 1f);
    }

    private static void Pedals(VehicleInput input, CarController controller, float v, float target)
    {
        if (target <= 0.01f && MathF.Abs(v) < 0.3f)
        {
            input.Throttle = 0;
            input.Brake = 0;
            input.Handbrake = 1;
            return;
        }
        input.Handbrake = 0;
        float err = target - v;
        if (err >= 0)
        {
            input.Throttle = Math.Clamp(err * 0.6f + 0.15f, 0f, 1f);
            input.Brake = 0;
        }
        else
        {
            input.Throttle = 0;
            input.Brake = Math.Clamp(-err * 0.35f, 0f, 1f);
            // Near a standstill the brake would engage reverse; the hand brake holds instead.
            if (target <= 0.01f && v < 1.2f) { input.Brake = 0; input.Handbrake = 1; }
        }
    }

    private void Indicators(MyGameManager gm)
    {
        foreach (var t in _turns)
        {
            bool on = t.Right ? gm.RightON : gm.LeftON;
            if (_s >= t.Start - 30f && _s < t.Start && !on)
            {
                Press?.Invoke((t.Right ? DriverActions.RightIndicator : DriverActions.LeftIndicator).Button!);
                return;
            }
            // Switch it off by hand if the turn did not cancel it.
            if (_s > t.End + 6f && _s < t.End + 12f && on)
            {
                Press?.Invoke((t.Right ? DriverActions.RightIndicator : DriverActions.LeftIndicator).Button!);
                return;
            }
        }
    }
}
