/*
 * Merges the driver's inputs into pedal values and a steering share, then turns the front wheels
 * at a limited rate. FixedUpdate calls ReadControls first, scales its steer by the speed-dependent
 * limit and passes the resulting angle to StepSteerAngle, so button steering is smoothed twice.
 */
using Lanewise.Engine;

namespace Lanewise.Vehicle;

public sealed partial class CarController
{
    /// <summary>
    /// Button steering ramped so far, kept between steps; the other modes and Repair zero it so no
    /// old deflection returns later.
    /// </summary>
    private float _buttonSteer;

    /// <summary>How fast the front wheels turn toward the asked angle, in degrees per second.</summary>
    public float SteerRate { get; set; } = 240f;

    /// <summary>Combines the bound on-screen controls with the input source: pedals take the larger value,
    /// steering adds up and is clamped to full lock.</summary>
    private (float throttle, float brake, float steer) ReadControls(float dt)
    {
        var input = Input0();
        var settings = Settings ?? Host.Service<VehicleSettings>();
        var buttons = FindDriveButtons();

        float throttle = input.Throttle, brake = input.Brake, steer = input.Steer;
        if (buttons != null)
        {
            throttle = Math.Max(throttle, buttons.Gas?.Value ?? 0f);
            brake = Math.Max(brake, buttons.Brake?.Value ?? 0f);
        }

        switch (settings.Mode)
        {
            case SteeringMode.SteeringWheel:
                _buttonSteer = 0f;
                steer += buttons?.SteeringWheel?.Value ?? 0f;
                break;
            case SteeringMode.Tilt:
                _buttonSteer = 0f;
                steer += input.Tilt * Math.Max(settings.TiltSensitivity, VehicleSettings.MinimumTiltSensitivity);
                break;
            default:
                // Equal presses on both sides cancel to 0, so the ramp runs back to centre, as it
                // does on release.
                float target = (buttons?.Right?.Value ?? 0f) - (buttons?.Left?.Value ?? 0f);
                float rate = Math.Max(settings.ButtonSensitivity, VehicleSettings.MinimumButtonSensitivity);
                // At a rate of 2, a full press takes half a second to reach 1.
                _buttonSteer = MathUtil.MoveTowards(_buttonSteer, target, rate * dt);
                steer += _buttonSteer;
                break;
        }
        return (throttle, brake, Math.Clamp(steer, -1f, 1f));
    }

    private float StepSteerAngle(float current, float target, float dt) =>
        MathUtil.MoveTowards(current, target, SteerRate * dt);

    private DriveButtons? FindDriveButtons()
    {
        // Looked up on each read, so a dead control gives way to the directory's current one; null
        // leaves the input source alone.
        if (DriveButtons is { Alive: true }) return DriveButtons;
        var current = Host.Service<DriveButtonsDirectory>().Current;
        return current is { Alive: true } ? current : null;
    }
}
