/*
 * Runs MobileAdsSDKManager.IPJsonFetch against a loopback server and checks how the members of its
 * JSON answer become entries in the preference store. Lookup steps the host until the coroutine is
 * done. The coroutine takes no callback, so success and failure show only in the store and the
 * log. Two keys that differ only in case matter throughout: "IP" holds the address without dots,
 * "ip" the member as it was received.
 */
using Lanewise.Game.Services;
using Lanewise.Platform;
using Lanewise.Tests.Support;

namespace Lanewise.Tests.Services;

public class IpLookupTests
{
    private static async Task Lookup(ServiceTestHost t)
    {
        t.Host.MakeCurrent();
        var ads = MobileAdsSDKManager.Instance;
        // The coroutine's handle is the only sign of completion, and it turns done after a failed
        // lookup as well.
        var co = ads.StartCoroutine(ads.IPJsonFetch());
        await t.Host.StepUntil(() => co.IsDone);
    }

    [Fact]
    public async Task Every_member_is_stored_and_the_address_also_as_IP_without_dots()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("{\"ip\":\"81.2.69.160\",\"country\":\"GB\",\"asn\":20712}"));
        using var t = new ServiceTestHost(s => s.Set(SettingKeys.IpApiUrl, server.Url("/json")));
        await Lookup(t);
        Assert.Equal("81269160", Prefs.IP.Get(t.Prefs, "absent"));
        Assert.Equal("81.2.69.160", t.Prefs.GetString("ip", "absent"));
        Assert.Equal("GB", t.Prefs.GetString("country", "absent"));
        Assert.Equal("20712", t.Prefs.GetString("asn", "absent"));
        var req = Assert.Single(server.Requests);
        Assert.Equal("GET", req.Method);
        Assert.Equal("no-cache", req.Headers["Pragma"]);
        Assert.Equal("max-age=0, no-cache, no-store", req.Headers["Cache-Control"]);
    }

    [Fact]
    public async Task The_remote_address_in_the_store_wins_over_the_built_in_one()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("{\"query\":\"10.0.0.1\"}"));
        using var t = new ServiceTestHost(s => s.Set(SettingKeys.IpApiUrl, LoopbackHttpServer.DeadUrl()));
        Prefs.IP_API_URL.Set(t.Prefs, server.Url("/lookup"));
        await Lookup(t);
        Assert.Equal("10001", Prefs.IP.Get(t.Prefs, "absent"));
        Assert.Equal("10.0.0.1", t.Prefs.GetString("query", "absent"));
    }

    [Fact]
    public async Task A_member_named_IP_alone_is_stored_without_dots()
    {
        // Here the member's own name is the key of the dotless form. Storing it like any other
        // member would leave the dots in, so the dotless form has to win.
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("{\"IP\":\"81.2.69.160\",\"country\":\"GB\"}"));
        using var t = new ServiceTestHost(s => s.Set(SettingKeys.IpApiUrl, server.Url("/json")));
        await Lookup(t);
        Assert.Equal("81269160", Prefs.IP.Get(t.Prefs, "absent"));
        Assert.Equal("GB", t.Prefs.GetString("country", "absent"));
    }

    /// <summary>
    /// In the first row both "ip" and "query" supply the address, in the second "IP" and "ip" do.
    /// Choosing one would make the result depend on their order, so the whole answer is dropped.
    /// </summary>
    [Theory]
    [InlineData("{\"ip\":\"1.2.3.4\",\"query\":\"1.2.3.4\"}")]
    [InlineData("{\"IP\":\"x\",\"ip\":\"1.2.3.4\"}")]
    public async Task Two_members_for_one_name_save_nothing_of_the_answer(string answer)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json(answer));
        using var t = new ServiceTestHost(s => s.Set(SettingKeys.IpApiUrl, server.Url("/json")));
        await Lookup(t);
        Assert.False(t.Prefs.HasKey("IP"));
        Assert.False(t.Prefs.HasKey("ip"));
        Assert.Empty(t.Services.CrashReporter.Recorded);
    }

    [Fact]
    public async Task A_failed_lookup_logs_and_keeps_the_stored_values()
    {
        using var server = new LoopbackHttpServer(_ => new LoopbackResponse(503, ""));
        using var t = new ServiceTestHost(s => s.Set(SettingKeys.IpApiUrl, server.Url("/json")));
        // The value planted here shows that a 503 neither clears nor overwrites what an earlier
        // lookup stored.
        Prefs.IP.Set(t.Prefs, "1234");
        await Lookup(t);
        Assert.Equal("1234", Prefs.IP.Get(t.Prefs, "absent"));
        Assert.True(t.Logged("[BaseMobileAdsManager] IPJsonFetch get configuration file failed: "));
    }
}
