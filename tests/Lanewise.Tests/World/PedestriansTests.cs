/*
 * Checks Pedestrians in its three uses: occupying a crossing, driving a path as a ghost car, and
 * walking a loop with WalkerMotion. A crossing keeps its occupancy in its own object name, which
 * goes from PNo to PYes to PYesYes as walkers enter and back as they leave, so those tests place
 * walkers by hand and read the name. The path tests watch intAICounter, the index of the waypoint
 * being headed for.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.World;
using static Lanewise.Tests.World.Course;

namespace Lanewise.Tests.World;

public class PedestriansTests
{
    private static readonly Vector3 Inside = new(0, 0, 0);
    /// <summary>
    /// Spots 10 apart and far from the crossing, so waiting walkers touch neither it nor each
    /// other.
    /// </summary>
    private static Vector3 Away(int i) => new(50 + 10 * i, 0, 0);

    [Fact]
    public void Three_walkers_rename_the_crossing_and_the_count_saturates_at_two()
    {
        using var host = new GameHost();
        var crossing = Crossing(Inside, new Vector3(6, 2, 3));
        var walkers = Enumerable.Range(0, 3).Select(i => Walker(Away(i))).ToArray();
        host.Step();
        Assert.Equal("PNo", crossing.Name);

        var names = new List<string>();
        // Runs a few frames after the move so the trigger is noticed, then notes the name. The
        // calls must stay in this order, as each name depends on the one before.
        void MoveAndLook(int who, Vector3 to) { walkers[who].Transform.Position = to; host.RunFor(0.05f); names.Add(crossing.Name); }
        MoveAndLook(0, Inside);
        MoveAndLook(1, Inside + new Vector3(1, 0, 0));
        MoveAndLook(2, Inside - new Vector3(1, 0, 0));
        MoveAndLook(0, Away(0));   // two remain, but the name says one
        MoveAndLook(1, Away(1));
        MoveAndLook(2, Away(2));

        // Each exit takes the name one step down, whoever is left. The third entry added no step,
        // so the second exit already gives PNo and the last one finds nothing to lower.
        Assert.Equal(new[] { "PYes", "PYesYes", "PYesYes", "PYes", "PNo", "PNo" }, names);
    }

    /// <summary>
    /// Each case breaks one condition: the first has a proper name under the wrong tag, the second
    /// the right tag with a name outside the protocol.
    /// </summary>
    [Theory]
    [InlineData("Untagged", "PNo")]
    [InlineData("PBox", "Crossing")]
    public void Only_crossing_volumes_with_a_protocol_name_change(string tag, string name)
    {
        using var host = new GameHost();
        var volume = Volume(name, tag, Inside, new Vector3(6, 2, 3));
        var walker = Walker(Away(0));
        host.Step();
        walker.Transform.Position = Inside;
        host.RunFor(0.05f);
        Assert.Equal(name, volume.Name);
        walker.Transform.Position = Away(0);
        host.RunFor(0.05f);
        Assert.Equal(name, volume.Name);
    }

    [Fact]
    public void A_walker_switched_off_on_the_crossing_no_longer_occupies_it()
    {
        using var host = new GameHost();
        var crossing = Crossing(Inside, new Vector3(6, 2, 3));
        var group = new GameObject("PedestrianGroup");
        var a = Walker(Inside);
        var b = Walker(Inside + new Vector3(1, 0, 0));
        a.Transform.SetParent(group.Transform);
        host.RunFor(0.05f);
        Assert.Equal("PYesYes", crossing.Name);

        // Switching off the parent takes walker a off the crossing without any movement, and its
        // place must still be given up.
        group.SetActive(false);
        host.RunFor(0.05f);
        Assert.Equal("PYes", crossing.Name);

        b.Transform.Position = Away(1);
        host.RunFor(0.05f);
        Assert.Equal("PNo", crossing.Name);

        // Shown again where it stood: it is back on the crossing.
        group.SetActive(true);
        host.RunFor(0.05f);
        Assert.Equal("PYes", crossing.Name);
    }

    [Fact]
    public void A_ghost_car_drives_its_path_and_returns_to_its_start_point_after_the_last_waypoint()
    {
        using var host = new GameHost();
        var street = new GameObject("Street");
        // The offset of 100 makes local and world positions differ, so the checks at the end can
        // tell which of them the return uses.
        street.Transform.Position = new Vector3(100, 0, 0);
        var path = Path("GhostPath", new Vector3(100, 0, 10), new Vector3(100, 0, 20));
        var ghost = Walker(new Vector3(100, 0, 0), path, reach: 0.5f);
        ghost.Transform.SetParent(street.Transform);
        ghost.ifGhostcar = true;
        (ghost.xvalue, ghost.yvalue, ghost.zvalue) = (0f, 0f, 2f);

        host.Step(0.1f);
        Assert.Equal(0.5f, ghost.Transform.Position.Z, 3);   // 5 units per second

        // Waits for the second waypoint to become the target, then for the counter to fall back to
        // 0. The frame limit, shared by both loops, ends the wait if the ghost gets stuck.
        int frames = 0;
        while (ghost.intAICounter != 1 && frames++ < 1000) host.Step(0.02f);
        while (ghost.intAICounter == 1 && frames++ < 2000) host.Step(0.02f);
        Assert.Equal(0, ghost.intAICounter);
        // The return point (0, 0, 2) is local to the street, which makes it (100, 0, 2) in the
        // world.
        Assert.Equal(new Vector3(0, 0, 2), ghost.Transform.LocalPosition);
        Assert.Equal(new Vector3(100, 0, 2), ghost.Transform.Position);
    }

    [Fact]
    public void A_walker_without_a_mover_turns_on_the_spot_and_never_arrives()
    {
        using var host = new GameHost();
        var path = Path("Walk", new Vector3(10, 0, 0), new Vector3(10, 0, 10));
        var walker = Walker(Vector3.Zero, path);
        host.RunFor(5f);
        Assert.Equal(Vector3.Zero, walker.Transform.Position);
        Assert.Equal(0, walker.intAICounter);
        // The first waypoint lies along +X, 90 degrees to the right of the starting direction.
        Assert.InRange(MathUtil.WrapSigned(walker.Transform.EulerAngles.Y), 85f, 95f);
    }

    [Fact]
    public void A_walker_with_a_mover_walks_its_loop()
    {
        using var host = new GameHost();
        var faults = Faults(host);
        // A square with sides of 6, so one lap is about 24, a little less where corners are cut
        // within the reach of 0.6.
        var path = Path("Walk", new Vector3(0, 0, 6), new Vector3(6, 0, 6), new Vector3(6, 0, 0), new Vector3(0, 0, 0));
        var walker = Walker(Vector3.Zero, path, reach: 0.6f, walks: true);
        var motion = walker.GetComponent<WalkerMotion>()!;
        var visited = new HashSet<int>();
        int laps = 0, last = 0;
        for (int i = 0; i < 60 * 60; i++)
        {
            host.Step();
            // A lap ends when the counter wraps from the last index, 3, to 0.
            if (last == 3 && walker.intAICounter == 0) laps++;
            last = walker.intAICounter;
            visited.Add(walker.intAICounter);
        }
        Assert.True(laps >= 2, $"laps {laps}");
        Assert.Equal(4, visited.Count);
        Assert.True(motion.Walking);
        // Two laps are about 48 at most, and 40 leaves room for the cut corners.
        Assert.True(motion.DistanceWalked > 40f);
        var p = walker.Transform.Position;
        Assert.InRange(p.X, -2f, 8f);
        Assert.InRange(p.Z, -2f, 8f);
        Assert.Empty(faults);
    }

    [Fact]
    public void A_walker_without_waypoints_stands_still_without_failing()
    {
        using var host = new GameHost();
        var faults = Faults(host);
        // Two ways to have no waypoints: this walker has a path group without children, while the
        // ghost below has no path group at all.
        var walker = Walker(new Vector3(1, 0, 1), new GameObject("Empty"), walks: true);
        var ghost = Walker(new Vector3(5, 0, 5));
        ghost.ifGhostcar = true;
        host.RunFor(2f);
        Assert.Equal(new Vector3(1, 0, 1), walker.Transform.Position);
        Assert.Equal(new Vector3(5, 0, 5), ghost.Transform.Position);
        Assert.False(walker.GetComponent<WalkerMotion>()!.Walking);
        Assert.Empty(faults);
    }
}
