using System.Numerics;

namespace Lanewise.Engine;

/// <summary>Layers with a fixed meaning to the engine.</summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>Objects on this layer are skipped by ray casts (whatever mask the caller passes).</summary>
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int AllLayers = ~0;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether one query counts triggers; <see cref="UseGlobal"/> follows <see cref="PhysicsWorld.QueriesHitTriggers"/>.</summary>
public enum QueryTriggers
{
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over one fixed step.</summary>
    Force,
    /// <summary>m/s², over one fixed step, ignoring mass.</summary>
    Acceleration,
    /// <summary>N·s, at once.</summary>
    Impulse,
    /// <summary>m/s, at once, ignoring mass.</summary>
    VelocityChange,
}

/// <summary>How the physics finds candidate pairs and query candidates.</summary>
public enum BroadPhaseMode
{
    /// <summary>A uniform grid over the ground plane (X, Z).</summary>
    Grid,
    /// <summary>Every collider against every other: slow, kept as a reference for checks.</summary>
    BruteForce,
}

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly Transform Transform => Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>
/// A contact between two colliders, as the receiving side sees it: <see cref="Collider"/> is the other side,
/// <see cref="OtherCollider"/> the receiver's own, <see cref="Normal"/> points from the other side toward the receiver,
/// <see cref="RelativeVelocity"/> is the receiver's velocity minus the other's just before the contact was resolved.
/// </summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public Collider? OtherCollider { get; init; }
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
    /// <summary>Speed of the impact along the contact normal, m/s (0 when the two were parting): the part of a
    /// crash that does the damage, whatever the angle.</summary>
    public float ImpactSpeed => MathF.Max(0f, -Vector3.Dot(RelativeVelocity, Normal));
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
