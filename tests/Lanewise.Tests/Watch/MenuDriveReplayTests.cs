using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Debrief;
using Lanewise.Game.Drive;
using Lanewise.Game.Level;
using Lanewise.Game.Menu;
using Lanewise.Game.Watch;
using Lanewise.Tests.Menu;

namespace Lanewise.Tests.Watch;

/// <summary>A drive of a level opened from the menu, as in the window: it keeps its replay, which plays back exactly.</summary>
public sealed class MenuDriveReplayTests
{
    /// <summary>The autopilot at the wheel, and a learner who keeps unfastening the seat belt on the way.</summary>
    private sealed class CarelessDriver(AutopilotDriver pilot) : LevelDriver
    {
        private int _frame;
        public override string Name => "careless";
        public override void BeforeStep(GameHost host)
        {
            pilot.BeforeStep(host);
            if (Level(host) is { } gm && _frame > 240 && _frame % 90 == 0) Replay.Press(gm, "seatbeltFucntion");
            _frame++;
        }
    }

    /// <summary>A learner who clicks the seat belt while a frame runs, as a pointer click on the cockpit lands.</summary>
    private sealed class ClickingLearner : Behaviour
    {
        private int _frame;
        public override void Update()
        {
            if (GetComponent<MyGameManager>() is { Alive: true, LevelCompleted: false, LevelFailed: false } gm && ++_frame > 200 && _frame % 75 == 0)
                Replay.Press(gm, "seatbeltFucntion");
        }
    }

    /// <summary>Drives level 0 opened from the main menu after <paramref name="menuFrames"/> more frames there.</summary>
    private static (MyGameManager Gm, DebriefPage Page, double PhaseAtStart) DriveFromTheMenu(MenuGame g, int menuFrames, bool clicks = false)
    {
        g.ToMainMenu().ToBriefing();
        g.Host.StepFrames(menuFrames);
        g.Press(nameof(MainMenu.LoadLevel));
        // The level loads at the start of the next frame, wherever the game clock stands between fixed steps.
        double phase = g.Host.Time.GameTime % Timing.FixedStep;
        var driver = new CarelessDriver(new AutopilotDriver(MenuGame.Content));
        driver.Step(g.Host, 1f / 60f);
        var gm = GameplaySceneBuilder.Current(g.Host)!.Manager;
        if (clicks) gm.GameObject.AddComponent<ClickingLearner>();
        for (int i = 0; i < 60 * 300 && !gm.LevelCompleted && !gm.LevelFailed; i++) driver.Step(g.Host, 1f / 60f);
        Assert.True(gm.LevelCompleted || gm.LevelFailed);
        // The end window's frames: the drive is on the record by now.
        g.Host.StepFrames(3);
        var page = g.Host.FindObjectOfType<DebriefPage>(includeInactive: true)!;
        return (gm, page, phase);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(130)]
    [InlineData(257)]
    public void ADriveOpenedFromTheMenuIsStoredWithAReplayThatPlaysBackToEveryFault(int menuFrames)
    {
        using var g = new MenuGame();
        var (_, page, phase) = DriveFromTheMenu(g, menuFrames);
        var keeper = g.Host.GetService<RecordKeeper>()!;
        var row = Assert.Single(keeper.Drives());
        Assert.True(row.HasReplay);
        var marks = keeper.Marks(row.Id);
        Assert.Equal(page.Log!.Marks.Count, marks.Count);
        Assert.True(marks.Count(m => m.IsFault) >= 2, $"{marks.Count(m => m.IsFault)} faults");
        // Between two fixed steps: a level that depended on where the menu left the clock would play back elsewhere.
        Assert.InRange(phase, 0.001, Timing.FixedStep - 0.001);

        using var v = ReplayViewer.Open(MenuGame.Content, keeper.ReplayText(row.Id), marks).Viewer!;
        foreach (var i in v.Faults.Concat(v.Faults.Reverse()))
        {
            v.JumpToMark(i);
            Assert.InRange(Vector2.Distance(v.CarPlace!.Value, marks[i].Place), 0f, 0.01f);
        }
    }

    [Fact]
    public void PressesMadeWhileAFrameRunsPlayBackToTheSameMarks()
    {
        using var g = new MenuGame();
        var (_, page, _) = DriveFromTheMenu(g, 5, clicks: true);
        var keeper = g.Host.GetService<RecordKeeper>()!;
        var row = Assert.Single(keeper.Drives());
        var marks = keeper.Marks(row.Id);
        using var v = ReplayViewer.Open(MenuGame.Content, keeper.ReplayText(row.Id), marks).Viewer!;
        v.Seek(v.Length);
        var again = v.Level!.GetComponent<DriveWatch>()!.Finish().Marks;
        Assert.Equal(marks.Select(m => (m.Kind, m.Time, m.Code)), again.Select(m => (m.Kind, m.Time, m.Code)));
        for (int i = 0; i < marks.Count; i++) Assert.InRange(Vector2.Distance(marks[i].Place, again[i].Place), 0f, 0.01f);
        Assert.True(page.Log!.Marks.Count(m => m.IsFault) >= 4);
    }

    [Fact]
    public void WatchOnTheDebriefOfAMenuDriveOpensTheViewer()
    {
        using var g = new MenuGame();
        var (_, page, _) = DriveFromTheMenu(g, 11);
        page.Open();
        int fault = page.Log!.Marks.FindIndex(m => m.IsFault);
        Assert.True(fault >= 0);
        page.Select(fault);
        g.Host.ClickButton("DebriefWatch");
        using var viewer = WatchRequests.Of(g.Host).Take();
        Assert.NotNull(viewer);
        Assert.Null(WatchRequests.Of(g.Host).LastRefusal);
        Assert.Equal(fault, viewer!.Subtitle);
        Assert.InRange(Vector2.Distance(viewer.CarPlace!.Value, page.Log.Marks[fault].Place), 0f, 0.01f);
    }

    [Fact]
    public void APausedDriveKeepsNoReplayAndIsRefusedWithTheMessage()
    {
        using var g = new MenuGame();
        g.ToMainMenu().ToBriefing();
        g.Press(nameof(MainMenu.LoadLevel));
        var driver = new AutopilotDriver(MenuGame.Content);
        driver.Step(g.Host, 1f / 60f);
        var gm = GameplaySceneBuilder.Current(g.Host)!.Manager;
        for (int i = 0; i < 120; i++) driver.Step(g.Host, 1f / 60f);
        gm.Pause();
        g.Host.StepFrames(30);
        gm.Resume();
        for (int i = 0; i < 60 * 300 && !gm.LevelCompleted && !gm.LevelFailed; i++) driver.Step(g.Host, 1f / 60f);
        g.Host.StepFrames(3);
        var row = Assert.Single(g.Host.GetService<RecordKeeper>()!.Drives());
        Assert.False(row.HasReplay);
        var page = g.Host.FindObjectOfType<DebriefPage>(includeInactive: true)!;
        page.Open();
        g.Host.ClickButton("DebriefWatchDrive");
        Assert.Null(WatchRequests.Of(g.Host).Take());
        Assert.Equal(ReplayViewer.CannotReplayKey, WatchRequests.Of(g.Host).LastRefusal!.Key);
    }
}
