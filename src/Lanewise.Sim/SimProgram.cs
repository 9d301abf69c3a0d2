/*
 * Finds the commands by reflection, picks the one named by the first argument and passes it the
 * rest. Main only binds Run to the console; Run takes its writers as parameters and returns the
 * exit code. A UsageException from a command becomes its message, its usage line and the usage
 * code, while other exceptions pass through.
 */
using System.Reflection;
using Lanewise.Engine;

namespace Lanewise.Sim;

public static class SimProgram
{
    /// <summary>
    /// A new command needs no registration, only a concrete class with a public parameterless
    /// constructor; without one CreateInstance throws and no command can run.
    /// </summary>
    public static IReadOnlyList<ISimCommand> Commands() =>
        typeof(SimProgram).Assembly.GetTypes()
            .Where(t => typeof(ISimCommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (ISimCommand)Activator.CreateInstance(t)!)
            .OrderBy(c => c.Name, StringComparer.Ordinal)
            .ToList();

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var commands = Commands();
        // Help that was asked for goes to stdout with Ok; a missing command is an error and goes
        // to stderr.
        if (args.Count == 0 || args[0] is "-h" or "--help" or "help")
        {
            PrintUsage(commands, args.Count == 0 ? stderr : stdout);
            return args.Count == 0 ? ExitCodes.Usage : ExitCodes.Ok;
        }
        var cmd = commands.FirstOrDefault(c => c.Name == args[0]);
        if (cmd == null)
        {
            stderr.WriteLine($"Unknown command '{args[0]}'.");
            PrintUsage(commands, stderr);
            return ExitCodes.Usage;
        }
        try
        {
            return cmd.Run(args.Skip(1).ToList(), stdout, stderr);
        }
        catch (UsageException ex)
        {
            stderr.WriteLine(ex.Message);
            stderr.WriteLine("usage: Lanewise.Sim " + cmd.Usage);
            return ExitCodes.Usage;
        }
    }

    private static void PrintUsage(IReadOnlyList<ISimCommand> commands, TextWriter w)
    {
        w.WriteLine("usage: Lanewise.Sim <command> [options]");
        foreach (var c in commands) w.WriteLine("  " + c.Usage);
    }
}
