/*
 * Checks the action, its argument count and its flags, then splits on whether the action writes.
 * Looking (list, get) opens the store read-only and takes no lock. Changing (set, reset, restore)
 * takes the folder lock first and keeps it over load, change and flush, so two writers cannot
 * overlap. Each change ends in Flush, and its success line is printed only once that returned
 * true. A bad command line leaves as UsageException; other failures write to stderr and return a
 * failure code.
 */
using System.Globalization;
using System.Text.Json;
using Lanewise.Engine;
using Lanewise.Game;

namespace Lanewise.Sim;

/// <summary>Reads and edits the saved preference store of a data directory.</summary>
public sealed class PrefsCommand : ISimCommand
{
    public string Name => "prefs";
    public string Usage => "prefs list [--all] | get KEY | set KEY (--int|--float|--string) VALUE | reset | restore FILE   [--data-dir D]";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var normalized = new List<string>();
        foreach (var a in args)
        {
            // The joined form becomes two arguments, so the parser below meets one spelling only:
            // "--data-dir=/tmp/x" turns into "--data-dir", "/tmp/x".
            if (a.StartsWith("--data-dir=", StringComparison.Ordinal)) { normalized.Add("--data-dir"); normalized.Add(a["--data-dir=".Length..]); }
            else normalized.Add(a);
        }
        var opts = new Args(normalized, new[] { "--data-dir" }, new[] { "--int", "--float", "--string", "--all" });
        var pos = opts.Positional;
        if (pos.Count == 0) throw new UsageException("Say what to do: list, get, set or reset.");
        var dataDir = opts.Get("--data-dir") is { } d ? Path.GetFullPath(d) : DataDirectory.Resolve(Array.Empty<string>());
        var path = Path.Combine(dataDir, "prefs.json");

        string action = pos[0];
        // The counts include the action word itself: set needs 3 (set, KEY, VALUE). An unknown
        // action already ends here, which is why the switch further down can leave reset to its
        // default branch.
        int expected = action switch { "list" => 1, "get" => 2, "set" => 3, "reset" => 1, "restore" => 2, _ => throw new UsageException($"Unknown prefs action '{action}'.") };
        if (pos.Count != expected)
            throw new UsageException(pos.Count < expected ? $"'prefs {action}' needs {(action == "get" ? "a key" : action == "restore" ? "the file to bring back" : "a key and a value")}." : $"Too many arguments for 'prefs {action}'.");
        // Kept as a count, not a yes or no: Set insists on exactly 1, while the other actions
        // accept only 0.
        int typeFlags = (opts.Has("--int") ? 1 : 0) + (opts.Has("--float") ? 1 : 0) + (opts.Has("--string") ? 1 : 0);
        if (action != "set" && typeFlags > 0) throw new UsageException("--int, --float and --string go with 'set' only.");
        if (action != "list" && opts.Has("--all")) throw new UsageException("--all goes with 'list' only.");

        var log = new EngineLog(console: false);
        // Hooked up before a store is opened, so that warnings from the opening itself reach
        // stderr. Info entries are dropped, and stdout carries results only.
        log.Written += e => { if (e.Level != LogLevel.Info) stderr.WriteLine(e.Message); };
        if (action is "list" or "get")
        {
            // Looking moves nothing: an unreadable file stays where it is for the game (or a person) to deal with.
            var seen = PreferenceStore.OpenReadOnly(path, log);
            // Must come before any output, or an unreadable store would be listed as an empty one.
            if (seen.ReadError != null)
            {
                stderr.WriteLine($"{path} could not be read ({seen.ReadError}); it is left as it is. The game will move it aside and start from defaults.");
                return 1;
            }
            return action == "list" ? List(seen, path, opts.Has("--all"), stdout, stderr) : Get(seen, pos[1], path, stdout, stderr);
        }
        // The lock has to be held before Open, because opening for writing may move an unreadable
        // file aside. Take has written its own message when it returns false. The lock is released
        // when Run returns, after the flush.
        if (!FolderLock.Take(dataDir, stderr, out var held)) return ExitCodes.Failed;
        using var _ = held;
        var store = PreferenceStore.Open(path, log);

        switch (action)
        {
            case "restore":
                return Restore(store, pos[1], stdout, stderr);
            case "set":
                return Set(store, pos[1], pos[2], opts, typeFlags, stdout, stderr);
            default:
                // Counted before DeleteAll, since the store is empty afterwards and the message
                // would say 0.
                int n = store.Count;
                store.DeleteAll();
                if (!Flush(store, stderr)) return 1;
                stdout.WriteLine($"Deleted {n} key{(n == 1 ? "" : "s")} from {path}.");
                return 0;
        }
    }

    private static int Get(PreferenceStore store, string key, string path, TextWriter stdout, TextWriter stderr)
    {
        if (!store.TryGet(key, out var v))
        {
            stderr.WriteLine($"No key '{key}' in {path}.");
            return 1;
        }
        // Printed bare, without the quoting that List applies through Show.
        stdout.WriteLine(v.ToString());
        return 0;
    }

    private static int List(PreferenceStore store, string path, bool all, TextWriter stdout, TextWriter stderr)
    {
        // Stored entries have an empty note; only the defaults added below carry one.
        var rows = store.Entries().Select(kv => (kv.Key, Type: kv.Value.TypeName, Value: Show(kv.Value), Note: "")).ToList();
        if (all)
        {
            // Adds the known keys that are not stored, including those numbered per level, with
            // the default as their value. A stored key is skipped so that it appears once.
            foreach (var k in Prefs.KeysWithIndices(LevelCount()))
                if (!store.HasKey(k.Name))
                    rows.Add((k.Name, TypeName(k.Type), k.Type == PrefType.String ? Quote(k.Default) : k.Default, "(default, not stored)"));
            // Defaults were appended at the end; sorting by ordinal key mixes them in among the
            // stored rows.
            rows.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        }
        // An empty list from a place the game cannot write to is not "nothing saved yet": progress is being lost.
        var problem = PreferenceStore.WritableProblem(path);
        // Empty counts as success only when the file is writable. Otherwise control falls through
        // to the error at the end, which also follows a non-empty table and makes the exit code 1.
        if (rows.Count == 0 && problem == null)
        {
            stdout.WriteLine("(no keys stored)");
            return 0;
        }
        if (rows.Count > 0)
        {
            // Max throws on an empty sequence, so the widths may only be taken inside this check.
            int kw = rows.Max(r => r.Key.Length), tw = rows.Max(r => r.Type.Length);
            foreach (var r in rows)
                stdout.WriteLine($"{r.Key.PadRight(kw)}  {r.Type.PadRight(tw)}  {r.Value}{(r.Note.Length > 0 ? "  " + r.Note : "")}".TrimEnd());
        }
        if (problem == null) return 0;
        stderr.WriteLine($"Progress cannot be saved: {path} cannot be written ({problem}).");
        return 1;
    }

    /// <summary>How many levels the shipped content has, for listing their keys; none when it cannot be read.</summary>
    private static int LevelCount() =>
        Lanewise.Game.Content.ContentLoader.FindDirectory() is { } dir && Lanewise.Game.Content.ContentLoader.Load(dir) is { Ok: true } r ? r.Content!.Levels.Count : 0;

    private static int Set(PreferenceStore store, string key, string raw, Args opts, int typeFlags, TextWriter stdout, TextWriter stderr)
    {
        if (typeFlags != 1) throw new UsageException("'prefs set' needs exactly one of --int, --float or --string.");
        if (key.Length == 0) throw new UsageException("The key must not be empty.");
        var type = opts.Has("--int") ? PrefType.Int : opts.Has("--float") ? PrefType.Float : PrefType.String;
        // A key the game knows must keep the type it is read as: --string on a known int key is
        // refused. A key it does not know is accepted with any of the three types.
        var known = Prefs.Find(key);
        if (known != null && known.Type != type)
            throw new UsageException($"'{key}' is read by the game as {TypeName(known.Type)}; use --{TypeName(known.Type)}.");
        switch (type)
        {
            case PrefType.Int:
                // Only a leading sign is allowed: "-5" passes, while " 5", "1,000" and 2147483648
                // (one above the largest int) are refused.
                if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
                    throw new UsageException($"'{raw}' is not a 32-bit whole number.");
                store.SetInt(key, i);
                break;
            case PrefType.Float:
                // The finite test is needed besides the parse, because "NaN" parses and "1e39",
                // too large for a float, parses as infinity. "1,5" already fails the parse.
                if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
                    throw new UsageException($"'{raw}' is not a finite number (use a dot for decimals).");
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, raw);
                break;
        }
        if (!Flush(store, stderr)) return 1;
        // Reads the value back, so the line shows what the store holds and not what was typed:
        // "007" with --int is stored as the number 7.
        store.TryGet(key, out var v);
        stdout.WriteLine($"{key} = {Show(v)} ({v.TypeName})");
        return 0;
    }

    /// <summary>Brings back a copy of the store (one kept before a remote reset): its entries replace the store's.</summary>
    private static int Restore(PreferenceStore store, string file, TextWriter stdout, TextWriter stderr)
    {
        List<KeyValuePair<string, PrefValue>> entries;
        try
        {
            // The limit is 16 * 1,048,576 = 16,777,216 bytes, tested before the file is loaded
            // into memory. A missing file throws here as an IOException, and both cases end in the
            // catch below. Parsing is finished before the store is changed, so a bad file leaves
            // the store as it was.
            if (new FileInfo(file).Length > 16 << 20) throw new FormatException("it is larger than 16 MB");
            entries = PreferenceStore.Parse(File.ReadAllBytes(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            stderr.WriteLine($"{file} cannot be restored: {Cut(ex.Message)}");
            return 1;
        }
        // The reset has been done once; bringing the old store back must not make it run again.
        var done = Prefs.CLEAR_CACHE_DONE.Get(store);
        // The flag must be read before this call, which replaces what the store held. It is put
        // back only if it was "true"; otherwise the restored file's own value stands.
        store.ReplaceAll(entries);
        if (done == "true") Prefs.CLEAR_CACHE_DONE.Set(store, done);
        if (!Flush(store, stderr)) return 1;
        stdout.WriteLine($"Restored {entries.Count} key{(entries.Count == 1 ? "" : "s")} from {file} into {store.FilePath}.");
        return 0;
    }

    /// <summary>
    /// Keeps 200 characters and adds three dots, so a message of 250 comes out 203 long.
    /// </summary>
    private static string Cut(string s) => s.Length <= 200 ? s : s[..200] + "...";

    /// <summary>
    /// Turns the store's dirty flag into a result. Callers return 1 on false without printing their
    /// success line.
    /// </summary>
    private static bool Flush(PreferenceStore store, TextWriter stderr)
    {
        // The store logs a failed write (shown on stderr) and stays dirty.
        store.Flush();
        if (!store.IsDirty) return true;
        stderr.WriteLine($"Nothing was saved to {store.FilePath}.");
        return false;
    }

    /// <summary>
    /// These words double as option names: Set builds its advice as "--" plus this, so they must
    /// match the flags given to Args.
    /// </summary>
    private static string TypeName(PrefType t) => t switch { PrefType.Int => "int", PrefType.Float => "float", _ => "string" };

    private static string Show(PrefValue v) => v.Type == PrefType.String ? Quote(v.String ?? "") : v.ToString();

    private static string Quote(string s) => JsonSerializer.Serialize(s, new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
}
