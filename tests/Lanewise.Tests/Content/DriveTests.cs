/*
 * Drives levels of the shipped content headlessly and checks what the drive reports. LevelRun.Run
 * steps a level with the autopilot or a replay at the wheel and returns the report together with
 * the recorded inputs, which can be turned into JSON and played again. SimProgram.Run covers the
 * same ground through the command line, where exit codes and printed text count too. The last
 * class steps the launched game itself, without LevelRun, until its level manager says the level
 * is completed.
 */
using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Sim;

namespace Lanewise.Tests.Content;

public class DriveTests
{
    /// <summary>
    /// Loaded once and shared by the tests of this class. If the content does not load, the static
    /// initialiser throws and the tests that use it fail before any level is driven.
    /// </summary>
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    /// <summary>Every level of the content, in both scene variants.</summary>
    public static IEnumerable<object[]> Levels() =>
        from level in Shipped.Levels.Select(l => l.Index) from low in new[] { false, true } select new object[] { level, low };

    /// <summary>
    /// One case per level and scene variant, so a failure names both. The level list comes from the
    /// content, and a new level is covered without touching this test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void AutopilotCompletesEveryLevelByTheRules(int level, bool low)
    {
        var (report, _) = LevelRun.Run(new RunOptions { Content = Shipped, Level = level, Low = low, Autopilot = true, MaxSeconds = 300 });
        Assert.True(report.Completed, report.Summary());
        Assert.False(report.Failed);
        Assert.Equal(0, report.Crashes);
        Assert.Equal(0, report.Mistakes);
        // Checked verdict by verdict, because one fine could hide behind larger rewards in the
        // cash total asserted next.
        Assert.DoesNotContain(report.Verdicts, v => v.CashChange < 0);
        Assert.True(report.Cash > 0, report.Summary());
        // Nothing the debrief notices beyond the volumes either: on the road, on the right side, at the limit.
        Assert.DoesNotContain(report.Drive!.Marks, m => m.Kind != Lanewise.Game.Debrief.MarkKind.Verdict);
        Assert.Equal(100, report.Drive.Score);
        // The examiner passes it, with nothing serious or dangerous on the sheet.
        var exam = report.Drive.Exam;
        Assert.True(exam.Passed, report.Summary());
        Assert.Equal(0, exam.Serious + exam.Dangerous);
        // Amber is a stop wherever stopping was still possible: the autopilot never takes one the examiner would mark.
        Assert.DoesNotContain(report.Drive.Faults, f => f.Kind == "amber");
    }

    [Fact]
    public void LessonVerdictsArePaidOnTheirLevels()
    {
        var stop = LevelRun.Run(new RunOptions { Content = Shipped, Level = 2, Autopilot = true, MaxSeconds = 300 }).report;
        Assert.Contains(stop.Verdicts, v => v.Handler == "StopFunctionStay");
        Assert.Contains(stop.Verdicts, v => v.Handler == "YieldFunctionStay");
        var lights = LevelRun.Run(new RunOptions { Content = Shipped, Level = 3, Autopilot = true, MaxSeconds = 300 }).report;
        // An exact count, unlike the Contains checks above: a light that pays twice, or one that
        // is passed unpaid, fails the test. The same holds for the three signalled turns of level
        // 4.
        Assert.Equal(3, lights.Verdicts.Count(v => v.Handler == "GreenLightFunc"));
        var turns = LevelRun.Run(new RunOptions { Content = Shipped, Level = 4, Autopilot = true, MaxSeconds = 300 }).report;
        Assert.Equal(3, turns.Verdicts.Count(v => v.Handler == "IndicatorFunction"));
    }

    [Fact]
    public void ReplayOfARecordedRunGivesTheSameReport()
    {
        var (first, recorded) = LevelRun.Run(new RunOptions { Content = Shipped, Level = 5, Autopilot = true, MaxSeconds = 300 });
        // The recording goes through its JSON text and the parser rather than straight back into
        // the run, so a value lost in writing or reading shows up as a different report.
        var text = recorded.ToJson();
        var replay = Replay.Parse(text, "level-5.replay.json");
        var (again, _) = LevelRun.Run(new RunOptions { Content = Shipped, Level = 5, Replay = replay, MaxSeconds = 300 });
        Assert.True(again.Completed);
        // Wall time differs from run to run and is left out, and the driver's name is the one
        // difference expected. The swap is made on the text, so it depends on the exact spacing
        // ToJson writes around "driver"; if that changes, nothing is replaced and the comparison
        // fails.
        Assert.Equal(first.ToJson(withWallTime: false).Replace("\"driver\": \"autopilot\"", "\"driver\": \"replay\""), again.ToJson(withWallTime: false));
    }

    [Fact]
    public void RecordedReplayFilePlaysBackToItsReport()
    {
        // The stored replay and report are read from the tests folder beside the shipped content
        // folder, not from the build output.
        var dir = Path.Combine(Path.GetDirectoryName(ContentCopy.Shipped)!, "tests", "Lanewise.Tests", "Content", "Replays");
        var output = new StringWriter();
        var report = Path.GetTempFileName();
        try
        {
            Assert.Equal(0, SimProgram.Run(new[] { "play", "--replay", Path.Combine(dir, "level-2.replay.json"), "--report", report, "--content", ContentCopy.Shipped }, output, new StringWriter()));
            var expected = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "level-2.report.json")))!.AsObject();
            var actual = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(report))!.AsObject();
            // Only the fresh report has its wall time removed, so the stored report must not
            // contain that key. The comparison is of serialised text, which makes the order of
            // keys matter as well as their values.
            actual.Remove("wallSeconds");
            expected["driver"] = "replay";
            Assert.Equal(expected.ToJsonString(), actual.ToJsonString());
            Assert.StartsWith("level 2 car 0 (replay): completed", output.ToString());
        }
        finally { File.Delete(report); }
    }

    /// <summary>
    /// The second case repeats frame 5, which shows that the order must be strictly increasing and
    /// that equal numbers are refused. The third has no frames at all, yet its message must still
    /// name the unknown key.
    /// </summary>
    [Theory]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 1, \"level\": 0, \"car\": 0, \"frames\": [[0, 0, 0, 0, 0, \"Quit\"]]}", "\"Quit\" is not a button a replay may press")]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 1, \"level\": 0, \"car\": 0, \"frames\": [[5, 0, 0, 0, 0], [5, 1, 0, 0, 0]]}", "frames must be in increasing order")]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 1, \"level\": 0, \"car\": 0, \"speed\": 2}", "unknown key \"speed\"")]
    public void BadReplayIsRefusedWithItsReason(string text, string reason)
    {
        var ex = Assert.Throws<ContentException>(() => Replay.Parse(text, "r.json"));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void PlayWithoutADriverDoesNotFinish()
    {
        var output = new StringWriter();
        // With neither autopilot nor replay the level cannot be completed, so the run stops at its
        // 5 second limit. Exit code 3 tells this apart from the 0 of a completed drive.
        Assert.Equal(3, SimProgram.Run(new[] { "play", "--level", "0", "--max-seconds", "5", "--content", ContentCopy.Shipped }, output, new StringWriter()));
        Assert.Contains("not finished in 5.0 game s", output.ToString());
    }
}

public class AutopilotDriverTests
{
    [Fact]
    public void The_autopilot_driver_parks_the_car_of_the_level_the_launch_opened()
    {
        using var host = new Lanewise.Engine.GameHost();
        var content = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
        var launched = GameLaunch.Launch(host, new LaunchOptions { Content = content, Level = 0, Autopilot = true, Setup = new GameSetupOptions { StartServices = false } });
        Assert.IsType<AutopilotDriver>(launched.Driver);
        var gm = Lanewise.Game.Level.GameplaySceneBuilder.Current(host)!.Manager;
        // At most 45 * 60 = 2700 steps of 1/60 s, or 45 seconds of game time. The loop leaves as
        // soon as the level is completed, and the assertion after it catches a drive that ran out
        // of steps.
        for (int i = 0; i < 45 * 60 && !gm.LevelCompleted; i++) launched.Driver.Step(host, 1f / 60f);
        Assert.True(gm.LevelCompleted);
        // The default is 0, so a completion that was never written to the prefs fails here.
        Assert.Equal(1, host.Prefs.GetInt("0", 0));
    }
}
