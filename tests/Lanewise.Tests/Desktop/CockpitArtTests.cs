/*
 * Checks that dashboard buttons and message panels lead to pictures that can be drawn, and that
 * the mini map turns with the car. CockpitArt maps a button or panel name to an art name, which
 * IconArt or SignArt must then know, so a new row in LevelTexts.Feedback without art fails here.
 * The map test calls MiniMap.ToMap directly and shares nothing with the art tests.
 */
using Lanewise.Desktop.Rendering;
using Lanewise.Game.Level;

namespace Lanewise.Tests.Desktop;

public class CockpitArtTests
{
    [Theory]
    [InlineData(nameof(MyGameManager.EngineStartFunction))]
    [InlineData(nameof(MyGameManager.seatbeltFucntion))]
    [InlineData(nameof(MyGameManager.LeftOnFunction))]
    [InlineData(nameof(MyGameManager.RightonFunction))]
    [InlineData(nameof(MyGameManager.hazardFunction))]
    [InlineData(nameof(MyGameManager.Horn))]
    [InlineData(nameof(MyGameManager.ArrowHandler))]
    public void Every_dashboard_button_has_an_icon_that_is_painted(string button)
    {
        var icon = CockpitArt.IconOf(button);
        Assert.NotNull(icon);
        Assert.True(IconArt.Has(icon!));
        Assert.Contains(IconArt.Paint(icon!, 48), p => p.A > 200);
    }

    [Fact]
    public void Every_feedback_panel_of_the_rule_table_has_a_badge_that_can_be_drawn()
    {
        foreach (var (panel, _) in LevelTexts.Feedback)
        {
            var badge = CockpitArt.BadgeOf(panel);
            Assert.True(badge != null, panel);
            // The prefix picks the painter: "icon:seatbelt" is looked up in IconArt as "seatbelt",
            // while a name without it, such as "parking", must be known to SignArt.
            Assert.True(badge!.StartsWith("icon:", StringComparison.Ordinal) ? IconArt.Has(badge[5..]) : SignArt.Has(badge), panel + " -> " + badge);
        }
    }

    [Theory]
    [InlineData("Fasten your seat belt.", "icon:seatbelt")]
    [InlineData("Signal before you turn left.", "indicate")]
    [InlineData("Drive into the marked bay and stop.", "parking")]
    [InlineData("Look both ways.", null)]
    public void An_instruction_panel_takes_the_badge_its_words_name(string english, string? badge) =>
        Assert.Equal(badge, CockpitArt.BadgeOf("ParkInstruction4", _ => english));
}

public class MiniMapTests
{
    /// <summary>
    /// Up on the map is negative Y and 120 world units make 1. With heading 90 the car faces +X, so
    /// a point 60 along +X is straight ahead and lands at (0, -0.5).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 60f, 0f, -0.5f)]
    [InlineData(0f, 60f, 0f, 0.5f, 0f)]
    [InlineData(90f, 60f, 0f, 0f, -0.5f)]
    [InlineData(90f, 0f, 60f, -0.5f, 0f)]
    [InlineData(180f, 0f, -120f, 0f, -1f)]
    public void The_map_turns_with_the_car_so_ahead_is_up_and_right_is_right(float heading, float px, float pz, float mx, float my)
    {
        var m = MiniMap.ToMap(new System.Numerics.Vector2(0, 0), heading, new System.Numerics.Vector2(px, pz));
        Assert.Equal(mx, m.X, 3);
        Assert.Equal(my, m.Y, 3);
    }
}
