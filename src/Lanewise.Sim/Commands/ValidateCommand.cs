using Lanewise.Game.Content;

namespace Lanewise.Sim.Commands;

/// <summary>Checks the content folder: every file, then the passes across files. Exit 1 when anything is wrong.</summary>
public sealed class ValidateCommand : ISimCommand
{
    public string Name => "validate";
    public string Usage => "validate [--content DIR]";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var a = new Args(args, new[] { "--content" }, Array.Empty<string>());
        var dir = ContentDirectory(a);
        var result = ContentLoader.Load(dir);
        foreach (var e in result.Errors) stderr.WriteLine(e);
        if (!result.Ok)
        {
            stderr.WriteLine($"content is not valid: {result.Errors.Count} error(s) in {dir}");
            return 1;
        }
        var c = result.Content!;
        stdout.WriteLine($"content ok: {c.Levels.Count} levels, {c.Cars.Count} cars, {c.City.Nodes.Count} nodes, {c.City.Roads.Count} roads, {c.Texts.Count} text tables ({dir})");
        stdout.WriteLine("tag coverage (the levels that use each tag or name):");
        foreach (var (tag, levels) in Lanewise.Game.Content.Validation.TagCoverage.Of(c))
            stdout.WriteLine($"  {tag,-14} {string.Join(" ", levels)}");
        return 0;
    }

    internal static string ContentDirectory(Args a) =>
        a.Get("--content") ?? ContentLoader.FindDirectory() ?? throw new UsageException("No content folder found; pass --content DIR.");
}
