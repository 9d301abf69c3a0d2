/*
 * Plays out the revive offer on a simulated level: how it opens after too many crashes or
 * mistakes, counts down, ends in a revive or a failure, and shuts out completion meanwhile. Each
 * test builds its own LevelCourse, pushes it into a state with crashes or direct calls on the
 * manager, lets time pass with Run or Stand, then reads the manager, the audio mixer and the
 * advert counter. The waits between crashes matter, because a crash too soon after another is
 * ignored.
 */
using Lanewise.Engine;
using Lanewise.Game.Level;

namespace Lanewise.Tests.Level;

public class ReviveTests
{
    /// <summary>
    /// Calls the collision handler directly with a new wall, so no driving is needed and no frame
    /// passes; the rules' own immunity periods still apply.
    /// </summary>
    private static void Crash(LevelCourse c) =>
        c.Rules!.OnCollisionEnter(new Collision { Collider = new GameObject(c.Host, "Wall").AddComponent<BoxCollider>() });

    /// <summary>
    /// Takes damage from 2 through 1 and 0 to -1, which opens the offer. There is no wait after the
    /// last crash, so the countdown has not yet moved when this returns.
    /// </summary>
    private static void CrashThreeTimes(LevelCourse c)
    {
        // Crashes in the first 3 seconds do not count, and a counted one shields the car for 2
        // more, hence 3.1 and 2.1.
        c.Run(3.1f);
        for (int i = 0; i < 3; i++)
        {
            Crash(c);
            if (i < 2) c.Run(2.1f);
        }
    }

    [Fact]
    public void Opening_the_offer_logs_pauses_audio_and_keeps_the_world_running()
    {
        using var c = new LevelCourse();
        CrashThreeTimes(c);
        Assert.Contains(c.Host.Log.Recent, e => e.Level == LogLevel.Error && e.Message == "ReviveCallerDamage");
        Assert.True(c.Host.Service<AudioMixer>().Paused);
        Assert.Equal(1f, c.Host.Time.TimeScale);
        Assert.True(c.Gm.UIPArent!.ActiveSelf);
        Assert.True(c.Gm.FailWindow!.ActiveSelf);
        Assert.False(c.Gm.ReviveMistakes!.ActiveSelf);
        Assert.Equal(1, c.Ads.Interstitials);
    }

    [Fact]
    public void A_crash_while_the_offer_is_open_asks_again_without_restarting_the_countdown()
    {
        using var c = new LevelCourse();
        CrashThreeTimes(c);
        // Waits out the crash immunity, or the fourth crash would be ignored and damage would stay
        // at -1.
        c.Run(2.1f);
        float left = c.Gm.revivetimer;
        Crash(c);
        Assert.Equal(-2, c.Gm.damageValue);
        Assert.Equal(2, c.Ads.Interstitials);
        // Exact equality works because no frame runs between reading the timer and this check.
        Assert.Equal(left, c.Gm.revivetimer);
        Assert.All(c.Gm.damagebars, b => Assert.False(b.ActiveSelf));
        c.Host.ClickButton(nameof(MyGameManager.DamageRevive));
        // The revive sets damage back to 2 whatever it was; adding 2 to -2 would give 0.
        Assert.Equal(2, c.Gm.damageValue);
        Assert.False(c.Host.Service<AudioMixer>().Paused);
    }

    /// <summary>
    /// The offer starts at 5 seconds, so 0.01 s leaves 4.99 and shows 4, 1.5 s leaves 3.5 and shows
    /// 3, and 4.9 s leaves 0.1 and shows 0. A zero on the panel is therefore not yet a failure.
    /// </summary>
    [Theory]
    [InlineData(0.01f, "4")]
    [InlineData(1.5f, "3")]
    [InlineData(4.9f, "0")]
    public void The_countdown_shows_the_floor_of_the_time_left_on_both_panels(float after, string shown)
    {
        using var c = new LevelCourse(level: 5);
        c.Gm.ReviveCallerMistakes();
        c.Run(after);
        Assert.Equal(shown, c.Gm.RDtext!.text);
        Assert.Equal(shown, c.Gm.RMtext!.text);
        Assert.False(c.Gm.LevelFailed);
    }

    [Fact]
    public void Failing_logs_and_hides_the_mistakes_bar_on_a_mistake_level()
    {
        using var c = new LevelCourse(level: 5);
        c.Gm.ReviveCallerMistakes();
        c.Run(5.1f);
        Assert.True(c.Gm.LevelFailed);
        Assert.False(c.Gm.reviveBool);
        Assert.Contains(c.Host.Log.Recent, e => e.Level == LogLevel.Error && e.Message == "LevelFailedFunc");
        Assert.False(c.Gm.MistakesObject!.ActiveSelf);
        Assert.False(c.Gm.ReviveMistakes!.ActiveSelf);
        Assert.True(c.Gm.FailWindow!.ActiveSelf);
        // One interstitial came with the offer and the second with the failure.
        Assert.Equal(2, c.Ads.Interstitials);
    }

    [Fact]
    public void A_mistakes_revive_leaves_damage_alone()
    {
        using var c = new LevelCourse(level: 5);
        c.Run(3.1f);
        Crash(c);
        // Mistakes start at 5, so the sixth goes past zero; the crash before them took damage from
        // 2 to 1.
        for (int i = 0; i < 6; i++) c.Gm.RSNFFunct();
        c.Host.ClickButton(nameof(MyGameManager.MistakesRevive));
        Assert.Equal(5, c.Gm.MistakesValue);
        Assert.Equal(1, c.Gm.damageValue);
        Assert.False(c.Gm.damagebars[2].ActiveSelf);
        Assert.False(c.Gm.UIPArent!.ActiveSelf);
        Assert.False(c.Gm.ReviveMistakes!.ActiveSelf);
        Assert.True(c.Gm.Info!.ActiveSelf);
        Assert.Equal(5f, c.Gm.revivetimer);
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void The_reward_callback_logs_what_it_got(bool reward, string text)
    {
        using var c = new LevelCourse(prefs: p => Prefs.DEBUGOS.Set(p, "true"));
        CrashThreeTimes(c);
        c.Ads.RewardAnswer = (true, reward);
        c.Host.ClickButton(nameof(MyGameManager.DamageRevive));
        Assert.Contains(c.Host.Log.Recent, e => e.Message.Contains("======== Reward Ads Close callback " + text + "============="));
    }

    [Fact]
    public void A_level_restarted_after_failing_has_sound()
    {
        using var c = new LevelCourse(prefs: p => Prefs.Sfx.Set(p, 1));
        CrashThreeTimes(c);
        c.Run(5.1f);
        Assert.True(c.Gm.LevelFailed);
        Assert.True(c.Host.Service<AudioMixer>().Paused);
        c.Gm.Restart();
        c.Host.Step();
        c.Host.Step();
        // c.Gm still refers to the manager of the scene that was left, so the new one is looked up
        // after the reload. The mixer is a service of the host, so a pause left by the failure
        // could carry over into the new level.
        var gm = GameplaySceneBuilder.Current(c.Host)!.Manager;
        Assert.NotSame(c.Gm, gm);
        Assert.Equal(1, c.Host.Scenes.ActiveScene.BuildIndex);
        Assert.False(c.Host.Service<AudioMixer>().Paused);
        Assert.True(gm.Music!.IsPlaying);
        Assert.Equal(1f, c.Host.Time.TimeScale);
    }

    private static VolumeDescription Bay() =>
        new() { Tag = "Parking", Name = "Bay", Center = new System.Numerics.Vector3(0, 1, 20), Size = new System.Numerics.Vector3(6, 2, 8) };

    [Fact]
    public void A_failed_level_cannot_be_completed_afterwards()
    {
        using var c = new LevelCourse([Bay()], prefs: p => Prefs.TotalCash.Set(p, 100));
        CrashThreeTimes(c);
        c.Run(5.1f);
        Assert.True(c.Gm.LevelFailed);
        c.Car.Transform.Position = new System.Numerics.Vector3(0, 0, 20);
        // A failed level runs at about a hundredth of normal speed, so 60 s is roughly 0.6 s of
        // game time, still more than the 0.2 s that is enough to complete after a revive.
        c.Stand(60);
        Assert.False(c.Gm.LevelCompleted);
        Assert.Equal(100, Prefs.TotalCash.Get(c.Host.Prefs));
        Assert.Equal(0, c.Host.Prefs.GetInt("0"));
    }

    [Fact]
    public void Standing_in_the_bay_while_the_offer_is_open_completes_only_after_the_revive()
    {
        using var c = new LevelCourse([Bay()]);
        CrashThreeTimes(c);
        // The car is put in the bay before the revive and stays there, so completion must come
        // from standing in the volume, not from a new entry.
        c.Car.Transform.Position = new System.Numerics.Vector3(0, 0, 20);
        c.Stand(1);
        Assert.False(c.Gm.LevelCompleted);
        c.Host.ClickButton(nameof(MyGameManager.DamageRevive));
        c.Stand(0.2f);
        Assert.True(c.Gm.LevelCompleted);
        c.Run(10);
        Assert.False(c.Gm.LevelFailed);
    }

    /// <summary>
    /// Two crashes bring damage to 0, so one more would open the offer if it counted. It would also
    /// cost 250 and the red light 20, so an unchanged 5000 shows that neither was charged.
    /// </summary>
    [Fact]
    public void After_completion_a_crash_neither_opens_the_offer_nor_changes_the_reward()
    {
        using var c = new LevelCourse();
        c.Run(3.1f);
        Crash(c);
        c.Run(2.1f);
        Crash(c);
        c.Run(2.1f);
        c.Gm.CurrentCash = 300;
        c.Gm.CompleteWindow();
        Assert.True(c.Gm.LevelCompleted);
        Assert.Equal(5000, c.Gm.CurrentCash);
        int asked = c.Ads.Interstitials;
        Crash(c);
        c.Gm.RedLightFunc();
        Assert.False(c.Gm.reviveBool);
        Assert.False(c.Gm.FailWindow!.ActiveSelf);
        Assert.Equal(asked, c.Ads.Interstitials);
        Assert.Equal(5000, c.Gm.CurrentCash);
        c.Run(10);
        Assert.False(c.Gm.LevelFailed);
        Assert.True(c.Gm.Completewindow!.ActiveSelf);
    }

    [Fact]
    public void After_failure_a_crash_does_not_reopen_the_offer()
    {
        using var c = new LevelCourse();
        CrashThreeTimes(c);
        c.Run(5.1f);
        // Read after the failure, which asks for an interstitial of its own.
        int asked = c.Ads.Interstitials;
        c.Run(300); // 3 s of game time: crash immunity is over
        Crash(c);
        c.Host.Step();
        Assert.False(c.Gm.ReviveDamage!.ActiveSelf);
        Assert.False(c.Gm.reviveBool);
        Assert.Equal(asked, c.Ads.Interstitials);
    }

    [Fact]
    public void Crashes_while_the_completion_advert_is_open_open_no_revive_offer()
    {
        using var c = new LevelCourse();
        c.Ads.HoldInterstitials = true;
        c.Run(3.1f);
        c.Gm.CurrentCash = 300;
        c.Gm.CompleteWindow();
        for (int i = 0; i < 3; i++)
        {
            Crash(c);
            c.Run(2.1f);
        }
        Assert.False(c.Gm.reviveBool);
        Assert.False(c.Gm.ReviveDamage!.ActiveSelf);
        Assert.False(c.Gm.FailWindow!.ActiveSelf);
        c.Ads.CloseInterstitials();
        Assert.True(c.Gm.LevelCompleted);
        Assert.Equal(5000, c.Gm.CurrentCash);
        c.Run(10);
        Assert.False(c.Gm.LevelFailed);
        Assert.False(c.Gm.FailWindow.ActiveSelf);

        // A revive arriving now (a stray reward) leaves the complete window and its Next button alone.
        c.Gm.GiveDamageReviveReward();
        // ActiveInHierarchy also needs each parent to be active, so a hidden ancestor would be
        // caught here.
        Assert.True(c.Gm.UIPArent!.ActiveInHierarchy);
        Assert.True(c.Gm.Completewindow!.ActiveInHierarchy);
        Assert.True(c.Host.HasActiveWidget<Button>(nameof(MyGameManager.Next)));
    }

    [Fact]
    public void A_completion_raised_while_the_revive_offer_is_open_does_nothing()
    {
        using var c = new LevelCourse();
        CrashThreeTimes(c);
        int asked = c.Ads.Interstitials;
        // Both entry points are called, since each must refuse while the offer is open; the
        // countdown then still ends in failure.
        c.Gm.CompleteWindow();
        c.Gm.CompleteWindowExecute();
        Assert.False(c.Gm.LevelCompleted);
        Assert.False(c.Gm.Completewindow!.ActiveSelf);
        Assert.Equal(asked, c.Ads.Interstitials);
        Assert.True(c.Gm.ReviveDamage!.ActiveSelf);
        c.Run(5.1f);
        Assert.True(c.Gm.LevelFailed);
        Assert.False(c.Gm.LevelCompleted);
    }
}
