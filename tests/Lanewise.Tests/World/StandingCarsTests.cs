/*
 * Checks that StandingCars.Blocks answers for a walker's position just as the cars' boxes on the
 * ground do, whether a car stands, drives, is disabled or is switched off. The tests place cars
 * with Course.Car, step the host, fetch the index once through StandingCars.Of and go on asking
 * that same object. InBox works out the answer from a car's transform alone, and the sweeping
 * tests compare Blocks with it point by point.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.World;
using static Lanewise.Tests.World.Course;

namespace Lanewise.Tests.World;

public class StandingCarsTests
{
    /// <summary>
    /// Projects the point's offset on the car's own right and forward axes, so any yaw is handled
    /// alike. The box reaches 1 to each side and 2.25 to front and back, grown by margin, edges
    /// included: at margin 0.3 a point 2.5 straight ahead is in, one at 2.6 is out.
    /// </summary>
    private static bool InBox(AIMove car, Vector3 point, float margin)
    {
        var t = car.Transform;
        var d = point - t.Position;
        float x = Vector3.Dot(d, t.Right), z = Vector3.Dot(d, t.Forward);
        return MathF.Abs(x) <= 1f + margin && MathF.Abs(z) <= 2.25f + margin;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(16f, 16f, 0f)]       // on a corner of the index's cells
    [InlineData(-16f, 31.9f, 90f)]
    [InlineData(15.5f, -0.3f, 37f)]
    [InlineData(-200f, 480f, 200f)]
    public void A_walker_is_held_by_a_car_exactly_where_the_cars_box_is(float x, float z, float yaw)
    {
        using var host = new GameHost();
        // At yaw 0 the two boxes have a gap between them at margin 0.3 and overlap at margin 2.5,
        // so the sweep meets both cases.
        var cars = new[] { Car(new Vector3(x, 0, z), null, yaw), Car(new Vector3(x + 7f, 0, z - 3f), null, yaw + 90f) };
        host.Step();
        var standing = StandingCars.Of(host);
        foreach (float margin in new[] { 0.3f, 1f, 2.5f })
            for (float dx = -8f; dx <= 12f; dx += 0.25f)
                for (float dz = -8f; dz <= 8f; dz += 0.25f)
                {
                    var p = new Vector3(x + dx, 0, z + dz);
                    bool expected = cars.Any(c => InBox(c, p, margin));
                    Assert.True(expected == standing.Blocks(p, margin), $"{p} margin {margin}: expected {expected}");
                }
    }

    [Fact]
    public void A_car_that_moved_holds_walkers_where_it_now_stands()
    {
        using var host = new GameHost();
        var car = Car(new Vector3(5, 0, 5), null);
        host.Step();
        var standing = StandingCars.Of(host);
        Assert.True(standing.Blocks(new Vector3(5, 0, 5), 0.3f));
        // Only the component is disabled; its object stays active, so the car must still block,
        // now at the new place.
        car.Enabled = false;
        car.Transform.Position = new Vector3(60, 0, -40);
        host.Step();
        Assert.False(standing.Blocks(new Vector3(5, 0, 5), 0.3f));
        Assert.True(standing.Blocks(new Vector3(60, 0, -40), 0.3f));
        // No step follows, so the spot must be free as soon as the object is inactive.
        car.GameObject.SetActive(false);
        Assert.False(standing.Blocks(new Vector3(60, 0, -40), 0.3f));
    }

    [Theory]
    [InlineData(0f, 14f)]     // a car driving through the middle of the cells
    [InlineData(90f, 3f)]     // a slow one, sideways on, across a line of cells
    [InlineData(37f, 25f)]    // fast and turning, so it is filed again often
    public void A_moving_car_holds_walkers_exactly_where_its_box_is_every_frame(float yaw, float speed)
    {
        using var host = new GameHost();
        var car = Car(new Vector3(-15.5f, 0, 15.9f), null, yaw);
        var still = Car(new Vector3(20f, 0, -20f), null, 90f);
        host.Step();
        var standing = StandingCars.Of(host);
        // The fixed seed repeats the same points on each run, so a reported frame and point can be
        // reproduced.
        var rng = new Random(7);
        for (int frame = 0; frame < 240; frame++)
        {
            var t = car.Transform;
            t.Position += t.Forward * (speed / 60f);
            t.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, (yaw + frame * 0.5f) * MathF.PI / 180f);
            host.Step();
            for (int k = 0; k < 60; k++)
            {
                // Points are drawn around the car's position after the step, up to 6 away on each
                // axis, which gives hits and misses.
                var p = t.Position + new Vector3(rng.NextSingle() * 12f - 6f, 0, rng.NextSingle() * 12f - 6f);
                bool expected = InBox(car, p, 0.3f) || InBox(still, p, 0.3f);
                Assert.True(expected == standing.Blocks(p, 0.3f), $"frame {frame}, {p}: expected {expected}");
            }
        }
    }

    [Fact]
    public void A_car_moved_between_two_walkers_asking_holds_the_second_where_it_now_stands()
    {
        using var host = new GameHost();
        var car = Car(new Vector3(0, 0, 0), null);
        host.Step();
        host.Step();
        var standing = StandingCars.Of(host);
        Assert.True(standing.Blocks(new Vector3(0, 0, 1f), 0.3f));
        // Moved without a step, so an answer from the old place would show: z = -2 lies in the old
        // box only, z = 6 in the new one only.
        car.Transform.Position = new Vector3(0, 0, 4f);
        Assert.False(standing.Blocks(new Vector3(0, 0, -2f), 0.3f));
        Assert.True(standing.Blocks(new Vector3(0, 0, 6f), 0.3f));
    }
}
