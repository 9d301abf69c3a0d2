/*
 * Checks when a turn cancels the indicator and pays for its use, on a course whose engine is
 * already running. The tests click the indicator buttons, set the wheels with SteerTo, then let
 * LevelCourse.Drive move the car at a fixed speed so that turning time builds up. The order
 * matters: SteerTo stops the car and switches the drive model off again, so the wheel angle it
 * reached is still there while Drive runs. Results are read from the manager's cash, its on flags
 * and the car's IndicatorSide.
 */
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Level;

public class IndicatorTests
{
    /// <summary>Turns the wheels with the drive model at a standstill, then holds them there.</summary>
    private static void SteerTo(LevelCourse c, float input)
    {
        var controller = c.Gm.PlayerCarScript!;
        controller.Enabled = true;
        c.Host.Service<VehicleInput>().Steer = input;
        // The car starts from rest, so the half second below turns the wheels without carrying
        // over speed from an earlier Drive.
        c.Car.GetComponent<Rigidbody>()!.Velocity = default;
        c.Host.RunFor(0.5f);
        c.Host.Service<VehicleInput>().Steer = 0;
        // With the drive model off, zeroing the input above doesn't straighten the wheels; they
        // keep their angle until the next SteerTo.
        controller.Enabled = false;
    }

    private static LevelCourse Course()
    {
        var c = new LevelCourse();
        c.StartEngine();
        return c;
    }

    /// <summary>
    /// Turning for 0.3 s is too short, and 0.5 s straight neither adds to it nor clears it. Another
    /// 0.15 s brings the sum to 0.45 s, past 0.4, though neither turn reaches that alone.
    /// </summary>
    [Fact]
    public void Turning_time_accumulates_across_turns_until_over_four_tenths()
    {
        using var c = Course();
        c.Host.ClickButton(nameof(MyGameManager.RightonFunction));
        Assert.Equal(IndicatorState.Right, c.Gm.PlayerCarScript!.IndicatorSide);
        SteerTo(c, 1);
        Assert.True(c.Gm.FrontWheel!.SteerAngle > 20);
        c.Drive(15, 0.3f);
        Assert.True(c.Gm.RightON);
        SteerTo(c, 0);
        c.Drive(15, 0.5f);
        Assert.True(c.Gm.RightON);
        SteerTo(c, 1);
        c.Drive(15, 0.15f);
        Assert.False(c.Gm.RightON);
        Assert.Equal(100, c.Gm.CurrentCash);
        Assert.True(c.Gm.IndicatorUsed!.ActiveSelf);
        Assert.Equal(IndicatorState.Off, c.Gm.PlayerCarScript.IndicatorSide);
    }

    /// <summary>
    /// The limit is exclusive: exactly 10 km/h for 2 s, five times the needed turning time, cancels
    /// and pays nothing.
    /// </summary>
    [Fact]
    public void Speed_must_be_above_ten()
    {
        using var c = Course();
        c.Host.ClickButton(nameof(MyGameManager.RightonFunction));
        SteerTo(c, 1);
        c.Drive(10, 2);
        Assert.True(c.Gm.RightON);
        Assert.Equal(0, c.Gm.CurrentCash);
    }

    [Fact]
    public void The_side_switched_on_last_is_cancelled_even_on_the_other_sides_turn()
    {
        using var c = Course();
        c.Host.ClickButton(nameof(MyGameManager.RightonFunction));
        c.Host.ClickButton(nameof(MyGameManager.LeftOnFunction));
        SteerTo(c, 1);
        c.Drive(15, 0.5f);
        Assert.False(c.Gm.LeftON);
        Assert.Equal(100, c.Gm.CurrentCash);
    }

    /// <summary>
    /// A full second of turning doesn't count while disabled; after enabling, 0.5 s is enough by
    /// itself.
    /// </summary>
    [Fact]
    public void No_cancel_inside_a_junction_volume()
    {
        using var c = Course();
        c.Host.ClickButton(nameof(MyGameManager.RightonFunction));
        c.Gm.IndicatorBoolDisablerFunc();
        SteerTo(c, 1);
        c.Drive(15, 1);
        Assert.True(c.Gm.RightON);
        c.Gm.IndicatorBoolEnablerFunc();
        c.Drive(15, 0.5f);
        Assert.False(c.Gm.RightON);
    }

    [Fact]
    public void A_sustained_turn_after_switching_sides_pays_once_and_leaves_both_off()
    {
        using var c = Course();
        var verdicts = new List<float>();
        c.Gm.Verdict += (code, _) => verdicts.Add(code);
        c.Host.ClickButton(nameof(MyGameManager.RightonFunction));
        c.Host.ClickButton(nameof(MyGameManager.LeftOnFunction));
        SteerTo(c, 1);
        c.Drive(15, 3);
        Assert.Equal([RuleCode.IndicatorUsed], verdicts);
        Assert.Equal(100, c.Gm.CurrentCash);
        Assert.False(c.Gm.LeftON);
        Assert.False(c.Gm.RightON);
        Assert.False(c.Gm.indicatorBool2);
        Assert.False(c.Gm.indicatorBool3);
        Assert.Equal(IndicatorState.Off, c.Gm.PlayerCarScript!.IndicatorSide);
    }

    /// <summary>
    /// The second right click toggles right off, and the earlier left signal must not come back
    /// when the car turns left.
    /// </summary>
    [Fact]
    public void A_turn_does_not_switch_on_an_indicator_the_driver_switched_off()
    {
        using var c = Course();
        c.Host.ClickButton(nameof(MyGameManager.LeftOnFunction));
        c.Host.ClickButton(nameof(MyGameManager.RightonFunction));
        c.Host.ClickButton(nameof(MyGameManager.RightonFunction));
        SteerTo(c, -1);
        c.Drive(15, 2);
        Assert.False(c.Gm.LeftON);
        Assert.False(c.Gm.RightON);
        Assert.Equal(0, c.Gm.CurrentCash);
        Assert.Equal(IndicatorState.Off, c.Gm.PlayerCarScript!.IndicatorSide);
    }

    [Fact]
    public void A_new_signal_after_a_cancel_pays_again()
    {
        using var c = Course();
        c.Host.ClickButton(nameof(MyGameManager.RightonFunction));
        SteerTo(c, 1);
        c.Drive(15, 1);
        Assert.Equal(100, c.Gm.CurrentCash);
        c.Host.ClickButton(nameof(MyGameManager.RightonFunction));
        // The wheels are still turned from the first SteerTo, so driving on is enough to earn the
        // second 100.
        c.Drive(15, 1);
        Assert.Equal(200, c.Gm.CurrentCash);
        Assert.False(c.Gm.RightON);
    }
}
