using Lanewise.Game.Level;
using Raylib_cs;

namespace Lanewise.Desktop;

/// <summary>The window's own modes beside the frame loop: full screen, vertical sync, focus, the size kept for the
/// next run, the icon, and the screenshot and benchmark a run may end with.</summary>
public sealed partial class DesktopApp
{
    private void HandleWindowKeys()
    {
        if (_input == null || _input.Rebinding != null) return;
        // The key's press this frame only: the taps the input kept from the last frame would toggle a second time.
        bool Pressed(DriverAction a) => Input.KeyMap.Pressed(_input.Bindings.Keys(a));
        if (Pressed(DriverActions.FullScreen)) ToggleFullscreen();
        if (Pressed(DriverActions.FrameRate)) _showFps = !_showFps;
        if (Pressed(DriverActions.VSync)) SetVSync(!_settings.VSync);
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
        if (!focused && !Driver.TakesOver) _input?.ReleaseAll();
        // Regaining focus is the desktop's return to the foreground (the app-open advert and its screen listen for it).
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
