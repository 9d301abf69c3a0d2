/*
 * Checks that the rule table agrees with everything that leans on it: the level manager's methods
 * and fields, found by reflection, the feedback and instruction texts, the tag and name
 * vocabulary, and the validate command's report of unused rows. Some tests read the table alone,
 * while others build a LevelCourse, which must be disposed, and look at the panels of that level.
 * The class keeps no fields, so each test sets up what it needs.
 */
using System.Reflection;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Content;
using Lanewise.Game.Level;
using Lanewise.Sim;
using Lanewise.Tests.Content;

namespace Lanewise.Tests.Level;

public class RuleTableTests
{
    [Fact]
    public void No_two_handlers_share_a_hide_code()
    {
        // Handlers may have no code, so nulls are dropped first; counting them would report two
        // code-less handlers as a clash.
        var codes = RuleTable.Handlers.Where(h => h.Code != null).Select(h => h.Code!.Value).ToList();
        Assert.Equal(codes.Count, codes.Distinct().Count());
        // 10 belongs to no handler, which pins that an unknown code gives null and not an
        // exception or a nearest match.
        Assert.Null(RuleTable.ForCode(10f));
        Assert.Same(RuleTable.RSNFFunct, RuleTable.ForCode(RuleCode.RoadSignNotFollowed));
    }

    [Fact]
    public void Every_handler_is_the_level_managers_operation_and_every_panel_its_field()
    {
        var gm = typeof(MyGameManager);
        // These three steps are left out of the method lookup below, so their names need not match
        // a public method of MyGameManager.
        RuleHandler[] detectorSteps = [RuleTable.SpeedLimit, RuleTable.CornerEntered, RuleTable.CornerLeft];
        // Only the part of the name before the first space is looked up, so a name may carry a
        // qualifier after the method name. GetMethod throws if that method is overloaded, so a
        // second overload breaks this test too.
        foreach (var h in RuleTable.Handlers.Where(h => !detectorSteps.Contains(h)))
            Assert.True(gm.GetMethod(h.Name.Split(' ')[0], BindingFlags.Public | BindingFlags.Instance) != null, h.Name);
        // A panel name without a matching public field gives a null type here and fails the
        // comparison, so renaming a field means renaming the panel in the table.
        foreach (var h in RuleTable.FeedbackPanels)
            Assert.Equal(typeof(GameObject), gm.GetField(h.Panel!)?.FieldType);
    }

    [Fact]
    public void Every_instruction_panel_has_a_handler_and_a_text()
    {
        // Several handlers may show the same instruction, hence Distinct. The sorted result must
        // be exactly 0 to InstructionCount - 1, so a text without a handler leaves a gap and an
        // index past the last text adds an extra entry; both fail.
        var indices = RuleTable.Handlers.Where(h => h.Kind == HandlerKind.Instruction).Select(h => h.Instruction).Distinct().Order();
        Assert.Equal(Enumerable.Range(0, LevelTexts.InstructionCount), indices);
    }

    [Fact]
    public void Every_handler_is_reached_by_a_row_or_raised_by_the_level_itself()
    {
        var reached = RuleTable.Rows.Select(r => r.Handler).ToHashSet();
        RuleHandler[] raisedByCode = [RuleTable.SeatBeltOn, RuleTable.SeatBeltOff, RuleTable.Accident, RuleTable.YieldCorrect, RuleTable.YieldFine, RuleTable.OverSpeed, RuleTable.IndicatorUsed, RuleTable.HornFine];
        // Sequences are compared in order, so raisedByCode has to list its handlers in the order
        // they have in RuleTable.Handlers. A new handler needs either a row or an entry in that
        // list.
        Assert.Equal(raisedByCode, RuleTable.Handlers.Where(h => !reached.Contains(h)));
        Assert.All(RuleTable.Rows, r => Assert.NotNull(r.Handler.Invoke));
    }

    [Fact]
    public void The_panels_are_built_from_the_table_with_its_cash()
    {
        using var c = new LevelCourse();
        foreach (var h in RuleTable.FeedbackPanels)
        {
            var panel = h.PanelOf(c.Gm);
            Assert.NotNull(panel);
            Assert.Equal(h.Panel, panel!.Name);
            // Panel name and cash text are looked up as a pair, so the right panel with another
            // amount does not pass.
            Assert.Contains((h.Panel!, h.CashText), LevelTexts.Feedback);
        }
        Assert.Equal("-20", RuleTable.RedLight.CashText);
        Assert.Equal("+250", RuleTable.SeatBeltOn.CashText);
    }

    [Fact]
    public void A_row_carries_its_handlers_verdict()
    {
        // Assert.Single returns the one match and fails on none or on several, so this also proves
        // that the value has a single row.
        var ro = Assert.Single(RuleTable.Rows, r => r.Value == "RO");
        Assert.Equal((RuleEvent.Enter, true, 11f, 100, false, false, "panel.RoadSignFollowed"), (ro.Event, ro.SwitchOff, ro.Code, ro.Cash, ro.Buzzer, ro.Mistake, ro.TextKey));
        var red = Assert.Single(RuleTable.Rows, r => r.Value == "Red");
        Assert.Equal((RuleEvent.Exit, RulePlacement.City, 4.1f, -20, true, true), (red.Event, red.PlacedBy, red.Code, red.Cash, red.Buzzer, red.Mistake));
        // A give-way zone is judged once, on leaving it, against the traffic there.
        var yield = Assert.Single(RuleTable.Rows, r => r.Value == "Yield");
        Assert.Equal((RuleEvent.Exit, RuleTable.GiveWayJudged), (yield.Event, yield.Handler));
    }

    [Fact]
    public void The_course_vocabulary_is_the_tables_course_rows()
    {
        // Ordinal sorting compares character codes, so capitals come before small letters: "OAT"
        // stands before "OnAllTraffic" because A sorts before n.
        Assert.Equal(
            ["DNEI0", "DNEI1", "ID", "IndicatorI", "OAAAAF", "OAAAF", "OAAT", "OAAT3", "OAT", "OnAllTraffic", "ParkInReverse", "TestTraffic"],
            RuleVocabulary.CourseNames.Order(StringComparer.Ordinal));
        // Adding or removing a course tag in the table changes this count, so the number has to be
        // updated along with it.
        Assert.Equal(78, RuleVocabulary.CourseTags.Count);
        Assert.Contains(RuleTable.QuietZoneTag, RuleVocabulary.CourseTags);
        Assert.All(new[] { RuleTable.StepOutTag, RuleTable.EmergencyStopTag, RuleTable.MoveOffTag, RuleTable.LaneChangeTag, RuleTable.TurnInRoadTag,
            RuleTable.OvertakeTag, RuleTable.NoOvertakeTag },
            t => Assert.Contains(t, RuleVocabulary.CourseTags));
        Assert.Contains("Stop", RuleVocabulary.CourseTags);
        Assert.DoesNotContain("Red", RuleVocabulary.CourseTags);
        // The tags are sorted as text and not as numbers, which is why "100" comes before "30".
        Assert.Equal(["100", "30", "40", "50", "60", "70", "80"], RuleVocabulary.SpeedTags.Order(StringComparer.Ordinal));
        Assert.Equal(
            ["1", "2", "3", "4", "Bracker", "Destroyer", "Green", "PBox", "Parking", "Player", "Red", "Traffic", "Yellow"],
            RuleVocabulary.CityTags.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Rows_no_level_uses_are_listed_and_a_level_using_one_takes_it_off()
    {
        // With nothing in use, the course rows are all reported and the city rows are left out,
        // since a level's volumes are not what places those.
        var none = RuleTable.UnusedBy([]).ToList();
        Assert.Equal(RuleTable.Rows.Count(r => r.PlacedBy == RulePlacement.Course), none.Count);
        // Each pair is a tag and a name, and either can mark a row as used: "RO" matches by tag,
        // "ID" by name on an untagged volume.
        var some = RuleTable.UnusedBy([("RO", "sign"), ("Untagged", "ID")]).ToList();
        Assert.DoesNotContain(some, r => r.Value is "RO" or "ID");
        Assert.Contains(some, r => r.Value == "OW");
        Assert.DoesNotContain(some, r => r.PlacedBy == RulePlacement.City);
    }

    [Fact]
    public void Validate_lists_the_unused_rows_on_request()
    {
        var output = new StringWriter();
        Assert.Equal(0, SimProgram.Run(["validate", "--content", ContentCopy.Shipped, "--unused-rules"], output, new StringWriter()));
        var content = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
        // The expected list is worked out from the same shipped content the command reads, so
        // editing levels does not break the test.
        var used = content.Levels.SelectMany(l => l.Volumes).Select(v => (v.Tag, v.Name)).ToList();
        var unused = RuleTable.UnusedBy(used).ToList();
        var all = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        // Output before the heading is skipped. If the heading is missing, FindIndex gives -1,
        // nothing is skipped, and the check of the first line fails.
        var lines = all.Skip(all.FindIndex(l => l.StartsWith("rule rows no level uses", StringComparison.Ordinal))).ToList();
        Assert.Equal($"rule rows no level uses: {unused.Count}", lines[0]);
        Assert.Equal(unused.Select(r => "  " + r), lines.Skip(1).Take(unused.Count));
        // Guards the next check: the absence of tag "50" from the report means something only
        // while a shipped level uses it.
        Assert.Contains(used, v => v.Tag == "50");
        Assert.DoesNotContain(lines, l => l.Contains("tag \"50\""));
        Assert.Contains("  tag \"Enter\" on enter: EnterFromHere", RuleTable.UnusedBy([]).Select(r => "  " + r));
    }

    [Theory]
    [InlineData(0, "RedLight", "-20")]
    [InlineData(4, "RedLight", "-20")]
    [InlineData(7, "SeatBeltOn", "+250")]
    public void A_panel_shows_its_rule_rows_cash_in_every_language(int language, string panel, string cash)
    {
        using var course = new LevelCourse();
        GameSettings.Language.Choose(course.Host, language);
        ((GameObject)typeof(MyGameManager).GetField(panel)!.GetValue(course.Gm)!).SetActive(true);
        // The amount sits in its own widget, named after the panel with "Cash" added, such as
        // "RedLightCash".
        var shown = course.Host.FindWidget<Text>(panel + "Cash");
        Assert.Equal(cash, shown.Value);
        // Without a LocalizedText component on it, the amount is not tied to a translation and
        // stays as the table gives it.
        Assert.Null(shown.GetComponent<LocalizedText>());
    }
}
