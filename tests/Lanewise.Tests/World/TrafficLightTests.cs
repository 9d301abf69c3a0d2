/*
 * Checks the junction's 24-second timetable by driving TrafficLightSystem through host steps and
 * reading its lamps. Each head has a six-second turn: one second of yellow, four of green, one of
 * yellow; head 0's opening yellow falls at the end of the cycle, from 23 to 24. Junction builds a
 * full set of lamps, and Heads turns their state into a string that the tests compare. Some tests
 * set Timer just short of a moment and step onto it, others let the clock run.
 */
using Lanewise.Engine;
using Lanewise.Game.World;

namespace Lanewise.Tests.World;

public class TrafficLightTests
{
    /// <summary>
    /// Heads are numbered 0 to 3, and one index picks the same head in all three lamp arrays.
    /// </summary>
    private static TrafficLightSystem Junction()
    {
        var lights = new GameObject("Junction").AddComponent<TrafficLightSystem>();
        for (int h = 0; h < 4; h++)
        {
            lights.RLights[h] = new GameObject($"R{h}");
            lights.YLights[h] = new GameObject($"Y{h}");
            lights.GLights[h] = new GameObject($"G{h}");
        }
        return lights;
    }

    /// <summary>
    /// The letter's place is the head's number, so "RYRR" means head 1 is yellow and the rest red;
    /// a head with no lamp lit gives '-'.
    /// </summary>
    private static string Heads(TrafficLightSystem l) =>
        string.Concat(Enumerable.Range(0, 4).Select(h => l.LitLamp(h) switch
        {
            LampColour.Red => 'R',
            LampColour.Yellow => 'Y',
            LampColour.Green => 'G',
            _ => '-',
        }));

    /// <summary>
    /// Reads the lamp objects' own active flags, so two lamps lit in one head would be counted. It
    /// needs all three lamps present: a null one would throw.
    /// </summary>
    private static int LitCount(TrafficLightSystem l, int head) =>
        new[] { l.RLights[head], l.YLights[head], l.GLights[head] }.Count(g => g!.ActiveSelf);

    [Theory]
    [InlineData(0f, "GRRR")]
    [InlineData(3.99f, "GRRR")]
    [InlineData(4f, "YRRR")]
    [InlineData(5f, "RYRR")]
    [InlineData(6f, "RGRR")]
    [InlineData(10f, "RYRR")]
    [InlineData(11f, "RRYR")]
    [InlineData(12f, "RRGR")]
    [InlineData(16f, "RRYR")]
    [InlineData(17f, "RRRY")]
    [InlineData(18f, "RRRG")]
    [InlineData(22f, "RRRY")]
    [InlineData(23f, "YRRR")]
    [InlineData(23.99f, "YRRR")]
    public void The_timetable_gives_each_head_its_turn(float timer, string expected)
    {
        using var host = new GameHost();
        var lights = Junction();
        host.Step(0.001f);
        // The timer is set half a second early because the lamps are checked after a step that
        // carries it onto the wanted time; for the row at 0 it starts from -0.5.
        lights.Timer = timer - 0.5f;
        host.Step(0.5f);
        Assert.Equal(timer, lights.Timer, 3);
        Assert.Equal(expected, Heads(lights));
        for (int h = 0; h < 4; h++) Assert.Equal(1, LitCount(lights, h));
    }

    [Fact]
    public void At_exactly_four_seconds_head_zero_turns_yellow()
    {
        using var host = new GameHost();
        var lights = Junction();
        host.Step(0.5f);
        // 3.5 and 0.5 are exact in binary, so the sum is exactly 4 and the test can pin which side
        // of the boundary it belongs to.
        lights.Timer = 3.5f;
        host.Step(0.5f);
        Assert.Equal(4f, lights.Timer);
        Assert.Equal("YRRR", Heads(lights));
    }

    [Theory]
    [InlineData(23.5f, 1.5f)]   // a long frame from 23.5 to 25 restarts instead of skipping ahead
    [InlineData(23.5f, 0.5f)]   // exactly 24.0
    public void The_cycle_restarts_and_the_lamps_keep_their_state_for_that_frame(float from, float frame)
    {
        using var host = new GameHost();
        var lights = Junction();
        host.Step(0.1f);
        lights.Timer = from - 0.1f;
        host.Step(0.1f);
        Assert.Equal("YRRR", Heads(lights));

        host.Step(frame);
        // The overshoot is dropped, not carried over: 23.5 + 1.5 gives 0, not 1. The lamps change
        // only on the next step.
        Assert.Equal(0f, lights.Timer);
        Assert.Equal("YRRR", Heads(lights));

        host.Step(0.1f);
        Assert.Equal(0.1f, lights.Timer, 4);
        Assert.Equal("GRRR", Heads(lights));
    }

    [Fact]
    public void At_most_one_head_is_not_red_over_a_whole_cycle_and_the_cycle_repeats()
    {
        using var host = new GameHost();
        var lights = Junction();
        var sequence = new List<string>();
        // At 60 steps a second this is 49 s: two cycles and the start of a third, with a second to
        // spare for time lost at restarts.
        for (int i = 0; i < 60 * 49; i++)
        {
            host.Step();
            var s = Heads(lights);
            Assert.True(s.Count(c => c != 'R') <= 1, s);
            // Keeps a state only when it differs from the last, so the list holds the order of
            // changes, not their lengths.
            if (sequence.Count == 0 || sequence[^1] != s) sequence.Add(s);
        }
        var oneCycle = new[] { "GRRR", "YRRR", "RYRR", "RGRR", "RYRR", "RRYR", "RRGR", "RRYR", "RRRY", "RRRG", "RRRY", "YRRR" };
        Assert.Equal(oneCycle.Concat(oneCycle).Append("GRRR").ToArray(), sequence.ToArray());
    }

    [Fact]
    public void The_cycle_runs_in_game_time_and_resumes_where_it_stopped()
    {
        using var host = new GameHost();
        var lights = Junction();
        host.RunFor(2f);
        host.Time.TimeScale = 0.01f;
        host.RunFor(10f);
        // 2 s at full speed plus 10 s at a hundredth make about 2.1.
        Assert.InRange(lights.Timer, 2.05f, 2.15f);
        host.Time.TimeScale = 1f;

        lights.GameObject.SetActive(false);
        host.RunFor(5f);
        lights.GameObject.SetActive(true);
        Assert.InRange(lights.Timer, 2.05f, 2.15f);
        // 2.1 + 2.5 = 4.6 falls in head 0's yellow; a timer restarted on activation would be at
        // 2.5, still green.
        host.RunFor(2.5f);
        Assert.Equal("YRRR", Heads(lights));
    }

    [Fact]
    public void Missing_lamps_do_not_stop_the_others()
    {
        using var host = new GameHost();
        var faults = Course.Faults(host);
        var lights = Junction();
        lights.YLights[2] = null;
        // Leaves heads 2 and 3 without a green entry at all, so a short array is tried as well as
        // a null lamp.
        lights.GLights = lights.GLights.Take(2).ToArray();
        // 13 s passes head 2's missing yellow at 11 and stops within its green time, where it has
        // no lamp to light.
        host.RunFor(13f);
        Assert.Equal(LampColour.Off, lights.LitLamp(2));
        Assert.Empty(faults);
    }
}
