using Lanewise.Desktop.Rendering;
using Lanewise.Engine;

namespace Lanewise.Tests.Desktop;

public class CaretTests
{
    [Theory]
    [InlineData(TextAnchor.MiddleCenter, "Sam", 282f)]   // centred name: just after its last letter
    [InlineData(TextAnchor.MiddleLeft, "Sam", 162f)]
    [InlineData(TextAnchor.MiddleRight, "Sam", 402f)]
    [InlineData(TextAnchor.MiddleCenter, "", 102f)]      // empty: at the start, clear of the centred placeholder
    [InlineData(TextAnchor.MiddleLeft, "سام", 336f)]     // a right-to-left name ends at its left
    [InlineData(TextAnchor.MiddleCenter, "سام", 216f)]
    public void The_caret_stands_after_the_last_character_typed(TextAnchor alignment, string text, float expected)
    {
        using var host = new GameHost();
        var t = new GameObject(host, "Field").AddComponent<Lanewise.Engine.Text>();
        t.Alignment = alignment;
        Assert.Equal(expected, UiRenderer.CaretX(t, new UIRectF(100, 0, 300, 40), text, text.Length == 0 ? 0 : 60), 3);
    }
}
