using Lanewise.Engine;
using Lanewise.Game.Content;

namespace Lanewise.Game.Level;

/// <summary>
/// What a briefing adds about the skills a course judges before the lesson that teaches them: parking in a bay
/// before the parking lessons, and stopping for people on a zebra crossing before the crossings lesson. Read from
/// the course (its bay, the crossings on its route), so a moved bay or route carries its sentence with it.
/// </summary>
public static class BriefingNotes
{
    public const string KerbKey = "briefing.note.kerb";
    public const string LotKey = "briefing.note.lot";
    public const string CrossingKey = "briefing.note.crossing";
    /// <summary>The briefing followed by one or two notes, each on a line of its own.</summary>
    public const string OneNoteKey = "briefing.notes.one";
    public const string TwoNotesKey = "briefing.notes.two";

    /// <summary>Lesson ids of the lessons that teach parking (at the kerb, in a car park's bays) and crossings.</summary>
    public static readonly string[] ParkingLessons = ["moving-off", "angle-parking", "reverse-parking"];
    public const string CrossingLesson = "crossings";

    /// <summary>Within this distance of the route a crossing is on the course (the route runs on a lane centre).</summary>
    private const float OnRoute = 3f;

    /// <summary>The notes' text keys, in the order the briefing shows them.</summary>
    public static IReadOnlyList<string> Keys(GameContent content, LevelData level)
    {
        var keys = new List<string>();
        // The guided first lesson walks the learner into its bay step by step.
        if (level.Bay is { } bay && !level.Guided && level.Index < FirstLesson(content, ParkingLessons))
            keys.Add(bay.Kind == BayKind.Parallel ? KerbKey : LotKey);
        if (level.Index < FirstLesson(content, [CrossingLesson])
            && content.City.Crossings.Any(c => RouteGeometry.Project(level.Route, c.At).distance <= OnRoute))
            keys.Add(CrossingKey);
        return keys;
    }

    /// <summary>The briefing's own key followed by the notes: the key and values to show it as one text.</summary>
    public static (string key, TextArg[] args) Text(string briefingKey, IReadOnlyList<string> notes) => notes.Count switch
    {
        0 => (briefingKey, []),
        1 => (OneNoteKey, [TextArg.Key(briefingKey), TextArg.Key(notes[0])]),
        _ => (TwoNotesKey, [TextArg.Key(briefingKey), TextArg.Key(notes[0]), TextArg.Key(notes[1])]),
    };

    private static int FirstLesson(GameContent content, IReadOnlyCollection<string> lessons) =>
        content.Levels.Where(l => lessons.Contains(l.Lesson)).Select(l => l.Index).DefaultIfEmpty(int.MaxValue).Min();
}
