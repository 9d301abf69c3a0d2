using Lanewise.Engine;

namespace Lanewise.Vehicle;

/// <summary>
/// The on-screen gear control of the semi-automatic gearbox: its buttons call these operations on the player
/// car, and <see cref="Display"/> (when set) shows the engaged gear. With the automatic gearbox it does nothing.
/// </summary>
public sealed class GearShifter : Behaviour
{
    /// <summary>The car it shifts; null means the player car.</summary>
    public CarController? Car { get; set; }
    /// <summary>Text widget showing "R", "N", "D" or the held gear.</summary>
    public Text? Display { get; set; }

    public void ShiftUp() => TargetCar()?.GearUp();
    public void ShiftDown() => TargetCar()?.GearDown();
    public void SelectReverse() => TargetCar()?.SelectGear(GearSelector.Reverse);
    public void SelectNeutral() => TargetCar()?.SelectGear(GearSelector.Neutral);
    public void SelectDrive() => TargetCar()?.SelectGear(GearSelector.Drive);
    public void Cycle() => TargetCar()?.CycleGear();

    /// <summary>What the control shows now ("" without a car).</summary>
    public string Label => TargetCar()?.GearLabel ?? "";

    public override void LateUpdate()
    {
        if (Display is { Alive: true } d) d.Value = Label;
    }

    private CarController? TargetCar()
    {
        if (Car is { Alive: true }) return Car;
        Car = CarController.PlayerCar(Host);
        return Car;
    }
}
