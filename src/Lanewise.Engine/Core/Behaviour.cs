using System.Collections;
using System.Reflection;

namespace Lanewise.Engine;

/// <summary>
/// A component the engine calls back. Order of calls for one component:
/// <list type="number">
/// <item><c>Awake</c> once, as soon as it is added to an object that is active in the hierarchy (or when that object first becomes active).</item>
/// <item><c>OnEnable</c> after <c>Awake</c> and each time it (or its object) becomes active and enabled again.</item>
/// <item><c>Start</c> once, at the next frame, before its first <c>Update</c> or <c>FixedUpdate</c>.</item>
/// <item>Each frame: <c>FixedUpdate</c> per fixed physics step with the trigger and collision callbacks of that step,
///       then <c>Update</c>, then timed calls and routines, then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> when it or its object stops being active, and <c>OnDestroy</c> at the end of the frame it is destroyed in.</item>
/// </list>
/// <c>OnApplicationPause</c>, <c>OnApplicationFocus</c> and <c>OnApplicationQuit</c> reach every live behaviour.
/// Timed calls run in game time and stop when the object is destroyed; routines also stop when the object is deactivated.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    private ContactCalls _contactCalls = ContactCalls.Unknown;

    /// <summary>Which contact messages this behaviour's type answers (the physics sends the others to no one).</summary>
    internal ContactCalls ContactCalls => _contactCalls != ContactCalls.Unknown ? _contactCalls : _contactCalls = Lifecycle.ContactCallsOf(GetType());
    internal bool Started;
    internal bool EnabledCalled;
    /// <summary>Place in the host's list of switched-on behaviours of this type (-1 when not in it).</summary>
    internal int EnabledSlot = -1;

    internal void ResetLifecycle() { Awoken = false; Started = false; EnabledCalled = false; EnabledSlot = -1; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) Host.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Alive && GameObject.ActiveInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationFocus(bool focused) { }
    public virtual void OnApplicationQuit() { }

    // Timed calls by name.
    public void Invoke(string methodName, float delay) => Host.Scheduler.Invoke(this, ResolveMethod(methodName), delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float rate) => Host.Scheduler.Invoke(this, ResolveMethod(methodName), delay, rate);
    public void CancelInvoke() => Host.Scheduler.Cancel(this, null);
    public void CancelInvoke(string methodName) => Host.Scheduler.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Host.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => Host.Scheduler.IsInvoking(this, null);

    // Frame-stepped routines.
    public Coroutine StartCoroutine(IEnumerator routine) => Host.Scheduler.StartCoroutine(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) Host.Scheduler.StopCoroutine(routine); }
    public void StopAllCoroutines() => Host.Scheduler.StopAll(this);

    private static readonly Dictionary<(Type, string), MethodInfo> MethodCache = new();

    private (string, Action) ResolveMethod(string name)
    {
        var type = GetType();
        MethodInfo? m;
        lock (MethodCache)
        {
            if (!MethodCache.TryGetValue((type, name), out m))
            {
                for (var t = type; t != null && m == null; t = t.BaseType)
                    m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null) MethodCache[(type, name)] = m;
            }
        }
        if (m == null)
        {
            Host.Log.Error($"Trying to invoke method {type.Name}.{name} which does not exist.");
            return (name, () => { });
        }
        // A delegate bound once costs far less a call than reflection (sensor sweeps run many times a second).
        if (m.ReturnType == typeof(void)) return (name, m.CreateDelegate<Action>(this));
        if (typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && !m.ReturnType.IsValueType)
        {
            var routine = m.CreateDelegate<Func<IEnumerator?>>(this);
            return (name, () =>
            {
                if (routine() is { } e) StartCoroutine(e);
            }
            );
        }
        var method = m;
        return (name, () =>
        {
            var r = method.Invoke(this, null);
            if (r is IEnumerator e) StartCoroutine(e);
        }
        );
    }
}

[Flags]
internal enum ContactCalls
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    Unknown = 16,
}
