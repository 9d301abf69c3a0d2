using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>
/// The cars a walker must not walk through: the traffic and the player's car, each by its solid box. Found again
/// now and then (traffic is staged as the level goes), once per host for all walkers.
/// </summary>
public sealed class StandingCars
{
    private readonly List<BoxCollider> _boxes = new();
    private double _foundAt = double.NegativeInfinity;
    private GameHost? _host;

    public static StandingCars Of(GameHost host)
    {
        var cars = host.Service<StandingCars>();
        cars._host = host;
        return cars;
    }

    /// <summary>Whether a point of the ground lies inside a car's box widened by <paramref name="margin"/>.</summary>
    public bool Blocks(Vector3 point, float margin)
    {
        Refresh();
        foreach (var box in _boxes)
        {
            if (!box.Alive || !box.GameObject.ActiveInHierarchy) continue;
            var (centre, rotation, half) = box.WorldBox();
            var d = point - centre;
            float x = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rotation));
            float z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rotation));
            if (MathF.Abs(x) <= half.X + margin && MathF.Abs(z) <= half.Z + margin) return true;
        }
        return false;
    }

    private void Refresh()
    {
        if (_host == null) return;
        double now = _host.Time.GameTime;
        if (now - _foundAt < 0.5) return;
        _foundAt = now;
        _boxes.Clear();
        foreach (var ai in _host.FindObjectsOfType<AIMove>())
            if (ai.GetComponent<BoxCollider>() is { IsTrigger: false } b) _boxes.Add(b);
        foreach (var rules in _host.FindObjectsOfType<Level.DrivingRules>())
        {
            var hull = rules.GetComponentsInChildren<BoxCollider>().Where(b => !b.IsTrigger).MaxBy(b => b.Size.X * b.Size.Z);
            if (hull != null) _boxes.Add(hull);
        }
    }
}
