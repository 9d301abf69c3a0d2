using Lanewise.Engine;
using static Lanewise.Engine.Place;

namespace Lanewise.Game.Screens;

/// <summary>
/// One line of the key help: the bindable slot, its keys as bound now (key names), and its pad control: a text key
/// where the control has words ("right trigger"), the button's own mark ("A", "LB") otherwise, or none.
/// </summary>
public sealed record HelpRow(string Slot, string Keys, TextArg? Pad);

/// <summary>
/// The F1 help: a row per bindable slot (its keys, what it does, the pad's control), the mouse, and the reset line.
/// A click on a row asks for its new key (<see cref="RowPressed"/>); the window reads the key and says how the
/// binding went with a note by key.
/// </summary>
public sealed class HelpScreen : OverlayScreen
{
    public const string CanvasName = "HelpScreen";
    public const string ResetButton = "HelpReset";
    public static string RowButton(string slot) => "HelpRow:" + slot;

    private static readonly Color Row = Rgb(255, 255, 255, 8), RowBinding = Rgb(70, 90, 140);
    private static readonly Color KeyColour = Rgb(255, 210, 90), Dim = Rgb(150, 190, 230);

    private readonly List<(string Slot, Image Back, Text Keys, GameObject Prompt)> _rows = new();
    private IReadOnlyList<HelpRow> _layout = [];
    private Text _note = null!;
    private bool _rightToLeft;

    private HelpScreen(GameHost host) : base(host, CanvasName, 800) { }

    public static HelpScreen Of(GameHost host) => host.Service(() => new HelpScreen(host));

    /// <summary>A slot's row was clicked: the window waits for its new key.</summary>
    public event Action<string>? RowPressed;
    /// <summary>The reset line was clicked.</summary>
    public event Action? ResetPressed;

    protected override void Build(GameObject root)
    {
        _rows.Clear();
        _rightToLeft = Localization.Of(Host).RightToLeft;
        int lines = _layout.Count + 5;
        float h = 1040f, rh = 1f / lines;
        var box = Widgets.Box(root, "HelpPanel", Around(0.5f, 0.5f, 1400, h), Rgb(20, 24, 30, 230));
        Widgets.Label(box, "HelpTitle", Span(0.02f, 1 - 1.6f * rh, 0.98f, 1 - 0.2f * rh), "help.title", 32);
        In(Widgets.Label(box, "HelpPadHeader", Column(Pad, 1 - 2.6f * rh, 1 - 1.7f * rh), "help.pad", 22), Pad).Color = Dim;
        int i = 0;
        foreach (var r in _layout)
        {
            var row = RowBox(box, RowButton(r.Slot), i++, rh, () => RowPressed?.Invoke(r.Slot));
            var keys = In(Widgets.Text(row.GameObject, "Keys", Column(Keys), r.Keys, 24), Keys);
            keys.Color = KeyColour;
            var prompt = In(Widgets.Label(row.GameObject, "PressKey", Column(Keys), "help.press-key", 22), Keys).GameObject;
            prompt.SetActive(false);
            In(Widgets.Label(row.GameObject, "What", Column(What), "help.action." + r.Slot, 24), What);
            if (r.Pad is { } pad)
            {
                var at = Column(Pad);
                var shown = pad.IsKey ? Widgets.Label(row.GameObject, "Pad", at, pad.Value, 20) : Widgets.Text(row.GameObject, "Pad", at, pad.Value, 20);
                In(shown, Pad).Color = Dim;
            }
            _rows.Add((r.Slot, row.GetComponent<Image>()!, keys, prompt));
        }
        var mouse = Widgets.Group(box, "HelpMouse", RowPlace(i++, rh));
        In(Widgets.Label(mouse, "Keys", Column(Keys), "help.mouse", 24), Keys).Color = KeyColour;
        In(Widgets.Label(mouse, "What", Column(What), "help.mouse.what", 24), What);
        var reset = RowBox(box, ResetButton, i, rh, () => ResetPressed?.Invoke());
        In(Widgets.Label(reset.GameObject, "What", Column(What), "help.reset", 24), What).Color = Rgb(255, 150, 120);
        _note = In(Widgets.Label(reset.GameObject, "HelpNote", Column(Pad), "", 20), Pad);
        _note.Color = Dim;
    }

    private const int Keys = 0, What = 1, Pad = 2;

    /// <summary>A column of a row: keys, what they do, the pad's control; laid out from the right in a right-to-left language.</summary>
    private Place Column(int column, float y0 = 0, float y1 = 1)
    {
        var (x0, x1) = column switch { Keys => (0.01f, 0.28f), What => (0.31f, 0.71f), _ => (0.72f, 0.99f) };
        return _rightToLeft ? Span(1 - x1, y0, 1 - x0, y1) : Span(x0, y0, x1, y1);
    }

    /// <summary>A column's text aligned towards the one before it (keys towards what they do, the rest after it).</summary>
    private Text In(Text text, int column)
    {
        bool towardsRight = column == Keys != _rightToLeft;
        return Widgets.Align(text, towardsRight ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, mirror: false);
    }

    private static Place RowPlace(int i, float rh) => Span(0.01f, 1 - (3.7f + i) * rh, 0.99f, 1 - (2.7f + i) * rh);

    private static Button RowBox(GameObject box, string name, int i, float rh, Action onClick) => Clickable(box, name, RowPlace(i, rh), Row, onClick);

    /// <summary>
    /// Shows the help with <paramref name="rows"/>, the slot waiting for its key (null: none) and the note on the last
    /// binding (a text key with its arguments; null: none).
    /// </summary>
    public void Show(IReadOnlyList<HelpRow> rows, string? rebinding = null, (string Key, TextArg[] Args)? note = null)
    {
        if (!rows.Select(r => (r.Slot, r.Pad)).SequenceEqual(_layout.Select(r => (r.Slot, r.Pad))) || Localization.Of(Host).RightToLeft != _rightToLeft)
        {
            // A different set of rows, or a change of writing direction, is a different screen: build it again.
            Drop();
            _rows.Clear();
        }
        _layout = rows;
        var root = Root;
        for (int i = 0; i < _rows.Count; i++)
        {
            var (slot, back, keys, prompt) = _rows[i];
            bool binding = slot == rebinding;
            back.Color = binding ? RowBinding : Row;
            keys.GameObject.SetActive(!binding);
            prompt.SetActive(binding);
            if (keys.Value != rows[i].Keys) keys.Value = rows[i].Keys;
        }
        if (note is { } n) SetLabel(_note, n.Key, n.Args);
        else SetLabel(_note, "");
        root.SetActive(true);
    }
}
