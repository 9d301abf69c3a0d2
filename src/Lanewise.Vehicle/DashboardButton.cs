using Lanewise.Engine;

namespace Lanewise.Vehicle;

public enum DashboardButtonType
{
    LeftIndicator,
    RightIndicator,
    HazardLights,
}

/// <summary>
/// A dashboard switch of the player car: left or right indicator, or hazard lights. <see cref="OnClicked"/> flips it;
/// a <see cref="Button"/> on the same object calls it too. <see cref="IsLit"/> is its lamp, flashing with the car's.
/// </summary>
public sealed class DashboardButton : Behaviour
{
    private Button? _hooked;

    public DashboardButtonType ButtonType { get; set; }
    /// <summary>The car it switches; null means the player car (tagged "Player", else the first car controller).</summary>
    public CarController? Car { get; set; }

    public override void Awake()
    {
        _hooked = GetComponent<Button>();
        _hooked?.OnClick.AddListener(OnClicked);
    }

    public override void OnDestroy() => _hooked?.OnClick.RemoveListener(OnClicked);

    /// <summary>The switch is on (the lamp may be in its dark half).</summary>
    public bool IsOn
    {
        get
        {
            var car = TargetCar();
            if (car == null) return false;
            return ButtonType switch
            {
                DashboardButtonType.LeftIndicator => car.IndicatorSide == IndicatorState.Left,
                DashboardButtonType.RightIndicator => car.IndicatorSide == IndicatorState.Right,
                _ => car.HazardLightsOn,
            };
        }
    }

    /// <summary>The button's lamp right now: on and in the lit half of the flash.</summary>
    public bool IsLit => IsOn && TargetCar() is { BlinkPhase: true };

    public void OnClicked()
    {
        var car = TargetCar();
        if (car == null) return;
        switch (ButtonType)
        {
            case DashboardButtonType.LeftIndicator: car.ToggleLeftIndicator(); break;
            case DashboardButtonType.RightIndicator: car.ToggleRightIndicator(); break;
            default: car.ToggleHazardLights(); break;
        }
    }

    private CarController? TargetCar()
    {
        if (Car is { Alive: true }) return Car;
        Car = CarController.PlayerCar(Host);
        return Car;
    }

    protected override void OnCloned() => _hooked = null;
}
