using Lanewise.Game.Content;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Lanewise.Engine;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Game.Drive;

public sealed record VerdictEntry(double Time, string Handler, float Code, int CashChange, int Cash);

/// <summary>What happened in one headless run of a level.</summary>
public sealed class LevelReport
{
    public int Level { get; init; }
    public int Car { get; init; }
    public bool Low { get; init; }
    public string Driver { get; init; } = "none";
    public bool Completed { get; set; }
    public bool Failed { get; set; }
    public double GameSeconds { get; set; }
    public double WallSeconds { get; set; }
    public long Frames { get; set; }
    public int Cash { get; set; }
    public int Gold { get; set; }
    public int Crashes { get; set; }
    public int Mistakes { get; set; }
    public List<VerdictEntry> Verdicts { get; } = new();
    /// <summary>Why the run's progress or its drive did not reach the data folder, or null (not part of the JSON).</summary>
    public string? NotSaved { get; set; }
    /// <summary>The debrief's log of the drive: marks with places, the route driven, the score.</summary>
    public Debrief.DriveLog? Drive { get; set; }

    public int Fines => Verdicts.Count(v => v.CashChange < 0);

    public string Summary()
    {
        var outcome = Completed ? "completed" : Failed ? "failed" : "not finished";
        var exam = Drive?.Exam is { } e
            ? $", test {(e.Passed ? "passed" : "failed")} ({e.Minors} minor, {e.Serious} serious, {e.Dangerous} dangerous{string.Concat(Drive.Faults.Where(f => f.Grade != FaultGrade.Minor).Select(f => $"; {f.Kind} at {f.Time:0.0} s"))})"
            : "";
        var ratio = WallSeconds > 0 ? GameSeconds / WallSeconds : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"level {Level} car {Car}{(Low ? " low" : "")} ({Driver}): {outcome} in {GameSeconds:0.0} game s, {WallSeconds:0.00} wall s ({ratio:0}x), {Frames} frames, cash {Cash}, gold {Gold}, {Crashes} crashes, {Mistakes} mistakes, {Fines} fines, {Verdicts.Count} verdicts{exam}");
    }

    /// <summary>The report as JSON; <paramref name="withWallTime"/> false leaves out the one figure that varies between runs.</summary>
    public string ToJson(bool withWallTime = true)
    {
        string N(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"level\": {Level},\n  \"car\": {Car},\n  \"low\": {B(Low)},\n  \"driver\": \"{Driver}\",\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"completed\": {B(Completed)},\n  \"failed\": {B(Failed)},\n  \"gameSeconds\": {N(GameSeconds)},\n");
        if (withWallTime) sb.Append(CultureInfo.InvariantCulture, $"  \"wallSeconds\": {N(WallSeconds)},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"frames\": {Frames},\n  \"cash\": {Cash},\n  \"gold\": {Gold},\n  \"crashes\": {Crashes},\n  \"mistakes\": {Mistakes},\n  \"verdicts\": [");
        for (int i = 0; i < Verdicts.Count; i++)
        {
            var v = Verdicts[i];
            sb.Append(i == 0 ? "\n    " : ",\n    ");
            sb.Append(CultureInfo.InvariantCulture, $"{{\"time\": {N(v.Time)}, \"handler\": \"{v.Handler}\", \"code\": {N(v.Code)}, \"cashChange\": {v.CashChange}, \"cash\": {v.Cash}}}");
        }
        sb.Append(Verdicts.Count > 0 ? "\n  ]" : "]");
        if (Drive != null)
        {
            // The examiner's sheet: the result and every fault with its grade, time and place.
            var exam = Drive.Exam;
            sb.Append(CultureInfo.InvariantCulture, $",\n  \"exam\": {{\"drivingTest\": {B(Drive.DrivingTest)}, \"passed\": {B(exam.Passed)}, \"reason\": \"{exam.ReasonKey["exam.reason.".Length..]}\", \"minors\": {exam.Minors}, \"serious\": {exam.Serious}, \"dangerous\": {exam.Dangerous}, \"faults\": [");
            for (int i = 0; i < Drive.Faults.Count; i++)
            {
                var f = Drive.Faults[i];
                sb.Append(i == 0 ? "\n    " : ",\n    ");
                sb.Append(CultureInfo.InvariantCulture, $"{{\"kind\": \"{f.Kind}\", \"grade\": \"{ExaminerTable.GradeName(f.Grade)}\", \"time\": {N(f.Time)}, \"place\": [{N(f.Place.X)}, {N(f.Place.Y)}], \"measure\": {N(f.Measure)}}}");
            }
            sb.Append(Drive.Faults.Count > 0 ? "\n  ]}" : "]}");
        }
        sb.Append("\n}\n");
        return sb.ToString();
    }

    private static string B(bool b) => b ? "true" : "false";

    /// <summary>The level manager's operation behind a verdict's rule code.</summary>
    public static string HandlerOf(float code) =>
        RuleTable.ForCode(code)?.Name ?? "code " + code.ToString(CultureInfo.InvariantCulture);
}

public sealed class RunOptions
{
    public required GameContent Content { get; init; }
    public int Level { get; init; }
    public int Car { get; init; }
    public bool Low { get; init; }
    /// <summary>The semi-automatic gearbox (the saved "SAG" setting); a replay that names its gearbox overrules it.</summary>
    public bool SemiAutomatic { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>A mistake the autopilot commits on purpose (see <see cref="Drive.Autopilot.Mistakes"/>).</summary>
    public string? Mistake { get; init; }
    /// <summary>Ends the run early once this holds for the report so far (tests that wait for one verdict).</summary>
    public Func<LevelReport, bool>? StopWhen { get; init; }
    public Replay? Replay { get; init; }
    /// <summary>Game seconds after which the run stops unfinished.</summary>
    public double MaxSeconds { get; init; } = 600;
    public string? DataDirectory { get; init; }
    /// <summary>Receives a line about the car every game second (for level designers).</summary>
    public Action<string>? Trace { get; init; }
}

/// <summary>
/// Keeps the report of one level while it is played, wherever it is played (the headless runner, the window): every
/// verdict with its game time from the scene's start and the cash after it, and the outcome the moment it is in.
/// Create it when the gameplay scene has loaded, before its first frame.
/// </summary>
public sealed class LevelWatch
{
    private readonly GameHost _host;
    private readonly MyGameManager _gm;
    private readonly int _mistakesAtStart;
    private readonly double _startTime;

    public LevelWatch(GameHost host, MyGameManager gm, LevelReport report)
    {
        _host = host;
        _gm = gm;
        Report = report;
        _startTime = host.Time.GameTime;
        _mistakesAtStart = gm.MistakesValue;
        gm.Verdict += (code, change) =>
        {
            if (!Closed) report.Verdicts.Add(new VerdictEntry(Math.Round(GameTime, 3), LevelReport.HandlerOf(code), code, change, gm.CurrentCash));
        };
    }

    public LevelReport Report { get; }
    /// <summary>Game seconds since the gameplay scene started.</summary>
    public double GameTime => _host.Time.GameTime - _startTime;
    public bool Closed { get; private set; }

    /// <summary>Call after frame <paramref name="frame"/> (0 the scene's first) has run; true once the level has ended,
    /// and the report then holds the outcome as it stood at that frame.</summary>
    public bool FrameEnded(int frame)
    {
        if (Closed) return true;
        Report.Frames = frame + 1;
        if (!_gm.LevelCompleted && !_gm.LevelFailed) return false;
        Close();
        return true;
    }

    /// <summary>Fills in the outcome as it stands now; later frames no longer change the report.</summary>
    public void Close()
    {
        if (Closed) return;
        Closed = true;
        Report.Completed = _gm.LevelCompleted;
        Report.Failed = _gm.LevelFailed;
        Report.GameSeconds = Math.Round(GameTime, 3);
        Report.Cash = _gm.CurrentCash;
        Report.Gold = _gm.CurrentGold;
        Report.Crashes = Report.Verdicts.Count(v => v.Handler == "Accident");
        Report.Mistakes = Math.Max(0, _mistakesAtStart - _gm.MistakesValue);
    }
}

/// <summary>Plays one level headless at 60 frames per game second, as fast as the machine allows.</summary>
public static class LevelRun
{
    public const float Frame = 1f / 60f;

    public static (LevelReport report, Replay recorded) Run(RunOptions o)
    {
        using var host = new GameHost(new HostOptions { DataDirectory = o.DataDirectory });
        // The drive goes on the record before the store with its reward reaches disk, so a kill between them is repaired
        // at the next start rather than leaving a paid drive off the record.
        host.Prefs.HoldWrites = true;
        bool semi = o.Replay?.SemiAutomatic ?? o.SemiAutomatic;
        var level = o.Content.Level(o.Level) ?? throw new ArgumentException($"there is no level {o.Level}");
        if (o.Mistake != null && Drive.Autopilot.CannotJudge(o.Content, level, o.Mistake) is { } why) throw new ArgumentException(why);
        // The same start as the window's, with the same first-run state, so a headless save holds what the window's would.
        var launched = GameLaunch.Launch(host, new LaunchOptions
        {
            Content = o.Content,
            Level = o.Level,
            Car = o.Car,
            Low = o.Low,
            SemiAutomatic = semi,
            Autopilot = o.Autopilot && o.Replay == null,
            Mistake = o.Mistake,
            Replay = o.Replay,
            Setup = new GameSetupOptions { StartServices = false },
        });
        if (!launched.Ok) throw new InvalidOperationException(launched.Problem);
        var driver = launched.Driver;
        var scene = GameplaySceneBuilder.Current(host) ?? throw new InvalidOperationException("the gameplay scene did not build");
        var gm = scene.Manager;
        var watch = new LevelWatch(host, gm, new LevelReport
        {
            Level = o.Level,
            Car = o.Car,
            Low = o.Low,
            Driver = driver.Name,
        });
        var report = watch.Report;
        if (gm.GetComponent<Debrief.DriveWatch>() is { } driveWatch) driveWatch.FinishesItself = false;

        var input = host.Service<VehicleInput>();
        input.Clear();
        var recorder = new ReplayRecorder(o.Level, o.Car, o.Low, semi);
        recorder.Listen(host);
        var pilot = driver as AutopilotDriver;

        var clock = Stopwatch.StartNew();
        for (int frame = 0; ; frame++)
        {
            driver.BeforeStep(host);
            recorder.EndFrame(frame, input);
            host.Step(Frame);
            driver.AfterStep(host);
            report.Frames = frame + 1;
            if (o.Trace != null && frame % 60 == 0 && gm.PlayerCar is { } pc)
            {
                var p = pc.Transform.Position;
                o.Trace(string.Create(CultureInfo.InvariantCulture, $"t {host.Time.GameTime:0.0} at [{p.X:0.0}, {p.Z:0.0}] yaw {pc.Transform.EulerAngles.Y:0} speed {gm.CurrentSpeed:0.0} km/h along {pilot?.Pilot?.Along ?? 0:0.0} target {(pilot?.Pilot?.LastTarget ?? 0) * 3.6f:0.0} km/h cash {gm.CurrentCash}{NearestWalker(host, p)}{NearestCar(host, p)}"));
            }
            // The level slows its clock once finished; stop as soon as the outcome is in.
            if (watch.FrameEnded(frame)) break;
            if (watch.GameTime >= o.MaxSeconds) break;
            // The autopilot past its route, or a recorded run left unfinished where its recording stopped.
            if (driver.Finished || o.StopWhen?.Invoke(report) == true) break;
        }
        clock.Stop();
        watch.Close();
        var recorded = recorder.Finish((int)report.Frames);
        // The record keeps the replay with the drive.
        if (gm.GetComponent<Debrief.DriveWatch>() is { } drive)
        {
            drive.Log.Replay = recorded.ToJson();
            report.Drive = drive.Finish();
        }
        host.Prefs.HoldWrites = false;
        host.Prefs.Flush();
        if (o.DataDirectory != null)
        {
            var record = host.GetService<Debrief.RecordKeeper>();
            report.NotSaved = host.Prefs.SaveError is { } storeError ? $"the progress could not be saved to {host.Prefs.FilePath} ({storeError})"
                : record?.Problem is { } recordError && report.Drive is { } d && (d.Completed || d.Failed) ? recordError : null;
        }
        report.WallSeconds = clock.Elapsed.TotalSeconds;
        return (report, recorded);
    }

    /// <summary>For the trace: the nearest traffic car within 60 m of the car, if any.</summary>
    private static string NearestCar(GameHost host, System.Numerics.Vector3 car)
    {
        var near = host.FindObjectsOfType<World.AIMove>().Where(c => c.Alive && c.GameObject.ActiveInHierarchy)
            .Select(c => c.Transform.Position).Where(q => System.Numerics.Vector3.Distance(q, car) < 60f)
            .OrderBy(q => System.Numerics.Vector3.Distance(q, car)).ToList();
        return near.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $" car [{near[0].X:0.0}, {near[0].Z:0.0}]");
    }

    /// <summary>For the trace: the nearest walker out on the street within 30 m of the car, if any.</summary>
    private static string NearestWalker(GameHost host, System.Numerics.Vector3 car)
    {
        var near = host.FindObjectsOfType<World.Pedestrians>().Where(w => w.Alive && w.GameObject.ActiveInHierarchy)
            .Select(w => w.Transform.Position).Where(q => System.Numerics.Vector3.Distance(q, car) < 30f)
            .OrderBy(q => System.Numerics.Vector3.Distance(q, car)).ToList();
        return near.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $" walker [{near[0].X:0.0}, {near[0].Z:0.0}]");
    }
}
