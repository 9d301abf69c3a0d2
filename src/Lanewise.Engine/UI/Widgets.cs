using System.Numerics;

namespace Lanewise.Engine;

/// <summary>
/// Where a widget sits in its parent, by anchors: <see cref="Span"/> covers a fraction of the parent (and so grows
/// with it), <see cref="At"/> pins a box of a fixed reference size to a point of the parent (a corner, an edge's
/// middle), <see cref="Fill"/> covers the parent. Fractions are of the parent's width and height from its
/// bottom-left corner; sizes and offsets are reference units (the canvas's 1920x1080).
/// </summary>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Offset, Vector2 Size)
{
    /// <summary>The whole parent, less an inset on every side.</summary>
    public static Place Fill(float inset = 0) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2 * inset));

    /// <summary>The part of the parent from (x0, y0) to (x1, y1), as fractions of it.</summary>
    public static Place Span(float x0, float y0, float x1, float y1) =>
        new(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// A box of <paramref name="width"/> x <paramref name="height"/> whose pivot sits at the parent's point
    /// (<paramref name="ax"/>, <paramref name="ay"/>) moved by (<paramref name="dx"/>, <paramref name="dy"/>).
    /// The pivot defaults to the anchor point, so At(1, 1, ...) hangs from the top-right corner.
    /// </summary>
    public static Place At(float ax, float ay, float width, float height, float dx = 0, float dy = 0, Vector2? pivot = null) =>
        new(new Vector2(ax, ay), new Vector2(ax, ay), pivot ?? new Vector2(ax, ay), new Vector2(dx, dy), new Vector2(width, height));

    /// <summary>A box of a fixed reference size centred on the parent's point (ax, ay) moved by (dx, dy).</summary>
    public static Place Around(float ax, float ay, float width, float height, float dx = 0, float dy = 0) =>
        At(ax, ay, width, height, dx, dy, new Vector2(0.5f));

    /// <summary>
    /// Cell <paramref name="index"/> of <paramref name="count"/> equal cells side by side across the part of the
    /// parent from x0 to x1 and y0 to y1; each cell leaves half of <paramref name="gap"/> (a fraction of a cell) free
    /// on either side.
    /// </summary>
    public static Place Cell(int index, int count, float x0 = 0, float x1 = 1, float y0 = 0, float y1 = 1, float gap = 0.1f)
    {
        float w = (x1 - x0) / count, pad = w * gap / 2;
        return Span(x0 + index * w + pad, y0, x0 + (index + 1) * w - pad, y1);
    }

    /// <summary>The same place moved by (dx, dy) reference units.</summary>
    public Place Moved(float dx, float dy) => this with { Offset = Offset + new Vector2(dx, dy) };

    public void ApplyTo(UIRect r)
    {
        r.AnchorMin = AnchorMin;
        r.AnchorMax = AnchorMax;
        r.Pivot = Pivot;
        r.AnchoredPosition = Offset;
        r.SizeDelta = Size;
    }
}

/// <summary>Colours and sizes of the widget kit; a scene may pass its own.</summary>
public sealed record WidgetStyle
{
    public static readonly WidgetStyle Default = new();

    public Color Window { get; init; } = new(0.08f, 0.09f, 0.12f, 0.95f);
    public Color Button { get; init; } = new(0.95f, 0.7f, 0.1f);
    public Color ButtonText { get; init; } = Color.Black;
    public Color Text { get; init; } = Color.White;
    public Color Lamp { get; init; } = new(0.2f, 0.9f, 0.3f);
    public int ButtonFontSize { get; init; } = 26;
    public int TitleFontSize { get; init; } = 48;
    /// <summary>No best-fit text shrinks below this: a label that does not fit wraps instead.</summary>
    public int MinFontSize { get; init; } = 18;
}

/// <summary>
/// The widget kit every scene builds its interface from: canvas, box, text, localised label, button, lamp and
/// window. Every widget is an object named by the caller (tests press buttons by name), on the UI layer, placed by
/// a <see cref="Place"/>. Labels take a text key and follow the host's <see cref="Localization"/>.
/// </summary>
public static class Widgets
{
    /// <summary>A root canvas on its own object.</summary>
    public static GameObject Canvas(GameHost host, string name, int sortingOrder = 0)
    {
        var go = new GameObject(host, name) { Layer = Layers.UI };
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }

    /// <summary>An empty object placed in the parent: a group for other widgets.</summary>
    public static GameObject Group(GameObject parent, string name, Place place)
    {
        var go = new GameObject(parent.Host, name) { Layer = Layers.UI };
        go.Transform.SetParent(parent.Transform, false);
        place.ApplyTo(go.AddComponent<UIRect>());
        return go;
    }

    /// <summary>A coloured rectangle. A clear or full-parent box lets the pointer through; any other catches it.</summary>
    public static GameObject Box(GameObject parent, string name, Place place, Color color)
    {
        var go = Group(parent, name, place);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = color.A > 0 && place != Place.Fill();
        return go;
    }

    /// <summary>A box over the whole parent that catches the pointer: a dimmer behind a pop-up, a loading screen.</summary>
    public static GameObject Cover(GameObject parent, string name, Color color)
    {
        var go = Box(parent, name, Place.Fill(), color);
        go.GetComponent<Image>()!.RaycastTarget = true;
        return go;
    }

    /// <summary>
    /// A string in a box, centred, sized to fit: it shrinks from <paramref name="size"/> down to the style's smallest
    /// size and wraps below that.
    /// </summary>
    public static Text Text(GameObject parent, string name, Place place, string value, int size, WidgetStyle? style = null)
    {
        style ??= WidgetStyle.Default;
        var go = Group(parent, name, place);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.BestFit = true;
        t.MinSize = Math.Min(style.MinFontSize, size);
        t.MaxSize = size;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = style.Text;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// A text that shows <paramref name="key"/>'s string in the current language and follows it, with
    /// <paramref name="args"/> put in for its "{0}", "{1}", ...
    /// </summary>
    public static Text Label(GameObject parent, string name, Place place, string key, int size, WidgetStyle? style = null, params TextArg[] args)
    {
        var t = Text(parent, name, place, "", size, style);
        var l = t.GameObject.AddComponent<LocalizedText>();
        l.Args = args;
        l.Key = key;
        return t;
    }

    /// <summary>
    /// Aligns a text in its box. A localised text keeps the alignment as its own and, unless
    /// <paramref name="mirror"/> is false, mirrors it in right-to-left languages.
    /// </summary>
    public static Text Align(Text text, TextAnchor alignment, bool mirror = true)
    {
        text.Alignment = alignment;
        if (text.GetComponent<LocalizedText>() is { } l)
        {
            l.MirrorsAlignment = mirror;
            l.ResetAlignment();
        }
        return text;
    }

    /// <summary>Makes an existing text follow a key.</summary>
    public static LocalizedText Localize(Text text, string key)
    {
        var l = text.GetComponent<LocalizedText>() ?? text.GameObject.AddComponent<LocalizedText>();
        l.Key = key;
        return l;
    }

    /// <summary>A button that runs <paramref name="onClick"/>, with its key's label filling it (none for an empty key).</summary>
    public static GameObject Button(GameObject parent, string name, Place place, string key, Action? onClick, WidgetStyle? style = null)
    {
        style ??= WidgetStyle.Default;
        var go = Box(parent, name, place, style.Button);
        var b = go.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        if (key.Length > 0) Label(go, name + "Label", Place.Fill(5), key, style.ButtonFontSize, style).Color = style.ButtonText;
        return go;
    }

    /// <summary>A selection lamp along the top (or bottom) edge of its owner, hidden until the owner is chosen.</summary>
    public static GameObject Lamp(GameObject owner, string name, WidgetStyle? style = null, bool bottom = false)
    {
        style ??= WidgetStyle.Default;
        float edge = bottom ? 0 : 1;
        var lamp = Box(owner, name, new Place(new Vector2(0.2f, edge), new Vector2(0.8f, edge), new Vector2(0.5f, edge), new Vector2(0, bottom ? 3 : -3), new Vector2(0, 10)), style.Lamp);
        lamp.GetComponent<Image>()!.RaycastTarget = false;
        lamp.SetActive(false);
        return lamp;
    }

    /// <summary>A window: a panel with its title across the top (or at <paramref name="title"/>). Lay its content out with spans of it.</summary>
    public static GameObject Window(GameObject parent, string name, Place place, string titleKey, WidgetStyle? style = null, Place? title = null)
    {
        style ??= WidgetStyle.Default;
        var w = Box(parent, name, place, style.Window);
        Label(w, name + "Title", title ?? Place.Span(0.05f, 0.84f, 0.95f, 0.98f), titleKey, style.TitleFontSize, style);
        return w;
    }

    /// <summary>Flips the widget left for right in right-to-left languages (see <see cref="MirrorInRightToLeft"/>).</summary>
    public static GameObject MirrorInRightToLeft(GameObject go)
    {
        (go.GetComponent<MirrorInRightToLeft>() ?? go.AddComponent<MirrorInRightToLeft>()).Apply();
        return go;
    }
}
