using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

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

/// <summary>The advertising facade, as the level asks it.</summary>
public sealed class FacadeLevelAds : ILevelAds
{
    public void ActionInter(Action<bool, bool>? closed) =>
        Lanewise.Game.Services.MobileAdsSDKManager.Instance.ActionInter(closed == null ? null : (w, r) => closed(w, r));

    public void ActionReward(Action<bool, bool> closed) =>
        Lanewise.Game.Services.MobileAdsSDKManager.Instance.ActionReward((w, r) => closed(w, r));
}

/// <summary>The advertising both scenes ask: a test or the start-up sets its own; otherwise the facade, made once.</summary>
public static class LevelAds
{
    public static ILevelAds Of(GameHost host) => host.Service<ILevelAds>(static () => new FacadeLevelAds());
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
    private static CarController? Controller(GameObject? car) =>
        car == null || car.IsDestroyed ? null : car.GetComponent<CarController>();

    /// <summary>The car's speed in km/h to a thousandth, so 41 km/h does not read as 40.99999 once rounded down.</summary>
    public static float Speed(GameObject? car)
    {
        var c = Controller(car);
        var rb = car == null || car.IsDestroyed ? null : car.GetComponent<Rigidbody>();
        float kmh = c != null ? c.CurrentSpeed : rb == null ? 0f : rb.Velocity.Length() * CarController.MsToKmh;
        return MathF.Round(kmh, 3);
    }

    public static float SteerAngle(Wheel? frontWheel) => frontWheel != null && frontWheel.Alive ? frontWheel.SteerAngle : 0f;

    public static void ReleaseConstraints(GameObject? car)
    {
        var c = Controller(car);
        if (c != null) { c.ReleaseConstraints(); return; }
        var rb = car?.GetComponent<Rigidbody>();
        if (rb != null) rb.Constraints = RigidbodyConstraints.None;
    }

    public static void SetEngine(GameObject? car, bool on)
    {
        var c = Controller(car);
        if (c == null) return;
        if (on) c.StartEngine(); else c.KillEngine();
    }

    public static void SetSemiAutomatic(GameObject? car, bool on)
    {
        var c = Controller(car);
        if (c != null) c.SemiAutomaticGear = on;
    }

    public static void Repair(GameObject? car) => Controller(car)?.Repair();

    public static void SetIndicatorLamps(GameObject? car, IndicatorState side, bool hazard)
    {
        var c = Controller(car);
        if (c == null) return;
        c.SetIndicator(side);
        c.SetHazardLights(hazard);
    }

    public static void FollowCar(GameObject? camObj, GameObject? car)
    {
        var follow = camObj?.GetComponent<VehicleCamera>();
        if (follow == null) return;
        follow.SetTarget(car);
        follow.SnapToTarget();
    }

    public static void BindDriveButtons(DriveButtons? registry, GameObject? gas, GameObject? brake, GameObject? left, GameObject? right, GameObject? wheel)
    {
        if (registry == null) return;
        if (gas != null) registry.BindGas(gas);
        if (brake != null) registry.BindBrake(brake);
        if (left != null) registry.BindLeft(left);
        if (right != null) registry.BindRight(right);
        if (wheel != null) registry.BindSteeringWheel(wheel);
    }

    public static Camera? CameraOf(GameObject? camObj) =>
        camObj == null || camObj.IsDestroyed ? null : camObj.GetComponentInChildren<Camera>(includeInactive: true);

    public static float? GetFarClip(GameObject? camObj) => CameraOf(camObj)?.FarClip;

    public static void SetFarClip(GameObject? camObj, float far)
    {
        var cam = CameraOf(camObj);
        if (cam != null) cam.FarClip = far;
    }

    public static void SetSky(GameHost host, string material) => host.Service<LevelDisplay>().SkyMaterial = material;
    public static void PauseAudio(GameHost host, bool paused) => host.Service<AudioMixer>().Paused = paused;

    public static void LogError(GameHost host, string message) => LogUtils.LogError(message);
    /// <summary>A toast of the level by text key, in the language shown.</summary>
    public static void Toast(GameHost host, string key) => ToastUtils.ShowText(key, ToastUtils.Position.bottom, ToastUtils.Time.twoSecond);
}

public sealed partial class MyGameManager
{
    /// <summary>The advertising the level asks: the host's, or the facade made once on first use.</summary>
    private ILevelAds Ads => LevelAds.Of(Host);
}
