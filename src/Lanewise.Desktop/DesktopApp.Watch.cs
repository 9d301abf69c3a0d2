using System.Globalization;
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Watch;
using Lanewise.Vehicle;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Lanewise.Desktop;

/// <summary>The window as a replay viewer: the keys that play, seek and switch cameras, and the timeline and subtitle.</summary>
public sealed partial class DesktopApp
{
    /// <summary>The stored drive the window shows (<c>--watch</c>), or null for the game.</summary>
    public ReplayViewer? Watcher { get; set; }
    private WatchCamera _watchCamera;
    private bool _watchStarted;
    private int _watchDrawn;
    private Vector3 _freeAt;
    private float _freeYaw, _freePitch = -20f;
    private const float TimelineHeight = 64f;
    // The game's host while the window shows a drive asked for from the game (the debrief, the record page).
    private GameHost? _gameHost;

    /// <summary>The game asked to watch a drive: the window shows its viewer until Escape brings the game back.</summary>
    private void TakeWatchRequest()
    {
        if (Watcher != null || Host.GetService<WatchRequests>()?.Take() is not { } viewer) return;
        _gameHost = Host;
        Watcher = viewer;
        _watchStarted = false;
        ShowHost(viewer.Host);
    }

    private void LeaveWatch()
    {
        if (_gameHost == null)
        {
            Host.Quit();
            return;
        }
        var viewer = Watcher!;
        Watcher = null;
        ShowHost(_gameHost);
        _gameHost = null;
        viewer.Dispose();
    }

    private void ShowHost(GameHost host)
    {
        _audio?.Dispose();
        _audio = null;
        _sounds = null;
        Host = host;
        AttachHost();
    }

    /// <summary>One window frame of watching: keys, playing on, following a new host after a jump back, the camera.</summary>
    private void WatchFrame(float frameSeconds)
    {
        var v = Watcher!;
        if (!_watchStarted)
        {
            _watchStarted = true;
            _watchCamera = _options.WatchCamera;
            v.HostChanged += ShowHost;
            // A person watching starts it playing; a screenshot shows the moment asked for.
            v.Playing = _options.Screenshot == null;
        }
        if (_options.Screenshot == null) WatchKeys(v, frameSeconds);
        if (Watcher == null) return;
        v.Tick(Math.Min(frameSeconds, 0.1f));
        PlaceWatchCamera(v, frameSeconds);
    }

    private void WatchKeys(ReplayViewer v, float dt)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) v.Playing = !v.Playing;
        if (Raylib.IsKeyPressed(KeyboardKey.Period)) v.StepOne();
        if (Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd)) v.Faster();
        if (Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract)) v.Slower();
        if (Raylib.IsKeyPressed(KeyboardKey.PageDown) || Raylib.IsKeyPressed(KeyboardKey.N)) v.NextFault();
        if (Raylib.IsKeyPressed(KeyboardKey.PageUp) || Raylib.IsKeyPressed(KeyboardKey.P)) v.PreviousFault();
        if (Raylib.IsKeyPressed(KeyboardKey.Right)) v.Seek(v.Time + 5);
        if (Raylib.IsKeyPressed(KeyboardKey.Left)) v.Seek(v.Time - 5);
        if (Raylib.IsKeyPressed(KeyboardKey.Home)) v.Seek(0);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) LeaveWatch();
        for (int i = 0; i < WatchCameras.All.Count; i++)
            if (Raylib.IsKeyPressed(KeyboardKey.One + i)) SwitchWatchCamera(WatchCameras.All[i].Camera);
        // A click on the timeline jumps to that moment.
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        var (x0, x1, y) = TimelineBar(w, h);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && m.Y > y - 14 && m.Y < y + 14 && m.X >= x0 && m.X <= x1)
        {
            // The faults' ticks are targets of their own: a click near one jumps to it with its subtitle.
            int hit = -1;
            foreach (var i in v.Faults)
                if (MathF.Abs(TimelineX(v, v.Marks[i].Time, x0, x1) - m.X) < 6) hit = i;
            if (hit >= 0) v.JumpToMark(hit);
            else v.Seek((m.X - x0) / (x1 - x0) * v.Length);
        }
        if (_watchCamera == WatchCamera.Free) MoveFreeCamera(dt);
    }

    private void SwitchWatchCamera(WatchCamera camera)
    {
        if (camera == WatchCamera.Free && _watchCamera != WatchCamera.Free && Lanewise.Engine.Camera.MainOf(Host) is { } main)
        {
            // The free camera starts where the view was.
            _freeAt = main.Transform.Position;
            var f = main.Transform.Forward;
            _freeYaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
            _freePitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
        }
        _watchCamera = camera;
    }

    private void MoveFreeCamera(float dt)
    {
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            var d = Raylib.GetMouseDelta();
            _freeYaw += d.X * 0.25f;
            _freePitch = Math.Clamp(_freePitch - d.Y * 0.25f, -89f, 89f);
        }
        float speed = (Raylib.IsKeyDown(KeyboardKey.LeftShift) ? 40f : 12f) * dt;
        var forward = FreeForward();
        var right = Vector3.Normalize(new Vector3(forward.Z, 0, -forward.X));
        if (Raylib.IsKeyDown(KeyboardKey.W)) _freeAt += forward * speed;
        if (Raylib.IsKeyDown(KeyboardKey.S)) _freeAt -= forward * speed;
        if (Raylib.IsKeyDown(KeyboardKey.D)) _freeAt += right * speed;
        if (Raylib.IsKeyDown(KeyboardKey.A)) _freeAt -= right * speed;
        if (Raylib.IsKeyDown(KeyboardKey.E)) _freeAt.Y += speed;
        if (Raylib.IsKeyDown(KeyboardKey.Q)) _freeAt.Y = MathF.Max(0.5f, _freeAt.Y - speed);
    }

    private Vector3 FreeForward()
    {
        float yaw = _freeYaw * MathF.PI / 180f, pitch = _freePitch * MathF.PI / 180f;
        return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
    }

    private void PlaceWatchCamera(ReplayViewer v, float dt)
    {
        if (_watchCamera == WatchCamera.Free)
        {
            if (Lanewise.Engine.Camera.MainOf(Host) is { } main)
            {
                main.Transform.Position = _freeAt;
                main.Transform.LookAt(_freeAt + FreeForward());
            }
            return;
        }
        if (Host.FindObjectOfType<VehicleCamera>() is not { } rig) return;
        var view = WatchCameras.View(_watchCamera);
        if (rig.View != view)
        {
            rig.SetView(view);
            rig.SnapToTarget();
        }
        // Paused, no game step moves the rig: it is put after the car here, so a view switched or a jump is seen at once.
        if (!v.Playing) rig.SnapToTarget();
    }

    private static (float X0, float X1, float Y) TimelineBar(int w, int h) => (40f, w - 40f, h - TimelineHeight / 2f);

    private static float TimelineX(ReplayViewer v, double t, float x0, float x1) =>
        x0 + (float)(v.Length > 0 ? Math.Clamp(t / v.Length, 0, 1) : 0) * (x1 - x0);

    /// <summary>The timeline with the faults on it, the time, speed and camera, and the subtitle of a fault jumped to.</summary>
    private void DrawWatchOverlay(int w, int h)
    {
        var v = Watcher!;
        _watchDrawn++;
        Raylib.DrawRectangle(0, h - (int)TimelineHeight - 34, w, (int)TimelineHeight + 34, new Color(0, 0, 0, 150));
        var (x0, x1, y) = TimelineBar(w, h);
        Raylib.DrawRectangleRounded(new Rectangle(x0, y - 4, x1 - x0, 8), 1f, 4, new Color(255, 255, 255, 70));
        float now = TimelineX(v, v.Time, x0, x1);
        Raylib.DrawRectangleRounded(new Rectangle(x0, y - 4, now - x0, 8), 1f, 4, new Color(255, 200, 60, 230));
        for (int k = 0; k < v.Faults.Count; k++)
        {
            int i = v.Faults[k];
            float fx = TimelineX(v, v.Marks[i].Time, x0, x1);
            var c = v.Subtitle == i ? new Color(255, 235, 90, 255) : new Color(230, 60, 50, 255);
            Raylib.DrawRectangle((int)fx - 2, (int)y - 12, 4, 24, c);
            DrawTextAnchored((k + 1).ToString(CultureInfo.InvariantCulture), 14, new Vector2(fx, y - 20), 0.5f, c);
        }
        Raylib.DrawCircle((int)now, (int)y, 8, Color.White);
        var loc = Lanewise.Engine.Localization.Of(Host);
        string status = $"{Clock(v.Time)} / {Clock(v.Length)}   ×{v.Speed.ToString("0.##", CultureInfo.InvariantCulture)}   {(v.Playing ? "▶" : "❚❚")}   {loc.Get(WatchCameras.TextKey(_watchCamera))}";
        DrawTextAnchored(status, 20, new Vector2(x0, h - TimelineHeight - 14), 0f, Color.White);
        DrawTextAnchored(loc.Get("watch.keys"), 16, new Vector2(x1, h - TimelineHeight - 14), 1f, new Color(220, 220, 220, 255), w * 0.55f);
        if (v.Subtitle is { } s)
        {
            var mark = v.Marks[s];
            int shown = v.Faults.ToList().IndexOf(s) + 1;
            string line = (shown > 0 ? loc.Text("watch.fault", shown.ToString(CultureInfo.InvariantCulture), v.Faults.Count.ToString(CultureInfo.InvariantCulture)) + "  " : "") + loc.Get(mark.TextKey);
            float sy = h - TimelineHeight - 90;
            Raylib.DrawRectangle((int)(w * 0.1f), (int)sy - 26, (int)(w * 0.8f), 52, new Color(0, 0, 0, 190));
            DrawTextAnchored(line, 30, new Vector2(w / 2f, sy), 0.5f, new Color(255, 235, 90, 255), w * 0.78f);
        }
    }

    private static string Clock(double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{seconds % 60:00.0}");
}
