using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Desktop.Rendering;

/// <summary>A lit vertex colour, laid out as GL reads it.</summary>
public struct Rgba8
{
    public byte R, G, B, A;
    public Rgba8(byte r, byte g, byte b, byte a) { R = r; G = g; B = b; A = a; }
}

/// <summary>Light used to bake flat shading into vertex colours.</summary>
public readonly record struct SunLight(Vector3 Direction, Color Color, Color Ambient)
{
    public static SunLight Default => new(Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f)), Color.White, new Color(0.45f, 0.47f, 0.52f));

    public Color Shade(Color baseColor, Vector3 normal)
    {
        float d = Math.Max(0f, -Vector3.Dot(normal, Direction));
        return new Color(
            baseColor.R * Math.Min(1f, Ambient.R + Color.R * d),
            baseColor.G * Math.Min(1f, Ambient.G + Color.G * d),
            baseColor.B * Math.Min(1f, Ambient.B + Color.B * d),
            baseColor.A);
    }
}

/// <summary>
/// Builds flat-shaded triangles for the engine's primitives in world space. Lighting is baked per face, so
/// no shader is needed and static geometry can be merged into a handful of buffers.
/// </summary>
public sealed class ShadedMesh
{
    public SunLight Light { get; set; } = SunLight.Default;
    /// <summary>Positions in GL axes, three per triangle, counter-clockwise seen from the front.</summary>
    public List<Vector3> Positions { get; } = new();
    public List<Rgba8> Colors { get; } = new();
    public int VertexCount => Positions.Count;
    public int TriangleCount => Positions.Count / 3;
    public Vector3 Min { get; private set; } = new(float.MaxValue);
    public Vector3 Max { get; private set; } = new(float.MinValue);

    public void Clear()
    {
        Positions.Clear();
        Colors.Clear();
        Min = new(float.MaxValue);
        Max = new(float.MinValue);
    }

    /// <summary>A triangle in engine space; <paramref name="outward"/> says which side faces the viewer.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color, bool emissive)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0) { (b, c) = (c, b); n = -n; }
        var lit = emissive ? color : Light.Shade(color, n);
        var (r, g, bl, al) = lit.ToBytes();
        // Engine space is left-handed: a triangle clockwise seen from outside there is counter-clockwise once X is mirrored.
        // Cross(b-a, c-a) along the outward normal means counter-clockwise from outside in a right-handed reading;
        // after mirroring it reads clockwise, so swap to keep GL's counter-clockwise front faces.
        Add(AxisMap.ToGl(a), r, g, bl, al);
        Add(AxisMap.ToGl(c), r, g, bl, al);
        Add(AxisMap.ToGl(b), r, g, bl, al);
    }

    /// <summary>An unshaded triangle whose colour blends from corner to corner (soft shadows, glows).</summary>
    public void GradientTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color ca, Color cb, Color cc)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, outward) < 0) { (b, c) = (c, b); (cb, cc) = (cc, cb); }
        void Put(Vector3 p, Color col)
        {
            var (r, g, bl, al) = col.ToBytes();
            Add(AxisMap.ToGl(p), r, g, bl, al);
        }
        Put(a, ca);
        Put(c, cc);
        Put(b, cb);
    }

    private void Add(Vector3 p, byte r, byte g, byte b, byte a)
    {
        Positions.Add(p);
        Colors.Add(new Rgba8(r, g, b, a));
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color, bool emissive)
    {
        Triangle(a, b, c, outward, color, emissive);
        Triangle(a, c, d, outward, color, emissive);
    }

    /// <summary>Adds a shape: <paramref name="m"/> maps the unit primitive (centred, extent 1) to world space.</summary>
    public void Shape(ShapeKind kind, Matrix4x4 m, Color color, bool emissive)
    {
        switch (kind)
        {
            case ShapeKind.Box: Box(m, color, emissive); break;
            case ShapeKind.Plane: Plane(m, color, emissive); break;
            case ShapeKind.Wedge: Wedge(m, color, emissive); break;
            case ShapeKind.Cylinder: Revolved(m, color, emissive, SidesFor(m, 12), 0.5f, 0.5f); break;
            case ShapeKind.Cone: Revolved(m, color, emissive, SidesFor(m, 10), 0.5f, 0.02f); break;
            case ShapeKind.Sphere: Sphere(m, color, emissive); break;
        }
    }

    private static Vector3 P(Matrix4x4 m, float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), m);

    /// <summary>A cylinder with a given number of sides (wheels keep theirs round whatever their size).</summary>
    public void Cylinder(Matrix4x4 m, Color color, bool emissive, int sides) => Revolved(m, color, emissive, Math.Max(3, sides), 0.5f, 0.5f);

    /// <summary>One end of a cylinder alone (y = +0.5 of the unit shape when <paramref name="top"/>, else -0.5), facing
    /// away from the cylinder: a wheel's hub seen from the side needs no walls.</summary>
    public void Disc(Matrix4x4 m, Color color, bool emissive, int sides, bool top)
    {
        float y = top ? 0.5f : -0.5f;
        var centre = P(m, 0, y, 0);
        var outward = centre - Centre(m);
        sides = Math.Max(3, sides);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var e0 = P(m, MathF.Cos(a0) * 0.5f, y, MathF.Sin(a0) * 0.5f);
            var e1 = P(m, MathF.Cos(a1) * 0.5f, y, MathF.Sin(a1) * 0.5f);
            Triangle(centre, e0, e1, outward, color, emissive);
        }
    }

    /// <summary>Sides for a round shape of this world size: posts read as round with six and trunks with eight, a
    /// roundabout's island needs many more.</summary>
    public static int SidesFor(Matrix4x4 m, int usual)
    {
        float radius = 0.5f * MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        if (radius < 0.2f) return Math.Min(usual, 6);
        if (radius < 0.35f) return Math.Min(usual, 8);
        if (radius < 1.5f) return usual;
        return Math.Clamp((int)(radius * 8f), usual, 48);
    }

    private static Vector3 Centre(Matrix4x4 m) => m.Translation;

    private void Face(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, bool emissive)
    {
        var wa = Vector3.Transform(a, m); var wb = Vector3.Transform(b, m);
        var wc = Vector3.Transform(c, m); var wd = Vector3.Transform(d, m);
        var outward = (wa + wb + wc + wd) * 0.25f - Centre(m);
        Quad(wa, wb, wc, wd, outward, color, emissive);
    }

    private void Box(Matrix4x4 m, Color color, bool emissive)
    {
        const float h = 0.5f;
        Face(m, new(-h, h, -h), new(h, h, -h), new(h, h, h), new(-h, h, h), color, emissive);      // top
        Face(m, new(-h, -h, -h), new(-h, -h, h), new(h, -h, h), new(h, -h, -h), color, emissive);  // bottom
        Face(m, new(-h, -h, h), new(-h, h, h), new(h, h, h), new(h, -h, h), color, emissive);      // front
        Face(m, new(-h, -h, -h), new(h, -h, -h), new(h, h, -h), new(-h, h, -h), color, emissive);  // back
        Face(m, new(h, -h, -h), new(h, -h, h), new(h, h, h), new(h, h, -h), color, emissive);      // right
        Face(m, new(-h, -h, -h), new(-h, h, -h), new(-h, h, h), new(-h, -h, h), color, emissive);  // left
    }

    private void Plane(Matrix4x4 m, Color color, bool emissive)
    {
        var a = P(m, -0.5f, 0, -0.5f); var b = P(m, 0.5f, 0, -0.5f);
        var c = P(m, 0.5f, 0, 0.5f); var d = P(m, -0.5f, 0, 0.5f);
        // From the edges, not from the matrix: a plane's size has no height, so its Y scale (and with it the
        // transformed up axis) is zero and would leave the face pointing down.
        var up = Vector3.Cross(d - a, b - a);
        Quad(a, b, c, d, up, color, emissive);
    }

    private void Wedge(Matrix4x4 m, Color color, bool emissive)
    {
        // Full height at the back (-Z), down to the ground at the front (+Z).
        var bl = P(m, -0.5f, -0.5f, -0.5f); var br = P(m, 0.5f, -0.5f, -0.5f);
        var fl = P(m, -0.5f, -0.5f, 0.5f); var fr = P(m, 0.5f, -0.5f, 0.5f);
        var tl = P(m, -0.5f, 0.5f, -0.5f); var tr = P(m, 0.5f, 0.5f, -0.5f);
        // The slope passes through the box centre, so faces are oriented against the solid's own centroid.
        var c = P(m, 0, -1f / 6f, -1f / 6f);
        Quad(bl, br, fr, fl, bl + br + fr + fl - 4 * c, color, emissive);         // floor
        Quad(bl, tl, tr, br, (bl + tl + tr + br) * 0.25f - c, color, emissive);   // back
        Quad(tl, fl, fr, tr, (tl + fl + fr + tr) * 0.25f - c, color, emissive);   // slope
        Triangle(bl, fl, tl, (bl + fl + tl) / 3f - c, color, emissive);           // left side
        Triangle(br, tr, fr, (br + tr + fr) / 3f - c, color, emissive);           // right side
    }

    private void Revolved(Matrix4x4 m, Color color, bool emissive, int sides, float rBottom, float rTop)
    {
        var c = Centre(m);
        var top = P(m, 0, 0.5f, 0);
        var bottom = P(m, 0, -0.5f, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var b0 = P(m, MathF.Cos(a0) * rBottom, -0.5f, MathF.Sin(a0) * rBottom);
            var b1 = P(m, MathF.Cos(a1) * rBottom, -0.5f, MathF.Sin(a1) * rBottom);
            var t0 = P(m, MathF.Cos(a0) * rTop, 0.5f, MathF.Sin(a0) * rTop);
            var t1 = P(m, MathF.Cos(a1) * rTop, 0.5f, MathF.Sin(a1) * rTop);
            var side = (b0 + b1 + t0 + t1) * 0.25f - c;
            Quad(b0, b1, t1, t0, side, color, emissive);
            Triangle(top, t0, t1, top - c, color, emissive);
            Triangle(bottom, b1, b0, bottom - c, color, emissive);
        }
    }

    private void Sphere(Matrix4x4 m, Color color, bool emissive)
    {
        const int rings = 5, segments = 8;
        var c = Centre(m);
        for (int r = 0; r < rings; r++)
        {
            float p0 = MathF.PI * r / rings - MathF.PI / 2, p1 = MathF.PI * (r + 1) / rings - MathF.PI / 2;
            for (int s = 0; s < segments; s++)
            {
                float y0 = MathF.Tau * s / segments, y1 = MathF.Tau * (s + 1) / segments;
                Vector3 V(float p, float y) => P(m, 0.5f * MathF.Cos(p) * MathF.Cos(y), 0.5f * MathF.Sin(p), 0.5f * MathF.Cos(p) * MathF.Sin(y));
                var a = V(p0, y0); var b = V(p0, y1); var d = V(p1, y0); var e = V(p1, y1);
                var outward = (a + b + d + e) * 0.25f - c;
                // At the poles one edge of the quad is a point: one triangle there, not one of no area.
                if (r > 0) Triangle(a, b, e, outward, color, emissive);
                if (r < rings - 1) Triangle(a, e, d, outward, color, emissive);
            }
        }
    }

    /// <summary>A flat rectangle on a surface: its centre and half extents along two world directions.</summary>
    public void FlatRect(Vector3 centre, Vector3 halfAlong, Vector3 halfAcross, Vector3 up, Color color)
    {
        var a = centre - halfAlong - halfAcross; var b = centre - halfAlong + halfAcross;
        var c = centre + halfAlong + halfAcross; var d = centre + halfAlong - halfAcross;
        Quad(a, b, c, d, up, color, false);
    }
}
