/*
 * Makes the autopilot drive wrongly on purpose and checks what the examiner writes on the sheet.
 * WrongDrives is the shared table: one test compares it with the mistakes the autopilot knows, and
 * another drives each row and looks for its fault and grade. The last test takes a red-light drive
 * through the command line and reads the examiner's result from the JSON report.
 */
using System.Text.Json.Nodes;
using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Game.Level;
using Lanewise.Sim;

namespace Lanewise.Tests.Content;

/// <summary>The autopilot's wrong drives, each marked by the examiner as a practical test's examiner would.</summary>
public class ExaminerDriveTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    /// <summary>Level, wrong drive, the fault the examiner marks and its grade.</summary>
    public static IEnumerable<object[]> WrongDrives() =>
    [
        [0, "belt-off", "belt-off", FaultGrade.Serious],
        [0, "crash", "collision", FaultGrade.Serious],
        [1, "speeding", "speeding", FaultGrade.Serious],
        [2, "no-stop", "no-stop", FaultGrade.Serious],
        [2, "no-yield", "no-yield", FaultGrade.Serious],
        [3, "red-light", "red-light", FaultGrade.Serious],
        [4, "no-indicator", "no-signal", FaultGrade.Minor],
        [6, "right-turn-ban", "right-turn-ban", FaultGrade.Serious],
        [7, "u-turn-ban", "u-turn-ban", FaultGrade.Serious],
        [8, "wrong-way", "wrong-way", FaultGrade.Serious],
        [8, "no-entry", "no-entry", FaultGrade.Serious],
        [12, "crossing", "road-sign", FaultGrade.Serious],
        [18, "double-line", "double-line", FaultGrade.Serious],
        [13, "walker-strike", "walker-strike", FaultGrade.Dangerous],
        [1, "off-road", "off-road", FaultGrade.Serious],
        [3, "junction-stop", "junction-stop", FaultGrade.Serious],
        [13, "crossing-stand", "crossing-stand", FaultGrade.Serious],
        [2, "floor", "speeding", FaultGrade.Dangerous],
        [25, "floor", "speeding", FaultGrade.Serious],
        [1, "crawl", "hesitation", FaultGrade.Minor],
        [1, "long-reverse", "long-reverse", FaultGrade.Serious],
        [24, "horn", "horn", FaultGrade.Minor],
        [27, "forward-park", "forward-park", FaultGrade.Serious],
        [22, "bump", "bump", FaultGrade.Minor],
        [25, "no-parking", "no-parking", FaultGrade.Minor],
        [9, "keep-left", "wrong-side", FaultGrade.Serious],
        [19, "tailgate", "too-close", FaultGrade.Serious],
        [30, "queue", "queue-gap", FaultGrade.Minor],
        [33, "no-emergency-stop", "walker-strike", FaultGrade.Dangerous],
        [26, "no-pull-out-signal", "move-off-signal", FaultGrade.Minor],
        [10, "no-lane-signal", "lane-signal", FaultGrade.Minor],
        [15, "kerb-turn", "turn-kerb", FaultGrade.Minor],
        [19, "overtake", "overtake", FaultGrade.Serious],
    ];

    [Fact]
    public void Every_wrong_drive_of_the_autopilot_is_in_the_table()
    {
        // A set, because a kind may have several rows: "floor" is driven on levels 2 and 25.
        var kinds = WrongDrives().Select(r => (string)r[1]).ToHashSet();
        // The two checks work in opposite directions. The first fails when the autopilot gains a
        // mistake that has no row here; the second fails when a row names an unknown mistake or a
        // fault other than the one the autopilot declares for it.
        Assert.All(Autopilot.Mistakes, m => Assert.Contains(m.Kind, kinds));
        Assert.All(WrongDrives(), r => Assert.Equal(Autopilot.MistakeNamed((string)r[1])!.Fault, (string)r[2]));
    }

    [Theory]
    [MemberData(nameof(WrongDrives))]
    public void A_wrong_drive_is_marked_with_its_grade(int level, string kind, string fault, FaultGrade grade)
    {
        // Completion is not asserted, since a wrong drive may end before the finish. Only the
        // examiner's sheet decides the result.
        var (report, _) = LevelRun.Run(new RunOptions { Content = Shipped, Level = level, Autopilot = true, Mistake = kind, MaxSeconds = 300 });
        var sheet = report.Drive!.Faults;
        // Kind and grade must match on the same fault. The kind alone would not do: "floor" gives
        // a dangerous speeding fault on level 2 but a serious one on level 25. Other faults may
        // stand beside the expected one.
        Assert.True(sheet.Any(f => f.Kind == fault && f.Grade == grade), report.Summary());
        // The worst grade fails; a minor one alone does not.
        var exam = report.Drive.Exam;
        // A serious or dangerous fault must fail the exam whatever else happened. A minor one
        // proves a pass only if the level was completed and the drive picked up nothing worse on
        // the way; otherwise the outcome is not checked.
        if (grade != FaultGrade.Minor) Assert.False(exam.Passed, report.Summary());
        else if (report.Completed && exam.Serious + exam.Dangerous == 0) Assert.True(exam.Passed, report.Summary());
    }

    [Fact]
    public void The_report_carries_the_examiners_result_with_each_fault_graded_timed_and_placed()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The exit code is 0 although the exam is failed: it reflects the drive, while the
            // examiner's result is found in the report.
            Assert.Equal(0, SimProgram.Run(["play", "--level", "3", "--autopilot", "--mistake", "red-light", "--report", file, "--content", ContentCopy.Shipped], new StringWriter(), new StringWriter()));
            var exam = JsonNode.Parse(File.ReadAllText(file))!["exam"]!;
            Assert.False((bool)exam["passed"]!);
            Assert.Equal("serious", (string?)exam["reason"]);
            // Single also requires that running the light is marked exactly once, not again on
            // later frames.
            var red = exam["faults"]!.AsArray().Single(f => (string?)f!["kind"] == "red-light")!;
            Assert.Equal("serious", (string?)red["grade"]);
            // A time above 1 shows that the fault carries a moment within the drive rather than a
            // default of zero.
            Assert.True((double)red["time"]! > 1);
            Assert.Equal(2, red["place"]!.AsArray().Count);
        }
        finally { File.Delete(file); }
    }
}
