/*
 * Works the cockpit controls of a running level and checks what the manager, the car and the scene
 * objects hold afterwards. A test builds its own LevelCourse, passing preferences to the
 * constructor when the level must read them at start-up, then clicks or holds buttons by name or
 * writes VehicleInput directly. Effects that depend on time or on the frame's own update, such as
 * hint arrows, panels and speed, are asserted only after Step or Run; click results can be read at
 * once.
 */
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Level;

public class ControlsTests
{
    [Fact]
    public void In_multiplayer_the_belt_only_switches_its_lamp()
    {
        // Multiplayer is set before the level is built. The second click is the one that costs
        // cash in the single-player test below, so the cash still being 100 at the end shows that
        // the belt fine is skipped.
        using var c = new LevelCourse(level: 5, prefs: p => Prefs.Multi.Set(p, 1));
        c.Gm.CurrentCash = 100;
        c.Host.ClickButton(nameof(MyGameManager.seatbeltFucntion));
        Assert.True(c.Gm.seatbeltlight!.ActiveSelf);
        Assert.False(c.Gm.SeatBeltOn!.ActiveSelf);
        Assert.False(c.Gm.seatbeltonFirstTime);
        c.Host.ClickButton(nameof(MyGameManager.seatbeltFucntion));
        Assert.False(c.Gm.seatbeltlight.ActiveSelf);
        Assert.False(c.Gm.SeatBeltOFF!.ActiveSelf);
        Assert.Equal(100, c.Gm.CurrentCash);
        Assert.Equal(5, c.Gm.MistakesValue);
    }

    [Fact]
    public void Belt_panels_hide_after_two_seconds_and_the_fine_stops_at_zero()
    {
        using var c = new LevelCourse();
        c.Host.ClickButton(nameof(MyGameManager.seatbeltFucntion));
        Assert.True(c.Gm.SeatBeltOn!.ActiveSelf);
        // Runs just past the two seconds a belt panel stays up; a shorter run would still find it
        // active.
        c.Run(2.1f);
        Assert.False(c.Gm.SeatBeltOn.ActiveSelf);
        // The fine takes all of these 30, so the result shows the floor at zero. With a larger
        // balance the test would only show a plain subtraction.
        c.Gm.CurrentCash = 30;
        c.Host.ClickButton(nameof(MyGameManager.seatbeltFucntion));
        Assert.Equal(0, c.Gm.CurrentCash);
        Assert.True(c.Gm.SeatBeltOFF!.ActiveSelf);
        c.Run(2.1f);
        Assert.False(c.Gm.SeatBeltOFF.ActiveSelf);
    }

    [Fact]
    public void Hazard_lamp_follows_the_switch_and_the_horn_sounds_on_the_camera()
    {
        using var c = new LevelCourse();
        c.Host.ClickButton(nameof(MyGameManager.hazardFunction));
        Assert.True(c.Gm.hazardon);
        Assert.True(c.Gm.hazardlight!.ActiveSelf);
        c.Host.ClickButton(nameof(MyGameManager.hazardFunction));
        Assert.False(c.Gm.hazardlight.ActiveSelf);
        c.Host.ClickButton(nameof(MyGameManager.Horn));
        var audio = c.Gm.VehicleCamObj!.GetComponent<AudioSource>()!;
        // Matches on both kind and clip, so other sounds on the camera's source neither satisfy
        // nor break the check.
        Assert.Contains(audio.Events, e => e.Kind == AudioEventKind.OneShot && e.Clip == c.Gm.horn);
    }

    [Theory]
    [InlineData(nameof(MyGameManager.Automatictrans), 0, false)]
    [InlineData(nameof(MyGameManager.SemiAutomatictrans), 1, true)]
    public void Transmission_buttons_save_the_mode_and_switch_the_gearbox(string op, int saved, bool semi)
    {
        // Seeds the opposite mode, so the click has to change something: the row that expects 0
        // starts from 1, and the row that expects 1 starts from 0.
        using var c = new LevelCourse(prefs: p => Prefs.SAG.Set(p, 1 - saved));
        c.Host.ClickButton("PauseButton");
        c.Host.ClickButton(op);
        // The default of -1 keeps a missing preference from passing as automatic, which is stored
        // as 0.
        Assert.Equal(saved, Prefs.SAG.Get(c.Host.Prefs, -1));
        Assert.Equal(semi, c.Gm.PlayerCarScript!.SemiAutomaticGear);
        Assert.Equal(semi, c.Gm.Gear!.ActiveSelf);
        // The selector marks follow the choice.
        Assert.Equal(saved == 0, c.Gm.AutoLight!.ActiveSelf);
        Assert.Equal(saved == 1, c.Gm.SemiAutoLight!.ActiveSelf);
    }

    [Fact]
    public void A_control_mode_outside_one_to_three_changes_nothing_at_all()
    {
        using var c = new LevelCourse(prefs: p => { Prefs.Controls.Set(p, 7); Prefs.DrivingSide.Set(p, "L"); });
        // Stored only after the level is built, so that the call below would have a semi-automatic
        // choice to apply. Gear staying hidden shows that mode 7 leaves the gearbox display alone
        // as well as the pedals.
        Prefs.SAG.Set(c.Host.Prefs, 1);
        c.Gm.LeftOrRightManual();
        Assert.False(c.Gm.Gear!.ActiveSelf);
        Assert.Null(c.Gm.DriveButtons!.Gas);
    }

    [Fact]
    public void Slots_a_new_layout_does_not_name_keep_their_old_binding()
    {
        using var c = new LevelCourse(prefs: p => { Prefs.Controls.Set(p, 1); Prefs.DrivingSide.Set(p, "L"); });
        // The level was built with layout 1, which bound Steering1. Layout 3 rebinds the brake to
        // Brake3 but names no wheel, so that slot keeps pointing at Steering1 even though the
        // object is now hidden. Code reading a slot can't take a binding to mean a visible
        // control.
        Prefs.Controls.Set(c.Host.Prefs, 3);
        c.Gm.LeftOrRightManual();
        Assert.Equal("Brake3", c.Gm.DriveButtons!.Brake!.Name);
        Assert.Equal("Steering1", c.Gm.DriveButtons.SteeringWheel!.Name);
        Assert.False(c.Gm.Steering1!.ActiveSelf);
    }

    [Fact]
    public void The_hints_point_at_the_engine_then_the_belt_and_go_once_each_is_used()
    {
        using var c = new LevelCourse(prefs: p => { Prefs.Controls.Set(p, 1); Prefs.DrivingSide.Set(p, "L"); });
        // Gas with the engine off shows the engine hint and also arms the belt hint through
        // SeatBeltbool, but the belt arrow waits until the engine runs.
        c.Host.PressButton("Gas1");
        c.Host.Step();
        Assert.True(c.Gm.GasArrow!.ActiveSelf);
        Assert.True(c.Gm.SeatBeltbool);
        Assert.False(c.Gm.SeatBeltArrow!.ActiveSelf);
        // Gas is released before the engine starts, so the belt arrow that follows comes from the
        // armed flag and not from a pedal still held.
        c.Host.ReleaseButton("Gas1");
        c.StartEngine();
        c.Host.Step();
        Assert.False(c.Gm.GasArrow.ActiveSelf);
        Assert.True(c.Gm.SeatBeltArrow.ActiveSelf);
        c.Host.ClickButton(nameof(MyGameManager.seatbeltFucntion));
        c.Host.Step();
        Assert.False(c.Gm.SeatBeltArrow.ActiveSelf);
    }

    [Fact]
    public void Gas_with_the_engine_running_and_no_belt_points_at_the_belt()
    {
        using var c = new LevelCourse(prefs: p => { Prefs.Controls.Set(p, 2); Prefs.DrivingSide.Set(p, "R"); });
        c.StartEngine();
        c.Host.Step();
        Assert.False(c.Gm.SeatBeltArrow!.ActiveSelf); // the belt hint was never armed
        // With the engine already running, gas goes straight to the belt hint and the engine arrow
        // stays hidden.
        c.Host.PressButton("Gas2");
        c.Host.Step();
        Assert.True(c.Gm.SeatBeltArrow.ActiveSelf);
        Assert.False(c.Gm.GasArrow!.ActiveSelf);
    }

    /// <summary>
    /// The views go 1, 2, 3 and back to 1. A stored value outside that range, 7 here, ends like
    /// view 3: it returns to 1 with the same placement, so a bad value recovers on the next click.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0.2f, 2.7f, 0.4f)]
    [InlineData(2, 3, 1.56f, 4.7f, 0f)] // the top view hides it: it would hang under the eye
    [InlineData(3, 1, 1.56f, 4.7f, 1.2f)]
    [InlineData(7, 1, 1.56f, 4.7f, 1.2f)]
    public void The_view_button_cycles_the_view_and_places_the_arrow(int from, int to, float y, float z, float scale)
    {
        using var c = new LevelCourse();
        c.Gm.CamViewValue = from;
        c.Host.ClickButton(nameof(MyGameManager.ArrowHandler));
        Assert.Equal(to, c.Gm.CamViewValue);
        var t = c.Gm.DirectionArrow!.Transform;
        Assert.Equal(y, t.LocalPosition.Y, 3);
        Assert.Equal(z, t.LocalPosition.Z, 3);
        Assert.Equal(scale, t.LocalScale.Z, 3);
    }

    [Fact]
    public void Car_eighteen_starts_in_the_second_view_placement()
    {
        // Index 18 needs at least 19 entries, so the list is padded with its first car before the
        // level picks one.
        using var c = new LevelCourse(prefs: p => p.SetInt("WhichCar", 18),
            populate: s => { while (s.Manager.cars.Count < 19) s.Manager.cars.Add(s.Manager.cars[0]); });
        Assert.Equal(18, c.Gm.carValue);
        Assert.Equal(2, c.Gm.CamViewValue);
        // 0.4 is the scale the view button also gives on reaching view 2.
        Assert.Equal(0.4f, c.Gm.DirectionArrow!.Transform.LocalScale.X, 3);
    }

    private static float Speed(LevelCourse c) => c.Gm.PlayerCarScript!.CurrentSpeed;

    [Fact]
    public void The_engine_switched_off_while_driving_leaves_the_car_coasting_with_no_drive()
    {
        using var c = new LevelCourse();
        c.StartEngine();
        var input = c.Host.Service<VehicleInput>();
        input.Throttle = 1;
        c.Run(4);
        float driving = Speed(c);
        // Guards the later comparisons: a car that had barely moved would make the coasting range
        // meaningless.
        Assert.True(driving > 20, $"{driving} km/h");

        c.StartEngine(); // off again, the gas still held
        Assert.False(c.Gm.engineOn);
        Assert.False(c.Gm.PlayerCarScript!.EngineRunning);
        c.Run(1);
        float coasting = Speed(c);
        // Speed must fall, but only gradually. From 30 km/h, anything between 21 and 29.5 passes,
        // which rules out both continued drive and an abrupt stop.
        Assert.InRange(coasting, driving * 0.7f, driving - 0.5f);
        Assert.False(c.Gm.PlayerCarScript.IsFrozen);

        input.Throttle = 0;
        input.Brake = 1;
        c.Run(4);
        Assert.True(Speed(c) < 0.5f);
        // Standing still has to come from the brake and not from freezing the car, or it could not
        // pull away after the restart.
        Assert.False(c.Gm.PlayerCarScript.IsFrozen);

        input.Brake = 0;
        input.Throttle = 1;
        c.Run(1);
        Assert.True(Speed(c) < 0.5f, "no drive with the engine off");
        c.StartEngine();
        c.Run(2);
        Assert.True(Speed(c) > 5, "drive again once restarted");
    }

    /// <summary>
    /// Covers both orders: gas pressed with the engine never started, and gas already held when a
    /// running engine is switched off. The second would fail if the hint reacted only to a new
    /// press.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gas_with_the_engine_off_points_at_the_engine_button_whichever_way_it_is_pressed(bool switchedOffWhileHeld)
    {
        using var c = new LevelCourse();
        var input = c.Host.Service<VehicleInput>();
        if (switchedOffWhileHeld)
        {
            c.StartEngine();
            input.Throttle = 1;
            c.Run(1);
            Assert.False(c.Gm.GasArrow!.ActiveSelf);
            c.StartEngine();
        }
        else input.Throttle = 1;
        c.Host.Step();
        Assert.True(c.Gm.GasArrow!.ActiveSelf);
        // The engine is off here on both paths, so this toggle always starts it.
        c.StartEngine();
        c.Host.Step();
        Assert.False(c.Gm.GasArrow.ActiveSelf);
    }
}
