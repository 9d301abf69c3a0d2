using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Game.World;

/// <summary>What a part of a car model is, so the renderer knows its colour source and when a lamp is lit.</summary>
public enum CarPartRole
{
    Paint,
    Glass,
    Trim,
    HeadLamp,
    BrakeLamp,
    ReverseLamp,
    LeftIndicator,
    RightIndicator,
}

/// <summary>
/// A prism: a side profile (points (z, y) in the car's frame, convex, in order round the outline) pushed out
/// across the car, <see cref="BottomWidth"/> wide at the profile's lowest point and <see cref="TopWidth"/> at its highest.
/// </summary>
public sealed record CarHull(IReadOnlyList<Vector2> Profile, float BottomWidth, float TopWidth, Color Color, CarPartRole Role, float CentreX = 0f);

/// <summary>A box part: lamps, bumpers, roof signs, spoilers. Size and centre in the car's frame.</summary>
public sealed record CarBox(Vector3 Size, Vector3 Centre, Color Color, CarPartRole Role);

/// <summary>A wheel: centre in the car's frame (the car's origin is on the ground), radius and tyre width.</summary>
public sealed record CarWheel(Vector3 Centre, float Radius, float Width, bool Front);

/// <summary>A car's low-poly model in its own frame: +Z forward, +X right, ground at y = 0.</summary>
public sealed record CarModelSpec(string Style, Vector3 Size, Color Paint, IReadOnlyList<CarHull> Hulls, IReadOnlyList<CarBox> Boxes, IReadOnlyList<CarWheel> Wheels)
{
    public IEnumerable<CarBox> Lamps(CarPartRole role) => Boxes.Where(b => b.Role == role);

    /// <summary>A cache key: two cars with equal keys have equal geometry.</summary>
    public string Key => FormattableString.Invariant($"{Style}|{Size.X:0.###}|{Size.Y:0.###}|{Size.Z:0.###}|{Paint}");
}

/// <summary>
/// The look of a car in the world: which model, and the state its lamps and wheels show. It reads that state from
/// the car's drive model (the player), from its traffic component (traffic cars) or keeps what its owner sets
/// (a car standing in the garage). The renderer draws every active car model; it decides nothing.
/// </summary>
public sealed class CarModel : Behaviour
{
    /// <summary>Seconds an indicator lamp stays lit and then dark on a traffic car.</summary>
    public const float TrafficBlinkHalfPeriod = 0.4f;
    /// <summary>A traffic car indicates when its path turns by more than this many degrees ahead.</summary>
    public const float TurnDegrees = 30f;
    /// <summary>How far before the turning waypoint a traffic car starts to indicate, in metres.</summary>
    public const float IndicateDistance = 22f;

    private CarModelSpec? _spec;
    private Vector3 _lastPosition;
    private float _lastYaw;
    private bool _placed;
    private float _blinkClock;

    public CarModelSpec Spec { get => _spec ?? throw new InvalidOperationException("The car model has no spec."); set => _spec = value; }
    public bool HasSpec => _spec != null;

    /// <summary>1 for a solid car; less draws it see-through (a ghost).</summary>
    public float Opacity { get; set; } = 1f;
    /// <summary>Front wheel steer angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; set; }
    /// <summary>Rolling angle of the wheels in degrees.</summary>
    public float WheelSpin { get; set; }
    public bool HeadLampsOn { get; set; }
    public bool BrakeLampsOn { get; set; }
    public bool ReverseLampsOn { get; set; }
    public bool LeftIndicatorOn { get; set; }
    public bool RightIndicatorOn { get; set; }
    /// <summary>The side a traffic car is signalling (lit or in the dark half of the flash): -1 left, 1 right, 0 none.</summary>
    public int Signalling { get; private set; }

    /// <summary>False while a stage sets the lamps itself: the component then leaves them alone.</summary>
    public bool FollowCar { get; set; } = true;

    public override void LateUpdate()
    {
        if (!FollowCar) return;
        float dt = Host.Time.DeltaTime;
        var pos = Transform.Position;
        float yaw = Transform.EulerAngles.Y;
        if (GetComponent<CarController>() is { } car) FromController(car);
        else if (GetComponent<AIMove>() is { } ai) FromTraffic(ai, dt, pos, yaw);
        _lastPosition = pos;
        _lastYaw = yaw;
        _placed = true;
    }

    private void FromController(CarController car)
    {
        HeadLampsOn = car.EngineRunning;
        BrakeLampsOn = car.BrakeLightsOn;
        ReverseLampsOn = car.ReverseLightsOn;
        LeftIndicatorOn = car.LeftIndicatorOn;
        RightIndicatorOn = car.RightIndicatorOn;
        foreach (var w in car.Wheels)
        {
            if (w.WheelPosition == WheelPosition.FrontRight) SteerAngle = w.SteerAngle;
            if (w.WheelPosition == WheelPosition.RearLeft) WheelSpin = w.SpinAngle;
        }
    }

    private void FromTraffic(AIMove ai, float dt, Vector3 pos, float yaw)
    {
        HeadLampsOn = true;
        BrakeLampsOn = ai.Braking;
        ReverseLampsOn = false;
        if (_placed && dt > 0f)
        {
            var moved = pos - _lastPosition;
            moved.Y = 0f;
            float dist = moved.Length();
            float radius = Spec.Wheels.Count > 0 ? Spec.Wheels[0].Radius : 0.33f;
            WheelSpin = MathUtil.Wrap360(WheelSpin + dist / radius * MathUtil.Rad2Deg);
            float yawRate = MathUtil.WrapSigned(yaw - _lastYaw) / dt;
            float speed = dist / dt;
            float wheelbase = Spec.Wheels.Count >= 4 ? Spec.Wheels[0].Centre.Z - Spec.Wheels[^1].Centre.Z : 2.6f;
            float target = speed > 0.3f ? MathF.Atan(wheelbase * yawRate * MathUtil.Deg2Rad / speed) * MathUtil.Rad2Deg : SteerAngle;
            SteerAngle += (Math.Clamp(target, -35f, 35f) - SteerAngle) * Math.Min(1f, dt * 8f);
        }
        // Standing after a crash: both sides flash together.
        bool hazard = ai.HazardLights;
        Signalling = hazard ? 0 : TurnAhead(ai);
        if (Signalling == 0 && !hazard) _blinkClock = 0f;
        else _blinkClock += dt;
        bool lit = (hazard || Signalling != 0) && _blinkClock % (2f * TrafficBlinkHalfPeriod) < TrafficBlinkHalfPeriod;
        LeftIndicatorOn = lit && (hazard || Signalling < 0);
        RightIndicatorOn = lit && (hazard || Signalling > 0);
    }

    /// <summary>
    /// The side of the turn a traffic car is about to take or is taking: along its path from where it is, the legs
    /// that start within <see cref="IndicateDistance"/> turn away from its way ahead by more than
    /// <see cref="TurnDegrees"/> (a corner drawn as several short legs counts as one turn); or the car still faces
    /// well away from the leg it is on.
    /// </summary>
    public static int TurnAhead(AIMove ai)
    {
        var pts = ai.transformsWayPoints;
        if (pts.Count < 2) return 0;
        int i = ((ai.intAICounter % pts.Count) + pts.Count) % pts.Count;
        var me = ai.Transform;
        var pos = me.Position;
        float heading = Heading(me.Forward);
        if (pts[i] is not { Alive: true } target) return 0;
        var toTarget = target.Position - pos;
        toTarget.Y = 0f;
        if (toTarget.LengthSquared() > 1e-4f)
        {
            float off = MathUtil.WrapSigned(Heading(toTarget) - heading);
            if (MathF.Abs(off) > 20f) return Math.Sign(off);
        }
        float way = toTarget.LengthSquared() > 0.25f ? Heading(toTarget) : heading;
        float along = toTarget.Length();
        float strongest = 0f;
        var from = target.Position;
        for (int k = 1; k < pts.Count && along <= IndicateDistance; k++)
        {
            if (pts[(i + k) % pts.Count] is not { Alive: true } next) break;
            var leg = next.Position - from;
            leg.Y = 0f;
            float length = leg.Length();
            if (length > 1e-3f)
            {
                float turn = MathUtil.WrapSigned(Heading(leg) - way);
                if (MathF.Abs(turn) > MathF.Abs(strongest)) strongest = turn;
            }
            along += length;
            from = next.Position;
        }
        return MathF.Abs(strongest) > TurnDegrees ? Math.Sign(strongest) : 0;
    }

    private static float Heading(Vector3 v) => MathUtil.YawOf(v);
}
