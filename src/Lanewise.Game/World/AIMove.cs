using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>
/// A traffic car: drives a closed loop of waypoints, its corners rounded into arcs, with the Intelligent Driver
/// Model choosing its acceleration from the car or line ahead (see docs/traffic.md). Its sensors look along the
/// lane ahead for other cars, the player, red and amber light volumes and occupied crossings; it slows for bends
/// and crossings and keeps to the posted limit. It is placed by position, not pushed by physics; a crash shunts it
/// and leaves it standing with its hazard lights on for a while.
/// </summary>
public partial class AIMove : Behaviour
{
    /// <summary>The speed limit a car keeps until it passes a limit sign (km/h): a built-up area's.</summary>
    public const float DefaultLimitKmh = 50f;
    /// <summary>How often the sensors sweep for what is ahead, in game seconds; between sweeps the gaps to what
    /// they found are followed every frame.</summary>
    public const float SensorPeriod = 0.2f;
    public const float FirstSensorDelay = 0.1f;

    // The car-following model's parameters (Intelligent Driver Model).
    /// <summary>Comfortable acceleration, m/s².</summary>
    public const float MaxAcceleration = 1.5f;
    /// <summary>Comfortable braking, m/s².</summary>
    public const float ComfortableBraking = 2.5f;
    /// <summary>The hardest a traffic car brakes, when it must, m/s².</summary>
    public const float HardBraking = 7.5f;
    /// <summary>Time headway kept to the car ahead, s.</summary>
    public const float TimeHeadway = 1.5f;
    /// <summary>Standstill gap to the car ahead, m.</summary>
    public const float StandstillGap = 2.5f;
    /// <summary>Gap left before a stop line or crossing, m.</summary>
    public const float LineGap = 1f;
    /// <summary>Free-road exponent of the model.</summary>
    public const float Exponent = 4f;
    /// <summary>Sideways acceleration a traffic car keeps under in a bend, m/s² (0.28 g).</summary>
    public const float MaxLateral = 0.28f * 9.81f;
    /// <summary>Speed a traffic car slows to over a pedestrian crossing, m/s (25 km/h).</summary>
    public const float CrossingSpeed = 25f / 3.6f;
    /// <summary>Amber: a car that would need to brake harder than this to stop drives on through it, m/s².</summary>
    public const float AmberStopBraking = 3f;
    /// <summary>The spread of desired speeds between drivers: from this share of the limit up to the limit.</summary>
    public const float SlowestShare = 0.9f;
    private const float TyreRadius = 0.33f;

    public List<Transform> transformsWayPoints = new();
    public Transform? PathGroup;
    /// <summary>Current speed along the path, m/s.</summary>
    public float speed;
    public Transform? _me;
    public int intAICounter;
    public GameObject? gobjTyre1;
    public GameObject? gobjTyre2;
    public GameObject? gobjTyre3;
    public GameObject? gobjTyre4;
    public GameObject? gobjTyre5;
    public GameObject? gobjTyre6;
    public bool sixTyres;
    public float sensorPlace;
    public float sensorLength = 5f;
    public float frontSensorstartpoint = 4.19f;
    public float frontSensorSideDist = 1.28f;
    public float frontSensorAngle = 30f;
    public bool Stop1;
    public bool Stop2;
    public bool Stop3;
    public bool Stop4;
    public bool Stop5;
    public bool TyresRotating = true;
    public float distFrompath;
    public bool DestroyMe;
    /// <summary>The posted limit the car drives to, km/h; a speed-limit volume it passes sets it.</summary>
    public float speedLimitKmh = DefaultLimitKmh;
    /// <summary>This driver's share of the limit (0 picks one from where the car started, the same every run).</summary>
    public float speedShare;

    /// <summary>The hits of the last sweep that set a stop flag (origin to hit point), for a debug overlay.</summary>
    public readonly List<DebugLine> DebugLines = new();

    /// <summary>Slowing down or standing (brake lamps on).</summary>
    public bool Braking => speed <= 0.01f || _accel < -0.8f;

    public bool AnyStop => Stop1 || Stop2 || Stop3 || Stop4 || Stop5;

    /// <summary>The speed this driver wants on a free road, m/s.</summary>
    public float DesiredSpeed => speedLimitKmh / 3.6f * speedShare;
    /// <summary>The acceleration of the last frame, m/s² (negative braking).</summary>
    public float Acceleration => _accel;
    /// <summary>Distance driven along the path, m.</summary>
    public float Odometer => _odo;
    /// <summary>Gap from the front to the car ahead it follows, m (infinite when none is in sight).</summary>
    public float LeaderGap { get; private set; } = float.PositiveInfinity;
    /// <summary>Gap from the front to the red or amber line it is stopping for, m (infinite when none).</summary>
    public float LightGap { get; private set; } = float.PositiveInfinity;
    /// <summary>What holds the car back most this frame.</summary>
    public HoldReason Holding { get; private set; }
    /// <summary>Radius of the bend being driven, m (infinite on a straight).</summary>
    public float BendRadius => _routed ? _route.CurrentRadius : float.PositiveInfinity;

    private readonly List<Vector3> _points = new();
    private TrafficRoute _route;
    private CornerMemo? _corners;
    private bool _routed;
    private float _odo;
    private float _accel;
    private float _sweepClock = -1f;
    private Rigidbody? _body;

    public override void Start()
    {
        _me ??= Transform;
        TyresRotating = true;
        WaypointPath.Collect(PathGroup, transformsWayPoints);
        if (transformsWayPoints.Count > 0 && (intAICounter < 0 || intAICounter >= transformsWayPoints.Count)) intAICounter = 0;
        if (speedShare <= 0f) speedShare = SlowestShare + (1f - SlowestShare) * DriverSpread(Transform.Position);
        _sweepClock = SensorPeriod - FirstSensorDelay;
        _points.Clear();
        foreach (var t in transformsWayPoints) _points.Add(t.Position);
        if (_points.Count > 0)
        {
            _corners = new CornerMemo(_points.Count);
            _route = TrafficRoute.Begin(_points, Transform.Position, intAICounter, _corners);
            _routed = true;
        }
    }

    /// <summary>A number in [0, 1) from where a car starts: its driver's temperament, the same every run.</summary>
    private static float DriverSpread(Vector3 at)
    {
        uint h = 2166136261u;
        foreach (float f in new[] { at.X, at.Y, at.Z })
        {
            h ^= (uint)BitConverter.SingleToInt32Bits(f);
            h *= 16777619u;
        }
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    public override void LateUpdate()
    {
        // A car without a path stays where it is.
        if (!_routed || _points.Count == 0) return;
        float dt = Host.Time.DeltaTime;
        if (dt <= 0f) return;
        if (StepHazard(dt)) return;

        _sweepClock += dt;
        if (_sweepClock >= SensorPeriod || _lostSight)
        {
            _sweepClock = _lostSight ? _sweepClock : _sweepClock - SensorPeriod;
            if (_sweepClock >= SensorPeriod) _sweepClock = 0f;
            _lostSight = false;
            Sensors();
        }

        float a = Follow();
        float v = Math.Max(0f, speed + a * dt);
        // The model only creeps up to a gap; a car slowing at walking pace's tenth has stopped.
        if (v < 0.05f && a < 0f) v = 0f;
        float travel = 0.5f * (speed + v) * dt;
        _accel = speed <= 0f && v <= 0f ? 0f : (v - speed) / dt;
        speed = v;
        if (travel > 0f)
        {
            _route.Advance(_points, travel);
            _odo += travel;
            intAICounter = _route.Target;
            Place();
        }
        // Moved by position, the body has no velocity of its own: a crash's message measures against this one.
        _body ??= GetComponent<Rigidbody>();
        if (_body != null) _body.ContactVelocity = Transform.Forward * speed;
        TyresRotating = speed > 0.01f;
        if (TyresRotating)
        {
            // One turn for every wheel, as turning each by these angles would give.
            var spin = MathUtil.FromEuler(new Vector3(travel / TyreRadius * MathUtil.Rad2Deg, 0f, 0f));
            Spin(gobjTyre1, spin);
            Spin(gobjTyre2, spin);
            Spin(gobjTyre3, spin);
            Spin(gobjTyre4, spin);
            if (sixTyres)
            {
                Spin(gobjTyre5, spin);
                Spin(gobjTyre6, spin);
            }
        }
    }

    /// <summary>Puts the car where its path says, facing along it (heading only: no pitch, no roll).</summary>
    private void Place()
    {
        var (p, heading) = _route.Pose();
        var me = _me != null && _me.Alive ? _me : Transform;
        var (sin, cos) = MathF.SinCos(heading * 0.5f);
        var facing = new Quaternion(0f, sin, 0f, cos);
        if (me == Transform) Transform.SetPositionAndRotation(p, facing);
        else
        {
            Transform.Position = p;
            me.Rotation = facing;
        }
    }

    private static void Spin(GameObject? tyre, Quaternion turn)
    {
        if (tyre == null || tyre.IsDestroyed) return;
        var t = tyre.Transform;
        t.LocalRotation = t.LocalRotation * turn;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (DestroyMe && go.Name == "Destroyer") Destroy(GameObject);
        // A speed-limit sign's volume: the limit holds from here on.
        if (go.Tag.Length is > 1 and < 4 && int.TryParse(go.Tag, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int limit)
            && limit is >= 10 and <= 130)
            speedLimitKmh = limit;
    }
}

/// <summary>What holds a traffic car back most in a frame.</summary>
public enum HoldReason
{
    None,
    Car,
    Light,
    Crossing,
    Bend,
    Hazard,
}
