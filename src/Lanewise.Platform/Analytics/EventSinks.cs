/*
 * Records analytics and app events locally, and optionally forwards them to a collector.
 * LocalAnalytics and LocalAppEvents each apply their own gate (the collection switch, or completed
 * initialisation) and turn their arguments into text pairs. Both hand over to their own
 * JsonLinesEventLog, which redacts the secret, keeps the event in memory, appends it to a file,
 * posts it and finally raises Written. A failing file or collector does not stop the remaining
 * steps.
 */
using System.Text;
using System.Text.Json;
using Lanewise.Engine;

namespace Lanewise.Platform.Analytics;

/// <summary>One event as written to a JSON-lines log.</summary>
public sealed record LoggedEvent(string Sink, DateTimeOffset Time, string Event, IReadOnlyList<KeyValuePair<string, string>> Parameters)
{
    /// <summary>
    /// Doubled braces print literally, giving for example: analytics: level_start {level=3}
    /// </summary>
    public override string ToString() => $"{Sink}: {Event} {{{string.Join(", ", Parameters.Select(p => p.Key + "=" + p.Value))}}}";
}

/// <summary>
/// Appends events to a JSON-lines file in the data directory (one object per line: time, event, parameters)
/// and, when <c>analytics.collectorUrl</c> is set, POSTs the same object to that address.
/// </summary>
public sealed class JsonLinesEventLog
{
    private readonly GameHost _host;
    /// <summary>
    /// Null when the host has no data directory; events then stay in memory and still reach the
    /// collector and Written.
    /// </summary>
    private readonly string? _path;
    private readonly string _collector;
    /// <summary>
    /// A function instead of a string, evaluated at each write, so a token that becomes known after
    /// construction is still redacted.
    /// </summary>
    private readonly Func<string?> _secret;
    /// <summary>
    /// Set at the first file error and never cleared, so the error is logged once and no further
    /// file writes are attempted.
    /// </summary>
    private bool _writeFailed;
    // An unreachable collector is said once, not at every event; a later delivery says it is back.
    private bool _collectorFailing;

    public JsonLinesEventLog(GameHost host, string sink, string fileName, Settings settings, Func<string?>? secret = null)
    {
        _host = host;
        Sink = sink;
        _path = host.Options.DataDirectory == null ? null : Path.Combine(host.Options.DataDirectory, fileName);
        _collector = settings.Get(SettingKeys.AnalyticsCollectorUrl).Trim();
        _secret = secret ?? (() => null);
        // The address must be absolute with an http or https scheme. A value such as
        // "localhost:8080" is refused because "localhost" is parsed as its scheme. Clearing the
        // field turns posting off for good.
        if (_collector.Length > 0 && !(Uri.TryCreate(_collector, UriKind.Absolute, out var u) && u.Scheme is "http" or "https"))
        {
            host.Log.Error($"Analytics collector address '{_collector}' is not an http(s) address; events stay local.", "Analytics");
            _collector = "";
        }
    }

    public string Sink { get; }
    public string? FilePath => _path;
    public List<LoggedEvent> Events { get; } = new();
    /// <summary>Raised for every event as it is written (the headless runner prints them).</summary>
    public event Action<LoggedEvent>? Written;

    public void Write(string eventName, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        // The push registration token is an installation secret: it leaves the game only towards the service.
        var secret = _secret();
        // Skipped for a null or empty secret, because string.Replace throws on an empty search
        // text.
        string Redact(string s) => string.IsNullOrEmpty(secret) ? s : s.Replace(secret, "<push-token>", StringComparison.Ordinal);
        // ToList runs the query now, so the stored event, the file line and the posted body all
        // hold the same redacted pairs. Keys are redacted as well as values.
        var ps = parameters.Select(p => new KeyValuePair<string, string>(Redact(p.Key), Redact(p.Value))).ToList();
        var e = new LoggedEvent(Sink, DateTimeOffset.UtcNow, Redact(eventName), ps);
        Events.Add(e);
        var line = Serialize(e, includeSink: false);
        if (_path != null && !_writeFailed)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                // Encoded without a byte order mark, which would otherwise precede the first JSON
                // object in a new file and upset line-by-line parsers.
                File.AppendAllText(_path, line + "\n", new UTF8Encoding(false));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _writeFailed = true;
                _host.Log.Error($"Cannot write {_path}: {ex.Message}; events are no longer saved this run.", "Analytics");
            }
        }
        if (_collector.Length > 0)
        {
            // The posted object names its sink because both logs use the same collector address;
            // in the files, the file itself tells them apart.
            var req = _host.Web.Post(_collector, Serialize(e, includeSink: true), "application/json");
            req.Timeout = 10;
            // Attached before Send so that the completion cannot be missed. The response is
            // disposed last, after its result and error have been read.
            req.Completed += r =>
            {
                if (r.Result != WebResult.Success)
                {
                    if (!_collectorFailing) _host.Log.Warning($"Analytics collector did not take the event: {r.Error}; events stay local until it does.", "Analytics");
                    _collectorFailing = true;
                }
                else if (_collectorFailing)
                {
                    _collectorFailing = false;
                    _host.Log.Info("Analytics collector takes events again.", "Analytics");
                }
                r.Dispose();
            };
            req.Send();
        }
        Written?.Invoke(e);
    }

    public static string Serialize(LoggedEvent e, bool includeSink)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; reading
        // the bytes before that would give incomplete JSON.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            if (includeSink) w.WriteString("sink", e.Sink);
            // The Z is literal text and no conversion happens here, so the time must already be
            // UTC, as it is for events made by Write.
            w.WriteString("time", e.Time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", e.Event);
            w.WriteStartObject("parameters");
            // The writer does not check for repeated names, so duplicate parameter keys are all
            // written, in order.
            foreach (var (k, v) in e.Parameters) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}

/// <summary>The analytics service: collection switch and events with one text parameter.</summary>
public interface IAnalyticsService
{
    bool CollectionEnabled { get; }
    void SetAnalyticsCollectionEnabled(bool enabled);
    void LogEvent(string name, string parameterName, string parameterValue);
}

/// <summary>The social network's app-events service.</summary>
public interface IAppEventsService
{
    bool IsInitialized { get; }
    void Init(Action onInitComplete, Action<bool> onHideUnity);
    void ActivateApp();
    void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}

/// <summary>Analytics into <c>analytics.jsonl</c>. Events while collection is off are dropped.</summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    public LocalAnalytics(GameHost host, Settings settings, Func<string?>? secret = null) =>
        Log = new JsonLinesEventLog(host, "analytics", "analytics.jsonl", settings, secret);

    public JsonLinesEventLog Log { get; }
    /// <summary>
    /// Starts as false, so nothing is logged until collection is switched on.
    /// </summary>
    public bool CollectionEnabled { get; private set; }

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        if (!CollectionEnabled) return;
        Log.Write(name, [new(parameterName, parameterValue)]);
    }
}

/// <summary>App events into <c>appevents.jsonl</c>. Initialisation completes at the end of the frame.</summary>
public sealed class LocalAppEvents : IAppEventsService
{
    private readonly GameHost _host;
    private bool _initializing;

    public LocalAppEvents(GameHost host, Settings settings, Func<string?>? secret = null)
    {
        _host = host;
        Log = new JsonLinesEventLog(host, "appevents", "appevents.jsonl", settings, secret);
    }

    public JsonLinesEventLog Log { get; }
    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        // A call made while initialisation is pending is dropped along with its callback. A call
        // after completion runs again and invokes its own callback.
        if (_initializing) return;
        _initializing = true;
        PlatformTimers.For(_host).Soon(() =>
        {
            IsInitialized = true;
            _initializing = false;
            onInitComplete();
        });
    }

    /// <summary>
    /// Only counts and logs the activation; it writes no event and does not need initialisation.
    /// </summary>
    public void ActivateApp()
    {
        Activations++;
        _host.Log.Info("App activated.", "AppEvents");
    }

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        // Events sent before initialisation completes are dropped, not queued.
        if (!IsInitialized) return;
        // The invariant culture keeps numbers alike on every machine: 1.5 becomes "1.5", never
        // "1,5". A null value becomes empty text.
        var ps = parameters.Select(p => new KeyValuePair<string, string>(p.Key, Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "")).ToList();
        Log.Write(eventName, ps);
    }
}
