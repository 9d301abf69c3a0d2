/*
 * Add is the per-frame entry point: it fetches the triangles for a model's spec, which Body builds
 * from hulls and boxes on the first request, and appends them in world space to the caller's
 * ShadedMesh. Cached triangles keep their base colour and role, not a lamp state, so LampColour
 * can decide the final colour from the model at each draw. Wheels and shadow depend on the pose or
 * the detail level and are generated anew on each call. The cache is the only state kept between
 * calls.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.World;

namespace Lanewise.Desktop.Rendering;

/// <summary>
/// Turns car models into triangles: each model's body is triangulated once in the car's own frame and kept; every
/// frame it is placed, shaded by the sun and given its lamp colours, then the wheels are added turned by steer and
/// spin, over a soft shadow on the ground.
/// </summary>
public sealed class CarModelMesh
{
    /// <summary>
    /// Outward gives a direction only: Hull stores it at the length of the profile edge, so it is
    /// not always a unit vector.
    /// </summary>
    private readonly record struct LocalTriangle(Vector3 A, Vector3 B, Vector3 C, Vector3 Outward, Color Color, CarPartRole Role);

    /// <summary>
    /// Keyed by spec.Key alone and never refreshed, so specs that share a key also share the first
    /// one's shape and colours.
    /// </summary>
    private readonly Dictionary<string, LocalTriangle[]> _bodies = new();

    public static readonly Color TyreColour = Color.FromHex("#18191b");
    public static readonly Color HubColour = Color.FromHex("#aeb3b9");
    private const int WheelSides = 12;

    /// <summary>The colour a lamp of a role shows, lit or out.</summary>
    public static (Color Color, bool Lit) LampColour(CarPartRole role, Color baseColour, CarModel m)
    {
        bool lit = IsLit(role, m);
        // These roles must leave before the dimming below: IsLit is false for them, and they would
        // otherwise be darkened to 0.42 of their colour.
        if (role is CarPartRole.Paint or CarPartRole.Glass or CarPartRole.Trim) return (baseColour, false);
        return lit ? (baseColour, true) : (baseColour * (role == CarPartRole.HeadLamp || role == CarPartRole.ReverseLamp ? 0.62f : 0.42f), false);
    }

    public static bool IsLit(CarPartRole role, CarModel m) => role switch
    {
        CarPartRole.HeadLamp => m.HeadLampsOn,
        CarPartRole.BrakeLamp => m.BrakeLampsOn,
        CarPartRole.ReverseLamp => m.ReverseLampsOn,
        CarPartRole.LeftIndicator => m.LeftIndicatorOn,
        CarPartRole.RightIndicator => m.RightIndicatorOn,
        _ => false,
    };

    /// <summary>The lamps of a model with whether each is lit now.</summary>
    public static IEnumerable<(CarBox Lamp, bool Lit)> Lamps(CarModel m) =>
        m.Spec.Boxes.Where(b => b.Role is not (CarPartRole.Paint or CarPartRole.Glass or CarPartRole.Trim)).Select(b => (b, IsLit(b.Role, m)));

    public int CachedBodies => _bodies.Count;

    /// <summary>Adds a car; <paramref name="detail"/> false leaves out hubs and the shadow and draws plainer wheels (far away).</summary>
    public void Add(ShadedMesh mesh, CarModel model, bool detail)
    {
        var spec = model.Spec;
        var world = model.Transform.LocalToWorld;
        float opacity = Math.Clamp(model.Opacity, 0f, 1f);
        // A see-through car casts no shadow.
        if (detail && opacity >= 1f) Shadow(mesh, spec, world);
        foreach (var t in Body(spec))
        {
            var (colour, lit) = LampColour(t.Role, t.Color, model);
            // Fading multiplies the part's own alpha, so a pane at 0.5 on a car at 0.5 opacity
            // ends at 0.25.
            if (opacity < 1f) colour = colour with { A = colour.A * opacity };
            mesh.Triangle(Vector3.Transform(t.A, world), Vector3.Transform(t.B, world), Vector3.Transform(t.C, world),
                Vector3.TransformNormal(t.Outward, world), colour, lit);
        }
        var steer = MathUtil.FromEuler(0, model.SteerAngle, 0);
        var spin = MathUtil.FromEuler(model.WheelSpin, 0, 0);
        // The cylinder's axis is its Y, which is why the width goes into the Y scale; this quarter
        // turn lays it along the car's X as an axle.
        var tyreTurn = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        foreach (var w in spec.Wheels)
        {
            // The right-hand rotation applies first: the wheel spins about its own axle and is
            // then steered. Swapped, a steered wheel would wobble about the car's X axis.
            var q = w.Front ? steer * spin : spin;
            // Row-vector order: turn about the wheel's own middle, move to its place on the car,
            // then go to world space.
            var pose = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(w.Centre) * world;
            // Far away a wheel is a few pixels across: six sides read as round there.
            mesh.Cylinder(Matrix4x4.CreateScale(w.Radius * 2f, w.Width, w.Radius * 2f) * tyreTurn * pose, opacity < 1f ? TyreColour with { A = opacity } : TyreColour, false, detail ? WheelSides : 6);
            // Faded cars skip the hub and spoke too, even in full detail.
            if (!detail || opacity < 1f) continue;
            float side = w.Centre.X < 0 ? -1f : 1f;
            // Pushes hub and spoke outward, away from the car's middle. It is applied before the
            // pose, so they turn with the wheel.
            var hubAt = Matrix4x4.CreateTranslation(side * 0.012f, 0, 0);
            // The hub is the tyre's outer face (the turn puts the shape's top end on the car's left).
            mesh.Disc(Matrix4x4.CreateScale(w.Radius * 1.25f, w.Width + 0.01f, w.Radius * 1.25f) * tyreTurn * hubAt * pose, HubColour, false, WheelSides, top: side < 0);
            // A spoke across the hub shows the wheel turning.
            mesh.Shape(ShapeKind.Box, Matrix4x4.CreateScale(w.Width + 0.03f, w.Radius * 1.1f, w.Radius * 0.22f) * hubAt * pose, TyreColour * 1.6f, false);
        }
    }

    /// <summary>
    /// Draws an ellipse as a fan, black at half strength in the middle and clear at the rim. It
    /// lies in the car's frame, 0.07 above its origin, so it tilts with the car.
    /// </summary>
    private static void Shadow(ShadedMesh mesh, CarModelSpec spec, Matrix4x4 world)
    {
        const int sides = 14;
        var centre = Vector3.Transform(new Vector3(0, 0.07f, 0), world);
        var up = Vector3.TransformNormal(Vector3.UnitY, world);
        var dark = new Color(0f, 0f, 0f, 0.5f);
        var clear = new Color(0f, 0f, 0f, 0f);
        // Both radii exceed half the body so the soft rim shows around it: a width of 1.8 gives
        // 1.224 against a half width of 0.9.
        float rx = spec.Size.X * 0.68f, rz = spec.Size.Z * 0.6f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = Vector3.Transform(new Vector3(MathF.Cos(a0) * rx, 0.07f, MathF.Sin(a0) * rz), world);
            var p1 = Vector3.Transform(new Vector3(MathF.Cos(a1) * rx, 0.07f, MathF.Sin(a1) * rz), world);
            mesh.GradientTriangle(centre, p0, p1, up, dark, clear, clear);
        }
    }

    private LocalTriangle[] Body(CarModelSpec spec)
    {
        if (_bodies.TryGetValue(spec.Key, out var cached)) return cached;
        var list = new List<LocalTriangle>();
        foreach (var h in spec.Hulls) Hull(list, h);
        foreach (var b in spec.Boxes) Box(list, b);
        return _bodies[spec.Key] = list.ToArray();
    }

    /// <summary>
    /// Extrudes a side profile across the car: a profile point's X becomes the car's Z and its Y
    /// stays the height. Width runs linearly from BottomWidth at the lowest point to TopWidth at
    /// the highest, so 1.8 and 1.2 give 1.5 halfway up.
    /// </summary>
    private static void Hull(List<LocalTriangle> list, CarHull h)
    {
        var p = h.Profile;
        if (p.Count < 3) return;
        float minY = p.Min(v => v.Y), maxY = p.Max(v => v.Y);
        // A profile with almost no height would divide by zero here, so it takes BottomWidth
        // throughout.
        float HalfWidth(float y) => (maxY - minY < 1e-4f ? h.BottomWidth : h.BottomWidth + (h.TopWidth - h.BottomWidth) * (y - minY) / (maxY - minY)) / 2f;
        Vector3 Left(Vector2 v) => new(h.CentreX - HalfWidth(v.Y), v.Y, v.X);
        Vector3 Right(Vector2 v) => new(h.CentreX + HalfWidth(v.Y), v.Y, v.X);
        var centroid = new Vector2(p.Average(v => v.X), p.Average(v => v.Y));
        // Both flanks are fans from the first point, which suits convex profiles; six points give
        // four triangles a side.
        for (int i = 1; i + 1 < p.Count; i++)
        {
            list.Add(new LocalTriangle(Left(p[0]), Left(p[i]), Left(p[i + 1]), -Vector3.UnitX, h.Color, h.Role));
            list.Add(new LocalTriangle(Right(p[0]), Right(p[i]), Right(p[i + 1]), Vector3.UnitX, h.Color, h.Role));
        }
        for (int i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            var mid = (a + b) / 2f - centroid;
            var edge = b - a;
            var n2 = new Vector2(-edge.Y, edge.X);
            // Flipping the normal away from the centroid lets the profile run in either direction.
            // For a top edge from (-1, 1) to (1, 1) with the centroid at (0, 0.5), n2 is (0, 2)
            // and already points up, so it stays.
            if (Vector2.Dot(n2, mid) < 0) n2 = -n2;
            var outward = new Vector3(0, n2.Y, n2.X);
            list.Add(new LocalTriangle(Left(a), Left(b), Right(b), outward, h.Color, h.Role));
            list.Add(new LocalTriangle(Left(a), Right(b), Right(a), outward, h.Color, h.Role));
        }
    }

    private static void Box(List<LocalTriangle> list, CarBox b)
    {
        var hs = b.Size / 2f;
        var c = b.Centre;
        // Takes corner signs of -1 or 1 and scales them by the half size.
        Vector3 P(float x, float y, float z) => c + new Vector3(x * hs.X, y * hs.Y, z * hs.Z);
        // Corners must go round the face in order, because it is split along the diagonal from a
        // to cc.
        void Face(Vector3 n, Vector3 a, Vector3 bb, Vector3 cc, Vector3 d)
        {
            list.Add(new LocalTriangle(a, bb, cc, n, b.Color, b.Role));
            list.Add(new LocalTriangle(a, cc, d, n, b.Color, b.Role));
        }
        Face(Vector3.UnitY, P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1));
        Face(-Vector3.UnitY, P(-1, -1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1));
        Face(Vector3.UnitZ, P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1));
        Face(-Vector3.UnitZ, P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1));
        Face(Vector3.UnitX, P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1));
        Face(-Vector3.UnitX, P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1));
    }
}
