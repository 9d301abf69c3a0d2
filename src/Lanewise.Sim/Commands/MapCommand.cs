using Lanewise.Game.Content;
using Lanewise.Game.Content.Map;

namespace Lanewise.Sim.Commands;

/// <summary>Draws a level's course seen from above into a PNG, without a window.</summary>
public sealed class MapCommand : ISimCommand
{
    public string Name => "map";
    public string Usage => "map --level N --out FILE.png [--low] [--scale PX_PER_M] [--lang CODE] [--content DIR]";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var a = new Args(args, new[] { "--level", "--out", "--scale", "--lang", "--content" }, new[] { "--low" });
        if (!a.Has("--level")) throw new UsageException("Option --level is required.");
        var outFile = a.Get("--out") ?? throw new UsageException("Option --out is required.");
        var index = a.GetInt("--level", 0);
        var scale = (float)a.GetDouble("--scale", 4);
        if (scale <= 0 || scale > 20) throw new UsageException("Option --scale is pixels per metre, above 0 and at most 20.");
        var result = ContentLoader.Load(ValidateCommand.ContentDirectory(a));
        if (!result.Ok)
        {
            foreach (var e in result.Errors) stderr.WriteLine(e);
            return 1;
        }
        var level = result.Content!.Level(index);
        if (level == null)
        {
            stderr.WriteLine($"There is no level {index}.");
            return 1;
        }
        var lang = a.Get("--lang") ?? "en";
        if (result.Content.Texts.All(t => t.Language.Code != lang))
            throw new UsageException($"Option --lang is one of: {string.Join(", ", result.Content.Texts.Select(t => t.Language.Code))}.");
        using var picture = MapPainter.PaintLevel(result.Content, level, new MapOptions(lang, a.Has("--low")), scale);
        var dir = Path.GetDirectoryName(Path.GetFullPath(outFile));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(outFile, picture.EncodePng());
        stdout.WriteLine($"level {index}: {picture.Width}x{picture.Height} map written to {outFile}");
        return 0;
    }
}
