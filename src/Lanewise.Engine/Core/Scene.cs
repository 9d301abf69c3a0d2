/*
 * Keeps scenes as lists of objects and swaps the active one on request. LoadSceneAsync only
 * records a pending index and its operation; ApplyPending later destroys the old roots, runs the
 * registered builder and announces the result. Two further scenes stand beside the active one, for
 * objects that outlive loads and for templates, so replacing the active scene leaves their lists
 * alone.
 */
namespace Lanewise.Engine;

/// <summary>A loaded scene: its build index, name and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Objects = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>
    /// Evaluated lazily over the live list, so a caller that destroys objects while walking it must
    /// copy it first.
    /// </summary>
    public IEnumerable<GameObject> RootObjects => Objects.Where(o => o.Transform.Parent == null && !o.IsDestroyed);
    public IReadOnlyList<GameObject> AllObjects => Objects;

    internal void Add(GameObject go) => Objects.Add(go);
    internal void Remove(GameObject go) => Objects.Remove(go);

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>Progress of an asynchronous scene load; done once the new scene has been built.</summary>
public sealed class AsyncOperation : YieldInstruction
{
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    public event Action<AsyncOperation>? Completed;
    internal void Finish()
    {
        // State is set before the event, so handlers already see the operation as done.
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
    public override bool KeepWaiting(GameHost host) => !IsDone;
}

/// <summary>Scenes by build index. A load is applied at the start of the next frame.</summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly Dictionary<int, (string name, Action<Scene> build)> _builders = new();
    private (int index, AsyncOperation op)? _pending;

    internal SceneManager(GameHost host)
    {
        _host = host;
        ActiveScene = new Scene(-1, "Untitled");
        Persistent = new Scene(-2, "DontDestroyOnLoad");
        Templates = new Scene(-3, "Resources");
    }

    public Scene ActiveScene { get; private set; }
    /// <summary>Objects that survive scene loads.</summary>
    public Scene Persistent { get; }
    /// <summary>Resource templates: never stepped, never found by lookups.</summary>
    public Scene Templates { get; }

    public int SceneCountInBuildSettings => _builders.Count;
    public event Action<Scene>? SceneLoaded;

    public void Register(int buildIndex, string name, Action<Scene> build) => _builders[buildIndex] = (name, build);
    public bool IsRegistered(int buildIndex) => _builders.ContainsKey(buildIndex);

    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        // Checked before the pending slot is touched, so a bad index leaves an earlier request in
        // place.
        if (!_builders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"Scene with build index {buildIndex} is not registered.");
        var op = new AsyncOperation();
        // Only one load can wait. If 1 and then 2 are requested before either is applied, the
        // operation for 1 finishes here, releasing any routine waiting on it, though scene 1 is
        // never built.
        _pending?.op.Finish();
        _pending = (buildIndex, op);
        return op;
    }

    /// <summary>Loads at once (used by hosts when they start).</summary>
    public void LoadScene(int buildIndex)
    {
        LoadSceneAsync(buildIndex);
        ApplyPending();
    }

    /// <summary>Runs a builder with new objects going to the template scene, where nothing is awoken or stepped.</summary>
    internal GameObject BuildInTemplates(Func<GameObject> build)
    {
        var saved = ActiveScene;
        ActiveScene = Templates;
        // The active scene is restored even when the builder throws.
        try { return build(); }
        finally { ActiveScene = saved; }
    }

    internal IEnumerable<Scene> LoadedScenes()
    {
        yield return ActiveScene;
        yield return Persistent;
    }

    internal void DontDestroyOnLoad(GameObject go)
    {
        // Climbs to the root because the whole tree has to move together, keeping parent and
        // children in one scene.
        var root = go.Transform;
        while (root.Parent != null) root = root.Parent;
        MoveHierarchy(root.GameObject, Persistent);
    }

    internal void MoveHierarchy(GameObject go, Scene target)
    {
        // Also skips the children, relying on a hierarchy never spanning two scenes;
        // Transform.SetParent upholds this by moving a child into its new parent's scene.
        if (go.Scene == target) return;
        go.Scene.Remove(go);
        go.Scene = target;
        target.Add(go);
        foreach (var c in go.Transform.Children) MoveHierarchy(c.GameObject, target);
    }

    internal bool ApplyPending()
    {
        if (_pending is not { } p) return false;
        // Cleared before any callbacks run, so a load requested by the builder or a handler stays
        // pending instead of being wiped.
        _pending = null;
        var old = ActiveScene;
        foreach (var go in old.RootObjects.ToList()) _host.DestroyImmediate(go);
        old.IsLoaded = false;
        var (name, build) = _builders[p.index];
        // Set before building, so the builder's new objects go to this scene and not the old one.
        ActiveScene = new Scene(p.index, name);
        p.op.Progress = 0.9f;
        build(ActiveScene);
        p.op.Finish();
        _host.SceneStarted();
        SceneLoaded?.Invoke(ActiveScene);
        return true;
    }
}
