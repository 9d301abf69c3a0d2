/*
 * Patches one level file at a time in a ContentCopy, loads it and checks the exact error the
 * loader reports. Single is used throughout, so a patch must cause its own error and no other.
 */
using Lanewise.Game.Content;

namespace Lanewise.Tests.Content;

/// <summary>A level's taught mistakes are its content: validation refuses one its course cannot judge.</summary>
public class TaughtMistakeTests
{
    [Theory]
    [InlineData("\"taught\": [\"red-light\"]", "taught: taught mistake \"red-light\": level 9 cannot judge \"red-light\": no traffic lights on its course")]
    [InlineData("\"taught\": [\"speeding\", \"no-stop\"]", "taught: taught mistake \"no-stop\": level 9 cannot judge \"no-stop\": no stop zone on its course")]
    [InlineData("\"taught\": [\"parking\"]", "taught: taught mistake \"parking\": \"parking\" is not a mistake the autopilot knows; the kinds are speeding,")]
    public void ATaughtMistakeTheCourseCannotJudgeIsAnError(string taught, string reason)
    {
        using var c = new ContentCopy();
        c.Replace("levels/level-9.json", "\"taught\": [\"keep-left\"]", taught);
        var r = ContentLoader.Load(c.Dir);
        var e = Assert.Single(r.Errors);
        // The line is looked up from the patched text, so the error must point at the property
        // itself, wherever it stands. StartsWith lets the third row stop at "speeding," and leave
        // out the rest of the list of kinds.
        Assert.StartsWith($"content/levels/level-9.json:{c.LineOf("levels/level-9.json", taught)}: {reason}", e.ToString());
    }

    [Fact]
    public void ALevelThatTeachesNothingIsAnError()
    {
        using var c = new ContentCopy();
        c.Replace("levels/level-9.json", "\"taught\": [\"keep-left\"],", "");
        var e = Assert.Single(ContentLoader.Load(c.Dir).Errors);
        Assert.Equal("content/levels/level-9.json:1: level: the level teaches no mistake: \"taught\" lists the mistakes its course judges", e.ToString());
    }

    [Fact]
    public void A_course_that_judges_nothing_of_its_own_is_an_error_unless_guided()
    {
        using var c = new ContentCopy();
        // Level 0 passes as shipped because it is guided; clearing that flag exposes its course to
        // the rule.
        c.Replace("levels/level-0.json", "\"guided\": true", "\"guided\": false");
        var e = Assert.Single(ContentLoader.Load(c.Dir).Errors);
        Assert.Equal("content/levels/level-0.json:1: level: the briefing card would list no rule: the course places nothing that judges (a limit, a sign's volume, a light, a crossing or a lesson's rule)", e.ToString());
    }
}
