using System.Numerics;

namespace Lanewise.Engine;

/// <summary>Position, rotation and scale in a parent's frame, with world-frame views computed on demand.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    private int _version;
    private int _parentVersionSeen;

    /// <summary>Bumped on every change to this transform or an ancestor, so caches (physics, renderer) can tell.</summary>
    /// <remarks>An ancestor's change is picked up when the version is read (the parent's version differs from the one
    /// last seen), so moving a car does not walk its wheels and lamps; the cached views all read it first.</remarks>
    public int Version => Parent == null ? _version : VersionBelow(Parent);

    private int VersionBelow(Transform parent)
    {
        int pv = parent.Version;
        if (pv != _parentVersionSeen)
        {
            _parentVersionSeen = pv;
            Bump();
        }
        return _version;
    }

    // Never lands on the "not cached" mark, however long the game runs.
    private void Bump() => _version = _version == int.MaxValue ? 0 : _version + 1;

    // Writing back the very same value (bit for bit) is no change: caches stay valid and the object does not count
    // as moved. Standing traffic writes its place every frame.
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (SameBits(value, _localPosition)) return;
            _localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (SameBits(q, _localRotation)) return;
            _localRotation = q;
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (SameBits(value, _localScale)) return;
            _localScale = value;
            Touch();
        }
    }

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(_localRotation); set => LocalRotation = MathUtil.FromEuler(value); }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent == null) return _localRotation;
            if (_rotationVersion != Version)
            {
                _rotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
                _rotationVersion = Version;
            }
            return _rotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Sets <see cref="Position"/>, then <see cref="Rotation"/>, as the two setters would; caches below are
    /// told once (a mover placing itself every frame moves its whole hierarchy once, not twice).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent != null)
        {
            Position = position;
            Rotation = rotation;
            return;
        }
        var q = Quaternion.Normalize(rotation);
        bool moved = !SameBits(position, _localPosition), turned = !SameBits(q, _localRotation);
        if (!moved && !turned) return;
        _localPosition = position;
        _localRotation = q;
        Touch();
    }

    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.FromEuler(value); }

    /// <summary>World scale as the product of local scales (exact for unrotated or uniformly scaled chains).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    // The world matrix, its inverse and the world rotation, kept until this transform or an ancestor changes
    // (Version moves then).
    private int _matrixVersion = -1;
    private int _rotationVersion = -1;
    private Quaternion _rotation;
    private int _inverseVersion = -1;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_matrixVersion == Version) return _localToWorld;
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            _localToWorld = Parent == null ? local : local * Parent.LocalToWorld;
            _matrixVersion = Version;
            return _localToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (_inverseVersion != Version)
        {
            Matrix4x4.Invert(LocalToWorld, out _worldToLocal);
            _inverseVersion = Version;
        }
        return Vector3.Transform(p, _worldToLocal);
    }

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        var pos = Position;
        var rot = Rotation;
        bool wasActive = GameObject.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        GameObject.Host.ParentChanged();
        if (parent != null && parent.GameObject.Scene != GameObject.Scene) GameObject.Host.Scenes.MoveHierarchy(GameObject, parent.GameObject.Scene);
        if (worldPositionStays) { Position = pos; Rotation = rot; }
        Touch();
        bool nowActive = GameObject.ActiveInHierarchy;
        if (wasActive != nowActive) GameObject.Host.Lifecycle.HierarchyActivationChanged(GameObject, nowActive);
    }

    public void Translate(Vector3 delta, bool world = false) => Position += world ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * RotationOf(eulerDegrees);

    // Spinning wheels turn by the same step every frame: keep the last step's rotation (per thread, as hosts may run
    // side by side), matched bit for bit so the result is exactly what converting again would give.
    [ThreadStatic] private static Vector3 _lastEuler;
    [ThreadStatic] private static Quaternion _lastEulerRotation;
    [ThreadStatic] private static bool _lastEulerSet;

    private static Quaternion RotationOf(Vector3 e)
    {
        if (_lastEulerSet && SameBits(e, _lastEuler)) return _lastEulerRotation;
        var q = MathUtil.FromEuler(e);
        _lastEuler = e;
        _lastEulerRotation = q;
        _lastEulerSet = true;
        return q;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    /// <summary>Child by path of names separated by "/", as in "Panel/Text".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex() => Parent == null ? 0 : Parent._children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    internal void DetachFromParent()
    {
        // Take in any change of the old parent first: it is not asked again once gone.
        _ = Version;
        Parent?._children.Remove(this);
        Parent = null;
        if (IsAttached) GameObject.Host.ParentChanged();
    }

    private void Touch() => Bump();

    protected internal override Component CloneFor(GameObject target) => throw new InvalidOperationException("Transforms are copied with their object.");

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Touch();
    }
}
