/*
 * Checks how CheckpointSystem leads the player through a row of trigger volumes to a parking area,
 * how the lookAtDest arrow follows, and how PathO turns a tree of waypoints into debug lines and
 * spheres. BuildRoute makes the scene for the route tests, which step the host once and then
 * either move the player with DriveThrough or call onnextCP directly. They then read cpvalue, the
 * active flags and the arrow's target. The arrow and PathO tests build their own few objects and
 * need no route.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.World;
using static Lanewise.Tests.World.Course;

namespace Lanewise.Tests.World;

public class CheckpointTests
{
    private sealed class Route
    {
        public required CheckpointSystem System;
        public required GameObject[] Points;
        public required GameObject Parking;
        public required lookAtDest Arrow;
        public required GameObject Player;
    }

    /// <summary>
    /// Lays the checkpoints 20 apart along +Z, with the parking area one interval further and 10 to
    /// the right: for a count of 3 they stand at Z 20, 40 and 60 and the parking area at (10, 0,
    /// 80). The parking area starts hidden, since showing it is the system's work.
    /// </summary>
    private static Route BuildRoute(int count, int disableArrowAt = -1)
    {
        var points = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            points[i] = Volume($"CP{i}", "Untagged", new Vector3(0, 0, 20 * (i + 1)), new Vector3(8, 3, 2));
            var icp = points[i].AddComponent<ICP>();
            // The default of -1 matches no index, so every checkpoint then leaves the arrow alone.
            icp.DisableArrow = i == disableArrowAt;
            if (i > 0) points[i].SetActive(false);   // only the next checkpoint is visible
        }
        var parking = GameObject.Create("ParkingArea", new Vector3(10, 0, 20 * (count + 1)));
        parking.SetActive(false);
        var player = Body("PlayerCar", "Player", Vector3.Zero, new Vector3(2, 1.5f, 4.5f));
        // A child of the player, so it rides along when a test moves the car. It is a separate
        // object, so it can be hidden without hiding the car.
        var arrow = GameObject.Create("DirectionArrow", new Vector3(0, 1.56f, 4.7f), player.Transform).AddComponent<lookAtDest>();
        var system = new GameObject("Checkpoints").AddComponent<CheckpointSystem>();
        // The fields are filled before the caller's first Step, so the system has its whole route
        // when it first runs.
        system.CP = points;
        system.ParkingArea = parking;
        system.pointingArrow = arrow;
        return new Route { System = system, Points = points, Parking = parking, Arrow = arrow, Player = player };
    }

    /// <summary>
    /// Jumps onto the checkpoint and then 5 beyond it, with some frames after each jump so that the
    /// trigger can be noticed. The volume reaches 1 past its centre and the car 2.25 behind its
    /// own, so at 5 the car's rear is at 2.75 and clear, while its front at 7.25 is far from the
    /// next volume at 19.
    /// </summary>
    private static void DriveThrough(GameHost host, Route r, int index)
    {
        r.Player.Transform.Position = r.Points[index].Transform.Position;
        host.RunFor(0.05f);
        r.Player.Transform.Position = r.Points[index].Transform.Position + new Vector3(0, 0, 5);
        host.RunFor(0.05f);
    }

    [Fact]
    public void Three_checkpoints_lead_to_the_parking_area_and_the_arrow_points_at_each()
    {
        using var host = new GameHost();
        var r = BuildRoute(3);
        host.Step();
        // cpvalue is the number of checkpoints passed, and so also the index of the next one.
        Assert.Equal(0, r.System.cpvalue);
        Assert.Same(r.Points[0].Transform, r.Arrow.Target);

        DriveThrough(host, r, 0);
        Assert.False(r.Points[0].ActiveSelf);
        Assert.True(r.Points[1].ActiveSelf);
        Assert.Same(r.Points[1].Transform, r.Arrow.Target);

        DriveThrough(host, r, 1);
        Assert.True(r.Points[2].ActiveSelf);
        Assert.Same(r.Points[2].Transform, r.Arrow.Target);
        // Two of three are passed, so the parking area must still be hidden.
        Assert.False(r.Parking.ActiveSelf);

        DriveThrough(host, r, 2);
        Assert.Equal(3, r.System.cpvalue);
        Assert.True(r.System.Finished);
        Assert.True(r.Parking.ActiveSelf);
        Assert.Same(r.Parking.Transform, r.Arrow.Target);
        Assert.All(r.Points, p => Assert.False(p.ActiveSelf));
    }

    /// <summary>
    /// DisableArrow acts when its own checkpoint is passed: the arrow survives number 0 and goes at
    /// number 1. The target is still moved on while the arrow is hidden, and retargeting does not
    /// show it again.
    /// </summary>
    [Fact]
    public void A_checkpoint_with_DisableArrow_hides_the_arrow_and_later_ones_still_retarget_it()
    {
        using var host = new GameHost();
        var r = BuildRoute(3, disableArrowAt: 1);
        host.Step();
        DriveThrough(host, r, 0);
        Assert.True(r.Arrow.GameObject.ActiveSelf);

        DriveThrough(host, r, 1);
        Assert.False(r.Arrow.GameObject.ActiveSelf);
        Assert.Equal(2, r.System.cpvalue);
        Assert.Same(r.Points[2].Transform, r.Arrow.Target);

        DriveThrough(host, r, 2);
        Assert.True(r.Parking.ActiveSelf);
        Assert.Same(r.Parking.Transform, r.Arrow.Target);
        Assert.False(r.Arrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void Only_the_player_advances_the_route_and_a_checkpoint_counts_once()
    {
        using var host = new GameHost();
        var r = BuildRoute(2);
        // Z = 50 lies clear of the checkpoints at 20 and 40, so the traffic car touches none until
        // it is moved.
        var traffic = Body("TrafficCar", "Traffic", new Vector3(0, 0, 50), new Vector3(2, 1.5f, 4.5f));
        host.Step();
        traffic.Transform.Position = r.Points[0].Transform.Position;
        host.RunFor(0.1f);
        Assert.Equal(0, r.System.cpvalue);

        DriveThrough(host, r, 0);
        DriveThrough(host, r, 0);   // switched off: passing again does nothing
        // The second pass found checkpoint 0 inactive. Had it counted, the value would be 2 and
        // checkpoint 1 would have been skipped.
        Assert.Equal(1, r.System.cpvalue);
    }

    /// <summary>
    /// Both colliders overlap the volume together. If each one counted, cpvalue would reach 2 at
    /// the first checkpoint and the second would never be shown to the player.
    /// </summary>
    [Fact]
    public void A_car_with_several_tagged_colliders_passes_a_checkpoint_once()
    {
        using var host = new GameHost();
        var r = BuildRoute(3);
        // A second "Player" collider on the car (a trailer hitch, a cabin) enters in the same step.
        var cabin = GameObject.Create("Cabin", new Vector3(0, 0.5f, -1f), r.Player.Transform);
        cabin.Tag = "Player";
        cabin.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 2f);
        host.Step();
        DriveThrough(host, r, 0);
        Assert.Equal(1, r.System.cpvalue);
        Assert.True(r.Points[1].ActiveSelf);
        Assert.Same(r.Points[1].Transform, r.Arrow.Target);
    }

    /// <summary>
    /// The first call passes the only checkpoint and shows the parking area; the next two must
    /// change nothing, so cpvalue stays at the route's length of 1.
    /// </summary>
    [Fact]
    public void Advancing_past_the_parking_area_keeps_it_shown()
    {
        using var host = new GameHost();
        var faults = Faults(host);
        var r = BuildRoute(1);
        host.Step();
        r.System.onnextCP();
        r.System.onnextCP();
        r.System.onnextCP();
        Assert.Equal(1, r.System.cpvalue);
        Assert.True(r.Parking.ActiveSelf);
        Assert.Same(r.Parking.Transform, r.Arrow.Target);

        // With neither checkpoints nor an arrow assigned, a single call must go straight to the
        // parking area.
        var empty = new GameObject("NoCheckpoints").AddComponent<CheckpointSystem>();
        var parking = new GameObject("Bay");
        parking.SetActive(false);
        empty.ParkingArea = parking;
        host.Step();
        empty.onnextCP();
        Assert.True(parking.ActiveSelf);
        // Faults gathers what escapes from callbacks during Step; an exception from the direct
        // calls would fail the test by itself.
        Assert.Empty(faults);
    }

    /// <summary>
    /// Target is left unset, so the yaw of 33 degrees must survive a second of updates exactly.
    /// </summary>
    [Fact]
    public void An_arrow_without_a_target_keeps_its_orientation()
    {
        using var host = new GameHost();
        var arrow = GameObject.Create("Arrow", Vector3.Zero).AddComponent<lookAtDest>();
        arrow.Transform.EulerAngles = new Vector3(0, 33, 0);
        var before = arrow.Transform.Rotation;
        host.RunFor(1f);
        Assert.Equal(before, arrow.Transform.Rotation);
    }

    [Fact]
    public void A_smooth_arrow_turns_gradually_about_the_vertical_only()
    {
        using var host = new GameHost();
        var arrow = GameObject.Create("Arrow", Vector3.Zero).AddComponent<lookAtDest>();
        arrow.Target = GameObject.Create("Target", new Vector3(10, 8, 0)).Transform;   // to the right and above
        host.Step();
        float yaw = MathUtil.WrapSigned(arrow.Transform.EulerAngles.Y);
        // The target lies 90 degrees to the right, so a tenth of the turn is about 9 degrees.
        Assert.InRange(yaw, 4f, 15f);   // about a tenth of the way at 60 frames per second
        host.RunFor(3f);
        Assert.InRange(MathUtil.WrapSigned(arrow.Transform.EulerAngles.Y), 89.5f, 90.5f);
        // Looking straight at a target 8 up and 10 away would pitch the arrow by about 39 degrees;
        // the smooth mode leaves the pitch at zero.
        Assert.Equal(0f, MathUtil.WrapSigned(arrow.Transform.EulerAngles.X), 2);
    }

    /// <summary>
    /// Unlike the smooth mode, this one follows height too: 10 up and 10 ahead gives a pitch of 45
    /// degrees, so the forward Y is about 0.707 after a single step.
    /// </summary>
    [Fact]
    public void A_sharp_arrow_looks_straight_at_its_target_at_once()
    {
        using var host = new GameHost();
        var arrow = GameObject.Create("Arrow", Vector3.Zero).AddComponent<lookAtDest>();
        arrow.smooth = false;
        arrow.Target = GameObject.Create("Target", new Vector3(0, 10, 10)).Transform;
        host.Step();
        var f = arrow.Transform.Forward;
        Assert.Equal(Vector3.Normalize(new Vector3(0, 1, 1)).Y, f.Y, 4);
    }

    [Fact]
    public void PathO_exposes_an_open_polyline_with_spheres_after_the_first_point()
    {
        using var host = new GameHost();
        var root = new GameObject("PathO");
        var drawer = root.AddComponent<PathO>();
        GameObject.Create("a", new Vector3(0, 0, 0), root.Transform);
        var b = GameObject.Create("b", new Vector3(0, 0, 10), root.Transform);
        GameObject.Create("b1", new Vector3(5, 0, 10), b.Transform);
        // Stands between b and c in child order, so if inactive points were taken it would add a
        // fourth line and a fourth sphere.
        GameObject.Create("hidden", new Vector3(99, 0, 99), root.Transform).SetActive(false);
        GameObject.Create("c", new Vector3(10, 0, 10), root.Transform);
        drawer.RayColor = Color.Red;

        host.RunFor(0.5f);
        Assert.Empty(drawer.DebugLines);   // nothing happens in play by itself

        drawer.Rebuild();
        // The order is depth first: a child follows its parent before the parent's next sibling.
        Assert.Equal(new[] { "a", "b", "b1", "c" }, drawer.path.Select(t => t.GameObject.Name).ToArray());
        // Four points give three lines; a closed path would add a fourth from c back to a.
        Assert.Equal(3, drawer.DebugLines.Count);
        Assert.Equal(new DebugLine(new Vector3(0, 0, 10), new Vector3(5, 0, 10), Color.Red), drawer.DebugLines[1]);
        Assert.Equal(3, drawer.DebugSpheres.Count);
        Assert.DoesNotContain(drawer.DebugSpheres, s => s.Center == Vector3.Zero);
        Assert.All(drawer.DebugSpheres, s => Assert.Equal(PathO.SphereRadius, s.Radius));
    }
}
