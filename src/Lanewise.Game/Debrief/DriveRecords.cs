using System.Globalization;
using System.Numerics;
using Lanewise.Engine;
using Microsoft.Data.Sqlite;

namespace Lanewise.Game.Debrief;

/// <summary>One stored drive, as the record lists it.</summary>
public sealed record DriveRow(long Id, int Level, int Car, DateTime StartedUtc, bool Low, string Outcome, double Seconds, int Score,
    double Completion, int Cash, int Fines, int Marks, bool HasReplay);

/// <summary>A level's line on the record page: attempts, best score, the last drive's result and score.</summary>
public sealed record LevelSummary(int Level, int Attempts, int BestScore, string LastOutcome, int LastScore);

/// <summary>The examiner's result of one stored drive.</summary>
public sealed record ExamRow(long Drive, bool DrivingTest, bool Passed, string Reason, int Minors, int Serious, int Dangerous);

/// <summary>A fault kind the examiner marked across all drives, and how often.</summary>
public sealed record FaultCount(string Kind, int Count);

/// <summary>A rule broken across all drives: how often, and on which levels.</summary>
public sealed record BrokenRule(string Rule, string Kind, int Count, IReadOnlyList<int> Levels);

/// <summary>
/// The learner's record: every finished drive in a SQLite database beside the preferences (records.db), one
/// transaction per drive, in write-ahead-log mode so a process killed mid-write leaves every committed drive
/// readable. The record is separate from prefs.json and may be deleted without losing progress. At open the record
/// checks itself (its pages, its version and its tables): a file there that is damaged, foreign or not a database is
/// moved aside with one error line and a new record started; one written by a newer version is only read.
/// </summary>
public sealed class DriveRecords : IDriveRecord
{
    public const string FileName = "records.db";
    /// <summary>2 added the rewards each drive paid and the record's own identity.</summary>
    public const int SchemaVersion = 2;
    /// <summary>Records up to this size get the full integrity check at open, larger ones the quick one.</summary>
    public const long FullCheckBytes = 8 << 20;
    private readonly string _connection;

    private DriveRecords(string connection, string path, bool readOnly, string? readOnlyReason, string? movedAside)
    {
        _connection = connection;
        Path = path;
        IsReadOnly = readOnly;
        ReadOnlyReason = readOnlyReason;
        MovedAside = movedAside;
    }

    /// <summary>A connection for each use, from the pool (which keeps the file open between uses).</summary>
    private SqliteConnection Connect()
    {
        var db = new SqliteConnection(_connection);
        db.Open();
        if (!IsReadOnly) Exec(db, "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;");
        return db;
    }

    public string Path { get; }
    /// <summary>The record is only read: it was written by a newer version, or opened to be looked at.</summary>
    public bool IsReadOnly { get; }
    /// <summary>Why a record opened for the game is not written, or null.</summary>
    public string? ReadOnlyReason { get; }
    /// <summary>Where a record that could not be used was moved at this opening, or null.</summary>
    public string? MovedAside { get; }

    /// <summary>Opens (or starts) the record in <paramref name="dataDirectory"/> for the game.</summary>
    public static DriveRecords Open(string dataDirectory, EngineLog? log = null)
    {
        Directory.CreateDirectory(dataDirectory);
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        var check = Check(path);
        if (check.Newer is { } newer)
        {
            var why = $"{path} was written by a newer version of Lanewise (record version {newer}, this one knows {SchemaVersion}); it is shown but not written, and drives are not recorded";
            Say(log, why + ".", error: false);
            return new DriveRecords(ReadOnlyConnection(path), path, true, why, null);
        }
        if (check.Unusable is not { } problem) return OpenFile(path, null);
        SqliteConnection.ClearAllPools();
        var aside = MoveAside(path);
        Say(log, $"{path} is not a readable record ({Cut(problem.TrimEnd('.'))}); moved it to {aside} and started a new one.", error: true);
        return OpenFile(path, aside);
    }

    /// <summary>
    /// Opens the record only to look at it: nothing in the folder is written, created or moved. A record that cannot
    /// be read (missing, damaged, foreign, unreadable) throws <see cref="RecordUnreadableException"/> with the reason.
    /// </summary>
    public static DriveRecords OpenReadOnly(string dataDirectory)
    {
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        if (Directory.Exists(path)) throw new RecordUnreadableException($"{path} is a folder, not a record.");
        if (!File.Exists(path)) throw new RecordUnreadableException($"There is no record in {dataDirectory} yet: {FileName} is made by the first finished drive.");
        // A running game keeps the log and its index beside the file, and reading with it takes turns with that game.
        // Without them a read would create them, so a copy is read instead.
        string source = path;
        if (!File.Exists(path + "-wal") || !File.Exists(path + "-shm"))
        {
            var copy = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"lanewise-record-{Environment.ProcessId}-{Guid.NewGuid():N}", FileName);
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(copy)!);
                File.Copy(path, copy);
                if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new RecordUnreadableException($"{path} cannot be read: {ex.Message}");
            }
            source = copy;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(System.IO.Path.GetDirectoryName(copy)!);
        }
        var check = Check(source);
        if (check.Unusable is { } problem) throw new RecordUnreadableException($"{path} is not a readable record ({Cut(problem.TrimEnd('.'))}); it is left as it is.");
        if (check.Fresh) throw new RecordUnreadableException($"{path} holds no record yet.");
        return new DriveRecords(ReadOnlyConnection(source), path, true, check.Newer is { } n ? $"written by a newer version of Lanewise (record version {n})" : null, null);
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static string ReadOnlyConnection(string path) =>
        new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly }.ToString();

    private static void Say(EngineLog? log, string line, bool error)
    {
        if (log == null) Console.Error.WriteLine(line);
        else if (error) log.Error(line, "Record");
        else log.Warning(line, "Record");
    }

    /// <summary>At most this many characters of a message from outside are quoted in a line.</summary>
    public static string Cut(string text, int max = LineText.MaxQuoted) => LineText.Cut(text, max);

    private readonly record struct Checked(bool Fresh, string? Unusable, int? Newer);

    /// <summary>
    /// Looks at the file without writing to it: its pages, its version and its tables. Damage, a foreign database or
    /// a folder in its place is <see cref="Checked.Unusable"/>. A place that cannot be read at all throws.
    /// </summary>
    private static Checked Check(string path)
    {
        if (Directory.Exists(path)) return new(false, "it is a folder", null);
        if (!File.Exists(path)) return new(true, null, null);
        if (new FileInfo(path).Length == 0) return new(true, null, null);
        try
        {
            // Read-only, so that a log from another database is not folded into the file on close.
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            db.Open();
            var pages = Rows(db, new FileInfo(path).Length <= FullCheckBytes ? "PRAGMA integrity_check(20);" : "PRAGMA quick_check(20);");
            if (pages.Count != 1 || pages[0] != "ok") return new(false, "damaged: " + string.Join("; ", pages.Take(3)).ReplaceLineEndings("; "), null);
            int version = Convert.ToInt32(Scalar(db, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
            var tables = Rows(db, "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name;");
            if (version > SchemaVersion) return new(false, null, version);
            if (version == 0) return tables.Count == 0 ? new(true, null, null) : new(false, $"another program's database (tables {Cut(string.Join(", ", tables))})", null);
            if (version < SchemaVersion && !Earlier.ContainsKey(version)) return new(false, $"record version {version} is not one this game knows", null);
            foreach (var (table, columns) in Expected(version))
            {
                // The examiner's tables come and go with the versions that know them: absent, they are made on open.
                if (!tables.Contains(table) && Optional.Contains(table)) continue;
                if (!tables.Contains(table)) return new(false, $"its table {table} is missing", null);
                var found = Rows(db, $"SELECT name FROM pragma_table_info('{table}') ORDER BY cid;");
                if (!found.SequenceEqual(columns)) return new(false, $"its table {table} has the columns {Cut(string.Join(", ", found))}, not {string.Join(", ", columns)}", null);
            }
            return new(false, null, null);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is 26 or 11)
        {
            // 26: not a database; 11: a damaged one.
            return new(false, (ex.SqliteErrorCode == 11 ? "damaged: " : "") + ex.Message, null);
        }
    }

    private static List<string> Rows(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var list = new List<string>();
        while (r.Read()) list.Add(r.IsDBNull(0) ? "" : Convert.ToString(r.GetValue(0), CultureInfo.InvariantCulture) ?? "");
        return list;
    }

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static readonly Lazy<Dictionary<string, List<string>>> Columns = new(() =>
    {
        using var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        Exec(db, Schema);
        return Rows(db, "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name;")
            .ToDictionary(t => t, t => Rows(db, $"SELECT name FROM pragma_table_info('{t}') ORDER BY cid;"));
    });

    /// <summary>
    /// The tables a record of <paramref name="version"/> holds, with their columns in order: the current version's
    /// from <see cref="Schema"/>, an earlier one's as it was written (a version that changes a table adds its
    /// predecessor here, and <see cref="OpenFile"/> brings such a record up to date).
    /// </summary>
    private static IEnumerable<(string Table, List<string> Columns)> Expected(int version) =>
        version == SchemaVersion ? Columns.Value.Select(kv => (kv.Key, kv.Value))
        : Earlier[version].Select(kv => (kv.Key, kv.Value.ToList()));

    private static readonly Dictionary<int, Dictionary<string, string[]>> Earlier = new()
    {
        [1] = new()
        {
            ["drives"] = ["id", "level", "car", "started", "low", "outcome", "seconds", "score", "completion", "cash", "replay"],
            ["marks"] = ["drive", "seq", "kind", "rule", "time", "x", "y", "code", "cash", "seconds", "fault"],
            ["faults"] = ["rule", "kind", "level", "count"],
        },
    };

    private static readonly string[] Optional = ["exams", "exam_faults"];

    /// <summary>Renames the record (and its log and index) to a name no earlier one has, so every such file is kept.</summary>
    private static string MoveAside(string path)
    {
        var stem = $"{path}.broken-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (int n = 1; ; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside) || File.Exists(aside + "-wal")) continue;
            try
            {
                if (Directory.Exists(path)) Directory.Move(path, aside);
                else File.Move(path, aside, overwrite: false);
            }
            catch (IOException) when (n < 1000 && (File.Exists(aside) || Directory.Exists(aside)))
            {
                // Another process took this name in between: try the next one.
                continue;
            }
            foreach (var side in new[] { "-wal", "-shm" })
                if (File.Exists(path + side)) File.Move(path + side, aside + side, overwrite: false);
            return aside;
        }
    }

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS drives(
            id INTEGER PRIMARY KEY,
            level INTEGER NOT NULL,
            car INTEGER NOT NULL,
            started TEXT NOT NULL,
            low INTEGER NOT NULL,
            outcome TEXT NOT NULL,
            seconds REAL NOT NULL,
            score INTEGER NOT NULL,
            completion REAL NOT NULL,
            cash INTEGER NOT NULL,
            replay TEXT);
        CREATE TABLE IF NOT EXISTS marks(
            drive INTEGER NOT NULL REFERENCES drives(id) ON DELETE CASCADE,
            seq INTEGER NOT NULL,
            kind TEXT NOT NULL,
            rule TEXT NOT NULL,
            time REAL NOT NULL,
            x REAL NOT NULL,
            y REAL NOT NULL,
            code REAL NOT NULL,
            cash INTEGER NOT NULL,
            seconds REAL NOT NULL,
            fault INTEGER NOT NULL,
            PRIMARY KEY(drive, seq));
        CREATE INDEX IF NOT EXISTS drives_by_level ON drives(level, id);
        CREATE INDEX IF NOT EXISTS scores_by_level ON drives(level, score);
        -- The faults per rule and level, kept up with every drive so the record page reads a few rows.
        CREATE TABLE IF NOT EXISTS faults(
            rule TEXT NOT NULL,
            kind TEXT NOT NULL,
            level INTEGER NOT NULL,
            count INTEGER NOT NULL,
            PRIMARY KEY(rule, level));
        -- What a completed drive paid into the balances, so a start after a kill can pay what the store missed.
        CREATE TABLE IF NOT EXISTS rewards(
            drive INTEGER PRIMARY KEY REFERENCES drives(id) ON DELETE CASCADE,
            cash INTEGER NOT NULL,
            gold INTEGER NOT NULL);
        -- The record's own identity: the store names the last drive it has paid by it.
        CREATE TABLE IF NOT EXISTS meta(
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL);
        -- The examiner's result and sheet of each drive (a drive stored before the examiner, or by a version
        -- without it, has none).
        CREATE TABLE IF NOT EXISTS exams(
            drive INTEGER PRIMARY KEY REFERENCES drives(id) ON DELETE CASCADE,
            test INTEGER NOT NULL,
            passed INTEGER NOT NULL,
            reason TEXT NOT NULL,
            minors INTEGER NOT NULL,
            serious INTEGER NOT NULL,
            dangerous INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS exam_faults(
            drive INTEGER NOT NULL REFERENCES drives(id) ON DELETE CASCADE,
            seq INTEGER NOT NULL,
            kind TEXT NOT NULL,
            grade TEXT NOT NULL,
            time REAL NOT NULL,
            x REAL NOT NULL,
            y REAL NOT NULL,
            measure REAL NOT NULL,
            PRIMARY KEY(drive, seq));
        CREATE INDEX IF NOT EXISTS exam_faults_by_kind ON exam_faults(kind);
        """;

    private static DriveRecords OpenFile(string path, string? movedAside)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate }.ToString();
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder(cs) { Pooling = false }.ToString());
        db.Open();
        // The write-ahead log keeps every committed drive through a killed process; the mode stays with the file.
        Exec(db, "PRAGMA journal_mode=WAL;");
        using (var tx = db.BeginTransaction())
        {
            Exec(db, Schema, tx);
            Exec(db, "INSERT OR IGNORE INTO meta(key, value) VALUES('id', lower(hex(randomblob(8))));", tx);
            Exec(db, $"PRAGMA user_version={SchemaVersion};", tx);
            tx.Commit();
        }
        return new DriveRecords(cs, path, false, null, movedAside);
    }

    private static void Exec(SqliteConnection db, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Stores one finished drive and its marks in one transaction: all of it or nothing.</summary>
    public void Add(DriveLog log)
    {
        if (IsReadOnly) throw new InvalidOperationException($"{Path} is only read{(ReadOnlyReason != null ? ": " + ReadOnlyReason : "")}.");
        using var db = Connect();
        using var tx = db.BeginTransaction();
        using (var cmd = db.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = """
                INSERT INTO drives(level, car, started, low, outcome, seconds, score, completion, cash, replay)
                VALUES($level, $car, $started, $low, $outcome, $seconds, $score, $completion, $cash, $replay);
                SELECT last_insert_rowid();
                """;
            cmd.Parameters.AddWithValue("$level", log.Level);
            cmd.Parameters.AddWithValue("$car", log.Car);
            cmd.Parameters.AddWithValue("$started", log.StartedUtc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            cmd.Parameters.AddWithValue("$low", log.Low ? 1 : 0);
            cmd.Parameters.AddWithValue("$outcome", log.Outcome);
            cmd.Parameters.AddWithValue("$seconds", log.Seconds);
            cmd.Parameters.AddWithValue("$score", log.Score);
            cmd.Parameters.AddWithValue("$completion", log.Completion);
            cmd.Parameters.AddWithValue("$cash", log.Cash);
            cmd.Parameters.AddWithValue("$replay", (object?)log.Replay ?? DBNull.Value);
            long id = (long)cmd.ExecuteScalar()!;
            using var mark = db.CreateCommand();
            mark.Transaction = tx;
            mark.CommandText = """
                INSERT INTO marks(drive, seq, kind, rule, time, x, y, code, cash, seconds, fault)
                VALUES($drive, $seq, $kind, $rule, $time, $x, $y, $code, $cash, $seconds, $fault);
                """;
            var p = new[] { "$drive", "$seq", "$kind", "$rule", "$time", "$x", "$y", "$code", "$cash", "$seconds", "$fault" }
                .Select(n => mark.Parameters.Add(n, SqliteType.Integer)).ToArray();
            mark.Prepare();
            for (int i = 0; i < log.Marks.Count; i++)
            {
                var m = log.Marks[i];
                p[0].Value = id;
                p[1].Value = i;
                p[2].Value = KindName(m.Kind);
                p[3].Value = m.Rule;
                p[4].Value = m.Time;
                p[5].Value = (double)m.Place.X;
                p[6].Value = (double)m.Place.Y;
                p[7].Value = (double)m.Code;
                p[8].Value = m.CashChange;
                p[9].Value = m.Seconds;
                p[10].Value = m.IsFault ? 1 : 0;
                mark.ExecuteNonQuery();
            }
            using var fault = db.CreateCommand();
            fault.Transaction = tx;
            fault.CommandText = """
                INSERT INTO faults(rule, kind, level, count) VALUES($rule, $kind, $level, $count)
                ON CONFLICT(rule, level) DO UPDATE SET count = count + excluded.count;
                """;
            foreach (var g in log.Marks.Where(m => m.IsFault).GroupBy(m => m.Rule))
            {
                fault.Parameters.Clear();
                fault.Parameters.AddWithValue("$rule", g.Key);
                fault.Parameters.AddWithValue("$kind", KindName(g.First().Kind));
                fault.Parameters.AddWithValue("$level", log.Level);
                fault.Parameters.AddWithValue("$count", g.Count());
                fault.ExecuteNonQuery();
            }
            if (log.Completed)
            {
                using var paid = db.CreateCommand();
                paid.Transaction = tx;
                paid.CommandText = "INSERT INTO rewards(drive, cash, gold) VALUES($drive, $cash, $gold);";
                paid.Parameters.AddWithValue("$drive", id);
                paid.Parameters.AddWithValue("$cash", log.Cash);
                paid.Parameters.AddWithValue("$gold", log.Gold);
                paid.ExecuteNonQuery();
            }
            AddExam(db, tx, id, log);
            LastDrive = id;
        }
        tx.Commit();
    }

    /// <summary>The id of the drive this instance added last, or 0.</summary>
    public long LastDrive { get; private set; }

    /// <summary>The record's own identity, kept with the file (empty for a record without one).</summary>
    public string Identity()
    {
        using var db = Connect();
        return Scalar(db, "SELECT value FROM meta WHERE key = 'id';") as string ?? "";
    }

    /// <summary>The newest drive's id, or 0.</summary>
    public long NewestDrive()
    {
        using var db = Connect();
        return Scalar(db, "SELECT coalesce(max(id), 0) FROM drives;") is long v ? v : 0;
    }

    /// <summary>What the drives after <paramref name="afterDrive"/> paid, oldest first.</summary>
    public List<(long Drive, int Cash, int Gold)> RewardsAfter(long afterDrive)
    {
        using var db = Connect();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT drive, cash, gold FROM rewards WHERE drive > $after ORDER BY drive;";
        cmd.Parameters.AddWithValue("$after", afterDrive);
        var list = new List<(long, int, int)>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add((r.GetInt64(0), r.GetInt32(1), r.GetInt32(2)));
        return list;
    }

    /// <summary>The examiner's result and sheet of a drive, inside the drive's transaction.</summary>
    private static void AddExam(SqliteConnection db, SqliteTransaction tx, long id, DriveLog log)
    {
        var exam = log.Exam;
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = """
            INSERT INTO exams(drive, test, passed, reason, minors, serious, dangerous)
            VALUES($drive, $test, $passed, $reason, $minors, $serious, $dangerous);
            """;
        cmd.Parameters.AddWithValue("$drive", id);
        cmd.Parameters.AddWithValue("$test", log.DrivingTest ? 1 : 0);
        cmd.Parameters.AddWithValue("$passed", exam.Passed ? 1 : 0);
        cmd.Parameters.AddWithValue("$reason", exam.ReasonKey["exam.reason.".Length..]);
        cmd.Parameters.AddWithValue("$minors", exam.Minors);
        cmd.Parameters.AddWithValue("$serious", exam.Serious);
        cmd.Parameters.AddWithValue("$dangerous", exam.Dangerous);
        cmd.ExecuteNonQuery();
        using var f = db.CreateCommand();
        f.Transaction = tx;
        f.CommandText = """
            INSERT INTO exam_faults(drive, seq, kind, grade, time, x, y, measure)
            VALUES($drive, $seq, $kind, $grade, $time, $x, $y, $measure);
            """;
        var p = new[] { "$drive", "$seq", "$kind", "$grade", "$time", "$x", "$y", "$measure" }.Select(n => f.Parameters.Add(n, SqliteType.Integer)).ToArray();
        f.Prepare();
        for (int i = 0; i < log.Faults.Count; i++)
        {
            var x = log.Faults[i];
            p[0].Value = id;
            p[1].Value = i;
            p[2].Value = x.Kind;
            p[3].Value = Level.ExaminerTable.GradeName(x.Grade);
            p[4].Value = x.Time;
            p[5].Value = (double)x.Place.X;
            p[6].Value = (double)x.Place.Y;
            p[7].Value = x.Measure;
            f.ExecuteNonQuery();
        }
    }

    /// <summary>A record opened only to read, written by a version without the examiner, has no examiner's tables.</summary>
    private static bool HasExam(SqliteConnection db) =>
        Convert.ToInt32(Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name IN ('exams', 'exam_faults');"), CultureInfo.InvariantCulture) == 2;

    /// <summary>The examiner's results of the stored drives, by drive (drives stored before the examiner have none).</summary>
    public Dictionary<long, ExamRow> Exams(int? level = null)
    {
        using var db = Connect();
        if (!HasExam(db)) return new();
        using var cmd = db.CreateCommand();
        cmd.CommandText = """
            SELECT e.drive, e.test, e.passed, e.reason, e.minors, e.serious, e.dangerous
            FROM exams e JOIN drives d ON d.id = e.drive
            WHERE $level IS NULL OR d.level = $level;
            """;
        cmd.Parameters.AddWithValue("$level", (object?)level ?? DBNull.Value);
        var map = new Dictionary<long, ExamRow>();
        using var r = cmd.ExecuteReader();
        while (r.Read())
            map[r.GetInt64(0)] = new ExamRow(r.GetInt64(0), r.GetInt32(1) != 0, r.GetInt32(2) != 0, r.GetString(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6));
        return map;
    }

    /// <summary>The examiner's sheet of one stored drive, in order.</summary>
    public List<ExamFault> ExamFaults(long drive)
    {
        using var db = Connect();
        if (!HasExam(db)) return new();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT kind, grade, time, x, y, measure FROM exam_faults WHERE drive = $drive ORDER BY seq;";
        cmd.Parameters.AddWithValue("$drive", drive);
        var list = new List<ExamFault>();
        using var r = cmd.ExecuteReader();
        while (r.Read())
            list.Add(new ExamFault(r.GetString(0), Level.ExaminerTable.GradeOf(r.GetString(1)), r.GetDouble(2),
                new Vector2((float)r.GetDouble(3), (float)r.GetDouble(4)), r.GetDouble(5)));
        return list;
    }

    /// <summary>Driving tests passed and taken: each a drive of a test level the examiner marked.</summary>
    public (int Passed, int Taken) Tests()
    {
        using var db = Connect();
        if (!HasExam(db)) return (0, 0);
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT coalesce(sum(passed), 0), count(*) FROM exams WHERE test = 1;";
        using var r = cmd.ExecuteReader();
        r.Read();
        return (r.GetInt32(0), r.GetInt32(1));
    }

    /// <summary>The examiner's faults across all drives by kind, the most frequent first (what to practise).</summary>
    public List<FaultCount> FaultsByKind(int limit = 5)
    {
        using var db = Connect();
        if (!HasExam(db)) return new();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT kind, count(*) FROM exam_faults GROUP BY kind ORDER BY count(*) DESC, kind LIMIT $limit;";
        cmd.Parameters.AddWithValue("$limit", limit);
        var list = new List<FaultCount>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new FaultCount(r.GetString(0), r.GetInt32(1)));
        return list;
    }

    public static string KindName(MarkKind k) => k switch
    {
        MarkKind.Verdict => "verdict",
        MarkKind.OffRoad => "offroad",
        MarkKind.Speeding => "speeding",
        _ => "wrongside",
    };

    public static MarkKind KindOf(string name) => name switch
    {
        "offroad" => MarkKind.OffRoad,
        "speeding" => MarkKind.Speeding,
        "wrongside" => MarkKind.WrongSide,
        _ => MarkKind.Verdict,
    };

    public int Count()
    {
        using var db = Connect();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM drives;";
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    public int? BestScore(int level)
    {
        using var db = Connect();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT max(score) FROM drives WHERE level = $level;";
        cmd.Parameters.AddWithValue("$level", level);
        var v = cmd.ExecuteScalar();
        return v is null or DBNull ? null : Convert.ToInt32(v, CultureInfo.InvariantCulture);
    }

    /// <summary>The stored drives, oldest first, of one level or of all.</summary>
    public List<DriveRow> Drives(int? level = null)
    {
        using var db = Connect();
        using var cmd = db.CreateCommand();
        cmd.CommandText = """
            SELECT d.id, d.level, d.car, d.started, d.low, d.outcome, d.seconds, d.score, d.completion, d.cash,
                   (SELECT count(*) FROM marks m WHERE m.drive = d.id AND m.fault = 1 AND m.kind = 'verdict'),
                   (SELECT count(*) FROM marks m WHERE m.drive = d.id),
                   d.replay IS NOT NULL
            FROM drives d
            WHERE $level IS NULL OR d.level = $level
            ORDER BY d.id;
            """;
        cmd.Parameters.AddWithValue("$level", (object?)level ?? DBNull.Value);
        var rows = new List<DriveRow>();
        using var r = cmd.ExecuteReader();
        while (r.Read())
            rows.Add(new DriveRow(r.GetInt64(0), r.GetInt32(1), r.GetInt32(2),
                DateTime.Parse(r.GetString(3), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal),
                r.GetInt32(4) != 0, r.GetString(5), r.GetDouble(6), r.GetInt32(7), r.GetDouble(8), r.GetInt32(9), r.GetInt32(10), r.GetInt32(11), r.GetInt32(12) != 0));
        return rows;
    }

    /// <summary>The marks of one stored drive, in order.</summary>
    public List<DriveMark> Marks(long drive)
    {
        using var db = Connect();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT kind, time, x, y, code, cash, seconds FROM marks WHERE drive = $drive ORDER BY seq;";
        cmd.Parameters.AddWithValue("$drive", drive);
        var list = new List<DriveMark>();
        using var r = cmd.ExecuteReader();
        while (r.Read())
            list.Add(new DriveMark(KindOf(r.GetString(0)), r.GetDouble(1), new Vector2((float)r.GetDouble(2), (float)r.GetDouble(3)),
                (float)r.GetDouble(4), r.GetInt32(5), r.GetDouble(6)));
        return list;
    }

    /// <summary>The replay kept with a stored drive: null when the drive kept none, or when there is no such drive.</summary>
    public string? ReplayText(long drive)
    {
        using var db = Connect();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT replay FROM drives WHERE id = $drive;";
        cmd.Parameters.AddWithValue("$drive", drive);
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>Per level: attempts, best score and the last drive's result (the record page's table).</summary>
    public List<LevelSummary> Levels()
    {
        using var db = Connect();
        using var cmd = db.CreateCommand();
        cmd.CommandText = """
            SELECT s.level, s.attempts, s.best, l.outcome, l.score
            FROM (SELECT level, count(*) AS attempts, max(score) AS best, max(id) AS last FROM drives GROUP BY level) s
            JOIN drives l ON l.id = s.last
            ORDER BY s.level;
            """;
        var list = new List<LevelSummary>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new LevelSummary(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetString(3), r.GetInt32(4)));
        return list;
    }

    /// <summary>The scores of a level's last <paramref name="limit"/> attempts, oldest first (the record page's chart).</summary>
    public List<int> Scores(int level, int limit = 50)
    {
        using var db = Connect();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT score FROM (SELECT id, score FROM drives WHERE level = $level ORDER BY id DESC LIMIT $limit) ORDER BY id;";
        cmd.Parameters.AddWithValue("$level", level);
        cmd.Parameters.AddWithValue("$limit", limit);
        var list = new List<int>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(r.GetInt32(0));
        return list;
    }

    /// <summary>The rules broken most often across all drives, with the levels they were broken on.</summary>
    public List<BrokenRule> MostBroken(int limit = 5)
    {
        using var db = Connect();
        using var cmd = db.CreateCommand();
        cmd.CommandText = """
            SELECT rule, min(kind), sum(count), group_concat(level)
            FROM faults GROUP BY rule ORDER BY sum(count) DESC, rule LIMIT $limit;
            """;
        cmd.Parameters.AddWithValue("$limit", limit);
        var list = new List<BrokenRule>();
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var levels = r.GetString(3).Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).Order().ToList();
            list.Add(new BrokenRule(r.GetString(0), r.GetString(1), r.GetInt32(2), levels));
        }
        return list;
    }
}

/// <summary>The record could not be read; the message says why, for a person.</summary>
public sealed class RecordUnreadableException(string message) : Exception(message);
