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
        Named<KeyboardKey>(name, out var k)
            ? k
            : throw new ArgumentException($"\"{name}\" is not a keyboard key", nameof(name));

    public static GamepadButton ToPadButton(string name) =>
        Named<GamepadButton>(name, out var b)
            ? b
            : throw new ArgumentException($"\"{name}\" is not a gamepad button", nameof(name));

    public static GamepadAxis ToPadAxis(string name) =>
        Named<GamepadAxis>(name, out var a)
            ? a
            : throw new ArgumentException($"\"{name}\" is not a gamepad axis", nameof(name));

    public static bool IsKey(string name) => Named<KeyboardKey>(name, out var k) && k != KeyboardKey.Null;

    /// <summary>A name exactly as the enumeration spells one member: no numbers ("65") and no lists ("A, B").</summary>
    private static bool Named<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        return Enum.GetNames<T>().Contains(name, StringComparer.Ordinal) && Enum.TryParse(name, ignoreCase: false, out value);
    }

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
