using Lanewise.Engine;

namespace Lanewise.Game;

/// <summary>How the game's utility singletons are found: the stored one while it exists, else one among the
/// loaded objects, else a new object of its own that survives scene loads. Only an active one is taken from the
/// loaded objects: one on a switched-off object could not run its routines.</summary>
public static class Singletons
{
    public static T Resolve<T>(GameHost host, T? stored, string objectName) where T : Behaviour, new()
    {
        if (stored != null && stored.Alive) return stored;
        var found = host.FindObjectOfType<T>();
        if (found != null) return found;
        var go = new GameObject(host, objectName);
        Component.DontDestroyOnLoad(go);
        return go.AddComponent<T>();
    }
}
