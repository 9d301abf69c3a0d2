using Lanewise.Engine;

namespace Lanewise.Vehicle;

/// <summary>
/// Driver input written by the desktop keyboard, a gamepad, the autopilot or a replay, and read by the car
/// controller at every fixed step. It adds to the on-screen controls, it does not replace them.
/// The player's car reads <see cref="Of"/>(host), one per host.
/// </summary>
public sealed class VehicleInput
{
    private float _throttle, _brake, _steer, _tilt, _handbrake;

    /// <summary>Gas pedal, 0 to 1.</summary>
    public float Throttle { get => _throttle; set => _throttle = Clamp01(value); }
    /// <summary>Brake pedal, 0 to 1; it only ever brakes.</summary>
    public float Brake { get => _brake; set => _brake = Clamp01(value); }
    /// <summary>Steering, -1 full left to 1 full right; always read, whatever the on-screen steering mode.</summary>
    public float Steer { get => _steer; set => _steer = ClampSigned(value); }
    /// <summary>Sideways tilt of the device, -1 to 1; read only in tilt mode and scaled by the tilt sensitivity.</summary>
    public float Tilt { get => _tilt; set => _tilt = ClampSigned(value); }
    public float Handbrake { get => _handbrake; set => _handbrake = Clamp01(value); }

    /// <summary>Digital steering (keys): eases <see cref="Steer"/> toward the held side at <paramref name="rate"/>
    /// full locks per second and back to the middle twice as fast; call once per frame.</summary>
    public void SteerKeys(bool left, bool right, float dt, float rate = 3f)
    {
        float target = (right ? 1f : 0f) - (left ? 1f : 0f);
        float r = target == 0f || (_steer != 0f && MathF.Sign(target) != MathF.Sign(_steer)) ? rate * 2f : rate;
        _steer = Lanewise.Engine.MathUtil.MoveTowards(_steer, target, r * Math.Max(dt, 0f));
    }

    /// <summary>Rates of the key throttle, per second: a held gas key builds up to part throttle; with the
    /// full-throttle key it goes to full quickly; let go, it falls back fast.</summary>
    public const float KeyThrottleRise = 0.5f, KeyThrottlePart = 0.5f, KeyThrottleFullRise = 3f, KeyThrottleFall = 3f;

    /// <summary>The progressive key throttle: the throttle after <paramref name="dt"/> seconds with the gas key
    /// <paramref name="held"/> (and the full-throttle key <paramref name="full"/>), from <paramref name="current"/>.
    /// A tap gives a little, so a speed can be held with the keys.</summary>
    public static float ThrottleKeys(float current, bool held, bool full, float dt)
    {
        dt = Math.Max(dt, 0f);
        if (!held) return Lanewise.Engine.MathUtil.MoveTowards(current, 0f, KeyThrottleFall * dt);
        if (full) return Lanewise.Engine.MathUtil.MoveTowards(current, 1f, KeyThrottleFullRise * dt);
        if (current > KeyThrottlePart) return Lanewise.Engine.MathUtil.MoveTowards(current, KeyThrottlePart, KeyThrottleFall * dt);
        return Lanewise.Engine.MathUtil.MoveTowards(current, KeyThrottlePart, KeyThrottleRise * dt);
    }

    /// <summary>Rates of the key brake: a held brake key gives a light brake (<see cref="KeyBrakeLight"/>) within
    /// half a second, then firms up to full over about two more; with the full-brake key (Shift) it goes to full
    /// quickly; let go, it eases off fast.</summary>
    public const float KeyBrakeLight = 0.3f, KeyBrakeLightRise = 0.6f, KeyBrakeFirmRise = 0.35f, KeyBrakeFullRise = 4f, KeyBrakeFall = 3f;

    /// <summary>The progressive key brake after <paramref name="dt"/> seconds with the brake key
    /// <paramref name="held"/> (and the full key <paramref name="full"/>), from <paramref name="current"/>: light,
    /// then firm, so a learner can stop at a line without a stab of the brakes.</summary>
    public static float BrakeKeys(float current, bool held, bool full, float dt)
    {
        dt = Math.Max(dt, 0f);
        if (!held) return Lanewise.Engine.MathUtil.MoveTowards(current, 0f, KeyBrakeFall * dt);
        if (full) return Lanewise.Engine.MathUtil.MoveTowards(current, 1f, KeyBrakeFullRise * dt);
        float rate = current < KeyBrakeLight ? KeyBrakeLightRise : KeyBrakeFirmRise;
        return Lanewise.Engine.MathUtil.MoveTowards(current, 1f, rate * dt);
    }

    /// <summary>Speed (km/h) at which a steering key turns the wheel half as far as at a standstill.</summary>
    public const float KeySteerHalfSpeed = 35f;
    /// <summary>How fast a steering key turns the wheel at a standstill, full locks per second (back to the middle
    /// 1.6 times as fast).</summary>
    public const float KeySteerRate = 3.5f;

    /// <summary>The share of the car's lock at that speed that a held steering key reaches: all of it when
    /// parking, a little at speed, as a driver's hands would.</summary>
    public static float KeySteerShare(float kmh)
    {
        float r = MathF.Abs(kmh) / KeySteerHalfSpeed;
        return 1f / (1f + r * r);
    }

    /// <summary>Key steering after <paramref name="dt"/> seconds: eases toward <paramref name="target"/> (-1, 0 or
    /// 1) scaled by <see cref="KeySteerShare"/>, and more slowly at speed, so a tap at 100 km/h moves the car
    /// over by about a metre rather than across the road.</summary>
    public static float KeySteer(float current, float target, float kmh, float dt)
    {
        float share = KeySteerShare(kmh);
        float goal = target * share;
        float step = KeySteerRate * share * Math.Max(dt, 0f) * (target == 0f ? 1.6f : 1f);
        // Coming back to the middle from a harder lock (the car slowed down) is never slower than at this speed.
        if (MathF.Abs(current) > share) step = Math.Max(step, KeySteerRate * Math.Max(dt, 0f));
        return Lanewise.Engine.MathUtil.MoveTowards(current, goal, step);
    }

    private int _gearUp, _gearDown, _gearCycle;

    /// <summary>Asks the semi-automatic gearbox for one gear up; consumed at the next fixed step.</summary>
    public void RequestGearUp() => _gearUp++;
    public void RequestGearDown() => _gearDown++;
    /// <summary>Asks the semi-automatic gear control for its next position (D, N, R, D, ...).</summary>
    public void RequestGearCycle() => _gearCycle++;

    internal (int up, int down, int cycle) TakeGearRequests()
    {
        var r = (_gearUp, _gearDown, _gearCycle);
        _gearUp = _gearDown = _gearCycle = 0;
        return r;
    }

    /// <summary>Releases every pedal and centres the steering.</summary>
    public void Clear()
    {
        _throttle = _brake = _steer = _tilt = _handbrake = 0f;
        _gearUp = _gearDown = _gearCycle = 0;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
    private static float ClampSigned(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
}
