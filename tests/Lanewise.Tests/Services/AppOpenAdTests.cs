/*
 * Covers when app-open adverts appear: on the first load for a returning player, and otherwise on
 * a return to the foreground. Start builds the host, applies preferences and only then adds the
 * AdmobOpenAds component, so a test must change its preferences through the before callback.
 * Adverts stay on screen until a test calls Finish on them.
 */
using Lanewise.Game.Services;
using Lanewise.Platform.Ads;

namespace Lanewise.Tests.Services;

public class AppOpenAdTests
{
    private static ServiceTestHost Start(Action<ServiceTestHost>? before = null, bool newPlayer = false)
    {
        var t = new ServiceTestHost();
        t.PresentManually();
        // This value marks a returning player. Left unset, the launch counts as a new player's
        // first.
        if (!newPlayer) Prefs.FTTTTTTTT.Set(t.Prefs, 1);
        before?.Invoke(t);
        var go = t.Host.CreateObject("AdmobOpenAds");
        go.AddComponent<AdmobOpenAds>();
        t.Host.StepFrames(4);
        return t;
    }

    [Fact]
    public void Below_the_launch_threshold_nothing_is_set_up()
    {
        using var t = Start(x => { Prefs.ADMOB_OPENADS_ENABLE.Set(x.Prefs, "3"); Prefs.PLAYED.Set(x.Prefs, "2"); });
        Assert.Contains("Admob open ads - played 2 |need 3", t.Lines());
        Assert.Empty(t.Presenter.Presented);
    }

    [Fact]
    public void An_unparsable_threshold_needs_two_launches()
    {
        using var t = new ServiceTestHost();
        Prefs.ADMOB_OPENADS_ENABLE.Set(t.Prefs, "x");
        // The property read next is static and is given no host, so this test's host has to be the
        // current one first.
        t.Host.MakeCurrent();
        Assert.Equal(2, AdmobOpenAds.AdmobOpenAdsEnable);
    }

    [Fact]
    public void The_first_advert_shows_when_it_loads_and_later_ones_wait_for_the_foreground()
    {
        using var t = Start();
        var first = Assert.Single(t.Presenter.Presented);
        Assert.Equal(AdKind.AppOpen, first.Kind);
        // On screen: a return to the foreground only logs.
        t.Host.StepFrames(2);
        t.Host.SetApplicationFocus(true);
        Assert.Contains("ShowAdIfAvailable error IsAdAvailable True", t.Lines());
        first.Finish(AdOutcome.Watched);
        t.Host.StepFrames(4);
        // Closing the advert and running on must not bring up the next one by itself; it takes the
        // focus change below.
        Assert.Single(t.Presenter.Presented);
        t.Host.SetApplicationFocus(false);
        t.Host.SetApplicationFocus(true);
        t.Host.StepFrames(2);
        Assert.Equal(2, t.Presenter.Presented.Count);
    }

    [Fact]
    public void A_new_players_first_launch_is_not_covered_and_the_advert_waits_for_the_foreground()
    {
        using var t = Start(newPlayer: true);
        Assert.Empty(t.Presenter.Presented);
        // More frames alone must not show the advert, which rules out a mere delay.
        t.Host.StepFrames(4);
        Assert.Empty(t.Presenter.Presented);
        t.Host.SetApplicationFocus(false);
        t.Host.SetApplicationFocus(true);
        t.Host.StepFrames(2);
        Assert.Equal(AdKind.AppOpen, Assert.Single(t.Presenter.Presented).Kind);
    }

    /// <summary>
    /// The match is exact: " true" with a leading space counts as off, unlike the banner position
    /// preference, which accepts spaces.
    /// </summary>
    [Theory]
    [InlineData("false")]
    [InlineData(" true")]
    public void Without_the_pause_switch_the_foreground_shows_nothing(string value)
    {
        using var t = Start(x => Prefs.OPENADS_PAUSEAPP.Set(x.Prefs, value));
        // The switch governs returns to the foreground, so the first advert still shows on load.
        Assert.Single(t.Presenter.Presented);
        t.Presenter.Presented[0].Finish(AdOutcome.Watched);
        t.Host.StepFrames(4);
        t.Host.SetApplicationFocus(true);
        t.Host.StepFrames(2);
        Assert.Single(t.Presenter.Presented);
    }

    [Fact]
    public void An_empty_ad_unit_loads_nothing()
    {
        using var t = Start(x => Prefs.ADMOB_OPENADS.Set(x.Prefs, ""));
        Assert.Contains("empty AD_UNIT_ID", t.Lines());
        Assert.Empty(t.Presenter.Presented);
    }
}
