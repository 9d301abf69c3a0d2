/*
 * Puts the drive record and its data folder into bad states and checks what the game and the
 * command line make of them. Each test gets its own temporary folder from the constructor, brings
 * it into a state with Damage, Sql, WithDrives or file operations, then opens it through
 * DriveRecords or runs the program, in process with Play or as separate processes. Results are
 * judged by exit code, standard error, warnings in the log and what is left on disk. The fields
 * _dir and Record are the shared state: helpers act on whatever folder _dir names at that moment.
 * Pooled SQLite connections are cleared between steps, so that a later step does not work through
 * a handle opened before it.
 */
using System.Diagnostics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Debrief;
using Lanewise.Tests.Content;
using Microsoft.Data.Sqlite;

namespace Lanewise.Tests.Debrief;

/// <summary>Records that are damaged, foreign, newer or out of reach: each is noticed, kept, and costs no drive its report.</summary>
public sealed class RecordSafetyTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so the fresh GUID keeps cases that run side
    /// by side out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lanewise-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because one test points it at a second folder halfway through. Record is
    /// computed from it on each use and follows the change.
    /// </summary>
    private string _dir;
    private string Record => Path.Combine(_dir, DriveRecords.FileName);

    public RecordSafetyTests()
    {
        _dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // A pooled connection keeps its file open after it is disposed, which on Windows would
        // make the deletion below fail.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    /// <summary>
    /// Only the level varies. The fixed start time and figures make the stored drives alike, so
    /// tests can count them without caring which is which.
    /// </summary>
    private static DriveLog Drive(int level) =>
        new() { Level = level, Car = 1, StartedUtc = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), Completed = true, Seconds = 30, Completion = 1, Cash = 5000, Gold = 5 };

    /// <summary>
    /// Runs a whole batch of statements straight through SQLite, past DriveRecords and its checks.
    /// SQLite's default open mode creates a missing file, which the cases that build a record from
    /// nothing rely on. Without pooling the file is let go on return.
    /// </summary>
    private void Sql(string sql, string? path = null)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path ?? Record, Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Plays level 0 with the autopilot on the data folder; the exit code, and what it said on standard error.</summary>
    private (int Code, string Err) Play(string? report = null)
    {
        // Runs in this process, so a test sees the same exit code and error text a shell would,
        // while standard output is thrown away. A report path is passed on only when given.
        var err = new StringWriter();
        var args = new List<string> { "play", "--level", "0", "--autopilot", "--data-dir", _dir, "--content", ContentCopy.Shipped };
        if (report != null) args.AddRange(["--report", report]);
        return (Lanewise.Sim.SimProgram.Run(args, new StringWriter(), err), err.ToString());
    }

    /// <summary>
    /// Fills a sound record with 30 drives, spread as i % 4: levels 0 and 1 get eight each, levels
    /// 2 and 3 get seven. The pools are cleared at the end so that the caller can damage a file no
    /// pooled connection still holds.
    /// </summary>
    private void WithDrives()
    {
        var r = DriveRecords.Open(_dir, new EngineLog(console: false));
        for (int i = 0; i < 30; i++) r.Add(Drive(i % 4));
        SqliteConnection.ClearAllPools();
    }

    /// <summary>Each case leaves the record as a reliability test found it.</summary>
    private void Damage(string kind)
    {
        switch (kind)
        {
            case "damaged pages":
                WithDrives();
                // Pages count from 1, so with pages of 4096 bytes page 2 starts at 4096 and page 6
                // at 5 * 4096 = 20480. Page 1 with the file header stays whole: the file still
                // looks like a database and the harm shows only when the pages are read.
                using (var f = new FileStream(Record, FileMode.Open, FileAccess.Write))
                {
                    // Page 2 and page 6: their b-tree headers turned to noise.
                    foreach (long at in new long[] { 4096, 5 * 4096 })
                    {
                        f.Position = at;
                        // A fixed pattern instead of random bytes, so each run damages the file
                        // alike. The cast wraps: i = 1 gives 48, i = 7 gives 270, stored as 14.
                        f.Write(Enumerable.Range(0, 64).Select(i => (byte)(i * 37 + 11)).ToArray());
                    }
                }
                break;
            case "foreign log":
                WithDrives();
                {
                    // Another database's write-ahead log, left beside the record.
                    var other = Path.Combine(_dir, "other.db");
                    using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = other, Pooling = false }.ToString());
                    db.Open();
                    using var cmd = db.CreateCommand();
                    // Automatic checkpoints are switched off so that the new table stays in the
                    // log instead of being folded into other.db.
                    cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE invoices(id INTEGER PRIMARY KEY, total REAL); INSERT INTO invoices(total) VALUES(1), (2);";
                    cmd.ExecuteNonQuery();
                    // Must happen while the connection is still open: closing the last connection
                    // to a WAL database checkpoints it and removes the log, leaving nothing to
                    // copy.
                    File.Copy(other + "-wal", Record + "-wal");
                }
                break;
            case "newer version":
                WithDrives();
                // Only the version number changes. The tables and the 30 drives stay readable,
                // which is why this case is expected to be read and not moved aside.
                Sql("PRAGMA user_version=7;");
                break;
            case "other columns":
                // No drives are stored first, so Sql creates the file. It carries a version number
                // the game accepts, and only its columns give it away.
                Sql("CREATE TABLE drives(who TEXT, what TEXT); PRAGMA user_version=1;");
                break;
            case "dropped table":
                WithDrives();
                Sql("DROP TABLE marks;");
                break;
            case "folder in its place":
                // Creates the folder and a child in one call. The child makes it a folder with
                // contents, which has to be moved as a whole.
                Directory.CreateDirectory(Path.Combine(Record, "inside"));
                break;
            case "not a database":
                File.WriteAllText(Record, "a shopping list, not a record");
                break;
        }
    }

    /// <summary>
    /// The second value of each case is text that must appear in the one warning, so a record moved
    /// aside for the wrong reason fails too. The test takes three steps: the records command only
    /// looks, DriveRecords.Open moves the record aside, and a full play does both that and its own
    /// saving.
    /// </summary>
    [Theory]
    [InlineData("damaged pages", "damaged")]
    [InlineData("foreign log", "another program's database")]
    [InlineData("other columns", "its table drives has the columns who, what")]
    [InlineData("dropped table", "its table marks is missing")]
    [InlineData("folder in its place", "it is a folder")]
    [InlineData("not a database", "file is not a database")]
    public void AnUnusableRecordIsMovedAsideWithOneLineAndTheDriveStillReported(string kind, string reason)
    {
        Damage(kind);
        // Sorted, because the order of a directory listing is not guaranteed. The list covers the
        // entire folder, so a -wal or -shm file left behind by the look would fail the comparison
        // as well.
        var before = Directory.GetFileSystemEntries(_dir).Order().ToList();

        // Looking at it moves nothing and says why.
        var err = new StringWriter();
        Assert.Equal(1, Lanewise.Sim.SimProgram.Run(["records", "--data-dir", _dir], new StringWriter(), err));
        // A folder is turned away with its own sentence, so the reason from the case data is
        // looked for only in the other cases.
        Assert.Contains(kind == "folder in its place" ? "is a folder, not a record" : "is not a readable record", err.ToString());
        if (kind != "folder in its place") Assert.Contains(reason, err.ToString());
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir).Order().ToList());

        // The game moves it aside with one line and begins a new record.
        var log = new EngineLog(console: false);
        var lines = new List<string>();
        log.Written += e => { if (e.Level >= LogLevel.Warning) lines.Add(e.Message); };
        var records = DriveRecords.Open(_dir, log);
        // Exactly one entry at warning level or above: a second line about the same trouble fails
        // here just as silence does.
        var line = Assert.Single(lines);
        Assert.Contains(reason, line);
        Assert.NotNull(records.MovedAside);
        Assert.Contains(records.MovedAside, line);
        // What was moved is a folder in one case and a file in the others, hence both checks.
        Assert.True(File.Exists(records.MovedAside) || Directory.Exists(records.MovedAside));
        Assert.Empty(records.Drives());
        SqliteConnection.ClearAllPools();

        // And a drive played on it is reported and recorded.
        _dir = Path.Combine(_root, "again");
        Directory.CreateDirectory(_dir);
        Damage(kind);
        var report = Path.Combine(_dir, "report.json");
        Assert.Equal(0, Play(report).Code);
        Assert.True(File.Exists(report));
        // One drive, not 31: the new record starts empty and takes only the drive just played.
        Assert.Single(DriveRecords.OpenReadOnly(_dir).Drives());
        // Log and index files set aside with the record match the same pattern, so names ending in
        // -wal or -shm are left out and just the record itself is counted.
        Assert.Single(Directory.GetFileSystemEntries(_dir, DriveRecords.FileName + ".broken-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
    }

    /// <summary>
    /// Unlike a damaged record, one with a higher version stays in place: reading gives all 30
    /// drives, adding throws, and a play ends with exit code 1 but still writes its report.
    /// </summary>
    [Fact]
    public void ANewerRecordIsReadButNeverWritten()
    {
        Damage("newer version");
        var log = new EngineLog(console: false);
        var lines = new List<string>();
        log.Written += e => { if (e.Level >= LogLevel.Warning) lines.Add(e.Message); };
        var records = DriveRecords.Open(_dir, log);
        Assert.Contains("newer version of Lanewise (record version 7", Assert.Single(lines));
        Assert.True(records.IsReadOnly);
        Assert.Equal(30, records.Drives().Count);
        Assert.Throws<InvalidOperationException>(() => records.Add(Drive(1)));
        SqliteConnection.ClearAllPools();

        var report = Path.Combine(_dir, "report.json");
        var (code, err) = Play(report);
        Assert.Equal(1, code);
        Assert.Contains("Not saved:", err);
        Assert.True(File.Exists(report));
        SqliteConnection.ClearAllPools();
        // Counts through plain SQLite, so the result does not depend on the class under test. The
        // count comes back as a long, hence 30L.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Record, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM drives;";
        Assert.Equal(30L, cmd.ExecuteScalar());
        Assert.Empty(Directory.GetFileSystemEntries(_dir, DriveRecords.FileName + ".broken-*"));
    }

    /// <summary>
    /// The batch builds a version 1 record by hand with one drive in it. Opening must raise it
    /// without a warning and without moving it aside, unlike the "other columns" case, which has
    /// the same version number but foreign columns. The added drive makes 1 + 1 = 2 and shows that
    /// the upgraded tables also accept writes.
    /// </summary>
    [Fact]
    public void ARecordOfTheFirstVersionIsKeptAndBroughtUpToDate()
    {
        Sql("""
            PRAGMA journal_mode=WAL;
            CREATE TABLE drives(id INTEGER PRIMARY KEY, level INTEGER NOT NULL, car INTEGER NOT NULL, started TEXT NOT NULL, low INTEGER NOT NULL,
                outcome TEXT NOT NULL, seconds REAL NOT NULL, score INTEGER NOT NULL, completion REAL NOT NULL, cash INTEGER NOT NULL, replay TEXT);
            CREATE TABLE marks(drive INTEGER NOT NULL REFERENCES drives(id) ON DELETE CASCADE, seq INTEGER NOT NULL, kind TEXT NOT NULL, rule TEXT NOT NULL,
                time REAL NOT NULL, x REAL NOT NULL, y REAL NOT NULL, code REAL NOT NULL, cash INTEGER NOT NULL, seconds REAL NOT NULL, fault INTEGER NOT NULL,
                PRIMARY KEY(drive, seq));
            CREATE TABLE faults(rule TEXT NOT NULL, kind TEXT NOT NULL, level INTEGER NOT NULL, count INTEGER NOT NULL, PRIMARY KEY(rule, level));
            INSERT INTO drives VALUES(1, 3, 0, '2026-01-01T00:00:00Z', 0, 'completed', 40, 90, 1, 5000, NULL);
            PRAGMA user_version=1;
            """);
        var log = new EngineLog(console: false);
        var records = DriveRecords.Open(_dir, log);
        Assert.DoesNotContain(log.Recent, e => e.Level >= LogLevel.Warning);
        Assert.Null(records.MovedAside);
        Assert.Single(records.Drives());
        records.Add(Drive(3));
        Assert.Equal(2, records.Drives().Count);
        Assert.NotEmpty(records.Identity());
    }

    /// <summary>
    /// Breaks the record three times in quick succession, so names made for the moved files are put
    /// under pressure to collide. Distinct names alone would not do: the contents are read back in
    /// order to show that no later file replaced an earlier one.
    /// </summary>
    [Fact]
    public void TwoBreaksInOneSecondAreBothKept()
    {
        var asides = new List<string>();
        foreach (var text in new[] { "first broken record", "second broken record", "third" })
        {
            File.WriteAllText(Record, text);
            var r = DriveRecords.Open(_dir, new EngineLog(console: false));
            asides.Add(r.MovedAside!);
            SqliteConnection.ClearAllPools();
            File.Delete(Record);
            // Side files left by the new record would otherwise lie beside the next broken text
            // and change the case. File.Delete does nothing when the file is absent.
            foreach (var side in new[] { "-wal", "-shm" }) File.Delete(Record + side);
        }
        Assert.Equal(3, asides.Distinct().Count());
        Assert.Equal(new[] { "first broken record", "second broken record", "third" }, asides.Select(File.ReadAllText));
    }

    /// <summary>
    /// Linux's /dev/full refuses each write with "no space left on device". One case puts it in the
    /// way of the saved progress, the other in the way of the record, and both must end in exit
    /// code 1 with the matching reason while the report is still written.
    /// </summary>
    [Theory]
    [InlineData("prefs.json.tmp", "the progress could not be saved")]
    [InlineData("records.db", "cannot be opened")]
    public void AFullDiskIsNeverReportedAsSuccess(string file, string reason)
    {
        // Every write to this file meets a full disk.
        File.CreateSymbolicLink(Path.Combine(_dir, file), "/dev/full");
        var report = Path.Combine(_dir, "report.json");
        var (code, err) = Play(report);
        Assert.Equal(1, code);
        Assert.Contains("Not saved: ", err);
        Assert.Contains(reason, err);
        Assert.True(File.Exists(report));
    }

    [Fact]
    public void AReadOnlyFolderIsReadWithoutWritingAndPlayExitsWithTheReason()
    {
        WithDrives();
        // Permissions do not bite a root user, so the folder is made read-only by mounting it so where the machine allows.
        if (!Mount($"--bind {_dir} {_dir}")) return;
        // Binding the folder onto itself makes it a mount of its own, so the read-only remount
        // touches nothing else. The finally block runs on the early return too, since the folder
        // must be unmounted before Dispose can delete it.
        try
        {
            if (!Mount($"-o remount,ro,bind {_dir}")) return;
            var before = Directory.GetFileSystemEntries(_dir).Order().ToList();
            var table = new StringWriter();
            Assert.Equal(0, Lanewise.Sim.SimProgram.Run(["records", "--data-dir", _dir], table, new StringWriter()));
            Assert.Contains("30 drives", table.ToString());
            Assert.Equal(before, Directory.GetFileSystemEntries(_dir).Order().ToList());
            var (code, err) = Play();
            Assert.Equal(1, code);
            Assert.Contains("Progress cannot be saved", err);
        }
        finally
        {
            Run("umount", _dir);
        }
    }

    /// <summary>
    /// Splits at spaces, so the folder path put into the arguments must not contain one.
    /// </summary>
    private static bool Mount(string args) => Run("mount", args.Split(' '));

    /// <summary>
    /// True only for exit code 0. A program that cannot be started, for instance because it is not
    /// installed, throws Win32Exception and counts as a plain no, which lets the caller leave the
    /// test.
    /// </summary>
    private static bool Run(string exe, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Fact]
    public void ARecordThatFailsInTheGameIsOneLineAndOneCrashFile()
    {
        // A folder where SQLite needs its write-ahead log makes the record impossible to open. It
        // has to be there before Configure, which starts the services.
        Directory.CreateDirectory(Record + "-wal");
        using var host = new GameHost(new HostOptions { DataDirectory = _dir });
        Lanewise.Game.GameSetup.Configure(host, ContentLoader.LoadOrThrow(ContentCopy.Shipped), new Lanewise.Game.GameSetupOptions { StartServices = true });
        var keeper = host.GetService<RecordKeeper>()!;
        Assert.NotNull(keeper.Problem);
        Assert.Single(host.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be opened", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "crashes")));
        // Later calls are contained too: nothing thrown, nothing stored, the drive's best is its own.
        keeper.Add(Drive(1));
        // Null although a drive on level 1 was just added, which shows that the keeper dropped it.
        Assert.Null(keeper.BestScore(1));
        Assert.Empty(keeper.Levels());
    }

    [Fact]
    public void AFailingRecordCostsTheDebriefNothing()
    {
        // The record's tables go while the game runs: the drive is checked again, stored in a new record, and reported.
        var report = Path.Combine(_dir, "report.json");
        WithDrives();
        Sql("DROP TABLE rewards;");
        Assert.Equal(0, Play(report).Code);
        Assert.True(File.Exists(report));
        // One drive instead of 31 shows that a new record was begun. The exit code is 0 here,
        // unlike with a newer record, because the drive did get saved.
        Assert.Single(DriveRecords.OpenReadOnly(_dir).Drives());
    }

    /// <summary>
    /// A new folder starts with 35000 and each drive pays 5000. The first play leaves 40000, which
    /// is kept aside; the second makes 45000 and is then undone in the store but not in the record.
    /// The third must pay the missed 5000 as well as its own: 50000. Without the catching up it
    /// would be 45000.
    /// </summary>
    [Fact]
    public void AStartAfterAKillPaysTheRewardTheStoreMissed()
    {
        Assert.Equal(0, Play().Code);
        var prefs = Path.Combine(_dir, "prefs.json");
        var saved = File.ReadAllBytes(prefs);
        Assert.Equal(0, Play().Code);
        // As if killed after the second drive was recorded and before its store reached disk.
        File.WriteAllBytes(prefs, saved);
        Assert.Equal(0, Play().Code);
        var cash = new StringWriter();
        Lanewise.Sim.SimProgram.Run(["prefs", "get", "TotalCash", "--data-dir", _dir], cash, new StringWriter());
        Assert.Contains("50000", cash.ToString());
        Assert.Equal(3, DriveRecords.OpenReadOnly(_dir).Drives().Count);
    }

    [Fact]
    public async Task ReadersWorkBesideARunningGameAndASecondWriterLeavesTheFolderAlone()
    {
        Assert.Equal(0, Play().Code);
        var sim = Path.Combine(AppContext.BaseDirectory, "Lanewise.Sim.dll");
        ProcessStartInfo Sim(params string[] args)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(sim);
            foreach (var a in args) psi.ArgumentList.Add(a);
            // Both service addresses lead nowhere, so the child processes do not depend on a
            // network. The lock wait is set low so that the second writer gives up while the game
            // is still running.
            psi.Environment["LANEWISE_REMOTE_CONFIG_URL"] = Support.LoopbackHttpServer.DeadUrl("/fetch");
            psi.Environment["LANEWISE_IP_API_URL"] = Support.LoopbackHttpServer.DeadUrl("/ip");
            psi.Environment["LANEWISE_LOCK_WAIT"] = "0.2";
            return psi;
        }
        // A game holds the folder (the start-up runs for a few seconds and says when it has begun).
        using var game = Process.Start(Sim("startup", "--seconds", "8", "--data-dir", _dir))!;
        // Waiting for this line makes sure the game has begun before the readers and the second
        // writer try the folder.
        Assert.StartsWith("Start-up in", await game.StandardOutput.ReadLineAsync());
        try
        {
            var table = new StringWriter();
            Assert.Equal(0, Lanewise.Sim.SimProgram.Run(["records", "--data-dir", _dir], table, new StringWriter()));
            Assert.Contains("1 drive in", table.ToString());
            Assert.Equal(0, Lanewise.Sim.SimProgram.Run(["prefs", "get", "TotalCash", "--data-dir", _dir], new StringWriter(), new StringWriter()));

            using var second = Process.Start(Sim("prefs", "set", "TotalCash", "--int", "1", "--data-dir", _dir))!;
            // Read to its end before waiting for the exit: a child blocked on a full pipe would
            // not finish.
            var err = await second.StandardError.ReadToEndAsync();
            await second.WaitForExitAsync();
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("Another Lanewise is using the data folder", err);
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            await game.WaitForExitAsync();
        }
        var cash = new StringWriter();
        Lanewise.Sim.SimProgram.Run(["prefs", "get", "TotalCash", "--data-dir", _dir], cash, new StringWriter());
        // 35000 plus one reward of 5000. The refused attempt to set the balance to 1 has left no
        // trace.
        Assert.Contains("40000", cash.ToString());
    }

    [Fact]
    public void InTheWindowTheDriveIsRecordedInTheFrameItsRewardReachesDisk()
    {
        using var host = new GameHost(new HostOptions { DataDirectory = _dir });
        var launched = Lanewise.Game.GameLaunch.Launch(host, new Lanewise.Game.LaunchOptions
        {
            Content = ContentLoader.LoadOrThrow(ContentCopy.Shipped),
            Level = 0,
            Autopilot = true,
            Setup = new Lanewise.Game.GameSetupOptions { StartServices = false },
        });
        Assert.True(launched.Ok, launched.Problem);
        var gm = Lanewise.Game.Level.GameplaySceneBuilder.Current(host)!.Manager;
        var prefs = Path.Combine(_dir, "prefs.json");
        // At most 7200 frames of 1/60 second, two minutes of game time, so a drive that does not
        // finish fails the assertion below instead of looping on. The loop stops right after the
        // completing frame, and no later frame can do the saving.
        for (int frame = 0; frame < 60 * 120 && !gm.LevelCompleted; frame++)
        {
            launched.Driver.BeforeStep(host);
            host.Step(1f / 60);
            launched.Driver.AfterStep(host);
        }
        Assert.True(gm.LevelCompleted);
        // At the end of the completing frame both are down: the balance with the reward and the mark of the drive it paid.
        var saved = PreferenceStore.OpenReadOnly(prefs, new EngineLog(console: false));
        var records = host.GetService<RecordKeeper>()!.Records!;
        var drive = Assert.Single(records.Drives());
        Assert.Equal(35000 + drive.Cash, Lanewise.Game.Prefs.TotalCash.Get(saved));
        Assert.Equal($"{records.Identity()}:{drive.Id}", Lanewise.Game.Prefs.RecordPaid.Get(saved));
    }

    [Fact]
    public async Task TenRunsAtOnceOnOneFolderEachRecordTheirRewardOrLeaveIt()
    {
        var sim = Path.Combine(AppContext.BaseDirectory, "Lanewise.Sim.dll");
        // ToList runs each lambda up to its first await, so all ten processes are started before
        // any is waited for.
        var runs = Enumerable.Range(0, 10).Select(async _ =>
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { sim, "play", "--level", "0", "--autopilot", "--data-dir", _dir, "--content", ContentCopy.Shipped }) psi.ArgumentList.Add(a);
            psi.Environment["LANEWISE_LOCK_WAIT"] = "1";
            using var p = Process.Start(psi)!;
            // Reading standard error begins before standard output is awaited, so neither pipe can
            // fill up and stall the child.
            var err = p.StandardError.ReadToEndAsync();
            await p.StandardOutput.ReadToEndAsync();
            await p.WaitForExitAsync();
            return (p.ExitCode, Err: await err);
        }).ToList();
        var results = await Task.WhenAll(runs);
        // A run may either succeed or be turned away because the folder is in use; any other
        // ending fails and shows its error text.
        Assert.All(results, r => Assert.True(r.ExitCode == 0 || (r.ExitCode == 1 && r.Err.Contains("Another Lanewise is using the data folder")), r.Err));
        int done = results.Count(r => r.ExitCode == 0);
        Assert.True(done >= 1);
        var cash = new StringWriter();
        Lanewise.Sim.SimProgram.Run(["prefs", "get", "TotalCash", "--data-dir", _dir], cash, new StringWriter());
        // Money and drives must both agree with the number of successful runs: with three of them,
        // 35000 + 3 * 5000 = 50000 and three rows. A lost update, or a refused run that stored
        // something, breaks one of the two.
        Assert.Contains((35000 + 5000 * done).ToString(System.Globalization.CultureInfo.InvariantCulture), cash.ToString());
        Assert.Equal(done, DriveRecords.OpenReadOnly(_dir).Drives().Count);
    }
}
