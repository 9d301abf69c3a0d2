/*
 * Tests how bodies respond to contact: stopping at walls, resting, pushing each other, passing
 * triggers and obeying frozen axes. Each test builds a small scene from boxes, runs a number of
 * 0.02 s steps and compares positions, velocities and logged events with values worked out by
 * hand. A contact that lasts should be reported once, so many tests compare the whole event list
 * and not just its content.
 */
using System.Numerics;
using Lanewise.Engine;
using static Lanewise.Tests.Physics.PhysicsFixtures;

namespace Lanewise.Tests.Physics;

public class CollisionTests
{
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(30f, 0f)]    // 0.6 m per step against a 0.2 m wall: must not pass through
    [InlineData(10f, 30f)]   // wall turned 30 degrees: slides along it, never through
    public void Car_driving_into_a_wall_stops_at_it_and_reports_one_collision(float speed, float wallYaw)
    {
        using var host = new GameHost();
        var wall = Box("Wall", new Vector3(0, 0, 20), new Vector3(400, 3, 0.2f), yaw: wallYaw);
        var wallLog = wall.GameObject.AddComponent<ContactLog>();
        var car = Box("Car", Vector3.Zero, new Vector3(2, 1, 4));
        var carLog = car.GameObject.AddComponent<ContactLog>();
        var rb = Body(car, velocity: new Vector3(0, 0, speed));
        // Keep driving into the wall, as a throttle would.
        car.GameObject.AddComponent<Throttle>().Push = new Vector3(0, 0, speed);

        Steps(host, 200);

        // Measured in the wall's own space, so one check of the sign of Z serves both the straight
        // and the turned wall.
        var local = wall.Transform.InverseTransformPoint(car.Transform.Position);
        Assert.True(local.Z < 0, $"car went through the wall: {car.Transform.Position}");
        Assert.Equal(new[] { "hit Wall" }, carLog.Events);
        Assert.Equal(new[] { "hit Car" }, wallLog.Events);
        var normal = wall.Transform.Forward;
        // Forward points away from the approaching car, so a positive dot product would mean it
        // still moves into the wall. Speed along the wall is allowed.
        Assert.True(Vector3.Dot(rb.Velocity, normal) <= 1e-3f, $"velocity into the wall remains: {rb.Velocity}");
        var c = Assert.Single(carLog.Collisions);
        // Seen from the car's log, Collider is the other side and OtherCollider the car's own.
        Assert.Same(wall, c.Collider);
        Assert.Same(car, c.OtherCollider);
        // The normal must point from the wall back towards the car, within about 45 degrees.
        Assert.True(Vector3.Dot(c.Normal, -normal) > 0.7f, $"normal {c.Normal}");
        Assert.True(c.RelativeVelocity.Z > 0, $"relative velocity {c.RelativeVelocity}");
        if (wallYaw == 0)
        {
            // Stopped flush: car front at the wall's back face (19.9).
            Assert.Equal(19.9f - 2f, car.Transform.Position.Z, 1);
            Assert.Equal(0f, rb.Velocity.Z, 3);
        }
    }

    /// <summary>
    /// Adds a fiftieth of Push to the forward speed in each fixed step, so at 30 the car gains 0.6
    /// m/s per step and arrives faster than it started. After the stop it keeps pressing, which
    /// tests that a held contact gives no second report.
    /// </summary>
    private sealed class Throttle : Behaviour
    {
        public Vector3 Push;
        public override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Math.Max drops any backward speed before adding the push, while X and Y are kept so
            // that the car can slide along a turned wall.
            rb.Velocity = new Vector3(rb.Velocity.X, rb.Velocity.Y, Push.Z == 0 ? rb.Velocity.Z : Math.Max(rb.Velocity.Z, 0) + Push.Z * 0.02f);
        }
    }

    [Fact]
    public void Backing_off_and_hitting_again_reports_a_second_collision()
    {
        using var host = new GameHost();
        Box("Wall", new Vector3(0, 0, 10), new Vector3(20, 3, 1));
        var car = Box("Car", Vector3.Zero, new Vector3(2, 1, 4));
        var log = car.GameObject.AddComponent<ContactLog>();
        var rb = Body(car, velocity: new Vector3(0, 0, 10));
        // The car touches when its centre is at 7.5, after about 38 of these 50 steps, so it is
        // already at rest against the wall when it is sent back.
        Steps(host, 50);
        Assert.Equal(new[] { "hit Wall" }, log.Events);
        rb.Velocity = new Vector3(0, 0, -5);
        // Backs off 2 m, enough to end the contact; the 50 steps that follow are far more than the
        // 10 needed to return.
        Steps(host, 20);
        rb.Velocity = new Vector3(0, 0, 10);
        Steps(host, 50);
        Assert.Equal(new[] { "hit Wall", "hit Wall" }, log.Events);
    }

    [Fact]
    public void Body_resting_on_the_ground_under_gravity_stays_on_it_with_one_collision()
    {
        using var host = new GameHost();
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var car = Box("Car", new Vector3(0, 2, 0), new Vector3(2, 1, 4));
        var log = car.GameObject.AddComponent<ContactLog>();
        var rb = Body(car);
        rb.UseGravity = true;
        Steps(host, 150);
        // The ground's top is at 0 and the box is 1 m high, so its centre rests at 0.5 after
        // falling from 2.
        Assert.Equal(0.5f, car.Transform.Position.Y, 1);
        Assert.Equal(new[] { "hit Ground" }, log.Events);
        Assert.True(MathF.Abs(rb.Velocity.Y) < 0.3f);
    }

    [Fact]
    public void Kinematic_body_moves_only_by_script_and_pushes_dynamic_bodies()
    {
        using var host = new GameHost();
        var wall = Box("Wall", new Vector3(0, 0, 5), new Vector3(20, 3, 1));
        var k = Box("Kinematic", Vector3.Zero, new Vector3(2, 1, 2));
        var krb = Body(k, kinematic: true, velocity: new Vector3(0, 0, 10));
        var klog = k.GameObject.AddComponent<ContactLog>();
        Steps(host, 10);
        Assert.Equal(Vector3.Zero, k.Transform.Position); // velocity alone does not move it

        var ball = Box("Crate", new Vector3(0, 0, -3), new Vector3(1, 1, 1));
        Body(ball);
        var mover = k.GameObject.AddComponent<Mover>();
        mover.Velocity = new Vector3(0, 0, -5);
        // Moves the box from 0 to -5, through the crate at -3. Touching centres are 1 + 0.5 = 1.5
        // m apart, and the check below allows 0.1 m of overlap.
        host.RunFor(1f);
        // The kinematic box passed into the crate's place; the crate was shoved ahead of it.
        Assert.True(ball.Transform.Position.Z < k.Transform.Position.Z - 1.4f, $"{ball.Transform.Position} vs {k.Transform.Position}");
        Assert.Contains("hit Crate", klog.Events);
        // Kinematic against static: no push-out and no message.
        k.Transform.Position = wall.Transform.Position;
        // The mover has to stop here, or it would carry the box out of the wall and the position
        // check would fail.
        mover.Velocity = Vector3.Zero;
        host.RunFor(0.2f);
        Assert.Equal(wall.Transform.Position, k.Transform.Position);
        Assert.DoesNotContain("hit Wall", klog.Events);
        Assert.True(krb.Alive);
    }

    [Fact]
    public void Dynamic_bodies_share_the_push_by_mass_and_meet_inelastically()
    {
        using var host = new GameHost();
        var heavy = Box("Heavy", new Vector3(0, 0, 0), new Vector3(2, 1, 4));
        var hrb = Body(heavy, velocity: new Vector3(0, 0, 10));
        hrb.Mass = 3f;
        var light = Box("Light", new Vector3(0, 0, 8), new Vector3(2, 1, 4));
        var lrb = Body(light);
        var lightLog = light.GameObject.AddComponent<ContactLog>();
        // The 4 m gap closes at 10 m/s in about 20 steps, leaving some 10 steps for both to move
        // together.
        Steps(host, 30);
        // Momentum 30 shared by mass 4: both move at 7.5 after the hit.
        Assert.Equal(7.5f, hrb.Velocity.Z, 1);
        Assert.Equal(7.5f, lrb.Velocity.Z, 1);
        Assert.True(light.Transform.Position.Z - heavy.Transform.Position.Z >= 4f - 0.01f);
        Assert.Equal(new[] { "hit Heavy" }, lightLog.Events);
    }

    [Fact]
    public void Trigger_does_not_stop_a_body()
    {
        using var host = new GameHost();
        Box("Zone", new Vector3(0, 0, 10), new Vector3(20, 3, 1), trigger: true);
        var car = Box("Car", Vector3.Zero, new Vector3(2, 1, 4));
        var rb = Body(car, velocity: new Vector3(0, 0, 10));
        Steps(host, 100);
        // 100 steps are 2 seconds, so a car that is not slowed covers 20 m and has passed the zone
        // at 10.
        Assert.Equal(20f, car.Transform.Position.Z, 1);
        Assert.Equal(10f, rb.Velocity.Z, 4);
    }
}

/// <summary>
/// Covers bodies with some or all axes frozen: such axes ignore velocity and gravity, and contacts
/// may push the body out only along the axes left free.
/// </summary>
public class FreezeConstraintTests
{
    [Fact]
    public void Frozen_position_axes_do_not_move_under_velocity_or_gravity()
    {
        using var host = new GameHost();
        var car = Box("Car", new Vector3(0, 1, 0), new Vector3(2, 1, 4));
        var rb = Body(car);
        rb.UseGravity = true;
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionX;
        rb.Velocity = new Vector3(3, 4, 5);
        Steps(host, 50);
        var p = car.Transform.Position;
        Assert.Equal((0f, 1f), (p.X, p.Y));
        Assert.Equal(5f, p.Z, 3);
        // The frozen axes lose their velocity as well as their movement, so no hidden speed is
        // left to act once they are released.
        Assert.Equal(new Vector3(0, 0, 5), rb.Velocity);
    }

    [Fact]
    public void Frozen_rotation_axes_keep_their_angle_while_free_ones_turn()
    {
        using var host = new GameHost();
        var car = Box("Car", Vector3.Zero, new Vector3(2, 1, 4));
        var rb = Body(car);
        // Without this, drag could slow the turn, and both the exact angular velocity and the 90
        // degrees below depend on a constant rate.
        rb.AngularDrag = 0;
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        rb.AngularVelocity = new Vector3(1, MathF.PI / 2, 1);
        Steps(host, 50); // one second at a quarter turn per second
        Assert.Equal(new Vector3(0, MathF.PI / 2, 0), rb.AngularVelocity);
        var yaw = car.Transform.EulerAngles.Y;
        Assert.Equal(90f, yaw, 0);
        Assert.Equal(0f, car.Transform.Up.X, 3);
        Assert.Equal(1f, car.Transform.Up.Y, 3);
    }

    [Theory]
    // kerb top, car centre z (its front is 2 m ahead), expected z after one step
    [InlineData(0.3f, 0.2f, 0f)]   // nose 0.2 m into a kerb that reaches 0.3 m up: backed out to touch it
    [InlineData(0.0f, 1.0f, 1f)]   // resting exactly on top: nothing to do
    [InlineData(0.1f, 1.0f, 1f)]   // 1 m in, but only 0.1 m deep from above: the way out is up, which is frozen, so it stays
    public void Push_out_moves_only_along_free_axes_and_only_when_that_is_a_short_way(float kerbTop, float carZ, float expectedZ)
    {
        using var host = new GameHost();
        // Placed so that its top is at kerbTop and it spans z from 2 to 4. The car's underside is
        // at 0, so kerbTop is also the depth of overlap from above. In the first case the front at
        // 2.2 is 0.2 m in, less than the 0.3 m depth, so the car is moved back to 0.
        Box("Kerb", new Vector3(0, kerbTop - 0.3f, 3), new Vector3(10, 0.6f, 2));
        var car = Box("Car", new Vector3(0, 0.5f, carZ), new Vector3(2, 1, 4));
        var rb = Body(car);
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        Steps(host, 1);
        var p = car.Transform.Position;
        Assert.Equal(0.5f, p.Y, 4);
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(expectedZ, p.Z, 3);
    }

    [Fact]
    public void Frozen_body_on_a_huge_ground_box_is_not_shoved_sideways()
    {
        using var host = new GameHost();
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(1000, 1, 1000));
        var car = Box("Car", new Vector3(120, 0.74f, -80), new Vector3(2, 1.5f, 4)); // 1 cm into the ground
        var rb = Body(car);
        // Up is the 1 cm way out but is frozen, and the nearest edge of the ground is more than
        // 380 m away. The car must therefore stay exactly where it is, while the contact is still
        // reported.
        rb.Constraints = RigidbodyConstraints.FreezePositionY;
        var log = car.GameObject.AddComponent<ContactLog>();
        Steps(host, 10);
        Assert.Equal(new Vector3(120, 0.74f, -80), car.Transform.Position);
        Assert.Equal(new[] { "hit Ground" }, log.Events);
    }

    [Fact]
    public void Fully_frozen_body_stays_and_reports_the_contact_once()
    {
        using var host = new GameHost();
        Box("Kerb", new Vector3(0, 0, 3), new Vector3(10, 0.6f, 2));
        // Starts inside the kerb with no free axis, so the overlap can never be resolved. It lasts
        // through all five steps and must still count as one contact.
        var stuck = Box("Stuck", new Vector3(0, 0, 3), new Vector3(1, 1, 1));
        var srb = Body(stuck);
        srb.Constraints = RigidbodyConstraints.FreezeAll;
        var log = stuck.GameObject.AddComponent<ContactLog>();
        Steps(host, 5);
        Assert.Equal(new Vector3(0, 0, 3), stuck.Transform.Position);
        Assert.Equal(new[] { "hit Kerb" }, log.Events);
    }
}
