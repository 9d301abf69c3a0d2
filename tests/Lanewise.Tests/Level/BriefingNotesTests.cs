using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Level;
using Lanewise.Game.Menu;
using Lanewise.Game.Screens;
using Lanewise.Game;
using Lanewise.Tests.Content;
using Lanewise.Tests.Menu;

namespace Lanewise.Tests.Level;

/// <summary>Parking and crossings are judged before the lessons that teach them, so the briefings of those early
/// courses say how to do them; and the menu's briefing page lists the course's rules as the level's own card does.</summary>
public class BriefingNotesTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    public static TheoryData<int, string[]> Notes => new()
    {
        // The guided first drive walks the learner into its bay step by step.
        { 0, [] },
        // A kerb-side bay and the crossing on the way, before either is taught.
        { 2, [BriefingNotes.KerbKey, BriefingNotes.CrossingKey] },
        // The first review ends in the car park.
        { 5, [BriefingNotes.LotKey, BriefingNotes.CrossingKey] },
        // The crossings lesson teaches crossings itself; parking is still ahead.
        { 12, [BriefingNotes.KerbKey] },
        { 25, [BriefingNotes.KerbKey] },
        // From the parking lessons on, nothing is judged before it is taught.
        { 26, [] },
        { 27, [] },
        { 31, [] },
    };

    [Theory]
    [MemberData(nameof(Notes))]
    public void An_early_briefing_teaches_the_parking_and_crossings_its_course_judges(int level, string[] expected)
    {
        Assert.Equal(expected, BriefingNotes.Keys(Shipped, Shipped.Level(level)!));
    }

    public static TheoryData<int, int, bool, string[]> Moved => new()
    {
        // The car-park bay of the reverse-parking lesson, played as an early lesson, gets the car-park note.
        { 27, 3, true, [BriefingNotes.LotKey] },
        // An early course that passes no crossing says nothing of crossings.
        { 2, 2, false, [BriefingNotes.KerbKey] },
        // A course past both lessons says nothing, whatever it has.
        { 2, 30, true, [] },
    };

    [Theory]
    [MemberData(nameof(Moved))]
    public void The_notes_follow_the_course_not_the_level_number_alone(int from, int index, bool keepRoute, string[] expected)
    {
        var l = Shipped.Level(from)!;
        var moved = l with { Index = index, Route = keepRoute ? l.Route : [l.Spawn, l.Spawn + new System.Numerics.Vector2(0, 1)] };
        Assert.Equal(expected, BriefingNotes.Keys(Shipped, moved));
    }

    [Fact]
    public void Every_note_has_its_text_in_every_table_and_keeps_the_briefings_own_text_first()
    {
        string[] keys = [BriefingNotes.KerbKey, BriefingNotes.LotKey, BriefingNotes.CrossingKey, BriefingNotes.OneNoteKey, BriefingNotes.TwoNotesKey];
        Assert.All(keys, k => Assert.All(Shipped.Texts, t => Assert.True(t.HasKey(k), $"{t.Language.Code}: {k}")));
        var (key, args) = BriefingNotes.Text("level.2.briefing", []);
        Assert.Equal(("level.2.briefing", 0), (key, args.Length));
        (key, args) = BriefingNotes.Text("level.2.briefing", [BriefingNotes.KerbKey, BriefingNotes.CrossingKey]);
        Assert.Equal(BriefingNotes.TwoNotesKey, key);
        Assert.Equal([TextArg.Key("level.2.briefing"), TextArg.Key(BriefingNotes.KerbKey), TextArg.Key(BriefingNotes.CrossingKey)], args);
    }

    [Fact]
    public void The_menus_briefing_page_shows_the_notes_and_the_rules_the_course_judges()
    {
        using var g = new MenuGame(prefs: s => { Prefs.Level(0).Set(s, 1); Prefs.Level(1).Set(s, 1); });
        g.ToMainMenu().ToBriefing("2");
        var level = MenuGame.Content.Level(2)!;
        string En(string k) => MenuGame.Content.Text(k, "en");
        Assert.Equal($"{En("level.2.briefing")}\n{En(BriefingNotes.KerbKey)}\n{En(BriefingNotes.CrossingKey)}", g.Host.TextOf("Briefing"));
        Assert.Equal(En(BriefingScreen.RulesKey), g.Host.TextOf("BriefingRulesHeader"));
        var rules = CourseRules.NameKeys(MenuGame.Content, level);
        Assert.Contains("rule.StopVarFine", rules);
        for (int i = 0; i < rules.Count; i++) Assert.Equal("• " + En(rules[i]), g.Host.TextOf("BriefingRule" + i));
    }
}
