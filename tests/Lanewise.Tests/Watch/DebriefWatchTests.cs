/*
 * Checks that a finished drive can be watched again, from the debrief page and from the bars of
 * the record chart. Drive plays a level with a scripted mistake, records its input frame by frame,
 * stores the replay in the drive's log if asked, and opens the debrief. A button click leaves its
 * outcome in the host's WatchRequests, where the test takes the viewer or finds the refusal.
 * Viewers are disposed by the test that takes them.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Content;
using Lanewise.Game.Debrief;
using Lanewise.Game.Drive;
using Lanewise.Game.Level;
using Lanewise.Game.Watch;
using Lanewise.Tests.Content;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Watch;

public sealed class DebriefWatchTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    /// <summary>Drives level 5 through a red light to its end as the runner does, keeping the replay with the drive or not.</summary>
    private static (GameHost Host, DebriefPage Page) Drive(bool keepReplay)
    {
        // The host is handed to the caller, who has to dispose it.
        var host = new GameHost(new HostOptions());
        var driver = GameLaunch.Launch(host, new LaunchOptions { Content = Shipped, Level = 5, Autopilot = true, Mistake = "red-light", Setup = new GameSetupOptions { StartServices = false } }).Driver;
        var gm = GameplaySceneBuilder.Current(host)!.Manager;
        var watch = gm.GetComponent<DriveWatch>()!;
        // The watch must not close the drive by itself, because the replay has to be put into its
        // log before Finish is called.
        watch.FinishesItself = false;
        var input = host.Service<VehicleInput>();
        var recorder = new ReplayRecorder(5, 0, false);
        recorder.Listen(host);
        int frame = 0;
        for (; frame < 60 * 300 && !gm.LevelCompleted; frame++)
        {
            driver.BeforeStep(host);
            // The input is recorded between the driver's BeforeStep and the host's step, so each
            // frame number is paired with the input that step runs on.
            recorder.EndFrame(frame, input);
            host.Step(1f / 60f);
            driver.AfterStep(host);
        }
        if (keepReplay) watch.Log.Replay = recorder.Finish(frame).ToJson();
        watch.Finish();
        var page = host.FindObjectOfType<DebriefPage>(includeInactive: true)!;
        page.Open();
        return (host, page);
    }

    [Fact]
    public void WatchOnAFaultRowOpensTheViewerAtThatFault()
    {
        var (host, page) = Drive(keepReplay: true);
        using var _ = host;
        // The row index of the first fault is used three times: to select the row, to match the
        // viewer's subtitle, and to compare the car's place with the mark's.
        int fault = page.Log!.Marks.FindIndex(m => m.IsFault);
        Assert.True(fault >= 0);
        page.Select(fault);
        host.ClickButton("DebriefWatch");
        using var viewer = WatchRequests.Of(host).Take();
        Assert.NotNull(viewer);
        Assert.Equal(fault, viewer!.Subtitle);
        Assert.InRange(Vector2.Distance(viewer.CarPlace!.Value, page.Log.Marks[fault].Place), 0f, 0.01f);

        host.ClickButton("DebriefWatchDrive");
        using var whole = WatchRequests.Of(host).Take();
        // Watching the whole drive starts at frame 0 with no subtitle, although a fault row is
        // still selected from before.
        Assert.Equal(0, whole!.FrameNow);
        Assert.Null(whole.Subtitle);
    }

    [Fact]
    public void ADriveWithoutItsReplayIsRefusedWithAMessageNotAFailure()
    {
        var (host, _) = Drive(keepReplay: false);
        using var _h = host;
        host.ClickButton("DebriefWatchDrive");
        Assert.Null(WatchRequests.Of(host).Take());
        // The refusal is checked by its message key, so the wording can change without breaking
        // the test.
        Assert.Equal(ReplayViewer.CannotReplayKey, WatchRequests.Of(host).LastRefusal!.Key);
    }
}

public sealed class RecordPageWatchTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    [Fact]
    public void ABarOfTheRecordChartWatchesThatDrive()
    {
        var (red, _) = LevelRun.Run(new RunOptions { Content = Shipped, Level = 3, Autopilot = true, Mistake = "red-light", MaxSeconds = 300 });
        var (clean, _) = LevelRun.Run(new RunOptions { Content = Shipped, Level = 3, Autopilot = true, MaxSeconds = 300 });
        using var game = new Lanewise.Tests.Menu.MenuGame().ToMainMenu();
        var record = game.Host.GetService<RecordKeeper>()!.Records!;
        record.Add(red.Drive!);
        // The order of adding decides the bars: the red-light drive becomes RecordBar0 and the
        // clean one RecordBar1.
        record.Add(clean.Drive!);
        game.Menu.ShowRecord();
        // No level is chosen here; the page has to come up on level 3, the only level the two
        // added drives belong to.
        Assert.Equal(3, game.Menu.RecordLevel);
        game.Host.ClickButton("RecordBar0");
        using var first = WatchRequests.Of(game.Host).Take();
        // The first attempt ran the red light; the second did not.
        Assert.Single(first!.Faults);
        game.Host.ClickButton("RecordBar1");
        using var second = WatchRequests.Of(game.Host).Take();
        Assert.Empty(second!.Faults);
    }
}
