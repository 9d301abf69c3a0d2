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
        int v = go.Transform.Version;
        go.Transform.Position = go.Transform.Position;
        go.Transform.Rotation = go.Transform.Rotation;
        go.Transform.LocalScale = Vector3.One;
        Assert.Equal(v, go.Transform.Version);
        // -0 equals +0 but is another value: it is stored, so what is read back is what was written.
        go.Transform.Position = new Vector3(0, 2, 3);
        go.Transform.Position = new Vector3(-0f, 2, 3);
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
        _ = child.Transform.Rotation;
        _ = child.Transform.InverseTransformPoint(Vector3.Zero);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(parent.Transform.Rotation, child.Transform.Rotation);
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
            b.Rotate(new Vector3(1, 2, 3));
            b.Rotate(-new Vector3(1, 2, 3));
        }
        var expected = Quaternion.Identity;
        for (int i = 0; i < 50; i++) expected = Quaternion.Normalize(expected * MathUtil.FromEuler(step));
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
        car.Transform.SetParent(null);
        Assert.True(car.ActiveInHierarchy);
        car.Transform.SetParent(group.Transform);
        Assert.False(car.ActiveInHierarchy);
        root.SetActive(true);
        Assert.True(car.ActiveInHierarchy);
        host.Destroy(group);
        host.StepFrames(1);
        Assert.False(car.ActiveInHierarchy);
        Assert.True(root.ActiveInHierarchy);
    }
}
