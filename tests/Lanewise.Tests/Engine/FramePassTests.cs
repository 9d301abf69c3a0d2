/*
 * Drives frames on a host and reads what a logging behaviour recorded, to check the order of the
 * frame callbacks, the handling of those that throw, and repeating calls by method name. Each
 * callback logs before it throws, so a failing call still leaves its mark in the order.
 */
using Lanewise.Engine;

namespace Lanewise.Tests.Engine;

public class FramePassTests
{
    private sealed class Step : Behaviour
    {
        public List<string> Log = new();
        public bool Throw;
        public override void FixedUpdate() { Log.Add("F" + Name); if (Throw) throw new InvalidOperationException("fixed"); }
        public override void Update() { Log.Add("U" + Name); if (Throw) throw new InvalidOperationException("update"); }
        public override void LateUpdate() { Log.Add("L" + Name); if (Throw) throw new InvalidOperationException("late"); }
        public void Tick() => Log.Add("T" + Name);
    }

    [Fact]
    public void A_callback_that_throws_is_reported_and_the_pass_goes_on_in_order()
    {
        using var host = new GameHost();
        var errors = new List<Exception>();
        host.UnhandledException += errors.Add;
        var log = new List<string>();
        var steps = new[] { "a", "b", "c" }.Select(n => new GameObject(host, n).AddComponent<Step>()).ToArray();
        foreach (var s in steps) s.Log = log;
        steps[0].Throw = true;
        steps[2].Throw = true;
        // One frame runs first and its log and errors are thrown away, so the assertions see a
        // single later frame.
        host.StepFrames(1);
        log.Clear();
        errors.Clear();
        host.Step(0.02f);
        Assert.Equal(new[] { "Fa", "Fb", "Fc", "Ua", "Ub", "Uc", "La", "Lb", "Lc" }, log);
        // Two throwing behaviours times three callbacks gives six reports.
        Assert.Equal(6, errors.Count);
        Assert.Contains("fixed", errors[0].Message);
    }

    [Fact]
    public void A_repeating_call_by_name_runs_the_method()
    {
        using var host = new GameHost();
        var s = new GameObject(host, "d").AddComponent<Step>();
        host.StepFrames(1);
        s.InvokeRepeating(nameof(Step.Tick), 0.1f, 0.1f);
        host.StepFrames(40, 1f / 60f);
        // 40 frames of 1/60 s cover about 0.67 s, so calls fall due near 0.1 to 0.6; asking for
        // five leaves room for rounding.
        Assert.True(s.Log.Count(x => x == "Td") >= 5);
    }
}
