using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Game.Drive;

/// <summary>
/// Who plays the game besides the player's own devices: nobody, the autopilot, a replay or a session script. The
/// window, the headless runner, sessions and tests all step a host the same way, <see cref="Step"/>: the driver
/// acts before each game step (it sets the driver's input and presses buttons through <see cref="DriverActions.Press"/>,
/// as a player would) and sees the step's outcome after it.
/// </summary>
public abstract class LevelDriver
{
    /// <summary>No driver: the player's devices (or nothing, headless) drive.</summary>
    public static LevelDriver None { get; } = new NoDriver();

    /// <summary>What it says in a report ("none", "autopilot", "replay").</summary>
    public abstract string Name { get; }
    /// <summary>While true the player's keys, pointer and pad stay off the car and the buttons.</summary>
    public virtual bool TakesOver => true;
    /// <summary>It has nothing more to do (a replay at its end, the autopilot past its route, a script's last step).</summary>
    public virtual bool Finished => false;

    /// <summary>Runs before each game step of <paramref name="host"/>.</summary>
    public abstract void BeforeStep(GameHost host);
    /// <summary>Runs after each game step.</summary>
    public virtual void AfterStep(GameHost host) { }

    /// <summary>One game step of <paramref name="dt"/> seconds with the driver at the wheel.</summary>
    public void Step(GameHost host, float dt)
    {
        BeforeStep(host);
        host.Step(dt);
        AfterStep(host);
    }

    /// <summary>The level the host plays now (from the step before its first frame on), or null.</summary>
    protected static MyGameManager? Level(GameHost host) =>
        GameplaySceneBuilder.Current(host)?.Manager is { Alive: true } gm ? gm : null;

    private sealed class NoDriver : LevelDriver
    {
        public override string Name => "none";
        public override bool TakesOver => false;
        public override void BeforeStep(GameHost host) { }
    }
}

/// <summary>
/// The autopilot at the wheel of whatever level the host plays: a fresh <see cref="Drive.Autopilot"/> for each level
/// the scene opens, writing the driver's controls and pressing the level's buttons before every step.
/// </summary>
public sealed class AutopilotDriver : LevelDriver
{
    private readonly GameContent _content;
    private readonly string? _mistake;
    private MyGameManager? _manager;

    /// <param name="mistake">a mistake committed on purpose on every level that can judge it; the others are driven by the rules</param>
    public AutopilotDriver(GameContent content, string? mistake = null)
    {
        _content = content;
        _mistake = mistake;
    }

    public override string Name => "autopilot";
    /// <summary>The autopilot of the level being driven (null before a level with a car opens).</summary>
    public Autopilot? Pilot { get; private set; }
    public override bool Finished => Pilot?.Finished == true;

    public override void BeforeStep(GameHost host)
    {
        // The level knows which level it is, and has its car, once it has started.
        if (Level(host) is not { PlayerCar: not null } gm) return;
        if (!ReferenceEquals(gm, _manager))
        {
            _manager = gm;
            var level = _content.Level(gm.LevelValue);
            var mistake = level != null && _mistake != null && Autopilot.CannotJudge(_content, level, _mistake) == null ? _mistake : null;
            Pilot = level == null ? null : new Autopilot(_content, level, mistake) { Press = b => Replay.Press(gm, b) };
        }
        if (Pilot == null) return;
        host.MakeCurrent();
        Pilot.Drive(host, gm, host.Service<VehicleInput>());
    }
}

/// <summary>
/// Plays a replay on the level that is loaded when it first acts; frames count from that level's first step. It
/// stops, and lets go of the controls, at the replay's end or when the level is left.
/// </summary>
public sealed class ReplayDriver(Replay replay) : LevelDriver
{
    private readonly ReplayPlayer _player = new(replay);
    private MyGameManager? _manager;
    private bool _stopped;

    public override string Name => "replay";
    public Replay Replay => replay;
    /// <summary>Steps played so far.</summary>
    public int Frame { get; private set; }
    public override bool Finished => _stopped || (replay.End is { } end && Frame >= end);

    public override void BeforeStep(GameHost host)
    {
        if (_stopped) return;
        var gm = Level(host);
        if (_manager == null)
        {
            if (gm == null) return;
            _manager = gm;
            host.Service<VehicleInput>().Clear();
        }
        if (!ReferenceEquals(gm, _manager) || Finished)
        {
            Stop(host);
            return;
        }
        host.MakeCurrent();
        _player.BeforeFrame(Frame, host.Service<VehicleInput>(), gm);
    }

    public override void AfterStep(GameHost host)
    {
        if (_manager == null || _stopped) return;
        Frame++;
        if (Finished) Stop(host);
    }

    private void Stop(GameHost host)
    {
        if (_stopped) return;
        _stopped = true;
        // The replay is over: its last controls do not stay held.
        host.Service<VehicleInput>().Clear();
    }
}
