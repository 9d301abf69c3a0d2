/*
 * Loads the content, lets TrafficTrial drive the level's traffic for the asked time, and reports
 * the figures it returns. Level and duration are checked before the trial starts. The figures are
 * printed as a table with a line of worst values, and with --json they are also written to a file
 * by Json, which carries fewer fields than the table.
 */
using System.Globalization;
using System.Text.Json;
using Lanewise.Game.Content;
using Lanewise.Game.Level;

namespace Lanewise.Sim.Commands;

/// <summary>Runs a level's whole traffic for a while and prints how every traffic car drove.</summary>
public sealed class TrafficCommand : ISimCommand
{
    public string Name => "traffic";
    public string Usage => "traffic --level N [--seconds S] [--json FILE] [--content DIR]";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var a = new Args(args, new[] { "--level", "--seconds", "--json", "--content" }, Array.Empty<string>());
        // Asked for explicitly, because the fallback in GetInt below would otherwise quietly run
        // level 0.
        if (!a.Has("--level")) throw new UsageException("traffic needs --level N.");
        var result = ContentLoader.Load(ValidateCommand.ContentDirectory(a));
        if (!result.Ok)
        {
            foreach (var e in result.Errors) stderr.WriteLine(e);
            return 1;
        }
        var content = result.Content!;
        int level = a.GetInt("--level", 0);
        if (content.Level(level) == null) { stderr.WriteLine($"There is no level {level}."); return 1; }
        double seconds = a.GetDouble("--seconds", 300);
        // Written as "not above 0" so that NaN is refused too, since each comparison with NaN is
        // false. Exactly 3600 is still accepted.
        if (!(seconds > 0) || seconds > 3600) throw new UsageException("--seconds must be above 0 and at most 3600.");

        var cars = TrafficTrial.Run(content, level, (float)seconds);
        // The two heading lines are spaced by hand to fit the widths in the row format below, so
        // change them together. The last value of a row has no heading.
        stdout.WriteLine("car                      accel  brake  lateral headway  to line  stood   driven");
        stdout.WriteLine("                         m/s2   m/s2     g       s        m       s        m");
        foreach (var c in cars)
            stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-24} {1,5:0.00} {2,6:0.00} {3,7:0.000} {4,7:0.00} {5,7:0.00} {6,7:0.0} {7,8:0}  {8}",
                c.Car, c.PeakAccelMs2, c.PeakBrakeMs2, c.PeakLateralG, c.MinHeadwayS, c.StopToLineM, c.LongestStandS, c.DistanceM, c.PeakBrakeFor));
        // Max and Min throw on an empty list, so a level without traffic gets only the headings.
        // The worst headway is the smallest one; for the other figures it is the largest.
        if (cars.Count > 0)
            stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} cars; worst: accel {1:0.00} m/s2, brake {2:0.00} m/s2, lateral {3:0.000} g, headway {4:0.00} s, to line {5:0.00} m, stood {6:0} s",
                cars.Count, cars.Max(c => c.PeakAccelMs2), cars.Max(c => c.PeakBrakeMs2), cars.Max(c => c.PeakLateralG),
                cars.Min(c => c.MinHeadwayS), cars.Max(c => c.StopToLineM), cars.Max(c => c.LongestStandS)));
        if (a.Get("--json") is { } file) File.WriteAllText(file, Json(cars));
        return 0;
    }

    /// <summary>One object per traffic car with fixed field names (a headway never measured is -1).</summary>
    public static string Json(IEnumerable<TrafficCarFigures> cars)
    {
        // Rounds to three decimals, 1.23456 to 1.235. Infinity and NaN become -1, because the JSON
        // serializer refuses them by default.
        static double R(float v) => float.IsFinite(v) ? Math.Round(v, 3) : -1;
        var list = cars.Select(c => new Dictionary<string, object>
        {
            ["car"] = c.Car,
            ["peak_accel_ms2"] = R(c.PeakAccelMs2),
            ["peak_brake_ms2"] = R(c.PeakBrakeMs2),
            ["peak_lateral_g"] = R(c.PeakLateralG),
            ["min_headway_s"] = R(c.MinHeadwayS),
            ["stop_to_line_m"] = R(c.StopToLineM),
        }).ToList();
        return JsonSerializer.Serialize(list, new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
