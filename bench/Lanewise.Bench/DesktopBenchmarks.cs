/*
 * Builds the desktop game and runs it in a virtual X display, then prints the report the game
 * itself wrote. Frames first checks for the checkout and for xvfb-run, and skips with a message if
 * either is missing. Each level then gets its own game process and its own temporary folder for
 * report and save data. Run is the one way to start a process, for the build as well as for the
 * game, and a non-zero result from it means failure.
 */
using System.Diagnostics;
using System.Globalization;
using Lanewise.Game.Content;

namespace Lanewise.Bench;

/// <summary>
/// The desktop window's frame rate, frame-time percentiles and start-up time at 1280x720 under Xvfb (this
/// machine's software renderer), with the autopilot driving the busiest level. It runs the Release build of the
/// game as its own process, as a player would start it.
/// </summary>
internal static class DesktopBenchmarks
{
    [Benchmark("desktop-frames", "window frames at 1280x720 under Xvfb, busiest level, autopilot [--level N] [--seconds S] [--all]")]
    private static void Frames(BenchContext ctx)
    {
        var root = RepoRoot();
        if (root == null) { Console.WriteLine("  skipped: the source checkout (Lanewise.sln) was not found"); return; }
        if (!OnPath("xvfb-run")) { Console.WriteLine("  skipped: xvfb-run is not installed"); return; }
        var dll = Path.Combine(root, "src", "Lanewise.Desktop", "bin", "Release", "net10.0", "Lanewise.Desktop.dll");
        // Building first makes the measured program match the sources in the checkout; the dll
        // path above points into this build's output.
        if (Run("dotnet", ["build", Path.Combine(root, "src", "Lanewise.Desktop"), "-c", "Release", "-v", "quiet", "-nologo"], out var buildLog) != 0)
        {
            Console.WriteLine("  build failed:\n" + buildLog);
            return;
        }
        var content = ContentLoader.LoadOrThrow(Path.Combine(root, "content"));
        // Options here are two separate arguments, "--seconds 20", unlike the "--name=N" form that
        // BenchContext.Option reads. Invariant culture keeps "1.5" readable under any locale.
        float seconds = float.Parse(Option(ctx, "--seconds") ?? (ctx.Quick ? "4" : "12"), CultureInfo.InvariantCulture);
        // --all takes precedence over --level, and without either the busiest level is used.
        IEnumerable<int> levels = ctx.Args.Contains("--all") ? content.Levels.Select(l => l.Index)
            : [Option(ctx, "--level") is { } l ? int.Parse(l, CultureInfo.InvariantCulture) : Busiest(content)];
        foreach (var level in levels)
        {
            // A fresh folder per level means that no save data or report of an earlier level can
            // be picked up.
            var dir = Directory.CreateTempSubdirectory("lanewise-bench-desktop-");
            try
            {
                var report = Path.Combine(dir.FullName, "report.txt");
                int code = Run("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--level", level.ToString(CultureInfo.InvariantCulture),
                    "--autopilot", "--no-sound", "--size", "1280x720", "--bench", seconds.ToString(CultureInfo.InvariantCulture),
                    "--bench-out", report, "--data-dir", Path.Combine(dir.FullName, "save")], out var log);
                // An exit code of 0 is not enough, the report must exist too. The continue still
                // passes through the finally block, so the folder is deleted and the next level
                // gets its turn.
                if (code != 0 || !File.Exists(report)) { Console.WriteLine($"  level {level}: the game exited with {code}\n{Tail(log)}"); continue; }
                Console.WriteLine($"  level {level} ({LoadOf(content, level)}), {seconds:0} s unthrottled, machine load {Load()}:");
                foreach (var line in File.ReadAllLines(report)) Console.WriteLine("    " + line);
            }
            finally
            {
                dir.Delete(true);
            }
        }
    }

    /// <summary>The level whose starting traffic and walker groups hold the most road users (the later one on a tie).</summary>
    public static int Busiest(GameContent content) =>
        content.Levels.OrderBy(l => Users(content, l)).ThenBy(l => l.Index).Last().Index;

    /// <summary>
    /// A group index outside the list yields null and counts as 0 road users, so such a level can
    /// still be ranked.
    /// </summary>
    private static int Users(GameContent c, LevelData l) =>
        (c.City.TrafficGroups.ElementAtOrDefault(l.Traffic)?.Count ?? 0) + (c.City.PedestrianGroups.ElementAtOrDefault(l.Pedestrians)?.Count ?? 0);

    private static string LoadOf(GameContent c, int level) =>
        c.Level(level) is { } l ? $"{c.City.TrafficGroups.ElementAtOrDefault(l.Traffic)?.Count ?? 0} traffic cars and {c.City.PedestrianGroups.ElementAtOrDefault(l.Pedestrians)?.Count ?? 0} walkers at the start" : "unknown level";

    /// <summary>
    /// Returns the argument after the flag, or null when the flag is absent or is the last
    /// argument.
    /// </summary>
    private static string? Option(BenchContext ctx, string name)
    {
        int i = Array.IndexOf(ctx.Args, name);
        return i >= 0 && i + 1 < ctx.Args.Length ? ctx.Args[i + 1] : null;
    }

    /// <summary>
    /// Climbs from the program's own folder first, which finds the checkout when the bench was
    /// built inside it, and then from the working directory. Null when neither path leads to the
    /// solution file.
    /// </summary>
    private static string? RepoRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Lanewise.sln"))) return d.FullName;
        return null;
    }

    private static bool OnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(p => File.Exists(Path.Combine(p, exe)));

    /// <summary>
    /// The first field of /proc/loadavg is the one-minute load average; "?" stands in on systems
    /// without that file.
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    private static string Tail(string s) => string.Join('\n', s.Split('\n').TakeLast(15));

    /// <summary>
    /// Gives the exit code, with standard output followed by standard error in output. After
    /// 300,000 ms (five minutes) the process and its children are killed and the result is -1,
    /// which callers treat like any other failure.
    /// </summary>
    private static int Run(string exe, string[] args, out string output)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each item as one argument, so the screen specification with its
        // spaces needs no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read while the process runs. Waiting for the exit first could hang,
        // because a child blocks once a pipe nobody reads is full.
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000)) { p.Kill(true); output = "timed out"; return -1; }
        output = so.Result + se.Result;
        return p.ExitCode;
    }
}
