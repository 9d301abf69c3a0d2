using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Game.Level;

/// <summary>
/// Drives the two hint arrows from what the player does: pressing the gas (an on-screen pedal, a key or a
/// gamepad trigger) runs the gas hint, which with the engine off points at the engine button; so does switching
/// the engine off while the gas is held, since the car then only coasts. Starting the engine runs the seat-belt
/// hint, and each arrow goes away once its button has done its job.
/// </summary>
public sealed class GuidanceHints : Behaviour
{
    public List<DriveButton> GasPedals = new();
    private MyGameManager? _gm;
    private bool _gasHeld;
    private bool _engineWasOn;

    public override void Awake() => _gm = GetComponent<MyGameManager>();

    public override void Update()
    {
        var gm = _gm;
        if (gm == null) return;
        bool held = Host.Service<VehicleInput>().Throttle > 0f || GasPedals.Any(p => p != null && p.Alive && p.Pressing);
        if (held && (!_gasHeld || (_engineWasOn && !gm.engineOn))) gm.GasArrowShower();
        _gasHeld = held;

        if (gm.engineOn && !_engineWasOn)
        {
            gm.GasArrow?.SetActive(false);
            gm.SeatBeltArrowShower();
        }
        _engineWasOn = gm.engineOn;

        if (gm.seatbelton && gm.SeatBeltArrow != null && gm.SeatBeltArrow.ActiveSelf) gm.SeatBeltArrow.SetActive(false);
    }
}
