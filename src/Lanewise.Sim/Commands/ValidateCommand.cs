/*
 * Validates in two stages: the content folder first, then the hazard clips, which are loaded from
 * the finished content. Either stage prints its errors to stderr and ends the run with 1, so the
 * counts, the tag coverage and the unused rules are only ever shown for valid content.
 */
using Lanewise.Game.Content;

namespace Lanewise.Sim.Commands;

/// <summary>
/// Checks the content folder: every file, then the passes across files. Exit 1 when anything is wrong.
/// With --unused-rules it also lists the rule table's course rows that no level uses yet.
/// </summary>
public sealed class ValidateCommand : ISimCommand
{
    public string Name => "validate";
    public string Usage => "validate [--content DIR] [--unused-rules]";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var a = new Args(args, new[] { "--content" }, new[] { "--unused-rules" });
        var dir = ContentDirectory(a);
        var result = ContentLoader.Load(dir);
        foreach (var e in result.Errors) stderr.WriteLine(e);
        if (!result.Ok)
        {
            stderr.WriteLine($"content is not valid: {result.Errors.Count} error(s) in {dir}");
            return 1;
        }
        // Content is read only after the Ok check above, which is what the null-forgiving mark
        // relies on.
        var c = result.Content!;
        var (clips, clipErrors) = Lanewise.Game.Hazard.HazardClips.Load(c);
        foreach (var e in clipErrors) stderr.WriteLine(e);
        if (clipErrors.Count > 0)
        {
            stderr.WriteLine($"content is not valid: {clipErrors.Count} error(s) in the hazard clips of {dir}");
            return 1;
        }
        stdout.WriteLine($"content ok: {c.Levels.Count} levels, {c.Cars.Count} cars, {c.City.Nodes.Count} nodes, {c.City.Roads.Count} roads, {c.Texts.Count} text tables, {clips.Count} hazard clips with {clips.Sum(k => k.Hazards.Count)} hazards ({dir})");
        stdout.WriteLine("tag coverage (the levels that use each tag or name):");
        foreach (var (tag, levels) in Lanewise.Game.Content.Validation.TagCoverage.Of(c))
            stdout.WriteLine($"  {tag,-14} {string.Join(" ", levels)}");
        if (a.Has("--unused-rules"))
        {
            // Flattens the volumes of all levels into (tag, name) pairs and asks the rule table
            // which rows none of them matches.
            var unused = Lanewise.Game.Level.RuleTable.UnusedBy(c.Levels.SelectMany(l => l.Volumes).Select(v => (v.Tag, v.Name))).ToList();
            stdout.WriteLine($"rule rows no level uses: {unused.Count}");
            foreach (var row in unused) stdout.WriteLine("  " + row);
        }
        return 0;
    }

    /// <summary>
    /// The session and traffic commands use this too, so each caller must declare --content in its
    /// own Args. The option wins, then the folder search; with neither, the UsageException makes
    /// the program print the usage line.
    /// </summary>
    internal static string ContentDirectory(Args a) =>
        a.Get("--content") ?? ContentLoader.FindDirectory() ?? throw new UsageException("No content folder found; pass --content DIR.");
}
