using System.Numerics;

namespace Lanewise.Game.World;

/// <summary>A line of a debug overlay, in world space; colour is red, green, blue, alpha in 0..1.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Vector4 Color);

/// <summary>A wire sphere of a debug overlay, in world space.</summary>
public readonly record struct DebugSphere(Vector3 Center, float Radius, Vector4 Color);

public static class DebugColors
{
    public static readonly Vector4 White = new(1, 1, 1, 1);
    public static readonly Vector4 Blue = new(0, 0, 1, 1);
}
