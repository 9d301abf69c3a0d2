using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Vehicle;

/// <summary>
/// The player car's drive model: engine, pedals, steering, gearbox, speed, wheels, lights and contacts.
/// A kinematic bicycle model stepped in <see cref="FixedUpdate"/> with the fixed step only, so the same inputs
/// always give the same drive. The car's <see cref="Rigidbody"/> carries the velocity and the physics moves it;
/// the controller reads the velocity back each step, so whatever the physics takes away (a contact) is gone.
/// Split by concern: Drive (powertrain and gearbox), Steering (inputs), Contacts, Lights.
/// </summary>
public sealed partial class CarController : Behaviour
{
    public const float MsToKmh = 3.6f;
    /// <summary>Version of the drive model: a recorded drive plays back the same only on the model it was
    /// recorded with. Raise it whenever the same controls would move the car differently.</summary>
    public const int ModelVersion = 3;
    private const float Gravity = 9.81f;

    private Rigidbody? _body;
    private BoxCollider? _hull;
    private List<Wheel> _wheels = new();
    private Wheel? _frontRight;

    private CarStats _stats = CarStats.Default;
    private Vector3 _impactVelocity;
    private int _impactHold;
    /// <summary>Sideways acceleration the tyres carried in the last step, m/s².</summary>
    private float _lateral;
    private bool _ownHull, _ownWheels;

    /// <summary>The car's statistics (content sets them on the template). Invalid statistics are refused with a log line.</summary>
    public CarStats Stats
    {
        get => _stats;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            _stats = value;
            _powertrain.Stats = value;
            if (_body != null) ApplyStats();
        }
    }

    /// <summary>Input written by keyboard, gamepad, autopilot or replay; null reads the host's player input.</summary>
    public VehicleInput? Input { get; set; }
    /// <summary>On-screen controls; null finds the scene's registry.</summary>
    public DriveButtons? DriveButtons { get; set; }
    /// <summary>Steering settings; null reads the host's settings object.</summary>
    public VehicleSettings? Settings { get; set; }

    /// <summary>Freeze the body (all constraints) at creation until <see cref="StartEngine"/>.</summary>
    public bool FreezeUntilEngineStart { get; set; } = true;
    /// <summary><see cref="StartEngine"/> also releases every constraint of the body.</summary>
    public bool ReleaseConstraintsOnStart { get; set; } = true;

    public bool EngineRunning { get; private set; }

    /// <summary>Height of the road under the car; taken where the car stands when the engine first starts.
    /// The drive keeps to it: after the physics lifts the car over a kerb it settles back down.</summary>
    public float? GroundHeight { get; set; }
    private const float SettleSpeed = 3f;
    /// <summary>Raised when the engine starts or stops.</summary>
    public event Action<bool>? EngineChanged;

    public Rigidbody Body => _body ?? throw new InvalidOperationException("The car has not been created yet.");
    public IReadOnlyList<Wheel> Wheels => _wheels;
    /// <summary>The front-right wheel; its steer angle is the car's steer angle.</summary>
    public Wheel FrontRightWheel => _frontRight ?? throw new InvalidOperationException("The car has not been created yet.");

    /// <summary>Speed in km/h, never negative (reversing counts too).</summary>
    public float CurrentSpeed => MathF.Abs(ForwardSpeedMs) * MsToKmh;
    /// <summary>Speed along the car's heading in km/h: negative while rolling backwards.</summary>
    public float ForwardSpeed => ForwardSpeedMs * MsToKmh;
    private float ForwardSpeedMs => _body == null ? 0f : Vector3.Dot(PlanarVelocity(_body.Velocity), Transform.Forward);

    /// <summary>Front-wheel steer angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; private set; }
    /// <summary>The largest steer angle at the current speed: it narrows as the car goes faster.</summary>
    public float SteerLimit => SteerLimitAt(CurrentSpeed);

    /// <summary>Pedal and steering values the last step used (throttle is 0 in neutral).</summary>
    public float ThrottleInput { get; private set; }
    public float BrakeInput { get; private set; }
    public float SteerInput { get; private set; }

    /// <summary>The driver's controls as the last fixed step read them, before the gearbox: the input source and the
    /// on-screen pedals combined (steering combined is <see cref="SteerInput"/>). A recording keeps these.</summary>
    public float ThrottlePedal { get; private set; }
    public float BrakePedal { get; private set; }
    public float HandbrakePedal { get; private set; }
    /// <summary>How many fixed steps have read the controls, so a recorder sees whether a frame had one.</summary>
    public long ControlReads { get; private set; }

    /// <summary>Body damage from impacts, 0 to 1; costs engine power (up to three quarters) until <see cref="Repair"/>.</summary>
    public float Damage { get; private set; }

    public override void Awake()
    {
        _body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        _body.UseGravity = false;
        if (FreezeUntilEngineStart && !EngineRunning) _body.Constraints = RigidbodyConstraints.FreezeAll;
        _hull = FindHull();
        if (_hull == null) { _hull = GameObject.AddComponent<BoxCollider>(); _ownHull = true; }
        CollectWheels();
        ApplyStats();
        ResetGearbox();
    }

    private void ApplyStats()
    {
        _body!.Mass = Stats.Mass;
        if (_ownHull && _hull != null)
        {
            // The body rides a little above the road so a ground collider does not count as a contact.
            float clearance = 0.15f;
            _hull.Size = new Vector3(Stats.Width, Stats.Height - clearance, Stats.Length);
            _hull.Center = new Vector3(0f, clearance + (Stats.Height - clearance) * 0.5f, 0f);
        }
        if (_ownWheels)
        {
            float x = Stats.Track * 0.5f, z = Stats.Wheelbase * 0.5f;
            foreach (var w in _wheels)
            {
                bool front = w.IsFront;
                bool right = w.WheelPosition is WheelPosition.FrontRight or WheelPosition.RearRight;
                w.Transform.LocalPosition = new Vector3(right ? x : -x, Stats.WheelRadius, front ? z : -z);
                w.Radius = Stats.WheelRadius;
            }
        }
    }

    /// <summary>Starts the engine; by default the body is released so the car can move from now on.</summary>
    public void StartEngine()
    {
        if (ReleaseConstraintsOnStart) ReleaseConstraints();
        GroundHeight ??= Transform.Position.Y;
        if (EngineRunning) return;
        EngineRunning = true;
        EngineChanged?.Invoke(true);
    }

    /// <summary>Stops the engine: no more drive, the car rolls out. Constraints stay as they are.</summary>
    public void KillEngine()
    {
        if (!EngineRunning) return;
        EngineRunning = false;
        EngineChanged?.Invoke(false);
    }

    /// <summary>Releases every rigid-body constraint of the car.</summary>
    public void ReleaseConstraints()
    {
        if (_body != null) _body.Constraints = RigidbodyConstraints.None;
    }

    /// <summary>True while the body may not move in the ground plane (frozen until the engine starts).</summary>
    public bool IsFrozen => _body != null && (_body.Constraints & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ)) == (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ);

    /// <summary>Restores the drivable state after crashes: damage gone, the car stands still, steering centred.</summary>
    public void Repair()
    {
        Damage = 0f;
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        _speed = 0f;
        SteerAngle = 0f;
        _buttonSteer = 0f;
        _lateral = 0f;
        _powertrain.Settle();
        foreach (var w in _wheels) w.Apply(0f, 0f, 0f);
        Repaired?.Invoke();
    }

    public event Action? Repaired;

    /// <summary>A copy of a car template starts with its own contact book-keeping and no listeners.</summary>
    protected override void OnCloned()
    {
        _wheels = new List<Wheel>(_wheels);
        _obstacles = new();
        _knocked = new();
        _touching = new();
        _touchingNow = new();
        Impact = null;
        EngineChanged = null;
        Repaired = null;
        Input = null;
        DriveButtons = null;
    }

    public override void FixedUpdate()
    {
        if (_body == null) return;
        float dt = Timing.FixedStep;
        var (throttlePedal, brakePedal, steer) = ReadControls(dt);
        ThrottlePedal = throttlePedal;
        BrakePedal = brakePedal;
        HandbrakePedal = Input0().Handbrake;
        ControlReads++;
        ApplyGearRequests();

        // Whatever the physics did to the velocity since the last step (a contact) is the car's speed now.
        var before = PlanarVelocity(_body.Velocity);
        _speed = Vector3.Dot(before, Transform.Forward);

        bool frozen = IsFrozen;
        if (frozen) _speed = 0f;

        SteerInput = steer;
        SteerAngle = StepSteerAngle(SteerAngle, steer * SteerLimitAt(MathF.Abs(_speed) * MsToKmh), dt);
        bool canTurn = !frozen && (_body.Constraints & RigidbodyConstraints.FreezeRotationY) == 0;
        // What the wheels' angle asks sideways; the powertrain shares the grip out between it and the brakes.
        float demand = canTurn ? MathF.Abs(_speed * GeometricYawRate(_speed, SteerAngle)) : 0f;
        _speed = StepPowertrain(_speed, throttlePedal, brakePedal, HandbrakePedal, demand, dt);
        _lateral = canTurn ? _powertrain.GrantedLateral : 0f;
        float limit = SteerLimitAt(MathF.Abs(_speed) * MsToKmh);
        SteerAngle = Math.Clamp(SteerAngle, -limit, limit);

        float yawRate = 0f;
        if (canTurn)
        {
            yawRate = YawRate(_speed, SteerAngle, _lateral);
            if (yawRate != 0f)
                Transform.Rotation = Quaternion.Normalize(Quaternion.Concatenate(Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRate * dt)));
        }

        if (!frozen && GroundHeight is { } ground && Transform.Position.Y > ground + 1e-4f)
        {
            var p = Transform.Position;
            Transform.Position = p with { Y = Math.Max(ground, p.Y - SettleSpeed * dt) };
        }

        // The rear axle rolls along the heading and does not slide; the body's centre, half a wheelbase ahead of
        // it, swings out toward the turn.
        var heading = PlanarHeading();
        var velocity = frozen ? Vector3.Zero : heading * _speed + Vector3.Cross(Vector3.UnitY, heading) * (yawRate * Stats.Wheelbase * 0.5f);
        if (!frozen && _touching.Count == 0)
        {
            // On free ground the tyres are all that push the body. They carry its velocity round with the heading
            // (that turn is the cornering force, already held to the grant), so nothing of a sideways swing is
            // read back as forward speed. What else changes, the pull or brake along the heading and the swing
            // of the body as a turn starts, gets the grip the turn leaves, and the sideways part no more than
            // the sideways limit (grip, or what keeps a tall vehicle upright) leaves after the turn.
            float turned = canTurn ? yawRate * dt : 0f;
            var carried = turned != 0f ? Vector3.Transform(before, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turned)) : before;
            var side = Vector3.Cross(Vector3.UnitY, heading);
            var change = velocity - carried;
            float turning = MathF.Abs(yawRate * Vector3.Dot(before, heading));
            float sideRoom = Math.Max(0f, LateralLimit - turning) * dt;
            float sideChange = Vector3.Dot(change, side);
            change += side * (Math.Clamp(sideChange, -sideRoom, sideRoom) - sideChange);
            // The whole acceleration of the body, the turn's included, stays within the tyres' grip.
            var turn = carried - before;
            float most = Stats.Grip * Gravity * dt;
            float cc = change.LengthSquared();
            if (cc > 1e-12f && (turn + change).LengthSquared() > most * most)
            {
                float rc = Vector3.Dot(turn, change), rr = turn.LengthSquared() - most * most;
                float disc = rc * rc - cc * rr;
                float k = rr >= 0f || disc < 0f ? 0f : (-rc + MathF.Sqrt(disc)) / cc;
                change *= Math.Clamp(k, 0f, 1f);
            }
            velocity = carried + change;
            _speed = Vector3.Dot(velocity, heading);
        }
        var intended = velocity;
        _newContact = false;
        if (!frozen) velocity = ResolveContacts(velocity, dt);
        // What the car meant to do before its contacts were taken out: the physics' message of a contact that
        // began reports the speed into it (kept while the car stays in contact, and a few steps after).
        // A scrape that touches again and again within a few steps is still the blow that began it.
        if (_newContact)
        {
            if (_impactHold == 0) _impactVelocity = intended;
            _impactHold = 3;
        }
        _body.ContactVelocity = _impactHold > 0 ? _impactVelocity : intended;
        // While the car stays against what it met (a scrape along a wall), the physics may see the touch late.
        if (_impactHold > 0 && _touching.Count == 0) _impactHold--;
        _speed = Vector3.Dot(velocity, Transform.Forward);
        _body.Velocity = velocity;
        _body.AngularVelocity = Vector3.Zero;

        UpdateWheels(_speed, dt);
        StepLights();
    }

    /// <summary>Largest steer angle at a speed in km/h: full lock up to walking pace, a third of it from 120 km/h.</summary>
    public float SteerLimitAt(float speedKmh)
    {
        const float fullLockSpeed = 10f, reductionSpeed = 120f, highSpeedShare = 0.3f;
        float t = Math.Clamp((MathF.Abs(speedKmh) - fullLockSpeed) / (reductionSpeed - fullLockSpeed), 0f, 1f);
        return Stats.SteerAngle * (1f - (1f - highSpeedShare) * t);
    }

    /// <summary>Yaw rate (rad/s) the wheels' angle gives when the tyres hold: the rear axle turns about the point
    /// where the front wheels' axis meets its own.</summary>
    private float GeometricYawRate(float speed, float steerDeg) =>
        MathF.Abs(speed) < 1e-4f || steerDeg == 0f ? 0f : speed * MathF.Tan(steerDeg * MathUtil.Deg2Rad) / Stats.Wheelbase;

    /// <summary>Yaw rate (rad/s) held to the sideways acceleration the tyres were granted: asked for more, the car
    /// washes wide instead of turning harder.</summary>
    private float YawRate(float speed, float steerDeg, float granted)
    {
        float rate = GeometricYawRate(speed, steerDeg);
        if (rate == 0f) return 0f;
        float maxRate = granted / MathF.Abs(speed);
        return Math.Clamp(rate, -maxRate, maxRate);
    }

    /// <summary>Sideways acceleration the tyres carried in the last step, m/s².</summary>
    public float LateralAcceleration => _lateral;
    /// <summary>The largest sideways acceleration the car may take, m/s² (grip, or what keeps a tall vehicle upright).</summary>
    public float LateralLimit => _powertrain.LateralLimit();

    private Vector3 PlanarHeading()
    {
        var f = Transform.Forward;
        f.Y = 0f;
        return f.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(f);
    }

    private static Vector3 PlanarVelocity(Vector3 v) => new(v.X, 0f, v.Z);

    private VehicleInput Input0() => Input ??= Host.Service<VehicleInput>();

    private BoxCollider? FindHull()
    {
        foreach (var c in GameObject.GetComponentsInChildren<BoxCollider>(true))
            if (!c.IsTrigger) return c;
        return null;
    }

    private void CollectWheels()
    {
        _wheels.Clear();
        _wheels.AddRange(GameObject.GetComponentsInChildren<Wheel>(true));
        if (_wheels.Count == 0)
        {
            _ownWheels = true;
            foreach (var p in Enum.GetValues<WheelPosition>())
            {
                var go = new GameObject(Host, Wheel.DefaultName(p));
                go.Transform.SetParent(Transform, false);
                var w = go.AddComponent<Wheel>();
                w.WheelPosition = p;
                _wheels.Add(w);
            }
        }
        _frontRight = _wheels.FirstOrDefault(w => w.WheelPosition == WheelPosition.FrontRight) ?? _wheels[0];
    }

    private void UpdateWheels(float speed, float dt)
    {
        foreach (var w in _wheels)
        {
            float r = Math.Max(w.Radius, 0.05f);
            float spin = speed * dt / r * MathUtil.Rad2Deg;
            float rpm = speed / (2f * MathF.PI * r) * 60f;
            w.Apply(SteerAngle, spin, rpm);
        }
    }
}

public sealed partial class CarController
{
    /// <summary>The player's car: the controller on an object tagged "Player", else the first one found.</summary>
    public static CarController? PlayerCar(GameHost host)
    {
        CarController? first = null;
        foreach (var c in host.FindObjectsOfType<CarController>())
        {
            if (c.CompareTag("Player")) return c;
            first ??= c;
        }
        return first;
    }
}
