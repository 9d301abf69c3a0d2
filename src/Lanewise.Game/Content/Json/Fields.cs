/*
 * Wraps one parsed JSON object and hands out its members as typed values, reporting bad content as
 * a ContentException that carries the file, line and entry. A typed read fetches the node through
 * Raw, which marks the key as used, and then passes it to an As... converter that checks its kind
 * and range. Optional reads treat an explicit null like an absent key. Done compares the object's
 * members with the used keys, so it has to come after the last read. Child starts a separate
 * instance with its own used keys, which needs its own Done.
 */
using System.Numerics;

namespace Lanewise.Game.Content.Json;

/// <summary>
/// Reads one JSON object strictly: every key must be read by the caller and <see cref="Done"/> turns any
/// key left over into an error, so a misspelt key never passes unnoticed.
/// </summary>
public sealed class Fields
{
    private readonly JObject _obj;
    /// <summary>
    /// Ordinal, to agree with the == in Raw: "Level" and "level" are different keys, so reading one
    /// leaves the other to be reported by Done.
    /// </summary>
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    public Fields(JNode node, string file, string entry)
    {
        File = file;
        Entry = entry;
        // Builds the error by hand because Error takes its default line from _obj, which is not
        // set yet.
        _obj = node as JObject ?? throw new ContentException(new ContentError(file, node.Line, entry, $"expected an object, found {node.Kind}"));
    }

    public string File { get; }
    public string Entry { get; }
    public int Line => _obj.Line;

    /// <summary>
    /// A line of 0 or less falls back to the line where the object stands, which suits a missing
    /// key, as it has no node to point at.
    /// </summary>
    public ContentException Error(string reason, int line = 0) => new(new ContentError(File, line > 0 ? line : _obj.Line, Entry, reason));
    public ContentException Error(JNode at, string reason) => new(new ContentError(File, at.Line, Entry, reason));

    /// <summary>
    /// Does not mark the key as used: a key that is only tested here still fails in Done.
    /// </summary>
    public bool Has(string key) => _obj.Members.Any(m => m.Key == key);

    /// <summary>
    /// Returns null only for an absent key; a written null comes back as a JNull node. With
    /// repeated keys the first match wins.
    /// </summary>
    public JNode? Raw(string key)
    {
        _used.Add(key);
        foreach (var m in _obj.Members) if (m.Key == key) return m.Value;
        return null;
    }

    /// <summary>
    /// Only absence counts as missing here. A written null passes through and is then rejected by
    /// the converter as the wrong kind.
    /// </summary>
    private JNode Required(string key) => Raw(key) ?? throw Error($"missing key \"{key}\"");

    public string Str(string key) => AsString(Required(key), key);
    public string? OptStr(string key) => Raw(key) is { } n and not JNull ? AsString(n, key) : null;
    public string Str(string key, string fallback) => OptStr(key) ?? fallback;

    public double Num(string key) => AsNumber(Required(key), key);
    public double Num(string key, double fallback) => Raw(key) is { } n and not JNull ? AsNumber(n, key) : fallback;
    public float Float(string key) => AsFloat(Required(key), key);
    public float Float(string key, float fallback) => Raw(key) is { } n and not JNull ? AsFloat(n, key) : fallback;

    /// <summary>A number that must lie in <paramref name="min"/>..<paramref name="max"/>; <paramref name="unit"/> is named in the error.</summary>
    public float Float(string key, float fallback, float min, float max, string unit)
    {
        var node = Raw(key);
        if (node is null or JNull) return fallback;
        // Both bounds are allowed: with 0..1, 1 passes and 1.5 throws. The fallback returned above
        // is not held to the range.
        var v = AsFloat(node, key);
        if (v < min || v > max)
            throw Error(node, $"\"{key}\" is {Shown(node)}{unit}; it must lie within {Figure(min)}..{Figure(max)}{unit}");
        return v;
    }

    /// <summary>
    /// Keeps at most three decimals, so a bound of 0.5 shows as "0.5" and 2 as "2", with a point in
    /// any culture.
    /// </summary>
    private static string Figure(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
    private static string Shown(JNode n) => n is JNumber d ? d.Raw : n.Kind.ToString();

    public int Int(string key) => AsInt(Required(key), key);
    public int Int(string key, int fallback) => Raw(key) is { } n and not JNull ? AsInt(n, key) : fallback;

    public bool Bool(string key, bool fallback) => Raw(key) switch
    {
        null or JNull => fallback,
        JBool b => b.Value,
        var n => throw Error(n, $"\"{key}\" must be true or false, not {n.Kind}"),
    };

    /// <summary>A ground position written as [x, z] in metres.</summary>
    public Vector2 Point(string key) => AsPoint(Required(key), key);
    public Vector2? OptPoint(string key) => Raw(key) is { } n and not JNull ? AsPoint(n, key) : null;

    public List<JNode> List(string key) => Raw(key) switch
    {
        null or JNull => new List<JNode>(),
        JArray a => a.Items,
        var n => throw Error(n, $"\"{key}\" must be a list, not {n.Kind}"),
    };

    /// <summary>
    /// The key must be present, but an empty list is accepted.
    /// </summary>
    public List<JNode> RequiredList(string key) => Required(key) is JArray a ? a.Items : throw Error(Required(key), $"\"{key}\" must be a list");

    public List<Vector2> Points(string key)
    {
        var list = new List<Vector2>();
        foreach (var n in List(key)) list.Add(AsPoint(n, key));
        return list;
    }

    /// <summary>
    /// An error names the list's key but carries the line of the offending element.
    /// </summary>
    public List<string> Strings(string key) => List(key).Select(n => AsString(n, key)).ToList();
    public List<int> Ints(string key) => List(key).Select(n => AsInt(n, key)).ToList();

    /// <summary>The members of a nested object as (key, value, line), for maps such as text tables.</summary>
    public List<(string Key, JNode Value, int Line)> Map(string key) => Raw(key) switch
    {
        null or JNull => new(),
        JObject o => o.Members,
        var n => throw Error(n, $"\"{key}\" must be an object, not {n.Kind}"),
    };

    /// <summary>A value from a closed set, with the allowed values named in the error.</summary>
    public string OneOf(string key, IReadOnlyCollection<string> allowed, string? fallback = null)
    {
        // The fallback is returned without a check against the allowed values; with no fallback, a
        // written null is reported as a missing key.
        var node = Raw(key);
        if (node is null or JNull)
            return fallback ?? throw Error($"missing key \"{key}\"");
        var v = AsString(node, key);
        if (!allowed.Contains(v)) throw Error(node, $"\"{key}\" is \"{v}\"; expected one of {string.Join(", ", allowed.Select(a => "\"" + a + "\""))}");
        return v;
    }

    /// <summary>Fails on the first key that nobody asked for.</summary>
    public void Done()
    {
        foreach (var m in _obj.Members)
            if (!_used.Contains(m.Key)) throw Error($"unknown key \"{m.Key}\"", m.Line);
    }

    public string AsString(JNode n, string key) => n is JString s ? s.Value : throw Error(n, $"\"{key}\" must be text, not {n.Kind}");

    public double AsNumber(JNode n, string key) => n switch
    {
        JNumber d when double.IsFinite(d.Value) => d.Value,
        JNumber d => throw Error(n, $"\"{key}\" is {d.Raw}, not a finite number"),
        _ => throw Error(n, $"\"{key}\" must be a number, not {n.Kind}"),
    };

    /// <summary>A number the game keeps in single precision: it must stay finite there too (1e39 does not).</summary>
    public float AsFloat(JNode n, string key)
    {
        var f = (float)AsNumber(n, key);
        if (!float.IsFinite(f)) throw Error(n, $"\"{key}\" is {Shown(n)}, too large to be a number here");
        return f;
    }

    public int AsInt(JNode n, string key)
    {
        var d = AsNumber(n, key);
        // The range is tested before the cast, which would give a meaningless int outside it. 3.0
        // passes as 3; 2.5 and 2147483648 throw. AsNumber has already rejected other kinds, so the
        // cast to JNumber holds.
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) throw Error(n, $"\"{key}\" must be a whole number, not {((JNumber)n).Raw}");
        return (int)d;
    }

    public Vector2 AsPoint(JNode n, string key)
    {
        if (n is JArray { Items.Count: 2 } a && a.Items[0] is JNumber x && a.Items[1] is JNumber z)
        {
            // The second number, z, is stored in Y. Narrowing to float can overflow to infinity,
            // hence the check that follows.
            var p = new Vector2((float)x.Value, (float)z.Value);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw Error(n, $"\"{key}\" is [{x.Raw}, {z.Raw}]: both numbers must be finite and within the range numbers have here");
            return p;
        }
        throw Error(n, $"\"{key}\" must be a point [x, z] of two numbers");
    }

    /// <summary>Reads a nested object as its own strict entry.</summary>
    public Fields Child(JNode n, string entry) => new(n, File, entry);
}
