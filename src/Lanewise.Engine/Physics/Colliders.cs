using System.Numerics;

namespace Lanewise.Engine;

/// <summary>
/// A collision shape. Triggers report enter / stay / exit; solid ones stop rigid bodies and report collision begin.
/// The world shape is cached against the transform's <see cref="Transform.Version"/>, so a collider that does not
/// move costs nothing to keep.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;

    // Cache and book-keeping owned by the physics world.
    internal WorldShape Shape;
    internal int CachedTransformVersion = -1;
    internal int CachedShapeVersion = -1;
    internal int ShapeVersion;
    internal Rigidbody? CachedBody;
    internal int CachedBodyEpoch = -1;
    internal int Id = -1;
    internal int QueryStamp;
    internal bool InGrid;
    /// <summary>Whether the grid filed this collider with the triggers (it is moved when that changes).</summary>
    internal bool GridTrigger;
    internal bool Oversize;
    internal int CellMinX, CellMinZ, CellMaxX, CellMaxZ;
    internal bool Live;
    internal bool Registered;
    internal bool StepSeen;
    internal bool Moved;
    /// <summary>Its pairs are worked out again this step: it moved, it just came into the world, or it is on a pushed
    /// body or just came onto a body. A body's collider that stays put keeps its pairs.</summary>
    internal bool StepMover;
    internal int LastLiveStep = -1;
    internal Rigidbody? StepBody;
    internal int StepTransformVersion, StepShapeVersion;
    internal int GridTransformVersion = -1, GridShapeVersion = -1;

    public bool Enabled { get => _enabled; set { if (_enabled != value) { _enabled = value; if (IsAttached) Host.Physics.Touch(this); } } }
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Its pairs change kind, so it counts as moved at the next step.
            ShapeChanged();
        }
    }

    /// <summary>The nearest rigid body on this object or an ancestor.</summary>
    public Rigidbody? AttachedRigidbody => IsAttached ? BodyAt(Host.Physics.BodyEpoch) : null;

    /// <summary>The body for the physics world's current epoch (the world passes its own, sparing the walk to it).</summary>
    internal Rigidbody? BodyAt(int epoch)
    {
        if (!IsAttached) return null;
        // The answer changes only when a body comes or goes or an object changes parent; both bump the epoch.
        if (CachedBodyEpoch != epoch)
        {
            CachedBody = GameObject.GetComponentInParent<Rigidbody>();
            CachedBodyEpoch = epoch;
        }
        return CachedBody is { IsDestroyed: false } rb ? rb : null;
    }

    /// <summary>Enabled, existing, and on an object active in the hierarchy.</summary>
    public bool IsLive => _enabled && Alive && GameObject.ActiveInHierarchy;

    /// <summary>World-space axis-aligned bounds.</summary>
    public (Vector3 min, Vector3 max) WorldBounds()
    {
        var s = CurrentShape();
        return (s.Min, s.Max);
    }

    /// <summary>Distance along the ray (unit <paramref name="direction"/>) to the surface, or null; a ray that starts inside misses.</summary>
    public float? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal) =>
        CurrentShape().Raycast(origin, direction, maxDistance, out normal);

    /// <summary>Whether a world point is inside the shape (its surface included).</summary>
    public bool Contains(Vector3 point) => CurrentShape().Contains(point);

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => CurrentShape().ClosestPoint(point);

    /// <summary>Whether this collider's shape touches or overlaps the other's.</summary>
    public bool Intersects(Collider other) => Narrow.Intersects(CurrentShape(), other.CurrentShape());

    internal abstract WorldShape ComputeShape();

    /// <summary>The world shape, recomputed only when the transform or the shape's settings changed.</summary>
    internal ref readonly WorldShape CurrentShape()
    {
        RefreshShape();
        return ref Shape;
    }

    /// <summary>Recomputes the cached shape if stale; true when it changed.</summary>
    internal bool RefreshShape()
    {
        int v = Transform.Version;
        if (v == CachedTransformVersion && ShapeVersion == CachedShapeVersion) return false;
        Shape = ComputeShape();
        CachedTransformVersion = v;
        CachedShapeVersion = ShapeVersion;
        return true;
    }

    protected void ShapeChanged() => ShapeVersion++;

    protected override void OnCloned()
    {
        CachedTransformVersion = -1;
        CachedShapeVersion = -1;
        CachedBody = null;
        CachedBodyEpoch = -1;
        Id = -1;
        QueryStamp = 0;
        InGrid = false;
        GridTrigger = false;
        Oversize = false;
        Live = false;
        Registered = false;
        StepSeen = false;
        Moved = false;
        StepMover = false;
        LastLiveStep = -1;
        StepBody = null;
        GridTransformVersion = -1;
        GridShapeVersion = -1;
    }
}

/// <summary>An oriented box: centre and size in the object's frame, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    /// <summary>World centre, rotation and half extents.</summary>
    public (Vector3 center, Quaternion rotation, Vector3 half) WorldBox()
    {
        var t = Transform;
        return (t.TransformPoint(_center), t.Rotation, Vector3.Abs(_size * t.LossyScale) * 0.5f);
    }

    internal override WorldShape ComputeShape()
    {
        var (c, r, h) = WorldBox();
        return WorldShape.Box(c, r, h);
    }
}

/// <summary>A sphere: centre in the object's frame, radius scaled by the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        return WorldShape.Sphere(t.TransformPoint(_center), _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
