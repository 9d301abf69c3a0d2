/*
 * Checks which verdicts the driving rules raise when a car passes through, stops in or hits the
 * objects of a small course. A test lays volumes along the z axis, subscribes to the manager's
 * Verdict event, starts the engine and then drives by target position or by speed and time. The
 * order matters: verdicts raised before the subscription are lost. Crash timing is tested by
 * calling the collision handler directly, while parking is judged by ParkingStatus and
 * LevelCompleted.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Level;
using static Lanewise.Tests.Level.LevelCourse;

namespace Lanewise.Tests.Level;

public class RuleDetectionTests
{
    /// <summary>
    /// Returns a live list that keeps filling as the course runs, so a test can check it again
    /// after each step. The event's second argument is ignored.
    /// </summary>
    private static List<float> Verdicts(LevelCourse c)
    {
        var list = new List<float>();
        c.Gm.Verdict += (code, _) => list.Add(code);
        return list;
    }

    /// <summary>
    /// With a limit of 30 the fine starts above 40: 40 passes and 41 is fined. Slowing to 31 is
    /// still over the limit, so the next 41 is free; only after 30 does 41 bring a second fine.
    /// </summary>
    [Fact]
    public void Speed_limit_fines_above_limit_plus_ten_once_and_rearms_only_at_the_limit()
    {
        using var c = new LevelCourse([Zone("30", 10)]);
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(12, 20);
        Assert.Equal(30, c.Rules!.TargetSpeed);

        c.Drive(40, 0.5f);
        Assert.Empty(v);
        c.Drive(41, 0.5f);
        Assert.Equal([RuleCode.OverSpeeding], v);
        c.Drive(60, 0.5f);
        c.Drive(41, 0.5f);
        c.Drive(31, 0.5f);
        c.Drive(41, 0.5f);
        Assert.Single(v);
        c.Drive(30, 0.2f);
        c.Drive(41, 0.2f);
        Assert.Equal([RuleCode.OverSpeeding, RuleCode.OverSpeeding], v);
    }

    /// <summary>
    /// The same margin of 10 applies to the town limit, so this holds for a limit from 50 up to
    /// just under 140.
    /// </summary>
    [Fact]
    public void Before_the_first_limit_sign_the_town_limit_holds()
    {
        using var c = new LevelCourse();
        var v = Verdicts(c);
        c.StartEngine();
        Assert.Equal(ExaminerTable.TownLimit, c.Rules!.TargetSpeed);
        c.Drive(60, 1);
        Assert.Empty(v);
        c.Drive(150, 1);
        Assert.Equal([RuleCode.OverSpeeding], v);
    }

    /// <summary>
    /// The zone runs from z 10 to 20, so both stops fall inside one visit. Cash of exactly 100
    /// shows that the second stop paid nothing.
    /// </summary>
    [Theory]
    [InlineData("Stop")]
    [InlineData("Yield")]
    public void Stopping_in_a_stop_or_yield_zone_rewards_once_and_leaving_is_not_fined(string tag)
    {
        using var c = new LevelCourse([Zone(tag, 15, 10)]);
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(14, 30);
        c.Stand(0.5f);
        c.Drive(5, 0.3f);
        c.Stand(0.5f); // a second stop in the same visit
        c.DriveTo(30, 30);
        var reward = tag == "Stop" ? RuleCode.StopCorrect : RuleCode.YieldCorrect;
        Assert.Equal([reward], v);
        Assert.Equal(100, c.Gm.CurrentCash);
    }

    [Fact]
    public void Driving_through_a_stop_zone_is_one_fine_on_leaving()
    {
        using var c = new LevelCourse([Zone("Stop", 15, 10)]);
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(16, 30);
        // At z 16 the car is still inside, and nothing is judged until it leaves.
        Assert.Empty(v);
        c.DriveTo(30, 30);
        Assert.Equal([RuleCode.StopFine], v);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(40)]
    public void A_give_way_zone_with_nothing_coming_needs_no_stop(int kmh)
    {
        using var c = new LevelCourse([Zone("Yield", 15, 10)]);
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(35, kmh);
        Assert.Equal([RuleCode.YieldCorrect], v);
    }

    /// <summary>
    /// A red light costs 20, yet the expected cash is 0: the course starts with no cash and the
    /// total does not go below zero.
    /// </summary>
    [Theory]
    [InlineData("Red", RuleCode.RedLight, 0)]
    [InlineData("Green", RuleCode.GreenLight, 100)]
    public void Leaving_a_light_volume_is_judged_by_its_colour(string tag, float code, int cash)
    {
        using var c = new LevelCourse([Zone(tag, 15, 6)]);
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(16, 30);
        Assert.Empty(v);
        c.DriveTo(30, 30);
        Assert.Equal([code], v);
        Assert.Equal(cash, c.Gm.CurrentCash);
    }

    [Fact]
    public void A_red_volume_switched_off_while_the_car_waits_in_it_is_not_a_fine()
    {
        // The light turns green under a waiting car: red goes off, green comes on; leaving is then green.
        using var c = new LevelCourse([Zone("Red", 15, 10, "RedBox"), new VolumeDescription { Tag = "Green", Name = "GreenBox", Center = new Vector3(0, 1, 15), Size = new Vector3(10, 2, 10), Active = false }]);
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(13, 20);
        c.Stand(1);
        // Switching the red volume off must not count as the car leaving it, and the green one
        // must notice a car that is already inside when it comes on.
        c.Scene.Volume(0, "RedBox")!.SetActive(false);
        c.Scene.Volume(0, "GreenBox")!.SetActive(true);
        c.Stand(0.5f);
        c.DriveTo(30, 20);
        Assert.Equal([RuleCode.GreenLight], v);
    }

    [Fact]
    public void Standing_in_all_four_corners_completes_the_level_once()
    {
        // Corners 1 and 2 lie at z 18.5 and corners 3 and 4 at z 21.5, each pair at x -0.5 and
        // 0.5, so a car standing at z 20 touches all four.
        var corners = new[] { "1", "2", "3", "4" }.Select((t, i) => new VolumeDescription
        {
            Tag = t,
            Name = "Corner" + t,
            Center = new Vector3(i % 2 == 0 ? -0.5f : 0.5f, 0.5f, 20 + (i < 2 ? -1.5f : 1.5f)),
            Size = new Vector3(1, 1, 1),
        });
        using var c = new LevelCourse(corners);
        c.StartEngine();
        c.DriveTo(20, 10);
        // At 3 km/h the car moves only about 0.17 m and keeps all four contacts, which shows that
        // contact alone is not enough and the car must stand still.
        c.Drive(3, 0.2f);
        Assert.Equal(4, c.Rules!.ParkingStatus);
        Assert.False(c.Gm.LevelCompleted);
        c.Stand(0.2f);
        Assert.True(c.Gm.LevelCompleted);
        Assert.True(c.Gm.Completewindow!.ActiveSelf);
        Assert.Equal(1, c.Ads.Interstitials);
        c.Stand(1);
        Assert.Equal(1, c.Ads.Interstitials);
    }

    [Fact]
    public void Three_corners_and_a_stop_do_not_complete()
    {
        var corners = new[] { "1", "2", "3" }.Select((t, i) => new VolumeDescription
        {
            Tag = t,
            Name = "Corner" + t,
            Center = new Vector3(0, 0.5f, 20),
            Size = new Vector3(1, 1, 1),
        });
        // The three volumes share one place, so the car touches all of them and only the missing
        // fourth contact can hold completion back.
        using var c = new LevelCourse(corners);
        c.StartEngine();
        c.DriveTo(20, 10);
        c.Stand(0.5f);
        Assert.Equal(3, c.Rules!.ParkingStatus);
        Assert.False(c.Gm.LevelCompleted);
    }

    [Theory]
    [InlineData("Bay", true)]
    [InlineData("AngleParking", false)]
    public void Standing_in_a_parking_volume_completes_unless_it_is_named_angle_parking(string name, bool completes)
    {
        using var c = new LevelCourse([new VolumeDescription { Tag = "Parking", Name = name, Center = new Vector3(0, 1, 20), Size = new Vector3(6, 2, 8) }]);
        c.StartEngine();
        c.DriveTo(20, 10);
        Assert.False(c.Gm.LevelCompleted);
        c.Stand(0.5f);
        Assert.Equal(completes, c.Gm.LevelCompleted);
    }

    /// <summary>
    /// The bay stands 30 units to the side, where the car does not go, so the contact with the
    /// corner at z 15 is what detaches the plane. It must keep its world position when it loses its
    /// parent.
    /// </summary>
    [Fact]
    public void The_first_corner_contact_detaches_the_angle_parking_plane()
    {
        var bay = new VolumeDescription
        {
            Tag = "Untagged",
            Name = "AngleParking",
            Center = new Vector3(30, 1, 0),
            Size = new Vector3(1, 1, 1),
            Children = [new VolumeDescription { Name = "Plane", Center = new Vector3(0, 0, 0), Size = new Vector3(1, 1, 1) }],
        };
        using var c = new LevelCourse([bay, new VolumeDescription { Tag = "1", Name = "Corner1", Center = new Vector3(0, 0.5f, 15), Size = Vector3.One }]);
        var plane = c.Scene.Volume(0, "Plane")!;
        var at = plane.Transform.Position;
        c.StartEngine();
        c.DriveTo(16, 10);
        Assert.Null(plane.Transform.Parent);
        Assert.Equal(at, plane.Transform.Position);
        Assert.True(c.Gm.ParkingSignBack!.ActiveSelf);
    }

    /// <summary>
    /// The hits come at 2.5, 3.1, 4.1 and 5.2 s, and the second and fourth count. An ignored hit
    /// does not renew the immunity: if the one at 4.1 s did, the one at 5.2 s would be ignored as
    /// well.
    /// </summary>
    [Fact]
    public void Crashes_do_not_count_in_the_first_three_seconds_and_not_within_two_seconds_of_a_crash()
    {
        using var c = new LevelCourse();
        var v = Verdicts(c);
        var wall = new GameObject(c.Host, "Wall") { Tag = "Untagged" };
        var collider = c.Car.GetComponent<BoxCollider>()!;
        void Hit() => c.Car.GetComponent<DrivingRules>()!.OnCollisionEnter(new Collision { Collider = wall.AddComponent<BoxCollider>() });
        c.Run(2.5f);
        Hit();
        Assert.Empty(v);
        c.Run(0.6f); // past 3 s
        Hit();
        Assert.Equal([RuleCode.Accident], v);
        c.Run(1f);
        Hit();
        Assert.Single(v);
        c.Run(1.1f);
        Hit();
        Assert.Equal(2, v.Count);
        Assert.NotNull(collider);
    }

    [Fact]
    public void A_collision_with_a_bracker_never_counts()
    {
        using var c = new LevelCourse();
        var v = Verdicts(c);
        var bump = new GameObject(c.Host, "Bump") { Tag = "Bracker" };
        // Past the first 3 seconds, so the tag is the only reason left for ignoring the hit.
        c.Run(4f);
        c.Car.GetComponent<DrivingRules>()!.OnCollisionEnter(new Collision { Collider = bump.AddComponent<BoxCollider>() });
        Assert.Empty(v);
    }

    [Fact]
    public void Driving_into_a_solid_obstacle_after_three_seconds_is_a_crash()
    {
        using var c = new LevelCourse([new VolumeDescription { Name = "Wall", Center = new Vector3(0, 1, 20), Size = new Vector3(10, 2, 1), Solid = true }]);
        var v = Verdicts(c);
        c.StartEngine();
        c.Stand(3.2f);
        // Three seconds at 30 km/h would cover 25 m, enough to reach the wall's near face at z
        // 19.5. Damage of 1 afterwards means that a single crash was counted.
        c.Drive(30, 3);
        Assert.Contains(RuleCode.Accident, v);
        Assert.Equal(1, c.Gm.damageValue);
    }

    [Fact]
    public void Once_only_volumes_reward_and_vanish_while_keep_right_fines_every_entry()
    {
        using var c = new LevelCourse([Zone("RO", 10, 2), Zone("KRNF", 20, 2)]);
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(30, 20);
        Assert.False(c.Scene.Volume(0, "ROZone")!.ActiveSelf);
        Assert.True(c.Scene.Volume(0, "KRNFZone")!.ActiveSelf);
        // Puts the car back between the two volumes, so the second pass meets only the KRNF volume
        // at z 19 to 21 and adds one more fine.
        c.Car.Transform.Position = new Vector3(0, 0, 15);
        c.DriveTo(30, 20);
        Assert.Equal([RuleCode.RoadSignFollowed, RuleCode.RoadSignNotFollowed, RuleCode.RoadSignNotFollowed], v);
    }

    /// <summary>
    /// Both volumes carry the PBox tag, so the object's name decides, and two crossings give a
    /// single verdict.
    /// </summary>
    [Fact]
    public void An_occupied_crossing_is_a_fine_and_an_empty_one_is_not()
    {
        using var c = new LevelCourse([Zone("PBox", 10, 4, "PNo"), Zone("PBox", 25, 4, "PYes")]);
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(35, 20);
        Assert.Equal([RuleCode.RoadSignNotFollowed], v);
    }

    [Fact]
    public void Free_drive_removes_rule_detection_but_keeps_the_starting_groups()
    {
        // Six levels are built so that index 5 exists in the level and traffic sign lists.
        using var c = new LevelCourse([Zone("30", 10)], level: 5, prefs: p => Prefs.FreeModeValue.Set(p, 1), levelCount: 6);
        c.Host.Step();
        Assert.Null(c.Rules);
        Assert.False(c.Gm.Levels[5].ActiveSelf);
        Assert.False(c.Gm.DirectionArrow!.ActiveSelf);
        Assert.False(c.Gm.MistakesObject!.ActiveSelf);
        Assert.True(c.Gm.TrafficSigns[5].ActiveSelf);
    }
}
