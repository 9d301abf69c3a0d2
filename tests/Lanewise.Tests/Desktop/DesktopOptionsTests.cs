using Lanewise.Desktop;

namespace Lanewise.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = DesktopOptions.Parse(new[] { "--level", "3", "--car", "2", "--autopilot", "--data-dir", "/tmp/x", "--size", "1600x900", "--screenshot", "a.png", "--after", "2.5" });
        Assert.Equal(3, o.Level);
        Assert.Equal(2, o.Car);
        Assert.True(o.Autopilot);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal((1600, 900), (o.Width, o.Height));
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal(2.5f, o.After);
    }

    [Fact]
    public void Defaults_are_a_1280x720_window_with_no_level_chosen()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>());
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.Level);
        Assert.False(o.Free);
    }

    [Theory]
    [InlineData("--level")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "two")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "1280")]
    [InlineData("--after", "0")]
    [InlineData("--after", "NaN")]
    [InlineData("--bogus")]
    [InlineData("--free", "--level", "2")]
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
        Assert.Equal(1, loop.Advance(1 / 120.0));
        // A two-second stall does not make the game race through 120 steps.
        Assert.Equal(4, loop.Advance(2.0));
        Assert.Equal(1, loop.Advance(1 / 60.0));
        Assert.Equal(0, loop.Advance(-1));
    }
}
