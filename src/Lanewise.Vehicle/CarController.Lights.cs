namespace Lanewise.Vehicle;

/// <summary>Which indicator lamps of the car flash.</summary>
public enum IndicatorState
{
    Off,
    Left,
    Right,
    /// <summary>Hazard lights: both sides.</summary>
    All,
}

public sealed partial class CarController
{
    /// <summary>Seconds a flashing lamp stays lit, and then dark.</summary>
    public const float BlinkHalfPeriod = 0.4f;

    private IndicatorState _indicators;
    private bool _hazard;
    private int _blinkSteps;
    private static readonly int BlinkHalfSteps = (int)MathF.Round(BlinkHalfPeriod / Lanewise.Engine.Timing.FixedStep);

    /// <summary>The side switched on with the dashboard buttons; hazard lights win over it while they are on.</summary>
    public IndicatorState IndicatorSide => _indicators;
    public bool HazardLightsOn => _hazard;
    public IndicatorState Indicators => _hazard ? IndicatorState.All : _indicators;

    /// <summary>Whether the flashing lamps are in their lit half right now.</summary>
    public bool BlinkPhase => _blinkSteps % (2 * BlinkHalfSteps) < BlinkHalfSteps;
    public bool LeftIndicatorOn => BlinkPhase && Indicators is IndicatorState.Left or IndicatorState.All;
    public bool RightIndicatorOn => BlinkPhase && Indicators is IndicatorState.Right or IndicatorState.All;

    /// <summary>Lit while a brake is applied (or, reversing, the pedal that slows the car).</summary>
    public bool BrakeLightsOn => BrakeInput > 0.05f || Input0().Handbrake > 0.05f;
    public bool ReverseLightsOn => EngineRunning && InReverse;

    /// <summary>Left indicator switch: on, or off when it already was on.</summary>
    public void ToggleLeftIndicator() => SetIndicator(_indicators == IndicatorState.Left ? IndicatorState.Off : IndicatorState.Left);
    public void ToggleRightIndicator() => SetIndicator(_indicators == IndicatorState.Right ? IndicatorState.Off : IndicatorState.Right);
    public void ToggleHazardLights() => SetHazardLights(!_hazard);

    public void SetHazardLights(bool on)
    {
        if (_hazard == on) return;
        _hazard = on;
        _blinkSteps = 0;
    }

    public void SetIndicator(IndicatorState side)
    {
        if (side == IndicatorState.All) { _hazard = true; _blinkSteps = 0; return; }
        if (_indicators == side) return;
        _indicators = side;
        _blinkSteps = 0;
    }

    private void StepLights()
    {
        // Counted in whole steps so the flash never drifts; a lamp switched on lights at once.
        if (Indicators == IndicatorState.Off) { _blinkSteps = 0; return; }
        _blinkSteps = (_blinkSteps + 1) % (2 * BlinkHalfSteps);
    }
}
