/*
 * Drives a car at a wall, changes its colliders on the way, and checks whether it stops or passes
 * through. Each case names one change: the setup prepares the starting state for it, ten steps
 * run, the switch applies the change, and 300 more steps give the car time to reach the wall. The
 * same string selects a branch in both the setup and the switch, so a new case has to be
 * considered in both.
 */
using System.Numerics;
using Lanewise.Engine;
using static Lanewise.Tests.Physics.PhysicsFixtures;

namespace Lanewise.Tests.Physics;

/// <summary>A body's colliders change while it drives towards a wall: it stops at the wall exactly when it carries a
/// live solid collider on getting there (the world keeps each body's colliders between steps).</summary>
public class BodyColliderChangeTests
{
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("disable", false)]
    [InlineData("destroy", false)]
    [InlineData("enable", true)]
    [InlineData("add child", true)]
    [InlineData("switch on child", true)]
    [InlineData("child to other body", false)]
    [InlineData("child to no body", false)]
    [InlineData("body destroyed and made again", true)]
    public void A_body_stops_at_a_wall_only_with_a_live_collider(string change, bool stops)
    {
        using var host = new GameHost();
        Box("Wall", new Vector3(0, 0, 20), new Vector3(400, 3, 0.2f));
        var car = new GameObject(host, "Car");
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 5);
        // The solid part sits on the car itself or on a child, as each case needs.
        var shell = new GameObject(host, "Shell");
        shell.Transform.SetParent(car.Transform, false);
        // Picks who carries the box from the start. It is null for "add child", so box stays null
        // there and only the cases that have one may use box! later.
        var holder = change switch
        {
            "add child" => null,
            "switch on child" or "child to other body" or "child to no body" => shell,
            _ => car,
        };
        var box = holder?.AddComponent<BoxCollider>();
        if (box != null) box.Size = new Vector3(2, 1, 4);
        if (change == "enable") box!.Enabled = false;
        if (change == "switch on child") shell.SetActive(false);
        var parked = new GameObject(host, "Parked");
        parked.Transform.Position = new Vector3(50, 0, 0);
        parked.AddComponent<Rigidbody>().IsKinematic = true;

        // Lets the world take in the first set of colliders before the change, at 5 m/s only about
        // 1 m into the drive. Without these steps the change would be part of the initial state.
        Steps(host, 10);
        switch (change)
        {
            case "disable": box!.Enabled = false; break;
            case "destroy": Component.Destroy(box); break;
            case "enable": box!.Enabled = true; break;
            case "add child": shell.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4); break;
            case "switch on child": shell.SetActive(true); break;
            case "child to other body": shell.Transform.SetParent(parked.Transform, true); break;
            case "child to no body": shell.Transform.SetParent(null, true); break;
            case "body destroyed and made again":
                // The step between destroying and adding runs without a replacement body. The new
                // body starts with none of the old settings, so gravity and velocity are set
                // again, and rb must point to it for the final velocity check.
                Component.Destroy(rb);
                Steps(host, 1);
                rb = car.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                rb.Velocity = new Vector3(0, 0, 5);
                break;
        }
        Steps(host, 300);

        float z = car.Transform.Position.Z;
        if (stops)
        {
            // The wall's near face is at 19.9 and the box reaches 2 m ahead, so a stopped car
            // stands near 17.9. An unhindered one travels about 31 m, well past 25.
            Assert.True(z < 18f && z > 17.5f, $"the car should have stopped at the wall, at {z}");
            Assert.True(rb.Velocity.Z <= 1e-3f, $"still closing in: {rb.Velocity}");
        }
        else Assert.True(z > 25f, $"the car should have driven through, at {z}");
    }
}
