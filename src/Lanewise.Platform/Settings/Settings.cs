using System.Globalization;
using System.Text.Json;
using Lanewise.Engine;

namespace Lanewise.Platform;

/// <summary>One setting: its settings-file key, its environment variable, its built-in default and what its value may be.</summary>
public sealed record SettingDef(string Key, string EnvironmentVariable, string Default, string Description, Func<string, string?>? Check = null)
{
    /// <summary>Null when <paramref name="value"/> is one this setting takes, else what it should be.</summary>
    public string? Problem(string value) => Check?.Invoke(value);
}

/// <summary>
/// Settings of the local stand-ins, resolved in this order: command-line options (<c>--set key=value</c> or
/// <c>--key value</c>), environment variables (<c>LANEWISE_*</c>), <c>settings.json</c> in the data directory,
/// then the built-in defaults. Every stand-in reads through one instance per host.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, string> _commandLine = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _file = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _overrides = new(StringComparer.Ordinal);
    private readonly Func<string, string?> _environment;

    /// <param name="args">Command-line arguments; unknown words are left for their owners.</param>
    /// <param name="dataDirectory">Where <c>settings.json</c> is looked for; null reads no file.</param>
    /// <param name="environment">Environment lookup; null reads the process environment.</param>
    /// <param name="log">Where a broken settings file is reported.</param>
    public Settings(IReadOnlyList<string>? args = null, string? dataDirectory = null,
        Func<string, string?>? environment = null, EngineLog? log = null)
    {
        _environment = environment ?? Environment.GetEnvironmentVariable;
        if (args != null) ReadArgs(args);
        if (dataDirectory != null) ReadFile(Path.Combine(dataDirectory, FileName), log);
    }

    /// <summary>
    /// Null when <c>--set</c> may take <paramref name="pair"/> ("name=value"), else a message saying what is wrong:
    /// an unknown name or a value the setting cannot take is a mistake on the command line, not something to guess.
    /// </summary>
    public static string? ArgumentProblem(string pair)
    {
        int eq = pair.IndexOf('=');
        if (eq <= 0) return $"--set takes SETTING=VALUE, not '{pair}'.";
        var name = pair[..eq];
        var value = pair[(eq + 1)..];
        var def = SettingKeys.All.FirstOrDefault(d => d.Key == name);
        if (def == null) return $"--set {pair}: unknown setting '{name}' (docs/settings.md lists them).";
        return def.Problem(value) is { } want ? $"--set {pair}: '{name}' takes {want}, not '{value}'." : null;
    }

    /// <summary>Settings that read nothing from outside: built-in defaults plus what a test sets.</summary>
    public static Settings Defaults() => new(null, null, _ => null);

    public static Settings For(GameHost host) => host.Service(() => new Settings(null, host.Options.DataDirectory, null, host.Log));

    /// <summary>Highest-priority value, used by tests and tools.</summary>
    public Settings Set(SettingDef def, string value)
    {
        _overrides[def.Key] = value;
        return this;
    }

    public string Get(SettingDef def)
    {
        if (_overrides.TryGetValue(def.Key, out var o)) return o;
        if (_commandLine.TryGetValue(def.Key, out var c)) return c;
        var env = _environment(def.EnvironmentVariable);
        if (env != null) return env;
        if (_file.TryGetValue(def.Key, out var f)) return f;
        return def.Default;
    }

    public double GetDouble(SettingDef def, double min, double max)
    {
        var text = Get(def);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v))
            return Math.Clamp(v, min, max);
        return double.Parse(def.Default, CultureInfo.InvariantCulture);
    }

    public int GetInt(SettingDef def, int min, int max)
    {
        var text = Get(def);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return Math.Clamp(v, min, max);
        return int.Parse(def.Default, CultureInfo.InvariantCulture);
    }

    private void ReadArgs(IReadOnlyList<string> args)
    {
        var known = SettingKeys.All.Select(d => d.Key).ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == "--set" && i + 1 < args.Count)
            {
                var pair = args[++i];
                int eq = pair.IndexOf('=');
                if (eq > 0) _commandLine[pair[..eq]] = pair[(eq + 1)..];
            }
            else if (a.StartsWith("--", StringComparison.Ordinal))
            {
                var name = a[2..];
                int eq = name.IndexOf('=');
                if (eq > 0 && known.Contains(name[..eq])) _commandLine[name[..eq]] = name[(eq + 1)..];
                else if (known.Contains(name) && i + 1 < args.Count) _commandLine[name] = args[++i];
            }
        }
    }

    private void ReadFile(string path, EngineLog? log)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file must hold one JSON object");
            var known = SettingKeys.All.Select(d => d.Key).ToHashSet(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!known.Contains(p.Name))
                {
                    log?.Error($"{path}: unknown setting '{p.Name}' is ignored.");
                    continue;
                }
                var value = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
                if (SettingKeys.All.First(d => d.Key == p.Name).Problem(value) is { } want)
                {
                    log?.Error($"{path}: setting '{p.Name}' takes {want}, not '{value}'; the built-in value is used.");
                    continue;
                }
                _file[p.Name] = value;
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            _file.Clear();
            log?.Error($"{path} cannot be read ({ex.Message}); built-in settings are used.");
        }
    }
}
