using System.Numerics;

namespace Lanewise.Engine;

internal enum ColliderShapeKind { Box, Sphere }

/// <summary>A collider's shape in world space: an oriented box (centre, unit axes, half extents) or a sphere.</summary>
internal struct WorldShape
{
    public ColliderShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public float Radius;
    public Vector3 Min, Max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var s = new WorldShape
        {
            Kind = ColliderShapeKind.Box,
            Center = center,
            AxisX = new Vector3(m.M11, m.M12, m.M13),
            AxisY = new Vector3(m.M21, m.M22, m.M23),
            AxisZ = new Vector3(m.M31, m.M32, m.M33),
            Half = Vector3.Abs(half),
        };
        var h = s.Half;
        var ext = Vector3.Abs(s.AxisX) * h.X + Vector3.Abs(s.AxisY) * h.Y + Vector3.Abs(s.AxisZ) * h.Z;
        s.Min = center - ext;
        s.Max = center + ext;
        s.Radius = h.Length();
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ColliderShapeKind.Sphere,
            Center = center,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Half = r,
            Radius = radius,
            Min = center - r,
            Max = center + r,
        };
    }

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly bool AabbOverlaps(in WorldShape o) =>
        Max.X >= o.Min.X && Min.X <= o.Max.X && Max.Y >= o.Min.Y && Min.Y <= o.Max.Y && Max.Z >= o.Min.Z && Min.Z <= o.Max.Z;

    public readonly bool Contains(Vector3 p)
    {
        if (Kind == ColliderShapeKind.Sphere) return Vector3.DistanceSquared(p, Center) <= Radius * Radius;
        var l = ToLocal(p);
        return MathF.Abs(l.X) <= Half.X && MathF.Abs(l.Y) <= Half.Y && MathF.Abs(l.Z) <= Half.Z;
    }

    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (Kind == ColliderShapeKind.Sphere)
        {
            var d = p - Center;
            float len = d.Length();
            return len <= Radius ? p : Center + d * (Radius / len);
        }
        var l = Vector3.Clamp(ToLocal(p), -Half, Half);
        return Center + AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;
    }

    /// <summary>Distance to where the ray enters the shape and the surface normal there; null when it misses,
    /// when the hit lies beyond <paramref name="maxDistance"/>, or when the ray starts inside.</summary>
    public readonly float? Raycast(Vector3 origin, Vector3 dir, float maxDistance, out Vector3 normal)
    {
        normal = default;
        if (Kind == ColliderShapeKind.Sphere)
        {
            var m = origin - Center;
            float c = Vector3.Dot(m, m) - Radius * Radius;
            if (c <= 0) return null;
            float b = Vector3.Dot(m, dir);
            if (b > 0) return null;
            float disc = b * b - c;
            if (disc < 0) return null;
            float t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return null;
            normal = Vector3.Normalize(origin + dir * t - Center);
            return t;
        }
        var o = ToLocal(origin);
        if (MathF.Abs(o.X) <= Half.X && MathF.Abs(o.Y) <= Half.Y && MathF.Abs(o.Z) <= Half.Z) return null;
        var d = new Vector3(Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ));
        float tmin = 0f, tmax = maxDistance;
        int axisHit = -1;
        if (!Slab(o.X, d.X, Half.X, 0, ref tmin, ref tmax, ref axisHit)) return null;
        if (!Slab(o.Y, d.Y, Half.Y, 1, ref tmin, ref tmax, ref axisHit)) return null;
        if (!Slab(o.Z, d.Z, Half.Z, 2, ref tmin, ref tmax, ref axisHit)) return null;
        if (axisHit < 0) return null;
        float da = axisHit == 0 ? d.X : axisHit == 1 ? d.Y : d.Z;
        normal = Axis(axisHit) * (da > 0 ? -1 : 1);
        return tmin;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float o, float d, float h, int axis, ref float tmin, ref float tmax, ref int axisHit)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= -h && o <= h;
        float inv = 1f / d;
        float t1 = (-h - o) * inv, t2 = (h - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tmin) { tmin = t1; axisHit = axis; }
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
    }
}

/// <summary>Picks the separating direction while the axes of one test are visited.</summary>
internal struct AxisPick
{
    public Vector3 Allowed;
    public bool Free;
    public Vector3 Normal;
    public float Cost;
    public float Depth;
    public float TrueDepth;
    public float TrueScore;
    public Vector3 TrueNormal;

    public static AxisPick Start(Vector3 allowed) => new()
    {
        Allowed = allowed,
        Free = allowed == Vector3.One,
        Cost = float.PositiveInfinity,
        TrueDepth = float.PositiveInfinity,
        TrueScore = float.PositiveInfinity,
    };

    /// <summary>Offers moving along unit <paramref name="dir"/> by <paramref name="overlap"/>; a small bias keeps face axes ahead of edge axes.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void Offer(Vector3 dir, float overlap, float bias = 0f)
    {
        if (overlap < TrueDepth) TrueDepth = overlap;
        float score = overlap * (1f + bias) + bias * 2e-3f;
        if (score < TrueScore) { TrueScore = score; TrueNormal = dir; }
        if (Free)
        {
            if (score < Cost) { Cost = score; Normal = dir; Depth = overlap; }
            return;
        }
        var m = dir * Allowed;
        float len = m.Length();
        if (len < 0.2f) return;
        float cost = score / len;
        if (cost < Cost) { Cost = cost; Normal = m / len; Depth = overlap / len; }
    }

    public void Finish(out Vector3 normal, out float depth, out float trueDepth, out Vector3 trueNormal)
    {
        trueDepth = MathF.Max(TrueDepth, 0f);
        trueNormal = TrueNormal;
        if (float.IsPositiveInfinity(Cost)) { normal = Vector3.Zero; depth = 0; return; }
        normal = Normal;
        depth = MathF.Max(Depth, 0f);
    }
}

/// <summary>Overlap and penetration tests between world shapes (separating axes for boxes).</summary>
internal static class Narrow
{
    private const float Touch = -1e-5f;

    public static bool Intersects(in WorldShape a, in WorldShape b)
    {
        if (!a.AabbOverlaps(b)) return false;
        return Penetration(a, b, Vector3.One, out _, out _, out _, out _);
    }

    /// <summary>
    /// Whether the shapes touch or overlap. When they do, <paramref name="normal"/> is the unit direction to move
    /// <paramref name="a"/> along (inside the <paramref name="allowed"/> world axes: 1 free, 0 frozen) and
    /// <paramref name="depth"/> how far, to separate them by the shortest such move; <paramref name="trueDepth"/> is the
    /// shortest move with every axis free, along <paramref name="trueNormal"/>. A zero normal means no allowed move separates them.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, Vector3 allowed, out Vector3 normal, out float depth, out float trueDepth, out Vector3 trueNormal)
    {
        var pick = AxisPick.Start(allowed);
        bool hit;
        if (a.Kind == ColliderShapeKind.Box && b.Kind == ColliderShapeKind.Box) hit = BoxBox(a, b, ref pick);
        else if (a.Kind == ColliderShapeKind.Sphere && b.Kind == ColliderShapeKind.Sphere) hit = SphereSphere(a, b, ref pick);
        else if (a.Kind == ColliderShapeKind.Sphere) hit = SphereBox(a, b, 1f, ref pick);
        else hit = SphereBox(b, a, -1f, ref pick);
        pick.Finish(out normal, out depth, out trueDepth, out trueNormal);
        if (!hit) { normal = default; depth = 0; trueDepth = 0; trueNormal = default; }
        return hit;
    }

    /// <summary>Separating axes in the standard form: the 15 axes evaluated through B's rotation relative to A.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, ref AxisPick pick)
    {
        const float eps = 1e-6f;
        Vector3 a0 = a.AxisX, a1 = a.AxisY, a2 = a.AxisZ, b0 = b.AxisX, b1 = b.AxisY, b2 = b.AxisZ;
        float r00 = Vector3.Dot(a0, b0), r01 = Vector3.Dot(a0, b1), r02 = Vector3.Dot(a0, b2);
        float r10 = Vector3.Dot(a1, b0), r11 = Vector3.Dot(a1, b1), r12 = Vector3.Dot(a1, b2);
        float r20 = Vector3.Dot(a2, b0), r21 = Vector3.Dot(a2, b1), r22 = Vector3.Dot(a2, b2);
        float q00 = MathF.Abs(r00) + eps, q01 = MathF.Abs(r01) + eps, q02 = MathF.Abs(r02) + eps;
        float q10 = MathF.Abs(r10) + eps, q11 = MathF.Abs(r11) + eps, q12 = MathF.Abs(r12) + eps;
        float q20 = MathF.Abs(r20) + eps, q21 = MathF.Abs(r21) + eps, q22 = MathF.Abs(r22) + eps;
        var tw = b.Center - a.Center;
        float t0 = Vector3.Dot(tw, a0), t1 = Vector3.Dot(tw, a1), t2 = Vector3.Dot(tw, a2);
        float ha0 = a.Half.X, ha1 = a.Half.Y, ha2 = a.Half.Z, hb0 = b.Half.X, hb1 = b.Half.Y, hb2 = b.Half.Z;

        // Face axes of A.
        if (!Axis(ref pick, a0, 1f, ha0, hb0 * q00 + hb1 * q01 + hb2 * q02, t0, 0)) return false;
        if (!Axis(ref pick, a1, 1f, ha1, hb0 * q10 + hb1 * q11 + hb2 * q12, t1, 0)) return false;
        if (!Axis(ref pick, a2, 1f, ha2, hb0 * q20 + hb1 * q21 + hb2 * q22, t2, 0)) return false;
        // Face axes of B.
        if (!Axis(ref pick, b0, 1f, ha0 * q00 + ha1 * q10 + ha2 * q20, hb0, t0 * r00 + t1 * r10 + t2 * r20, 0)) return false;
        if (!Axis(ref pick, b1, 1f, ha0 * q01 + ha1 * q11 + ha2 * q21, hb1, t0 * r01 + t1 * r11 + t2 * r21, 0)) return false;
        if (!Axis(ref pick, b2, 1f, ha0 * q02 + ha1 * q12 + ha2 * q22, hb2, t0 * r02 + t1 * r12 + t2 * r22, 0)) return false;
        // Edge axes Ai x Bj (skipped when the edges are parallel: the face axes cover that case).
        if (!Edge(ref pick, a0, b0, ha1 * q20 + ha2 * q10, hb1 * q02 + hb2 * q01, t2 * r10 - t1 * r20)) return false;
        if (!Edge(ref pick, a0, b1, ha1 * q21 + ha2 * q11, hb0 * q02 + hb2 * q00, t2 * r11 - t1 * r21)) return false;
        if (!Edge(ref pick, a0, b2, ha1 * q22 + ha2 * q12, hb0 * q01 + hb1 * q00, t2 * r12 - t1 * r22)) return false;
        if (!Edge(ref pick, a1, b0, ha0 * q20 + ha2 * q00, hb1 * q12 + hb2 * q11, t0 * r20 - t2 * r00)) return false;
        if (!Edge(ref pick, a1, b1, ha0 * q21 + ha2 * q01, hb0 * q12 + hb2 * q10, t0 * r21 - t2 * r01)) return false;
        if (!Edge(ref pick, a1, b2, ha0 * q22 + ha2 * q02, hb0 * q11 + hb1 * q10, t0 * r22 - t2 * r02)) return false;
        if (!Edge(ref pick, a2, b0, ha0 * q10 + ha1 * q00, hb1 * q22 + hb2 * q21, t1 * r00 - t0 * r10)) return false;
        if (!Edge(ref pick, a2, b1, ha0 * q11 + ha1 * q01, hb0 * q22 + hb2 * q20, t1 * r01 - t0 * r11)) return false;
        if (!Edge(ref pick, a2, b2, ha0 * q12 + ha1 * q02, hb0 * q21 + hb1 * q20, t1 * r02 - t0 * r12)) return false;
        return true;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    /// <summary>One axis <paramref name="l"/> of length <paramref name="len"/>: radii and centre distance are measured along the unnormalised axis.</summary>
    private static bool Axis(ref AxisPick pick, Vector3 l, float len, float ra, float rb, float dist, float bias)
    {
        float overlap = (ra + rb - MathF.Abs(dist)) / len;
        if (overlap < Touch) return false;
        // dist is measured from a toward b: a leaves the other way.
        pick.Offer(dist > 0 ? -l / len : l / len, overlap, bias);
        return true;
    }

    private static bool Edge(ref AxisPick pick, Vector3 ai, Vector3 bj, float ra, float rb, float dist)
    {
        var l = Vector3.Cross(ai, bj);
        float len = l.Length();
        if (len < 1e-3f) return true;
        return Axis(ref pick, l, len, ra, rb, dist, 0.05f);
    }

    private static bool SphereSphere(in WorldShape a, in WorldShape b, ref AxisPick pick)
    {
        var d = a.Center - b.Center;
        float dist = d.Length();
        float overlap = a.Radius + b.Radius - dist;
        if (overlap < Touch) return false;
        var dir = dist > 1e-6f ? d / dist : Vector3.UnitY;
        pick.Offer(dir, overlap);
        if (pick.Normal == Vector3.Zero && !pick.Free)
        {
            // Straight apart is frozen: try the free world axes.
            pick.Offer(Vector3.UnitX * (d.X >= 0 ? 1 : -1), overlap, 0.5f);
            pick.Offer(Vector3.UnitY * (d.Y >= 0 ? 1 : -1), overlap, 0.5f);
            pick.Offer(Vector3.UnitZ * (d.Z >= 0 ? 1 : -1), overlap, 0.5f);
        }
        return true;
    }

    /// <summary>Sphere <paramref name="s"/> against box <paramref name="box"/>; <paramref name="flip"/> -1 when the box is the side being moved.</summary>
    private static bool SphereBox(in WorldShape s, in WorldShape box, float flip, ref AxisPick pick)
    {
        var l = box.ToLocal(s.Center);
        var clamped = Vector3.Clamp(l, -box.Half, box.Half);
        var diff = l - clamped;
        float dist = diff.Length();
        if (dist > 1e-6f)
        {
            float overlap = s.Radius - dist;
            if (overlap < Touch) return false;
            var local = diff / dist;
            var dir = box.AxisX * local.X + box.AxisY * local.Y + box.AxisZ * local.Z;
            pick.Offer(dir * flip, overlap);
            return true;
        }
        // Centre inside the box: leave through the nearest face.
        for (int i = 0; i < 3; i++)
        {
            float li = i == 0 ? l.X : i == 1 ? l.Y : l.Z;
            float hi = i == 0 ? box.Half.X : i == 1 ? box.Half.Y : box.Half.Z;
            float side = li >= 0 ? 1 : -1;
            pick.Offer(box.Axis(i) * side * flip, hi - MathF.Abs(li) + s.Radius);
        }
        return true;
    }

    /// <summary>A point between the two shapes where they meet (good enough for effects and messages).</summary>
    public static Vector3 ContactPoint(in WorldShape a, in WorldShape b) =>
        (a.ClosestPoint(b.Center) + b.ClosestPoint(a.Center)) * 0.5f;
}
