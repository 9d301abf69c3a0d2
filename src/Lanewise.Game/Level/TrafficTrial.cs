using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.World;

namespace Lanewise.Game.Level;

/// <summary>How one traffic car drove over a trial run: the figures a learner following it feels.</summary>
public sealed record TrafficCarFigures(string Car, float PeakAccelMs2, float PeakBrakeMs2, float PeakLateralG, float MinHeadwayS,
    float StopToLineM, float LongestStandS, float DistanceM, HoldReason PeakBrakeFor);

/// <summary>
/// A level's whole traffic switched on at once (every set its course would show), the player's car parked off the
/// roads, stepped at 1/60 s as the window does. Every figure comes from where the cars were, frame to frame, not
/// from what the cars think they did.
/// </summary>
public static class TrafficTrial
{
    public const float Frame = 1f / 60f;
    /// <summary>Headway counts only while the follower is moving at least this fast, m/s.</summary>
    private const float HeadwaySpeed = 3f;

    public static IReadOnlyList<TrafficCarFigures> Run(GameContent content, int level, float seconds = 300f)
    {
        using var host = new GameHost();
        ContentScenes.Register(host, content);
        host.Prefs.SetInt("WhichLevel", level);
        host.Scenes.LoadScene(1);
        host.Step(Frame);
        var gm = GameplaySceneBuilder.Current(host)!.Manager;
        foreach (var v in content.Level(level)!.Volumes)
            switch (v.Name)
            {
                case "OnAllTraffic": gm.OnAllTraffic(); break;
                case "TestTraffic": gm.OnTestTraffic(); break;
                case "OAAAF": gm.TAS4(); break;
            }
        // The player's car stands aside, off the roads: traffic would rightly wait behind it forever.
        if (gm.PlayerCar != null) gm.PlayerCar.Transform.Position = new Vector3(-212f, 0f, -212f);
        host.Step(Frame);

        var cars = host.FindObjectsOfType<AIMove>();
        var track = cars.Select(c => new Track(c)).ToList();
        int frames = (int)MathF.Round(seconds / Frame);
        for (int f = 0; f < frames; f++)
        {
            host.Step(Frame);
            foreach (var t in track) t.Sample(Frame);
        }
        return track.Select((t, i) => t.Figures($"{i}:{t.Name}")).ToList();
    }

    private sealed class Track(AIMove car)
    {
        public readonly string Name = car.GameObject.Name;
        private Vector3 _p = car.Transform.Position;
        private const int Window = 6;
        private readonly Vector3[] _history = new Vector3[Window];
        private int _samples;
        private HoldReason _brakeFor;
        private float _accel, _brake, _lateral, _headway = float.PositiveInfinity, _line, _stand, _longestStand, _distance;

        public void Sample(float dt)
        {
            if (!car.Alive || !car.GameObject.ActiveInHierarchy) { _samples = 0; return; }
            var p = car.Transform.Position;
            var v = (p - _p) / dt;
            v.Y = 0f;
            _distance += v.Length() * dt;
            // A shunted car is thrown, not driven; and the first two frames after switching on have no history.
            if (car.HazardLights) _samples = 0;
            else if (_samples > Window)
            {
                // Over a tenth of a second: a frame's move is too short for float positions far from the origin.
                var before = _history[_samples % Window];
                var a = (v - before) / (Window * dt);
                // Along the way the car went over the window, not its heading at the end of it.
                var forward = v + before;
                if (forward.LengthSquared() < 1e-8f) forward = car.Transform.Forward;
                forward.Y = 0f;
                forward = Vector3.Normalize(forward);
                float along = Vector3.Dot(a, forward);
                float side = (a - forward * along).Length();
                _accel = Math.Max(_accel, along);
                if (-along > _brake) { _brake = -along; _brakeFor = car.Holding; }
                _lateral = Math.Max(_lateral, side / 9.81f);
            }
            _history[_samples % Window] = v;
            _samples++;
            float speed = v.Length();
            if (speed >= HeadwaySpeed && float.IsFinite(car.LeaderGap)) _headway = Math.Min(_headway, car.LeaderGap / speed);
            if (speed < 0.01f && car.Holding == HoldReason.Light && float.IsFinite(car.LightGap)) _line = Math.Max(_line, car.LightGap);
            _stand = speed < 0.05f ? _stand + dt : 0f;
            _longestStand = Math.Max(_longestStand, _stand);
            _p = p;
        }

        public TrafficCarFigures Figures(string name) => new(name, _accel, _brake, _lateral, _headway, _line, _longestStand, _distance, _brakeFor);
    }
}
