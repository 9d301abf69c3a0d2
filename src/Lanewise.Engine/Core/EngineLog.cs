/*
 * Stamps each message, stores it in a bounded queue shared under a lock, then echoes it to the
 * console if enabled and raises an event.
 */
namespace Lanewise.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(double RealTime, LogLevel Level, string? Tag, string Message)
{
    public override string ToString() => Tag == null ? $"[{Level}] {Message}" : $"[{Level}] {Tag}: {Message}";
}

/// <summary>The engine's log: three levels and an optional tag. Keeps the recent lines for tools and tests.</summary>
public sealed class EngineLog
{
    private const int Keep = 5000;
    private readonly Queue<LogEntry> _recent = new();
    private readonly bool _console;

    public EngineLog(bool console) => _console = console;

    public event Action<LogEntry>? Written;
    /// <summary>Read by the log lines' time stamps; set by the host.</summary>
    public Func<double>? TimeSource { get; set; }

    /// <summary>
    /// Copies under the lock, so callers can enumerate the result while other threads write; each
    /// read copies up to 5000 entries.
    /// </summary>
    public IReadOnlyList<LogEntry> Recent { get { lock (_recent) return _recent.ToArray(); } }

    public void Info(string message, string? tag = null) => Write(LogLevel.Info, tag, message);
    public void Warning(string message, string? tag = null) => Write(LogLevel.Warning, tag, message);
    public void Error(string message, string? tag = null) => Write(LogLevel.Error, tag, message);

    public void Write(LogLevel level, string? tag, string message)
    {
        // Entries carry time 0 until a time source is set.
        var e = new LogEntry(TimeSource?.Invoke() ?? 0, level, tag, message);
        lock (_recent)
        {
            _recent.Enqueue(e);
            while (_recent.Count > Keep) _recent.Dequeue();
        }
        if (_console) (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(e.ToString());
        // Raised outside the lock on the writing thread, after the entry is stored; a handler's
        // exception reaches the caller of Write.
        Written?.Invoke(e);
    }

    /// <summary>
    /// Case-sensitive, and searches only messages still kept, not tags.
    /// </summary>
    public bool Contains(string fragment) => Recent.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
}
