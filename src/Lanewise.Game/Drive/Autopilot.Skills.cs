using Lanewise.Game.Content;
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Game.World;
using Lanewise.Vehicle;

namespace Lanewise.Game.Drive;

/// <summary>The test skills: signalling to move off and to change lanes, looking behind before pulling out, and
/// stopping for a walker out in the road.</summary>
public sealed partial class Autopilot
{
    /// <summary>A stretch with the indicator on: from, to along the route, and the side.</summary>
    private sealed record Signal(float From, float To, bool Right, bool MoveOff);

    private readonly List<Signal> _signals = new();

    /// <summary>Metres either side of the route a walker counts as in the car's way.</summary>
    private const float WalkerWay = 2.1f;

    /// <summary>The signals the course asks for besides its turns: moving off from the kerb (to the left, towards the
    /// road) and each lane change, found where the route crosses the stretch's lane line.</summary>
    private void PlanSignals()
    {
        foreach (var v in _level.Volumes)
        {
            var rect = new GroundRect(v.At, v.Size, v.Heading);
            if (v.Tag == RuleTable.MoveOffTag && rect.Contains(_route[0]))
                _signals.Add(new Signal(0f, v.Size.Y / 2f + 4f, false, true));
            else if (v.Tag == RuleTable.LaneChangeTag && LaneChangeAlong(_route, v) is { } change)
                _signals.Add(new Signal(Math.Max(0f, change.along - 22f), change.along + 6f, change.right, false));
        }
    }

    /// <summary>Where the route crosses a lane-change stretch's centre line and which way, or null.</summary>
    private static (float along, bool right)? LaneChangeAlong(IReadOnlyList<Vector2> route, Volume v)
    {
        var rect = new GroundRect(v.At, v.Size, v.Heading);
        float acc = 0;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = route[i];
            var b = route[i + 1];
            float len = Vector2.Distance(a, b);
            float sa = MyGameManager.LaneSide(a, v.At, v.Heading), sb = MyGameManager.LaneSide(b, v.At, v.Heading);
            if (len > 1e-4f && MathF.Sign(sa) != MathF.Sign(sb) && sa != 0)
            {
                float t = sa / (sa - sb);
                var p = Vector2.Lerp(a, b, t);
                // Only a crossing inside the stretch, by a car going its way.
                if (rect.Contains(p) && MathF.Abs(Geo.Turn(Geo.HeadingOf(b - a), v.Heading)) < 60f) return (acc + t * len, sb > 0);
            }
            acc += len;
        }
        return null;
    }

    /// <summary>Indicators for the course's signals: on before the stretch, off after it (skipped by the wrong drive
    /// that leaves it out). True when a button was pressed this frame.</summary>
    private bool SignalStretches(MyGameManager gm)
    {
        foreach (var s in _signals)
        {
            if (s.MoveOff ? Committing("no-pull-out-signal") : Committing("no-lane-signal")) continue;
            bool on = s.Right ? gm.RightON : gm.LeftON;
            var button = (s.Right ? DriverActions.RightIndicator : DriverActions.LeftIndicator).Button!;
            if (_s >= s.From && _s < s.To && !on) { Press?.Invoke(button); return true; }
            // Off again once past, unless a turn the same way is about to want it.
            bool turnSoon = _turns.Any(t => t.Right == s.Right && _s >= t.Start - 30f && _s <= t.End);
            if (_s >= s.To && _s < s.To + 6f && on && !turnSoon) { Press?.Invoke(button); return true; }
        }
        return false;
    }

    /// <summary>Before moving off from the kerb: the indicator on, and a look behind for a car coming along the lane.</summary>
    private bool ReadyToMoveOff(MyGameManager gm, Vector2 pos, float heading)
    {
        var moveOff = _signals.FirstOrDefault(s => s.MoveOff);
        if (moveOff == null) return true;
        if (!Committing("no-pull-out-signal") && !gm.LeftON)
        {
            Press?.Invoke(DriverActions.LeftIndicator.Button!);
            return false;
        }
        return !TrafficBehind(pos, heading);
    }

    /// <summary>A traffic car on the move behind that the car would pull out in front of (coming along the lane, or
    /// turning into the street to go this way); one that has stopped behind has stopped to let the car out.</summary>
    private bool TrafficBehind(Vector2 pos, float heading)
    {
        var dir = Geo.Dir(heading);
        foreach (var ai in Cars)
        {
            var to = Geo.To2(ai.Transform.Position) - pos;
            if (-Vector2.Dot(to, dir) < -6f || to.Length() > 55f || ai.speed <= 0.5f) continue;
            // Not oncoming traffic.
            if (MathF.Abs(Geo.Turn(MathUtil.YawOf(ai.Transform.Forward), heading)) <= 100f) return true;
        }
        return false;
    }

    /// <summary>The speed that stops the car short of a walker out in the road ahead (not one on a crossing: the
    /// crossing's own hold waits for those), braking as hard as an emergency stop needs.</summary>
    private float WalkerTarget(float target, Vector2 pos, CarController controller)
    {
        if (Committing("no-emergency-stop")) return target;
        float hard = 0.7f * controller.Stats.Braking;
        foreach (var w in _walkers!)
        {
            if (!w.Alive || !w.GameObject.ActiveInHierarchy || w.ifGhostcar) continue;
            var at = Geo.To2(w.Transform.Position);
            if (Vector2.DistanceSquared(at, pos) > 45f * 45f) continue;
            if (_content.City.Crossings.Any(c => AcrossContains(c, at))) continue;
            // Where it will be in a second, if it is walking.
            var motion = w.GetComponent<WalkerMotion>();
            var ahead = motion is { Walking: true } ? at + Geo.To2(w.Transform.Forward) * motion.walkSpeed : at;
            float? nearest = null;
            foreach (var p in new[] { at, ahead })
            {
                var (d, along) = RouteGeometry.Project(_route, p);
                if (d > WalkerWay || along < _s || along > _s + 40f) continue;
                nearest = nearest == null ? along : Math.Min(nearest.Value, along);
            }
            if (nearest is not { } walkerAlong) continue;
            float gap = walkerAlong - _s - 2.4f - 1.8f;
            target = Math.Min(target, gap <= 0 ? 0f : MathF.Sqrt(2f * hard * gap));
        }
        return target;
    }
}
