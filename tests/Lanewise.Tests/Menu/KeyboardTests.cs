/*
 * Plays the menu with navigation keys alone, through the host's UINavigator. TabTo and Back send a
 * key, check that it was handled and step the host once, so that the next check sees the resulting
 * panel. The tests cover the ways into each listed panel and back out, arrow movement with its
 * limits under a pop-up, and a slider changed by key.
 */
using Lanewise.Engine;
using Lanewise.Game.Menu;

namespace Lanewise.Tests.Menu;

public class KeyboardTests
{
    /// <summary>Tab until the named control has the focus, then Enter: what a player with only a keyboard does.</summary>
    private static void TabTo(MenuGame g, string name)
    {
        var nav = UINavigator.Of(g.Host);
        // The limit of 80 turns an unreachable control into a failed assertion instead of an
        // endless loop. A control that already has the focus gets no Tab.
        for (int i = 0; i < 80 && nav.Focused?.Name != name; i++) nav.Handle(NavKey.Next);
        Assert.True(nav.Focused?.Name == name, $"Tab never reaches {name}");
        Assert.True(nav.Handle(NavKey.Press));
        g.Host.Step();
    }

    private static void Back(MenuGame g)
    {
        Assert.True(UINavigator.Of(g.Host).Handle(NavKey.Back));
        g.Host.Step();
    }

    [Theory]
    [InlineData(new[] { nameof(MainMenu.MenuToGarage) }, "GarageWindow")]
    [InlineData(new[] { nameof(MainMenu.MenuToGarage), nameof(MainMenu.ToFreeCash) }, "FreeCashWindow")]
    [InlineData(new[] { nameof(MainMenu.ToDailReward) }, "DailyrewardWindow")]
    [InlineData(new[] { nameof(MainMenu.ToSocial) }, "SocialWindow")]
    [InlineData(new[] { nameof(MainMenu.ToSocial), nameof(MainMenu.ShowAchievment) }, "AchievementWindow")]
    [InlineData(new[] { nameof(MainMenu.ToExit) }, "ExitWindow")]
    [InlineData(new[] { nameof(MainMenu.ToSetting), nameof(MainMenu.ToGraphics) }, "GraphicsWindow")]
    [InlineData(new[] { nameof(MainMenu.ToSetting), nameof(MainMenu.ToControls) }, "ControlsWindow")]
    [InlineData(new[] { nameof(MainMenu.ToSetting), nameof(MainMenu.ToPedals) }, "PedaluWindow")]
    [InlineData(new[] { nameof(MainMenu.ToSetting), nameof(MainMenu.ToSound) }, "SoundWindow")]
    [InlineData(new[] { nameof(MainMenu.ToSetting), nameof(MainMenu.ToLanguage) }, "languageWindow")]
    [InlineData(new[] { nameof(MainMenu.ToMode), nameof(MainMenu.FromGraphics), nameof(MainMenu.ToLevel) }, "LevelWindow")]
    [InlineData(new[] { nameof(MainMenu.ToMode), nameof(MainMenu.FromGraphics), nameof(MainMenu.ToLevel), "0" }, "RuleDefine")]
    public void Every_panel_is_reached_with_tab_and_enter_and_esc_leads_back_to_the_main_menu(string[] path, string panel)
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        // Whether a tutorial hint is open depends on the state of the menu, so each is closed only
        // if it shows.
        foreach (var hint in new[] { "Tut1", "Tut2" }) if (g.Showing(hint)) g.Close(hint);
        // Each step names a control on the panel the step before opened. The mode paths go through
        // FromGraphics because the first visit to the mode panel puts the one-time graphics offer
        // on top of it.
        foreach (var step in path) TabTo(g, step);
        Assert.True(g.Showing(panel), $"{panel} is not showing");
        // The panel is checked before each Esc, so the loop stops on the main menu; one press more
        // would open the quit question. Deeper paths get up to six.
        for (int i = 0; i < 6 && !g.Showing("MainMenuWindow"); i++) Back(g);
        // From the main menu Esc offers to quit.
        Assert.True(g.Showing("MainMenuWindow"));
    }

    [Fact]
    public void Arrows_move_to_the_nearest_control_that_way_and_a_pop_up_keeps_the_focus()
    {
        using var g = new MenuGame();
        g.Launch().PlayIntro();
        var nav = UINavigator.Of(g.Host);
        // Only the privacy question's own controls are reachable while it covers the menu.
        Assert.Equal([nameof(MainMenu.AgreePrivacy), "PRivacyClose"], nav.Reachable().Select(r => r.Control.Name));
        g.Close("PRivacy");
        g.Close("LangugaePanel");
        // The calendar waits half a second after the intro, so 0.6 seconds bring it up for the
        // claim below.
        g.Host.RunFor(0.6f);
        g.Press(nameof(MainMenu.Claim0Func));
        foreach (var hint in new[] { "Tut1", "Tut2" }) if (g.Showing(hint)) g.Close(hint);
        // Each arrow starts from where the last one left the focus, so the order of these three
        // moves matters.
        nav.Handle(NavKey.Down);
        Assert.Equal(nameof(MainMenu.ToMode), nav.Focused?.Name);
        nav.Handle(NavKey.Down);
        Assert.Equal(nameof(MainMenu.MenuToGarage), nav.Focused?.Name);
        nav.Handle(NavKey.Up);
        Assert.Equal(nameof(MainMenu.ToMode), nav.Focused?.Name);
    }

    [Fact]
    public void The_slider_takes_left_and_right_in_tenths()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        g.Menu.ToSetting(1);
        g.Press(nameof(MainMenu.ToControls));
        var nav = UINavigator.Of(g.Host);
        // The value is only right if the slider has the focus, so a slider that Tab does not reach
        // shows up in the final check.
        for (int i = 0; i < 20 && nav.Focused?.Name != "SSlider"; i++) nav.Handle(NavKey.Next);
        nav.Handle(NavKey.Right);
        // One press to the right adds a tenth to the starting 0.5.
        Assert.Equal(0.6f, Lanewise.Game.Prefs.SV.Get(g.Host.Prefs), 3);
    }
}
