using System.Diagnostics;
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.World;

namespace Lanewise.Bench.World;

/// <summary>
/// A gameplay-sized traffic world: a 4 x 2 grid of light junctions, 100 traffic cars on street loops through
/// them, and 60 walkers crossing at one crossing per junction. More cars tile more such districts side by side,
/// so the streets stay as busy as one district's and the cost per car can be compared.
/// </summary>
public static class TrafficWorldScene
{
    public const int Junctions = 8;
    public const int Cars = 100;
    public const int Walkers = 60;
    private const float Spacing = 80f;
    private const float Lane = 3f;

    public sealed record Counts(int Cars, int Walkers, int Junctions, int Colliders);

    public static Counts Build(GameHost host, int cars = Cars)
    {
        host.MakeCurrent();
        int districts = Math.Max(1, (cars + Cars - 1) / Cars);
        int columns = (int)MathF.Ceiling(MathF.Sqrt(districts));
        int walkers = 0, junctions = 0;
        for (int d = 0; d < districts; d++)
        {
            var offset = new Vector3(d % columns * 400f, 0, d / columns * 240f);
            int here = Math.Min(Cars, cars - d * Cars);
            District(offset, here, d);
            walkers += Walkers;
            junctions += Junctions;
        }
        return new Counts(cars, walkers, junctions, host.Physics.Colliders.Count);
    }

    private static void District(Vector3 offset, int cars, int district)
    {
        var junctionCentres = new List<Vector3>();
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 4; i++)
                junctionCentres.Add(offset + new Vector3(i * Spacing, 0, j * Spacing));

        foreach (var c in junctionCentres) Junction(c);

        // Street loops: two east-west streets and four north-south streets, one lane each way.
        var loops = new List<Vector3[]>();
        for (int j = 0; j < 2; j++)
        {
            float z = j * Spacing;
            loops.Add(new[] { new Vector3(-40, 0, z - Lane), new Vector3(280, 0, z - Lane), new Vector3(280, 0, z + Lane), new Vector3(-40, 0, z + Lane) }.Select(p => p + offset).ToArray());
        }
        for (int i = 0; i < 4; i++)
        {
            float x = i * Spacing;
            loops.Add(new[] { new Vector3(x + Lane, 0, -40), new Vector3(x + Lane, 0, 120), new Vector3(x - Lane, 0, 120), new Vector3(x - Lane, 0, -40) }.Select(p => p + offset).ToArray());
        }
        var paths = loops.Select((pts, n) => Path($"CarPath{district}.{n}", Densify(pts, 10f))).ToList();
        for (int n = 0; n < cars; n++)
        {
            var path = paths[n % paths.Count];
            int slot = n / paths.Count, slots = (Cars + paths.Count - 1) / paths.Count;
            int start = path.Transform.ChildCount * slot / slots;
            var at = path.Transform.GetChild(start).Position;
            Car(at, path, start);
        }

        // Two crossings per junction's next block, over the east-west street, on a sidewalk loop round the block.
        foreach (var c in junctionCentres)
        {
            Crossing(c + new Vector3(14, 0, 0));
            Crossing(c + new Vector3(40, 0, 0));
        }
        for (int w = 0; w < Walkers; w++)
        {
            var c = junctionCentres[w % Junctions];
            var loop = Path($"WalkPath{district}.{w}",
                c + new Vector3(14, 0, -8), c + new Vector3(14, 0, 8), c + new Vector3(14, 0, 25), c + new Vector3(40, 0, 25),
                c + new Vector3(40, 0, 8), c + new Vector3(40, 0, -8), c + new Vector3(40, 0, -25), c + new Vector3(14, 0, -25));
            int start = w / Junctions % loop.Transform.ChildCount;
            var walker = GameObject.Create("Walker", loop.Transform.GetChild(start).Position);
            walker.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.8f, 0.5f);
            walker.AddComponent<Rigidbody>().IsKinematic = true;
            var p = walker.AddComponent<Pedestrians>();
            p.PathGroup = loop.Transform;
            p.distFrompath = 0.7f;
            p.intAICounter = (start + 1) % loop.Transform.ChildCount;
            walker.AddComponent<WalkerMotion>();
        }
    }

    private static void Crossing(Vector3 at)
    {
        var crossing = GameObject.Create("PNo", at);
        crossing.Tag = "PBox";
        var box = crossing.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3, 2, 12);
    }

    private static void Junction(Vector3 c)
    {
        var lights = GameObject.Create("TrafficLights", c).AddComponent<TrafficLightSystem>();
        // Head h controls the approach coming from direction h: east-bound, north-bound, west-bound, south-bound.
        var stopLines = new[]
        {
            (c + new Vector3(-9, 0, -Lane), new Vector3(1, 3, 3f)),
            (c + new Vector3(Lane, 0, -9), new Vector3(3f, 3, 1)),
            (c + new Vector3(9, 0, Lane), new Vector3(1, 3, 3f)),
            (c + new Vector3(-Lane, 0, 9), new Vector3(3f, 3, 1)),
        };
        for (int h = 0; h < 4; h++)
        {
            var (at, size) = stopLines[h];
            lights.RLights[h] = LampVolume("Red", at, size, lights.Transform);
            lights.YLights[h] = LampVolume("Yellow", at, size, lights.Transform);
            lights.GLights[h] = LampVolume("Green", at, size, lights.Transform);
        }
    }

    private static GameObject LampVolume(string tag, Vector3 at, Vector3 size, Transform parent)
    {
        var lamp = GameObject.Create(tag + "Light", at, parent);
        lamp.Tag = tag;
        var box = lamp.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return lamp;
    }

    private static void Car(Vector3 at, GameObject path, int heading)
    {
        var go = GameObject.Create("TrafficCar", at);
        go.Tag = "Traffic";
        go.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.5f, 4.4f);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var next = path.Transform.GetChild((heading + 1) % path.Transform.ChildCount).Position;
        go.Transform.Rotation = MathUtil.LookRotation(next - at, Vector3.UnitY);
        for (int t = 1; t <= 4; t++)
            GameObject.Create($"Tyre{t}", new Vector3(t % 2 == 0 ? 0.9f : -0.9f, 0.35f, t <= 2 ? 1.3f : -1.3f), go.Transform);
        var ai = go.AddComponent<AIMove>();
        ai.PathGroup = path.Transform;
        ai.intAICounter = (heading + 1) % path.Transform.ChildCount;
        ai.distFrompath = 1.5f;
        ai.gobjTyre1 = go.Transform.GetChild(0).GameObject;
        ai.gobjTyre2 = go.Transform.GetChild(1).GameObject;
        ai.gobjTyre3 = go.Transform.GetChild(2).GameObject;
        ai.gobjTyre4 = go.Transform.GetChild(3).GameObject;
    }

    private static GameObject Path(string name, params Vector3[] points)
    {
        var group = new GameObject(name);
        for (int i = 0; i < points.Length; i++) GameObject.Create($"wp{i}", points[i], group.Transform);
        return group;
    }

    /// <summary>Splits a closed loop into waypoints at most <paramref name="step"/> apart, so cars can start anywhere on it.</summary>
    private static Vector3[] Densify(Vector3[] corners, float step)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / step));
            for (int k = 1; k <= n; k++) list.Add(Vector3.Lerp(a, b, k / (float)n));
        }
        return list.ToArray();
    }

    public sealed record Result(Counts Counts, int Frames, double MeanMs, double MedianMs, double P99Ms, double MaxMs,
        double GameSecondsPerWallSecond, double StoppedShare, int OccupiedCrossingFrames, double GameSecondsPerCpuSecond = 0,
        double BytesPerFrame = 0);

    /// <summary>Builds the scene, warms up (at least <paramref name="warmup"/> frames and at least
    /// <paramref name="warmupSeconds"/> of wall time), then times <paramref name="frames"/> frames of 1/60 s.</summary>
    public static Result Run(int frames = 3600, int warmup = 300, double warmupSeconds = 0, int cars = Cars)
    {
        // The runtime moves hot code to its optimised tier in the background, some time after it first runs: a
        // warm-up counted in frames alone gets shorter as the frames get faster, and then times unoptimised code.
        // A scene of its own runs for the wall time, so the timed scene still starts from the same frame.
        if (warmupSeconds > 0)
        {
            using var scratch = new GameHost();
            Build(scratch, cars);
            var warming = Stopwatch.StartNew();
            while (warming.Elapsed.TotalSeconds < warmupSeconds) scratch.StepFrames(60);
        }
        using var host = new GameHost();
        var counts = Build(host, cars);
        host.StepFrames(warmup);
        var traffic = host.FindObjectsOfType<AIMove>();
        var crossings = host.FindGameObjectsWithTag("PBox");
        var times = new double[frames];
        long stopped = 0;
        int occupied = 0;
        var sw = new Stopwatch();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            host.Step(1f / 60f);
            times[f] = sw.Elapsed.TotalMilliseconds;
            foreach (var c in traffic) if (c.speed == 0f) stopped++;
            foreach (var x in crossings) if (x.Name != "PNo") { occupied++; break; }
        }
        double wall = total.Elapsed.TotalSeconds;
        // Process CPU time is steadier than wall time on a shared machine (it counts the garbage collector too).
        double cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        var sorted = times.Order().ToArray();
        return new Result(counts, frames, times.Average(), sorted[frames / 2], sorted[(int)(frames * 0.99)], sorted[^1],
            frames / 60.0 / wall, stopped / (double)(frames * traffic.Count), occupied, frames / 60.0 / cpuSeconds, bytes);
    }
}
