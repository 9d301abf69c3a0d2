namespace Lanewise.Bench.World;

internal static class WorldBenchmarks
{
    [Benchmark("world-frame", "one frame of a traffic scene: 100 AI cars, 60 walkers, 8 light junctions per district [--cars=N] [--frames=N] [--warmup=N]")]
    private static void Frame(BenchContext ctx)
    {
        int frames = ctx.Option("frames", ctx.Quick ? 600 : 3600);
        // The warm-up is long enough (50 game seconds, and 3 s of wall time) for the tiered JIT to finish the hot
        // paths; with a few hundred frames the timed part still ran partly unoptimised code.
        int cars = ctx.Option("cars", TrafficWorldScene.Cars);
        if (cars < 1) throw new ArgumentException("--cars must be at least 1.");
        var r = TrafficWorldScene.Run(frames, ctx.Option("warmup", ctx.Quick ? 600 : 3000), ctx.Quick ? 0.5 : 3.0, cars);
        Console.WriteLine($"  {r.Counts.Cars} cars, {r.Counts.Walkers} walkers, {r.Counts.Junctions} junctions, {r.Counts.Colliders} colliders; {r.Frames} frames of 1/60 s");
        Console.WriteLine($"  per frame: mean {r.MeanMs:0.000} ms, median {r.MedianMs:0.000} ms, p99 {r.P99Ms:0.000} ms, worst {r.MaxMs:0.000} ms; {r.BytesPerFrame:0} bytes allocated a frame");
        Console.WriteLine($"  {r.MeanMs * 1000.0 / r.Counts.Cars:0.000} µs per car-frame");
        Console.WriteLine($"  {r.GameSecondsPerWallSecond:0} game seconds per wall second ({r.GameSecondsPerCpuSecond:0} per CPU second); cars standing {r.StoppedShare:P0}; frames with an occupied crossing {r.OccupiedCrossingFrames}");
    }
}
