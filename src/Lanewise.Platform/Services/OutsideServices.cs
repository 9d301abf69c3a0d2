/*
 * Stands in on the local machine for attribution, push messaging, a dependency check, online
 * services and crash reporting. The parts do not call each other, and each keeps its own state.
 * Attribution and online services remember and log what they were started with, while settings
 * choose the dependency answer and any online failure. Push messaging reads or makes its token
 * when built and hands it out through PlatformTimers. The crash reporter subscribes to the host
 * when built and from then on writes reports without being called by other parts.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Lanewise.Engine;

namespace Lanewise.Platform;

// Attribution ------------------------------------------------------------------------------------------

public enum AttributionEnvironment { Sandbox, Production }

public enum AttributionLogLevel { Verbose, Debug, Info, Warn, Error, Assert, Suppress }

public sealed class AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel = false)
{
    public string AppToken { get; } = appToken;
    public AttributionEnvironment Environment { get; } = environment;
    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;
    /// <summary>
    /// Set this before Start, which keeps this same object but logs the level only once.
    /// </summary>
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
}

public interface IAttributionService
{
    void Start(AttributionConfig config);
}

/// <summary>Logs what it was asked; the app token is not logged.</summary>
public sealed class LocalAttribution(GameHost host) : IAttributionService
{
    public AttributionConfig? Started { get; private set; }

    public void Start(AttributionConfig config)
    {
        // Checked first, so a refused start leaves Started as it was.
        if (string.IsNullOrWhiteSpace(config.AppToken)) throw new ArgumentException("The attribution app token is empty.");
        Started = config;
        host.Log.Info($"Attribution started: environment {config.Environment}, log level {config.LogLevel}.", "Attribution");
    }
}

// Push messaging ---------------------------------------------------------------------------------------

public sealed class MessageReceivedEventArgs(string from, IReadOnlyDictionary<string, string> data) : EventArgs
{
    public string From { get; } = from;
    public IReadOnlyDictionary<string, string> Data { get; } = data;
}

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

public interface IPushMessaging
{
    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;
}

/// <summary>
/// Push messaging: the registration token is a random id made once per installation and kept in
/// <c>push.json</c> in the data directory; it is delivered to each new token subscriber and never logged.
/// </summary>
public sealed class LocalPushMessaging : IPushMessaging
{
    private readonly GameHost _host;
    private EventHandler<TokenReceivedEventArgs>? _token;

    public LocalPushMessaging(GameHost host)
    {
        _host = host;
        Token = LoadOrCreateToken(host);
    }

    public string Token { get; }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            _token += value;
            // The token goes to this handler alone, at a frame's end rather than inside the
            // subscription, so the subscriber can finish its own setup first. The queued call
            // holds the handler itself, so unsubscribing before then does not cancel it.
            if (value != null) PlatformTimers.For(_host).Soon(() => value(this, new TokenReceivedEventArgs(Token)));
        }
        remove => _token -= value;
    }

    /// <summary>Delivers a message as if it came from the push service.</summary>
    public void Deliver(string from, IReadOnlyDictionary<string, string>? data = null) =>
        MessageReceived?.Invoke(this, new MessageReceivedEventArgs(from, data ?? new Dictionary<string, string>()));

    /// <summary>
    /// A saved token is reused only if push.json holds a non-empty string under token. Broken JSON
    /// or a value of another type logs a warning, a missing or empty one does not; both lead to a
    /// new token that overwrites the file.
    /// </summary>
    private static string LoadOrCreateToken(GameHost host)
    {
        var dir = host.Options.DataDirectory;
        string path = dir == null ? "" : Path.Combine(dir, "push.json");
        if (dir != null && File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                if (doc.RootElement.TryGetProperty("token", out var t) && t.GetString() is { Length: > 0 } saved) return saved;
            }
            catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException)
            {
                host.Log.Warning("push.json cannot be read; a new registration token is made.", "Push");
            }
        }
        // Sixteen random bytes become 32 lowercase hex digits.
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        if (dir != null)
        {
            try
            {
                Directory.CreateDirectory(dir);
                File.WriteAllText(path, JsonSerializer.Serialize(new Dictionary<string, string> { ["token"] = token }));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The token still serves this run, but the next start will not find it and makes
                // another.
                host.Log.Warning($"Cannot save push.json: {ex.Message}", "Push");
            }
        }
        return token;
    }
}

// Dependency check -------------------------------------------------------------------------------------

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

public interface IDependencyCheck
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
}

/// <summary>Answers what the <c>services.dependencies</c> setting names.</summary>
public sealed class LocalDependencyCheck(Settings settings) : IDependencyCheck
{
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var text = settings.Get(SettingKeys.ServicesDependencies).Trim();
        // TryParse also accepts numbers, so IsDefined is needed: 3 gives UnavailableMissing, while
        // 42 parses but names no member and gives UnavailableOther, as does unknown text. Numbers
        // follow declaration order, so inserting a member shifts them.
        var status = Enum.TryParse<DependencyStatus>(text, ignoreCase: true, out var s) && Enum.IsDefined(s) ? s : DependencyStatus.UnavailableOther;
        return Task.FromResult(status);
    }
}

// Online services --------------------------------------------------------------------------------------

public interface IOnlineServices
{
    Task InitializeAsync(string environment);
}

public sealed class LocalOnlineServices(GameHost host, Settings settings) : IOnlineServices
{
    public string? Environment { get; private set; }

    public Task InitializeAsync(string environment)
    {
        var failure = settings.Get(SettingKeys.OnlineServicesFailure);
        // The failure travels in the task, so the caller meets it on awaiting rather than at the
        // call; Environment stays unchanged.
        if (failure.Length > 0) return Task.FromException(new InvalidOperationException(failure));
        Environment = environment;
        host.Log.Info($"Online services initialised in environment '{environment}'.", "OnlineServices");
        return Task.CompletedTask;
    }
}

// Crash reporter ---------------------------------------------------------------------------------------

/// <summary>Writes every unhandled exception of the host to <c>crashes/&lt;time&gt;.txt</c> in the data directory.</summary>
public sealed class CrashReporter
{
    private readonly GameHost _host;

    public CrashReporter(GameHost host)
    {
        _host = host;
        // Nothing here unsubscribes, so the host keeps the reporter alive for as long as it lives
        // itself.
        host.UnhandledException += Record;
    }

    /// <summary>
    /// Holds each exception passed to Record, even with no data directory or after a failed write;
    /// Files lists only reports that were written, so the two can differ in length.
    /// </summary>
    public List<Exception> Recorded { get; } = new();
    public List<string> Files { get; } = new();

    public void Record(Exception ex)
    {
        Recorded.Add(ex);
        var dir = _host.Options.DataDirectory;
        if (dir == null) return;
        try
        {
            var crashes = Path.Combine(dir, "crashes");
            Directory.CreateDirectory(crashes);
            var now = DateTimeOffset.UtcNow;
            // UTC to the millisecond and without colons, which some file systems refuse:
            // 14:05:09.123 ends the stem as T140509.123Z.
            var stem = now.ToString("yyyyMMdd'T'HHmmss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
            var path = Path.Combine(crashes, stem + ".txt");
            // WriteAllText would replace an existing report, so crashes within one millisecond get
            // -1, -2 and so on.
            for (int i = 1; File.Exists(path); i++) path = Path.Combine(crashes, $"{stem}-{i}.txt");
            var text = $"time: {now:O}\napplication: {_host.App.Identifier} {_host.App.Version}\nframe: {_host.Time.FrameCount}\n" +
                       $"exception: {ex.GetType().FullName}\nmessage: {ex.Message}\n\n{ex}\n";
            File.WriteAllText(path, text);
            Files.Add(path);
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            // Logged instead of thrown, because Record runs while the host is already handling
            // another exception.
            _host.Log.Error($"Cannot write a crash report: {io.Message}", "CrashReporter");
        }
    }
}
