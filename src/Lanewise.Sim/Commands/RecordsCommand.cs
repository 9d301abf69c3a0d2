using System.Globalization;
using System.Text;
using Lanewise.Engine;
using Lanewise.Game.Debrief;

namespace Lanewise.Sim.Commands;

/// <summary>Prints the learner's record (every finished drive) as a table, or writes it as CSV.</summary>
public sealed class RecordsCommand : ISimCommand
{
    public string Name => "records";
    public string Usage => "records [--data-dir D] [--level N] [--csv FILE]";

    private static readonly string[] Columns = ["id", "date", "level", "car", "variant", "outcome", "seconds", "score", "completion", "cash", "fines", "marks", "replay", "exam", "minors", "serious", "dangerous"];

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var a = new Args(args, new[] { "--data-dir", "--level", "--csv" }, Array.Empty<string>());
        int? level = a.Has("--level") ? a.GetInt("--level", 0) : null;
        if (level < 0) throw new UsageException("Option --level is a level index, 0 or more.");
        var dataDir = a.Get("--data-dir") is { } d ? Path.GetFullPath(d) : DataDirectory.Resolve(Array.Empty<string>());
        var path = Path.Combine(dataDir, DriveRecords.FileName);
        if (!File.Exists(path))
        {
            stderr.WriteLine($"There is no record in {dataDir} yet: {DriveRecords.FileName} is made by the first finished drive.");
            return ExitCodes.Failed;
        }
        var log = new EngineLog(console: false);
        log.Written += e => { if (e.Level != LogLevel.Info) stderr.WriteLine(e.Message); };
        var record = DriveRecords.Open(dataDir, log);
        var rows = record.Drives(level);
        var exams = record.Exams(level);
        var cells = rows.Select(r => Cells(r, exams.GetValueOrDefault(r.Id))).ToList();
        if (a.Get("--csv") is { } csv)
        {
            var sb = new StringBuilder();
            sb.AppendLine(string.Join(",", Columns));
            foreach (var c in cells) sb.AppendLine(string.Join(",", c.Select(Csv)));
            try
            {
                File.WriteAllText(csv, sb.ToString());
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"--csv {csv} cannot be written: {ex.Message}");
                return ExitCodes.Failed;
            }
            stdout.WriteLine($"{rows.Count} drive{(rows.Count == 1 ? "" : "s")} written to {csv}");
            return ExitCodes.Ok;
        }
        var widths = Columns.Select((h, i) => Math.Max(h.Length, cells.Count == 0 ? 0 : cells.Max(c => c[i].Length))).ToArray();
        stdout.WriteLine(string.Join("  ", Columns.Select((h, i) => h.PadRight(widths[i]))).TrimEnd());
        foreach (var c in cells) stdout.WriteLine(string.Join("  ", c.Select((v, i) => v.PadRight(widths[i]))).TrimEnd());
        stdout.WriteLine($"{rows.Count} drive{(rows.Count == 1 ? "" : "s")}{(level is { } l ? $" on level {l}" : "")} in {path}");
        return ExitCodes.Ok;
    }

    // A drive stored before the examiner rode along has no result: its examiner columns are empty.
    private static string[] Cells(DriveRow r, ExamRow? e) =>
    [
        r.Id.ToString(CultureInfo.InvariantCulture),
        r.StartedUtc.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
        r.Level.ToString(CultureInfo.InvariantCulture),
        r.Car.ToString(CultureInfo.InvariantCulture),
        r.Low ? "low" : "full",
        r.Outcome,
        r.Seconds.ToString("0.0", CultureInfo.InvariantCulture),
        r.Score.ToString(CultureInfo.InvariantCulture),
        (r.Completion * 100).ToString("0", CultureInfo.InvariantCulture) + "%",
        r.Cash.ToString(CultureInfo.InvariantCulture),
        r.Fines.ToString(CultureInfo.InvariantCulture),
        r.Marks.ToString(CultureInfo.InvariantCulture),
        r.HasReplay ? "yes" : "no",
        e == null ? "" : e.Passed ? "passed" : "failed:" + e.Reason,
        e?.Minors.ToString(CultureInfo.InvariantCulture) ?? "",
        e?.Serious.ToString(CultureInfo.InvariantCulture) ?? "",
        e?.Dangerous.ToString(CultureInfo.InvariantCulture) ?? "",
    ];

    /// <summary>A CSV field, quoted when it holds a separator, a quote or a line break.</summary>
    public static string Csv(string v) =>
        v.IndexOfAny([',', '"', '\n', '\r']) >= 0 ? "\"" + v.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : v;
}
