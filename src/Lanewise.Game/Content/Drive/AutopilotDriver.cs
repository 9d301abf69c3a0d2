using Lanewise.Engine;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Game.Content.Drive;

/// <summary>
/// The autopilot as a component, for the desktop's --autopilot: put it on any object of a gameplay scene built
/// from content; each frame it drives the player car of the level being played. An optional recorder keeps the drive.
/// </summary>
public sealed class AutopilotDriver : Behaviour
{
    private Autopilot? _pilot;
    private MyGameManager? _gm;

    public ReplayRecorder? Recorder { get; set; }

    public override void Update()
    {
        if (_pilot == null)
        {
            var world = Host.GetService<ContentWorld>();
            _gm = world?.Scene.Manager;
            var level = _gm != null ? world!.Content.Level(_gm.LevelValue) : null;
            if (level == null || _gm == null || !_gm.Alive) return;
            var gm = _gm;
            _pilot = new Autopilot(world!.Content, level) { Press = b => { Recorder?.Pressed(b); Replay.Press(gm, b); } };
        }
        if (_gm == null || !_gm.Alive) return;
        var input = Host.Service<VehicleInput>();
        _pilot.Drive(Host, _gm, input);
        Recorder?.EndFrame((int)Host.Time.FrameCount, input);
    }
}
