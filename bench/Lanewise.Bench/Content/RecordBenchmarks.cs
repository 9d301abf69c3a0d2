/*
 * Times the store of finished drives once it is large. A throwaway store in the temp folder is
 * filled with synthetic drives, 10,000 unless --drives=N says otherwise, and then one write and
 * two kinds of read are measured against it. The write measurement comes first and keeps adding
 * drives, so the reads see slightly more than the stored number.
 */
using System.Numerics;
using Lanewise.Game.Debrief;

namespace Lanewise.Bench.Content;

internal static class RecordBenchmarks
{
    [Benchmark("records", "the learner's record with 10,000 stored drives: writing one drive, reading the record page")]
    private static void Records(BenchContext ctx)
    {
        int stored = ctx.Option("drives", 10_000);
        var dir = Path.Combine(Path.GetTempPath(), "lanewise-bench-records-" + Guid.NewGuid().ToString("N"));
        try
        {
            var records = DriveRecords.Open(dir);
            // The fixed seed gives the same mark positions each time, so runs can be compared.
            var rng = new Random(7);
            // A drive as a lesson leaves it: a dozen marks, a replay of a couple of minutes.
            DriveLog Drive(int i)
            {
                // The remainders spread the drives evenly over levels 0 to 5 and cars 0 to 18, and
                // make one in three a failure.
                var log = new DriveLog { Level = i % 6, Car = i % 19, StartedUtc = DateTime.UtcNow, Completed = i % 3 != 0, Failed = i % 3 == 0, Seconds = 90, Completion = 0.8, Cash = 500, Replay = new string('f', 6000) };
                for (int k = 0; k < 12; k++)
                    log.Marks.Add(new DriveMark(k % 4 == 0 ? MarkKind.OffRoad : MarkKind.Verdict, k * 5, new Vector2(rng.Next(-300, 300), rng.Next(-300, 300)), k % 2 == 0 ? 4.1f : 23f, k % 2 == 0 ? -20 : -40));
                return log;
            }
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < stored; i++) records.Add(Drive(i));
            Console.WriteLine($"  filled {stored} drives in {clock.Elapsed.TotalSeconds:0.0} s ({new FileInfo(records.Path).Length / 1e6:0.0} MB)");
            // Numbering goes on where the fill stopped. A full measurement adds 5 + 50 drives,
            // numbered 10,000 to 10,054 by default.
            int n = stored;
            ctx.Measure("write one drive (one transaction)", 5, 50, () => records.Add(Drive(n++)));
            ctx.Measure("record page: levels, chart of one level, rules broken most", 3, 30, () =>
            {
                records.Levels();
                records.Scores(2);
                records.MostBroken();
            });
            ctx.Measure("best score of a level (the debrief)", 5, 50, () => records.BestScore(3));
            Console.WriteLine("  aim: each well under one frame (16 ms)");
        }
        finally
        {
            // Runs after a failed measurement too, so the large store does not stay behind in the
            // temp folder.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
