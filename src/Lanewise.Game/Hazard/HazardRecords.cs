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

    private HazardRecords(string path, bool readOnly)
    {
        ReadOnly = readOnly;
        _connection = new SqliteConnectionStringBuilder { DataSource = path, Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate }.ToString();
        // A record only read (written by a newer game) is shown as it is: nothing is created in it.
        if (readOnly) return;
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

    /// <summary>The tests are only read: the record is a newer game's, and nothing is added to it.</summary>
    public bool ReadOnly { get; }

    /// <summary>The hazard tests of the record the host keeps, or null when it keeps none (a run without a data folder,
    /// or a record that could not be opened).</summary>
    public static HazardRecords? For(GameHost host)
    {
        var drives = host.GetService<RecordKeeper>()?.Records ?? host.GetService<IDriveRecord>() as DriveRecords;
        if (drives == null) return null;
        var holder = host.Service(() => new Holder());
        if (holder.Records == null || holder.Path != drives.Path || holder.Records.ReadOnly != drives.IsReadOnly)
            (holder.Records, holder.Path) = (new HazardRecords(drives.Path, drives.IsReadOnly), drives.Path);
        return holder.Records;
    }

    /// <summary>The hazard tests in the record file at <paramref name="path"/> (records.db).</summary>
    public static HazardRecords Open(string path, bool readOnly = false) => new(path, readOnly);

    private sealed class Holder
    {
        public HazardRecords? Records;
        public string? Path;
    }

    private SqliteConnection Connect()
    {
        var db = new SqliteConnection(_connection);
        db.Open();
        if (!ReadOnly) Exec(db, "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;");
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
        if (ReadOnly) throw new InvalidOperationException("the record is only read: tests are not added to it");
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
        if (ReadOnly && !HasTables()) return [];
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

    private bool HasTables()
    {
        using var db = Connect();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'hazard_tests';";
        return (long)cmd.ExecuteScalar()! > 0;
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
