using Lanewise.Engine;
using Lanewise.Game.Debrief;

namespace Lanewise.Game.Watch;

/// <summary>
/// Where the game asks to watch a drive again (the debrief's Watch buttons, the record page): the viewer is opened
/// here, on a host of its own, and waits for the window to show it. A drive that cannot be played is refused with a
/// toast on the game, never a failure.
/// </summary>
public sealed class WatchRequests
{
    /// <summary>The viewer opened last and not yet taken by the window.</summary>
    public ReplayViewer? Pending { get; private set; }
    /// <summary>The refusal of the last request, or null.</summary>
    public WatchRefusal? LastRefusal { get; private set; }

    public static WatchRequests Of(GameHost host) => host.Service<WatchRequests>();

    /// <summary>Opens <paramref name="replayJson"/> with its marks, at mark <paramref name="mark"/> (its subtitle shown) or at the start.</summary>
    public bool Ask(GameHost host, string? replayJson, IReadOnlyList<DriveMark> marks, int? mark = null)
    {
        var content = GameSetup.Content(host);
        var (viewer, refused) = ReplayViewer.Open(content, replayJson, marks, Prefs.WLanguage.Get(host.Prefs));
        host.MakeCurrent();
        LastRefusal = refused;
        if (viewer == null)
        {
            host.Log.Warning($"The drive cannot be watched: {refused!.Detail}.", "Watch");
            ToastUtils.ShowText(refused.Key, ToastUtils.Position.top, ToastUtils.Time.threeSecond);
            return false;
        }
        if (mark is { } m && m >= 0 && m < marks.Count) viewer.JumpToMark(m);
        Pending?.Dispose();
        Pending = viewer;
        return true;
    }

    /// <summary>Watches a drive of the learner's record by its id.</summary>
    public bool AskStored(GameHost host, long drive, int? mark = null)
    {
        var record = host.GetService<RecordKeeper>();
        return Ask(host, record?.ReplayText(drive), record?.Marks(drive) ?? [], mark);
    }

    /// <summary>The window takes the viewer to show it; null when nothing waits.</summary>
    public ReplayViewer? Take()
    {
        var v = Pending;
        Pending = null;
        return v;
    }
}
