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
    private float _blinkTime;

    /// <summary>The side switched on with the dashboard buttons; hazard lights win over it while they are on.</summary>
    public IndicatorState IndicatorSide => _indicators;
    public bool HazardLightsOn => _hazard;
    public IndicatorState Indicators => _hazard ? IndicatorState.All : _indicators;

    /// <summary>Whether the flashing lamps are in their lit half right now.</summary>
    public bool BlinkPhase => _blinkTime < BlinkHalfPeriod;
    public bool LeftIndicatorOn => BlinkPhase && Indicators is IndicatorState.Left or IndicatorState.All;
    public bool RightIndicatorOn => BlinkPhase && Indicators is IndicatorState.Right or IndicatorState.All;

    /// <summary>Lit while a brake is applied (or, reversing, the pedal that slows the car).</summary>
    public bool BrakeLightsOn => BrakeInput > 0.05f || Input0().Handbrake > 0.05f;
    public bool ReverseLightsOn => EngineRunning && InReverse;

    /// <summary>Left indicator switch: on, or off when it already was on.</summary>
    public void ToggleLeftIndicator() => SetIndicator(_indicators == IndicatorState.Left ? IndicatorState.Off : IndicatorState.Left);
    public void ToggleRightIndicator() => SetIndicator(_indicators == IndicatorState.Right ? IndicatorState.Off : IndicatorState.Right);
    public void ToggleHazardLights() { _hazard = !_hazard; _blinkTime = 0f; }

    public void SetIndicator(IndicatorState side)
    {
        if (side == IndicatorState.All) { _hazard = true; _blinkTime = 0f; return; }
        if (_indicators == side) return;
        _indicators = side;
        _blinkTime = 0f;
    }

    private void StepLights(float dt)
    {
        if (Indicators == IndicatorState.Off) { _blinkTime = 0f; return; }
        _blinkTime += dt;
        if (_blinkTime >= 2f * BlinkHalfPeriod) _blinkTime -= 2f * BlinkHalfPeriod;
    }
}
