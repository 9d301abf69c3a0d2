/*
 * Checks what surrounds the car: indicator and hazard buttons, brake and reverse lamps, the camera
 * rig, the DriveButtons registry and the gear control. The dashboard and gear controls are never
 * handed a car; they are expected to find the rig's player car themselves, and the tests then read
 * the result from rig.Car. The camera, in contrast, gets its car through SetTarget or TargetCar.
 * Flashing, camera motion and the gear display depend on time, so those tests step the rig before
 * looking.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Vehicle;

public class DashboardAndCameraTests
{
    /// <summary>
    /// The Button, when asked for, is added before the DashboardButton, so it is already there when
    /// the latter is attached. The type is set afterwards and has to be honoured at click time.
    /// </summary>
    private static DashboardButton Dash(GameHost host, DashboardButtonType type, bool withButton = false)
    {
        var go = new GameObject(host, type.ToString());
        if (withButton) go.AddComponent<Button>();
        var d = go.AddComponent<DashboardButton>();
        d.ButtonType = type;
        return d;
    }

    [Fact]
    public void Indicator_buttons_switch_the_player_cars_lamps_and_they_flash()
    {
        using var rig = new VehicleRig();
        var left = Dash(rig.Host, DashboardButtonType.LeftIndicator);
        var right = Dash(rig.Host, DashboardButtonType.RightIndicator);
        left.OnClicked();
        Assert.True(left.IsOn);
        Assert.True(rig.Car.LeftIndicatorOn);
        Assert.False(rig.Car.RightIndicatorOn);

        var lit = new List<bool>();
        // The callback samples the lamp once per step. At 0.02 s a step, 1.6 s gives 80 samples,
        // half of them lit.
        rig.Run(1.6f, () => lit.Add(rig.Car.LeftIndicatorOn));
        // 0.4 s lit, 0.4 s dark: two full flashes in 1.6 s.
        Assert.Equal(40, lit.Count(x => x));
        Assert.Equal(left.IsLit, rig.Car.LeftIndicatorOn);

        // Choosing the other side cancels the first, and a second click on the same side turns it
        // off.
        right.OnClicked();
        Assert.False(left.IsOn);
        Assert.True(right.IsOn);
        right.OnClicked();
        Assert.Equal(IndicatorState.Off, rig.Car.Indicators);
        Assert.False(rig.Car.RightIndicatorOn);
    }

    [Fact]
    public void Hazard_lights_flash_both_sides_and_leave_the_indicator_choice_alone()
    {
        using var rig = new VehicleRig();
        var hazard = Dash(rig.Host, DashboardButtonType.HazardLights, withButton: true);
        // The left indicator is on before the hazards, which show over it as All. Switching them
        // off must bring back Left, so the two choices are kept apart. One click goes through the
        // Button and one straight to OnClicked.
        rig.Car.ToggleLeftIndicator();
        hazard.GetComponent<Button>()!.Click();
        Assert.Equal(IndicatorState.All, rig.Car.Indicators);
        Assert.True(rig.Car.LeftIndicatorOn && rig.Car.RightIndicatorOn);
        hazard.OnClicked();
        Assert.Equal(IndicatorState.Left, rig.Car.Indicators);
    }

    [Fact]
    public void Brake_lights_follow_the_pedal_that_slows_the_car()
    {
        using var rig = new VehicleRig();
        rig.Input.Throttle = 1f;
        rig.Run(1f);
        Assert.False(rig.Car.BrakeLightsOn);
        rig.Input.Throttle = 0f;
        rig.Input.Brake = 1f;
        rig.Run(0.1f);
        Assert.True(rig.Car.BrakeLightsOn);
        Assert.False(rig.Car.ReverseLightsOn);
        // Held at a standstill the brake only holds the car: the lamps stay lit and reverse is not engaged.
        rig.Run(5f);
        Assert.True(rig.Car.BrakeLightsOn);
        Assert.False(rig.Car.ReverseLightsOn);
        // Reverse is accepted because the car stands still. From here the reverse lamp follows the
        // gear and the brake lamp the pedal.
        Assert.True(rig.Car.SelectGear(GearSelector.Reverse));
        rig.Input.Brake = 0f;
        rig.Run(0.1f);
        Assert.True(rig.Car.ReverseLightsOn);
        Assert.False(rig.Car.BrakeLightsOn);
    }

    [Fact]
    public void Camera_views_cycle_behind_close_top_and_back()
    {
        using var rig = new VehicleRig();
        var camGo = new GameObject(rig.Host, "VehicleCamObj");
        var cam = camGo.AddComponent<VehicleCamera>();
        cam.SetTarget(rig.Car.GameObject);
        Assert.Equal(CameraView.Behind, cam.View);
        var seen = new List<CameraView>();
        for (int i = 0; i < 4; i++)
        {
            cam.ChangeCamera();
            seen.Add(cam.View);
        }
        // Starting from Behind, three presses close the circle and the fourth begins it again.
        Assert.Equal(new[] { CameraView.Hood, CameraView.Top, CameraView.Behind, CameraView.Hood }, seen);
    }

    [Theory]
    [InlineData(CameraView.Behind)]
    [InlineData(CameraView.Hood)]
    [InlineData(CameraView.Top)]
    public void Each_view_looks_at_the_car_from_its_place(CameraView view)
    {
        using var rig = new VehicleRig();
        // The car faces +X rather than the default +Z, so a Behind or Hood camera that ignored its
        // heading would fail: behind now means a smaller X.
        rig.Car.Transform.EulerAngles = new Vector3(0, 90, 0);
        var cam = new GameObject(rig.Host, "VehicleCamObj").AddComponent<VehicleCamera>();
        cam.TargetCar = rig.Car;
        cam.SetView(view);
        rig.Run(0.1f);
        var eye = cam.Camera.Transform.Position;
        var look = cam.Camera.Transform.Forward;
        var car = rig.Car.Transform.Position;
        switch (view)
        {
            case CameraView.Behind:
                Assert.True(eye.X < car.X - 4f && eye.Y > 1.5f, $"eye {eye}");
                Assert.True(look.X > 0.8f);
                break;
            case CameraView.Hood:
                Assert.True(Vector3.Distance(eye, car) < 2f);
                Assert.Equal(1f, look.X, 3);
                break;
            default:
                Assert.True(eye.Y > 15f);
                Assert.True(look.Y < -0.9f);
                break;
        }
    }

    [Fact]
    public void Behind_view_swings_round_after_the_car_and_the_far_clip_plane_is_the_child_cameras()
    {
        using var rig = new VehicleRig();
        var camGo = new GameObject(rig.Host, "VehicleCamObj");
        var cam = camGo.AddComponent<VehicleCamera>();
        cam.FarClipPlane = 120f;
        Assert.Equal(120f, camGo.GetComponentInChildren<Camera>()!.FarClip);
        Assert.Same(camGo.GetComponentInChildren<Camera>(), cam.Camera);
        cam.TargetCar = rig.Car;
        // The brake keeps the car from creeping off: only the camera moves.
        rig.Input.Brake = 1f;
        rig.Run(0.1f);
        rig.Car.Transform.EulerAngles = new Vector3(0, 90, 0);
        // After one frame the eye is still behind the old heading, on the -Z side; three seconds
        // later it has come round to -X, behind the new one.
        rig.Host.Step(1f / 60f);
        var justAfter = cam.Camera.Transform.Position;
        Assert.True(justAfter.Z < -4f, "the camera lags behind a sudden turn");
        rig.Run(3f);
        Assert.True(cam.Camera.Transform.Position.X < -5f, $"{cam.Camera.Transform.Position}");
        Assert.Equal(60f, cam.FieldOfView);
    }

    [Fact]
    public void A_camera_already_under_the_rig_is_used()
    {
        using var host = new GameHost();
        var rig = new GameObject(host, "VehicleCamObj");
        var child = new GameObject(host, "Main Camera");
        child.Transform.SetParent(rig.Transform, false);
        var existing = child.AddComponent<Camera>();
        // The child camera is in place before this component is added, so it must be adopted and
        // no second one made.
        var vc = rig.AddComponent<VehicleCamera>();
        Assert.Same(existing, vc.Camera);
        Assert.Single(rig.GetComponentsInChildren<Camera>());
    }
}

public class CameraRigTests
{
    [Fact]
    public void Objects_hung_under_the_rig_ride_with_the_camera()
    {
        using var rig = new VehicleRig();
        var camObj = new GameObject(rig.Host, "VehicleCamera");
        var arrow = new GameObject(rig.Host, "DirectionArrow");
        arrow.Transform.SetParent(camObj.Transform, false);
        // In the hood view the rig object itself sits at the camera, so this offset must come out
        // as 2.7 m ahead and 0.2 m up along the camera's axes.
        arrow.Transform.LocalPosition = new Vector3(0, 0.2f, 2.7f);
        var cam = camObj.AddComponent<VehicleCamera>();
        cam.TargetCar = rig.Car;
        cam.SetView(CameraView.Hood);
        rig.Input.Throttle = 1f;
        rig.Run(2f);
        var camT = cam.Camera.Transform;
        Assert.Equal(camObj.Transform.Position, camT.Position);
        var expected = camT.Position + camT.Forward * 2.7f + camT.Up * 0.2f;
        Assert.True(Vector3.Distance(expected, arrow.Transform.Position) < 1e-3f);
        Assert.True(arrow.Transform.Position.Z > rig.Car.Transform.Position.Z + 2f);
    }

    [Fact]
    public void Ensure_gives_the_enabled_registry_or_makes_one()
    {
        using var host = new GameHost();
        var made = DriveButtons.Ensure(host);
        Assert.Same(made, DriveButtons.Ensure(host));
        // A registry on an inactive object no longer counts: Of finds none, and Ensure makes
        // another instead of reviving it.
        made.GameObject.SetActive(false);
        Assert.Null(DriveButtons.Of(host));
        Assert.NotSame(made, DriveButtons.Ensure(host));
    }
}

public class GearShifterTests
{
    [Fact]
    public void The_gear_control_shifts_the_player_car_and_shows_the_gear()
    {
        using var rig = new VehicleRig();
        var go = new GameObject(rig.Host, "Gear");
        var shifter = go.AddComponent<GearShifter>();
        shifter.Display = go.AddComponent<Text>();
        // The automatic gearbox takes reverse only at a standstill.
        rig.Input.Throttle = 1f;
        rig.Run(1f);
        // Refused while the car is rolling; the same call succeeds after the stop.
        shifter.SelectReverse();
        Assert.False(rig.Car.InReverse);
        rig.Input.Throttle = 0f;
        rig.Input.Brake = 1f;
        Assert.True(rig.RunUntil(() => rig.Car.CurrentSpeed == 0f, 5f));
        shifter.SelectReverse();
        Assert.True(rig.Car.InReverse);
        shifter.SelectDrive();
        rig.Car.SemiAutomaticGear = true;
        shifter.SelectReverse();
        rig.Run(0.1f);
        Assert.Equal("R", shifter.Display.Value);
        // Three presses from R pass N and D and end in held gear 2. The display is read after a
        // short run, while Label below is read at once.
        shifter.ShiftUp();
        shifter.ShiftUp();
        shifter.ShiftUp();
        rig.Run(0.1f);
        Assert.Equal("2", shifter.Display.Value);
        shifter.Cycle();
        Assert.Equal("N", shifter.Label);
    }
}
