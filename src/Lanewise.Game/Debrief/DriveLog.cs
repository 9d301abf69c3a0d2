using System.Numerics;
using Lanewise.Game.Level;

namespace Lanewise.Game.Debrief;

/// <summary>What a debrief marker stands for: a judged verdict, or driving the rule volumes leave unjudged.</summary>
public enum MarkKind
{
    Verdict,
    /// <summary>Wheels off the drivable surface: grass, pavement, across the verge.</summary>
    OffRoad,
    /// <summary>Still over the limit well after the speeding fine, which is paid only once.</summary>
    Speeding,
    /// <summary>Driving against the traffic on the far side of a two-way road.</summary>
    WrongSide,
}

/// <summary>
/// One place on the drive worth showing: a verdict (its rule code and cash change) or a stretch of unjudged
/// driving (its length in seconds). <see cref="Time"/> is game seconds from the level's start; the place is on the
/// ground plane (x east, y north).
/// </summary>
public sealed record DriveMark(MarkKind Kind, double Time, Vector2 Place, float Code = 0f, int CashChange = 0, double Seconds = 0)
{
    /// <summary>Counts against the driver: a fine, or any unjudged stretch.</summary>
    public bool IsFault => Kind != MarkKind.Verdict || CashChange < 0;

    /// <summary>The rule this mark belongs to, as the totals group it ("DoubleLineVar", "offroad", ...).</summary>
    public string Rule => Kind switch
    {
        MarkKind.Verdict => VerdictRules.Of(Code)?.Panel ?? "code" + MathF.Round(Code * 10f).ToString(System.Globalization.CultureInfo.InvariantCulture),
        MarkKind.OffRoad => "offroad",
        MarkKind.Speeding => "speeding",
        _ => "wrongside",
    };

    /// <summary>The text key of the mark's rule: the verdict's feedback panel, or the debrief's own line.</summary>
    public string TextKey => Kind == MarkKind.Verdict ? "panel." + Rule : "debrief." + Rule;
}

/// <summary>Everything a finished drive leaves for the debrief and the learner's record.</summary>
public sealed class DriveLog
{
    public int Level { get; init; }
    public int Car { get; init; }
    /// <summary>The low-detail scene variant (build index 2) rather than the full one.</summary>
    public bool Low { get; init; }
    public DateTime StartedUtc { get; init; }
    public bool Completed { get; set; }
    public bool Failed { get; set; }
    public double Seconds { get; set; }
    /// <summary>How much of the course was driven, 0 to 1 (1 once completed).</summary>
    public double Completion { get; set; }
    /// <summary>The level's cash when it ended.</summary>
    public int Cash { get; set; }
    /// <summary>Gold the drive earned (paid with the cash when the level was completed).</summary>
    public int Gold { get; set; }
    public List<DriveMark> Marks { get; } = new();
    /// <summary>The route driven, a point every metre or two.</summary>
    public List<Vector2> Path { get; } = new();
    /// <summary>The replay's text when the drive was recorded, else null.</summary>
    public string? Replay { get; set; }
    /// <summary>The examiner's sheet: every fault marked, in time order.</summary>
    public List<ExamFault> Faults { get; } = new();
    /// <summary>The level is a driving test: the examiner's result is its headline.</summary>
    public bool DrivingTest { get; init; }

    public int Score => DrivingScore.Of(this);
    public ExamResult Exam => Examiner.Mark(this);
    public string Outcome => Completed ? "completed" : Failed ? "failed" : "unfinished";
}

/// <summary>The verdicts by rule code: the feedback panel as the rule table names it (its text key is "panel." + panel)
/// and the score's factor.</summary>
public static class VerdictRules
{
    public sealed record Rule(float Code, string Panel, double Factor);

    /// <summary>What a fine not listed in <see cref="Factors"/> weighs.</summary>
    public const double UsualFine = 0.85;

    /// <summary>The score's factors for fines: the heavier the danger, the lower (a crash most). Verdicts that pay
    /// weigh 1.</summary>
    private static readonly Dictionary<string, double> Factors = new()
    {
        ["StopVarFine"] = 0.80,
        ["RedLight"] = 0.70,
        ["AccidentVar"] = 0.60,
        ["YieldFine"] = 0.80,
        ["DNEFine"] = 0.70,
    };

    /// <summary>Every feedback handler of the rule table that starts a hide task, by its code.</summary>
    public static readonly IReadOnlyList<Rule> All = RuleTable.FeedbackPanels
        .Where(h => h.Code is not null && h.Panel is not null)
        .GroupBy(h => Tenths(h.Code!.Value)).Select(g => g.First())
        .Select(h => new Rule(h.Code!.Value, h.Panel!, Factors.GetValueOrDefault(h.Panel!, h.Cash < 0 ? UsualFine : 1)))
        .ToArray();

    private static readonly Dictionary<int, Rule> ByTenths = All.ToDictionary(r => Tenths(r.Code));

    private static int Tenths(float code) => (int)MathF.Round(code * 10f);

    public static Rule? Of(float code) => ByTenths.GetValueOrDefault(Tenths(code));
}
