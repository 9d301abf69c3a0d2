using System.Numerics;
using Lanewise.Desktop.Rendering;
using Lanewise.Engine;
using Lanewise.Vehicle;
using Raylib_cs;

namespace Lanewise.Desktop.Input;

/// <summary>Reads the mouse, keyboard and gamepad each window frame and hands them to the widgets and the car.</summary>
public sealed class DesktopInput
{
    private readonly GameHost _host;
    private readonly AdOverlay _ads;
    private bool _mouseDown;
    private float _steer;
    public bool ShowHelp { get; set; }
    /// <summary>A button was pressed (by the pointer or a key); the click sound listens.</summary>
    public event Action? Clicked;

    public DesktopInput(GameHost host, AdOverlay ads)
    {
        _host = host;
        _ads = ads;
    }

    public void Poll(float dt, int w, int h)
    {
        var ui = UIInput.Of(_host);
        var mouse = Raylib.GetMousePosition();
        if (Raylib.IsKeyPressed(KeyboardKey.F1)) ShowHelp = !ShowHelp;

        if (_ads.BlocksInput)
        {
            if (_mouseDown) { ui.CancelAll(); _mouseDown = false; }
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _ads.Click(_host, mouse, w, h);
            if (Raylib.IsKeyPressed(KeyboardKey.Escape)) _ads.Escape(_host);
            VehicleInput.Of(_host).Clear();
            return;
        }

        ui.PointerMove(mouse.X, mouse.Y);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            if (IsButton(UIDrawList.HitTest(_host, mouse.X, mouse.Y))) Clicked?.Invoke();
            ui.PointerDown(mouse.X, mouse.Y);
            _mouseDown = true;
        }
        if (_mouseDown && !Raylib.IsMouseButtonDown(MouseButton.Left)) { ui.PointerUp(mouse.X, mouse.Y); _mouseDown = false; }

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
            VehicleInput.Of(_host).Clear();
            return;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            if (ShowHelp) ShowHelp = false;
            else foreach (var name in KeyMap.EscapeButtons) if (Press(name)) break;
        }
        foreach (var (key, button, _) in KeyMap.Presses)
            if (Raylib.IsKeyPressed(ToKey(key))) Press(button);

        Drive(dt);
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

    private void Drive(float dt)
    {
        var vi = VehicleInput.Of(_host);
        float gas = Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up) ? 1f : 0f;
        float brake = Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down) ? 1f : 0f;
        float target = 0f;
        if (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left)) target -= 1f;
        if (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right)) target += 1f;
        _steer = KeyMap.SteerToward(_steer, target, dt);
        float steer = _steer, tilt = 0f;

        if (Raylib.IsGamepadAvailable(0))
        {
            float rt = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f;
            float lt = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f;
            float lx = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            if (Math.Abs(lx) < 0.12f) lx = 0;
            gas = Math.Max(gas, rt > 0.05f ? rt : 0);
            brake = Math.Max(brake, lt > 0.05f ? lt : 0);
            if (lx != 0) (steer, tilt) = StickSteering(VehicleSettings.Of(_host).Mode, steer, lx);
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) Press("EngineStartFunction");
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) Press("Horn");
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceLeft)) Press("seatbeltFucntion");
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceUp)) Press("ArrowHandler");
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftTrigger1)) Press("LeftOnFunction");
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightTrigger1)) Press("RightonFunction");
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight)) Press("PauseButton");
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)) Press("hazardFunction");
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)) Press("Gear");
        }
        vi.Throttle = gas;
        vi.Brake = brake;
        vi.Steer = steer;
        vi.Tilt = tilt;
    }

    private bool Press(string button)
    {
        bool pressed = KeyMap.PressButton(_host, button);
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
        VehicleInput.Of(_host).Clear();
    }

    private static KeyboardKey ToKey(string k) => Enum.Parse<KeyboardKey>(k);

    public static readonly (string Keys, string What)[] Help =
    {
        ("W / Up", "gas"), ("S / Down", "brake (held at a standstill: reverse)"), ("A D / Left Right", "steer"),
        ("I", "engine"), ("B", "seat belt"), ("Q / E", "left / right indicator"), ("Z", "hazard lights"),
        ("H", "horn"), ("C", "camera view"), ("G", "gear"), ("Esc", "pause / back"), ("Mouse", "every on-screen control"),
        ("F1", "this help"), ("F11", "full screen"), ("F3", "frame rate"),
    };
}
