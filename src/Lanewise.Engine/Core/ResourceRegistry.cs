namespace Lanewise.Engine;

/// <summary>
/// Object templates by name. A template is built once on first load and kept outside the scenes;
/// changes made to it carry into the copies made afterwards.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Func<GameHost, GameObject>> _factories = new();
    private readonly Dictionary<string, GameObject> _loaded = new();

    internal ResourceRegistry(GameHost host) => _host = host;

    public void Register(string name, Func<GameHost, GameObject> build)
    {
        _factories[name] = build;
        _loaded.Remove(name);
    }

    public bool Has(string name) => _factories.ContainsKey(name);

    /// <summary>The template, or null (with an error line) when no template has that name.</summary>
    public GameObject? Load(string name)
    {
        if (_loaded.TryGetValue(name, out var t) && !t.IsDestroyed) return t;
        if (!_factories.TryGetValue(name, out var f))
        {
            _host.Log.Error($"Resource '{name}' not found.");
            return null;
        }
        var scenes = _host.Scenes;
        t = scenes.BuildInTemplates(() => f(_host));
        _loaded[name] = t;
        return t;
    }
}
