namespace Lanewise.Desktop.Input;

/// <summary>
/// The keys pressed since the last window frame, from the window's queue of key presses. A tap shorter than a frame
/// is pressed and released between two reads of the key states and shows in neither; the queue still has it.
/// </summary>
public sealed class KeyTaps
{
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);

    /// <summary>Takes this frame's presses; <paramref name="next"/> gives the next queued key code, 0 when none is left.</summary>
    public void Collect(Func<int> next)
    {
        _keys.Clear();
        // Bounded, in case a queue never reports empty.
        for (int i = 0; i < 64; i++)
        {
            int code = next();
            if (code == 0) break;
            _keys.Add(((Raylib_cs.KeyboardKey)code).ToString());
        }
    }

    public bool Any(IReadOnlyList<string>? keys)
    {
        if (keys == null) return false;
        foreach (var k in keys) if (_keys.Contains(k)) return true;
        return false;
    }
}
