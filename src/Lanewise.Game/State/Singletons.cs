using Lanewise.Engine;

namespace Lanewise.Game;

/// <summary>How the game's utility singletons are found: the stored one while it exists, else one among the
/// loaded objects, else a new object of its own that survives scene loads.</summary>
public static class Singletons
{
    /// <param name="includeInactive">Also take one on a switched-off object (it then cannot run routines).</param>
    public static T Resolve<T>(GameHost host, T? stored, string objectName, bool includeInactive = false) where T : Behaviour, new()
    {
        if (stored != null && stored.Alive) return stored;
        var found = host.FindObjectOfType<T>(includeInactive);
        if (found != null) return found;
        var go = new GameObject(host, objectName);
        Component.DontDestroyOnLoad(go);
        return go.AddComponent<T>();
    }
}
