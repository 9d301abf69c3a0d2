using System.Globalization;
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Debrief;
using Lanewise.Game.Drive;
using Lanewise.Game.Level;
using Lanewise.Game.World;

namespace Lanewise.Game.Watch;

/// <summary>
/// The learner's best drive of a level completed before, driven alongside as a see-through car: it has a model and
/// nothing else (no collider, no rules), follows its pose track by game time, and at each checkpoint the HUD says
/// how far ahead or behind the learner is.
/// </summary>
public sealed class Ghost : Behaviour
{
    /// <summary>How opaque the ghost car is drawn.</summary>
    public const float Opacity = 0.4f;
    public const string AheadKey = "ghost.ahead", BehindKey = "ghost.behind";

    private double _start;
    private CheckpointSystem? _checkpoints;
    private int _passed;

    private Task<PoseTrack> _making = null!;

    /// <summary>The ghost's track, once made (it is made beside the level's start, so the level opens without waiting).</summary>
    public PoseTrack? Track { get; private set; }
    public CarModel Model { get; private set; } = null!;
    /// <summary>Waits until the track is made (tests; the game never waits). False when it could not be made.</summary>
    public bool WaitUntilReady()
    {
        try { _making.Wait(); }
        catch (AggregateException) { }
        return _making.IsCompletedSuccessfully;
    }
    /// <summary>The stored drive the ghost drives.</summary>
    public long Drive { get; private set; }
    /// <summary>Seconds the learner was behind (positive) or ahead (negative) at each checkpoint passed so far.</summary>
    public List<double> Gaps { get; } = new();

    /// <summary>
    /// Adds the ghost of the best completed drive of the level being opened, when the setting is on and the record
    /// holds one with a replay this game can play. Nothing about it can cost the level.
    /// </summary>
    public static Ghost? Attach(GameplayScene scene, GameContent? content)
    {
        var host = scene.Host;
        if (content == null || Prefs.Ghost.Get(host.Prefs) == 0 || host.GetService<RecordKeeper>() is not { } record) return null;
        int level = Prefs.WhichLevel.Get(host.Prefs);
        var best = record.Drives(level).Where(d => d.Outcome == "completed" && d.HasReplay)
            .OrderByDescending(d => d.Score).ThenBy(d => d.Seconds).ThenBy(d => d.Id).FirstOrDefault();
        if (best == null) return null;
        try
        {
            var replay = Replay.Parse(record.ReplayText(best.Id) ?? "", "the best drive's replay");
            if (replay.Level != level || replay.Car >= content.Cars.Count) return null;
            // The best drive is played again in a host of its own, on another thread: hosts share nothing but the content, which is only read.
            var making = Task.Run(() => PoseTrack.Record(content, replay));
            var model = CarModels.Spawn(host, content, replay.Car, Vector3.Zero, 0f);
            model.GameObject.Name = "Ghost";
            model.Opacity = Opacity;
            model.GameObject.SetActive(false);
            var ghost = scene.Manager.GameObject.AddComponent<Ghost>();
            ghost._making = making;
            ghost.Model = model;
            ghost.Drive = best.Id;
            return ghost;
        }
        catch (Exception ex) when (ex is ContentException or InvalidOperationException or ArgumentException)
        {
            // Another vehicle model, a damaged replay: the level is driven without a ghost.
            host.Log.Warning($"No ghost of drive {best.Id}: {DriveRecords.Cut(ex.Message)}", "Ghost");
            return null;
        }
    }

    public override void Awake() => _start = Host.Time.GameTime;

    public override void Update()
    {
        if (Model == null || !Model.Alive) return;
        if (Track == null)
        {
            if (!_making.IsCompleted) return;
            if (!_making.IsCompletedSuccessfully || _making.Result.Poses.Count == 0)
            {
                Host.Log.Warning($"No ghost of drive {Drive}: {DriveRecords.Cut(_making.Exception?.InnerException?.Message ?? "the drive has no poses")}", "Ghost");
                Enabled = false;
                return;
            }
            Track = _making.Result;
            // Checkpoints passed while it was being made are not compared.
            _passed = _checkpoints?.cpvalue ?? 0;
            Model.GameObject.SetActive(true);
        }
        double t = Host.Time.GameTime - _start;
        var pose = Track.At(t);
        Model.Transform.Position = pose.Position;
        Model.Transform.EulerAngles = new Vector3(0, pose.Heading, 0);
        Model.SteerAngle = pose.Steer;
        // The level's course is switched on as the level starts: its checkpoints are found once it is.
        _checkpoints ??= Host.FindObjectOfType<CheckpointSystem>();
        if (_checkpoints is not { } course) return;
        while (_passed < course.cpvalue)
        {
            if (_passed < Track.Checkpoints.Count)
            {
                double gap = Math.Round(t - Track.Checkpoints[_passed], 1);
                Gaps.Add(gap);
                var seconds = Math.Abs(gap).ToString("0.0", CultureInfo.InvariantCulture);
                ToastUtils.ShowText(gap <= 0 ? AheadKey : BehindKey, ToastUtils.Position.top, ToastUtils.Time.twoSecond, seconds);
            }
            _passed++;
        }
    }
}
