using System.Numerics;

namespace Lanewise.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>. Behaviour with callbacks lives in <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;
    // An object keeps its transform for life; kept here too, as the physics asks for it every step.
    private Transform? _transform;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");
    public bool IsAttached => _gameObject != null;
    public Transform Transform => _transform ?? GameObject.Transform;
    public GameHost Host => GameObject.Host;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component and its object exist; the engine's "is this reference still alive" test.</summary>
    public bool Alive => !IsDestroyed && _gameObject != null && !_gameObject.IsDestroyed;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        _transform = null;
        if (go != null && this is not Engine.Transform) _transform = go.Transform;
    }

    public bool CompareTag(string tag) => GameObject.Tag == tag;
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Host.FindObjectOfType<T>(includeInactive);
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Host.FindObjectsOfType<T>(includeInactive);

    public static void Destroy(GameObject? go) { if (go != null) go.Host.Destroy(go); }
    public static void Destroy(Component? c) { if (c != null && c.IsAttached) c.Host.Destroy(c); }
    public static void DontDestroyOnLoad(GameObject go) => go.Host.Scenes.DontDestroyOnLoad(go);

    public static GameObject Instantiate(GameObject template) => template.Host.Instantiate(template);
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation)
    {
        var copy = template.Host.Instantiate(template);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    /// <summary>Copies this component's settings into a fresh component for a copy of its object.</summary>
    protected internal virtual Component CloneFor(GameObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.IsDestroyed = false;
        if (copy is Behaviour b) b.ResetLifecycle();
        copy.OnCloned();
        return copy;
    }

    /// <summary>Resets run-time state in a memberwise copy (lists that must not be shared, handles).</summary>
    protected virtual void OnCloned() { }
}
