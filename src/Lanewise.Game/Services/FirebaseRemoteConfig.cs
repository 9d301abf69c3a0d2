using System.Globalization;
using System.Text;
using Lanewise.Engine;
using Lanewise.Platform;
using Lanewise.Platform.RemoteConfig;

namespace Lanewise.Game.Services;

/// <summary>
/// Remote configuration: the client-library fetch and the saving algorithm every route uses. Plain names are
/// stored as they come; names starting "SEQ_", "GT_", "LE_", "EQ_" or "BW_" test a stored value and, when the
/// test passes, apply their value's "key=value;key=value" assignments.
/// </summary>
public static class FirebaseRemoteConfig
{
    private static GameHost Host => GameHost.Current;

    /// <summary>Keys whose values are credentials: they are stored like any other, but never written to the log.</summary>
    public static readonly IReadOnlySet<string> SecretKeys = new HashSet<string>(StringComparer.Ordinal) { "MAX_KEY" };

    /// <summary>What the log shows instead of a secret value.</summary>
    public const string Hidden = "<hidden>";

    private static readonly string[] ConditionPrefixes = ["SEQ_", "GT_", "LE_", "EQ_", "BW_"];

    /// <summary>The longest name or value an outside answer may store, in UTF-8 bytes. Settings are short; a huge
    /// value would only bloat the store (and once made it impossible to write).</summary>
    public const int MaxTextBytes = 64 * 1024;

    /// <summary>Fetches through the client library; <paramref name="callback"/> runs on the main thread.</summary>
    public static void FetchDataAsync(Action<bool>? callback)
    {
        var host = Host;
        host.Log.Info("FirebaseRemoteConfig Fetching data...");
        var client = PlatformServices.For(host).RemoteConfig;
        Task task;
        try
        {
            task = client.FetchAsync(TimeSpan.Zero);
        }
        catch (Exception)
        {
            callback?.Invoke(false);
            return;
        }
        task.ContinueWith(t => host.Post(() => FetchComplete(t, callback)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    internal static void FetchComplete(Task fetchTask, Action<bool>? callback)
    {
        var client = PlatformServices.For(Host).RemoteConfig;
        var info = client.Info;
        bool result;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                _ = client.ActivateAsync();
                LogUtils.LogError(string.Format(CultureInfo.CurrentCulture, "FirebaseRemoteConfig data loaded and ready (last fetch time {0}).", info.FetchTime));
                DisplayData();
                LogUtils.LogError("FirebaseRemoteConfig Fetch Done");
                result = true;
                break;
            case LastFetchStatus.Failure:
                LogUtils.LogError("FirebaseRemoteConfig failed for reason : " + info.LastFetchFailureReason);
                result = false;
                break;
            case LastFetchStatus.Pending:
                LogUtils.LogError("FirebaseRemoteConfig Latest Fetch call still pending.");
                result = false;
                break;
            default:
                LogUtils.LogError("FirebaseRemoteConfig Fetch failed for unknown reason");
                result = false;
                break;
        }
        callback?.Invoke(result);
    }

    /// <summary>Every value the client library holds, saved in the library's order.</summary>
    internal static void DisplayData()
    {
        var client = PlatformServices.For(Host).RemoteConfig;
        var map = new List<KeyValuePair<string, string>>();
        try
        {
            foreach (var key in client.Keys) map.Add(new(key, client.GetValue(key).StringValue));
        }
        catch (Exception ex)
        {
            LogUtils.LogError("FirebaseRemoteConfig Error: " + ex.Message);
            return;
        }
        DisplayData(map);
    }

    /// <summary>The saving algorithm, in map order; a bad entry is logged and skipped.</summary>
    public static void DisplayData(IEnumerable<KeyValuePair<string, string>> remoteConfigData) => DisplayData(remoteConfigData, lookup: false);

    /// <summary>
    /// Saves the IP lookup's fields: "IP" and names the register does not know, each stored as it is. The lookup
    /// is a public service, not the operator, so none of its fields may set a game key or act as a conditional entry.
    /// </summary>
    public static void SaveLookup(IEnumerable<KeyValuePair<string, string>> fields) => DisplayData(fields, lookup: true);

    private static void DisplayData(IEnumerable<KeyValuePair<string, string>> remoteConfigData, bool lookup)
    {
        try
        {
            var entries = remoteConfigData.ToList();
            LogUtils.LogError("FirebaseRemoteConfig all keys: " + entries.Count.ToString(CultureInfo.InvariantCulture));
            foreach (var (name, value) in entries)
            {
                if (TooLong(name, value)) continue;
                if (lookup)
                {
                    if (name != Prefs.IP.Name && Prefs.Find(name) != null)
                    {
                        Host.Log.Warning("IP lookup field refused: \"" + name + "\" is a game key.");
                        continue;
                    }
                    StorePlain(name, value, lookup: true);
                }
                else SaveEntry(name, value);
            }
        }
        catch (Exception ex)
        {
            LogUtils.LogError("FirebaseRemoteConfig Error: " + ex.Message);
        }
    }

    private static void SaveEntry(string name, string value)
    {
        var prefs = Host.Prefs;
        try
        {
            if (name.StartsWith("SEQ_", StringComparison.Ordinal))
            {
                var seg = name.Split('_');
                var stored = prefs.GetString(seg[1], "").Trim();
                if (stored == seg[2].Trim()) SaveData(value);
                else Ignore(seg[1], stored, name, value);
                return;
            }
            string? op = name.StartsWith("GT_", StringComparison.Ordinal) ? "GT"
                : name.StartsWith("LE_", StringComparison.Ordinal) ? "LE"
                : name.StartsWith("EQ_", StringComparison.Ordinal) ? "EQ"
                : name.StartsWith("BW_", StringComparison.Ordinal) ? "BW"
                : null;
            if (op == null)
            {
                StorePlain(name, value);
                return;
            }
            var s = name.Split('_');
            int storedInt = ParseInt(prefs.GetString(s[1], "0"));
            int operand = ParseInt(s[2]);
            // A between-test without a readable upper bound is malformed whatever the stored value is.
            int upper = op == "BW" ? ParseInt(s[3]) : 0;
            bool pass = op switch
            {
                "GT" => storedInt > operand,
                "LE" => storedInt < operand,
                "EQ" => storedInt == operand,
                _ => operand < storedInt && storedInt < upper,
            };
            if (pass) SaveData(value);
            else Ignore(s[1], storedInt.ToString(CultureInfo.InvariantCulture), name, value);
        }
        catch (Exception)
        {
            LogUtils.LogError("FirebaseRemoteConfig error key " + name + " |val: " + ForLog(name, value));
        }
    }

    private static void StorePlain(string name, string value, bool lookup = false)
    {
        // The lookup's own "IP" is the one game key it writes; everything else must be a remote setting.
        if (!(lookup && name == Prefs.IP.Name) && NumericGameKey(name)) return;
        LogUtils.LogError("FirebaseRemoteConfig saved |key " + name + " |val: " + ForLog(name, value));
        Host.Prefs.SetString(name, value);
    }

    /// <summary>True (and logged) when a name or value is longer than <see cref="MaxTextBytes"/>.</summary>
    private static bool TooLong(string name, string value)
    {
        int nameBytes = Encoding.UTF8.GetByteCount(name), valueBytes = Encoding.UTF8.GetByteCount(value);
        if (nameBytes <= MaxTextBytes && valueBytes <= MaxTextBytes) return false;
        var shown = name.Length > 60 ? name[..60] + "…" : name;
        Host.Log.Warning("Remote value refused: \"" + shown + "\" has " + (nameBytes > MaxTextBytes ? "a name of " + nameBytes : "a value of " + valueBytes)
            + " bytes; at most " + MaxTextBytes.ToString(CultureInfo.InvariantCulture) + " are stored.");
        return true;
    }

    /// <summary>
    /// True (and logged) for a key the game keeps as a number: remote configuration writes text only, and text
    /// under such a key would replace the player's balance, progress or settings with a value the game reads as 0.
    /// </summary>
    private static bool NumericGameKey(string key)
    {
        if (Prefs.Find(key) is { Type: PrefType.String } && !Prefs.RemoteSettable(key))
        {
            Host.Log.Warning("Remote value refused: \"" + key + "\" is the player's own, not a remote setting.");
            return true;
        }
        if (Prefs.Find(key) is not { Type: PrefType.Int or PrefType.Float } k) return false;
        Host.Log.Warning("Remote value refused: \"" + key + "\" is kept by the game as " + (k.Type == PrefType.Int ? "int" : "float") + ", not text.");
        return true;
    }

    private static int ParseInt(string text) =>
        int.Parse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static void Ignore(string key, string stored, string name, string value) =>
        LogUtils.LogError("FirebaseRemoteConfig ignore - Cached: [ " + key + "=" + stored + "] |key " + name + " |val: " + ForLog(name, value));

    /// <summary>An entry's value as the log may show it: secret values, alone or inside assignments, are hidden.</summary>
    internal static string ForLog(string name, string value)
    {
        if (SecretKeys.Contains(name)) return Hidden;
        if (!ConditionPrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal))) return value;
        return string.Join(";", value.Split(';').Select(piece =>
        {
            int eq = piece.IndexOf('=', StringComparison.Ordinal);
            return eq >= 0 && SecretKeys.Contains(piece[..eq]) ? piece[..eq] + "=" + Hidden : piece;
        }));
    }

    /// <summary>Saves "key=value" pieces separated by ";".</summary>
    public static void SaveData(string val)
    {
        if (val.Contains(';', StringComparison.Ordinal))
        {
            foreach (var piece in val.Split(';')) SaveDataWithEQ(piece);
        }
        else SaveDataWithEQ(val);
    }

    /// <summary>Saves one "key=value" piece; text after a second "=" is dropped.</summary>
    public static void SaveDataWithEQ(string val)
    {
        if (!val.Contains('=', StringComparison.Ordinal))
        {
            LogUtils.LogError("FirebaseRemoteConfig save trick error format missing = char: " + val);
            return;
        }
        var parts = val.Split('=');
        if (NumericGameKey(parts[0])) return;
        LogUtils.LogError("FirebaseRemoteConfig saved trick |key " + parts[0] + " |val: " + (SecretKeys.Contains(parts[0]) ? Hidden : parts[1]));
        Host.Prefs.SetString(parts[0], parts[1]);
    }
}
