using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Lanewise.Desktop.Input;
using Lanewise.Desktop.Rendering;
using Lanewise.Desktop.Text;
using Lanewise.Engine;
using Lanewise.Game.Drive;
using Lanewise.Game.Level;
using Raylib_cs;

namespace Lanewise.Desktop;

/// <summary>The window: opens it, runs the fixed-step loop, draws the scene and the interface, takes screenshots.</summary>
public sealed partial class DesktopApp : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly Stopwatch _sinceLaunch;
    private readonly FrameLoop _loop = new();
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private TextShaper? _shaper;
    private FontAtlas? _atlas;
    private bool _briefingDue;
    private DesktopInput? _input;
    private Audio.RaylibAudio? _audio;
    private Lanewise.Game.Sound.GameSounds? _sounds;
    private bool _focused = true;
    private bool _everFocused;
    private bool _showFps;
    private readonly DesktopSettings _settings;
    // A run for a person (not a screenshot, benchmark or demo) opens as the window was left and saves it on the way out.
    private bool Interactive => _options.Screenshot == null && _options.Bench == null && _options.Demo == DemoKind.None && _options.QuitAfter == null;
    // The signal that asked the window to end (set on the signal's thread), 0 while none has.
    private volatile int _signal;
    public GameHost Host { get; private set; }
    /// <summary>
    /// Who drives besides the player, before each game step (<see cref="GameStart"/> chooses): a scripted session
    /// (<c>--script</c>), a recording or replay (<c>--record</c>, <c>--replay</c>), the autopilot, or nobody.
    /// </summary>
    public LevelDriver Driver { get; set; } = LevelDriver.None;
    private Lanewise.Game.Session.SessionRunner? Script => Driver as Lanewise.Game.Session.SessionRunner;
    private ReplaySession? _replay;
    private bool _scriptDone;
    public FrameStats Stats { get; } = new();
    public double StartupSeconds { get; private set; } = double.NaN;
    /// <summary>From launch to the end of the first frame that showed the gameplay scene.</summary>
    public double LevelShownSeconds { get; private set; } = double.NaN;

    public DesktopApp(DesktopOptions options, GameHost host, Stopwatch sinceLaunch)
    {
        _options = options;
        Host = host;
        _sinceLaunch = sinceLaunch;
        host.Scenes.SceneLoaded += _ => _settleAfterLoad = 2;
        _settings = DesktopSettings.Load(host.Options.DataDirectory);
    }

    public static bool HasDisplay() =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public int Run()
    {
        // raylib crashes inside InitWindow when it finds no display, so say so before asking it.
        if (!HasDisplay())
        {
            Console.Error.WriteLine("Could not open a window: no display (DISPLAY or WAYLAND_DISPLAY is not set). On a server, run the game under xvfb-run.");
            return ExitCodes.NoWindow;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.Bench == null && (_settings.VSync || !Interactive)) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        if (Interactive && !_options.SizeGiven) (_windowWidth, _windowHeight) = (_settings.Width, _settings.Height);
        else (_windowWidth, _windowHeight) = (_options.Width, _options.Height);
        Raylib.InitWindow(_windowWidth, _windowHeight, "Lanewise");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is there a display?).");
            return ExitCodes.NoWindow;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        SetIcon();
        if (Interactive && _settings.FullScreen) ToggleFullscreen();
        if (_options.Bench == null) Raylib.SetTargetFPS(60);
        _scene = new SceneRenderer();
        var fonts = ContentPaths.Fonts();
        if (fonts.Count > 0)
        {
            _shaper = new TextShaper(fonts);
            _atlas = new FontAtlas(_shaper);
            _ui = new UiRenderer(_atlas);
        }
        else
        {
            Console.Error.WriteLine("No fonts found under content/fonts; texts are drawn with the built-in font.");
        }
        _briefingDue = BriefingWanted(_options);
        _replay = Driver as ReplaySession;
        AttachHost();
        if (_options.Demo == DemoKind.Wheel) _input!.OpenWheelSetup();

        // Ctrl+C and SIGTERM end the loop as closing the window does, so the recording and the store are written.
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Interrupt);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Interrupt);
        try
        {
            int code = Loop();
            return _signal != 0 ? ExitCodes.Interrupted((PosixSignal)_signal) : code;
        }
        // However the window ends (the level's end, closing it, --quit-after, a signal), the recording is written.
        finally
        {
            _replay?.Finish();
            SaveWindow();
        }
    }

    /// <summary>Puts the window's adverts, input and sound on <see cref="Host"/>.</summary>
    private void AttachHost()
    {
        Lanewise.Game.Screens.AdvertScreen.Of(Host).Attach();
        _input = new DesktopInput(Host) { ShowHelp = _options.Demo == DemoKind.Help, Bindings = _settings.Keys, Wheel = _settings.Wheel };
        _input.BindingsChanged += () => _settings.Save();
        _audio = Audio.RaylibAudio.TryAttach(Host, !_options.NoSound);
        if (_audio != null)
        {
            _sounds = new Lanewise.Game.Sound.GameSounds(Host);
            _input.Clicked += _sounds.Click;
        }
    }

    /// <summary>A scripted relaunch made a new host: the window draws and sounds that one from now on.</summary>
    private void FollowScriptHost(Lanewise.Game.Session.SessionRunner script)
    {
        if (ReferenceEquals(script.Host, Host)) return;
        _audio?.Dispose();
        _audio = null;
        _sounds = null;
        Host = script.Host;
        AttachHost();
    }

    private void Interrupt(PosixSignalContext context)
    {
        context.Cancel = true;
        _signal = (int)context.Signal;
    }

    // Frame by frame timings for finding slow frames: LANEWISE_FRAME_TRACE=file.
    private readonly StreamWriter? _trace = Environment.GetEnvironmentVariable("LANEWISE_FRAME_TRACE") is { Length: > 0 } t ? new StreamWriter(t) : null;

    private int Loop()
    {
        bool first = true;
        double benchStart = 0;
        var frameWatch = new Stopwatch();
        // A script quits and relaunches the game itself: its host's quit does not end the window.
        while (!Raylib.WindowShouldClose() && (Script is { Finished: false } || !Host.QuitRequested) && _signal == 0)
        {
            frameWatch.Restart();
            HandleWindowKeys();
            HandleFocus();
            int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
            var screen = Host.Service<UIScreen>();
            screen.Width = sw;
            screen.Height = sh;
            // While a replay or a script drives, the player's keys, pointer and pad stay off the car and the buttons.
            ShowBriefingWhenTheLevelOpens();
            if (_input!.PollBriefing()) Host.Service<Lanewise.Vehicle.VehicleInput>().Clear();
            else if (!Driver.TakesOver && Watcher == null) _input!.Poll(Math.Min(Raylib.GetFrameTime(), 0.1f), sw, sh);
            long t0 = Stopwatch.GetTimestamp();
            int steps = _loop.Advance(first ? _loop.Step : Raylib.GetFrameTime());
            // A hazard clip starts some way into its level: the frames before it run unseen, a few game seconds a frame.
            steps += Lanewise.Game.Hazard.HazardMode.CatchUpSteps(Host);
            TakeWatchRequest();
            // A drive watched again is played by the viewer, at its own speed, and never by the player's devices.
            if (Watcher != null)
            {
                WatchFrame(first ? 0f : Raylib.GetFrameTime());
                steps = 0;
            }
            for (int i = 0; i < steps; i++)
            {
                Driver.BeforeStep(Host);
                if (Script is { } script)
                {
                    FollowScriptHost(script);
                    if (script.Finished && !_scriptDone)
                    {
                        Console.WriteLine(script.Failed ? "The script stopped at a step it could not do." : "The script has run to its end.");
                        if (script.Failed || _options.Bench == null) return script.Failed ? ExitCodes.NotCompleted : ExitCodes.Ok;
                        // A benchmark measures what the script led to: the frames from here on.
                        _scriptDone = true;
                        benchStart = Raylib.GetTime();
                    }
                }
                Host.Step(_loop.Step);
                Driver.AfterStep(Host);
            }
            if (_options.Camera is { } view && Lanewise.Engine.Camera.MainOf(Host) is { } main)
            {
                main.Transform.Position = view.From;
                main.Transform.LookAt(view.To);
            }
            _sounds?.Update();
            _audio?.Update();
            long t1 = Stopwatch.GetTimestamp();

            Raylib.BeginDrawing();
            DrawFrame();
            long t2 = Stopwatch.GetTimestamp();
            if (_options.Screenshot != null && (Watcher != null ? _watchDrawn >= 3 : Host.Time.RealTime >= _options.After))
            {
                Rlgl.DrawRenderBatchActive();
                var ok = SaveScreenshot(_options.Screenshot);
                Raylib.EndDrawing();
                return ok ? ExitCodes.Ok : ExitCodes.Failed;
            }
            Raylib.EndDrawing();
            _atlas?.Refresh();
            SettleAfterLoad();
            long t3 = Stopwatch.GetTimestamp();
            if (double.IsNaN(LevelShownSeconds) && Lanewise.Game.Level.GameplaySceneBuilder.Current(Host) != null)
                LevelShownSeconds = _sinceLaunch.Elapsed.TotalSeconds;
            if (first)
            {
                first = false;
                StartupSeconds = _sinceLaunch.Elapsed.TotalSeconds;
                benchStart = Raylib.GetTime();
            }
            else if (_options.Bench != null && (Script == null || _scriptDone))
            {
                Stats.Add(frameWatch.Elapsed.TotalSeconds);
                Stats.AddPhases(Stopwatch.GetElapsedTime(t0, t1).TotalSeconds, Stopwatch.GetElapsedTime(t1, t2).TotalSeconds, Stopwatch.GetElapsedTime(t2, t3).TotalSeconds);
                _trace?.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{Host.Time.FrameCount} {frameWatch.Elapsed.TotalMilliseconds:0.00} {Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds:0.00} {Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds:0.00} {Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds:0.00} {GC.CollectionCount(0)} {GC.CollectionCount(1)} {GC.CollectionCount(2)}"));
                if (Raylib.GetTime() - benchStart >= _options.Bench) break;
            }
            if (_options.QuitAfter is { } q && Host.Time.RealTime >= q) break;
        }
        if (_options.Bench != null) WriteBenchReport();
        _trace?.Dispose();
        return 0;
    }

    // Frames after a scene load until its leftovers are collected (its first drawing builds the meshes).
    private int _settleAfterLoad;

    /// <summary>Once a new scene has been drawn, sweeps up what loading it left behind in one go, while the screen
    /// already waits for the load, so the first minutes of play are not broken by collections of that heap.</summary>
    private void SettleAfterLoad()
    {
        if (_settleAfterLoad == 0 || --_settleAfterLoad > 0) return;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    private void DrawFrame()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _scene!.Draw(Host, w, h);
        _scene.DrawLabels((text, px, color, at) => DrawCentredText(text, Math.Clamp(px, 6, 200), at, SceneRenderer.ToRl(color)));
        // From the driver's seat the car's inside frames the picture; the cockpit's widgets sit on its dashboard.
        if (CabinView.Shows(Host)) CabinView.Draw(w, h);
        // The help, the wheel set-up, the advert and the briefing are the game's own screens, drawn with the rest.
        _input!.ShowScreens();
        _ui?.Draw(Host, w, h, Raylib.GetMousePosition());
        MiniMap.Draw(Host, w, h);
        if (Watcher != null) DrawWatchOverlay(w, h);
        if (_showFps) DrawFrameRate(w);
    }

    /// <summary>
    /// A level opened straight from the command line shows its briefing first, as the menu does. Runs that nobody
    /// sits in front of (screenshots, benchmarks, replays, the autopilot, demos) go straight on, unless asked.
    /// </summary>
    public static bool BriefingWanted(DesktopOptions o) =>
        o.Briefing || (o.Level != null && o.Screenshot == null && o.Bench == null && o.Replay == null && o.Record == null && !o.Autopilot && o.Demo == DemoKind.None && o.QuitAfter == null);

    private void ShowBriefingWhenTheLevelOpens()
    {
        if (!_briefingDue || Lanewise.Game.Level.GameplaySceneBuilder.Current(Host) is not { } scene) return;
        // The level manager reads its level at start; until its car stands in the scene the level is not known yet.
        if (scene.Manager.PlayerCar == null) return;
        _briefingDue = false;
        var content = Host.GetService<Lanewise.Game.Content.Scene.ContentWorld>()?.Content;
        var level = content?.Level(scene.Manager.LevelValue);
        if (content == null || level == null) return;
        Lanewise.Game.Screens.BriefingScreen.Of(Host).Show(level.Index, level.Title, level.Briefing,
            Lanewise.Game.Level.CourseRules.NameKeys(content, level), Lanewise.Game.Level.BriefingNotes.Keys(content, level));
    }

    /// <summary>The F3 counter: frames per second and the last frame's time, in the game's own font at the top centre.</summary>
    private void DrawFrameRate(int w)
    {
        var text = $"{Raylib.GetFPS()} fps  {Raylib.GetFrameTime() * 1000f:0.0} ms";
        Raylib.DrawRectangle(w / 2 - 90, 0, 180, 26, new Raylib_cs.Color(0, 0, 0, 170));
        DrawCentredText(text, 18, new Vector2(w / 2f, 13), Raylib_cs.Color.White);
    }

    private bool DrawCentredText(string text, float size, Vector2 at, Raylib_cs.Color color) => DrawTextAnchored(text, size, at, 0.5f, color);

    /// <summary>Text vertically centred on <paramref name="at"/>; <paramref name="anchor"/> 0 starts it there, 0.5 centres it, 1 ends it.</summary>
    private bool DrawTextAnchored(string text, float size, Vector2 at, float anchor, Raylib_cs.Color color) =>
        DrawTextAnchored(text, size, at, anchor, color, float.PositiveInfinity);

    /// <param name="maxWidth">A text wider than this is drawn smaller to fit it.</param>
    private bool DrawTextAnchored(string text, float size, Vector2 at, float anchor, Raylib_cs.Color color, float maxWidth)
    {
        if (_ui != null && _atlas != null)
        {
            var glyphs = _atlas.Shaper.Shape(text);
            _atlas.Require(glyphs);
            float tw = _atlas.Measure(glyphs, size);
            if (tw > maxWidth && tw > 0)
            {
                size *= maxWidth / tw;
                tw = maxWidth;
            }
            _atlas.Draw(glyphs, new Vector2(MathF.Round(at.X - tw * anchor), MathF.Round(at.Y - size / 2f)), size, color);
            return true;
        }
        int s = (int)size;
        int w = Raylib.MeasureText(text, s);
        Raylib.DrawText(text, (int)(at.X - w * anchor), (int)(at.Y - s / 2f), s, color);
        return true;
    }

    public void Dispose()
    {
        _scene?.Dispose();
        _atlas?.Dispose();
        _shaper?.Dispose();
        if (_audio != null)
        {
            Host.Service<AudioMixer>().Backend = NullAudioBackend.Instance;
            _audio.Dispose();
            _audio = null;
        }
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

}
