using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Session;

namespace Lanewise.Sim.Commands;

/// <summary>
/// Plays a scripted session headless from a fresh launch: intro, menu, levels. Prints a line per panel shown or
/// hidden, toast, store write, scene load and verdict. Exit 3 when a step cannot be done, 1 for a bad file.
/// </summary>
public sealed class SessionCommand : ISimCommand
{
    public string Name => "session";
    public string Usage => "session --script FILE [--data-dir D] [--report FILE] [--content DIR]";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var a = new Args(args, new[] { "--script", "--data-dir", "--report", "--content" }, Array.Empty<string>());
        if (a.Positional.Count > 0) throw new UsageException($"Unexpected argument '{a.Positional[0]}'.");
        var file = a.Get("--script") ?? throw new UsageException("Option --script is required.");
        SessionScript script;
        try { script = SessionScript.Parse(Lanewise.Game.Content.ContentLoader.ReadText(file), file); }
        catch (Exception ex) when (ex is SessionScriptException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine(ex.Message);
            return ExitCodes.Failed;
        }
        var result = ContentLoader.Load(ValidateCommand.ContentDirectory(a));
        if (!result.Ok)
        {
            foreach (var e in result.Errors) stderr.WriteLine(e);
            return ExitCodes.Failed;
        }
        // Without a data folder the session plays on a fresh one that is thrown away afterwards.
        string? temp = a.Get("--data-dir") == null ? Path.Combine(Path.GetTempPath(), "lanewise-session-" + Guid.NewGuid().ToString("N")) : null;
        string dataDir = a.Get("--data-dir") ?? temp!;
        DataFolderLock? held = null;
        if (temp == null && !FolderLock.Take(dataDir, stderr, out held)) return ExitCodes.Failed;
        using var _ = held;
        try
        {
            bool ok;
            string report;
            using (var runner = new SessionRunner(result.Content!, script, dataDir, Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".", stdout.WriteLine))
            {
                ok = runner.Run();
                report = runner.Report();
            }
            if (a.Get("--report") is { } rep) File.WriteAllText(rep, report);
            return ok ? ExitCodes.Ok : ExitCodes.NotCompleted;
        }
        finally
        {
            if (temp != null && Directory.Exists(temp)) Directory.Delete(temp, true);
        }
    }
}
