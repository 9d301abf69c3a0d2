using System.Numerics;

namespace Lanewise.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>An unordered pair of colliders, stored lower id first. The same two colliders are the same pair; a
    /// collider keeps its id while it is in the world, so the ids make the hash (the sets of pairs are asked a lot).</summary>
    private readonly struct Pair(Collider a, Collider b) : IEquatable<Pair>
    {
        public Collider A { get; } = a;
        public Collider B { get; } = b;

        public static Pair Of(Collider x, Collider y) => x.Id <= y.Id ? new Pair(x, y) : new Pair(y, x);

        public bool Equals(Pair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
        public override bool Equals(object? obj) => obj is Pair p && Equals(p);
        public override int GetHashCode() => unchecked(A.Id * 486187739 + B.Id);
    }

    /// <summary>Where and how a contact began; <see cref="Toward"/> is the collider the normal points at.</summary>
    private readonly record struct ContactInfo(Collider Toward, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly Dictionary<Pair, ContactInfo> _solveContacts = new();
    private HashSet<Pair> _triggerPairs = new();
    private HashSet<Pair> _nextTriggerPairs = new();
    private readonly List<Pair> _triggerOrder = new();
    private readonly List<Pair> _triggerExits = new();
    private HashSet<Pair> _contactPairs = new();
    private HashSet<Pair> _nextContactPairs = new();
    private readonly List<(Pair pair, ContactInfo info)> _contactBegins = new();
    private readonly List<Collider> _pairScratch = new();
    private readonly List<Collider> _dynamicMovers = new();

    /// <summary>Trigger pairs overlapping after the last step (for tools and checks).</summary>
    public int ActiveTriggerPairCount => _triggerPairs.Count;

    /// <summary>Trigger pairs after the last step, as (lower id, higher id) collider pairs.</summary>
    public IEnumerable<(Collider a, Collider b)> ActiveTriggerPairs => _triggerPairs.Select(p => (p.A, p.B));

    /// <summary>Solid pairs in contact after the last step.</summary>
    public IEnumerable<(Collider a, Collider b)> ActiveContactPairs => _contactPairs.Select(p => (p.A, p.B));

    private void RecordContact(Collider c, Collider o, Rigidbody rb, Rigidbody? orb, Vector3 normal)
    {
        var key = Pair.Of(c, o);
        if (_solveContacts.ContainsKey(key)) return;
        var rel = (rb.ContactVelocity ?? rb.Velocity) - (orb?.ContactVelocity ?? orb?.Velocity ?? Vector3.Zero);
        _solveContacts[key] = new ContactInfo(c, Narrow.ContactPoint(c.Shape, o.Shape), normal, rel);
    }

    private static bool TriggerPairMayStart(Collider a, Rigidbody? ra, Collider b, Rigidbody? rb) =>
        ra != null || rb != null || (a.Moved && !a.IsTrigger && b.IsTrigger) || (b.Moved && !b.IsTrigger && a.IsTrigger);

    private void DetectPairs()
    {
        _nextTriggerPairs.Clear();
        _nextContactPairs.Clear();
        _triggerOrder.Clear();
        _contactBegins.Clear();
        // Contacts the solver met count even when the push carried the body clear of the other's cells.
        foreach (var (key, info) in _solveContacts)
        {
            if (!key.A.Live || !key.B.Live || !_nextContactPairs.Add(key)) continue;
            if (!_contactPairs.Contains(key)) _contactBegins.Add((key, info));
        }
        _dynamicMovers.Clear();
        foreach (var m in _movers)
            if (m.Live && m.Registered && IsDynamic(m.BodyAt(BodyEpoch))) _dynamicMovers.Add(m);
        foreach (var m in _movers)
        {
            if (!m.Live || !m.Registered) continue;
            SyncCollider(m);
            var mrb = m.BodyAt(BodyEpoch);
            bool mDynamic = IsDynamic(mrb);
            _pairScratch.Clear();
            // A solid that no body pushes only meets triggers and pushed bodies (the few dynamic movers), so it
            // skips the grid's solids: on a street those are mostly other traffic.
            bool meetsTriggersOnly = !m.IsTrigger && !mDynamic;
            Candidates(m.Shape.Min - new Vector3(ContactMargin), m.Shape.Max + new Vector3(ContactMargin), _pairScratch, meetsTriggersOnly);
            if (meetsTriggersOnly)
                foreach (var d in _dynamicMovers)
                    if (d.QueryStamp != _queryStamp) { d.QueryStamp = _queryStamp; _pairScratch.Add(d); }
            foreach (var o in _pairScratch)
            {
                if (o == m || !o.Live || o.GameObject == m.GameObject) continue;
                var orb = o.BodyAt(BodyEpoch);
                if (mrb != null && mrb == orb) continue;
                bool oMover = o.StepMover;
                if (oMover && o.Id < m.Id) continue; // the other mover's own pass handles this pair
                // Two solids neither of which a body pushes (traffic meeting traffic or a wall) report nothing.
                if (!m.IsTrigger && !o.IsTrigger && !mDynamic && !IsDynamic(orb)) continue;
                SyncCollider(o);
                var key = Pair.Of(m, o);
                if (m.IsTrigger || o.IsTrigger)
                {
                    bool had = _triggerPairs.Contains(key);
                    if (!had && !TriggerPairMayStart(m, mrb, o, orb)) continue;
                    if (!m.Shape.AabbOverlaps(o.Shape) || !Narrow.Intersects(m.Shape, o.Shape)) continue;
                    if (_nextTriggerPairs.Add(key)) _triggerOrder.Add(key);
                }
                else if (mDynamic || IsDynamic(orb))
                {
                    if (_nextContactPairs.Contains(key)) continue;
                    bool had = _contactPairs.Contains(key);
                    bool touching = Narrow.Intersects(m.Shape, o.Shape)
                        || had && Narrow.Intersects(Inflate(m.Shape, ContactMargin), o.Shape);
                    if (!touching || !_nextContactPairs.Add(key)) continue;
                    if (!had)
                    {
                        // Touching without the solver pushing (frozen, or moved into place by script).
                        var rel = (mrb?.ContactVelocity ?? mrb?.Velocity ?? Vector3.Zero) - (orb?.ContactVelocity ?? orb?.Velocity ?? Vector3.Zero);
                        if (!Narrow.Penetration(m.Shape, o.Shape, Vector3.One, out var n, out _, out _, out _) || n == Vector3.Zero) n = Vector3.UnitY;
                        _contactBegins.Add((key, new ContactInfo(m, Narrow.ContactPoint(m.Shape, o.Shape), n, rel)));
                    }
                }
            }
        }
        // Pairs where neither side moved: nothing changed between them, so they carry on.
        foreach (var p in _triggerPairs)
        {
            if (_nextTriggerPairs.Contains(p)) continue;
            if (!p.A.Live || !p.B.Live || !p.A.Registered || !p.B.Registered) continue;
            if (IsMover(p.A) || IsMover(p.B)) continue;
            _nextTriggerPairs.Add(p);
            _triggerOrder.Add(p);
        }
        _triggerExits.Clear();
        foreach (var p in _triggerPairs)
            if (!_nextTriggerPairs.Contains(p) && p.A.Live && p.B.Live && p.A.Registered && p.B.Registered)
                _triggerExits.Add(p);
        _triggerOrder.Sort((x, y) => x.A.Id != y.A.Id ? x.A.Id.CompareTo(y.A.Id) : x.B.Id.CompareTo(y.B.Id));
        _triggerExits.Sort((x, y) => x.A.Id != y.A.Id ? x.A.Id.CompareTo(y.A.Id) : x.B.Id.CompareTo(y.B.Id));
        _contactBegins.Sort((x, y) => x.pair.A.Id != y.pair.A.Id ? x.pair.A.Id.CompareTo(y.pair.A.Id) : x.pair.B.Id.CompareTo(y.pair.B.Id));
    }

    private static bool IsMover(Collider c) => c.StepMover;

    private static WorldShape Inflate(in WorldShape s, float margin)
    {
        var r = s;
        r.Half += new Vector3(margin);
        r.Radius += margin;
        r.Min -= new Vector3(margin);
        r.Max += new Vector3(margin);
        return r;
    }

    private void DeliverEvents()
    {
        var previous = _triggerPairs;
        _triggerPairs = _nextTriggerPairs;
        _nextTriggerPairs = previous;
        var prevContacts = _contactPairs;
        _contactPairs = _nextContactPairs;
        _nextContactPairs = prevContacts;

        // Callbacks may add, remove or move colliders, but only the pair detection writes these lists, so they are
        // walked in place (by index, in case a callback's query resyncs the world).
        for (int i = 0; i < _triggerOrder.Count; i++)
        {
            var p = _triggerOrder[i];
            bool stay = previous.Contains(p);
            if (stay) SendTrigger(p, ContactCalls.TriggerStay, static (b, c) => b.OnTriggerStay(c));
            else SendTrigger(p, ContactCalls.TriggerEnter, static (b, c) => b.OnTriggerEnter(c));
        }
        for (int i = 0; i < _triggerExits.Count; i++) SendTrigger(_triggerExits[i], ContactCalls.TriggerExit, static (b, c) => b.OnTriggerExit(c));
        for (int i = 0; i < _contactBegins.Count; i++) SendCollision(_contactBegins[i].pair, _contactBegins[i].info);
    }

    private void SendTrigger(Pair p, ContactCalls kind, Action<Behaviour, Collider> call)
    {
        Deliver(p.A, p.B, kind, call);
        Deliver(p.B, p.A, kind, call);
    }

    private void SendCollision(Pair p, ContactInfo info)
    {
        var a = info.Toward;
        var b = a == p.A ? p.B : p.A;
        if (!a.Alive || !b.Alive) return;
        var forA = new Collision { Collider = b, OtherCollider = a, Point = info.Point, Normal = info.Normal, RelativeVelocity = info.RelativeVelocity };
        var forB = new Collision { Collider = a, OtherCollider = b, Point = info.Point, Normal = -info.Normal, RelativeVelocity = -info.RelativeVelocity };
        Deliver(a, forA, ContactCalls.CollisionEnter, static (bh, c) => bh.OnCollisionEnter(c));
        Deliver(b, forB, ContactCalls.CollisionEnter, static (bh, c) => bh.OnCollisionEnter(c));
    }

    /// <summary>Contact messages go to the collider's object and, when different, to its body's object.</summary>
    private void Deliver<T>(Collider self, T arg, ContactCalls kind, Action<Behaviour, T> call)
    {
        if (!self.Alive) return;
        DeliverTo(self.GameObject, arg, kind, call);
        var rb = self.BodyAt(BodyEpoch);
        if (rb != null && self.Alive && rb.Alive && rb.GameObject != self.GameObject) DeliverTo(rb.GameObject, arg, kind, call);
    }

    private void DeliverTo<T>(GameObject go, T arg, ContactCalls kind, Action<Behaviour, T> call)
    {
        // Only behaviours whose type answers this message are called (most stand in a volume without a stay handler).
        // (Walked by index: an enumerator through the read-only view is an allocation per message.)
        var comps = go.ComponentList;
        int count = 0;
        for (int k = 0; k < comps.Count; k++) if (comps[k] is Behaviour b && (b.ContactCalls & kind) != 0) count++;
        if (count == 0) return;
        using var list = Snapshot<Behaviour>.Rent(count);
        int i = 0;
        for (int k = 0; k < comps.Count; k++) if (comps[k] is Behaviour b && (b.ContactCalls & kind) != 0) list.Buffer[i++] = b;
        foreach (var b in list.Items)
            if (b.IsActiveAndEnabled) _host.RunGuarded(call, b, arg, b);
    }
}
