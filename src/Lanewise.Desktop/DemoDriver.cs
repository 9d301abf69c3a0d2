using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Desktop;

public enum DemoKind { None, Drive, Feedback, Fail, Complete, Reward, Pause, Help, Wheel, Debrief }

/// <summary>
/// Plays the level into a state worth showing (for screenshots and demonstrations) with the level manager's own
/// public operations, as a player's presses would: start the engine, belt up, sound the horn, signal left, drive and brake; two crashes and a lost
/// revive; the complete window; a rewarded video for double cash; the pause window; a drive held at full throttle
/// that ends in three crashes, then its debrief page.
/// </summary>
public sealed class DemoDriver : Behaviour
{
    public DemoKind Kind { get; set; }
    private MyGameManager? _manager;
    private double _since;
    private readonly HashSet<int> _done = new();

    public static DemoDriver Attach(GameHost host, DemoKind kind)
    {
        var go = host.CreateObject("DemoDriver");
        Component.DontDestroyOnLoad(go);
        var d = go.AddComponent<DemoDriver>();
        d.Kind = kind;
        return d;
    }

    public override void Update()
    {
        var gm = GameplaySceneBuilder.Current(Host)?.Manager;
        if (gm == null) return;
        if (!ReferenceEquals(gm, _manager)) { _manager = gm; _since = Host.Time.RealTime; _done.Clear(); }
        double t = Host.Time.RealTime - _since;
        // Each step runs once, when its time has come; the black cover lifts two seconds in.
        // The dashboard is pressed as a player presses it (the buttons also switch the car's own lamps).
        Step(0.3, () => { Press(DriverActions.Engine); Press(DriverActions.SeatBelt); });
        if (Kind is DemoKind.Drive or DemoKind.Feedback or DemoKind.Debrief) Step(0.6, () => DriveButtons.Of(Host)?.Gas?.Hold(true));
        if (Kind == DemoKind.Drive)
        {
            Step(1.0, () => Press(DriverActions.Horn));
            Step(1.4, () => Press(DriverActions.LeftIndicator));
            Step(3.4, () => { DriveButtons.Of(Host)?.Gas?.Hold(false); DriveButtons.Of(Host)?.Brake?.Hold(true); });
            Step(4.4, () => DriveButtons.Of(Host)?.Brake?.Hold(false));
        }
        switch (Kind)
        {
            case DemoKind.Feedback: Step(2.6, () => Press(DriverActions.SeatBelt)); break;
            case DemoKind.Fail: Step(2.2, () => { for (int i = 0; i <= MyGameManager.damageValueConst; i++) gm.Accident(); }); break;
            case DemoKind.Complete: Step(2.2, gm.CompleteWindow); break;
            // The complete window straight away (no interstitial first), then the double-cash video.
            case DemoKind.Reward: Step(2.2, gm.CompleteWindowExecute); Step(2.6, gm.GamePlayDoubleCash); break;
            // As the player opens it: the pause button shows the window and pauses.
            case DemoKind.Pause: Step(2.2, () => Press(DriverActions.Pause)); break;
            case DemoKind.Debrief:
                Step(2.6, () => Press(DriverActions.SeatBelt));
                Step(9.0, () => { for (int i = 0; i <= MyGameManager.damageValueConst; i++) gm.Accident(); });
                Step(15.5, () => Input.KeyMap.PressButton(Host, "FailWindowDebrief"));
                Step(16.0, () => Press(DriverActions.DebriefNext));
                break;
        }

        void Press(DriverAction action) => Input.KeyMap.PressAction(Host, action);

        void Step(double at, Action act)
        {
            int step = (int)Math.Round(at * 10);
            if (t < at || !_done.Add(step)) return;
            Host.MakeCurrent();
            act();
        }
    }
}
