using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Sim;

namespace Lanewise.Tests.Content;

/// <summary>The autopilot's wrong drives: each level's lesson, driven wrong, is judged by its own rule.</summary>
public class MistakeTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    /// <summary>The mistakes each level's lesson teaches, as its level file lists them.</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Taught = Shipped.Levels.ToDictionary(l => l.Index, l => l.Taught.ToArray());

    public static IEnumerable<object[]> Table() => from kv in Taught from kind in kv.Value select new object[] { kv.Key, kind };

    [Fact]
    public void EveryLevelTeachesAMistakeAndEveryKindIsTaughtSomewhere()
    {
        Assert.Equal(Shipped.Levels.Select(l => l.Index), Taught.Keys.Order());
        // The examiner's own wrong drives are marked in ExaminerDriveTests; no rule volume judges them.
        Assert.Equal(Autopilot.Mistakes.Where(m => !m.ExamOnly).Select(m => m.Kind).Order(), Taught.Values.SelectMany(k => k).Distinct().Order());
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void AWrongDriveIsJudgedByItsRule(int level, string kind)
    {
        var mistake = Autopilot.MistakeNamed(kind)!;
        bool Judged(LevelReport r) => r.Verdicts.Any(v => v.Handler == mistake.Handler && v.CashChange < 0);
        var (report, _) = LevelRun.Run(new RunOptions
        {
            Content = Shipped,
            Level = level,
            Autopilot = true,
            Mistake = kind,
            MaxSeconds = 400,
            // A missing reward shows only when the drive is over; a fine the moment it falls.
            StopWhen = mistake.Code == null ? null : Judged,
        });
        if (mistake.Code == null)
        {
            Assert.True(report.Completed, report.Summary());
            Assert.DoesNotContain(report.Verdicts, v => v.Handler == mistake.Handler);
        }
        else
        {
            Assert.True(Judged(report), report.Summary());
            // The one mistake, nothing else: no other fine came before it. A one-way street entered the wrong way
            // is entered past its no-entry sign.
            var allowed = kind == "wrong-way" ? new[] { mistake.Handler, "DonotEnter" } : new[] { mistake.Handler };
            Assert.All(report.Verdicts.Where(v => v.CashChange < 0), v => Assert.Contains(v.Handler, allowed));
        }
    }

    [Fact]
    public void AMistakeTheLevelCannotJudgeExitsTwoNamingTheLevel()
    {
        var err = new StringWriter();
        Assert.Equal(2, SimProgram.Run(["play", "--level", "0", "--autopilot", "--mistake", "red-light", "--content", ContentCopy.Shipped], new StringWriter(), err));
        Assert.Contains("Level 0 cannot judge \"red-light\": no traffic lights on its course.", err.ToString());
        err = new StringWriter();
        Assert.Equal(2, SimProgram.Run(["play", "--level", "3", "--autopilot", "--mistake", "parking", "--content", ContentCopy.Shipped], new StringWriter(), err));
        Assert.Contains("\"parking\" is not a mistake the autopilot knows", err.ToString());
    }

    [Fact]
    public void PlayWithAMistakeReportsItsFine()
    {
        var output = new StringWriter();
        Assert.Equal(3, SimProgram.Run(["play", "--level", "6", "--autopilot", "--mistake", "right-turn-ban", "--content", ContentCopy.Shipped], output, new StringWriter()));
        Assert.Contains("not finished", output.ToString());
        Assert.Contains("1 fines", output.ToString());
    }
}
