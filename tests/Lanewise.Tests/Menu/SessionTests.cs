/*
 * Runs scripted play sessions end to end and checks what they print, store and return. Most tests
 * call the command line entry point in process with string writers: exit code 0 means the script
 * ran through, 1 a bad script file, 2 a bad command line and 3 a step that could not be done. The
 * keyboard test instead parses a script and drives the session runner directly, reading its log
 * lines. Scripts, reports and saved data written by the tests go to unique temporary paths, which
 * the tests delete in finally blocks.
 */
using Lanewise.Game.Content;
using Lanewise.Game.Session;
using Lanewise.Sim;
using Lanewise.Tests.Content;

namespace Lanewise.Tests.Menu;

public class SessionTests
{
    /// <summary>
    /// Finds the scripts in the source tree, beside the shipped content folder, so that folder's
    /// parent must contain the tests directory.
    /// </summary>
    private static string ScriptDir => Path.Combine(Path.GetDirectoryName(ContentCopy.Shipped)!, "tests", "Lanewise.Tests", "Menu", "Scripts");

    /// <summary>
    /// Only makes up a name and creates nothing. The GUID keeps tests that run at the same time
    /// apart, and the caller deletes whatever ends up there.
    /// </summary>
    private static string Temp() => Path.Combine(Path.GetTempPath(), "lanewise-session-test-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_first_session_buys_a_car_plays_level_0_and_comes_back_on_level_1s_briefing()
    {
        var data = Temp();
        var report = data + ".json";
        try
        {
            var output = new StringWriter();
            int code = SimProgram.Run(["session", "--script", Path.Combine(ScriptDir, "first-session.json"), "--data-dir", data, "--report", report], output, new StringWriter());
            var lines = output.ToString();
            // Passes the session's own output as the failure message, so a failed run shows which
            // step it reached.
            Assert.True(code == 0, lines);
            Assert.Contains("level 0 completed", lines);
            Assert.Contains("panel RuleDefine shown", lines);
            Assert.Contains("scene 0 loaded", lines);

            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            var store = doc.RootElement.GetProperty("store");
            // GetProperty throws when a key is absent, so each value read this way also proves
            // that the key was stored.
            int Int(string key) => store.GetProperty(key).GetInt32();
            // 35000 to start, 10000 on day 1, car 1 bought for 15000, level 0 paid 5000 cash and 5 gold.
            Assert.Equal(35000 + 10000 - 15000 + 5000, Int("TotalCash"));
            // The cash sum comes back to the 35000 it began with, so cash alone cannot show that
            // anything happened. The gold, car and level values are what prove the purchase and
            // the win.
            Assert.Equal(55, Int("TotalGold"));
            Assert.Equal(1, Int("Car1"));
            Assert.Equal(1, Int("0"));
            // Level 1 was started but not finished, so it must have no entry, whereas level 0 has
            // one.
            Assert.False(store.TryGetProperty("1", out _));
            // Level 1's briefing started level 1; the relaunch kept the owned car.
            Assert.Equal(1, Int("WhichLevel"));
            Assert.Equal(1, Int("WhichCar"));
            Assert.Equal(1, Int("ClaimValue"));
            Assert.Equal("Ada", store.GetProperty("myname").GetString());
        }
        finally
        {
            // Directory.Delete throws on a missing folder, which can happen if the run fails
            // early. File.Delete accepts a missing file, so the report needs no such check.
            if (Directory.Exists(data)) Directory.Delete(data, true);
            File.Delete(report);
        }
    }

    /// <summary>
    /// Each script is well formed and fails only when played. Steps are counted from 1 in the
    /// message, and the reason goes to standard output with the rest of the session log.
    /// </summary>
    [Theory]
    [InlineData("""{"format": "lanewise-session", "version": 1, "steps": [{"press": "NoSuchOperation"}]}""", "step 1 (press NoSuchOperation): no such button")]
    [InlineData("""{"format": "lanewise-session", "version": 1, "steps": [{"press": "ToMode"}]}""", "step 1 (press ToMode): the button is hidden")]
    [InlineData("""{"format": "lanewise-session", "version": 1, "steps": [{"close": "PRivacy"}]}""", "step 1 (close PRivacy): it is not shown")]
    [InlineData("""{"format": "lanewise-session", "version": 1, "steps": [{"drive": "autopilot"}]}""", "step 1 (drive autopilot): no level is being played")]
    public void A_step_that_cannot_be_done_stops_the_run_with_exit_3_and_says_why(string json, string line)
    {
        var file = Temp() + ".json";
        File.WriteAllText(file, json);
        try
        {
            var output = new StringWriter();
            int code = SimProgram.Run(["session", "--script", file], output, new StringWriter());
            Assert.Equal(3, code);
            Assert.Contains(line, output.ToString());
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// These scripts are refused while being read, so the message goes to the error writer and the
    /// code is 1, not 3. A fault inside a step names the step, while a fault in the file as a whole
    /// names the key or the format.
    /// </summary>
    [Theory]
    [InlineData("""{"format": "lanewise-session", "version": 2, "steps": []}""", "\"version\" must be 1")]
    [InlineData("""{"format": "lanewise-session", "version": 1, "steps": [], "speed": 2}""", "unknown key \"speed\"")]
    [InlineData("""{"format": "lanewise-session", "version": 1, "steps": [{"press": "A", "wait": 1}]}""", "step 1: a step has exactly one of")]
    [InlineData("""{"format": "lanewise-session", "version": 1, "steps": [{"wait": -1}]}""", "step 1: \"wait\" takes a number")]
    [InlineData("""{"format": "lanewise-session", "version": 1, "clock": "tomorrow", "steps": []}""", "\"clock\" must be a local date and time")]
    [InlineData("""{"format": "lanewise-session", "version": 1, "services": 1, "steps": []}""", "\"services\" must be true or false")]
    [InlineData("""not json""", "not JSON")]
    public void A_bad_file_exits_1_naming_what_is_wrong(string json, string message)
    {
        var file = Temp() + ".json";
        File.WriteAllText(file, json);
        try
        {
            var err = new StringWriter();
            Assert.Equal(1, SimProgram.Run(["session", "--script", file], new StringWriter(), err));
            Assert.Contains(message, err.ToString());
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The option is misspelt on purpose: correcting it would remove the very mistake this test
    /// feeds in.
    /// </summary>
    [Fact]
    public void A_bad_command_line_exits_2() =>
        Assert.Equal(2, SimProgram.Run(["session", "--scrpit", "x.json"], new StringWriter(), new StringWriter()));

    [Fact]
    public void The_menu_is_reached_and_worked_by_keys_alone()
    {
        var content = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
        // The script contains only key, type and wait steps, with no press or close, so every
        // panel change below comes from the keyboard. The fixed clock keeps the day the same on
        // each run.
        var script = SessionScript.Parse("""
            {"format": "lanewise-session", "version": 1, "clock": "2027-01-05T10:00:00",
             "steps": [{"key": "Tab"}, {"key": "Enter"}, {"type": "Ada"}, {"key": "Tab"}, {"key": "Enter"},
                       {"wait": 30}, {"key": "Enter"}, {"key": "Escape"}, {"key": "Escape"}, {"wait": 1}, {"key": "Escape"}]}
            """, "keys.json");
        var data = Temp();
        try
        {
            using var runner = new SessionRunner(content, script, data, ".");
            Assert.True(runner.Run(), string.Join("\n", runner.Lines));
            Assert.Contains(runner.Lines, l => l.EndsWith("panel MainMenuWindow shown", StringComparison.Ordinal));
            Assert.Contains(runner.Lines, l => l.EndsWith("panel DailyrewardWindow shown", StringComparison.Ordinal));
            // Looks at the last line that mentions the window, because an earlier hide followed by
            // another show would leave it open.
            Assert.EndsWith("panel DailyrewardWindow hidden", runner.Lines.Last(l => l.Contains("DailyrewardWindow", StringComparison.Ordinal)));
            Assert.Contains(runner.Lines, l => l.EndsWith("store myname = Ada", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
