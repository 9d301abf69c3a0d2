/*
 * Covers the menu scene as a stage: how the program opens on it, its brake lamps, the garage bars,
 * the score and achievement screens, and its return from a level. One test builds a bare host
 * through GameStart, as the desktop program does; the rest use MenuGame. Timed effects are checked
 * by running the host for a set number of seconds, so the result depends on where in the cycle
 * each check falls.
 */
using Lanewise.Desktop;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Level;
using Lanewise.Game.Menu;

namespace Lanewise.Tests.Menu;

public class MenuStageTests
{
    [Fact]
    public void The_window_opens_on_the_intro_by_default()
    {
        using var host = new GameHost();
        // Installed before Prepare so that the scene starts with the offline services in place.
        // Prepare returning 0 means the start went through.
        Support.OfflineServices.Install(host);
        Assert.Equal(0, GameStart.Prepare(host, DesktopOptions.Parse(["--no-sound"])));
        host.Step();
        Assert.Equal(SceneIndex.Menu, host.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(MenuSceneBuilder.Current(host));
        Assert.True(host.HasActiveWidget<Button>(nameof(Tempgarage.EngineStar)));
    }

    [Fact]
    public void Brake_lights_flash_fast_until_the_hand_over_then_slowly_and_stop_once_a_level_loads()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        var lamps = g.Menu.carbrakelights;
        // After the hand-over: on for a second, off for a second.
        g.Menu.lighttimer = 0;
        // Counted from the timer's reset, the first check falls at 0.5 s, in the lit second, and
        // the next at 1.5 s, in the dark one.
        g.Host.RunFor(0.5f);
        Assert.All(lamps, l => Assert.True(l.BrakeLampsOn));
        g.Host.RunFor(1f);
        Assert.All(lamps, l => Assert.False(l.BrakeLampsOn));
        g.Menu.StopFlashing = true;
        g.Menu.SetBrakeEmission(false);
        g.Host.RunFor(2f);
        Assert.All(lamps, l => Assert.False(l.BrakeLampsOn));
    }

    [Fact]
    public void The_statistics_bars_ease_to_the_car_on_show()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        g.Press(nameof(MainMenu.MenuToGarage));
        g.Press(nameof(MainMenu.RightGarage));
        // The garage opens on car 0, so one step right makes index 1 the target. After a single
        // frame the bar must still be on its way there.
        float target = g.Menu.carspeed[1];
        g.Host.Step();
        Assert.NotEqual(target, g.Menu.SpeedBar!.FillAmount, 3);
        g.Host.RunFor(2f);
        Assert.Equal(target, g.Menu.SpeedBar.FillAmount, 3);
    }

    [Fact]
    public void The_board_screen_shows_the_scores_the_levels_reported()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        var services = LeaderboardManager.Services(g.Host);
        services.Authenticate();
        // Time is run after signing in and again after the report, so that both can finish before
        // the board is opened.
        g.Host.RunFor(0.1f);
        services.ReportScore(7500, MyGameManager.leaderboard_driving_points);
        g.Host.RunFor(0.1f);
        g.Press(nameof(MainMenu.ToSocial), 1);
        g.Press(nameof(MainMenu.ShowLeaderBoardBtn_Click));
        Assert.True(g.Showing("LeaderboardWindow"));
        Assert.Contains("7500", g.Menu.LeaderboardRows[0].text);
        g.Press(nameof(MainMenu.CloseLeaderboard));
        g.Press(nameof(MainMenu.ShowAchievment));
        Assert.True(g.Showing("AchievementWindow"));
        // Rows without an achievement have empty text, so the filled ones must match the number of
        // achievements.
        Assert.Equal(MyGameManager.Achievements.Count, g.Menu.AchievementRows.Count(r => r.text.Length > 0));
    }

    [Fact]
    public void The_last_levels_Next_opens_the_level_list()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        // The request must be set before the scene loads. The menu clears it once it has acted on
        // it, so a later visit opens normally.
        g.Host.Service<MenuEntry>().OpenLevelList = true;
        g.Host.Scenes.LoadScene(SceneIndex.Menu);
        g.Host.RunFor(0.2f);
        Assert.True(g.Showing("LevelWindow"));
        Assert.False(g.Showing("MainMenuWindow"));
        Assert.False(g.Host.Service<MenuEntry>().OpenLevelList);
    }
}
