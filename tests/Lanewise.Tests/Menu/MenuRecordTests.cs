/*
 * Checks what the menu's record page shows for drives that the tests add straight to the record
 * held by the RecordKeeper service, without driving a level. Each test takes a fresh MenuGame to
 * the main menu, builds its logs, adds them and only then opens the page, so that the page is made
 * from the finished record. The assertions read the page's rows, bars and chosen level from
 * MainMenu. Logs carry zero-based level indices, while the page's texts count levels from 1.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Debrief;
using Lanewise.Game.Menu;

namespace Lanewise.Tests.Menu;

public class MenuRecordTests
{
    /// <summary>
    /// Builds a log in which Failed is the opposite of Completed and the start and duration are
    /// fixed, so two logs differ only by level, outcome and verdicts. Each pair becomes one Verdict
    /// mark; with no pairs the drive has no marks.
    /// </summary>
    private static DriveLog Drive(int level, bool completed, params (float Code, int Cash)[] verdicts)
    {
        var log = new DriveLog { Level = level, StartedUtc = new DateTime(2027, 1, 5, 10, 0, 0, DateTimeKind.Utc), Completed = completed, Failed = !completed, Seconds = 60, Completion = completed ? 1 : 0.5 };
        foreach (var (code, cash) in verdicts) log.Marks.Add(new DriveMark(MarkKind.Verdict, 10, new Vector2(1, 2), code, cash));
        return log;
    }

    [Fact]
    public void The_record_page_lists_the_levels_driven_charts_the_chosen_one_and_names_the_rules_broken_most()
    {
        using var game = new MenuGame().ToMainMenu();
        var record = game.Host.GetService<RecordKeeper>()!.Records!;
        // Index 0 gets one drive and index 1 three. Code 2 occurs twice in the first drive of
        // index 1 and once in the second, which gives the "3 times (levels: 2)" expected below.
        record.Add(Drive(0, true));
        record.Add(Drive(1, false, (2f, -20), (2f, -20)));
        record.Add(Drive(1, true, (2f, -20)));
        record.Add(Drive(1, true));

        // Players count levels from 1, as the level list and the briefing do; the record keeps the file's index.
        // Reached as a player does: the scores panel, then its record button.
        game.Press(nameof(MainMenu.ToSocial), 1);
        game.Press(nameof(MainMenu.ShowRecord));
        Assert.True(game.Menu.RecordWindow!.ActiveSelf);
        var rows = game.Menu.RecordRows.Select(r => r.text).Where(t => t.Length > 0).ToList();
        Assert.Equal(2, rows.Count);
        Assert.StartsWith("Level 1: 1 attempt,", rows[0]);
        // The last level driven is the one charted, and its row is marked; levels count from 1 as in the level list.
        Assert.StartsWith("> Level 2: 3 attempts,", rows[1]);
        // RecordLevel keeps the zero-based index, so 1 here is the "Level 2" of the row above.
        Assert.Equal(1, game.Menu.RecordLevel);
        var bars = game.Menu.RecordBars.Where(b => b.ActiveSelf).Select(b => b.GetComponent<UIRect>()!.SizeDelta.Y).ToList();
        Assert.Equal(3, bars.Count);
        // The bars stand in the order the drives were added: failed with two verdicts, completed
        // with one, completed with none. The last reaches the full bar height.
        Assert.True(bars[0] < bars[1] && bars[1] < bars[2], string.Join(", ", bars));
        Assert.Equal(MainMenu.RecordBarHeight, bars[2]);
        Assert.Equal("No full stop at the stop sign: 3 times (levels: 2)", game.Menu.RecordRuleRows[0].text);
        Assert.StartsWith("Scores on level 2", game.Menu.RecordChartTitle!.text);

        game.Menu.RecordPreviousLevel();
        Assert.Equal(0, game.Menu.RecordLevel);
        Assert.Single(game.Menu.RecordBars, b => b.ActiveSelf);
        game.Menu.CloseRecord();
        Assert.False(game.Menu.RecordWindow.ActiveSelf);
    }

    [Theory]
    [InlineData("RussianFucntion", "> Уровень 2: 3 попытки,", "Нет остановки у знака «Стоп»: 5 раз (уровни: 1, 2)")]
    [InlineData("ArabicFucntion", "> المستوى 2: 3 محاولات،", "عدم التوقف عند علامة قف: 5 مرات (المستويات: 1، 2)")]
    [InlineData("GermanFucntion", "> Level 2: 3 Versuche,", "Am Stoppschild nicht angehalten: 5-mal (Level: 1, 2)")]
    public void The_record_page_counts_in_the_language_s_own_plural_forms(string languageOp, string row, string rule)
    {
        using var game = new MenuGame().ToMainMenu();
        var record = game.Host.GetService<RecordKeeper>()!.Records!;
        // Rule totals run across levels: 2 on index 0 plus 2 + 1 on index 1 make 5, against 3
        // attempts on index 1. Russian needs different plural forms for 3 and 5, so both numbers
        // are worth checking.
        record.Add(Drive(0, true, (2f, -20), (2f, -20)));
        record.Add(Drive(1, false, (2f, -20), (2f, -20)));
        record.Add(Drive(1, true, (2f, -20)));
        record.Add(Drive(1, true));
        game.Menu.ToSetting(1);
        game.Press(nameof(MainMenu.ToLanguage));
        game.Press(languageOp);
        game.Menu.ShowRecord();
        Assert.StartsWith(row, game.Menu.RecordRows[1].text);
        Assert.Equal(rule, game.Menu.RecordRuleRows[0].text);
    }

    [Fact]
    public void The_record_page_shows_the_driving_tests_passed_and_the_faults_to_practise_most_frequent_first()
    {
        using var game = new MenuGame().ToMainMenu();
        var record = game.Host.GetService<RecordKeeper>()!.Records!;
        // Completed is true in each of these logs, yet the page counts two passes out of three, so
        // finishing the drive does not by itself pass the test.
        DriveLog Test(int level, params string[] faults)
        {
            var log = new DriveLog { Level = level, DrivingTest = true, StartedUtc = new DateTime(2027, 1, 5, 10, 0, 0, DateTimeKind.Utc), Completed = true, Seconds = 60, Completion = 1 };
            foreach (var f in faults) log.Faults.Add(ExamFault.Of(f, 5, Vector2.Zero));
            return log;
        }
        // Faults are summed over the tests: "no-signal" 2 + 1 = 3 and "red-light" 1, hence the
        // order and the "once" in the expected line.
        record.Add(Test(34, "no-signal", "no-signal"));
        record.Add(Test(35, "red-light", "no-signal"));
        record.Add(Test(36));
        game.Menu.ShowRecord();
        Assert.Equal("Driving tests passed: 2 of 3 taken", game.Menu.RecordTests!.text);
        Assert.Equal("No signal before a turn: 3 times, Red light: once", game.Menu.RecordFaults!.text);
    }

    [Fact]
    public void With_no_drives_the_page_says_how_to_start_in_the_chosen_language()
    {
        using var game = new MenuGame().ToMainMenu();
        game.Menu.ShowRecord();
        // With an empty record no level is chosen, which the page holds as -1.
        Assert.Equal(-1, game.Menu.RecordLevel);
        Assert.Equal(MenuGame.Content.Texts.First(t => t.Language.Code == "en").Texts["record.none"], game.Menu.RecordRows[0].text);
        Assert.All(game.Menu.RecordBars, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void A_broken_mark_is_named_on_the_record_page_without_its_figures()
    {
        using var game = new MenuGame().ToMainMenu();
        var record = game.Host.GetService<RecordKeeper>()!.Records!;
        var log = Drive(3, false);
        // This mark gives Seconds by name and passes no code or cash. The row must still read as a
        // finished sentence, with no unfilled placeholder brace left in it.
        log.Marks.Add(new DriveMark(MarkKind.OffRoad, 12, new Vector2(3, 4), Seconds: 2.5));
        record.Add(log);
        game.Menu.ShowRecord();
        var row = game.Menu.RecordRuleRows[0].text;
        Assert.Equal("Off the road: once (levels: 4)", row);
        Assert.DoesNotContain("{", row);
    }
}
