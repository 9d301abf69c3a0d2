namespace Lanewise.Engine;

/// <summary>A source of real (wall) time in seconds. Headless hosts use a manual clock that tests drive.</summary>
public interface IClock
{
    double Now { get; }
}

public sealed class StopwatchClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _sw = System.Diagnostics.Stopwatch.StartNew();
    public double Now => _sw.Elapsed.TotalSeconds;
}

public sealed class ManualClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds) => Now += seconds;
}

/// <summary>The game's clocks: scaled game time, unscaled real time and the frame counter.</summary>
public sealed class Timing
{
    public const float FixedStep = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Game time scale; frozen states use 0.01, never 0.</summary>
    public float TimeScale { get => _timeScale; set => _timeScale = Math.Max(0f, value); }

    /// <summary>Game seconds of this frame: real frame time times the time scale.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime => FixedStep;
    /// <summary>Game seconds since start.</summary>
    public double GameTime { get; internal set; }
    /// <summary>Real seconds since the host started, unaffected by the time scale.</summary>
    public double RealTime { get; internal set; }
    public long FrameCount { get; internal set; }
    /// <summary>True while fixed steps run, so DeltaTime reads as the fixed step there.</summary>
    public bool InFixedStep { get; internal set; }
}

/// <summary>A calendar that stands where it is set and moves only when told, for tests and scripted sessions.</summary>
public sealed class ManualDates : TimeProvider
{
    private readonly TimeZoneInfo _zone;
    private DateTimeOffset _utc;

    /// <param name="local">The local date and time to start from, in <paramref name="zone"/> (UTC when null).</param>
    public ManualDates(DateTime local, TimeZoneInfo? zone = null)
    {
        _zone = zone ?? TimeZoneInfo.Utc;
        Set(local);
    }

    public override TimeZoneInfo LocalTimeZone => _zone;
    public override DateTimeOffset GetUtcNow() => _utc;

    /// <summary>Moves the calendar to a local date and time (backwards too).</summary>
    public void Set(DateTime local) =>
        _utc = new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), _zone.GetUtcOffset(local)).ToUniversalTime();

    public void Advance(TimeSpan by) => _utc += by;
}
