using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Vehicle;

public class CarControllerDriveTests
{
    [Theory]
    [InlineData(180f, 90f, 210f)]
    [InlineData(120f, 45f, 130f)]
    [InlineData(240f, 220f, 400f)]
    public void Full_throttle_rises_smoothly_to_top_speed_and_the_brake_brings_it_back_to_zero(float maxSpeed, float power, float torque)
    {
        using var rig = new VehicleRig(new CarStats { MaxSpeed = maxSpeed, Power = power, EngineTorque = torque });
        rig.Input.Throttle = 1f;
        float last = rig.Car.CurrentSpeed;
        float biggestStep = 0f;
        bool reached = rig.RunUntil(() =>
        {
            float v = rig.Car.CurrentSpeed;
            Assert.True(v >= last - 1e-4f, $"speed fell from {last} to {v} under full throttle");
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
        rig.Car.KillEngine();
        rig.Run(1f);
        Assert.InRange(rig.Car.CurrentSpeed, 1f, v - 0.5f);
        Assert.Equal(RigidbodyConstraints.None, rig.Car.Body.Constraints);
        Assert.True(rig.RunUntil(() => rig.Car.CurrentSpeed == 0f, 120f), "a coasting car comes to rest");
    }

    [Fact]
    public void Automatic_gearbox_engages_reverse_after_the_brake_is_held_at_a_standstill_and_throttle_drives_forward_again()
    {
        using var rig = new VehicleRig();
        rig.Input.Throttle = 1f;
        rig.Run(2f);
        rig.Input.Throttle = 0f;
        rig.Input.Brake = 1f;
        Assert.True(rig.RunUntil(() => rig.Car.CurrentSpeed == 0f, 10f));
        // Braking to a stop leaves the car standing a moment (a stop line can be honoured).
        rig.Run(0.3f);
        Assert.Equal(0f, rig.Car.CurrentSpeed);
        Assert.False(rig.Car.InReverse);

        rig.Run(1.5f);
        Assert.True(rig.Car.InReverse);
        Assert.Equal("R", rig.Car.GearLabel);
        Assert.True(rig.Car.ForwardSpeed < -3f, $"reversing at {rig.Car.ForwardSpeed}");
        Assert.True(rig.Car.Transform.Position.Z < rig.Car.Transform.Position.Z + 1f);

        rig.Run(20f);
        Assert.InRange(rig.Car.ForwardSpeed, -rig.Car.Stats.MaxReverseSpeed - 0.01f, -rig.Car.Stats.MaxReverseSpeed + 0.5f);

        // Throttle while reversing brakes; at the standstill it drives forward.
        rig.Input.Brake = 0f;
        rig.Input.Throttle = 1f;
        Assert.True(rig.RunUntil(() => rig.Car.ForwardSpeed > 5f, 10f));
        Assert.False(rig.Car.InReverse);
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
        Assert.InRange(rig.Car.CurrentSpeed, rig.Car.GearTopSpeed(1) * 3.6f - 0.1f, rig.Car.GearTopSpeed(1) * 3.6f + 0.1f);
        Assert.Equal(rig.Car.Stats.RedlineRpm, rig.Car.EngineRpm, 0);

        // Back to D: it shifts itself and pulls on.
        rig.Car.SelectGear(GearSelector.Drive);
        rig.Run(5f);
        Assert.True(rig.Car.Gear > 1);
        Assert.True(rig.Car.CurrentSpeed > rig.Car.GearTopSpeed(1) * 3.6f + 10f);
    }

    [Fact]
    public void Switching_gearbox_keeps_the_direction_and_automatic_ignores_the_gear_control()
    {
        using var rig = new VehicleRig();
        rig.Car.GearDown();
        rig.Car.CycleGear();
        Assert.Equal("D", rig.Car.GearLabel);

        rig.Car.SemiAutomaticGear = true;
        rig.Car.SelectGear(GearSelector.Reverse);
        // Applying the saved mode again (as resuming from pause does) keeps the selector.
        rig.Car.SemiAutomaticGear = true;
        Assert.Equal(GearSelector.Reverse, rig.Car.Selector);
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
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Car.Stats = new CarStats { Mass = float.NaN });
        Assert.Equal(CarStats.Default, rig.Car.Stats);
    }

    [Fact]
    public void Heavier_and_weaker_cars_accelerate_more_slowly()
    {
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
