/*
 * Hands entries to FirebaseRemoteConfig.DisplayData and answers to IPJsonFetch, then checks which
 * names and sizes reach the store. A refused write is skipped on its own and leaves one log line,
 * while the rest of the same answer is still stored, so most tests pair a refused key with an
 * accepted one. Refusals counts those lines. The last two tests turn to services that cannot be
 * reached and require a single warning from each.
 */
using Lanewise.Game.Services;
using Lanewise.Platform;
using Lanewise.Tests.Support;

namespace Lanewise.Tests.Services;

/// <summary>What remote configuration and the IP lookup may write into the store.</summary>
public class OutsideAnswerTests
{
    /// <summary>
    /// Counts by the bare word "refused", so another log message containing that word would upset
    /// the exact numbers expected below.
    /// </summary>
    private static int Refusals(ServiceTestHost t) => t.Lines().Count(l => l.Contains("refused", StringComparison.Ordinal));

    /// <summary>
    /// The limit itself is allowed: 65,536 characters are stored and 65,537 are refused.
    /// </summary>
    [Theory]
    [InlineData(64 * 1024, true)]
    [InlineData(64 * 1024 + 1, false)]
    public void Remote_values_longer_than_64_KB_are_refused_with_one_line(int length, bool stored)
    {
        using var t = new ServiceTestHost();
        var big = new string('x', length);
        // The second entry passes its test, since an absent PLAYED reads as 0 and 0 is greater
        // than -1. Dropping 9 characters makes room for "TIME_ADS=", so its whole value is as long
        // as the first. With 65,537 the assigned part is only 65,528 long, so its refusal shows
        // that the limit applies to the entry before it is split.
        FirebaseRemoteConfig.DisplayData([new("BIG", big), new("GT_PLAYED_-1", "TIME_ADS=" + big[9..]), new("TIME_ADS_NOTE", "kept")]);
        Assert.Equal(stored, t.Prefs.HasKey("BIG"));
        Assert.Equal("kept", t.Prefs.GetString("TIME_ADS_NOTE", "absent"));
        Assert.Equal(stored ? 0 : 2, Refusals(t));
        t.Host.Step();
    }

    [Theory]
    [InlineData("TotalCash", "99999999")]
    [InlineData("FT", "0")]
    [InlineData("SV", "x")]
    [InlineData("7", "1")]
    public void Remote_configuration_never_writes_text_under_a_numeric_game_key(string key, string value)
    {
        using var t = new ServiceTestHost();
        // Real numbers are planted first, because text written under the same key would replace
        // them and the game would lose the amount.
        t.Prefs.SetInt("TotalCash", 40000);
        t.Prefs.SetInt("FT", 1);
        t.Prefs.SetFloat("SV", 0.5f);
        // Tries the same write twice, as a plain entry and as an assignment inside a passing
        // conditional one, hence two refusals. TIME_ADS=9 stands after the refused assignment to
        // show that the rest of the list is still applied.
        FirebaseRemoteConfig.DisplayData([new(key, value), new("EQ_PLAYED_0", key + "=" + value + ";TIME_ADS=9")]);
        Assert.Equal(40000, t.Prefs.GetInt("TotalCash"));
        Assert.Equal(1, t.Prefs.GetInt("FT"));
        Assert.Equal(0.5f, t.Prefs.GetFloat("SV"));
        // Matters most for the key "7", which has no number planted: it may be absent, but it must
        // not hold text.
        Assert.False(t.Prefs.TryGet(key, out var v) && v.Type == Lanewise.Engine.PrefType.String);
        Assert.Equal("9", t.Prefs.GetString("TIME_ADS", "absent"));
        Assert.Equal(2, Refusals(t));
    }

    [Theory]
    [InlineData("myname", "Mallory")]
    [InlineData("DrivingSide", "R")]
    [InlineData("PlayDate", "1999-01-01 00:00:00")]
    [InlineData("IP", "1234")]
    [InlineData("CLEAR_CACHE_DONE", "false")]
    [InlineData("RecordPaid", "x:0")]
    public void Remote_configuration_never_writes_the_players_own_text_keys(string key, string value)
    {
        using var t = new ServiceTestHost();
        // The key already holds text, so the type of the stored value cannot be what causes the
        // refusal. These keys are refused by name.
        t.Prefs.SetString(key, "mine");
        FirebaseRemoteConfig.DisplayData([new(key, value), new("EQ_PLAYED_0", key + "=" + value + ";TIME_ADS=9")]);
        Assert.Equal("mine", t.Prefs.GetString(key));
        Assert.Equal("9", t.Prefs.GetString("TIME_ADS", "absent"));
        Assert.Equal(2, Refusals(t));
    }

    [Fact]
    public async Task The_IP_lookup_stores_its_address_and_only_names_the_game_does_not_keep()
    {
        // Four members must be refused: CLEAR_CACHE, TotalCash, TIME_ADS and "big", whose 70,000
        // characters exceed the limit of 65,536.
        var answer = "{\"ip\":\"81.2.69.160\",\"country\":\"GB\",\"CLEAR_CACHE\":\"true\",\"TotalCash\":\"x\",\"TIME_ADS\":\"1\",\"GT_PLAYED_-1\":\"DEBUGOS=true\",\"big\":\"" + new string('y', 70_000) + "\"}";
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json(answer));
        // With logging off the host does not write DEBUGOS itself, so finding that key later could
        // only mean that the answer had set it. The refusals are still counted at the end, so
        // their lines do not depend on logging.
        using var t = new ServiceTestHost(s => s.Set(SettingKeys.IpApiUrl, server.Url("/json")), logging: false);
        t.Prefs.SetInt("TotalCash", 40000);
        t.Host.MakeCurrent();
        var ads = MobileAdsSDKManager.Instance;
        var co = ads.StartCoroutine(ads.IPJsonFetch());
        await t.Host.StepUntil(() => co.IsDone);

        Assert.Equal("81269160", t.Prefs.GetString("IP", "absent"));
        Assert.Equal("81.2.69.160", t.Prefs.GetString("ip", "absent"));
        Assert.Equal("GB", t.Prefs.GetString("country", "absent"));
        Assert.False(t.Prefs.HasKey("CLEAR_CACHE"));
        Assert.False(t.Prefs.HasKey("TIME_ADS"));
        Assert.False(t.Prefs.HasKey("DEBUGOS"));
        Assert.False(t.Prefs.HasKey("big"));
        Assert.Equal(40000, t.Prefs.GetInt("TotalCash"));
        // A field that looks like a conditional entry is only a field.
        Assert.Equal("DEBUGOS=true", t.Prefs.GetString("GT_PLAYED_-1", "absent"));
        Assert.Equal(4, Refusals(t));
    }

    [Fact]
    public async Task An_unreachable_IP_lookup_is_one_warning_even_with_logging_on()
    {
        using var t = new ServiceTestHost(s => s.Set(SettingKeys.IpApiUrl, LoopbackHttpServer.DeadUrl("/ip")));
        t.Host.MakeCurrent();
        var ads = MobileAdsSDKManager.Instance;
        var co = ads.StartCoroutine(ads.IPJsonFetch());
        await t.Host.StepUntil(() => co.IsDone);
        Assert.DoesNotContain(t.Host.Log.Recent, e => e.Level == Lanewise.Engine.LogLevel.Error);
        Assert.Single(t.Host.Log.Recent, e => e.Level == Lanewise.Engine.LogLevel.Warning && e.Message.Contains("IPJsonFetch", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_unreachable_analytics_collector_is_one_warning_not_one_per_event()
    {
        using var t = new ServiceTestHost(s => s.Set(SettingKeys.AnalyticsCollectorUrl, LoopbackHttpServer.DeadUrl("/events")));
        var analytics = new Lanewise.Platform.Analytics.LocalAnalytics(t.Host, t.Settings);
        analytics.SetAnalyticsCollectionEnabled(true);
        // Sends five events to a dead address, which gives five chances to log the same failure.
        for (int i = 0; i < 5; i++) analytics.LogEvent("menu", "played", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await t.Host.StepUntil(() => t.Logged("Analytics collector did not take the event"));
        // Runs on for a second after the first warning, so that failures of the remaining events
        // would have time to add their own lines.
        t.Host.RunFor(1f);
        Assert.Single(t.Host.Log.Recent, e => e.Message.Contains("Analytics collector did not take the event", StringComparison.Ordinal));
        // Failed delivery loses nothing locally: the five events are still in the log kept by the
        // analytics object.
        Assert.Equal(5, analytics.Log.Events.Count);
    }
}
