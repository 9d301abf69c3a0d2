namespace Lanewise.Game.Debrief;

/// <summary>
/// The driving score, 0 to 100: course completion times a penalty factor for every fault, the way open driving
/// benchmarks score a route (completion x infraction penalty). A fine multiplies by its rule's factor
/// (<see cref="VerdictRules"/>); each unjudged stretch by its kind's factor. Rewards and cash change nothing.
/// docs/debrief.md lists the factors.
/// </summary>
public static class DrivingScore
{
    public const double OffRoad = 0.90, Speeding = 0.90, WrongSide = 0.80;

    public static double Factor(DriveMark m) => m.Kind switch
    {
        MarkKind.Verdict when m.CashChange < 0 => VerdictRules.Of(m.Code)?.Factor ?? VerdictRules.UsualFine,
        MarkKind.Verdict => 1,
        MarkKind.OffRoad => OffRoad,
        MarkKind.Speeding => Speeding,
        _ => WrongSide,
    };

    public static int Of(bool completed, double completion, IEnumerable<DriveMark> marks)
    {
        double c = completed ? 1 : Math.Clamp(double.IsFinite(completion) ? completion : 0, 0, 1);
        double penalty = 1;
        foreach (var m in marks) penalty *= Factor(m);
        return (int)Math.Round(100 * c * penalty, MidpointRounding.AwayFromZero);
    }

    public static int Of(DriveLog log) => Of(log.Completed, log.Completion, log.Marks);
}
