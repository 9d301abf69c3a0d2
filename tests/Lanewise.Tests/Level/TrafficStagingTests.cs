/*
 * Checks which traffic groups, pedestrian groups and lane stoppers a level shows at the start and
 * how its trigger methods switch them afterwards. A group's trigger works from a flag: when the
 * flag is set the trigger hides the group, otherwise it shows it, and the flag flips each time.
 * Staged picks the starting groups before the level starts, and Run calls a trigger by name. The
 * lane stopper tests instead start a timed sequence with Caller and advance the game clock.
 */
using Lanewise.Engine;
using Lanewise.Game.Level;

namespace Lanewise.Tests.Level;

public class TrafficStagingTests
{
    /// <summary>
    /// Writes the starting groups into entry 0, the level these tests play. Passing -1 starts no
    /// group of that kind.
    /// </summary>
    private static LevelCourse Staged(int traffic, int pedestrians, Action<PreferenceStore>? prefs = null) =>
        new(prefs: prefs, populate: s =>
        {
            s.Manager.whichTrafficOn[0] = traffic;
            s.Manager.whichpedestrianOn[0] = pedestrians;
        });

    /// <summary>
    /// The position in the array is the group number, and null marks a group without a trigger.
    /// After the gap at 5 the numbers shift: P5B switches group 4, but P6B switches group 6.
    /// </summary>
    private static readonly string[] TrafficOps = ["P1B", "P2B", "P3B", "P4B", "P5B", null!, "P6B", "P7B", "P8B", "P9B"];
    private static readonly string[] PedestrianOps = ["P1", "P2", null!, "P3"];

    /// <summary>
    /// Passing null as the arguments works for parameterless methods only, and a wrong name ends in
    /// a null reference exception.
    /// </summary>
    private static void Run(MyGameManager gm, string op) => typeof(MyGameManager).GetMethod(op)!.Invoke(gm, null);

    /// <summary>
    /// Group 9 is not among these rows because it starts without its flag and so behaves the other
    /// way round.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_flagged_starting_group_is_hidden_by_its_first_trigger_and_shown_by_the_second(int group)
    {
        using var c = Staged(group, -1);
        Assert.True(c.Gm.Traffics[group].ActiveSelf);
        Run(c.Gm, TrafficOps[group]);
        Assert.False(c.Gm.Traffics[group].ActiveSelf);
        Run(c.Gm, TrafficOps[group]);
        Assert.True(c.Gm.Traffics[group].ActiveSelf);
    }

    [Fact]
    public void A_group_that_did_not_start_is_shown_by_its_first_trigger()
    {
        using var c = Staged(3, -1);
        Assert.False(c.Gm.Traffics[1].ActiveSelf);
        c.Gm.P2B();
        Assert.True(c.Gm.Traffics[1].ActiveSelf);
        // Showing group 1 must not hide the group that started; the triggers act on their own
        // group alone.
        Assert.True(c.Gm.Traffics[3].ActiveSelf);
    }

    [Fact]
    public void Group_nine_starts_unflagged_so_its_second_trigger_hides_it()
    {
        using var c = Staged(9, -1);
        Assert.True(c.Gm.Traffics[9].ActiveSelf);
        Assert.False(c.Gm.p9b);
        // The flag is clear although the group is visible, so this first call shows what is
        // already shown and sets the flag. The second call then finds it set and hides the group.
        c.Gm.P9B();
        Assert.True(c.Gm.Traffics[9].ActiveSelf);
        c.Gm.P9B();
        Assert.False(c.Gm.Traffics[9].ActiveSelf);
    }

    [Fact]
    public void Starting_traffic_group_five_and_pedestrian_group_two_cannot_be_hidden()
    {
        using var c = Staged(5, 2);
        // The null entries are filtered out because GetMethod throws on a null name.
        foreach (var op in TrafficOps.Concat(PedestrianOps).Where(o => o != null)) { Run(c.Gm, op); Run(c.Gm, op); }
        Assert.True(c.Gm.Traffics[5].ActiveSelf);
        Assert.True(c.Gm.Pedestrians[2].ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_starting_pedestrian_group_is_flagged_and_toggles_off_first(int group)
    {
        using var c = Staged(-1, group);
        Assert.True(c.Gm.Pedestrians[group].ActiveSelf);
        Run(c.Gm, PedestrianOps[group]);
        Assert.False(c.Gm.Pedestrians[group].ActiveSelf);
        Run(c.Gm, PedestrianOps[group]);
        Assert.True(c.Gm.Pedestrians[group].ActiveSelf);
    }

    [Fact]
    public void Multiplayer_shows_no_group_and_sets_no_flag()
    {
        using var c = Staged(3, 1, p => Prefs.Multi.Set(p, 1));
        Assert.All(c.Gm.Traffics, g => Assert.False(g.ActiveSelf));
        Assert.All(c.Gm.Pedestrians, g => Assert.False(g.ActiveSelf));
        // Flag names count from one: p4b belongs to traffic group 3 and p2 to pedestrian group 1,
        // the two groups asked for here.
        Assert.False(c.Gm.p4b);
        Assert.False(c.Gm.p2);
    }

    [Fact]
    public void Free_drive_shows_the_starting_groups_with_no_rule_detection_on_the_car()
    {
        using var c = Staged(3, 1, p => Prefs.FreeModeValue.Set(p, 1));
        c.Host.Step();
        Assert.True(c.Gm.Traffics[3].ActiveSelf);
        Assert.True(c.Gm.Pedestrians[1].ActiveSelf);
        Assert.Null(c.Car.GetComponent<DrivingRules>());
    }

    /// <summary>
    /// The method number is one above the index of the spot, so PAS4 shows spot 3.
    /// </summary>
    [Theory]
    [InlineData(nameof(MyGameManager.PAS1), 0)]
    [InlineData(nameof(MyGameManager.PAS4), 3)]
    [InlineData(nameof(MyGameManager.PAS7), 6)]
    public void Spot_pedestrians_are_shown_for_good(string op, int spot)
    {
        using var c = new LevelCourse();
        Run(c.Gm, op);
        // The second call proves that this is no toggle: the spot stays shown.
        Run(c.Gm, op);
        Assert.True(c.Gm.PedAtSpot[spot].ActiveSelf);
        Assert.Single(c.Gm.PedAtSpot, p => p.ActiveSelf);
    }

    /// <summary>
    /// In the expected text, + means shown and - hidden. Sets not mentioned keep their starting
    /// state, which is shown for AllTraffic and hidden for the others.
    /// </summary>
    [Theory]
    [InlineData(nameof(MyGameManager.OFFALLTRAFFIC), "-AllTraffic +DonotPasstraffic")]
    [InlineData(nameof(MyGameManager.OFFALLTRAFFIC2), "+AllTraffic +Passwithcaretraffic")]
    [InlineData(nameof(MyGameManager.OFFALLTRAFFIC3), "-AllTraffic")]
    [InlineData(nameof(MyGameManager.OnTestTraffic), "+AllTraffic +TestTraffic")]
    [InlineData(nameof(MyGameManager.TAS4), "+AllTraffic +tas4")]
    public void Whole_scene_traffic_sets_switch_as_their_trigger_says(string op, string expected)
    {
        using var c = new LevelCourse();
        Run(c.Gm, op);
        var sets = new Dictionary<string, GameObject>
        {
            ["AllTraffic"] = c.Gm.AllTraffic!,
            ["DonotPasstraffic"] = c.Gm.DonotPasstraffic!,
            ["Passwithcaretraffic"] = c.Gm.Passwithcaretraffic!,
            ["TestTraffic"] = c.Gm.TestTraffic!,
            ["tas4"] = c.Gm.tas4!,
        };
        foreach (var (name, go) in sets)
        {
            // The sign is part of the search, so "+TestTraffic" cannot match inside another entry.
            // For "-AllTraffic" alone, each of the five sets comes out hidden.
            bool on = expected.Contains("+" + name) || (name == "AllTraffic" && !expected.Contains("-AllTraffic"));
            Assert.True(on == go.ActiveSelf, $"{name} should be {(on ? "shown" : "hidden")}");
        }
        // Hiding everything first makes the next call do real work, whichever state the tested
        // trigger left behind.
        c.Gm.OFFALLTRAFFIC3();
        c.Gm.OnAllTraffic();
        Assert.True(c.Gm.AllTraffic!.ActiveSelf);
    }

    [Fact]
    public void The_lane_stopper_waits_stretch_while_the_level_is_paused()
    {
        using var c = new LevelCourse(QueueCourse.Release);
        c.Gm.Caller();
        c.Host.ClickButton("PauseButton");
        // Five paused seconds add only about 0.05 s of game time, so the first stopper still
        // stands. The 2 s after resuming complete its wait.
        c.Run(5);
        Assert.True(c.Gm.LaneStopper[0].ActiveSelf);
        c.Host.ClickButton(nameof(MyGameManager.Resume));
        c.Run(2);
        Assert.False(c.Gm.LaneStopper[0].ActiveSelf);
    }

    [Fact]
    public void A_second_caller_runs_a_second_sequence_alongside()
    {
        using var c = new LevelCourse(QueueCourse.Release);
        c.Gm.Caller();
        c.Run(10);
        // The first sequence has already removed this stopper, so it is put back by hand to make
        // the second sequence's removal visible.
        c.Gm.LaneStopper[0].SetActive(true);
        c.Gm.Caller();
        c.Run(2.1f);
        Assert.False(c.Gm.LaneStopper[0].ActiveSelf); // the second sequence's first step
        // This brings the first sequence to 14.2 s but the second to only 4.2 s. A restart on the
        // second Caller would have pushed the later step back.
        c.Run(2.1f);
        Assert.False(c.Gm.LaneStopper[2].ActiveSelf); // the first sequence's second step, on time
    }
}

public sealed class LaneStopperPresenceTests
{
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void Lane_stoppers_stand_only_on_a_course_that_releases_them(bool queueCourse, bool freeDrive, bool standing)
    {
        // Only the first row, a queue course outside free drive, leaves the stoppers standing;
        // either missing condition hides them.
        using var c = new LevelCourse(queueCourse ? QueueCourse.Release : null,
            prefs: freeDrive ? p => Prefs.FreeModeValue.Set(p, 1) : null);
        // Assert.All passes on an empty list, so this makes sure there are stoppers to check.
        Assert.NotEmpty(c.Gm.LaneStopper);
        Assert.All(c.Gm.LaneStopper, ls => Assert.Equal(standing, ls.ActiveSelf));
    }
}
