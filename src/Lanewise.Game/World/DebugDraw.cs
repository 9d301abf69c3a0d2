using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>A line of a debug overlay, in world space.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);

/// <summary>A wire sphere of a debug overlay, in world space.</summary>
public readonly record struct DebugSphere(Vector3 Center, float Radius, Color Color);
