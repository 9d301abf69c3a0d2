/*
 * Plays scripted sessions of the shipped game without a window and judges them by their output
 * lines and final preferences. Play runs the session command in process and reads the JSON report,
 * for scripts that need no network. PlayWithServer drives a SessionRunner directly instead,
 * because the host must keep stepping after the script while requests reach a loopback server.
 * Both use a new temporary data folder and delete it afterwards, so no save is carried from one
 * run to the next.
 */
using System.Text.Json;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Content;
using Lanewise.Game.Session;
using Lanewise.Sim;
using Lanewise.Tests.Content;
using Lanewise.Tests.Support;

namespace Lanewise.Tests.Menu;

/// <summary>The first hour as scripted sessions: each plays the shipped game headless from a fresh data folder.</summary>
public class FirstHourSessionTests
{
    /// <summary>
    /// Scripts are looked up from the folder that holds the shipped content, so both have to live
    /// in the same source tree.
    /// </summary>
    private static string ScriptDir => Path.Combine(Path.GetDirectoryName(ContentCopy.Shipped)!, "tests", "Lanewise.Tests", "Menu", "Scripts");

    private sealed record Played(int Code, string[] Lines, JsonElement Store);

    /// <summary>
    /// The data folder's name holds a new Guid, so parallel runs do not meet. The prepare callback
    /// gets the folder after it is created and before the game starts, which is the moment to plant
    /// files in it.
    /// </summary>
    private static Played Play(string script, Action<string>? prepare = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "lanewise-first-hour-" + Guid.NewGuid().ToString("N"));
        var report = data + ".json";
        try
        {
            Directory.CreateDirectory(data);
            prepare?.Invoke(data);
            var output = new StringWriter();
            int code = SimProgram.Run(["session", "--script", Path.Combine(ScriptDir, script), "--data-dir", data, "--report", report], output, new StringWriter());
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // The store element is cloned because the JsonDocument it belongs to is disposed on
            // return.
            return new Played(code, lines, doc.RootElement.GetProperty("store").Clone());
        }
        finally
        {
            // The report lies beside the data folder, not in it, so it needs its own delete;
            // File.Delete accepts a file that was not written.
            if (Directory.Exists(data)) Directory.Delete(data, true);
            File.Delete(report);
        }
    }

    /// <summary>
    /// Throws when the key is missing or is not an integer, so a preference that was not stored
    /// fails the test rather than reading as 0.
    /// </summary>
    private static int Int(JsonElement store, string key) => store.GetProperty(key).GetInt32();

    /// <summary>The lines after the last launch.</summary>
    private static string[] LastLaunch(string[] lines) => lines[(Array.FindLastIndex(lines, l => l.EndsWith("] launch", StringComparison.Ordinal)) + 1)..];

    /// <summary>
    /// Points the three service addresses at the loopback server, so that what the game sends them
    /// shows up in server.Requests. It has to run before the SessionRunner is created on this
    /// folder.
    /// </summary>
    private static void OutsideServicesAt(LoopbackHttpServer server, string data) =>
        File.WriteAllText(Path.Combine(data, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["remoteConfig.url"] = server.Url("/config"),
            ["ip.url"] = server.Url("/ip"),
            ["analytics.collectorUrl"] = server.Url("/events"),
        }));

    /// <summary>
    /// Plays a script with the outside services pointed at <paramref name="server"/>, then keeps the host running
    /// (real time passing) for up to <paramref name="seconds"/> until <paramref name="enough"/> holds.
    /// </summary>
    private static (bool Ran, List<string> Lines, PreferenceStore Store) PlayWithServer(string script, LoopbackHttpServer server, double seconds, Func<bool> enough)
    {
        var content = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
        var session = SessionScript.Parse(File.ReadAllText(Path.Combine(ScriptDir, script)), script);
        var data = Path.Combine(Path.GetTempPath(), "lanewise-first-hour-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        OutsideServicesAt(server, data);
        try
        {
            using var runner = new SessionRunner(content, session, data, ScriptDir);
            bool ran = runner.Run();
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (DateTime.UtcNow < until && !enough())
            {
                // Game time and real time both have to pass: each round steps the game by 0.05 and
                // sleeps 20 ms so that requests can travel. A limit of 2 seconds gives at most
                // about 100 rounds.
                runner.Host.Step(0.05f);
                Thread.Sleep(20);
            }
            // Callers read the store after the runner is disposed and the folder is deleted, so
            // its values must be readable without either.
            return (ran, runner.Lines, runner.Host.Prefs);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Before_the_player_agrees_no_outside_host_is_contacted_and_the_game_runs_on_its_local_configuration()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("{}"));
        // The same real time as the agreeing run below gets its answers in.
        var (ran, lines, store) = PlayWithServer("first-launch-declined.json", server, 2, () => server.Requests.Count > 0);
        Assert.True(ran, string.Join("\n", lines));
        Assert.Contains(lines, l => l.EndsWith("panel MainMenuWindow shown", StringComparison.Ordinal));
        // The services did start (two launches counted), on the local configuration.
        Assert.Equal("2", Prefs.PLAYED.Get(store));
        Assert.Equal(OutsideConsent.Declined, Prefs.OutsideAgreed.Get(store));
        // The privacy question is not asked again once answered.
        Assert.DoesNotContain(LastLaunch(lines.ToArray()), l => l.Contains("panel PRivacy shown", StringComparison.Ordinal));
        // The wait ends early only when a request arrives, so a passing run has given one the full
        // 2 seconds to show up.
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Once_the_player_agrees_the_configuration_and_the_ip_lookup_are_fetched()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("{}"));
        // Serves both as the condition that ends the wait and as the final check. The
        // configuration path is matched by its start, so anything may follow it, while the ip path
        // must match exactly.
        bool Both() => server.Requests.Any(r => r.Method == "POST" && r.Path.StartsWith("/config", StringComparison.Ordinal))
            && server.Requests.Any(r => r.Method == "GET" && r.Path == "/ip");
        var (ran, lines, store) = PlayWithServer("first-launch-agreed.json", server, 10, Both);
        Assert.True(ran, string.Join("\n", lines));
        Assert.Equal(OutsideConsent.Agreed, Prefs.OutsideAgreed.Get(store));
        Assert.True(Both(), string.Join(", ", server.Requests.Select(r => r.Method + " " + r.Path)));
    }

    [Fact]
    public void After_a_gap_of_three_days_day_1_is_claimed_once_and_the_calendar_stays_shut_that_day()
    {
        var run = Play("day-one-after-a-gap.json");
        Assert.True(run.Code == 0, string.Join("\n", run.Lines));
        // 35000 to start, 10000 on day 1, car 3 on day 2, 10000 for day 1 again after the gap, and no more.
        Assert.Equal(55000, Int(run.Store, "TotalCash"));
        // The count began again after the gap and one day has been claimed since, so it stands at
        // 1, not at 3.
        Assert.Equal(1, Int(run.Store, "ClaimValue"));
        Assert.Equal(1, Int(run.Store, "Car3"));
        // Only the date is compared, as the time of day depends on how long the script ran.
        Assert.StartsWith("2027-01-10", run.Store.GetProperty("PlayDate").GetString());
        // Earlier launches may show the calendar; only the part after the last launch line counts.
        // Without such a line the index is -1 + 1 = 0 and the whole output is searched.
        Assert.DoesNotContain(LastLaunch(run.Lines), l => l.Contains("panel DailyrewardWindow shown", StringComparison.Ordinal));
    }

    [Fact]
    public void The_like_bonus_is_paid_when_the_player_leaves_at_once()
    {
        var run = Play("like-then-leave.json");
        Assert.True(run.Code == 0, string.Join("\n", run.Lines));
        // Starting cash, the first day's reward and the like bonus make 50000; a lost bonus would
        // leave 45000.
        Assert.Equal(35000 + 10000 + 5000, Int(run.Store, "TotalCash"));
        Assert.Equal(1, Int(run.Store, "GiveFMoney"));
    }

    [Fact]
    public void The_briefing_goes_back_to_the_level_list_by_its_button_and_by_esc_also_after_next()
    {
        var run = Play("briefing-back.json");
        Assert.True(run.Code == 0, string.Join("\n", run.Lines));
        Assert.Contains(run.Lines, l => l.Contains("level 0 completed", StringComparison.Ordinal));
        // Every briefing shown was left again for the level list: three times before the drive (button, Esc, start), once after Next.
        int shown = run.Lines.Count(l => l.EndsWith("panel RuleDefine shown", StringComparison.Ordinal));
        Assert.Equal(4, shown);
        // Starts at the last briefing, so the hidden and level list lines found below belong to
        // that one and not to the three before the drive. The count above guarantees that the
        // index is not -1.
        var afterNext = run.Lines[Array.FindLastIndex(run.Lines, l => l.EndsWith("panel RuleDefine shown", StringComparison.Ordinal))..];
        Assert.Contains(afterNext, l => l.EndsWith("panel RuleDefine hidden", StringComparison.Ordinal));
        Assert.Contains(afterNext, l => l.EndsWith("panel LevelWindow shown", StringComparison.Ordinal));
        // Declined: the next start opens on the main menu, not on that briefing again.
        Assert.Equal(0, Int(run.Store, "NextLevelShit"));
        Assert.DoesNotContain(LastLaunch(run.Lines), l => l.Contains("panel RuleDefine shown", StringComparison.Ordinal));
    }

    [Fact]
    public void A_purchase_asks_first_and_the_bought_car_shows_owned()
    {
        var run = Play("purchase-confirmed.json");
        Assert.True(run.Code == 0, string.Join("\n", run.Lines));
        // The first question was cancelled and cost nothing; the second was confirmed.
        Assert.Equal(2, run.Lines.Count(l => l.EndsWith("panel BuyConfirm shown", StringComparison.Ordinal)));
        // One purchase leaves 30000. Had the cancelled question been charged as well, 15000 would
        // remain.
        Assert.Equal(35000 + 10000 - 15000, Int(run.Store, "TotalCash"));
        Assert.Equal(1, Int(run.Store, "Car1"));
        Assert.Equal(1, Int(run.Store, "Car0"));
        // Cuts at the moment the car is stored, so the owned panel and the toast must come after
        // the purchase. An index of -1 would throw here, but Car1 has already been checked.
        var afterBuy = run.Lines[Array.FindIndex(run.Lines, l => l.EndsWith("store Car1 = 1", StringComparison.Ordinal))..];
        Assert.Contains(afterBuy, l => l.EndsWith("panel CarOwned shown", StringComparison.Ordinal));
        Assert.Contains(afterBuy, l => l.StartsWith('[') && l.Contains("toast", StringComparison.Ordinal));
    }
}
