using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>
/// Whether a car stands inside a painted bay: every corner of its footprint at most <c>tolerance</c> metres outside
/// the box. A car longer or wider than the bay is held to its own size instead, so it only has to be centred.
/// Positions are in the bay's own frame: x across, z along, the bay's centre at the origin.
/// </summary>
public static class BayFit
{
    public static bool Holds(Vector2 baySize, float tolerance, Vector2 carSize, Vector2 carCentre, float carYawDegrees)
    {
        float limitX = MathF.Max(baySize.X, carSize.X) / 2 + tolerance;
        float limitZ = MathF.Max(baySize.Y, carSize.Y) / 2 + tolerance;
        float yaw = carYawDegrees * MathF.PI / 180f, c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        foreach (var (hx, hz) in new[] { (1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f) })
        {
            float lx = hx * carSize.X / 2, lz = hz * carSize.Y / 2;
            float x = carCentre.X + lx * c + lz * s, z = carCentre.Y - lx * s + lz * c;
            if (MathF.Abs(x) > limitX + 1e-4f || MathF.Abs(z) > limitZ + 1e-4f) return false;
        }
        return true;
    }
}

/// <summary>
/// The painted bay of a level: its outline lights when the player car stands inside it. With a tolerance the
/// box itself is the completion test (<see cref="Holds"/>); without one the corner markers are.
/// </summary>
public sealed class ParkingBay : Behaviour
{
    public static readonly Color OutlineIdle = Color.FromHex("#f1c40f");
    public static readonly Color OutlineLit = Color.FromHex("#2ecc71");

    public Vector2 Size;
    public float? Tolerance;
    public readonly List<ShapeRenderer> Outline = new();
    private GameObject? _car;

    /// <summary>The player car stood inside the box at the last frame.</summary>
    public bool CarInside { get; private set; }

    public override void Update()
    {
        if (_car is not { IsDestroyed: false } || _car.Tag != "Player")
            _car = Host.AllObjects().FirstOrDefault(g => g.Tag == "Player");
        var car = _car is { ActiveInHierarchy: true } ? _car : null;
        CarInside = car != null && Holds(car);
        foreach (var r in Outline) r.Color = CarInside ? OutlineLit : OutlineIdle;
    }

    /// <summary>The car's footprint (its largest solid box) stands inside the box, within the tolerance (none: 0.3 m).</summary>
    public bool Holds(GameObject car)
    {
        var body = car.GetComponentsInChildren<BoxCollider>().Where(b => !b.IsTrigger)
            .OrderByDescending(b => b.Size.X * b.Size.Z).FirstOrDefault();
        if (body == null) return false;
        var (centre, rotation, half) = body.WorldBox();
        var local = Transform.InverseTransformPoint(centre);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var localForward = Transform.InverseTransformDirection(forward);
        float yaw = MathF.Atan2(localForward.X, localForward.Z) * 180f / MathF.PI;
        return BayFit.Holds(Size, Tolerance ?? 0.3f, new Vector2(half.X * 2, half.Z * 2), new Vector2(local.X, local.Z), yaw);
    }

    /// <summary>
    /// Whether the level's bay lets the car complete now: a bay with a tolerance only when the car stands inside it;
    /// any other bay (or none) leaves the decision to the corner markers.
    /// </summary>
    public static bool Accepts(GameHost host, GameObject? car)
    {
        var bay = Judging(host);
        if (bay == null) return true;
        return car != null && bay.Holds(car);
    }

    /// <summary>The level's bay judges by its box (it has a tolerance).</summary>
    public static ParkingBay? Judging(GameHost host) => host.FindObjectOfType<ParkingBay>() is { Tolerance: not null } b ? b : null;
}
