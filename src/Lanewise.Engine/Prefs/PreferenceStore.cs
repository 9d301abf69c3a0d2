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
/// that made them and on quit. A store that cannot reach disk says so once (<see cref="SaveFailed"/>) and
/// keeps its values in memory; it never takes the game down.
/// </summary>
public sealed class PreferenceStore
{
    public const string FormatName = "lanewise-prefs";
    public const int FormatVersion = 1;

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private readonly bool _readOnly;
    private bool _dirty;
    // Bumped by every change: a write that failed is not tried again every frame, only once something changed.
    private long _version;
    private long _failedVersion = -1;
    // An unreadable file that could not be moved aside must not be overwritten.
    private string? _keepOff;

    private PreferenceStore(string? path, EngineLog log, bool readOnly)
    {
        FilePath = path;
        _log = log;
        _readOnly = readOnly;
    }

    public string? FilePath { get; }
    public bool IsDirty => _dirty;
    public int Count => _values.Count;
    /// <summary>Why the store cannot reach disk, or null while it can (or has not been tried).</summary>
    public string? SaveError { get; private set; }
    /// <summary>For a store opened read-only: why its file could not be read (it is then empty), else null.</summary>
    public string? ReadError { get; private set; }
    /// <summary>Raised after every write with the key (null for delete-all).</summary>
    public event Action<string?>? Changed;
    /// <summary>Raised once when saving starts failing, with the reason; again only after a save has worked in between.</summary>
    public event Action<string>? SaveFailed;

    public static PreferenceStore InMemory(EngineLog log) => new(null, log, false);

    /// <summary>Opens the store for the game: an unreadable file is moved aside, and a place that cannot be written is reported at once.</summary>
    public static PreferenceStore Open(string path, EngineLog log)
    {
        var store = new PreferenceStore(path, log, false);
        store.Load();
        if (store._keepOff != null) store.Fail(store._keepOff);
        else if (WritableProblem(path) is { } problem) store.Fail(problem);
        return store;
    }

    /// <summary>Opens the store only to look at it: nothing on disk is touched, an unreadable file gives an empty store and <see cref="ReadError"/>.</summary>
    public static PreferenceStore OpenReadOnly(string path, EngineLog log)
    {
        var store = new PreferenceStore(path, log, true);
        store.Load();
        return store;
    }

    /// <summary>Why the store file <paramref name="path"/> could not be written, or null when it can (see <see cref="FileChecks.WritableProblem"/>).</summary>
    public static string? WritableProblem(string path) => FileChecks.WritableProblem(path);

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
        if (_values.Remove(key)) { MarkChanged(); Changed?.Invoke(key); }
    }

    public void DeleteAll()
    {
        _values.Clear();
        MarkChanged();
        Changed?.Invoke(null);
    }

    private void MarkChanged()
    {
        _dirty = true;
        _version++;
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        MarkChanged();
        Changed?.Invoke(key);
    }

    /// <summary>While set, the end-of-frame write waits: a run that must put another record down first flushes itself.</summary>
    public bool HoldWrites { get; set; }

    /// <summary>The end-of-frame write: only when something changed since the last write, or since the last failed one.</summary>
    public void FlushIfDirty()
    {
        if (_dirty && _version != _failedVersion && !HoldWrites) Flush();
    }

    /// <summary>Writes the whole store: temporary file, flushed to disk, then renamed over the old one.</summary>
    public void Flush()
    {
        if (FilePath == null) { _dirty = false; return; }
        if (_readOnly) throw new InvalidOperationException("The store was opened read-only.");
        if (_keepOff != null) { _failedVersion = _version; Fail(_keepOff); return; }
        var tmp = FilePath + ".tmp";
        try
        {
            var bytes = Serialize();
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, FilePath, true);
            _dirty = false;
            if (SaveError != null)
            {
                SaveError = null;
                _log.Info($"Preferences are saved to {FilePath} again.");
            }
        }
        catch (Exception ex)
        {
            // Whatever went wrong (no room, no rights, a value too large to write), the game goes on with
            // everything still in memory; the next change tries again.
            _failedVersion = _version;
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            Fail(ex.Message);
        }
    }

    /// <summary>
    /// Writes the whole store, as it stands in memory, beside its file under <c>prefs.json.&lt;tag&gt;-&lt;UTC time&gt;</c>
    /// (<c>-2</c>, <c>-3</c> … when taken) and returns that path; throws when it cannot be written.
    /// </summary>
    public string SaveCopy(string tag)
    {
        if (FilePath == null) throw new InvalidOperationException("The store has no file.");
        var stem = $"{FilePath}.{tag}-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        var bytes = Serialize();
        for (int n = 1; ; n++)
        {
            var path = n == 1 ? stem : $"{stem}-{n}";
            try
            {
                using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                fs.Write(bytes);
                fs.Flush(true);
                return path;
            }
            catch (IOException) when (n < 1000 && File.Exists(path))
            {
            }
        }
    }

    /// <summary>Puts every entry of <paramref name="entries"/> in place of the store's own (for restoring a copy).</summary>
    public void ReplaceAll(IEnumerable<KeyValuePair<string, PrefValue>> entries)
    {
        _values.Clear();
        foreach (var (k, v) in entries) _values[k] = v;
        MarkChanged();
        Changed?.Invoke(null);
    }

    private void Fail(string reason)
    {
        if (SaveError != null) return;
        SaveError = reason;
        _log.Error($"Could not save preferences to {FilePath}: {reason}.");
        SaveFailed?.Invoke(reason);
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
            if (_readOnly)
            {
                ReadError = ex.Message;
                return;
            }
            if (MoveAside(FilePath, out var aside, out var moveError))
                _log.Error($"Saved preferences {FilePath} could not be read ({ex.Message}); moved aside to {aside}; starting from defaults.");
            else
            {
                _keepOff = $"the unreadable {FilePath} could not be moved aside ({moveError}), so it is not overwritten";
                _log.Error($"Saved preferences {FilePath} could not be read ({ex.Message}) nor moved aside ({moveError}); starting from defaults.");
            }
        }
    }

    /// <summary>Renames an unreadable file to a name no earlier one has, so that every such file is kept.</summary>
    private static bool MoveAside(string path, out string aside, out string error)
    {
        var stem = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (int n = 1; ; n++)
        {
            aside = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, false);
                error = "";
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Another process took this name in between: try the next one.
                if (File.Exists(aside) && n < 1000) continue;
                error = ex.Message;
                return false;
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
