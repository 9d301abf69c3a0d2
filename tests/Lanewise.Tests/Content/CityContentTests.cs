/*
 * Tests the shipped city, lessons and cars as data, then the map command and the painter and fonts
 * behind it. The content tests guard what the lessons rely on, so removing a junction type, a
 * volume or a car from the content fails here. The map tests run SimProgram in-process with string
 * writers for its output, and read the resulting file back to judge it. Others call MapPainter and
 * MapFonts directly to look at pixels and glyphs.
 */
using Lanewise.Game.Content;
using Lanewise.Game.Content.Map;
using SkiaSharp;

namespace Lanewise.Tests.Content;

public class CityContentTests
{
    /// <summary>
    /// Loaded once for the class and only read by its tests. If the shipped content does not load,
    /// the type initialiser fails and so do all tests of this class.
    /// </summary>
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
        // The first set is the required minimum: further bay kinds in the city do not fail the
        // test.
        Assert.Superset(new HashSet<BayKind> { BayKind.Straight, BayKind.Angle, BayKind.Reverse }, bays);
        Assert.NotEmpty(city.Buildings);
        Assert.NotEmpty(city.Trees);
        Assert.NotEmpty(city.TrafficLoops);
        Assert.NotEmpty(city.WalkerPaths);
    }

    [Fact]
    public void LessonLevelsUseTheirVolumes()
    {
        // A volume counts by its tag or its name, whichever matches exactly; a level that does not
        // exist throws instead of giving false.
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
        // The same number stands in three places, so adding a car means raising all three, and
        // giving it a colour and shape of its own: a shared colour would leave the distinct count
        // one short.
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
            // The test does not create this folder, so the command has to.
            var file = Path.Combine(dir, "level-2.png");
            var output = new StringWriter();
            Assert.Equal(0, Lanewise.Sim.SimProgram.Run(new[] { "map", "--level", "2", "--out", file, "--content", ContentCopy.Shipped }, output, new StringWriter()));
            var bytes = File.ReadAllBytes(file);
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
            // A PNG opens with 8 signature bytes, then the header chunk's 4-byte length and 4-byte
            // type, which puts the width at byte 16 and the height at byte 20, both big-endian.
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
        // A level that is not there gives exit code 1; a wrong option value, as in the
        // unknown-language test, gives 2.
        Assert.Equal(1, Lanewise.Sim.SimProgram.Run(new[] { "map", "--level", "40", "--out", Path.GetTempFileName(), "--content", ContentCopy.Shipped }, new StringWriter(), err));
        Assert.Contains("There is no level 40.", err.ToString());
    }

    [Fact]
    public void TheCoursePictureIsAntiAliasedAndDecodesToItsOwnPixels()
    {
        var content = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
        using var picture = MapPainter.PaintLevel(content, content.Level(2)!, new MapOptions("en"));
        using var decoded = SKBitmap.Decode(picture.EncodePng());
        Assert.Equal((picture.Width, picture.Height), (decoded.Width, decoded.Height));
        Assert.Equal(MapPainter.Rgba("#c9dcae"), decoded.GetPixel(0, picture.Height - 1));
        var rgba = picture.Rgba();
        Assert.Equal(picture.Width * picture.Height * 4, rgba.Length);
        // Smoothed edges leave colours between grass, pavement and asphalt along every road.
        var colours = new HashSet<uint>();
        // Packs a pixel's four bytes into one number; their order does not matter, since only
        // distinct values are counted.
        for (int i = 0; i < rgba.Length; i += 4) colours.Add(BitConverter.ToUInt32(rgba, i));
        Assert.True(colours.Count > 500, $"{colours.Count} colours");
    }

    [Theory]
    [InlineData("ar")]
    [InlineData("zh")]
    [InlineData("ja")]
    public void MapLabelsCanBeInAnyShippedLanguage(string lang)
    {
        var file = Path.GetTempFileName();
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, Lanewise.Sim.SimProgram.Run(new[] { "map", "--level", "1", "--lang", lang, "--out", file, "--content", ContentCopy.Shipped }, output, new StringWriter()));
            using var decoded = SKBitmap.Decode(file);
            // GetTempFileName leaves an empty file, which does not decode, so a bitmap here proves
            // the command wrote a picture over it.
            Assert.NotNull(decoded);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void AnUnknownMapLanguageIsAUsageError()
    {
        var err = new StringWriter();
        Assert.Equal(2, Lanewise.Sim.SimProgram.Run(new[] { "map", "--level", "1", "--lang", "xx", "--out", Path.GetTempFileName(), "--content", ContentCopy.Shipped }, new StringWriter(), err));
        Assert.Contains("--lang", err.ToString());
    }

    [Fact]
    public void ArabicIsJoinedAndLaidRightToLeftAndChineseComesFromTheFallbackFont()
    {
        using var fonts = MapFonts.ForContent(ContentCopy.Shipped);
        Assert.Equal(2, fonts.FaceCount);
        // Lam and alef join into one ligature glyph.
        var lamAlef = fonts.Shape("\u0644\u0627", 20);
        Assert.Single(lamAlef);
        Assert.Single(lamAlef[0].Glyphs);
        // A right-to-left line with a number: the number's piece comes first on screen (leftmost).
        var line = fonts.Shape("\u0627\u0644\u0645\u0633\u062a\u0648\u0649 12", 20);
        Assert.Equal(2, line.Count);
        // Two glyphs in the first piece are the digits of 12, which shows that the pieces are in
        // screen order and not in reading order.
        Assert.Equal(2, line[0].Glyphs.Length);
        Assert.Equal(1, fonts.FaceFor('\u4e2d'));
        Assert.Equal(0, fonts.FaceFor('A'));
        using var bmp = new SKBitmap(80, 30);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.White);
            Assert.True(fonts.Draw(canvas, "\u4e2d\u6587", 2, 24, 20, SKColors.Black) > 30);
        }
        // Black text on white gives greys, so the red channel alone tells ink from background.
        // Without a usable glyph for the characters, too few of the 2400 pixels would turn dark.
        int dark = 0;
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 80; x++)
                if (bmp.GetPixel(x, y).Red < 128) dark++;
        Assert.True(dark > 40, $"{dark} dark pixels");
    }
}
