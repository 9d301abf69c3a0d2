using System.Numerics;

namespace Lanewise.Engine;

/// <summary>
/// A body the physics moves: velocity (m/s, world), angular velocity (rad/s, world), gravity, drag and freeze
/// constraints on world axes. A kinematic body moves only when a script moves it; it still pushes dynamic bodies
/// and sets off triggers. Contacts change only linear motion: bodies are pushed out and lose the velocity into the contact.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>The solid and trigger colliders this body carries this step (filled by the physics world).</summary>
    internal List<Collider> Colliders = new();
    internal int CollectStamp = -1;

    public Vector3 Velocity { get => _velocity; set => _velocity = Constrain(value, Constraints, 0); }
    public Vector3 AngularVelocity { get => _angularVelocity; set => _angularVelocity = Constrain(value, Constraints, 3); }
    /// <summary>The velocity a controller meant the body to have before it took out the part into its contacts
    /// this step (null: the body's velocity is all there is). A contact's message measures the impact with it.</summary>
    public Vector3? ContactVelocity { get; set; }
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; }
    public RigidbodyConstraints Constraints { get; set; }
    public Vector3 CenterOfMass { get; set; }

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    public void MovePosition(Vector3 p) => Transform.Position = p;
    public void MoveRotation(Quaternion q) => Transform.Rotation = q;

    public void AddForce(Vector3 force) => AddForce(force, ForceMode.Force);

    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (IsKinematic) return;
        Velocity += mode switch
        {
            ForceMode.Force => force / Math.Max(Mass, 1e-4f) * Timing.FixedStep,
            ForceMode.Acceleration => force * Timing.FixedStep,
            ForceMode.Impulse => force / Math.Max(Mass, 1e-4f),
            _ => force,
        };
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Torque treated with unit inertia: enough for scripted spins, not a rigid-body inertia model.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        AngularVelocity += mode switch
        {
            ForceMode.Force => torque / Math.Max(Mass, 1e-4f) * Timing.FixedStep,
            ForceMode.Acceleration => torque * Timing.FixedStep,
            ForceMode.Impulse => torque / Math.Max(Mass, 1e-4f),
            _ => torque,
        };
    }

    /// <summary>Velocity of the body at a world point (linear plus the spin's share).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => _velocity + Vector3.Cross(_angularVelocity, worldPoint - Transform.TransformPoint(CenterOfMass));

    /// <summary>1 for each world axis the body may move along, 0 for each frozen one.</summary>
    internal Vector3 FreeAxes => FreeMask(Constraints, 0);

    internal static Vector3 FreeMask(RigidbodyConstraints c, int shift)
    {
        int bits = (int)c >> shift;
        return new Vector3((bits & 2) != 0 ? 0 : 1, (bits & 4) != 0 ? 0 : 1, (bits & 8) != 0 ? 0 : 1);
    }

    private static Vector3 Constrain(Vector3 v, RigidbodyConstraints c, int shift) => v * FreeMask(c, shift);

    protected override void OnCloned()
    {
        Colliders = new List<Collider>();
        CollectStamp = -1;
    }
}
