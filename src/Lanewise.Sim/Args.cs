namespace Lanewise.Sim;

/// <summary>Small option reader: "--name value" pairs and bare flags, with clear errors.</summary>
public sealed class Args
{
    private readonly List<string> _rest = new();
    private readonly Dictionary<string, string?> _options = new(StringComparer.Ordinal);

    public Args(IReadOnlyList<string> args, IEnumerable<string> valueOptions, IEnumerable<string> flags)
    {
        var values = new HashSet<string>(valueOptions, StringComparer.Ordinal);
        var flagSet = new HashSet<string>(flags, StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (values.Contains(a))
            {
                if (i + 1 >= args.Count) throw new UsageException($"Option {a} needs a value.");
                _options[a] = args[++i];
            }
            else if (flagSet.Contains(a)) _options[a] = null;
            else if (a.StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"Unknown option {a}.");
            else _rest.Add(a);
        }
    }

    public IReadOnlyList<string> Positional => _rest;
    public bool Has(string name) => _options.ContainsKey(name);
    public string? Get(string name) => _options.TryGetValue(name, out var v) ? v : null;

    public int GetInt(string name, int fallback)
    {
        var v = Get(name);
        if (v == null) return fallback;
        return int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i)
            ? i : throw new UsageException($"Option {name} needs a whole number, not '{v}'.");
    }

    public double GetDouble(string name, double fallback)
    {
        var v = Get(name);
        if (v == null) return fallback;
        return double.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) && d >= 0
            ? d : throw new UsageException($"Option {name} needs a non-negative number, not '{v}'.");
    }
}
