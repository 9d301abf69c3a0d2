/*
 * Measures how much faster than real time the autopilot plays the levels without a window. Each
 * chosen level is played once in each of the two scene settings, and the totals are kept in three
 * clocks: game time, wall time of the drive alone, and wall time of the whole call. Start-up cost
 * is the difference between the last two. CPU time, allocations and collections are taken as
 * differences around the entire loop, so they include start-up.
 */
using System.Diagnostics;
using Lanewise.Game.Content;
using Lanewise.Game.Drive;

namespace Lanewise.Bench.Content;

internal static class LevelPlayBenchmarks
{
    [Benchmark("level-play", "headless autopilot runs of every shipped level in both scenes: game seconds per wall second")]
    private static void Play(BenchContext ctx)
    {
        var dir = ContentLoader.FindDirectory() ?? throw new InvalidOperationException("content folder not found");
        var content = ContentLoader.LoadOrThrow(dir);
        var all = content.Levels.Select(l => l.Index).Order().ToArray();
        // Quick keeps the indices that leave 5 when divided by 8, such as 5, 13 and 21.
        var levels = ctx.Quick ? all.Where(i => i % 8 == 5).ToArray() : all;
        // Untimed runs in both scenes warm the JIT.
        foreach (var low in new[] { false, true })
            LevelRun.Run(new RunOptions { Content = content, Level = all[^1], Low = low, Autopilot = true, MaxSeconds = 300 });
        double game = 0, drive = 0, whole = 0;
        // These baselines are read after the warm-up runs, so JIT work and garbage from those stay
        // out of the figures.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0);
        long frames = 0;
        foreach (var low in new[] { false, true })
            foreach (var level in levels)
            {
                // Whole run: host, scene build and the drive; the report's wall time is the drive alone.
                var clock = Stopwatch.StartNew();
                var (r, _) = LevelRun.Run(new RunOptions { Content = content, Level = level, Low = low, Autopilot = true, MaxSeconds = 300 });
                double run = clock.Elapsed.TotalSeconds;
                game += r.GameSeconds;
                frames += r.Frames;
                drive += r.WallSeconds;
                whole += run;
                Console.WriteLine($"  {r.Summary()}; start-up {(run - r.WallSeconds) * 1000:0} ms");
            }
        double cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        // Counts allocations of the calling thread only. Math.Max keeps the division valid when no
        // frame was played.
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Math.Max(1, frames);
        Console.WriteLine($"  allocated {perFrame:0} bytes a frame (start-up included), {GC.CollectionCount(0) - gcs} collections");
        Console.WriteLine($"  {levels.Length * 2} runs: {game:0.0} game s; driving {drive:0.00} wall s ({game / drive:0}x), start-up {whole - drive:0.00} s");
        Console.WriteLine($"  total: {game:0.0} game s in {whole:0.00} wall s = {game / whole:0} game seconds per wall second (aim: 500); process CPU {cpuSeconds:0.00} s ({game / cpuSeconds:0} game s per CPU s)");
    }
}
