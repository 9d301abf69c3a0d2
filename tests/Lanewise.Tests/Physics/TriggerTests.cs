/*
 * Pins down which pairs of colliders send trigger messages and in what order. Tests place a
 * trigger volume and usually a car, attach a ContactLog to record what an object is told, advance
 * the host and then read the log. A pair gives one enter on the first step it overlaps, a stay on
 * each later step and an exit once the two are apart. Collapsed() checks the order of messages
 * without depending on how many stays there were, while Events is used where the count matters.
 */
using System.Numerics;
using Lanewise.Engine;
using static Lanewise.Tests.Physics.PhysicsFixtures;

namespace Lanewise.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Body_driving_through_a_volume_enters_stays_and_exits_once_each(bool kinematic)
    {
        using var host = new GameHost();
        var zone = Box("Zone", new Vector3(0, 0, 10), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var car = Box("Car", new Vector3(0, 0, 0), new Vector3(2, 1, 4));
        var carLog = car.GameObject.AddComponent<ContactLog>();
        var rb = Body(car, kinematic, velocity: new Vector3(0, 0, 10));
        // A kinematic body is not carried along by its Velocity, so a Mover shifts the transform
        // at the same 10 m/s. Were both to move it, the car would cross at double speed and the
        // count of stays would fall below the range checked at the end.
        if (kinematic) car.GameObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, 10);

        Steps(host, 200); // 40 m at 10 m/s: well past the zone

        Assert.Equal(new[] { "enter Car", "stay Car", "exit Car" }, zoneLog.Collapsed());
        Assert.Equal(new[] { "enter Zone", "stay Zone", "exit Zone" }, carLog.Collapsed());
        // Collapsed() would hide an enter sent twice in a row, so the raw events are counted.
        Assert.Equal(1, zoneLog.Events.Count(e => e == "enter Car"));
        // Overlap spans z in [6, 14] for the car's centre: 8 m at 10 m/s is about 40 steps inside.
        Assert.InRange(zoneLog.Events.Count(e => e == "stay Car"), 35, 45);
        Assert.True(rb.Alive);
    }

    [Theory]
    [InlineData("volume switched on")]
    [InlineData("body added")]
    [InlineData("volume made a trigger")]
    [InlineData("volume moved over it")]
    public void A_body_standing_still_meets_a_volume_that_comes_to_it_and_stays_in_it(string how)
    {
        using var host = new GameHost();
        // Each case starts with one condition for a trigger pair missing: the volume is away, is
        // solid, is inactive, or the car has no body. The switch below supplies it.
        var zone = Box("Zone", how == "volume moved over it" ? new Vector3(20, 0, 0) : Vector3.Zero, new Vector3(6, 2, 6), trigger: how != "volume made a trigger");
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var car = Box("Car", Vector3.Zero, new Vector3(2, 1, 4));
        if (how != "body added") Body(car, kinematic: true);
        if (how == "volume switched on") zone.GameObject.SetActive(false);
        Steps(host, 5);
        // Guards the setup: were a message already logged, the later enter would prove nothing.
        // The solid volume must not log a collision against the kinematic car either.
        Assert.Empty(zoneLog.Events);

        switch (how)
        {
            case "volume switched on": zone.GameObject.SetActive(true); break;
            case "body added": Body(car, kinematic: true); break;
            case "volume made a trigger": zone.IsTrigger = true; break;
            case "volume moved over it": zone.Transform.Position = Vector3.Zero; break;
        }
        Steps(host, 20);

        // The car never moves, yet it enters once and is told of every step after.
        Assert.Equal(new[] { "enter Car", "stay Car" }, zoneLog.Collapsed());
        // Of the 20 steps the first gives the enter and the other 19 a stay each, so a resting
        // pair may not go quiet.
        Assert.Equal(19, zoneLog.Events.Count(e => e == "stay Car"));

        zone.Transform.Position = new Vector3(20, 0, 0);
        Steps(host, 2);
        // Checking the last event also shows that no stay follows the exit.
        Assert.Equal("exit Car", zoneLog.Events[^1]);
    }

    [Fact]
    public void Messages_reach_the_body_object_when_the_collider_is_on_a_child()
    {
        using var host = new GameHost();
        Box("Zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var car = GameObject.Create("Car", new Vector3(0, 0, -10));
        var rb = car.AddComponent<Rigidbody>();
        rb.Velocity = new Vector3(0, 0, 10);
        var carLog = car.AddComponent<ContactLog>();
        var child = GameObject.Create("Bumper", Vector3.Zero, car.Transform);
        // The collider sits 2 ahead of the body, so its front face starts at z = -7.5. It meets
        // the zone's face at -2 after 5.5 m, about 28 steps at 0.2 m each, and after 40 steps it
        // is still inside.
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        child.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);
        var childLog = child.AddComponent<ContactLog>();

        Steps(host, 40);

        Assert.Contains("enter Zone", carLog.Events);
        Assert.Contains("enter Zone", childLog.Events);
        // The body's object and the collider's own object are both told, but the body's object
        // must hear of the pair once.
        Assert.Equal(1, carLog.Events.Count(e => e == "enter Zone"));
    }

    [Fact]
    public void Two_static_colliders_never_report_even_when_overlapping()
    {
        using var host = new GameHost();
        var zone = Box("Zone", Vector3.Zero, new Vector3(10, 2, 10), trigger: true);
        var log = zone.GameObject.AddComponent<ContactLog>();
        // Road and OtherZone both overlap Zone. With no body present and nothing moving, neither
        // pair may report.
        Box("Road", Vector3.Zero, new Vector3(20, 0.5f, 20));
        Box("OtherZone", new Vector3(1, 0, 0), new Vector3(2, 2, 2), trigger: true);
        Steps(host, 10);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void Collider_without_a_body_moved_by_script_sets_off_a_static_trigger()
    {
        using var host = new GameHost();
        var zone = Box("Zone", new Vector3(0, 0, 10), new Vector3(4, 2, 4), trigger: true);
        var log = zone.GameObject.AddComponent<ContactLog>();
        var car = Box("TrafficCar", Vector3.Zero, new Vector3(2, 1, 4));
        var mover = car.GameObject.AddComponent<Mover>();
        mover.Velocity = new Vector3(0, 0, 10);
        host.RunFor(1f);
        // Stopped inside: the pair stays without anything moving.
        mover.Velocity = Vector3.Zero;
        // Places the car in the middle of the zone, whatever distance the last second really
        // covered, so the rest of the test starts from a known point.
        car.Transform.Position = new Vector3(0, 0, 10);
        host.RunFor(0.5f);
        Assert.Equal(new[] { "enter TrafficCar", "stay TrafficCar" }, log.Collapsed());
        int stays = log.Events.Count;
        host.RunFor(0.5f);
        // Nothing moves in this half second, so growth in the count comes from stays alone.
        Assert.True(log.Events.Count > stays);
        mover.Velocity = new Vector3(0, 0, 10);
        // One more second takes the car from z = 10 to about 20, past z = 14 where the two boxes
        // part.
        host.RunFor(1f);
        Assert.Equal(new[] { "enter TrafficCar", "stay TrafficCar", "exit TrafficCar" }, log.Collapsed());
    }

    [Fact]
    public void Trigger_volumes_moved_by_script_do_not_report_roads_or_each_other()
    {
        using var host = new GameHost();
        // Both volumes hang from this object and so move together when the Mover shifts it, with
        // Inner inside Zone all the way.
        var level = GameObject.Create("Level", Vector3.Zero);
        var zone = Box("Zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        zone.Transform.SetParent(level.Transform);
        var inner = Box("Inner", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        inner.Transform.SetParent(level.Transform);
        var log = zone.GameObject.AddComponent<ContactLog>();
        Box("Road", new Vector3(0, 0, 5), new Vector3(10, 0.5f, 10));
        Box("Crossing", new Vector3(0, 0, 8), new Vector3(10, 2, 2), trigger: true);
        // In 2 s the level travels 10 m, taking Zone over the road and into Crossing. A solid
        // collider moved like this would set off a trigger, but a moved trigger must not report
        // static colliders or other triggers.
        level.AddComponent<Mover>().Velocity = new Vector3(0, 0, 5);
        host.RunFor(2f);
        Assert.Empty(log.Events);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void Collider_leaving_the_world_inside_a_trigger_ends_the_pair_without_an_exit(string how)
    {
        using var host = new GameHost();
        var zone = Box("Zone", Vector3.Zero, new Vector3(10, 2, 10), trigger: true);
        var log = zone.GameObject.AddComponent<ContactLog>();
        var car = Box("Car", Vector3.Zero, new Vector3(2, 1, 4));
        Body(car, kinematic: true);
        Steps(host, 3);
        switch (how)
        {
            case "deactivate": car.GameObject.SetActive(false); break;
            case "disable": car.Enabled = false; break;
            default: Component.Destroy(car.GameObject); break;
        }
        Steps(host, 3);
        Assert.Equal(new[] { "enter Car", "stay Car" }, log.Collapsed());
        // The log shows that no exit was sent. This shows that the pair was really dropped and not
        // just silenced.
        Assert.Equal(0, host.Physics.ActiveTriggerPairCount);

        // A destroyed car cannot come back, so the return to the zone is checked for the other two
        // cases.
        if (how == "destroy") return;
        if (how == "deactivate") car.GameObject.SetActive(true); else car.Enabled = true;
        Steps(host, 2);
        // Coming back starts a new pair, so an enter is sent again although no exit came before
        // it.
        Assert.Equal(new[] { "enter Car", "stay Car", "enter Car", "stay Car" }, log.Collapsed());
    }

    [Fact]
    public void Disabled_behaviour_gets_no_messages_but_its_neighbours_do()
    {
        using var host = new GameHost();
        var zone = Box("Zone", Vector3.Zero, new Vector3(10, 2, 10), trigger: true);
        var off = zone.GameObject.AddComponent<ContactLog>();
        var on = zone.GameObject.AddComponent<ContactLog>();
        off.Enabled = false;
        Body(Box("Car", Vector3.Zero, new Vector3(2, 1, 4)), kinematic: true);
        Steps(host, 2);
        Assert.Empty(off.Events);
        // Raw events are compared here: two steps give exactly one enter and one stay.
        Assert.Equal(new[] { "enter Car", "stay Car" }, on.Events);
    }

    [Fact]
    public void Rotated_trigger_reports_only_when_the_oriented_boxes_meet()
    {
        using var host = new GameHost();
        // A long thin zone turned 45 degrees; its bounds cover (4, 0, -4), the zone itself does not.
        var zone = Box("Diagonal", Vector3.Zero, new Vector3(1, 2, 12), trigger: true, yaw: 45);
        var log = zone.GameObject.AddComponent<ContactLog>();
        var car = Box("Car", new Vector3(3.5f, 0, -3.5f), new Vector3(1, 1, 1));
        Body(car, kinematic: true);
        Steps(host, 2);
        Assert.Empty(log.Events);
        // This point is 4.95 out along the zone's length, within its half length of 6. The first
        // position was just as far out across the width, where the zone reaches 0.5.
        car.Transform.Position = new Vector3(3.5f, 0, 3.5f);
        Steps(host, 1);
        Assert.Equal(new[] { "enter Car" }, log.Events);
    }

    [Fact]
    public void Trigger_pair_on_the_same_body_never_reports()
    {
        using var host = new GameHost();
        var car = GameObject.Create("Car", Vector3.Zero);
        car.AddComponent<Rigidbody>().IsKinematic = true;
        var log = car.AddComponent<ContactLog>();
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        // The sensor is a child of the object with the Rigidbody, so its trigger and the car's own
        // box belong to one body. They overlap fully and must still stay silent.
        var sensor = GameObject.Create("Sensor", Vector3.Zero, car.Transform);
        var s = sensor.AddComponent<BoxCollider>();
        s.IsTrigger = true;
        s.Size = new Vector3(3, 1, 6);
        Steps(host, 3);
        Assert.Empty(log.Events);
    }
}
