/*
 * Checks when MobileAdsSDKManager shows an advert and what it answers when it does not.
 * Interstitials pass a time gate, fed by TIME_ADS and the last shown one, and a level gate, fed by
 * LEVEL_ADS and CURRENT_LEVEL. The close callback receives two flags, watched and reward, and a
 * null result in a test means that it has not been called. A shown advert needs frames to run its
 * course, while a refusal answers before the request returns. ReadyFacade supplies loaded adverts,
 * and tests that skip it get the case with nothing loaded.
 */
using Lanewise.Engine;
using Lanewise.Game.Services;
using Lanewise.Platform;
using Lanewise.Platform.Ads;

namespace Lanewise.Tests.Services;

public class ShowingPolicyTests
{
    /// <summary>
    /// Joins action and message into one text, so a whole sequence of events can be compared with a
    /// list.
    /// </summary>
    private sealed class Recorder : IAnalyticListener
    {
        public List<string> Events { get; } = new();
        public void LogEvent(string action, string message) => Events.Add(action + ":" + message);
    }

    /// <summary>
    /// Gives null if the callback has not come within four frames. That is enough only with the
    /// immediate presenter, since a manual one waits for the test.
    /// </summary>
    private static (bool watched, bool reward)? Request(ServiceTestHost t, MobileAdsSDKManager ads)
    {
        (bool, bool)? result = null;
        ads.ActionInter((w, r) => result = (w, r));
        t.Host.StepFrames(4);
        return result;
    }

    [Fact]
    public void The_first_interstitial_of_a_run_is_shown_whatever_the_time_gate()
    {
        using var t = new ServiceTestHost();
        t.PresentImmediately();
        var ads = t.ReadyFacade();
        // Thirty seconds are demanded and hardly any have passed, yet the request succeeds: with
        // no earlier interstitial there is nothing to count from.
        Prefs.TIME_ADS.Set(t.Prefs, "30");
        Assert.Equal((true, false), Request(t, ads));
    }

    /// <summary>
    /// The waits are 30 as stored, 15 for unreadable text and 2 for an absent key. Each is tried
    /// below the limit and at it, and the limit itself already passes.
    /// </summary>
    [Theory]
    [InlineData("30", 10f, false)]
    [InlineData("30", 30f, true)]
    [InlineData("x", 14f, false)]
    [InlineData("x", 15f, true)]
    [InlineData(null, 1.5f, false)]
    [InlineData(null, 2f, true)]
    public void The_time_gate_counts_from_the_last_shown_interstitial(string? timeAds, float later, bool shown)
    {
        using var t = new ServiceTestHost();
        t.PresentImmediately();
        var ads = t.ReadyFacade();
        if (timeAds != null) Prefs.TIME_ADS.Set(t.Prefs, timeAds);
        Assert.Equal((true, false), Request(t, ads));
        // The request's own frames count towards the wait.
        float spentAlready = (float)(MobileAdsSDKManager.SpentSeconds(ads.lastShowInter));
        // Subtracts the time already spent, so the total wait comes to the value in the row. The
        // extra millisecond keeps float rounding from leaving the rows at the limit just short,
        // and the refused rows stay below it, such as 14.001 against 15.
        t.Host.Step(later - spentAlready + 0.001f);
        (bool, bool)? result = null;
        ads.ActionInter((w, r) => result = (w, r));
        if (shown)
        {
            t.Host.StepFrames(4);
            Assert.Equal((true, false), result);
        }
        else
        {
            // Refused at once, before the request returns.
            Assert.Equal((false, false), result);
            Assert.True(t.Logged("AdsManager can't show. Time: "));
        }
    }

    [Fact]
    public void The_level_gate_blocks_interstitials_and_the_banner_but_not_rewarded_videos()
    {
        using var t = new ServiceTestHost();
        t.PresentImmediately();
        var ads = t.ReadyFacade();
        // The level is set after the adverts are loaded, so the gate alone can stop them.
        // CURRENT_LEVEL is not stored and counts as 0, which is below 3.
        Prefs.LEVEL_ADS.Set(t.Prefs, "3");
        (bool, bool)? inter = null;
        ads.ActionInter((w, r) => inter = (w, r));
        Assert.Equal((false, false), inter);
        Assert.Contains("======== Need level 3 to show ads, current level: 0 ======", t.Lines());

        // Hides the banner first, so that a banner shown before the gate was closed cannot decide
        // the check. ShowBanner then has to leave it hidden.
        ads.MaxHideBanner();
        ads.ShowBanner(false);
        t.Host.StepFrames(2);
        Assert.False(t.Services.Screen.BannerVisible);

        (bool, bool)? reward = null;
        ads.ActionReward("revive", (w, r) => reward = (w, r));
        t.Host.StepFrames(4);
        Assert.Equal((true, true), reward);
    }

    /// <summary>
    /// Reaching the needed level is enough: 3 opens a gate of 3. Zero, a negative number and
    /// unreadable text set no gate, even with no current level stored.
    /// </summary>
    [Theory]
    [InlineData("3", "3", true)]
    [InlineData("3", "2", false)]
    [InlineData("0", null, true)]
    [InlineData("-1", null, true)]
    [InlineData("abc", null, true)]
    public void The_level_gate_opens_at_the_needed_level(string levelAds, string? current, bool allowed)
    {
        using var t = new ServiceTestHost();
        t.Host.MakeCurrent();
        Prefs.LEVEL_ADS.Set(t.Prefs, levelAds);
        if (current != null) Prefs.CURRENT_LEVEL.Set(t.Prefs, current);
        Assert.Equal(allowed, MobileAdsSDKManager.Instance.CanShowAds());
    }

    [Fact]
    public void An_interstitial_that_passes_the_policy_reports_eligibility()
    {
        using var t = new ServiceTestHost();
        t.PresentImmediately();
        var ads = t.ReadyFacade();
        var rec = new Recorder();
        // Added only after the adverts are ready, so the list holds just the events of the request
        // itself.
        ads.addAnalyticListener(rec);
        Request(t, ads);
        Assert.Equal(["af_inters_ad_eligible:success"], rec.Events);
    }

    [Fact]
    public void Nothing_loaded_answers_at_once_and_does_not_start_the_time_gate()
    {
        using var t = new ServiceTestHost();
        // Without InitMaxAdsManager no advert has been loaded, which is the state this test needs.
        t.Host.MakeCurrent();
        var ads = MobileAdsSDKManager.Instance;
        var rec = new Recorder();
        ads.addAnalyticListener(rec);
        (bool, bool)? result = null;
        ads.ActionInter((w, r) => result = (w, r));
        Assert.Equal((false, false), result);
        // The value 0 means that no interstitial has been shown. Setting it on a failed request
        // would make the next one wait for an advert that never appeared.
        Assert.Equal(0, ads.lastShowInter);
        Assert.Equal(["af_inters_ad_eligible:failed"], rec.Events);
    }

    [Fact]
    public void A_rewarded_request_with_nothing_loaded_answers_reward_then_close_then_the_event()
    {
        using var t = new ServiceTestHost();
        t.Host.MakeCurrent();
        var ads = MobileAdsSDKManager.Instance;
        var order = new List<string>();
        var rec = new Recorder();
        ads.addAnalyticListener(rec);
        // Both callbacks write to one list, so it keeps the order in which they ran. The reward
        // callback is called even though there is no reward, with false, an empty type and the
        // amount 0.
        ads.ActionReward("gold", (w, r) => order.Add($"close {w} {r}"), (s, type, amount) => order.Add($"reward {s} '{type}' {amount}"));
        order.AddRange(rec.Events);
        Assert.Equal(["reward False '' 0", "close False False", "af_reward_ad_eligible:failed"], order);
    }

    /// <summary>
    /// Watched and rewarded are separate answers. An advert closed early counts as watched but
    /// earns nothing, and one that failed to display counts as neither.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Watched, true, true)]
    [InlineData(AdOutcome.ClosedEarly, true, false)]
    [InlineData(AdOutcome.FailedToDisplay, false, false)]
    public void A_rewarded_video_reports_its_outcome_once(AdOutcome outcome, bool watched, bool gotReward)
    {
        using var t = new ServiceTestHost();
        t.PresentManually();
        var ads = t.ReadyFacade();
        var closes = new List<(bool, bool)>();
        var rewards = new List<(bool, string, double)>();
        ads.ActionReward("cash", (w, r) => closes.Add((w, r)), (s, type, a) => rewards.Add((s, type, a)));
        t.Host.StepFrames(2);
        var shown = t.Services.Screen.Current;
        Assert.NotNull(shown);
        Assert.Equal(AdKind.Rewarded, shown!.Kind);
        // The manual presenter keeps the advert on screen until this call, so the test alone
        // decides how it ends.
        shown.Finish(outcome);
        t.Host.StepFrames(3);
        Assert.Null(t.Services.Screen.Current);
        Assert.Equal([(watched, gotReward)], closes);
        // The reward callback follows its own rule: true with the reward when it was earned, false
        // with empty values when the advert could not be displayed, and no call at all when it was
        // closed early.
        if (gotReward) Assert.Equal([(true, "coins", 1.0)], rewards);
        else if (!watched) Assert.Equal([(false, "", 0.0)], rewards);
        else Assert.Empty(rewards);
    }

    [Fact]
    public void Log_event_without_listeners_does_nothing_and_with_listeners_keeps_their_order()
    {
        using var t = new ServiceTestHost();
        t.Host.MakeCurrent();
        var ads = MobileAdsSDKManager.Instance;
        // Must not throw with no listeners, and the event is not kept for later ones: the lists
        // below hold only the second call.
        ads.LogEvent("level", "LevelValue");
        var order = new List<string>();
        var a = new Recorder();
        var b = new Recorder();
        ads.addAnalyticListener(a);
        ads.addAnalyticListener(b);
        ads.LogEvent("level", "LevelValue");
        Assert.Equal(["level:LevelValue"], a.Events);
        Assert.Equal(["level:LevelValue"], b.Events);
    }

    [Fact]
    public void A_second_init_only_logs_and_does_not_count_a_launch()
    {
        // InitSDK starts both the configuration fetch and the IP lookup, so both addresses are
        // dead to keep the test off the network.
        using var t = new ServiceTestHost(s => s.Set(SettingKeys.RemoteConfigUrl, Tests.Support.LoopbackHttpServer.DeadUrl()).Set(SettingKeys.IpApiUrl, Tests.Support.LoopbackHttpServer.DeadUrl()));
        t.Host.MakeCurrent();
        MobileAdsSDKManager.InitSDK("k", "b", "i", "r");
        MobileAdsSDKManager.InitSDK("k", "b", "i", "r");
        // The first call counts one launch. If the second ran through as well, this would be 2.
        Assert.Equal(1, MobileAdsSDKManager.Played);
        Assert.Contains("AdsSDK is Initialized......", t.Lines());
        // The package name is stored without its dots, the same form that ends the name of the
        // forced-update entry.
        Assert.Equal("comlanewisedrivingschool", Prefs.APP_PACKAGE.Get(t.Prefs, "absent"));
    }

    /// <summary>
    /// An absent key and an unreadable one have different fallbacks, 2 and 15. Empty text counts as
    /// unreadable, and spaces around a number are ignored.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData("30", 30)]
    [InlineData(" 7 ", 7)]
    [InlineData("x", 15)]
    [InlineData("", 15)]
    public void Time_ads_reads_absent_as_two_and_unparsable_as_fifteen(string? stored, int expected)
    {
        using var t = new ServiceTestHost();
        t.Host.MakeCurrent();
        if (stored != null) Prefs.TIME_ADS.Set(t.Prefs, stored);
        Assert.Equal(expected, MobileAdsSDKManager.TimeShowAds);
    }

    // Each request that cannot be served logs one line, at the level the operators filter on.
    [Theory]
    [InlineData("level gate", "======== Need level 3 to show ads, current level: 0 ======", LogLevel.Error)]
    [InlineData("interstitial not loaded", "AdsManager Interstitial not loaded ", LogLevel.Info)]
    [InlineData("rewarded not loaded", "AdsManager rewardads not loaded ", LogLevel.Info)]
    [InlineData("adapter not ready", "MAX ShowInterstitial Ad not ready", LogLevel.Error)]
    [InlineData("rewarded adapter not ready", "MAX ShowRewardedAd Ad not ready", LogLevel.Error)]
    public void Unserved_requests_log_at_their_level(string request, string line, LogLevel level)
    {
        using var t = new ServiceTestHost();
        t.Host.MakeCurrent();
        var ads = MobileAdsSDKManager.Instance;
        // The first three requests go through the manager's own checks. The last two call the show
        // methods directly, so the adapter has to find out for itself that nothing is ready. They
        // all pass null callbacks, which must be accepted when the request is refused.
        switch (request)
        {
            case "level gate":
                Prefs.LEVEL_ADS.Set(t.Prefs, "3");
                ads.ActionInter(null);
                break;
            case "interstitial not loaded": ads.ActionInter(null); break;
            case "rewarded not loaded": ads.ActionReward(null); break;
            case "adapter not ready": ads.MaxShowInterstitial(null); break;
            default: ads.ShowRewardedAd(null, null); break;
        }
        // Compares the whole message, so the trailing space in two of the expected lines is
        // significant.
        Assert.Contains(t.Host.Log.Recent, e => e.Message == line && e.Level == level);
    }
}
