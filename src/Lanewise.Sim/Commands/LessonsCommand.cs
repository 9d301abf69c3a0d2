using Lanewise.Game.Content;

namespace Lanewise.Sim.Commands;

/// <summary>Prints the lesson table written from the content, or puts it into a document between its markers.</summary>
public sealed class LessonsCommand : ISimCommand
{
    public string Name => "lessons";
    public string Usage => "lessons [--write FILE.md] [--content DIR]";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var a = new Args(args, new[] { "--write", "--content" }, Array.Empty<string>());
        var result = ContentLoader.Load(ValidateCommand.ContentDirectory(a));
        if (!result.Ok)
        {
            foreach (var e in result.Errors) stderr.WriteLine(e);
            return 1;
        }
        var file = a.Get("--write");
        if (file == null)
        {
            stdout.WriteLine(LessonTable.Markdown(result.Content!));
            return 0;
        }
        if (!File.Exists(file))
        {
            stderr.WriteLine($"There is no file {file}.");
            return 1;
        }
        var updated = LessonTable.Replace(File.ReadAllText(file), result.Content!);
        if (updated == null)
        {
            stderr.WriteLine($"{file} has no lesson table markers: put the two lines\n{LessonTable.Begin}\n{LessonTable.End}\nwhere the table goes.");
            return 1;
        }
        File.WriteAllText(file, updated);
        stdout.WriteLine($"The lesson table in {file} is written from the content.");
        return 0;
    }
}
