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
        var d = new Vector3(Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ));
        if (MathF.Abs(o.X) <= Half.X && MathF.Abs(o.Y) <= Half.Y && MathF.Abs(o.Z) <= Half.Z) return null;
        float tmin = 0f, tmax = maxDistance;
        int axisHit = -1;
        float sign = 0;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float ha = a == 0 ? Half.X : a == 1 ? Half.Y : Half.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha) return null;
                continue;
            }
            float inv = 1f / da;
            float t1 = (-ha - oa) * inv, t2 = (ha - oa) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin || axisHit < 0 && t1 >= tmin) { tmin = t1; axisHit = a; sign = da > 0 ? -1 : 1; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return null;
        }
        if (axisHit < 0) return null;
        normal = Axis(axisHit) * sign;
        return tmin;
    }
}

/// <summary>Overlap and penetration tests between world shapes (separating axes for boxes).</summary>
internal static class Narrow
{
    private const float ParallelEpsilon = 1e-6f;

    public static bool Intersects(in WorldShape a, in WorldShape b)
    {
        if (!a.AabbOverlaps(b)) return false;
        return Penetration(a, b, Vector3.One, out _, out _);
    }

    /// <summary>
    /// Whether the shapes touch or overlap. When they do, <paramref name="normal"/> is the unit direction to move
    /// <paramref name="a"/> along (inside the <paramref name="allowed"/> world axes: 1 free, 0 frozen) and
    /// <paramref name="depth"/> how far, to separate them by the shortest such move. A depth of zero with a zero
    /// normal means no allowed move separates them.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, Vector3 allowed, out Vector3 normal, out float depth)
    {
        if (a.Kind == ColliderShapeKind.Box && b.Kind == ColliderShapeKind.Box) return BoxBox(a, b, allowed, out normal, out depth);
        if (a.Kind == ColliderShapeKind.Sphere && b.Kind == ColliderShapeKind.Sphere) return SphereSphere(a, b, allowed, out normal, out depth);
        if (a.Kind == ColliderShapeKind.Sphere) return SphereBox(a, b, allowed, 1f, out normal, out depth);
        return SphereBox(b, a, allowed, -1f, out normal, out depth);
    }

    /// <summary>Scores a separating direction: the distance to move along the allowed part of it, or infinity.</summary>
    private static bool Candidate(Vector3 n, float overlap, Vector3 allowed, ref Vector3 bestN, ref float bestCost)
    {
        var m = n * allowed;
        float len = m.Length();
        if (len < 0.2f) return false;
        float cost = overlap / len;
        if (cost < bestCost)
        {
            bestCost = cost;
            bestN = m / len;
            return true;
        }
        return false;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, Vector3 allowed, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0;
        var t = a.Center - b.Center;
        Span<Vector3> axes = stackalloc Vector3[15];
        int n = 0;
        axes[n++] = a.AxisX; axes[n++] = a.AxisY; axes[n++] = a.AxisZ;
        axes[n++] = b.AxisX; axes[n++] = b.AxisY; axes[n++] = b.AxisZ;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len = c.Length();
                if (len > ParallelEpsilon * 100) axes[n++] = c / len;
            }

        var bestN = Vector3.Zero;
        float bestCost = float.PositiveInfinity;
        for (int k = 0; k < n; k++)
        {
            var l = axes[k];
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
            float dist = Vector3.Dot(t, l);
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap < -1e-5f) return false;
            // Face axes first: an edge axis has to be clearly better to win, which keeps contacts steady.
            float score = k < 6 ? overlap : overlap * 1.05f + 1e-4f;
            var dir = dist >= 0 ? l : -l;
            if (Candidate(dir, score, allowed, ref bestN, ref bestCost))
                depth = MathF.Max(overlap, 0) / (dir * allowed).Length();
        }
        normal = bestN;
        if (bestN == Vector3.Zero) depth = 0;
        return true;
    }

    private static bool SphereSphere(in WorldShape a, in WorldShape b, Vector3 allowed, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0;
        var d = a.Center - b.Center;
        float dist = d.Length();
        float overlap = a.Radius + b.Radius - dist;
        if (overlap < 0) return false;
        var dir = dist > 1e-6f ? d / dist : Vector3.UnitY;
        var bestN = Vector3.Zero;
        float bestCost = float.PositiveInfinity;
        if (!Candidate(dir, overlap, allowed, ref bestN, ref bestCost))
        {
            // Straight apart is frozen: try the free world axes.
            for (int i = 0; i < 3; i++)
            {
                var ax = i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
                float s = Vector3.Dot(d, ax) >= 0 ? 1 : -1;
                Candidate(ax * s, overlap, allowed, ref bestN, ref bestCost);
            }
        }
        normal = bestN;
        depth = bestN == Vector3.Zero ? 0 : bestCost;
        return true;
    }

    /// <summary>Sphere <paramref name="s"/> against box <paramref name="box"/>; <paramref name="flip"/> -1 when the box is the side being moved.</summary>
    private static bool SphereBox(in WorldShape s, in WorldShape box, Vector3 allowed, float flip, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0;
        var l = box.ToLocal(s.Center);
        var clamped = Vector3.Clamp(l, -box.Half, box.Half);
        var diff = l - clamped;
        float dist = diff.Length();
        var bestN = Vector3.Zero;
        float bestCost = float.PositiveInfinity;
        if (dist > 1e-6f)
        {
            float overlap = s.Radius - dist;
            if (overlap < 0) return false;
            var local = diff / dist;
            var dir = box.AxisX * local.X + box.AxisY * local.Y + box.AxisZ * local.Z;
            Candidate(dir * flip, overlap, allowed, ref bestN, ref bestCost);
        }
        else
        {
            // Centre inside the box: leave through the nearest face.
            for (int i = 0; i < 3; i++)
            {
                float li = i == 0 ? l.X : i == 1 ? l.Y : l.Z;
                float hi = i == 0 ? box.Half.X : i == 1 ? box.Half.Y : box.Half.Z;
                float side = li >= 0 ? 1 : -1;
                Candidate(box.Axis(i) * side * flip, hi - MathF.Abs(li) + s.Radius, allowed, ref bestN, ref bestCost);
            }
        }
        normal = bestN;
        depth = bestN == Vector3.Zero ? 0 : bestCost;
        return true;
    }

    /// <summary>A point between the two shapes where they meet (good enough for effects and messages).</summary>
    public static Vector3 ContactPoint(in WorldShape a, in WorldShape b) =>
        (a.ClosestPoint(b.Center) + b.ClosestPoint(a.Center)) * 0.5f;
}
