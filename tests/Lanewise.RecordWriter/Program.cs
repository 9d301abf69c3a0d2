using System.Numerics;
using Lanewise.Game.Debrief;

// A child process for the record's crash-safety test: adds drives as fast as it can until it is killed, and says
// which drive it has just committed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Lanewise.RecordWriter DATA_DIR");
    return 2;
}
var records = DriveRecords.Open(args[0]);
Console.WriteLine("ready");
Console.Out.Flush();
for (int i = 0; ; i++)
{
    var log = new DriveLog { Level = i % 6, Car = 1, StartedUtc = DateTime.UtcNow, Failed = true, Seconds = 40, Completion = 0.5, Replay = new string('r', 2000) };
    for (int k = 0; k < RecordWriterShape.MarksPerDrive; k++)
        log.Marks.Add(new DriveMark(MarkKind.Verdict, k, new Vector2(k, i), 4.1f, -20));
    records.Add(log);
    Console.WriteLine(i);
}

/// <summary>What every drive the writer stores looks like, so the test can tell a whole drive from a torn one.</summary>
internal static class RecordWriterShape
{
    public const int MarksPerDrive = 25;
}
