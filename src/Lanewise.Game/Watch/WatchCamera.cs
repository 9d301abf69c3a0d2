using Lanewise.Vehicle;

namespace Lanewise.Game.Watch;

/// <summary>The viewer's cameras: the game's own three views of the car, and one the watcher moves freely.</summary>
public enum WatchCamera { Driver, Chase, Top, Free }

public static class WatchCameras
{
    /// <summary>The command line's names, in the order the number keys pick them.</summary>
    public static readonly IReadOnlyList<(string Name, WatchCamera Camera, string Key)> All =
    [
        ("driver", WatchCamera.Driver, "watch.camera.driver"),
        ("chase", WatchCamera.Chase, "watch.camera.chase"),
        ("top", WatchCamera.Top, "watch.camera.top"),
        ("free", WatchCamera.Free, "watch.camera.free"),
    ];

    public static WatchCamera? Named(string name) => All.FirstOrDefault(c => c.Name == name) is { Name: not null } c ? c.Camera : null;

    public static string TextKey(WatchCamera camera) => All.First(c => c.Camera == camera).Key;

    /// <summary>The follow camera's view a camera uses (the free camera starts from the chase view).</summary>
    public static CameraView View(WatchCamera camera) => camera switch
    {
        WatchCamera.Driver => CameraView.Hood,
        WatchCamera.Top => CameraView.Top,
        _ => CameraView.Behind,
    };
}
