using Lanewise.Engine;

namespace Lanewise.Vehicle;

/// <summary>
/// The package's settings object: which on-screen steering the player uses and how sensitive it is.
/// One per host (the menu and the level both change it, through the game's settings table): <c>host.Service&lt;VehicleSettings&gt;()</c>.
/// </summary>
public sealed class VehicleSettings
{
    /// <summary>Least sensitivities the controls use, so a slider at 0 leaves the car steerable.</summary>
    public const float MinimumTiltSensitivity = 0.25f;
    public const float MinimumButtonSensitivity = 0.5f;

    /// <summary>Steer with the on-screen steering wheel ("Controls" 1).</summary>
    public bool UseSteeringWheel { get; set; }
    /// <summary>Steer by tilting the device ("Controls" 3); with neither switch the left and right buttons steer ("Controls" 2).</summary>
    public bool UseAccelerometer { get; set; }
    /// <summary>Tilt (gyro) sensitivity: steering = tilt × this, clamped to full lock.</summary>
    public float TiltSensitivity { get; set; } = 1f;
    /// <summary>Steering-button sensitivity: how many full locks per second a held button turns the wheels.</summary>
    public float ButtonSensitivity { get; set; } = 2f;

    public SteeringMode Mode => UseSteeringWheel ? SteeringMode.SteeringWheel : UseAccelerometer ? SteeringMode.Tilt : SteeringMode.Buttons;

    public void SetMode(SteeringMode mode)
    {
        UseSteeringWheel = mode == SteeringMode.SteeringWheel;
        UseAccelerometer = mode == SteeringMode.Tilt;
    }
}

public enum SteeringMode
{
    SteeringWheel = 1,
    Buttons = 2,
    Tilt = 3,
}
