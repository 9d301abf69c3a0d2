/*
 * Reads the finished drives and their exam results from a data folder opened read-only, and joins
 * them by drive id. Every drive becomes one array of ready-made strings through Cells, and both
 * outputs, the CSV file and the padded table, are built from those arrays. Columns gives the
 * headings for both, and its order must match that of Cells. Numbers and dates are formatted with
 * the invariant culture, so the output does not change with the machine's language.
 */
using System.Globalization;
using System.Text;
using Lanewise.Engine;
using Lanewise.Game.Debrief;
using Microsoft.Data.Sqlite;

namespace Lanewise.Sim.Commands;

/// <summary>Prints the learner's record (every finished drive) as a table, or writes it as CSV.</summary>
public sealed class RecordsCommand : ISimCommand
{
    public string Name => "records";
    public string Usage => "records [--data-dir D] [--level N] [--csv FILE]";

    /// <summary>
    /// Matched to Cells by position only. A column added here needs its cell at the same index
    /// there: with too few cells the width calculation runs past the end of the array.
    /// </summary>
    private static readonly string[] Columns = ["id", "date", "level", "car", "variant", "outcome", "seconds", "score", "completion", "cash", "fines", "marks", "replay", "exam", "minors", "serious", "dangerous"];

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var a = new Args(args, new[] { "--data-dir", "--level", "--csv" }, Array.Empty<string>());
        // Null stands for all levels. Zero cannot, because 0 is a valid level index.
        int? level = a.Has("--level") ? a.GetInt("--level", 0) : null;
        // With no --level the comparison with null is false, so only a negative number that was
        // really given is refused.
        if (level < 0) throw new UsageException("Option --level is a level index, 0 or more.");
        var dataDir = a.Get("--data-dir") is { } d ? Path.GetFullPath(d) : DataDirectory.Resolve(Array.Empty<string>());
        var path = Path.Combine(dataDir, DriveRecords.FileName);
        // Only looks: nothing in the data folder is written, created or moved, and a running game may go on beside it.
        List<DriveRow> rows;
        Dictionary<long, ExamRow> exams;
        try
        {
            var records = DriveRecords.OpenReadOnly(dataDir);
            // A reason here is only a warning: reading goes on, and the drives that can be read
            // are still printed.
            if (records.ReadOnlyReason is { } why) stderr.WriteLine($"note: {path} was {why}; it may not read fully.");
            // Both queries take the same level filter, so the exam results cover the drives that
            // are listed.
            rows = records.Drives(level);
            exams = records.Exams(level);
        }
        catch (RecordUnreadableException ex)
        {
            // This exception brings a complete message of its own; the errors caught below need
            // the path put in front and are cut to length.
            stderr.WriteLine(ex.Message);
            return ExitCodes.Failed;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidCastException or FormatException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{path} cannot be read: {DriveRecords.Cut(ex.Message)}");
            return ExitCodes.Failed;
        }
        // A drive without an exam result gets null here, which Cells turns into four empty
        // columns.
        var cells = rows.Select(r => Cells(r, exams.GetValueOrDefault(r.Id))).ToList();
        if (a.Get("--csv") is { } csv)
        {
            var sb = new StringBuilder();
            sb.AppendLine(string.Join(",", Columns));
            // The cells pass through Csv for quoting; the headings above are plain words and need
            // none. The whole text is built before the file is opened, and WriteAllText replaces a
            // file that is already there.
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
        // A column is as wide as its heading or its longest cell, whichever is more: "level" over
        // "12" gives 5. With no drives Max would throw, so the heading alone decides.
        var widths = Columns.Select((h, i) => Math.Max(h.Length, cells.Count == 0 ? 0 : cells.Max(c => c[i].Length))).ToArray();
        // Padding the last column would leave blanks at the end of the line, hence the trim here
        // and on each row.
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
