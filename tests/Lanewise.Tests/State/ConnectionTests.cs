/*
 * Checks the connection test behind Network.IsAvailable: a callback receives one ConnectionResult,
 * decided at once from preferences and reachability, or later from requests to the manager's list
 * of sites. NewHost prepares a reachable host with the given sites, Check supplies a callback that
 * records, and the tests step frames until a result arrives. Many then step a few more frames, so
 * that a second report would be noticed. The last tests cover the repeating check with its offline
 * popup and the parsing of the site setting.
 */
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Tests.Support;

namespace Lanewise.Tests.State;

public class ConnectionTests
{
    /// <summary>
    /// The host is created first because ConnectionManager.Instance takes no host argument.
    /// Replacing the site list keeps the checks on the addresses a test has chosen; with no
    /// arguments the list is empty.
    /// </summary>
    private static GameHost NewHost(params string[] sites)
    {
        var host = new GameHost();
        host.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        StateResources.Register(host);
        var cm = ConnectionManager.Instance;
        cm.websitesToPing = sites.ToList();
        return host;
    }

    private static List<ConnectionResult> Check(out Action<ConnectionResult> callback)
    {
        // Keeps every report in order, not just the latest, so that a test can tell one report
        // from two.
        var results = new List<ConnectionResult>();
        callback = r => { lock (results) results.Add(r); };
        return results;
    }

    [Fact]
    public void Switched_off_check_reports_working_at_once_without_network()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("{}"));
        using var host = NewHost(server.Url());
        Prefs.CHECK_INTERNET.Set(host.Prefs, "false");
        // The device is offline as well, and the site given is a live server: Working can then
        // come only from the preference, and any request would be recorded.
        host.App.ReachabilityOverride = NetworkReachability.NotReachable;
        var results = Check(out var cb);
        Network.IsAvailable(cb);
        Assert.Equal(new[] { ConnectionResult.Working }, results);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Offline_device_reports_card_disabled()
    {
        using var host = NewHost(LoopbackHttpServer.DeadUrl());
        host.App.ReachabilityOverride = NetworkReachability.NotReachable;
        var results = Check(out var cb);
        // No frame is stepped before the assertion, so the report has to be made during this call.
        Network.IsAvailable(cb);
        Assert.Equal(new[] { ConnectionResult.NetorkCardDisabled }, results);
    }

    [Fact]
    public void Url_check_off_relies_on_reachability()
    {
        using var host = NewHost(LoopbackHttpServer.DeadUrl());
        // The only site is a dead address, so a result of Working shows that it was not consulted.
        Prefs.CHECK_INTERNET_URL.Set(host.Prefs, "false");
        var results = Check(out var cb);
        Network.IsAvailable(cb);
        Assert.Equal(new[] { ConnectionResult.Working }, results);
    }

    [Fact]
    public async Task First_site_fails_second_answers_one_working_report()
    {
        // The good site answers only once the failure has been counted, so the order is certain.
        using var release = new ManualResetEventSlim(false);
        using var bad = new LoopbackHttpServer(_ => new LoopbackResponse(500, "down"));
        using var good = new LoopbackHttpServer(_ =>
        {
            // The limit frees the server's handler if an assertion fails before release is set.
            release.Wait(TimeSpan.FromSeconds(20));
            return LoopbackResponse.Json("ok");
        });
        using var host = NewHost(bad.Url(), good.Url());
        var results = Check(out var cb);
        Network.IsAvailable(cb);
        // Of the two sites one has now failed, leaving a count of 1; it reaches 0 only when the
        // other fails too. While a site can still answer, nothing may be reported.
        await host.StepUntil(() => ConnectionManager.Instance.availableServers == 1);
        Assert.Empty(results);
        release.Set();
        await host.StepUntil(() => results.Count > 0);
        host.StepFrames(5);
        Assert.Equal(new[] { ConnectionResult.Working }, results);
    }

    [Fact]
    public async Task Every_site_failing_reports_once_after_the_last_failure()
    {
        using var bad = new LoopbackHttpServer(_ => new LoopbackResponse(404, "gone"));
        // One site answers with an error status and the other cannot be reached at all; both must
        // count as failures.
        using var host = NewHost(bad.Url("/a"), LoopbackHttpServer.DeadUrl());
        var results = Check(out var cb);
        Network.IsAvailable(cb);
        await host.StepUntil(() => results.Count > 0);
        host.StepFrames(5);
        Assert.Equal(new[] { ConnectionResult.CannotReachWebsite }, results);
        Assert.Equal(0, ConnectionManager.Instance.availableServers);
    }

    [Fact]
    public async Task Success_cancels_the_sites_still_pending()
    {
        // The hanging site is first in the list, so a check that asked the sites one after another
        // would be held up before it reached the good one.
        using var hang = new LoopbackHttpServer(_ => LoopbackResponse.Hanging);
        using var good = new LoopbackHttpServer(_ => LoopbackResponse.Json("ok"));
        using var host = NewHost(hang.Url(), good.Url());
        var results = Check(out var cb);
        Network.IsAvailable(cb);
        await host.StepUntil(() => results.Count > 0);
        Assert.Equal(new[] { ConnectionResult.Working }, results);
        // The hanging request was aborted: its completion arrives and changes nothing.
        host.StepFrames(5);
        Assert.Single(results);
    }

    [Fact]
    public async Task Overlapping_checks_each_report_exactly_once()
    {
        using var bad = new LoopbackHttpServer(_ => new LoopbackResponse(500, ""));
        using var host = NewHost(bad.Url("/1"), bad.Url("/2"));
        var first = Check(out var cb1);
        var second = Check(out var cb2);
        Network.IsAvailable(cb1);
        // The second check starts before any frame has been stepped, while the first is still
        // open. Each has two failures of its own to count, and mixing the four would make one
        // callback report too early, twice or not at all.
        Network.IsAvailable(cb2);
        await host.StepUntil(() => first.Count > 0 && second.Count > 0);
        host.StepFrames(5);
        Assert.Equal(new[] { ConnectionResult.CannotReachWebsite }, first);
        Assert.Equal(new[] { ConnectionResult.CannotReachWebsite }, second);
    }

    [Fact]
    public void Empty_site_list_reports_working_once()
    {
        // With no sites there is nothing to fail, and the expected result is Working, not
        // CannotReachWebsite.
        using var host = NewHost();
        var results = Check(out var cb);
        Network.IsAvailable(cb);
        host.StepFrames(3);
        Assert.Equal(new[] { ConnectionResult.Working }, results);
    }

    [Fact]
    public async Task A_switched_off_manager_in_the_scene_is_not_taken_as_the_singleton()
    {
        using var good = new LoopbackHttpServer(_ => LoopbackResponse.Json("ok"));
        // NewHost is not used here because it reads ConnectionManager.Instance, which would settle
        // the singleton before the parked manager exists.
        using var host = new GameHost();
        host.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        // An inactive object cannot run the request routines: its check would never report.
        var parked = new GameObject("ParkedManager");
        parked.AddComponent<ConnectionManager>();
        parked.SetActive(false);
        var cm = ConnectionManager.Instance;
        Assert.True(cm.GameObject.ActiveInHierarchy);
        cm.websitesToPing = new List<string> { good.Url() };
        var results = Check(out var cb);
        Network.IsAvailable(cb);
        await host.StepUntil(() => results.Count > 0);
        Assert.Equal(new[] { ConnectionResult.Working }, results);
    }

    [Fact]
    public void Absent_CHECK_INTERNET_does_not_start_the_loop()
    {
        using var host = NewHost(LoopbackHttpServer.DeadUrl());
        // Without a callback this call is what starts the repeating check, but only when the
        // preference is present: an absent value starts nothing, "true" does.
        Network.IsAvailable();
        Assert.False(ConnectionManager.Instance.IsInvoking(nameof(ConnectionManager.CheckConnectionAvai)));
        Prefs.CHECK_INTERNET.Set(host.Prefs, "true");
        Network.IsAvailable();
        Assert.True(ConnectionManager.Instance.IsInvoking(nameof(ConnectionManager.CheckConnectionAvai)));
    }

    [Fact]
    public void Offline_loop_shows_popup_after_three_seconds_above_every_canvas_and_removes_it_when_back()
    {
        using var host = NewHost();
        Prefs.CHECK_INTERNET.Set(host.Prefs, "true");
        Prefs.CHECK_INTERNET_URL.Set(host.Prefs, "false");
        host.App.ReachabilityOverride = NetworkReachability.NotReachable;
        new GameObject("HUD").AddComponent<Canvas>().SortingOrder = 30;
        StateResources.Register(host);
        ToastUtils.ShowMessage("toast", ToastUtils.Position.top, ToastUtils.Time.threeSecond);
        Network.IsAvailable();
        // The popup is looked for at 2.9 and again at 3.1 seconds, on either side of the
        // three-second delay.
        host.RunFor(2.9f);
        Assert.Null(ConnectionManager.Instance.internetPopupCanvas);
        host.RunFor(0.2f);
        var popup = ConnectionManager.Instance.internetPopupCanvas;
        Assert.NotNull(popup);
        // The HUD canvas has order 30 and a toast is on show as well; the popup has to come out at
        // 32 to lie above them.
        Assert.Equal(32, popup!.GetComponent<Canvas>()!.SortingOrder);

        host.RunFor(5f);
        // Five more seconds offline include another pass of the loop, which puts up a new popup
        // and destroys the old one. One object remains, and a reference kept from an earlier pass
        // is stale.
        Assert.NotSame(popup, ConnectionManager.Instance.internetPopupCanvas);
        Assert.True(popup.IsDestroyed);
        Assert.Single(host.AllObjects(), g => g.Name == ConnectionManager.PopupTemplate);

        host.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.RunFor(5f);
        // Once the network is back, a later pass must both clear the field and remove the object
        // from the host.
        Assert.Null(ConnectionManager.Instance.internetPopupCanvas);
        Assert.DoesNotContain(host.AllObjects(), g => g.Name == ConnectionManager.PopupTemplate);
    }

    [Theory]
    [InlineData(null, 2)]
    [InlineData("   ", 2)]
    [InlineData("http://a.example/, https://b.example", 2)]
    [InlineData("ftp://x, notaurl, http://ok.example", 1)]
    [InlineData(",,", 0)]
    public void Site_setting_parses_comma_separated_addresses(string? value, int count)
    {
        Assert.Equal(count, ConnectionSettings.Parse(value).Count);
    }
}
