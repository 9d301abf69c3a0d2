namespace Lanewise.Game.Content;

/// <summary>
/// The tags and object names the player car's rule detection reacts to, as a level designer may use them on
/// course volumes. Volumes of the lights ("Red", "Yellow", "Green"), the crossings ("PBox") and the bay
/// ("1" to "4", "Parking") are made by the city and the bay, not written into a course.
/// </summary>
public static class RuleVocabulary
{
    public static readonly IReadOnlySet<string> CourseTags = new HashSet<string>(StringComparer.Ordinal)
    {
        "DoubleLine", "Enter", "DoNotEnter", "UTF", "UTNF", "UTI", "RT", "NRT", "NRTI", "NP", "RO", "OW", "OWN",
        "DNP", "RSNF", "KRNF", "DHI", "ROI", "SRI", "LO", "LOI", "SORI", "BTR", "BLTRI", "SSI", "RoundI",
        "P1B", "P2B", "P3B", "P4B", "P5B", "P6B", "P7B", "P8B", "P9B", "P1", "P2", "P3",
        "RCI", "RUCI", "OWI", "SBI", "PI", "SZI", "SLI", "KRI", "KLI", "DPI", "QLI", "PWCI",
        "PAS1", "PAS2", "PAS3", "PAS4", "PAS5", "PAS6", "PAS7",
        "Stop", "Yield",
        "30", "40", "50", "60", "70", "80", "100",
    };

    public static readonly IReadOnlySet<string> CourseNames = new HashSet<string>(StringComparer.Ordinal)
    {
        "ID", "IndicatorI", "DNEI0", "DNEI1", "OAT", "OAAT", "OAAT3", "OAAAF", "OAAAAF", "TestTraffic",
        "OnAllTraffic", "ParkInReverse",
    };

    /// <summary>Tags that set the speed limit, in km/h.</summary>
    public static readonly IReadOnlySet<string> SpeedTags = new HashSet<string>(StringComparer.Ordinal)
    {
        "30", "40", "50", "60", "70", "80", "100",
    };

    /// <summary>Tags the city's own objects carry; a course volume may not use them.</summary>
    public static readonly IReadOnlySet<string> CityTags = new HashSet<string>(StringComparer.Ordinal)
    {
        "Red", "Yellow", "Green", "PBox", "Parking", "1", "2", "3", "4", "Player", "Traffic", "Destroyer", "Bracker",
    };

    /// <summary>Mistake levels count fines against the mistake allowance.</summary>
    public static bool IsMistakeLevel(int level) => Level.MyGameManager.IsMistakeLevel(level);
}
