/*
 * Shows the wheel set-up panel from a snapshot handed in by the caller. Build lays out a fixed
 * pool of axis rows once per canvas, and Show fills the texts, hides the rows it doesn't need and
 * slides each marker to its reading. Show reads Root first, which runs Build when there is no live
 * canvas, so the widget fields are set before they are used.
 */
using System.Globalization;
using Lanewise.Engine;
using static Lanewise.Engine.Place;

namespace Lanewise.Game.Screens;

/// <summary>What the wheel set-up shows: the step or state (text keys), each axis live with its role, and the settings.</summary>
public sealed record WheelView(
    string? StepKey,
    string? NoteKey,
    IReadOnlyList<float> Axes,
    IReadOnlyList<string?> RoleKeys,
    float DeadZone,
    bool Inverted);

/// <summary>
/// The F2 steering-wheel set-up: what to do now, every axis of the controller live (a bar with its reading and the
/// role it was given), and the dead zone and direction with their keys. The window reads the device and the keys.
/// </summary>
public sealed class WheelScreen : OverlayScreen
{
    public const string CanvasName = "WheelScreen";
    public const int MaxAxes = 16;

    private Text _step = null!, _note = null!, _settings = null!;
    /// <summary>
    /// The position in the list is the axis index, and Marker is the rectangle Show moves along the
    /// bar.
    /// </summary>
    private readonly List<(GameObject Row, Text Role, UIRect Marker)> _axes = new();

    private WheelScreen(GameHost host) : base(host, CanvasName, 800) { }

    public static WheelScreen Of(GameHost host) => host.Service(() => new WheelScreen(host));

    protected override void Build(GameObject root)
    {
        // Build runs again if the canvas was destroyed; entries left from the old one would keep
        // the low indexes and point at dead objects.
        _axes.Clear();
        var box = Widgets.Box(root, "WheelPanel", Around(0.5f, 0.5f, 1500, 1000), Rgb(20, 24, 30, 235));
        Widgets.Label(box, "WheelTitle", Span(0.02f, 0.9f, 0.98f, 0.98f), "wheel.title", 36);
        _step = Widgets.Label(box, "WheelStep", Span(0.03f, 0.81f, 0.97f, 0.89f), "", 26);
        _step.Color = Rgb(255, 210, 90);
        _note = Widgets.Label(box, "WheelNote", Span(0.03f, 0.75f, 0.97f, 0.81f), "", 24);
        _note.Color = Rgb(255, 150, 120);
        // The rows share the height from 0.73 down to 0.11, 0.03875 each, which keeps them clear
        // of the settings line that starts at 0.09.
        float top = 0.73f, rh = 0.62f / MaxAxes;
        for (int i = 0; i < MaxAxes; i++)
        {
            var row = Widgets.Group(box, "WheelAxis" + i.ToString(CultureInfo.InvariantCulture), Span(0.02f, top - (i + 1) * rh, 0.98f, top - i * rh));
            Widgets.Align(Widgets.Label(row, "Axis", Span(0, 0.05f, 0.1f, 0.95f), "wheel.axis", 20, null, i.ToString(CultureInfo.InvariantCulture)), TextAnchor.MiddleRight);
            var role = Widgets.Align(Widgets.Label(row, "Role", Span(0.105f, 0.05f, 0.18f, 0.95f), "", 20), TextAnchor.MiddleLeft);
            var bar = Widgets.Box(row, "Bar", Span(0.19f, 0.25f, 0.98f, 0.75f), Rgb(60, 64, 72));
            bar.GetComponent<Image>()!.RaycastTarget = false;
            var marker = Widgets.Box(bar, "Reading", At(0.5f, 0.5f, 6, 0, 0, 0, new System.Numerics.Vector2(0.5f)), Rgb(120, 200, 255));
            var m = marker.GetComponent<UIRect>()!;
            // Anchors past both ends of the bar give the marker its height, a fifth of the bar
            // beyond each edge.
            m.AnchorMin = m.AnchorMin with { Y = -0.2f };
            m.AnchorMax = m.AnchorMax with { Y = 1.2f };
            marker.GetComponent<Image>()!.RaycastTarget = false;
            _axes.Add((row, role, m));
        }
        _settings = Widgets.Label(box, "WheelSettings", Span(0.02f, 0.02f, 0.98f, 0.09f), "wheel.settings", 22);
        _settings.Color = Rgb(150, 190, 230);
    }

    public void Show(WheelView view)
    {
        var root = Root;
        SetLabel(_step, view.StepKey ?? "");
        SetLabel(_note, view.NoteKey ?? "");
        // Rows past the reported axes are hidden, and axes past MaxAxes have no row.
        for (int i = 0; i < _axes.Count; i++)
        {
            var (row, role, marker) = _axes[i];
            row.SetActive(i < view.Axes.Count);
            if (i >= view.Axes.Count) continue;
            // RoleKeys may be shorter than Axes; a missing or null role clears the label.
            SetLabel(role, view.RoleKeys.ElementAtOrDefault(i) ?? "");
            // Maps a reading from -1..1 to 0..1 along the bar: -1 gives 0, 0 gives 0.5, 0.5 gives
            // 0.75. Readings outside the range stop at the ends.
            float v = Math.Clamp((view.Axes[i] + 1f) / 2f, 0f, 1f);
            // Both X anchors get the same value, so the marker moves without stretching.
            marker.AnchorMin = marker.AnchorMin with { X = v };
            marker.AnchorMax = marker.AnchorMax with { X = v };
        }
        SetLabel(_settings, "wheel.settings", view.DeadZone.ToString("0.00", CultureInfo.InvariantCulture),
            TextArg.Key(view.Inverted ? "wheel.direction.turned" : "wheel.direction.built"));
        root.SetActive(true);
    }
}
