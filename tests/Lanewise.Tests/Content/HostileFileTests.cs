/*
 * Feeds malformed, oversized or mistyped input to the replay parser, the session script parser and
 * the content loader, and checks that each answers with its own error and a readable reason.
 * Replays and session scripts are built as text in memory, while content cases damage a
 * ContentCopy and load it again. The parsers throw, whereas ContentLoader.Load collects its errors
 * in a result, so the tests assert on exceptions in one case and on a single entry in the other.
 */
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Game.Content.Validation;
using Lanewise.Game.Session;

namespace Lanewise.Tests.Content;

/// <summary>Small files made to hurt: each is refused with a clear line, none runs away or takes the program down.</summary>
public class HostileFileTests
{
    /// <summary>
    /// Builds a replay with one frame in which only the end and the frame number vary. The vehicle
    /// model number comes from CarController, so the text keeps up when that constant changes.
    /// </summary>
    private static string ReplayText(int end, int frame = 0) =>
        $"{{\"format\": \"lanewise-replay\", \"version\": 3, \"level\": 0, \"car\": 0, \"gearbox\": \"automatic\", \"vehicleModel\": {Lanewise.Vehicle.CarController.ModelVersion}, \"end\": {end}, \"frames\": [[{frame}, 0, 0, 0, 0]]}}";

    /// <summary>
    /// The cases sit on both sides of the limit: 36000 frames, which is 600 s at 60 frames a
    /// second, is accepted and 36001 is refused. A null error marks the case that must parse.
    /// </summary>
    [Theory]
    [InlineData(Replay.MaxEnd, 0, null)]
    [InlineData(Replay.MaxEnd + 1, 0, "\"end\" is frame 36001; a level is driven for at most 36000 frames (600 s)")]
    [InlineData(100000000, 0, "\"end\" is frame 100000000")]
    public void A_replays_end_is_bounded_by_a_levels_longest_drive(int end, int frame, string? error)
    {
        if (error == null)
        {
            Assert.Equal(end, Replay.Parse(ReplayText(end, frame), "r.json").End);
            return;
        }
        var e = Assert.Throws<ContentException>(() => Replay.Parse(ReplayText(end, frame), "r.json"));
        Assert.Contains(error, e.Message);
    }

    [Fact]
    public void A_replay_past_its_bound_is_refused_by_play_with_exit_1()
    {
        var file = Path.Combine(Path.GetTempPath(), $"lanewise-replay-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, ReplayText(100000000));
        try
        {
            var err = new StringWriter();
            // Exit code 1 is expected with the reason on the error writer. The replay is refused
            // when it is read, so its hundred million frames are not driven.
            Assert.Equal(1, Lanewise.Sim.SimProgram.Run(["play", "--replay", file, "--content", ContentCopy.Shipped], new StringWriter(), err));
            Assert.Contains("a level is driven for at most", err.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("{\"wait\": \"NaN\"}", "step 1: \"wait\" takes a number")]
    [InlineData("{\"wait\": true}", "step 1: \"wait\" takes a number")]
    [InlineData("{\"press\": \"Next\", \"arg\": \"2\"}", "step 1: \"arg\" must be a whole number")]
    [InlineData("{\"press\": \"Next\", \"level\": 1.5}", "step 1: \"level\" must be a whole number")]
    [InlineData("{\"press\": 7}", "step 1: \"press\" takes an operation's name")]
    [InlineData("{\"quit\": \"yes\"}", "step 1: \"quit\" takes true")]
    [InlineData("{\"clock\": 5}", "step 1: \"clock\" must be a local date")]
    public void Every_session_value_is_type_checked_with_its_step_named(string step, string error)
    {
        // The header uses the parser's own constants, so it stays valid and only the step can be
        // at fault. The case is the sole step, and the expected "step 1" shows that steps are
        // counted from one.
        var text = $"{{\"format\": \"{SessionScript.FormatName}\", \"version\": {SessionScript.FormatVersion}, \"steps\": [{step}]}}";
        var e = Assert.Throws<SessionScriptException>(() => SessionScript.Parse(text, "s.json"));
        Assert.Contains(error, e.Message);
    }

    /// <summary>
    /// Assert.Throws accepts only the exact type, so a conversion or JSON exception that escapes
    /// the parser fails the test.
    /// </summary>
    [Theory]
    [InlineData("{\"format\": \"lanewise-session\", \"version\": \"1\", \"steps\": []}")]
    [InlineData("{\"format\": \"lanewise-session\", \"version\": 1, \"memory_mb\": \"lots\", \"steps\": []}")]
    public void A_session_header_of_the_wrong_type_is_an_error_not_a_crash(string text) =>
        Assert.Throws<SessionScriptException>(() => SessionScript.Parse(text, "s.json"));

    [Theory]
    [InlineData("Level {0}: {1}", "Level {0}: {1}", null)]
    [InlineData("{1} then {0}", "Level {0}: {1}", null)]
    [InlineData("{0:0.0} s", "{0:0.0} s", null)]
    [InlineData("Niveau {0} : {5}", "Level {0}: {1}", "has the placeholders {0} {5}; the English text has {0} {1}")]
    [InlineData("Niveau {0}", "Level {0}: {1}", "has the placeholders {0}; the English text has {0} {1}")]
    [InlineData("Niveau {0} : {", "Level {0}", "a lone \"{\"")]
    [InlineData("Niveau {0} }", "Level {0}", "a lone \"}\"")]
    [InlineData("Niveau {x}", "Level {0}", "\"{x}\" is not a placeholder")]
    [InlineData("Deux {{accolades}}", "Two {{braces}}", null)]
    public void Placeholders_match_the_english_text(string text, string english, string? error)
    {
        // Placeholders returns the set of numbers used and reports a malformed brace through its
        // out value. As a set it ignores order, so "{1} then {0}" matches "Level {0}: {1}".
        // Doubled braces are literal text and add nothing.
        var mine = PlaceholdersMatch.Placeholders(text, out var bad);
        var theirs = PlaceholdersMatch.Placeholders(english, out _);
        // A malformed brace takes precedence over a difference between the sets. For "Niveau {0} :
        // {5}" the sets are {0, 5} and {0, 1}, which gives the message naming both.
        var found = bad ?? (mine.SetEquals(theirs) ? null : $"has the placeholders {string.Join(" ", mine.Select(i => "{" + i + "}"))}; the English text has {string.Join(" ", theirs.Select(i => "{" + i + "}"))}");
        if (error == null) Assert.Null(found);
        else Assert.Contains(error, found);
    }

    [Theory]
    [InlineData("fr")]
    [InlineData("ja")]
    [InlineData("ar")]
    public void Validate_names_a_translation_with_another_placeholder(string code)
    {
        using var c = new ContentCopy();
        var table = c.Read($"texts/{code}.json");
        int at = table.IndexOf("\"record.row\"", StringComparison.Ordinal);
        // Takes the first {1} after the key, so the translation of record.row must itself contain
        // one; otherwise a later text would be changed. The 3 added below is the length of "{1}".
        int open = table.IndexOf("{1}", at, StringComparison.Ordinal);
        c.Write($"texts/{code}.json", table[..open] + "{5}" + table[(open + 3)..]);
        var r = ContentLoader.Load(c.Dir);
        // Single also shows that one wrong placeholder gives one error and no follow-up errors.
        var e = Assert.Single(r.Errors);
        Assert.Contains($"texts/{code}.json", e.File);
        Assert.Contains("text \"record.row\" has the placeholders {0} {2} {3} {4} {5}; the English text has {0} {1} {2} {3} {4}", e.Reason);
    }

    [Fact]
    public void An_error_line_quotes_at_most_200_characters_of_a_value()
    {
        using var c = new ContentCopy();
        var huge = new string('S', 1_000_000);
        c.Replace("levels/level-2.json", "{\"tag\": \"SSI\"", "{\"tag\": \"" + huge + "\"");
        var r = ContentLoader.Load(c.Dir);
        var line = Assert.Single(r.Errors).ToString();
        Assert.Contains("\"" + new string('S', 200) + "...\"", line);
        // The bound leaves room for the file, the position and the reason around the cut value,
        // yet is far below the million characters put in.
        Assert.True(line.Length < 1200, $"{line.Length} characters");
        // Only the quoted part is shortened: 5000 characters become 200 and three dots, and the
        // text on either side stays.
        Assert.Equal("a \"" + new string('x', 200) + "...\" b", LineText.CutQuoted("a \"" + new string('x', 5000) + "\" b"));
    }

    [Fact]
    public void Content_and_replay_files_above_16_MB_are_refused()
    {
        using var c = new ContentCopy();
        var level = c.PathOf("levels/level-1.json");
        // Grows the level to one byte over the limit without writing that much data. The stream is
        // closed before the load, which has to open the same file.
        using (var f = new FileStream(level, FileMode.Append)) f.SetLength(ContentLoader.MaxFileBytes + 1);
        var e = Assert.Single(ContentLoader.Load(c.Dir).Errors);
        Assert.Contains("a content file is read up to 16 MB", e.Reason);
        // The same limit seen one layer down: ReadText throws, while Load above turned the problem
        // into an error entry.
        var io = Assert.Throws<IOException>(() => ContentLoader.ReadText(level));
        Assert.Contains("read up to 16 MB", io.Message);
    }
}
