/*
 * Drives behaviours from being added to being destroyed. `ComponentAdded` registers a behaviour in
 * the passes its type overrides, then `Activate` runs Awake once, OnEnable, and queues Start.
 * `RunStarts` must have marked a behaviour as started before the fixed, update and late passes
 * call it. Queued destroys wait for `FlushDestroys`, while the `...Now` methods act at once.
 * Callbacks may add, switch or destroy objects, so loops that run them walk copies and flags are
 * set before the call.
 */
using System.Reflection;

namespace Lanewise.Engine;

/// <summary>Keeps the behaviours of live scenes and calls their callbacks in the order documented on <see cref="Behaviour"/>.</summary>
public sealed class Lifecycle
{
    private readonly GameHost _host;
    private readonly List<Behaviour> _all = new();
    private readonly CallList _update = new();
    private readonly CallList _fixed = new();
    private readonly CallList _late = new();
    private readonly List<Behaviour> _toStart = new();
    private readonly List<GameObject> _toDestroy = new();
    private readonly List<Component> _componentsToDestroy = new();

    /// <summary>
    /// Static, so hosts share it and access is locked; reflection then runs once per behaviour
    /// type.
    /// </summary>
    private static readonly Dictionary<Type, (bool update, bool fix, bool late, ContactCalls contacts)> Overrides = new();

    internal Lifecycle(GameHost host) => _host = host;

    public int BehaviourCount => _all.Count;
    internal IReadOnlyList<Behaviour> All => _all;

    /// <summary>
    /// Objects of a scene with build index -3 are neither registered nor activated here.
    /// </summary>
    private static bool InLiveScene(GameObject go) => go.Scene.BuildIndex != -3;

    internal void ComponentAdded(Component c)
    {
        _host.Physics.ComponentAdded(c);
        if (c is not Behaviour b) return;
        if (!InLiveScene(c.GameObject)) return;
        Register(b);
        if (c.GameObject.ActiveInHierarchy) Activate(b);
    }

    /// <summary>
    /// Does not check for duplicates: registering a behaviour twice would call it twice in each
    /// pass.
    /// </summary>
    internal void Register(Behaviour b)
    {
        _all.Add(b);
        var (u, f, l, _) = OverridesOf(b.GetType());
        if (u) _update.Add(b);
        if (f) _fixed.Add(b);
        if (l) _late.Add(b);
    }

    internal static ContactCalls ContactCallsOf(Type t) => OverridesOf(t).contacts;

    /// <summary>Which callbacks a behaviour type overrides: the frame passes it joins and the contact messages it answers.</summary>
    private static (bool update, bool fix, bool late, ContactCalls contacts) OverridesOf(Type t)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(t, out var o)) return o;
            // The method found is the most derived one, so an override in an intermediate base
            // class counts too. A type overriding only Update gives (true, false, false, None).
            static bool Has(Type t, string name, params Type[] args) =>
                t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, args)?.DeclaringType != typeof(Behaviour);
            var contacts = ContactCalls.None;
            if (Has(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) contacts |= ContactCalls.TriggerEnter;
            if (Has(t, nameof(Behaviour.OnTriggerStay), typeof(Collider))) contacts |= ContactCalls.TriggerStay;
            if (Has(t, nameof(Behaviour.OnTriggerExit), typeof(Collider))) contacts |= ContactCalls.TriggerExit;
            if (Has(t, nameof(Behaviour.OnCollisionEnter), typeof(Collision))) contacts |= ContactCalls.CollisionEnter;
            o = (Has(t, "Update"), Has(t, "FixedUpdate"), Has(t, "LateUpdate"), contacts);
            Overrides[t] = o;
            return o;
        }
    }

    /// <summary>
    /// Awake runs even when the behaviour is disabled; OnEnable and the queueing for Start need it
    /// enabled.
    /// </summary>
    private void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the call, so an Awake that switches its own object off and on does not
            // run a second time.
            b.Awoken = true;
            _host.RunGuarded(b.Awake, b);
            if (!b.Alive) return;
        }
        // Checked again after Awake, which may have disabled the behaviour, switched off its
        // object or already led to OnEnable.
        if (b.Enabled && !b.EnabledCalled && b.GameObject.ActiveInHierarchy)
        {
            b.EnabledCalled = true;
            AddEnabled(b);
            _host.RunGuarded(b.OnEnable, b);
            if (!b.Started && !_toStart.Contains(b)) _toStart.Add(b);
        }
    }

    private void Deactivate(Behaviour b)
    {
        // Pairs each OnDisable with an earlier OnEnable, so a repeated call does nothing. A
        // pending start stays queued and is skipped by `RunStarts`.
        if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            RemoveEnabled(b);
            _host.RunGuarded(b.OnDisable, b);
        }
    }

    // The switched-on behaviours (enabled, on an active object of a live scene) by their type, so per-frame code can
    // find those of a type without walking every object.
    private readonly Dictionary<Type, List<Behaviour>> _enabled = new();

    private void AddEnabled(Behaviour b)
    {
        if (b.EnabledSlot >= 0) return;
        var type = b.GetType();
        if (!_enabled.TryGetValue(type, out var list)) _enabled[type] = list = new List<Behaviour>();
        b.EnabledSlot = list.Count;
        list.Add(b);
    }

    /// <summary>
    /// Removes in constant time by moving the last entry into the gap: taking A from [A, B, C]
    /// leaves [C, B], so the list does not keep enabling order. The slot of `b` is reset last
    /// because `b` may itself be the last entry.
    /// </summary>
    private void RemoveEnabled(Behaviour b)
    {
        int slot = b.EnabledSlot;
        if (slot < 0 || !_enabled.TryGetValue(b.GetType(), out var list) || slot >= list.Count || list[slot] != b) return;
        var last = list[^1];
        list[slot] = last;
        last.EnabledSlot = slot;
        list.RemoveAt(list.Count - 1);
        b.EnabledSlot = -1;
    }

    /// <summary>Adds every switched-on behaviour that is a <typeparamref name="T"/> to <paramref name="into"/>.</summary>
    internal void CollectEnabled<T>(List<T> into) where T : class
    {
        // Lists are keyed by exact type, so a base class or interface has to be tested against
        // each key. `into` is not cleared first.
        foreach (var (type, list) in _enabled)
        {
            if (!typeof(T).IsAssignableFrom(type)) continue;
            foreach (var b in list)
                if (b.Alive && b.Enabled) into.Add((T)(object)b);
        }
    }

    internal void HierarchyActivationChanged(GameObject go, bool active)
    {
        if (!InLiveScene(go)) return;
        _host.Physics.ActivationChanged(go, active);
        if (!active) _host.Scheduler.OnDeactivated(go);
        foreach (var c in go.Components.ToArray())
            if (c is Behaviour b)
            {
                if (active) Activate(b); else Deactivate(b);
            }
        // A child switched off by itself was inactive before and stays so; its subtree needs no
        // callbacks.
        foreach (var child in go.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) HierarchyActivationChanged(child.GameObject, active);
    }

    internal void EnabledChanged(Behaviour b)
    {
        // Nothing to do on an inactive object: `Activate` reads `Enabled` when the object is
        // switched on.
        if (!InLiveScene(b.GameObject) || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) Activate(b); else Deactivate(b);
    }

    internal void RunStarts()
    {
        if (_toStart.Count == 0) return;
        using var batch = Snapshot<Behaviour>.Of(_toStart);
        // Cleared before the callbacks, so behaviours enabled by a Start wait for the next call
        // instead of being lost.
        _toStart.Clear();
        foreach (var b in batch.Items)
        {
            // A behaviour can be queued twice: if A's Start disables and re-enables B, B starts in
            // this batch and is met again in the next.
            if (b.Started) continue;
            if (!b.IsActiveAndEnabled) continue; // starts when it is next enabled
            b.Started = true;
            _host.RunGuarded(b.Start, b);
        }
    }

    // Each pass walks a snapshot (callbacks may add or remove behaviours): the frame passes keep theirs until
    // the list changes, the rarer ones copy into a pooled array, so a frame allocates nothing for them.

    internal void RunFixed() => RunPass(_fixed.Items, Pass.Fixed);

    internal void RunUpdate() => RunPass(_update.Items, Pass.Update);

    internal void RunLateUpdate() => RunPass(_late.Items, Pass.Late);

    private enum Pass { Fixed, Update, Late }

    /// <summary>Calls one per-frame callback on every started, active behaviour in order. One guard covers the whole
    /// pass; a callback that throws is reported and the pass goes on with the next behaviour.</summary>
    private void RunPass(Behaviour[] items, Pass pass)
    {
        // Kept outside the try so the pass can resume: if item 2 of 5 throws, it is reported, `i`
        // becomes 3 and the loop goes on from there.
        int i = 0;
        while (i < items.Length)
        {
            try
            {
                for (; i < items.Length; i++)
                {
                    var b = items[i];
                    // Read at call time, so a behaviour switched off earlier in the same pass is
                    // skipped although the snapshot still holds it.
                    if (!b.Started || !b.IsActiveAndEnabled) continue;
                    switch (pass)
                    {
                        case Pass.Fixed: b.FixedUpdate(); break;
                        case Pass.Update: b.Update(); break;
                        default: b.LateUpdate(); break;
                    }
                }
            }
            catch (Exception ex)
            {
                _host.ReportGuarded(ex, items[i]);
                i++;
            }
        }
    }

    /// <summary>
    /// Reaches disabled and inactive behaviours too, as long as Awake has been run.
    /// </summary>
    internal void Broadcast(Action<Behaviour> call)
    {
        using var s = Snapshot<Behaviour>.Of(_all);
        foreach (var b in s.Items)
            if (b.Alive && b.Awoken) _host.RunGuarded(call, b, b);
    }

    internal void QueueDestroy(GameObject go)
    {
        if (!_toDestroy.Contains(go)) _toDestroy.Add(go);
    }

    internal void QueueDestroy(Component c)
    {
        if (!_componentsToDestroy.Contains(c)) _componentsToDestroy.Add(c);
    }

    /// <summary>
    /// Repeats because OnDestroy may queue more. Each queue is copied and cleared before its
    /// callbacks, so new entries land in the next round.
    /// </summary>
    internal void FlushDestroys()
    {
        while (_toDestroy.Count > 0 || _componentsToDestroy.Count > 0)
        {
            var comps = _componentsToDestroy.ToArray();
            _componentsToDestroy.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var objs = _toDestroy.ToArray();
            _toDestroy.Clear();
            foreach (var go in objs) DestroyNow(go);
        }
    }

    /// <summary>
    /// OnDisable and OnDestroy run while the component is still attached and not flagged, so
    /// lookups from them still find it; only then is it flagged and taken off its object.
    /// </summary>
    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || !c.IsAttached) return;
        if (c is Behaviour b)
        {
            if (b.GameObject.ActiveInHierarchy) Deactivate(b);
            if (b.Awoken) _host.RunGuarded(b.OnDestroy, b);
            Unregister(b);
        }
        c.IsDestroyed = true;
        _host.Physics.ComponentRemoved(c);
        c.GameObject.RemoveComponent(c);
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Children go first, and from a copy, since each one detaches itself from this transform.
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        bool active = go.ActiveInHierarchy;
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b)
            {
                if (active) Deactivate(b);
                if (b.Awoken) _host.RunGuarded(b.OnDestroy, b);
                Unregister(b);
            }
            _host.Physics.ComponentRemoved(c);
            c.IsDestroyed = true;
        }
        // Parent and scene links are cut only after the callbacks, which can still use them.
        go.Transform.DetachFromParent();
        go.Scene.Remove(go);
        go.MarkDestroyed();
    }

    /// <summary>Behaviours of one per-frame pass, with a snapshot that is replaced, never changed, when they change.</summary>
    private sealed class CallList
    {
        private readonly List<Behaviour> _items = new();
        private Behaviour[]? _snapshot;

        /// <summary>
        /// Rebuilt on the first read after a change. A running pass keeps the array it was given,
        /// so additions made during it take effect from the next pass.
        /// </summary>
        public Behaviour[] Items => _snapshot ??= _items.ToArray();

        public void Add(Behaviour b)
        {
            _items.Add(b);
            _snapshot = null;
        }

        public void Remove(Behaviour b)
        {
            if (_items.Remove(b)) _snapshot = null;
        }
    }

    /// <summary>
    /// Leaves `_enabled` alone: `Deactivate` takes the behaviour out of it.
    /// </summary>
    private void Unregister(Behaviour b)
    {
        _host.Scheduler.OnDestroyed(b);
        _all.Remove(b);
        _update.Remove(b);
        _fixed.Remove(b);
        _late.Remove(b);
        _toStart.Remove(b);
    }
}
