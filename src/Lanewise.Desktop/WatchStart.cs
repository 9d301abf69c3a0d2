using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Content;
using Lanewise.Game.Debrief;
using Lanewise.Game.Watch;

namespace Lanewise.Desktop;

/// <summary>
/// Opens a stored drive of the data folder's record for watching (<c>--watch DRIVE --at SECONDS</c>), for bug reports
/// and screenshots. The record is only read: watching writes nothing to the folder.
/// </summary>
public static class WatchStart
{
    public static int Open(GameHost host, DesktopOptions options, long drive, out ReplayViewer? viewer)
    {
        viewer = null;
        var dir = ContentLoader.FindDirectory();
        var loaded = dir == null ? null : ContentLoader.Load(dir);
        if (loaded is not { Ok: true })
        {
            Console.Error.WriteLine("No valid content folder (content/city.json) found beside the program or above it; set LANEWISE_CONTENT.");
            return ExitCodes.Failed;
        }
        var data = host.Options.DataDirectory ?? "";
        DriveRecords records;
        try
        {
            records = DriveRecords.OpenReadOnly(data);
        }
        catch (RecordUnreadableException ex)
        {
            Console.Error.WriteLine($"--watch {drive}: {ex.Message}");
            return ExitCodes.Failed;
        }
        if (records.Drives().All(d => d.Id != drive))
        {
            Console.Error.WriteLine($"--watch {drive}: the record in {data} has no drive {drive} (Lanewise.Sim records lists them).");
            return ExitCodes.Failed;
        }
        var (opened, refused) = ReplayViewer.Open(loaded.Content!, records.ReplayText(drive), records.Marks(drive), Prefs.WLanguage.Get(host.Prefs));
        if (refused != null)
        {
            Console.Error.WriteLine($"--watch {drive}: this drive can no longer be replayed ({refused.Detail}).");
            return ExitCodes.Failed;
        }
        viewer = opened!;
        // At a fault's moment the fault is shown with its subtitle, as a jump to it from the debrief shows it.
        int near = -1;
        for (int i = 0; i < viewer.Marks.Count; i++)
            if (Math.Abs(viewer.Marks[i].Time - options.WatchAt) < 0.05) { near = i; break; }
        if (near >= 0) viewer.JumpToMark(near);
        else viewer.Seek(options.WatchAt);
        return 0;
    }
}
