/*
 * Serves the command line of the bench program. Reflection collects the marked static methods into
 * one sorted table, and Run matches the first argument against it, then invokes the matches one
 * after another in that order. They share a single context built from the remaining arguments,
 * from which a benchmark reads its options. Most timing goes through the context's Measure, which
 * prints a line and also returns the figures, so that a benchmark can calculate with them.
 */
using System.Diagnostics;
using System.Reflection;

namespace Lanewise.Bench;

/// <summary>Marks a static method <c>void M(BenchContext ctx)</c> as a sub-command of the bench program.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchmarkAttribute(string name, string description) : Attribute
{
    public string Name { get; } = name;
    public string Description { get; } = description;
}

/// <summary>Finds the benchmarks in this assembly by attribute, so adding one never touches a shared list.</summary>
public static class BenchmarkRegistry
{
    /// <summary>
    /// Built once, on first use of the class. NonPublic is in the flags because benchmarks are
    /// usually private methods, and ordinal sorting fixes both the listing and the running order
    /// whatever the culture.
    /// </summary>
    public static IReadOnlyList<(BenchmarkAttribute info, MethodInfo method)> All { get; } =
        typeof(BenchmarkRegistry).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Select(m => (info: m.GetCustomAttribute<BenchmarkAttribute>()!, method: m))
            .Where(x => x.info != null)
            .OrderBy(x => x.info.Name, StringComparer.Ordinal)
            .ToList();

    /// <summary>
    /// Returns the process exit code: 0 after a listing or a completed run, 1 when no argument was
    /// given, 2 for an unknown name. An exception in a benchmark is not caught here, so it ends the
    /// run and the remaining matches are not started.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0] is "list" or "--help" or "-h")
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Lanewise.Bench -- <benchmark> [--quick]");
            Console.WriteLine("       a name matches itself and every benchmark that starts with '<name>-'.");
            foreach (var (info, _) in All) Console.WriteLine($"  {info.Name,-22} {info.Description}");
            return args.Length == 0 ? 1 : 0;
        }
        var name = args[0];
        // The dash is part of the prefix, so "physics" picks physics-frame and physics-rays, while
        // "phys" picks nothing.
        var picked = All.Where(x => x.info.Name == name || x.info.Name.StartsWith(name + "-", StringComparison.Ordinal)).ToList();
        if (picked.Count == 0)
        {
            Console.Error.WriteLine($"No benchmark named '{name}'. Run with 'list' to see them.");
            return 2;
        }
        var ctx = new BenchContext(args.Skip(1).ToArray());
        if (Debugger.IsAttached || !IsOptimized()) Console.WriteLine("warning: not an optimised build; run with -c Release for real figures");
        Console.WriteLine($"machine: {Environment.ProcessorCount} logical cores, {Environment.OSVersion}, .NET {Environment.Version}");
        foreach (var (info, method) in picked)
        {
            Console.WriteLine($"== {info.Name}: {info.Description}");
            method.Invoke(null, new object[] { ctx });
        }
        return 0;
    }

    /// <summary>
    /// An assembly without the attribute counts as optimised: null != true holds, so only an
    /// explicit "optimizer disabled" gives false.
    /// </summary>
    private static bool IsOptimized() =>
        typeof(BenchmarkRegistry).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled != true;
}

/// <summary>Options and a timing helper shared by the benchmarks.</summary>
public sealed class BenchContext(string[] args)
{
    public string[] Args { get; } = args;
    /// <summary>Fewer repetitions, for a smoke run.</summary>
    public bool Quick => Args.Contains("--quick");

    /// <summary>The whole number given as <c>--name=N</c>, or <paramref name="fallback"/>.</summary>
    public int Option(string name, int fallback)
    {
        // The first argument that parses to a positive number wins. Zero, negative or unreadable
        // values are passed over, so "--runs=0" ends in the fallback.
        var prefix = $"--{name}=";
        foreach (var a in Args)
            if (a.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(a.AsSpan(prefix.Length), out int v) && v > 0) return v;
        return fallback;
    }

    /// <summary>Runs <paramref name="body"/> <paramref name="warmup"/> times untimed, then times each of
    /// <paramref name="runs"/> runs and prints the median and spread in milliseconds.</summary>
    public BenchResult Measure(string label, int warmup, int runs, Action body)
    {
        // Quick only lowers the counts: 120 warm-ups and 600 runs become 3 and 10, while a request
        // for 1 run stays 1.
        if (Quick) { warmup = Math.Min(warmup, 3); runs = Math.Min(runs, 10); }
        for (int i = 0; i < warmup; i++) body();
        // Clears the garbage of the warm-up first, so that collecting it is not charged to the
        // timed runs. The gen0 count is read after this, which keeps the forced collection out of
        // it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[runs];
        var sw = new Stopwatch();
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < runs; i++)
        {
            sw.Restart();
            body();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        gen0 = GC.CollectionCount(0) - gen0;
        Array.Sort(times);
        // Needs runs to be at least 1, and the sorted array. For 50 runs the median is index 25
        // (the upper of the two middle values) and p90 is index 45; for 10 runs they are 5 and 9.
        var r = new BenchResult(label, times[runs / 2], times[0], times[(int)(runs * 0.9)], times.Average(), runs, gen0);
        Console.WriteLine($"  {label,-44} median {r.Median,9:0.000} ms   min {r.Min,9:0.000}   p90 {r.P90,9:0.000}   mean {r.Mean,9:0.000}   ({runs} runs, {gen0} gen0 GCs)");
        return r;
    }
}

/// <summary>
/// Times are in milliseconds for one run of the body; Gen0 is the total over all timed runs, not a
/// figure per run.
/// </summary>
public sealed record BenchResult(string Label, double Median, double Min, double P90, double Mean, int Runs, int Gen0);
