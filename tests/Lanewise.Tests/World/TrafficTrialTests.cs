using Lanewise.Game.Content;
using Lanewise.Game.Level;
using Lanewise.Game.World;
using Lanewise.Tests.Content;

namespace Lanewise.Tests.World;

/// <summary>The traffic of the levels with the most of it drives as traffic does: gentle, spaced, in time for lines.</summary>
public class TrafficTrialTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    [Theory]
    [InlineData(4)]
    [InlineData(28)]
    [InlineData(31)]
    public void EveryTrafficCarStaysInsideTheBands(int level)
    {
        var cars = TrafficTrial.Run(Shipped, level, seconds: 180f);
        Assert.NotEmpty(cars);
        foreach (var c in cars)
        {
            Assert.True(c.DistanceM > 300f, $"{c.Car} drove only {c.DistanceM:0} m");
            Assert.InRange(c.PeakAccelMs2, 0.5f, 2f);
            // Braking for a line or a bend is comfortable; only a walker stepping out close may ask for more.
            Assert.InRange(c.PeakBrakeMs2, 0f, 8f);
            if (c.PeakBrakeFor is not HoldReason.Crossing) Assert.True(c.PeakBrakeMs2 <= 3.6f, $"{c.Car} braked at {c.PeakBrakeMs2:0.00} m/s² for {c.PeakBrakeFor}");
            Assert.InRange(c.PeakLateralG, 0f, 0.3f);
            Assert.True(c.MinHeadwayS >= 1f, $"{c.Car} followed at {c.MinHeadwayS:0.00} s");
            Assert.InRange(c.StopToLineM, 0f, 2f);
            Assert.True(c.LongestStandS <= 60f, $"{c.Car} stood {c.LongestStandS:0} s");
        }
    }
}
