using Lanewise.Desktop;
using Lanewise.Desktop.Text;

namespace Lanewise.Tests.Desktop;

public sealed class TextShaperTests : IDisposable
{
    private readonly TextShaper _shaper = new(ContentPaths.Fonts());

    public void Dispose() => _shaper.Dispose();

    private static string Visual(IEnumerable<PlacedGlyph> glyphs) => string.Concat(glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));

    [Fact]
    public void Latin_and_cyrillic_pass_through_in_order()
    {
        Assert.Equal("Level 5", Visual(_shaper.Shape("Level 5")));
        Assert.Equal("Уровень", Visual(_shaper.Shape("Уровень")));
    }

    [Fact]
    public void Arabic_is_joined_and_laid_out_right_to_left()
    {
        // "salam": seen, lam, alef, meem. Seen takes its initial form at the right end, lam and alef join into the
        // final lam-alef ligature, and meem after alef (which never joins forward) stands alone at the left end.
        var visual = _shaper.Shape("سلام").Select(g => g.Codepoint).ToArray();
        Assert.Equal(new[] { 0x0645, 0xFEFC, 0xFEB3 }, visual.Select(c => c == 0xFEE1 ? 0x0645 : c));
    }

    [Fact]
    public void Numbers_inside_arabic_keep_their_own_order()
    {
        var visual = Visual(_shaper.Shape("المستوى 12"));
        // The paragraph is right to left, so the number run comes first on screen and reads 1 then 2.
        Assert.StartsWith("12", visual);
    }

    [Fact]
    public void Two_numbers_apart_in_arabic_keep_their_reading_order()
    {
        // "Level 4: 3 attempts": read from the right, 4 comes before 3, so 3 stands left of 4 on screen.
        var visual = Visual(_shaper.Shape("المستوى 4: 3 محاولات"));
        Assert.True(visual.IndexOf('3') < visual.IndexOf('4'), visual);
        // One number with a separator inside stays one run read left to right.
        Assert.Contains("1/100", Visual(_shaper.Shape("النتيجة 1/100")));
    }

    [Fact]
    public void A_speed_in_arabic_reads_the_figure_first_from_the_right()
    {
        var visual = Visual(_shaper.Shape("66 كم/س"));
        Assert.EndsWith("66", visual);
    }

    [Fact]
    public void Brackets_inside_arabic_are_drawn_as_the_reader_sees_them()
    {
        // "(left)" in Arabic: the opening bracket stands at the right end, so on screen it is the glyph ")".
        var visual = Visual(_shaper.Shape("(يسار)"));
        Assert.Equal('(', visual[0]);
        Assert.Equal(')', visual[^1]);
        // Outside right-to-left text nothing is mirrored, and the indicator arrows never are.
        Assert.Equal("(left) <", Visual(_shaper.Shape("(left) <")));
        Assert.Equal("◀", Visual(_shaper.Shape("◀")));
    }

    [Theory]
    [InlineData('A', 0)]
    [InlineData('Ж', 0)]
    [InlineData('ب', 0)]
    [InlineData('汽', 1)]
    [InlineData('の', 1)]
    public void Each_script_finds_a_font_that_has_it(char c, int font)
    {
        Assert.Equal(font, _shaper.FontFor(c));
        Assert.True(_shaper.HasGlyph(font, c));
    }

    [Theory]
    [InlineData("Hello", false)]
    [InlineData("مرحبا", true)]
    [InlineData("12 مرحبا", true)]
    [InlineData("", false)]
    public void Paragraph_direction_follows_the_first_strong_letter(string text, bool rtl) =>
        Assert.Equal(rtl, TextShaper.IsRtlParagraph(text));
}
