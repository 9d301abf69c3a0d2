using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Vehicle;

public enum WheelPosition
{
    FrontLeft,
    FrontRight,
    RearLeft,
    RearRight,
}

/// <summary>
/// One wheel of a car: a pivot object under the car whose local rotation the controller sets from the steer
/// and spin angles, so a renderer can draw a wheel model under it.
/// </summary>
public sealed class Wheel : Component
{
    public WheelPosition WheelPosition { get; set; }
    public float Radius { get; set; } = 0.32f;

    /// <summary>Steer angle in degrees, positive to the right; 0 on the rear wheels.</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Rolling angle in degrees (0 to 360), forward rolling counts up.</summary>
    public float SpinAngle { get; internal set; }
    /// <summary>Rolling speed in revolutions per minute, negative when rolling backwards.</summary>
    public float Rpm { get; internal set; }

    public bool IsFront => WheelPosition is WheelPosition.FrontLeft or WheelPosition.FrontRight;

    internal void Apply(float steer, float spinDelta, float rpm)
    {
        SteerAngle = IsFront ? steer : 0f;
        SpinAngle = MathUtil.Wrap360(SpinAngle + spinDelta);
        Rpm = rpm;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad)
                                  * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle * MathUtil.Deg2Rad);
    }

    internal void ResetSpin() { SpinAngle = 0f; Rpm = 0f; }

    /// <summary>Object name of a wheel pivot the controller creates.</summary>
    public static string DefaultName(WheelPosition p) => p switch
    {
        WheelPosition.FrontLeft => "FrontLeftWheel",
        WheelPosition.FrontRight => "FrontRightWheel",
        WheelPosition.RearLeft => "RearLeftWheel",
        _ => "RearRightWheel",
    };
}
