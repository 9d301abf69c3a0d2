using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;

namespace Lanewise.Game.Level;

/// <summary>Overtaking: a stretch of two-way road whose centre line runs along the volume's middle, broken where
/// passing is allowed and solid where it is not. Pulling out over the line is judged as it happens.</summary>
public sealed partial class MyGameManager
{
    public GameObject? OvertakenVar, OvertakeVar;

    /// <summary>Seconds until an oncoming car would meet the car out on its side of the road below which that car would
    /// have to brake for it.</summary>
    public const float OncomingSeconds = 4f;
    /// <summary>Metres ahead in which an oncoming car counts.</summary>
    public const float OncomingRange = 150f;

    private enum PassSide { In, Out }

    private sealed class PassState
    {
        public PassSide Side = PassSide.In;
        public bool Fined;
        /// <summary>The traffic car ahead in the lane when the car pulled out, to tell a pass from a swerve.</summary>
        public World.AIMove? Passing;
    }

    private PassState? _pass;
    private World.AIMove[]? _passTraffic;
    private double _passTrafficFound = double.NegativeInfinity;

    /// <summary>Out over the centre line of an overtaking stretch: the overtaking rule judges it, not the side of the road.</summary>
    public bool Overtaking => _pass?.Side == PassSide.Out;

    /// <summary>A physics step in an overtaking stretch ("Overtake" where the line is broken, "NoOvertake" where it is
    /// solid). Over the line on a solid stretch, out without the left indicator, or out in front of an oncoming car
    /// that would have to brake is fined, once per pass; back in after passing a car with none of these is praised.</summary>
    public void OvertakeFunction(GameObject stretch)
    {
        if (PlayerCar == null) return;
        var at = Geo.To2(PlayerCar.Transform.Position);
        float heading = MathUtil.YawOf(stretch.Transform.Forward);
        // The stretch points the way the learner drives: its lane is right of the middle, the oncoming one left.
        float side = LaneSide(at, Geo.To2(stretch.Transform.Position), heading);
        bool solid = stretch.Tag == RuleTable.NoOvertakeTag;
        _pass ??= new PassState();
        if (side < -LaneBand && _pass.Side == PassSide.In)
        {
            _pass.Side = PassSide.Out;
            _pass.Fined = false;
            _pass.Passing = TrafficAhead(at, heading, 1.8f, 40f);
            if (solid || !LeftON) { FinePass(); return; }
        }
        else if (side > LaneBand && _pass.Side == PassSide.Out)
        {
            _pass.Side = PassSide.In;
            var passed = _pass.Passing;
            _pass.Passing = null;
            if (!_pass.Fined && !solid && passed is { Alive: true } && Vector2.Dot(Geo.To2(passed.Transform.Position) - at, Geo.Dir(heading)) < 0)
                Feedback(RuleTable.Overtaken);
            return;
        }
        if (_pass.Side != PassSide.Out) return;
        // Still out: over a solid line (the broken stretch ran out), or in the way of oncoming traffic.
        if (solid || OncomingWouldBrake(at, heading)) FinePass();
    }

    private void FinePass()
    {
        if (_pass == null || _pass.Fined) return;
        _pass.Fined = true;
        Feedback(RuleTable.OvertakeFine);
    }

    /// <summary>Leaving an overtaking stretch: a pass still out is carried on into the next stretch, one back in ends.</summary>
    public void OvertakeLeft(GameObject stretch)
    {
        if (_pass is { Side: PassSide.In }) _pass = null;
    }

    /// <summary>A traffic car coming the other way, ahead, that would meet the car within <see cref="OncomingSeconds"/>.</summary>
    public bool OncomingWouldBrake(Vector2 at, float heading)
    {
        var dir = Geo.Dir(heading);
        // How fast the car moves over the ground, whatever drives it.
        float v = PlayerCar?.GetComponent<Rigidbody>() is { } rb ? rb.Velocity.Length() : Math.Max(0f, LevelLinks.Speed(PlayerCar) / 3.6f);
        foreach (var ai in PassTraffic())
        {
            if (MathF.Abs(Geo.Turn(MathUtil.YawOf(ai.Transform.Forward), heading)) < 150f) continue;
            var to = Geo.To2(ai.Transform.Position) - at;
            float along = Vector2.Dot(to, dir);
            float lateral = MathF.Abs(dir.X * to.Y - dir.Y * to.X);
            if (along <= 0 || along > OncomingRange || lateral > 3f) continue;
            float closing = v + Math.Max(0f, ai.speed);
            if (closing > 0.1f && (along - 2f * HalfLength) / closing < OncomingSeconds) return true;
        }
        return false;
    }

    private World.AIMove? TrafficAhead(Vector2 at, float heading, float lane, float range)
    {
        var dir = Geo.Dir(heading);
        World.AIMove? best = null;
        float bestAlong = float.MaxValue;
        foreach (var ai in PassTraffic())
        {
            if (MathF.Abs(Geo.Turn(MathUtil.YawOf(ai.Transform.Forward), heading)) > 30f) continue;
            var to = Geo.To2(ai.Transform.Position) - at;
            float along = Vector2.Dot(to, dir);
            // The car has begun to pull out, so the one it passes may already be a little to its right.
            float lateral = dir.X * to.Y - dir.Y * to.X;
            if (along <= 0 || along > range || MathF.Abs(lateral) > lane + 2.5f) continue;
            if (along < bestAlong) { best = ai; bestAlong = along; }
        }
        return best;
    }

    private IEnumerable<World.AIMove> PassTraffic()
    {
        // Looked up once a second, not every physics step.
        if (_passTraffic == null || Host.Time.GameTime - _passTrafficFound > 1.0)
        {
            _passTraffic = Host.FindObjectsOfType<World.AIMove>().ToArray();
            _passTrafficFound = Host.Time.GameTime;
        }
        return _passTraffic.Where(ai => ai.Alive && ai.GameObject.ActiveInHierarchy);
    }
}
