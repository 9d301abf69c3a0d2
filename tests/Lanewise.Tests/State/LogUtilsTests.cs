/*
 * Checks that the DEBUGOS key switches LogUtils on and off, by logging a line and searching the
 * host's recent entries for it.
 */
using Lanewise.Engine;
using Lanewise.Game;

namespace Lanewise.Tests.State;

public class LogUtilsTests
{
    /// <summary>
    /// Only lower-case true counts, with spaces around it allowed. A missing key prints nothing.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("false", false)]
    [InlineData("True", false)]
    [InlineData(" true ", true)]
    [InlineData("true", true)]
    public void Prints_only_when_DEBUGOS_is_true_after_trimming(string? value, bool prints)
    {
        using var host = new GameHost();
        if (value != null) Prefs.DEBUGOS.Set(host.Prefs, value);
        LogUtils.LogError("line");
        Assert.Equal(prints, host.Log.Recent.Any(e => e.Tag == LogUtils.TAG && e.Message == "line" && e.Level == LogLevel.Error));
    }

    [Fact]
    public void Switch_is_read_at_every_call()
    {
        using var host = new GameHost();
        Prefs.DEBUGOS.Set(host.Prefs, "false");
        LogUtils.Log("a");
        Prefs.DEBUGOS.Set(host.Prefs, "true");
        LogUtils.Log("b");
        LogUtils.LogWarning("c");
        // The tag filter drops entries logged by others, and the literal also pins the tag's text.
        // Line a is missing because the switch was off when it was logged.
        var mine = host.Log.Recent.Where(e => e.Tag == "Google").ToList();
        Assert.Equal(new[] { ("b", LogLevel.Info), ("c", LogLevel.Warning) }, mine.Select(e => (e.Message, e.Level)));
    }
}
