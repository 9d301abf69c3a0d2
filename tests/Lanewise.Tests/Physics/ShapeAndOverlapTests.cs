/*
 * Checks the exact shapes behind point tests and overlap queries: turned boxes, scaled and offset
 * boxes, and spheres against boxes. The numbers sit just either side of a surface, so a test on
 * axis-aligned bounds instead of the oriented shape would give wrong answers. The later tests
 * cover which colliders an overlap query may return, and when a moved collider is found at its new
 * place.
 */
using System.Numerics;
using Lanewise.Engine;
using static Lanewise.Tests.Physics.PhysicsFixtures;

namespace Lanewise.Tests.Physics;

public class ShapeAndOverlapTests
{
    // A 2 x 2 x 2 box turned 45 degrees about Y: its corners reach 1.414 along X and Z, its faces only 1.0 along the diagonals.
    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(1.3f, 0, 0, true)]       // past the face of an unturned box, inside the turned one
    [InlineData(1.45f, 0, 0, false)]     // past the corner
    [InlineData(0.75f, 0, 0.75f, false)] // inside the bounds, outside the turned face (distance 1.06 along the diagonal)
    [InlineData(0.65f, 0, 0.65f, true)]
    [InlineData(0, 1.01f, 0, false)]
    [InlineData(0, -1f, 0, true)]        // on the surface counts as inside
    public void Turned_box_contains_points(float x, float y, float z, bool inside)
    {
        using var host = new GameHost();
        var box = Box("B", Vector3.Zero, new Vector3(2, 2, 2), yaw: 45);
        // Along X a point at distance d lies d x 0.707 out along the normals of the two nearest
        // faces, which stand at 1.0. So 1.3 gives 0.92 and is inside, while 1.45 gives 1.03 and is
        // outside.
        Assert.Equal(inside, box.Contains(new Vector3(x, y, z)));
    }

    [Fact]
    public void Box_follows_parent_scale_and_centre_offset()
    {
        using var host = new GameHost();
        var parent = GameObject.Create("P", new Vector3(10, 0, 0));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = GameObject.Create("C", Vector3.Zero, parent.Transform);
        // Puts the child exactly on the parent, so the expected numbers depend on the parent's
        // place and scale and on Center alone.
        child.Transform.LocalPosition = Vector3.Zero;
        var box = child.AddComponent<BoxCollider>();
        // The parent's scale of 2 applies to both offset and size: the centre lands at 10 + 2 = 12
        // and the half width becomes 1, so the box spans x from 11 to 13.
        box.Center = new Vector3(1, 0, 0);
        Assert.True(box.Contains(new Vector3(12.9f, 0, 0)));
        Assert.False(box.Contains(new Vector3(13.1f, 0, 0)));
        // Moving the parent moves the cached shape with it.
        parent.Transform.Position = new Vector3(0, 0, 0);
        Assert.True(box.Contains(new Vector3(2.9f, 0, 0)));
        // Changing Size must refresh the shape as well. The half width is now 0.25 x 2 = 0.5
        // around x = 2, so the box ends at 2.5.
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        Assert.False(box.Contains(new Vector3(2.9f, 0, 0)));
    }

    /// <summary>
    /// The target's faces stand 2 from the origin along the diagonals and its corners 2.828 along X
    /// and Z. A probe at (2.6, 0, 2.6) is 3.677 out along a diagonal, leaving 1.677 to the face: at
    /// yaw -45 a half extent of 1.8 bridges that and 1.6 does not. Touching counts as overlap, as
    /// 3.3284 - 0.5 = 2.8284 shows.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool> OverlapCases => new()
    {
        // name, probe centre, probe half extents, probe yaw, overlaps the target (4 x 2 x 4 box turned 45 degrees at the origin)
        { "centre inside", Vector3.Zero, new(0.1f, 0.1f, 0.1f), 0, true },
        { "probe encloses target", Vector3.Zero, new(10, 10, 10), 0, true },
        { "bounds overlap only, corner gap", new(2.6f, 0, 2.6f), new(0.5f, 0.5f, 0.5f), 0, false },
        { "turned probe reaches the face", new(2.6f, 0, 2.6f), new(1.8f, 0.5f, 0.2f), -45, true },
        { "turned probe stops short of the face", new(2.6f, 0, 2.6f), new(1.6f, 0.5f, 0.2f), -45, false },
        { "turned probe parallel to the face, clear", new(2.6f, 0, 2.6f), new(0.5f, 0.5f, 2f), -45, false },
        { "touching the corner along X", new(3.3284f, 0, 0), new(0.5f, 0.5f, 0.5f), 0, true },
        { "beside the corner along X", new(3.5f, 0, 0), new(0.5f, 0.5f, 0.5f), 0, false },
        { "above", new(0, 1.6f, 0), new(0.5f, 0.5f, 0.5f), 0, false },
        { "edge against edge, crossed", new(2.9f, 0, 0), new(0.2f, 0.5f, 3f), 30, true },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Overlap_box_uses_the_oriented_shapes(string name, Vector3 center, Vector3 half, float yaw, bool expected)
    {
        using var host = new GameHost();
        var target = Box("Target", Vector3.Zero, new Vector3(4, 2, 4), yaw: 45);
        var found = host.Physics.OverlapBox(center, half, MathUtil.FromEuler(new Vector3(0, yaw, 0)));
        // The case name is passed as the failure message, so a failing row says which geometry
        // went wrong.
        Assert.True(expected == found.Contains(target), name);
    }

    [Fact]
    public void Overlap_respects_layers_triggers_and_liveness()
    {
        using var host = new GameHost();
        var solid = Box("Solid", Vector3.Zero, Vector3.One);
        var trigger = Box("Trigger", Vector3.Zero, Vector3.One, trigger: true);
        var other = Box("OtherLayer", Vector3.Zero, Vector3.One);
        other.GameObject.Layer = 8;
        var off = Box("Off", Vector3.Zero, Vector3.One);
        off.GameObject.SetActive(false);
        var physics = host.Physics;
        var half = new Vector3(2, 2, 2);

        // The arrays fix the order too: results are expected in the order the colliders were
        // created. Off is inactive and so is missing from each result.
        Assert.Equal(new Collider[] { solid, trigger, other }, physics.OverlapBox(Vector3.Zero, half, Quaternion.Identity));
        Assert.Equal(new Collider[] { solid, other }, physics.OverlapBox(Vector3.Zero, half, Quaternion.Identity, queryTriggers: QueryTriggers.Ignore));
        // The mask admits layer 8 alone, which drops Solid and Trigger although they fill the same
        // space.
        Assert.Equal(new Collider[] { other }, physics.OverlapBox(Vector3.Zero, half, Quaternion.Identity, Layers.Mask(8)));
        physics.QueriesHitTriggers = false;
        Assert.DoesNotContain(trigger, physics.OverlapBox(Vector3.Zero, half, Quaternion.Identity));
        Assert.Contains(trigger, physics.OverlapBox(Vector3.Zero, half, Quaternion.Identity, queryTriggers: QueryTriggers.Collide));
    }

    [Fact]
    public void Overlap_sees_a_moved_collider_next_frame_or_after_a_sync()
    {
        using var host = new GameHost();
        var box = Box("B", Vector3.Zero, Vector3.One);
        Assert.Single(host.Physics.OverlapSphere(Vector3.Zero, 1f));
        box.Transform.Position = new Vector3(100, 0, 100);
        // Candidates are tested at their current shape, so the old place is empty at once.
        Assert.Empty(host.Physics.OverlapSphere(Vector3.Zero, 1f));
        // Without a frame in between, the sync is what lets the query find the box at its new
        // place.
        host.Physics.SyncTransforms();
        Assert.Single(host.Physics.OverlapSphere(new Vector3(100, 0, 100), 1f));
        box.Transform.Position = new Vector3(-100, 0, 0);
        host.Step(0.001f); // a frame with no fixed step
        Assert.Single(host.Physics.OverlapSphere(new Vector3(-100, 0, 0), 1f));
    }

    [Theory]
    [InlineData(0, 0, 0, 0.5f, true)]
    [InlineData(1.4f, 0, 0, 0.5f, true)]
    [InlineData(1.6f, 0, 0, 0.5f, false)]
    [InlineData(1.3f, 1.3f, 0, 0.5f, true)]   // near the edge, 0.42 from it
    [InlineData(1.4f, 1.4f, 0, 0.5f, false)]  // 0.57 from the edge
    public void Sphere_overlaps_box_by_nearest_point(float x, float y, float z, float r, bool expected)
    {
        // What counts is the distance from the sphere's centre to the nearest point of the box.
        // For (1.6, 0, 0) that point is (1, 0, 0), 0.6 away and beyond the radius of 0.5. The
        // sphere's bounds at (1.4, 1.4, 0) do overlap the box, so that row fails any test made on
        // bounds.
        using var host = new GameHost();
        var box = Box("B", Vector3.Zero, new Vector3(2, 2, 2));
        Assert.Equal(expected, host.Physics.OverlapSphere(new Vector3(x, y, z), r).Contains(box));
    }
}
