using Lanewise.Engine;

namespace Lanewise.Game.Screens;

/// <summary>
/// A screen over whatever scene is loaded (the key help, the wheel set-up, the advert, the briefing card): a canvas of
/// its own, built from the widget kit on first use, that survives scene loads. The window draws it as it draws
/// every canvas; its texts are keys of the tables.
/// </summary>
public abstract class OverlayScreen
{
    private GameObject? _root;

    protected OverlayScreen(GameHost host, string name, int order)
    {
        Host = host;
        Name = name;
        Order = order;
    }

    protected GameHost Host { get; }

    /// <summary>The canvas object's name (tests and the pointer find the screen by it).</summary>
    public string Name { get; }

    /// <summary>Sorting order of the canvas: above the scenes' own canvases.</summary>
    public int Order { get; }

    public bool Visible => _root is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The canvas, built on first use, hidden until shown.</summary>
    protected GameObject Root
    {
        get
        {
            if (_root is { IsDestroyed: false }) return _root;
            _root = Widgets.Canvas(Host, Name, Order);
            Component.DontDestroyOnLoad(_root);
            Build(_root);
            _root.SetActive(false);
            return _root;
        }
    }

    protected abstract void Build(GameObject root);

    /// <summary>Throws the canvas away; the next use builds it again (a screen whose rows changed).</summary>
    protected void Drop()
    {
        if (_root is { IsDestroyed: false }) Host.DestroyImmediate(_root);
        _root = null;
    }

    protected void ShowRoot() => Root.SetActive(true);

    public void Hide()
    {
        if (_root is { IsDestroyed: false }) _root.SetActive(false);
    }

    protected static Color Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Sets a label's key and arguments, only when they differ (a screen refreshed every frame).</summary>
    protected static void SetLabel(Text text, string key, params TextArg[] args)
    {
        var l = text.GetComponent<LocalizedText>() ?? Widgets.Localize(text, key);
        if (l.Key != key) l.Key = key;
        if (!l.Args.SequenceEqual(args)) l.Args = args;
        if (key.Length == 0 && text.Value.Length > 0) text.Value = "";
    }

    /// <summary>A box that takes the pointer and runs <paramref name="onClick"/> when clicked.</summary>
    protected static Button Clickable(GameObject parent, string name, Place place, Color color, Action onClick)
    {
        var go = Widgets.Box(parent, name, place, color);
        go.GetComponent<Image>()!.RaycastTarget = true;
        var b = go.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        return b;
    }
}
