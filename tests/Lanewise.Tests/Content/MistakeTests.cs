using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Sim;

namespace Lanewise.Tests.Content;

/// <summary>The autopilot's wrong drives: each level's lesson, driven wrong, is judged by its own rule.</summary>
public class MistakeTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    /// <summary>The mistakes each level's lesson teaches (at least one per level, every kind somewhere).</summary>
    public static readonly IReadOnlyDictionary<int, string[]> Taught = new Dictionary<int, string[]>
    {
        [0] = ["belt-off", "crash"],
        [1] = ["speeding"],
        [2] = ["no-stop", "no-yield"],
        [3] = ["red-light"],
        [4] = ["no-indicator"],
        [5] = ["no-stop"],
        [6] = ["right-turn-ban"],
        [7] = ["u-turn-ban"],
        [8] = ["wrong-way", "no-entry"],
        [9] = ["speeding"],
        [10] = ["no-indicator"],
        [11] = ["right-turn-ban"],
        [12] = ["crossing"],
        [13] = ["crossing"],
        [14] = ["no-indicator"],
        [15] = ["no-stop"],
        [16] = ["speeding"],
        [17] = ["crossing"],
        [18] = ["double-line"],
        [19] = ["belt-off"],
        [20] = ["no-indicator"],
        [21] = ["no-yield"],
        [22] = ["speeding", "bump"],
        [23] = ["speeding"],
        [24] = ["red-light", "horn"],
        [25] = ["belt-off", "no-parking"],
        [26] = ["crash"],
        [27] = ["belt-off", "forward-park"],
        [28] = ["red-light"],
        [29] = ["red-light"],
        [30] = ["belt-off"],
        [31] = ["red-light"],
        [32] = ["no-indicator"],
        [33] = ["no-stop"],
        [34] = ["no-stop", "no-yield"],
        [35] = ["speeding", "red-light"],
        [36] = ["red-light"],
        [37] = ["speeding"],
        [38] = ["crossing"],
        [39] = ["speeding", "no-indicator"],
    };

    public static IEnumerable<object[]> Table() => from kv in Taught from kind in kv.Value select new object[] { kv.Key, kind };

    [Fact]
    public void EveryLevelTeachesAMistakeAndEveryKindIsTaughtSomewhere()
    {
        Assert.Equal(Shipped.Levels.Select(l => l.Index), Taught.Keys.Order());
        Assert.Equal(Autopilot.Mistakes.Select(m => m.Kind).Order(), Taught.Values.SelectMany(k => k).Distinct().Order());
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
