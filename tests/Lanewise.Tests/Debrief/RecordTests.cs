/*
 * Checks the drive record in ordinary use: what is stored, how it is summed up and how it is
 * printed. Some tests add hand-made drives from the Drive helper and read them back through
 * DriveRecords; others let the autopilot play real levels through LevelRun or the command line.
 * One kills a separate writer process again and again and looks for torn drives. The tests share
 * the shipped content, loaded once, while each has a temporary folder of its own.
 */
using System.Diagnostics;
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Game.Debrief;
using Lanewise.Tests.Content;
using Microsoft.Data.Sqlite;

namespace Lanewise.Tests.Debrief;

public sealed class RecordTests : IDisposable
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
    /// <summary>
    /// Only a path at first. DriveRecords.Open is called without the folder existing, so the tests
    /// that use it also rely on it creating the folder; a test that writes there beforehand creates
    /// it itself.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The check is needed because the CSV cases touch no disk and leave no folder to delete.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// A drive that is not completed counts as failed, with 0.4 of the level done. The given marks
    /// keep their order.
    /// </summary>
    private static DriveLog Drive(int level, bool completed, params DriveMark[] marks)
    {
        var log = new DriveLog { Level = level, Car = 2, StartedUtc = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc), Completed = completed, Failed = !completed, Seconds = 61.5, Completion = completed ? 1 : 0.4, Cash = 300 };
        log.Marks.AddRange(marks);
        return log;
    }

    [Fact]
    public void ADriveIsStoredWithItsMarksAndPlaces()
    {
        var records = DriveRecords.Open(_dir);
        // The last two values are the verdict's code and its cash. Negative cash makes this the
        // one fine of the drive; the off-road mark carries none, so the row below shows one fine
        // but two marks.
        var red = new DriveMark(MarkKind.Verdict, 12.5, new Vector2(10, -20), 4.1f, -20);
        var off = new DriveMark(MarkKind.OffRoad, 30, new Vector2(3, 4), Seconds: 1.5);
        var log = Drive(3, false, red, off);
        log.Replay = "{\"format\": \"lanewise-replay\"}";
        records.Add(log);

        var row = Assert.Single(records.Drives());
        Assert.Equal((3, 2, "failed", 1, 2, true), (row.Level, row.Car, row.Outcome, row.Fines, row.Marks, row.HasReplay));
        Assert.Equal(log.StartedUtc, row.StartedUtc);
        Assert.Equal(log.Score, row.Score);
        Assert.Equal(new[] { red, off }, records.Marks(row.Id));
        Assert.Equal(log.Score, records.BestScore(3));
        // A level without drives gives null, which is not the same as a best score of zero.
        Assert.Null(records.BestScore(4));
        // A second opening finds it all again.
        Assert.Single(DriveRecords.Open(_dir).Drives(level: 3));
    }

    /// <summary>
    /// Level 2 is played twice to give it two attempts and two scores, and the rows must come back
    /// in the order of play. The run on level 1 is cut off after three seconds, so it must add no
    /// fifth row.
    /// </summary>
    [Fact]
    public void TheRecordHoldsEveryFinishedDriveOfARunOfLevels()
    {
        foreach (var level in new[] { 0, 2, 2, 4 })
        {
            var (report, _) = LevelRun.Run(new RunOptions { Content = Shipped, Level = level, Autopilot = true, MaxSeconds = 300, DataDirectory = _dir });
            Assert.True(report.Completed, report.Summary());
        }
        // A run stopped before the level ended is no finished drive.
        LevelRun.Run(new RunOptions { Content = Shipped, Level = 1, Autopilot = true, MaxSeconds = 3, DataDirectory = _dir });

        var records = DriveRecords.Open(_dir);
        var rows = records.Drives();
        Assert.Equal(new[] { 0, 2, 2, 4 }, rows.Select(r => r.Level));
        Assert.All(rows, r => Assert.Equal("completed", r.Outcome));
        Assert.All(rows, r => Assert.Equal(100, r.Score));
        Assert.All(rows, r => Assert.True(r.HasReplay));
        var two = records.Levels().Single(l => l.Level == 2);
        Assert.Equal((2, 100, "completed"), (two.Attempts, two.BestScore, two.LastOutcome));
        Assert.Equal(new[] { 100, 100 }, records.Scores(2));
        // The indicator rewards of level 4 are stored as marks with places.
        var turns = rows.Single(r => r.Level == 4);
        Assert.Equal(3, records.Marks(turns.Id).Count(m => m.Rule == "IndicatorUsed"));
    }

    /// <summary>
    /// Level 3 brings two red lights and level 5 one more, so RedLight leads with 3 on levels 3 and
    /// 5, even though the second drive was completed. The verdict worth +250 is a reward and must
    /// not show up, which leaves two rules. A verdict goes by the rule's name, the other mark by
    /// its kind in lower case.
    /// </summary>
    [Fact]
    public void TheRulesBrokenMostAreCountedAcrossDrivesWithTheirLevels()
    {
        var records = DriveRecords.Open(_dir);
        DriveMark Red() => new(MarkKind.Verdict, 1, Vector2.Zero, 4.1f, -20);
        DriveMark Wrong() => new(MarkKind.WrongSide, 2, Vector2.Zero, Seconds: 2);
        records.Add(Drive(3, false, Red(), Red(), Wrong()));
        records.Add(Drive(5, true, Red(), new DriveMark(MarkKind.Verdict, 3, Vector2.Zero, 3f, 250)));
        var broken = records.MostBroken();
        Assert.Equal(2, broken.Count);
        Assert.Equal(("RedLight", 3), (broken[0].Rule, broken[0].Count));
        Assert.Equal(new[] { 3, 5 }, broken[0].Levels);
        Assert.Equal(("wrongside", 1), (broken[1].Rule, broken[1].Count));
    }

    [Fact]
    public void ARecordFileThatIsNotADatabaseIsMovedAsideAndANewOneStarted()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, DriveRecords.FileName);
        File.WriteAllText(path, "these are not the drives you are looking for, just text that was here before");
        var log = new EngineLog(console: false);
        var errors = new List<string>();
        log.Written += e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); };

        var records = DriveRecords.Open(_dir, log);
        records.Add(Drive(1, true));

        // Exactly one error is logged for the whole episode, including the drive added to the new
        // record afterwards.
        var line = Assert.Single(errors);
        Assert.Contains("moved it to", line);
        var aside = Assert.Single(Directory.GetFiles(_dir, DriveRecords.FileName + ".broken-*"));
        Assert.StartsWith("these are not the drives", File.ReadAllText(aside));
        Assert.Single(DriveRecords.Open(_dir).Drives());
    }

    /// <summary>
    /// Six rounds write to the same record, and each time the writer is killed at an arbitrary
    /// point. The seed is fixed, so the number of lines read per round repeats from run to run,
    /// though the moment the kill lands does not.
    /// </summary>
    [Fact]
    public async Task KillingAWriterMidDriveLeavesAReadableCompleteRecord()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Lanewise.RecordWriter.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");
        var rng = new Random(4321);
        int committed = 0;
        for (int round = 0; round < 6; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(_dir);
            using var p = Process.Start(psi)!;
            Assert.Equal("ready", await p.StandardOutput.ReadLineAsync());
            // Between 1 and 59, as the upper bound is exclusive. Each line read stands for one
            // drive the writer reported as committed.
            int lines = rng.Next(1, 60);
            for (int i = 0; i < lines; i++) await p.StandardOutput.ReadLineAsync();
            p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync();
            committed += lines;

            // Readable, unharmed, every drive the writer said it committed there, and none of them torn.
            using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(_dir, DriveRecords.FileName), Pooling = false }.ToString()))
            {
                db.Open();
                using var check = db.CreateCommand();
                check.CommandText = "PRAGMA integrity_check;";
                Assert.Equal("ok", check.ExecuteScalar());
            }
            var records = DriveRecords.Open(_dir);
            var rows = records.Drives();
            // The writer may commit further drives between the last line read and the kill, so
            // more rows are fine but fewer are a loss.
            Assert.True(rows.Count >= committed, $"{rows.Count} drives stored, {committed} reported committed");
            // Each drive of the writer has 25 marks; a drive stored without all of them would show
            // a smaller number.
            Assert.All(rows, r => Assert.Equal(25, r.Marks));
            // Takes the surplus into the next round: with 20 lines read and 23 rows found, a next
            // round of 10 lines must find at least 33.
            committed = rows.Count;
        }
        // Had any round found the record unusable, a moved file would be lying here.
        Assert.Empty(Directory.GetFiles(_dir, DriveRecords.FileName + ".broken-*"));
    }

    /// <summary>
    /// Asking for records before anything was played is an error with exit code 1, while a level
    /// without drives in an existing record is a normal answer with exit code 0.
    /// </summary>
    [Fact]
    public void PlayAddsItsDriveAndRecordsPrintsItAsATableOrCsv()
    {
        var err = new StringWriter();
        Assert.Equal(1, Lanewise.Sim.SimProgram.Run(new[] { "records", "--data-dir", _dir }, new StringWriter(), err));
        Assert.Contains("There is no record", err.ToString());

        Assert.Equal(0, Lanewise.Sim.SimProgram.Run(new[] { "play", "--level", "0", "--autopilot", "--data-dir", _dir, "--content", ContentCopy.Shipped }, new StringWriter(), new StringWriter()));
        var table = new StringWriter();
        Assert.Equal(0, Lanewise.Sim.SimProgram.Run(new[] { "records", "--data-dir", _dir }, table, new StringWriter()));
        var lines = table.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("id  ", lines[0]);
        Assert.Contains("completed", lines[1]);
        Assert.Contains("1 drive in", lines[^1]);

        var csv = Path.Combine(_dir, "record.csv");
        Assert.Equal(0, Lanewise.Sim.SimProgram.Run(new[] { "records", "--data-dir", _dir, "--level", "0", "--csv", csv }, new StringWriter(), new StringWriter()));
        var rows = File.ReadAllLines(csv);
        Assert.Equal("id,date,level,car,variant,outcome,seconds,score,completion,cash,fines,marks,replay,exam,minors,serious,dangerous", rows[0]);
        Assert.Equal(2, rows.Length);
        // Splitting at commas works because no field of this row needs quoting. Counting from 0,
        // cell 2 is the level, cell 12 the replay, and 13 to 16 are the exam result and its three
        // fault counts.
        var cells = rows[1].Split(',');
        Assert.Equal("0", cells[2]);
        Assert.Equal("yes", cells[12]);
        // The examiner's result of the autopilot's clean drive.
        Assert.Equal(new[] { "passed", "0", "0", "0" }, cells[13..]);
        var none = new StringWriter();
        Assert.Equal(0, Lanewise.Sim.SimProgram.Run(new[] { "records", "--data-dir", _dir, "--level", "3" }, none, new StringWriter()));
        Assert.Contains("0 drives on level 3", none.ToString());
    }

    /// <summary>
    /// A comma forces quotes around the field. A quote does too and is doubled inside, so the
    /// closing hi" becomes hi"" followed by the outer quote.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a,b", "\"a,b\"")]
    [InlineData("say \"hi\"", "\"say \"\"hi\"\"\"")]
    public void CsvFieldsAreQuotedOnlyWhenTheyMustBe(string value, string expected) =>
        Assert.Equal(expected, Lanewise.Sim.Commands.RecordsCommand.Csv(value));
}
