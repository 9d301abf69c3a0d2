namespace Lanewise.Sim;

/// <summary>One sub-command of the headless runner. Commands are found by reflection, one class each.</summary>
public interface ISimCommand
{
    /// <summary>The word that selects the command ("prefs", "startup", "play").</summary>
    string Name { get; }
    /// <summary>One line for the usage text.</summary>
    string Usage { get; }
    /// <summary>Runs with the arguments after the command word; returns the exit code.</summary>
    int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr);
}

/// <summary>A command line that cannot be run; its message goes to standard error with exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);
