/*
 * Exercises the on-screen pedals, steering buttons and steering wheel, and the ramp that turns the
 * gas key into a throttle value. Control tests make a VehicleRig, then a Cockpit on its host,
 * which builds the controls and binds them into a DriveButtons registry. They press by object
 * name, by pointer position or directly on the control, let game time pass with the rig's Run, and
 * read the result from the car or the control. KeyThrottleTests needs no cockpit: it feeds
 * VehicleInput.ThrottleKeys its own last result, once per step, so the throttle state lives in the
 * test.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Vehicle;

public class DriveControlsTests
{
    /// <summary>A canvas with one control set bound into the registry, laid out on a 1920x1080 window.</summary>
    private sealed class Cockpit
    {
        public readonly DriveButtons Registry;
        public readonly DriveButton Gas, Brake, Left, Right;
        public readonly SteeringWheelControl Wheel;

        /// <summary>
        /// The object names matter: tests press controls through the host by names such as Gas1 and
        /// Left1. The rig has already stepped once when this runs, so the controls join a host that
        /// is in motion.
        /// </summary>
        public Cockpit(GameHost host)
        {
            var canvasGo = new GameObject(host, "Canvas");
            canvasGo.AddComponent<Canvas>();
            canvasGo.AddComponent<UIRect>();
            Registry = canvasGo.AddComponent<DriveButtons>();
            Gas = Control<DriveButton>(host, canvasGo, "Gas1", new Vector2(1700, 200));
            Brake = Control<DriveButton>(host, canvasGo, "Brake1", new Vector2(1500, 200));
            Left = Control<DriveButton>(host, canvasGo, "Left1", new Vector2(200, 200));
            Right = Control<DriveButton>(host, canvasGo, "Right1", new Vector2(400, 200));
            Wheel = Control<SteeringWheelControl>(host, canvasGo, "Steering1", new Vector2(300, 300), 300);
            Registry.BindGas(Gas.GameObject);
            Registry.BindBrake(Brake.GameObject);
            Registry.BindLeft(Left.GameObject);
            Registry.BindRight(Right.GameObject);
            Registry.BindSteeringWheel(Wheel.GameObject);
        }

        /// <summary>
        /// Both anchors share one point, so the size comes from SizeDelta alone and the position is
        /// an offset from that point. The control component goes on last, when its rectangle, image
        /// and parent are already in place.
        /// </summary>
        private static T Control<T>(GameHost host, GameObject parent, string name, Vector2 at, float size = 150) where T : Component, new()
        {
            var go = new GameObject(host, name);
            go.Transform.SetParent(parent.Transform, false);
            var r = go.AddComponent<UIRect>();
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.AnchoredPosition = at;
            r.SizeDelta = new Vector2(size, size);
            go.AddComponent<Image>();
            return go.AddComponent<T>();
        }
    }

    [Fact]
    public void Held_gas_pedal_drives_and_letting_go_stops_the_pull()
    {
        using var rig = new VehicleRig();
        var cockpit = new Cockpit(rig.Host);
        rig.Host.PressButton("Gas1");
        rig.Run(2f);
        Assert.True(cockpit.Gas.Pressing);
        // The speed at the moment of release is the baseline: one second later the car must be
        // slower than this, with a throttle input of exactly zero.
        float v = rig.Car.CurrentSpeed;
        Assert.True(v > 10f);
        rig.Host.ReleaseButton("Gas1");
        rig.Run(1f);
        Assert.False(cockpit.Gas.Pressing);
        Assert.True(rig.Car.CurrentSpeed < v);
        Assert.Equal(0f, rig.Car.ThrottleInput);
    }

    [Fact]
    public void Pedal_pressed_with_the_mouse_through_the_pointer_routing_and_two_pointers_hold_it_until_both_let_go()
    {
        using var rig = new VehicleRig();
        var cockpit = new Cockpit(rig.Host);
        var ui = UIInput.Of(rig.Host);
        // The pointer calls take screen coordinates, so the aim comes from the laid-out ScreenRect
        // and not from the anchored position given to the Cockpit.
        var rect = cockpit.Gas.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(cockpit.Gas.GameObject, ui.PointerDown(rect.CenterX, rect.CenterY, 0));
        // A second pointer, id 1, lands 5 units right of the centre, well inside the 150-wide
        // pedal. Lifting pointer 0 then leaves one holder, so the pedal stays down until pointer 1
        // lifts too.
        ui.PointerDown(rect.CenterX + 5, rect.CenterY, 1);
        ui.PointerUp(rect.CenterX, rect.CenterY, 0);
        Assert.True(cockpit.Gas.Pressing);
        rig.Run(1f);
        Assert.True(rig.Car.CurrentSpeed > 5f);
        ui.PointerUp(rect.CenterX, rect.CenterY, 1);
        Assert.False(cockpit.Gas.Pressing);
    }

    [Fact]
    public void Keyboard_hold_and_hiding_a_held_control_release_it()
    {
        using var rig = new VehicleRig();
        var cockpit = new Cockpit(rig.Host);
        cockpit.Brake.Hold(true);
        Assert.True(cockpit.Brake.Pressing);
        rig.Host.PressButton("Gas1");
        // Hiding the pedal has to drop the press by itself, since no release is sent. Showing it
        // again must not bring the old press back.
        cockpit.Gas.GameObject.SetActive(false);
        Assert.False(cockpit.Gas.Pressing);
        cockpit.Gas.GameObject.SetActive(true);
        Assert.False(cockpit.Gas.Pressing);
        cockpit.Brake.Hold(false);
        Assert.False(cockpit.Brake.Pressing);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]   // sensitivity 2 (slider 0.5): full lock in half a second
    [InlineData(1f, 0.25f)]    // sensitivity 4
    public void Steering_buttons_turn_the_wheels_at_the_button_sensitivity(float slider, float secondsToFullLock)
    {
        using var rig = new VehicleRig();
        var cockpit = new Cockpit(rig.Host);
        var settings = rig.Host.Service<VehicleSettings>();
        settings.SetMode(SteeringMode.Buttons);
        settings.ButtonSensitivity = 4f * slider;
        // Held on the brake, so creeping does not narrow the lock.
        rig.Input.Brake = 1f;
        rig.Host.PressButton("Right1");
        // Run rounds to whole fixed steps, so the halfway value is only near 0.5. At sensitivity
        // 4, half of 0.25 s is 6.25 steps of 0.02 s, rounded to 6, which gives about 4 * 0.12 =
        // 0.48.
        rig.Run(secondsToFullLock / 2f);
        Assert.InRange(rig.Car.SteerInput, 0.44f, 0.56f);
        // The extra 0.2 s absorbs that rounding and shows that the input stops at 1 when the
        // button stays down.
        rig.Run(secondsToFullLock / 2f + 0.2f);
        Assert.Equal(1f, rig.Car.SteerInput, 3);
        Assert.Equal(rig.Car.Stats.SteerAngle, rig.Car.SteerAngle, 2);
        rig.Host.ReleaseButton("Right1");
        rig.Host.PressButton("Left1");
        // Going from full right to full left covers a span of 2, hence twice the time to full
        // lock, plus the same margin.
        rig.Run(secondsToFullLock * 2f + 0.2f);
        Assert.Equal(-1f, rig.Car.SteerInput, 3);
    }

    [Fact]
    public void A_zero_button_sensitivity_still_steers_slowly()
    {
        using var rig = new VehicleRig();
        // The cockpit itself is not kept: its objects belong to the host, and the button is
        // reached by name.
        new Cockpit(rig.Host);
        var settings = rig.Host.Service<VehicleSettings>();
        settings.SetMode(SteeringMode.Buttons);
        settings.ButtonSensitivity = 0f;
        rig.Host.PressButton("Left1");
        rig.Run(1f);
        // Steering starts at zero and the button is held for one second, so the input's size
        // equals the rate per second. With the setting at zero, that rate is the minimum
        // sensitivity.
        Assert.Equal(-VehicleSettings.MinimumButtonSensitivity, rig.Car.SteerInput, 2);
    }

    [Fact]
    public void Only_the_selected_steering_mode_steers()
    {
        using var rig = new VehicleRig();
        var cockpit = new Cockpit(rig.Host);
        var settings = rig.Host.Service<VehicleSettings>();
        var r = cockpit.Wheel.GetComponent<UIRect>()!.ScreenRect;
        // Pointer 3 stays down for the whole test. A released wheel turns back to the centre,
        // which would lose the angle set next.
        Assert.Equal(cockpit.Wheel.GameObject, UIInput.Of(rig.Host).PointerDown(r.CenterX, r.CenterY, 3));
        cockpit.Wheel.SetAngle(100f);
        // Wheel, tilt and left button now all ask for something different at once, so a mode that
        // let another source through would show a different number.
        rig.Input.Tilt = -0.5f;
        rig.Host.PressButton("Left1");

        settings.SetMode(SteeringMode.SteeringWheel);
        rig.Run(0.1f);
        // The wheel's value is its angle over its maximum, so 100 degrees giving 0.5 rests on a
        // maximum of 200. Changing that maximum means changing this number.
        Assert.Equal(0.5f, rig.Car.SteerInput, 3);

        settings.SetMode(SteeringMode.Tilt);
        settings.TiltSensitivity = 2f;
        rig.Run(0.1f);
        // Tilt is multiplied by its sensitivity: -0.5 * 2 = -1 here, and -0.5 * 1 = -0.5 below.
        Assert.Equal(-1f, rig.Car.SteerInput, 3);
        settings.TiltSensitivity = 1f;
        rig.Run(0.1f);
        Assert.Equal(-0.5f, rig.Car.SteerInput, 3);

        // Keyboard steering adds to whatever mode is on.
        rig.Input.Steer = 1f;
        rig.Run(0.1f);
        // The tilt still gives -0.5 and the key adds 1, which leaves 0.5.
        Assert.Equal(0.5f, rig.Car.SteerInput, 3);
    }

    [Fact]
    public void Dragging_the_steering_wheel_clockwise_steers_right_and_it_returns_when_released()
    {
        using var rig = new VehicleRig();
        var cockpit = new Cockpit(rig.Host);
        rig.Host.Service<VehicleSettings>().SetMode(SteeringMode.SteeringWheel);
        var ui = UIInput.Of(rig.Host);
        var r = cockpit.Wheel.GetComponent<UIRect>()!.ScreenRect;
        float cx = r.CenterX, cy = r.CenterY, radius = 100f;
        // Grab the top of the wheel (screen Y grows down) and drag a quarter turn clockwise, to its right side.
        ui.PointerDown(cx, cy - radius);
        for (int i = 1; i <= 9; i++)
        {
            // The angle is measured from the top of the wheel: sine moves the pointer right and
            // cosine moves it up. Steps of 10 degrees end at (cx + 100, cy), so the wheel follows
            // a path round its centre and not one jump.
            float a = i * 10f * MathUtil.Deg2Rad;
            ui.PointerMove(cx + MathF.Sin(a) * radius, cy - MathF.Cos(a) * radius);
        }
        Assert.Equal(90f, cockpit.Wheel.Angle, 1);
        Assert.Equal(90f / cockpit.Wheel.MaximumSteeringAngle, cockpit.Wheel.Value, 3);
        rig.Run(0.2f);
        Assert.True(rig.Car.SteerAngle > 0f);

        ui.PointerUp(cx + radius, cy);
        rig.Run(1f);
        // Both angles are compared without a tolerance: within the second the wheel must arrive at
        // zero, not merely come close.
        Assert.Equal(0f, cockpit.Wheel.Angle);
        Assert.Equal(0f, rig.Car.SteerAngle);
    }

    [Fact]
    public void The_wheel_stops_at_its_lock()
    {
        using var rig = new VehicleRig();
        var cockpit = new Cockpit(rig.Host);
        // An angle far past the lock is cut to the limit on its own side, so the value stays at
        // -1.
        cockpit.Wheel.SetAngle(-1000f);
        Assert.Equal(-cockpit.Wheel.MaximumSteeringAngle, cockpit.Wheel.Angle);
        Assert.Equal(-1f, cockpit.Wheel.Value);
    }

    [Fact]
    public void Rebinding_keeps_slots_the_new_layout_does_not_name()
    {
        using var rig = new VehicleRig();
        var cockpit = new Cockpit(rig.Host);
        var other = new GameObject(rig.Host, "Gas2").AddComponent<DriveButton>();
        cockpit.Registry.BindGas(other.GameObject);
        // A null binding leaves the slot as it was. The wheel, which is not rebound at all here,
        // must survive as well.
        cockpit.Registry.BindBrake(null);
        Assert.Same(other, cockpit.Registry.Gas);
        Assert.Same(cockpit.Brake, cockpit.Registry.Brake);
        Assert.Same(cockpit.Wheel, cockpit.Registry.SteeringWheel);
    }
}

public class KeyThrottleTests
{
    /// <summary>A driver on the keys: holds the gas whenever the speedometer showed under 30 km/h a reaction
    /// time ago. Returns the lowest and highest speed once settled.</summary>
    private static (float lo, float hi) HoldThirty(Func<float, bool, float> throttleFor)
    {
        // Each pass reads the speed, picks a throttle from the delayed reading, then runs one
        // fixed step. The chosen throttle goes back into the next call, which lets a progressive
        // function build on it.
        using var rig = new VehicleRig();
        var seen = new Queue<float>();
        float throttle = 0f, lo = float.MaxValue, hi = 0f;
        for (int i = 0; i < 2500; i++)
        {
            seen.Enqueue(rig.Car.CurrentSpeed);
            // Until more than 10 readings are queued the driver sees 0 and so holds the gas. From
            // pass 10 on, the reading shown is 10 steps old, or 0.2 s.
            float shown = seen.Count > 10 ? seen.Dequeue() : 0f;
            throttle = throttleFor(throttle, shown < 30f);
            rig.Input.Throttle = throttle;
            rig.Run(Timing.FixedStep);
            // The first 1001 passes, about 20 s, are left out so that pulling away does not count
            // as swing.
            if (i > 1000) { lo = Math.Min(lo, rig.Car.CurrentSpeed); hi = Math.Max(hi, rig.Car.CurrentSpeed); }
        }
        return (lo, hi);
    }

    [Fact]
    public void The_progressive_key_throttle_holds_thirty_within_three_kmh()
    {
        var (lo, hi) = HoldThirty((t, held) => VehicleInput.ThrottleKeys(t, held, false, Timing.FixedStep));
        Assert.True(hi - lo <= 3f, $"{lo} to {hi} km/h");
        Assert.InRange(lo, 27f, 30f);
        // The same driver with an on-or-off throttle is the yardstick: its swing must be the wider
        // one.
        var (onOffLo, onOffHi) = HoldThirty((_, held) => held ? 1f : 0f);
        Assert.True(onOffHi - onOffLo > hi - lo, "all-or-nothing swings more");
    }

    [Fact]
    public void The_gas_key_builds_up_part_throttle_shift_gives_full_and_letting_go_falls_fast()
    {
        float t = 0f;
        for (int i = 0; i < 10; i++) t = VehicleInput.ThrottleKeys(t, true, false, 0.02f);
        // Ten calls of 0.02 s make 0.2 s, so 0.1 means a build-up of 0.5 per second.
        Assert.Equal(0.1f, t, 3);
        for (int i = 0; i < 100; i++) t = VehicleInput.ThrottleKeys(t, true, false, 0.02f);
        // Exact equality shows that the ramp stops on the part-throttle value and does not creep
        // past it.
        Assert.Equal(VehicleInput.KeyThrottlePart, t);
        for (int i = 0; i < 20; i++) t = VehicleInput.ThrottleKeys(t, true, true, 0.02f);
        Assert.Equal(1f, t);
        // Letting go of Shift goes back to part throttle, letting go of the gas to none.
        for (int i = 0; i < 20; i++) t = VehicleInput.ThrottleKeys(t, true, false, 0.02f);
        Assert.Equal(VehicleInput.KeyThrottlePart, t);
        // Shift is still held here, but without the gas key it must not keep any throttle on.
        for (int i = 0; i < 10; i++) t = VehicleInput.ThrottleKeys(t, false, true, 0.02f);
        Assert.Equal(0f, t);
    }
}
