using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Debrief;
using Lanewise.Game.Drive;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Game.Watch;

/// <summary>Why a stored drive cannot be watched: a text key for the player and, for a log, the detail.</summary>
public sealed record WatchRefusal(string Key, string Detail);

/// <summary>
/// Watches a stored drive again: plays its replay through the same level in a host of its own (the game's own step,
/// nothing recorded but the inputs), with play and pause, speeds from 0.25x to 4x, one frame at a time, and jumps to
/// the drive's faults. A jump forward plays on from where it is; a jump back starts the level again and plays to the
/// moment without drawing, which takes a fraction of a second for the longest drive.
/// </summary>
public sealed class ReplayViewer : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    public const string CannotReplayKey = "watch.cannotReplay";
    public const string OtherModelKey = "watch.otherModel";

    private readonly GameContent _content;
    private readonly Replay _replay;
    private ReplayDriver _driver = null!;
    private double _start;
    private float _owed;
    private int _speed = 2;

    private readonly int? _language;

    private ReplayViewer(GameContent content, Replay replay, IReadOnlyList<DriveMark> marks, int? language)
    {
        _content = content;
        _language = language;
        _replay = replay;
        Marks = marks;
        Faults = marks.Select((m, i) => (m, i)).Where(x => x.m.IsFault).Select(x => x.i).ToList();
        Restart();
    }

    /// <summary>
    /// Opens a stored drive's replay (its JSON, or null when the drive kept none). A replay that is missing, unreadable
    /// or of a level or car the content lacks is refused with <see cref="CannotReplayKey"/>; one recorded with another
    /// vehicle model with <see cref="OtherModelKey"/>.
    /// </summary>
    /// <param name="language">the learner's language code, for the level's texts and the subtitles</param>
    public static (ReplayViewer? Viewer, WatchRefusal? Refused) Open(GameContent content, string? replayJson, IReadOnlyList<DriveMark> marks, int? language = null)
    {
        if (string.IsNullOrWhiteSpace(replayJson)) return (null, new(CannotReplayKey, "the drive kept no replay"));
        Replay replay;
        try
        {
            replay = Replay.Parse(replayJson, "the stored replay");
        }
        catch (ContentException ex)
        {
            return (null, new(ex.Message.Contains("vehicle model", StringComparison.Ordinal) ? OtherModelKey : CannotReplayKey, ex.Message));
        }
        if (replay.Level >= content.Levels.Count || replay.Car >= content.Cars.Count)
            return (null, new(CannotReplayKey, $"the replay is of level {replay.Level} with car {replay.Car}, which the content does not have"));
        try
        {
            return (new ReplayViewer(content, replay, marks, language), null);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            return (null, new(CannotReplayKey, ex.Message));
        }
    }

    /// <summary>The host the drive plays in; a jump back replaces it (see <see cref="HostChanged"/>).</summary>
    public GameHost Host { get; private set; } = null!;
    /// <summary>Told with the new host after a jump back started the level again.</summary>
    public event Action<GameHost>? HostChanged;
    public Replay Replay => _replay;
    public IReadOnlyList<DriveMark> Marks { get; }
    /// <summary>The indices into <see cref="Marks"/> of the faults, in order.</summary>
    public IReadOnlyList<int> Faults { get; }
    /// <summary>Frames played since the level's first.</summary>
    public int FrameNow => _driver.Frame;
    /// <summary>Frames the drive lasted.</summary>
    public int Frames => _replay.End ?? (_replay.Frames.Count == 0 ? 0 : _replay.Frames[^1].Frame + 1);
    /// <summary>Game seconds since the level started, as the debrief counts them.</summary>
    public double Time => Host.Time.GameTime - _start;
    /// <summary>The drive's length in seconds (the frames it lasted at 60 a second).</summary>
    public double Length => Frames * (double)Frame;
    public bool AtEnd => FrameNow >= Frames;
    public bool Playing { get; set; }
    public float Speed => Speeds[_speed];
    public MyGameManager? Level => GameplaySceneBuilder.Current(Host)?.Manager is { Alive: true } gm ? gm : null;
    public GameObject? Car => Level?.PlayerCar is { IsDestroyed: false } car ? car : null;
    /// <summary>The car's place on the ground (as the debrief's marks keep it).</summary>
    public Vector2? CarPlace => Car is { } car ? Geo.To2(car.Transform.Position) : null;

    /// <summary>The mark the viewer jumped to last, while the picture is still at it (its rule is the subtitle).</summary>
    public int? Subtitle { get; private set; }

    public void Faster() => _speed = Math.Min(_speed + 1, Speeds.Length - 1);
    public void Slower() => _speed = Math.Max(_speed - 1, 0);
    public void SetSpeed(float speed)
    {
        int i = Array.IndexOf(Speeds, speed);
        if (i < 0) throw new ArgumentOutOfRangeException(nameof(speed), $"speeds are {string.Join(", ", Speeds)}");
        _speed = i;
    }

    /// <summary>Plays on by <paramref name="realSeconds"/> of the window's time at the chosen speed, while playing.</summary>
    public void Tick(float realSeconds)
    {
        if (!Playing) return;
        if (AtEnd)
        {
            Playing = false;
            return;
        }
        _owed += realSeconds * Speed;
        // A whisker over, so that whole frames owed in float sums are not lost to rounding.
        int steps = (int)(_owed / Frame + 1e-3f);
        _owed = Math.Max(0f, _owed - steps * Frame);
        for (int i = 0; i < steps && !AtEnd; i++) StepFrame();
        if (Subtitle is { } s && Time - Marks[s].Time > SubtitleSeconds) Subtitle = null;
    }

    /// <summary>Seconds a fault's subtitle stays after the moment.</summary>
    public const double SubtitleSeconds = 4.0;

    /// <summary>One frame on (the frame-step key), paused.</summary>
    public void StepOne()
    {
        Playing = false;
        if (!AtEnd) StepFrame();
    }

    /// <summary>Jumps to <paramref name="seconds"/> since the level started (clamped to the drive).</summary>
    public void Seek(double seconds)
    {
        Subtitle = null;
        // A mark's time is kept to the millisecond; a frame is 17 ms, so the frame it was judged in is the first one
        // whose end reaches the kept time less that rounding.
        double target = Math.Clamp(seconds, 0, Length) - 0.0015;
        if (target < Time - 1e-9) Restart();
        while (!AtEnd && Time < target) StepFrame();
        _owed = 0;
    }

    /// <summary>Jumps to mark <paramref name="index"/> of <see cref="Marks"/>, its rule shown as the subtitle.</summary>
    public void JumpToMark(int index)
    {
        if (index < 0 || index >= Marks.Count) throw new ArgumentOutOfRangeException(nameof(index));
        Seek(Marks[index].Time);
        Subtitle = index;
    }

    /// <summary>The next fault after the moment shown (or after the one jumped to); false when there is none.</summary>
    public bool NextFault()
    {
        double now = Subtitle is { } s ? Marks[s].Time : Time;
        foreach (var i in Faults)
            if (Marks[i].Time > now + 1e-6) { JumpToMark(i); return true; }
        return false;
    }

    /// <summary>The fault before the moment shown; false when there is none.</summary>
    public bool PreviousFault()
    {
        double now = Subtitle is { } s ? Marks[s].Time : Time;
        for (int k = Faults.Count - 1; k >= 0; k--)
            if (Marks[Faults[k]].Time < now - 1e-6) { JumpToMark(Faults[k]); return true; }
        return false;
    }

    private void StepFrame() => _driver.Step(Host, Frame);

    /// <summary>The level again from its start, in a new host (the old one is thrown away).</summary>
    private void Restart()
    {
        var old = Host;
        var host = new GameHost(new HostOptions());
        var launched = GameLaunch.Launch(host, new LaunchOptions
        {
            Content = _content,
            Replay = _replay,
            Setup = new GameSetupOptions { StartServices = false },
        });
        if (!launched.Ok)
        {
            host.Dispose();
            throw new InvalidOperationException(launched.Problem);
        }
        _driver = (ReplayDriver)launched.Driver;
        _start = host.Time.GameTime;
        host.Service<VehicleInput>().Clear();
        if (_language is { } code) GameSettings.Language.Choose(host, code);
        Host = host;
        if (old != null)
        {
            HostChanged?.Invoke(host);
            old.Dispose();
        }
    }

    public void Dispose() => Host?.Dispose();
}
