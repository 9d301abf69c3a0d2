using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Drive;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Desktop;

/// <summary>
/// The window's <c>--autopilot</c>: before every game step the content's autopilot drives the player car of the
/// running level (a fresh one for each level the scene opens), writing the driver's controls and pressing the
/// level's buttons as a player would. The keyboard's pedals and steering are overruled while it drives.
/// </summary>
public sealed class AutopilotDriver
{
    private readonly GameContent _content;
    private MyGameManager? _manager;
    private Autopilot? _pilot;

    private readonly string? _mistake;

    /// <param name="mistake">a mistake the autopilot commits on purpose, on every level it drives that can judge it</param>
    public AutopilotDriver(GameContent content, string? mistake = null)
    {
        _content = content;
        _mistake = mistake;
    }

    public void BeforeStep(GameHost host)
    {
        var gm = GameplaySceneBuilder.Current(host)?.Manager;
        if (gm == null || gm.PlayerCar == null) return;
        if (!ReferenceEquals(gm, _manager))
        {
            _manager = gm;
            var level = _content.Level(gm.LevelValue);
            // A level that cannot judge the mistake is driven by the rules.
            var mistake = level != null && _mistake != null && Autopilot.CannotJudge(_content, level, _mistake) == null ? _mistake : null;
            _pilot = level == null ? null : new Autopilot(_content, level, mistake) { Press = b => Replay.Press(gm, b) };
        }
        if (_pilot == null) return;
        host.MakeCurrent();
        _pilot.Drive(host, gm, host.Service<VehicleInput>());
    }
}
