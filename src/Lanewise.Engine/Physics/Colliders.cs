using System.Numerics;

namespace Lanewise.Engine;

/// <summary>A collision shape. Triggers report enter / stay / exit; solid ones collide with rigid bodies.</summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    public bool Enabled { get => _enabled; set { if (_enabled != value) { _enabled = value; if (IsAttached) Host.Physics.Touch(this); } } }
    public bool IsTrigger { get; set; }
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();
    public bool IsLive => _enabled && Alive && GameObject.ActiveInHierarchy;

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract (Vector3 min, Vector3 max) WorldBounds();
    /// <summary>Distance along the ray to the surface, or null.</summary>
    public abstract float? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal);
    /// <summary>Whether a world point is inside the shape.</summary>
    public abstract bool Contains(Vector3 point);
}

/// <summary>An oriented box: centre and size in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>World centre, rotation and half extents.</summary>
    public (Vector3 center, Quaternion rotation, Vector3 half) WorldBox()
    {
        var t = Transform;
        var s = t.LossyScale;
        return (t.TransformPoint(Center), t.Rotation, Vector3.Abs(Size * s) * 0.5f);
    }

    public override (Vector3 min, Vector3 max) WorldBounds()
    {
        var (c, r, h) = WorldBox();
        var m = Matrix4x4.CreateFromQuaternion(r);
        var ext = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return (c - ext, c + ext);
    }

    public override bool Contains(Vector3 point)
    {
        var (c, r, h) = WorldBox();
        var local = Vector3.Transform(point - c, Quaternion.Inverse(r));
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    public override float? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal)
    {
        var (c, r, h) = WorldBox();
        var inv = Quaternion.Inverse(r);
        var o = Vector3.Transform(origin - c, inv);
        var d = Vector3.Transform(direction, inv);
        float tmin = 0f, tmax = maxDistance;
        int axisHit = -1;
        float sign = 0;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float ha = a == 0 ? h.X : a == 1 ? h.Y : h.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha) { normal = default; return null; }
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tmin) { tmin = t1; axisHit = a; sign = s * MathF.Sign(da) * -1 * -1; sign = da > 0 ? -1 : 1; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) { normal = default; return null; }
        }
        var ln = axisHit switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), 2 => new Vector3(0, 0, sign), _ => -d };
        normal = Vector3.Normalize(Vector3.Transform(ln, r));
        return tmin;
    }
}

/// <summary>A body the physics moves: velocity, freeze constraints, kinematic flag.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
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
    public void AddForce(Vector3 force) { if (!IsKinematic) Velocity += force / Math.Max(Mass, 1e-4f) * Timing.FixedStep; }
}
