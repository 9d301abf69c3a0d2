/*
 * Walks the menu through whole paths: the first launch and intro, the running headline, settings,
 * garage adverts, the level list, and trips into the driving scene and back. Each test builds its
 * own MenuGame and usually begins with ToMainMenu, or with Launch and PlayIntro when the intro
 * itself matters. Widgets are pressed by name, mostly that of the menu method they call, and Step
 * or RunFor then lets time pass before panels, preferences or the active scene are read.
 * Preferences in g.Host.Prefs are what links one launch or scene to the next.
 */
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Level;
using Lanewise.Game.Menu;

namespace Lanewise.Tests.Menu;

public class MenuFlowTests
{
    [Fact]
    public void A_first_launch_on_3000_mb_sets_low_graphics_and_opens_the_daily_reward_half_a_second_after_the_intro()
    {
        using var g = new MenuGame(memoryMb: 3000);
        g.Launch();
        // The intro runs first: the menu's interface is not up yet.
        Assert.True(g.Showing("StartWindow"));
        Assert.False(g.Showing("MainMenuWindow"));
        // The intro's own camera films the car until the hand-over gives the view to the menu's camera.
        Assert.Same(g.Intro.MovieCam!.GetComponent<Camera>(), Camera.MainOf(g.Host));
        g.PlayIntro();
        Assert.Same(g.Intro.MainCamera, Camera.MainOf(g.Host));
        Assert.Equal(1, Prefs.Graphics.Get(g.Host.Prefs));
        Assert.Equal(1, g.Host.Service<LevelDisplay>().QualityLevel);
        // The balance texts alternate: even positions show the cash, odd ones the second balance,
        // which starts at 50.
        Assert.All(g.Menu.BalanceTexts.Where((_, i) => i % 2 == 0), t => Assert.Equal("35000", t!.text));
        Assert.All(g.Menu.BalanceTexts.Where((_, i) => i % 2 == 1), t => Assert.Equal("50", t!.text));
        // One dialog at a time: the privacy question, then the language chooser, then the calendar.
        Assert.True(g.Showing("PRivacy"));
        Assert.False(g.Showing("LangugaePanel"));
        Assert.Equal(1f, g.Host.Time.TimeScale);
        // Runs past the calendar's half second while the privacy question is open. The calendar
        // has to hold back, and then opens as soon as the last dialog closes, with no more time
        // run.
        g.Host.RunFor(0.6f);
        Assert.False(g.Showing("DailyrewardWindow"));
        g.Close("PRivacy");
        Assert.True(g.Showing("LangugaePanel"));
        Assert.False(g.Showing("DailyrewardWindow"));
        g.Close("LangugaePanel");
        Assert.True(g.Showing("DailyrewardWindow"));
        Assert.False(g.Showing("MainMenuWindow"));
    }

    [Theory]
    [InlineData(6000, 2)]
    [InlineData(9000, 3)]
    [InlineData(0, 3)]
    public void Graphics_follow_the_device_memory_on_the_first_run(int mb, int graphics)
    {
        using var g = new MenuGame(memoryMb: mb);
        g.Launch().PlayIntro();
        // With the 3000 MB case above, memory selects 1, 2 or 3 in rising order. A reported size
        // of 0 gives 3, so it is not treated as a small device.
        Assert.Equal(graphics, Prefs.Graphics.Get(g.Host.Prefs));
    }

    [Fact]
    public void The_intro_asks_for_a_name_once_and_an_empty_name_shows_the_error()
    {
        using var g = new MenuGame();
        g.Launch();
        // The name key exists as soon as the intro opens, before anything is typed, so its
        // presence does not mean that a name was given.
        Assert.True(g.Host.Prefs.HasKey(Prefs.myname.Name));
        g.Press(nameof(Tempgarage.EngineStar));
        Assert.True(g.Showing("Error"));
        // A refused name must leave the flag at 0 and the button usable, or the player could not
        // try again.
        Assert.Equal(0, Prefs.FTTTTTTTT.Get(g.Host.Prefs));
        Assert.True(g.Host.FindWidget<Button>(nameof(Tempgarage.EngineStar)).IsInteractable());
        g.Host.TypeInto("NameField", "Ada");
        g.Press(nameof(Tempgarage.EngineStar));
        Assert.Equal("Ada", Prefs.myname.Get(g.Host.Prefs));
        Assert.Equal(1, Prefs.FTTTTTTTT.Get(g.Host.Prefs));
        // The engine button cannot start the sequence twice.
        Assert.False(g.Host.FindWidget<Button>(nameof(Tempgarage.EngineStar)).IsInteractable());

        // The second start finds the saved name, so the name field stays away and the engine
        // starts without typing.
        g.Relaunch();
        Assert.False(g.Showing("Nameobj"));
        Assert.Equal("Ada", Prefs.myname.Get(g.Host.Prefs));
        g.Press(nameof(Tempgarage.EngineStar));
        Assert.False(g.Showing("Error"));
    }

    [Fact]
    public void The_title_screens_follow_the_engine_at_the_intros_slow_time_and_the_tap_hands_over()
    {
        using var g = new MenuGame();
        g.Launch();
        Assert.Equal(0.45f, g.Host.Time.TimeScale);
        g.Host.TypeInto("NameField", "Ada");
        g.Press(nameof(Tempgarage.EngineStar));
        // 2.5 game seconds at 0.45: about 5.6 s of real time.
        g.Host.RunFor(5.4f);
        Assert.False(g.Showing("CompanyWindow"));
        // So far 5.4 × 0.45 = 2.43 game seconds have passed, just short of 2.5; this brings them
        // to 2.565.
        g.Host.RunFor(0.3f);
        Assert.True(g.Showing("CompanyWindow"));
        Assert.False(g.Showing("StartWindow"));
        // 8.9 real seconds are 4.005 game seconds, just enough for the next title screen to take
        // over. The same wait is used for each screen.
        g.Host.RunFor(8.9f);
        Assert.True(g.Showing("Splash"));
        g.Host.RunFor(8.9f);
        Assert.True(g.Showing("description"));
        Assert.False(g.Showing(nameof(Tempgarage.TapTocontinue)));
        g.Host.RunFor(8.9f);
        Assert.False(g.Showing("description"));
        g.Press(nameof(Tempgarage.TapTocontinue));
        Assert.True(g.Showing("MainMenuWindow"));
        Assert.Equal(1f, g.Host.Time.TimeScale);
        // These two values are set by the intro's hand-over; a return from driving, which has no
        // intro, leaves two at 0.25.
        Assert.Equal(1f, g.Menu.two);
        Assert.Equal(2f, g.Menu.three);
    }

    [Theory]
    [InlineData(-3336.5f, 3341.95f)]
    [InlineData(-3336f, -3336f)]
    public void The_headline_jumps_back_once_it_passes_its_end(float from, float to)
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        var headline = g.Intro.Headline!;
        // One step moves the headline 70/60, about 1.17, to the left. Starting that far to the
        // right lands it on the tested position: -3336.5 is past the end and jumps to 3341.95,
        // while -3336 is not and stays.
        headline.AnchoredPosition = new System.Numerics.Vector2(from + 70f / 60f, 0);
        g.Host.Step();
        Assert.Equal(to, headline.AnchoredPosition.X, 2);
    }

    [Theory]
    [InlineData("EnglishFucntion", -1f, -3336.5f, 3341.95f)]
    [InlineData("ArabicFucntion", 1f, 3336.5f, -3341.95f)]
    public void The_headline_runs_toward_its_reading_edge_and_jumps_back_past_the_other(string languageOp, float direction, float past, float back)
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        g.Menu.ToSetting(1);
        g.Press(nameof(MainMenu.ToLanguage));
        g.Press(languageOp);
        // A language change puts the headline back at its start, so that has to happen before the
        // test sets a position of its own.
        g.Host.Step();
        var headline = g.Intro.Headline!;
        headline.AnchoredPosition = new System.Numerics.Vector2(0, 0);
        g.Host.Step();
        Assert.Equal(direction * 70f / 60f, headline.AnchoredPosition.X, 2);
        // Backs off by one step in the running direction. For Arabic, 3336.5 - 1.17 = 3335.33, and
        // the step to the right reaches 3336.5 and jumps to -3341.95.
        headline.AnchoredPosition = new System.Numerics.Vector2(past - direction * 70f / 60f, 0);
        g.Host.Step();
        Assert.Equal(back, headline.AnchoredPosition.X, 2);
    }

    [Fact]
    public void A_new_language_starts_the_headline_afresh_at_its_first_word()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        var headline = g.Intro.Headline!;
        g.Menu.ToSetting(1);
        g.Press(nameof(MainMenu.ToLanguage));
        // Puts the headline at a chosen place, picks a language and returns where it stands one
        // step later.
        float Switch(string op, float from)
        {
            headline.AnchoredPosition = new System.Numerics.Vector2(from, 0);
            g.Press(op);
            g.Host.Step();
            return headline.AnchoredPosition.X;
        }
        // The first two calls record each language's starting place, and the later two begin
        // elsewhere to show that it does not matter. Arabic and English alternate so that the
        // repeated calls are real changes of language.
        float arabic = Switch("ArabicFucntion", 1500f);
        float english = Switch("EnglishFucntion", -1500f);
        // Each language's headline stands at the same place after a switch, wherever the last one had run to.
        Assert.InRange(Switch("ArabicFucntion", -2500f), arabic - 3f, arabic + 3f);
        Assert.InRange(Switch("EnglishFucntion", 2500f), english - 3f, english + 3f);
        // Without a clear distance between the two places, the checks above would also pass for a
        // headline that ignored the language.
        Assert.True(MathF.Abs(arabic - english) > 50f, $"{arabic} and {english}");
    }

    [Fact]
    public void A_second_menu_start_sets_the_tutorial_done_and_shows_no_hint()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        // ToMainMenu made the first start, so this is the second, and it marks the tutorial as
        // done. On a first start the same way out of the garage shows Tut3.
        g.Relaunch().PlayIntro();
        Assert.Equal(1, Prefs.TUT.Get(g.Host.Prefs));
        Assert.False(g.Showing("PRivacy"));
        g.Press(nameof(MainMenu.MenuToGarage));
        g.Press(nameof(MainMenu.GarageToMenu));
        Assert.False(g.Showing("Tut3"));
    }

    [Fact]
    public void The_one_time_graphics_offer_opens_over_the_mode_panel_once()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        g.Press(nameof(MainMenu.ToMode));
        Assert.True(g.Showing("GraphicsWindow"));
        Assert.True(g.Showing("ModeWindow"));
        // Opened as an offer, the graphics panel closes onto the mode panel beneath it, not onto
        // the settings.
        g.Press(nameof(MainMenu.FromGraphics));
        Assert.False(g.Showing("GraphicsWindow"));
        Assert.False(g.Showing("SettingWindow"));
        Assert.True(g.Showing("ModeWindow"));
        g.Press(nameof(MainMenu.FromMode));
        g.Press(nameof(MainMenu.ToMode));
        Assert.False(g.Showing("GraphicsWindow"));
        Assert.Equal(1, Prefs.ShowChooseGraphic.Get(g.Host.Prefs));
    }

    [Fact]
    public void Settings_opened_with_an_unknown_code_close_onto_no_panel_and_graphics_return_to_settings()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        // The argument records where the settings were opened from, and FromSetting uses it to
        // choose the panel to return to. 1 leads to the main menu; 7 matches no panel, so no
        // window is left open.
        g.Menu.ToSetting(7);
        g.Press(nameof(MainMenu.FromSetting));
        Assert.DoesNotContain(g.Scene.Panels, p => p.ActiveInHierarchy && p.Name.EndsWith("Window", StringComparison.Ordinal));
        g.Menu.ToSetting(1);
        g.Press(nameof(MainMenu.ToGraphics));
        // Here the graphics panel was reached from the settings, so the same button leads back
        // there instead of to the mode panel.
        g.Press(nameof(MainMenu.FromGraphics));
        Assert.True(g.Showing("SettingWindow"));
        g.Press(nameof(MainMenu.FromSetting));
        Assert.True(g.Showing("MainMenuWindow"));
        // Leaving the settings clears the recorded origin.
        Assert.Equal(0, g.Menu.tosettingValue);
    }

    [Theory]
    [InlineData("gara", null, 2, 0)]
    [InlineData("gara", null, 3, 1)]
    [InlineData("gara", "0", 3, 0)]
    public void The_garage_asks_for_an_interstitial_by_its_switch_and_the_launch_count(string key, string? value, int played, int expected)
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        if (value != null) g.Host.Prefs.SetString(key, value);
        // Set after ToMainMenu, because a launch changes this count itself. The count is kept as a
        // string: at 2 no advert is asked for, at 3 one is, unless the switch holds "0".
        Prefs.PLAYED.Set(g.Host.Prefs, played.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int before = g.Ads.Interstitials;
        g.Press(nameof(MainMenu.MenuToGarage));
        // Only the difference counts, so adverts requested on the way to the menu do not disturb
        // the result.
        Assert.Equal(expected, g.Ads.Interstitials - before);
    }

    [Fact]
    public void Leaving_the_garage_in_the_tutorial_shows_the_hint_and_asks_for_no_advert()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        // Switches on the advert for leaving the garage, so that its absence below is due to the
        // tutorial and not to a switch that is off.
        Prefs.garaback.Set(g.Host.Prefs, "1");
        int before = g.Ads.Interstitials;
        g.Press(nameof(MainMenu.MenuToGarage));
        g.Press(nameof(MainMenu.GarageToMenu));
        Assert.True(g.Showing("Tut3"));
        Assert.Equal(before, g.Ads.Interstitials);
    }

    [Fact]
    public void The_level_list_opens_level_k_plus_1_once_level_k_is_completed()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        // A completed level is stored under its own number as the key. Both are written before the
        // relaunch, so that the new menu builds its list from them.
        g.Host.Prefs.SetInt("0", 1);
        g.Host.Prefs.SetInt("1", 1);
        g.Relaunch().PlayIntro();
        // Level 0 is not in this list, so index i stands for level i + 1. With levels 0 and 1
        // completed, levels 1 and 2 (indexes 0 and 1) are open and level 3 (index 2) is locked.
        Assert.Equal(MenuGame.Content.Levels.Count - 1, g.Menu.LevelButtons.Count);
        Assert.True(g.Menu.LevelButtons[0].Interactable);
        Assert.False(g.Menu.LevelLocks[0].ActiveSelf);
        Assert.True(g.Menu.LevelButtons[1].Interactable);
        Assert.False(g.Menu.LevelLocks[1].ActiveSelf);
        Assert.False(g.Menu.LevelButtons[2].Interactable);
        Assert.True(g.Menu.LevelLocks[2].ActiveSelf);
        // Level 0 is always open; a locked level's button cannot be pressed.
        g.Press(nameof(MainMenu.ToMode));
        g.Press(nameof(MainMenu.FromGraphics));
        g.Press(nameof(MainMenu.ToLevel));
        Assert.Throws<InvalidOperationException>(() => g.Press("3"));
        g.Press("2");
        Assert.Equal(2, g.Menu.LevelValue);
        // Choosing a level only opens its briefing. The start button appears about a second later,
        // and the choice is saved to WhichLevel when that button is pressed, not before.
        Assert.False(g.Showing(nameof(MainMenu.LoadLevel)));
        Assert.Equal(0, Prefs.WhichLevel.Get(g.Host.Prefs));
        g.Host.RunFor(1.05f);
        Assert.True(g.Showing(nameof(MainMenu.LoadLevel)));
        g.Press(nameof(MainMenu.LoadLevel));
        Assert.Equal(2, Prefs.WhichLevel.Get(g.Host.Prefs));
        g.Host.Step();
        // 3000 MB: low graphics, the low-detail scene.
        Assert.Equal(SceneIndex.GameplayLow, g.Host.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(2, GameplaySceneBuilder.Current(g.Host)!.Manager.LevelValue);
    }

    [Fact]
    public void The_pause_menus_way_back_lands_on_the_main_menu_without_the_intro_and_with_the_balances()
    {
        using var g = new MenuGame();
        g.ToMainMenu().ToBriefing();
        g.Press(nameof(MainMenu.LoadLevel));
        g.Host.RunFor(0.5f);
        var gm = GameplaySceneBuilder.Current(g.Host)!.Manager;
        // Changed while driving, so the menu can show 12345 only by reading the stored balance
        // when it is built again.
        Prefs.TotalCash.Set(g.Host.Prefs, 12345);
        gm.MainMenu();
        g.Host.RunFor(0.5f);
        Assert.Equal(SceneIndex.Menu, g.Host.Scenes.ActiveScene.BuildIndex);
        Assert.True(g.Showing("MainMenuWindow"));
        Assert.False(g.Showing("StartWindow"));
        Assert.Equal("12345", g.Menu.MDollarText!.text);
        Assert.Equal(1f, g.Host.Time.TimeScale);
        // No intro hand-over: the daily panel does not open by itself and the lights keep the fast flashing.
        g.Host.RunFor(1f);
        Assert.False(g.Showing("DailyrewardWindow"));
        Assert.Equal(0.25f, g.Menu.two);
    }

    [Fact]
    public void Free_mode_with_a_watched_video_drives_level_5s_layout_and_the_flags_last_one_trip()
    {
        // 6000 MB selects graphics 2, which leads to the full driving scene rather than the
        // low-detail one.
        using var g = new MenuGame(memoryMb: 6000);
        g.ToMainMenu();
        g.Press(nameof(MainMenu.ToMode));
        g.Press(nameof(MainMenu.FromGraphics));
        g.Press(nameof(MainMenu.FreeModeBuy));
        Assert.Equal(1, Prefs.FreeModeValue.Get(g.Host.Prefs));
        Assert.Equal(5, Prefs.WhichLevel.Get(g.Host.Prefs));
        g.Host.Step();
        Assert.Equal(SceneIndex.Gameplay, g.Host.Scenes.ActiveScene.BuildIndex);
        GameplaySceneBuilder.Current(g.Host)!.Manager.MainMenu();
        g.Host.RunFor(0.5f);
        // The flag is cleared on the way back to the menu, so the next drive is an ordinary one.
        Assert.Equal(0, Prefs.FreeModeValue.Get(g.Host.Prefs));
    }

    [Fact]
    public void Multiplayer_keeps_the_saved_level_and_its_lobby_button_says_there_is_no_online_lobby()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        // A level other than the default, so that an overwritten choice would be noticed both in
        // the preference and in the scene that loads.
        Prefs.WhichLevel.Set(g.Host.Prefs, 3);
        g.Press(nameof(MainMenu.ToMode));
        g.Press(nameof(MainMenu.FromGraphics));
        g.Press(nameof(MainMenu.MultiplayerMode));
        Assert.Equal(1, Prefs.Multi.Get(g.Host.Prefs));
        Assert.Equal(3, Prefs.WhichLevel.Get(g.Host.Prefs));
        g.Host.RunFor(0.5f);
        Assert.Equal(3, GameplaySceneBuilder.Current(g.Host)!.Manager.LevelValue);
        g.Press("lobbybutton");
        Assert.True(g.Showing("LobbyWindow"));
        // The expected text comes from the content by its key, so rewording the message does not
        // break the test.
        Assert.Equal(MenuGame.Content.Text("multi.nolobby"), g.Host.TextOf("LobbyText"));
        g.Press("LobbyMainMenu");
        g.Host.RunFor(0.5f);
        Assert.Equal(SceneIndex.Menu, g.Host.Scenes.ActiveScene.BuildIndex);
        // Returning from the lobby ends multiplayer, just as the way back from a free drive clears
        // its flag.
        Assert.Equal(0, Prefs.Multi.Get(g.Host.Prefs));
    }
}
