using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>
/// A traffic car: drives a closed loop of waypoints at a fixed speed and stands still while any of its
/// five forward sensor rays sees another car, the player, a red or yellow light volume or an occupied crossing.
/// It is placed by position, not pushed by physics.
/// </summary>
public class AIMove : Behaviour
{
    public const float CruiseSpeed = 8f;
    public const float SensorPeriod = 0.5f;
    public const float FirstSensorDelay = 0.1f;
    private const float TyreSpinDegreesPerSecond = 500f;

    public List<Transform> transformsWayPoints = new();
    public Transform? PathGroup;
    public float speed;
    public Transform? _me;
    public int intAICounter;
    private TurnMemo _turn;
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

    /// <summary>The hits of the last sweep that set a stop flag (origin to hit point), for a debug overlay.</summary>
    public readonly List<DebugLine> DebugLines = new();

    /// <summary>Standing for something the sensors see (brake lamps on).</summary>
    public bool Braking => !TyresRotating;

    public bool AnyStop => Stop1 || Stop2 || Stop3 || Stop4 || Stop5;

    public override void Start()
    {
        _me ??= Transform;
        TyresRotating = true;
        WaypointPath.Collect(PathGroup, transformsWayPoints);
        if (transformsWayPoints.Count > 0 && (intAICounter < 0 || intAICounter >= transformsWayPoints.Count)) intAICounter = 0;
        InvokeRepeating(nameof(Sensors), FirstSensorDelay, SensorPeriod);
    }

    public override void LateUpdate()
    {
        // A car without a path stays where it is.
        var waypoint = WaypointPath.Current(transformsWayPoints, ref intAICounter);
        if (waypoint == null) return;
        float dt = Host.Time.DeltaTime;
        var self = Transform;
        var me = _me != null && _me.Alive ? _me : self;
        if (_idle.Holds(this, waypoint, self, me, dt)) return;
        int selfVersion = self.Version, meVersion = me.Version, counter = intAICounter;
        bool wasStanding = speed == 0f;
        var target = waypoint.Position;

        self.Position = Steering.MoveTowards(self.Position, target, speed * dt);
        Steering.TurnToward(me, target, 2f * dt, ref _turn);

        if (AnyStop)
        {
            speed = 0f;
            TyresRotating = false;
        }
        else
        {
            speed = CruiseSpeed;
            TyresRotating = true;
            var spin = new Vector3(TyreSpinDegreesPerSecond * dt, 0f, 0f);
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

        if (Steering.Reached(self, target, distFrompath))
        {
            intAICounter++;
            if (intAICounter >= transformsWayPoints.Count) intAICounter = 0;
        }
        bool changedNothing = wasStanding && AnyStop && self.Version == selfVersion && me.Version == meVersion && intAICounter == counter;
        _idle = changedNothing ? new IdleFrame(waypoint, self, me, dt) : default;
    }

    // A frame that changed nothing: standing for what the sensors see, heading settled, waypoint not reached.
    private IdleFrame _idle;

    /// <summary>What a car's last frame started from when it changed nothing. With the same car, waypoint and frame
    /// time, untouched since, the next frame would change nothing either (bit for bit), so it is skipped.</summary>
    private readonly struct IdleFrame(Transform waypoint, Transform self, Transform me, float dt)
    {
        private readonly Transform? _waypoint = waypoint;
        private readonly Transform? _me = me;
        private readonly int _waypointVersion = waypoint.Version, _selfVersion = self.Version, _meVersion = me.Version;
        private readonly int _dtBits = BitConverter.SingleToInt32Bits(dt);

        public bool Holds(AIMove car, Transform waypoint, Transform self, Transform me, float dt) =>
            _waypoint != null && car.speed == 0f && car.AnyStop && ReferenceEquals(_waypoint, waypoint) && ReferenceEquals(_me, me)
            && waypoint.Version == _waypointVersion && self.Version == _selfVersion && me.Version == _meVersion
            && BitConverter.SingleToInt32Bits(dt) == _dtBits;
    }

    private static void Spin(GameObject? tyre, Vector3 euler)
    {
        if (tyre != null && !tyre.IsDestroyed) tyre.Transform.Rotate(euler);
    }

    /// <summary>The sensor sweep, run by name on a timer.</summary>
    public void Sensors()
    {
        var t = Transform;
        var p = t.Position;
        var f = t.Forward;
        var r = t.Right;
        var u = t.Up;
        var centre = p + f * frontSensorstartpoint + Vector3.UnitY * sensorPlace;
        var right = centre + r * frontSensorSideDist;
        var left = centre - r * frontSensorSideDist;
        float a = frontSensorAngle * MathUtil.Deg2Rad;
        var outRight = Vector3.Normalize(Vector3.Transform(f, Quaternion.CreateFromAxisAngle(u, a)));
        var outLeft = Vector3.Normalize(Vector3.Transform(f, Quaternion.CreateFromAxisAngle(u, -a)));

        DebugLines.Clear();
        Stop1 = Sense(centre, f);
        Stop2 = Sense(right, f);
        Stop3 = Sense(right, outRight);
        Stop4 = Sense(left, f);
        Stop5 = Sense(left, outLeft);
    }

    private bool Sense(Vector3 origin, Vector3 direction)
    {
        // Rays that start inside a collider (this car's own body included) do not see it.
        if (!Host.Physics.Raycast(origin, direction, out var hit, sensorLength)) return false;
        if (!IsStopReason(hit.Collider)) return false;
        DebugLines.Add(new DebugLine(origin, hit.Point, Color.Blue));
        return true;
    }

    /// <summary>What a sensor stops for: the object that carries the hit collider's body (or the collider itself).</summary>
    public static bool IsStopReason(Collider collider)
    {
        var body = collider.AttachedRigidbody;
        var go = body != null ? body.GameObject : collider.GameObject;
        return go.Tag is "Traffic" or "Red" or "Player" or "Yellow" || go.Name is "PYes" or "PYesYes";
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (DestroyMe && other.GameObject.Name == "Destroyer") Destroy(GameObject);
    }
}
