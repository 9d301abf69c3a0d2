namespace Lanewise.Game.Hazard;

/// <summary>Why a clip's presses scored nothing as a whole.</summary>
public enum PressPattern
{
    None,
    /// <summary>Several presses in quick succession.</summary>
    Burst,
    /// <summary>Presses at a steady beat through the clip.</summary>
    Rhythm,
    /// <summary>Far more presses than the clip has hazards.</summary>
    TooMany,
}

/// <summary>One hazard's result: its window and the points the learner's first press inside it earned.</summary>
public sealed record HazardResult(HazardSpec Hazard, double? Press, int Points);

/// <summary>A clip's result: the points per hazard, the total, and the pattern that cancelled them.</summary>
public sealed record ClipScore(int Clip, IReadOnlyList<double> Presses, IReadOnlyList<HazardResult> Hazards, PressPattern Pattern)
{
    public int Score => Pattern != PressPattern.None ? 0 : Hazards.Sum(h => h.Points);
    public int Max => Hazards.Count * HazardScoring.Parts;
}

/// <summary>
/// Scores a clip the way hazard-perception tests do: the window from the moment a situation becomes a hazard to the
/// end of its window is cut into five equal parts; the first press inside it earns 5 in the first part down to 1
/// in the last, and nothing before the window opens or after it closes. Pressing in a burst, at a steady beat, or
/// far more often than there are hazards scores 0 for the whole clip.
/// </summary>
public static class HazardScoring
{
    public const int Parts = 5;
    /// <summary>This many presses within <see cref="BurstSeconds"/> is a burst.</summary>
    public const int BurstPresses = 4;
    public const double BurstSeconds = 2.0;
    /// <summary>This many presses at a steady beat is a rhythm.</summary>
    public const int RhythmPresses = 5;
    /// <summary>Every gap of a rhythm lies within this share of the gaps' mean.</summary>
    public const double RhythmTolerance = 0.25;
    /// <summary>More presses than this per hazard, plus this many spare, is too many.</summary>
    public const int PressesPerHazard = 3;
    /// <summary>The pass mark of the whole test, as the share of the most points: 44 of 75.</summary>
    public const double PassShare = 44.0 / 75.0;

    /// <summary>The pass mark for a test whose clips add up to <paramref name="max"/> points.</summary>
    public static int PassMark(int max) => (int)Math.Round(max * PassShare, MidpointRounding.AwayFromZero);

    /// <summary>Points for a press at <paramref name="t"/> seconds in <paramref name="h"/>'s window: 5 in its first
    /// fifth to 1 in its last (a part starts at its left edge, the window's end belongs to the last), 0 outside.</summary>
    public static int Points(HazardSpec h, double t)
    {
        if (t < h.Start || t > h.End) return 0;
        // A tiny allowance so a press exactly on a part's edge, given as decimal seconds, lands in the later part.
        int part = (int)Math.Floor((t - h.Start) / h.Part + 1e-9);
        return Parts - Math.Clamp(part, 0, Parts - 1);
    }

    public static ClipScore Score(HazardClip clip, IEnumerable<double> presses)
    {
        var sorted = presses.Where(p => p >= 0 && p <= clip.Length).OrderBy(p => p).ToList();
        var results = clip.Hazards.Select(h =>
        {
            double? first = sorted.Cast<double?>().FirstOrDefault(p => p >= h.Start && p <= h.End);
            return new HazardResult(h, first, first is { } t ? Points(h, t) : 0);
        }).ToList();
        return new ClipScore(clip.Index, sorted, results, Pattern(sorted, clip.Hazards.Count));
    }

    /// <summary>The pattern in a clip's presses (sorted), or <see cref="PressPattern.None"/>.</summary>
    public static PressPattern Pattern(IReadOnlyList<double> presses, int hazards)
    {
        for (int i = 0; i + BurstPresses - 1 < presses.Count; i++)
            if (presses[i + BurstPresses - 1] - presses[i] <= BurstSeconds) return PressPattern.Burst;
        if (presses.Count >= RhythmPresses)
        {
            var gaps = presses.Zip(presses.Skip(1), (a, b) => b - a).ToList();
            for (int i = 0; i + RhythmPresses - 1 <= gaps.Count; i++)
            {
                var run = gaps.Skip(i).Take(RhythmPresses - 1).ToList();
                double mean = run.Average();
                if (mean > 0 && run.All(g => Math.Abs(g - mean) <= RhythmTolerance * mean)) return PressPattern.Rhythm;
            }
        }
        if (presses.Count > PressesPerHazard * Math.Max(1, hazards) + PressesPerHazard) return PressPattern.TooMany;
        return PressPattern.None;
    }

    /// <summary>The text key that says why a pattern scored 0.</summary>
    public static string? ReasonKey(PressPattern p) => p switch
    {
        PressPattern.Burst => "hazard.pattern.burst",
        PressPattern.Rhythm => "hazard.pattern.rhythm",
        PressPattern.TooMany => "hazard.pattern.many",
        _ => null,
    };
}
