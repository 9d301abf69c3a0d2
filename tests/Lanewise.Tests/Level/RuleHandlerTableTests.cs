/*
 * Compares the manager's handlers with tables of expected results, one row per handler or volume.
 * Feedback handlers show a panel of their own and change cash, while instruction handlers show an
 * entry of ParkInstruction and touch neither cash nor mistakes. Both kinds rely on the shared
 * waitTime, which sets how long a panel stays, so several tests check its value after the panel
 * has gone. The first tests call handlers by name; the later ones drive a car into volumes to
 * check that tags and object names lead to the same codes and panels.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Level;
using static Lanewise.Tests.Level.LevelCourse;

namespace Lanewise.Tests.Level;

/// <summary>The handler tables: which panel each verdict and instruction shows, for how long, and what it costs.</summary>
public class RuleHandlerTableTests
{
    /// <summary>
    /// Looks the panel up by name among the manager's public fields, so a table row can name it as
    /// text. A name that does not exist fails the test with a null reference.
    /// </summary>
    private static GameObject Panel(MyGameManager gm, string field) =>
        (GameObject)typeof(MyGameManager).GetField(field)!.GetValue(gm)!;

    /// <summary>
    /// Asking for an empty parameter list picks the overload without arguments. An exception inside
    /// the handler arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static void Call(MyGameManager gm, string handler) =>
        typeof(MyGameManager).GetMethod(handler, Type.EmptyTypes)!.Invoke(gm, null);

    /// <summary>
    /// Counts only one-shot plays of the buzzer clip, so other sounds on the same source do not
    /// disturb the result.
    /// </summary>
    private static int Buzzes(LevelCourse c) =>
        c.Gm.CamAudio!.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.Clip == c.Gm.Buzzer);

    /// <summary>
    /// The columns are the handler, its panel field, whether the buzzer sounds, the change in cash
    /// and whether a mistake is used up. Buzzer and mistake are independent: DonotEnter costs a
    /// mistake in silence, while Accident buzzes and costs 250 but leaves the mistakes at 5.
    /// </summary>
    [Theory]
    [InlineData(nameof(MyGameManager.DoubleLineFunction), "DoubleLineVar", true, -20, true)]
    [InlineData(nameof(MyGameManager.StopFunctionStay), "StopVarCorrect", false, 100, false)]
    [InlineData(nameof(MyGameManager.StopFunctionExit), "StopVarFine", true, -20, true)]
    [InlineData(nameof(MyGameManager.GreenLightFunc), "GreenLight", false, 100, false)]
    [InlineData(nameof(MyGameManager.RedLightFunc), "RedLight", true, -20, true)]
    [InlineData(nameof(MyGameManager.YieldFunctionStay), "YieldCorrect", false, 100, false)]
    [InlineData(nameof(MyGameManager.YieldFunctionExit), "YieldFine", true, -20, true)]
    [InlineData(nameof(MyGameManager.EnterFromHere), "DNECorrect", false, 100, false)]
    [InlineData(nameof(MyGameManager.DonotEnter), "DNEFine", false, -20, true)]
    [InlineData(nameof(MyGameManager.UTFFunc), "UTF", false, 100, false)]
    [InlineData(nameof(MyGameManager.UTNFFunc), "UTNF", false, -20, true)]
    [InlineData(nameof(MyGameManager.RTFUnnc), "RT", false, 100, false)]
    [InlineData(nameof(MyGameManager.NRTFUnnc), "NRT", false, -20, true)]
    [InlineData(nameof(MyGameManager.RSFFunct), "RoadSignFollowed", false, 100, false)]
    [InlineData(nameof(MyGameManager.RSNFFunct), "RoadSignnotFollowed", false, -20, true)]
    [InlineData(nameof(MyGameManager.OverSpeedFunction), "OverSpeeding", true, -40, true)]
    [InlineData(nameof(MyGameManager.Accident), "AccidentVar", true, -250, false)]
    public void Feedback_handlers_show_their_panel_for_two_seconds_and_change_cash(string handler, string panel, bool buzzer, int cash, bool mistake)
    {
        using var c = new LevelCourse(level: 5);
        // Starting from 1000 keeps the largest loss, 250, clear of zero, where cash stops falling
        // and a wrong amount would not show.
        c.Gm.CurrentCash = 1000;
        Call(c.Gm, handler);
        Assert.True(Panel(c.Gm, panel).ActiveSelf);
        Assert.Equal(1000 + cash, c.Gm.CurrentCash);
        Assert.Equal(buzzer ? 1 : 0, Buzzes(c));
        Assert.Equal(mistake ? 4 : 5, c.Gm.MistakesValue);
        // The two checks fall at 1.95 and 2.05 s, just either side of the 2 second wait.
        c.Run(1.95f);
        Assert.True(Panel(c.Gm, panel).ActiveSelf);
        c.Run(0.1f);
        Assert.False(Panel(c.Gm, panel).ActiveSelf);
        Assert.Equal(2f, c.Gm.waitTime);
    }

    [Theory]
    [InlineData(nameof(MyGameManager.seatbeltFucntion), "SeatBeltOn", 250)]
    public void The_seat_belt_reward_panel_hides_after_two_seconds(string handler, string panel, int cash)
    {
        using var c = new LevelCourse();
        // The handler's name is also the button's name. Cash starts at 0 here, so the whole 250
        // comes from the click.
        c.Host.ClickButton(handler);
        Assert.True(Panel(c.Gm, panel).ActiveSelf);
        Assert.Equal(cash, c.Gm.CurrentCash);
        c.Run(2.05f);
        Assert.False(Panel(c.Gm, panel).ActiveSelf);
    }

    /// <summary>
    /// Each row gives the handler, its index in ParkInstruction and its time in seconds. The
    /// handler writes that time to waitTime, and hiding the panel puts 2 back; without that, later
    /// panels would stay up for the wrong time.
    /// </summary>
    [Theory]
    [InlineData(nameof(MyGameManager.UTIFunction), 1, 4f)]
    [InlineData(nameof(MyGameManager.NRTIFunction), 2, 4f)]
    [InlineData(nameof(MyGameManager.NPIFuntion), 3, 4f)]
    [InlineData(nameof(MyGameManager.ROInstruction), 4, 4f)]
    [InlineData(nameof(MyGameManager.SRIFucntion), 5, 4f)]
    [InlineData(nameof(MyGameManager.LOInstruction), 6, 4f)]
    [InlineData(nameof(MyGameManager.SORInstruction), 7, 4f)]
    [InlineData(nameof(MyGameManager.BTRInstruction), 8, 4f)]
    [InlineData(nameof(MyGameManager.BLTRIFunct), 9, 4f)]
    [InlineData(nameof(MyGameManager.RoundIFunction), 10, 6f)]
    [InlineData(nameof(MyGameManager.RoadClosedFunction), 11, 6f)]
    [InlineData(nameof(MyGameManager.RoadUCFunction), 12, 6f)]
    [InlineData(nameof(MyGameManager.OneWayFunction), 13, 4f)]
    [InlineData(nameof(MyGameManager.PedIFunc), 14, 4f)]
    [InlineData(nameof(MyGameManager.SLIFunc), 15, 4f)]
    [InlineData(nameof(MyGameManager.SSIFunc), 16, 4f)]
    [InlineData(nameof(MyGameManager.DPIFUNC), 17, 4f)]
    [InlineData(nameof(MyGameManager.SBIFUNC), 18, 4f)]
    [InlineData(nameof(MyGameManager.PWCIFUNC), 19, 4f)]
    [InlineData(nameof(MyGameManager.ParkinReverse), 20, 2f)]
    [InlineData(nameof(MyGameManager.SZIFUNC), 21, 4f)]
    [InlineData(nameof(MyGameManager.KRIFUNC), 22, 4f)]
    [InlineData(nameof(MyGameManager.DHIFUBNC), 23, 6f)]
    [InlineData(nameof(MyGameManager.KLIFUNC), 24, 4f)]
    [InlineData(nameof(MyGameManager.QLIFUNC), 25, 6f)]
    [InlineData(nameof(MyGameManager.IndicatorIFunc), 26, 4f)]
    public void Instructions_show_their_panel_for_their_time_and_then_restore_the_wait(string handler, int index, float seconds)
    {
        using var c = new LevelCourse(level: 5);
        c.Gm.CurrentCash = 300;
        Assert.Equal(27, c.Gm.ParkInstruction.Count);
        Call(c.Gm, handler);
        var panel = c.Gm.ParkInstruction[index];
        Assert.True(panel.ActiveSelf);
        Assert.Equal(seconds, c.Gm.waitTime);
        Assert.Equal(300, c.Gm.CurrentCash);
        Assert.Equal(5, c.Gm.MistakesValue);
        // Checks that no other instruction panel came on with the expected one.
        Assert.Single(c.Gm.ParkInstruction, p => p.ActiveSelf);
        c.Run(seconds - 0.05f);
        Assert.True(panel.ActiveSelf);
        c.Run(0.1f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(2f, c.Gm.waitTime);
    }

    /// <summary>
    /// With the wait set to 3, both panels stay for 3 seconds. The red light leaves the 3 in place
    /// for whatever comes next, while the road sign resets it to 2 when its panel goes.
    /// </summary>
    [Fact]
    public void Feedback_codes_do_not_restore_the_wait_but_road_sign_and_indicator_codes_do()
    {
        using var c = new LevelCourse();
        c.Gm.waitTime = 3;
        c.Gm.RedLightFunc();
        c.Run(3.1f);
        Assert.False(c.Gm.RedLight!.ActiveSelf);
        Assert.Equal(3f, c.Gm.waitTime);
        c.Gm.RSFFunct();
        c.Run(3.1f);
        Assert.False(c.Gm.RoadSignFollowed!.ActiveSelf);
        Assert.Equal(2f, c.Gm.waitTime);
    }

    /// <summary>
    /// DNEI1 has no timer of its own, so its panel is still up after 20 seconds. The U-turn
    /// instruction uses the same panel 1, and its 4 second timer is what finally hides it. DNEI2
    /// shows no panel.
    /// </summary>
    [Fact]
    public void Dnei1_shows_panel_one_until_a_later_u_turn_instruction_hides_it()
    {
        using var c = new LevelCourse();
        c.Gm.InstructionParkingFunctionDonotEnter("DNEI1");
        c.Run(20);
        Assert.True(c.Gm.ParkInstruction[1].ActiveSelf);
        Assert.Equal(2f, c.Gm.waitTime);
        c.Gm.UTIFunction();
        c.Run(4.1f);
        Assert.False(c.Gm.ParkInstruction[1].ActiveSelf);
        c.Gm.InstructionParkingFunctionDonotEnter("DNEI2");
        Assert.All(c.Gm.ParkInstruction, p => Assert.False(p.ActiveSelf));
    }

    // Trigger rows: what entering a volume with this tag or name raises, and whether it vanishes.
    public static TheoryData<string, string, float?, int?, bool> EnterRows()
    {
        // An empty name means the tag plus "Zone". A null verdict or instruction means that none
        // may appear, and the last value says whether the volume is switched off after the car
        // enters.
        var d = new TheoryData<string, string, float?, int?, bool>
        {
            { "DoubleLine", "", RuleCode.DoubleLine, null, false },
            { "Enter", "", RuleCode.DNECorrect, null, true },
            { "DoNotEnter", "", RuleCode.DNEFine, null, true },
            { "UTF", "", RuleCode.UTF, null, true },
            { "UTNF", "", RuleCode.UTNF, null, true },
            { "RT", "", RuleCode.RT, null, true },
            { "NRT", "", RuleCode.NRT, null, true },
            { "RO", "", RuleCode.RoadSignFollowed, null, true },
            { "OW", "", RuleCode.RoadSignFollowed, null, true },
            { "LO", "", RuleCode.RoadSignFollowed, null, true },
            { "OWN", "", RuleCode.RoadSignNotFollowed, null, true },
            { "DNP", "", RuleCode.RoadSignNotFollowed, null, true },
            { "RSNF", "", RuleCode.RoadSignNotFollowed, null, true },
            { "KRNF", "", RuleCode.RoadSignNotFollowed, null, false },
            { "PBox", "PYesYes", RuleCode.RoadSignNotFollowed, null, false },
        };
        // Indexes 20 and 26 are missing here because those two instructions are found by object
        // name on untagged volumes, and are added below. Instruction volumes stay active.
        var instructions = new (string tag, int index)[]
        {
            ("UTI", 1), ("NRTI", 2), ("NP", 3), ("ROI", 4), ("SRI", 5), ("LOI", 6), ("SORI", 7), ("BTR", 8), ("BLTRI", 9),
            ("RoundI", 10), ("RCI", 11), ("RUCI", 12), ("OWI", 13), ("PI", 14), ("SLI", 15), ("SSI", 16), ("DPI", 17),
            ("SBI", 18), ("PWCI", 19), ("SZI", 21), ("KRI", 22), ("DHI", 23), ("KLI", 24), ("QLI", 25),
        };
        foreach (var (tag, index) in instructions) d.Add(tag, "", null, index, false);
        d.Add("Untagged", "ParkInReverse", null, 20, false);
        d.Add("Untagged", "IndicatorI", null, 26, false);
        return d;
    }

    [Theory]
    [MemberData(nameof(EnterRows))]
    public void Entering_a_volume_raises_its_row(string tag, string name, float? verdict, int? instruction, bool switchedOff)
    {
        string objectName = name.Length > 0 ? name : tag + "Zone";
        using var c = new LevelCourse([new VolumeDescription { Tag = tag, Name = objectName, Center = new Vector3(0, 1, 10), Size = new Vector3(10, 2, 2) }]);
        var verdicts = new List<float>();
        c.Gm.Verdict += (code, _) => verdicts.Add(code);
        c.StartEngine();
        // The volume spans z 9 to 11, so the car passes right through it. At 40 km/h the 4 m from
        // its near edge take about 0.4 s, so even a 2 second panel is still up when it is checked.
        c.DriveTo(13, 40);
        if (verdict is { } v) Assert.Equal([v], verdicts);
        else Assert.Empty(verdicts);
        // When the instruction is null the comparison is false for every index, so the loop then
        // requires all panels to be off.
        for (int i = 0; i < c.Gm.ParkInstruction.Count; i++)
            Assert.Equal(i == instruction, c.Gm.ParkInstruction[i].ActiveSelf);
        Assert.Equal(!switchedOff, c.Scene.Volume(0, objectName)!.ActiveSelf);
    }

    /// <summary>
    /// ParkingStatus counts contacts with volumes, not different tags: two volumes tagged 1 in the
    /// same place give 2, and driving out takes both away again.
    /// </summary>
    [Fact]
    public void Two_overlapping_corners_with_the_same_tag_count_twice()
    {
        var corner = (string n) => new VolumeDescription { Tag = "1", Name = n, Center = new Vector3(0, 0.5f, 15), Size = Vector3.One };
        using var c = new LevelCourse([corner("CornerA"), corner("CornerB")]);
        c.StartEngine();
        c.DriveTo(15, 10);
        Assert.Equal(2, c.Rules!.ParkingStatus);
        c.DriveTo(25, 10);
        Assert.Equal(0, c.Rules.ParkingStatus);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_parking_gauge_fills_in_both_scenes(int scene)
    {
        // The corner is centred on z 0 and is 4 wide and 6 long, so it touches the car where it
        // starts and no driving is needed.
        var corner = new VolumeDescription { Tag = "1", Name = "Corner1", Center = new Vector3(0, 0.5f, 0), Size = new Vector3(4, 2, 6) };
        using var c = new LevelCourse([corner]);
        c.Host.Scenes.LoadScene(scene);
        c.Host.Step();
        // Loading a scene brings a new manager, so c.Gm would still be the one from before.
        var gm = GameplaySceneBuilder.Current(c.Host)!.Manager;
        c.Host.RunFor(1);
        Assert.Equal(1, gm.PlayerCar!.GetComponent<DrivingRules>()!.ParkingStatus);
        Assert.True(gm.ParkingSignBack!.ActiveSelf);
        // One contact of the four needed fills a quarter of the gauge, compared to two decimals.
        Assert.Equal(0.25f, gm.ParkingSign!.FillAmount, 2);
    }
}
