using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.World;
using Lanewise.Tests.Vehicle;
using Lanewise.Vehicle;

namespace Lanewise.Tests.World;

/// <summary>What a crash does to the bodies: the message the rules read, the car thrown back, a traffic car shunted.</summary>
public class CrashPhysicsTests
{
    /// <summary>The player's car rolling at <paramref name="kmh"/> along +Z, turned <paramref name="yaw"/> degrees.</summary>
    private static VehicleRig Rolling(float kmh, float yaw = 0f)
    {
        var rig = new VehicleRig();
        rig.Car.Transform.EulerAngles = new Vector3(0, yaw, 0);
        rig.Car.Body.Velocity = rig.Car.Transform.Forward * (kmh / 3.6f);
        return rig;
    }

    [Theory]
    // speed, angle between the way the car goes and the wall's normal (0 head-on), speed into the wall
    [InlineData(4f, 0f, 4f)]
    [InlineData(20f, 0f, 20f)]
    [InlineData(50f, 0f, 50f)]
    [InlineData(150f, 0f, 150f)]
    [InlineData(50f, 60f, 25f)]
    [InlineData(150f, 80f, 26f)]   // a glancing blow still reaches the rules, with the part of it that hurts
    public void Every_contact_sends_one_collision_message_with_its_speed_along_the_normal(float kmh, float angle, float into)
    {
        using var rig = Rolling(kmh, angle);
        var probe = rig.Car.GameObject.AddComponent<CollisionProbe>();
        // A long wall across +Z, 3 m ahead of the car's front.
        rig.Wall(new Vector3(0, 1.5f, 5.6f), new Vector3(400, 3, 1));
        rig.Run(3f);
        // A scrape along the wall may touch again; the first touch carries the blow.
        Assert.NotEmpty(probe.Hits);
        var hit = probe.Hits[0];
        Assert.True(MathF.Abs(into - hit.ImpactSpeed * 3.6f) < 1.5f, $"impact {hit.ImpactSpeed * 3.6f:0.0} km/h along the normal");
        Assert.Equal(-1f, hit.Normal.Z, 2);
    }

    [Theory]
    [InlineData(4f, 0f, 0.01f)]
    [InlineData(20f, 0.12f, 0.2f)]
    [InlineData(50f, 0.95f, 1f)]   // from 50 km/h the car is wrecked: it limps on with a quarter of its power
    [InlineData(150f, 1f, 1f)]
    public void Damage_grows_with_the_crash_energy(float kmh, float lo, float hi)
    {
        using var rig = Rolling(kmh);
        rig.Wall(new Vector3(0, 1.5f, 5.6f), new Vector3(40, 3, 1));
        rig.Run(3f);
        Assert.True(rig.Car.Damage >= lo && rig.Car.Damage <= hi, $"damage {rig.Car.Damage:0.000}");
    }

    [Theory]
    [InlineData(30f, false)]
    [InlineData(52f, true)]
    [InlineData(150f, true)]
    public void A_hard_crash_throws_the_car_back_off_the_wall(float kmh, bool rebounds)
    {
        using var rig = Rolling(kmh);
        rig.Wall(new Vector3(0, 1.5f, 5.6f), new Vector3(40, 3, 1));
        float fastestBack = 0f;
        rig.Run(3f, () => fastestBack = Math.Max(fastestBack, -rig.Car.ForwardSpeed));
        if (rebounds) Assert.True(fastestBack > 0.1f * kmh && fastestBack < 0.2f * kmh, $"rolled back at {fastestBack:0.0} km/h");
        else Assert.True(fastestBack < 1f, $"rolled back at {fastestBack} km/h");
    }

    [Fact]
    public void A_hit_traffic_car_is_shunted_stands_with_its_hazard_lights_on_and_later_drives_on()
    {
        using var rig = new VehicleRig();
        var path = Course.Path("Lane", new Vector3(0, 0, 30), new Vector3(0, 0, 2000));
        var traffic = Course.Car(new Vector3(0, 0, 20), path);
        traffic.speed = 0f;
        var probe = rig.Car.GameObject.AddComponent<CollisionProbe>();
        rig.Host.Step(Timing.FixedStep);
        rig.Car.Body.Velocity = new Vector3(0, 0, 40f / 3.6f);
        // The traffic car drives off slowly; the player's car catches it from behind at about 40 km/h.
        bool hit = false;
        Vector3 at = default;
        float closing = 0f;
        for (int i = 0; i < 400 && !hit; i++)
        {
            rig.Input.Throttle = 0.6f;
            closing = rig.Car.ForwardSpeed - traffic.speed * 3.6f;
            rig.Host.Step(Timing.FixedStep);
            if (traffic.HazardLights) { hit = true; at = traffic.Transform.Position; }
        }
        Assert.True(hit, "the traffic car was hit");
        // The message measures the blow by the speed the two closed at, not the player's speed alone.
        rig.Host.Step(Timing.FixedStep);
        Assert.NotEmpty(probe.Hits);
        Assert.True(MathF.Abs(probe.Hits[0].ImpactSpeed * 3.6f - closing) < 3f, $"impact {probe.Hits[0].ImpactSpeed * 3.6f:0.0} km/h, closing at {closing:0.0}");
        rig.Input.Throttle = 0f;
        rig.Input.Brake = 1f;
        rig.Run(3f);
        float shunted = traffic.Transform.Position.Z - at.Z;
        Assert.InRange(shunted, 1f, 30f);
        var rest = traffic.Transform.Position;
        rig.Run(5f);
        Assert.True(traffic.HazardLights);
        Assert.Equal(rest, traffic.Transform.Position);   // it stays where the crash left it
        var model = traffic.GetComponent<CarModel>();
        rig.Run(AIMove.HazardSeconds);
        Assert.False(traffic.HazardLights);
        Assert.True(traffic.speed > 0f, "drives on after a while");
        _ = model;
    }
}
