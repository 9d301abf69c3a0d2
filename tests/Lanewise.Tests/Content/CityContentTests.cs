using Lanewise.Game.Content;

namespace Lanewise.Tests.Content;

public class CityContentTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    [Fact]
    public void CityHasTheFeaturesTheLessonsNeed()
    {
        var city = Shipped.City;
        Assert.True(city.Nodes.Count(n => n.Control == JunctionControl.Signals) >= 4);
        Assert.Contains(city.Nodes, n => n.Control == JunctionControl.Stop);
        Assert.Contains(city.Nodes, n => n.Control == JunctionControl.Yield);
        Assert.Contains(city.Nodes, n => n.Control == JunctionControl.Roundabout);
        Assert.Contains(city.Roads, r => r.OneWay);
        Assert.Contains(city.Signs, s => s.Kind == "noEntry");
        Assert.Contains(city.Roads, r => r.Closed);
        Assert.Contains(city.Roads, r => r.CentreLine == CentreLine.Double);
        Assert.NotEmpty(city.Crossings);
        var bays = city.Lots.SelectMany(l => l.Bays).Select(b => b.Kind).ToHashSet();
        Assert.Superset(new HashSet<BayKind> { BayKind.Straight, BayKind.Angle, BayKind.Reverse }, bays);
        Assert.NotEmpty(city.Buildings);
        Assert.NotEmpty(city.Trees);
        Assert.NotEmpty(city.TrafficLoops);
        Assert.NotEmpty(city.WalkerPaths);
    }

    [Fact]
    public void LessonLevelsUseTheirVolumes()
    {
        bool Has(int level, string tagOrName) => Shipped.Level(level)!.Volumes.Any(v => v.Tag == tagOrName || v.Name == tagOrName);
        Assert.True(Has(0, "DNEI0"));
        Assert.True(Has(1, "SLI") && Has(1, "30") && Has(1, "50") && Has(1, "70"));
        Assert.True(Has(2, "SSI") && Has(2, "Stop") && Has(2, "Yield"));
        Assert.True(Has(4, "IndicatorI") && Has(4, "ID"));
        Assert.True(Shipped.Level(5)!.IsMistakeLevel);
        Assert.Equal(BayKind.Angle, Shipped.Level(5)!.Bay!.Kind);
    }

    [Fact]
    public void CarsAreDistinct()
    {
        Assert.Equal(19, Shipped.Cars.Count);
        Assert.Equal(19, Shipped.Cars.Select(c => c.Colour).Distinct().Count());
        Assert.Equal(19, Shipped.Cars.Select(c => c.Shape).Distinct().Count());
        Assert.Contains(Shipped.Cars, c => c.Currency == "gold");
    }
}
