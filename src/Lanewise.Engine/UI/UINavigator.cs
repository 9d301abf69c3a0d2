namespace Lanewise.Engine;

/// <summary>Put on a canvas whose controls the keyboard and a pad's direction buttons reach.</summary>
public sealed class KeyboardNavigable : Component;

public enum NavKey { Up, Down, Left, Right, Next, Previous, Press, Back }

/// <summary>
/// Keyboard and pad navigation of the controls on navigable canvases: arrows move the focus to the nearest control
/// that way, Tab to the next in reading order, Enter presses the focused one and Esc presses the way back of the
/// topmost panel. Only controls a pointer could reach count: active, interactable and not covered by another
/// widget (a pop-up on top keeps the focus on itself).
/// </summary>
public sealed class UINavigator
{
    private readonly GameHost _host;

    private UINavigator(GameHost host) => _host = host;

    public static UINavigator Of(GameHost host)
    {
        var s = host.GetService<UINavigator>();
        if (s == null) { s = new UINavigator(host); host.SetService(s); }
        return s;
    }

    /// <summary>The control with the keyboard focus, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Whether a navigable canvas is showing (the keys then belong to it).</summary>
    public bool Active => _host.FindObjectsOfType<KeyboardNavigable>().Any(n => n.GameObject.ActiveInHierarchy);

    /// <summary>The reachable controls in draw order, each with its window rectangle.</summary>
    public List<(Selectable Control, UIRectF Rect)> Reachable()
    {
        var items = UIDrawList.Build(_host);
        var found = new List<(Selectable, UIRectF)>();
        var seen = new HashSet<Selectable>();
        foreach (var it in items)
        {
            var s = it.GameObject.GetComponent<Selectable>();
            if (s is null or Toggle || !seen.Add(s) || !s.IsInteractable()) continue;
            if (!UnderNavigable(s.GameObject)) continue;
            var r = it.ScreenRect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            if (!Uncovered(items, s.GameObject, r.CenterX, r.CenterY)) continue;
            found.Add((s, r));
        }
        return found;
    }

    private static bool UnderNavigable(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<KeyboardNavigable>() != null) return true;
        return false;
    }

    private static bool Uncovered(List<UIDrawItem> items, GameObject control, float x, float y)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.Graphic.RaycastTarget || !UILayout.GroupsBlockRaycasts(it.GameObject) || !it.ScreenRect.Contains(x, y)) continue;
            for (var t = it.GameObject.Transform; t != null; t = t.Parent)
                if (t.GameObject == control) return true;
            return false;
        }
        return false;
    }

    /// <summary>Handles one key; false when nothing on a navigable canvas took it.</summary>
    public bool Handle(NavKey key)
    {
        _host.MakeCurrent();
        var all = Reachable();
        if (all.Count == 0) return false;
        int at = all.FindIndex(c => c.Control == Focused);
        if (at < 0) Focused = null;
        switch (key)
        {
            case NavKey.Back:
                for (int i = all.Count - 1; i >= 0; i--)
                    if (all[i].Control.GetComponent<ButtonOperation>() is { } op && (op.Back || op.Closes) && all[i].Control is Button b)
                    {
                        Focused = null;
                        return b.Click();
                    }
                return false;
            case NavKey.Press:
                // With one control on screen (the intro's tap, a lone OK) Enter presses it at once.
                if (at < 0 && all.Count == 1) Focus(all[0].Control);
                else if (at < 0) return Focus(ReadingOrder(all)[0].Control);
                return PressFocused();
            case NavKey.Next:
            case NavKey.Previous:
                {
                    var order = ReadingOrder(all);
                    int i = order.FindIndex(c => c.Control == Focused);
                    int n = order.Count;
                    int next = i < 0 ? (key == NavKey.Next ? 0 : n - 1) : (i + (key == NavKey.Next ? 1 : n - 1)) % n;
                    return Focus(order[next].Control);
                }
            default:
                if (at < 0) return Focus(ReadingOrder(all)[0].Control);
                if (Focused is Slider slider && key is NavKey.Left or NavKey.Right)
                {
                    float step = (slider.MaxValue - slider.MinValue) / 10f;
                    slider.Value += key == NavKey.Right ? step : -step;
                    return true;
                }
                return Move(all, all[at].Rect, key);
        }
    }

    private bool PressFocused()
    {
        switch (Focused)
        {
            case Button b: return b.Click();
            case InputField f: f.ActivateInputField(); return true;
            default: return false;
        }
    }

    private bool Focus(Selectable s)
    {
        Focused = s;
        _host.Service<UISelection>().Current = s.GameObject;
        return true;
    }

    private static List<(Selectable Control, UIRectF Rect)> ReadingOrder(List<(Selectable Control, UIRectF Rect)> all) =>
        all.OrderBy(c => MathF.Round(c.Rect.CenterY / 8f)).ThenBy(c => c.Rect.CenterX).ToList();

    private bool Move(List<(Selectable Control, UIRectF Rect)> all, UIRectF from, NavKey key)
    {
        var (dx, dy) = key switch
        {
            NavKey.Up => (0f, -1f),
            NavKey.Down => (0f, 1f),
            NavKey.Left => (-1f, 0f),
            _ => (1f, 0f),
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var (c, r) in all)
        {
            if (c == Focused) continue;
            float ox = r.CenterX - from.CenterX, oy = r.CenterY - from.CenterY;
            float along = ox * dx + oy * dy;
            if (along < 1f) continue;
            float across = MathF.Abs(ox * dy - oy * dx);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best != null && Focus(best);
    }
}
