using System.Diagnostics;
using Lanewise.Engine;

namespace Lanewise.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var sinceLaunch = Stopwatch.StartNew();
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return ExitCodes.Usage;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return ExitCodes.Ok;
        }

        if (options.SignSheet != null) return Rendering.SignSheet.Write(options.SignSheet) ? 0 : 3;

        var dataDir = DataDirectory.Resolve(args);
        // One game per data folder: the store and the record of a folder are written by one game at a time.
        using var held = DataFolderLock.TryTake(dataDir, DataFolderLock.DefaultWait, out var busy);
        if (busy) return BusyWindow.Show(dataDir, options.Screenshot);
        // Real-time waits (the start-up watchdog, toasts) measure the wall clock; the game itself advances in fixed steps.
        using var host = new GameHost(new HostOptions { DataDirectory = dataDir, LogToConsole = true, Clock = new StopwatchClock() });
        Lanewise.Game.Watch.ReplayViewer? watch = null;
        Lanewise.Game.Drive.LevelDriver driver = Lanewise.Game.Drive.LevelDriver.None;
        int prepared = options.Watch is { } drive ? WatchStart.Open(host, options, drive, out watch) : GameStart.Prepare(host, options, out driver, out _);
        if (prepared != 0) return prepared;
        using var viewer = watch;
        using var app = new DesktopApp(options, watch?.Host ?? host, sinceLaunch) { Driver = driver, Watcher = watch };
        int code = app.Run();
        // A scripted relaunch leaves the window on a host of its own, which the script closes.
        (driver as Lanewise.Game.Session.SessionRunner)?.Dispose();
        return code;
    }
}
