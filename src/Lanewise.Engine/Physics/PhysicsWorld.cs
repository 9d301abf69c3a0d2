using System.Numerics;

namespace Lanewise.Engine;

/// <summary>
/// Trigger and collision detection for the fixed step, and ray casts. Every live collider is checked
/// against the colliders of moving bodies; rays test every collider's bounds first.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly GameHost _host;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private HashSet<(Collider a, Collider b)> _triggerPairs = new();
    private HashSet<(Collider a, Collider b)> _contactPairs = new();

    internal PhysicsWorld(GameHost host) => _host = host;

    /// <summary>Ray casts hit triggers unless told otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void ComponentAdded(Component c)
    {
        if (c is Collider col) _colliders.Add(col);
        else if (c is Rigidbody rb) _bodies.Add(rb);
    }

    internal void ComponentRemoved(Component c)
    {
        if (c is Collider col) _colliders.Remove(col);
        else if (c is Rigidbody rb) _bodies.Remove(rb);
    }

    internal void ActivationChanged(GameObject go, bool active) { }
    internal void Touch(Collider c) { }

    internal void Step(float dt)
    {
        foreach (var rb in _bodies.ToArray())
        {
            if (!rb.Alive || !rb.GameObject.ActiveInHierarchy || rb.IsKinematic) continue;
            var v = rb.Velocity;
            if (rb.UseGravity) v += Gravity * dt;
            var c = rb.Constraints;
            if (c.HasFlag(RigidbodyConstraints.FreezePositionX)) v.X = 0;
            if (c.HasFlag(RigidbodyConstraints.FreezePositionY)) v.Y = 0;
            if (c.HasFlag(RigidbodyConstraints.FreezePositionZ)) v.Z = 0;
            rb.Velocity = v;
            if (v != Vector3.Zero) rb.Transform.Position += v * dt;
        }
        DetectPairs();
    }

    private void DetectPairs()
    {
        var triggers = new HashSet<(Collider, Collider)>();
        var contacts = new HashSet<(Collider, Collider)>();
        var movers = _colliders.Where(c => c.IsLive && c.AttachedRigidbody != null).ToArray();
        var live = _colliders.Where(c => c.IsLive).ToArray();
        foreach (var m in movers)
        {
            var (mn, mx) = m.WorldBounds();
            foreach (var o in live)
            {
                if (o == m) continue;
                if (o.AttachedRigidbody == m.AttachedRigidbody) continue;
                var (on, ox) = o.WorldBounds();
                if (mx.X < on.X || mn.X > ox.X || mx.Y < on.Y || mn.Y > ox.Y || mx.Z < on.Z || mn.Z > ox.Z) continue;
                var key = Order(m, o);
                if (m.IsTrigger || o.IsTrigger) triggers.Add(key); else contacts.Add(key);
            }
        }
        foreach (var p in triggers)
        {
            if (_triggerPairs.Contains(p)) { SendTrigger(p, (b, c) => b.OnTriggerStay(c)); }
            else SendTrigger(p, (b, c) => b.OnTriggerEnter(c));
        }
        foreach (var p in _triggerPairs)
            if (!triggers.Contains(p)) SendTrigger(p, (b, c) => b.OnTriggerExit(c));
        foreach (var p in contacts)
            if (!_contactPairs.Contains(p)) SendCollision(p);
        _triggerPairs = triggers;
        _contactPairs = contacts;
    }

    private static (Collider, Collider) Order(Collider a, Collider b) =>
        a.GetHashCode() <= b.GetHashCode() ? (a, b) : (b, a);

    private void SendTrigger((Collider a, Collider b) p, Action<Behaviour, Collider> call)
    {
        Deliver(p.a, b => call(b, p.b));
        Deliver(p.b, b => call(b, p.a));
    }

    private void SendCollision((Collider a, Collider b) p)
    {
        var rel = (p.a.AttachedRigidbody?.Velocity ?? Vector3.Zero) - (p.b.AttachedRigidbody?.Velocity ?? Vector3.Zero);
        Deliver(p.a, b => b.OnCollisionEnter(new Collision { Collider = p.b, OtherCollider = p.a, RelativeVelocity = rel }));
        Deliver(p.b, b => b.OnCollisionEnter(new Collision { Collider = p.a, OtherCollider = p.b, RelativeVelocity = -rel }));
    }

    /// <summary>Contact messages go to the collider's object and, when different, to its body's object.</summary>
    private void Deliver(Collider self, Action<Behaviour> call)
    {
        if (!self.Alive) return;
        var targets = new List<GameObject> { self.GameObject };
        var rb = self.AttachedRigidbody;
        if (rb != null && rb.GameObject != self.GameObject) targets.Add(rb.GameObject);
        foreach (var go in targets)
            foreach (var comp in go.Components.ToArray())
                if (comp is Behaviour b && b.IsActiveAndEnabled) _host.RunGuarded(() => call(b), b);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var d = Vector3.Normalize(direction);
        float best = maxDistance;
        bool found = false;
        foreach (var c in _colliders)
        {
            if (!c.IsLive) continue;
            if (c.GameObject.Layer == Layers.IgnoreRaycast) continue;
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (c.IsTrigger && !QueriesHitTriggers) continue;
            var t = c.Raycast(origin, d, best, out var n);
            if (t is { } dist && dist <= best)
            {
                best = dist;
                hit = new RaycastHit { Collider = c, Distance = dist, Point = origin + d * dist, Normal = n };
                found = true;
            }
        }
        return found;
    }

    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Layers.AllLayers)
    {
        var probe = (center, rotation, halfExtents);
        var list = new List<Collider>();
        foreach (var c in _colliders)
        {
            if (!c.IsLive || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            var (mn, mx) = c.WorldBounds();
            var r = Vector3.Abs(halfExtents);
            if (mx.X < center.X - r.X - 50 || mn.X > center.X + r.X + 50) continue;
            if (c.Contains(center) || BoundsOverlap(c, probe)) list.Add(c);
        }
        return list;
    }

    private static bool BoundsOverlap(Collider c, (Vector3 center, Quaternion rotation, Vector3 half) box)
    {
        var (mn, mx) = c.WorldBounds();
        var ext = box.half;
        return !(mx.X < box.center.X - ext.X || mn.X > box.center.X + ext.X || mx.Y < box.center.Y - ext.Y || mn.Y > box.center.Y + ext.Y || mx.Z < box.center.Z - ext.Z || mn.Z > box.center.Z + ext.Z);
    }
}
