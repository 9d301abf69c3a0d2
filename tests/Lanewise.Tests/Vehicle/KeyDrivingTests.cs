using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Tests.Content;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Vehicle;

/// <summary>Driving with the keys alone: the brake builds up as the gas does, and the steering keys calm down at speed.</summary>
public class KeyDrivingTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    private static VehicleRig Rolling(string car, float kmh)
    {
        var rig = new VehicleRig(ContentScenes.StatsOf(Shipped.Cars.Single(c => c.Id == car)));
        rig.Car.Body.Velocity = rig.Car.Transform.Forward * (kmh / 3.6f);
        rig.Host.Step(Timing.FixedStep);
        return rig;
    }

    [Fact]
    public void The_brake_key_builds_up_light_then_firm_shift_gives_full_and_letting_go_eases_off()
    {
        float b = 0f;
        for (int i = 0; i < 25; i++) b = VehicleInput.BrakeKeys(b, true, false, 0.02f);
        Assert.Equal(VehicleInput.KeyBrakeLight, b, 2);   // half a second: a light brake, not a stab
        for (int i = 0; i < 50; i++) b = VehicleInput.BrakeKeys(b, true, false, 0.02f);
        Assert.InRange(b, 0.6f, 0.7f);                     // held on: firmer
        for (int i = 0; i < 100; i++) b = VehicleInput.BrakeKeys(b, true, false, 0.02f);
        Assert.Equal(1f, b);                               // held long enough: full
        b = 0f;
        for (int i = 0; i < 13; i++) b = VehicleInput.BrakeKeys(b, true, true, 0.02f);
        Assert.Equal(1f, b);                               // with Shift: full within a quarter of a second
        for (int i = 0; i < 17; i++) b = VehicleInput.BrakeKeys(b, false, true, 0.02f);
        Assert.Equal(0f, b);
    }

    /// <summary>
    /// A learner's stop at a line from 50 km/h with the brake key alone: held while the stop needs more than the car
    /// is slowing by, let go while it needs less. It ends within a metre of the line and never brakes past 0.5 g.
    /// </summary>
    [Theory]
    [InlineData("city-hatch", 40f)]
    [InlineData("family-sedan", 35f)]
    [InlineData("minibus", 45f)]
    public void The_keys_stop_the_car_at_a_line_from_50_kmh_without_braking_past_half_a_g(string car, float lineAhead)
    {
        using var rig = Rolling(car, 50f);
        float line = rig.Car.Transform.Position.Z + lineAhead;
        float brake = 0f, hardest = 0f;
        var speeds = new Queue<float>();
        float last = rig.Car.ForwardSpeed / 3.6f;
        for (int i = 0; i < (int)(20f / Timing.FixedStep) && rig.Car.CurrentSpeed > 0.05f; i++)
        {
            float v = rig.Car.ForwardSpeed / 3.6f;
            float left = line - (rig.Car.Transform.Position.Z + 2f);
            float need = v * v / (2f * Math.Max(left, 0.1f));
            float slowing = (last - v) / Timing.FixedStep;
            last = v;
            // At walking pace a light press is kept on: the last of the speed goes and the brake holds the car.
            bool hold = need > slowing || (v < 1.5f && brake < VehicleInput.KeyBrakeLight);
            brake = VehicleInput.BrakeKeys(brake, hold, false, Timing.FixedStep);
            rig.Input.Brake = brake;
            rig.Host.Step(Timing.FixedStep);
            speeds.Enqueue(rig.Car.ForwardSpeed / 3.6f);
            if (speeds.Count > 6) hardest = Math.Max(hardest, (speeds.Dequeue() - rig.Car.ForwardSpeed / 3.6f) / (6 * Timing.FixedStep));
        }
        Assert.True(rig.Car.CurrentSpeed <= 0.05f, $"stopped ({rig.Car.CurrentSpeed:0.0} km/h)");
        float gap = line - (rig.Car.Transform.Position.Z + 2f);
        Assert.InRange(gap, -1f, 1f);
        Assert.True(hardest <= 0.5f * 9.81f, $"braked at {hardest / 9.81f:0.00} g, stopped {gap:0.00} m short");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(35f, 0.5f)]
    [InlineData(100f, 0.109f)]
    public void A_steering_key_turns_the_wheel_less_the_faster_the_car_goes(float kmh, float share)
    {
        Assert.Equal(share, VehicleInput.KeySteerShare(kmh), 2);
        float s = 0f;
        for (int i = 0; i < 200; i++) s = VehicleInput.KeySteer(s, 1f, kmh, 0.02f);
        Assert.Equal(share, s, 3);
        for (int i = 0; i < 200; i++) s = VehicleInput.KeySteer(s, 0f, kmh, 0.02f);
        Assert.Equal(0f, s);
    }

    /// <summary>A tenth of a second's tap of a steering key at 100 km/h moves a car over by about a metre in three
    /// seconds: a lane change's worth of nudge, not a swerve.</summary>
    [Fact]
    public void A_tap_of_a_steering_key_at_100_kmh_moves_the_car_about_a_metre()
    {
        using var rig = Rolling("family-sedan", 100f);
        var start = rig.Car.Transform.Position;
        float steer = 0f, peak = 0f;
        var window = new Queue<Vector3>();
        for (int i = 0; i < (int)(3f / Timing.FixedStep); i++)
        {
            steer = VehicleInput.KeySteer(steer, i * Timing.FixedStep < 0.1f ? 1f : 0f, rig.Car.CurrentSpeed, Timing.FixedStep);
            rig.Input.Steer = steer;
            rig.Input.Throttle = Math.Clamp((100f - rig.Car.CurrentSpeed) * 0.25f, 0f, 1f);
            rig.Host.Step(Timing.FixedStep);
            // Over a tenth of a second, as the body feels it.
            var now = rig.Car.Body.Velocity;
            window.Enqueue(now);
            if (window.Count > 6) peak = Math.Max(peak, MathF.Abs(Vector3.Dot(now - window.Dequeue(), rig.Car.Transform.Right)) / (6 * Timing.FixedStep));
        }
        float sideways = MathF.Abs(rig.Car.Transform.Position.X - start.X);
        Assert.True(sideways is > 0.3f and < 1.5f, $"moved {sideways:0.00} m sideways");
        Assert.True(peak < 0.35f * 9.81f, $"the tap pulled {peak / 9.81f:0.00} g");
    }
}
