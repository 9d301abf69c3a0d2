namespace Lanewise.Engine;

/// <summary>One drawable widget, in the order the renderer draws them (back to front).</summary>
public readonly record struct UIDrawItem(GameObject GameObject, Graphic Graphic, Canvas Canvas, int SortingOrder, UIRectF ScreenRect, UIRectF ReferenceRect, Color Color);

/// <summary>Collects the widget trees of the loaded scenes in draw order.</summary>
public static class UIDrawList
{
    /// <summary>
    /// Canvases by sorting order (ties keep scene order); inside a canvas parents before children and earlier siblings
    /// before later ones, so the last item is the topmost.
    /// </summary>
    public static List<UIDrawItem> Build(GameHost host)
    {
        var screen = host.Service<UIScreen>();
        return Build(host, screen.Width, screen.Height);
    }

    public static List<UIDrawItem> Build(GameHost host, float windowWidth, float windowHeight)
    {
        var layers = new List<(int Order, int Seq, List<UIDrawItem> Items)>();
        var seq = new int[1];
        foreach (var go in host.AllObjects())
        {
            var c = go.GetComponent<Canvas>();
            if (c == null || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            Collect(go, c, c.SortingOrder, null, windowWidth, windowHeight, layers, seq);
        }
        layers.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        var all = new List<UIDrawItem>();
        foreach (var l in layers) all.AddRange(l.Items);
        return all;
    }

    private static void Collect(GameObject root, Canvas canvas, int order, UIRectF? parentRef, float w, float h,
        List<(int, int, List<UIDrawItem>)> layers, int[] seq)
    {
        var items = new List<UIDrawItem>();
        layers.Add((order, seq[0]++, items));
        var rootCanvas = canvas.RootCanvas;
        float scale = rootCanvas.ScaleFor(w, h);
        var startRef = parentRef ?? rootCanvas.RectFor(w, h);
        Walk(root, startRef, isRoot: parentRef == null);

        void Walk(GameObject go, UIRectF parentRect, bool isRoot)
        {
            if (!go.ActiveInHierarchy) return;
            var rect = isRoot ? parentRect : go.GetComponent<UIRect>()?.ComputeRect(parentRect) ?? parentRect;
            var screen = new UIRectF(rect.X * scale, h - rect.YMax * scale, rect.Width * scale, rect.Height * scale);
            foreach (var comp in go.Components)
                if (comp is Graphic g && !g.IsDestroyed && g.Enabled)
                    items.Add(new UIDrawItem(go, g, canvas, order, screen, rect, g.DrawColor));
            foreach (var child in go.Transform.Children.ToArray())
            {
                var cc = child.GameObject.GetComponent<Canvas>();
                if (cc != null && cc.OverrideSorting && cc.Enabled)
                {
                    // A nested canvas with its own order is a layer of its own, laid out inside this rectangle.
                    Collect(child.GameObject, cc, cc.SortingOrder, rect, w, h, layers, seq);
                    continue;
                }
                Walk(child.GameObject, rect, false);
            }
        }
    }

    /// <summary>The topmost object whose graphic catches the pointer at a window pixel, or null.</summary>
    public static GameObject? HitTest(GameHost host, float screenX, float screenY)
    {
        var screen = host.Service<UIScreen>();
        var list = Build(host, screen.Width, screen.Height);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var it = list[i];
            if (!it.Graphic.RaycastTarget || !UILayout.GroupsBlockRaycasts(it.GameObject)) continue;
            if (it.ScreenRect.Contains(screenX, screenY)) return it.GameObject;
        }
        return null;
    }
}

/// <summary>
/// Routes the window's pointer and keyboard to the widgets: the desktop calls it with window pixels (origin top-left).
/// A press goes to the first down handler from the hit object upward and that handler always gets the release, even
/// when the pointer has slid off (held pedals let go); a click fires when press and release land on the same click handler.
/// </summary>
public sealed class UIInput
{
    private readonly GameHost _host;
    private readonly Dictionary<int, Press> _presses = new();
    private readonly Dictionary<int, GameObject?> _hover = new();

    private sealed class Press
    {
        public required PointerEventData Data;
        public IPointerDownHandler? Down;
        public IPointerUpHandler? Up;
        public IPointerClickHandler? Click;
        public IDragHandler? Drag;
    }

    private UIInput(GameHost host) => _host = host;

    public static UIInput Of(GameHost host) => host.Service(() => new UIInput(host));

    public bool IsPressed(int pointerId = 0) => _presses.ContainsKey(pointerId);

    /// <summary>True when a widget catches the pointer here (the game should not treat it as a world click).</summary>
    public bool IsPointerOverUI(float screenX, float screenY) => UIDrawList.HitTest(_host, screenX, screenY) != null;

    /// <summary>Presses at a window pixel; returns the widget object hit, or null.</summary>
    public GameObject? PointerDown(float screenX, float screenY, int pointerId = 0)
    {
        _host.MakeCurrent();
        if (_presses.ContainsKey(pointerId)) PointerUp(screenX, screenY, pointerId);
        var hit = UIDrawList.HitTest(_host, screenX, screenY);
        var data = MakeData(screenX, screenY, pointerId, hit);
        data.PressTarget = hit;
        var focus = _host.Service<UIFocus>().Focused;
        if (focus != null && (hit == null || FindUp<InputField>(hit) != focus)) focus.DeactivateInputField();
        if (hit == null) return null;
        var p = new Press
        {
            Data = data,
            Down = FindUp<IPointerDownHandler>(hit),
            Up = FindUp<IPointerUpHandler>(hit),
            Click = FindUp<IPointerClickHandler>(hit),
            Drag = FindUp<IDragHandler>(hit),
        };
        _presses[pointerId] = p;
        if (p.Down != null) Guard(() => p.Down.OnPointerDown(data));
        return hit;
    }

    public void PointerMove(float screenX, float screenY, int pointerId = 0)
    {
        _host.MakeCurrent();
        var hit = UIDrawList.HitTest(_host, screenX, screenY);
        _hover.TryGetValue(pointerId, out var old);
        if (old != hit)
        {
            var data = MakeData(screenX, screenY, pointerId, hit);
            if (old != null && !old.IsDestroyed && FindUp<IPointerExitHandler>(old) is { } ex) Guard(() => ex.OnPointerExit(data));
            if (hit != null && FindUp<IPointerEnterHandler>(hit) is { } en) Guard(() => en.OnPointerEnter(data));
            _hover[pointerId] = hit;
        }
        if (_presses.TryGetValue(pointerId, out var p))
        {
            Fill(p.Data, screenX, screenY, hit);
            if (p.Drag != null && Live(p.Drag)) Guard(() => p.Drag.OnDrag(p.Data));
        }
    }

    public void PointerUp(float screenX, float screenY, int pointerId = 0)
    {
        _host.MakeCurrent();
        if (!_presses.Remove(pointerId, out var p)) return;
        var hit = UIDrawList.HitTest(_host, screenX, screenY);
        Fill(p.Data, screenX, screenY, hit);
        if (p.Up != null && Live(p.Up)) Guard(() => p.Up.OnPointerUp(p.Data));
        if (p.Click != null && hit != null && FindUp<IPointerClickHandler>(hit) == p.Click && Live(p.Click))
            Guard(() => p.Click.OnPointerClick(p.Data));
    }

    /// <summary>Releases every held pointer without clicking (the window lost focus).</summary>
    public void CancelAll()
    {
        _host.MakeCurrent();
        foreach (var (id, p) in _presses.ToArray())
        {
            _presses.Remove(id);
            if (p.Up != null && Live(p.Up)) Guard(() => p.Up.OnPointerUp(p.Data));
        }
    }

    /// <summary>Typed characters for the focused input field ('\b' deletes one).</summary>
    public void TypeText(string chars) => _host.Service<UIFocus>().Focused?.Type(chars);

    public void Backspace() => _host.Service<UIFocus>().Focused?.Backspace();

    /// <summary>Enter: ends the edit of the focused field.</summary>
    public void Submit() => _host.Service<UIFocus>().Focused?.DeactivateInputField();

    public bool HasTextFocus => _host.Service<UIFocus>().Focused is { Alive: true, IsFocused: true };

    private PointerEventData MakeData(float sx, float sy, int id, GameObject? hit)
    {
        var d = new PointerEventData { PointerId = id };
        Fill(d, sx, sy, hit);
        return d;
    }

    private void Fill(PointerEventData d, float sx, float sy, GameObject? hit)
    {
        var screen = _host.Service<UIScreen>();
        var canvas = (hit ?? d.PressTarget)?.GetComponentInParent<Canvas>()?.RootCanvas;
        float s = canvas?.ScaleFor(screen.Width, screen.Height) ?? 1f;
        d.ScreenX = sx;
        d.ScreenY = sy;
        d.X = sx / s;
        d.Y = (screen.Height - sy) / s;
        d.Hovered = hit;
    }

    private static T? FindUp<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T h && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled)) return h;
        return null;
    }

    private static bool Live(object handler) => handler is not Component c || (c.Alive && (c is not Behaviour b || b.IsActiveAndEnabled));

    private void Guard(Action a)
    {
        try { a(); }
        catch (Exception ex) { _host.ReportUnhandled(ex); }
    }
}
