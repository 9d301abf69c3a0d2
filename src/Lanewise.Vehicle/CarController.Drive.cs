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
    /// <summary>Below this speed (m/s) the car counts as standing for the gear control.</summary>
    public const float SelectorStandstill = 0.3f;

    private float _speed;
    private bool _semiAutomatic;
    private GearSelector _selector = GearSelector.Drive;
    private bool _manualHold;
    private readonly Powertrain _powertrain = new();

    /// <summary>
    /// The semi-automatic gear switch. Off: an automatic gearbox, whose gear control moves between D, N and R, and
    /// into or out of R only at a standstill; the brake only ever brakes. On: the semi-automatic gear control
    /// (R, N, D at any time and manual up/down). Switching keeps the selector where it is.
    /// </summary>
    public bool SemiAutomaticGear
    {
        get => _semiAutomatic;
        set
        {
            if (_semiAutomatic == value) return;
            _semiAutomatic = value;
            _manualHold = false;
        }
    }

    /// <summary>Position of the gear control.</summary>
    public GearSelector Selector => _selector;

    /// <summary>Engaged gear: -1 reverse, 0 neutral, 1 and up forward.</summary>
    public int Gear => _selector switch
    {
        GearSelector.Reverse => -1,
        GearSelector.Neutral => 0,
        _ => _powertrain.ForwardGear,
    };

    /// <summary>True while the semi-automatic gearbox holds a gear chosen with up/down instead of shifting itself.</summary>
    public bool ManualGear => _semiAutomatic && _selector == GearSelector.Drive && _manualHold;

    /// <summary>What a gear display shows: "R", "N", "D", or the held gear's number.</summary>
    public string GearLabel => Gear switch
    {
        < 0 => "R",
        0 => "N",
        _ => ManualGear ? _powertrain.ForwardGear.ToString(System.Globalization.CultureInfo.InvariantCulture) : "D",
    };

    /// <summary>True while reverse is selected.</summary>
    public bool InReverse => Gear < 0;

    public float EngineRpm => _powertrain.EngineRpm;
    /// <summary>True while an upshift pauses the drive.</summary>
    public bool Shifting => _powertrain.ShiftTimer > 0f;
    /// <summary>Brake force built up so far, 0 to 1 (it follows the pedal over <see cref="CarStats.BrakeBuildUp"/>).</summary>
    public float BrakeLevel => _powertrain.BrakeLevel;

    private bool StandingForSelector => MathF.Abs(_body == null ? _speed : ForwardSpeedMs) < SelectorStandstill;

    /// <summary>
    /// Moves the gear control. The automatic gearbox goes into or out of reverse only at a standstill (elsewhere
    /// the control stays where it is) and returns false when it refused.
    /// </summary>
    public bool SelectGear(GearSelector selector)
    {
        if (!_semiAutomatic && selector != _selector && selector != GearSelector.Neutral
            && (selector == GearSelector.Reverse || _selector == GearSelector.Reverse) && !StandingForSelector)
            return false;
        _selector = selector;
        _manualHold = false;
        if (selector == GearSelector.Drive) _powertrain.ForwardGear = _powertrain.AutoGearFor(Math.Max(0f, _speed), 1);
        return true;
    }

    /// <summary>Gear control one step up: R, N, D, then (semi-automatic only) manual gears 2, 3, ...</summary>
    public void GearUp()
    {
        switch (_selector)
        {
            case GearSelector.Reverse: SelectGear(GearSelector.Neutral); break;
            case GearSelector.Neutral: SelectGear(GearSelector.Drive); break;
            default:
                if (!_semiAutomatic) break;
                _manualHold = true;
                _powertrain.ForwardGear = Math.Min(Stats.Gears, _powertrain.ForwardGear + 1);
                break;
        }
    }

    /// <summary>Gear control one step down: (semi-automatic) manual gears, then N from first, then R.</summary>
    public void GearDown()
    {
        switch (_selector)
        {
            case GearSelector.Drive when _semiAutomatic && _powertrain.ForwardGear > 1:
                _manualHold = true;
                _powertrain.ForwardGear--;
                break;
            case GearSelector.Drive: SelectGear(GearSelector.Neutral); break;
            case GearSelector.Neutral: SelectGear(GearSelector.Reverse); break;
        }
    }

    /// <summary>The one-button gear control: D, N, R, D, ... An automatic that is moving skips R (D, N, D, ...).</summary>
    public void CycleGear()
    {
        switch (_selector)
        {
            case GearSelector.Drive: SelectGear(GearSelector.Neutral); break;
            case GearSelector.Neutral:
                if (!SelectGear(GearSelector.Reverse)) SelectGear(GearSelector.Drive);
                break;
            default: SelectGear(GearSelector.Drive); break;
        }
    }

    /// <summary>Top speed of a gear in m/s: forward gears reach the red line there, reverse is limited.</summary>
    public float GearTopSpeed(int gear) => _powertrain.GearTopSpeed(gear);

    private void ResetGearbox()
    {
        _powertrain.Stats = Stats;
        _powertrain.Reset();
        _selector = GearSelector.Drive;
        _manualHold = false;
    }

    private void ApplyGearRequests()
    {
        var (up, down, cycle) = Input0().TakeGearRequests();
        for (int i = 0; i < up; i++) GearUp();
        for (int i = 0; i < down; i++) GearDown();
        for (int i = 0; i < cycle; i++) CycleGear();
    }

    /// <summary>One fixed step of engine, gearbox, brakes and resistances; returns the new signed speed in m/s.</summary>
    private float StepPowertrain(float speed, float throttlePedal, float brakePedal, float handbrake, float lateral, float dt)
    {
        float drive = _selector == GearSelector.Neutral ? 0f : throttlePedal;
        float s = _powertrain.Step(speed, Gear, ManualGear, throttlePedal, brakePedal, handbrake, lateral, EngineRunning, 1f - 0.75f * Damage, dt);
        ThrottleInput = drive;
        BrakeInput = brakePedal;
        return s;
    }
}
