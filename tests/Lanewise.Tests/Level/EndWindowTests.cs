using Lanewise.Engine;
using Lanewise.Game.Level;

namespace Lanewise.Tests.Level;

/// <summary>The end windows say why a level failed and take the level's panels away.</summary>
public class EndWindowTests
{
    public enum Cause { Damage, Mistakes }

    [Theory]
    [InlineData(Cause.Damage, "The car was damaged too often: the crashes used up the damage allowance.")]
    [InlineData(Cause.Mistakes, "Too many mistakes: the fines used up the mistake allowance.")]
    public void The_fail_window_says_why_once_the_revive_offer_has_run_out(Cause cause, string reason)
    {
        using var c = new LevelCourse();
        c.Run(0.5f);
        if (cause == Cause.Damage) c.Gm.ReviveCallerDamage(); else c.Gm.ReviveCallerMistakes();
        var line = c.Gm.FailReason!;
        // While the offer runs, the offer speaks; the reason comes when the level has failed.
        Assert.False(line.GameObject.ActiveInHierarchy);
        c.Run(6f);
        Assert.True(c.Gm.LevelFailed);
        Assert.True(line.GameObject.ActiveInHierarchy);
        Assert.Equal(reason, line.Value);
        Assert.Equal(cause == Cause.Damage ? MyGameManager.FailReasonDamage : MyGameManager.FailReasonMistakes, c.Gm.FailedBecause);
    }

    [Fact]
    public void No_panel_stays_up_behind_an_end_window()
    {
        using var c = new LevelCourse();
        c.Run(0.5f);
        c.Gm.seatbeltFucntion();
        var panel = (GameObject)typeof(MyGameManager).GetField(LevelTexts.Feedback.First().Panel)!.GetValue(c.Gm)!;
        panel.SetActive(true);
        c.Gm.ParkInstruction[0].SetActive(true);
        c.Gm.CompleteWindowExecute();
        c.Run(0.1f);
        Assert.False(panel.ActiveSelf);
        Assert.False(c.Gm.ParkInstruction[0].ActiveSelf);
        // Both figures on the window have their names beside them.
        Assert.Equal("Your cash", c.Host.AllObjects().Single(g => g.Name == "CDOllarTextLabel").GetComponent<Text>()!.Value);
        Assert.Equal("Your gold", c.Host.AllObjects().Single(g => g.Name == "CGoldTextLabel").GetComponent<Text>()!.Value);
    }

    public enum End { Completed, Failed, ReviveOffer }

    [Theory]
    [InlineData(End.Completed, false)]
    [InlineData(End.Failed, false)]
    [InlineData(End.ReviveOffer, true)]   // the drive may go on after a revive, and the gauge is shown only on entering
    public void The_parking_gauge_goes_once_the_level_is_over(End end, bool stays)
    {
        using var c = new LevelCourse();
        c.Run(0.5f);
        var gauge = c.Gm.ParkingSignBack!;
        gauge.SetActive(true);
        if (end == End.Completed) c.Gm.CompleteWindowExecute();
        else c.Gm.ReviveCallerDamage();
        c.Run(end == End.Failed ? 6f : 0.5f);
        Assert.Equal(end == End.Failed, c.Gm.LevelFailed);
        Assert.True(c.Gm.UIPArent!.ActiveSelf);
        Assert.Equal(stays, gauge.ActiveSelf);
    }
}
