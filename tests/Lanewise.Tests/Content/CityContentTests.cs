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

public class MapTests
{
    [Fact]
    public void MapCommandWritesAPngOfTheCourse()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanewise-map-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = Path.Combine(dir, "level-2.png");
            var output = new StringWriter();
            Assert.Equal(0, Lanewise.Sim.SimProgram.Run(new[] { "map", "--level", "2", "--out", file, "--content", ContentCopy.Shipped }, output, new StringWriter()));
            var bytes = File.ReadAllBytes(file);
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
            int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
            int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
            Assert.Contains($"{width}x{height}", output.ToString());
            // The course of level 2 runs about 260 m east to west: at 4 px/m the picture is wider than tall.
            Assert.True(width > height);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void MapOfAMissingLevelFails()
    {
        var err = new StringWriter();
        Assert.Equal(1, Lanewise.Sim.SimProgram.Run(new[] { "map", "--level", "40", "--out", Path.GetTempFileName(), "--content", ContentCopy.Shipped }, new StringWriter(), err));
        Assert.Contains("There is no level 40.", err.ToString());
    }

    [Fact]
    public void PngRoundTripsPixelsThroughZlib()
    {
        var raster = new Lanewise.Game.Content.Map.Raster(3, 2, 0x112233FF);
        raster.Blend(1, 1, 0xFF0000FF);
        var png = Lanewise.Game.Content.Map.Png.Encode(3, 2, raster.Pixels);
        // IHDR at 8, IDAT follows: inflate it and compare the rows (each led by filter byte 0).
        int idat = 8 + 8 + 13 + 4;
        int len = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idat));
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(png, idat + 4, 4));
        using var z = new System.IO.Compression.ZLibStream(new MemoryStream(png, idat + 8, len), System.IO.Compression.CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        Assert.Equal(2 * (1 + 3 * 4), rows.Length);
        Assert.Equal(new byte[] { 0x11, 0x22, 0x33, 0xFF }, rows[1..5]);
        Assert.Equal(new byte[] { 0xFF, 0x00, 0x00, 0xFF }, rows[(13 + 1 + 4)..(13 + 1 + 8)]);
    }
}
