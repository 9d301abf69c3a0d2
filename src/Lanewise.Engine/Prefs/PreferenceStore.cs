using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lanewise.Engine;

public enum PrefType { Int, Float, String }

public readonly record struct PrefValue(PrefType Type, int Int, float Float, string? String)
{
    public static PrefValue Of(int v) => new(PrefType.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefType.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefType.String, 0, 0, v);

    public string TypeName => Type switch { PrefType.Int => "int", PrefType.Float => "float", _ => "string" };

    public override string ToString() => Type switch
    {
        PrefType.Int => Int.ToString(CultureInfo.InvariantCulture),
        PrefType.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => String ?? "",
    };
}

/// <summary>
/// The persistent key-value store: int, float and string per key. A read names a default; a missing key
/// or a key of another type reads as that default. Changes reach disk atomically at the end of the frame
/// that made them and on quit.
/// </summary>
public sealed class PreferenceStore
{
    public const string FormatName = "lanewise-prefs";
    public const int FormatVersion = 1;

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private bool _dirty;

    private PreferenceStore(string? path, EngineLog log)
    {
        FilePath = path;
        _log = log;
    }

    public string? FilePath { get; }
    public bool IsDirty => _dirty;
    public int Count => _values.Count;
    /// <summary>Raised after every write with the key (null for delete-all).</summary>
    public event Action<string?>? Changed;

    public static PreferenceStore InMemory(EngineLog log) => new(null, log);

    public static PreferenceStore Open(string path, EngineLog log)
    {
        var store = new PreferenceStore(path, log);
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Type == PrefType.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Type == PrefType.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Type == PrefType.String ? v.String ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    /// <summary>For tools: the raw entry, whatever its type.</summary>
    public bool TryGet(string key, out PrefValue value) => _values.TryGetValue(key, out value);
    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyList<KeyValuePair<string, PrefValue>> Entries() =>
        _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) { _dirty = true; Changed?.Invoke(key); }
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty = true;
        Changed?.Invoke(null);
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
        Changed?.Invoke(key);
    }

    public void FlushIfDirty()
    {
        if (_dirty) Flush();
    }

    /// <summary>Writes the whole store: temporary file, flushed to disk, then renamed over the old one.</summary>
    public void Flush()
    {
        if (FilePath == null) { _dirty = false; return; }
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = FilePath + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Serialize();
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, FilePath, true);
            _dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Stay dirty: the next frame tries again, and nothing in memory is lost.
            _log.Error($"Could not save preferences to {FilePath}: {ex.Message}");
        }
    }

    public byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("entries");
            foreach (var (key, v) in Entries())
            {
                w.WriteStartObject(key);
                switch (v.Type)
                {
                    case PrefType.Int: w.WriteNumber("int", v.Int); break;
                    case PrefType.Float:
                        if (float.IsFinite(v.Float)) w.WriteNumber("float", v.Float);
                        else w.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("string", v.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            var text = File.ReadAllBytes(FilePath);
            foreach (var (k, v) in Parse(text)) _values[k] = v;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _values.Clear();
            var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
            try
            {
                File.Move(FilePath, aside, false);
                _log.Error($"Saved preferences {FilePath} could not be read ({ex.Message}); moved aside to {aside}; starting from defaults.");
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Saved preferences {FilePath} could not be read ({ex.Message}) nor moved aside ({moveEx.Message}); starting from defaults.");
            }
        }
    }

    /// <summary>Reads the file format; throws <see cref="FormatException"/> or <see cref="JsonException"/> on anything else.</summary>
    public static List<KeyValuePair<string, PrefValue>> Parse(byte[] utf8)
    {
        using var doc = JsonDocument.Parse(utf8);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        if (!root.TryGetProperty("format", out var fmt) || fmt.ValueKind != JsonValueKind.String || fmt.GetString() != FormatName)
            throw new FormatException($"\"format\" is not \"{FormatName}\"");
        if (!root.TryGetProperty("version", out var ver) || !ver.TryGetInt32(out var version) || version != FormatVersion)
            throw new FormatException($"unsupported \"version\" (expected {FormatVersion})");
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new FormatException("\"entries\" is missing or not an object");
        var list = new List<KeyValuePair<string, PrefValue>>();
        foreach (var p in entries.EnumerateObject())
        {
            var e = p.Value;
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"entry \"{p.Name}\" is not an object");
            var props = e.EnumerateObject().ToList();
            if (props.Count != 1) throw new FormatException($"entry \"{p.Name}\" must have exactly one of \"int\", \"float\", \"string\"");
            var tv = props[0];
            PrefValue v = tv.Name switch
            {
                "int" when tv.Value.TryGetInt32(out var i) => PrefValue.Of(i),
                "float" when tv.Value.ValueKind == JsonValueKind.Number => PrefValue.Of(tv.Value.GetSingle()),
                "float" when tv.Value.ValueKind == JsonValueKind.String && float.TryParse(tv.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => PrefValue.Of(f),
                "string" when tv.Value.ValueKind == JsonValueKind.String => PrefValue.Of(tv.Value.GetString()!),
                _ => throw new FormatException($"entry \"{p.Name}\" has a bad value for \"{tv.Name}\""),
            };
            list.Add(new(p.Name, v));
        }
        return list;
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
