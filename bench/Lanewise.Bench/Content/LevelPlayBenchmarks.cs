using Lanewise.Game.Content;
using Lanewise.Game.Content.Drive;

namespace Lanewise.Bench.Content;

internal static class LevelPlayBenchmarks
{
    [Benchmark("level-play", "headless autopilot runs of the shipped levels: game seconds simulated per wall second")]
    private static void Play(BenchContext ctx)
    {
        var dir = ContentLoader.FindDirectory() ?? throw new InvalidOperationException("content folder not found");
        var content = ContentLoader.LoadOrThrow(dir);
        var levels = ctx.Quick ? new[] { 5 } : new[] { 0, 1, 2, 3, 4, 5 };
        // Untimed runs in both scenes warm the JIT.
        foreach (var low in new[] { false, true })
            LevelRun.Run(new RunOptions { Content = content, Level = 5, Low = low, Autopilot = true, MaxSeconds = 300 });
        double game = 0, wall = 0;
        foreach (var low in new[] { false, true })
            foreach (var level in levels)
            {
                var (r, _) = LevelRun.Run(new RunOptions { Content = content, Level = level, Low = low, Autopilot = true, MaxSeconds = 300 });
                game += r.GameSeconds;
                wall += r.WallSeconds;
                Console.WriteLine($"  {r.Summary()}");
            }
        Console.WriteLine($"  total: {game:0.0} game s in {wall:0.00} wall s = {game / wall:0} game seconds per wall second (aim: 500)");
    }
}
