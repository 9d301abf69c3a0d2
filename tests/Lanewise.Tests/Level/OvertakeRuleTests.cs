using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Tests.World;

namespace Lanewise.Tests.Level;

/// <summary>Passing a car that stands in the lane ahead (x 2, z 25) on a stretch whose centre line runs along x = 0:
/// judged by the line, the left indicator and any car coming the other way.</summary>
public class OvertakeRuleTests
{
    private static List<float> Verdicts(LevelCourse c)
    {
        var list = new List<float>();
        c.Gm.Verdict += (code, _) => list.Add(code);
        return list;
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

    private static VolumeDescription Stretch(string tag) =>
        new() { Tag = tag, Name = tag + "Stretch", Center = new Vector3(0, 1, 35), Size = new Vector3(8, 2, 80) };

    /// <summary>Out into the other lane (x -2) by z 21, past the standing car, back in (x 2) by z 53.</summary>
    private static List<float> Pass(string tag, bool signal, float? oncomingZ, bool carAhead = true)
    {
        using var c = new LevelCourse([Stretch(tag)]);
        if (carAhead) Course.Car(new Vector3(2, 0, 25), null);
        if (oncomingZ is { } z) Course.Car(new Vector3(-2, 0, z), null, yaw: 180f);
        c.Car.Transform.Position = new Vector3(2, 0, -3);
        var v = Verdicts(c);
        c.StartEngine();
        c.Host.Step();
        if (signal) c.Gm.LeftOnFunction();
        Move(c, 0, 8, 1);
        Move(c, -2, 8, 2);
        Move(c, 0, 8, 2);
        Move(c, 2, 8, 2);
        Move(c, 0, 8, 1);
        return v;
    }

    [Theory]
    // Broken line, signalled, nothing coming: a clean pass.
    [InlineData(RuleTable.OvertakeTag, true, null, RuleCode.Overtaken)]
    // Over the solid line, signalled or not.
    [InlineData(RuleTable.NoOvertakeTag, true, null, RuleCode.OvertakeFine)]
    [InlineData(RuleTable.NoOvertakeTag, false, null, RuleCode.OvertakeFine)]
    // Broken line without the signal.
    [InlineData(RuleTable.OvertakeTag, false, null, RuleCode.OvertakeFine)]
    // Out with a car coming that the pass brings within four seconds of meeting: it would have to brake.
    [InlineData(RuleTable.OvertakeTag, true, 65f, RuleCode.OvertakeFine)]
    // One far down the road meets the car long after it is back in.
    [InlineData(RuleTable.OvertakeTag, true, 140f, RuleCode.Overtaken)]
    public void A_pass_is_judged_by_the_line_the_signal_and_oncoming_traffic(string tag, bool signal, float? oncomingZ, float verdict)
    {
        Assert.Equal([verdict], Pass(tag, signal, oncomingZ));
    }

    [Fact]
    public void Pulling_out_and_back_with_nothing_to_pass_earns_no_praise()
    {
        Assert.Empty(Pass(RuleTable.OvertakeTag, true, null, carAhead: false));
    }

    [Fact]
    public void Pulling_back_in_behind_the_car_it_meant_to_pass_earns_no_praise()
    {
        using var c = new LevelCourse([Stretch(RuleTable.OvertakeTag)]);
        Course.Car(new Vector3(2, 0, 52), null);
        c.Car.Transform.Position = new Vector3(2, 0, -3);
        var v = Verdicts(c);
        c.StartEngine();
        c.Host.Step();
        c.Gm.LeftOnFunction();
        Move(c, 0, 8, 1);
        Move(c, -2, 8, 2);
        Move(c, 2, 8, 2);
        // Back in its lane at z 37, still behind the car.
        Assert.InRange(c.Car.Transform.Position.X, 1.5f, 2.5f);
        Assert.Empty(v);
    }
}
