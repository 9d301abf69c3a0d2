using Lanewise.Engine;

namespace Lanewise.Game.Level;

/// <summary>
/// What the player presses for an action now, as a prompt names it: the first key bound to it (the window tells
/// its bindings through <see cref="Bound"/>; the action table's keys until then) or, while the gamepad was used
/// last, the pad's control.
/// </summary>
public sealed class ControlKeys
{
    /// <summary>The keys bound to an action (its opposite direction when the flag is set); null keeps the table's.</summary>
    public Func<DriverAction, bool, IReadOnlyList<string>?>? Bound { get; set; }

    /// <summary>The gamepad was the last device used: prompts name its controls.</summary>
    public bool PadInUse { get; set; }

    public static ControlKeys Of(GameHost host) => host.Service<ControlKeys>();

    /// <summary>The key (or pad control) that does <paramref name="action"/>, ready to put in a text.</summary>
    public TextArg For(DriverAction action, bool opposite = false, Localization? texts = null)
    {
        if (PadInUse && action.PadLabel != null)
        {
            string key = "help.padlabel." + action.Name;
            return texts != null && texts.Has(key, 0) ? TextArg.Key(key) : new TextArg(action.PadLabel);
        }
        var keys = Bound?.Invoke(action, opposite) ?? (opposite ? action.OppositeKeys : action.Keys) ?? [];
        return new TextArg(keys.Count == 0 ? "?" : Shown(keys[0]));
    }

    /// <summary>A key's name as the player reads it on the keyboard.</summary>
    public static string Shown(string key) => key switch
    {
        "Escape" => "Esc",
        "LeftShift" or "RightShift" => "Shift",
        "Up" => "↑",
        "Down" => "↓",
        "Left" => "←",
        "Right" => "→",
        _ => key,
    };
}
