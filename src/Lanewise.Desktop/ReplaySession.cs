using System.Diagnostics;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Drive;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Desktop;

/// <summary>
/// The window's <c>--record</c> and <c>--replay</c>, as the window's driver. Frames are counted from the gameplay
/// scene's first frame, as the headless runner counts them, and the level is opened before that frame with the
/// runner's clock (see <see cref="GameLaunch"/>), so the runner plays a recording exactly as it was driven.
/// Recording keeps, every game step, the controls the player car read at its fixed step (keys, gamepad, on-screen
/// pedals and the dragged wheel already combined) and the replayable presses (by key or by click); on exit it
/// writes the replay and, beside it, the run's report in the runner's format. Playing hands the wheel to a
/// <see cref="ReplayDriver"/>; the player's own input is not read meanwhile.
/// </summary>
public sealed class ReplaySession : LevelDriver
{
    private readonly GameHost _host;
    private readonly MyGameManager _gm;
    private readonly LevelWatch _watch;
    private readonly ReplayRecorder? _recorder;
    private readonly ReplayDriver? _player;
    private readonly Stopwatch _clock = new();
    private readonly TextWriter _log;
    private int _frame;
    private bool _stopped;
    private bool _written;
    private CarController? _car;
    private long _reads;
    private (float Throttle, float Brake, float Steer, float Handbrake) _controls;
    private bool _warnedPause, _warnedGear;

    private ReplaySession(GameHost host, MyGameManager gm, LevelReport report, ReplayRecorder? recorder, ReplayDriver? player, string? file, TextWriter? log)
    {
        _host = host;
        _gm = gm;
        _recorder = recorder;
        _player = player;
        File = file;
        _log = log ?? Console.Out;
        _watch = new LevelWatch(host, gm, report);
        if (recorder != null)
        {
            recorder.Listen(host, () => !_stopped);
            WarnOfUnrecordedButtons();
        }
    }

    /// <summary>The replay file written on <see cref="Finish"/>, or null when playing.</summary>
    public string? File { get; }
    public static string ReportFileFor(string replayFile) => replayFile + ".report.json";

    public override string Name => Playing ? "replay" : "player";
    /// <summary>True while a replay drives: the player's input must not reach the car.</summary>
    public bool Playing => _player != null;
    public override bool TakesOver => Playing;
    public LevelReport Report => _watch.Report;
    /// <summary>The level has ended (or the recording stopped); later frames are not recorded.</summary>
    public bool Stopped => _stopped;
    public override bool Finished => _stopped;
    public int Frame => _frame;

    /// <summary>Starts recording the gameplay scene that has just loaded (before its first frame).</summary>
    public static ReplaySession Record(GameHost host, string file, TextWriter? log = null)
    {
        var (gm, low) = Loaded(host);
        int level = Prefs.WhichLevel.Get(host.Prefs), car = Prefs.WhichCar.Get(host.Prefs);
        bool semi = Prefs.SAG.Get(host.Prefs) == 1;
        var report = new LevelReport { Level = level, Car = car, Low = low, Driver = "player" };
        return new ReplaySession(host, gm, report, new ReplayRecorder(level, car, low, semi), null, file, log);
    }

    /// <summary>Starts playing the replay of <paramref name="driver"/> on the gameplay scene that has just loaded for it.</summary>
    public static ReplaySession Play(GameHost host, ReplayDriver driver, TextWriter? log = null)
    {
        var (gm, low) = Loaded(host);
        var report = new LevelReport { Level = driver.Replay.Level, Car = driver.Replay.Car, Low = low, Driver = "replay" };
        return new ReplaySession(host, gm, report, null, driver, null, log);
    }

    private static (MyGameManager gm, bool low) Loaded(GameHost host)
    {
        var scene = GameplaySceneBuilder.Current(host) ?? throw new InvalidOperationException("The gameplay scene is not loaded.");
        return (scene.Manager, host.Scenes.ActiveScene.BuildIndex == SceneIndex.GameplayLow);
    }

    /// <summary>A cockpit control a replay does not carry says so when it is pressed while recording.</summary>
    private void WarnOfUnrecordedButtons()
    {
        foreach (var go in _host.AllObjects(includeInactive: true))
        {
            if (go.GetComponent<Button>() is not { } b || Replay.Buttons.Contains(go.Name)) continue;
            if (DriverActions.ForButton(go.Name) is { Kind: ActionKind.Cockpit, Replayable: false } action)
                b.OnClick.AddListener(() => Warn(ref _warnedGear, $"The {action.Name} control is not part of a replay; this recording will not play back the same."));
        }
    }

    public override void BeforeStep(GameHost host)
    {
        if (_stopped) return;
        if (!_clock.IsRunning) _clock.Start();
        _player?.BeforeStep(host);
    }

    public override void AfterStep(GameHost host)
    {
        if (_stopped) return;
        _player?.AfterStep(host);
        if (!ReferenceEquals(GameplaySceneBuilder.Current(_host)?.Manager, _gm))
        {
            // The level was left (restarted, main menu) before it ended: the run stops at its last frame.
            Stop();
            return;
        }
        if (_recorder != null)
        {
            var car = _gm.PlayerCarScript;
            if (car != null && (!ReferenceEquals(car, _car) || car.ControlReads != _reads))
            {
                _car = car;
                _reads = car.ControlReads;
                _controls = (car.ThrottlePedal, car.BrakePedal, car.SteerInput, car.HandbrakePedal);
            }
            _recorder.EndFrame(_frame, _controls.Throttle, _controls.Brake, _controls.Steer, _controls.Handbrake);
        }
        bool over = _watch.FrameEnded(_frame);
        _frame++;
        if (!over && _recorder != null && _host.Time.TimeScale < 1f)
            Warn(ref _warnedPause, "The level was paused while recording; a pause is not part of a replay, so this recording will not play back the same.");
        if (over || _player is { Finished: true }) Stop();
    }

    private void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        _clock.Stop();
        _watch.Close();
        // The debrief's log with the examiner's sheet, as the runner's report carries it.
        if (_gm.Alive && _gm.GetComponent<Lanewise.Game.Debrief.DriveWatch>() is { } drive) _watch.Report.Drive = drive.Finish();
        _watch.Report.WallSeconds = _clock.Elapsed.TotalSeconds;
        // The replay is over: its last controls do not stay held.
        if (_player != null) _host.Service<VehicleInput>().Clear();
        _log.WriteLine(_watch.Report.Summary());
    }

    /// <summary>The window is closing: the recording (and its report) is written, once.</summary>
    public void Finish()
    {
        Stop();
        if (_recorder == null || File == null || _written) return;
        _written = true;
        var replay = _recorder.Finish((int)_watch.Report.Frames);
        try
        {
            var full = Path.GetFullPath(File);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            System.IO.File.WriteAllText(full, replay.ToJson());
            System.IO.File.WriteAllText(ReportFileFor(full), _watch.Report.ToJson());
            _log.WriteLine($"Replay written to {full} ({replay.End} frames), its report to {ReportFileFor(full)}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Could not write the replay to {File}: {ex.Message}");
        }
    }

    private void Warn(ref bool warned, string message)
    {
        if (warned) return;
        warned = true;
        Console.Error.WriteLine(message);
    }
}
