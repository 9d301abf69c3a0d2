/*
 * Checks the answers of Raycast and RaycastAll against worked geometry: which collider is hit, how
 * far away and with what normal. Each test builds its own GameHost, places colliders in it and
 * casts at once, without stepping the host, so a collider has to be visible to queries as soon as
 * it is created or changed. Expected distances run from the ray's start to the surface, so a unit
 * box centred at 10 is hit at 9.5.
 */
using System.Numerics;
using Lanewise.Engine;
using static Lanewise.Tests.Physics.PhysicsFixtures;

namespace Lanewise.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void Ray_returns_the_first_hit_whatever_the_order_colliders_were_added()
    {
        using var host = new GameHost();
        // The farthest box is added first and the nearest second, so an answer in creation order
        // would fail here.
        var far = Box("Far", new Vector3(0, 0, 30), Vector3.One);
        var near = Box("Near", new Vector3(0, 0, 10), Vector3.One);
        var middle = Box("Middle", new Vector3(0, 0, 20), Vector3.One);

        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 9.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        // RaycastAll must return its hits sorted by distance, since xUnit compares the two
        // sequences element by element.
        var all = host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(new[] { near, middle, far }, all.Select(h => (BoxCollider)h.Collider));
        // A maximum distance of 9 ends the ray half a unit short of the near face at 9.5.
        Assert.False(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 9f));
        Assert.True(host.Physics.Raycast(new Vector3(0, 0, 40), -Vector3.UnitZ, out hit));
        Assert.Same(far, hit.Collider);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(33f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(200f)]
    [InlineData(270f)]
    public void Ray_across_many_cells_finds_the_nearest_box_in_every_direction(float heading)
    {
        using var host = new GameHost();
        var dir = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(new Vector3(0, heading, 0)));
        var boxes = new List<BoxCollider>();
        // Boxes stand at 25, 50, up to 150 along the ray, each turned with the heading so that a
        // face meets the ray squarely. The first face is therefore at 25 - 1 = 24 for every
        // heading.
        for (int i = 1; i <= 6; i++) boxes.Add(Box("B" + i, dir * (i * 25f), new Vector3(2, 2, 2), yaw: heading));
        // Nearer than the first box but 5 units to the side, while its corners reach only 1.414
        // from its centre in plan, so the ray must pass it by.
        Box("Aside", dir * 10f + Vector3.Cross(dir, Vector3.UnitY) * 5f, new Vector3(2, 2, 2));
        Assert.True(host.Physics.Raycast(Vector3.Zero, dir, out var hit));
        Assert.Same(boxes[0], hit.Collider);
        Assert.Equal(24f, hit.Distance, 3);
        // Starts between the second box at 50 and the third at 75, so the boxes behind the start
        // must not be reported.
        Assert.True(host.Physics.Raycast(dir * 60f, dir, out hit));
        Assert.Same(boxes[2], hit.Collider);
    }

    [Fact]
    public void Ignore_raycast_layer_is_skipped_even_when_the_mask_names_it()
    {
        using var host = new GameHost();
        var hidden = Box("Hidden", new Vector3(0, 0, 5), Vector3.One);
        hidden.GameObject.Layer = Layers.IgnoreRaycast;
        var behind = Box("Behind", new Vector3(0, 0, 10), Vector3.One);
        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(behind, hit.Collider);
        // The mask leaves out Behind and names Hidden's layer, yet Hidden is still skipped, so
        // nothing is left to hit.
        Assert.False(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: Layers.Mask(Layers.IgnoreRaycast)));
        Assert.DoesNotContain(host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ), h => h.Collider == hidden);
    }

    [Fact]
    public void Triggers_count_by_default_and_can_be_left_out()
    {
        using var host = new GameHost();
        var zone = Box("Zone", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        var wall = Box("Wall", new Vector3(0, 0, 10), Vector3.One);
        var physics = host.Physics;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(zone, hit.Collider);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, queryTriggers: QueryTriggers.Ignore));
        Assert.Same(wall, hit.Collider);
        // QueriesHitTriggers decides for calls that pass no queryTriggers. An explicit Collide
        // below overrides it.
        physics.QueriesHitTriggers = false;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(wall, hit.Collider);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, queryTriggers: QueryTriggers.Collide));
        Assert.Same(zone, hit.Collider);
    }

    [Fact]
    public void Ray_starting_inside_a_box_passes_out_of_it_and_hits_the_next()
    {
        using var host = new GameHost();
        // A car casting forward from its own centre must not see itself.
        var self = Box("Self", Vector3.Zero, new Vector3(2, 1, 4));
        var ahead = Box("Ahead", new Vector3(0, 0, 8), new Vector3(2, 1, 4));
        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(ahead, hit.Collider);
        // Self is the sole box in this direction, so leaving it through its back face must not
        // count as a hit.
        Assert.False(host.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        Assert.DoesNotContain(host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ), h => h.Collider == self);
    }

    [Fact]
    public void Ray_hits_turned_boxes_spheres_and_ground_planes_with_their_normals()
    {
        using var host = new GameHost();
        // Centred at -0.5 and 1 high, so its top face lies at y = 0.
        var ground = Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(4000, 1, 4000));
        var turned = Box("Turned", new Vector3(20, 0, 0), new Vector3(2, 2, 2), yaw: 45);
        var ball = GameObject.Create("Ball", new Vector3(0, 0, 20)).AddComponent<SphereCollider>();
        ball.Radius = 1f;

        Assert.True(host.Physics.Raycast(new Vector3(3, 10, 7), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(10f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        // This ray runs in the plane of the ground's top face, which must not be reported. The
        // turned box shows it a corner at 20 - 1.414 = 18.586, which is 8.586 from the start.
        Assert.True(host.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitX, out hit));
        Assert.Same(turned, hit.Collider);
        Assert.Equal(10f - MathF.Sqrt(2), hit.Distance, 3);

        Assert.True(host.Physics.Raycast(new Vector3(0, 0, 10), Vector3.UnitZ, out hit));
        Assert.Same(ball, hit.Collider);
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Equal(-1f, hit.Normal.Z, 4);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(float.NaN, 0, 1)]
    public void Degenerate_rays_miss(float x, float y, float z)
    {
        using var host = new GameHost();
        Box("B", new Vector3(0, 0, 5), Vector3.One);
        Assert.False(host.Physics.Raycast(Vector3.Zero, new Vector3(x, y, z), out _));
        // A sound direction with a maximum distance of zero misses too, though the box is straight
        // ahead.
        Assert.False(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 0f));
    }

    [Fact]
    public void Ray_ignores_inactive_disabled_and_destroyed_colliders()
    {
        using var host = new GameHost();
        var a = Box("A", new Vector3(0, 0, 5), Vector3.One);
        var b = Box("B", new Vector3(0, 0, 10), Vector3.One);
        var c = Box("C", new Vector3(0, 0, 15), Vector3.One);
        var d = Box("D", new Vector3(0, 0, 20), Vector3.One);
        // A, B and C leave the queries in three different ways: inactive object, disabled
        // collider, destroyed object. D, the farthest, is then the first hit.
        a.GameObject.SetActive(false);
        b.Enabled = false;
        host.DestroyImmediate(c.GameObject);
        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(d, hit.Collider);
        // Reactivating A brings it back into queries with no host step in between.
        a.GameObject.SetActive(true);
        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(a, hit.Collider);
    }
}
