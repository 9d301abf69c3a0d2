using Lanewise.Game.Watch;

namespace Lanewise.Game.Menu;

// The record page's way to the replay viewer: each bar of the chart is one stored drive of the level shown.
public partial class MainMenu
{
    /// <summary>Watches attempt <paramref name="bar"/> of the chart (0 the oldest of those charted).</summary>
    public void WatchAttempt(int bar)
    {
        if (RecordLevel < 0 || Record() is not { } record) return;
        var drives = record.Drives(RecordLevel);
        var charted = drives.Skip(Math.Max(0, drives.Count - RecordBars.Count)).ToList();
        if (bar < 0 || bar >= charted.Count) return;
        WatchRequests.Of(Host).AskStored(Host, charted[bar].Id);
    }
}
