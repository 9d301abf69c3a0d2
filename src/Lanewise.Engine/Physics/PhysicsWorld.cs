using System.Numerics;

namespace Lanewise.Engine;

/// <summary>
/// The fixed-step physics: moves rigid bodies, pushes them out of solid colliders, and reports triggers and
/// collision begin; also answers ray casts and overlap queries. Colliders sit in a uniform grid over the ground
/// plane (<see cref="CellSize"/>), so a step costs in proportion to what moves, not to what exists.
/// <para>Who reports with whom:</para>
/// <list type="bullet">
/// <item>Trigger enter / stay / exit: between a trigger and any collider that belongs to a rigid body (kinematic
/// included; triggers on a body count too), and between a trigger and a solid collider without a body that a script
/// moved during that step. Other pairs without a body never start: two that stay put, or trigger volumes moved by
/// script (a level root put in place moves all its volumes together). A pair, once begun, stays (one stay per step)
/// until the shapes part.</item>
/// <item>Collision begin (<see cref="Behaviour.OnCollisionEnter"/>): once when two solid colliders come into contact
/// and at least one belongs to a non-kinematic body; again only after they have parted.</item>
/// <item>Messages reach the enabled behaviours on the collider's object and, when different, on its body's object.</item>
/// <item>A collider that is disabled, deactivated or destroyed leaves its pairs silently: no exit is sent to
/// either side, and if it comes back inside a trigger the trigger sees a fresh enter.</item>
/// </list>
/// <para>Contacts: a non-kinematic body overlapping a solid collider is moved out along the shortest separating
/// direction its freeze constraints allow and loses the part of its velocity that points into the contact (two
/// dynamic bodies share the push by mass and meet in a perfectly inelastic impact). Contacts do not spin bodies.
/// Fast bodies are moved in sub-steps so they do not pass through thin walls.</para>
/// <para>Queries: <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/> returns the nearest
/// hit, skips the <see cref="Layers.IgnoreRaycast"/> layer and any collider the ray starts inside, and counts triggers
/// while <see cref="QueriesHitTriggers"/> is true. Queries see colliders where they stood at the last fixed step or at the
/// first query of the frame, whichever is later (<see cref="SyncTransforms"/> brings them up to date at once).</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float ContactMargin = 0.02f;
    private const float PenetrationSlop = 0.0005f;
    private const int SolverIterations = 4;
    private const int MaxSubSteps = 8;
    /// <summary>How much longer than the shortest way out a push along the free axes may be.</summary>
    private const float MaxConstrainedPush = 4f;

    private readonly GameHost _host;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _movers = new();
    private readonly List<Collider> _scratch = new();
    private BroadPhaseGrid _grid;
    private float _cellSize = 16f;
    private int _nextId;
    private int _queryStamp;
    private int _stepIndex;
    private bool _liveDirty = true;
    // Each body's list of live colliders is kept between steps and worked out again only when liveness, membership
    // or who owns which body may have changed (most steps: none of them).
    private bool _membersDirty = true;
    private int _membersEpoch;
    private int _membersBodyEpoch = -1;
    private bool _needCompact;
    private bool _queriesSynced;
    private long _queriesSyncFrame = -1;

    internal PhysicsWorld(GameHost host)
    {
        _host = host;
        _grid = new BroadPhaseGrid(_cellSize);
    }

    /// <summary>Ray casts and overlaps count triggers unless told otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    public BroadPhaseMode BroadPhase { get; set; } = BroadPhaseMode.Grid;

    /// <summary>Side of a grid cell in metres. A few car lengths suits streets: smaller cells make rays visit more of
    /// them, larger ones put more colliders in each (see the physics benchmarks).</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0.01f) || value == _cellSize) return;
            _cellSize = value;
            _grid.Clear();
            _grid = new BroadPhaseGrid(value);
            foreach (var c in _colliders) c.GridTransformVersion = -1;
            _queriesSynced = false;
        }
    }

    /// <summary>Every collider the physics knows of (live or not), in the order they were added.</summary>
    public IReadOnlyList<Collider> Colliders { get { Compact(); return _colliders; } }

    /// <summary>Bumped whenever a rigid body comes or goes or an object changes parent, so colliders can cache their body.</summary>
    internal int BodyEpoch { get; private set; }

    internal void ParentChanged() => BodyEpoch++;

    private static bool IsTemplate(Component c) => c.GameObject.Scene.BuildIndex == -3;

    internal void ComponentAdded(Component c)
    {
        if (c is Rigidbody rb)
        {
            BodyEpoch++;
            if (!IsTemplate(c)) _bodies.Add(rb);
        }
        else if (c is Collider col && !IsTemplate(c) && !col.Registered)
        {
            col.Registered = true;
            col.Id = _nextId++;
            col.StepSeen = false;
            _colliders.Add(col);
            _liveDirty = true;
            _queriesSynced = false;
        }
    }

    internal void ComponentRemoved(Component c)
    {
        if (c is Rigidbody rb)
        {
            BodyEpoch++;
            _bodies.Remove(rb);
        }
        else if (c is Collider col && col.Registered)
        {
            col.Registered = false;
            col.Live = false;
            _membersDirty = true;
            _grid.Remove(col);
            _needCompact = true;
        }
    }

    internal void ActivationChanged(GameObject go, bool active)
    {
        _liveDirty = true;
        _queriesSynced = false;
    }

    internal void Touch(Collider c)
    {
        _liveDirty = true;
        _queriesSynced = false;
    }

    private void Compact()
    {
        if (!_needCompact) return;
        _needCompact = false;
        _colliders.RemoveAll(c => !c.Registered);
    }

    /// <summary>Brings the grid up to date with liveness and transforms; a version check for colliders that did not move.</summary>
    private void SyncAll()
    {
        bool relive = BeginSync();
        foreach (var c in _colliders) SyncLive(c, relive);
        EndSync();
    }

    private bool BeginSync()
    {
        Compact();
        bool relive = _liveDirty;
        _liveDirty = false;
        if (relive) _membersDirty = true;
        return relive;
    }

    private void EndSync()
    {
        _queriesSynced = true;
        _queriesSyncFrame = _host.Time.FrameCount;
    }

    /// <summary>Brings one collider's liveness and grid place up to date; false when it is out of the world.</summary>
    private bool SyncLive(Collider c, bool relive)
    {
        if (relive) c.Live = c.IsLive;
        if (!c.Live)
        {
            if (c.InGrid) _grid.Remove(c);
            return false;
        }
        SyncCollider(c);
        return true;
    }

    private void SyncCollider(Collider c)
    {
        int v = c.Transform.Version;
        if (c.InGrid && v == c.GridTransformVersion && c.ShapeVersion == c.GridShapeVersion && c.GridTrigger == c.IsTrigger) return;
        c.RefreshShape();
        c.GridTransformVersion = v;
        c.GridShapeVersion = c.ShapeVersion;
        _grid.Update(c);
    }

    /// <summary>Makes queries see every transform change made so far this frame (they otherwise see the
    /// world as of the last fixed step or the frame's first query).</summary>
    public void SyncTransforms() => SyncAll();

    private void EnsureSyncedForQueries()
    {
        if (!_queriesSynced || _queriesSyncFrame != _host.Time.FrameCount) SyncAll();
    }

    /// <summary>Live colliders whose bounds may meet the box, each once.</summary>
    private void Candidates(Vector3 min, Vector3 max, List<Collider> result, bool triggersOnly = false)
    {
        int stamp = ++_queryStamp;
        if (BroadPhase == BroadPhaseMode.Grid)
        {
            _grid.Query(min, max, stamp, result, triggersOnly);
            return;
        }
        foreach (var c in _colliders)
            if (c.Live && c.QueryStamp != stamp && (!triggersOnly || c.IsTrigger)) { c.QueryStamp = stamp; result.Add(c); }
    }

    internal void Step(float dt)
    {
        _stepIndex++;
        SyncAndCollectMovers();
        _solveContacts.Clear();
        IntegrateAll(dt);
        DetectPairs();
        _queriesSynced = false;
        DeliverEvents();
    }

    /// <summary>What <see cref="SyncAll"/> does, and in the same walk over the colliders, notes which moved since the
    /// last step (the movers) and which belong to each body.</summary>
    private void SyncAndCollectMovers()
    {
        bool relive = BeginSync();
        _movers.Clear();
        bool regroup = _membersDirty || _membersBodyEpoch != BodyEpoch;
        if (regroup)
        {
            _membersDirty = false;
            _membersBodyEpoch = BodyEpoch;
            _membersEpoch++;
        }
        foreach (var c in _colliders)
        {
            if (!SyncLive(c, relive)) continue;
            int v = c.Transform.Version;
            c.Moved = c.StepSeen && (v != c.StepTransformVersion || c.ShapeVersion != c.StepShapeVersion);
            c.StepSeen = true;
            c.StepTransformVersion = v;
            c.StepShapeVersion = c.ShapeVersion;
            var rb = c.BodyAt(BodyEpoch);
            bool wasLive = c.LastLiveStep == _stepIndex - 1;
            c.LastLiveStep = _stepIndex;
            if (rb != null && regroup)
            {
                if (rb.CollectStamp != _membersEpoch) { rb.CollectStamp = _membersEpoch; rb.Colliders.Clear(); }
                rb.Colliders.Add(c);
            }
            // Traffic standing at a light keeps its pairs as they were; it is looked at again once it moves. Anything
            // that just came into the world is looked at once, so a body standing where it appears meets it.
            c.StepMover = c.Moved || !wasLive || rb != null && (rb != c.StepBody || IsDynamic(rb));
            if (c.StepBody != rb) c.StepBody = rb;
            if (c.StepMover) _movers.Add(c);
        }
        EndSync();
    }

    private readonly List<Rigidbody> _dynamic = new();

    /// <summary>
    /// Moves every dynamic body, then resolves every contact, in sub-steps shared by all bodies: as many as the
    /// fastest body needs to move at most half its thinnest extent per sub-step.
    /// </summary>
    private void IntegrateAll(float dt)
    {
        _dynamic.Clear();
        int subSteps = 1;
        foreach (var rb in _bodies)
        {
            if (rb.IsKinematic || !rb.Alive || !rb.GameObject.ActiveInHierarchy) continue;
            _dynamic.Add(rb);
            int n = PrepareBody(rb, dt);
            if (n > subSteps) subSteps = n;
        }
        float h = dt / subSteps;
        for (int s = 0; s < subSteps; s++)
        {
            foreach (var rb in _dynamic)
            {
                // Velocity may have been cut by a contact in the previous sub-step.
                var move = rb.Velocity * h;
                if (move == Vector3.Zero) continue;
                rb.Transform.Position += move;
                if (rb.CollectStamp == _membersEpoch) SyncBody(rb);
            }
            foreach (var rb in _dynamic)
                if (rb.CollectStamp == _membersEpoch && rb.Colliders.Count > 0) ResolveBody(rb);
        }
    }

    /// <summary>Applies gravity, drag and spin; returns the sub-steps this body needs.</summary>
    private int PrepareBody(Rigidbody rb, float dt)
    {
        var v = rb.Velocity;
        if (rb.UseGravity) v += Gravity * dt;
        if (rb.Drag > 0) v *= 1f / (1f + rb.Drag * dt);
        rb.Velocity = v;
        var w = rb.AngularVelocity;
        if (rb.AngularDrag > 0) w *= 1f / (1f + rb.AngularDrag * dt);
        rb.AngularVelocity = w;
        w = rb.AngularVelocity;
        float angle = w.Length() * dt;
        if (angle > 1e-7f)
        {
            rb.Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * rb.Transform.Rotation);
            if (rb.CollectStamp == _membersEpoch) SyncBody(rb);
        }
        if (rb.CollectStamp != _membersEpoch || rb.Colliders.Count == 0) return 1;
        float minHalf = float.PositiveInfinity;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            var hh = c.Shape.Half;
            minHalf = MathF.Min(minHalf, MathF.Min(hh.X, MathF.Min(hh.Y, hh.Z)));
        }
        if (!float.IsFinite(minHalf)) return 1;
        float stepLen = MathF.Max(minHalf * 0.5f, 0.05f);
        return Math.Clamp((int)MathF.Ceiling(rb.Velocity.Length() * dt / stepLen), 1, MaxSubSteps);
    }

    private void SyncBody(Rigidbody rb)
    {
        foreach (var c in rb.Colliders) SyncCollider(c);
    }

    private static readonly Comparison<Collider> ById = (a, b) => a.Id.CompareTo(b.Id);

    private static bool IsDynamic(Rigidbody? rb) => rb != null && !rb.IsKinematic && rb.Alive && rb.GameObject.ActiveInHierarchy;

    private void ResolveBody(Rigidbody rb)
    {
        var free = rb.FreeAxes;
        for (int iter = 0; iter < SolverIterations; iter++)
        {
            bool pushed = false;
            foreach (var c in rb.Colliders)
            {
                if (c.IsTrigger || !c.Live) continue;
                _scratch.Clear();
                Candidates(c.Shape.Min, c.Shape.Max, _scratch);
                // A fixed order makes pushes (and so replays) independent of how the grid stores cells.
                if (_scratch.Count > 1) _scratch.Sort(ById);
                foreach (var o in _scratch)
                {
                    if (o == c || o.IsTrigger || !o.Live || o.GameObject == c.GameObject) continue;
                    var orb = o.BodyAt(BodyEpoch);
                    if (orb == rb) continue;
                    SyncCollider(o);
                    if (!c.Shape.AabbOverlaps(o.Shape)) continue;
                    bool pen = Narrow.Penetration(c.Shape, o.Shape, free, out var normal, out float depth, out float trueDepth, out var trueNormal);
                    if (!pen) continue;
                    RecordContact(c, o, rb, orb, trueNormal);
                    // Only touching, or no sensible way out along the free axes (a body frozen in Y sunk into the
                    // ground must not be shoved sideways out of it): stop closing in, but do not move.
                    if (trueDepth <= PenetrationSlop || normal == Vector3.Zero || depth > trueDepth * MaxConstrainedPush + PenetrationSlop)
                    {
                        StopClosing(rb, orb, trueNormal);
                        continue;
                    }
                    Separate(rb, orb, normal, depth);
                    SyncBody(rb);
                    if (orb != null && orb.CollectStamp == _membersEpoch) SyncBody(orb);
                    // The body has moved: look again from its new place rather than finish the old candidate list.
                    pushed = true;
                    break;
                }
                if (pushed) break;
            }
            if (!pushed) break;
        }
    }

    private static void Separate(Rigidbody rb, Rigidbody? other, Vector3 normal, float depth)
    {
        if (IsDynamic(other))
        {
            var o = other!;
            float ia = 1f / MathF.Max(rb.Mass, 1e-4f), ib = 1f / MathF.Max(o.Mass, 1e-4f);
            var ofree = o.FreeAxes;
            // The other body takes its share of the push only along axes it may move on.
            float share = (normal * ofree).LengthSquared() > 0.04f ? ib / (ia + ib) : 0f;
            rb.Transform.Position += normal * (depth * (1f - share));
            if (share > 0) o.Transform.Position -= normal * ofree * (depth * share);
        }
        else rb.Transform.Position += normal * depth;
        StopClosing(rb, other, normal);
    }

    /// <summary>Removes the velocity with which the body closes in along <paramref name="normal"/>; two dynamic
    /// bodies meet in a perfectly inelastic impact.</summary>
    private static void StopClosing(Rigidbody rb, Rigidbody? other, Vector3 normal)
    {
        if (IsDynamic(other))
        {
            var o = other!;
            float ia = 1f / MathF.Max(rb.Mass, 1e-4f), ib = 1f / MathF.Max(o.Mass, 1e-4f);
            float vn = Vector3.Dot(rb.Velocity - o.Velocity, normal);
            if (vn < 0)
            {
                float j = -vn / (ia + ib);
                rb.Velocity += normal * (j * ia);
                o.Velocity -= normal * (j * ib);
            }
            return;
        }
        float into = Vector3.Dot(rb.Velocity, normal);
        if (into < 0) rb.Velocity -= normal * into;
    }
}
