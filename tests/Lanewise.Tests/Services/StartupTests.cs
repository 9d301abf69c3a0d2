/*
 * Drives the service start-up inside a test host and checks what it leaves in the preferences, the
 * log, the analytics events and the crash directory. Launch builds a host on the test's directory
 * and loads a scene whose builder calls ServicesBootstrap; UntilDone then steps frames until the
 * one-time step has set isDone. Tests of the slow path swap the remote configuration client after
 * Launch and before the first stepped frame, so that the fetch hangs and the watchdog has to act.
 * A second Launch on the same directory plays the part of a later start of the same installation.
 */
using Lanewise.Engine;
using Lanewise.Game.Services;
using Lanewise.Platform;
using Lanewise.Platform.Analytics;
using Lanewise.Platform.RemoteConfig;
using Lanewise.Tests.Support;

namespace Lanewise.Tests.Services;

public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Shared by the launches within one test, so that a later one finds the preferences and files
    /// of the one before.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-startup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The fetch stays pending until a test completes Fetch. The other members answer at once with
    /// success and no keys, so a released fetch ends as a successful one.
    /// </summary>
    private sealed class SlowClient : IRemoteConfigClient
    {
        public readonly TaskCompletionSource Fetch = new();
        public Task FetchAsync(TimeSpan cacheExpiration) => Fetch.Task;
        public ConfigInfo Info => new(LastFetchStatus.Success, FetchFailureReason.Error, DateTime.Now);
        public Task<bool> ActivateAsync() => Task.FromResult(true);
        public IEnumerable<string> Keys => [];
        public ConfigValue GetValue(string key) => new("");
    }

    /// <summary>
    /// Both addresses are dead unless configure, which runs after them, sets others. The scene is
    /// registered under index 0 so that a test can load it again, as on a return to the menu.
    /// </summary>
    private ServiceTestHost Launch(Action<Settings>? configure = null, bool logging = false, IClock? clock = null)
    {
        var t = new ServiceTestHost(s =>
        {
            s.Set(SettingKeys.RemoteConfigUrl, LoopbackHttpServer.DeadUrl()).Set(SettingKeys.IpApiUrl, LoopbackHttpServer.DeadUrl());
            configure?.Invoke(s);
        }, _dir, logging, clock);
        t.Host.Scenes.Register(0, "Menu", _ => ServicesBootstrap.Ensure(t.Host));
        t.Host.Scenes.LoadScene(0);
        return t;
    }

    /// <summary>Steps until the one-time step has run (the dependency check and the fetch finish on other threads).</summary>
    private static async Task UntilDone(ServiceTestHost t)
    {
        await t.Host.StepUntil(() => t.Host.Service<ServicesState>().isDone);
        t.Host.StepFrames(3);
    }

    /// <summary>
    /// Flattens each event to its name, a colon and its parameter names, leaving the values out:
    /// first_play with the parameter Loadmenu becomes "first_play:Loadmenu".
    /// </summary>
    private static List<string> AnalyticsEvents(ServiceTestHost t) =>
        ((LocalAnalytics)t.Services.Analytics).Log.Events.Select(e => e.Event + ":" + string.Join(",", e.Parameters.Select(p => p.Key))).ToList();

    [Fact]
    public async Task The_first_two_launches_report_first_play_and_every_launch_reports_its_count()
    {
        for (int launch = 1; launch <= 3; launch++)
        {
            // The host is disposed at the end of each pass, before the next one opens the
            // directory, so the count can carry over only through what was saved.
            using var t = Launch();
            await UntilDone(t);
            var events = AnalyticsEvents(t);
            // Comparing two booleans checks both directions: launches 1 and 2 must contain the
            // event, launch 3 must not.
            Assert.Equal(launch <= 2, events.Contains("first_play:Loadmenu"));
            Assert.Contains("menu:played " + launch, events);
            Assert.Equal(launch.ToString(), Prefs.PLAYED.Get(t.Prefs, "absent"));
        }
        var lines = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"));
        Assert.Contains(lines, l => l.Contains("\"event\":\"menu\"") && l.Contains("played 3"));
    }

    [Fact]
    public async Task The_push_token_is_never_logged_nor_written_to_the_event_logs()
    {
        using var t = Launch(logging: true);
        await UntilDone(t);
        var token = ((LocalPushMessaging)t.Services.Push).Token;
        Assert.Contains("uninstall_token:<push-token>", AnalyticsEvents(t));
        Assert.DoesNotContain(t.Lines(), l => l.Contains(token, StringComparison.Ordinal));
        Assert.DoesNotContain(token, File.ReadAllText(Path.Combine(_dir, "analytics.jsonl")), StringComparison.Ordinal);
        // Same installation, same token.
        t.Dispose();
        // The first host is disposed by hand so that the two never use the directory together. Its
        // using disposes it again at the end of the test, so a second Dispose has to be harmless.
        using var again = Launch();
        Assert.Equal(token, ((LocalPushMessaging)again.Services.Push).Token);
    }

    [Fact]
    public void Missing_dependencies_skip_analytics_and_run_the_one_time_step_at_once()
    {
        using var t = Launch(s => s.Set(SettingKeys.ServicesDependencies, "UnavailableMissing"));
        // The answer is at hand: the step runs within the first frames, long before the watchdog.
        t.Host.StepFrames(3);
        Assert.Contains("Could not resolve all Firebase dependencies: UnavailableMissing", t.Lines());
        Assert.Contains("========Inited: false=== firebaseSuccess False==========", t.Lines());
        Assert.False(t.Logged("FirebaseRemoteConfig Fetching data..."));
        Assert.Empty(AnalyticsEvents(t));
        // The store is new, so a play count of 1 shows that the step ran once even though the
        // dependencies were missing.
        Assert.Equal(1, MobileAdsSDKManager.Played);
    }

    [Fact]
    public async Task A_slow_fetch_is_overtaken_by_the_watchdog_and_later_only_prints_the_break_line()
    {
        var slow = new SlowClient();
        using var t = Launch();
        t.Services.RemoteConfig = slow;
        // The two runs end at 5.5 and 6.5 seconds, on either side of the six-second wait: the
        // first check rules out an early finish, the second a missed one.
        t.Host.RunFor(5.5f);
        Assert.False(FirebaseExecute.isDone);
        t.Host.RunFor(1f);
        Assert.True(FirebaseExecute.isDone);
        Assert.Contains("========StopCoroutine=============", t.Lines());
        Assert.Contains("========Inited: false=== firebaseSuccess False==========", t.Lines());
        // Counted before the fetch is released, so that an equal count afterwards proves the late
        // answer did not run the step again.
        int menus = AnalyticsEvents(t).Count(e => e.StartsWith("menu:", StringComparison.Ordinal));

        slow.Fetch.SetResult();
        await t.Host.StepUntil(() => t.Logged("========break=="));
        Assert.Contains("========break== firebaseSuccess True ===========", t.Lines());
        Assert.Equal(menus, AnalyticsEvents(t).Count(e => e.StartsWith("menu:", StringComparison.Ordinal)));
        Assert.Equal(1, MobileAdsSDKManager.Played);
    }

    [Fact]
    public void The_watchdog_waits_in_real_time_whatever_the_time_scale()
    {
        var slow = new SlowClient();
        using var t = Launch();
        t.Services.RemoteConfig = slow;
        // At this scale 6.1 seconds amount to about 0.06 seconds of game time, so a watchdog
        // counting scaled time would still be waiting.
        t.Host.Time.TimeScale = 0.01f;
        t.Host.RunFor(6.1f);
        Assert.True(FirebaseExecute.isDone);
    }

    [Fact]
    public async Task An_offline_start_logs_one_warning_per_unreachable_service_and_no_errors()
    {
        using var t = Launch();
        await UntilDone(t);
        // The failures come from two separate requests and need not have arrived when isDone is
        // set, so both are awaited. The ten frames after that give a repeated warning the chance
        // to appear.
        await t.Host.StepUntil(() => t.Logged("[BaseMobileAdsManager] get configuration file failed") && t.Logged("IPJsonFetch get configuration file failed"));
        t.Host.StepFrames(10);
        Assert.Empty(t.Host.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Single(t.Host.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[BaseMobileAdsManager] get configuration file failed", StringComparison.Ordinal));
        Assert.Single(t.Host.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("IPJsonFetch get configuration file failed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_watchdog_measures_the_clock_not_the_clamped_frame_times()
    {
        // One-second frames: each frame's game step is clamped, but six seconds are six seconds.
        var clock = new ManualClock();
        using var t = Launch(clock: clock);
        t.Services.RemoteConfig = new SlowClient();
        // Five frames bring the clock to 5 seconds, short of the limit, and the two below bring it
        // to 7.
        for (int i = 0; i < 5; i++) { clock.Advance(1); t.Host.FrameFromClock(); }
        Assert.False(FirebaseExecute.isDone);
        for (int i = 0; i < 2; i++) { clock.Advance(1); t.Host.FrameFromClock(); }
        Assert.True(FirebaseExecute.isDone);
        Assert.Contains("========StopCoroutine=============", t.Lines());
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("true ", false)]
    [InlineData("TRUE", false)]
    public async Task The_test_crash_goes_to_the_crash_reporter_and_the_game_goes_on(string value, bool crashes)
    {
        Directory.CreateDirectory(_dir);
        // The entry is planted as a file in the data directory because the configuration address
        // is dead. It must be there before Launch, and serializing the value keeps the trailing
        // space of "true " intact.
        File.WriteAllText(Path.Combine(_dir, "remote-config.json"), "{\"entries\":{\"TEST_CRASH\":" + System.Text.Json.JsonSerializer.Serialize(value) + "}}");
        using var t = Launch();
        await UntilDone(t);
        var crashDir = Path.Combine(_dir, "crashes");
        if (crashes)
        {
            // Exactly one report is expected here; for the other values the crash directory may be
            // absent or empty.
            var file = Assert.Single(Directory.GetFiles(crashDir, "*.txt"));
            Assert.Contains("(ignore) this is a test crash", File.ReadAllText(file));
        }
        else Assert.False(Directory.Exists(crashDir) && Directory.GetFiles(crashDir).Length > 0);
        // The step had finished its work before the exception, and frames keep running.
        Assert.Contains(AnalyticsEvents(t), e => e.StartsWith("menu:", StringComparison.Ordinal));
        long frames = t.Host.Time.FrameCount;
        t.Host.StepFrames(5);
        Assert.Equal(frames + 5, t.Host.Time.FrameCount);
    }

    [Theory]
    [InlineData("true", AttributionEnvironment.Sandbox)]
    [InlineData("TRUE", AttributionEnvironment.Production)]
    [InlineData(null, AttributionEnvironment.Production)]
    public void Attribution_starts_in_the_sandbox_only_for_exactly_true(string? value, AttributionEnvironment expected)
    {
        using var t = new ServiceTestHost();
        // A null leaves the preference unset, which must give the same result as a value in the
        // wrong case: production.
        if (value != null) Prefs.ADJUST_DEBUG.Set(t.Prefs, value);
        AdjustUtils.Init("abcdefabcdef");
        var started = ((LocalAttribution)t.Services.Attribution).Started;
        Assert.NotNull(started);
        Assert.Equal(expected, started!.Environment);
        Assert.Equal(AttributionLogLevel.Verbose, started.LogLevel);
    }

    [Fact]
    public async Task Coming_back_to_the_first_scene_does_not_start_the_services_again()
    {
        using var t = Launch();
        await UntilDone(t);
        var ads = MobileAdsSDKManager.Instance;
        // Loading scene 0 again calls ServicesBootstrap.Ensure a second time; an unchanged
        // listener count and a single FirebaseExecute show that it kept what was already there.
        int listeners = ads.analyticListenerList.Count;
        t.Host.Scenes.LoadScene(0);
        t.Host.StepFrames(10);
        Assert.Equal(listeners, ads.analyticListenerList.Count);
        Assert.Single(t.Host.FindObjectsOfType<FirebaseExecute>());
    }
}
