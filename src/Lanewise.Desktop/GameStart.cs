using Lanewise.Game.Drive;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Session;

namespace Lanewise.Desktop;

/// <summary>
/// Reads the command line into a launch: the files it names (content, replay, script) are read and checked here, with
/// the window's messages; what opens and who drives is <see cref="GameLaunch"/>'s.
/// </summary>
public static class GameStart
{
    public static int Prepare(GameHost host, DesktopOptions options) => Prepare(host, options, out _, out _);

    /// <summary>Registers the scenes and opens the first; a non-zero result is the exit code (<see cref="ExitCodes"/>) of a
    /// start that cannot go on. <paramref name="driver"/> is who drives the window's host (a script, a replay or a
    /// recording, the autopilot, or nobody); <paramref name="replaySession"/> is that driver when it records or plays.</summary>
    public static int Prepare(GameHost host, DesktopOptions options, out LevelDriver driver, out ReplaySession? replaySession)
    {
        driver = LevelDriver.None;
        replaySession = null;
        host.MakeCurrent();
        TestScene.Register(host);
        if (options.TestScene)
        {
            host.Scenes.LoadScene(TestScene.BuildIndex);
            return 0;
        }

        var dir = ContentLoader.FindDirectory();
        if (dir == null)
        {
            Console.Error.WriteLine("No content folder (content/city.json) found beside the program or above it; set LANEWISE_CONTENT.");
            return ExitCodes.Failed;
        }
        var loaded = ContentLoader.Load(dir);
        if (!loaded.Ok)
        {
            Console.Error.WriteLine($"The content in {dir} is not valid:");
            foreach (var e in loaded.Errors) Console.Error.WriteLine("  " + e);
            return ExitCodes.Failed;
        }
        var content = loaded.Content!;
        if (options.Level is { } lv && lv >= content.Levels.Count)
        {
            Console.Error.WriteLine($"--level {lv}: the content has levels 0 to {content.Levels.Count - 1}.");
            return ExitCodes.Usage;
        }
        if (options.Mistake is { } kind)
        {
            // The wrong drive needs a level that can judge it: the one named, or the first one the window opens.
            var level = content.Level(options.Free ? GameSetup.FreeModeLevel : options.Level ?? 0)!;
            if (Autopilot.CannotJudge(content, level, kind) is { } why)
            {
                Console.Error.WriteLine($"--mistake {kind}: {why}.");
                return ExitCodes.Usage;
            }
        }
        if (options.Car is { } cv && cv >= content.Cars.Count)
        {
            Console.Error.WriteLine($"--car {cv}: the content has cars 0 to {content.Cars.Count - 1}.");
            return ExitCodes.Usage;
        }

        if (options.Showroom)
        {
            Showroom.Register(host, content, options.Car);
            host.Scenes.LoadScene(Showroom.BuildIndex);
            return 0;
        }

        if (options.Script is { } scriptFile)
        {
            SessionScript parsed;
            try { parsed = SessionScript.Parse(Lanewise.Game.Content.ContentLoader.ReadText(scriptFile), scriptFile); }
            catch (Exception ex) when (ex is SessionScriptException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(ex.Message);
                return ExitCodes.Failed;
            }
            var options0 = host.Options;
            // The session plays from a fresh launch on the data folder, as the headless runner's does; a relaunch
            // opens a new host on the same folder.
            driver = new SessionRunner(content, parsed, options0.DataDirectory ?? Path.GetTempPath(), Path.GetDirectoryName(Path.GetFullPath(scriptFile)) ?? ".", Console.WriteLine, host)
            {
                HostFactory = () => new GameHost(new HostOptions { DataDirectory = options0.DataDirectory, LogToConsole = options0.LogToConsole, Clock = new StopwatchClock() }),
            };
            return 0;
        }

        Replay? replay = null;
        if (options.Replay is { } replayFile)
        {
            try { replay = Replay.Parse(ContentLoader.ReadText(replayFile), replayFile); }
            catch (Exception ex) when (ex is ContentException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(ex.Message);
                return ExitCodes.Failed;
            }
            if (replay.Level >= content.Levels.Count || replay.Car >= content.Cars.Count)
            {
                Console.Error.WriteLine($"{replayFile}: the replay is of level {replay.Level} with car {replay.Car}, which the content does not have.");
                return ExitCodes.Failed;
            }
        }
        bool replaying = options.Record != null || replay != null;
        if (options.Record is { } record)
        {
            // A drive is long; where it will be written is checked before it starts, not after it ends.
            foreach (var file in new[] { record, ReplaySession.ReportFileFor(record) })
                if (FileChecks.WritableProblem(file) is { } problem)
                {
                    Console.Error.WriteLine($"--record {record}: {file} cannot be written ({problem}).");
                    return ExitCodes.Failed;
                }
        }

        var settings = new Lanewise.Platform.Settings(options.SettingArgs, host.Options.DataDirectory, null, host.Log);
        // Screenshot, benchmark and demo runs show the level, not adverts (which hold the game behind them), unless a
        // fill rate is asked for.
        if ((options.Screenshot != null || options.Bench != null || options.Demo != DemoKind.None) && !options.SettingArgs.Any(a => a.StartsWith("ads.fill=", StringComparison.Ordinal)))
            settings.Set(Lanewise.Platform.SettingKeys.AdFill, options.Demo == DemoKind.Reward ? "1" : "0");
        // Recording and replaying show no adverts: the level's interstitials and the revive offer would otherwise
        // hold the level's end open over a running game, and the headless runner, which shows none, would end sooner.
        if (replaying) settings.Set(Lanewise.Platform.SettingKeys.AdFill, "0");
        host.SetService(settings);

        if (options.Hazard is { } clipNumber)
        {
            GameSetup.Configure(host, content);
            var clips = Lanewise.Game.Hazard.HazardClips.LoadOrThrow(content);
            if (clipNumber < 1 || clipNumber > clips.Count)
            {
                Console.Error.WriteLine($"--hazard {clipNumber}: the content has clips 1 to {clips.Count}.");
                return ExitCodes.Usage;
            }
            var clip = clips[clipNumber - 1];
            GameLaunch.BeforeLevel(host, clip.Level, clip.Car, semiAutomatic: false);
            Lanewise.Game.Hazard.HazardSession.Begin(host, clipNumber - 1, intro: false).ScriptedPresses = options.Presses;
            return 0;
        }
        if (options.Demo != DemoKind.None) DemoDriver.Attach(host, options.Demo);
        // The window opens on the menu and its intro, unless the command line names a level to drive.
        var launched = GameLaunch.Launch(host, new LaunchOptions
        {
            Content = content,
            // A recording or a demo without a level names level 0.
            Level = options.Level ?? (options.Record != null || options.Demo != DemoKind.None ? 0 : null),
            Free = options.Free,
            // A replay plays with its own car and, when it does not name its gearbox, the automatic one.
            Car = replay == null ? options.Car : null,
            SemiAutomatic = replay != null ? false : null,
            Autopilot = options.Autopilot,
            Mistake = options.Mistake,
            Replay = replay,
        });
        if (!launched.Ok)
        {
            Console.Error.WriteLine(launched.Problem);
            return ExitCodes.Failed;
        }
        driver = launched.Driver;
        if (replay != null) driver = replaySession = ReplaySession.Play(host, (ReplayDriver)launched.Driver);
        else if (options.Record is { } file) driver = replaySession = ReplaySession.Record(host, file);
        return 0;
    }
}
