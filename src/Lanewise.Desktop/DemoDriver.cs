using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Desktop;

public enum DemoKind { None, Drive, Feedback, Fail, Complete, Reward, Pause, Help, Wheel, Sound, Debrief, Shunt }

/// <summary>
/// Plays the level into a state worth showing (for screenshots and demonstrations) with the level manager's own
/// public operations, as a player's presses would: start the engine, belt up, sound the horn, signal left, drive and brake; two crashes and a lost
/// revive; the complete window; a rewarded video for double cash; the pause window; and a run of the car's sounds
/// one after another, each on its own, so a recording of the sound device can be measured (<see cref="SoundScript"/>);
/// a drive held at full throttle that ends in three crashes, then its debrief page; the car run into the back of the
/// nearest traffic car, which is shunted and stands with its hazard lights on.
/// </summary>
public sealed class DemoDriver : Behaviour
{
    public DemoKind Kind { get; set; }
    private MyGameManager? _manager;
    private double _since;
    // The steps already run, by their time in tenths of a second.
    private readonly HashSet<int> _done = new();
    private System.Diagnostics.Stopwatch? _wall;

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
        if (Kind == DemoKind.Sound) { PlaySoundScript(gm); return; }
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
                Step(15.5, () => DriverActions.ShownButton(Host, "FailWindowDebrief")?.Click());
                Step(16.0, () => Press(DriverActions.DebriefNext));
                break;
            case DemoKind.Shunt:
                Step(2.2, () => _struck = BehindTraffic(gm));
                // Once it is hit: stop behind it.
                if (_struck is { HazardLights: true }) Step(2.3, () => DriveButtons.Of(Host)?.Brake?.Hold(true));
                break;
        }

        void Press(DriverAction action) => DriverActions.Press(Host, action);

        void Step(double at, Action act) => RunStep(t, at, act);
    }

    /// <summary>
    /// When the sound demo does what, in seconds after the level opened: the music stops at once, so the engine is
    /// heard alone; engine and belt (the belt's reward chimes); idle; full gas; brake; the left indicator ticking
    /// alone over the idle; indicator and engine off; a fine with the buzzer, in silence; the horn.
    /// </summary>
    public static class SoundScript
    {
        public const double EngineOn = 0.3, GasOn = 1.0, GasOff = 3.2, IndicatorOn = 3.9, EngineOff = 5.5, Fine = 5.8, Horn = 6.3;
        public const double End = 7.0;
        public const string PaceLine = "Sound demo:";
    }

    private void PlaySoundScript(MyGameManager gm)
    {
        double t = Host.Time.RealTime - _since;
        _wall ??= System.Diagnostics.Stopwatch.StartNew();
        var buttons = DriveButtons.Of(Host);
        RunStep(t, 0.0, () => gm.Music?.Stop());
        RunStep(t, SoundScript.EngineOn, () => { Press(DriverActions.Engine); Press(DriverActions.SeatBelt); });
        RunStep(t, SoundScript.GasOn, () => buttons?.Gas?.Hold(true));
        RunStep(t, SoundScript.GasOff, () => { buttons?.Gas?.Hold(false); buttons?.Brake?.Hold(true); });
        RunStep(t, SoundScript.IndicatorOn, () => { buttons?.Brake?.Hold(false); Press(DriverActions.LeftIndicator); });
        RunStep(t, SoundScript.EngineOff, () => { Press(DriverActions.LeftIndicator); Press(DriverActions.Engine); });
        RunStep(t, SoundScript.Fine, gm.DoubleLineFunction);
        RunStep(t, SoundScript.Horn, () => Press(DriverActions.Horn));
        // The script runs on the game's clock; a listener measuring against the wall clock needs to know if it lagged.
        RunStep(t, SoundScript.End, () => Console.WriteLine(FormattableString.Invariant($"{SoundScript.PaceLine} {t:0.000} s of play took {_wall.Elapsed.TotalSeconds:0.000} s.")));

        void Press(DriverAction action) => DriverActions.Press(Host, action);
    }

    private Lanewise.Game.World.AIMove? _struck;

    /// <summary>Puts the player's car a few metres behind the nearest traffic car, in its lane, closing on it at
    /// 20 km/h: the drive model meets it as any crash does.</summary>
    private Lanewise.Game.World.AIMove? BehindTraffic(MyGameManager gm)
    {
        if (gm.PlayerCar is not { } car) return null;
        var at = car.Transform.Position;
        var ai = Host.FindObjectsOfType<Lanewise.Game.World.AIMove>()
            .Where(a => a.GameObject.ActiveInHierarchy && !a.HazardLights)
            .MinBy(a => System.Numerics.Vector3.Distance(a.Transform.Position, at));
        if (ai == null) return null;
        var forward = ai.Transform.Forward;
        car.GetComponent<CarController>()?.ReleaseConstraints();
        car.Transform.Position = (ai.Transform.Position - forward * 7.5f) with { Y = at.Y };
        car.Transform.Rotation = ai.Transform.Rotation;
        if (car.GetComponent<Rigidbody>() is { } body) body.Velocity = forward * (ai.speed + 20f / 3.6f);
        Host.Physics.SyncTransforms();
        return ai;
    }

    // Each step runs once, when its time has come (steps are told apart by their tenth of a second).
    private void RunStep(double t, double at, Action act)
    {
        if (t < at || !_done.Add((int)Math.Round(at * 10))) return;
        Host.MakeCurrent();
        act();
    }
}
