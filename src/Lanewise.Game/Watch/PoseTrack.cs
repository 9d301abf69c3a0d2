using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Game.World;

namespace Lanewise.Game.Watch;

/// <summary>The car's pose at one moment of a drive: where, which way, and how far its front wheels were turned.</summary>
public readonly record struct Pose(double Time, Vector3 Position, float Heading, float Steer);

/// <summary>
/// A drive as a ghost drives it: the car's pose every few frames (made once, by playing the replay headless) and
/// the moment each checkpoint was passed. Between two samples the pose is interpolated.
/// </summary>
public sealed class PoseTrack
{
    /// <summary>Frames between samples: 3 at 60 a second is every 50 ms.</summary>
    public const int Every = 3;

    public List<Pose> Poses { get; } = new();
    /// <summary>Seconds from the level's start at which checkpoint 1, 2, ... was passed.</summary>
    public List<double> Checkpoints { get; } = new();
    public double Length => Poses.Count == 0 ? 0 : Poses[^1].Time;

    /// <summary>Plays <paramref name="replay"/> without drawing and keeps the car's poses.</summary>
    public static PoseTrack Record(GameContent content, Replay replay)
    {
        var caller = GameHost.Current;
        var track = new PoseTrack();
        try
        {
            using var host = new GameHost(new HostOptions());
            var launched = GameLaunch.Launch(host, new LaunchOptions { Content = content, Replay = replay, Setup = new GameSetupOptions { StartServices = false } });
            if (!launched.Ok) throw new InvalidOperationException(launched.Problem);
            var driver = launched.Driver;
            double start = host.Time.GameTime;
            int end = replay.End ?? (replay.Frames.Count == 0 ? 0 : replay.Frames[^1].Frame + 1);
            var gm = Level.GameplaySceneBuilder.Current(host)?.Manager;
            CheckpointSystem? checkpoints = null;
            int passed = 0;
            for (int frame = 0; frame <= end; frame++)
            {
                // The level's course is switched on as the level starts: its checkpoints are found once it is.
                checkpoints ??= host.FindObjectOfType<CheckpointSystem>();
                if (frame % Every == 0 || frame == end) track.Sample(gm, host.Time.GameTime - start);
                if (checkpoints != null && checkpoints.cpvalue > passed)
                {
                    for (; passed < checkpoints.cpvalue; passed++) track.Checkpoints.Add(Math.Round(host.Time.GameTime - start, 3));
                }
                if (frame == end) break;
                driver.Step(host, ReplayViewer.Frame);
            }
        }
        finally
        {
            caller?.MakeCurrent();
        }
        return track;
    }

    private void Sample(Level.MyGameManager? gm, double t)
    {
        if (gm?.PlayerCar is not { IsDestroyed: false } car) return;
        float steer = car.GetComponent<CarModel>()?.SteerAngle ?? 0f;
        Poses.Add(new Pose(t, car.Transform.Position, car.Transform.EulerAngles.Y, steer));
    }

    /// <summary>The pose at <paramref name="t"/> seconds, between the samples on either side (the last one after the end).</summary>
    public Pose At(double t)
    {
        if (Poses.Count == 0) return default;
        if (t <= Poses[0].Time) return Poses[0];
        if (t >= Poses[^1].Time) return Poses[^1];
        int lo = 0, hi = Poses.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Poses[mid].Time <= t) lo = mid; else hi = mid;
        }
        var a = Poses[lo];
        var b = Poses[hi];
        float k = (float)((t - a.Time) / Math.Max(1e-9, b.Time - a.Time));
        // The heading turns the short way round.
        float turn = ((b.Heading - a.Heading) % 360f + 540f) % 360f - 180f;
        return new Pose(t, Vector3.Lerp(a.Position, b.Position, k), a.Heading + turn * k, a.Steer + (b.Steer - a.Steer) * k);
    }
}
