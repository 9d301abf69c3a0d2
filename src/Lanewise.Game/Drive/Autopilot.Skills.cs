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

/// <summary>Turning the car round in a road too narrow for a U-turn: forward on full left lock towards the far kerb,
/// back on full right lock towards the near one, and so on until the car faces back the way it came.</summary>
public sealed partial class Autopilot
{
    private sealed class TurnRound
    {
        /// <summary>Along the route, the point where it turns back on itself.</summary>
        public float At;
        /// <summary>The road, kerb to kerb, with the heading the car arrives on.</summary>
        public GroundRect Road;
        /// <summary>0 before it, 1 on a leg, 2 stopping and changing gear between legs.</summary>
        public int Step;
        /// <summary>Legs driven: even ones forward, odd ones backward.</summary>
        public int Leg;
        public float Time;
        public bool Done;
    }

    private TurnRound? _turnRound;

    /// <summary>Metres the car's corners stop short of a kerb on each leg.</summary>
    private const float KerbMargin = 0.6f;
    private const float TurnRoundSpeed = 1.2f;

    /// <summary>The volumes a route turns back on itself in: there the car turns round in the road, not reverses.</summary>
    private IEnumerable<GroundRect> TurnRoads() =>
        _level.Volumes.Where(v => v.Tag == RuleTable.TurnInRoadTag).Select(v => new GroundRect(v.At, v.Size, v.Heading));

    private bool TurnsRoundAt(Vector2 p) => TurnRoads().Any(r => r.Contains(p));

    /// <summary>Finds the turn in the road on the route, and leaves it out of the signalled turns.</summary>
    private void PlanTurnRound()
    {
        float acc = 0;
        for (int i = 1; i + 1 < _route.Count; i++)
        {
            acc += Vector2.Distance(_route[i - 1], _route[i]);
            if (MathF.Abs(Geo.Turn(Geo.HeadingOf(_route[i] - _route[i - 1]), Geo.HeadingOf(_route[i + 1] - _route[i]))) <= 120f) continue;
            var road = TurnRoads().FirstOrDefault(r => r.Contains(_route[i]));
            if (road.Size == Vector2.Zero) continue;
            _turnRound = new TurnRound { At = acc, Road = road };
            float at = acc;
            _turns.RemoveAll(t => t.Start - 6f <= at && t.End + 6f >= at);
            return;
        }
    }

    /// <summary>The speed limit the turn in the road puts on the approach: stop at its point.</summary>
    private float TurnRoundTarget(float target) =>
        _turnRound is { Done: false } tr ? Math.Min(target, StopProfile(tr.At - _s, 0.5f)) : target;

    /// <summary>The turn in the road itself. True while it has the controls.</summary>
    private bool TurnRoundDrive(VehicleInput input, CarController controller, Vector2 pos, float heading, float v, float dt)
    {
        if (_turnRound is not { Done: false } tr) return false;
        if (tr.Step == 0)
        {
            if (_s < tr.At - 1.2f || MathF.Abs(v) > 0.05f) return false;
            // Round only with the road clear both ways.
            if (TrafficOnTheRoad(pos))
            {
                Pedals(input, controller, v, 0f);
                input.Steer = 0;
                return true;
            }
            tr.Step = 1;
        }
        var road = tr.Road;
        float half = road.Size.X / 2f;
        var fwd = Geo.Dir(heading);
        var right = Geo.Dir(heading + 90f);
        float l = controller.Stats.Length / 2f, w = controller.Stats.Width / 2f;
        float Side(Vector2 p) => Vector2.Dot(p - road.Center, road.Right);
        float turned = MathF.Abs(Geo.Turn(heading, road.Heading));
        bool forward = tr.Leg % 2 == 0;
        // The first leg of the wrong drive runs on until a wheel is over the kerb.
        float margin = tr.Leg == 0 && Committing("kerb-turn") ? -0.6f : KerbMargin;
        if (tr.Step == 1)
        {
            if (forward && turned > 150f)
            {
                // Facing back: the route takes over from the leg back along the road.
                tr.Done = true;
                _s = Math.Max(tr.At, RouteGeometry.Project(_route, pos).along);
                return false;
            }
            bool atKerb = forward
                ? Math.Min(Side(pos + fwd * l - right * w), Side(pos + fwd * l + right * w)) <= -(half - margin)
                : Math.Max(Side(pos - fwd * l - right * w), Side(pos - fwd * l + right * w)) >= half - margin;
            if (atKerb) { tr.Step = 2; tr.Time = 0; }
            else
            {
                input.Steer = forward ? -1f : 1f;
                LastTarget = forward ? TurnRoundSpeed : -TurnRoundSpeed;
                Pedals(input, controller, forward ? v : Math.Max(0f, -v), TurnRoundSpeed);
                return true;
            }
        }
        // Stop, select the other direction and turn the wheel the other way before moving.
        Pedals(input, controller, MathF.Abs(v), 0f);
        input.Steer = forward ? 1f : -1f;
        tr.Time += dt;
        if (MathF.Abs(v) > 0.05f) return true;
        bool ready = forward ? controller.InReverse : !controller.InReverse && controller.Gear > 0;
        if (!ready)
        {
            if (tr.Time > 0.4f) { Press?.Invoke("Gear"); tr.Time = 0; }
            return true;
        }
        if (tr.Time < 0.8f) return true;
        tr.Leg++;
        tr.Step = 1;
        return true;
    }

    /// <summary>A traffic car on the move within reach of the spot, either way along the road.</summary>
    private bool TrafficOnTheRoad(Vector2 pos) =>
        Cars.Any(ai => ai.speed > 0.5f && Vector2.Distance(Geo.To2(ai.Transform.Position), pos) < 45f);
}
