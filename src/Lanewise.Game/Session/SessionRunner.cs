using System.Globalization;
using System.Text;
using System.Text.Json;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Game.Level;
using Lanewise.Game.Menu;
using Lanewise.Vehicle;

namespace Lanewise.Game.Session;

/// <summary>A step that cannot be done (no such button, not interactable, hidden): the session stops there.</summary>
public sealed class SessionStepException(SessionStep step, string why) : Exception($"step {step.Number} ({step}): {why}")
{
    public SessionStep Step { get; } = step;
}

/// <summary>
/// Adverts in a scripted session: no interstitial is shown and every rewarded video is watched to the end, so a
/// script gives the same run each time and can reach what a video unlocks.
/// </summary>
public sealed class SessionAds : ILevelAds
{
    public int Interstitials { get; private set; }
    public int Rewarded { get; private set; }

    public void ActionInter(Action<bool, bool>? closed)
    {
        Interstitials++;
        closed?.Invoke(false, false);
    }

    public void ActionReward(Action<bool, bool> closed)
    {
        Rewarded++;
        closed(true, true);
    }
}

/// <summary>
/// Runs the whole game from a fresh launch by a script, headless or in the window: the same host, scenes and
/// frames. Each frame it notes the panels shown or hidden, toasts, store writes, scene loads and verdicts as lines.
/// It is a <see cref="LevelDriver"/>: before each game step it does what its script asks next (a press, a frame of
/// a wait, a frame of a drive), so the window steps it as it steps any driver. A relaunch moves it to a new
/// <see cref="Host"/>, which the one who steps it follows.
/// </summary>
public sealed class SessionRunner : LevelDriver, IDisposable
{
    public const float Frame = 1f / 60f;
    /// <summary>The most game seconds a drive may take before the session gives up on it.</summary>
    public const double DriveLimit = 900;

    private readonly GameContent _content;
    private readonly SessionScript _script;
    private readonly string _dataDir;
    private readonly string _scriptDir;
    private readonly Action<string>? _echo;
    private readonly Dictionary<GameObject, bool> _shown = new();
    private readonly ManualDates _dates;
    private double _time;
    private bool _quit;
    private IEnumerator<int>? _frames;
    // The autopilot or replay of a drive step, stepped with the session.
    private LevelDriver? _drive;

    /// <param name="host">The host to run in (the window's); null makes one, and a relaunch always makes a new one.</param>
    public SessionRunner(GameContent content, SessionScript script, string dataDir, string scriptDir, Action<string>? echo = null, GameHost? host = null)
    {
        _content = content;
        _script = script;
        _dataDir = dataDir;
        _scriptDir = scriptDir;
        _echo = echo;
        _dates = new ManualDates(script.Clock ?? DateTime.Now);
        Host = host ?? NewHost();
        Prepare(Host);
    }

    public GameHost Host { get; private set; }
    public List<string> Lines { get; } = new();
    /// <summary>Makes the host of a relaunch (the window supplies its own, with its renderer attached).</summary>
    public Func<GameHost>? HostFactory { get; init; }

    private GameHost NewHost() => new(new HostOptions { DataDirectory = _dataDir, Dates = _dates });

    private void Prepare(GameHost host)
    {
        host.Dates = _dates;
        host.App.DeviceMemoryMb = _script.MemoryMb;
        host.SetService<ILevelAds>(new SessionAds());
        if (host.GetService<GameContent>() == null) GameSetup.Configure(host, _content, new GameSetupOptions { StartServices = _script.Services });
        host.Prefs.Changed += key => Note(key == null ? "store cleared" : "store " + key + " = " + (host.Prefs.TryGet(key, out var v) ? v.ToString() : "(deleted)"));
        host.Service<ToastFeed>().Shown += msg => Note("toast \"" + msg + "\"");
        host.Scenes.SceneLoaded += scene =>
        {
            _shown.Clear();
            Note(FormattableString.Invariant($"scene {scene.BuildIndex} loaded ({scene.Name})"));
            if (GameplaySceneBuilder.Current(host) is { } g)
                g.Manager.Verdict += (code, cash) => Note(string.Create(CultureInfo.InvariantCulture, $"verdict {LevelReport.HandlerOf(code)} {cash:+0;-0;0}"));
        };
    }

    /// <summary>Opens the menu scene as a launch of the program does.</summary>
    private IEnumerable<int> Launch()
    {
        Note("launch");
        Host.Scenes.LoadScene(SceneIndex.Menu);
        yield return 0;
    }

    /// <summary>Runs every step headless; false when one could not be done (its line says why).</summary>
    public bool Run()
    {
        while (true)
        {
            BeforeStep(Host);
            if (Finished) break;
            Host.Step(Frame);
            AfterStep(Host);
        }
        return !Failed;
    }

    /// <summary>Whether a step could not be done.</summary>
    public bool Failed { get; private set; }
    public override bool Finished => _finished;
    private bool _finished;
    public override string Name => "session";

    /// <summary>Does what the script asks before the next game step; once it has run out, <see cref="Finished"/> is set and nothing is to be stepped.</summary>
    public override void BeforeStep(GameHost host)
    {
        if (_finished) return;
        _frames ??= Frames().GetEnumerator();
        if (!_frames.MoveNext()) _finished = true;
    }

    /// <summary>After one game step: the session's clock and calendar move on, and what the frame showed and hid is noted.</summary>
    public override void AfterStep(GameHost host)
    {
        _drive?.AfterStep(Host);
        _time += Host.Time.DeltaTime;
        // The calendar runs with game time from where the script set it.
        _dates.Advance(TimeSpan.FromSeconds(Host.Time.DeltaTime));
        Watch();
    }

    /// <summary>The session step by step: each item asks for one game step.</summary>
    private IEnumerable<int> Frames()
    {
        foreach (var f in Launch()) yield return f;
        foreach (var step in _script.Steps)
        {
            using var frames = Do(step).GetEnumerator();
            while (true)
            {
                try
                {
                    if (!frames.MoveNext()) break;
                }
                catch (SessionStepException ex)
                {
                    Note(ex.Message);
                    Failed = true;
                    yield break;
                }
                yield return frames.Current;
            }
        }
    }

    private IEnumerable<int> Do(SessionStep step)
    {
        if (_quit && step.Kind is not (StepKind.Relaunch or StepKind.Clock)) throw new SessionStepException(step, "the game has quit; only a relaunch can follow");
        switch (step.Kind)
        {
            case StepKind.Press: Press(step); break;
            case StepKind.Close: Close(step); break;
            case StepKind.Type: TypeText(step); break;
            case StepKind.Key: Key(step); break;
            case StepKind.Wait:
                foreach (var f in Wait(step, step.Seconds)) yield return f;
                yield break;
            case StepKind.Drive:
                foreach (var f in Drive(step)) yield return f;
                yield break;
            case StepKind.Clock:
                _dates.Set(step.When);
                Note("clock " + step.When.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
                yield break;
            case StepKind.Quit:
                Note("quit");
                Host.Quit();
                _quit = true;
                yield break;
            case StepKind.Relaunch:
                Note("relaunch");
                Host.Quit();
                Host.Dispose();
                Host = HostFactory?.Invoke() ?? NewHost();
                Prepare(Host);
                _quit = false;
                foreach (var f in Launch()) yield return f;
                yield break;
        }
        // A press, close, key or typed text runs one frame.
        yield return 0;
    }

    private void Press(SessionStep step)
    {
        Host.MakeCurrent();
        var all = Host.FindObjectsOfType<Button>(includeInactive: true).Where(b => Matches(b, step)).ToList();
        if (all.Count == 0) throw new SessionStepException(step, "no such button");
        var shown = all.Where(b => b.GameObject.ActiveInHierarchy && b.Enabled).ToList();
        if (shown.Count == 0) throw new SessionStepException(step, "the button is hidden");
        var ready = shown.FirstOrDefault(b => b.IsInteractable());
        if (ready == null) throw new SessionStepException(step, "the button is not interactable");
        Note("press " + ready.Name);
        ready.Click();
        Watch();
    }

    private static bool Matches(Button b, SessionStep step)
    {
        var op = b.GetComponent<ButtonOperation>();
        if (step.Level is { } level) return op is { Operation: nameof(MainMenu.LevelValueFunc) } && op.Arg == level;
        if (op != null && op.Operation == step.Text) return step.Arg == null || op.Arg == step.Arg;
        return op == null && b.Name == step.Text && step.Arg == null;
    }

    private void Close(SessionStep step)
    {
        Host.MakeCurrent();
        var target = Host.AllObjects().FirstOrDefault(g => g.Name == step.Text);
        if (target == null)
            throw new SessionStepException(step, Host.AllObjects(includeInactive: true).Any(g => g.Name == step.Text) ? "it is not shown" : "nothing has that name");
        var close = target.GetComponentsInChildren<ButtonOperation>().FirstOrDefault(o => o.Closes)?.GetComponent<Button>();
        if (close == null || !close.IsInteractable()) throw new SessionStepException(step, "it has no close control that can be pressed");
        Note("close " + step.Text);
        close.Click();
        Watch();
    }

    private void TypeText(SessionStep step)
    {
        Host.MakeCurrent();
        var field = Host.FindObjectsOfType<InputField>().FirstOrDefault(f => f.IsInteractable());
        if (field == null) throw new SessionStepException(step, "no input field is shown");
        Note("type \"" + step.Text + "\"");
        field.ActivateInputField();
        field.Type(step.Text);
        field.DeactivateInputField();
    }

    /// <summary>A key of the window's key map: the menu's navigation keys while a menu shows, else the driver's actions.</summary>
    private void Key(SessionStep step)
    {
        Host.MakeCurrent();
        NavKey? nav = step.Text switch
        {
            "Up" => NavKey.Up,
            "Down" => NavKey.Down,
            "Left" => NavKey.Left,
            "Right" => NavKey.Right,
            "Tab" => NavKey.Next,
            "Enter" or "Space" => NavKey.Press,
            "Escape" or "Backspace" => NavKey.Back,
            _ => null,
        };
        var navigator = UINavigator.Of(Host);
        if (navigator.Active)
        {
            if (nav == null) throw new SessionStepException(step, "a menu is showing; its keys are Up, Down, Left, Right, Tab, Enter, Space, Escape and Backspace");
            if (!navigator.Handle(nav.Value)) throw new SessionStepException(step, "nothing on the screen takes that key");
            Note("key " + step.Text);
            Watch();
            return;
        }
        var action = DriverActions.All.FirstOrDefault(a => a.Kind is ActionKind.Cockpit or ActionKind.Menu && a.Keys.Contains(step.Text));
        if (action == null) throw new SessionStepException(step, "no one-press action has that key (pedals and steering are driven with \"drive\")");
        if (DriverActions.ShownButton(Host, action) == null) throw new SessionStepException(step, "the key's button is not shown");
        Note("key " + step.Text);
        DriverActions.Press(Host, action);
        Watch();
    }

    private IEnumerable<int> Wait(SessionStep step, double seconds)
    {
        double until = _time + seconds;
        // A frozen game (time scale 0.01) moves a hundredth as fast: a wait there is bounded, not endless.
        for (int frames = 0; _time < until - 1e-6; frames++)
        {
            if (frames > 600_000) throw new SessionStepException(step, "the game clock hardly moves (the game is frozen)");
            yield return frames;
        }
    }

    private IEnumerable<int> Drive(SessionStep step)
    {
        var scene = GameplaySceneBuilder.Current(Host) ?? throw new SessionStepException(step, "no level is being played");
        var gm = scene.Manager;
        var level = _content.Level(gm.LevelValue) ?? throw new SessionStepException(step, $"the content has no level {gm.LevelValue}");
        Host.Service<VehicleInput>().Clear();
        LevelDriver drive;
        if (step.Text == "autopilot") drive = new AutopilotDriver(_content);
        else
        {
            var path = Path.IsPathRooted(step.Text) ? step.Text : Path.Combine(_scriptDir, step.Text);
            try { drive = new ReplayDriver(Replay.Parse(ContentLoader.ReadText(path), path)); }
            catch (Exception ex) when (ex is ContentException or IOException or UnauthorizedAccessException)
            {
                throw new SessionStepException(step, ex.Message);
            }
        }
        Note("drive level " + gm.LevelValue.ToString(CultureInfo.InvariantCulture) + " (" + drive.Name + ")");
        double start = Host.Time.GameTime;
        _drive = drive;
        try
        {
            for (int frame = 0; !gm.LevelCompleted && !gm.LevelFailed; frame++)
            {
                if (Host.Time.GameTime - start > DriveLimit) throw new SessionStepException(step, "the level did not end");
                if (!gm.Alive) throw new SessionStepException(step, "the level was left before it ended");
                drive.BeforeStep(Host);
                yield return frame;
            }
        }
        finally { _drive = null; }
        Host.Service<VehicleInput>().Clear();
        Note(gm.LevelCompleted ? string.Create(CultureInfo.InvariantCulture, $"level {gm.LevelValue} completed: cash {gm.CurrentCash}, gold {gm.CurrentGold}") : $"level {gm.LevelValue} failed");
        // The end window opens once its advert has closed; give it the frames it takes.
        for (int i = 0; i < 600 && !(gm.Completewindow?.ActiveInHierarchy ?? false) && !(gm.FailWindow?.ActiveInHierarchy ?? false); i++)
            yield return i;
    }

    private void Note(string what)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"[{_time,8:0.00}] {what}");
        Lines.Add(line);
        _echo?.Invoke(line);
    }

    /// <summary>The panels of the scene on show: the menu's whole navigation table, the level's windows.</summary>
    private IEnumerable<GameObject> Panels()
    {
        if (MenuSceneBuilder.Current(Host) is { } menu) foreach (var p in menu.Panels) yield return p;
        if (GameplaySceneBuilder.Current(Host) is { } g)
        {
            var gm = g.Manager;
            foreach (var p in new[] { gm.Completewindow, gm.FailWindow, g.PauseWindow, gm.LoadingImage, gm.ReviveDamage, gm.ReviveMistakes, gm.MulCanvas, gm.lobbybutton })
                if (p != null) yield return p;
        }
    }

    private void Watch()
    {
        foreach (var p in Panels())
        {
            if (p.IsDestroyed) continue;
            bool now = p.ActiveInHierarchy;
            if (_shown.TryGetValue(p, out var was) && was == now) continue;
            bool first = !_shown.ContainsKey(p);
            _shown[p] = now;
            if (first && !now) continue;
            Note("panel " + p.Name + (now ? " shown" : " hidden"));
        }
    }

    /// <summary>The report: every line and the final store.</summary>
    public string Report()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("format", "lanewise-session-report");
            w.WriteNumber("version", 1);
            w.WriteStartArray("lines");
            foreach (var l in Lines) w.WriteStringValue(l);
            w.WriteEndArray();
            w.WriteStartObject("store");
            foreach (var (k, v) in Host.Prefs.Entries())
            {
                switch (v.Type)
                {
                    case PrefType.Int: w.WriteNumber(k, v.Int); break;
                    case PrefType.Float: w.WriteNumber(k, v.Float); break;
                    default: w.WriteString(k, v.String); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    public void Dispose() => Host.Dispose();
}
