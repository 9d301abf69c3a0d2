/*
 * Runs the command line over every combination of level and autopilot mistake, to show that no
 * wrong drive ends without a judgement. A pair may be refused with exit code 2, or driven and then
 * judged through the verdicts, crashes, failure or exam faults in its JSON report. The second test
 * alters a course so that a mistake goes unnoticed and expects the program to say so.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Lanewise.Game.Drive;
using Lanewise.Sim;

namespace Lanewise.Tests.Content;

/// <summary>Every (level, mistake) pair on the command line is refused with exit 2 or its wrong drive is judged.</summary>
public class MistakePairTests
{
    [Fact]
    public void EveryLevelAndKindIsRefusedOrJudged()
    {
        var pairs = (from level in Enumerable.Range(0, 40) from m in Autopilot.Mistakes select (level, kind: m.Kind)).ToList();
        // The pairs run in parallel, so failures go into a thread-safe bag and are asserted once
        // at the end. A broken pair does not hide the others.
        var unjudged = new ConcurrentBag<string>();
        var dir = Directory.CreateTempSubdirectory("lanewise-pairs-").FullName;
        try
        {
            Parallel.ForEach(pairs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, p =>
            {
                // Each pair has its own report name, as parallel runs would otherwise overwrite
                // each other.
                var report = Path.Combine(dir, $"{p.level}-{p.kind}.json");
                var err = new StringWriter();
                int code = SimProgram.Run(["play", "--level", p.level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autopilot", "--mistake", p.kind,
                    "--max-seconds", "400", "--report", report, "--content", ContentCopy.Shipped], new StringWriter(), err);
                // A refused pair must name its kind in quotes; it is not checked for a report. Any
                // other exit code goes on to the report.
                if (code == 2)
                {
                    if (!err.ToString().Contains($"\"{p.kind}\"", StringComparison.Ordinal)) unjudged.Add($"{p.level} {p.kind}: refused without naming the kind: {err}");
                    return;
                }
                var json = JsonNode.Parse(File.ReadAllText(report))!;
                // A missing signal shows as a reward not paid, so this kind counts as judged when
                // no IndicatorFunction verdict pays cash. The other kinds need a positive trace: a
                // fine, a crash, a failed level or a fault on the exam sheet.
                bool judged = p.kind == "no-indicator"
                    ? json["verdicts"]!.AsArray().All(v => (string)v!["handler"]! != "IndicatorFunction" || (int)v["cashChange"]! <= 0)
                    : json["verdicts"]!.AsArray().Any(v => (int)v!["cashChange"]! < 0) || (int)json["crashes"]! > 0 || (bool)json["failed"]!
                        || json["exam"]?["faults"]?.AsArray().Count > 0;
                if (!judged) unjudged.Add($"{p.level} {p.kind}: exit {code}, judged by nothing");
            });
        }
        finally { Directory.Delete(dir, true); }
        // Sorted so that the list of failures reads the same whatever order the threads finished
        // in.
        Assert.Empty(unjudged.Order());
    }

    /// <summary>Courses put back the way they were when the wrong drive passed unjudged: level 5 with 50 km/h on
    /// streets too short to reach 60 between its stops, level 19 starting after its only real turn.</summary>
    [Theory]
    [InlineData("5", "speeding", "{\"tag\": \"30\", \"at\": [-80, -102]", "{\"tag\": \"50\", \"at\": [-80, -102]",
        "Level 5 did not judge \"speeding\": the wrong drive ended with no fine, crash or examiner's fault for it.")]
    [InlineData("19", "no-indicator", "\"spawn\": {\"at\": [306, 140], \"heading\": 0.0},\n  \"route\": [\n    [306, 140],\n    [306, 191],\n    [306.53, 193.68],\n    [308.05, 195.95],\n    [310.32, 197.47],\n    [313, 198],",
        "\"spawn\": {\"at\": [325, 198], \"heading\": 90.0},\n  \"route\": [\n    [325, 198],",
        "Level 19 did not judge \"no-indicator\": the course pays no signal reward that the unsignalled drive missed.")]
    public void AWrongDriveTheCourseLetsPassIsRefusedAfterIt(string level, string kind, string from, string to, string message)
    {
        using var content = new ContentCopy();
        content.Replace($"levels/level-{level}.json", from, to);
        var err = new StringWriter();
        // Here exit code 2 comes after the drive, because only its result shows that the course
        // let the mistake pass. The message is therefore checked too, since the code alone could
        // also be a refusal made beforehand.
        Assert.Equal(2, SimProgram.Run(["play", "--level", level, "--autopilot", "--mistake", kind, "--content", content.Dir], new StringWriter(), err));
        Assert.Contains(message, err.ToString());
    }
}
