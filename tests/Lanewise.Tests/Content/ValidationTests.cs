/*
 * Checks that content loading accepts the shipped files and turns a single slip into a single,
 * well-placed error. Most tests make a ContentCopy, spoil one piece of text in it, load its folder
 * and compare the error's file, line and reason. The search texts are literal pieces of the
 * shipped JSON, so reformatting those files or moving the named values can break tests here
 * without any change to the validator. The last test goes through the command line instead and
 * checks its output and exit codes.
 */
using Lanewise.Game.Content;
using Lanewise.Sim;

namespace Lanewise.Tests.Content;

public class ValidationTests
{
    /// <summary>
    /// Loads the folder and insists on exactly one error, so a slip that sets off follow-on errors
    /// fails the test as surely as one that goes unnoticed.
    /// </summary>
    private static ContentError Single(string dir)
    {
        var r = ContentLoader.Load(dir);
        Assert.False(r.Ok);
        return Assert.Single(r.Errors);
    }

    [Fact]
    public void ShippedContentIsValid()
    {
        var r = ContentLoader.Load(ContentCopy.Shipped);
        Assert.Empty(r.Errors);
        Assert.True(r.Ok);
        // Each level's Index must equal its position in the list, which rules out gaps, duplicates
        // and wrong order. The count of 40 below is fixed, so adding a level means changing it
        // here and in the validate command's test.
        Assert.Equal(Enumerable.Range(0, r.Content!.Levels.Count), r.Content.Levels.Select(l => l.Index));
        Assert.Equal(40, r.Content.Levels.Count);
    }

    [Fact]
    public void VolumeWithUnknownTagNamesFileLineAndTag()
    {
        using var c = new ContentCopy();
        c.Replace("levels/level-2.json", "{\"tag\": \"SSI\"", "{\"tag\": \"SSX\"");
        // Looked up after the replacement, so the expected line follows the file when the level is
        // edited.
        var line = c.LineOf("levels/level-2.json", "\"SSX\"");
        var e = Single(c.Dir);
        // The volume is counted from zero, and the message repeats the tag as the name.
        Assert.Equal($"content/levels/level-2.json:{line}: volume 0: unknown tag \"SSX\" (and name \"SSX\"): no rule reacts to it", e.ToString());
    }

    [Fact]
    public void CourseVolumeMayNotUseALightTag()
    {
        using var c = new ContentCopy();
        c.Replace("levels/level-3.json", "{\"tag\": \"PI\"", "{\"tag\": \"Red\"");
        var e = Single(c.Dir);
        // "Red" is a known tag, so this is a different refusal from the unknown tag above: the tag
        // exists but a course volume may not carry it.
        Assert.Contains("tag \"Red\" belongs to the city's own objects", e.Reason);
        Assert.Equal("content/levels/level-3.json", e.File);
    }

    [Fact]
    public void LevelWithoutBayIsAnError()
    {
        using var c = new ContentCopy();
        var text = c.Read("levels/level-1.json");
        int start = text.IndexOf("  \"bay\":", StringComparison.Ordinal);
        int end = text.IndexOf('\n', start);
        // Cuts from the indentation of the "bay" line through its line break. This leaves valid
        // JSON only while the bay is written on one line with another member after it.
        c.Write("levels/level-1.json", text[..start] + text[(end + 1)..]);
        var e = Single(c.Dir);
        Assert.Equal("content/levels/level-1.json:1: level: the level has no parking bay (\"bay\")", e.ToString());
    }

    [Fact]
    public void MissingTextIsAnError()
    {
        using var c = new ContentCopy();
        // Renamed in every table, so the translations stay consistent with English and only the level's key is missing.
        foreach (var table in Directory.GetFiles(c.PathOf("texts"), "*.json").Where(f => Path.GetFileName(f) != "languages.json"))
            c.Replace("texts/" + Path.GetFileName(table), "\"level.3.title\"", "\"level.3.heading\"");
        var e = Single(c.Dir);
        // The error is placed in the level that needs the text, not in the text table that lacks
        // it.
        Assert.Equal("content/levels/level-3.json:1: level: title text \"level.3.title\" is missing from content/texts/en.json", e.ToString());
    }

    [Fact]
    public void TextOnlyInATranslationIsAnError()
    {
        using var c = new ContentCopy();
        c.Replace("texts/fr.json", "\"texts\": {", "\"texts\": {\n    \"level.99.title\": \"Niveau\",");
        var e = Single(c.Dir);
        Assert.Equal("content/texts/fr.json:6: text \"level.99.title\" is not in the English table", e.ToString());
    }

    [Fact]
    public void CompleteLanguageNeedsEveryText()
    {
        using var c = new ContentCopy();
        var text = c.Read("texts/fr.json");
        int start = text.IndexOf("    \"level.3.title\"", StringComparison.Ordinal);
        // Removes the whole line of one title, leaving the rest of the French table as it was.
        c.Write("texts/fr.json", text[..start] + text[(text.IndexOf('\n', start) + 1)..]);
        var e = Single(c.Dir);
        // No line number is expected here, because the error concerns a key that is nowhere in the
        // file.
        Assert.Equal("content/texts/fr.json: text \"level.3.title\" is missing (the language is marked complete)", e.ToString());

        // A pending language may lack it and falls back to English.
        c.Replace("texts/languages.json", "\"name\": \"Français\", \"status\": \"complete\"", "\"name\": \"Français\", \"status\": \"pending\"");
        // The same copy is loaded again with the title still missing. Only the language's status
        // has changed, so the status alone decides whether a gap is an error.
        Assert.Empty(ContentLoader.Load(c.Dir).Errors);
    }

    /// <summary>
    /// One case per kind of mistake: an unknown key, a value outside its list, a wrong format name,
    /// a wrong type and broken JSON.
    /// </summary>
    [Theory]
    [InlineData("levels/level-0.json", "\"traffic\": 6", "\"traffic\": 6, \"trafic\": 1", "unknown key \"trafic\"")]
    [InlineData("cars.json", "\"currency\": \"cash\"}", "\"currency\": \"coins\"}", "\"currency\" is \"coins\"; expected one of \"cash\", \"gold\"")]
    [InlineData("city.json", "\"format\": \"lanewise-city\"", "\"format\": \"lanewise-town\"", "\"format\" is \"lanewise-town\"; expected \"lanewise-city\"")]
    [InlineData("levels/level-4.json", "\"heading\": 0}", "\"heading\": \"north\"}", "\"heading\" must be a number, not text")]
    [InlineData("levels/level-0.json", "\"route\": [", "\"route\": [,", "not valid JSON")]
    public void BadFileGivesOneClearError(string file, string from, string to, string reason)
    {
        using var c = new ContentCopy();
        c.Replace(file, from, to);
        var e = Single(c.Dir);
        Assert.Equal("content/" + file, e.File);
        // Only a positive line is required, since the cases share no rule for where the line
        // falls.
        Assert.True(e.Line > 0, e.ToString());
        Assert.Contains(reason, e.Reason);
    }

    // A level designer's slips: each is one error naming the file, the line of the value and the field.
    [Theory]
    [InlineData("levels/level-0.json", "\"at\": [148, -132], \"heading\": 180}", "\"at\": [148, -132], \"heading\": 1e39}", "\"heading\" is 1e39, too large to be a number here")]
    [InlineData("levels/level-0.json", "\"at\": [148, -132], \"heading\": 180}", "\"at\": [148, -132], \"heading\": 1e400}", "\"heading\" is 1e400, not a finite number")]
    [InlineData("levels/level-0.json", "\"at\": [148, -132], \"heading\": 180}", "\"at\": [148, -132], \"heading\": 7200}", "\"heading\" is 7200°; it must lie within -360..360°")]
    [InlineData("levels/level-3.json", "\"size\": [4, 3]", "\"size\": [4, 1e308]", "\"size\" is [4, 1e308]: both numbers must be finite")]
    [InlineData("levels/level-3.json", "\"size\": [4, 3]", "\"size\": [0, 3]", "\"size\" is [0, 3]; both sizes must be above 0 m")]
    [InlineData("levels/level-3.json", "\"size\": [4, 3]", "\"size\": [4, 3000]", "no size may exceed 1000 m")]
    [InlineData("levels/level-3.json", "{\"at\": [-140, -2], \"heading\": 90, \"width\": 9}", "{\"at\": [-140, -2], \"heading\": 90, \"width\": -9}", "\"width\" is -9 m; it must be above 0 m")]
    [InlineData("city.json", "\"height\": 30.0, \"colour\": \"#9aa5b1\"}", "\"height\": -30.0, \"colour\": \"#9aa5b1\"}", "\"height\" is -30 m; it must be above 0 m")]
    [InlineData("city.json", "{\"id\": \"A1-A2\", \"from\": \"A1\", \"to\": \"A2\",", "{\"id\": \"A1-A2\", \"from\": \"A1\", \"to\": \"A2\", \"width\": 0,", "\"width\" is 0 m; it must be above 0 m")]
    [InlineData("levels/level-3.json", "{\"tag\": \"PI\", \"at\": [-72, -2]", "{\"tag\": \"PI\", \"at\": [-7200, -2]", "volume 0: \"at\" [-7200, -2] lies outside the city (x -220..420, z -220..220)")]
    [InlineData("levels/level-3.json", "\"route\": [[-185, -2], [120, -2]", "\"route\": [[-185, -2],\n [120, 900]", "route point 1: \"route\" [120, 900] lies outside the city")]
    [InlineData("levels/level-0.json", "\"spawn\": {\"at\": [148, -132]", "\"spawn\": {\"at\": [148, -1320]", "spawn: \"at\" [148, -1320] lies outside the city")]
    public void DesignerSlipIsOneErrorNamingFileLineAndField(string file, string from, string to, string reason)
    {
        using var c = new ContentCopy();
        c.Replace(file, from, to);
        // The error must point at the last line of the replacement. In the two-line route case the
        // needle is " [120, 900]", so the line of the bad point is expected and not the line where
        // "route" begins.
        var needle = to.Split('\n')[^1];
        var e = Single(c.Dir);
        Assert.Equal("content/" + file, e.File);
        Assert.Equal(c.LineOf(file, needle), e.Line);
        // Searches the full text, as some expected reasons start with the place, such as "route
        // point 1:".
        Assert.Contains(reason, e.ToString());
    }

    [Fact]
    public void EveryTagOfTheRuleTablesIsUsedByALevel()
    {
        var coverage = Lanewise.Game.Content.Validation.TagCoverage.Of(ContentLoader.LoadOrThrow(ContentCopy.Shipped));
        // Two checks work together: no tag in the map has an empty level list, and the loop below
        // finds each course tag and name in the map. Either one alone would let an unused tag
        // through.
        Assert.Empty(coverage.Where(c => c.Value.Count == 0).Select(c => c.Key));
        foreach (var tag in RuleVocabulary.CourseTags.Concat(RuleVocabulary.CourseNames)) Assert.True(coverage.ContainsKey(tag), tag);
        Assert.Contains(28, coverage["TestTraffic"]);
        Assert.Contains(3, coverage["Red"]);
    }

    [Fact]
    public void ATagNoLevelUsesIsAnError()
    {
        using var c = new ContentCopy();
        // PI is itself a valid tag, so the level stays sound and only the coverage of QLI is lost.
        // This works while level 30 is the only level using QLI.
        c.Replace("levels/level-30.json", "{\"tag\": \"QLI\"", "{\"tag\": \"PI\"");
        var e = Single(c.Dir);
        // The fault belongs to the levels as a whole, so the message names no file or line.
        Assert.Equal("levels: tag \"QLI\" is used by no level: every rule must be taught somewhere", e.ToString());
    }

    [Fact]
    public void CheckpointOffTheRouteIsUnreachable()
    {
        using var c = new ContentCopy();
        // Moves the checkpoint 42 m sideways, from z = -2 to z = 40, while the route still runs
        // along z = -2.
        c.Replace("levels/level-3.json", "{\"at\": [60, -2]", "{\"at\": [60, 40]");
        var e = Single(c.Dir);
        Assert.Contains("off the route; the route never passes it", e.Reason);
    }

    [Fact]
    public void RouteOntoTheClosedRoadIsAnError()
    {
        using var c = new ContentCopy();
        // Adds a detour that leaves (198, -2) for (198, -60) and comes back before the route goes
        // on.
        c.Replace("levels/level-3.json", "[120, -2],", "[198, -2], [198, -60], [198, -2], [120, -2],");
        var r = ContentLoader.Load(c.Dir);
        // Looks for the expected error among possibly several, because the detour may break other
        // route rules as well.
        Assert.Contains(r.Errors, e => e.Reason.Contains("runs onto a closed road"));
    }

    [Fact]
    public void MissingLevelInTheSequenceIsReported()
    {
        using var c = new ContentCopy();
        // Levels run from 0 to 39, so the rename leaves a gap at 4 and a file at 40. One error is
        // expected for both, placed on the stray file and naming the file it belongs in.
        File.Move(c.PathOf("levels/level-4.json"), c.PathOf("levels/level-40.json"));
        var e = Single(c.Dir);
        Assert.Equal("content/levels/level-40.json", e.File);
        Assert.Contains("belongs in level-4.json", e.Reason);
    }

    [Fact]
    public void ValidateCommandReportsErrorsAndExitCode()
    {
        using var c = new ContentCopy();
        var ok = new StringWriter();
        // Exit code 0 means valid content and 1 means errors. The report goes to the first writer
        // and errors go to the second.
        Assert.Equal(0, SimProgram.Run(new[] { "validate", "--content", c.Dir }, ok, new StringWriter()));
        Assert.StartsWith("content ok: 40 levels, 19 cars", ok.ToString());
        // Carriage returns are removed so that the row matches whatever line ending the platform
        // writes. The row lists the levels using QLI, here just level 30.
        Assert.Contains("\n  QLI            30\n", ok.ToString().Replace("\r", ""));

        c.Replace("levels/level-2.json", "{\"tag\": \"SSI\"", "{\"tag\": \"SSX\"");
        var err = new StringWriter();
        Assert.Equal(1, SimProgram.Run(new[] { "validate", "--content", c.Dir }, new StringWriter(), err));
        Assert.Contains("level-2.json:", err.ToString());
        Assert.Contains("unknown tag \"SSX\"", err.ToString());
        Assert.Contains("content is not valid: 1 error(s)", err.ToString());
    }
}
