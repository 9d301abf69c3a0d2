using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Drive;

namespace Lanewise.Sim.Commands;

/// <summary>Plays a level headless with the autopilot, a replay or no driver, and reports what happened.</summary>
public sealed class PlayCommand : ISimCommand
{
    public string Name => "play";
    public string Usage => "play --level N [--car C] [--autopilot [--mistake KIND] | --replay FILE] [--record FILE] [--max-seconds S] [--low] [--report FILE] [--data-dir D] [--content DIR] [--trace]";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var a = new Args(args, new[] { "--level", "--car", "--replay", "--record", "--max-seconds", "--report", "--data-dir", "--content", "--mistake" }, new[] { "--autopilot", "--low", "--trace" });
        if (a.Has("--autopilot") && a.Has("--replay")) throw new UsageException("Use either --autopilot or --replay, not both.");
        var result = ContentLoader.Load(ValidateCommand.ContentDirectory(a));
        if (!result.Ok)
        {
            foreach (var e in result.Errors) stderr.WriteLine(e);
            return ExitCodes.Failed;
        }
        var content = result.Content!;
        Replay? replay = null;
        if (a.Get("--replay") is { } replayFile)
        {
            try { replay = Replay.Parse(Lanewise.Game.Content.ContentLoader.ReadText(replayFile), replayFile); }
            catch (Exception ex) when (ex is ContentException or IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine(ex.Message);
                return ExitCodes.Failed;
            }
        }
        int level = a.Has("--level") ? a.GetInt("--level", 0) : replay?.Level ?? throw new UsageException("Option --level is required.");
        int car = a.GetInt("--car", replay?.Car ?? 0);
        bool low = a.Has("--low") || (replay?.Low ?? false);
        if (content.Level(level) == null) throw new UsageException($"There is no level {level} (0 to {content.Levels.Count - 1}).");
        if (car < 0 || car >= content.Cars.Count) throw new UsageException($"There is no car {car} (0 to {content.Cars.Count - 1}).");
        var mistake = a.Get("--mistake");
        if (mistake != null && !a.Has("--autopilot")) throw new UsageException("--mistake is a wrong drive of the autopilot: use it with --autopilot.");
        if (mistake != null && Autopilot.CannotJudge(content, content.Level(level)!, mistake) is { } why) throw new UsageException(char.ToUpperInvariant(why[0]) + why[1..] + ".");
        // Where the results go is checked before the drive, not found out after it.
        if (a.Get("--data-dir") is { } dataDir && FileChecks.WritableProblem(Path.Combine(dataDir, "prefs.json")) is { } storeProblem)
        {
            stderr.WriteLine($"Progress cannot be saved: --data-dir {dataDir} cannot be written ({storeProblem}).");
            return ExitCodes.Failed;
        }
        foreach (var opt in new[] { "--record", "--report" })
            if (a.Get(opt) is { } outFile && FileChecks.WritableProblem(outFile) is { } problem)
            {
                stderr.WriteLine($"{opt} {outFile} cannot be written: {problem}.");
                return ExitCodes.Failed;
            }
        // One game per data folder: a second one waits a little, then leaves the folder to the first.
        DataFolderLock? held = null;
        if (a.Get("--data-dir") is { } lockDir && !FolderLock.Take(lockDir, stderr, out held)) return ExitCodes.Failed;
        using var _ = held;
        if (replay != null && (replay.Level != level || replay.Car != car || replay.Low != low))
            stderr.WriteLine($"note: the replay was recorded on level {replay.Level}, car {replay.Car}{(replay.Low ? ", low detail" : "")}.");

        var options = new RunOptions
        {
            Content = content,
            Level = level,
            Car = car,
            Low = low,
            Autopilot = a.Has("--autopilot"),
            Mistake = mistake,
            Replay = replay,
            // A replay that knows its length plays all of it.
            MaxSeconds = a.GetDouble("--max-seconds", replay?.End != null ? double.PositiveInfinity : 600),
            DataDirectory = a.Get("--data-dir"),
            Trace = a.Has("--trace") ? stdout.WriteLine : null,
        };
        var (report, recorded) = LevelRun.Run(options);
        stdout.WriteLine(report.Summary());
        bool written = Write(a.Get("--record"), () => recorded.ToJson(), stderr) & Write(a.Get("--report"), () => report.ToJson(), stderr);
        if (!written) return ExitCodes.Failed;
        // A drive whose progress or record did not reach the data folder is not reported as done.
        if (report.NotSaved is { } notSaved)
        {
            stderr.WriteLine($"Not saved: {notSaved}.");
            return ExitCodes.Failed;
        }
        // A wrong drive the course let pass unjudged is refused like one it cannot judge: it shows nothing.
        if (mistake != null)
        {
            var clean = mistake == "no-indicator" ? LevelRun.Run(new RunOptions { Content = content, Level = level, Car = car, Low = low, Autopilot = true, MaxSeconds = options.MaxSeconds }).report : null;
            if (!Autopilot.Judged(mistake, report, clean))
            {
                var reason = clean != null ? "the course pays no signal reward that the unsignalled drive missed" : "the wrong drive ended with no fine, crash or examiner's fault for it";
                stderr.WriteLine($"Level {level} did not judge \"{mistake}\": {reason}.");
                return ExitCodes.Usage;
            }
        }
        return report.Completed ? ExitCodes.Ok : ExitCodes.NotCompleted;
    }

    private static bool Write(string? file, Func<string> text, TextWriter stderr)
    {
        if (file == null) return true;
        try
        {
            File.WriteAllText(file, text());
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"Could not write {file}: {ex.Message}");
            return false;
        }
    }
}
