using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Game.Drive;

/// <summary>
/// Records the replay of every drive on the level manager's object, however the level was opened and whoever
/// drives: each frame the controls the car read at its fixed steps and the replayable presses, frame 0 being the
/// level's first. A press made while a frame runs (a click on a cockpit button) is first seen by the next frame's
/// step, so it is kept with that frame, as a playback presses it before the step. A drive that was paused keeps no
/// replay: a pause is not part of one, so it would not play back the same.
/// </summary>
public sealed class ReplayKeeper : Behaviour
{
    private MyGameManager? _gm;
    private ReplayRecorder? _recorder;
    private readonly List<(string Button, long HostFrame)> _presses = new();
    private CarController? _car;
    private long _reads;
    private (float Throttle, float Brake, float Steer, float Handbrake) _controls;
    private long _recordedHostFrame = -1;
    private bool _paused;
    private bool _done;

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Starts recording the level <paramref name="level"/> driven with car <paramref name="car"/>.</summary>
    public void Begin(int level, int car, bool low, bool semiAutomatic) => _recorder = new ReplayRecorder(level, car, low, semiAutomatic);

    public override void Awake() => _gm = GetComponent<MyGameManager>();

    public override void Start()
    {
        if (_recorder == null || GameplaySceneBuilder.Current(Host)?.Manager == null) return;
        ReplayRecorder.ListenTo(Host, b => { if (!_done) _presses.Add((b, Host.Time.FrameCount)); });
    }

    public override void LateUpdate() => Record();

    private void Record()
    {
        if (_recorder == null || _done || _gm == null || _recordedHostFrame == Host.Time.FrameCount) return;
        _recordedHostFrame = Host.Time.FrameCount;
        bool ended = _gm.LevelCompleted || _gm.LevelFailed;
        if (!ended && Host.Time.TimeScale < 1f) _paused = true;
        var car = _gm.PlayerCarScript;
        if (car != null && (!ReferenceEquals(car, _car) || car.ControlReads != _reads))
        {
            _car = car;
            _reads = car.ControlReads;
            _controls = (car.ThrottlePedal, car.BrakePedal, car.SteerInput, car.HandbrakePedal);
        }
        // Presses from before this frame began were there for its step; those made during it wait for the next.
        for (int i = 0; i < _presses.Count; i++)
        {
            if (_presses[i].HostFrame >= Host.Time.FrameCount) continue;
            _recorder.Pressed(_presses[i].Button);
            _presses.RemoveAt(i--);
        }
        _recorder.EndFrame(Frames, _controls.Throttle, _controls.Brake, _controls.Steer, _controls.Handbrake);
        Frames++;
    }

    /// <summary>
    /// Ends the recording with the frame that is running (the one the level ended in) and gives the replay's text, or
    /// null when the drive cannot be played back (it was paused, ran past the longest replay, or nothing was recorded).
    /// </summary>
    public string? Finish()
    {
        if (_recorder == null) return null;
        Record();
        _done = true;
        // Longer than a replay may be, it could not be read back.
        if (_paused || Frames == 0 || Frames > Replay.MaxEnd) return null;
        return _recorder.Finish(Frames).ToJson();
    }
}
