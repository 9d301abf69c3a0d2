using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Game.Level;
using Lanewise.Game.World;
using Lanewise.Vehicle;

namespace Lanewise.Game.Debrief;

/// <summary>
/// Watches the player's drive on the level manager's object: every verdict with where it happened, the route
/// driven, and what the rule volumes leave unjudged (time off the road, speeding kept up after its fine, driving
/// on the wrong side of a two-way road). When the level completes or fails it closes the log, once, and tells
/// <see cref="Finished"/>. None of it touches cash.
/// </summary>
public sealed class DriveWatch : Behaviour
{
    private MyGameManager? _gm;
    private RoadMap? _map;
    private LevelData? _level;
    private List<(Vector2 A, Vector2 Dir, float Length, float Half)> _twoWay = new();
    private double _start;
    private float _routeLength;
    private float _furthest;
    private Vector2? _last;
    private readonly Queue<(double T, Vector2 P)> _recent = new();
    private readonly Stretch _offRoad = new(0.5, 0.5);
    private readonly Stretch _wrongSide = new(1.0, 0.5);
    private bool _wrongNow;
    private bool _speedFined;
    private double _overAfterFine;
    private Vector2 _overPlace;
    private double _overStart;
    private ExamWatch? _exam;
    private DrivingRules? _rules;
    private List<GameObject>? _crossings;
    private List<AIMove>? _cars;
    private List<Pedestrians> _walkers = new();
    private double _walkersFound = double.NegativeInfinity;

    /// <summary>Seconds over the limit after the fine before the rest counts as sustained speeding.</summary>
    public const double SustainedAfter = 3.0;

    public DriveLog Log { get; private set; } = new();
    /// <summary>Closes the log by itself when the level ends; a runner that closes it (with its replay) turns this off.</summary>
    public bool FinishesItself { get; set; } = true;
    public bool Done { get; private set; }
    public event Action<DriveLog>? Finished;

    /// <summary>Starts watching level <paramref name="level"/> of <paramref name="content"/>.</summary>
    public void Watch(GameContent content, LevelData? level, int car, bool low, DateTime startedUtc)
    {
        _map = new RoadMap(content.City);
        _level = level;
        _twoWay = content.City.Roads.Where(r => !r.OneWay && !r.Closed).Select(r =>
        {
            var (a, b) = _map.Ends(r);
            var len = Vector2.Distance(a, b);
            return (a, len > 0 ? (b - a) / len : Vector2.UnitY, len, r.Width / 2f);
        }).Where(s => s.len > 20f).ToList();
        _routeLength = level != null ? RouteGeometry.Length(level.Route) : 0f;
        Log = new DriveLog { Level = level?.Index ?? 0, Car = car, Low = low, StartedUtc = startedUtc, DrivingTest = ExaminerTable.IsDrivingTest(level?.Lesson) };
        _exam = new ExamWatch(content, _map, level, Log.Faults);
        // Every drive keeps its replay, so the debrief can show it again; a runner that records its own sets it first.
        if (level != null)
        {
            var keeper = GetComponent<ReplayKeeper>() ?? GameObject.AddComponent<ReplayKeeper>();
            keeper.Begin(level.Index, car, low, Prefs.SAG.Get(Host.Prefs) == 1);
        }
    }

    public override void Awake()
    {
        _gm = GetComponent<MyGameManager>();
        _start = Host.Time.GameTime;
        if (_gm != null) _gm.Verdict += OnVerdict;
    }

    public override void OnDestroy()
    {
        if (_gm != null) _gm.Verdict -= OnVerdict;
        if (_rules != null) _rules.Contact -= OnContact;
    }

    /// <summary>A contact the crash test judged: a collision graded by its impact speed, or a walker struck.</summary>
    private void OnContact(CrashContact c)
    {
        if (Done) return;
        var place = CarPlace ?? Vector2.Zero;
        Log.Faults.Add(c.Walker ? ExamFault.Of("walker-strike", Now, place, c.SpeedKmh) : ExamFault.Of("collision", Now, place, c.SpeedKmh));
        _contactAt = Now;
    }

    private double _contactAt = double.NegativeInfinity;

    private double Now => Host.Time.GameTime - _start;

    private Vector2? CarPlace => _gm?.PlayerCar is { IsDestroyed: false } car ? Geo.To2(car.Transform.Position) : null;

    private void OnVerdict(float code, int cash)
    {
        if (Done) return;
        Log.Marks.Add(new DriveMark(MarkKind.Verdict, Math.Round(Now, 3), CarPlace ?? Vector2.Zero, code, cash));
        if (cash < 0 && VerdictRules.Of(code) is { } rule && ExaminerTable.FaultOfPanel(rule.Panel) is { } fault)
            Log.Faults.Add(ExamFault.Of(fault, Now, CarPlace ?? Vector2.Zero));
        // A crash nobody measured (no contact reported just now): a collision, graded as one at a counted speed.
        if (MathF.Abs(code - RuleCode.Accident) < 0.01f && Now - _contactAt > 1e-6)
            Log.Faults.Add(ExamFault.Of("collision", Now, CarPlace ?? Vector2.Zero, ExaminerTable.ScrapeBelowKmh) with { Measure = 0 });
        if (VerdictRules.Of(code)?.Panel == "OverSpeeding") { _speedFined = true; _overAfterFine = 0; }
    }

    /// <summary>The drive goes on the record in the frame the level ended, before the store (with its reward) reaches disk at the frame's end.</summary>
    public override void LateUpdate()
    {
        if (!Done && FinishesItself && _gm != null && _gm.Alive && (_gm.LevelCompleted || _gm.LevelFailed)) Finish();
    }

    public override void Update()
    {
        if (Done || _gm == null || !_gm.Alive) return;
        if (_gm.LevelCompleted || _gm.LevelFailed)
        {
            if (FinishesItself) Finish();
            return;
        }
        if (CarPlace is not { } p) return;
        double t = Now;
        float dt = Host.Time.DeltaTime;
        float speed = LevelLinks.Speed(_gm.PlayerCar);
        // How fast the car really moves over the ground (km/h), whatever drives it, over the last few tenths of a
        // second: frames without a physics step leave it where it was.
        _recent.Enqueue((t, p));
        while (_recent.Count > 2 && t - _recent.Peek().T > 0.3) _recent.Dequeue();
        var (t0, p0) = _recent.Peek();
        float moving = t - t0 > 1e-6 ? (float)(Vector2.Distance(p0, p) / (t - t0) * 3.6) : 0f;

        if (_last is not { } last || Vector2.Distance(last, p) >= 1.5f)
        {
            Log.Path.Add(p);
            if (_level != null && _level.Route.Count > 1)
            {
                var (distance, along) = RouteGeometry.Project(_level.Route, p);
                if (distance < 15f) _furthest = Math.Max(_furthest, along);
            }
            Vector2 velocity = _last is { } l && dt > 0 ? p - l : Vector2.Zero;
            _last = p;
            // Backing along its own lane is not the wrong side: the side goes by where the car faces. Out to pass on
            // an overtaking stretch, the overtaking rule judges it.
            bool reversing = _gm.PlayerCar!.GetComponent<CarController>() is { ForwardSpeed: < -1f };
            _wrongNow = !reversing && !_gm.Overtaking && IsWrongSide(p, velocity);
        }
        Keep(_wrongSide.Step(_wrongNow && moving > 5f, t, p, MarkKind.WrongSide));

        Keep(_offRoad.Step(_map != null && !_map.IsDrivable(p) && moving > 2f, t, p, MarkKind.OffRoad));

        if (_rules == null && _gm.PlayerCar?.GetComponent<DrivingRules>() is { } rules)
        {
            _rules = rules;
            rules.Contact += OnContact;
        }
        if (_exam != null)
        {
            _crossings ??= Host.AllObjects(includeInactive: true).Where(g => g.Tag == Pedestrians.CrossingTag).ToList();
            if (_cars == null)
            {
                _cars = Host.FindObjectsOfType<AIMove>(includeInactive: true);
                _exam.SeeLights(Host.FindObjectsOfType<TrafficLightSystem>(includeInactive: true));
            }
            if (t - _walkersFound > 1.0) { _walkers = Host.FindObjectsOfType<Pedestrians>(); _walkersFound = t; }
            var car = _gm.PlayerCar!;
            float forward = car.GetComponent<CarController>() is { } cc ? cc.ForwardSpeed : speed;
            _exam.Step(t, dt, p, MathUtil.YawOf(car.Transform.Forward), forward, moving, _rules?.TargetSpeed ?? ExaminerTable.TownLimit, _gm, _crossings, _cars, _walkers);
        }

        if (_speedFined)
        {
            int limit = _gm.PlayerCar?.GetComponent<DrivingRules>()?.TargetSpeed ?? 1000;
            if (speed > limit + 10)
            {
                if (_overAfterFine < SustainedAfter && _overAfterFine + dt >= SustainedAfter) { _overPlace = p; _overStart = t; }
                _overAfterFine += dt;
            }
            else if (speed <= limit) EndSpeeding();
        }
    }

    private void EndSpeeding()
    {
        if (_speedFined && _overAfterFine >= SustainedAfter)
            Log.Marks.Add(new DriveMark(MarkKind.Speeding, Math.Round(_overStart, 3), _overPlace, Seconds: Math.Round(_overAfterFine - SustainedAfter, 1)));
        _speedFined = false;
        _overAfterFine = 0;
    }

    private void Keep(DriveMark? m)
    {
        if (m == null) return;
        Log.Marks.Add(m);
        // The examiner marks the same stretches: off the carriageway by how long, the wrong side always.
        if (m.Kind == MarkKind.OffRoad) Log.Faults.Add(ExamFault.Of("off-road", m.Time, m.Place, m.Seconds));
        else if (m.Kind == MarkKind.WrongSide) Log.Faults.Add(ExamFault.Of("wrong-side", m.Time, m.Place, m.Seconds));
    }

    /// <summary>On the far side of a two-way road's centre, moving along that road the way its other lane runs.</summary>
    private bool IsWrongSide(Vector2 p, Vector2 moved)
    {
        if (moved.LengthSquared() < 0.01f) return false;
        var heading = Vector2.Normalize(moved);
        foreach (var (a, dir, len, half) in _twoWay)
        {
            var d = p - a;
            float along = Vector2.Dot(d, dir);
            // Junctions are left out: turning across them is fine.
            if (along < 10f || along > len - 10f) continue;
            var right = new Vector2(dir.Y, -dir.X);
            float side = Vector2.Dot(d, right);
            if (MathF.Abs(side) > half) continue;
            float travel = Vector2.Dot(heading, dir);
            if (MathF.Abs(travel) < 0.7f) return false;
            // Driving is on the right: going along the road the car belongs right of its centre, going back left of it.
            return travel > 0 ? side < -0.5f : side > 0.5f;
        }
        return false;
    }

    /// <summary>Closes the log as the level stands now. Safe to call again; the first call wins.</summary>
    public DriveLog Finish()
    {
        if (Done) return Log;
        Done = true;
        double t = Now;
        Keep(_offRoad.Close(MarkKind.OffRoad));
        Keep(_wrongSide.Close(MarkKind.WrongSide));
        EndSpeeding();
        _exam?.Close();
        var sorted = Log.Marks.OrderBy(m => m.Time).ToList();
        Log.Marks.Clear();
        Log.Marks.AddRange(sorted);
        var faults = Log.Faults.OrderBy(f => f.Time).ToList();
        Log.Faults.Clear();
        Log.Faults.AddRange(faults);
        if (_gm != null)
        {
            Log.Completed = _gm.LevelCompleted;
            Log.Failed = _gm.LevelFailed;
            Log.Cash = _gm.CurrentCash;
            Log.Gold = _gm.CurrentGold;
        }
        if (CarPlace is { } p && (Log.Path.Count == 0 || Log.Path[^1] != p)) Log.Path.Add(p);
        Log.Seconds = Math.Round(t, 3);
        Log.Completion = Log.Completed ? 1 : _routeLength > 0 ? Math.Clamp(_furthest / _routeLength, 0, 1) : 0;
        Log.Replay ??= GetComponent<ReplayKeeper>()?.Finish();
        Finished?.Invoke(Log);
        return Log;
    }

    /// <summary>A condition that must hold a while to begin and lapse a while to end: one mark per stretch.</summary>
    private sealed class Stretch(double enterAfter, double leaveAfter)
    {
        private double? _candidate;
        private Vector2 _candidatePlace;
        private double _openedAt, _lastTrue;
        private Vector2 _place;

        public bool Open { get; private set; }

        public DriveMark? Step(bool holds, double t, Vector2 p, MarkKind kind)
        {
            if (holds)
            {
                _lastTrue = t;
                if (Open) return null;
                if (_candidate == null) { _candidate = t; _candidatePlace = p; }
                if (t - _candidate.Value >= enterAfter)
                {
                    Open = true;
                    _openedAt = _candidate.Value;
                    _place = _candidatePlace;
                }
                return null;
            }
            _candidate = null;
            if (Open && t - _lastTrue >= leaveAfter) return Close(kind);
            return null;
        }

        public DriveMark? Close(MarkKind kind)
        {
            if (!Open) return null;
            Open = false;
            _candidate = null;
            return new DriveMark(kind, Math.Round(_openedAt, 3), _place, Seconds: Math.Round(_lastTrue - _openedAt, 1));
        }
    }
}
