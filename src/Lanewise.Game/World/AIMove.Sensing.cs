using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.World;

public partial class AIMove
{
    /// <summary>The farthest the sensors look along the lane, m.</summary>
    public const float MaxLookAhead = 90f;
    private const float MinLookAhead = 30f;
    /// <summary>Rays follow a bend in chords no longer than this, m.</summary>
    private const float ChordLength = 8f;
    private const int MaxHitsPerChord = 6;

    // What the last sweep found, followed every frame until the next one.
    private Lead _lead;
    private Mark _light;
    private Mark _crossing;
    /// <summary>Where (odometer) a light this car decided to drive through stands; NaN when none.</summary>
    private float _passLineAt = float.NaN;
    /// <summary>Something a sweep found is gone: sweep again this frame rather than wait.</summary>
    private bool _lostSight;

    private struct Lead
    {
        public Transform? Transform;
        public AIMove? Car;
        public Rigidbody? Body;
        public float Gap, OdoAtSweep, LeadOdoAtSweep;
        public Vector3 LeadAtSweep;
        public readonly bool Seen => Transform != null;
    }

    private struct Mark
    {
        public GameObject? Object;
        /// <summary>Odometer reading at which the car's front reaches the mark.</summary>
        public float At;
        public readonly bool Seen => Object != null;
    }

    /// <summary>
    /// The sensor sweep. The Part's five short rays set the stop flags (what is just ahead, in and beside the lane);
    /// the look-ahead follows the path from the front for as far as the car needs to stop comfortably, and
    /// records the nearest car (or the player) in the lane, the nearest red or amber line and the nearest crossing.
    /// </summary>
    public void Sensors()
    {
        var t = Transform;
        var p = t.Position;
        var f = t.Forward;
        var r = t.Right;
        var u = t.Up;
        var centre = p + f * frontSensorstartpoint + Vector3.UnitY * sensorPlace;
        var right = centre + r * frontSensorSideDist;
        var left = centre - r * frontSensorSideDist;
        float a = frontSensorAngle * MathUtil.Deg2Rad;
        var outRight = Vector3.Normalize(Vector3.Transform(f, Quaternion.CreateFromAxisAngle(u, a)));
        var outLeft = Vector3.Normalize(Vector3.Transform(f, Quaternion.CreateFromAxisAngle(u, -a)));

        DebugLines.Clear();
        Stop1 = Sense(centre, f);
        Stop2 = Sense(right, f);
        Stop3 = Sense(right, outRight);
        Stop4 = Sense(left, f);
        Stop5 = Sense(left, outLeft);
        if (!_routed) return;
        LookAhead();
        CollectBends();
    }

    private bool Sense(Vector3 origin, Vector3 direction)
    {
        // Rays that start inside a collider (this car's own body included) do not see it.
        if (!Host.Physics.Raycast(origin, direction, out var hit, sensorLength)) return false;
        if (!IsStopReason(hit.Collider)) return false;
        DebugLines.Add(new DebugLine(origin, hit.Point, Color.Blue));
        return true;
    }

    /// <summary>What a sensor stops for: the object that carries the hit collider's body (or the collider itself).</summary>
    public static bool IsStopReason(Collider collider)
    {
        var go = HitObject(collider);
        return go.Tag is "Traffic" or "Red" or "Player" or "Yellow" || go.Name is "PYes" or "PYesYes";
    }

    private static GameObject HitObject(Collider collider)
    {
        var body = collider.AttachedRigidbody;
        return body != null ? body.GameObject : collider.GameObject;
    }

    /// <summary>Distance from the car's origin to its front bumper: the front of its body, or where the rays start
    /// when it has none.</summary>
    private float Bumper
    {
        get
        {
            if (_bumper is { } b) return b;
            float z = frontSensorstartpoint;
            foreach (var box in GameObject.GetComponents<BoxCollider>())
                if (!box.IsTrigger) { z = Math.Min(frontSensorstartpoint, box.Center.Z + box.Size.Z * 0.5f); break; }
            _bumper = z;
            return z;
        }
    }

    private float? _bumper;

    /// <summary>How far ahead the sensors look at the current speed.</summary>
    private float LookDistance()
    {
        float v = speed;
        return Math.Clamp(StandstillGap + v * TimeHeadway + v * v / ComfortableBraking + 15f, MinLookAhead, MaxLookAhead);
    }

    private void LookAhead()
    {
        var light = _light;
        var crossing = _crossing;
        _lead = default;
        _light = default;
        _crossing = default;
        float reach = LookDistance();
        // From just ahead of the bumper: a line the car is about to stop at is still in front of the rays.
        float front = Bumper + 0.05f;
        var route = _route;
        route.Advance(_points, front);
        var lift = Vector3.UnitY * sensorPlace;
        var from = route.Pose().position + lift;
        float along = 0f;
        for (int guard = 0; guard < 64 && along < reach; guard++)
        {
            float step = Math.Min(route.OnArc ? ChordLength : route.Left, reach - along);
            if (step < 0.05f)
            {
                if (route.Left < 0.05f) route = route.Next(_points);
                else route.Advance(_points, 0.05f);
                from = route.Pose().position + lift;
                along += 0.05f;
                continue;
            }
            route.Advance(_points, step);
            var to = route.Pose().position + lift;
            float chord = Vector3.Distance(from, to);
            if (chord > 1e-3f) Cast(from, (to - from) / chord, chord, along, front);
            if (_lead.Seen && _light.Seen && _crossing.Seen) break;
            along += step;
            from = to;
        }
        // A line or crossing the front has reached is no longer ahead of the rays, but the car still stops for it.
        float bumper = _odo + Bumper;
        if (!_light.Seen && light.Seen && light.At - bumper > -0.5f) _light = light;
        if (!_crossing.Seen && crossing.Seen && crossing.At - bumper > -0.5f) _crossing = crossing;
    }

    /// <summary>Casts one chord, past volumes that do not stop a car. Past the first car (or the player) only
    /// lights and crossings still count: a driver sees the light over the car ahead.</summary>
    private void Cast(Vector3 origin, Vector3 dir, float length, float along, float front)
    {
        float done = 0f;
        for (int i = 0; i < MaxHitsPerChord && done < length; i++)
        {
            if (!Host.Physics.Raycast(origin + dir * done, dir, out var hit, length - done)) return;
            float d = along + done + hit.Distance;
            done += hit.Distance + 0.05f;
            var go = HitObject(hit.Collider);
            if (go == GameObject) continue;
            switch (go.Tag)
            {
                case "Traffic" or "Player":
                    if (_lead.Seen) break;
                    var other = go.GetComponent<AIMove>();
                    if (other != null && YieldsTo(other)) continue;
                    _lead = new Lead
                    {
                        Transform = go.Transform,
                        Car = other,
                        Body = go.GetComponent<Rigidbody>(),
                        // Measured from the bumper, not from where the rays start.
                        Gap = d + front - Bumper,
                        OdoAtSweep = _odo,
                        LeadOdoAtSweep = other?._odo ?? 0f,
                        LeadAtSweep = go.Transform.Position,
                    };
                    break;
                case "Red" or "Yellow":
                    if (!_light.Seen) _light = new Mark { Object = go, At = _odo + front + d };
                    break;
                case Pedestrians.CrossingTag:
                    if (!_crossing.Seen) _crossing = new Mark { Object = go, At = _odo + front + d };
                    break;
            }
        }
    }

    /// <summary>Two cars crossing each other's way that see each other: the one that started further along
    /// the world's order goes first, so they never both wait for the other.</summary>
    private bool YieldsTo(AIMove other)
    {
        if (!other._lead.Seen || other._lead.Car != this) return false;
        float turn = MathF.Abs(MathUtil.WrapSigned(MathUtil.YawOf(other.Transform.Forward) - MathUtil.YawOf(Transform.Forward)));
        if (turn < 45f) return false;
        return Priority(this) > Priority(other);
    }

    private static float Priority(AIMove car) => car.speedShare + car.Transform.Position.X * 1e-6f;

    /// <summary>The model's acceleration for this frame, from everything ahead that holds the car back.</summary>
    private float Follow()
    {
        float v = speed;
        float v0 = Math.Max(DesiredSpeed, 0.5f);
        float root = 2f * MathF.Sqrt(MaxAcceleration * ComfortableBraking);
        float worst = 0f;
        var reason = HoldReason.None;
        float front = Bumper;
        LeaderGap = float.PositiveInfinity;
        LightGap = float.PositiveInfinity;

        void Obstacle(float gap, float leadSpeed, float s0, HoldReason why)
        {
            float s = Math.Max(gap, 0.05f);
            float want = s0 + Math.Max(0f, v * TimeHeadway + v * (v - leadSpeed) / root);
            float term = want / s * (want / s);
            if (term > worst)
            {
                worst = term;
                reason = why;
            }
        }

        if (_lead.Seen)
        {
            var lt = _lead.Transform!;
            if (!lt.Alive || !lt.GameObject.ActiveInHierarchy) { _lead = default; _lostSight = true; }
            else
            {
                var heading = Transform.Forward;
                float leadTravel = _lead.Car != null ? _lead.Car._odo - _lead.LeadOdoAtSweep : Vector3.Dot(lt.Position - _lead.LeadAtSweep, heading);
                float gap = _lead.Gap - (_odo - _lead.OdoAtSweep) + leadTravel;
                float leadSpeed = _lead.Car != null
                    ? _lead.Car.speed * Vector3.Dot(lt.Forward, heading)
                    : _lead.Body != null ? Vector3.Dot(_lead.Body.Velocity, heading) : 0f;
                LeaderGap = gap;
                Obstacle(gap, Math.Max(0f, leadSpeed), StandstillGap, HoldReason.Car);
            }
        }

        if (!float.IsNaN(_passLineAt) && _odo + front > _passLineAt + 8f) _passLineAt = float.NaN;
        float envelope = float.PositiveInfinity;
        var envelopeReason = HoldReason.None;
        void Limit(float accel, HoldReason why)
        {
            if (accel < envelope) { envelope = accel; envelopeReason = why; }
        }

        if (_light.Seen)
        {
            var go = _light.Object!;
            float gap = _light.At - _odo - front;
            if (go.IsDestroyed || !go.ActiveInHierarchy) { _light = default; _lostSight = true; }
            else if (gap < -0.5f) _light = default;
            else if (float.IsNaN(_passLineAt) || MathF.Abs(_light.At - _passLineAt) > 4f)
            {
                float need = v * v / (2f * Math.Max(gap - LineGap, 0.1f));
                // Amber: stop when that is comfortable, else clear the junction; red: stop unless it cannot be done.
                bool stop = go.Tag == "Yellow" ? need <= AmberStopBraking || v < 1f : need <= HardBraking;
                if (stop)
                {
                    LightGap = gap;
                    Limit(StopAt(v, gap - LineGap), HoldReason.Light);
                }
                else _passLineAt = _light.At;
            }
        }

        if (_crossing.Seen)
        {
            var go = _crossing.Object!;
            float gap = _crossing.At - _odo - front;
            if (go.IsDestroyed || !go.ActiveInHierarchy || gap < -0.5f) _crossing = default;
            else
            {
                if (go.Name is "PYes" or "PYesYes")
                {
                    float need = v * v / (2f * Math.Max(gap - LineGap, 0.1f));
                    if (need <= HardBraking) Limit(StopAt(v, gap - LineGap), HoldReason.Crossing);
                }
                // Over a crossing the car goes no faster than a walker stepping out would allow it to stop.
                Limit(Approach(v, CrossingSpeed, Math.Max(0f, gap)), HoldReason.Crossing);
            }
        }

        Limit(BendLimit(v), HoldReason.Bend);

        float accel = MaxAcceleration * (1f - MathF.Pow(Math.Min(v / v0, 2f), Exponent) - worst);
        if (envelope < accel)
        {
            accel = envelope;
            reason = envelopeReason;
        }
        Holding = accel < 0f || (v <= 0.01f && accel <= 0f) ? reason : HoldReason.None;
        return Math.Clamp(accel, -HardBraking, MaxAcceleration);
    }

    /// <summary>The acceleration that stops the car <paramref name="distance"/> ahead: nothing while half the
    /// comfortable braking would still do it, then the even deceleration that stops it exactly there. Short of the
    /// point it may creep up, never faster than that half braking could stop from.</summary>
    private static float StopAt(float v, float distance)
    {
        // At the point with a little speed left: the last of it goes over a few frames, not in one jolt.
        if (distance <= 0f) return v > 0f ? -Math.Min(HardBraking, Math.Max(ComfortableBraking, 10f * v)) : 0f;
        float gentle = 0.5f * ComfortableBraking;
        if (v * v > 2f * gentle * distance) return -v * v / (2f * Math.Max(distance, 0.02f));
        return 2f * (MathF.Sqrt(2f * gentle * distance) - v);
    }

    /// <summary>The acceleration that brings the speed down to <paramref name="target"/> by the time the car has
    /// gone <paramref name="distance"/>: nothing until braking for it would take half the comfortable braking,
    /// then the even deceleration that gets there; on it, a gentle pull toward the target.</summary>
    private static float Approach(float v, float target, float distance)
    {
        if (v <= target) return distance < 0.5f ? 2f * (target - v) : float.PositiveInfinity;
        if (distance < 0.5f) return 2f * (target - v);
        float need = (v * v - target * target) / (2f * distance);
        return need > 0.5f * ComfortableBraking ? -need : float.PositiveInfinity;
    }

    private const int MaxBends = 4;
    private readonly (float start, float end, float radius)[] _bends = new (float, float, float)[MaxBends];
    private int _bendCount;

    /// <summary>The arcs ahead as far as the car could need to slow for one (at its desired speed), by where on
    /// the odometer they start and end; found at each sweep, since walking the path is the costly part.</summary>
    private void CollectBends()
    {
        _bendCount = 0;
        float v = Math.Max(speed, DesiredSpeed);
        float reach = Math.Max(MinLookAhead, v * v / ComfortableBraking + 10f + v * SensorPeriod);
        var piece = _route;
        float ahead = -piece.Along;
        for (int guard = 0; guard < 32 && ahead < reach && _bendCount < MaxBends; guard++)
        {
            if (piece.OnArc) _bends[_bendCount++] = (_odo + ahead, _odo + ahead + piece.PieceLength, piece.Radius);
            ahead += piece.PieceLength;
            piece = piece.Next(_points);
        }
    }

    /// <summary>The acceleration the bends ahead allow: each arc's speed keeps the sideways pull under
    /// <see cref="MaxLateral"/>, and the car slows in time for it.</summary>
    private float BendLimit(float v)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < _bendCount; i++)
        {
            var (start, end, radius) = _bends[i];
            if (_odo > end) continue;
            // Aimed a little before the arc, so the speed is down by the time the turn starts.
            float limit = Approach(v, MathF.Sqrt(MaxLateral * radius), Math.Max(0f, start - _odo - 2f));
            if (limit < best) best = limit;
        }
        return best;
    }
}
