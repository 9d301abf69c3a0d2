/*
 * Drives AI traffic cars through small worlds made with the Course helpers and checks how they
 * sense, brake, steer and follow their waypoints. Sensor tests step the host once, call Sensors
 * directly and read the Stop flags; driving tests let the host run and watch speed and position.
 * Positions are in world units with the road along +Z, and speeds are in units per second, hence
 * the division of km/h by 3.6. The default car's front is 2.25 ahead of its origin, and the near
 * face of a volume or body lies half its depth before its centre.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.World;
using static Lanewise.Tests.World.Course;

namespace Lanewise.Tests.World;

public class AIMoveTests
{
    /// <summary>
    /// A single waypoint too far off to be reached: the longest drive here lasts 32 s, and at 50
    /// km/h (13.9 units/s) that is about 444 units.
    /// </summary>
    private static GameObject StraightAhead() => Path("Path", new Vector3(0, 0, 500));

    [Fact]
    public void Sets_off_gently_keeps_under_the_limit_and_loops_back_to_the_first_waypoint()
    {
        using var host = new GameHost();
        var faults = Faults(host);
        // The last waypoint is the starting place, so a lap is 800 units. The 90 s below allow for
        // it with the slowing at the corners, since 50 km/h would cover 1250.
        var path = Path("Loop", new Vector3(0, 0, 200), new Vector3(200, 0, 200), new Vector3(200, 0, 0), new Vector3(0, 0, 0));
        var car = Car(new Vector3(0, 0, 0), path, reach: 1.5f);

        host.Step(1f / 60f);
        Assert.Equal(4, car.transformsWayPoints.Count);
        // Cars differ in the speed they choose, so the test accepts the range from the slowest
        // share of 50 km/h up to the limit itself.
        Assert.InRange(car.DesiredSpeed, AIMove.SlowestShare * 50f / 3.6f, 50f / 3.6f);
        host.RunFor(1f, 1f / 60f);
        // After one second from rest the speed equals the mean acceleration, so it can be compared
        // with MaxAcceleration directly; 5 % is left for rounding and step size.
        Assert.InRange(car.speed, 1f, AIMove.MaxAcceleration * 1.05f);   // comfortable, not a jump to cruise

        var seen = new HashSet<int>();
        bool wrapped = false;
        int last = car.intAICounter;
        float fastest = 0f, hardest = 0f;
        for (int i = 0; i < 60 * 90; i++)
        {
            float before = car.speed;
            host.Step(1f / 60f);
            fastest = Math.Max(fastest, car.speed);
            // The speed lost in one step of 1/60 s, times 60, is the braking in units/s².
            hardest = Math.Max(hardest, (before - car.speed) * 60f);
            if (last == 3 && car.intAICounter == 0) wrapped = true;
            last = car.intAICounter;
            seen.Add(car.intAICounter);
        }
        Assert.True(wrapped, "after the last waypoint the car heads for waypoint 0");
        // The set keeps no order, so it is sorted first; a skipped waypoint would leave a gap in
        // the numbers.
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Order().ToArray());
        Assert.InRange(fastest, 0.9f * car.DesiredSpeed, car.DesiredSpeed + 0.01f);
        Assert.InRange(hardest, 0.1f, AIMove.ComfortableBraking);   // it slows for the corners, gently
        Assert.Empty(faults);
    }

    [Fact]
    public void Waypoints_are_the_active_descendants_in_hierarchy_order()
    {
        using var host = new GameHost();
        var path = Path("P", new Vector3(0, 0, 10), new Vector3(0, 0, 20), new Vector3(0, 0, 30));
        var nested = GameObject.Create("wp0a", new Vector3(5, 0, 10), path.Transform.GetChild(0));
        // Switches off wp1. The expected list then shows both rules: the inactive child is left
        // out, and the nested wp0a comes directly after its parent, before the next sibling.
        path.Transform.GetChild(1).GameObject.SetActive(false);
        var car = Car(Vector3.Zero, path);
        host.Step();
        Assert.Equal(new[] { "wp0", "wp0a", "wp2" }, car.transformsWayPoints.Select(t => t.GameObject.Name).ToArray());
        // The path object is only the container; counting it as a waypoint would send cars to its
        // own position.
        Assert.DoesNotContain(path.Transform, car.transformsWayPoints);
        _ = nested;
    }

    /// <summary>
    /// The centre ray starts 4.19 ahead and is 5 long, so it ends at 9.19. The body is 0.2 deep: at
    /// 4.3 its near face is at 4.2, just in front of the origin, while at 4.0 it ends at 4.1,
    /// behind it. At 9.4 the near face is at 9.3, out of reach.
    /// </summary>
    [Theory]
    [InlineData(4.0f, false)]   // between the car and the sensor origin
    [InlineData(4.3f, true)]
    [InlineData(9.0f, true)]
    [InlineData(9.25f, true)]   // front face at 9.15
    [InlineData(9.4f, false)]   // front face beyond the 5-unit ray
    public void Stops_for_the_player_from_4_19_to_9_19_units_ahead(float z, bool stops)
    {
        using var host = new GameHost();
        var car = Car(Vector3.Zero, StraightAhead());
        Body("Player", "Player", new Vector3(0, 0, z), new Vector3(0.4f, 1f, 0.2f));
        host.Step();
        car.Sensors();
        Assert.Equal(stops, car.Stop1);
    }

    /// <summary>
    /// The outer rays run 1.28 to either side. The body is 0.3 wide, so at x = 1.28 it covers 1.13
    /// to 1.43 and touches neither the centre ray nor the one on the far side.
    /// </summary>
    [Theory]
    [InlineData(1.28f, false, true, false)]
    [InlineData(-1.28f, false, false, true)]
    [InlineData(0f, true, false, false)]
    public void Outer_rays_see_traffic_beside_the_centre_line(float x, bool centre, bool right, bool left)
    {
        using var host = new GameHost();
        var car = Car(Vector3.Zero, StraightAhead());
        Body("Parked", "Traffic", new Vector3(x, 0, 7), new Vector3(0.3f, 1f, 0.3f));
        host.Step();
        car.Sensors();
        Assert.Equal(centre, car.Stop1);
        Assert.Equal(right, car.Stop2);
        Assert.Equal(left, car.Stop4);
    }

    [Theory]
    [InlineData(30f, true, false)]
    [InlineData(-30f, false, true)]
    public void Angled_rays_look_outward(float yawOfTarget, bool right, bool left)
    {
        using var host = new GameHost();
        var car = Car(Vector3.Zero, StraightAhead());
        float side = MathF.Sign(yawOfTarget) * 1.28f;
        var dir = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, yawOfTarget, 0));
        // Puts the target 4 units along the angled ray from the outer origin. For 30° that is x =
        // 1.28 + 2 = 3.28 and z = 4.19 + 3.46 = 7.65, well outside the straight rays.
        Body("Parked", "Traffic", new Vector3(side, 0, 4.19f) + dir * 4f, new Vector3(0.3f, 1f, 0.3f));
        host.Step();
        car.Sensors();
        Assert.Equal(right, car.Stop3);
        Assert.Equal(left, car.Stop5);
        Assert.False(car.Stop1);
    }

    /// <summary>
    /// For most objects the tag decides. A PBox is a crossing, and there the name decides: PNo
    /// means free, while the other two names hold the car.
    /// </summary>
    [Theory]
    [InlineData("Red", "Volume", true)]
    [InlineData("Yellow", "Volume", true)]
    [InlineData("Green", "Volume", false)]
    [InlineData("Traffic", "Car", true)]
    [InlineData("Untagged", "Wall", false)]
    [InlineData("PBox", "PNo", false)]
    [InlineData("PBox", "PYes", true)]
    [InlineData("PBox", "PYesYes", true)]
    public void Stop_reasons_are_tags_and_crossing_names(string tag, string name, bool stops)
    {
        using var host = new GameHost();
        var car = Car(Vector3.Zero, StraightAhead());
        Volume(name, tag, new Vector3(0, 0, 7), new Vector3(8, 2, 1));
        host.Step();
        car.Sensors();
        Assert.Equal(stops, car.Stop1);
        // A debug line is expected just when the ray finds a reason to stop, so a harmless hit
        // such as a green volume leaves none.
        Assert.Equal(stops, car.DebugLines.Count > 0);
    }

    /// <summary>
    /// The two tags are set against each other, so each row passes only if the tag is read from the
    /// object with the Rigidbody and not from the collider that was hit.
    /// </summary>
    [Theory]
    [InlineData("Traffic", "Untagged", true)]    // a bare collider under a tagged body
    [InlineData("Untagged", "Traffic", false)]   // the body's object decides
    public void The_hit_object_is_the_one_carrying_the_body(string bodyTag, string colliderTag, bool stops)
    {
        using var host = new GameHost();
        var car = Car(Vector3.Zero, StraightAhead());
        var other = GameObject.Create("Other", new Vector3(0, 0, 7));
        other.Tag = bodyTag;
        other.AddComponent<Rigidbody>().IsKinematic = true;
        var part = GameObject.Create("Bumper", new Vector3(0, 0, 7), other.Transform);
        part.Tag = colliderTag;
        part.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);
        host.Step();
        car.Sensors();
        Assert.Equal(stops, car.Stop1);
    }

    [Fact]
    public void Rays_ignore_the_ignore_raycast_layer()
    {
        using var host = new GameHost();
        var car = Car(Vector3.Zero, StraightAhead());
        var red = Volume("Volume", "Red", new Vector3(0, 0, 7), new Vector3(8, 2, 1));
        // The same red volume stops the car in the tag test above; only the layer differs here.
        red.Layer = Layers.IgnoreRaycast;
        host.Step();
        car.Sensors();
        Assert.False(car.AnyStop);
    }

    [Fact]
    public void Sensors_sweep_first_after_a_tenth_of_a_second_then_every_fifth_of_a_second()
    {
        using var host = new GameHost();
        var car = Car(Vector3.Zero, StraightAhead());
        // Starts far beyond the rays and is moved into them after the first step, so an early
        // sweep would show as a flag set too soon.
        var player = Body("Player", "Player", new Vector3(0, 0, 100), new Vector3(4, 2, 0.5f));
        host.Step(0.05f);
        player.Transform.Position = car.Transform.Position + new Vector3(0, 0, 8);
        host.Step(0.04f);
        Assert.False(car.Stop1);
        host.Step(0.02f);  // game time 0.11: first sweep
        Assert.True(car.Stop1);

        // The player is gone, but the flag keeps the result of the last sweep until the next one,
        // so it must still be set at 0.28 s and clear by 0.32 s.
        player.Transform.Position = new Vector3(0, 0, 1000);
        host.RunFor(0.17f, 0.02f);  // game time ~0.28: the next sweep is due at 0.3
        Assert.True(car.Stop1);
        host.RunFor(0.04f, 0.02f);
        Assert.False(car.Stop1);
    }

    [Fact]
    public void While_the_game_runs_slowed_the_sweeps_slow_down_too()
    {
        using var host = new GameHost();
        var car = Car(Vector3.Zero, StraightAhead());
        host.Time.TimeScale = 0.01f;
        Body("Player", "Player", new Vector3(0, 0, 8), new Vector3(4, 2, 0.5f));
        host.RunFor(5f);   // 0.05 s of game time: the first sweep (at 0.1 s) has not run
        Assert.False(car.Stop1);
        // Now 11 s have passed, which at a scale of 0.01 is 0.11 s of game time, just past the
        // first sweep.
        host.RunFor(6f);
        Assert.True(car.Stop1);
    }

    [Fact]
    public void Stops_in_front_of_a_red_volume_and_drives_on_when_it_turns_green()
    {
        using var host = new GameHost();
        var faults = Faults(host);
        var car = Car(Vector3.Zero, StraightAhead());
        // Red and green share one place and only one of them is active at a time, so switching
        // them acts as the light changing.
        var red = Volume("RedLine", "Red", new Vector3(0, 0, 60), new Vector3(8, 3, 1));
        var green = Volume("GreenLine", "Green", new Vector3(0, 0, 60), new Vector3(8, 3, 1));
        green.SetActive(false);

        float hardest = 0f;
        // Holds the speeds from before the latest steps. Comparing the oldest with the current
        // speed smooths out single-step jumps that a frame-by-frame measure would count as hard
        // braking.
        var window = new Queue<float>();
        for (int i = 0; i < 60 * 20; i++)
        {
            window.Enqueue(car.speed);
            host.Step(1f / 60f);
            // Over a tenth of a second, as a passenger would feel it.
            if (window.Count > 6) hardest = Math.Max(hardest, (window.Dequeue() - car.speed) * 10f);
        }
        // Exactly zero, not nearly: a car creeping towards the line would fail here.
        Assert.Equal(0f, car.speed);
        Assert.False(car.TyresRotating);
        Assert.True(car.Braking);
        Assert.Equal(HoldReason.Light, car.Holding);
        float front = car.Transform.Position.Z + 2.25f;
        // The near face of the line is at 60 - 0.5 = 59.5. The front may stand up to 1.6 before
        // it, but not beyond it.
        Assert.InRange(front, 59.5f - 1.6f, 59.5f);   // stands just before the line
        Assert.InRange(hardest, 0.5f, AIMove.ComfortableBraking);

        red.SetActive(false);
        green.SetActive(true);
        host.RunFor(0.5f);
        Assert.True(car.speed > 0f, "sets off when the light turns green");
        host.RunFor(6f);
        Assert.True(car.Transform.Position.Z > 65f, "passes the line on green");
        Assert.Empty(faults);
    }

    [Fact]
    public void A_follower_keeps_its_headway_and_queues_behind_a_car_stopped_at_red()
    {
        using var host = new GameHost();
        var path = StraightAhead();
        var leader = Car(new Vector3(0, 0, 30), path);
        var follower = Car(new Vector3(0, 0, 0), path);
        var red = Volume("RedLine", "Red", new Vector3(0, 0, 200), new Vector3(8, 3, 1));
        float closest = float.MaxValue, hardest = 0f;
        var window = new Queue<float>();
        for (int i = 0; i < 60 * 40; i++)
        {
            window.Enqueue(follower.speed);
            host.Step(1f / 60f);
            if (window.Count > 6) hardest = Math.Max(hardest, (window.Dequeue() - follower.speed) * 10f);
            // Gap divided by speed is the headway in seconds: 14 units at 14 units/s is 1 s. Below
            // 5 units/s the figure says little, as the car is setting off or closing up in the
            // queue, so it is left out.
            if (follower.speed > 5f) closest = Math.Min(closest, follower.LeaderGap / follower.speed);
        }
        Assert.InRange(leader.speed, 0f, 0.01f);
        Assert.InRange(follower.speed, 0f, 0.01f);
        // The distance between the two origins less one car length, 2.25 behind the leader's
        // origin and 2.25 ahead of the follower's, leaves the gap between the bumpers.
        float gap = leader.Transform.Position.Z - follower.Transform.Position.Z - 4.5f;
        Assert.InRange(gap, AIMove.StandstillGap - 0.3f, AIMove.StandstillGap + 1f);
        Assert.True(closest >= 1f, $"followed at {closest:0.00} s");
        // Following a braking car may take somewhat more than comfortable braking, so 30 % is
        // allowed on top.
        Assert.True(hardest <= AIMove.ComfortableBraking * 1.3f, $"braked at {hardest:0.00} m/s²");
        _ = red;
    }

    [Fact]
    public void A_speed_limit_volume_sets_the_speed_the_car_drives_to()
    {
        using var host = new GameHost();
        var car = Car(Vector3.Zero, StraightAhead());
        // The volume's tag is the limit in km/h. Once past it the car should settle between 85 %
        // and 100 % of 30 km/h, about 7.1 to 8.3 units/s.
        Volume("Limit30", "30", new Vector3(0, 0, 150), new Vector3(8, 3, 1));
        host.RunFor(12f, 1f / 60f);
        Assert.True(car.speed > 30f / 3.6f, "drives at the town limit before the sign");
        host.RunFor(20f, 1f / 60f);
        Assert.Equal(30f, car.speedLimitKmh);
        Assert.InRange(car.speed, 0.85f * 30f / 3.6f, 30f / 3.6f + 0.01f);
    }

    [Theory]
    [InlineData(40f, true)]    // far enough to stop comfortably
    [InlineData(12f, false)]   // too close at 50 km/h: it clears the junction
    public void On_amber_it_stops_only_where_it_comfortably_can(float ahead, bool stops)
    {
        using var host = new GameHost();
        var car = Car(Vector3.Zero, StraightAhead());
        // Starts at about 47 km/h, so the distance alone decides. From 13 units/s, stopping in the
        // roughly 39.8 units to the far line takes about 2.1 units/s², but in the 11.8 units to
        // the near one about 7.2.
        car.speed = 13f;
        var amber = Volume("AmberLine", "Yellow", new Vector3(0, 0, 2.25f + 0.3f + ahead), new Vector3(8, 3, 1));
        amber.SetActive(false);
        // One step with the light off lets the car roll before the amber appears in front of it.
        host.Step(1f / 60f);
        amber.SetActive(true);
        bool passed = false;
        for (int i = 0; i < 60 * 10; i++)
        {
            host.Step(1f / 60f);
            // Kept once set: the front has gone past the middle of the line at some time during
            // the ten seconds.
            if (car.Transform.Position.Z + 2.25f > amber.Transform.Position.Z) passed = true;
        }
        Assert.Equal(stops, !passed);
    }

    [Fact]
    public void Waits_at_a_red_light_of_the_junction_and_goes_on_its_green()
    {
        using var host = new GameHost();
        var junction = new GameObject("Junction").AddComponent<TrafficLightSystem>();
        for (int head = 0; head < 4; head++)
        {
            // Head 1 controls the car's lane; the others stand far away.
            var at = head == 1 ? new Vector3(0, 0, 15) : new Vector3(1000 + head * 50, 0, 0);
            // The three colours of a head share one place, so what the car meets there depends on
            // which of them the junction has active.
            junction.RLights[head] = Volume($"R{head}", "Red", at, new Vector3(8, 3, 1));
            junction.YLights[head] = Volume($"Y{head}", "Yellow", at, new Vector3(8, 3, 1));
            junction.GLights[head] = Volume($"G{head}", "Green", at, new Vector3(8, 3, 1));
        }
        var car = Car(Vector3.Zero, StraightAhead());

        // Head 1 is red until 5 s, yellow until 6 s, then green.
        for (int i = 0; i < 59 * 6; i++)
        {
            // The loop makes 59 × 6 = 354 steps, or 5.9 s, and so ends just before the green at 6
            // s. The near face of the line is at 15 - 0.5 = 14.5.
            host.Step(1f / 60f);
            Assert.True(car.Transform.Position.Z + 2.25f < 14.5f, "stays behind the line on red and amber");
        }
        host.RunFor(5f);
        Assert.True(car.Transform.Position.Z > 16f);
    }

    [Fact]
    public void Waits_for_a_walker_on_the_crossing_and_drives_on_once_it_is_clear()
    {
        using var host = new GameHost();
        var faults = Faults(host);
        // The crossing is 3 deep, so its near edge is at 38.5. The car's front starts at 24.25,
        // which leaves it 14.25 units to stop in.
        var crossing = Crossing(new Vector3(0, 0, 40), new Vector3(10, 2, 3));
        var car = Car(new Vector3(0, 0, 22), StraightAhead());
        var walkerPath = Path("Walk", new Vector3(8, 0, 40), new Vector3(-8, 0, 40), new Vector3(-30, 0, 40));
        // The walker steps onto the crossing after about 2 s and is across after about 9 s.
        var walker = Walker(new Vector3(8, 0, 40), walkerPath, reach: 0.6f, walks: true);
        // Faces the walker towards -X, the way it will cross. Its first waypoint is where it
        // already stands, so it heads straight for the far side.
        walker.Transform.EulerAngles = new Vector3(0, -90, 0);

        bool sawOccupied = false, stoppedWhileOccupied = false;
        for (int i = 0; i < 60 * 20; i++)
        {
            host.Step();
            // The crossing shows its state in its name: PNo while nobody is on it, another name
            // while it is occupied.
            if (crossing.Name != "PNo") sawOccupied = true;
            if (crossing.Name != "PNo" && car.speed == 0f) stoppedWhileOccupied = true;
            if (crossing.Name != "PNo") Assert.True(car.Transform.Position.Z + 2.25f < 38.5f, "never drives onto an occupied crossing");
        }
        // Without these two checks the test would also pass if the walker never reached the
        // crossing or the car never had to wait.
        Assert.True(sawOccupied);
        Assert.True(stoppedWhileOccupied);
        Assert.Equal("PNo", crossing.Name);
        Assert.True(car.Transform.Position.Z > 45f, "drives on after the walker has crossed");
        Assert.Empty(faults);
    }

    [Fact]
    public void A_waypoint_above_the_car_is_passed_by_horizontal_distance_while_the_move_follows_its_height()
    {
        using var host = new GameHost();
        // The first waypoint is 2 ahead but 5 up, about 5.4 away in a straight line. With a reach
        // of 2.5 it counts as passed only if height is ignored.
        var path = Path("Hill", new Vector3(0, 5, 2), new Vector3(0, 3, 60));
        var car = Car(Vector3.Zero, path, reach: 2.5f);
        host.RunFor(3f);
        Assert.Equal(1, car.intAICounter);
        Assert.InRange(car.Transform.Position.Y, 3f, 5f);
        Assert.Equal(0f, car.Transform.EulerAngles.X, 3);   // no pitch, only heading
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Takes_a_corner_as_an_arc_slowing_so_the_sideways_pull_stays_under_0_3_g(float side)
    {
        using var host = new GameHost();
        var path = Path("Corner", new Vector3(0, 0, 80), new Vector3(side * 80, 0, 80), new Vector3(side * 80, 0, 400));
        var car = Car(Vector3.Zero, path);
        var last = car.Transform.Position;
        var lastV = Vector3.Zero;
        float worst = 0f, lastYaw = 0f;
        for (int i = 0; i < 60 * 20; i++)
        {
            host.Step(1f / 60f);
            var p = car.Transform.Position;
            var v = (p - last) * 60f;
            // The change of the velocity vector per second takes in braking as well as the
            // sideways pull. The first two steps are skipped, as there is no earlier motion to
            // compare them with.
            if (i > 1) worst = Math.Max(worst, (v - lastV).Length() * 60f);
            float yaw = MathUtil.WrapSigned(car.Transform.EulerAngles.Y);
            // Multiplying by side lets one check serve both the right and the left corner. The
            // small allowance is for rounding, and WrapSigned keeps a left turn from jumping
            // between 0 and 360.
            Assert.True(side * (yaw - lastYaw) >= -1e-3f, "turns one way only");
            Assert.Equal(0f, MathUtil.WrapSigned(car.Transform.EulerAngles.X), 2);
            Assert.Equal(0f, MathUtil.WrapSigned(car.Transform.EulerAngles.Z), 2);
            last = p;
            lastV = v;
            lastYaw = yaw;
        }
        Assert.InRange(worst / 9.81f, 0.1f, 0.3f);
        // The run ends while the car is on the second leg, so it should point straight along it:
        // 90° for the right corner, -90° for the left.
        Assert.Equal(side * 90f, MathUtil.WrapSigned(car.Transform.EulerAngles.Y), 1);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_destroyer_volume_removes_only_cars_that_ask_for_it(bool destroyMe, bool removed)
    {
        using var host = new GameHost();
        var car = Car(Vector3.Zero, StraightAhead());
        car.DestroyMe = destroyMe;
        // The volume is untagged, so only its name sets it apart from a plain wall that cars drive
        // through.
        Volume("Destroyer", "Untagged", new Vector3(0, 0, 20), new Vector3(8, 3, 1));
        host.RunFor(10f);
        Assert.Equal(removed, car.GameObject.IsDestroyed);
        // The car that stays must also have driven on through the volume, which stands at 20.
        if (!removed) Assert.True(car.Transform.Position.Z > 30f);
    }

    [Fact]
    public void A_car_without_waypoints_stays_put_without_failing()
    {
        using var host = new GameHost();
        var faults = Faults(host);
        // Two ways of having nowhere to go: a path object without children, and no path at all.
        var empty = new GameObject("EmptyPath");
        var car = Car(new Vector3(3, 0, 3), empty);
        var noPath = Car(new Vector3(30, 0, 3), null);
        host.RunFor(2f);
        Assert.Equal(new Vector3(3, 0, 3), car.Transform.Position);
        Assert.Equal(new Vector3(30, 0, 3), noPath.Transform.Position);
        Assert.Empty(faults);
    }

    [Fact]
    public void A_long_vehicle_is_not_stopped_by_its_own_body()
    {
        using var host = new GameHost();
        // At 12 long the bus reaches 6 ahead of its origin, past the 4.19 where the default car's
        // rays start, so rays from there would begin inside its own body.
        var bus = Car(Vector3.Zero, StraightAhead(), size: new Vector3(2.5f, 3f, 12f));
        bus.sixTyres = true;
        host.RunFor(3f);
        Assert.False(bus.AnyStop);
        Assert.True(bus.Transform.Position.Z > 5f);

        // Something just ahead of its bumper still stops it.
        Body("Player", "Player", bus.Transform.Position + new Vector3(0, 0, 7.5f), new Vector3(2, 1, 0.5f));
        // The player's near face is 1.25 ahead of the bumper. With a sweep every 0.2 s, 0.6 s is
        // time enough to notice it.
        host.RunFor(0.6f);
        Assert.True(bus.Stop1);
    }

    [Fact]
    public void Wheels_roll_with_the_distance_driven_and_rest_while_stopped()
    {
        using var host = new GameHost();
        var car = Car(Vector3.Zero, StraightAhead());
        var tyres = Enumerable.Range(1, 6).Select(i => GameObject.Create($"Tyre{i}", Vector3.Zero, car.Transform)).ToArray();
        car.gobjTyre1 = tyres[0]; car.gobjTyre2 = tyres[1]; car.gobjTyre3 = tyres[2];
        car.gobjTyre4 = tyres[3]; car.gobjTyre5 = tyres[4]; car.gobjTyre6 = tyres[5];
        car.speed = 5f;
        host.Step(0.01f);
        float moved = car.Transform.Position.Z;
        // Distance over the radius of 0.33 gives the angle in radians. About 0.05 units in this
        // step make about 8.7°, small enough for the Euler angle to be read back without
        // ambiguity.
        Assert.Equal(moved / 0.33f * MathUtil.Rad2Deg, tyres[0].Transform.LocalEulerAngles.X, 1);
        Assert.Equal(0f, tyres[4].Transform.LocalEulerAngles.X, 3);   // not a six-wheeler

        var red = Volume("RedLine", "Red", new Vector3(0, 0, 14), new Vector3(8, 3, 1));
        host.RunFor(8f);
        Assert.False(car.TyresRotating);
        // Taken once the car stands at the line; the rotation must then stay exactly the same, not
        // just nearly.
        var rest = tyres[0].Transform.LocalRotation;
        host.RunFor(0.3f);
        Assert.Equal(rest, tyres[0].Transform.LocalRotation);
        _ = red;
    }
}

/// <summary>
/// Checks directions in space instead of driving: the axis a wheel rolls about, and the height the
/// sensor rays start from.
/// </summary>
public class AIMoveGeometryTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 0f)]    // a wheel mirrored for the other side of the car
    [InlineData(90f, 15f)]    // a wheel steered and tilted
    public void A_wheel_turns_about_its_own_axle(float yaw, float roll)
    {
        using var host = new GameHost();
        var car = Course.Car(Vector3.Zero, Course.Path("P", new Vector3(0, 0, 500)));
        car.speed = 8f;
        var tyre = GameObject.Create("Tyre1", Vector3.Zero, car.Transform);
        // The wheel is turned before the first step, so rolling has to build on its mounted pose.
        // Rolling about the car's axis instead would swing the axle of the steered wheel.
        tyre.Transform.LocalEulerAngles = new Vector3(0, yaw, roll);
        car.gobjTyre1 = tyre;
        var axle = tyre.Transform.Right;
        var up = tyre.Transform.Up;
        host.Step(0.01f);
        host.Step(0.01f);
        Assert.True(Vector3.Distance(axle, tyre.Transform.Right) < 1e-4f, "the axle keeps its direction");
        // Measures the turn by how far the wheel's up direction has moved, which works for any
        // mounting: two steps at 8 units/s make 0.16 units, or about 28°. The clamp keeps rounding
        // from pushing the dot product past 1, where Acos gives NaN.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(up, tyre.Transform.Up), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(car.Transform.Position.Z / 0.33f * MathUtil.Rad2Deg, turned, 1);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, false)]   // the raised rays pass over a low kerb stone
    public void Sensor_origins_are_raised_by_sensorPlace_along_the_world_up(float sensorPlace, bool stops)
    {
        using var host = new GameHost();
        var car = Course.Car(Vector3.Zero, Course.Path("P", new Vector3(0, 0, 500)));
        car.sensorPlace = sensorPlace;
        // At 6 wide the body lies across the centre ray and both outer ones, so all three must
        // agree.
        Course.Body("Low", "Traffic", new Vector3(0, 0, 7), new Vector3(6, 1, 0.5f));
        host.Step();
        car.Sensors();
        Assert.Equal(stops, car.Stop1);
        Assert.Equal(stops, car.Stop2);
        Assert.Equal(stops, car.Stop4);
    }
}

/// <summary>
/// Checks that the brake lamps follow what the car does: dark while it sets off on a clear road,
/// lit once an obstacle has brought it to a stand.
/// </summary>
public class TrafficVisualsTests
{
    [Fact]
    public void Brake_lamps_light_while_the_car_stands()
    {
        using var host = new GameHost();
        var car = Course.Car(System.Numerics.Vector3.Zero, Course.Path("P", new System.Numerics.Vector3(0, 0, 500)));
        var lamp = GameObject.Create("BrakeLamp", new System.Numerics.Vector3(0, 0.5f, -2.2f), car.Transform).AddComponent<ShapeRenderer>();
        var lamps = car.GameObject.AddComponent<BrakeLamps>();
        lamps.lamps = new ShapeRenderer?[] { lamp };
        host.RunFor(0.5f);
        Assert.False(lamp.Emissive);
        // Placed relative to the car, which has moved by now; its near face is 6.75 ahead of the
        // car's origin, within reach of the rays.
        Course.Body("Player", "Player", car.Transform.Position + new System.Numerics.Vector3(0, 0, 7), new System.Numerics.Vector3(2, 1, 0.5f));
        host.RunFor(4f);
        Assert.InRange(car.speed, 0f, 0.01f);
        Assert.True(lamp.Emissive);
    }
}

