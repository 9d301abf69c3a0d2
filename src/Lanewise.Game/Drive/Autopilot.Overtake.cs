using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Level;
using Lanewise.Game.World;

namespace Lanewise.Game.Drive;

/// <summary>Passing a slow car: only on a broken centre line with room to finish before it ends, signalled, with no
/// oncoming car in sight; out into the other lane, past, and back in with a signal. The wrong drive pulls out as soon
/// as it has caught the car up and no oncoming car is within 100 m, wherever that is, and signals nothing.</summary>
public sealed partial class Autopilot
{
    /// <summary>Metres to the left of the route the car drives while passing: one lane over.</summary>
    private const float PassOffset = 4f;
    /// <summary>Metres of broken line still ahead that a pass needs to start.</summary>
    private const float PassRoom = 110f;
    /// <summary>Metres ahead in which an oncoming car stops a pass from starting.</summary>
    private const float PassSight = 250f;

    private enum Pass { Behind, Signalling, Out, Returning, Done }

    private List<(float From, float To, bool Broken)>? _passStretches;
    private Pass _passPhase;
    private float _passTime;
    private float _passShift;
    private AIMove? _passed;

    private List<(float From, float To, bool Broken)> PassStretches()
    {
        if (_passStretches != null) return _passStretches;
        _passStretches = new();
        foreach (var v in _level.Volumes)
        {
            if (v.Tag is not (RuleTable.OvertakeTag or RuleTable.NoOvertakeTag)) continue;
            var (d, along) = RouteGeometry.Project(_route, v.At);
            if (d > v.Size.X) continue;
            _passStretches.Add((along - v.Size.Y / 2f, along + v.Size.Y / 2f, v.Tag == RuleTable.OvertakeTag));
        }
        return _passStretches;
    }

    /// <summary>The car being passed while the car is out beside it: the following distance no longer applies to it.</summary>
    private bool PassingBeside(AIMove ai, Vector2 pos) =>
        ai == _passed && _passPhase is Pass.Out or Pass.Returning && RouteGeometry.Project(_route, pos).distance > 2.5f;

    /// <summary>One frame of the pass: presses its indicators (true when a button was pressed) and sets the offset.</summary>
    private bool PassDrive(MyGameManager gm, Vector2 pos, float dt)
    {
        var stretches = PassStretches();
        // The tailgating drive stays behind the car it closes up on.
        if (stretches.Count == 0 || _passPhase == Pass.Done || Committing("tailgate") && _passPhase == Pass.Behind) return false;
        _passTime += dt;
        bool wrong = Committing("overtake");
        switch (_passPhase)
        {
            case Pass.Behind:
                {
                    var here = stretches.Where(s => _s >= s.From && _s < s.To).ToList();
                    if (here.Count == 0) break;
                    float brokenLeft = here.Where(s => s.Broken).Select(s => BrokenUntil(stretches, s) - _s).DefaultIfEmpty(0f).Max();
                    // The wrong drive ignores the line and the signal, not a car about to meet it head on.
                    if (wrong ? OncomingWithin(pos, 100f) : brokenLeft < PassRoom || OncomingWithin(pos, PassSight)) break;
                    if (SlowCarAhead(pos) is not { } slow) break;
                    _passed = slow;
                    _passPhase = wrong ? Pass.Out : Pass.Signalling;
                    _passTime = 0;
                    if (!wrong && !gm.LeftON) { Press?.Invoke(DriverActions.LeftIndicator.Button!); return true; }
                    break;
                }
            case Pass.Signalling:
                if (_passTime > 1.5f) { _passPhase = Pass.Out; _passTime = 0; }
                break;
            case Pass.Out:
                // Past it with room to spare: signal right and move back in.
                if (_passed is not { } p || RouteGeometry.Project(_route, Geo.To2(p.Transform.Position)).along < _s - 12f)
                {
                    _passPhase = Pass.Returning;
                    _passTime = 0;
                    if (gm.LeftON) { Press?.Invoke(DriverActions.LeftIndicator.Button!); return true; }
                }
                break;
            case Pass.Returning:
                if (!wrong && !gm.RightON && _passTime < 1f) { Press?.Invoke(DriverActions.RightIndicator.Button!); return true; }
                if (_passShift == 0f && _passTime > 2f)
                {
                    _passPhase = Pass.Done;
                    if (gm.RightON) { Press?.Invoke(DriverActions.RightIndicator.Button!); return true; }
                }
                break;
        }
        float want = _passPhase == Pass.Out || _passPhase == Pass.Returning && _passTime < 1f ? -PassOffset : 0f;
        // Over and back at about a metre and a half a second.
        _passShift = want < _passShift ? Math.Max(want, _passShift - 1.5f * dt) : Math.Min(want, _passShift + 1.5f * dt);
        return false;
    }

    /// <summary>Where the broken line that <paramref name="s"/> is part of ends.</summary>
    private static float BrokenUntil(List<(float From, float To, bool Broken)> stretches, (float From, float To, bool Broken) s)
    {
        float end = s.To;
        foreach (var n in stretches.Where(n => n.Broken).OrderBy(n => n.From))
            if (n.From <= end + 1f && n.To > end) end = n.To;
        return end;
    }

    /// <summary>A car going the same way in the lane ahead, within 45 m, at least 10 km/h slower than the limit allows.</summary>
    private AIMove? SlowCarAhead(Vector2 pos)
    {
        float limit = float.MaxValue;
        foreach (var (along, l) in _limits) if (along <= _s + 2.5f) limit = l;
        foreach (var ai in Cars)
        {
            var p = Geo.To2(ai.Transform.Position);
            if (Vector2.DistanceSquared(p, pos) > 50f * 50f) continue;
            var (d, along) = RouteGeometry.Project(_route, p);
            if (d > 2.2f || along < _s + 5f || along > _s + 45f) continue;
            var (_, routeHeading) = RouteGeometry.At(_route, along);
            if (MathF.Abs(Geo.Turn(routeHeading, MathUtil.YawOf(ai.Transform.Forward))) > 30f) continue;
            if (limit < float.MaxValue && ai.speed < limit - 10f / 3.6f && ai.speed > 1f) return ai;
        }
        return null;
    }

    /// <summary>A traffic car coming the other way within <paramref name="range"/> metres ahead on or beside the route.</summary>
    private bool OncomingWithin(Vector2 pos, float range)
    {
        foreach (var ai in Cars)
        {
            var p = Geo.To2(ai.Transform.Position);
            if (Vector2.DistanceSquared(p, pos) > range * range) continue;
            var (d, along) = RouteGeometry.Project(_route, p);
            if (d > 7f || along < _s) continue;
            var (_, routeHeading) = RouteGeometry.At(_route, along);
            if (MathF.Abs(Geo.Turn(routeHeading, MathUtil.YawOf(ai.Transform.Forward))) > 120f) return true;
        }
        return false;
    }
}
