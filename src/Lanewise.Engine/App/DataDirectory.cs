/*
 * Picks one folder path from the command line, the environment or the platform's convention, in
 * that order, and only computes it: nothing is created or checked for existence.
 */
namespace Lanewise.Engine;

/// <summary>Where saved files live: --data-dir, else LANEWISE_DATA_DIR, else the user's data directory.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "LANEWISE_DATA_DIR";

    public static string Resolve(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            // The first match in argument order wins, whichever form it has. The bound check keeps
            // i + 1 inside the list when the option comes last.
            if (args[i] == "--data-dir" && i + 1 < args.Count) return Path.GetFullPath(args[i + 1]);
            // "--data-dir=saves" yields "saves", made absolute against the current directory.
            if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal)) return Path.GetFullPath(args[i]["--data-dir=".Length..]);
        }
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return UserDefault();
    }

    public static string UserDefault()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // A relative value is ignored: "data" falls through to .local/share/lanewise under the
            // user's profile.
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "lanewise");
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "lanewise");
        }
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Lanewise");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Lanewise");
    }
}
