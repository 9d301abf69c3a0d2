/*
 * Plays out the end of a level through MyGameManager: the payout, the cash buttons, the audio
 * pause, the frozen clock and the way to the next level or the menu. Most tests start a
 * LevelCourse, set CurrentCash, call CompleteWindow and then click the window's buttons, reading
 * the outcome from the stored preferences. CompleteWindow has to come first, since it sets the
 * payout the buttons build on. WithoutMenu builds a host by hand for the case where there is no
 * scene to leave for.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Level;

namespace Lanewise.Tests.Level;

public class CompletionTests
{
    private static Camera CameraOf(LevelCourse c) => c.Gm.VehicleCamObj!.GetComponentInChildren<Camera>()!;

    [Fact]
    public void Completion_logs_the_interstitial_close_and_opens_the_window_with_audio_paused()
    {
        using var c = new LevelCourse(level: 2, prefs: p => Prefs.DEBUGOS.Set(p, "true"));
        c.Gm.CompleteWindow();
        // The message is matched exactly, with two spaces before False; the reward message in the
        // next test has only one.
        Assert.Contains(c.Host.Log.Recent, e => e.Message == "======== Inter Ads Close callback  False=============");
        Assert.Equal(1, c.Ads.Interstitials);
        Assert.True(c.Gm.Completewindow!.ActiveInHierarchy);
        Assert.True(c.Host.Service<AudioMixer>().Paused);
        Assert.Equal(10f, CameraOf(c).FarClip);
        Assert.All(c.Gm.DamageStatsother, d => Assert.False(d.ActiveSelf));
    }

    [Fact]
    public void An_unwatched_cash_video_pays_nothing_leaves_info_hidden_and_shows_the_toast()
    {
        using var c = new LevelCourse(level: 2, prefs: p => Prefs.DEBUGOS.Set(p, "true"));
        // CompleteWindow replaces this amount with the level's payout: 300 becomes 5000 here, and
        // 600 becomes 10000 in the free cash test.
        c.Gm.CurrentCash = 300;
        c.Gm.CompleteWindow();
        // This answer serves both clicks below. Neither adds anything, so total and current cash
        // stay at the 5000 already paid.
        c.Ads.RewardAnswer = (true, false);
        c.Host.ClickButton(nameof(MyGameManager.GamePlayDoubleCash));
        c.Host.ClickButton(nameof(MyGameManager.GamePlayFreeCash));
        Assert.Equal(5000, Prefs.TotalCash.Get(c.Host.Prefs));
        Assert.Equal(5000, c.Gm.CurrentCash);
        Assert.False(c.Gm.Info!.ActiveSelf);
        Assert.Contains(c.Host.Log.Recent, e => e.Message == "======== Reward Ads Close callback False=============");
        var toast = c.Host.AllObjects().First(g => g.Name == ToastUtils.TemplateName);
        Assert.Contains(toast.GetComponentsInChildren<Text>(), t => t.Value == "Please watch to end video ads to get reward.");
    }

    [Fact]
    public void Free_cash_adds_five_hundred_to_the_total_only()
    {
        using var c = new LevelCourse(level: 2, prefs: p => Prefs.TotalCash.Set(p, 1000));
        c.Gm.CurrentCash = 600;
        c.Gm.CompleteWindow();
        c.Host.ClickButton(nameof(MyGameManager.GamePlayFreeCash));
        // 1000 saved, plus the payout of 10000, plus 500 of free cash makes 11500. The current
        // cash stays at the payout, while the three labels show the total.
        Assert.Equal(11500, Prefs.TotalCash.Get(c.Host.Prefs));
        Assert.Equal(10000, c.Gm.CurrentCash);
        Assert.Equal("11500", c.Gm.CDOllarText!.text);
        Assert.Equal("11500", c.Gm.PDOllarText!.text);
        Assert.Equal("11500", c.Gm.FDOllarText!.text);
        Assert.True(c.Gm.Info!.ActiveSelf);
    }

    [Fact]
    public void Repeated_double_cash_stops_at_the_largest_balance_instead_of_going_negative()
    {
        // Starts 20000 short of the largest int, where a plain addition would soon wrap round to a
        // negative balance.
        using var c = new LevelCourse(level: 2, prefs: p => Prefs.TotalCash.Set(p, int.MaxValue - 20000));
        c.Gm.CurrentCash = 1;
        c.Gm.CompleteWindow();
        // Forty clicks are more than enough: even an amount of 1, doubled 31 times, passes
        // int.MaxValue.
        for (int i = 0; i < 40; i++) c.Host.ClickButton(nameof(MyGameManager.GamePlayDoubleCash));
        Assert.Equal(int.MaxValue, Prefs.TotalCash.Get(c.Host.Prefs));
        Assert.Equal(int.MaxValue, c.Gm.CurrentCash);
        c.Host.ClickButton(nameof(MyGameManager.GamePlayFreeCash));
        Assert.Equal(int.MaxValue, Prefs.TotalCash.Get(c.Host.Prefs));
    }

    [Fact]
    public void The_complete_window_freezes_the_clock_three_game_seconds_later_and_hides_the_mistakes_bar()
    {
        using var c = new LevelCourse(level: 5);
        Assert.True(c.Gm.MistakesObject!.ActiveSelf);
        c.Gm.CompleteWindow();
        Assert.False(c.Gm.MistakesObject.ActiveSelf);
        // The level's number is the key that marks it as completed, and it is already written
        // before any further frame runs.
        Assert.Equal(1, c.Host.Prefs.GetInt("5"));
        // Runs just past the three-second delay. The time scale ends at 0.01 and not at zero, so
        // game time still creeps on.
        c.Run(3.1f);
        Assert.Equal(0.01f, c.Host.Time.TimeScale);
        Assert.False(c.Host.HasActiveWidget<Button>("PauseButton"));
    }

    [Fact]
    public void A_double_press_of_next_moves_on_one_level_only()
    {
        using var c = new LevelCourse(level: 4, levelCount: 6);
        c.Gm.CompleteWindow();
        c.Host.ClickButton(nameof(MyGameManager.Next));
        // Calls the method directly in the same frame, before the scene changes, so the second
        // press arrives even if the first click has disabled the button. Counting both would save
        // level 6 instead of 5.
        c.Gm.Next();
        c.Host.StepFrames(3);
        Assert.Equal(5, Prefs.WhichLevel.Get(c.Host.Prefs));
        Assert.Equal(0, c.Host.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Leaving_a_completed_level_lifts_the_audio_pause()
    {
        using var c = new LevelCourse(level: 4);
        c.Gm.CompleteWindow();
        // Makes sure the pause was really on, or the check after leaving would prove nothing.
        Assert.True(c.Host.Service<AudioMixer>().Paused);
        c.Gm.Next();
        c.Host.StepFrames(3);
        Assert.False(c.Host.Service<AudioMixer>().Paused);
    }

    /// <summary>A gameplay scene in a host whose build has no menu scene.</summary>
    private static (GameHost host, MyGameManager gm) WithoutMenu(int level)
    {
        var host = new GameHost();
        host.App.DeviceMemoryMb = 8000;
        host.SetService<ILevelAds>(new ScriptedAds());
        // Makes one level more than the index, so that the index is valid: level 3 needs four
        // descriptions.
        var levels = Enumerable.Range(0, level + 1).Select(i => new LevelDescription { SpawnPosition = new Vector3(i * 100, 0, 0) }).ToList();
        GameplaySceneBuilder.Register(host, new GameplaySceneDescription { Levels = levels });
        // The level has to be chosen before the scene loads, and the step after LoadScene lets the
        // load happen before the manager is fetched.
        Prefs.WhichLevel.Set(host.Prefs, level);
        host.Scenes.LoadScene(1);
        host.Step();
        return (host, GameplaySceneBuilder.Current(host)!.Manager);
    }

    [Theory]
    [InlineData(nameof(MyGameManager.Next))]
    [InlineData(nameof(MyGameManager.MainMenu))]
    [InlineData(nameof(MyGameManager.Backtomenu))]
    public void Without_a_menu_scene_the_level_stays_playable_and_nothing_is_saved(string operation)
    {
        var (host, gm) = WithoutMenu(3);
        // WithoutMenu hands over ownership of the host, so it is disposed of here.
        using var _ = host;
        // The operation is found by name and invoked without arguments, so it must remain a public
        // method with no parameters and no overloads.
        typeof(MyGameManager).GetMethod(operation)!.Invoke(gm, null);
        host.StepFrames(3);
        Assert.Equal(1, host.Scenes.ActiveScene.BuildIndex);
        Assert.False(gm.LoadingImage!.ActiveSelf);
        Assert.Equal(3, Prefs.WhichLevel.Get(host.Prefs));
        Assert.Equal(0, Prefs.NextLevelShit.Get(host.Prefs));
        Assert.Single(host.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("not in the build"));
    }

    [Fact]
    public void A_level_pays_once_and_not_at_all_after_it_has_failed()
    {
        using var c = new LevelCourse(level: 2);
        c.Gm.CurrentCash = 200;
        c.Gm.CompleteWindow();
        // Completes the level a second time; cash and gold must still show a single payout.
        c.Gm.CompleteWindowExecute();
        Assert.Equal(5000, Prefs.TotalCash.Get(c.Host.Prefs));
        Assert.Equal(5, Prefs.TotalGold.Get(c.Host.Prefs));

        // A second course with a balance of its own, starting from zero. The failure comes first,
        // so the completion after it must neither pay, mark the level nor open the window.
        using var f = new LevelCourse(level: 2);
        f.Gm.CurrentCash = 200;
        f.Gm.LevelFailedFunc();
        f.Gm.CompleteWindow();
        Assert.Equal(0, Prefs.TotalCash.Get(f.Host.Prefs));
        Assert.Equal(0, f.Host.Prefs.GetInt("2"));
        Assert.False(f.Gm.Completewindow!.ActiveSelf);
    }

    [Fact]
    public void The_multiplayer_lobby_button_says_there_is_no_lobby_and_leads_back_to_the_menu()
    {
        // Set before the level is built, so that the scene starts in multiplayer and has the lobby
        // button.
        using var c = new LevelCourse(prefs: p => Prefs.Multi.Set(p, 1));
        c.Host.ClickButton("lobbybutton");
        Assert.True(c.Host.Find("LobbyWindow") != null);
        c.Host.ClickButton("LobbyMainMenu");
        Assert.False(c.Gm.LoadingImage!.ActiveSelf);
        c.Host.StepFrames(3);
        Assert.Equal(0, c.Host.Scenes.ActiveScene.BuildIndex);
    }
}
