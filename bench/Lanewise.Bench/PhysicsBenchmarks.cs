/*
 * Times frames, fixed steps, ray casts and box overlaps in a generated city of fixed size.
 * BuildCity makes the scene from a seed, either orderly with streets and lanes or scattered as a
 * stress case, and with or without colliders. Frame compares these variants, and Rays queries the
 * orderly one without stepping it between measurements. Both switch the broad phase to brute force
 * only for their last measurement on a host, since the mode stays set.
 */
using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Bench;

/// <summary>Frame and ray-cast cost of the engine's physics in a city-sized scene.</summary>
internal static class PhysicsBenchmarks
{
    private const int Objects = 10_000;
    /// <summary>
    /// Includes the ground box, the trigger volumes and the moving cars, which leaves 2,000 - 200 -
    /// 1 = 1,799 static ones.
    /// </summary>
    private const int Colliders = 2_000;
    private const int Moving = 200;
    private const int Triggers = 300;
    /// <summary>
    /// Side length, centred on the origin, so coordinates run from -500 to 500.
    /// </summary>
    private const float City = 1000f;

    /// <summary>Drives its car forward each frame, as a traffic script would; wraps at the edge of the city.</summary>
    private sealed class Driver : Behaviour
    {
        public float Speed = 10f;
        public float TurnRate;
        public override void Update()
        {
            var t = Transform;
            float dt = Host.Time.DeltaTime;
            if (TurnRate != 0) t.Rotation = MathUtil.FromEuler(new Vector3(0, TurnRate * dt, 0)) * t.Rotation;
            var p = t.Position + t.Forward * (Speed * dt);
            // Reappears one unit inside the opposite edge: X = 500.2 becomes -499. Landing exactly
            // on the edge could trigger the wrap again at once.
            if (MathF.Abs(p.X) > City / 2) p.X = -MathF.Sign(p.X) * (City / 2 - 1);
            if (MathF.Abs(p.Z) > City / 2) p.Z = -MathF.Sign(p.Z) * (City / 2 - 1);
            t.Position = p;
        }
    }

    /// <summary>
    /// Sits on the trigger volumes and on the cars; Report adds up the counts of both.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Enters;
        public override void OnTriggerEnter(Collider other) => Enters++;
    }

    /// <summary>
    /// Street centre lines lie on the multiples of this, in both directions.
    /// </summary>
    private const float Block = 50f;
    private const float StreetHalfWidth = 6f;

    /// <summary>
    /// 10,000 objects: a ground box, 1,799 static colliders (300 of them triggers), 200 driven cars with bodies, the
    /// rest plain scenery. <paramref name="streets"/>: buildings inside blocks, rule volumes across the streets and cars in
    /// lanes; otherwise everything is scattered and cars wander (they pile into buildings and each other: a stress case).
    /// </summary>
    private static GameHost BuildCity(BenchContext ctx, bool withPhysics, bool streets = true, int seed = 42)
    {
        var host = new GameHost();
        // Read by hand because BenchContext.Option takes whole numbers only, and a cell size may
        // have a fraction.
        var cell = ctx.Args.FirstOrDefault(a => a.StartsWith("--cell=", StringComparison.Ordinal));
        if (cell != null) host.Physics.CellSize = float.Parse(cell["--cell=".Length..], System.Globalization.CultureInfo.InvariantCulture);
        var rnd = new Random(seed);
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        // Picks a random street line by rounding to a multiple of Block: 137 / 50 = 2.74 rounds to
        // 3, giving 150. The range stops one block short of the city edge.
        float Street() => MathF.Round(R(-City / 2 + Block, City / 2 - Block) / Block) * Block;
        // Draws points until one is more than 8 from the nearest street line on both axes. X = 160
        // is 10 from the line at 150 and passes, X = 155 is 5 away and is drawn again. About 46%
        // of points pass, so two or three tries are typical.
        Vector3 InBlock(float y)
        {
            while (true)
            {
                var p = new Vector3(R(-City / 2, City / 2), y, R(-City / 2, City / 2));
                if (!streets) return p;
                float dx = MathF.Abs(p.X - MathF.Round(p.X / Block) * Block), dz = MathF.Abs(p.Z - MathF.Round(p.Z / Block) * Block);
                if (dx > StreetHalfWidth + 2 && dz > StreetHalfWidth + 2) return p;
            }
        }
        int made = 0;
        if (withPhysics)
        {
            var ground = GameObject.Create("Ground", new Vector3(0, -0.5f, 0));
            ground.AddComponent<BoxCollider>().Size = new Vector3(City, 1, City);
        }
        // Counted even without a ground box, so the scenery loop below makes the same number of
        // props in both variants.
        made++;
        int statics = Colliders - Moving - 1;
        for (int i = 0; i < statics; i++, made++)
        {
            bool trigger = i < Triggers;
            GameObject go;
            Vector3 size;
            if (trigger && streets)
            {
                // Stop lines and crossings: across a street, somewhere along it.
                bool alongX = i % 2 == 0;
                float line = Street(), at = R(-City / 2, City / 2);
                go = GameObject.Create("Zone" + i, alongX ? new Vector3(at, 1, line) : new Vector3(line, 1, at));
                // The box is long in its local X. A street along X needs the quarter turn to have
                // the volume reach across it; a street along Z does not.
                go.Transform.EulerAngles = new Vector3(0, alongX ? 90 : 0, 0);
                size = new Vector3(StreetHalfWidth * 2, 2, R(3, 6));
            }
            else
            {
                go = GameObject.Create(trigger ? "Zone" + i : "Static" + i, InBlock(trigger ? 1f : 2f));
                // Buildings in blocks stand square to the streets, give or take 5 degrees; the
                // scattered scene turns them freely.
                go.Transform.EulerAngles = new Vector3(0, streets ? 90 * rnd.Next(4) + R(-5, 5) : R(0, 360), 0);
                // Every third solid object is building-sized, the others are small like posts or
                // boxes.
                size = trigger ? new Vector3(R(4, 12), 2, R(4, 12))
                    : i % 3 == 0 ? new Vector3(R(8, 25), R(5, 20), R(8, 25)) : new Vector3(R(0.3f, 3), R(1, 3), R(0.3f, 3));
            }
            // Leaves only after the position, angle and size have been drawn. Both variants thus
            // use up the same random numbers and place everything alike, which makes the frame
            // without colliders a fair baseline. The car loop keeps the same order.
            if (!withPhysics) continue;
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = trigger;
            box.Size = size;
            if (trigger) go.AddComponent<Counter>();
        }
        for (int i = 0; i < Moving; i++, made++)
        {
            GameObject car;
            var d = default(Driver);
            if (streets)
            {
                // Lanes: every car in a lane keeps the lane's speed, so only crossing traffic meets.
                bool alongX = i % 2 == 0;
                float line = Street();
                float side = rnd.Next(2) == 0 ? 1 : -1;
                // Lane centres are 3 to either side of the street line, and the two sides head in
                // opposite directions.
                var pos = alongX ? new Vector3(R(-City / 2, City / 2), 0.75f, line + 3 * side) : new Vector3(line + 3 * side, 0.75f, R(-City / 2, City / 2));
                car = GameObject.Create("Car" + i, pos);
                car.Transform.EulerAngles = new Vector3(0, alongX ? (side > 0 ? 90 : 270) : (side > 0 ? 180 : 0), 0);
                d = car.AddComponent<Driver>();
                // Depends on street and side only, so cars in one lane never catch up. The street
                // at 150 gives 8 + 3 % 5 = 11, or 11.5 on the positive side.
                d.Speed = 8 + MathF.Abs(line / Block) % 5 + (side > 0 ? 0.5f : 0);
            }
            else
            {
                car = GameObject.Create("Car" + i, new Vector3(R(-City / 2, City / 2), 0.75f, R(-City / 2, City / 2)));
                car.Transform.EulerAngles = new Vector3(0, R(0, 360), 0);
                d = car.AddComponent<Driver>();
                d.Speed = R(5, 15);
                d.TurnRate = R(-20, 20);
            }
            if (!withPhysics) continue;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.2f);
            var rb = car.AddComponent<Rigidbody>();
            // Cars keep their height and can turn only about the vertical axis, so collisions
            // cannot tip or lift them.
            rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            car.AddComponent<Counter>();
        }
        // Scenery without colliders: lamp posts, markings, decoration, some as children.
        GameObject? parent = null;
        // Fills up to 10,000 objects. Every fourth prop is a root and the next three are its
        // children: Prop4 is the parent of Prop5 to Prop7.
        for (int i = 0; made < Objects; i++, made++)
        {
            var go = GameObject.Create("Prop" + i, InBlock(0), i % 4 == 0 ? null : parent?.Transform);
            if (i % 4 == 0) parent = go;
        }
        // Runs a few frames before handing the host over, so that first-frame work is not part of
        // a measurement.
        host.StepFrames(5);
        return host;
    }

    /// <summary>
    /// Trigger enters are a total since the scene was built, warm-up included; pairs and contacts
    /// are those of this moment.
    /// </summary>
    private static void Report(GameHost host)
    {
        int enters = host.FindObjectsOfType<Counter>().Sum(c => c.Enters);
        Console.WriteLine($"  so far: {enters} trigger enters; now {host.Physics.ActiveTriggerPairCount} trigger pairs, {host.Physics.ActiveContactPairs.Count()} contacts");
    }

    [Benchmark("physics-frame", "one host.Step(1/60) with 10,000 objects, 2,000 colliders, 200 moving bodies")]
    private static void Frame(BenchContext ctx)
    {
        using (var bare = BuildCity(ctx, withPhysics: false))
            ctx.Measure("frame, same scene without colliders", 120, 600, () => bare.Step(1f / 60f));
        using (var host = BuildCity(ctx, withPhysics: true))
        {
            ctx.Measure("frame, host.Step(1/60)", 120, 600, () => host.Step(1f / 60f));
            ctx.Measure("frame with exactly one fixed step, Step(0.02)", 60, 600, () => host.Step(0.02f));
            Report(host);
            host.Physics.BroadPhase = BroadPhaseMode.BruteForce;
            // Far fewer runs than the rows above, as this mode is only a reference. It comes after
            // Report, whose figures therefore belong to the normal mode.
            ctx.Measure("one fixed step, brute-force pairs (reference)", 3, ctx.Quick ? 5 : 30, () => host.Step(0.02f));
        }
        using (var stress = BuildCity(ctx, withPhysics: true, streets: false))
        {
            // The long warm-up, 600 steps of 0.02 s or 12 s of game time, lets the cars run into
            // things before timing starts. With --quick it shrinks to 3 steps.
            ctx.Measure("stress: cars wander and pile up, Step(0.02)", 600, 600, () => stress.Step(0.02f));
            Report(stress);
        }
    }

    [Benchmark("physics-rays", "10,000 ray casts (100 m, car height) in the same scene")]
    private static void Rays(BenchContext ctx)
    {
        using var host = BuildCity(ctx, withPhysics: true);
        var rnd = new Random(7);
        const int n = 10_000;
        var origins = new Vector3[n];
        var dirs = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            origins[i] = new Vector3((rnd.NextSingle() - 0.5f) * City, 1f, (rnd.NextSingle() - 0.5f) * City);
            float a = rnd.NextSingle() * MathF.Tau;
            // A random heading with a slight fall of 1 in 100. From height 1 a 100 m ray ends
            // about level with the ground's top at y = 0, while an unlimited one goes on to meet
            // the ground if it is still over the city.
            dirs[i] = new Vector3(MathF.Sin(a), -0.01f, MathF.Cos(a));
        }
        var physics = host.Physics;
        int hits = 0;
        void Cast(float max)
        {
            // Reset for each run, so the number printed afterwards is that of one run and not a
            // sum over warm-up and timing.
            hits = 0;
            for (int i = 0; i < n; i++)
                if (physics.Raycast(origins[i], dirs[i], out _, max)) hits++;
        }
        ctx.Measure("10,000 rays, 100 m", 5, 50, () => Cast(100f));
        Console.WriteLine($"  hits {hits} of {n}");
        ctx.Measure("10,000 rays, unlimited length", 5, 50, () => Cast(float.PositiveInfinity));
        Console.WriteLine($"  hits {hits} of {n}");
        ctx.Measure("10,000 rays, 100 m, triggers ignored", 5, 50, () =>
        {
            hits = 0;
            for (int i = 0; i < n; i++)
                if (physics.Raycast(origins[i], dirs[i], out _, 100f, queryTriggers: QueryTriggers.Ignore)) hits++;
        });
        ctx.Measure("10,000 overlap boxes (car sized, turned)", 5, 50, () =>
        {
            hits = 0;
            // The extents are half the size of the car collider, and the index as yaw gives each
            // box a different turn.
            for (int i = 0; i < n; i++)
                hits += physics.OverlapBox(origins[i], new Vector3(0.9f, 0.75f, 2.1f), MathUtil.FromEuler(new Vector3(0, i, 0))).Count;
        });
        physics.BroadPhase = BroadPhaseMode.BruteForce;
        // Same rays and length as the first row, so the two medians can be compared directly.
        ctx.Measure("10,000 rays, 100 m, brute force (reference)", 1, ctx.Quick ? 3 : 10, () => Cast(100f));
    }
}
