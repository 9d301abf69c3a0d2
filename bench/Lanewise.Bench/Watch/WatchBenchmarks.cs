/*
 * Measures how long the replay viewer takes to jump within a long drive. The autopilot first plays
 * the candidate levels to find the longest recording, which is then turned to JSON and opened in
 * the viewer. Each round makes three seeks in a fixed order, and each starts where the one before
 * it stopped, so their order is part of what is measured.
 */
using System.Diagnostics;
using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Game.Watch;

namespace Lanewise.Bench.Watch;

internal static class WatchBenchmarks
{
    [Benchmark("watch-seek", "replay viewer: jump to the end of the longest level's drive and back [--level=N] [--runs=N]")]
    private static void Seek(BenchContext ctx)
    {
        var content = ContentLoader.LoadOrThrow(ContentLoader.FindDirectory() ?? throw new InvalidOperationException("no content folder"));
        int runs = ctx.Option("runs", ctx.Quick ? 5 : 30);
        // The longest drive the autopilot makes of a shipped level (or of the one named).
        int named = ctx.Option("level", -1);
        var levels = named >= 0 ? [named] : ctx.Quick ? [0, 1, 2] : content.Levels.Select(l => l.Index).ToArray();
        Replay? longest = null;
        int level = -1;
        foreach (var l in levels)
        {
            var (_, recorded) = LevelRun.Run(new RunOptions { Content = content, Level = l, Autopilot = true, MaxSeconds = 600 });
            // The strict comparison keeps the earlier level when two drives are equally long.
            if (longest == null || recorded.End > longest.End) (longest, level) = (recorded, l);
        }
        Console.WriteLine($"  longest drive: level {level}, {longest!.End} frames ({longest.End / 60.0:0.0} s)");
        using var v = ReplayViewer.Open(content, longest.ToJson(), []).Viewer!;
        var toEnd = new List<double>();
        var back = new List<double>();
        var backNearEnd = new List<double>();
        // One untimed round trip, so that first-time costs do not land in the first sample.
        v.Seek(v.Length);
        v.Seek(0);
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            v.Seek(v.Length);
            toEnd.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            // Starts from the end, where the previous seek left the viewer, so this is a short
            // step backwards.
            v.Seek(v.Length - 1);
            backNearEnd.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            v.Seek(0);
            back.Add(sw.Elapsed.TotalMilliseconds);
        }
        Report("start to end (plays the whole drive)", toEnd);
        Report("end to 1 s before it (starts again, plays nearly all)", backNearEnd);
        Report("back to the start", back);
    }

    private static void Report(string label, List<double> ms)
    {
        var s = ms.Order().ToArray();
        // Nearest-rank percentile on the sorted times. With 30 runs the median is index 14 and p99
        // is index 29, the maximum; below 100 runs p99 and max are the same value.
        double P(double q) => s[Math.Min(s.Length - 1, (int)Math.Ceiling(q * s.Length) - 1)];
        Console.WriteLine($"  {label,-54} median {P(0.5),8:0.0} ms   p99 {P(0.99),8:0.0} ms   max {s[^1],8:0.0} ms   ({s.Length} runs)");
    }
}
