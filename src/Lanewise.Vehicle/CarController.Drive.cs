using Lanewise.Engine;

namespace Lanewise.Vehicle;

/// <summary>Positions of the semi-automatic gear control.</summary>
public enum GearSelector
{
    Reverse,
    Neutral,
    Drive,
}

public sealed partial class CarController
{
    private const float RollingResistance = 0.015f;
    private const float EngineBrakeDecel = 0.35f;
    private const float OverRevDecel = 2f;
    private const float StandstillSpeed = 0.15f;
    private const float PedalThreshold = 0.1f;
    /// <summary>Share of the weight on the driven wheels: it caps the pull off the line.</summary>
    private const float DrivenWeightShare = 0.6f;

    private float _speed;
    private int _direction = 1;
    private int _forwardGear = 1;
    private bool _semiAutomatic;
    private GearSelector _selector = GearSelector.Drive;
    private bool _manualHold;
    private float _standstillBrakeTime;

    /// <summary>Seconds the brake must be held at a standstill before the automatic gearbox engages reverse,
    /// so that braking to a stop leaves the car standing.</summary>
    public float ReverseEngageDelay { get; set; } = 0.5f;

    /// <summary>
    /// The semi-automatic gear switch. Off: an automatic gearbox (brake held at a standstill engages reverse,
    /// throttle at a standstill drives forward again). On: the gear control decides (R, N, D and manual up/down).
    /// Switching keeps the direction the car is in.
    /// </summary>
    public bool SemiAutomaticGear
    {
        get => _semiAutomatic;
        set
        {
            if (_semiAutomatic == value) return;
            _semiAutomatic = value;
            if (value)
            {
                _selector = _direction < 0 ? GearSelector.Reverse : GearSelector.Drive;
            }
            else
            {
                _direction = _selector == GearSelector.Reverse ? -1 : 1;
                _standstillBrakeTime = 0f;
            }
            _manualHold = false;
        }
    }

    /// <summary>Position of the gear control (with the automatic gearbox: Drive or Reverse as it chose).</summary>
    public GearSelector Selector => _semiAutomatic ? _selector : _direction < 0 ? GearSelector.Reverse : GearSelector.Drive;

    /// <summary>Engaged gear: -1 reverse, 0 neutral, 1 and up forward.</summary>
    public int Gear => Selector switch
    {
        GearSelector.Reverse => -1,
        GearSelector.Neutral => 0,
        _ => _forwardGear,
    };

    /// <summary>True while the semi-automatic gearbox holds a gear chosen with up/down instead of shifting itself.</summary>
    public bool ManualGear => _semiAutomatic && _selector == GearSelector.Drive && _manualHold;

    /// <summary>What a gear display shows: "R", "N", "D", or the held gear's number.</summary>
    public string GearLabel => Gear switch
    {
        < 0 => "R",
        0 => "N",
        _ => ManualGear ? _forwardGear.ToString(System.Globalization.CultureInfo.InvariantCulture) : "D",
    };

    /// <summary>True while the car drives (or would drive) backwards.</summary>
    public bool InReverse => Gear < 0;

    public float EngineRpm { get; private set; }

    /// <summary>Semi-automatic gear control: move the selector.</summary>
    public void SelectGear(GearSelector selector)
    {
        if (!_semiAutomatic) return;
        _selector = selector;
        _manualHold = false;
        if (selector == GearSelector.Drive) _forwardGear = AutoGearFor(Math.Max(0f, _speed), 1);
    }

    /// <summary>Semi-automatic gear control: one step up (R, N, D, then manual gears 2, 3, ...).</summary>
    public void GearUp()
    {
        if (!_semiAutomatic) return;
        switch (_selector)
        {
            case GearSelector.Reverse: _selector = GearSelector.Neutral; break;
            case GearSelector.Neutral: SelectGear(GearSelector.Drive); break;
            default:
                _manualHold = true;
                _forwardGear = Math.Min(Stats.Gears, _forwardGear + 1);
                break;
        }
    }

    /// <summary>Semi-automatic gear control: one step down (manual gears, then N from first, then R).</summary>
    public void GearDown()
    {
        if (!_semiAutomatic) return;
        switch (_selector)
        {
            case GearSelector.Drive when _forwardGear > 1:
                _manualHold = true;
                _forwardGear--;
                break;
            case GearSelector.Drive: _selector = GearSelector.Neutral; _manualHold = false; break;
            case GearSelector.Neutral: _selector = GearSelector.Reverse; break;
        }
    }

    /// <summary>Semi-automatic gear control: D, N, R, D, ... (one key on the desktop).</summary>
    public void CycleGear()
    {
        if (!_semiAutomatic) return;
        SelectGear(_selector switch
        {
            GearSelector.Drive => GearSelector.Neutral,
            GearSelector.Neutral => GearSelector.Reverse,
            _ => GearSelector.Drive,
        });
    }

    /// <summary>Top speed of a forward gear in m/s: the engine reaches its red line there.</summary>
    public float GearTopSpeed(int gear)
    {
        if (gear < 0) return Stats.MaxReverseSpeed / MsToKmh;
        int g = Math.Clamp(gear, 1, Stats.Gears);
        return Stats.MaxSpeed / MsToKmh * MathF.Pow((float)g / Stats.Gears, 0.8f);
    }

    private void ResetGearbox()
    {
        _direction = 1;
        _forwardGear = 1;
        _selector = GearSelector.Drive;
        _manualHold = false;
        _standstillBrakeTime = 0f;
    }

    private void ApplyGearRequests()
    {
        var (up, down, cycle) = Input0().TakeGearRequests();
        for (int i = 0; i < up; i++) GearUp();
        for (int i = 0; i < down; i++) GearDown();
        for (int i = 0; i < cycle; i++) CycleGear();
    }

    private int AutoGearFor(float u, int current)
    {
        int g = Math.Clamp(current, 1, Stats.Gears);
        while (g < Stats.Gears && u > 0.92f * GearTopSpeed(g)) g++;
        while (g > 1 && u < 0.6f * GearTopSpeed(g - 1)) g--;
        return g;
    }

    /// <summary>One fixed step of engine, gearbox, brakes and resistances; returns the new signed speed in m/s.</summary>
    private float StepPowertrain(float speed, float throttlePedal, float brakePedal, float handbrake, float dt)
    {
        bool standstill = MathF.Abs(speed) < StandstillSpeed;
        float drive, brake;
        if (!_semiAutomatic)
        {
            if (_direction > 0)
            {
                if (standstill && brakePedal > PedalThreshold && throttlePedal < PedalThreshold)
                {
                    _standstillBrakeTime += dt;
                    if (_standstillBrakeTime >= ReverseEngageDelay - 1e-5f) { _direction = -1; _standstillBrakeTime = 0f; }
                }
                else _standstillBrakeTime = 0f;
            }
            else if (standstill && throttlePedal > PedalThreshold && brakePedal < PedalThreshold)
            {
                _direction = 1;
            }
            drive = _direction > 0 ? throttlePedal : brakePedal;
            brake = _direction > 0 ? brakePedal : throttlePedal;
        }
        else
        {
            drive = _selector == GearSelector.Neutral ? 0f : throttlePedal;
            brake = brakePedal;
        }

        int gear = Gear;
        int dir = gear < 0 ? -1 : 1;
        float u = speed * dir;
        if (gear > 0 && !ManualGear) { _forwardGear = AutoGearFor(u, _forwardGear); gear = _forwardGear; }

        float m = Stats.Mass;
        float top = GearTopSpeed(gear);
        bool inGear = gear != 0 && EngineRunning;
        bool overRev = inGear && u > top + 0.05f;
        float driveAcc = 0f;
        if (inGear && drive > 0f && !overRev)
        {
            float powerFactor = 1f - 0.4f * Damage;
            float redlineRad = Stats.RedlineRpm * 2f * MathF.PI / 60f;
            float torqueForce = Stats.EngineTorque * redlineRad / top * powerFactor;
            float powerForce = Stats.Power * 1000f * powerFactor / Math.Max(MathF.Abs(u), 1f);
            float traction = Stats.Grip * Gravity * m * DrivenWeightShare;
            driveAcc = drive * Math.Min(Math.Min(torqueForce, powerForce), traction) / m;
        }
        ThrottleInput = drive;
        BrakeInput = brake;

        float resist = RollingResistance * Gravity + AeroCoefficient() * speed * speed / m
                       + brake * Stats.Braking + handbrake * Stats.Braking * 0.6f;
        if (inGear && drive <= 0f) resist += EngineBrakeDecel;
        if (overRev) resist += OverRevDecel;

        float s = speed + dir * driveAcc * dt;
        s = MathUtil.MoveTowards(s, 0f, resist * dt);
        if (driveAcc > 0f && u <= top && s * dir > top) s = dir * top;

        float rpmShare = inGear ? Math.Clamp(MathF.Abs(s) / top, 0f, 1f) : 0f;
        EngineRpm = !EngineRunning ? 0f
            : gear == 0 ? Stats.IdleRpm + throttlePedal * (Stats.RedlineRpm - Stats.IdleRpm) * 0.7f
            : Math.Max(Stats.IdleRpm, rpmShare * Stats.RedlineRpm);
        return s;
    }

    /// <summary>Air drag factor chosen so the car still pulls a little at its top speed and settles exactly there.</summary>
    private float AeroCoefficient()
    {
        float vmax = Stats.MaxSpeed / MsToKmh;
        float redlineRad = Stats.RedlineRpm * 2f * MathF.PI / 60f;
        float top = Math.Min(Math.Min(Stats.EngineTorque * redlineRad / vmax, Stats.Power * 1000f / vmax), Stats.Grip * Gravity * Stats.Mass * DrivenWeightShare);
        return Math.Max(0f, 0.95f * top - RollingResistance * Gravity * Stats.Mass) / (vmax * vmax);
    }
}
