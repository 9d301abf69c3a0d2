using System.Diagnostics;

namespace Lanewise.Engine;

/// <summary>
/// One game per data folder: whoever writes the folder (the window, a runner command that saves) holds an OS lock on
/// <see cref="FileName"/> in it for as long as it runs. A second writer waits a little for it and then gives up with
/// <see cref="BusyMessage"/>, so two games never write their stores over each other. Readers take no lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lanewise.lock";
    /// <summary>How long a second writer waits for the folder by default.</summary>
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(3);

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string folder)
    {
        _file = file;
        Folder = folder;
    }

    public string Folder { get; }

    public static string BusyMessage(string folder) =>
        $"Another Lanewise is using the data folder {folder}; close it (or wait for it to finish) and try again.";

    /// <summary>
    /// Takes the folder's lock, waiting up to <paramref name="wait"/> for another holder to let go. Null with
    /// <paramref name="busy"/> true when another game holds it; null with <paramref name="busy"/> false when the
    /// folder cannot be written at all (nothing can then be overwritten either, and the writer says so itself).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, TimeSpan wait, out bool busy)
    {
        busy = false;
        var full = Path.GetFullPath(folder);
        var path = Path.Combine(full, FileName);
        var clock = Stopwatch.StartNew();
        FileStream file;
        try
        {
            Directory.CreateDirectory(full);
            // (macOS has no byte-range locks in the runtime; there the share mode is the lock.)
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, OperatingSystem.IsMacOS() ? FileShare.None : FileShare.ReadWrite);
        }
        catch (IOException ex) when (OperatingSystem.IsMacOS() && File.Exists(path) && ex is not FileNotFoundException)
        {
            return Wait(folder, wait, out busy, clock);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written: nothing in it can be overwritten either, and the writer says so itself.
            return null;
        }
        if (OperatingSystem.IsMacOS()) return new DataFolderLock(file, full);
        while (true)
        {
            try
            {
                // A byte-range lock is the OS's own (a record lock on Unix), held until the file is closed or the process ends.
                file.Lock(0, 1);
                return new DataFolderLock(file, full);
            }
            catch (IOException)
            {
                if (clock.Elapsed >= wait)
                {
                    file.Dispose();
                    busy = true;
                    return null;
                }
                Thread.Sleep(50);
            }
        }
    }

    private static DataFolderLock? Wait(string folder, TimeSpan wait, out bool busy, Stopwatch clock)
    {
        if (clock.Elapsed >= wait)
        {
            busy = true;
            return null;
        }
        Thread.Sleep(50);
        return TryTake(folder, wait - clock.Elapsed, out busy);
    }

    public void Dispose() => _file.Dispose();
}
