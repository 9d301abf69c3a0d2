using System.Numerics;

namespace Lanewise.Engine;

/// <summary>Layers with a fixed meaning to the engine.</summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>Objects on this layer are skipped by ray casts.</summary>
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int AllLayers = ~0;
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

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly Transform Transform => Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
}

/// <summary>A contact between two bodies, as the receiving side sees it.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public Collider? OtherCollider { get; init; }
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
