/*
 * Checks the car's straight-line behaviour: acceleration, braking, coasting, creep, gear selection
 * and the refusal of invalid statistics. A test sets pedals on rig.Input and advances time with
 * rig.Run or rig.RunUntil, whose condition sometimes also checks or counts something at each step.
 * Pedal values persist until they are changed, so a phase that needs a pedal up has to release it.
 * Gear calls on the car show at once, while gear requests made through the input are picked up by
 * the next step. CurrentSpeed is in km/h.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Vehicle;

public class CarControllerDriveTests
{
    [Theory]
    [InlineData(180f, 90f, 170f)]
    [InlineData(120f, 45f, 85f)]
    [InlineData(240f, 220f, 420f)]
    public void Full_throttle_rises_smoothly_to_top_speed_and_the_brake_brings_it_back_to_zero(float maxSpeed, float power, float torque)
    {
        using var rig = new VehicleRig(new CarStats { MaxSpeed = maxSpeed, Power = power, EngineTorque = torque });
        rig.Input.Throttle = 1f;
        // Both conditions below read and update this variable, so each speed is compared with the
        // one from the step before.
        float last = rig.Car.CurrentSpeed;
        float biggestStep = 0f;
        bool reached = rig.RunUntil(() =>
        {
            float v = rig.Car.CurrentSpeed;
            // Only an upshift's pause in the drive lets it fall, and then by little.
            Assert.True(v >= last - (rig.Car.Shifting ? 0.15f : 1e-4f), $"speed fell from {last} to {v} under full throttle");
            biggestStep = Math.Max(biggestStep, v - last);
            last = v;
            return v >= maxSpeed - 0.01f;
        }, 120f);
        Assert.True(reached, $"top speed {maxSpeed} not reached, got {rig.Car.CurrentSpeed}");
        // No step gains more than 1.5 km/h (about 21 m/s² at the fixed step): no jumps.
        Assert.True(biggestStep < 1.5f, $"largest gain in one step {biggestStep} km/h");

        rig.Run(3f);
        Assert.InRange(rig.Car.CurrentSpeed, maxSpeed - 0.01f, maxSpeed + 0.01f);

        rig.Input.Throttle = 0f;
        rig.Input.Brake = 1f;
        last = rig.Car.CurrentSpeed;
        bool stopped = rig.RunUntil(() =>
        {
            float v = rig.Car.CurrentSpeed;
            Assert.True(v <= last + 1e-4f, $"speed rose from {last} to {v} under braking");
            last = v;
            // Braking has to end at exactly zero; a speed that merely faded toward it would run
            // into the 30 s limit.
            return v == 0f;
        }, 30f);
        Assert.True(stopped, $"brake left {rig.Car.CurrentSpeed} km/h");
        Assert.Equal(1, rig.Car.Gear is > 0 ? 1 : 0);
    }

    [Fact]
    public void Braking_from_100_takes_a_realistic_distance()
    {
        using var rig = new VehicleRig();
        rig.Input.Throttle = 1f;
        Assert.True(rig.RunUntil(() => rig.Car.CurrentSpeed >= 100f, 60f));
        rig.Input.Throttle = 0f;
        rig.Input.Brake = 1f;
        var start = rig.Car.Transform.Position;
        Assert.True(rig.RunUntil(() => rig.Car.CurrentSpeed == 0f, 20f));
        // No steering is given, so the straight line between the two positions is the distance
        // rolled. From 27.8 m/s the accepted 30 to 55 m stand for an average of about 12.9 down to
        // 7 m/s².
        float distance = Vector3.Distance(start, rig.Car.Transform.Position);
        // v²/2a with a 9 m/s² brake is about 43 m.
        Assert.InRange(distance, 30f, 55f);
    }

    [Fact]
    public void A_car_whose_engine_never_started_stays_frozen_where_it_was()
    {
        using var rig = new VehicleRig(startEngine: false, position: new Vector3(3, 0, 7));
        var rot = rig.Car.Transform.Rotation;
        rig.Input.Throttle = 1f;
        rig.Input.Steer = 1f;
        rig.Run(5f);
        Assert.Equal(RigidbodyConstraints.FreezeAll, rig.Car.Body.Constraints);
        Assert.Equal(new Vector3(3, 0, 7), rig.Car.Transform.Position);
        Assert.Equal(rot, rig.Car.Transform.Rotation);
        Assert.Equal(0f, rig.Car.CurrentSpeed);
        Assert.False(rig.Car.EngineRunning);
    }

    [Fact]
    public void Released_constraints_without_the_engine_give_no_drive()
    {
        using var rig = new VehicleRig(startEngine: false);
        // The body is freed but StartEngine has not run, so the zero speed has to come from the
        // engine being off and not from the freeze.
        rig.Car.ReleaseConstraints();
        rig.Input.Throttle = 1f;
        rig.Run(3f);
        Assert.Equal(0f, rig.Car.CurrentSpeed);
        Assert.Equal(Vector3.Zero, rig.Car.Transform.Position);
    }

    [Fact]
    public void Killing_the_engine_lets_the_car_roll_out_and_keeps_it_unfrozen()
    {
        using var rig = new VehicleRig();
        rig.Input.Throttle = 1f;
        rig.Run(4f);
        float v = rig.Car.CurrentSpeed;
        // The throttle is still fully down, so the car must ignore it once the engine is dead.
        // After one second it has to have lost at least 0.5 km/h and still be rolling at 1 km/h or
        // more.
        rig.Car.KillEngine();
        rig.Run(1f);
        Assert.InRange(rig.Car.CurrentSpeed, 1f, v - 0.5f);
        Assert.Equal(RigidbodyConstraints.None, rig.Car.Body.Constraints);
        Assert.True(rig.RunUntil(() => rig.Car.CurrentSpeed == 0f, 120f), "a coasting car comes to rest");
    }

    [Fact]
    public void Automatic_gearbox_brake_held_at_a_standstill_only_holds_and_reverse_comes_from_the_gear_control()
    {
        using var rig = new VehicleRig();
        rig.Input.Throttle = 1f;
        rig.Run(2f);
        rig.Input.Throttle = 0f;
        rig.Input.Brake = 1f;
        Assert.True(rig.RunUntil(() => rig.Car.CurrentSpeed == 0f, 10f));
        var stopped = rig.Car.Transform.Position;
        // Waiting at a red light: the car stays where it stopped, in D.
        rig.Run(5f);
        Assert.Equal(stopped, rig.Car.Transform.Position);
        Assert.False(rig.Car.InReverse);
        Assert.Equal("D", rig.Car.GearLabel);

        // The gear control: D, N, R at a standstill; the throttle then drives backwards, at most at the reverse limit.
        rig.Car.CycleGear();
        Assert.Equal("N", rig.Car.GearLabel);
        rig.Car.CycleGear();
        Assert.Equal("R", rig.Car.GearLabel);
        rig.Input.Brake = 0f;
        rig.Input.Throttle = 1f;
        rig.Run(2f);
        Assert.True(rig.Car.ForwardSpeed < -3f, $"reversing at {rig.Car.ForwardSpeed}");
        rig.Run(15f);
        // ForwardSpeed is negative in reverse, so the lower bound is the speed limit with 0.01 to
        // spare, and the upper bound accepts a car still 0.5 below it.
        Assert.InRange(rig.Car.ForwardSpeed, -rig.Car.Stats.MaxReverseSpeed - 0.01f, -rig.Car.Stats.MaxReverseSpeed + 0.5f);

        // Moving, the control will not leave reverse for D; standing, it will.
        Assert.False(rig.Car.SelectGear(GearSelector.Drive));
        Assert.True(rig.Car.InReverse);
        rig.Input.Throttle = 0f;
        rig.Input.Brake = 1f;
        Assert.True(rig.RunUntil(() => rig.Car.CurrentSpeed == 0f, 10f));
        Assert.True(rig.Car.SelectGear(GearSelector.Drive));
        rig.Input.Brake = 0f;
        rig.Input.Throttle = 1f;
        Assert.True(rig.RunUntil(() => rig.Car.ForwardSpeed > 5f, 10f));
    }

    [Fact]
    public void A_moving_automatic_skips_reverse_on_the_one_button_control()
    {
        using var rig = new VehicleRig();
        rig.Input.Throttle = 1f;
        rig.Run(2f);
        // No step runs between the two presses, so the car is as fast at the second as at the
        // first: D goes to N and, with R barred by the motion, back to D.
        rig.Car.CycleGear();
        Assert.Equal("N", rig.Car.GearLabel);
        rig.Car.CycleGear();
        Assert.Equal("D", rig.Car.GearLabel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_D_or_R_with_no_pedal_the_car_creeps_at_walking_pace(bool reverse)
    {
        using var rig = new VehicleRig();
        if (reverse) rig.Car.SelectGear(GearSelector.Reverse);
        rig.Run(6f);
        // The sign folds both cases into one range: creeping back at -5 becomes 5.
        Assert.InRange(rig.Car.ForwardSpeed * (reverse ? -1f : 1f), 3f, 7f);
        // In N it rolls out and stays.
        rig.Car.SelectGear(GearSelector.Neutral);
        Assert.True(rig.RunUntil(() => rig.Car.CurrentSpeed == 0f, 10f));
        rig.Run(2f);
        Assert.Equal(0f, rig.Car.CurrentSpeed);
    }

    [Fact]
    public void The_brake_force_builds_up_over_a_fraction_of_a_second_and_engine_braking_stops_adding()
    {
        using var rig = new VehicleRig();
        rig.Input.Throttle = 1f;
        Assert.True(rig.RunUntil(() => rig.Car.CurrentSpeed >= 80f, 30f));
        rig.Input.Throttle = 0f;
        rig.Input.Brake = 1f;
        rig.Run(Timing.FixedStep);
        float first = rig.Car.BrakeLevel;
        Assert.InRange(first, 0.01f, 0.2f);
        // One step leaves the level partway up; the full build-up time on top of it must end at
        // exactly 1, so the level stops there and does not overshoot.
        rig.Run(rig.Car.Stats.BrakeBuildUp);
        Assert.Equal(1f, rig.Car.BrakeLevel);
        // Full brake: the tyres' grip caps the deceleration (rolling resistance and air come on top).
        float before = rig.Car.CurrentSpeed;
        rig.Run(0.5f);
        // Dividing by 3.6 gives m/s and by the half second m/s², so a drop of 16.2 km/h would be 9
        // m/s².
        float decel = (before - rig.Car.CurrentSpeed) / 3.6f / 0.5f;
        Assert.InRange(decel, rig.Car.Stats.Grip * 9.81f * 0.98f, rig.Car.Stats.Grip * 9.81f + 0.6f);

        // A light brake alone slows by what it asks, with no engine braking on top.
        using var light = new VehicleRig();
        light.Input.Throttle = 1f;
        Assert.True(light.RunUntil(() => light.Car.CurrentSpeed >= 60f, 30f));
        light.Input.Throttle = 0f;
        light.Input.Brake = 0.2f;
        // This second is left out of the measurement so that the brake can finish building up and
        // engine braking can fade.
        light.Run(1f);
        before = light.Car.CurrentSpeed;
        light.Run(1f);
        float lightDecel = (before - light.Car.CurrentSpeed) / 3.6f;
        // The pedal's share plus a constant of about 0.15 m/s²: with Braking at 9 that is 1.8 +
        // 0.15 = 1.95. Any further slowing has to fit in the 0.1 margin.
        float asked = 0.2f * light.Car.Stats.Braking + 0.015f * 9.81f;
        Assert.InRange(lightDecel, asked, asked + 0.1f);
    }

    [Fact]
    public void Semi_automatic_neutral_gives_no_drive_and_reverse_drives_backwards()
    {
        using var rig = new VehicleRig();
        rig.Car.SemiAutomaticGear = true;
        Assert.Equal(GearSelector.Drive, rig.Car.Selector);
        rig.Car.SelectGear(GearSelector.Neutral);
        rig.Input.Throttle = 1f;
        rig.Run(3f);
        Assert.Equal(0f, rig.Car.CurrentSpeed);
        Assert.Equal("N", rig.Car.GearLabel);
        Assert.True(rig.Car.EngineRpm > rig.Car.Stats.IdleRpm, "the engine revs freely in neutral");

        // The brake at a standstill does not pick reverse by itself.
        rig.Input.Throttle = 0f;
        rig.Input.Brake = 1f;
        rig.Car.SelectGear(GearSelector.Drive);
        rig.Run(3f);
        Assert.Equal(0f, rig.Car.CurrentSpeed);
        Assert.False(rig.Car.InReverse);

        rig.Input.Brake = 0f;
        rig.Car.SelectGear(GearSelector.Reverse);
        rig.Input.Throttle = 1f;
        rig.Run(2f);
        Assert.True(rig.Car.ForwardSpeed < -3f);
    }

    [Fact]
    public void Semi_automatic_up_and_down_walks_the_gears_and_a_held_gear_caps_the_speed()
    {
        using var rig = new VehicleRig();
        rig.Car.SemiAutomaticGear = true;
        // Down from D the ladder runs N, R, and up again N, D. One more up leaves the automatic
        // choice for a held gear, one above the first gear the standing car is in, and down from
        // there gives a held 1 rather than D.
        rig.Car.GearDown();
        Assert.Equal("N", rig.Car.GearLabel);
        rig.Car.GearDown();
        Assert.Equal("R", rig.Car.GearLabel);
        rig.Car.GearUp();
        rig.Car.GearUp();
        Assert.Equal("D", rig.Car.GearLabel);
        rig.Car.GearUp();
        Assert.Equal("2", rig.Car.GearLabel);
        rig.Car.GearDown();
        Assert.Equal("1", rig.Car.GearLabel);
        Assert.True(rig.Car.ManualGear);

        rig.Input.Throttle = 1f;
        rig.Run(20f);
        // GearTopSpeed is in m/s, hence the 3.6. Twenty seconds are enough to run the held gear
        // out, and the engine then sits at the redline, compared to the nearest whole rpm.
        Assert.InRange(rig.Car.CurrentSpeed, rig.Car.GearTopSpeed(1) * 3.6f - 0.1f, rig.Car.GearTopSpeed(1) * 3.6f + 0.1f);
        Assert.Equal(rig.Car.Stats.RedlineRpm, rig.Car.EngineRpm, 0);

        // Back to D: it shifts itself and pulls on.
        rig.Car.SelectGear(GearSelector.Drive);
        rig.Run(5f);
        Assert.True(rig.Car.Gear > 1);
        Assert.True(rig.Car.CurrentSpeed > rig.Car.GearTopSpeed(1) * 3.6f + 10f);
    }

    [Fact]
    public void Switching_gearbox_keeps_the_selector_and_the_automatic_walks_only_r_n_d()
    {
        using var rig = new VehicleRig();
        // D is the top of the automatic's range, so this press changes nothing; no numbered gear
        // is held.
        rig.Car.GearUp();
        Assert.Equal("D", rig.Car.GearLabel);
        Assert.False(rig.Car.ManualGear);
        rig.Car.GearDown();
        Assert.Equal("N", rig.Car.GearLabel);
        rig.Car.CycleGear();
        Assert.Equal("R", rig.Car.GearLabel);
        rig.Car.CycleGear();
        Assert.Equal("D", rig.Car.GearLabel);

        rig.Car.SemiAutomaticGear = true;
        rig.Car.SelectGear(GearSelector.Reverse);
        // Applying the saved mode again (as resuming from pause does) keeps the selector.
        rig.Car.SemiAutomaticGear = true;
        Assert.Equal(GearSelector.Reverse, rig.Car.Selector);
        // Leaving the semi-automatic mode and returning to it must also keep R, so the setter may
        // not reset the selector in either direction.
        rig.Car.SemiAutomaticGear = false;
        Assert.True(rig.Car.InReverse);
        rig.Car.SemiAutomaticGear = true;
        Assert.Equal(GearSelector.Reverse, rig.Car.Selector);
    }

    [Fact]
    public void Gear_requests_from_the_input_source_reach_the_semi_automatic_gearbox()
    {
        using var rig = new VehicleRig();
        rig.Car.SemiAutomaticGear = true;
        rig.Input.RequestGearCycle();
        rig.Run(Timing.FixedStep);
        Assert.Equal("N", rig.Car.GearLabel);
        rig.Input.RequestGearCycle();
        rig.Run(Timing.FixedStep);
        Assert.Equal("R", rig.Car.GearLabel);
        // Two requests before a single step must both count, R to N to D; if the second replaced
        // the first, the car would stop at N.
        rig.Input.RequestGearUp();
        rig.Input.RequestGearUp();
        rig.Run(Timing.FixedStep);
        Assert.Equal("D", rig.Car.GearLabel);
    }

    [Fact]
    public void Repair_clears_damage_and_leaves_the_car_standing()
    {
        using var rig = new VehicleRig();
        rig.Wall(new Vector3(0, 1, 30), new Vector3(10, 3, 1));
        rig.Input.Throttle = 1f;
        rig.Run(6f);
        Assert.True(rig.Car.Damage > 0f);
        rig.Input.Throttle = 0f;
        // No step follows the repair, so the zero damage and speed checked below are what Repair
        // itself leaves, with the engine still on.
        rig.Car.Repair();
        Assert.Equal(0f, rig.Car.Damage);
        Assert.Equal(0f, rig.Car.CurrentSpeed);
        Assert.True(rig.Car.EngineRunning);
    }

    [Fact]
    public void Invalid_statistics_are_refused()
    {
        using var rig = new VehicleRig();
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Car.Stats = new CarStats { MaxSpeed = 0f });
        // NaN needs its own case because a check such as Mass <= 0 is false for it and would let
        // it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Car.Stats = new CarStats { Mass = float.NaN });
        Assert.Equal(CarStats.Default, rig.Car.Stats);
    }

    [Fact]
    public void Heavier_and_weaker_cars_accelerate_more_slowly()
    {
        // Returns the seconds from standstill to 100 km/h. The condition adds one fixed step per
        // call, so the figure relies on RunUntil calling it once per step; a fresh rig for each
        // car keeps the runs independent.
        float TimeTo100(CarStats s)
        {
            using var rig = new VehicleRig(s);
            rig.Input.Throttle = 1f;
            float t = 0f;
            rig.RunUntil(() => { t += Timing.FixedStep; return rig.Car.CurrentSpeed >= 100f; }, 60f);
            return t;
        }
        float sporty = TimeTo100(new CarStats { Power = 200f, EngineTorque = 350f, MaxSpeed = 240f });
        float normal = TimeTo100(new CarStats());
        float heavy = TimeTo100(new CarStats { Mass = 2200f });
        Assert.True(sporty < normal && normal < heavy, $"{sporty} {normal} {heavy}");
        Assert.InRange(normal, 6f, 16f);
    }
}
