/*
 * Starts the platform services on a GameHost without a window and steps it at about 60 frames a
 * second until the wall time is used up. Run sorts the arguments, makes and locks the data folder,
 * builds host and settings, and hands both to Attach. Attach installs the services, hooks up the
 * printing and only then loads scene 0, so that what the scene sets off is seen. Run then drives
 * the frames and quits the host.
 */
using System.Diagnostics;
using System.Globalization;
using Lanewise.Engine;
using Lanewise.Game.Services;
using Lanewise.Platform;
using Lanewise.Platform.Analytics;

namespace Lanewise.Sim;

/// <summary>Runs the services' start-up headless in real time, printing log lines and analytics events as they happen.</summary>
public sealed class StartupCommand : ISimCommand
{
    public const double DefaultSeconds = 8;

    public string Name => "startup";
    public string Usage => "startup [--seconds S] [--data-dir D] [--set SETTING=VALUE]...";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var settingArgs = new List<string>();
        var rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            // Taken out before the general parser runs, because --set may be repeated and each
            // pair is checked on the spot. Two settings give four entries in settingArgs: flag,
            // pair, flag, pair.
            if (args[i] == "--set")
            {
                if (i + 1 >= args.Count) throw new UsageException("--set needs SETTING=VALUE (see docs/settings.md).");
                var pair = args[++i];
                if (Settings.ArgumentProblem(pair) is { } problem) throw new UsageException(problem);
                settingArgs.Add("--set");
                settingArgs.Add(pair);
            }
            else if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal)) { rest.Add("--data-dir"); rest.Add(args[i]["--data-dir=".Length..]); }
            else rest.Add(args[i]);
        }
        var opts = new Args(rest, new[] { "--seconds", "--data-dir" }, Array.Empty<string>());
        if (opts.Positional.Count > 0) throw new UsageException($"Unexpected argument '{opts.Positional[0]}'.");
        double seconds = opts.GetDouble("--seconds", DefaultSeconds);
        var dataDir = opts.Get("--data-dir") is { } d ? Path.GetFullPath(d) : DataDirectory.Resolve(Array.Empty<string>());
        try
        {
            // The folder is made before its lock is taken, so a first run on a new path works.
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"The data directory {dataDir} cannot be made: {ex.Message}");
            return ExitCodes.Failed;
        }

        if (!FolderLock.Take(dataDir, stderr, out var held)) return ExitCodes.Failed;
        using var _ = held;
        // Declared after the lock, so it is disposed first: the folder stays locked until the host
        // is done with it.
        using var host = new GameHost(new HostOptions { DataDirectory = dataDir, Clock = new StopwatchClock() });
        var settings = new Settings(settingArgs, dataDir, null, host.Log);
        stdout.WriteLine($"Start-up in {dataDir} for {seconds.ToString(CultureInfo.InvariantCulture)} s");
        Attach(host, settings, stdout);

        var wall = Stopwatch.StartNew();
        double next = 0;
        // With 0 seconds no frame runs and the host is quit at once.
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            host.FrameFromClock();
            // The due time grows by a sixtieth of a second per frame, and only what is left of it
            // is slept: a frame that took 5 ms waits about 11.7 ms.
            next += 1.0 / 60;
            double wait = next - wall.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            else next = wall.Elapsed.TotalSeconds;
        }
        host.Quit();
        stdout.WriteLine($"Stopped after {host.Time.FrameCount} frames; {PlatformServices.For(host).CrashReporter.Recorded.Count} crash report(s).");
        return ExitCodes.Ok;
    }

    /// <summary>Installs the services with <paramref name="settings"/>, prints as things happen, loads the first scene.</summary>
    public static PlatformServices Attach(GameHost host, Settings settings, TextWriter stdout)
    {
        var services = PlatformServices.Install(host, settings);
        host.Log.Written += e => stdout.WriteLine($"{host.Time.RealTime,8:0.000}  {e}");
        void Print(LoggedEvent e) => stdout.WriteLine($"{host.Time.RealTime,8:0.000}  [event] {e}");
        // Only the local implementations have an event log to listen to; with another one no
        // [event] lines appear from that service.
        if (services.Analytics is LocalAnalytics a) a.Log.Written += Print;
        if (services.AppEvents is LocalAppEvents f) f.Log.Written += Print;
        // A scene 0 that is already registered is kept; this one only stands in when there is
        // none.
        if (!host.Scenes.IsRegistered(0)) host.Scenes.Register(0, "Startup", _ => ServicesBootstrap.Ensure(host));
        host.Scenes.LoadScene(0);
        return services;
    }
}
