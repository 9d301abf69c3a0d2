/*
 * Drives MobileAdsSDKManager.Loading, the coroutine that fetches the remote configuration, against
 * a loopback HTTP server. HostFor puts the server's address into the settings, so the server has
 * to exist before the host. Fetch starts the coroutine and steps the host until the callback has
 * given true or false. The tests then read three things: the request the server received, the
 * preference store and the log. The later groups cover two entries with side effects, the forced
 * update, which opens an address, and CLEAR_CACHE, which erases the store.
 */
using System.Text.Json;
using Lanewise.Engine;
using Lanewise.Game.Services;
using Lanewise.Platform;
using Lanewise.Tests.Support;

namespace Lanewise.Tests.Services;

public class DirectFetchTests
{
    /// <summary>
    /// The text {projectId} stays in the address on purpose: the code under test fills it in, and
    /// the first test's expected path shows the result. The platform is set before any fetch
    /// starts, because it decides which update addresses may be opened.
    /// </summary>
    private static ServiceTestHost HostFor(LoopbackHttpServer server, PlatformKind platform = PlatformKind.Desktop)
    {
        var t = new ServiceTestHost(s => s.Set(SettingKeys.RemoteConfigUrl, server.Url("/v1/projects/{projectId}/namespaces/firebase:fetch")));
        t.Host.App.Platform = platform;
        return t;
    }

    /// <summary>Runs the direct fetch to its end and returns the callback's value.</summary>
    private static async Task<bool?> Fetch(ServiceTestHost t)
    {
        t.Host.MakeCurrent();
        var ads = MobileAdsSDKManager.Instance;
        // Null means the callback has not run yet. StepUntil waits for that to change, so a failed
        // fetch (false) cannot be mistaken for an unfinished one.
        bool? result = null;
        ads.StartCoroutine(ads.Loading(ok => result = ok));
        await t.Host.StepUntil(() => result != null);
        return result;
    }

    [Fact]
    public async Task A_successful_fetch_posts_the_request_and_saves_the_entries_in_order()
    {
        // EQ_PLAYED_0 passes because nothing is stored under PLAYED yet and an absent number reads
        // as 0. Had PLAYED=9 been applied first, the test would compare 9 with 0 and LEVEL_ADS
        // would stay "absent".
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json(
            "{\"entries\":{\"TIME_ADS\":\"30\",\"EQ_PLAYED_0\":\"LEVEL_ADS=4\",\"PLAYED\":\"9\"},\"state\":\"UPDATE\"}"));
        using var t = HostFor(server);
        Assert.True(await Fetch(t));

        Assert.Equal("30", Prefs.TIME_ADS.Get(t.Prefs, "absent"));
        // Entries are applied in document order: the test saw "PLAYED" before the entry after it changed it.
        Assert.Equal("4", Prefs.LEVEL_ADS.Get(t.Prefs, "absent"));
        Assert.Equal("9", Prefs.PLAYED.Get(t.Prefs, "absent"));
        Assert.Contains("[BaseMobileAdsManager] fetch configuration done.", t.Lines());
        Assert.Contains("FirebaseRemoteConfig all keys: 3", t.Lines());

        // Single also rules out a repeated request for the same fetch.
        var req = Assert.Single(server.Requests);
        Assert.Equal("POST", req.Method);
        Assert.Equal("/v1/projects/lanewise-driving-school/namespaces/firebase:fetch?key=" + t.Settings.Get(SettingKeys.RemoteConfigApiKey), req.Path);
        Assert.Equal("application/json", req.Headers["Content-Type"]);
        Assert.Equal("max-age=0, no-cache, no-store", req.Headers["Cache-Control"]);
        Assert.Equal("no-cache", req.Headers["Pragma"]);
        using var body = JsonDocument.Parse(req.Body);
        Assert.Equal(t.Settings.Get(SettingKeys.RemoteConfigAppId), body.RootElement.GetProperty("appId").GetString());
        Assert.Equal("required_but_unused_value", body.RootElement.GetProperty("appInstanceId").GetString());
    }

    [Theory]
    [InlineData(403)]
    [InlineData(500)]
    public async Task An_error_status_is_a_failed_fetch_that_saves_nothing(int status)
    {
        // The error body holds a well-formed entry, so a fetch that read the body without looking
        // at the status would store TIME_ADS and fail here.
        using var server = new LoopbackHttpServer(_ => new LoopbackResponse(status, "{\"entries\":{\"TIME_ADS\":\"30\"}}"));
        using var t = HostFor(server);
        Assert.False(await Fetch(t));
        Assert.False(t.Prefs.HasKey("TIME_ADS"));
        Assert.True(t.Logged("[BaseMobileAdsManager] get configuration file failed: "));
    }

    [Fact]
    public void A_fetch_that_gets_no_answer_fails_after_thirty_seconds_of_real_time()
    {
        // The server never completes its answer, so only the client's own time limit can end the
        // coroutine.
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Hanging);
        using var t = HostFor(server);
        var ads = MobileAdsSDKManager.Instance;
        bool? result = null;
        ads.StartCoroutine(ads.Loading(ok => result = ok));
        // At 29.5 seconds the callback must still be silent. One more second brings the total to
        // 30.5, just past the limit of 30.
        t.Host.RunFor(29.5f, 0.5f);
        Assert.Null(result);
        t.Host.RunFor(1f, 0.5f);
        // Assert.False on a nullable value also fails for null, so this proves that the callback
        // ran, not merely that it did not report success.
        Assert.False(result);
        Assert.Contains("[BaseMobileAdsManager] get configuration file failed: Request timeout", t.Lines());
    }

    [Fact]
    public void The_time_limit_is_a_setting()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Hanging);
        using var t = new ServiceTestHost(s => s.Set(SettingKeys.RemoteConfigUrl, server.Url("/f")).Set(SettingKeys.RemoteConfigTimeoutSeconds, "5"));
        var ads = MobileAdsSDKManager.Instance;
        bool? result = null;
        ads.StartCoroutine(ads.Loading(ok => result = ok));
        // 5.5 seconds is past the configured 5 but far below the 30 that applies without the
        // setting. If the setting were ignored, the result would still be null and the assertion
        // would fail.
        t.Host.RunFor(5.5f, 0.5f);
        Assert.False(result);
    }

    [Fact]
    public async Task An_answer_without_entries_saves_nothing_and_still_succeeds()
    {
        // A JSON object with no "entries" member counts as a configuration with zero entries. That
        // differs from "entries" holding the wrong type, which fails the fetch in the next test.
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("{\"state\":\"NO_TEMPLATE\"}"));
        using var t = HostFor(server);
        Assert.True(await Fetch(t));
        Assert.Contains("FirebaseRemoteConfig all keys: 0", t.Lines());
    }

    /// <summary>
    /// Four ways to be unreadable: text that is not JSON, an empty body, "entries" that is not an
    /// object, and a root that is not an object. They must all end in the same log message.
    /// </summary>
    [Theory]
    [InlineData("<html>busy</html>")]
    [InlineData("")]
    [InlineData("{\"entries\": 5}")]
    [InlineData("[1,2]")]
    public async Task An_unreadable_answer_is_a_failed_fetch_and_the_adverts_still_start(string answer)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json(answer));
        using var t = HostFor(server);
        Assert.False(await Fetch(t));
        Assert.True(t.Logged("[BaseMobileAdsManager] get configuration file failed: the answer is not a configuration document"));
        // An empty crash list shows that the bad answer is handled as an ordinary failed fetch and
        // does not surface as an exception.
        Assert.Empty(t.Services.CrashReporter.Recorded);
    }

    [Fact]
    public async Task Init_starts_the_adapter_when_the_fetch_fails()
    {
        using var server = new LoopbackHttpServer(_ => new LoopbackResponse(500, ""));
        // InitSDK also starts the IP lookup, so its address is pointed at a dead one to keep the
        // test off the outside network.
        using var t = new ServiceTestHost(s => s.Set(SettingKeys.RemoteConfigUrl, server.Url("/f")).Set(SettingKeys.IpApiUrl, LoopbackHttpServer.DeadUrl()));
        MobileAdsSDKManager.InitSDK("key", "b", "i", "r");
        // This line, with False for the failed fetch, is the signal that start-up has gone on to
        // the adverts. The three extra frames let the adapter finish starting and ask for its
        // first loads.
        await t.Host.StepUntil(() => t.Logged("======== AdsManager  AdsSDK  False Inited  ======"));
        t.Host.StepFrames(3);
        Assert.True(t.Network.IsInitialized);
        Assert.Contains("i", t.Network.LoadRequests);
    }

    // Forced update ----------------------------------------------------------------------------------

    private const string UpdateKey = "PACKAGE_UPDATE_comlanewisedrivingschool";

    [Theory]
    [InlineData(PlatformKind.Desktop, "https://lanewise.example/update", "https://lanewise.example/update")]
    [InlineData(PlatformKind.Android, "https://lanewise.example/update", "https://lanewise.example/update")]
    [InlineData(PlatformKind.Android, " com.lanewise.next ", "market://details?id=com.lanewise.next")]
    [InlineData(PlatformKind.Desktop, "com.lanewise.next", null)]
    [InlineData(PlatformKind.Android, "false", null)]
    [InlineData(PlatformKind.Android, "FALSE", null)]
    [InlineData(PlatformKind.Android, "", null)]
    [InlineData(PlatformKind.Desktop, "httpx://evil/run", null)]
    [InlineData(PlatformKind.Desktop, "http://a b\" & rm -rf ~", null)]
    public async Task The_forced_update_opens_only_web_and_store_addresses(PlatformKind platform, string value, string? opened)
    {
        // The value goes through the serializer because one case contains a quotation mark, which
        // would otherwise end the JSON string early. The entry name ends in the package name
        // without its dots.
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json(
            "{\"entries\":{\"" + UpdateKey + "\":" + JsonSerializer.Serialize(value) + "}}"));
        using var t = HostFor(server, platform);
        var opener = new RecordingUrlOpener();
        t.Host.App.UrlOpener = opener;
        Assert.True(await Fetch(t));
        // Comparing the full list checks the count too: one opening where an address is expected,
        // none where it is null.
        Assert.Equal(opened == null ? [] : new[] { opened }, opener.Opened);
        // The flag in this line tells only whether the trimmed value was empty. For "false" it
        // reads False although nothing is opened, so it must not be taken as a sign that an
        // address was opened.
        Assert.Contains("com.lanewise.drivingschool | " + (value.Trim().Length == 0 ? "True" : "False"), t.Lines());
    }

    // Reset switch -----------------------------------------------------------------------------------

    [Fact]
    public async Task The_reset_switch_erases_the_store_once_per_installation()
    {
        // The spaces and capitals are deliberate: the switch has to be recognised after trimming
        // and without regard to case.
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("{\"entries\":{\"CLEAR_CACHE\":\" TRUE \"}}"));
        using var t = HostFor(server);
        Prefs.TotalCash.Set(t.Prefs, 35000);
        Assert.True(await Fetch(t));
        Assert.False(t.Prefs.HasKey("TotalCash"));
        Assert.Contains("Cleaned cache.", t.Lines());

        // A later launch still receives "true": the player's new progress stays.
        Prefs.TotalCash.Set(t.Prefs, 500);
        // DEBUGOS turns logging on and lives in the store that the reset erases. Without setting
        // it again, a second "Cleaned cache." could go unlogged and the count at the end would
        // prove nothing.
        Prefs.DEBUGOS.Set(t.Prefs, "true");
        var ads = MobileAdsSDKManager.Instance;
        bool? again = null;
        // A second run of the coroutine on the same host plays the part of the later launch, with
        // the server still sending the switch turned on.
        ads.StartCoroutine(ads.Loading(ok => again = ok));
        await t.Host.StepUntil(() => again != null);
        Assert.Equal(500, Prefs.TotalCash.Get(t.Prefs));
        Assert.Single(t.Lines(), l => l == "Cleaned cache.");
    }

    [Fact]
    public async Task The_reset_switch_keeps_a_copy_that_brings_the_progress_back()
    {
        // A real folder is needed because the copy is a file written beside prefs.json. The new
        // Guid keeps runs from meeting each other's files.
        var dir = Path.Combine(Path.GetTempPath(), "lanewise-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("{\"entries\":{\"CLEAR_CACHE\":\"true\"}}"));
            string copy;
            // The inner block disposes of the host before the restore command works on the same
            // folder, so two owners never hold the store at once.
            using (var t = new ServiceTestHost(s => s.Set(SettingKeys.RemoteConfigUrl, server.Url("/v1/projects/{projectId}/namespaces/firebase:fetch")), dir))
            {
                Prefs.TotalCash.Set(t.Prefs, 81000);
                Prefs.myname.Set(t.Prefs, "Ada");
                Assert.True(await Fetch(t));
                Assert.False(t.Prefs.HasKey("TotalCash"));
                // The end of the file name is not known in advance, so the copy is found by
                // pattern. Single also requires that one reset makes exactly one copy.
                copy = Assert.Single(Directory.GetFiles(dir, "prefs.json.cleared-*"));
                // The log line has to give both the command and the full path of the copy, since
                // that is what someone needs to undo the reset.
                Assert.Contains(t.Lines(), l => l.Contains("prefs restore", StringComparison.Ordinal) && l.Contains(copy, StringComparison.Ordinal));
                // Puts the erased store on disk, so the restore has to replace that state and
                // cannot pass merely because the old file was still there.
                t.Prefs.Flush();
            }
            var output = new StringWriter();
            // Runs the command inside the test process with its own writers. The exit code 0
            // stands for success.
            Assert.Equal(0, Lanewise.Sim.SimProgram.Run(["prefs", "restore", copy, "--data-dir", dir], output, new StringWriter()));
            var store = Lanewise.Engine.PreferenceStore.OpenReadOnly(Path.Combine(dir, "prefs.json"), new Lanewise.Engine.EngineLog(console: false));
            Assert.Equal(81000, Prefs.TotalCash.Get(store));
            Assert.Equal("Ada", Prefs.myname.Get(store));
            // The reset has run; bringing the store back does not let it run again.
            Assert.Equal("true", Prefs.CLEAR_CACHE_DONE.Get(store));
        }
        finally
        {
            // The clean-up also runs after a failed assertion, possibly before the folder was
            // created, hence the check.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task The_reset_switch_off_leaves_the_store_alone()
    {
        // The entry is present but off, which must have the same effect as no entry at all: the
        // amount stays.
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("{\"entries\":{\"CLEAR_CACHE\":\"false\"}}"));
        using var t = HostFor(server);
        Prefs.TotalCash.Set(t.Prefs, 35000);
        Assert.True(await Fetch(t));
        Assert.Equal(35000, Prefs.TotalCash.Get(t.Prefs));
    }
}
