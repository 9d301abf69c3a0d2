using System.Numerics;
using Lanewise.Game.Level;

namespace Lanewise.Game.Debrief;

/// <summary>
/// One fault on the examiner's sheet: its kind (a line of <see cref="ExaminerTable"/>), the grade it got, when
/// (game seconds from the start) and where (ground plane), and the measure it was graded by (km/h over the limit,
/// km/h of impact, seconds), 0 where the kind has one grade.
/// </summary>
public sealed record ExamFault(string Kind, FaultGrade Grade, double Time, Vector2 Place, double Measure = 0)
{
    public string TextKey => "exam.fault." + Kind;
    public string RuleKey => "exam.rule." + Kind;

    /// <summary>A fault of a kind, graded by the table at its measure.</summary>
    public static ExamFault Of(string kind, double time, Vector2 place, double measure = 0) =>
        new(kind, ExaminerTable.Grade(kind, measure).Grade, Math.Round(time, 3), place, Math.Round(measure, 1));
}

/// <summary>Why the test was passed or failed, as the sheet's last line says it.</summary>
public enum ExamReason
{
    /// <summary>Completed with no serious or dangerous fault and fewer minors than fail.</summary>
    Passed,
    Dangerous,
    Serious,
    TooManyMinors,
    /// <summary>The drive ended without reaching the bay.</summary>
    NotCompleted,
}

/// <summary>The examiner's result of one drive.</summary>
public sealed record ExamResult(bool Passed, ExamReason Reason, int Minors, int Serious, int Dangerous, ExamFault? Worst)
{
    /// <summary>The one-line reason's text key: "exam.reason.serious" ...</summary>
    public string ReasonKey => "exam.reason." + Reason switch
    {
        ExamReason.Passed => "passed",
        ExamReason.Dangerous => "dangerous",
        ExamReason.Serious => "serious",
        ExamReason.TooManyMinors => "minors",
        _ => "unfinished",
    };

    public string HeadlineKey => Passed ? "exam.passed" : "exam.failed";
}

/// <summary>Marks a drive as the practical test's examiner does (see <see cref="ExaminerTable"/>).</summary>
public static class Examiner
{
    public static ExamResult Mark(bool completed, IEnumerable<ExamFault> faults)
    {
        var list = faults.ToList();
        int minors = list.Count(f => f.Grade == FaultGrade.Minor);
        int serious = list.Count(f => f.Grade == FaultGrade.Serious);
        int dangerous = list.Count(f => f.Grade == FaultGrade.Dangerous);
        // The fault the reason names: the first of the worst grade.
        var worst = list.OrderByDescending(f => f.Grade).ThenBy(f => f.Time).FirstOrDefault();
        var reason = dangerous > 0 ? ExamReason.Dangerous
            : serious > 0 ? ExamReason.Serious
            : minors >= ExaminerTable.MinorsToFail ? ExamReason.TooManyMinors
            : !completed ? ExamReason.NotCompleted
            : ExamReason.Passed;
        return new ExamResult(reason == ExamReason.Passed, reason, minors, serious, dangerous, worst);
    }

    public static ExamResult Mark(DriveLog log) => Mark(log.Completed, log.Faults);
}
