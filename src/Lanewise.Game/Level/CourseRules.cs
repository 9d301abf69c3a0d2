using Lanewise.Game.Content;
using Lanewise.Game.Content.Validation;

namespace Lanewise.Game.Level;

/// <summary>
/// The faults a course can judge, read from what it places and passes (its volumes, its bay, the lights and
/// crossings on its route) through the rule table, so the briefing's list follows the course.
/// </summary>
public static class CourseRules
{
    /// <summary>Fines the level's own code gives on every course: the belt and a crash.</summary>
    public static IReadOnlyList<RuleHandler> Everywhere { get; } = [RuleTable.SeatBeltOff, RuleTable.Accident];

    /// <summary>The fines the course can give, in panel order, each once.</summary>
    public static IReadOnlyList<RuleHandler> Judged(GameContent content, LevelData level) =>
        Judged(content, new CityLayout(content.City), level);

    public static IReadOnlyList<RuleHandler> Judged(GameContent content, CityLayout layout, LevelData level)
    {
        var own = OwnJudged(content, layout, level);
        // A course that places nothing of its own (the first lesson) is judged by what every course judges.
        return own.Count > 0 ? own : RuleTable.FeedbackPanels.Where(Everywhere.Contains).ToArray();
    }

    /// <summary>The fines the course's own volumes, bay, lights and crossings give, without the belt and crash.</summary>
    public static IReadOnlyList<RuleHandler> OwnJudged(GameContent content, CityLayout layout, LevelData level)
    {
        var used = TagCoverage.UsedBy(content, layout, level).ToHashSet(StringComparer.Ordinal);
        var judged = new HashSet<RuleHandler>();
        foreach (var row in RuleTable.Rows)
        {
            if (!used.Contains(row.Value)) continue;
            var h = row.Handler;
            var verdict = h.Kind == HandlerKind.Feedback && h.Cash < 0 ? h : h.Judges;
            if (verdict == null) continue;
            // Only a reverse bay asks which way the car stands.
            if (verdict == RuleTable.ForwardPark && level.Bay?.Kind != BayKind.Reverse) continue;
            // Only a course that turns round in the road can touch a kerb doing it.
            if (verdict == RuleTable.TurnKerb && !TurnsRoundInTheRoad(level)) continue;
            judged.Add(verdict);
        }
        return RuleTable.FeedbackPanels.Where(judged.Contains).ToArray();
    }

    /// <summary>The course's route turns back on itself inside a turn-in-the-road volume.</summary>
    public static bool TurnsRoundInTheRoad(LevelData level)
    {
        var roads = level.Volumes.Where(v => v.Tag == RuleTable.TurnInRoadTag).Select(v => new GroundRect(v.At, v.Size, v.Heading)).ToList();
        var r = level.Route;
        for (int i = 1; i + 1 < r.Count; i++)
            if (MathF.Abs(Geo.Turn(Geo.HeadingOf(r[i] - r[i - 1]), Geo.HeadingOf(r[i + 1] - r[i]))) > 120f && roads.Any(g => g.Contains(r[i])))
                return true;
        return false;
    }

    /// <summary>The short names' text keys of the course's fines.</summary>
    public static IReadOnlyList<string> NameKeys(GameContent content, LevelData level) =>
        NameKeys(content, new CityLayout(content.City), level);

    public static IReadOnlyList<string> NameKeys(GameContent content, CityLayout layout, LevelData level) =>
        Judged(content, layout, level).Select(h => RuleNames.Of(h.Panel!)).ToArray();
}
