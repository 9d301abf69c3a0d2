/*
 * Checks the path from raw axis readings to car controls with made-up numbers, so no wheel is
 * needed. Calibrated walks WheelCalibration through steering, gas and brake in that order, with a
 * Confirm closing each step. The tests then inspect the result, apply it to WheelSettings and read
 * controls through it, or save it with DesktopSettings and load it again.
 */
using Lanewise.Desktop;
using Lanewise.Desktop.Input;

namespace Lanewise.Tests.Desktop;

public class WheelControllerTests
{
    /// <summary>A wheel on axis 0 (centre 0), gas on axis 2 resting at 1 (pressed: -1), brake on axis 3 resting at -1.</summary>
    private static WheelCalibration Calibrated()
    {
        var c = new WheelCalibration(4);
        // Axis 1 stays at 0.05 throughout, as an idle axis that must not be picked. Confirm gets
        // the reading after release, which is how a pedal's rest value becomes known.
        foreach (var steer in new[] { 0f, -1f, -0.5f, 1f, 0.02f }) c.Sample([steer, 0.05f, 1f, -1f]);
        Assert.True(c.Confirm([0.02f, 0.05f, 1f, -1f]));
        foreach (var gas in new[] { 1f, 0f, -1f, 1f }) c.Sample([0f, 0.05f, gas, -1f]);
        Assert.True(c.Confirm([0f, 0.05f, 1f, -1f]));
        foreach (var brake in new[] { -1f, 0.3f, 1f, -1f }) c.Sample([0f, 0.05f, 1f, brake]);
        Assert.True(c.Confirm([0f, 0.05f, 1f, -1f]));
        return c;
    }

    [Fact]
    public void Each_step_takes_the_axis_that_moved_furthest_and_where_it_rests()
    {
        var c = Calibrated();
        Assert.Equal(WheelCalibration.Step.Done, c.Current);
        Assert.Equal((0, -1f, 1f), (c.Steer!.Axis, c.Steer.Min, c.Steer.Max));
        Assert.Equal(2, c.Throttle!.Axis);
        Assert.Equal(1f, c.Throttle.Rest);
        Assert.Equal(3, c.Brake!.Axis);
        Assert.Equal(-1f, c.Brake.Rest);
    }

    [Theory]
    [InlineData(1f, -1f, -1f, 0f, 0f)]      // at rest: nothing
    [InlineData(-1f, -1f, 1f, 1f, 1f)]      // wheel full left (inverted: right), gas and brake fully down
    [InlineData(0f, 0.01f, -1f, 0.48f, 0f)] // steering inside the dead zone; gas half down, less the dead zone
    public void Readings_become_controls(float gasRaw, float steerRaw, float brakeRaw, float gas, float brake)
    {
        var w = new WheelSettings { DeadZone = 0.04f };
        Calibrated().ApplyTo(w, 0);
        Assert.True(w.Ready);
        // The indexes must match Calibrated: steering 0, gas 2, brake 3. In the third row gas at 0
        // is halfway from 1 to -1, so 0.5, and (0.5 - 0.04) / (1 - 0.04) gives 0.48.
        var raw = new[] { steerRaw, 0f, gasRaw, brakeRaw };
        var (s, t, b) = w.Read(a => raw[a]);
        Assert.Equal(gas, t, 2);
        Assert.Equal(brake, b, 2);
        // The first row rests just the pedals; its wheel is full left, so -1 is expected there
        // too.
        Assert.Equal(steerRaw <= -1f ? -1f : 0f, s, 2);
        w.InvertSteer = true;
        Assert.Equal(steerRaw <= -1f ? 1f : 0f, w.Read(a => raw[a]).Steer, 2);
    }

    [Fact]
    public void A_wheel_step_with_nothing_turned_stays_and_a_missing_pedal_is_left_out()
    {
        var c = new WheelCalibration(2);
        c.Sample([0f, 0.1f]);
        c.Sample([0.05f, 0.15f]);
        // Both axes moved by 0.05, too little to count as turning, so the step does not advance.
        Assert.False(c.Confirm([0f, 0.1f]));
        Assert.Equal(WheelCalibration.Step.Steer, c.Current);
        c.Sample([-1f, 0f]);
        c.Sample([1f, 0f]);
        Assert.True(c.Confirm([0f, 0f]));
        // No samples came since the steering step, so this confirms a pedal that is not there, and
        // the steering sweep must not be taken for it.
        Assert.True(c.Confirm([0f, 0f]));
        Assert.Null(c.Throttle);
    }

    [Fact]
    public void The_set_up_is_saved_with_the_window_settings()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanewise-wheel-" + Guid.NewGuid().ToString("N"));
        try
        {
            var s = DesktopSettings.Load(dir);
            Calibrated().ApplyTo(s.Wheel, 1);
            s.Wheel.DeadZone = 0.1f;
            s.Wheel.InvertSteer = true;
            Assert.True(s.Save());
            var back = DesktopSettings.Load(dir).Wheel;
            Assert.Equal((true, 1, 0.1f, true, 0, 2, 3), (back.Enabled, back.Device, back.DeadZone, back.InvertSteer, back.Steer!.Axis, back.Throttle!.Axis, back.Brake!.Axis));
        }
        finally
        {
            // A failure before Save may leave no folder to delete.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
