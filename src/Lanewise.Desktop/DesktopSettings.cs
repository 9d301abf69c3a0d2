using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lanewise.Game.Level;

namespace Lanewise.Desktop;

/// <summary>
/// What the window keeps between runs, in <c>desktop.json</c> beside the game's store: its size, full screen,
/// vertical sync and the player's key bindings. The game's own state stays in <c>prefs.json</c>; this file may be
/// deleted to get the defaults back.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "desktop.json";
    public const string FormatName = "lanewise-desktop";

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    public bool VSync { get; set; } = true;
    public KeyBindings Keys { get; } = new();
    public Input.WheelSettings Wheel { get; private set; } = new();

    /// <summary>Where the file lives; null keeps the settings for this run only.</summary>
    public string? Path { get; private init; }

    /// <summary>Reads the file in <paramref name="dataDirectory"/>; a missing file gives the defaults, an unreadable one
    /// is moved aside with one line on standard error (never overwritten in place).</summary>
    public static DesktopSettings Load(string? dataDirectory, TextWriter? log = null)
    {
        var s = new DesktopSettings { Path = dataDirectory == null ? null : System.IO.Path.Combine(dataDirectory, FileName) };
        if (s.Path == null || !File.Exists(s.Path)) return s;
        try
        {
            s.Read(JsonNode.Parse(File.ReadAllText(s.Path)) as JsonObject ?? throw new FormatException("not a JSON object"));
        }
        catch (Exception ex) when (ex is JsonException or FormatException or ArgumentException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            var aside = s.Path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
            try { File.Move(s.Path, aside); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            (log ?? Console.Error).WriteLine($"{s.Path}: {ex.Message}; using the default window settings and keys (the file was moved to {aside}).");
            return new DesktopSettings { Path = s.Path };
        }
        return s;
    }

    private void Read(JsonObject root)
    {
        if ((string?)root["format"] != FormatName) throw new FormatException($"\"format\" is not \"{FormatName}\"");
        if (root["window"] is JsonObject w)
        {
            var (width, height) = DesktopOptions.ParseSize($"{(int?)w["width"] ?? Width}x{(int?)w["height"] ?? Height}");
            Width = width;
            Height = height;
            FullScreen = (bool?)w["fullScreen"] ?? false;
            VSync = (bool?)w["vsync"] ?? true;
        }
        if (root["wheel"] is JsonObject wheel) Wheel = Input.WheelSettings.FromJson(wheel);
        if (root["keys"] is JsonObject keys)
            foreach (var (slot, value) in keys)
                Keys.Restore(slot, value is JsonArray a ? a.Select(k => (string?)k ?? "").ToList() : throw new FormatException($"keys of \"{slot}\" are not a list"));
    }

    /// <summary>Writes the file (temporary file, then rename); false with one line on standard error when it cannot.</summary>
    public bool Save(TextWriter? log = null)
    {
        if (Path == null) return true;
        var root = new JsonObject
        {
            ["format"] = FormatName,
            ["version"] = 1,
            ["window"] = new JsonObject { ["width"] = Width, ["height"] = Height, ["fullScreen"] = FullScreen, ["vsync"] = VSync },
        };
        var keys = new JsonObject();
        foreach (var (slot, bound) in Keys.Changed()) keys[slot] = new JsonArray(bound.Select(k => (JsonNode)JsonValue.Create(k)!).ToArray());
        root["keys"] = keys;
        root["wheel"] = Wheel.ToJson();
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var tmp = Path + ".tmp";
            File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, Path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            (log ?? Console.Error).WriteLine($"Could not save the window settings to {Path}: {ex.Message}");
            return false;
        }
    }
}

/// <summary>
/// The keys the player has bound to the driver actions, over the table's defaults. A slot is an action's name
/// (its keys) or its name with "+" (the opposite direction, for steering). Binding a key takes it from any
/// other slot that had it, so one key never does two things.
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<string, List<string>> _bound = new(StringComparer.Ordinal);

    public static string Opposite(DriverAction action) => action.Name + "+";

    public IReadOnlyList<string> Keys(DriverAction action) => _bound.TryGetValue(action.Name, out var k) ? k : action.Keys;

    public IReadOnlyList<string>? OppositeKeys(DriverAction action) =>
        _bound.TryGetValue(Opposite(action), out var k) ? k : action.OppositeKeys;

    /// <summary>The slots a player can bind, in the help's order, with the text key of what each does.</summary>
    public static IEnumerable<(string Slot, DriverAction Action, string WhatKey)> Slots()
    {
        foreach (var a in DriverActions.All)
        {
            if (a.Keys.Count == 0) continue;
            yield return (a.Name, a, a.HelpKey);
            if (a.OppositeKeys is { Count: > 0 }) yield return (Opposite(a), a, "help.action." + Opposite(a));
        }
    }

    public IReadOnlyList<string> Of(string slot)
    {
        foreach (var (s, a, _) in Slots())
            if (s == slot) return s == a.Name ? Keys(a) : OppositeKeys(a) ?? [];
        throw new ArgumentException($"\"{slot}\" is not a bindable action", nameof(slot));
    }

    /// <summary>Makes <paramref name="key"/> the first key of <paramref name="slot"/> (the slot's other keys stay)
    /// and takes it from any other slot. Returns the slot it was taken from, if any.</summary>
    public string? Bind(string slot, string key)
    {
        if (!Input.KeyMap.IsKey(key)) throw new ArgumentException($"\"{key}\" is not a keyboard key", nameof(key));
        string? takenFrom = null;
        foreach (var (s, _, _) in Slots().ToList())
        {
            if (s == slot) continue;
            var keys = Of(s);
            if (!keys.Contains(key)) continue;
            _bound[s] = keys.Where(k => k != key).ToList();
            takenFrom = s;
        }
        var mine = Of(slot).ToList();
        mine.Remove(key);
        if (mine.Count > 0) mine[0] = key; else mine.Add(key);
        _bound[slot] = mine;
        return takenFrom;
    }

    public void Reset() => _bound.Clear();

    /// <summary>The slots that differ from the table, for saving.</summary>
    public IEnumerable<(string Slot, IReadOnlyList<string> Keys)> Changed()
    {
        foreach (var (s, a, _) in Slots())
        {
            if (!_bound.TryGetValue(s, out var k)) continue;
            var original = s == a.Name ? a.Keys : a.OppositeKeys ?? [];
            if (!k.SequenceEqual(original)) yield return (s, k);
        }
    }

    internal void Restore(string slot, List<string> keys)
    {
        if (!Slots().Any(x => x.Slot == slot)) throw new FormatException($"\"{slot}\" is not a bindable action");
        foreach (var k in keys) if (!Input.KeyMap.IsKey(k)) throw new FormatException($"\"{k}\" (for \"{slot}\") is not a keyboard key");
        _bound[slot] = keys;
    }

    /// <summary>The keys as the help shows them.</summary>
    public static string Label(IReadOnlyList<string> keys) => keys.Count == 0 ? "(none)" : string.Join(" / ", keys.Select(k => k == "Escape" ? "Esc" : k == "LeftShift" ? "Shift" : k));
}
