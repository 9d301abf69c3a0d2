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
/// readable. The record is separate from prefs.json and may be deleted without losing progress. A file there that is
/// not a database is moved aside with one error line and a new record started.
/// </summary>
public sealed class DriveRecords : IDriveRecord
{
    public const string FileName = "records.db";
    private const int SchemaVersion = 1;
    private readonly string _connection;

    private DriveRecords(string connection, string path)
    {
        _connection = connection;
        Path = path;
    }

    /// <summary>A connection for each use, from the pool (which keeps the file open between uses).</summary>
    private SqliteConnection Connect()
    {
        var db = new SqliteConnection(_connection);
        db.Open();
        Exec(db, "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;");
        return db;
    }

    public string Path { get; }

    /// <summary>Opens (or starts) the record in <paramref name="dataDirectory"/>.</summary>
    public static DriveRecords Open(string dataDirectory, EngineLog? log = null)
    {
        Directory.CreateDirectory(dataDirectory);
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        try
        {
            return OpenFile(path);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is 26 or 11)
        {
            // 26: not a database; 11: a damaged one. Keep it for a person to look at and start afresh.
            SqliteConnection.ClearAllPools();
            var aside = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            File.Move(path, aside, overwrite: true);
            foreach (var side in new[] { path + "-wal", path + "-shm" })
                if (File.Exists(side)) File.Move(side, aside + side[path.Length..], overwrite: true);
            var line = $"{path} is not a readable record ({ex.Message.TrimEnd('.')}); moved it to {aside} and started a new one.";
            if (log != null) log.Error(line, "Record");
            else Console.Error.WriteLine(line);
            return OpenFile(path);
        }
    }

    private static DriveRecords OpenFile(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate }.ToString();
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder(cs) { Pooling = false }.ToString());
        db.Open();
        // The write-ahead log keeps every committed drive through a killed process; the mode stays with the file.
        Exec(db, "PRAGMA journal_mode=WAL;");
        Exec(db, """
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
                """);
        // The examiner's sheet of each drive, in tables of their own (a record from before the examiner has none).
        Exec(db, """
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
                """);
        Exec(db, $"PRAGMA user_version={SchemaVersion};");
        return new DriveRecords(cs, path);
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Stores one finished drive and its marks in one transaction: all of it or nothing.</summary>
    public void Add(DriveLog log)
    {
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
            AddExam(db, tx, id, log);
        }
        tx.Commit();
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

    /// <summary>The examiner's results of the stored drives, by drive (drives stored before the examiner have none).</summary>
    public Dictionary<long, ExamRow> Exams(int? level = null)
    {
        using var db = Connect();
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
