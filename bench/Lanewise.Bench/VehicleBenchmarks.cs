/*
 * Measures the player car's simulation in two ways. Step drives a lone car on a host of its own
 * and subtracts the cost of stepping an empty host, which leaves the car's share. Level plays the
 * busiest level several times with the autopilot and derives its figures from the run reports
 * instead of BenchContext.Measure.
 */
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Game.Content.Scene;
using Lanewise.Vehicle;

namespace Lanewise.Bench;

/// <summary>Cost of the player car's drive model: one fixed step alone, and the busiest level's headless frame.</summary>
internal static class VehicleBenchmarks
{
    /// <summary>
    /// A single step is too short to time well, so one measured run covers this many.
    /// </summary>
    private const int StepsPerRun = 1000;

    [Benchmark("vehicle-step", "one fixed step of the player car on open ground (1,000 steps a run, weaving at town speed)")]
    private static void Step(BenchContext ctx)
    {
        var content = ContentLoader.LoadOrThrow(ContentLoader.FindDirectory() ?? throw new InvalidOperationException("content folder not found"));
        using var host = new GameHost();
        var empty = new GameHost();
        // Takes its host explicitly, because two hosts are alive here.
        var go = new GameObject(host, "PlayerCar") { Tag = "Player" };
        var car = go.AddComponent<CarController>();
        car.Stats = ContentScenes.StatsOf(content.Cars[0]);
        var input = new VehicleInput();
        car.Input = input;
        host.Step(Timing.FixedStep);
        car.StartEngine();
        // Continues across runs, so the weave goes on smoothly and does not restart at each
        // measurement.
        int n = 0;
        void Drive()
        {
            for (int i = 0; i < StepsPerRun; i++, n++)
            {
                // Throttle toward 40 km/h and a slow weave, so gears, brakes and steering all work.
                float err = 40f - car.CurrentSpeed;
                // Throttle and brake never overlap, as they follow opposite signs of the error. At
                // 38 km/h the throttle is 0.4; at 45 km/h the brake is 0.5; below 35 km/h the
                // throttle is fully open.
                input.Throttle = Math.Clamp(err * 0.2f, 0f, 1f);
                input.Brake = Math.Clamp(-err * 0.1f, 0f, 1f);
                // One full weave takes about 628 steps, so a run of 1,000 covers more than one and
                // a half.
                input.Steer = MathF.Sin(n * 0.01f) * 0.6f;
                host.Step(Timing.FixedStep);
            }
        }
        void Idle()
        {
            for (int i = 0; i < StepsPerRun; i++) empty.Step(Timing.FixedStep);
        }
        var withCar = ctx.Measure("1,000 fixed steps, one car", 20, 200, Drive);
        var alone = ctx.Measure("1,000 fixed steps, empty host (baseline)", 20, 200, Idle);
        // Medians are milliseconds per 1,000 steps, so the factor 1000 / StepsPerRun turns them
        // into microseconds per step: 6 ms against 1 ms gives 5.00 µs.
        Console.WriteLine($"  one step of the car: {(withCar.Median - alone.Median) * 1000.0 / StepsPerRun:0.00} µs (median, baseline taken off)");
        empty.Dispose();
    }

    [Benchmark("vehicle-level", "the busiest level driven by the autopilot, headless: mean frame and game seconds per wall second")]
    private static void Level(BenchContext ctx)
    {
        var content = ContentLoader.LoadOrThrow(ContentLoader.FindDirectory() ?? throw new InvalidOperationException("content folder not found"));
        int level = DesktopBenchmarks.Busiest(content);
        // Untimed runs warm the JIT.
        LevelRun.Run(new RunOptions { Content = content, Level = level, Autopilot = true, MaxSeconds = 300 });
        int runs = ctx.Quick ? 1 : 5;
        var perFrame = new List<double>();
        double game = 0, wall = 0;
        for (int i = 0; i < runs; i++)
        {
            var (r, _) = LevelRun.Run(new RunOptions { Content = content, Level = level, Autopilot = true, MaxSeconds = 300 });
            // The mean frame of one run. The line printed at the end takes the median of these
            // means, so one disturbed run has little effect on it.
            perFrame.Add(r.WallSeconds * 1000.0 / Math.Max(1, r.Frames));
            game += r.GameSeconds;
            wall += r.WallSeconds;
            if (i == 0) Console.WriteLine($"  {r.Summary()}");
        }
        perFrame.Sort();
        Console.WriteLine($"  level {level}: median frame {perFrame[perFrame.Count / 2]:0.000} ms over {runs} runs, {game / wall:0} game seconds per wall second");
    }
}
