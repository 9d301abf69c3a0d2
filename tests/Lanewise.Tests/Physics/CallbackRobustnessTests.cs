/*
 * Checks that physics callbacks may throw or destroy objects without upsetting the world, and that
 * a sphere body stops at a turned wall. The callback tests put a misbehaving component on a
 * trigger zone, collect what the host reports through its unhandled exception event, and read the
 * contact logs to see what the others received.
 */
using System.Numerics;
using Lanewise.Engine;
using static Lanewise.Tests.Physics.PhysicsFixtures;

namespace Lanewise.Tests.Physics;

public class CallbackRobustnessTests
{
    private sealed class Thrower : Behaviour
    {
        public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Removes the entering object while the step's events are still being delivered, either on the
    /// spot or through the ordinary Destroy.
    /// </summary>
    private sealed class DestroyOther : Behaviour
    {
        public bool Immediate;
        public override void OnTriggerEnter(Collider other)
        {
            if (Immediate) Host.DestroyImmediate(other.GameObject);
            else Destroy(other.GameObject);
        }
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_other_receivers_still_hear()
    {
        using var host = new GameHost();
        var errors = new List<Exception>();
        host.UnhandledException += errors.Add;
        var zone = Box("Zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        // Added before the zone's log, so that a log on the very same object has to hear the event
        // after the exception.
        zone.GameObject.AddComponent<Thrower>();
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var car = Box("Car", Vector3.Zero, new Vector3(2, 1, 2));
        Body(car, kinematic: true);
        var carLog = car.GameObject.AddComponent<ContactLog>();
        Steps(host, 2);
        // Two steps give one error, since only the enter callback throws and the stay in the
        // second step does not.
        Assert.Single(errors);
        Assert.Equal(new[] { "enter Car", "stay Car" }, zoneLog.Events);
        Assert.Equal(new[] { "enter Zone", "stay Zone" }, carLog.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_the_other_side_from_a_callback_ends_the_pair_quietly(bool immediate)
    {
        using var host = new GameHost();
        var errors = new List<Exception>();
        host.UnhandledException += errors.Add;
        var zone = Box("Zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        zone.GameObject.AddComponent<DestroyOther>().Immediate = immediate;
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        // Three cars overlap the zone at once, so the first removal happens with other pairs still
        // to be handled.
        for (int i = 0; i < 3; i++) Body(Box("Car" + i, new Vector3(i * 0.1f, 0, 0), new Vector3(1, 1, 1)), kinematic: true);
        Steps(host, 5);
        Assert.Empty(errors);
        Assert.Equal(new Collider[] { zone }, host.Physics.OverlapBox(Vector3.Zero, new Vector3(2, 1, 2), Quaternion.Identity));
        // A pair whose other side was destroyed is dropped without an exit message, and the check
        // below makes sure it is not kept in the active count either.
        Assert.DoesNotContain(zoneLog.Events, e => e.StartsWith("exit", StringComparison.Ordinal));
        Assert.Equal(0, host.Physics.ActiveTriggerPairCount);
    }

    [Fact]
    public void Sphere_body_rolls_into_a_turned_wall_and_stops_against_it()
    {
        using var host = new GameHost();
        var wall = Box("Wall", new Vector3(0, 0, 10), new Vector3(40, 4, 0.5f), yaw: 20);
        var ball = GameObject.Create("Ball", Vector3.Zero);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.Velocity = new Vector3(0, 0, 8);
        var log = ball.AddComponent<ContactLog>();
        Steps(host, 150);
        var local = wall.Transform.InverseTransformPoint(ball.Transform.Position);
        // In the wall's own space its near face is at z = -0.25. With a radius of 0.5 the centre
        // may come no nearer than -0.75, give or take 0.01, whatever the wall's angle.
        Assert.True(local.Z <= -0.25f - 0.5f + 0.01f, $"ball is in or past the wall: local {local}");
        Assert.Equal(new[] { "hit Wall" }, log.Events);
        Assert.True(Vector3.Dot(rb.Velocity, wall.Transform.Forward) <= 1e-3f);
    }
}
