using Lanewise.Engine;

namespace Lanewise.Game.Level;

/// <summary>What kind of control an action is, which decides who reads it and how.</summary>
public enum ActionKind
{
    /// <summary>Held while it acts (pedals, steering); a replay keeps its value frame by frame.</summary>
    Pedal,
    /// <summary>One press of a level button (engine, belt, indicators ...); a replay keeps the button's name.</summary>
    Cockpit,
    /// <summary>One press of an interface button outside the drive (pause, back).</summary>
    Menu,
    /// <summary>The window's own keys (help, full screen, frame rate); the game never sees them.</summary>
    Window,
}

/// <summary>What a pedal action feeds into the driver's input.</summary>
public enum PedalControl { None, Throttle, Brake, Steer, FullThrottle }

/// <summary>
/// One thing the driver can do. <see cref="Keys"/> are key names as the desktop's keyboard calls them ("W",
/// "Up", "Escape", "F1"); <see cref="Pad"/> names a gamepad button or, for a pedal, an axis ("RightFaceDown",
/// "RightTrigger", "LeftX"). A cockpit or menu action presses the first active on-screen button named in
/// <see cref="Buttons"/>; <see cref="Invoke"/> does what its button does, for a press with no button up.
/// Steering's <see cref="Keys"/> turn left and <see cref="OppositeKeys"/> right. What the help says of it is text
/// <see cref="HelpKey"/>; its pad control shows as <see cref="PadLabel"/> where that is a lettered button ("A", "LB"),
/// else as the words of text <see cref="PadKey"/>.
/// </summary>
public sealed record DriverAction(
    string Name,
    ActionKind Kind,
    IReadOnlyList<string> Keys,
    string? Pad,
    string? PadLabel,
    bool Replayable,
    IReadOnlyList<string> Buttons,
    Action<MyGameManager>? Invoke = null,
    PedalControl Control = PedalControl.None,
    IReadOnlyList<string>? OppositeKeys = null)
{
    /// <summary>The help's text key of what the action does (the tables hold the words).</summary>
    public string HelpKey => "help.action." + Name;

    /// <summary>The help's text key of the pad control's words ("right trigger"), for a control that has words rather than a
    /// lettered button's mark (<see cref="PadLabel"/>: "A", "LB").</summary>
    public string PadKey => "help.padlabel." + Name;

    /// <summary>The on-screen button this action presses first (cockpit and menu actions).</summary>
    public string? Button => Buttons.Count > 0 ? Buttons[0] : null;

    /// <summary>The keys as the help shows them: "W / Up", "A D / Left Right", "Esc".</summary>
    public string KeyLabel
    {
        get
        {
            if (OppositeKeys is { Count: > 0 } opposite)
                return string.Join(" / ", Keys.Select((k, i) => KeyText(k) + (i < opposite.Count ? " " + KeyText(opposite[i]) : "")));
            return string.Join(" / ", Keys.Select(KeyText));
        }
    }

    private static string KeyText(string key) => key switch
    {
        "Escape" => "Esc",
        "LeftShift" => "Shift",
        "Space" => "Space",
        _ => key,
    };
}

/// <summary>
/// Every driver action in one table: the keyboard map, the gamepad, the F1 help, the replay format and the
/// autopilot all read it. A new action is one new row here (the desktop maps its key names to the window's keys).
/// </summary>
public static class DriverActions
{
    /// <summary>Held, the key builds up part throttle; with <see cref="FullThrottle"/> it gives full throttle (and
    /// with the brake key, full brake).</summary>
    public static readonly DriverAction Gas = new("gas", ActionKind.Pedal, ["W", "Up"], "RightTrigger", null, true, [], Control: PedalControl.Throttle);
    public static readonly DriverAction FullThrottle = new("full-throttle", ActionKind.Pedal, ["LeftShift", "RightShift"], null, null, true, [], Control: PedalControl.FullThrottle);
    public static readonly DriverAction Brake = new("brake", ActionKind.Pedal, ["S", "Down"], "LeftTrigger", null, true, [], Control: PedalControl.Brake);
    public static readonly DriverAction Steer = new("steer", ActionKind.Pedal, ["A", "Left"], "LeftX", null, true, [], Control: PedalControl.Steer, OppositeKeys: ["D", "Right"]);

    public static readonly DriverAction Engine = Cockpit("engine", "I", "RightFaceDown", "A",
        nameof(MyGameManager.EngineStartFunction), gm => gm.EngineStartFunction());
    public static readonly DriverAction SeatBelt = Cockpit("seatbelt", "B", "RightFaceLeft", "X",
        nameof(MyGameManager.seatbeltFucntion), gm => gm.seatbeltFucntion());
    public static readonly DriverAction LeftIndicator = Cockpit("left-indicator", "Q", "LeftTrigger1", "LB",
        nameof(MyGameManager.LeftOnFunction), gm => gm.LeftOnFunction());
    public static readonly DriverAction RightIndicator = Cockpit("right-indicator", "E", "RightTrigger1", "RB",
        nameof(MyGameManager.RightonFunction), gm => gm.RightonFunction());
    public static readonly DriverAction Hazard = Cockpit("hazard", "Z", "LeftFaceUp", null,
        nameof(MyGameManager.hazardFunction), gm => gm.hazardFunction());
    public static readonly DriverAction Horn = Cockpit("horn", "H", "RightFaceRight", "B",
        nameof(MyGameManager.Horn), gm => gm.Horn());
    public static readonly DriverAction Camera = Cockpit("camera", "C", "RightFaceUp", "Y",
        nameof(MyGameManager.ArrowHandler), gm => gm.ArrowHandler());
    /// <summary>The gear control of either gearbox: D, N, R, D, ... (the automatic takes R only at a standstill).
    /// Both gearboxes' controls are named "Gear"; only one is up at a time.</summary>
    public static readonly DriverAction Gear = new("gear", ActionKind.Cockpit, ["G"], "LeftFaceDown", null, true, ["Gear"], gm => gm.PlayerCarScript?.CycleGear());

    /// <summary>Back out of the topmost window (resume from pause), else pause.</summary>
    public static readonly DriverAction Pause = new("pause", ActionKind.Menu, ["Escape"], "MiddleRight", null, false, ["DebriefBack", "Resume", "PauseButton"]);

    /// <summary>Steps through the marks of the debrief page (after the level has ended).</summary>
    public static readonly DriverAction DebriefPrevious = new("debrief-previous", ActionKind.Menu, ["PageUp", "Comma"], "LeftFaceLeft", null, false, ["DebriefPrevious"]);
    public static readonly DriverAction DebriefNext = new("debrief-next", ActionKind.Menu, ["PageDown", "Period"], "LeftFaceRight", null, false, ["DebriefNext"]);

    /// <summary>The hazard perception test's response: a hazard is developing. The window reads it while a clip plays.</summary>
    public static readonly DriverAction Respond = new("respond", ActionKind.Window, ["Space"], "RightTrigger2", null, false, []);

    public static readonly DriverAction Help = new("help", ActionKind.Window, ["F1"], null, null, false, []);
    public static readonly DriverAction FullScreen = new("fullscreen", ActionKind.Window, ["F11"], null, null, false, []);
    public static readonly DriverAction FrameRate = new("framerate", ActionKind.Window, ["F3"], null, null, false, []);
    public static readonly DriverAction VSync = new("vsync", ActionKind.Window, ["F10"], null, null, false, []);
    public static readonly DriverAction Wheel = new("wheel", ActionKind.Window, ["F2"], null, null, false, []);

    /// <summary>Every action, in the order the help lists them.</summary>
    public static readonly IReadOnlyList<DriverAction> All =
    [
        Gas, FullThrottle, Brake, Steer, Engine, SeatBelt, LeftIndicator, RightIndicator, Hazard, Horn, Camera, Gear, Pause,
        DebriefPrevious, DebriefNext, Respond, Help, FullScreen, FrameRate, VSync, Wheel,
    ];

    /// <summary>The level buttons a replay may press, by button name.</summary>
    public static readonly IReadOnlySet<string> ReplayButtons =
        All.Where(a => a.Kind == ActionKind.Cockpit && a.Replayable).Select(a => a.Button!).ToHashSet(StringComparer.Ordinal);

    /// <summary>The action that presses the named on-screen button, or null.</summary>
    public static DriverAction? ForButton(string button) => All.FirstOrDefault(a => a.Buttons.Contains(button));

    /// <summary>
    /// The one way a press reaches the game, whoever presses (a key, the pad, the autopilot, a replay, a script):
    /// a click on the first of the action's on-screen buttons that is up and interactable, so the same listeners
    /// run as for the pointer; only where none of them is up does a cockpit action run <see cref="DriverAction.Invoke"/>
    /// on the running level (<paramref name="level"/>, else the loaded gameplay scene's). False when nothing took the press.
    /// </summary>
    public static bool Press(GameHost host, DriverAction action, MyGameManager? level = null)
    {
        if (ShownButton(host, action) is { } button)
        {
            host.MakeCurrent();
            return button.Click();
        }
        if (action.Invoke == null || (level ?? GameplaySceneBuilder.Current(host)?.Manager) is not { Alive: true } gm) return false;
        host.MakeCurrent();
        action.Invoke(gm);
        gm.PressedWithoutButton(action);
        return true;
    }

    /// <summary>The first of the action's buttons that is up and interactable now, or null.</summary>
    public static Button? ShownButton(GameHost host, DriverAction action)
    {
        foreach (var name in action.Buttons)
            if (ShownButton(host, name) is { } b) return b;
        return null;
    }

    /// <summary>The first button of that object name that is up and interactable now, or null.</summary>
    public static Button? ShownButton(GameHost host, string name)
    {
        foreach (var go in host.AllObjects())
            if (go.Name == name && go.GetComponent<Button>() is { } b && b.IsInteractable()) return b;
        return null;
    }

    private static DriverAction Cockpit(string name, string key, string pad, string? padLabel, string button, Action<MyGameManager> invoke) =>
        new(name, ActionKind.Cockpit, [key], pad, padLabel, true, [button], invoke);
}
