/*
 * Compares the physics world's grid broad phase with checking every collider, and tests that
 * colliders are found wherever they are. The main test builds the same random scene twice from one
 * seed, runs each under its own mode, and compares the two logs line by line. Callbacks write to a
 * journal held by the host, while ray and box queries are logged separately and appended with the
 * final positions. The other tests cover templates and copies, and colliders placed very far
 * apart.
 */
using System.Globalization;
using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>
    /// Shared by all reporters of one host, so the order in which callbacks arrive across objects
    /// is recorded and compared too.
    /// </summary>
    private sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    private sealed class Reporter : Behaviour
    {
        private List<string> Lines => Host.Service<Journal>().Lines;
        /// <summary>
        /// The frame number makes an event that comes one step early or late show up as a
        /// difference.
        /// </summary>
        private string Frame => Host.Time.FrameCount.ToString(CultureInfo.InvariantCulture);
        public override void OnTriggerEnter(Collider other) => Lines.Add($"{Frame} {Name} enter {other.Name}");
        public override void OnTriggerStay(Collider other) => Lines.Add($"{Frame} {Name} stay {other.Name}");
        public override void OnTriggerExit(Collider other) => Lines.Add($"{Frame} {Name} exit {other.Name}");
        public override void OnCollisionEnter(Collision c) => Lines.Add($"{Frame} {Name} hit {c.Collider.Name}");
    }

    /// <summary>
    /// Moves the transform directly from Update. On an object without a rigidbody, this makes a
    /// collider that moves with no body behind it.
    /// </summary>
    private sealed class Wander : Behaviour
    {
        public Vector3 Velocity;
        public override void Update()
        {
            var p = Transform.Position + Velocity * Host.Time.DeltaTime;
            // Bounce inside the fixture so movers keep meeting things.
            if (MathF.Abs(p.X) > 100) Velocity.X = -Velocity.X;
            // The position past the edge is still written and only the velocity turns. At 15 m/s
            // and 0.02 s a step is 0.3 m, so 99.9 goes to 100.2 and the next step brings it back
            // to 99.9.
            if (MathF.Abs(p.Z) > 100) Velocity.Z = -Velocity.Z;
            Transform.Position = p;
        }
    }

    /// <summary>Streets of turned boxes, trigger volumes, and kinematic, dynamic and script-moved colliders.</summary>
    private static GameHost Fixture(int seed, BroadPhaseMode mode, float cellSize)
    {
        var host = new GameHost();
        host.Physics.BroadPhase = mode;
        host.Physics.CellSize = cellSize;
        // Everything random in the scene comes from this one generator, so the order of draws is
        // part of the fixture. Adding or moving a draw changes all that follows it, though equally
        // for both modes.
        var rnd = new Random(seed);
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        Vector3 Pos() => new(R(-100, 100), R(-1, 1), R(-100, 100));
        // Makes a tilted box of random size with a reporter. Callers may replace the size
        // afterwards, but the draws for it have been made, so the sequence does not shift.
        BoxCollider Make(string name, bool trigger)
        {
            var go = GameObject.Create(name, Pos());
            go.Transform.EulerAngles = new Vector3(R(-10, 10), R(0, 360), R(-10, 10));
            var b = go.AddComponent<BoxCollider>();
            b.Size = new Vector3(R(0.5f, 12), R(0.5f, 4), R(0.5f, 12));
            b.IsTrigger = trigger;
            go.AddComponent<Reporter>();
            return b;
        }
        for (int i = 0; i < 250; i++) Make("static" + i, trigger: false);
        for (int i = 0; i < 60; i++) Make("zone" + i, trigger: true);
        // One collider far larger than any cell, overlapping much of the scene. It still gets the
        // random tilt and position from Make.
        Make("ground", trigger: true).Size = new Vector3(500, 0.1f, 500);
        for (int i = 0; i < 30; i++)
        {
            // Every fifth one is a trigger, 6 of the 30, so moving trigger volumes are covered as
            // well as solid ones.
            var b = Make("kinematic" + i, trigger: i % 5 == 0);
            b.Size = new Vector3(2, 1, 4);
            b.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            b.GameObject.AddComponent<Wander>().Velocity = new Vector3(R(-15, 15), 0, R(-15, 15));
        }
        for (int i = 0; i < 25; i++)
        {
            var b = Make("dynamic" + i, trigger: false);
            b.Size = new Vector3(2, 1, 4);
            var rb = b.GameObject.AddComponent<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            rb.Velocity = new Vector3(R(-12, 12), 0, R(-12, 12));
            rb.Mass = R(0.5f, 3);
        }
        for (int i = 0; i < 20; i++)
        {
            var b = Make("scripted" + i, trigger: false);
            b.GameObject.AddComponent<Wander>().Velocity = new Vector3(R(-10, 10), 0, R(-10, 10));
        }
        var sphere = GameObject.Create("ball", Pos());
        sphere.AddComponent<SphereCollider>().Radius = 3;
        sphere.AddComponent<Reporter>();
        sphere.AddComponent<Rigidbody>().Velocity = new Vector3(8, 0, 5);
        return host;
    }

    /// <summary>
    /// Plays 120 frames with 20 rays and 20 box queries after each, and returns everything seen as
    /// text lines. The result depends only on the host and the seed, which is what makes two runs
    /// comparable.
    /// </summary>
    private static List<string> Run(GameHost host, int seed)
    {
        host.MakeCurrent();
        var rnd = new Random(seed + 1);
        var queries = new List<string>();
        for (int f = 0; f < 120; f++)
        {
            host.Step(0.02f);
            for (int q = 0; q < 20; q++)
            {
                // Each round makes seven draws whatever the queries return, so one differing
                // answer does not shift the later queries.
                var o = new Vector3(rnd.NextSingle() * 240 - 120, rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 240 - 120);
                var d = new Vector3(rnd.NextSingle() - 0.5f, (rnd.NextSingle() - 0.5f) * 0.1f, rnd.NextSingle() - 0.5f);
                queries.Add(host.Physics.Raycast(o, d, out var hit, 150f) ? $"ray {hit.Collider.Name} {hit.Distance:0.0000}" : "ray -");
                var ov = host.Physics.OverlapBox(o, new Vector3(3, 2, 5), MathUtil.FromEuler(new Vector3(0, rnd.NextSingle() * 360, 0)));
                // Names are joined in the order returned, without sorting, so both modes must also
                // agree on order.
                queries.Add("box " + string.Join(",", ov.Select(c => c.Name)));
            }
        }
        // The lines run in a fixed order: callbacks, then queries, then where each collider ended
        // up.
        var lines = new List<string>(host.Service<Journal>().Lines);
        lines.AddRange(queries);
        foreach (var c in host.Physics.Colliders)
            lines.Add($"{c.Name} at {c.Transform.Position.X:0.000} {c.Transform.Position.Z:0.000}");
        return lines;
    }

    /// <summary>
    /// The cell sizes lie around and well above the size of the boxes, up to 12 m long: 3 spreads a
    /// long box over several cells, while 40 puts many boxes in one.
    /// </summary>
    [Theory]
    [InlineData(1, 8f)]
    [InlineData(2, 3f)]
    [InlineData(3, 40f)]
    public void Grid_finds_the_same_pairs_hits_and_contacts_as_checking_every_collider(int seed, float cellSize)
    {
        List<string> brute, grid;
        using (var a = Fixture(seed, BroadPhaseMode.BruteForce, cellSize)) brute = Run(a, seed);
        using (var b = Fixture(seed, BroadPhaseMode.Grid, cellSize)) grid = Run(b, seed);

        // Makes sure the scene really produced triggers, collisions and ray hits. Two runs in
        // which nothing happened would otherwise agree.
        Assert.Contains(brute, l => l.Contains(" enter "));
        Assert.Contains(brute, l => l.Contains(" exit "));
        Assert.Contains(brute, l => l.Contains(" hit "));
        Assert.Contains(brute, l => l.StartsWith("ray ") && l != "ray -");
        // Compares the common part first, so a failure names the first line that differs. The
        // count check afterwards catches extra lines at the end.
        for (int i = 0; i < Math.Min(brute.Count, grid.Count); i++)
            Assert.True(brute[i] == grid[i], $"line {i}: brute '{brute[i]}' grid '{grid[i]}'");
        Assert.Equal(brute.Count, grid.Count);
    }

    [Fact]
    public void Templates_stay_out_of_the_world_and_copies_join_it_where_they_are_put()
    {
        using var host = new GameHost();
        host.Resources.Register("Cone", h =>
        {
            var go = new GameObject(h, "Cone");
            go.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
            return go;
        });
        var template = host.Resources.Load("Cone")!;
        // The ray passes through the origin, where the template was built, and must find nothing
        // there.
        Assert.False(host.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));

        var live = Component.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        host.Step(0.02f);
        // Copies an object that is already in the world, so the copy must be registered at its own
        // place and not at its source's.
        var copy = Component.Instantiate(live, new Vector3(40, 0, 40), Quaternion.Identity);
        host.Step(0.02f);
        Assert.True(host.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(live, hit.GameObject);
        Assert.True(host.Physics.Raycast(new Vector3(40, 5, 40), -Vector3.UnitY, out hit));
        Assert.Same(copy, hit.GameObject);
        // Counts the live object and its copy; the template is not among the colliders.
        Assert.Equal(2, host.Physics.Colliders.Count);
    }
    [Theory]
    [InlineData(0f, 30f)]             // inside the city
    [InlineData(0f, 60_000f)]         // one far object widens the cell table
    [InlineData(-2e7f, 2e7f)]         // too far apart for one table: the far ones are looked up by key
    public void Colliders_anywhere_are_found_and_followed_as_they_move(float first, float second)
    {
        using var host = new GameHost();
        host.Physics.CellSize = 16f;
        var log = new List<string>();
        // Sets up the same scene at both x positions. The car starts at z = -20 and at 10 m/s for
        // 4 seconds ends at z = 20, passing right through the zone. Motion is along z because
        // floats near 2e7 are 2 apart, too coarse for small moves in x.
        foreach (var x in new[] { first, second })
        {
            var zone = PhysicsFixtures.Box($"zone{x}", new Vector3(x, 0, 0), new Vector3(4, 2, 4), trigger: true);
            zone.GameObject.AddComponent<ContactLog>();
            var car = PhysicsFixtures.Box($"car{x}", new Vector3(x, 0, -20), new Vector3(2, 1, 4));
            PhysicsFixtures.Body(car, kinematic: true);
            car.GameObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, 10);
        }
        PhysicsFixtures.Steps(host, 200);
        foreach (var x in new[] { first, second })
        {
            var zoneLog = host.Find($"zone{x}")!.GetComponent<ContactLog>()!;
            // Zone and car overlap while their centres are less than 4 m apart in z, about 40
            // steps, yet one stay is expected because the log is read in collapsed form.
            Assert.Equal(new[] { "enter car" + x, "stay car" + x, "exit car" + x }, zoneLog.Collapsed());
            Assert.True(host.Physics.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, out var hit));
            Assert.Equal($"zone{x}", hit.Collider.Name);
            // Looks for the car where it ended, which fails if the world still holds it in the
            // cells where it started.
            Assert.True(host.Physics.Raycast(new Vector3(x, 5, 20), -Vector3.UnitY, out hit));
            Assert.Equal($"car{x}", hit.Collider.Name);
        }
    }
}
