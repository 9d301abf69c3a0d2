/*
 * Plays a level through its manager and checks the outcome of whole flows: cash and fines, crashes
 * with the revive offer, completion payouts, saved preferences, control layouts and timed scene
 * objects. Each test builds its own LevelCourse, whose arguments choose the level, the saved
 * preferences and the scene content. It then acts by calling the manager directly or by clicking a
 * button named after the operation, and lets time pass with Run or Host.Step before reading the
 * state. Many waits sit just under and just over a limit, so changing a duration in the game moves
 * the expected results here.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Level;
using Lanewise.Platform.GameServices;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Level;

public class LevelFlowTests
{
    /// <summary>
    /// Every deduction is larger than what is left, so each one must stop at zero. Starting at 10
    /// makes the first fine a partial one; the later two are charged to an empty purse.
    /// </summary>
    [Fact]
    public void Cash_never_goes_below_zero()
    {
        using var c = new LevelCourse();
        c.Gm.CurrentCash = 10;
        c.Gm.RedLightFunc();
        Assert.Equal(0, c.Gm.CurrentCash);
        c.Gm.OverSpeedFunction();
        Assert.Equal(0, c.Gm.CurrentCash);
        c.Run(4); // crash immunity is over; accidents take 250
        c.Gm.Accident();
        Assert.Equal(0, c.Gm.CurrentCash);
        // Landing on exactly 100 shows that the unpaid part of the earlier fines was dropped and
        // not carried as a debt.
        c.Gm.GreenLightFunc();
        Assert.Equal(100, c.Gm.CurrentCash);
    }

    /// <summary>
    /// A fine takes its display time from the shared waitTime, which the instruction has set to 6.
    /// The instruction opens at 0 and is gone by 6.5 s; the fine opens at 1, is still up at 6.5 and
    /// gone by 7.1, having lasted 6 seconds. Once both are over, waitTime is back at 2.
    /// </summary>
    [Fact]
    public void A_fine_after_a_long_instruction_keeps_its_panel_up_for_the_instruction_time()
    {
        using var c = new LevelCourse();
        c.Gm.RoundIFunction(); // 6 seconds
        c.Run(1);
        c.Gm.RedLightFunc();
        c.Run(5.5f);
        Assert.False(c.Gm.ParkInstruction[10].ActiveSelf);
        Assert.True(c.Gm.RedLight!.ActiveSelf);
        c.Run(0.6f);
        Assert.False(c.Gm.RedLight.ActiveSelf);
        Assert.Equal(2f, c.Gm.waitTime);
    }

    /// <summary>
    /// The two entries are a second apart and each keeps its own timer. The first has hidden the
    /// panel by 4.1 s. Showing the panel again by hand makes the second timer visible: it still
    /// hides the panel within the next second, so a new entry neither cancels nor restarts the
    /// earlier wait.
    /// </summary>
    [Fact]
    public void Two_instruction_entries_each_hide_the_panel_after_their_own_wait()
    {
        using var c = new LevelCourse();
        c.Gm.UTIFunction();
        c.Run(1);
        c.Gm.UTIFunction();
        c.Run(3.1f);
        Assert.False(c.Gm.ParkInstruction[1].ActiveSelf);
        c.Gm.ParkInstruction[1].SetActive(true);
        c.Run(1);
        Assert.False(c.Gm.ParkInstruction[1].ActiveSelf);
    }

    /// <summary>
    /// The volume switches itself off once the car has stood in it. The panel has no timer, so it
    /// is still up 30 seconds later.
    /// </summary>
    [Fact]
    public void Stopping_in_dnei0_shows_the_first_instruction_for_good()
    {
        using var c = new LevelCourse([LevelCourse.Named("DNEI0", 0, 12)]);
        c.Stand(0.2f);
        Assert.False(c.Scene.Volume(0, "DNEI0")!.ActiveSelf);
        c.Run(30);
        Assert.True(c.Gm.ParkInstruction[0].ActiveSelf);
    }

    /// <summary>
    /// The open panel acts as the lock: two calls in a row cost 20 once (100 to 80). After 2.1 s
    /// the panel has closed and the next call charges again (80 to 60).
    /// </summary>
    [Fact]
    public void The_double_line_fine_fires_once_per_panel_showing()
    {
        using var c = new LevelCourse();
        c.Gm.CurrentCash = 100;
        c.Gm.DoubleLineFunction();
        c.Gm.DoubleLineFunction();
        Assert.Equal(80, c.Gm.CurrentCash);
        c.Run(2.1f);
        c.Gm.DoubleLineFunction();
        Assert.Equal(60, c.Gm.CurrentCash);
    }

    /// <summary>
    /// Starts by waiting out the crash immunity, and waits again after each hit so that the next
    /// one counts. The wait after the third crash also uses up about 2.1 of the offer's 5 seconds,
    /// so callers have less than 3 left before the level fails.
    /// </summary>
    private static void ThreeCrashes(LevelCourse c)
    {
        c.Run(3.1f);
        var rules = c.Rules!;
        var wall = new GameObject(c.Host, "Wall").AddComponent<BoxCollider>();
        for (int i = 0; i < 3; i++)
        {
            rules.OnCollisionEnter(new Collision { Collider = wall });
            c.Run(2.1f);
        }
    }

    [Fact]
    public void Three_crashes_open_the_revive_offer_and_the_countdown_fails_the_level()
    {
        using var c = new LevelCourse();
        c.Run(3.1f);
        var rules = c.Rules!;
        var wall = new GameObject(c.Host, "Wall").AddComponent<BoxCollider>();
        // Holds, in order, the index of the damage bar that each crash put out.
        var hidden = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            rules.OnCollisionEnter(new Collision { Collider = wall });
            // Bars put out earlier are still inactive, so those already recorded are skipped to
            // find the new one. The expected order 2, 1, 0 means the bars go out from the highest
            // index down.
            hidden.Add(c.Gm.damagebars.FindIndex(b => !b.ActiveSelf && !hidden.Contains(c.Gm.damagebars.IndexOf(b))));
            // No wait after the third crash, so the countdown below is measured from its very
            // start.
            if (i < 2) c.Run(2.1f);
        }
        Assert.Equal([2, 1, 0], hidden);
        Assert.True(c.Gm.reviveBool);
        Assert.True(c.Gm.ReviveDamage!.ActiveInHierarchy);
        // The clock must keep running at full speed during the offer, since the countdown depends
        // on it; it slows only once the level has failed.
        Assert.Equal(1f, c.Host.Time.TimeScale);
        c.Host.Step();
        // One step into the 5 seconds the text already reads 4, so it shows whole seconds rounded
        // down.
        Assert.Equal("4", c.Gm.RDtext!.text);
        c.Run(4.5f);
        Assert.False(c.Gm.LevelFailed);
        c.Run(0.6f);
        Assert.True(c.Gm.LevelFailed);
        Assert.Equal("0", c.Gm.RDtext.text);
        Assert.Equal(0.01f, c.Host.Time.TimeScale);
        Assert.Equal(10f, c.Gm.VehicleCamObj!.GetComponentInChildren<Camera>()!.FarClip);
        Assert.False(c.Gm.ReviveDamage.ActiveSelf);
        Assert.True(c.Gm.FailWindow!.ActiveInHierarchy);
        Assert.All(c.Gm.DamageStatsother, d => Assert.False(d.ActiveSelf));
        Assert.Equal(2, c.Ads.Interstitials); // offer and failure
    }

    /// <summary>
    /// Accepting the offer has to reset the whole damage state: the bars, damageValue, the timer,
    /// the clock and the view distance that the offer had changed. damageValue returns to 2, the
    /// index of the first bar a crash puts out.
    /// </summary>
    [Fact]
    public void A_watched_video_revives_with_full_damage_and_a_fresh_countdown()
    {
        using var c = new LevelCourse();
        ThreeCrashes(c);
        Assert.True(c.Gm.reviveBool);
        c.Host.ClickButton(nameof(MyGameManager.DamageRevive));
        Assert.Equal(1, c.Ads.Rewarded);
        Assert.False(c.Gm.reviveBool);
        Assert.Equal(2, c.Gm.damageValue);
        Assert.Equal(5f, c.Gm.revivetimer);
        Assert.All(c.Gm.damagebars, b => Assert.True(b.ActiveSelf));
        Assert.False(c.Gm.UIPArent!.ActiveSelf);
        Assert.True(c.Gm.Info!.ActiveSelf);
        Assert.Equal(1f, c.Host.Time.TimeScale);
        Assert.Equal(c.Gm.TempCamFarValue, c.Gm.VehicleCamObj!.GetComponentInChildren<Camera>()!.FarClip);
        // Three more crashes are needed to open the offer again, which shows that the revival
        // restored the full allowance.
        ThreeCrashes(c);
        Assert.True(c.Gm.reviveBool);
    }

    /// <summary>
    /// Without the reward the offer stays open and nothing is restored. Single also requires that
    /// exactly one toast object exists.
    /// </summary>
    [Fact]
    public void A_video_not_watched_to_the_end_leaves_the_offer_and_shows_the_toast()
    {
        using var c = new LevelCourse();
        ThreeCrashes(c);
        c.Ads.RewardAnswer = (true, false);
        c.Host.ClickButton(nameof(MyGameManager.DamageRevive));
        Assert.True(c.Gm.reviveBool);
        Assert.False(c.Gm.Info!.ActiveSelf);
        Assert.True(c.Gm.ReviveDamage!.ActiveInHierarchy);
        var toast = c.Host.AllObjects().Single(g => g.Name == ToastUtils.TemplateName);
        Assert.Contains(toast.GetComponentsInChildren<Text>(), t => t.Value == "Please watch to end video ads to get reward.");
    }

    /// <summary>
    /// HoldRewarded keeps the video open until Finish is called. The 20 seconds in between are far
    /// more than what remains of the countdown, so the level would fail if the timer kept running
    /// behind the video.
    /// </summary>
    [Fact]
    public void The_countdown_holds_while_the_offered_video_plays()
    {
        using var c = new LevelCourse();
        ThreeCrashes(c);
        c.Ads.HoldRewarded = true;
        c.Host.ClickButton(nameof(MyGameManager.DamageRevive));
        c.Run(20);
        Assert.False(c.Gm.LevelFailed);
        c.Ads.Finish();
        Assert.False(c.Gm.reviveBool);
        Assert.Equal(2, c.Gm.damageValue);
    }

    /// <summary>
    /// MistakesValue starts at 5. Five fines use it up without opening anything, and only the sixth
    /// mistake, of another kind, opens the offer. Reviving puts the value back to 5 and lights the
    /// bars again.
    /// </summary>
    [Fact]
    public void Six_counted_mistakes_on_a_mistake_level_open_the_mistakes_offer()
    {
        using var c = new LevelCourse(level: 5);
        Assert.True(c.Gm.MistakesBool);
        Assert.True(c.Gm.MistakesObject!.ActiveSelf);
        for (int i = 0; i < 5; i++) c.Gm.RedLightFunc();
        Assert.False(c.Gm.reviveBool);
        c.Gm.RSNFFunct();
        Assert.True(c.Gm.reviveBool);
        Assert.True(c.Gm.ReviveMistakes!.ActiveInHierarchy);
        Assert.All(c.Gm.MistakesBars, b => Assert.False(b.ActiveSelf));
        c.Host.ClickButton(nameof(MyGameManager.MistakesRevive));
        Assert.Equal(5, c.Gm.MistakesValue);
        Assert.All(c.Gm.MistakesBars, b => Assert.True(b.ActiveSelf));
    }

    /// <summary>
    /// The rows sit on both sides of the mistake levels: 4 and 6 around 5, and 33 just below 34. On
    /// the other levels the same fine leaves MistakesValue at 5.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(33, false)]
    [InlineData(34, true)]
    [InlineData(39, true)]
    public void Mistake_levels_count_mistakes_and_show_the_bar(int level, bool counted)
    {
        using var c = new LevelCourse(level: level);
        Assert.Equal(counted, c.Gm.MistakesBool);
        Assert.Equal(counted, c.Gm.MistakesObject!.ActiveSelf);
        c.Gm.RedLightFunc();
        Assert.Equal(counted ? 4 : 5, c.Gm.MistakesValue);
    }

    /// <summary>
    /// The rows mark the edges of the payout steps. Cash up to 500 becomes 5000, 501 to 1000
    /// becomes 10000, and above that 10000 is added to what was collected, so 1001 gives 11001.
    /// Nothing collected pays nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(500, 5000, 5)]
    [InlineData(501, 10000, 10)]
    [InlineData(1000, 10000, 10)]
    [InlineData(1001, 11001, 15)]
    public void Completion_converts_the_collected_cash(int collected, int cash, int gold)
    {
        // The totals start at 100 and 1, so a payout that overwrote the saved balance instead of
        // adding to it would show.
        using var c = new LevelCourse(level: 7, prefs: p => { Prefs.TotalCash.Set(p, 100); Prefs.TotalGold.Set(p, 1); });
        c.Gm.CurrentCash = collected;
        c.Gm.CompleteWindow();
        Assert.Equal(cash, c.Gm.CurrentCash);
        Assert.Equal(gold, c.Gm.CurrentGold);
        Assert.Equal(100 + cash, Prefs.TotalCash.Get(c.Host.Prefs));
        Assert.Equal(1 + gold, Prefs.TotalGold.Get(c.Host.Prefs));
        // Completion is stored under the level number itself as the preference key.
        Assert.Equal(1, c.Host.Prefs.GetInt("7"));
        Assert.Equal(cash.ToString(), c.Gm.CCDollarText!.text);
        Assert.Equal((100 + cash).ToString(), c.Gm.CDOllarText!.text);
        // Completion leaves the clock at full speed for about three seconds and only then slows
        // it, so it is checked at 2.9 s and at 3.1 s.
        c.Run(2.9f);
        Assert.Equal(1f, c.Host.Time.TimeScale);
        c.Run(0.2f);
        Assert.Equal(0.01f, c.Host.Time.TimeScale);
    }

    /// <summary>
    /// The 300 collected becomes 5000 on completion. Each press pays the current level cash once
    /// more and doubles that figure too, so the first press adds 5000 and the second 10000, giving
    /// 10000 and then 20000.
    /// </summary>
    [Fact]
    public void Double_cash_pays_the_level_cash_again_each_time()
    {
        using var c = new LevelCourse(level: 2);
        c.Gm.CurrentCash = 300;
        c.Gm.CompleteWindow();
        c.Host.ClickButton(nameof(MyGameManager.GamePlayDoubleCash));
        Assert.Equal(10000, Prefs.TotalCash.Get(c.Host.Prefs));
        Assert.Equal("10000", c.Gm.CCDollarText!.text);
        c.Host.ClickButton(nameof(MyGameManager.GamePlayDoubleCash));
        Assert.Equal(20000, Prefs.TotalCash.Get(c.Host.Prefs));
        Assert.Equal("20000", c.Gm.CCDollarText.text);
    }

    /// <summary>
    /// Level numbers start at zero, so 3 and 39 are the fourth and the fortieth level and earn an
    /// achievement, while 5 earns none.
    /// </summary>
    [Theory]
    [InlineData(3, "achievement_road_learner")]
    [InlineData(39, "achievement_professional_driver")]
    [InlineData(5, null)]
    public void Completion_reports_the_score_and_every_fourth_level_an_achievement(int level, string? achievement)
    {
        using var c = new LevelCourse(level: level);
        var services = new LocalGameServices(null);
        // Has to be registered before CompleteWindow runs, because the reports go to the service
        // found on the host at that moment.
        c.Host.SetService<IGameServices>(services);
        c.Gm.CurrentCash = 200;
        c.Gm.CompleteWindow();
        // The score is the converted cash, 5000, and not the 200 that was collected.
        Assert.Equal(5000, Assert.Single(services.Board(MyGameManager.leaderboard_driving_points)).Score);
        if (achievement == null) Assert.Empty(services.Achievements);
        else Assert.True(services.Achievements[achievement].Unlocked);
    }

    /// <summary>
    /// Each level count is tried with its last level and the one before it. With 40 levels, 38
    /// saves 39 and raises the NextLevelShit flag, while 39 stays at 39, leaves the flag at 0 and
    /// asks the menu for its level list. Both ways lead to the menu scene.
    /// </summary>
    [Theory]
    [InlineData(38, 40, 39, false)]
    [InlineData(39, 40, 39, true)]
    [InlineData(4, 6, 5, false)]
    [InlineData(5, 6, 5, true)]
    public void Next_goes_to_the_next_level_and_after_the_last_to_the_level_list(int level, int levelCount, int saved, bool toList)
    {
        using var c = new LevelCourse(level: level, levelCount: levelCount);
        c.Gm.Next();
        c.Host.Step();
        Assert.Equal(saved, Prefs.WhichLevel.Get(c.Host.Prefs));
        Assert.Equal(toList ? 0 : 1, Prefs.NextLevelShit.Get(c.Host.Prefs));
        Assert.Equal(toList, c.Host.Service<Lanewise.Game.Menu.MenuEntry>().OpenLevelList);
        Assert.Equal(SceneIndex.Menu, c.Host.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// Too high and negative numbers both fall back to level 0, and the car number 40 falls back to
    /// car 0. The error is counted by its text, so messages about other things do not disturb the
    /// check.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(-1, 0)]
    public void A_saved_level_outside_the_scene_starts_level_zero_with_one_error(int saved, int expected)
    {
        using var c = new LevelCourse(prefs: p => { Prefs.WhichLevel.Set(p, saved); Prefs.WhichCar.Set(p, 40); });
        Assert.Equal(expected, c.Gm.LevelValue);
        Assert.Equal(0, c.Gm.carValue);
        Assert.NotNull(c.Gm.PlayerCar);
        Assert.True(c.Gm.Levels[0].ActiveSelf);
        Assert.Single(c.Host.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("level index"));
    }

    [Fact]
    public void Pause_asks_two_interstitials_unless_switched_off_and_resume_restores_the_run()
    {
        using var c = new LevelCourse(level: 5);
        c.Host.ClickButton("PauseButton");
        Assert.Equal(2, c.Ads.Interstitials);
        Assert.Equal(0.01f, c.Host.Time.TimeScale);
        Assert.False(c.Gm.MistakesObject!.ActiveSelf);
        // Past the pauses' own gap, a pause with "pause" switched off asks once.
        c.Host.Step((float)PauseAdverts.Gap);
        c.Host.ClickButton(nameof(MyGameManager.Resume));
        Assert.Equal(1f, c.Host.Time.TimeScale);
        Assert.True(c.Gm.MistakesObject.ActiveSelf);
        // This preference is text, so the switch is the string "0" and not a number.
        Prefs.pause.Set(c.Host.Prefs, "0");
        c.Gm.Pause();
        // The two adverts of the first pause plus a single one for this pause.
        Assert.Equal(3, c.Ads.Interstitials);
    }

    /// <summary>
    /// The title belongs to the completion window, which is not open here, so hidden texts must be
    /// rewritten too.
    /// </summary>
    [Fact]
    public void Choosing_a_language_rewrites_the_texts_and_saves_it()
    {
        using var c = new LevelCourse();
        var title = c.Gm.Completewindow!.Transform.Find("CompletewindowTitle")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("Level Complete!", title.text);
        c.Host.ClickButton("PauseButton");
        c.Host.ClickButton(nameof(MyGameManager.chineseFucntion));
        Assert.Equal(LevelCourse.ShippedTexts.Value.Get("window.complete.title", 1), title.text);
        // Rules out a table lookup that falls back to English, with which the comparison above
        // would pass without any translation.
        Assert.NotEqual("Level Complete!", title.text);
        Assert.Equal(1, Prefs.WLanguage.Get(c.Host.Prefs));
        Assert.True(c.Gm.chineseLigth!.ActiveSelf);
        Assert.False(c.Gm.englishLight!.ActiveSelf);
    }

    /// <summary>
    /// Side R uses the controls ending in 2 and side L those ending in 1, except that mode 3 has
    /// brakes of its own, Brake4 and Brake3. The order inside each array matters: gas, then brake,
    /// then the steering parts, because the binding checks read it by index.
    /// </summary>
    [Theory]
    [InlineData(1, "R", new[] { "Gas2", "Brake2", "Steering2" })]
    [InlineData(1, "L", new[] { "Gas1", "Brake1", "Steering1" })]
    [InlineData(2, "R", new[] { "Gas2", "Brake2", "Left2", "Right2" })]
    [InlineData(2, "L", new[] { "Gas1", "Brake1", "Left1", "Right1" })]
    [InlineData(3, "R", new[] { "Gas2", "Brake4" })]
    [InlineData(3, "L", new[] { "Gas1", "Brake3" })]
    public void Control_layout_shows_and_binds_the_set_of_mode_and_side(int controls, string side, string[] shown)
    {
        using var c = new LevelCourse(prefs: p => { Prefs.Controls.Set(p, controls); Prefs.DrivingSide.Set(p, side); });
        var all = new[] { "Gas1", "Brake1", "Brake3", "Left1", "Right1", "Steering1", "Gas2", "Brake2", "Brake4", "Left2", "Right2", "Steering2" };
        var gmType = typeof(MyGameManager);
        // Controls are looked up by field name, so renaming one of these fields in MyGameManager
        // breaks the test at run time and not at compile time.
        foreach (var name in all)
            Assert.Equal(shown.Contains(name), ((GameObject)gmType.GetField(name)!.GetValue(c.Gm)!).ActiveSelf);
        var reg = c.Gm.DriveButtons!;
        Assert.Equal(shown[0], reg.Gas!.Name);
        Assert.Equal(shown[1], reg.Brake!.Name);
        if (controls == 2) { Assert.Equal(shown[2], reg.Left!.Name); Assert.Equal(shown[3], reg.Right!.Name); }
        if (controls == 1) Assert.Equal(shown[2], reg.SteeringWheel!.Name);
    }

    /// <summary>
    /// No driving side is saved, so no pedal is bound, yet the semi-automatic setting must still
    /// reach both the gear display and the car.
    /// </summary>
    [Fact]
    public void An_absent_side_lays_out_nothing_but_still_applies_the_transmission()
    {
        using var c = new LevelCourse(prefs: p => { Prefs.Controls.Set(p, 2); Prefs.SAG.Set(p, 1); });
        Assert.Null(c.Gm.DriveButtons!.Gas);
        Assert.True(c.Gm.Gear!.ActiveSelf);
        Assert.True(c.Gm.PlayerCarScript!.SemiAutomaticGear);
    }

    /// <summary>
    /// The first fastening brings the cash to 250, unfastening takes 50 and counts one mistake (5
    /// to 4), and fastening again pays nothing.
    /// </summary>
    [Fact]
    public void Seat_belt_rewards_the_first_fastening_and_fines_every_unfastening()
    {
        using var c = new LevelCourse(level: 5);
        c.Host.ClickButton(nameof(MyGameManager.seatbeltFucntion));
        Assert.Equal(250, c.Gm.CurrentCash);
        c.Host.ClickButton(nameof(MyGameManager.seatbeltFucntion));
        Assert.Equal(200, c.Gm.CurrentCash);
        Assert.Equal(4, c.Gm.MistakesValue);
        c.Host.ClickButton(nameof(MyGameManager.seatbeltFucntion));
        Assert.Equal(200, c.Gm.CurrentCash);
    }

    /// <summary>
    /// The second press turns the engine off, but the car stays released: IsFrozen does not follow
    /// engineOn after the first start.
    /// </summary>
    [Fact]
    public void The_engine_button_releases_the_car_for_good()
    {
        using var c = new LevelCourse();
        Assert.True(c.Gm.PlayerCarScript!.IsFrozen);
        c.StartEngine();
        Assert.False(c.Gm.PlayerCarScript.IsFrozen);
        Assert.True(c.Gm.enginebuttonlight!.ActiveSelf);
        c.StartEngine();
        Assert.False(c.Gm.engineOn);
        Assert.False(c.Gm.PlayerCarScript.IsFrozen);
    }

    /// <summary>
    /// The handler moves to the next view first and then places the arrow for it. View 3 wraps
    /// round to 1, and 1 goes on to 2.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1.56f, 1.2f)]
    [InlineData(1, 2, 0.2f, 0.4f)]
    public void Arrow_handler_places_the_guidance_arrow_for_the_view(int from, int to, float y, float scale)
    {
        using var c = new LevelCourse();
        c.Gm.CamViewValue = from;
        c.Gm.ArrowHandler();
        Assert.Equal(to, c.Gm.CamViewValue);
        Assert.Equal(y, c.Gm.DirectionArrow!.Transform.LocalPosition.Y, 3);
        Assert.Equal(scale, c.Gm.DirectionArrow.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The waits add up to 2.05, 14.05, 41.85 and 42.15 seconds, which brackets the last release at
    /// 42. Stopper 2 goes before stopper 1, so the release order is not the index order.
    /// </summary>
    [Fact]
    public void Lane_stoppers_go_in_order_and_the_last_after_forty_two_seconds()
    {
        using var c = new LevelCourse(QueueCourse.Release);
        c.Gm.Caller();
        c.Run(2.05f);
        Assert.False(c.Gm.LaneStopper[0].ActiveSelf);
        Assert.True(c.Gm.LaneStopper[2].ActiveSelf);
        c.Run(12);
        Assert.False(c.Gm.LaneStopper[2].ActiveSelf);
        Assert.True(c.Gm.LaneStopper[1].ActiveSelf);
        c.Run(27.8f);
        Assert.True(c.Gm.LaneStopper[5].ActiveSelf);
        c.Run(0.3f);
        Assert.False(c.Gm.LaneStopper[5].ActiveSelf);
    }

    /// <summary>
    /// The group starts switched off in this scene, so the first call must turn it on and the
    /// second off again.
    /// </summary>
    [Fact]
    public void Traffic_groups_toggle_from_their_starting_state()
    {
        using var c = new LevelCourse(populate: null);
        var gm = c.Gm;
        gm.P2B();
        Assert.True(gm.Traffics[1].ActiveSelf);
        gm.P2B();
        Assert.False(gm.Traffics[1].ActiveSelf);
    }
}
