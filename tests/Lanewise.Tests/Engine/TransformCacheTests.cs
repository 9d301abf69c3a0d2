/*
 * Checks that values cached from the transform hierarchy stay right when something above them
 * changes: world position and rotation, inverse transforms, versions, the attached body, the
 * active state and the physics view of a collider. The usual pattern is to read a value so that it
 * is cached, change an ancestor, and read again. Version is the signal under test: it must hold
 * still when nothing changed and take a new value when something did.
 */
using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Tests.Engine;

public class TransformCacheTests
{
    [Fact]
    public void Writing_the_same_value_is_no_change_but_a_different_zero_is()
    {
        using var host = new GameHost();
        var go = new GameObject(host, "Car");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
        // Taken after the first real writes, so that only the repeated ones below could raise it.
        int v = go.Transform.Version;
        go.Transform.Position = go.Transform.Position;
        go.Transform.Rotation = go.Transform.Rotation;
        // One is the scale a new transform already has, so this write changes nothing either.
        go.Transform.LocalScale = Vector3.One;
        Assert.Equal(v, go.Transform.Version);
        // -0 equals +0 but is another value: it is stored, so what is read back is what was written.
        go.Transform.Position = new Vector3(0, 2, 3);
        go.Transform.Position = new Vector3(-0f, 2, 3);
        // Vector3 equality treats both zeros alike, so a plain equality test would skip the second
        // write; the sign shows that it was stored.
        Assert.True(float.IsNegative(go.Transform.Position.X));
    }

    [Fact]
    public void A_child_sees_its_parents_turn_and_move_through_the_caches()
    {
        using var host = new GameHost();
        var parent = new GameObject(host, "Parent");
        var child = new GameObject(host, "Child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        // These two reads fill the child's caches before the parent moves; without them the test
        // could not catch a stale value.
        _ = child.Transform.Rotation;
        _ = child.Transform.InverseTransformPoint(Vector3.Zero);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(parent.Transform.Rotation, child.Transform.Rotation);
        // The quarter turn about Y takes (0,0,2) to (2,0,0), and the parent's move of 5 along X
        // makes it (7,0,0).
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), child.Transform.Position) < 1e-5f);
        Assert.True(child.Transform.InverseTransformPoint(new Vector3(7, 0, 0)).Length() < 1e-5f);
    }

    [Fact]
    public void Repeated_spins_match_spinning_by_a_fresh_rotation_each_time()
    {
        using var host = new GameHost();
        var a = new GameObject(host, "A").Transform;
        var b = new GameObject(host, "B").Transform;
        var step = new Vector3(8.333f, 0, 0);
        for (int i = 0; i < 50; i++)
        {
            a.Rotate(step);
            // b turns by other angles between a's turns, so a conversion remembered from the last
            // call and wrongly reused would show up in a.
            b.Rotate(new Vector3(1, 2, 3));
            b.Rotate(-new Vector3(1, 2, 3));
        }
        var expected = Quaternion.Identity;
        for (int i = 0; i < 50; i++) expected = Quaternion.Normalize(expected * MathUtil.FromEuler(step));
        // Equality is exact, so Rotate must multiply on the right and normalize after each step,
        // just as the loop above does.
        Assert.Equal(expected, a.LocalRotation);
    }

    [Fact]
    public void A_collider_finds_its_body_again_after_a_change_of_parent()
    {
        using var host = new GameHost();
        var carA = new GameObject(host, "CarA");
        var bodyA = carA.AddComponent<Rigidbody>();
        var carB = new GameObject(host, "CarB");
        var bodyB = carB.AddComponent<Rigidbody>();
        var part = new GameObject(host, "Bumper");
        var box = part.AddComponent<BoxCollider>();
        // Reading the null first matters: a remembered "no body" must be dropped once the part
        // gets a parent.
        Assert.Null(box.AttachedRigidbody);
        part.Transform.SetParent(carA.Transform);
        Assert.Same(bodyA, box.AttachedRigidbody);
        part.Transform.SetParent(carB.Transform);
        Assert.Same(bodyB, box.AttachedRigidbody);
        part.Transform.SetParent(null);
        Assert.Null(box.AttachedRigidbody);
    }

    [Fact]
    public void Active_in_hierarchy_follows_switches_parents_and_destruction()
    {
        using var host = new GameHost();
        var root = new GameObject(host, "Root");
        var group = new GameObject(host, "Group");
        var car = new GameObject(host, "Car");
        group.Transform.SetParent(root.Transform);
        car.Transform.SetParent(group.Transform);
        Assert.True(car.ActiveInHierarchy);
        root.SetActive(false);
        Assert.False(car.ActiveInHierarchy);
        // Detached from the inactive root, the car is active again, as its own switch was never
        // turned off.
        car.Transform.SetParent(null);
        Assert.True(car.ActiveInHierarchy);
        car.Transform.SetParent(group.Transform);
        Assert.False(car.ActiveInHierarchy);
        root.SetActive(true);
        Assert.True(car.ActiveInHierarchy);
        host.Destroy(group);
        // Destruction takes effect with the frame, and it reaches the car as a child of group
        // while the root above stays active.
        host.StepFrames(1);
        Assert.False(car.ActiveInHierarchy);
        Assert.True(root.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_place_and_turn_together_gives_what_the_two_setters_give(bool parented)
    {
        using var host = new GameHost();
        // Builds the same small hierarchy for both ways of moving, with a wheel below so that
        // stale child caches can be seen. The local pose is kept on parenting, so the optional
        // parent offsets both equally.
        Transform Make(string name)
        {
            var go = new GameObject(host, name);
            var wheel = new GameObject(host, name + " wheel");
            wheel.Transform.SetParent(go.Transform, false);
            wheel.Transform.LocalPosition = new Vector3(0.9f, 0.3f, 1.3f);
            if (parented)
            {
                var parent = new GameObject(host, name + " parent");
                parent.Transform.Position = new Vector3(5, 0, -3);
                parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0);
                go.Transform.SetParent(parent.Transform, false);
            }
            return go.Transform;
        }
        var together = Make("together");
        var apart = Make("apart");
        var moves = new[]
        {
            (new Vector3(1, 0, 2), Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0)),
            (new Vector3(1, 0, 2), Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0)),   // the same again: no change
            (new Vector3(1.25f, 0, 2.5f), Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0)),
            (new Vector3(1.25f, 0, 2.5f), new Quaternion(0, 0.5f, 0, 0.9f)),          // not of unit length
        };
        foreach (var (p, q) in moves)
        {
            together.SetPositionAndRotation(p, q);
            apart.Position = p;
            apart.Rotation = q;
            // Exact equality: the combined setter must give the same bits as the two single ones,
            // also for the repeated move and the quaternion that is not of unit length.
            Assert.Equal(apart.LocalPosition, together.LocalPosition);
            Assert.Equal(apart.LocalRotation, together.LocalRotation);
            // The wheel's world place is read through the caches the move must have told.
            Assert.Equal(apart.GetChild(0).Position, together.GetChild(0).Position);
            Assert.Equal(apart.GetChild(0).Rotation, together.GetChild(0).Rotation);
        }
        // Under a parent, a world pose that is read and written back passes through rounding and
        // may give slightly different local values, so the no-change check is made only without
        // one.
        if (parented) return;
        // Put back where it is: no change, the caches below stay.
        int v = together.Version;
        together.SetPositionAndRotation(together.Position, together.Rotation);
        Assert.Equal(v, together.Version);
    }

    /// <summary>A root, a car under it and a wheel under the car; which one changes, and whether the wheel was read
    /// between changes (its version is brought up to date when read).</summary>
    [Theory]
    [InlineData("root", false)]
    [InlineData("root", true)]
    [InlineData("car", false)]
    [InlineData("car", true)]
    [InlineData("scale", false)]
    [InlineData("reparent", false)]
    [InlineData("reparent", true)]
    public void A_grandchild_tells_every_change_above_it(string change, bool readBetween)
    {
        using var host = new GameHost();
        var root = new GameObject(host, "Root").Transform;
        var other = new GameObject(host, "Other").Transform;
        other.Position = new Vector3(-4, 0, 9);
        var car = new GameObject(host, "Car").Transform;
        car.SetParent(root, false);
        car.LocalPosition = new Vector3(3, 0, 0);
        var wheel = new GameObject(host, "Wheel").Transform;
        wheel.SetParent(car, false);
        wheel.LocalPosition = new Vector3(0.9f, 0.3f, 1.3f);
        // Keeps each version seen at the start of a pass, so a new one must differ from all of
        // these and not just from the last. An old number coming back would make a cache keyed on
        // it look fresh.
        var seen = new HashSet<int>();
        for (int i = 1; i <= 4; i++)
        {
            seen.Add(wheel.Version);
            var before = wheel.Position;
            // The reads here bring the wheel's caches up to date, so the change that follows has
            // something to make stale.
            _ = wheel.Rotation;
            _ = wheel.InverseTransformPoint(Vector3.Zero);
            switch (change)
            {
                case "root":
                    root.Position += new Vector3(0, 0, 1);
                    // With the read, the second change meets refreshed caches and must mark them
                    // stale again; without it, two changes pile up before anyone looks.
                    if (readBetween) _ = wheel.Position;
                    root.Rotation = Quaternion.CreateFromYawPitchRoll(0.2f * i, 0, 0);
                    break;
                case "car":
                    car.LocalPosition += new Vector3(1, 0, 0);
                    if (readBetween) _ = wheel.Version;
                    car.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0, 0.1f * i);
                    break;
                case "scale":
                    // The scale runs through 2, 3, 4 and 5, so the wheel's world x of 3.9 becomes
                    // 7.8, 11.7, 15.6 and 19.5.
                    root.LocalScale = new Vector3(1 + i, 1, 1);
                    break;
                case "reparent":
                    // Odd passes go to other and even ones back to root, with the local pose kept,
                    // so the wheel jumps between two places. Returning to an earlier place must
                    // still give a new version.
                    car.SetParent(i % 2 == 0 ? root : other, false);
                    if (readBetween) _ = wheel.Version;
                    break;
            }
            Assert.DoesNotContain(wheel.Version, seen);
            Assert.NotEqual(before, wheel.Position);
            // Worked out from the car's matrix, independently of the wheel's own cached world
            // position.
            var expected = Vector3.Transform(wheel.LocalPosition, car.LocalToWorld);
            Assert.True(Vector3.Distance(expected, wheel.Position) < 1e-4f);
            Assert.True(wheel.InverseTransformPoint(wheel.Position).Length() < 1e-4f);
            Assert.Equal(Quaternion.Normalize(car.Rotation * wheel.LocalRotation), wheel.Rotation);
        }
        // Nothing changed above: the wheel's version holds, however often it is read.
        int v = wheel.Version;
        for (int i = 0; i < 3; i++) Assert.Equal(v, wheel.Version);
    }

    [Fact]
    public void A_trigger_under_a_moved_root_is_met_where_the_root_took_it()
    {
        using var host = new GameHost();
        var level = new GameObject(host, "Level").Transform;
        var holder = new GameObject(host, "Holder").Transform;
        holder.SetParent(level, false);
        var volume = new GameObject(host, "Volume");
        volume.Transform.SetParent(holder, false);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        // Physics first takes in the box at the origin, so the later move has to update a known
        // collider and not just add a new one.
        host.Physics.SyncTransforms();
        Assert.True(box.Contains(Vector3.Zero));
        // Only the topmost object moves; the volume two levels below is never written to.
        level.Position = new Vector3(50, 0, 0);
        host.Physics.SyncTransforms();
        // The box now spans 49 to 51 in x and -1 to 1 in z, so a ray from z = -10 meets it after 9
        // units, inside the limit of 20. The hit also shows that this raycast reports triggers.
        Assert.True(host.Physics.Raycast(new Vector3(50, 0, -10), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(box, hit.Collider);
        Assert.True(box.Contains(new Vector3(50, 0, 0)));
        Assert.False(box.Contains(Vector3.Zero));
    }
}
