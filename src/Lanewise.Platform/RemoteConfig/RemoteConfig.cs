using System.Text;
using System.Text.Json;
using Lanewise.Engine;

namespace Lanewise.Platform.RemoteConfig;

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Invalid, Throttled, Error }

public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTime);

public sealed record ConfigValue(string StringValue);

/// <summary>The remote-configuration client library.</summary>
public interface IRemoteConfigClient
{
    Task FetchAsync(TimeSpan cacheExpiration);
    ConfigInfo Info { get; }
    Task<bool> ActivateAsync();
    IEnumerable<string> Keys { get; }
    ConfigValue GetValue(string key);
}

/// <summary>
/// The client library's local source: <c>remote-config.json</c> in the data directory, the same shape as
/// the REST answer (<c>{"entries": {"NAME": "value"}}</c>). No file is a successful fetch of nothing;
/// a file that cannot be read is a failed fetch.
/// </summary>
public sealed class LocalRemoteConfigClient(GameHost host, Settings settings) : IRemoteConfigClient
{
    public const string FileName = "remote-config.json";

    private List<KeyValuePair<string, string>> _fetched = new();
    private List<KeyValuePair<string, string>> _active = new();

    public ConfigInfo Info { get; private set; } = new(LastFetchStatus.Pending, FetchFailureReason.Error, DateTime.MinValue);

    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        int delay = settings.GetInt(SettingKeys.RemoteConfigLibraryDelayMs, 0, 600_000);
        if (delay > 0) await Task.Delay(delay).ConfigureAwait(false);
        var dir = host.Options.DataDirectory;
        var path = dir == null ? null : Path.Combine(dir, FileName);
        try
        {
            _fetched = path != null && File.Exists(path) ? ParseEntries(await File.ReadAllTextAsync(path).ConfigureAwait(false)) : new();
            Info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Error, DateTime.Now);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Invalid, Info.FetchTime);
        }
    }

    public Task<bool> ActivateAsync()
    {
        _active = _fetched;
        return Task.FromResult(true);
    }

    // Reading before activation has finished sees the fetched values, as the game reads right after asking.
    public IEnumerable<string> Keys => (_active.Count > 0 ? _active : _fetched).Select(p => p.Key).ToList();

    public ConfigValue GetValue(string key)
    {
        foreach (var p in _active.Count > 0 ? _active : _fetched)
            if (p.Key == key) return new ConfigValue(p.Value);
        return new ConfigValue("");
    }

    /// <summary>The "entries" object of a configuration document, in document order, every value as text.</summary>
    public static List<KeyValuePair<string, string>> ParseEntries(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var list = new List<KeyValuePair<string, string>>();
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the document is not a JSON object");
        if (!doc.RootElement.TryGetProperty("entries", out var entries)) return list;
        foreach (var p in entries.EnumerateObject()) list.Add(new(p.Name, JsonText(p.Value)));
        return list;
    }

    public static string JsonText(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText();
}

/// <summary>The REST fetch of the remote configuration and the IP lookup, built as engine web requests.</summary>
public sealed class RemoteConfigEndpoint(Settings settings)
{
    public const string AppInstanceId = "required_but_unused_value";

    public int TimeoutSeconds => settings.GetInt(SettingKeys.RemoteConfigTimeoutSeconds, 1, 3600);

    /// <summary>The fetch address with the project filled in and the API key as the <c>key</c> query parameter.</summary>
    public string FetchUrl
    {
        get
        {
            var url = settings.Get(SettingKeys.RemoteConfigUrl).Trim()
                .Replace("{projectId}", Uri.EscapeDataString(settings.Get(SettingKeys.RemoteConfigProjectId)), StringComparison.Ordinal);
            var sep = url.Contains('?', StringComparison.Ordinal) ? "&" : "?";
            return url + sep + "key=" + Uri.EscapeDataString(settings.Get(SettingKeys.RemoteConfigApiKey));
        }
    }

    /// <summary>The body: {"appId": ..., "appInstanceId": "required_but_unused_value"}.</summary>
    public string Body()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("appId", settings.Get(SettingKeys.RemoteConfigAppId));
            w.WriteString("appInstanceId", AppInstanceId);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public string DefaultIpLookupUrl => settings.Get(SettingKeys.IpApiUrl);
}
