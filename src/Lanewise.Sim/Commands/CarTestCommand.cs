using System.Globalization;
using System.Text.Json;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Vehicle;

namespace Lanewise.Sim.Commands;

/// <summary>Drives the garage's cars through the fixed trials on a flat test ground and prints one row per car.</summary>
public sealed class CarTestCommand : ISimCommand
{
    public string Name => "cartest";
    public string Usage => "cartest [--car N | --all] [--json FILE] [--content DIR]";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var a = new Args(args, new[] { "--car", "--json", "--content" }, new[] { "--all" });
        if (a.Has("--car") && a.Has("--all")) throw new UsageException("Use either --car or --all, not both.");
        var result = ContentLoader.Load(ValidateCommand.ContentDirectory(a));
        if (!result.Ok)
        {
            foreach (var e in result.Errors) stderr.WriteLine(e);
            return 1;
        }
        var cars = result.Content!.Cars;
        IReadOnlyList<CarData> chosen = cars;
        if (a.Has("--car"))
        {
            int n = a.GetInt("--car", 0);
            if (n < 0 || n >= cars.Count) { stderr.WriteLine($"There is no car {n} (0 to {cars.Count - 1})."); return 1; }
            chosen = new[] { cars[n] };
        }

        var rows = chosen.Select(c => (car: c, trial: CarTrials.Run(c.Id, ContentScenes.StatsOf(c)))).ToList();
        stdout.WriteLine(Header);
        foreach (var (car, t) in rows) stdout.WriteLine(Row(car, t));
        if (a.Get("--json") is { } file) File.WriteAllText(file, Json(rows.Select(r => r.trial)));
        return 0;
    }

    private const string Header =
        " #  car          brake50 brake100  0-50   0-100  top  circle lateral combined creep reverse drift turn-in coast\n" +
        "                   m       m       s      s    km/h    m      g       g     km/h   km/h    m      g    km/h";

    private static string Row(CarData c, CarTrialResult t) => string.Format(CultureInfo.InvariantCulture,
        "{0,2}  {1,-12} {2,6:0.0} {3,7:0.0} {4,6:0.0} {5,6:0.0} {6,5:0} {7,6:0.0} {8,6:0.00} {9,7:0.00} {10,6:0.0} {11,6:0.0} {12,6:0.00} {13,6:0.00} {14,6:0.0}",
        c.Index, c.Id, t.Brake50M, t.Brake100M, t.T0To50S, t.T0To100S, t.TopKmh, t.CircleKerbM, t.LateralG, t.CombinedG,
        t.CreepKmh, t.ReverseTopKmh, t.HoldBrakeDriftM, t.TurnInLateralG, t.CoastTurnGainKmh);

    /// <summary>A list of objects with fixed field names, so checks outside the game can read them.</summary>
    public static string Json(IEnumerable<CarTrialResult> trials)
    {
        static double R(float v) => float.IsFinite(v) ? Math.Round(v, 3) : -1;
        var list = trials.Select(t => new Dictionary<string, object>
        {
            ["car"] = t.Car,
            ["brake50_m"] = R(t.Brake50M),
            ["brake100_m"] = R(t.Brake100M),
            ["t0_50_s"] = R(t.T0To50S),
            ["t0_100_s"] = R(t.T0To100S),
            ["top_kmh"] = R(t.TopKmh),
            ["circle_kerb_m"] = R(t.CircleKerbM),
            ["lateral_g"] = R(t.LateralG),
            ["combined_g"] = R(t.CombinedG),
            ["creep_kmh"] = R(t.CreepKmh),
            ["reverse_top_kmh"] = R(t.ReverseTopKmh),
            ["hold_brake_drift_m"] = R(t.HoldBrakeDriftM),
            ["turn_in_lateral_g"] = R(t.TurnInLateralG),
            ["coast_turn_gain_kmh"] = R(t.CoastTurnGainKmh),
        }).ToList();
        return JsonSerializer.Serialize(list, new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
