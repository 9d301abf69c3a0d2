using System.Collections.Concurrent;
using System.Reflection;

namespace Lanewise.Engine;

public sealed class HostOptions
{
    /// <summary>Where the preference store and other saved files live; null keeps the store in memory only.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>Real-time source; null gives a manual clock advanced by <see cref="GameHost.Step"/>.</summary>
    public IClock? Clock { get; init; }
    /// <summary>Echo log lines to the console.</summary>
    public bool LogToConsole { get; init; }
    public string ApplicationIdentifier { get; init; } = "com.lanewise.drivingschool";
    /// <summary>The calendar the game reads dates from; null gives the system's.</summary>
    public TimeProvider? Dates { get; init; }
}

/// <summary>
/// Owns everything the game treats as process-wide: clock, scheduler, scenes, store, services and the
/// game's own singletons. Tests make one, step it and throw it away; several can run side by side.
/// </summary>
public sealed class GameHost : IDisposable
{
    private static readonly AsyncLocal<GameHost?> CurrentHost = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly object _servicesLock = new();
    private object?[] _services = new object?[32];
    private float _fixedAccumulator;
    private double _lastClock;
    private bool _quitDone;

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Clock = Options.Clock ?? new ManualClock();
        _lastClock = Clock.Now;
        Time = new Timing();
        Log = new EngineLog(Options.LogToConsole);
        Scenes = new SceneManager(this);
        Scheduler = new Scheduler(this);
        Lifecycle = new Lifecycle(this);
        Physics = new PhysicsWorld(this);
        Resources = new ResourceRegistry(this);
        App = new AppServices(this, Options.ApplicationIdentifier);
        Prefs = Options.DataDirectory == null ? PreferenceStore.InMemory(Log) : PreferenceStore.Open(Path.Combine(Options.DataDirectory, "prefs.json"), Log);
        Web = new WebClient(this);
        Dates = Options.Dates ?? TimeProvider.System;
        MakeCurrent();
    }

    /// <summary>The host of the calling flow: set by the constructor and by every frame step.</summary>
    public static GameHost Current => CurrentHost.Value ?? throw new InvalidOperationException("No game host is current on this flow.");
    public static GameHost? CurrentOrNull => CurrentHost.Value;

    public HostOptions Options { get; }
    public IClock Clock { get; }
    public Timing Time { get; }
    public EngineLog Log { get; }
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    public Lifecycle Lifecycle { get; }
    public PhysicsWorld Physics { get; }
    public ResourceRegistry Resources { get; }
    public AppServices App { get; }
    public PreferenceStore Prefs { get; }
    public WebClient Web { get; }
    /// <summary>The calendar: local date and time for the game's dates. Tests and scripted sessions set their own.</summary>
    public TimeProvider Dates { get; set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Raised for an exception that escaped a callback, a routine or a timed call; the game goes on.</summary>
    public event Action<Exception>? UnhandledException;
    /// <summary>Raised after every frame (the renderer draws here).</summary>
    public event Action? FrameEnded;

    public void MakeCurrent() => CurrentHost.Value = this;

    // The one registry of the host's services and of the per-host state the game's rules call static or
    // process-wide: host.Service<T>() for a service made with its parameterless constructor, the factory form
    // where making one needs the host (its type then offers a one-line T.For or T.Of over it).

    /// <summary>The host's <typeparamref name="T"/>, made with its parameterless constructor on first use.</summary>
    public T Service<T>() where T : class, new() => Service(static () => new T());

    /// <summary>The host's <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T Service<T>(Func<T> create) where T : class
    {
        // Read without a lock: per-frame code asks for its services many times a frame.
        var slots = Volatile.Read(ref _services);
        int slot = ServiceSlot<T>.Index;
        if (slot < slots.Length && slots[slot] is { } found) return Unwrap<T>(found);
        // Made outside the lock: a factory may reach other services of this host.
        var made = create();
        lock (_servicesLock)
        {
            if (slot < _services.Length && _services[slot] is { } v) return Unwrap<T>(v);
            Store(slot, made);
            return made;
        }
    }

    /// <summary>Puts <paramref name="service"/> in place of any <typeparamref name="T"/> the host had.</summary>
    public void SetService<T>(T service) where T : class { lock (_servicesLock) Store(ServiceSlot<T>.Index, service); }

    /// <summary>The host's <typeparamref name="T"/> if one was made or set, else null.</summary>
    public T? GetService<T>() where T : class
    {
        var slots = Volatile.Read(ref _services);
        int slot = ServiceSlot<T>.Index;
        return slot < slots.Length && slots[slot] is { } found ? Unwrap<T>(found) : null;
    }

    private static T Unwrap<T>(object stored) where T : class => ReferenceEquals(stored, NullService) ? null! : (T)stored;

    /// <summary>Writes a slot under the lock; readers see either the old array or a complete new one.</summary>
    private void Store(int slot, object? service)
    {
        var slots = _services;
        if (slot >= slots.Length)
        {
            var grown = new object?[Math.Max(slot + 1, slots.Length * 2)];
            Array.Copy(slots, grown, slots.Length);
            grown[slot] = service ?? NullService;
            Volatile.Write(ref _services, grown);
            return;
        }
        Volatile.Write(ref slots[slot], service ?? NullService);
    }

    /// <summary>Stands for a service set to null, so the slot reads as set.</summary>
    private static readonly object NullService = new();

    /// <summary>A small number per service type, the same for every host, so a lookup is an array index.</summary>
    private static class ServiceSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _serviceTypes) - 1;
    }

    private static int _serviceTypes;

    /// <summary>Queues work for the main thread at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Advances a manual clock by <paramref name="realSeconds"/> and runs one frame of that length.</summary>
    public void Step(float realSeconds = 1f / 60f)
    {
        if (Clock is ManualClock m) m.Advance(realSeconds);
        Frame(realSeconds);
    }

    public void StepFrames(int frames, float realSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(realSeconds);
    }

    /// <summary>Steps whole frames until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunFor(float realSeconds, float frame = 1f / 60f)
    {
        int n = (int)Math.Ceiling(realSeconds / frame - 1e-6);
        StepFrames(n, frame);
    }

    /// <summary>Runs one frame, measuring its length on the clock (the desktop loop).</summary>
    public void FrameFromClock()
    {
        double now = Clock.Now;
        float dt = (float)Math.Min(0.1, now - _lastClock);
        Frame(dt);
    }

    /// <summary>
    /// A scene has just been built: its first fixed step comes at the same point of its frames however long the
    /// scene before ran, and its first frame runs at the time scale its objects set as they woke (a level opened
    /// from the menu plays as one opened at the host's start, so its replay plays back the same).
    /// </summary>
    internal void SceneStarted()
    {
        _fixedAccumulator = 0;
        Time.DeltaTime = Time.UnscaledDeltaTime * Time.TimeScale;
    }

    private void Frame(float realDt)
    {
        MakeCurrent();
        _lastClock = Clock.Now;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = realDt;
        Time.DeltaTime = realDt * Time.TimeScale;
        Time.RealTime += realDt;

        while (_posted.TryDequeue(out var a)) RunGuarded(a, null);
        Scenes.ApplyPending();
        Lifecycle.RunStarts();

        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= Timing.FixedStep - 1e-6f && steps < 8)
        {
            _fixedAccumulator -= Timing.FixedStep;
            steps++;
            Time.InFixedStep = true;
            Time.GameTime += Timing.FixedStep;
            Lifecycle.RunFixed();
            Physics.Step(Timing.FixedStep);
            Time.InFixedStep = false;
            Lifecycle.RunStarts();
        }
        if (steps == 8) _fixedAccumulator = 0;
        // Game time follows the frame; fixed steps only advanced it in step-sized pieces.
        Time.GameTime += Time.DeltaTime - steps * Timing.FixedStep;

        Lifecycle.RunUpdate();
        Scheduler.Tick();
        Lifecycle.RunLateUpdate();
        Lifecycle.FlushDestroys();
        Prefs.FlushIfDirty();
        FrameEnded?.Invoke();
    }

    internal void RunGuarded(Action action, Behaviour? owner)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Report(ex, owner);
        }
    }

    // The same with arguments, so the per-frame callbacks pass a static delegate instead of making a closure.
    internal void RunGuarded<T>(Action<T> action, T arg, Behaviour? owner)
    {
        try
        {
            action(arg);
        }
        catch (Exception ex)
        {
            Report(ex, owner);
        }
    }

    internal void RunGuarded<T1, T2>(Action<T1, T2> action, T1 a, T2 b, Behaviour? owner)
    {
        try
        {
            action(a, b);
        }
        catch (Exception ex)
        {
            Report(ex, owner);
        }
    }

    /// <summary>Bumped whenever an object is switched on or off, changes parent or is destroyed; objects keep their
    /// active-in-hierarchy answer until it moves.</summary>
    internal int ActivationEpoch { get; private set; }

    internal void ActivationChanged() => ActivationEpoch = ActivationEpoch == int.MaxValue ? 0 : ActivationEpoch + 1;

    internal void ParentChanged()
    {
        ActivationChanged();
        Physics.ParentChanged();
    }

    /// <summary>Reports an exception a guarded callback of <paramref name="owner"/> let escape.</summary>
    internal void ReportGuarded(Exception ex, Behaviour? owner) => Report(ex, owner);

    private void Report(Exception ex, Behaviour? owner)
    {
        if (ex is TargetInvocationException { InnerException: { } inner }) ex = inner;
        ReportUnhandled(ex, owner);
    }

    /// <summary>A failure the game has contained: the one line given, and the crash reporter hears of it as of an unhandled one.</summary>
    public void ReportContained(Exception ex, string line, string? tag = null)
    {
        Log.Error(line, tag);
        UnhandledException?.Invoke(ex);
    }

    public void ReportUnhandled(Exception ex, Behaviour? owner = null)
    {
        var where = owner != null && owner.IsAttached ? $" in {owner.GetType().Name} on '{owner.Name}'" : "";
        Log.Error($"Unhandled exception{where}: {ex.GetType().Name}: {ex.Message}");
        UnhandledException?.Invoke(ex);
    }

    // Objects.
    public GameObject CreateObject(string name) => new(this, name);

    public void Destroy(GameObject go) => Lifecycle.QueueDestroy(go);
    public void Destroy(Component c)
    {
        if (c is Transform) Lifecycle.QueueDestroy(c.GameObject);
        else Lifecycle.QueueDestroy(c);
    }

    public void DestroyImmediate(GameObject go) => Lifecycle.DestroyNow(go);

    public GameObject Instantiate(GameObject template) => ObjectCloner.Clone(this, template);

    public IEnumerable<GameObject> AllObjects(bool includeInactive = false)
    {
        foreach (var s in Scenes.LoadedScenes())
            foreach (var go in s.Objects.ToArray())
                if (!go.IsDestroyed && (includeInactive || go.ActiveInHierarchy)) yield return go;
    }

    // The finds call no game code while they walk, so they read the scenes' lists in place: no copy of every
    // object, no boxed enumerator per object (the standing-car lookup runs one twice a second).
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Walk<T>(includeInactive, null);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Walk(includeInactive, list);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> found, or, with <paramref name="into"/>, every one added to it.</summary>
    private T? Walk<T>(bool includeInactive, List<T>? into) where T : class
    {
        foreach (var s in Scenes.LoadedScenes())
        {
            var objects = s.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                var go = objects[i];
                if (go.IsDestroyed || !(includeInactive || go.ActiveInHierarchy)) continue;
                var components = go.ComponentList;
                for (int k = 0; k < components.Count; k++)
                {
                    var c = components[k];
                    if (c is not T t || c.IsDestroyed || !(includeInactive || c is not Behaviour b || b.Enabled)) continue;
                    if (into == null) return t;
                    into.Add(t);
                }
            }
        }
        return null;
    }

    /// <summary>Adds to <paramref name="into"/> every behaviour of type <typeparamref name="T"/> that is switched on
    /// (enabled, on an active object): the same ones <see cref="FindObjectsOfType{T}"/> finds, in no set order,
    /// without walking every object.</summary>
    public void FindEnabled<T>(List<T> into) where T : class => Lifecycle.CollectEnabled(into);

    /// <summary>An active object by name, or by a path from a root object ("AngleParking/Plane").</summary>
    public GameObject? Find(string path)
    {
        var parts = path.TrimStart('/').Split('/', 2);
        foreach (var go in AllObjects())
        {
            if (parts.Length == 1)
            {
                if (go.Name == parts[0]) return go;
            }
            else if (go.Transform.Parent == null && go.Name == parts[0])
            {
                var t = go.Transform.Find(parts[1]);
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
        }
        return null;
    }

    public GameObject? FindWithTag(string tag) => AllObjects().FirstOrDefault(g => g.Tag == tag);
    public GameObject[] FindGameObjectsWithTag(string tag) => AllObjects().Where(g => g.Tag == tag).ToArray();

    // Application events.
    public void SetApplicationPaused(bool paused) => Lifecycle.Broadcast(b => b.OnApplicationPause(paused));
    public void SetApplicationFocus(bool focused) => Lifecycle.Broadcast(b => b.OnApplicationFocus(focused));

    /// <summary>Ends the run: quit callbacks, then the store reaches disk.</summary>
    public void Quit()
    {
        QuitRequested = true;
        if (_quitDone) return;
        _quitDone = true;
        MakeCurrent();
        Lifecycle.Broadcast(b => b.OnApplicationQuit());
        Prefs.Flush();
    }

    public void Dispose()
    {
        Quit();
        Web.Dispose();
        if (CurrentHost.Value == this) CurrentHost.Value = null;
    }
}
