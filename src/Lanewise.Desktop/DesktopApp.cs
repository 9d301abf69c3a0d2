using System.Diagnostics;
using Lanewise.Desktop.Rendering;
using Lanewise.Engine;
using Raylib_cs;

namespace Lanewise.Desktop;

/// <summary>The window: opens it, runs the fixed-step loop, draws the scene and the interface, takes screenshots.</summary>
public sealed class DesktopApp : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly Stopwatch _sinceLaunch;
    private readonly FrameLoop _loop = new();
    private SceneRenderer? _scene;
    private bool _focused = true;
    private bool _showFps;
    public GameHost Host { get; }
    public FrameStats Stats { get; } = new();
    public double StartupSeconds { get; private set; } = double.NaN;

    public DesktopApp(DesktopOptions options, GameHost host, Stopwatch sinceLaunch)
    {
        _options = options;
        Host = host;
        _sinceLaunch = sinceLaunch;
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.Bench == null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, "Lanewise");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is there a display?).");
            return 2;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        if (_options.Bench == null) Raylib.SetTargetFPS(60);
        _scene = new SceneRenderer();

        bool first = true;
        double benchStart = 0;
        var frameWatch = new Stopwatch();
        while (!Raylib.WindowShouldClose() && !Host.QuitRequested)
        {
            frameWatch.Restart();
            HandleWindowKeys();
            HandleFocus();
            int steps = _loop.Advance(first ? _loop.Step : Raylib.GetFrameTime());
            for (int i = 0; i < steps; i++) Host.Step(_loop.Step);

            Raylib.BeginDrawing();
            DrawFrame();
            if (_options.Screenshot != null && Host.Time.RealTime >= _options.After)
            {
                Rlgl.DrawRenderBatchActive();
                var ok = SaveScreenshot(_options.Screenshot);
                Raylib.EndDrawing();
                return ok ? 0 : 3;
            }
            Raylib.EndDrawing();
            if (first)
            {
                first = false;
                StartupSeconds = _sinceLaunch.Elapsed.TotalSeconds;
                benchStart = Raylib.GetTime();
            }
            else if (_options.Bench != null)
            {
                Stats.Add(frameWatch.Elapsed.TotalSeconds);
                if (Raylib.GetTime() - benchStart >= _options.Bench) break;
            }
            if (_options.QuitAfter is { } q && Host.Time.RealTime >= q) break;
        }
        if (_options.Bench != null) WriteBenchReport();
        return 0;
    }

    private void DrawFrame()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _scene!.Draw(Host, w, h);
        _scene.DrawLabels((text, px, color, at) =>
        {
            int size = (int)Math.Clamp(px, 6, 200);
            int tw = Raylib.MeasureText(text, size);
            Raylib.DrawText(text, (int)(at.X - tw / 2f), (int)(at.Y - size / 2f), size, SceneRenderer.ToRl(color));
            return true;
        });
        if (_showFps) Raylib.DrawFPS(10, 10);
    }

    private void HandleWindowKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _showFps = !_showFps;
    }

    private void ToggleFullscreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_options.Width, _options.Height);
        }
        else
        {
            int mon = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(mon), Raylib.GetMonitorHeight(mon));
            Raylib.ToggleFullscreen();
        }
    }

    private void HandleFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused == _focused) return;
        _focused = focused;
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
        var report = Stats.Report(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), StartupSeconds, _scene!);
        if (_options.BenchOut != null) File.WriteAllText(_options.BenchOut, report);
        else Console.WriteLine(report);
    }

    public void Dispose()
    {
        _scene?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
