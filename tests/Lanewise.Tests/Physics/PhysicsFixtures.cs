using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Tests.Physics;

/// <summary>Records the contact messages one object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    public override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
    public override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
    public override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    public override void OnCollisionEnter(Collision collision)
    {
        Events.Add("hit " + collision.Collider.Name);
        Collisions.Add(collision);
    }

    /// <summary>Runs of identical events collapsed ("stay x" x 12 becomes one "stay x").</summary>
    public List<string> Collapsed()
    {
        var r = new List<string>();
        foreach (var e in Events) if (r.Count == 0 || r[^1] != e) r.Add(e);
        return r;
    }
}

/// <summary>Drives its object at a fixed velocity each frame, as a script that moves a car by hand.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 Velocity;
    public override void Update() => Transform.Position += Velocity * Host.Time.DeltaTime;
}

internal static class PhysicsFixtures
{
    public const float Step = 0.02f;

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, float yaw = 0, float pitch = 0, float roll = 0)
    {
        var go = GameObject.Create(name, position);
        go.Transform.EulerAngles = new Vector3(pitch, yaw, roll);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static Rigidbody Body(BoxCollider box, bool kinematic = false, Vector3 velocity = default)
    {
        var rb = box.GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.Velocity = velocity;
        return rb;
    }

    /// <summary>One fixed step per host step.</summary>
    public static void Steps(GameHost host, int n) => host.StepFrames(n, Step);
}
