using System.Numerics;

namespace Lanewise.Game.World;

/// <summary>
/// Where a traffic car is along its loop of waypoints. The loop is driven as straight legs joined by circular
/// arcs: each waypoint's corner is rounded off, so the heading turns smoothly and the sideways acceleration on a
/// corner is exactly speed squared over the arc's radius. Pieces are worked out one waypoint ahead as the car goes,
/// so a car may start off its loop (it first drives straight to its waypoint).
/// </summary>
internal struct TrafficRoute
{
    /// <summary>Radius a corner is rounded to when its legs are long enough; shorter legs give tighter arcs.</summary>
    public const float CornerRadius = 12f;
    /// <summary>Corners turning less than this (radians) are driven straight through.</summary>
    private const float StraightTurn = 0.5f * MathF.PI / 180f;

    /// <summary>Index of the waypoint whose corner comes next (or is being driven).</summary>
    public int Target;
    /// <summary>True while driving the arc round <see cref="Target"/>; false on the straight leading to it.</summary>
    public bool OnArc;
    /// <summary>Distance driven along the current piece.</summary>
    public float Along;

    // The straight: From to ArcStart. The arc: ArcStart to ArcEnd round Centre.
    public Vector3 From;
    public Vector3 ArcStart, ArcEnd;
    public Vector2 Centre;
    public float Radius;
    /// <summary>+1 turning right (heading grows), -1 left, 0 no arc.</summary>
    public float Side;
    public float HeadingIn;
    public float Turn;

    /// <summary>Corners worked out before on this loop (shared by the copies the sensors walk ahead with).</summary>
    public CornerMemo? Memo;

    public readonly float StraightLength => Vector3.Distance(From, ArcStart);
    public readonly float ArcLength => Side == 0f ? 0f : Radius * MathF.Abs(Turn);
    public readonly float PieceLength => OnArc ? ArcLength : StraightLength;

    /// <summary>Starts at <paramref name="at"/>, driving toward waypoint <paramref name="target"/>.</summary>
    public static TrafficRoute Begin(List<Vector3> points, Vector3 at, int target, CornerMemo? memo = null)
    {
        var r = new TrafficRoute { Target = target, From = at, Memo = memo };
        r.PlanCorner(points);
        return r;
    }

    /// <summary>Works out the corner at <see cref="Target"/> for the straight that starts at <see cref="From"/>.</summary>
    private void PlanCorner(List<Vector3> points)
    {
        OnArc = false;
        Along = 0f;
        if (Memo is { } memo)
        {
            var from = From;
            float heading = HeadingIn;
            if (memo.Recall(Target, from, heading, ref this)) return;
            Plan(points);
            memo.Keep(Target, from, heading, this);
            return;
        }
        Plan(points);
    }

    private void Plan(List<Vector3> points)
    {
        var b = points[Target];
        var c = points[(Target + 1) % points.Count];
        var inLeg = Flat(b - From);
        var outLeg = Flat(c - b);
        float inLen = inLeg.Length(), outLen = outLeg.Length();
        HeadingIn = inLen > 1e-4f ? MathF.Atan2(inLeg.X, inLeg.Y) : HeadingIn;
        Side = 0f;
        Turn = 0f;
        ArcStart = ArcEnd = b;
        if (inLen < 1e-3f || outLen < 1e-3f) return;
        float headingOut = MathF.Atan2(outLeg.X, outLeg.Y);
        float turn = Steering.WrapPi(headingOut - HeadingIn);
        float theta = MathF.Abs(turn);
        if (theta < StraightTurn) return;
        float tanHalf = MathF.Tan(Math.Min(theta, 179f * MathF.PI / 180f) * 0.5f);
        // The arc may use most of the leg in, and half the leg out (the next corner has the other half).
        float cut = Math.Min(CornerRadius * tanHalf, Math.Min(0.9f * inLen, 0.5f * outLen));
        if (cut < 1e-3f) return;
        Radius = cut / tanHalf;
        Turn = MathF.Sign(turn) * theta;
        Side = MathF.Sign(turn);
        var inDir = inLeg / inLen;
        var outDir = outLeg / outLen;
        ArcStart = b - new Vector3(inDir.X, 0f, inDir.Y) * cut;
        ArcEnd = b + new Vector3(outDir.X, 0f, outDir.Y) * cut;
        // Heights: the straight slopes from its start to the waypoint's height, and so does the leg out.
        float inFrac = inLen > 0f ? (inLen - cut) / inLen : 1f;
        ArcStart.Y = From.Y + (b.Y - From.Y) * inFrac;
        ArcEnd.Y = b.Y + (c.Y - b.Y) * (cut / outLen);
        var start = new Vector2(ArcStart.X, ArcStart.Z);
        Centre = start + Side * Radius * Right(HeadingIn);
    }

    /// <summary>Moves on by <paramref name="distance"/>; returns how many waypoints were passed.</summary>
    public int Advance(List<Vector3> points, float distance)
    {
        int passed = 0;
        Along += distance;
        // A loop of points all in one place has no length to drive: give up after one round.
        for (int guard = 0; guard < 2 * points.Count + 4; guard++)
        {
            float length = PieceLength;
            if (Along < length) break;
            Along -= length;
            if (!OnArc && Side != 0f)
            {
                OnArc = true;
                continue;
            }
            // The corner is behind: the waypoint counts as reached, the next straight starts at the arc's end.
            From = Side != 0f ? ArcEnd : points[Target];
            float left = Along;
            Target = (Target + 1) % points.Count;
            passed++;
            PlanCorner(points);
            Along = left;
        }
        return passed;
    }

    /// <summary>Position and heading (radians, 0 = +Z) at the current place.</summary>
    public readonly (Vector3 position, float heading) Pose()
    {
        if (!OnArc)
        {
            float len = StraightLength;
            var p = len > 1e-5f ? Vector3.Lerp(From, ArcStart, Math.Clamp(Along / len, 0f, 1f)) : ArcStart;
            return (p, HeadingIn);
        }
        float arc = ArcLength;
        float u = Math.Clamp(Along, 0f, arc);
        float heading = HeadingIn + Side * u / Radius;
        var flat = Centre - Side * Radius * Right(heading);
        float y = arc > 1e-5f ? ArcStart.Y + (ArcEnd.Y - ArcStart.Y) * (u / arc) : ArcEnd.Y;
        return (new Vector3(flat.X, y, flat.Y), heading);
    }

    /// <summary>Radius of the piece being driven (infinite on a straight).</summary>
    public readonly float CurrentRadius => OnArc ? Radius : float.PositiveInfinity;

    /// <summary>Length left on the current piece.</summary>
    public readonly float Left => Math.Max(0f, PieceLength - Along);

    /// <summary>The piece after this one, started at its beginning (a copy; this one does not move).</summary>
    public readonly TrafficRoute Next(List<Vector3> points)
    {
        var copy = this;
        copy.Along = 0f;
        copy.Advance(points, PieceLength + 1e-4f);
        copy.Along = 0f;
        return copy;
    }

    /// <summary>The unit vector to the right of a heading, on the ground (x, z).</summary>
    public static Vector2 Right(float heading) => new(MathF.Cos(heading), -MathF.Sin(heading));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

/// <summary>
/// The corners of one car's loop as it worked them out, by waypoint: a corner depends only on where its straight
/// starts (and the heading before it, for a straight of no length), so once a car has driven a round, and its
/// sensors have looked ahead over it, it finds each corner here instead of working it out again. What it finds is
/// what working it out would give, bit for bit.
/// </summary>
internal sealed class CornerMemo
{
    private Entry[] _entries;

    private struct Entry
    {
        public bool Set;
        public Vector3 From;
        public float HeadingBefore;
        public float HeadingIn, Side, Turn, Radius;
        public Vector3 ArcStart, ArcEnd;
        public Vector2 Centre;
    }

    public CornerMemo(int waypoints) => _entries = new Entry[Math.Max(1, waypoints)];

    public bool Recall(int target, Vector3 from, float headingBefore, ref TrafficRoute route)
    {
        if ((uint)target >= (uint)_entries.Length) return false;
        ref var e = ref _entries[target];
        if (!e.Set || !Same(e.From, from) || Bits(e.HeadingBefore) != Bits(headingBefore)) return false;
        route.HeadingIn = e.HeadingIn;
        route.Side = e.Side;
        route.Turn = e.Turn;
        route.ArcStart = e.ArcStart;
        route.ArcEnd = e.ArcEnd;
        // A corner driven straight through leaves the arc's radius and centre as they were, as working it out does.
        if (e.Side != 0f)
        {
            route.Radius = e.Radius;
            route.Centre = e.Centre;
        }
        return true;
    }

    public void Keep(int target, Vector3 from, float headingBefore, in TrafficRoute route)
    {
        if ((uint)target >= (uint)_entries.Length) return;
        _entries[target] = new Entry
        {
            Set = true,
            From = from,
            HeadingBefore = headingBefore,
            HeadingIn = route.HeadingIn,
            Side = route.Side,
            Turn = route.Turn,
            Radius = route.Radius,
            ArcStart = route.ArcStart,
            ArcEnd = route.ArcEnd,
            Centre = route.Centre,
        };
    }

    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    private static bool Same(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);
}
