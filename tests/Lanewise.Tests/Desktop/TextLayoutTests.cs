using Lanewise.Desktop.Text;

namespace Lanewise.Tests.Desktop;

public class TextLayoutTests
{
    // One unit per character: a line of width w holds w characters.
    private static List<string> Wrap(string text, float width) => TextLayout.Wrap(text, width, l => l.Length, wrap: true);

    [Theory]
    // The full stop would open the second line: it goes down with the character before it.
    [InlineData("停止線で止まる。", 7, new[] { "停止線で止ま", "る。" })]
    [InlineData("左を見て、右を見る。", 5, new[] { "左を見て、", "右を見る。" })]
    [InlineData("左を見て、右を見る。", 4, new[] { "左を見", "て、右を", "見る。" })]
    // A closing bracket or a mark after Latin inside CJK text stays too; an opening bracket stays with what follows.
    [InlineData("押す「E」キー", 3, new[] { "押す", "「E」", "キー" })]
    [InlineData("信号（赤）で止まる", 4, new[] { "信号", "（赤）で", "止まる" })]
    public void No_line_starts_with_a_closing_mark_and_none_ends_with_an_opening_one(string text, float width, string[] lines)
    {
        var wrapped = Wrap(text, width);
        Assert.Equal(lines, wrapped);
        Assert.All(wrapped.Skip(1), l => Assert.DoesNotContain(l[0], TextLayout.NoLineStart));
        Assert.All(wrapped, l => Assert.DoesNotContain(l[^1], TextLayout.NoLineEnd));
    }

    [Fact]
    public void Latin_text_still_breaks_at_spaces()
    {
        Assert.Equal(["Stop at the", "line."], Wrap("Stop at the line.", 11));
    }
}
