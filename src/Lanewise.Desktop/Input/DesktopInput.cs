using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Game.Screens;
using Lanewise.Vehicle;
using Raylib_cs;

namespace Lanewise.Desktop.Input;

/// <summary>Reads the mouse, keyboard and gamepad each window frame and hands them to the widgets and the car.</summary>
public sealed class DesktopInput
{
    private readonly GameHost _host;
    private bool _mouseDown;
    private bool _advertUp;
    private float _steer;
    /// <summary>The progressive key throttle, carried from frame to frame.</summary>
    private float _keyGas;
    private readonly KeyTaps _taps = new();
    public bool ShowHelp { get; set; }
    /// <summary>The player's keys over the action table's.</summary>
    public KeyBindings Bindings { get; init; } = new();
    /// <summary>The help's slot waiting for a key to bind, or null.</summary>
    public string? Rebinding { get; private set; }
    /// <summary>What the last binding did, for the help to say: a text key and its arguments.</summary>
    public (string Key, TextArg[] Args)? BindingNote { get; private set; }
    /// <summary>The bindings or the wheel's set-up changed (the window saves them).</summary>
    public event Action? BindingsChanged;
    /// <summary>The steering-wheel controller as set up (off until the player sets one up with F2).</summary>
    public WheelSettings Wheel { get; init; } = new();
    /// <summary>The wheel's set-up in progress, or null.</summary>
    public WheelCalibration? WheelSetup { get; private set; }
    /// <summary>The text key of what the wheel's set-up says when no controller is there, or after it ends.</summary>
    public string? WheelNote { get; private set; }
    public bool ShowWheel { get; private set; }
    /// <summary>A button was pressed (by the pointer or a key); the click sound listens.</summary>
    public event Action? Clicked;

    public DesktopInput(GameHost host)
    {
        _host = host;
        var help = HelpScreen.Of(host);
        help.RowPressed += slot => { Rebinding = slot; BindingNote = null; };
        help.ResetPressed += ResetBindings;
        // The game's prompts name the keys as bound now, and the pad's controls while the pad is in use.
        ControlKeys.Of(host).Bound = (action, opposite) => opposite ? Bindings.OppositeKeys(action) : Bindings.Keys(action);
    }

    /// <summary>While the briefing card is up, a click, Enter, Space or Esc closes it; true while it is up (it takes the input).</summary>
    /// <summary>
    /// Whether the briefing card takes the player's clicks and keys: while it shows, unless an advert is up over it
    /// (the advert's close control comes first, or a click meant for it would close the card under it).
    /// </summary>
    public static bool BriefingTakesInput(GameHost host) => BriefingScreen.Of(host).Visible && !AdvertScreen.Of(host).Blocking;

    public bool PollBriefing()
    {
        var card = BriefingScreen.Of(_host);
        if (!BriefingTakesInput(_host)) return false;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
            || Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Escape))
            card.Hide();
        return true;
    }

    public void Poll(float dt, int w, int h)
    {
        var ui = UIInput.Of(_host);
        var mouse = Raylib.GetMousePosition();
        if (Rebinding != null)
        {
            TakeBinding();
            return;
        }
        if (ShowWheel)
        {
            WheelStep();
            return;
        }
        _taps.Collect(Raylib.GetKeyPressed);
        if (Pressed(DriverActions.Help)) { ShowHelp = !ShowHelp; BindingNote = null; }
        if (Pressed(DriverActions.Wheel)) { OpenWheelSetup(); return; }

        // An advert takes the pointer (its card and close control) and the keys: Enter and Esc are its close control.
        var advert = AdvertScreen.Of(_host);
        if (advert.Blocking)
        {
            // Whatever was held when the advert came up (a pedal, the wheel) is let go first.
            if (!_advertUp) { ui.CancelAll(); _mouseDown = false; _advertUp = true; }
            Pointer(ui, mouse);
            // Esc closes it wherever the pause is bound.
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Escape)
                || Pressed(DriverActions.Pause)) advert.Close();
            _host.Service<VehicleInput>().Clear();
            return;
        }

        _advertUp = false;
        Pointer(ui, mouse);

        if (ui.HasTextFocus)
        {
            for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) ui.TypeText(char.ConvertFromUtf32(c));
            if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) ui.Backspace();
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape)) ui.Submit();
            return;
        }

        var nav = UINavigator.Of(_host);
        if (nav.Active)
        {
            // A menu is showing: the arrows, Tab, Enter and Esc (and the pad's cross and A / B) move between its controls.
            if (Raylib.IsKeyPressed(KeyboardKey.Escape) && ShowHelp) ShowHelp = false;
            else if (NavigationKey() is { } key && nav.Handle(key)) Clicked?.Invoke();
            _host.Service<VehicleInput>().Clear();
            return;
        }

        if (Lanewise.Game.Hazard.HazardMode.Watching(_host))
        {
            HazardKeys();
            return;
        }

        foreach (var action in DriverActions.All)
        {
            if (action.Kind is not (ActionKind.Cockpit or ActionKind.Menu) || !Pressed(action)) continue;
            ControlKeys.Of(_host).PadInUse = false;
            // Back out of the help before anything else.
            if (action == DriverActions.Pause && ShowHelp) ShowHelp = false;
            else Press(action);
        }
        Drive(dt);
    }

    /// <summary>A hazard clip plays: the autopilot drives, the learner only responds (key, click, pad) or pauses.</summary>
    private void HazardKeys()
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        if (Pressed(DriverActions.Pause) || (pad && Raylib.IsGamepadButtonPressed(0, KeyMap.ToPadButton(DriverActions.Pause.Pad!))))
        {
            if (ShowHelp) ShowHelp = false;
            else Press(DriverActions.Pause);
            return;
        }
        // A click is a response anywhere but on a button (the pause button stays a button).
        bool click = Raylib.IsMouseButtonPressed(MouseButton.Left) && !IsButton(UIDrawList.HitTest(_host, Raylib.GetMousePosition().X, Raylib.GetMousePosition().Y));
        if (Pressed(DriverActions.Respond) || click
            || (pad && Raylib.IsGamepadButtonPressed(0, KeyMap.ToPadButton(DriverActions.Respond.Pad!))))
            Lanewise.Game.Hazard.HazardMode.Respond(_host);
    }

    /// <summary>The mouse to the widgets: moves, presses and releases (a press on a button clicks).</summary>
    private void Pointer(UIInput ui, Vector2 mouse)
    {
        ui.PointerMove(mouse.X, mouse.Y);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            if (IsButton(UIDrawList.HitTest(_host, mouse.X, mouse.Y))) Clicked?.Invoke();
            ui.PointerDown(mouse.X, mouse.Y);
            _mouseDown = true;
        }
        if (_mouseDown && !Raylib.IsMouseButtonDown(MouseButton.Left)) { ui.PointerUp(mouse.X, mouse.Y); _mouseDown = false; }
    }

    /// <summary>Brings the help and the wheel set-up on screen, or takes them off, as they stand now.</summary>
    public void ShowScreens()
    {
        var help = HelpScreen.Of(_host);
        if (ShowHelp && !ShowWheel) help.Show(HelpRows(), Rebinding, BindingNote);
        else help.Hide();
        var wheel = WheelScreen.Of(_host);
        if (ShowWheel) wheel.Show(WheelView());
        else wheel.Hide();
    }

    private static NavKey? NavigationKey()
    {
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (Raylib.IsKeyPressed(KeyboardKey.Tab)) return shift ? NavKey.Previous : NavKey.Next;
        if (Pressed(KeyboardKey.Up) || Pressed(KeyboardKey.W)) return NavKey.Up;
        if (Pressed(KeyboardKey.Down) || Pressed(KeyboardKey.S)) return NavKey.Down;
        if (Pressed(KeyboardKey.Left) || Pressed(KeyboardKey.A)) return NavKey.Left;
        if (Pressed(KeyboardKey.Right) || Pressed(KeyboardKey.D)) return NavKey.Right;
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space)) return NavKey.Press;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace)) return NavKey.Back;
        if (!Raylib.IsGamepadAvailable(0)) return null;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)) return NavKey.Up;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)) return NavKey.Down;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft)) return NavKey.Left;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight)) return NavKey.Right;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) return NavKey.Press;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) return NavKey.Back;
        return null;
    }

    private static bool Pressed(KeyboardKey k) => Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k);

    private float _keyBrake;

    private void Drive(float dt)
    {
        var vi = _host.Service<VehicleInput>();
        float brake = 0f, target = 0f;
        bool gasHeld = false, full = false, brakeHeld = false;
        foreach (var action in DriverActions.All)
        {
            if (action.Kind != ActionKind.Pedal) continue;
            switch (action.Control)
            {
                case PedalControl.Throttle: gasHeld |= Held(Bindings.Keys(action)); break;
                case PedalControl.FullThrottle: full |= Held(Bindings.Keys(action)); break;
                case PedalControl.Brake: brakeHeld |= Held(Bindings.Keys(action)); break;
                case PedalControl.Steer:
                    if (Held(Bindings.Keys(action))) target -= 1f;
                    if (Held(Bindings.OppositeKeys(action))) target += 1f;
                    break;
            }
        }
        if (gasHeld || brakeHeld || target != 0) ControlKeys.Of(_host).PadInUse = false;
        // The keys steer less, and more slowly, the faster the car goes; the wheel and the sticks stay as they are.
        float kmh = Lanewise.Vehicle.CarController.PlayerCar(_host)?.CurrentSpeed ?? 0f;
        _steer = VehicleInput.KeySteer(_steer, target, kmh, dt);
        _keyGas = VehicleInput.ThrottleKeys(_keyGas, gasHeld, full, dt);
        // Shift with the brake key brakes fully at once; the key alone builds up, light then firm.
        _keyBrake = VehicleInput.BrakeKeys(_keyBrake, brakeHeld, full, dt);
        brake = _keyBrake;
        float gas = _keyGas;
        float steer = _steer, tilt = 0f;

        if (Wheel.Ready && Raylib.IsGamepadAvailable(Wheel.Device))
        {
            var (ws, wt, wb) = Wheel.Read(a => Raylib.GetGamepadAxisMovement(Wheel.Device, (GamepadAxis)a));
            // The wheel steers unless a steering key is held; the pedals add to the keys.
            if (target == 0) steer = ws;
            gas = Math.Max(gas, wt);
            brake = Math.Max(brake, wb);
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var action in DriverActions.All)
            {
                if (action.Pad == null) continue;
                if (action.Kind == ActionKind.Pedal)
                {
                    float v = Raylib.GetGamepadAxisMovement(0, KeyMap.ToPadAxis(action.Pad));
                    if (action.Control == PedalControl.Steer)
                    {
                        if (Math.Abs(v) >= 0.12f)
                        {
                            (steer, tilt) = StickSteering(_host.Service<VehicleSettings>().Mode, steer, v);
                            ControlKeys.Of(_host).PadInUse = true;
                        }
                        continue;
                    }
                    // Triggers rest at -1 and read 1 pressed fully.
                    float pedal = (v + 1f) / 2f;
                    if (pedal <= 0.05f) continue;
                    ControlKeys.Of(_host).PadInUse = true;
                    if (action.Control == PedalControl.Throttle) gas = Math.Max(gas, pedal);
                    else if (action.Control == PedalControl.Brake) brake = Math.Max(brake, pedal);
                }
                else if (action.Kind is ActionKind.Cockpit or ActionKind.Menu && Raylib.IsGamepadButtonPressed(0, KeyMap.ToPadButton(action.Pad)))
                {
                    ControlKeys.Of(_host).PadInUse = true;
                    Press(action);
                }
            }
        }
        vi.Throttle = gas;
        vi.Brake = brake;
        vi.Steer = steer;
        vi.Tilt = tilt;
    }

    /// <summary>One of the action's bound keys was pressed in this window frame (a tap within the frame included).</summary>
    public bool Pressed(DriverAction action) => KeyMap.Pressed(Bindings.Keys(action)) || _taps.Any(Bindings.Keys(action));

    /// <summary>Held now, or tapped since the last frame: a tap holds its pedal for one frame.</summary>
    private bool Held(IReadOnlyList<string>? keys) => KeyMap.Down(keys) || _taps.Any(keys);

    /// <summary>The next key pressed goes to the slot being bound; Esc leaves it as it was.</summary>
    private void TakeBinding()
    {
        _host.Service<VehicleInput>().Clear();
        var key = (KeyboardKey)Raylib.GetKeyPressed();
        if (key == KeyboardKey.Null) return;
        var slot = Rebinding!;
        Rebinding = null;
        if (key == KeyboardKey.Escape) { BindingNote = ("help.note.unchanged", []); return; }
        var name = KeyMap.NameOf(key);
        if (!KeyMap.IsKey(name)) { BindingNote = ("help.note.cannot-bind", []); return; }
        var from = Bindings.Bind(slot, name);
        BindingNote = from == null ? ("help.note.bound", [name]) : ("help.note.bound-from", [name, TextArg.Key("help.action." + from)]);
        BindingsChanged?.Invoke();
    }

    /// <summary>The first connected controller, or -1.</summary>
    private static int FirstController()
    {
        for (int i = 0; i < 4; i++) if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    private int _wheelDevice = -1;

    public void OpenWheelSetup()
    {
        ShowWheel = true;
        ShowHelp = false;
        _wheelDevice = FirstController();
        WheelNote = _wheelDevice < 0 ? "wheel.none" : null;
        WheelSetup = _wheelDevice < 0 ? null : new WheelCalibration(Raylib.GetGamepadAxisCount(_wheelDevice));
    }

    /// <summary>The live axes of the controller being set up.</summary>
    public IReadOnlyList<float> WheelAxes()
    {
        if (_wheelDevice < 0 || !Raylib.IsGamepadAvailable(_wheelDevice)) return [];
        int n = Math.Clamp(Raylib.GetGamepadAxisCount(_wheelDevice), 0, 16);
        var a = new float[n];
        for (int i = 0; i < n; i++) a[i] = Raylib.GetGamepadAxisMovement(_wheelDevice, (GamepadAxis)i);
        return a;
    }

    /// <summary>One frame of the wheel's set-up: Enter ends a step, Esc leaves, +/- the dead zone, I the direction,
    /// Delete switches the wheel off.</summary>
    private void WheelStep()
    {
        _host.Service<VehicleInput>().Clear();
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || KeyMap.Pressed(Bindings.Keys(DriverActions.Wheel))) { ShowWheel = false; WheelSetup = null; return; }
        if (Raylib.IsKeyPressed(KeyboardKey.Delete)) { Wheel.Enabled = false; WheelNote = "wheel.off"; WheelSetup = null; BindingsChanged?.Invoke(); return; }
        if (Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd)) { Wheel.DeadZone = Math.Min(0.5f, Wheel.DeadZone + 0.01f); BindingsChanged?.Invoke(); }
        if (Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract)) { Wheel.DeadZone = Math.Max(0f, Wheel.DeadZone - 0.01f); BindingsChanged?.Invoke(); }
        if (Raylib.IsKeyPressed(KeyboardKey.I)) { Wheel.InvertSteer = !Wheel.InvertSteer; BindingsChanged?.Invoke(); }
        if (WheelSetup is not { } setup) return;
        var axes = WheelAxes();
        setup.Sample(axes);
        if (!Raylib.IsKeyPressed(KeyboardKey.Enter) && !Raylib.IsKeyPressed(KeyboardKey.KpEnter)) return;
        if (!setup.Confirm(axes)) { WheelNote = "wheel.nomove"; return; }
        WheelNote = null;
        if (setup.Current != WheelCalibration.Step.Done) return;
        setup.ApplyTo(Wheel, _wheelDevice);
        WheelSetup = null;
        WheelNote = "wheel.saved";
        BindingsChanged?.Invoke();
    }

    /// <summary>Puts every key back to the table's.</summary>
    public void ResetBindings()
    {
        Bindings.Reset();
        BindingNote = ("help.note.reset", []);
        BindingsChanged?.Invoke();
    }

    private bool Press(DriverAction action)
    {
        bool pressed = DriverActions.Press(_host, action);
        if (pressed) Clicked?.Invoke();
        return pressed;
    }

    /// <summary>A clickable button, or a part of one (its label), under the pointer.</summary>
    private static bool IsButton(GameObject? go) =>
        go != null && (go.GetComponent<Button>() != null || go.Transform.Parent?.GameObject.GetComponent<Button>() != null);

    /// <summary>
    /// Where the stick's sideways push goes: in tilt mode it stands for the device's tilt (scaled by the tilt
    /// sensitivity), otherwise it steers directly. Never both, which would add up to double the lock.
    /// </summary>
    public static (float Steer, float Tilt) StickSteering(SteeringMode mode, float keySteer, float stick) =>
        mode == SteeringMode.Tilt ? (keySteer, stick) : (stick, 0f);

    /// <summary>The window lost focus: let go of everything so no pedal stays held.</summary>
    public void ReleaseAll()
    {
        UIInput.Of(_host).CancelAll();
        _mouseDown = false;
        _steer = 0;
        _keyGas = 0;
        _host.Service<VehicleInput>().Clear();
    }

    /// <summary>The F1 help's rows: every bindable slot with its keys as bound now and its pad control's text key.</summary>
    public IReadOnlyList<HelpRow> HelpRows() =>
        KeyBindings.Slots().Select(s => new HelpRow(s.Slot, KeyBindings.Label(Bindings.Of(s.Slot)), PadOf(s.Slot, s.Action))).ToArray();

    /// <summary>A slot's pad control: a lettered button's mark ("A", "LB"), else the key of its words; none without a pad control.</summary>
    private static TextArg? PadOf(string slot, DriverAction action)
    {
        if (slot != action.Name || action.Pad == null) return null;
        return action.PadLabel is { } mark ? new TextArg(mark) : TextArg.Key(action.PadKey);
    }

    /// <summary>The F1 help as it reads in the player's language, then the mouse.</summary>
    public IReadOnlyList<(string Keys, string Pad, string What)> Help()
    {
        var texts = Localization.Of(_host);
        return HelpRows().Select(r => (r.Keys, r.Pad is { } p ? (p.IsKey ? texts.Get(p.Value) : p.Value) : "", texts.Get("help.action." + r.Slot)))
            .Append((texts.Get("help.mouse"), "", texts.Get("help.mouse.what"))).ToArray();
    }

    /// <summary>What the wheel set-up shows now: the step or state, the live axes with their roles, the settings.</summary>
    public WheelView WheelView()
    {
        var w = Wheel;
        var axes = WheelAxes();
        var roles = Enumerable.Range(0, axes.Count).Select(i =>
            w.Steer?.Axis == i ? "wheel.role.wheel" : w.Throttle?.Axis == i ? "wheel.role.gas" : w.Brake?.Axis == i ? "wheel.role.brake" : null).ToArray();
        string? step = WheelSetup?.PromptKey ?? WheelNote ?? (w.Ready ? "wheel.ready" : null);
        return new WheelView(step, WheelSetup != null ? WheelNote : null, axes, roles, w.DeadZone, w.InvertSteer);
    }
}
