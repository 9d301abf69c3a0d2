using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Level;
using Lanewise.Game.World;
using Lanewise.Vehicle;

namespace Lanewise.Game.Hazard;

/// <summary>What the clip showed of one hazard: that it happened, and that the car stopped short of it.</summary>
public sealed class HazardCheck
{
    /// <summary>The threat came into the car's path (the walker reached the road, the car pulled out).</summary>
    public bool Happened { get; set; }
    /// <summary>Clip second it first came into the path.</summary>
    public double EnteredAt { get; set; } = double.NaN;
    /// <summary>The least gap, in metres, between the car's front and the threat while it was in the car's path.</summary>
    public float Closest { get; set; } = float.MaxValue;
    /// <summary>The car was standing (or as good as) while the threat was in its path or just after.</summary>
    public bool Stopped { get; set; }
    /// <summary>The car's lowest speed in km/h from the moment the situation became a hazard until it cleared.</summary>
    public float SlowestSpeed { get; set; } = float.MaxValue;
    /// <summary>The car's speed in km/h at the moment the situation became a hazard.</summary>
    public float SpeedAtHazard { get; set; } = float.NaN;
}

/// <summary>
/// Plays a hazard clip in the gameplay scene: the autopilot drives the level's route from the start, the hazards'
/// actors are moved on their scripts, and the car brakes for a threat from the moment it becomes one and waits
/// until it has cleared the car's path. Everything runs in <see cref="Update"/>, so a clip plays the same frames in
/// the window and headless. The learner's presses are kept in clip seconds.
/// </summary>
public sealed class HazardDirector : Behaviour
{
    public HazardClip Clip { get; private set; } = null!;
    public IReadOnlyList<HazardPlan> Plans { get; private set; } = [];
    public IReadOnlyList<HazardCheck> Checks { get; private set; } = [];
    /// <summary>The car's centre along the route, frame by frame, in clip seconds (planning reads it).</summary>
    public List<(double t, float along)> Trace { get; } = new();
    public List<double> Presses { get; } = new();
    /// <summary>Responses made by a script at these clip seconds (screenshots and tests of the window's test).</summary>
    public IReadOnlyList<double> ScriptedPresses { get; set; } = [];
    private int _scripted;

    private GameContent _content = null!;
    private IReadOnlyList<Vector2> _route = [];
    private Autopilot _pilot = null!;
    private MyGameManager _gm = null!;
    private double _levelStart = double.NaN;
    private readonly List<(ActorScript script, GameObject go, CarModel? model, Transform[] limbs, float walked, Vector2 last)> _actors = new();
    private bool _night;

    /// <summary>Game seconds from the level's start to the clip's start, and into the clip.</summary>
    public double LevelTime => double.IsNaN(_levelStart) ? 0 : Host.Time.GameTime - _levelStart;
    public double ClipTime => LevelTime - Clip.Start;
    public bool Running => ClipTime >= 0 && ClipTime < Clip.Length;
    public bool Ended { get; private set; }
    /// <summary>Raised once, the frame the clip reaches its length.</summary>
    public event Action? Finished;
    /// <summary>The car's speed and place in the last frame, for the checks and a designer's trace.</summary>
    public float Speed { get; private set; }
    public float Along => _pilot?.Along ?? 0;

    /// <summary>Puts a director on the gameplay scene's level manager. <paramref name="plans"/> are the hazards to
    /// stage (fewer than the clip has while planning).</summary>
    public static HazardDirector Attach(GameContent content, HazardClip clip, IReadOnlyList<HazardPlan> plans, MyGameManager gm)
    {
        var d = gm.GameObject.AddComponent<HazardDirector>();
        d.Setup(content, clip, plans, gm);
        return d;
    }

    private void Setup(GameContent content, HazardClip clip, IReadOnlyList<HazardPlan> plans, MyGameManager gm)
    {
        _content = content;
        Clip = clip;
        Plans = plans;
        Checks = plans.Select(_ => new HazardCheck()).ToList();
        _gm = gm;
        var level = content.Level(clip.Level) ?? throw new ArgumentException($"clip {clip.Index}: there is no level {clip.Level}");
        _route = level.Route;
        _pilot = new Autopilot(content, level) { Press = b => Replay.Press(gm, b) };
        _night = clip.Night || level.Night;
        var root = new GameObject(Host, "HazardStage");
        foreach (var plan in plans)
            foreach (var a in plan.Actors) _actors.Add(Build(root.Transform, a));
        Place(0);
    }

    public override void Start()
    {
        if (double.IsNaN(_levelStart)) _levelStart = Host.Time.GameTime;
        // The learner watches from the driver's seat.
        foreach (var cam in Host.FindObjectsOfType<VehicleCamera>(includeInactive: true)) cam.SetView(CameraView.Hood);
        // A night clip on a day level: the level's ambience reads its table of night levels.
        if (Clip.Night && Host.FindObjectsOfType<LevelAmbience>(includeInactive: true).FirstOrDefault() is { } amb)
        {
            var nights = amb.nightLevels.Length > Clip.Level ? (bool[])amb.nightLevels.Clone() : amb.nightLevels.Concat(new bool[Clip.Level + 1 - amb.nightLevels.Length]).ToArray();
            nights[Clip.Level] = true;
            amb.nightLevels = nights;
        }
    }

    /// <summary>Marks a response at the clip's current second; presses before or after the clip do not count.</summary>
    public void Respond()
    {
        if (Running) Presses.Add(Math.Round(ClipTime, 3));
    }

    public override void Update()
    {
        if (double.IsNaN(_levelStart)) _levelStart = Host.Time.GameTime;
        var input = Host.Service<VehicleInput>();
        _pilot.Drive(Host, _gm, input);
        double t = ClipTime;
        while (_scripted < ScriptedPresses.Count && ScriptedPresses[_scripted] <= t + 1e-6) { _scripted++; Respond(); }
        var controller = _gm.PlayerCar?.GetComponent<CarController>();
        Speed = controller != null ? controller.ForwardSpeed / 3.6f : 0f;
        if (t >= -0.5) Trace.Add((t, _pilot.Along));
        if (controller != null) Guard(input, t);
        Place(t);
        Watch(t);
        if (!Ended && t >= Clip.Length)
        {
            Ended = true;
            Finished?.Invoke();
        }
    }

    /// <summary>The car's own brake for the staged hazards, over the autopilot's controls.</summary>
    private void Guard(VehicleInput input, double t)
    {
        float front = _pilot.Along + HazardStage.Front, v = Speed;
        float target = float.MaxValue;
        bool hard = false;
        foreach (var plan in Plans)
        {
            if (t < plan.Spec.Start) continue;
            foreach (var a in plan.Actors)
            {
                var p = a.Pose(t);
                var (ext, across) = a.Extent(p.Yaw);
                float gap = p.S - ext - front;
                bool threat = a.Threat && t < plan.ClearAt;
                bool inPath = MathF.Abs(p.Lat) - across < HazardStage.PathHalfWidth + 0.3f;
                if (threat && gap > -2f)
                {
                    // Coming head-on: stop as soon as the car can. Otherwise come to rest well short of it.
                    if (MathF.Abs(p.Yaw) > 120f) { target = 0; hard = true; }
                    else target = Math.Min(target, StopProfile(gap - 3.5f));
                }
                else if (inPath && gap > -1f && gap < 40f && MathF.Abs(p.Yaw) < 60f)
                {
                    // Something in the lane ahead going the same way: keep the distance to stop behind it.
                    float lead = (a.Pose(t + 0.1).S - p.S) / 0.1f;
                    target = Math.Min(target, Math.Max(0f, lead) * 0.7f + StopProfile(gap - 4f));
                }
            }
        }
        if (target == float.MaxValue || target > v + 0.4f) return;
        input.Throttle = 0;
        if (target <= 0.05f && v < 1.2f) { input.Brake = 0; input.Handbrake = 1; return; }
        input.Handbrake = 0;
        input.Brake = Math.Clamp((v - target) * 0.45f + (hard ? 0.6f : 0.1f), 0f, 1f);
    }

    private List<GameObject>? _panels;

    /// <summary>The level's instruction and verdict panels stay down: a clip is watched, not a lesson.</summary>
    public override void LateUpdate()
    {
        _panels ??= _gm.ParkInstruction.Concat(LevelTexts.Feedback
            .Select(f => typeof(MyGameManager).GetField(f.Panel)?.GetValue(_gm) as GameObject).OfType<GameObject>()).ToList();
        foreach (var p in _panels) if (!p.IsDestroyed && p.ActiveSelf) p.SetActive(false);
    }

    private static float StopProfile(float distance) => distance <= 0.2f ? 0f : MathF.Sqrt(2f * 2.2f * distance);

    private void Watch(double t)
    {
        float front = _pilot.Along + HazardStage.Front;
        for (int i = 0; i < Plans.Count; i++)
        {
            var plan = Plans[i];
            var check = Checks[i];
            if (t < plan.Spec.Start) continue;
            if (float.IsNaN(check.SpeedAtHazard)) check.SpeedAtHazard = Speed * 3.6f;
            var a = plan.Threat;
            var p = a.Pose(t);
            var (ext, across) = a.Extent(p.Yaw);
            bool inPath = MathF.Abs(p.Lat) - across < HazardStage.PathHalfWidth;
            if (t <= plan.ClearAt + 0.5 && inPath)
            {
                if (!check.Happened) { check.Happened = true; check.EnteredAt = t; }
                check.Closest = Math.Min(check.Closest, p.S - ext - front);
            }
            if (t <= plan.ClearAt + 1.0 && check.Happened && Speed < 0.5f) check.Stopped = true;
            if (t <= plan.ClearAt) check.SlowestSpeed = Math.Min(check.SlowestSpeed, Speed * 3.6f);
        }
    }

    private void Place(double t)
    {
        for (int i = 0; i < _actors.Count; i++)
        {
            var (script, go, model, limbs, walked, last) = _actors[i];
            var pose = script.Pose(t);
            var (at, heading) = HazardStage.World(_route, pose);
            go.Transform.Position = Geo.To3(at, pose.Lift);
            go.Transform.EulerAngles = new Vector3(0, heading, 0);
            walked += Vector2.Distance(at, last);
            if (limbs.Length == 4)
            {
                float swing = MathF.Sin(walked / (script.Look == ActorLook.Child ? 0.8f : 1.2f) * 2f * MathF.PI) * 28f;
                for (int k = 0; k < 4; k++) limbs[k].LocalEulerAngles = new Vector3(k is 0 or 3 ? swing : -swing, 0, 0);
            }
            if (model != null)
            {
                var lamps = script.Lamps(t);
                model.BrakeLampsOn = lamps.HasFlag(ActorLamps.Brake);
                model.ReverseLampsOn = lamps.HasFlag(ActorLamps.Reverse);
                bool blink = (int)Math.Floor(t / CarModel.TrafficBlinkHalfPeriod) % 2 == 0;
                model.LeftIndicatorOn = lamps.HasFlag(ActorLamps.Left) && blink;
                model.RightIndicatorOn = lamps.HasFlag(ActorLamps.Right) && blink;
                model.HeadLampsOn = _night && script.Name != "Parked car" && script.Name != "Parked van";
            }
            _actors[i] = (script, go, model, limbs, walked, at);
        }
    }

    private static readonly string[] Paints = ["#b03a2e", "#2e86c1", "#f4d03f", "#7d8c8d", "#1e8449", "#ecf0f1", "#5b2c6f"];

    private (ActorScript, GameObject, CarModel?, Transform[], float, Vector2) Build(Transform root, ActorScript a)
    {
        var go = Parts.Group(root, a.Name);
        var size = a.Size;
        int paint = (_actors.Count * 3 + a.Name.Length) % Paints.Length;
        switch (a.Look)
        {
            case ActorLook.Ball:
                Parts.Shape(go, ShapeKind.Sphere, size, Vector3.Zero, Parts.Hex("#e74c3c"), false);
                return (a, go, null, [], 0, default);
            case ActorLook.Car:
            case ActorLook.Van:
                CarModels.Attach(go, CarModels.Build(a.Look == ActorLook.Van ? "van" : "sedan", size, Parts.Hex(Paints[paint])));
                var model = go.GetComponent<CarModel>()!;
                model.FollowCar = false;
                return (a, go, model, [], 0, default);
            default:
                {
                    float k = size.Y / 1.8f;
                    var coat = Parts.Hex(a.Look == ActorLook.Child ? "#f39c12" : Paints[paint]);
                    Parts.Shape(go, ShapeKind.Box, new Vector3(0.45f, 0.7f, 0.3f) * k, new Vector3(0, 1.2f * k, 0), coat, false);
                    Parts.Shape(go, ShapeKind.Sphere, new Vector3(0.26f * MathF.Sqrt(k)), new Vector3(0, 1.72f * k, 0), Parts.Hex("#e0b48a"), false);
                    Transform Limb(string name, float x, float y, Vector3 s, Color c)
                    {
                        var limb = Parts.Group(go.Transform, name);
                        limb.Transform.LocalPosition = new Vector3(x, y, 0) * k;
                        Parts.Shape(limb, ShapeKind.Box, s * k, new Vector3(0, -s.Y * k / 2f, 0), c, false);
                        return limb.Transform;
                    }
                    var legs = Parts.Hex("#2c3e50");
                    var limbs = new[]
                    {
                        Limb("LeftLeg", -0.12f, 0.85f, new Vector3(0.16f, 0.85f, 0.18f), legs),
                        Limb("RightLeg", 0.12f, 0.85f, new Vector3(0.16f, 0.85f, 0.18f), legs),
                        Limb("LeftArm", -0.3f, 1.5f, new Vector3(0.12f, 0.6f, 0.12f), coat),
                        Limb("RightArm", 0.3f, 1.5f, new Vector3(0.12f, 0.6f, 0.12f), coat),
                    };
                    return (a, go, null, limbs, 0, default);
                }
        }
    }
}
