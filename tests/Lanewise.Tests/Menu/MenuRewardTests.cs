/*
 * Exercises the menu's daily reward calendar, balances, garage purchases, languages and settings,
 * mostly by pressing buttons as a player would. Results are checked both in the saved preferences
 * and in what the menu shows, since the two have to agree. Calendar cases use Returning, which
 * plays a first launch, rewrites the saved claim state and then relaunches on the same data. Other
 * cases start with ToMainMenu, which also claims day 1, so its cash is in the balance before the
 * test's own steps begin.
 */
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Level;
using Lanewise.Game.Menu;

namespace Lanewise.Tests.Menu;

public class MenuRewardTests
{
    /// <summary>
    /// Serves both as the clock's time and as the point from which play dates are counted back, so
    /// the gap in days is exact.
    /// </summary>
    private static readonly DateTime Day = new(2027, 1, 5, 10, 0, 0);

    /// <summary>A second launch whose "PlayDate" lies <paramref name="days"/> days back, with days claimed.</summary>
    private static MenuGame Returning(double days, int claimed, bool missingDate = false)
    {
        // The first launch gets the notices and the day 1 claim out of the way, so the values set
        // next are what the second launch reads. The relaunch plays only the intro, because
        // ToMainMenu would press a claim button the tests want to inspect. The caller disposes the
        // returned game.
        var g = new MenuGame(now: Day);
        g.ToMainMenu();
        Prefs.ClaimValue.Set(g.Host.Prefs, claimed);
        if (missingDate) g.Host.Prefs.DeleteKey(Prefs.PlayDate.Name);
        else Prefs.PlayDate.Set(g.Host.Prefs, Day.AddDays(-days).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
        g.Relaunch().PlayIntro();
        // Gives the calendar time to open before the caller looks for it.
        g.Host.RunFor(0.6f);
        return g;
    }

    /// <summary>
    /// Columns are days since the reference, days claimed, whether the calendar opens, the claim
    /// count afterwards and the claimable index (-1 for none). At 2.5 days the run continues and
    /// index 3 is claimable; at 3 days it breaks, the count falls from 5 to 0 and index 0 is
    /// offered. A reference in the future (-2) is no new day. With all 7 claimed the window opens
    /// but offers nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false, 3, -1)]
    [InlineData(0.5, 3, false, 3, -1)]
    [InlineData(1, 3, true, 3, 3)]
    [InlineData(2.5, 3, true, 3, 3)]
    [InlineData(3, 5, true, 0, 0)]
    [InlineData(-2, 3, false, 3, -1)]
    [InlineData(1, 7, true, 7, -1)]
    public void The_calendar_follows_the_days_since_the_reference(double days, int claimed, bool opens, int claimValue, int claimable)
    {
        using var g = Returning(days, claimed);
        Assert.Equal(opens, g.Showing("DailyrewardWindow"));
        Assert.Equal(claimValue, Prefs.ClaimValue.Get(g.Host.Prefs));
        var buttons = g.Menu.ClaimButton;
        for (int i = 0; i < 7; i++)
            Assert.Equal(i == claimable || (claimValue == 0 && i == 0), buttons[i].Interactable);
        for (int i = 0; i < claimValue; i++) Assert.True(g.Menu.Claimed[i].GameObject.ActiveSelf);
        // A new day and a broken run move the reference to now (so the run starts again once); no new day leaves it.
        string before = Day.AddDays(-days).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        // The rows with 0, 0.5 and -2 days must keep the stored text unchanged; those from 1 day
        // up must replace it.
        Assert.Equal(days >= 1, Prefs.PlayDate.Get(g.Host.Prefs) != before);
    }

    [Fact]
    public void A_missing_reference_date_is_a_new_day_and_is_written_again()
    {
        // The key is deleted, so the days argument has no effect. The two claimed days survive,
        // which makes index 2 the next to claim, and the missing date is reported in the log.
        using var g = Returning(0, 2, missingDate: true);
        Assert.True(g.Showing("DailyrewardWindow"));
        Assert.True(g.Menu.ClaimButton[2].Interactable);
        Assert.StartsWith("2027-01-05", Prefs.PlayDate.Get(g.Host.Prefs));
        Assert.Contains(g.Host.Log.Recent, e => e.Message.Contains("PlayDate", StringComparison.Ordinal));
    }

    [Fact]
    public void Claiming_day_1_pays_10000_switches_its_button_off_and_closes_the_panel()
    {
        using var g = new MenuGame();
        g.Launch().PlayIntro();
        g.Close("PRivacy");
        g.Close("LangugaePanel");
        g.Host.RunFor(0.6f);
        g.Press(nameof(MainMenu.Claim0Func));
        // The 10000 for day 1 comes on top of a starting balance of 35000.
        Assert.Equal(45000, Prefs.TotalCash.Get(g.Host.Prefs));
        Assert.Equal(1, Prefs.ClaimValue.Get(g.Host.Prefs));
        Assert.False(g.Menu.ClaimButton[0].Interactable);
        Assert.False(g.Showing("DailyrewardWindow"));
        Assert.Equal("45000", g.Menu.MDollarText!.text);
        // The first run's tutorial hints follow.
        Assert.True(g.Showing("Tut1"));
    }

    /// <summary>A player who reached the largest balance (by doubling completion cash) and is paid once more.</summary>
    [Theory]
    [InlineData(nameof(MainMenu.GetFreeCash), 1)]
    [InlineData(nameof(MainMenu.GetFreeGold), 3)]
    [InlineData(nameof(MainMenu.Claim3Func), 1)]
    [InlineData(nameof(MainMenu.GRN123), 1)]
    public void A_balance_at_the_largest_stored_value_stays_there_when_paid_again(string press, int times)
    {
        // Claim3Func needs three days already claimed so that index 3 is due. The other operations
        // get a full calendar, which leaves no claim pending.
        using var g = Returning(1, press == nameof(MainMenu.Claim3Func) ? 3 : 7);
        Prefs.TotalCash.Set(g.Host.Prefs, int.MaxValue);
        // Gold starts 15 below the limit, so the three GetFreeGold payments must reach the limit
        // and stop there, while the other operations must leave the gap of 15 as it is.
        Prefs.TotalGold.Set(g.Host.Prefs, int.MaxValue - 15);
        // Asks for the overload without parameters and calls it directly, so no panel has to be
        // opened to reach its button.
        var op = typeof(MainMenu).GetMethod(press, Type.EmptyTypes)!;
        for (int i = 0; i < times; i++) op.Invoke(g.Menu, null);
        Assert.Equal(int.MaxValue, Prefs.TotalCash.Get(g.Host.Prefs));
        Assert.Equal(int.MaxValue - (press == nameof(MainMenu.GetFreeGold) ? 0 : 15), Prefs.TotalGold.Get(g.Host.Prefs));
        // The menu shows what was saved: no copy of its own can drift or wrap.
        Assert.All(g.Menu.BalanceTexts.Where((_, i) => i % 2 == 0), t => Assert.Equal("2147483647", t!.text));
        Assert.Equal(Prefs.TotalGold.Get(g.Host.Prefs).ToString(System.Globalization.CultureInfo.InvariantCulture), g.Menu.MGoldText!.text);
    }

    [Fact]
    public void A_short_gold_purchase_changes_nothing()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        int car = g.Menu.CarPrice.FindIndex(p => p > 50);
        int before = Prefs.TotalGold.Get(g.Host.Prefs);
        int cash = Prefs.TotalCash.Get(g.Host.Prefs);
        g.Press(nameof(MainMenu.MenuToGarage));
        while (g.Menu.carValue < car) g.Press(nameof(MainMenu.RightGarage));
        // Called directly, so the check does not depend on the gold button being on show for this
        // car. Both balances, the ownership flag and the displayed gold must stay as they were.
        g.Menu.BuyThroughGold();
        Assert.Equal(before, Prefs.TotalGold.Get(g.Host.Prefs));
        Assert.Equal(cash, Prefs.TotalCash.Get(g.Host.Prefs));
        Assert.Equal(0, Prefs.Car(car).Get(g.Host.Prefs));
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Menu.GGoldText!.text);
    }

    [Fact]
    public void Claiming_a_car_day_gives_the_car_and_puts_it_on_show()
    {
        // One claimed day and a one-day gap make index 1 due. Its reward is car 3, which must be
        // saved as owned and become both the current and the temporary car.
        using var g = Returning(1, 1);
        g.Press(nameof(MainMenu.Claim1Func));
        Assert.Equal(1, g.Host.Prefs.GetInt("Car3"));
        Assert.Equal(3, g.Menu.carValue);
        Assert.Equal(3, g.Menu.tempCarValue);
    }

    /// <summary>
    /// The price is set to 35000 below. A balance of 35000 buys the car and leaves 0; 34999 buys
    /// nothing and stays 34999.
    /// </summary>
    [Theory]
    [InlineData(35000, true, 0)]
    [InlineData(34999, false, 34999)]
    public void Buying_with_exactly_the_price_is_enough_and_one_short_falls_back_to_car_0(int cash, bool bought, int left)
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        // The car is looked up by its listed price, not by a fixed index, and then repriced in
        // this menu. If no car had that price, the index would be -1 and the next line would
        // throw.
        int car = g.Menu.CarPrice.FindIndex(p => p == 38000);
        g.Menu.CarPrice[car] = 35000;
        Prefs.TotalCash.Set(g.Host.Prefs, cash);
        g.Press(nameof(MainMenu.MenuToGarage));
        while (g.Menu.carValue < car) g.Press(nameof(MainMenu.RightGarage));
        Assert.True(g.Showing("BuyParent"));
        // A purchase takes two presses: the first picks the currency, the second confirms and
        // settles it.
        g.Press(nameof(MainMenu.BuyThroughCash));
        g.Press(nameof(MainMenu.ConfirmBuy));
        Assert.Equal(bought ? 1 : 0, g.Host.Prefs.GetInt("Car" + car));
        Assert.Equal(left, g.Menu.Totalcash);
        Assert.Equal(bought ? car : 0, Prefs.WhichCar.Get(g.Host.Prefs));
        // Either way the car on show is one the player owns: the bought one, or the car they started with.
        Assert.Equal(bought ? car : 0, g.Menu.carValue);
        Assert.False(g.Showing("BuyParent"));
        Assert.True(g.Showing("CarOwned"));
        if (!bought) Assert.Contains(g.Host.AllObjects(), o => o.Name == ToastUtils.TemplateName);
    }

    /// <summary>
    /// Buying car 1 first separates "the car last owned and chosen" from "car 0": the failed
    /// purchase of car 14 must return to 1.
    /// </summary>
    [Fact]
    public void Gold_short_goes_back_to_the_drivable_car()
    {
        using var g = new MenuGame(prefs: p => { });
        g.ToMainMenu();
        g.Press(nameof(MainMenu.MenuToGarage));
        g.Press(nameof(MainMenu.RightGarage));
        g.Press(nameof(MainMenu.BuyThroughCash)); // car 1 for 15000
        g.Press(nameof(MainMenu.ConfirmBuy));
        while (g.Menu.carValue < 14) g.Press(nameof(MainMenu.RightGarage));
        g.Press(nameof(MainMenu.BuyThroughGold)); // 120 gold with 50
        g.Press(nameof(MainMenu.ConfirmBuy));
        Assert.Equal(1, g.Menu.carValue);
        Assert.Equal(1, Prefs.WhichCar.Get(g.Host.Prefs));
    }

    [Fact]
    public void A_trial_car_is_not_kept_across_launches()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        g.Press(nameof(MainMenu.MenuToGarage));
        while (g.Menu.carValue < 9) g.Press(nameof(MainMenu.RightGarage));
        Assert.True(g.Showing(nameof(MainMenu.BuyThroughVideoAds)));
        g.Press(nameof(MainMenu.BuyThroughVideoAds));
        Assert.Equal(9, g.Menu.tempCarValue);
        Assert.False(g.Showing("CarLock"));
        // The trial car is saved as the chosen car while the launch lasts, so the reset to car 0
        // has to be seen after the relaunch.
        Assert.Equal(9, Prefs.WhichCar.Get(g.Host.Prefs));
        g.Relaunch();
        Assert.Equal(0, Prefs.WhichCar.Get(g.Host.Prefs));
    }

    [Fact]
    public void Stepping_stops_at_the_ends_and_premium_cars_get_their_sign_and_carpet()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        g.Press(nameof(MainMenu.MenuToGarage));
        g.Press(nameof(MainMenu.LeftGarage));
        Assert.Equal(0, g.Menu.carValue);
        var premium = new List<int>();
        // Twenty presses are two more than the 18 steps from car 0 to car 18, so the last ones
        // test the upper end. Each car is inspected before the press, so car 0 is included, and
        // Distinct drops repeats.
        for (int i = 0; i < 20; i++)
        {
            if (g.Showing("VIPSign") && g.Menu.RedCarpet!.ActiveSelf) premium.Add(g.Menu.carValue);
            g.Press(nameof(MainMenu.RightGarage));
        }
        Assert.Equal(18, g.Menu.carValue);
        Assert.Equal(18, Prefs.WhichCar.Get(g.Host.Prefs));
        Assert.Equal([5, 11, 12, 13, 14, 15, 16, 17], premium.Distinct());
    }

    /// <summary>
    /// Results stay between 0.8 and 1.2: 0.3 is raised to 0.8, 1.5 is lowered to 1.2, and both ends
    /// map to themselves.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 1.0f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(0.3f, 0.8f)]
    [InlineData(1.5f, 1.2f)]
    [InlineData(1.2f, 1.2f)]
    public void Hidden_models_rest_at_a_fixed_height(float from, float to) => Assert.Equal(to, MainMenu.RestHeight(from));

    [Fact]
    public void Free_cash_pays_500_into_every_balance_text_and_an_early_close_pays_nothing()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        // Written to the preferences behind the menu's back: the payment must add to the saved
        // 1200, giving 1700, not to a figure the menu took earlier.
        Prefs.TotalCash.Set(g.Host.Prefs, 1200);
        g.Press(nameof(MainMenu.MenuToGarage));
        g.Press(nameof(MainMenu.ToFreeCash));
        g.Press(nameof(MainMenu.GetFreeCash));
        Assert.Equal(1700, Prefs.TotalCash.Get(g.Host.Prefs));
        Assert.All(g.Menu.BalanceTexts.Where((_, i) => i % 2 == 0), t => Assert.Equal("1700", t!.text));
        // From here the advert answers without a reward, so the gold press must leave the balances
        // alone.
        g.Ads.RewardAnswer = (false, false);
        g.Press(nameof(MainMenu.GetFreeGold));
        Assert.Equal(1700, Prefs.TotalCash.Get(g.Host.Prefs));
        Assert.Equal(g.Menu.TotalGold, Prefs.TotalGold.Get(g.Host.Prefs));
    }

    [Fact]
    public void The_like_bonus_pays_once_four_seconds_later_and_rate_opens_the_store_each_time()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        var opener = new RecordingUrlOpener();
        // Catches the opened addresses in a list, so nothing leaves the test and they can be
        // counted.
        g.Host.App.UrlOpener = opener;
        int cash = g.Menu.Totalcash;
        g.Press(nameof(MainMenu.MenuToGarage));
        g.Press(nameof(MainMenu.ToFreeCash));
        g.Press(nameof(MainMenu.GetFacebookLikeMoney));
        g.Press(nameof(MainMenu.GetFacebookLikeMoney));
        // Stops just short of four seconds, when nothing may be paid; the next 0.2 seconds cross
        // the mark. Two presses still bring only one 5000.
        g.Host.RunFor(3.9f);
        Assert.Equal(cash, g.Menu.Totalcash);
        g.Host.RunFor(0.2f);
        Assert.Equal(cash + 5000, g.Menu.Totalcash);
        g.Press(nameof(MainMenu.GetRateMoney));
        g.Press(nameof(MainMenu.GetRateMoney));
        g.Host.RunFor(4.1f);
        // The two rate presses together add 10000 to the 5000 already paid.
        Assert.Equal(cash + 15000, Prefs.TotalCash.Get(g.Host.Prefs));
        Assert.Equal(2, opener.Opened.Count(u => u == "market://details?id=" + g.Host.App.Identifier));
    }

    [Fact]
    public void Japanese_sets_the_smallest_size_15_and_english_brings_back_the_built_texts()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        var title = g.Menu.Descriptions.First(t => t!.Name == "MainMenuWindowTitle")!;
        string english = title.text;
        g.Menu.ToSetting(1);
        g.Press(nameof(MainMenu.ToLanguage));
        g.Press(nameof(MainMenu.JapensesFucntion));
        // The saved number is the language's position in the order English, Chinese, French,
        // Spanish, German, Japanese, counted from 0.
        Assert.Equal(5, Prefs.WLanguage.Get(g.Host.Prefs));
        Assert.All(g.Menu.Descriptions, t => Assert.Equal(15, t!.MinSize));
        Assert.NotEqual(english, title.text);
        Assert.Equal("受け取る", g.Menu.Claim[0].text);
        Assert.True(g.Menu.JapanLight!.ActiveSelf);
        Assert.False(g.Menu.englishLight!.ActiveSelf);
        g.Press(nameof(MainMenu.EnglishFucntion));
        Assert.Equal(english, title.text);
        Assert.All(g.Menu.Descriptions, t => Assert.Equal(9, t!.MinSize));
        Assert.Equal("COLLECT", g.Menu.Claim[0].text);
    }

    [Fact]
    public void Every_menu_text_comes_from_the_tables_in_every_language()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        var keys = MenuGame.Content.English.Texts.Keys.ToHashSet();
        for (int lang = 0; lang < MainMenu.LanguageOperations; lang++)
        {
            var table = new[] { g.Menu.English, g.Menu.Chinese, g.Menu.French, g.Menu.Spanish, g.Menu.German, g.Menu.Japensese, g.Menu.Russian, g.Menu.Arabic }[lang];
            // Each table needs one entry per description, because the two are matched by position.
            // An entry equal to a table key would show the player a lookup name in place of words.
            Assert.Equal(g.Menu.Descriptions.Count, table.Count);
            Assert.DoesNotContain(table, keys.Contains);
        }
    }

    [Fact]
    public void Slider_settings_and_markers_follow_the_buttons()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        g.Menu.ToSetting(1);
        g.Press(nameof(MainMenu.ToControls));
        // One slider drives both sensitivities: at 0.5 tilt becomes 1 and buttons become 2.
        g.Host.SetSlider("SSlider", 0f);
        Assert.Equal(0f, g.Host.Service<Lanewise.Vehicle.VehicleSettings>().TiltSensitivity);
        g.Host.SetSlider("SSlider", 0.5f);
        Assert.Equal(1f, g.Host.Service<Lanewise.Vehicle.VehicleSettings>().TiltSensitivity, 3);
        Assert.Equal(2f, g.Host.Service<Lanewise.Vehicle.VehicleSettings>().ButtonSensitivity, 3);
        g.Press(nameof(MainMenu.TiltControls));
        Assert.Equal(3, Prefs.Controls.Get(g.Host.Prefs));
        Assert.True(g.Menu.TiltSelected!.ActiveSelf);
        Assert.False(g.Menu.SteeringSelected!.ActiveSelf);
        g.Press(nameof(MainMenu.FromControls));
        g.Press(nameof(MainMenu.ToSound));
        g.Press(nameof(MainMenu.SfxOff));
        // Switching the sound effects off stops the music too, and switching them on starts it
        // again.
        Assert.False(g.Menu.Music!.IsPlaying);
        g.Press(nameof(MainMenu.SfxOn));
        Assert.True(g.Menu.Music.IsPlaying);
    }
}
