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
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>Drives a level with a mistake into the record and reads the drive back as the viewer does.</summary>
    private (DriveRow Row, List<DriveMark> Marks, string? Replay) Stored(int level, string mistake)
    {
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
        foreach (var i in v.Faults)
        {
            Assert.True(v.NextFault());
            Assert.Equal(i, v.Subtitle);
        }
        Assert.False(v.NextFault());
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
        Assert.Equal(120, v.FrameNow);
        v.SetSpeed(0.25f);
        v.Tick(0.4f);
        Assert.Equal(126, v.FrameNow);
        v.StepOne();
        Assert.False(v.Playing);
        Assert.Equal(127, v.FrameNow);
        v.Seek(1e6);
        Assert.True(v.AtEnd);
        v.Seek(2.0);
        Assert.Equal(120, v.FrameNow);
    }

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
