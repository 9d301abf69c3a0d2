using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Vehicle;

/// <summary>A host with one car on open ground; steps in whole fixed steps so runs compare exactly.</summary>
internal sealed class VehicleRig : IDisposable
{
    public GameHost Host { get; } = new();
    public CarController Car { get; }
    public VehicleInput Input => Host.Service<VehicleInput>();

    public VehicleRig(CarStats? stats = null, bool startEngine = true, Vector3? position = null)
    {
        var go = new GameObject(Host, "PlayerCar") { Tag = "Player" };
        go.Transform.Position = position ?? Vector3.Zero;
        Car = go.AddComponent<CarController>();
        if (stats != null) Car.Stats = stats;
        Host.Step(Timing.FixedStep); // Start runs
        if (startEngine) Car.StartEngine();
    }

    /// <summary>Runs whole fixed steps of game time.</summary>
    public void Run(float seconds, Action? eachStep = null)
    {
        int steps = (int)MathF.Round(seconds / Timing.FixedStep);
        for (int i = 0; i < steps; i++)
        {
            Host.Step(Timing.FixedStep);
            eachStep?.Invoke();
        }
    }

    /// <summary>Steps until the condition holds; false when it never did within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int steps = (int)MathF.Round(maxSeconds / Timing.FixedStep);
        for (int i = 0; i < steps; i++)
        {
            if (condition()) return true;
            Host.Step(Timing.FixedStep);
        }
        return condition();
    }

    public GameObject Wall(Vector3 center, Vector3 size, string name = "Wall")
    {
        var go = new GameObject(Host, name);
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return go;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts the collision messages its object receives.</summary>
internal sealed class CollisionProbe : Behaviour
{
    public readonly List<Collision> Hits = new();
    public override void OnCollisionEnter(Collision collision) => Hits.Add(collision);
}
