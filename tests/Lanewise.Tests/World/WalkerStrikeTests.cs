using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Content;
using Lanewise.Game.Debrief;
using Lanewise.Game.Level;
using Lanewise.Game.World;
using Lanewise.Tests.Content;
using Lanewise.Vehicle;

namespace Lanewise.Tests.World;

/// <summary>A walker is solid to the player's car: run into one in the city and the car is slowed a little, the blow is
/// judged, and the walker ends up beside the car, not inside it.</summary>
public class WalkerStrikeTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    [Theory]
    [InlineData(true)]    // on a crossing, the car driving along the road
    [InlineData(false)]   // on the pavement, the car come up off the road
    public void A_car_run_into_a_walker_at_30_is_slowed_a_little_and_the_walker_steps_out_of_it(bool onCrossing)
    {
        using var host = new GameHost();
        Assert.True(GameLaunch.Launch(host, new LaunchOptions { Content = Shipped, Level = 13, Setup = new GameSetupOptions { StartServices = false } }).Ok);
        var gm = GameplaySceneBuilder.Current(host)!.Manager;
        host.ClickButton(nameof(MyGameManager.EngineStartFunction));
        host.RunFor(4f);
        var car = gm.PlayerCar!;
        var controller = car.GetComponent<CarController>()!;
        var rules = car.GetComponent<DrivingRules>()!;
        var hull = car.GetComponentsInChildren<BoxCollider>().Where(b => !b.IsTrigger).MaxBy(b => b.Size.X * b.Size.Z)!;
        var contacts = new List<CrashContact>();
        rules.Contact += contacts.Add;

        var (walker, heading) = Target(host, onCrossing, hull);
        // The car's front 1.2 m short of the walker, rolling at it at 30 km/h.
        float back = hull.Size.Z / 2f + hull.Center.Z + 1.2f;
        var at = walker.Transform.Position - heading * back;
        car.Transform.Position = new Vector3(at.X, car.Transform.Position.Y, at.Z);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
        controller.ReleaseConstraints();
        var body = car.GetComponent<Rigidbody>()!;
        body.Velocity = heading * (30f / 3.6f);
        host.Physics.SyncTransforms();

        float before = 30f, after = 0f;
        for (int i = 0; i < 120; i++)
        {
            float speed = controller.CurrentSpeed;
            host.Step(Timing.FixedStep);
            if (contacts.Count > 0 && after == 0f) { before = speed; after = controller.CurrentSpeed; }
            Assert.False(Inside(hull, walker.Transform.Position), $"the walker is inside the car {i} steps on");
        }

        var strike = Assert.Single(contacts);
        Assert.True(strike.Walker && strike.Counted, $"{strike}");
        Assert.InRange(strike.SpeedKmh, 26f, 31f);
        Assert.True(walker.Struck);
        // A 75 kg body takes a couple of km/h off a car of more than a tonne: slowed, not stopped.
        Assert.InRange(before - after, 0.5f, 4f);
        Assert.True(controller.CurrentSpeed > 20f, $"{controller.CurrentSpeed} km/h after the strike");
        var sheet = gm.GetComponent<DriveWatch>()!.Log.Faults;
        Assert.Contains(sheet, f => f.Kind == "walker-strike" && f.Grade == FaultGrade.Dangerous);
    }

    /// <summary>A walker on a crossing (or well off every crossing) and the way to drive at it across its walk, from
    /// a side with nothing solid in the car's way.</summary>
    private static (Pedestrians walker, Vector3 heading) Target(GameHost host, bool onCrossing, BoxCollider hull)
    {
        var crossings = host.Physics.Colliders.Where(c => c.IsLive && c.GameObject.Tag == Pedestrians.CrossingTag).ToList();
        bool OnCrossing(Vector3 p) => crossings.Any(c =>
        {
            var (mn, mx) = c.WorldBounds();
            return p.X >= mn.X && p.X <= mx.X && p.Z >= mn.Z && p.Z <= mx.Z;
        });
        bool FarFromCrossings(Vector3 p) => crossings.All(c =>
        {
            var (mn, mx) = c.WorldBounds();
            return p.X < mn.X - 8f || p.X > mx.X + 8f || p.Z < mn.Z - 8f || p.Z > mx.Z + 8f;
        });
        for (int tries = 0; tries < 60 * 60; tries++)
        {
            foreach (var w in host.FindObjectsOfType<Pedestrians>())
            {
                if (w.ifGhostcar || !w.GameObject.ActiveInHierarchy || w.CurrentWaypoint == null) continue;
                var p = w.Transform.Position;
                if (onCrossing ? !OnCrossing(p) : !FarFromCrossings(p)) continue;
                var f = w.Transform.Forward;
                var side = Vector3.Normalize(new Vector3(f.Z, 0f, -f.X));
                foreach (var heading in new[] { side, -side })
                    if (ClearRun(host, p, heading, hull)) return (w, heading);
            }
            host.Step(Timing.FixedStep);
        }
        throw new InvalidOperationException("no walker to drive at");
    }

    /// <summary>Nothing but the ground and walkers from 8 m short of the walker to 6 m past it.</summary>
    private static bool ClearRun(GameHost host, Vector3 walker, Vector3 heading, BoxCollider hull)
    {
        var centre = walker + heading * -1f + new Vector3(0, 1.2f, 0);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
        var half = new Vector3(hull.Size.X / 2f + 0.3f, 0.8f, 7f);
        return host.Physics.OverlapBox(centre, half, rotation, Layers.AllLayers, QueryTriggers.Ignore)
            .All(c => c.GameObject.GetComponent<Pedestrians>() != null || c.GetComponentInParent<CarController>() != null || c.WorldBounds().max.Y < 0.35f);
    }

    private static bool Inside(BoxCollider hull, Vector3 p)
    {
        var (centre, rotation, half) = hull.WorldBox();
        var d = p - centre;
        return MathF.Abs(Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rotation))) < half.X
            && MathF.Abs(Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rotation))) < half.Z;
    }
}
