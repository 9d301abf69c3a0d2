using Lanewise.Engine;

namespace Lanewise.Sim;

/// <summary>The data folder's lock for the commands that write it; reading commands take none.</summary>
internal static class FolderLock
{
    /// <summary>How long a command waits for a game using the folder (LANEWISE_LOCK_WAIT seconds, else the default).</summary>
    public static TimeSpan Wait =>
        double.TryParse(Environment.GetEnvironmentVariable("LANEWISE_LOCK_WAIT"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s >= 0
            ? TimeSpan.FromSeconds(Math.Min(s, 600))
            : DataFolderLock.DefaultWait;

    /// <summary>Takes the lock of <paramref name="folder"/>; false (with the message written) when another game holds it.</summary>
    public static bool Take(string folder, TextWriter stderr, out DataFolderLock? held)
    {
        held = DataFolderLock.TryTake(folder, Wait, out var busy);
        if (!busy) return true;
        stderr.WriteLine(DataFolderLock.BusyMessage(Path.GetFullPath(folder)));
        return false;
    }
}
