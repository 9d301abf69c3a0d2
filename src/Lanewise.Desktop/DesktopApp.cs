using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Lanewise.Desktop.Input;
using Lanewise.Desktop.Rendering;
using Lanewise.Desktop.Text;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Raylib_cs;

namespace Lanewise.Desktop;

/// <summary>The window: opens it, runs the fixed-step loop, draws the scene and the interface, takes screenshots.</summary>
public sealed class DesktopApp : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly Stopwatch _sinceLaunch;
    private readonly FrameLoop _loop = new();
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private TextShaper? _shaper;
    private FontAtlas? _atlas;
    private AdOverlay? _ads;
    private BriefingCard? _briefing;
    private bool _briefingDue;
    private DesktopInput? _input;
    private Audio.RaylibAudio? _audio;
    private Audio.DesktopSounds? _sounds;
    private bool _focused = true;
    private bool _everFocused;
    private bool _showFps;
    private readonly DesktopSettings _settings;
    // A run for a person (not a screenshot, benchmark or demo) opens as the window was left and saves it on the way out.
    private bool Interactive => _options.Screenshot == null && _options.Bench == null && _options.Demo == DemoKind.None && _options.QuitAfter == null;
    // The signal that asked the window to end (set on the signal's thread), 0 while none has.
    private volatile int _signal;
    public GameHost Host { get; private set; }
    /// <summary>Plays a scripted session (<c>--script</c>): one of its frames per drawn frame, the player's input left out.</summary>
    public Lanewise.Game.Session.SessionRunner? Script { get; init; }
    private IEnumerator<int>? _scriptFrames;
    private bool _scriptDone;
    /// <summary>Drives the player car when the command line asked for the autopilot.</summary>
    public AutopilotDriver? Autopilot { get; init; }
    /// <summary>Records the player's drive (<c>--record</c>) or plays a replay (<c>--replay</c>).</summary>
    public ReplaySession? Replay { get; init; }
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
        _ads = new AdOverlay(DrawCentredText);
        _briefing = new BriefingCard(DrawTextAnchored, MeasureText);
        _briefingDue = BriefingWanted(_options);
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
            Replay?.Finish();
            SaveWindow();
        }
    }

    /// <summary>Puts the window's adverts, input and sound on <see cref="Host"/>.</summary>
    private void AttachHost()
    {
        _ads!.Attach(Host);
        _input = new DesktopInput(Host, _ads) { ShowHelp = _options.Demo == DemoKind.Help, Bindings = _settings.Keys, Wheel = _settings.Wheel };
        _input.BindingsChanged += () => _settings.Save();
        _audio = Audio.RaylibAudio.TryAttach(Host, !_options.NoSound);
        if (_audio != null)
        {
            _sounds = new Audio.DesktopSounds(Host, _audio);
            _input.Clicked += _sounds.Click;
        }
    }

    /// <summary>A scripted relaunch made a new host: the window draws and sounds that one from now on.</summary>
    private void FollowScriptHost()
    {
        if (Script == null || ReferenceEquals(Script.Host, Host)) return;
        _audio?.Dispose();
        _audio = null;
        _sounds = null;
        Host = Script.Host;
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
        while (!Raylib.WindowShouldClose() && (Script != null || !Host.QuitRequested) && _signal == 0)
        {
            frameWatch.Restart();
            HandleWindowKeys();
            HandleFocus();
            int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
            var screen = Host.Service<UIScreen>();
            screen.Width = sw;
            screen.Height = sh;
            // While a replay drives, the player's keys, pointer and pad stay off the car and the buttons.
            ShowBriefingWhenTheLevelOpens();
            if (_briefing!.Poll()) Lanewise.Vehicle.VehicleInput.Of(Host).Clear();
            else if (Replay is not { Playing: true } && Script == null) _input!.Poll(Math.Min(Raylib.GetFrameTime(), 0.1f), sw, sh);
            long t0 = Stopwatch.GetTimestamp();
            bool scripted = false;
            if (Script != null && !_scriptDone)
            {
                _scriptFrames ??= Script.Frames().GetEnumerator();
                if (_scriptFrames.MoveNext())
                {
                    scripted = true;
                    FollowScriptHost();
                }
                else
                {
                    Console.WriteLine(Script.Failed ? "The script stopped at a step it could not do." : "The script has run to its end.");
                    if (Script.Failed || _options.Bench == null) return Script.Failed ? ExitCodes.NotCompleted : ExitCodes.Ok;
                    // A benchmark measures what the script led to: the frames from here on.
                    _scriptDone = true;
                    benchStart = Raylib.GetTime();
                }
            }
            if (!scripted)
            {
                int steps = _loop.Advance(first ? _loop.Step : Raylib.GetFrameTime());
                // A hazard clip starts some way into its level: the frames before it run unseen, a few game seconds a frame.
                steps += Lanewise.Game.Hazard.HazardMode.CatchUpSteps(Host);
                for (int i = 0; i < steps; i++)
                {
                    Autopilot?.BeforeStep(Host);
                    Replay?.BeforeStep();
                    Host.Step(_loop.Step);
                    Replay?.AfterStep();
                }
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
            if (_options.Screenshot != null && Host.Time.RealTime >= _options.After)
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
        _ui?.Draw(Host, w, h, Raylib.GetMousePosition());
        _ads!.DrawBanner(Host, w, h);
        MiniMap.Draw(Host, w, h);
        _briefing!.Draw(w, h);
        _ads.Draw(Host, w, h);
        if (_input!.ShowHelp) DrawHelp(w, h);
        if (_input.ShowWheel) DrawWheelSetup(w, h);
        if (_showFps) Raylib.DrawFPS(10, 10);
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
        _briefingDue = false;
        var level = Host.GetService<Lanewise.Game.Content.Scene.ContentWorld>()?.Content.Level(scene.Manager.LevelValue);
        if (level == null) return;
        var texts = Localization.Of(Host);
        _briefing!.Show(texts.Get(level.Title), texts.Get(level.Briefing));
    }

    private float MeasureText(string text, float size)
    {
        if (_atlas == null) return Raylib.MeasureText(text, (int)size);
        var glyphs = _atlas.Shaper.Shape(text);
        _atlas.Require(glyphs);
        return _atlas.Measure(glyphs, size);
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

    private void DrawHelp(int w, int h)
    {
        float line = HelpLayout.Line(h);
        var rows = _input!.Help();
        var box = HelpLayout.Box(w, h);
        float bw = box.Width;
        Raylib.DrawRectangleRounded(box, 0.05f, 6, new Raylib_cs.Color(20, 24, 30, 230));
        DrawCentredText(_input.Text("help.title", "Controls (F1 closes; click a row to change its key)"), line * 0.8f, new Vector2(w / 2f, box.Y + line), Raylib_cs.Color.White);
        // Keys end at the gutter, what they do starts after it, the gamepad's control last, so no column runs into another.
        float gutter = box.X + bw * 0.3f, pad = box.X + bw * 0.72f;
        var dim = new Raylib_cs.Color(150, 190, 230, 255);
        var slots = KeyBindings.Slots().Select(s => s.Slot).ToList();
        for (int i = 0; i < rows.Count; i++)
        {
            float y = HelpLayout.RowY(w, h, i);
            bool binding = i < slots.Count && _input.Rebinding == slots[i];
            if (binding) Raylib.DrawRectangleRec(new Rectangle(box.X + 6, y - line / 2, bw - 12, line), new Raylib_cs.Color(70, 90, 140, 255));
            var keys = binding ? _input.Text("help.press-key", "press a key (Esc: keep)") : rows[i].Keys;
            DrawTextAnchored(keys, line * 0.7f, new Vector2(gutter - line * 0.5f, y), 1f, new Raylib_cs.Color(255, 210, 90, 255));
            DrawTextAnchored(rows[i].What, line * 0.7f, new Vector2(gutter + line * 0.5f, y), 0f, Raylib_cs.Color.White, pad - gutter - line);
            if (rows[i].Pad.Length > 0) DrawTextAnchored(_input.Text("help.pad", "pad") + ": " + rows[i].Pad, line * 0.6f, new Vector2(pad, y), 0f, dim, box.X + bw - pad - line * 0.3f);
        }
        float last = HelpLayout.RowY(w, h, HelpLayout.RowCount - 1);
        DrawTextAnchored(_input.Text("help.reset", "Reset keys"), line * 0.7f, new Vector2(gutter + line * 0.5f, last), 0f, new Raylib_cs.Color(255, 150, 120, 255));
        if (_input.BindingNote is { } note) DrawTextAnchored(note, line * 0.65f, new Vector2(pad, last), 0f, dim);
    }

    /// <summary>The steering-wheel set-up: what to do now, every axis of the controller live, and the settings.</summary>
    private void DrawWheelSetup(int w, int h)
    {
        float line = Math.Max(18, h / 28f);
        var axes = _input!.WheelAxes();
        float bw = Math.Min(w - 20, line * 32), bh = line * (8 + Math.Max(axes.Count, 1) * 0.9f);
        var box = new Rectangle((w - bw) / 2, (h - bh) / 2, bw, bh);
        Raylib.DrawRectangleRounded(box, 0.05f, 6, new Raylib_cs.Color(20, 24, 30, 235));
        DrawCentredText("Steering-wheel controller (F2 or Esc closes)", line * 0.85f, new Vector2(w / 2f, box.Y + line), Raylib_cs.Color.White);
        var wheel = _input.Wheel;
        string step = _input.WheelSetup?.Prompt ?? _input.WheelNote ?? (wheel.Ready ? "The wheel is set up. Press F2 to close; the set-up starts again next time." : "");
        DrawCentredText(step, line * 0.62f, new Vector2(w / 2f, box.Y + line * 2.2f), new Raylib_cs.Color(255, 210, 90, 255));
        if (_input.WheelSetup != null && _input.WheelNote is { } note)
            DrawCentredText(note, line * 0.6f, new Vector2(w / 2f, box.Y + line * 3f), new Raylib_cs.Color(255, 150, 120, 255));
        for (int i = 0; i < axes.Count; i++)
        {
            float y = box.Y + line * (4f + i * 0.9f);
            string role = wheel.Steer?.Axis == i ? " wheel" : wheel.Throttle?.Axis == i ? " gas" : wheel.Brake?.Axis == i ? " brake" : "";
            DrawTextAnchored($"axis {i}{role}", line * 0.55f, new Vector2(box.X + line * 5.5f, y), 1f, Raylib_cs.Color.White);
            var bar = new Rectangle(box.X + line * 6, y - line * 0.25f, bw - line * 8, line * 0.5f);
            Raylib.DrawRectangleRec(bar, new Raylib_cs.Color(60, 64, 72, 255));
            float v = Math.Clamp((axes[i] + 1f) / 2f, 0f, 1f);
            Raylib.DrawRectangleRec(new Rectangle(bar.X + bar.Width * v - 3, bar.Y - 2, 6, bar.Height + 4), new Raylib_cs.Color(120, 200, 255, 255));
        }
        float last = box.Y + bh - line * 1.2f;
        DrawCentredText($"dead zone {wheel.DeadZone:0.00} (+/-)   direction {(wheel.InvertSteer ? "turned round" : "as built")} (I)   Delete: wheel off",
            line * 0.55f, new Vector2(w / 2f, last), new Raylib_cs.Color(150, 190, 230, 255));
    }

    private void HandleWindowKeys()
    {
        if (_input == null || _input.Rebinding != null) return;
        if (_input.Pressed(DriverActions.FullScreen)) ToggleFullscreen();
        if (_input.Pressed(DriverActions.FrameRate)) _showFps = !_showFps;
        if (_input.Pressed(DriverActions.VSync)) SetVSync(!_settings.VSync);
    }

    private void ToggleFullscreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowWidth, _windowHeight);
        }
        else
        {
            (_windowWidth, _windowHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            int mon = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(mon), Raylib.GetMonitorHeight(mon));
            Raylib.ToggleFullscreen();
        }
    }

    private void HandleFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        // Without a window manager (Xvfb) the window may never report focus; track it only once it has had it.
        if (focused) _everFocused = true;
        if (!_everFocused || focused == _focused) return;
        _focused = focused;
        if (!focused && Replay is not { Playing: true }) _input?.ReleaseAll();
        if (focused && _ads != null) _ads.ReturnedToForeground = true;
        // Regaining focus is the desktop's return to the foreground (the app-open advert listens for it).
        Host.SetApplicationFocus(focused);
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (!ok) Console.Error.WriteLine($"Could not write the screenshot to {full}.");
            else Console.WriteLine($"Screenshot written to {full}.");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Could not write the screenshot to {path}: {ex.Message}");
            return false;
        }
    }

    private void WriteBenchReport()
    {
        var report = Stats.Report(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), StartupSeconds, LevelShownSeconds, _scene!);
        if (_options.BenchOut != null) File.WriteAllText(_options.BenchOut, report);
        else Console.WriteLine(report);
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

    private int _windowWidth, _windowHeight;

    /// <summary>Keeps the window's size and mode for the next run (a person's runs only).</summary>
    private void SaveWindow()
    {
        if (!Interactive || !Raylib.IsWindowReady()) return;
        _settings.FullScreen = Raylib.IsWindowFullscreen();
        if (!_settings.FullScreen)
        {
            _settings.Width = Math.Clamp(Raylib.GetScreenWidth(), 640, 7680);
            _settings.Height = Math.Clamp(Raylib.GetScreenHeight(), 360, 4320);
        }
        else (_settings.Width, _settings.Height) = (_windowWidth, _windowHeight);
        _settings.Save();
    }

    private void SetVSync(bool on)
    {
        _settings.VSync = on;
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        if (Interactive) _settings.Save();
    }

    /// <summary>The window's icon, shipped beside the program; a missing file leaves the system's default.</summary>
    private static void SetIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "lanewise.png");
        if (!File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        if (icon.Width > 0) Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
