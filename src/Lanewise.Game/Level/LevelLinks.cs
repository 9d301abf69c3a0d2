using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.Level;

/// <summary>Interstitial and rewarded-video requests as the level makes them; each answers its callback once.</summary>
public interface ILevelAds
{
    void ActionInter(Action<bool, bool>? closed);
    void ActionReward(Action<bool, bool> closed);
}

/// <summary>Used when no advertising is set up: every request answers at once with nothing shown.</summary>
public sealed class NoLevelAds : ILevelAds
{
    public void ActionInter(Action<bool, bool>? closed) => closed?.Invoke(false, false);
    public void ActionReward(Action<bool, bool> closed) => closed(false, false);
}

/// <summary>Display choices the level makes that the renderer reads: quality level and sky.</summary>
public sealed class LevelDisplay
{
    public int QualityLevel { get; set; } = 3;
    public string SkyMaterial { get; set; } = "Default";
}

/// <summary>The level's reach into the car, the camera, audio and the services, kept in one place.</summary>
internal static class LevelLinks
{
    public static float Speed(GameObject? car)
    {
        if (car == null || car.IsDestroyed) return 0f;
        var rb = car.GetComponent<Rigidbody>();
        // km/h from m/s; the small margin keeps 40 km/h from reading as 39.99999.
        return rb == null ? 0f : rb.Velocity.Length() * 3.6f + 1e-3f;
    }

    public static float SteerAngle(GameObject? car) => 0f;

    public static void ReleaseConstraints(GameObject? car)
    {
        var rb = car?.GetComponent<Rigidbody>();
        if (rb != null) rb.Constraints = RigidbodyConstraints.None;
    }

    public static void SetEngine(GameObject? car, bool on) { }
    public static void SetSemiAutomatic(GameObject? car, bool on) { }
    public static void Repair(GameObject? car) { }
    public static void ClickIndicator(GameObject? car, bool right) { }
    public static void FollowCar(GameObject? camObj, GameObject? car) { }
    public static void SetSensitivities(GameHost host, float tilt, float buttons) { }
    public static void SetSteeringMode(GameHost host, bool wheel, bool tilt) { }
    public static void BindDriveButtons(GameHost host, GameObject? gas, GameObject? brake, GameObject? left, GameObject? right, GameObject? wheel) { }

    public static Camera? CameraOf(GameObject? camObj) =>
        camObj == null || camObj.IsDestroyed ? null : camObj.GetComponentInChildren<Camera>(includeInactive: true);

    public static float? GetFarClip(GameObject? camObj) => CameraOf(camObj)?.FarClip;

    public static void SetFarClip(GameObject? camObj, float far)
    {
        var cam = CameraOf(camObj);
        if (cam != null) cam.FarClip = far;
    }

    public static void SetSky(GameHost host, string material) => host.Global<LevelDisplay>().SkyMaterial = material;
    public static void SetQualityLevel(GameHost host, int level) => host.Global<LevelDisplay>().QualityLevel = level;
    public static void PauseAudio(GameHost host, bool paused) => host.Global<AudioMixer>().Paused = paused;

    public static void LogError(GameHost host, string message) => LogUtils.LogError(message);
    public static void Toast(GameHost host, string message) => ToastUtils.ShowMessage(message, ToastUtils.Position.bottom, ToastUtils.Time.twoSecond);
}

public sealed partial class MyGameManager
{
    /// <summary>The advertising the level asks; a test or the start-up sets it as a host service.</summary>
    private ILevelAds Ads => Host.GetService<ILevelAds>() ?? new NoLevelAds();
}
