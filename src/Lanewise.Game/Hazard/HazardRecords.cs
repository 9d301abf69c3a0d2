using System.Globalization;
using Lanewise.Engine;
using Lanewise.Game.Debrief;
using Microsoft.Data.Sqlite;

namespace Lanewise.Game.Hazard;

/// <summary>One hazard perception test as the record keeps it.</summary>
public sealed record HazardTestRow(long Id, DateTime TakenUtc, int Clips, int Total, int Max, int PassMark)
{
    public bool Passed => Total >= PassMark;
}

/// <summary>
/// The hazard perception tests in the learner's record: tables of their own in records.db beside the drives, one
/// transaction per test (the test and each clip's score, pattern and presses), so a test is stored whole or not at all.
/// </summary>
public sealed class HazardRecords
{
    private readonly string _connection;

    private HazardRecords(string path)
    {
        _connection = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate }.ToString();
        using var db = Connect();
        Exec(db, """
            CREATE TABLE IF NOT EXISTS hazard_tests(
                id INTEGER PRIMARY KEY,
                taken TEXT NOT NULL,
                clips INTEGER NOT NULL,
                total INTEGER NOT NULL,
                max INTEGER NOT NULL,
                pass_mark INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS hazard_clips(
                test INTEGER NOT NULL REFERENCES hazard_tests(id) ON DELETE CASCADE,
                clip INTEGER NOT NULL,
                score INTEGER NOT NULL,
                max INTEGER NOT NULL,
                pattern TEXT NOT NULL,
                presses TEXT NOT NULL,
                PRIMARY KEY(test, clip));
            """);
    }

    /// <summary>The hazard tests of the record the host keeps, or null when it keeps none (a run without a data folder).</summary>
    public static HazardRecords? For(GameHost host) =>
        host.GetService<IDriveRecord>() is DriveRecords drives ? host.Service(() => new Holder(drives.Path)).Records : null;

    /// <summary>The hazard tests in the record file at <paramref name="path"/> (records.db).</summary>
    public static HazardRecords Open(string path) => new(path);

    private sealed class Holder(string path)
    {
        public HazardRecords Records { get; } = new(path);
    }

    private SqliteConnection Connect()
    {
        var db = new SqliteConnection(_connection);
        db.Open();
        Exec(db, "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;");
        return db;
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Stores one finished test: every clip's score with its presses.</summary>
    public long Add(DateTime takenUtc, IReadOnlyList<ClipScore> clips)
    {
        int total = clips.Sum(c => c.Score), max = clips.Sum(c => c.Max);
        using var db = Connect();
        using var tx = db.BeginTransaction();
        long id;
        using (var cmd = db.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO hazard_tests(taken, clips, total, max, pass_mark) VALUES($taken, $clips, $total, $max, $pass); SELECT last_insert_rowid();";
            cmd.Parameters.AddWithValue("$taken", takenUtc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            cmd.Parameters.AddWithValue("$clips", clips.Count);
            cmd.Parameters.AddWithValue("$total", total);
            cmd.Parameters.AddWithValue("$max", max);
            cmd.Parameters.AddWithValue("$pass", HazardScoring.PassMark(max));
            id = (long)cmd.ExecuteScalar()!;
        }
        foreach (var c in clips)
        {
            using var cmd = db.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO hazard_clips(test, clip, score, max, pattern, presses) VALUES($test, $clip, $score, $max, $pattern, $presses);";
            cmd.Parameters.AddWithValue("$test", id);
            cmd.Parameters.AddWithValue("$clip", c.Clip);
            cmd.Parameters.AddWithValue("$score", c.Score);
            cmd.Parameters.AddWithValue("$max", c.Max);
            cmd.Parameters.AddWithValue("$pattern", c.Pattern.ToString().ToLowerInvariant());
            cmd.Parameters.AddWithValue("$presses", string.Join(",", c.Presses.Select(p => p.ToString("0.###", CultureInfo.InvariantCulture))));
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
        return id;
    }

    /// <summary>The last <paramref name="count"/> tests, oldest first.</summary>
    public List<HazardTestRow> Tests(int count = 20)
    {
        using var db = Connect();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT id, taken, clips, total, max, pass_mark FROM (SELECT * FROM hazard_tests ORDER BY id DESC LIMIT $n) ORDER BY id;";
        cmd.Parameters.AddWithValue("$n", count);
        using var r = cmd.ExecuteReader();
        var list = new List<HazardTestRow>();
        while (r.Read())
            list.Add(new HazardTestRow(r.GetInt64(0), DateTime.Parse(r.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal),
                r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5)));
        return list;
    }

    /// <summary>The clip scores of one test: clip, score, most, pattern and presses.</summary>
    public List<(int Clip, int Score, int Max, string Pattern, string Presses)> Clips(long test)
    {
        using var db = Connect();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT clip, score, max, pattern, presses FROM hazard_clips WHERE test = $t ORDER BY clip;";
        cmd.Parameters.AddWithValue("$t", test);
        using var r = cmd.ExecuteReader();
        var list = new List<(int, int, int, string, string)>();
        while (r.Read()) list.Add((r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetString(3), r.GetString(4)));
        return list;
    }
}
