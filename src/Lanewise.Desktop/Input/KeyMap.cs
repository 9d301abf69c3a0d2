using Lanewise.Engine;

namespace Lanewise.Desktop.Input;

/// <summary>The keyboard's one-press actions and the on-screen button each one presses (by object name).</summary>
public static class KeyMap
{
    public static readonly IReadOnlyList<(string Key, string Button, string What)> Presses = new[]
    {
        ("I", "EngineStartFunction", "engine on/off"),
        ("B", "seatbeltFucntion", "seat belt"),
        ("Q", "LeftOnFunction", "left indicator"),
        ("E", "RightonFunction", "right indicator"),
        ("Z", "hazardFunction", "hazard lights"),
        ("H", "Horn", "horn"),
        ("C", "ArrowHandler", "camera view"),
        ("G", "Gear", "gear"),
    };

    /// <summary>Esc: back out of the topmost window, else pause.</summary>
    public static readonly string[] EscapeButtons = { "Resume", "PauseButton" };

    /// <summary>Clicks the first active, interactable button of that name; false when there is none.</summary>
    public static bool PressButton(GameHost host, string name)
    {
        foreach (var go in host.AllObjects())
        {
            if (go.Name != name) continue;
            var b = go.GetComponent<Button>();
            if (b != null && b.IsInteractable()) { host.MakeCurrent(); return b.Click(); }
        }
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
