/*
 * Answers ray casts and overlap queries against the world's colliders. Both first bring liveness
 * and grid places up to date if that is due, since the searches rely on them. A ray is checked and
 * normalised by PrepareRay, then WalkRay feeds nearby colliders to TestRay, which keeps the
 * nearest hit or collects them all. An overlap becomes a probe shape whose bounds gather
 * candidates, and an exact shape test then decides. Rays and overlaps draw marks from one counter,
 * _queryStamp, so a collider lying in several grid cells is handled once per query.
 */
using System.Numerics;

namespace Lanewise.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Holds candidates only while Overlap runs; what callers receive is a separate new list, so a
    /// later query does not change it.
    /// </summary>
    private readonly List<Collider> _queryScratch = new();

    private bool HitsTriggers(QueryTriggers q) => q == QueryTriggers.Collide || (q == QueryTriggers.UseGlobal && QueriesHitTriggers);

    /// <summary>
    /// Only the low five bits of the layer count, so layer 33 would test the same mask bit as layer
    /// 1.
    /// </summary>
    private static bool PassesMask(Collider c, int layerMask) => (layerMask & (1 << (c.GameObject.Layer & 31))) != 0;

    /// <summary>
    /// The IgnoreRaycast layer is refused even when the mask includes it. Overlap does its own
    /// filtering without that rule, so it can report such colliders.
    /// </summary>
    private bool RayCandidate(Collider c, int layerMask, bool triggers) =>
        c.Live && c.Registered && c.GameObject.Layer != Layers.IgnoreRaycast && PassesMask(c, layerMask) && (triggers || !c.IsTrigger);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, maxDistance)) return false;
        bool triggers = HitsTriggers(queryTriggers);
        var best = new RayBest { Distance = maxDistance };
        WalkRay(origin, direction, maxDistance, layerMask, triggers, ref best, all: null);
        if (best.Collider == null) return false;
        // The direction has unit length by now, so Distance is in world units whatever length was
        // passed: (0, 0, 5) and (0, 0, 1) give the same result.
        hit = new RaycastHit { Collider = best.Collider, Distance = best.Distance, Point = origin + direction * best.Distance, Normal = best.Normal };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        if (!PrepareRay(origin, ref direction, maxDistance)) return Array.Empty<RaycastHit>();
        var all = new List<RaycastHit>();
        var best = new RayBest { Distance = maxDistance };
        WalkRay(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggers), ref best, all);
        all.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return all.ToArray();
    }

    private bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        float len = direction.Length();
        // The negated comparisons also reject NaN, which fails every comparison, while an infinite
        // maxDistance passes. Summing the origin checks three components at once, because one NaN
        // or infinity makes the sum non-finite.
        if (!(len > 1e-6f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !(maxDistance > 0)) return false;
        direction /= len;
        EnsureSyncedForQueries();
        return true;
    }

    /// <summary>
    /// A null Collider means no hit yet; Distance then holds the search limit instead of a hit
    /// distance.
    /// </summary>
    private struct RayBest
    {
        public Collider? Collider;
        public float Distance;
        public Vector3 Normal;
    }

    private void TestRay(Collider c, Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool triggers, ref RayBest best, List<RaycastHit>? all)
    {
        if (!RayCandidate(c, layerMask, triggers)) return;
        // When only the nearest hit matters, each hit shortens the search for the colliders that
        // follow; collecting all needs the full length every time.
        float limit = all != null ? maxDistance : best.Distance;
        var t = c.CurrentShape().Raycast(origin, dir, limit, out var n);
        if (t is not { } d) return;
        if (all != null)
        {
            all.Add(new RaycastHit { Collider = c, Distance = d, Point = origin + dir * d, Normal = n });
            return;
        }
        // Equal distances go to the earlier collider, so the answer does not depend on cell order.
        if (d < best.Distance || best.Collider == null || (d == best.Distance && c.Id < best.Collider.Id))
            best = new RayBest { Collider = c, Distance = d, Normal = n };
    }

    /// <summary>Visits the grid cells the ray crosses in order, stopping once no later cell can hold a nearer hit.</summary>
    private void WalkRay(Vector3 o, Vector3 d, float maxDistance, int layerMask, bool triggers, ref RayBest best, List<RaycastHit>? all)
    {
        int stamp = ++_queryStamp;
        if (BroadPhase == BroadPhaseMode.BruteForce)
        {
            foreach (var c in _colliders) TestRay(c, o, d, maxDistance, layerMask, triggers, ref best, all);
            return;
        }
        // These are tested ahead of the early returns below, so they are found even when the ray
        // misses the occupied cells.
        foreach (var c in _grid.OversizeColliders)
        {
            c.QueryStamp = stamp;
            TestRay(c, o, d, maxDistance, layerMask, triggers, ref best, all);
        }
        var g = _grid;
        if (g.IsEmpty) return;
        float cs = g.CellSize;
        // Clip the ray to the occupied part of the grid.
        float t0 = 0f, t1 = maxDistance;
        // Cell MaxX ends at (MaxX + 1) * cs: cells 0 to 2 of side 16 span 0 to 48. Height is not
        // clipped because the grid divides only X and Z.
        if (!ClipSlab(o.X, d.X, g.MinX * cs, (g.MaxX + 1) * cs, ref t0, ref t1)) return;
        if (!ClipSlab(o.Z, d.Z, g.MinZ * cs, (g.MaxZ + 1) * cs, ref t0, ref t1)) return;
        var start = o + d * t0;
        // Clamping keeps a start that lies on the far edge, or is rounded just past it, inside the
        // occupied range.
        int cx = Math.Clamp(g.Cell(start.X), g.MinX, g.MaxX);
        int cz = Math.Clamp(g.Cell(start.Z), g.MinZ, g.MaxZ);
        int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        int stepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        // Ray distance from the origin, not from the clipped start, to the next X border. With o.X
        // = 4, d.X = 0.5 and cell 0 of side 16 it is (16 - 4) / 0.5 = 24, and later borders follow
        // every 32. Infinity keeps an axis without movement from being stepped.
        float tMaxX = stepX == 0 ? float.PositiveInfinity : ((cx + (stepX > 0 ? 1 : 0)) * cs - o.X) / d.X;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : ((cz + (stepZ > 0 ? 1 : 0)) * cs - o.Z) / d.Z;
        float tDeltaX = stepX == 0 ? float.PositiveInfinity : cs / MathF.Abs(d.X);
        float tDeltaZ = stepZ == 0 ? float.PositiveInfinity : cs / MathF.Abs(d.Z);
        // Each axis is stepped in one direction only, so a 3 by 2 range needs at most 4 cells; the
        // guard allows 7.
        int guard = (g.MaxX - g.MinX + 1) + (g.MaxZ - g.MinZ + 1) + 2;
        while (guard-- > 0)
        {
            if (g.TryGetCell(cx, cz, out var cell))
            {
                foreach (var c in cell.Solids)
                {
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    TestRay(c, o, d, maxDistance, layerMask, triggers, ref best, all);
                }
                foreach (var c in cell.Triggers)
                {
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    TestRay(c, o, d, maxDistance, layerMask, triggers, ref best, all);
                }
            }
            // A hit may lie beyond the current cell when its collider spans several. With exit 24
            // and a hit at 30 the walk goes on, as the next cell could hold one at 26.
            float exit = MathF.Min(MathF.Min(tMaxX, tMaxZ), t1);
            // Every hit nearer than this cell's far side has been seen: a hit point lies in a cell its collider covers.
            if (all == null && best.Collider != null && best.Distance <= exit) return;
            if (exit >= t1) return;
            if (tMaxX < tMaxZ) { cx += stepX; tMaxX += tDeltaX; }
            else { cz += stepZ; tMaxZ += tDeltaZ; }
            if (cx < g.MinX || cx > g.MaxX || cz < g.MinZ || cz > g.MaxZ) return;
        }
    }

    private static bool ClipSlab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        // A nearly parallel ray never crosses the borders, and dividing by zero could give NaN, so
        // only the origin's position decides.
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        // A negative direction meets hi first: o = 50, d = -1 over 0 to 48 gives 50 and 2, swapped
        // to enter at 2 and leave at 50.
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>Colliders that touch or overlap the oriented box (separating-axis test).</summary>
    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Layers.AllLayers,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        Overlap(WorldShape.Box(center, Quaternion.Normalize(rotation), halfExtents), layerMask, queryTriggers);

    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>Colliders that touch or overlap the sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        Overlap(WorldShape.Sphere(center, radius), layerMask, queryTriggers);

    /// <summary>Whether any collider touches the oriented box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Layers.AllLayers,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        OverlapBox(center, halfExtents, rotation, layerMask, queryTriggers).Count > 0;

    private List<Collider> Overlap(WorldShape probe, int layerMask, QueryTriggers queryTriggers)
    {
        var result = new List<Collider>();
        // Opposite infinities add up to NaN, so unbounded probes are caught too and yield an empty
        // list, not null.
        if (!float.IsFinite(probe.Min.X + probe.Min.Y + probe.Min.Z + probe.Max.X + probe.Max.Y + probe.Max.Z)) return result;
        EnsureSyncedForQueries();
        bool triggers = HitsTriggers(queryTriggers);
        _queryScratch.Clear();
        Candidates(probe.Min, probe.Max, _queryScratch);
        foreach (var c in _queryScratch)
        {
            if (!c.Live || !c.Registered || !PassesMask(c, layerMask) || (!triggers && c.IsTrigger)) continue;
            ref readonly var s = ref c.CurrentShape();
            // The cheap bounds test comes first; in brute-force mode the candidates have not been
            // narrowed by position at all.
            if (probe.AabbOverlaps(s) && Narrow.Intersects(probe, s)) result.Add(c);
        }
        // Ids rise in the order colliders were registered, so the result does not depend on how
        // candidates were gathered.
        result.Sort((a, b) => a.Id.CompareTo(b.Id));
        return result;
    }
}
