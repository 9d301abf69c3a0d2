/*
 * Pins down how the desktop program reads its command line, steps its frame loop, decides on a
 * briefing and collects tapped keys. DesktopOptions.Parse gives an options object or throws
 * ArgumentException, and DesktopApp.BriefingWanted decides from that object. FrameLoop and KeyTaps
 * carry state from call to call, so the order of calls inside their tests is part of what is
 * checked.
 */
using Lanewise.Desktop;

namespace Lanewise.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = DesktopOptions.Parse(new[] { "--level", "3", "--car", "2", "--autopilot", "--mistake", "red-light", "--data-dir", "/tmp/x", "--size", "1600x900", "--screenshot", "a.png", "--after", "2.5" });
        Assert.Equal(3, o.Level);
        Assert.Equal("red-light", o.Mistake);
        Assert.Equal(2, o.Car);
        Assert.True(o.Autopilot);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal((1600, 900), (o.Width, o.Height));
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal(2.5f, o.After);
    }

    [Fact]
    public void The_hazard_test_opens_on_a_clip_with_scripted_responses()
    {
        var o = DesktopOptions.Parse(["--hazard", "3", "--presses", "4.5,12", "--screenshot", "a.png"]);
        Assert.Equal(3, o.Hazard);
        Assert.Equal([4.5, 12.0], o.Presses);
    }

    [Fact]
    public void Defaults_are_a_1280x720_window_with_no_level_chosen()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>());
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.Level);
        Assert.False(o.Free);
    }

    /// <summary>
    /// Some rows hold an option that is valid alone but refused in its company: --free or
    /// --autopilot beside another mode, or --presses 4.5 without the --hazard it belongs to.
    /// </summary>
    [Theory]
    [InlineData("--level")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "two")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "1280")]
    [InlineData("--after", "0")]
    [InlineData("--after", "NaN")]
    [InlineData("--bogus")]
    [InlineData("--mistake", "speeding")]
    [InlineData("--autopilot", "--mistake", "parking")]
    [InlineData("--free", "--level", "2")]
    [InlineData("--hazard", "2", "--level", "2")]
    [InlineData("--hazard", "2", "--autopilot")]
    [InlineData("--presses", "4.5")]
    [InlineData("--hazard", "2", "--presses", "4.5,soon")]
    public void Bad_command_lines_are_refused_with_a_message(params string[] args)
    {
        var ex = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }

    [Theory]
    [InlineData(1 / 60.0, 1)]
    [InlineData(1 / 120.0, 0)]
    [InlineData(3 / 60.0, 3)]
    public void Frame_loop_steps_whole_game_frames(double real, int steps)
    {
        var loop = new FrameLoop(1f / 60f);
        Assert.Equal(steps, loop.Advance(real));
    }

    [Fact]
    public void Frame_loop_carries_the_remainder_and_drops_a_stall()
    {
        var loop = new FrameLoop(1f / 60f, maxStepsPerFrame: 4);
        Assert.Equal(0, loop.Advance(1 / 120.0));
        // Two halves make a step: the first 1/120 s gave 0 and was kept, and this one completes
        // 1/60 s.
        Assert.Equal(1, loop.Advance(1 / 120.0));
        // A two-second stall does not make the game race through 120 steps.
        Assert.Equal(4, loop.Advance(2.0));
        // The cap let 4 steps through and the rest of the two seconds was dropped. Had it been
        // carried over, this call would return 4 again instead of 1.
        Assert.Equal(1, loop.Advance(1 / 60.0));
        Assert.Equal(0, loop.Advance(-1));
    }
}

public class BriefingAndTapTests
{
    /// <summary>
    /// A screenshot, the autopilot or a benchmark run skips the briefing, and --briefing brings it
    /// back even for a screenshot.
    /// </summary>
    [Theory]
    [InlineData("--level 3", true)]
    [InlineData("", false)]
    [InlineData("--level 3 --screenshot x.png", false)]
    [InlineData("--level 3 --autopilot", false)]
    [InlineData("--level 3 --bench 5", false)]
    [InlineData("--level 3 --screenshot x.png --briefing", true)]
    public void A_level_named_on_the_command_line_opens_on_its_briefing_when_someone_plays_it(string args, bool shown)
    {
        // Dropping empty entries turns "" into no arguments at all; a plain split would pass Parse
        // one empty string.
        var o = Lanewise.Desktop.DesktopOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(shown, Lanewise.Desktop.DesktopApp.BriefingWanted(o));
    }

    [Fact]
    public void A_key_tapped_between_two_frames_counts_in_the_next_frame_only()
    {
        var taps = new Lanewise.Desktop.Input.KeyTaps();
        var queue = new Queue<int>(new[] { (int)Raylib_cs.KeyboardKey.W, (int)Raylib_cs.KeyboardKey.E });
        // Collect keeps asking for key codes until it gets 0, the value Raylib returns once its
        // queue of pressed keys is empty.
        taps.Collect(() => queue.Count > 0 ? queue.Dequeue() : 0);
        Assert.True(taps.Any(new[] { "Up", "W" }));
        Assert.True(taps.Any(new[] { "E" }));
        Assert.False(taps.Any(new[] { "Q" }));
        // A frame with nothing queued replaces the earlier taps, so W no longer counts.
        taps.Collect(() => 0);
        Assert.False(taps.Any(new[] { "W" }));
    }
}
