/*
 * Models one node of the scene tree: a list of components with the transform at its head, plus the
 * node's own on/off switch. Construction puts the object into the host's active scene. Adding a
 * component or switching the object hands over to `Host.Lifecycle`, which runs the behaviour
 * callbacks. Whether the object counts as active depends on its whole parent chain, so that answer
 * is cached against the host's activation epoch, and each change must go through
 * `Host.ActivationChanged`.
 */
using System.Numerics;

namespace Lanewise.Engine;

/// <summary>A scene object: name, tag, layer, active flag, a transform and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject") : this(GameHost.Current, name) { }

    public GameObject(GameHost host, string name = "GameObject")
    {
        Host = host;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        // The transform goes straight into the list without `AddComponent`, so `Lifecycle` is not
        // told of it, and component searches meet it first.
        _components.Add(Transform);
        Scene = host.Scenes.ActiveScene;
        Scene.Add(this);
    }

    public GameHost Host { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; private set; }
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active when this object and every ancestor is active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Asked many times a frame for every object; the answer holds until something is switched on or off,
            // re-parented or destroyed anywhere in this host (each bumps the host's epoch).
            int epoch = Host.ActivationEpoch;
            if (_activeEpoch == epoch) return _activeCached;
            bool active;
            if (IsDestroyed || !_activeSelf) active = false;
            else
            {
                var p = Transform.Parent;
                // The parent caches its own answer too, so siblings asked in the same epoch do not
                // climb the chain again.
                active = p == null || p.GameObject.ActiveInHierarchy;
            }
            _activeCached = active;
            _activeEpoch = epoch;
            return active;
        }
    }

    private int _activeEpoch = -1;
    private bool _activeCached;

    /// <summary>
    /// This is the live list, not a copy; code that runs callbacks while walking it copies it
    /// first, as `Lifecycle` does.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Has to be read before the flag changes. Under an inactive parent both readings are
        // false, so no callback runs; the flag is kept and counts once the parent is switched on.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        // Drops the cached answers; without it the next read would return the old state and no
        // change would be seen.
        Host.ActivationChanged();
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Host.Lifecycle.HierarchyActivationChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>
    /// Owner and list entry are set before `ComponentAdded`, because that call can run Awake and
    /// OnEnable at once, and they may look up the component or its object.
    /// </summary>
    public Component AddComponent(Component c)
    {
        if (c.IsAttached) throw new InvalidOperationException("Component already attached.");
        c.Attach(this);
        _components.Add(c);
        Host.Lifecycle.ComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>
    /// Only extends the list: the owner is not set and no callback runs, so the caller must see to
    /// both.
    /// </summary>
    internal void AttachSilently(Component c) => _components.Add(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>
    /// Searches depth first, starting with this object; an inactive object hides its whole subtree
    /// unless `includeInactive` is set.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// `Lifecycle.DestroyNow` calls this last; the epoch bump discards a cached "active" answer.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Host.ActivationChanged();
    }

    public override string ToString() => Name;

    /// <summary>Creates an object with the given components at a position; a convenience for builders and tests.</summary>
    public static GameObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        return go;
    }
}
