using Lanewise.Desktop.Rendering;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;

namespace Lanewise.Tests.Desktop;

public class SignArtTests
{
    public static TheoryData<string> ContentSignKinds()
    {
        var d = new TheoryData<string>();
        // The junction signs the city builds itself, once each even where a level may place them too.
        foreach (var k in ContentLoader.SignKinds.Append("stop").Append("yield").Distinct()) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(ContentSignKinds))]
    public void Every_sign_kind_the_content_may_place_has_a_painted_face(string kind)
    {
        Assert.True(SignArt.Has(kind), kind);
        var px = SignArt.Paint(kind, 64);
        // A face has an outline (some of the square is left clear or it is a full plate) and at least two colours.
        Assert.True(px.Count(p => p.A > 200) > 64 * 64 / 3, kind);
        Assert.True(px.Where(p => p.A > 200).Select(p => (p.R / 32, p.G / 32, p.B / 32)).Distinct().Count() >= 2, kind);
    }

    [Fact]
    public void Every_kind_has_a_face_of_its_own()
    {
        var faces = SignArt.Kinds.Select(k => (k, string.Concat(SignArt.Paint(k, 32).Select(p => $"{p.R / 64}{p.G / 64}{p.B / 64}{p.A / 128}")))).ToList();
        var twins = faces.GroupBy(f => f.Item2).Where(g => g.Count() > 1).Select(g => string.Join("=", g.Select(f => f.k))).ToList();
        Assert.Empty(twins);
    }

    [Fact]
    public void Every_sign_the_shipped_city_and_levels_place_is_drawn_as_a_face()
    {
        var content = ContentLoader.Load(ContentLoader.FindDirectory()!).Content!;
        var used = content.City.Signs.Concat(new CityLayout(content.City).ControlSigns()).Concat(content.Levels.SelectMany(l => l.Signs)).Select(s => s.Kind).Distinct().ToList();
        Assert.NotEmpty(used);
        Assert.All(used, k => Assert.True(SignArt.Has(k), k));
    }

    [Theory]
    [InlineData("stop", 200, 20, 40)]
    [InlineData("parking", 30, 95, 175)]
    public void A_face_shows_its_signs_colour_in_its_body(string kind, int r, int g, int b)
    {
        var px = SignArt.Paint(kind, 64);
        // Just inside the edge, away from the pictogram.
        var p = px[32 * 64 + 6];
        Assert.InRange(p.R, r - 40, r + 40);
        Assert.InRange(p.G, g - 40, g + 40);
        Assert.InRange(p.B, b - 40, b + 40);
        // The round and eight-sided signs leave their corners clear.
        if (kind == "stop") Assert.Equal(0, px[0].A);
    }

    [Fact]
    public void The_back_of_a_sign_has_the_faces_outline_in_one_grey()
    {
        var front = SignArt.Paint("yield", 32);
        var back = SignArt.PaintBack("yield", 32);
        Assert.Equal(front.Select(p => p.A), back.Select(p => p.A));
        Assert.Single(back.Where(p => p.A > 0).Select(p => (p.R, p.G, p.B)).Distinct());
    }
}
