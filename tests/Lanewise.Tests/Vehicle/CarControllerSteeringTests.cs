/*
 * Checks how steering input becomes wheel angle and how the wheel angle turns the car.
 * SteerLimitAt gives the widest angle allowed at a speed, and the tests compare the angle the car
 * holds after rig.Run with that limit. Others follow the heading, which starts toward +Z, so the
 * sign of Forward.X tells right from left, in forward drive and in reverse. The cornering test
 * also checks the turn against the tyres' grip.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Vehicle;

public class CarControllerSteeringTests
{
    [Fact]
    public void Steer_limit_narrows_with_speed()
    {
        using var rig = new VehicleRig();
        var car = rig.Car;
        Assert.Equal(car.Stats.SteerAngle, car.SteerLimitAt(0f));
        // Walking pace still has full lock (parking, the turning circle).
        Assert.Equal(car.Stats.SteerAngle, car.SteerLimitAt(8f));
        // Starts from float.MaxValue, so the first entry passes and each later one must be
        // strictly smaller. Full lock still holds at 8 km/h, so the narrowing has to begin between
        // 8 and 15.
        float previous = float.MaxValue;
        foreach (var kmh in new[] { 0f, 15f, 30f, 60f, 100f, 150f })
        {
            float limit = car.SteerLimitAt(kmh);
            Assert.True(limit < previous || kmh == 0f, $"limit at {kmh} is {limit}");
            previous = limit;
        }
        // A town turn at 15 km/h still allows well over 20 degrees.
        Assert.True(car.SteerLimitAt(15f) > 30f);
        Assert.True(car.SteerLimitAt(150f) < car.Stats.SteerAngle * 0.5f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steer_angle_follows_the_input_side_and_the_car_turns_that_way(float side)
    {
        using var rig = new VehicleRig();
        rig.Input.Steer = side;
        // The brake keeps the car from creeping, so the limit stays at full lock while the wheels
        // turn.
        rig.Input.Brake = 1f;
        rig.Run(0.5f);
        // Standing still the wheels go to full lock.
        Assert.Equal(side * rig.Car.Stats.SteerAngle, rig.Car.SteerAngle, 3);
        Assert.Equal(rig.Car.SteerAngle, rig.Car.FrontRightWheel.SteerAngle);
        Assert.Equal(WheelPosition.FrontRight, rig.Car.FrontRightWheel.WheelPosition);

        rig.Input.Brake = 0f;
        rig.Input.Throttle = 0.5f;
        // Well before it has come half way round its circle.
        rig.Run(1.5f);
        Assert.True(MathF.Sign(rig.Car.SteerAngle) == MathF.Sign(side));
        Assert.True(MathF.Abs(rig.Car.SteerAngle) <= rig.Car.SteerLimitAt(rig.Car.CurrentSpeed) + 1e-3f);
        // Positive steer turns the heading toward +X (right).
        Assert.True(MathF.Sign(rig.Car.Transform.Forward.X) == MathF.Sign(side), $"forward {rig.Car.Transform.Forward}");
        Assert.True(MathF.Sign(rig.Car.Transform.Position.X) == MathF.Sign(side), $"at {rig.Car.Transform.Position}");
    }

    [Fact]
    public void At_speed_the_wheels_come_back_inside_the_narrower_limit()
    {
        using var rig = new VehicleRig();
        rig.Input.Throttle = 1f;
        rig.Input.Steer = 1f;
        rig.Run(0.5f);
        rig.Input.Steer = 0f;
        Assert.True(rig.RunUntil(() => rig.Car.CurrentSpeed > 110f, 60f));
        rig.Input.Steer = 1f;
        rig.Run(0.5f);
        // The throttle is still open, so speed and limit may still be shifting; the two angles are
        // compared to the nearest whole degree.
        Assert.Equal(rig.Car.SteerLimitAt(rig.Car.CurrentSpeed), rig.Car.SteerAngle, 0);
        Assert.True(rig.Car.SteerAngle < 20f);
    }

    [Fact]
    public void Cornering_is_held_to_the_tyres_grip()
    {
        using var rig = new VehicleRig(new CarStats { Grip = 0.8f });
        rig.Input.Throttle = 1f;
        Assert.True(rig.RunUntil(() => rig.Car.CurrentSpeed > 90f, 60f));
        rig.Input.Throttle = 0.3f;
        rig.Input.Steer = 1f;
        float before = MathUtil.YawOf(rig.Car.Transform.Forward);
        rig.Run(1f);
        float v = rig.Car.CurrentSpeed / 3.6f;
        // The run lasted one second, so the heading change is already a rate per second.
        // WrapSigned keeps it right across the ±180 seam: 170 to -170 is a difference of -340,
        // which wraps to 20.
        float yawRate = MathUtil.WrapSigned(MathUtil.YawOf(rig.Car.Transform.Forward) - before) * MathUtil.Deg2Rad;
        // Sideways acceleration v·ω stays within grip·g (with a little room for the speed change over the second).
        Assert.True(v * yawRate <= 0.8f * 9.81f * 1.1f, $"lateral {v * yawRate}");
        // Without a lower bound, a car that hardly turned would pass the grip check.
        Assert.True(yawRate > 0.1f);
    }

    [Fact]
    public void Reversing_with_right_steer_turns_the_heading_left()
    {
        using var rig = new VehicleRig();
        Assert.True(rig.Car.SelectGear(GearSelector.Reverse));
        rig.Input.Throttle = 1f;
        rig.Input.Steer = 1f;
        // Waits until the car really rolls backwards, since a standing car would not change its
        // heading.
        Assert.True(rig.RunUntil(() => rig.Car.ForwardSpeed < -2f, 5f));
        rig.Run(0.4f);
        Assert.True(rig.Car.InReverse);
        // Rolling backwards with the wheels right, the heading turns left (the rear goes right).
        Assert.True(rig.Car.Transform.Forward.X < 0f);
    }

    [Fact]
    public void Wheels_spin_with_the_distance_rolled()
    {
        using var rig = new VehicleRig();
        rig.Input.Throttle = 0.3f;
        rig.Run(1f);
        var rear = rig.Car.Wheels.First(w => w.WheelPosition == WheelPosition.RearLeft);
        Assert.True(rear.Rpm > 0f);
        Assert.Equal(0f, rear.SteerAngle);
        Assert.Equal(4, rig.Car.Wheels.Count);
        Assert.Equal("FrontRightWheel", rig.Car.FrontRightWheel.Name);
    }
}
