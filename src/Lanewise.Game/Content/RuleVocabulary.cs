using Lanewise.Game.Level;

namespace Lanewise.Game.Content;

/// <summary>
/// The tags and object names the player car's rule detection reacts to, as a level designer may use them on
/// course volumes. Volumes of the lights ("Red", "Yellow", "Green"), the crossings ("PBox") and the bay
/// ("1" to "4", "Parking") are made by the city and the bay, not written into a course.
/// </summary>
public static class RuleVocabulary
{
    /// <summary>Tags a course volume may carry: the course rows of the rule table.</summary>
    public static readonly IReadOnlySet<string> CourseTags = Values(RuleMatch.Tag, RulePlacement.Course);

    /// <summary>Object names a course volume may carry: the course rows of the rule table.</summary>
    public static readonly IReadOnlySet<string> CourseNames = Values(RuleMatch.Name, RulePlacement.Course);

    /// <summary>Tags that set the speed limit, in km/h.</summary>
    public static readonly IReadOnlySet<string> SpeedTags =
        RuleTable.Rows.Where(r => r.Handler == RuleTable.SpeedLimit).Select(r => r.Value).ToHashSet(StringComparer.Ordinal);

    /// <summary>Tags the city's own objects carry; a course volume may not use them: the city rows of the rule
    /// table, the crossing boxes and the scene's other roles.</summary>
    public static readonly IReadOnlySet<string> CityTags =
        Values(RuleMatch.Tag, RulePlacement.City).Concat(["PBox", "Player", "Traffic", "Destroyer", "Bracker"]).ToHashSet(StringComparer.Ordinal);

    /// <summary>Mistake levels count fines against the mistake allowance.</summary>
    public static bool IsMistakeLevel(int level) => MyGameManager.IsMistakeLevel(level);

    private static HashSet<string> Values(RuleMatch by, RulePlacement placed) =>
        RuleTable.Rows.Where(r => r.By == by && r.PlacedBy == placed).Select(r => r.Value).ToHashSet(StringComparer.Ordinal);
}
