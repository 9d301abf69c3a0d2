/*
 * Writes a Markdown table with one row per level, ordered by level index, and splices it into an
 * existing document. Markdown builds the whole block including its begin and end markers, with
 * BayText and TrafficText composing the two densest columns and Cell escaping the text. Replace
 * swaps whatever lies between the markers for a fresh block; since the new block carries the
 * markers too, the operation can be repeated on its own output.
 */
using System.Text;
using Lanewise.Game.Level;

namespace Lanewise.Game.Content;

/// <summary>
/// The table of the forty lessons in docs/lessons.md, written from the content so it cannot drift from the levels:
/// each lesson's subject, the rules its course judges, its bay, its traffic and its taught mistakes.
/// </summary>
public static class LessonTable
{
    /// <summary>
    /// Replace looks for both markers by exact text, so changing either one makes documents written
    /// earlier return null until they are edited to match.
    /// </summary>
    public const string Begin = "<!-- lesson table: written by `Lanewise.Sim lessons --write docs/lessons.md` -->";
    public const string End = "<!-- end of the lesson table -->";

    // Volume names that switch a staged traffic set on, and what the set is.
    private static readonly (string Name, string What)[] Staging =
    [
        ("OnAllTraffic", "the town's traffic"),
        ("OAT", "a slow car ahead"),
        ("OAAT", "a slow car to pass"),
        ("OAAT3", "the town's traffic thins"),
        ("TestTraffic", "heavy junction traffic"),
        ("OAAAF", "a queue ahead"),
        ("OAAAAF", "the queue's lanes released in turn"),
    ];

    public static string Markdown(GameContent content)
    {
        var layout = new CityLayout(content.City);
        var sb = new StringBuilder();
        sb.AppendLine(Begin);
        sb.AppendLine();
        sb.AppendLine("| level | subject | judged on its course | bay | traffic and walkers | mistakes taught (`taught`) |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (var l in content.Levels.OrderBy(l => l.Index))
        {
            var judged = CourseRules.Judged(content, layout, l).Select(h => content.Text(RuleNames.Of(h.Panel!)));
            sb.Append("| ").Append(l.Index)
              .Append(" | ").Append(Cell(content.Text(l.Title)))
              .Append(" | ").Append(Cell(string.Join("; ", judged)))
              .Append(" | ").Append(Cell(BayText(layout.Map, l)))
              .Append(" | ").Append(Cell(TrafficText(content, l)))
              .Append(" | ").Append(Cell(l.Taught.Count == 0 ? "-" : string.Join(", ", l.Taught)))
              .AppendLine(" |");
        }
        sb.AppendLine();
        // No newline after the end marker: Replace keeps the text that follows it, so one added
        // here would grow the document by a line on each rewrite.
        sb.Append(End);
        return sb.ToString();
    }

    /// <summary>The document with its table replaced by the content's; null when the markers are missing.</summary>
    public static string? Replace(string document, GameContent content)
    {
        int a = document.IndexOf(Begin, StringComparison.Ordinal);
        int b = document.IndexOf(End, StringComparison.Ordinal);
        // The second test also covers a missing end marker, since b is then -1 and a is at least
        // 0.
        if (a < 0 || b < a) return null;
        return document[..a] + Markdown(content) + document[(b + End.Length)..];
    }

    /// <summary>
    /// A bare pipe would start a new column and a newline would end the row.
    /// </summary>
    private static string Cell(string s) => s.Replace("|", "\\|").Replace("\n", " ");

    private static string BayText(RoadMap map, LevelData l)
    {
        if (l.Bay == null) return "-";
        string kind = l.Bay.Kind switch
        {
            BayKind.Parallel => "parallel",
            BayKind.Angle => "angle",
            BayKind.Reverse => "reverse",
            _ => "straight",
        };
        // No road at the bay's position is read as a bay in the car park. A reverse bay there on a
        // night level gives "reverse, in the car park (night)".
        var road = map.RoadAt(l.Bay.At);
        string where = road == null ? "in the car park" : (l.Bay.Kind == BayKind.Parallel ? "at the kerb of " : "on ") + road.Id;
        return $"{kind}, {where}" + (l.Night ? " (night)" : "");
    }

    private static string TrafficText(GameContent content, LevelData l)
    {
        var city = content.City;
        var parts = new List<string>();
        // An index outside the list yields null, which the pattern below treats like an empty
        // group. Loop names are listed once each, so three cars on two loops show two names.
        var group = city.TrafficGroups.ElementAtOrDefault(l.Traffic);
        if (group is { Count: > 0 })
            parts.Add($"group {l.Traffic}: {Cars(group.Count)} ({string.Join(", ", group.Select(c => c.Loop).Distinct())})");
        if (l.Cars.Count > 0)
            parts.Add($"its own {Cars(l.Cars.Count)} ({string.Join(", ", l.Cars.Select(c => c.Loop).Distinct())})");
        // Follows the order of the Staging table, not of the volumes, and names a set once even if
        // several volumes share its name.
        var staged = Staging.Where(s => l.Volumes.Any(v => v.Name == s.Name)).Select(s => s.What).ToList();
        if (staged.Count > 0) parts.Add("staged: " + string.Join(", ", staged));
        // Tested before walkers are added, so a level with only walkers reads "no traffic;
        // walkers: ...".
        if (parts.Count == 0) parts.Add("no traffic");
        var walkers = city.PedestrianGroups.ElementAtOrDefault(l.Pedestrians);
        var w = new List<string>();
        if (walkers is { Count: > 0 }) w.Add($"group {l.Pedestrians} ({walkers.Count})");
        if (l.Walkers.Count > 0) w.Add($"its own {l.Walkers.Count}");
        if (l.StepOut != null) w.Add("one steps out into the road");
        if (w.Count > 0) parts.Add("walkers: " + string.Join(", ", w));
        return string.Join("; ", parts);
    }

    private static string Cars(int n) => n == 1 ? "1 car" : $"{n} cars";
}
