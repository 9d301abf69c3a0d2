using Lanewise.Engine;

namespace Lanewise.Platform;

/// <summary>
/// Real-time callbacks of the stand-ins, run on the main thread at the end of a frame, like an outside
/// service delivering its events to the main thread. Unaffected by the game's time scale.
/// </summary>
public sealed class PlatformTimers
{
    private readonly GameHost _host;
    private readonly List<(double due, long seq, Action action)> _pending = new();
    private long _seq;

    private PlatformTimers(GameHost host)
    {
        _host = host;
        host.FrameEnded += Run;
    }

    public static PlatformTimers For(GameHost host) => host.Service(() => new PlatformTimers(host));

    public int Pending => _pending.Count;

    /// <summary>Runs <paramref name="action"/> at the end of the first frame at least <paramref name="seconds"/> of real time from now.</summary>
    public void After(double seconds, Action action) => _pending.Add((_host.Time.RealTime + Math.Max(0, seconds), _seq++, action));

    /// <summary>Runs <paramref name="action"/> at the end of the next frame.</summary>
    public void Soon(Action action) => After(0, action);

    private void Run()
    {
        double now = _host.Time.RealTime + 1e-9;
        var due = _pending.Where(p => p.due <= now).OrderBy(p => p.due).ThenBy(p => p.seq).ToList();
        if (due.Count == 0) return;
        foreach (var d in due) _pending.Remove(d);
        foreach (var d in due)
        {
            try
            {
                d.action();
            }
            catch (Exception ex)
            {
                _host.ReportUnhandled(ex);
            }
        }
    }
}
