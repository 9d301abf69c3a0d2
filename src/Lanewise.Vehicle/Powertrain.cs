namespace Lanewise.Vehicle;

/// <summary>
/// The car's drive along its heading: engine, automatic shifting, brakes, idle creep and resistances, free of any
/// scene so the content can size an engine with the very model the car drives with. One instance per car.
/// </summary>
public sealed class Powertrain
{
    public const float Gravity = 9.81f;
    public const float RollingResistance = 0.015f;
    /// <summary>Engine braking with the pedals up, m/s².</summary>
    public const float EngineBrakeDecel = 0.35f;
    private const float OverRevDecel = 2f;
    public const float PedalThreshold = 0.1f;
    /// <summary>Idle creep in D or R: this pull at rest, fading to nothing at <see cref="CreepFadeSpeed"/>; on the
    /// flat it settles at about 5 km/h against rolling resistance.</summary>
    public const float CreepAccel = 0.6f;
    public const float CreepFadeSpeed = 6.5f / 3.6f;
    /// <summary>How much more engine torque peaks than power at the red line would give (torque rise).</summary>
    public const float TorqueRise = 1.3f;
    /// <summary>Seconds for the brake to let go after the pedal is released.</summary>
    private const float BrakeRelease = 0.1f;
    /// <summary>The hand brake works on the rear wheels only.</summary>
    private const float HandbrakeGripShare = 0.5f;
    /// <summary>Stability control of a vehicle asked to corner past its rollover-safe limit: it takes the drive
    /// away and brakes by this much per m/s² of excess, up to <see cref="StabilityDecelMax"/>.</summary>
    private const float StabilityGain = 1f, StabilityDecelMax = 3f;
    /// <summary>Share of the static rollover threshold (track over twice the centre-of-mass height) a vehicle may
    /// use: body roll and a margin take the rest.</summary>
    public const float RolloverMargin = 0.7f;

    private CarStats _stats = CarStats.Default;
    private float _aero = -1f;

    public CarStats Stats
    {
        get => _stats;
        set { _stats = value; _aero = -1f; }
    }

    /// <summary>Forward gear the automatic would use, 1 to <see cref="CarStats.Gears"/>.</summary>
    public int ForwardGear { get; set; } = 1;
    /// <summary>Seconds left of an upshift, during which the engine does not drive.</summary>
    public float ShiftTimer { get; private set; }
    /// <summary>Brake force built up so far, 0 to 1 of the pedal's full force.</summary>
    public float BrakeLevel { get; private set; }
    /// <summary>Longitudinal acceleration of the last step, m/s² (positive speeding up in the direction of travel).</summary>
    public float LastAccel { get; private set; }
    public float EngineRpm { get; private set; }
    /// <summary>The drive and brake the last step applied, 0 to 1.</summary>
    public float DriveUsed { get; private set; }
    /// <summary>Sideways acceleration the tyres were granted in the last step, m/s².</summary>
    public float GrantedLateral { get; private set; }
    /// <summary>True while stability control was slowing the car in the last step.</summary>
    public bool Stabilising { get; private set; }

    /// <summary>The largest sideways acceleration the car may take, m/s²: its tyres' grip, or for a tall vehicle
    /// what keeps it on its wheels.</summary>
    public float LateralLimit() => Math.Min(Stats.Grip * Gravity, RolloverLimit());

    /// <summary>Rollover-safe sideways acceleration from the track and the height of the centre of mass, m/s².</summary>
    public float RolloverLimit() => RolloverMargin * Gravity * Stats.Track / (2f * Stats.CgHeight);

    public void Reset()
    {
        ForwardGear = 1;
        ShiftTimer = 0f;
        BrakeLevel = 0f;
        LastAccel = 0f;
    }

    /// <summary>Clears the brake and shift state (a repaired car stands with nothing pressed).</summary>
    public void Settle()
    {
        ShiftTimer = 0f;
        BrakeLevel = 0f;
        LastAccel = 0f;
    }

    /// <summary>Top speed of a gear in m/s: forward gears reach the red line there; reverse is limited.</summary>
    public float GearTopSpeed(int gear)
    {
        if (gear < 0) return Stats.MaxReverseSpeed / 3.6f;
        int g = Math.Clamp(gear, 1, Stats.Gears);
        return Stats.MaxSpeed / 3.6f * MathF.Pow((float)g / Stats.Gears, 0.7f);
    }

    public int AutoGearFor(float u, int current)
    {
        int g = Math.Clamp(current, 1, Stats.Gears);
        while (g < Stats.Gears && u > 0.92f * GearTopSpeed(g)) g++;
        while (g > 1 && u < 0.6f * GearTopSpeed(g - 1)) g--;
        return g;
    }

    /// <summary>The largest push the tyres of the driven wheels take, m/s², with the weight moving back as the car pulls.</summary>
    public float TractionLimit()
    {
        float mu = Stats.Grip * Gravity;
        float lift = Stats.Grip * Stats.CgHeight / Stats.Wheelbase;
        return Stats.Drive switch
        {
            DriveLayout.All => mu,
            DriveLayout.Rear => mu * RearShare / Math.Max(0.2f, 1f - lift),
            _ => mu * FrontShare / (1f + lift),
        };
    }

    /// <summary>A heavy vehicle's launch: its drive is held to <see cref="CarStats.MaxDriveAccel"/> up to
    /// <see cref="LaunchFadeFrom"/>, and the hold lets go by <see cref="LaunchFadeTo"/> (m/s).</summary>
    public const float LaunchFadeFrom = 30f / 3.6f, LaunchFadeTo = 60f / 3.6f;

    /// <summary>The most the drive may push at a speed, m/s².</summary>
    public float LaunchLimit(float u)
    {
        if (float.IsPositiveInfinity(Stats.MaxDriveAccel)) return float.PositiveInfinity;
        float t = (MathF.Abs(u) - LaunchFadeFrom) / (LaunchFadeTo - LaunchFadeFrom);
        if (t >= 1f) return float.PositiveInfinity;
        return Stats.MaxDriveAccel / (1f - Math.Max(0f, t));
    }

    /// <summary>Static share of the weight on the front wheels of a front-driven car, and on the rear of a rear-driven one.</summary>
    private const float FrontShare = 0.6f, RearShare = 0.5f;

    private float TorqueForce(int gear) =>
        Stats.EngineTorque * (Stats.RedlineRpm * 2f * MathF.PI / 60f) / GearTopSpeed(gear < 0 ? 1 : gear);

    /// <summary>Air drag factor chosen so the car still pulls a little at its top speed and settles exactly there.</summary>
    public float AeroCoefficient()
    {
        if (_aero >= 0f) return _aero;
        float vmax = Stats.MaxSpeed / 3.6f;
        float top = Math.Min(Math.Min(TorqueForce(Stats.Gears), Stats.Power * 1000f / vmax), Math.Min(TractionLimit(), LaunchLimit(vmax)) * Stats.Mass);
        _aero = Math.Max(0f, 0.95f * top - RollingResistance * Gravity * Stats.Mass) / (vmax * vmax);
        return _aero;
    }

    /// <summary>
    /// One fixed step. <paramref name="gear"/>: -1 reverse, 0 neutral, 1 or more forward (the automatic may change a
    /// forward gear unless <paramref name="holdGear"/>); <paramref name="lateralDemand"/> is the sideways acceleration
    /// the steering asks of the tyres, m/s². Braking and cornering share one grip budget; driving gives way to
    /// cornering; what is granted sideways is left in <see cref="GrantedLateral"/>. Returns the new signed speed in m/s.
    /// </summary>
    public float Step(float speed, int gear, bool holdGear, float throttle, float brake, float handbrake, float lateralDemand,
        bool engineRunning, float powerFactor, float dt)
    {
        float m = Stats.Mass;
        int dir = gear < 0 ? -1 : 1;
        float u = speed * dir;
        if (gear > 0 && !holdGear)
        {
            int next = AutoGearFor(u, ForwardGear);
            if (next > ForwardGear && throttle > PedalThreshold) ShiftTimer = Stats.ShiftTime;
            ForwardGear = next;
            gear = next;
        }
        else if (gear > 0) ForwardGear = gear;
        ShiftTimer = Math.Max(0f, ShiftTimer - dt);

        float target = Math.Clamp(brake, 0f, 1f);
        BrakeLevel = target > BrakeLevel
            ? Math.Min(target, BrakeLevel + dt / Math.Max(Stats.BrakeBuildUp, dt))
            : Math.Max(target, BrakeLevel - dt / BrakeRelease);
        bool braking = BrakeLevel > 0.02f || brake > PedalThreshold;

        float mu = Stats.Grip * Gravity;
        float limit = LateralLimit();
        float lateral = Math.Min(MathF.Abs(lateralDemand), limit);
        // Asked past the rollover-safe limit (grip is higher): no drive, and a brake that slows the car to it.
        float stability = MathF.Abs(lateralDemand) > limit && limit < mu
            ? Math.Min(StabilityDecelMax, StabilityGain * (MathF.Abs(lateralDemand) - limit)) : 0f;
        Stabilising = stability > 0f;
        if (Stabilising) throttle = 0f;

        float top = GearTopSpeed(gear);
        bool inGear = gear != 0 && engineRunning;
        bool overRev = inGear && u > top + 0.05f;
        bool coupled = inGear && ShiftTimer <= 0f;
        float driveAcc = 0f, engineBrake = 0f;
        if (coupled)
        {
            float idle = CreepAccel * (1f - u / CreepFadeSpeed);
            if (throttle > 0f && !overRev && u <= top)
            {
                float force = Math.Min(TorqueForce(gear), Stats.Power * 1000f * powerFactor / Math.Max(MathF.Abs(u), 1f));
                // The driven wheels keep what cornering needs.
                float traction = TractionLimit() * MathF.Sqrt(Math.Max(0f, 1f - lateral * lateral / (mu * mu)));
                driveAcc = Math.Max(throttle * Math.Min(Math.Min(force / m, traction), LaunchLimit(u)), Math.Max(0f, idle));
            }
            else if (!overRev && u <= top)
            {
                driveAcc = Math.Max(0f, Math.Min(idle, CreepAccel));
                if (idle < 0f && !braking) engineBrake = Math.Min(-idle, EngineBrakeDecel);
            }
            else if (!braking) engineBrake = EngineBrakeDecel;
        }
        DriveUsed = coupled ? throttle : 0f;

        float brakeDecel = BrakeLevel * Stats.Braking + handbrake * Math.Min(0.6f * Stats.Braking, HandbrakeGripShare * mu) + stability;
        float rolling = RollingResistance * Gravity + AeroCoefficient() * speed * speed / m;
        // One grip budget: braking and cornering together get no more than the tyres hold (the brake modulates
        // to it, the steering washes wide), and the whole deceleration stays within it.
        float brakeRoom = Math.Max(0f, mu - rolling - engineBrake);
        float asked = MathF.Sqrt(brakeDecel * brakeDecel + lateral * lateral);
        if (brakeDecel > 0f && asked > brakeRoom)
        {
            float k = brakeRoom / asked;
            brakeDecel *= k;
            lateral *= k;
        }
        GrantedLateral = lateral;
        float resist = rolling + brakeDecel + engineBrake;
        if (overRev) resist += OverRevDecel;

        float s = speed + dir * driveAcc * dt;
        s = MoveTowards(s, 0f, resist * dt);
        if (driveAcc > 0f && u <= top && s * dir > top) s = dir * top;
        LastAccel = (MathF.Abs(s) - MathF.Abs(speed)) / dt;

        float rpmShare = inGear ? Math.Clamp(MathF.Abs(s) / top, 0f, 1f) : 0f;
        EngineRpm = !engineRunning ? 0f
            : gear == 0 ? Stats.IdleRpm + throttle * (Stats.RedlineRpm - Stats.IdleRpm) * 0.7f
            : Math.Max(Stats.IdleRpm, rpmShare * Stats.RedlineRpm);
        return s;
    }

    private static float MoveTowards(float v, float target, float step) =>
        MathF.Abs(target - v) <= step ? target : v + MathF.Sign(target - v) * step;

    /// <summary>Seconds from a standstill to <paramref name="kmh"/> at full throttle on the flat; infinity if never.</summary>
    public static float TimeTo(CarStats stats, float kmh, float maxSeconds = 120f)
    {
        var p = new Powertrain { Stats = stats };
        const float dt = Lanewise.Engine.Timing.FixedStep;
        float v = 0f, target = kmh / 3.6f;
        int steps = (int)(maxSeconds / dt);
        for (int i = 0; i < steps; i++)
        {
            if (v >= target) return i * dt;
            v = p.Step(v, p.ForwardGear, false, 1f, 0f, 0f, 0f, true, 1f, dt);
        }
        return float.PositiveInfinity;
    }

    /// <summary>
    /// The statistics with an engine (power, and torque from it) that reaches 100 km/h in <paramref name="seconds"/>
    /// with this model; the quickest the tyres allow when that is not reachable.
    /// </summary>
    public static CarStats SizedForZeroToHundred(CarStats stats, float seconds)
    {
        CarStats With(float kw) => stats with
        {
            Power = kw,
            EngineTorque = TorqueRise * kw * 1000f / (stats.RedlineRpm * 2f * MathF.PI / 60f),
        };
        float lo = 5f, hi = 4000f;
        if (TimeTo(With(hi), 100f) > seconds) return With(hi);
        for (int i = 0; i < 40; i++)
        {
            float mid = MathF.Sqrt(lo * hi);
            if (TimeTo(With(mid), 100f) > seconds) lo = mid; else hi = mid;
        }
        return With(hi);
    }
}
