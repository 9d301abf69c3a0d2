using Lanewise.Engine;
using Lanewise.Game.Level;
using Raylib_cs;

namespace Lanewise.Desktop.Input;

/// <summary>
/// The window's side of the driver actions: their key and gamepad names as Raylib's keys, buttons and axes.
/// The actions themselves, with their keys, live in <see cref="DriverActions"/>.
/// </summary>
public static class KeyMap
{
    public static KeyboardKey ToKey(string name) =>
        Enum.TryParse<KeyboardKey>(name, ignoreCase: false, out var k) && Enum.IsDefined(k)
            ? k
            : throw new ArgumentException($"\"{name}\" is not a keyboard key", nameof(name));

    public static GamepadButton ToPadButton(string name) =>
        Enum.TryParse<GamepadButton>(name, ignoreCase: false, out var b) && Enum.IsDefined(b)
            ? b
            : throw new ArgumentException($"\"{name}\" is not a gamepad button", nameof(name));

    public static GamepadAxis ToPadAxis(string name) =>
        Enum.TryParse<GamepadAxis>(name, ignoreCase: false, out var a) && Enum.IsDefined(a)
            ? a
            : throw new ArgumentException($"\"{name}\" is not a gamepad axis", nameof(name));

    public static bool IsKey(string name) => Enum.TryParse<KeyboardKey>(name, ignoreCase: false, out var k) && Enum.IsDefined(k) && k != KeyboardKey.Null;

    /// <summary>The name the action table uses for a key Raylib reports.</summary>
    public static string NameOf(KeyboardKey key) => key.ToString();

    /// <summary>One of the keys was pressed in this window frame.</summary>
    public static bool Pressed(IReadOnlyList<string> keys)
    {
        foreach (var k in keys) if (Raylib.IsKeyPressed(ToKey(k))) return true;
        return false;
    }


    /// <summary>One of the keys is held.</summary>
    public static bool Down(IReadOnlyList<string>? keys)
    {
        if (keys == null) return false;
        foreach (var k in keys) if (Raylib.IsKeyDown(ToKey(k))) return true;
        return false;
    }

    /// <summary>Steering that eases toward the held direction and back to centre, like a wheel under the hands.</summary>
    public static float SteerToward(float current, float target, float dt, float rate = 3.5f)
    {
        float step = rate * dt * (target == 0 ? 1.6f : 1f);
        if (Math.Abs(target - current) <= step) return target;
        return current + Math.Sign(target - current) * step;
    }
}
