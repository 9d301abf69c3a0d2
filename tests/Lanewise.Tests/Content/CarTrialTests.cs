using System.Text.Json.Nodes;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Sim;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Content;

/// <summary>The shipped cars on the flat test ground, judged against real figures for their class.</summary>
public class CarTrialTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    /// <summary>Reference bands per class: braking from 100 and from 50 km/h (m), kerb-to-kerb circle (m), largest
    /// steady lateral (g, also the most the body may take as a turn starts), and 0 to 50 km/h (s) for the heavy ones
    /// (a car's follows from its 0 to 100).</summary>
    private static readonly Dictionary<string, (float b100Lo, float b100Hi, float b50Lo, float b50Hi, float circleLo, float circleHi, float lateralMax, float t50Lo, float t50Hi)> Bands = new()
    {
        ["car"] = (40f, 56f, 9f, 15f, 9.5f, 12.5f, 1.0f, 0f, float.MaxValue),
        ["sports"] = (33f, 45f, 9f, 15f, 9.5f, 12.5f, 1.1f, 0f, float.MaxValue),
        ["van"] = (50f, 66f, 9f, 20f, 11.5f, 14.5f, 0.7f, 6f, 10f),
        ["truck"] = (64f, 96f, 9f, 25f, 14f, 18.5f, 0.6f, 6f, 10f),
    };

    [Theory]
    [InlineData("city-hatch")]
    [InlineData("sports")]
    [InlineData("minibus")]
    [InlineData("truck")]
    public void A_car_of_each_class_meets_the_real_figures_of_its_class(string id)
    {
        var car = Shipped.Cars.Single(c => c.Id == id);
        var stats = ContentScenes.StatsOf(car);
        var t = CarTrials.Run(id, stats);
        var b = Bands[car.Class];
        Assert.InRange(t.Brake100M, b.b100Lo, b.b100Hi);
        Assert.InRange(t.Brake50M, b.b50Lo, b.b50Hi);
        Assert.InRange(t.T0To100S, car.ZeroToHundredS * 0.85f, car.ZeroToHundredS * 1.15f);
        Assert.InRange(t.TopKmh, car.TopSpeed * 0.97f, car.TopSpeed + 0.5f);
        Assert.InRange(t.CircleKerbM, b.circleLo, b.circleHi);
        Assert.True(t.LateralG <= b.lateralMax, $"lateral {t.LateralG} g");
        Assert.True(t.LateralG > 0.4f, $"lateral {t.LateralG} g");
        Assert.True(t.CombinedG <= stats.Grip + 0.01f, $"combined {t.CombinedG} g against grip {stats.Grip}");
        Assert.InRange(t.CreepKmh, 3f, 7f);
        Assert.InRange(t.ReverseTopKmh, 15f, 25f);
        Assert.True(t.HoldBrakeDriftM < 0.05f, $"drifted {t.HoldBrakeDriftM} m with the brake held");
        // A launch takes its time: 0 to 50 is well over a quarter of 0 to 100; a heavy vehicle's is slow in itself.
        Assert.InRange(t.T0To50S, t.T0To100S * 0.25f, t.T0To100S * 0.5f);
        Assert.InRange(t.T0To50S, b.t50Lo, b.t50Hi);
        // The limit holds as the turn starts, not only once it has settled; and a turn with no pedal only slows.
        Assert.True(t.TurnInLateralG <= b.lateralMax + 0.005f, $"turn-in {t.TurnInLateralG} g");
        Assert.True(t.CoastTurnGainKmh <= 0f, $"gained {t.CoastTurnGainKmh} km/h turning in neutral");
    }

    [Theory]
    [InlineData("city-hatch")]
    [InlineData("sports")]
    public void A_turn_with_no_pedal_only_loses_speed(string id)
    {
        var stats = ContentScenes.StatsOf(Shipped.Cars.Single(c => c.Id == id));
        Assert.True(CarTrials.CoastTurnGain(stats, 20f) < -1f);
        Assert.True(CarTrials.CoastTurnGain(stats, 40f) < 0f);
    }

    [Fact]
    public void Tall_vehicles_are_held_below_their_tyres_grip_and_long_ones_turn_wider()
    {
        var hatch = ContentScenes.StatsOf(Shipped.Cars.Single(c => c.Id == "city-hatch"));
        var minibus = ContentScenes.StatsOf(Shipped.Cars.Single(c => c.Id == "minibus"));
        Assert.True(CarTrials.SteadyLateral(minibus, 50f) < minibus.Grip * 0.8f);
        Assert.True(CarTrials.KerbCircle(minibus) > CarTrials.KerbCircle(hatch) + 2f);
    }

    [Fact]
    public void The_same_car_gives_the_same_figures()
    {
        var stats = ContentScenes.StatsOf(Shipped.Cars[0]);
        Assert.Equal(CarTrials.Run("a", stats) with { Car = "" }, CarTrials.Run("b", stats) with { Car = "" });
    }

    [Fact]
    public void Cartest_prints_a_row_per_car_and_writes_the_named_fields()
    {
        var json = Path.GetTempFileName();
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, SimProgram.Run(new[] { "cartest", "--car", "18", "--json", json, "--content", ContentCopy.Shipped }, output, new StringWriter()));
            Assert.Contains(" truck ", output.ToString());
            var list = JsonNode.Parse(File.ReadAllText(json))!.AsArray();
            var row = Assert.Single(list)!.AsObject();
            Assert.Equal(
                ["car", "brake50_m", "brake100_m", "t0_50_s", "t0_100_s", "top_kmh", "circle_kerb_m", "lateral_g", "combined_g", "creep_kmh", "reverse_top_kmh", "hold_brake_drift_m", "turn_in_lateral_g", "coast_turn_gain_kmh"],
                row.Select(p => p.Key));
            Assert.Equal("truck", (string?)row["car"]);
        }
        finally { File.Delete(json); }
    }

    [Theory]
    [InlineData(new[] { "cartest", "--car", "19" }, 1)]
    [InlineData(new[] { "cartest", "--car", "1", "--all" }, 2)]
    public void Cartest_refuses_what_it_cannot_run(string[] args, int code)
    {
        Assert.Equal(code, SimProgram.Run(args.Append("--content").Append(ContentCopy.Shipped).ToArray(), new StringWriter(), new StringWriter()));
    }
}
