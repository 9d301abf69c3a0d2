using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Content;
using Lanewise.Game.Level;
using Lanewise.Game.Screens;
using Lanewise.Tests.Content;
using static Lanewise.Tests.Level.LevelCourse;

namespace Lanewise.Tests.Level;

/// <summary>The lesson rules: amber, the hospital's quiet zone, and the briefing's list of what a course judges.</summary>
public class LessonRuleTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    private static List<float> Verdicts(LevelCourse c)
    {
        var list = new List<float>();
        c.Gm.Verdict += (code, _) => list.Add(code);
        return list;
    }

    [Fact]
    public void Leaving_on_amber_is_neither_paid_nor_fined()
    {
        using var c = new LevelCourse([Zone("Yellow", 15, 6)]);
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(30, 30);
        Assert.Empty(v);
        Assert.Equal(0, c.Gm.CurrentCash);
    }

    [Fact]
    public void The_horn_is_fined_only_inside_the_quiet_zone_and_once_while_its_panel_is_up()
    {
        using var c = new LevelCourse([Zone(RuleTable.QuietZoneTag, 20, 10)]);
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(8, 20);
        c.Gm.Horn();
        Assert.Empty(v);
        c.DriveTo(20, 20);
        Assert.True(c.Gm.InQuietZone);
        c.Gm.Horn();
        c.Gm.Horn();
        Assert.Equal([RuleCode.HornFine], v);
        Assert.True(c.Gm.HornFineVar!.ActiveSelf);
        c.DriveTo(40, 20);
        Assert.False(c.Gm.InQuietZone);
        c.Stand(3);
        c.Gm.Horn();
        Assert.Equal([RuleCode.HornFine], v);
    }

    [Fact]
    public void A_second_press_after_the_panel_hid_is_fined_again()
    {
        using var c = new LevelCourse([Zone(RuleTable.QuietZoneTag, 15, 30)]);
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(10, 10);
        c.Stand(0.5f);
        c.Gm.Horn();
        c.Stand(3);
        c.Gm.Horn();
        Assert.Equal([RuleCode.HornFine, RuleCode.HornFine], v);
    }

    /// <summary>A traffic car 15 m to the left of the mouth at z 28, heading and speed as given; it has no path,
    /// so it keeps its place and speed.</summary>
    private static void TrafficCar(LevelCourse c, float x, float heading, float speed)
    {
        var go = new GameObject(c.Host, "Traffic car") { Tag = "Traffic" };
        go.Transform.Position = new System.Numerics.Vector3(x, 0, 28);
        go.Transform.EulerAngles = new System.Numerics.Vector3(0, heading, 0);
        go.AddComponent<Lanewise.Game.World.AIMove>().speed = speed;
    }

    [Theory]
    // Nothing there: no stop needed.
    [InlineData(null, 0f, 0f, 40, RuleCode.YieldCorrect)]
    // A car closing on the mouth 15 m away at 8 m/s: pulling out makes it brake.
    [InlineData(-15f, 90f, 8f, 40, RuleCode.YieldFine)]
    [InlineData(-15f, 90f, 8f, 15, RuleCode.YieldFine)]
    // The same car driving away, standing, or far enough off to pass in time.
    [InlineData(-15f, 270f, 8f, 40, RuleCode.YieldCorrect)]
    [InlineData(-15f, 90f, 0f, 40, RuleCode.YieldCorrect)]
    [InlineData(-35f, 90f, 8f, 40, RuleCode.YieldCorrect)]
    // A car going the player's own way is not on the road being joined.
    [InlineData(-3f, 0f, 8f, 40, RuleCode.YieldCorrect)]
    public void Give_way_is_judged_against_the_traffic_that_is_there(float? carX, float heading, float speed, int kmh, float expected)
    {
        using var c = new LevelCourse([Zone("Yield", 15, 10)]);
        if (carX is { } x) TrafficCar(c, x, heading, speed);
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(35, kmh);
        Assert.Equal([expected], v);
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(30, true)]
    public void A_speed_bump_is_fined_above_twenty(int kmh, bool fined)
    {
        using var c = new LevelCourse([Zone(RuleTable.BumpTag, 20, 1.5f)]);
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(35, kmh);
        Assert.Equal(fined ? [RuleCode.BumpFine] : [], v);
    }

    [Fact]
    public void Standing_on_the_no_parking_line_is_fined_once_it_lasts_and_once_per_visit()
    {
        using var c = new LevelCourse([Zone(RuleTable.NoParkingTag, 20, 20)]);
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(18, 20);
        // A moment in a queue is not parking.
        c.Stand(MyGameManager.NoParkingSeconds - 1.5f);
        Assert.Empty(v);
        c.Stand(3);
        c.Stand(6);
        Assert.Equal([RuleCode.NoParkingFine], v);
        c.DriveTo(45, 20);
        Assert.Equal([RuleCode.NoParkingFine], v);
    }

    /// <summary>A traffic car in the player's lane at <paramref name="z"/>, driving on at <paramref name="speed"/> m/s
    /// (with no path it stands).</summary>
    private static void CarAhead(LevelCourse c, float z, float speed, bool drives = true)
    {
        if (!drives)
        {
            var standing = new GameObject(c.Host, "Queued car") { Tag = "Traffic" };
            standing.Transform.Position = new System.Numerics.Vector3(0, 0, z);
            standing.AddComponent<Lanewise.Game.World.AIMove>();
            return;
        }
        var go = new GameObject(c.Host, "Lead car") { Tag = "Traffic" };
        go.Transform.Position = new System.Numerics.Vector3(0, 0, z);
        go.AddComponent<Lanewise.Game.World.AIMove>().speed = speed;
        go.AddComponent<Ahead>().Speed = speed;
    }

    /// <summary>Carries a pathless traffic car straight on at its speed.</summary>
    private sealed class Ahead : Behaviour
    {
        public float Speed;
        public override void Update() => Transform.Position += new System.Numerics.Vector3(0, 0, Speed * Host.Time.DeltaTime);
    }

    [Theory]
    // 7.5 m behind at 8 m/s is under a second: fined once it lasts.
    [InlineData(12f, true)]
    // 25 m behind is three seconds.
    [InlineData(30f, false)]
    public void Following_closer_than_a_second_is_fined_once_it_lasts(float leadZ, bool fined)
    {
        using var c = new LevelCourse([Zone(RuleTable.KeepDistanceTag, 500, 1000)]);
        CarAhead(c, leadZ, 8f);
        var v = Verdicts(c);
        c.StartEngine();
        c.Drive(8f * 3.6f, MyGameManager.FollowGrace + 2f);
        Assert.Equal(fined ? [RuleCode.TooClose] : [], v);
    }

    [Theory]
    [InlineData(15.5f, true)]
    [InlineData(12.5f, false)]
    public void Standing_in_a_queue_leaves_room_to_the_car_ahead(float stopAt, bool fined)
    {
        using var c = new LevelCourse([Zone(RuleTable.QueueTag, 10, 30)]);
        CarAhead(c, 20f, 0f, drives: false);
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(stopAt, 10);
        c.Stand(1);
        Assert.Equal(fined ? [RuleCode.QueueGap] : [], v);
    }

    public static TheoryData<int, string[]> CourseLists => new()
    {
        // The speed-limit lesson: its limit signs.
        { 1, ["rule.OverSpeeding"] },
        // Stop and give way.
        { 2, ["rule.StopVarFine", "rule.YieldFine"] },
        // The hospital: its zone fines the horn.
        { 24, ["rule.HornFineVar"] },
        // Reverse parking: the bay's heading.
        { 27, ["rule.ForwardParkVar"] },
        // The bumps, and the no-parking line.
        { 22, ["rule.BumpFineVar", "rule.OverSpeeding"] },
        { 25, ["rule.NoParkingVar"] },
        // Following distance, and the queue.
        { 19, ["rule.TooCloseVar"] },
        { 30, ["rule.TooCloseVar", "rule.QueueGapVar"] },
    };

    [Theory]
    [MemberData(nameof(CourseLists))]
    public void The_briefing_lists_the_rules_its_course_judges(int level, string[] expected)
    {
        var keys = CourseRules.NameKeys(Shipped, Shipped.Level(level)!);
        Assert.All(expected, k => Assert.Contains(k, keys));
        // Only a reverse bay asks which way the car stands; only a quiet zone fines the horn.
        if (level != 27) Assert.DoesNotContain("rule.ForwardParkVar", keys);
        if (level != 24) Assert.DoesNotContain("rule.HornFineVar", keys);
    }

    [Fact]
    public void Every_level_has_a_rule_to_list_and_every_name_has_its_text_in_every_table()
    {
        foreach (var level in Shipped.Levels)
        {
            var keys = CourseRules.NameKeys(Shipped, level);
            Assert.True(keys.Count > 0, $"level {level.Index} lists no rule");
            Assert.All(keys, k => Assert.All(Shipped.Texts, t => Assert.True(t.HasKey(k), $"{t.Language.Code}: {k}")));
        }
    }

    [Fact]
    public void The_briefing_card_shows_the_course_rules_in_the_players_language()
    {
        using var host = new GameHost();
        GameLanguage.Configure(host, Lanewise.Game.Content.Scene.ContentScenes.TextsOf(Shipped));
        GameSettings.Language.Choose(host, 2);
        var level = Shipped.Level(24)!;
        var card = BriefingScreen.Of(host);
        card.Show(level.Index, level.Title, level.Briefing, CourseRules.NameKeys(Shipped, level));
        var shown = Enumerable.Range(0, BriefingScreen.RuleSlots).Select(i => host.TextOf("BriefingRule" + i)).ToList();
        Assert.Contains("• " + Shipped.Text("rule.HornFineVar", "fr"), shown);
        Assert.Equal(Shipped.Text(BriefingScreen.RulesKey, "fr"), host.TextOf("BriefingRulesHeader"));
        // A card given no rules shows no heading over an empty list.
        card.Show(0, "level.0.title", "level.0.briefing");
        Assert.Equal("", host.TextOf("BriefingRulesHeader"));
        Assert.Equal("", host.TextOf("BriefingRule0"));
    }
}
