using System.Numerics;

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
    public List<DriveMark> Marks { get; } = new();
    /// <summary>The route driven, a point every metre or two.</summary>
    public List<Vector2> Path { get; } = new();
    /// <summary>The replay's text when the drive was recorded, else null.</summary>
    public string? Replay { get; set; }

    public int Score => DrivingScore.Of(this);
    public string Outcome => Completed ? "completed" : Failed ? "failed" : "unfinished";
}

/// <summary>The verdicts by rule code: the feedback panel (its text key is "panel." + panel) and the score's factor.</summary>
public static class VerdictRules
{
    public sealed record Rule(float Code, string Panel, double Factor);

    /// <summary>Factors below 1 are fines; the heavier the danger, the lower (a crash most).</summary>
    public static readonly IReadOnlyList<Rule> All =
    [
        new(1f, "DoubleLineVar", 0.85),
        new(2f, "StopVarFine", 0.80),
        new(2.1f, "StopVarCorrect", 1),
        new(3f, "SeatBeltOn", 1),
        new(3.1f, "SeatBeltOFF", 0.85),
        new(4f, "GreenLight", 1),
        new(4.1f, "RedLight", 0.70),
        new(5f, "AccidentVar", 0.60),
        new(6f, "YieldCorrect", 1),
        new(6.1f, "YieldFine", 0.80),
        new(7f, "DNECorrect", 1),
        new(7.1f, "DNEFine", 0.70),
        new(8f, "UTF", 1),
        new(8.1f, "UTNF", 0.85),
        new(9f, "RT", 1),
        new(9.1f, "NRT", 0.85),
        new(11f, "RoadSignFollowed", 1),
        new(11.1f, "RoadSignnotFollowed", 0.85),
        new(23f, "OverSpeeding", 0.85),
        new(36f, "IndicatorUsed", 1),
    ];

    private static readonly Dictionary<int, Rule> ByTenths = All.ToDictionary(r => (int)MathF.Round(r.Code * 10f));

    public static Rule? Of(float code) => ByTenths.GetValueOrDefault((int)MathF.Round(code * 10f));
}
