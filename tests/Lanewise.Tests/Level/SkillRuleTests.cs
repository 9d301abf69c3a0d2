using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Level;
using Lanewise.Game.World;
using static Lanewise.Tests.Level.LevelCourse;

namespace Lanewise.Tests.Level;

/// <summary>The test skills' rules: moving off from the kerb with a signal, changing lanes with a signal, and the
/// emergency stop for a walker who steps out into the road.</summary>
public class SkillRuleTests
{
    private static List<float> Verdicts(LevelCourse c)
    {
        var list = new List<float>();
        c.Gm.Verdict += (code, _) => list.Add(code);
        return list;
    }

    private static void Signal(LevelCourse c, string side)
    {
        if (side == "left") c.Gm.LeftOnFunction();
        else if (side == "right") c.Gm.RightonFunction();
    }

    /// <summary>Moves the car with a set velocity (x across, z along) for the given seconds.</summary>
    private static void Move(LevelCourse c, float vx, float vz, float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++)
        {
            c.SetSpeed(0);
            c.Car.GetComponent<Rigidbody>()!.Velocity = new Vector3(vx, 0, vz);
            c.Host.Step();
        }
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("left", false)]
    // The kerb is on the right: the right indicator tells nobody the car is pulling out.
    [InlineData("right", true)]
    public void Moving_off_from_the_kerb_is_judged_by_the_left_indicator(string side, bool fined)
    {
        using var c = new LevelCourse([Zone(RuleTable.MoveOffTag, 0, 8)]);
        var v = Verdicts(c);
        c.StartEngine();
        c.Stand(1);
        Signal(c, side);
        c.Stand(1);
        Assert.Empty(v);
        c.DriveTo(12, 15);
        Assert.Equal(fined ? [RuleCode.MoveOffUnsignalled] : [], v);
    }

    [Fact]
    public void Moving_off_is_judged_once_however_often_the_car_stops_and_goes_in_the_stretch()
    {
        using var c = new LevelCourse([Zone(RuleTable.MoveOffTag, 0, 16)]);
        var v = Verdicts(c);
        c.StartEngine();
        c.Drive(10, 0.5f);
        c.Stand(1);
        c.DriveTo(12, 10);
        Assert.Equal([RuleCode.MoveOffUnsignalled], v);
    }

    /// <summary>A lane-change stretch whose centre line (the lane line) runs along x = 0, 8 wide and 40 long from z 0.</summary>
    private static VolumeDescription LaneLine() =>
        new() { Tag = RuleTable.LaneChangeTag, Name = "LaneLine", Center = new Vector3(0, 1, 20), Size = new Vector3(8, 2, 40) };

    [Theory]
    // From the right-hand lane (x 2) over to the left-hand one (x -2).
    [InlineData(2f, -2f, "none", true)]
    [InlineData(2f, -2f, "left", false)]
    [InlineData(2f, -2f, "right", true)]
    // From the left-hand lane over to the right.
    [InlineData(-2f, 2f, "right", false)]
    [InlineData(-2f, 2f, "left", true)]
    // Drifting within the lane, or onto the line and back, is no lane change.
    [InlineData(2f, 1.2f, "none", false)]
    [InlineData(2f, 0.2f, "none", false)]
    public void A_lane_change_is_judged_by_the_indicator_for_its_side(float fromX, float toX, string side, bool fined)
    {
        using var c = new LevelCourse([LaneLine()]);
        c.Car.Transform.Position = new Vector3(fromX, 0, -3);
        var v = Verdicts(c);
        c.StartEngine();
        Signal(c, side);
        Move(c, 0, 8, 1);
        Move(c, (toX - fromX) / 2f, 8, 2);
        Move(c, 0, 8, 3);
        Assert.Equal(fined ? [RuleCode.LaneChangeUnsignalled] : [], v);
    }

    [Fact]
    public void Each_unsignalled_lane_change_is_fined_and_leaving_the_stretch_forgets_the_lane()
    {
        using var c = new LevelCourse([LaneLine()]);
        c.Car.Transform.Position = new Vector3(2, 0, -3);
        var v = Verdicts(c);
        c.StartEngine();
        Move(c, 0, 8, 1);
        Move(c, -2, 8, 2);
        Move(c, 2, 8, 2);
        Assert.Equal([RuleCode.LaneChangeUnsignalled, RuleCode.LaneChangeUnsignalled], v);
    }

    /// <summary>A course with a walker waiting at x 1.6, z 26 who steps out (walking to <paramref name="toX"/> at
    /// <paramref name="pace"/> m/s) when the car reaches z 5; the emergency-stop stretch runs from z 3 to z 27.</summary>
    private static (LevelCourse course, StepOutWalker walker) StepOutCourse(float toX, float pace)
    {
        StepOutWalker? walker = null;
        var course = new LevelCourse([Zone(RuleTable.StepOutTag, 5, 2), Zone(RuleTable.EmergencyStopTag, 15, 24)], populate: scene =>
        {
            walker = ContentScenes.BuildStepOut(scene.Manager.Levels[0], new StepOut(new Vector2(-1.6f, 26), new Vector2(toX, 26), new Origin("test", 1, "stepOut")));
            walker.GetComponent<WalkerMotion>()!.walkSpeed = pace;
        });
        return (course, walker!);
    }

    [Fact]
    public void The_walker_waits_on_the_pavement_until_the_car_reaches_the_spot()
    {
        var (c, walker) = StepOutCourse(-12, 1.4f);
        using var _ = c;
        var at = walker.Transform.Position;
        c.StartEngine();
        c.Stand(3);
        Assert.False(walker.SteppedOut);
        Assert.Equal(at, walker.Transform.Position);
        c.DriveTo(8, 10);
        c.Stand(2);
        Assert.True(walker.SteppedOut);
        Assert.True(walker.Transform.Position.X < at.X - 1f);
    }

    [Theory]
    // Stopping for the walker in the road is praised once.
    [InlineData(0.3f, -12f, true, new[] { RuleCode.EmergencyStopped })]
    // Driving on past them while they are still beside the car's path is a fault.
    [InlineData(0.3f, -12f, false, new[] { RuleCode.NoEmergencyStop })]
    // A walker already across, or well over on the far side, was not in the way: no verdict either way.
    [InlineData(1.4f, -4f, false, new float[0])]
    [InlineData(1.4f, -12f, false, new float[0])]
    public void The_emergency_stop_is_judged_by_stopping_while_the_walker_is_in_the_road(float pace, float toX, bool stop, float[] expected)
    {
        var (c, _) = StepOutCourse(toX, pace);
        using var __ = c;
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(10, 30);
        if (stop) c.Stand(2);
        c.DriveTo(40, 30);
        Assert.Equal(expected, v);
    }

    /// <summary>A road 8 m kerb to kerb along z from 0 to 20 to turn round in.</summary>
    private static VolumeDescription TurnRoad() =>
        new() { Tag = RuleTable.TurnInRoadTag, Name = "TurnRoad", Center = new Vector3(0, 1, 10), Size = new Vector3(8, 2, 20) };

    /// <summary>Turns the car to face <paramref name="yaw"/> where it stands.</summary>
    private static void Face(LevelCourse c, float yaw)
    {
        var rb = c.Car.GetComponent<Rigidbody>()!;
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0, 0);
        c.Car.Transform.Rotation = rotation;
        rb.Rotation = rotation;
        c.Stand(0.2f);
    }

    [Theory]
    // Turned round within the kerbs: praised as the car leaves facing back.
    [InlineData(0f, 180f, new[] { RuleCode.TurnedInRoad })]
    // A corner over the kerb is fined once, and the turn that touched it is not praised.
    [InlineData(3.6f, 180f, new[] { RuleCode.TurnKerb })]
    // Driving on through without turning round is neither.
    [InlineData(0f, 0f, new float[0])]
    public void A_turn_in_the_road_is_judged_by_the_kerbs_and_by_facing_back(float driftX, float yaw, float[] expected)
    {
        using var c = new LevelCourse([TurnRoad()]);
        var v = Verdicts(c);
        c.StartEngine();
        c.DriveTo(8, 10);
        Move(c, driftX, 0, 1);
        Move(c, -driftX, 0, 1);
        Face(c, yaw);
        float back = yaw > 90f ? -8f : 8f;
        Move(c, 0, back, 3);
        Assert.Equal(expected, v);
    }
}
