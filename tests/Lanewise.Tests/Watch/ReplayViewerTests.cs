/*
 * Stores real drives on disk and checks that ReplayViewer can play them back to the places where
 * the faults were judged. One class has LevelRun drive and store a level, the other steps the host
 * itself and feeds a ReplayRecorder frame by frame. Both then reopen the record read-only and hand
 * its replay text and marks to the viewer. Fault numbers in the viewer are indexes into that same
 * list of marks, so the two must come from the same row.
 */
using System.Numerics;
using Lanewise.Game.Content;
using Lanewise.Game.Debrief;
using Lanewise.Game.Drive;
using Lanewise.Game.Watch;
using Lanewise.Tests.Content;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Watch;

public sealed class ReplayViewerTests : IDisposable
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a folder of its own and
    /// reads back just the drives it stored.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The refusal cases store nothing, so the folder may not exist, and deleting a missing
        // folder throws.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>Drives a level with a mistake into the record and reads the drive back as the viewer does.</summary>
    private (DriveRow Row, List<DriveMark> Marks, string? Replay) Stored(int level, string mistake)
    {
        // The run has to finish before the record is reopened: the row, the marks and the replay
        // are read from disk, not from the run's memory.
        LevelRun.Run(new RunOptions { Content = Shipped, Level = level, Autopilot = true, Mistake = mistake, MaxSeconds = 300, DataDirectory = _dir });
        var records = DriveRecords.OpenReadOnly(_dir);
        var row = records.Drives().Last();
        return (row, records.Marks(row.Id), records.ReplayText(row.Id));
    }

    [Fact]
    public void EveryJumpPutsTheCarWhereTheFaultWasJudged()
    {
        var (row, marks, replay) = Stored(5, "red-light");
        Assert.True(row.HasReplay);
        var (viewer, refused) = ReplayViewer.Open(Shipped, replay, marks);
        Assert.Null(refused);
        using var v = viewer!;
        Assert.NotEmpty(v.Faults);
        // Forward through the faults, then back through them (each jump back starts the level again).
        var order = v.Faults.Concat(v.Faults.Reverse()).ToList();
        foreach (var i in order)
        {
            v.JumpToMark(i);
            Assert.Equal(i, v.Subtitle);
            Assert.InRange(Vector2.Distance(v.CarPlace!.Value, marks[i].Place), 0f, 0.01f);
        }
        // Next and Previous walk the same faults.
        v.Seek(0);
        // Seek(0) leaves no fault behind the viewer, so Next must visit the whole list, and one
        // more call returns false.
        foreach (var i in v.Faults)
        {
            Assert.True(v.NextFault());
            Assert.Equal(i, v.Subtitle);
        }
        Assert.False(v.NextFault());
        // The viewer already stands on the last fault, so the walk back starts one before it: with
        // three faults it expects indexes 1, then 0.
        for (int k = v.Faults.Count - 2; k >= 0; k--)
        {
            Assert.True(v.PreviousFault());
            Assert.Equal(v.Faults[k], v.Subtitle);
        }
    }

    [Fact]
    public void PlayingStepsAtTheChosenSpeedAndStopsAtTheEnd()
    {
        var (_, marks, replay) = Stored(3, "red-light");
        using var v = ReplayViewer.Open(Shipped, replay, marks).Viewer!;
        v.SetSpeed(4f);
        v.Playing = true;
        v.Tick(0.5f);
        // Half a second at speed 4 covers 2 s of the drive, which at 60 frames a second is frame
        // 120. Below, 0.4 s at a quarter speed adds 0.1 s, or 6 frames.
        Assert.Equal(120, v.FrameNow);
        v.SetSpeed(0.25f);
        v.Tick(0.4f);
        Assert.Equal(126, v.FrameNow);
        v.StepOne();
        Assert.False(v.Playing);
        Assert.Equal(127, v.FrameNow);
        // A time far past the end is held at the end rather than refused.
        v.Seek(1e6);
        Assert.True(v.AtEnd);
        v.Seek(2.0);
        Assert.Equal(120, v.FrameNow);
    }

    /// <summary>
    /// The last two rows are well-formed replays that differ in what is wrong: an unknown level, or
    /// a vehicle model one above the current one. Computing it from ModelVersion keeps the mismatch
    /// when that constant changes.
    /// </summary>
    public static TheoryData<string?, string> Refusals => new()
    {
        { null, ReplayViewer.CannotReplayKey },
        { "", ReplayViewer.CannotReplayKey },
        { "{ not json", ReplayViewer.CannotReplayKey },
        { "{\"format\": \"lanewise-replay\", \"version\": 3, \"level\": 999, \"car\": 0, \"gearbox\": \"automatic\", \"vehicleModel\": " + CarController.ModelVersion + ", \"end\": 1, \"frames\": []}", ReplayViewer.CannotReplayKey },
        { "{\"format\": \"lanewise-replay\", \"version\": 3, \"level\": 1, \"car\": 0, \"gearbox\": \"automatic\", \"vehicleModel\": " + (CarController.ModelVersion + 1) + ", \"end\": 1, \"frames\": []}", ReplayViewer.OtherModelKey },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ADriveThatCannotBePlayedIsRefusedWithAReason(string? replay, string key)
    {
        var (viewer, refused) = ReplayViewer.Open(Shipped, replay, []);
        Assert.Null(viewer);
        Assert.Equal(key, refused!.Key);
    }
}

public sealed class FailedDriveTests : IDisposable
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void AFailedDriveIsFailedAgainAndEveryFaultIsWhereItWasJudged()
    {
        // The autopilot drives; the learner keeps unfastening the seat belt on the way, a mistake each time, until the level fails.
        using var host = new Lanewise.Engine.GameHost(new Lanewise.Engine.HostOptions());
        var launched = Lanewise.Game.GameLaunch.Launch(host, new Lanewise.Game.LaunchOptions { Content = Shipped, Level = 5, Autopilot = true, Setup = new Lanewise.Game.GameSetupOptions { StartServices = false } });
        var pilot = launched.Driver;
        var gm = Lanewise.Game.Level.GameplaySceneBuilder.Current(host)!.Manager;
        var watch = gm.GetComponent<DriveWatch>()!;
        // Keeps the log open after the level fails, so that the replay can be attached before
        // Finish hands the drive to the record.
        watch.FinishesItself = false;
        var input = host.Service<VehicleInput>();
        var recorder = new ReplayRecorder(5, 0, false);
        recorder.Listen(host);
        int frame = 0;
        for (; frame < 60 * 200 && !gm.LevelFailed; frame++)
        {
            // The order matters: the pilot sets the controls, the press is made, EndFrame records
            // both under this frame's number, and only then does the host step. Recording after
            // the step would shift the input by a frame.
            pilot.BeforeStep(host);
            // The presses fall on frames 270, 360, 450 and so on, one every 1.5 s.
            if (frame > 240 && frame % 90 == 0) Replay.Press(gm, "seatbeltFucntion");
            recorder.EndFrame(frame, input);
            host.Step(1f / 60f);
        }
        Assert.True(gm.LevelFailed);
        watch.Log.Replay = recorder.Finish(frame).ToJson();
        var records = DriveRecords.Open(_dir);
        records.Add(watch.Finish());
        Assert.True(watch.Log.Marks.Count(m => m.IsFault) >= 3);

        var stored = DriveRecords.OpenReadOnly(_dir);
        var row = Assert.Single(stored.Drives());
        Assert.Equal("failed", row.Outcome);
        var marks = stored.Marks(row.Id);
        using var v = ReplayViewer.Open(Shipped, stored.ReplayText(row.Id), marks).Viewer!;
        // Starts with the last fault, so the first jump plays nearly the whole drive and the next
        // ones go backwards.
        foreach (var i in v.Faults.Reverse().Concat(v.Faults))
        {
            v.JumpToMark(i);
            Assert.InRange(Vector2.Distance(v.CarPlace!.Value, marks[i].Place), 0f, 0.01f);
        }
        // Playing to the end must reproduce the failure itself, not just the marks that led to it.
        v.Seek(v.Length);
        Assert.True(v.Level!.LevelFailed);
    }
}
