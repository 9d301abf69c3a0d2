/*
 * Follows a new player through the intro and the first menu screens, and checks what a later start
 * makes of the saved preferences. Each test owns a MenuGame: Launch stops in the intro, PlayIntro
 * carries on to the menu, and Relaunch starts again on the same preferences. A preference that
 * should affect a start therefore has to be written before Relaunch.
 */
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Menu;

namespace Lanewise.Tests.Menu;

/// <summary>What a new player meets in the menu: the intro, the calendar's days, the car they start with.</summary>
public class FirstHourMenuTests
{
    private static readonly DateTime Day = new(2027, 1, 5, 10, 0, 0);

    /// <summary>
    /// A hidden text counts as claimed; a visible one is reported by its localization key, so the
    /// comparison does not depend on the language.
    /// </summary>
    private static string[] DayKeys(MenuGame g) =>
        g.Menu.Claim.Select(t => t.GameObject.ActiveSelf ? t.GetComponent<LocalizedText>()!.Key : "claimed").ToArray();

    [Theory]
    [InlineData(0.2, new[] { "claimed", "daily.tomorrow", "daily.later", "daily.later", "daily.later", "daily.later", "daily.later" }, -1)]
    [InlineData(1.0, new[] { "claimed", "daily.claim", "daily.tomorrow", "daily.later", "daily.later", "daily.later", "daily.later" }, 1)]
    public void Only_today_s_day_is_collectable_and_the_others_say_when(double days, string[] keys, int claimable)
    {
        using var g = new MenuGame(now: Day);
        g.ToMainMenu();
        // Counted back from 10:00, 0.2 days is 05:12 on the same date, so day 1 still says
        // tomorrow; 1.0 is the date before, so day 1 can be claimed.
        Prefs.PlayDate.Set(g.Host.Prefs, Day.AddDays(-days).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
        g.Relaunch().PlayIntro();
        g.Host.RunFor(0.6f);
        Assert.Equal(keys, DayKeys(g));
        // With claimable at -1 no index matches, so all seven buttons must be disabled.
        for (int i = 0; i < 7; i++) Assert.Equal(i == claimable, g.Menu.ClaimButton[i].Interactable);
    }

    [Fact]
    public void The_car_a_player_starts_with_is_owned_also_in_a_save_from_before()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        Assert.Equal(1, Prefs.Car(0).Get(g.Host.Prefs));
        // Takes the starting car out of the save, so only the relaunch can put the 1 back.
        Prefs.Car(0).Set(g.Host.Prefs, 0);
        g.Relaunch().PlayIntro();
        Assert.Equal(1, Prefs.Car(0).Get(g.Host.Prefs));
        g.Host.RunFor(0.6f);
        g.Press(nameof(MainMenu.MenuToGarage));
        Assert.True(g.Showing("CarOwned"));
        Assert.False(g.Showing("CarLock"));
        Assert.False(g.Showing("BuyParent"));
    }

    [Theory]
    [InlineData(NavKey.Press)]
    [InlineData(NavKey.Back)]
    public void Enter_or_esc_skips_the_title_screens_to_the_menu(NavKey key)
    {
        using var g = new MenuGame();
        g.Launch();
        // The name field has the keys (and its caret) from the start.
        Assert.True(g.Host.FindWidget<InputField>("NameField").IsFocused);
        g.Host.TypeInto("NameField", "Ada");
        g.Press(nameof(Tempgarage.EngineStar));
        g.RunUntil(() => g.Showing("CompanyWindow"), 10);
        // The key is sent while the first title screen is up; the privacy question showing
        // afterwards proves that the skip ran the hand-over to the menu.
        Assert.True(UINavigator.Of(g.Host).Handle(key));
        g.Host.Step();
        Assert.True(g.Showing("MainMenuWindow"));
        Assert.False(g.Showing("CompanyWindow"));
        Assert.True(g.Showing("PRivacy"));
    }

    [Fact]
    public void A_desktop_says_click_or_press_enter()
    {
        using var g = new MenuGame();
        g.Launch();
        g.Host.TypeInto("NameField", "Ada");
        g.Press(nameof(Tempgarage.EngineStar));
        // The tap button comes after all the title screens, so the limit is far longer than the 10
        // used to wait for the first one.
        g.RunUntil(() => g.Host.HasActiveWidget<Button>(nameof(Tempgarage.TapTocontinue)), 60);
        Assert.Equal("intro.click", g.Host.FindWidget<Button>(nameof(Tempgarage.TapTocontinue)).GetComponentInChildren<LocalizedText>()!.Key);
    }

    [Fact]
    public void With_the_sound_off_the_intro_s_music_is_silent()
    {
        using var g = new MenuGame(prefs: p => { });
        g.Launch().PlayIntro();
        g.Close("PRivacy");
        g.Close("LangugaePanel");
        // Chosen before the relaunch, so the next intro has to read the saved setting when its
        // music starts.
        GameSettings.Sound.Choose(g.Host, 0);
        g.Relaunch();
        g.Press(nameof(Tempgarage.EngineStar));
        g.RunUntil(() => g.Showing("CompanyWindow"), 10);
        Assert.True(g.Intro.Music!.Mute);
        // Switching the sound on while the intro is still running must reach the music already
        // playing, within one step.
        GameSettings.Sound.Choose(g.Host, 1);
        g.Host.Step();
        Assert.False(g.Intro.Music.Mute);
    }

    [Fact]
    public void The_first_run_language_chooser_marks_the_language_picked()
    {
        using var g = new MenuGame();
        g.Launch().PlayIntro();
        g.Close("PRivacy");
        var marks = g.Menu.FirstRunLanguageMarks;
        Assert.True(marks[0].ActiveSelf);
        g.Press(nameof(MainMenu.FrenchFucntion));
        // French is at index 2. Comparing the whole row also proves that the mark at index 0 was
        // cleared.
        Assert.Equal([false, false, true, false, false, false, false, false], marks.Select(m => m.ActiveSelf));
    }
}
