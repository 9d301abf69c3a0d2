/*
 * Drives the player car into walls, a low bump, a trigger zone and a standing traffic car, and
 * checks where it ends up, how often contact is reported and what damage it takes. Each contact
 * test builds a VehicleRig, places obstacles, sets the pedals on rig.Input, advances time with
 * rig.Run and then reads the car's state. The last two tests cover settling back onto the road and
 * the ramping of keyboard steering.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Vehicle;

public class CarControllerContactTests
{
    [Theory]
    [InlineData(0.3f, 1f)]   // thin wall, full throttle
    [InlineData(1f, 1f)]
    [InlineData(3f, 0.4f)]
    public void The_car_stops_at_a_wall_and_collision_begin_fires_once(float thickness, float throttle)
    {
        using var rig = new VehicleRig();
        var probe = rig.Car.GameObject.AddComponent<CollisionProbe>();
        var impacts = new List<CarImpact>();
        rig.Car.Impact += impacts.Add;
        // Near enough that the car meets it under 50 km/h: a harder crash would throw it back off the wall.
        var wall = rig.Wall(new Vector3(0, 1.5f, 18f), new Vector3(12, 3, thickness));
        rig.Input.Throttle = throttle;
        rig.Run(15f);

        float front = rig.Car.Transform.Position.Z + rig.Car.Stats.Length / 2f;
        // The car drives toward +Z, so it meets the near face, half a thickness before the centre:
        // 17.85 for the 0.3 m wall, 16.5 for the 3 m one.
        float face = 18f - thickness / 2f;
        Assert.InRange(front, face - 0.05f, face + 0.02f);
        Assert.True(rig.Car.CurrentSpeed < 0.5f, $"still at {rig.Car.CurrentSpeed} km/h against the wall");
        Assert.Single(probe.Hits);
        Assert.Equal(wall, probe.Hits[0].GameObject);
        Assert.Single(impacts);
        Assert.True(impacts[0].Speed > 20f);
        Assert.True(rig.Car.Damage > 0f);

        // Backing off and driving in again is a new contact.
        rig.Input.Throttle = 0f;
        rig.Input.Brake = 1f;
        rig.Run(0.5f);
        Assert.True(rig.Car.SelectGear(GearSelector.Reverse));
        rig.Input.Brake = 0f;
        rig.Input.Throttle = 1f;
        rig.Run(2f);
        rig.Input.Throttle = 0f;
        rig.Input.Brake = 1f;
        rig.Run(2f);
        Assert.True(rig.Car.SelectGear(GearSelector.Drive));
        rig.Input.Brake = 0f;
        rig.Input.Throttle = 1f;
        rig.Run(5f);
        // One hit from the first crash and one from the return; reversing clear must have ended
        // the first contact, or the count would stay at 1.
        Assert.Equal(2, probe.Hits.Count);
    }

    [Fact]
    public void A_glancing_hit_slides_along_the_wall_instead_of_stopping_dead()
    {
        using var rig = new VehicleRig();
        rig.Car.Transform.EulerAngles = new Vector3(0, 20, 0);
        rig.Wall(new Vector3(6f, 1.5f, 40f), new Vector3(2f, 3f, 200f));
        rig.Input.Throttle = 0.6f;
        rig.Run(10f);
        // The wall is 2 m wide around x = 6, so its near side is at x = 5; 0.2 m is left for the
        // turned hull.
        Assert.True(rig.Car.Transform.Position.X + rig.Car.Stats.Width / 2f < 5.2f, $"x {rig.Car.Transform.Position.X}");
        Assert.True(rig.Car.CurrentSpeed > 5f, $"speed {rig.Car.CurrentSpeed}");
    }

    [Fact]
    public void Kerbs_and_low_breakers_are_driven_over_and_triggers_never_block()
    {
        using var rig = new VehicleRig();
        var bump = rig.Wall(new Vector3(0, 0.1f, 20f), new Vector3(8, 0.2f, 0.6f), "Bracker");
        bump.Tag = "Bracker";
        var zone = rig.Wall(new Vector3(0, 1f, 35f), new Vector3(8, 2f, 4f), "Stop");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        rig.Input.Throttle = 0.5f;
        rig.Run(10f);
        Assert.True(rig.Car.Transform.Position.Z > 45f, $"z {rig.Car.Transform.Position.Z}");
        Assert.Equal(0f, rig.Car.Damage);
    }

    [Fact]
    public void A_traffic_car_in_the_way_stops_the_player()
    {
        using var rig = new VehicleRig();
        var traffic = new GameObject(rig.Host, "TrafficCar") { Tag = "Traffic" };
        traffic.Transform.Position = new Vector3(0.5f, 0f, 30f);
        var body = traffic.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var box = traffic.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.4f, 4.2f);
        box.Center = new Vector3(0, 0.7f, 0);
        var probe = rig.Car.GameObject.AddComponent<CollisionProbe>();
        rig.Input.Throttle = 0.7f;
        rig.Run(10f);
        // The traffic box's rear is at 30 - 2.1 = 27.9, so a centre below 26.05 leaves at least
        // 1.85 m for the player's front half.
        Assert.True(rig.Car.Transform.Position.Z < 30f - 4f + 0.05f, $"z {rig.Car.Transform.Position.Z}");
        Assert.Single(probe.Hits);
        Assert.Equal("Traffic", probe.Hits[0].GameObject.Tag);
    }

    [Fact]
    public void A_car_turning_against_a_wall_does_not_sink_into_it()
    {
        using var rig = new VehicleRig();
        rig.Wall(new Vector3(0, 1.5f, 20f), new Vector3(20, 3, 1));
        rig.Input.Throttle = 0.5f;
        rig.Run(8f);
        rig.Input.Steer = 1f;
        rig.Run(4f);
        var hull = rig.Car.GetComponent<BoxCollider>()!;
        // Steering swings the corners of the hull, so the test measures the rotated box's furthest
        // Z rather than the car's centre. The wall's near face is at 20 - 0.5 = 19.5.
        var (_, max) = hull.WorldBounds();
        Assert.True(max.Z <= 19.5f + 0.05f, $"hull reaches {max.Z}");
    }
}

public class GroundAndKeysTests
{
    [Fact]
    public void Lifted_over_a_kerb_the_car_settles_back_to_the_road()
    {
        using var rig = new VehicleRig();
        rig.Input.Throttle = 0.4f;
        rig.Run(0.5f);
        rig.Car.Transform.Position += new Vector3(0, 0.25f, 0);
        rig.Run(0.5f);
        Assert.Equal(0f, rig.Car.Transform.Position.Y);
        Assert.Equal(0f, rig.Car.GroundHeight);
    }

    [Fact]
    public void Keyboard_steering_eases_in_and_centres_faster()
    {
        var input = new VehicleInput();
        // Steering builds at 3 per second, so 0.1 s gives 0.3, and ten more steps would reach 3.3
        // but stop at 1. Letting go moves at 6 per second, 1 to 0.4, and the opposite key keeps
        // that rate across the centre, 0.4 to -0.2.
        input.SteerKeys(false, true, 0.1f);
        Assert.Equal(0.3f, input.Steer, 4);
        for (int i = 0; i < 10; i++) input.SteerKeys(false, true, 0.1f);
        Assert.Equal(1f, input.Steer);
        input.SteerKeys(false, false, 0.1f);
        Assert.Equal(0.4f, input.Steer, 4);
        input.SteerKeys(true, false, 0.1f);
        Assert.Equal(-0.2f, input.Steer, 4);
    }
}
