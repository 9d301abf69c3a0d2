using System.Globalization;

namespace Lanewise.Game.Level;

/// <summary>How heavily the examiner marks a fault, as on a practical driving test's marking sheet.</summary>
public enum FaultGrade
{
    /// <summary>A driving fault: not dangerous, but a habit that could become so. Many of them fail the test.</summary>
    Minor,
    /// <summary>Potentially dangerous: one fails the test.</summary>
    Serious,
    /// <summary>Actual danger to the driver, a road user or property: one fails the test.</summary>
    Dangerous,
}

/// <summary>
/// One line of the examiner's marking table: a fault kind and the grade it gets from a measure upward (km/h over the
/// limit, km/h of impact, seconds). A kind with one line has one grade whatever the measure.
/// </summary>
public sealed record FaultRow(string Kind, FaultGrade Grade, double From = 0)
{
    /// <summary>"exam.fault.red-light": what the candidate did, in one line.</summary>
    public string TextKey => "exam.fault." + Kind;
    /// <summary>"exam.rule.red-light": the rule a learner should remember.</summary>
    public string RuleKey => "exam.rule." + Kind;
}

/// <summary>
/// The examiner's marking table, beside the rule table: every fault kind the examiner marks with its grade. The
/// scheme follows the car practical test's marking sheet (the driving-examiner's DL25): any serious or dangerous
/// fault fails, and so do 16 or more minor driving faults. docs/examiner.md lists it. The debrief, the learner's
/// record and the tests read this table; the rule table's cash and allowances are not touched by it.
/// </summary>
public static class ExaminerTable
{
    /// <summary>Minor driving faults that fail the test on their own.</summary>
    public const int MinorsToFail = 16;

    /// <summary>An over-the-limit stretch this long is serious, however little over.</summary>
    public const double SpeedingLongSeconds = 10;
    /// <summary>The limit where no sign sets one (a built-up area); fast roads carry their own signs.</summary>
    public const int TownLimit = 50;
    /// <summary>Moving backwards further than this outside a parking manoeuvre is marked.</summary>
    public const float LongReverseMetres = 20f;
    /// <summary>Standing inside a junction's box longer than this is an obstruction.</summary>
    public const double JunctionStandSeconds = 10;
    /// <summary>Standing on a crossing with people on it this long is marked.</summary>
    public const double CrossingStandSeconds = 1.5;
    /// <summary>Crawling well under the limit with nothing ahead for this long is undue hesitation.</summary>
    public const double HesitationSeconds = 20;
    /// <summary>"Well under the limit": under this share of the limit in force.</summary>
    public const float HesitationShare = 0.35f;
    /// <summary>A turn at a junction: the heading changes by more than this between entering and leaving it.</summary>
    public const float TurnDegrees = 50f;
    /// <summary>An indicator on this long before the car enters the junction counts as a signal for its turn.</summary>
    public const double SignalBeforeSeconds = 8;

    /// <summary>Impact speed along the contact normal under which a contact is a scrape: marked, no damage bar.</summary>
    public const float ScrapeBelowKmh = 5f;
    /// <summary>Impact speed from which a collision costs two damage bars instead of one.</summary>
    public const float HeavyImpactKmh = 40f;

    public static readonly IReadOnlyList<FaultRow> Rows =
    [
        // Collisions, by impact speed along the contact normal (km/h).
        new("collision", FaultGrade.Minor, 0),
        new("collision", FaultGrade.Serious, ScrapeBelowKmh),
        new("collision", FaultGrade.Dangerous, 30),
        new("walker-strike", FaultGrade.Dangerous),
        // Speeding, by the most km/h over the limit in one excursion (a long one is serious, see SpeedingLongSeconds).
        new("speeding", FaultGrade.Minor, 0),
        new("speeding", FaultGrade.Serious, 10),
        new("speeding", FaultGrade.Dangerous, 30),
        new("red-light", FaultGrade.Serious),
        new("amber", FaultGrade.Minor),
        new("no-stop", FaultGrade.Serious),
        new("no-yield", FaultGrade.Serious),
        new("no-entry", FaultGrade.Serious),
        new("wrong-way", FaultGrade.Serious),
        new("u-turn-ban", FaultGrade.Serious),
        new("right-turn-ban", FaultGrade.Serious),
        new("road-sign", FaultGrade.Serious),
        new("double-line", FaultGrade.Serious),
        new("belt-off", FaultGrade.Serious),
        new("wrong-side", FaultGrade.Serious),
        // Off the carriageway, by seconds on the pavement or grass.
        new("off-road", FaultGrade.Minor, 0),
        new("off-road", FaultGrade.Serious, 2),
        new("junction-stop", FaultGrade.Serious),
        new("crossing-stand", FaultGrade.Serious),
        new("long-reverse", FaultGrade.Serious),
        // Undue hesitation, by seconds crawling with the road clear.
        new("hesitation", FaultGrade.Minor, 0),
        new("hesitation", FaultGrade.Serious, 60),
        new("no-signal", FaultGrade.Minor),
        // Lesson rules: the hospital's horn, the reverse bay, the bumps, the no-parking line, the distance kept.
        new("horn", FaultGrade.Minor),
        new("forward-park", FaultGrade.Serious),
        new("bump", FaultGrade.Minor),
        new("no-parking", FaultGrade.Minor),
        new("too-close", FaultGrade.Serious),
        new("queue-gap", FaultGrade.Minor),
        // Test skills: the emergency stop, signalling to move off and to change lanes.
        new("no-emergency-stop", FaultGrade.Serious),
        new("move-off-signal", FaultGrade.Minor),
        new("lane-signal", FaultGrade.Minor),
        new("turn-kerb", FaultGrade.Minor),
        new("overtake", FaultGrade.Serious),
    ];

    /// <summary>Every kind the table marks, in table order.</summary>
    public static IReadOnlyList<string> Kinds { get; } = Rows.Select(r => r.Kind).Distinct().ToArray();

    /// <summary>The line for a kind at a measure: the highest grade whose threshold the measure reaches.</summary>
    public static FaultRow Grade(string kind, double measure = 0)
    {
        FaultRow? best = null;
        foreach (var r in Rows)
            if (r.Kind == kind && (best == null || measure >= r.From)) best = r;
        return best ?? throw new ArgumentException($"\"{kind}\" is not a fault the examiner marks");
    }

    /// <summary>The fault a fine of the rule table is marked as, by its feedback panel, or null (the examiner marks
    /// speeding and crashes from what it measures itself, not from their fines).</summary>
    public static string? FaultOfPanel(string panel) => panel switch
    {
        "RedLight" => "red-light",
        "StopVarFine" => "no-stop",
        "YieldFine" => "no-yield",
        "DNEFine" => "no-entry",
        "UTNF" => "u-turn-ban",
        "NRT" => "right-turn-ban",
        "RoadSignnotFollowed" => "road-sign",
        "DoubleLineVar" => "double-line",
        "SeatBeltOFF" => "belt-off",
        "HornFineVar" => "horn",
        "ForwardParkVar" => "forward-park",
        "BumpFineVar" => "bump",
        "NoParkingVar" => "no-parking",
        "TooCloseVar" => "too-close",
        "QueueGapVar" => "queue-gap",
        "NoEmergencyStopVar" => "no-emergency-stop",
        "MoveOffVar" => "move-off-signal",
        "LaneChangeVar" => "lane-signal",
        "TurnKerbVar" => "turn-kerb",
        "OvertakeVar" => "overtake",
        _ => null,
    };

    /// <summary>Driving tests are the levels whose lesson is a test ("test-1" ...): their headline is the result.</summary>
    public static bool IsDrivingTest(string? lesson) => lesson != null && lesson.StartsWith("test-", StringComparison.Ordinal);

    public static string GradeName(FaultGrade g) => g switch
    {
        FaultGrade.Minor => "minor",
        FaultGrade.Serious => "serious",
        _ => "dangerous",
    };

    public static FaultGrade GradeOf(string name) => name switch
    {
        "dangerous" => FaultGrade.Dangerous,
        "serious" => FaultGrade.Serious,
        _ => FaultGrade.Minor,
    };

    /// <summary>Kinds whose line on the sheet shows the measure they were graded by (its text is "exam.measure." + kind).</summary>
    public static bool Measured(string kind) => kind is "collision" or "walker-strike" or "speeding" or "off-road" or "long-reverse" or "hesitation";

    /// <summary>A measure as the sheet shows it.</summary>
    public static string Measure(double m) => m.ToString("0", CultureInfo.InvariantCulture);
}
