using System.Numerics;
using Lanewise.Engine;
using Raylib_cs;
using EColor = Lanewise.Engine.Color;

namespace Lanewise.Desktop.Rendering;

/// <summary>
/// Draws a host's scene graph: static shapes and paint merged into a few meshes per ground cell, moving
/// shapes rebuilt into one dynamic buffer each frame, then sign labels projected onto the screen.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const float CellSize = 96f;
    private const int ChunkVertices = 60000;
    private const int DynamicCapacity = 120000;
    /// <summary>Signs further away than this are too small to read and are not drawn.</summary>
    private const float SignRange = 160f;
    /// <summary>Beyond this a moving round shape is drawn with fewer faces.</summary>
    private const float FarDetail = 45f;
    private const float SmallestPixels = 1.5f;
    private float _pixelsPerMetre = 600f;

    private static float MaxScale(Matrix4x4 m) =>
        MathF.Sqrt(Math.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, Math.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private readonly List<GpuMesh> _static = new();
    private readonly HashSet<Component> _baked = new(ReferenceEqualityComparer.Instance);
    private readonly ShadedMesh _dynamicMesh = new();
    private readonly List<GpuMesh> _dynamic = new();
    private readonly List<ShapeRenderer> _shapes = new();
    private readonly List<RoadMarking> _marks = new();
    private readonly List<SignLabel> _labels = new();
    private readonly List<Lanewise.Game.World.CarModel> _models = new();
    private readonly List<SignFace> _faces = new();
    private readonly List<GroundLight> _groundLights = new();
    private readonly List<Lanewise.Game.World.WalkerMotion> _walkers = new();
    private SceneAmbience? _ambience;
    private readonly SignBatch _signs = new();
    private readonly CarModelMesh _carMesh = new();
    private Matrix4x4 _viewProj;
    private Vector3 _eye;
    private Material _material;
    private bool _materialLoaded;
    private int _lastStaticSignature;

    public static readonly Raylib_cs.Color HorizonGround = new(112, 138, 96, 255);

    public int StaticMeshCount => _static.Count;
    public int StaticVertexCount { get; private set; }
    public int DynamicVertexCount { get; private set; }
    public int DrawCalls { get; private set; }
    public Camera3D LastCamera { get; private set; }

    public static Camera3D ToRaylibCamera(Lanewise.Engine.Camera? cam, float aspect)
    {
        if (cam == null)
            return new Camera3D(new Vector3(0, 30, -30), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        var t = cam.Transform;
        var pos = AxisMap.ToGl(t.Position);
        var target = AxisMap.ToGl(t.Position + t.Forward);
        var up = AxisMap.ToGl(t.Up);
        return new Camera3D(pos, target, up, cam.FieldOfView, CameraProjection.Perspective);
    }

    public void Draw(GameHost host, int width, int height)
    {
        if (!_materialLoaded) { _material = Raylib.LoadMaterialDefault(); _materialLoaded = true; }
        var cam = Lanewise.Engine.Camera.MainOf(host);
        var light = host.FindObjectOfType<DirectionalLight>() is { } dl && dl.GameObject.ActiveInHierarchy
            ? new SunLight(Vector3.Normalize(dl.Transform.Forward), dl.Color * dl.Intensity, dl.Ambient)
            : SunLight.Default;

        var rc = ToRaylibCamera(cam, width / (float)Math.Max(1, height));
        LastCamera = rc;
        var viewProj = ViewProjection(rc, width / (float)Math.Max(1, height), cam?.NearClip ?? 0.3f, cam?.FarClip ?? 1000f);
        _viewProj = viewProj;
        _eye = rc.Position;
        _pixelsPerMetre = height / (2f * MathF.Tan(rc.FovY * MathF.PI / 360f));

        Collect(host);
        RebuildStaticIfChanged(light);
        BuildDynamic(light);
        _signs.Build(_faces, _eye, SignRange, light);

        var bg = cam?.BackgroundColor ?? new EColor(0.53f, 0.75f, 0.92f);
        Raylib.ClearBackground(ToRl(bg));
        // The sky: darker overhead, paler toward the horizon.
        if (_ambience != null)
        {
            // Only above the horizon: below it the land plane covers the screen. Opaque, so blending is off.
            int skyTo = SkyBottom(viewProj, rc.Position, height, cam?.FarClip ?? 1000f);
            if (skyTo > 0)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                // The colour at the cut is the one the full-height gradient had there, so the sky looks the same.
                var at = EColor.Lerp(_ambience.SkyTop, _ambience.SkyHorizon, skyTo / (float)Math.Max(1, height));
                Raylib.DrawRectangleGradientV(0, 0, width, skyTo, ToRl(_ambience.SkyTop), ToRl(at));
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
        }
        Rlgl.SetClipPlanes(cam?.NearClip ?? 0.3f, cam?.FarClip ?? 1000f);
        Raylib.BeginMode3D(rc);
        DrawCalls = 0;
        // Nearest first: what stands behind a near building then fails the depth test before it is shaded.
        _drawOrder.Clear();
        foreach (var m in _static)
            if (Visible(viewProj, m.Min, m.Max)) _drawOrder.Add((DistanceSquared(m.Min, m.Max, rc.Position), m));
        _drawOrder.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        foreach (var (_, m) in _drawOrder)
        {
            m.Draw(_material);
            DrawCalls++;
        }
        foreach (var m in _dynamic) { m.Draw(_material); DrawCalls++; }
        // Land to the horizon under the city, so the world never ends in sky at the edge of the map. Drawn last,
        // so the depth test spares the pixels the city already covers.
        var eye = rc.Position;
        var ground = light.Shade(new EColor(HorizonGround.R / 255f, HorizonGround.G / 255f, HorizonGround.B / 255f), Vector3.UnitY);
        Raylib.DrawPlane(new Vector3(eye.X, LandHeight, eye.Z), new Vector2(2 * LandHalfSize, 2 * LandHalfSize), ToRl(ground));
        // Sign faces last: their transparent corners must not hide what lies behind them.
        _signs.Draw();
        if (_signs.Count > 0) DrawCalls++;
        Raylib.EndMode3D();
    }

    /// <summary>Sign texts, drawn after the 3D pass at their projected place, sized by distance.</summary>
    public void DrawLabels(Func<string, float, EColor, Vector2, bool> drawCentred)
    {
        var cam = LastCamera;
        foreach (var l in _labels)
        {
            if (string.IsNullOrEmpty(l.Text)) continue;
            var world = l.Transform.TransformPoint(l.Offset);
            var gl = AxisMap.ToGl(world);
            var toLabel = gl - cam.Position;
            float dist = toLabel.Length();
            if (dist > 60f || dist < 0.5f) continue;
            var camFwd = Vector3.Normalize(cam.Target - cam.Position);
            if (Vector3.Dot(toLabel, camFwd) <= 0) continue;
            // Only the face looking toward the camera carries the text.
            var face = AxisMap.ToGl(l.Transform.Forward);
            if (Vector3.Dot(face, -toLabel) <= 0) continue;
            var screen = Raylib.GetWorldToScreen(gl, cam);
            float px = l.Height / (2f * dist * MathF.Tan(cam.FovY * MathF.PI / 360f)) * Raylib.GetScreenHeight();
            if (px < 5f) continue;
            drawCentred(l.Text, px, l.TextColor, screen);
        }
    }

    private void Collect(GameHost host)
    {
        _shapes.Clear(); _marks.Clear(); _labels.Clear(); _models.Clear(); _faces.Clear(); _groundLights.Clear(); _walkers.Clear(); _ambience = null;
        foreach (var go in host.AllObjects())
        {
            foreach (var c in go.Components)
            {
                switch (c)
                {
                    case ShapeRenderer s when !s.IsDestroyed: _shapes.Add(s); break;
                    case RoadMarking r when !r.IsDestroyed: _marks.Add(r); break;
                    case SignLabel l when !l.IsDestroyed: _labels.Add(l); break;
                    case SignFace f when !f.IsDestroyed: _faces.Add(f); break;
                    case GroundLight g when !g.IsDestroyed: _groundLights.Add(g); break;
                    case Lanewise.Game.World.WalkerMotion w when !w.IsDestroyed: _walkers.Add(w); break;
                    case SceneAmbience a when !a.IsDestroyed && _ambience == null: _ambience = a; break;
                    case Lanewise.Game.World.CarModel car when !car.IsDestroyed && car.HasSpec && go.ActiveInHierarchy: _models.Add(car); break;
                }
            }
        }
    }

    private void RebuildStaticIfChanged(SunLight light)
    {
        // The set of static pieces changes on scene loads; a cheap signature spots it.
        int sig = 17;
        int count = 0;
        foreach (var s in _shapes) if (s.Static && s.Visible) { sig = unchecked(sig * 31 + s.GetHashCode() + s.Version); count++; }
        foreach (var r in _marks) if (r.Static && r.Visible) { sig = unchecked(sig * 31 + r.GetHashCode()); count++; }
        sig = unchecked(sig * 31 + count);
        // Baked shading follows the sun: a level at night rebuilds the city darker.
        sig = unchecked(sig * 31 + light.GetHashCode());
        if (sig == _lastStaticSignature && _static.Count > 0 == count > 0) return;
        _lastStaticSignature = sig;
        foreach (var m in _static) m.Dispose();
        _static.Clear();
        _baked.Clear();

        var cells = new Dictionary<(int, int), ShadedMesh>();
        ShadedMesh CellOf(Vector3 p)
        {
            var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!cells.TryGetValue(key, out var mesh)) cells[key] = mesh = new ShadedMesh { Light = light };
            return mesh;
        }
        foreach (var s in _shapes)
        {
            if (!s.Static || !s.Visible) continue;
            var m = s.ShapeMatrix();
            CellOf(m.Translation).Shape(s.Shape, m, s.CurrentColor, s.Emissive);
            _baked.Add(s);
        }
        foreach (var r in _marks)
        {
            if (!r.Static || !r.Visible) continue;
            MarkingBuilder.Add(CellOf(r.Transform.Position), r);
            _baked.Add(r);
        }
        StaticVertexCount = 0;
        foreach (var mesh in cells.Values)
        {
            for (int start = 0; start < mesh.VertexCount; start += ChunkVertices)
            {
                int n = Math.Min(ChunkVertices, mesh.VertexCount - start);
                _static.Add(GpuMesh.Upload(mesh, start, n));
                StaticVertexCount += n;
            }
        }
    }

    private void BuildDynamic(SunLight light)
    {
        var mesh = _dynamicMesh;
        mesh.Clear();
        mesh.Light = light;
        foreach (var s in _shapes)
        {
            if (s.Static || !s.Visible) continue;
            var m = s.ShapeMatrix();
            // Moving shapes (walkers, the guide arrow, lamps) are culled by their bounds; far away a round shape is drawn as a box.
            var at = AxisMap.ToGl(m.Translation);
            float reach = MaxScale(m) + 0.5f;
            if (!Visible(_viewProj, at - new Vector3(reach), at + new Vector3(reach))) continue;
            var kind = s.Shape;
            float distSq = Vector3.DistanceSquared(at, _eye);
            // Smaller than a pixel and a half on screen (a walker's arm far down the street): nothing to see. A lit
            // lamp stays, as a bright dot still tells a driver a light is red far ahead.
            float size = MaxScale(m);
            if (!s.Emissive && size * size * _pixelsPerMetre * _pixelsPerMetre < SmallestPixels * SmallestPixels * distSq) continue;
            if (kind is ShapeKind.Sphere or ShapeKind.Cylinder && distSq > FarDetail * FarDetail) kind = ShapeKind.Box;
            mesh.Shape(kind, m, s.CurrentColor, s.Emissive);
        }
        foreach (var r in _marks)
        {
            if (r.Static || !r.Visible) continue;
            MarkingBuilder.Add(mesh, r);
        }
        foreach (var car in _models)
        {
            var at = AxisMap.ToGl(car.Transform.Position);
            float reach = car.Spec.Size.Z;
            if (!Visible(_viewProj, at - new Vector3(reach), at + new Vector3(reach))) continue;
            _carMesh.Add(mesh, car, Vector3.DistanceSquared(at, _eye) < 70f * 70f);
        }
        // A soft shadow under every walker near enough to see it.
        var shade = new EColor(0f, 0f, 0f, 0.45f);
        foreach (var w in _walkers)
        {
            var p = w.Transform.Position;
            if (Vector3.DistanceSquared(AxisMap.ToGl(p), _eye) > 50f * 50f) continue;
            Pool(mesh, new Vector3(p.X, p.Y + 0.07f, p.Z), Vector3.UnitX * 0.42f, Vector3.UnitZ * 0.42f, shade);
        }
        if (_ambience is { Night: true }) NightLights(mesh);
        DynamicVertexCount = mesh.VertexCount;
        int used = 0, start = 0;
        while (start < mesh.VertexCount)
        {
            if (used == _dynamic.Count) _dynamic.Add(GpuMesh.CreateDynamic(DynamicCapacity));
            start += _dynamic[used++].Fill(mesh, start);
        }
        for (int i = used; i < _dynamic.Count; i++) _dynamic[i].Fill(mesh, mesh.VertexCount);
    }

    /// <summary>Pools of light on the road: under the street lamps and ahead of every car with its head lamps on.</summary>
    private void NightLights(ShadedMesh mesh)
    {
        const float lift = 0.08f;
        foreach (var g in _groundLights)
        {
            var at = g.Transform.TransformPoint(g.Offset);
            if (Vector3.DistanceSquared(AxisMap.ToGl(at), _eye) > 140f * 140f) continue;
            var centre = new Vector3(at.X, lift, at.Z);
            Pool(mesh, centre, Vector3.UnitX * g.Radius, Vector3.UnitZ * g.Radius, g.Color.WithAlpha(0.5f));
        }
        foreach (var car in _models)
        {
            if (!car.HeadLampsOn) continue;
            var t = car.Transform;
            var at = AxisMap.ToGl(t.Position);
            if (Vector3.DistanceSquared(at, _eye) > 120f * 120f) continue;
            var fwd = t.Forward; fwd.Y = 0;
            if (fwd.LengthSquared() < 1e-6f) continue;
            fwd = Vector3.Normalize(fwd);
            var right = new Vector3(fwd.Z, 0, -fwd.X);
            var nose = t.Position + fwd * (car.Spec.Size.Z / 2f);
            nose.Y = lift + 0.01f;
            var lit = new EColor(1f, 0.95f, 0.8f, 0.55f);
            var clear = lit.WithAlpha(0f);
            // A fan from the nose, widening and fading over 22 m.
            const int steps = 6;
            for (int i = 0; i < steps; i++)
            {
                float a0 = -1f + 2f * i / steps, a1 = -1f + 2f * (i + 1) / steps;
                var p0 = nose + fwd * 22f + right * (a0 * 7f);
                var p1 = nose + fwd * 22f + right * (a1 * 7f);
                mesh.GradientTriangle(nose + right * (a0 * car.Spec.Size.X * 0.4f), p0, p1, Vector3.UnitY, lit, clear, clear);
                mesh.GradientTriangle(nose + right * (a0 * car.Spec.Size.X * 0.4f), p1, nose + right * (a1 * car.Spec.Size.X * 0.4f), Vector3.UnitY, lit, clear, lit);
            }
        }
    }

    private static void Pool(ShadedMesh mesh, Vector3 centre, Vector3 ax, Vector3 az, EColor colour)
    {
        const int sides = 16;
        var rim = colour.WithAlpha(0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            mesh.GradientTriangle(centre, centre + ax * MathF.Cos(a0) + az * MathF.Sin(a0), centre + ax * MathF.Cos(a1) + az * MathF.Sin(a1), Vector3.UnitY, colour, rim, rim);
        }
    }

    /// <summary>The camera's view and projection for culling, in System.Numerics' row-vector order (GL axes).</summary>
    public static Matrix4x4 ViewProjection(Camera3D c, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(c.Position, c.Target, c.Up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(c.FovY * MathF.PI / 180f, Math.Max(0.01f, aspect), Math.Max(0.01f, near), Math.Max(near + 0.01f, far));
        return view * proj;
    }

    private readonly List<(float, GpuMesh)> _drawOrder = new();
    private const float LandHalfSize = 2000f;
    private const float LandHeight = -0.08f;

    private static float DistanceSquared(Vector3 min, Vector3 max, Vector3 p) =>
        Vector3.DistanceSquared(Vector3.Clamp(p, min, max), p);

    /// <summary>The lowest screen row where sky can show: where the land ends (at the land plane's edge or the far
    /// clip, whichever is nearer) in any direction in view, plus a margin; the whole height when that is not in view.</summary>
    public static int SkyBottom(Matrix4x4 viewProj, Vector3 eye, int height, float farClip)
    {
        float reach = MathF.Min(LandHalfSize, farClip) * 0.9f;
        float lowest = float.NegativeInfinity;
        for (int i = 0; i < 32; i++)
        {
            float a = i * MathF.PI / 16f;
            var far = new Vector4(eye.X + MathF.Sin(a) * reach, LandHeight, eye.Z + MathF.Cos(a) * reach, 1f);
            var c = Vector4.Transform(far, viewProj);
            if (c.W <= 0.01f) continue;
            float x = c.X / c.W, y = c.Y / c.W;
            if (x < -1.2f || x > 1.2f) continue;
            lowest = MathF.Max(lowest, (1f - y) * 0.5f * height);
        }
        if (float.IsNegativeInfinity(lowest)) return height;
        return (int)Math.Clamp(MathF.Ceiling(lowest) + 8, 0, height);
    }

    /// <summary>False when the box lies wholly outside one clip plane.</summary>
    public static bool Visible(Matrix4x4 viewProj, Vector3 min, Vector3 max)
    {
        Span<Vector4> c = stackalloc Vector4[8];
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            c[i] = Vector4.Transform(new Vector4(p, 1), viewProj);
        }
        for (int plane = 0; plane < 6; plane++)
        {
            bool allOut = true;
            for (int i = 0; i < 8 && allOut; i++)
            {
                var v = c[i];
                float d = plane switch
                {
                    0 => v.X + v.W,
                    1 => v.W - v.X,
                    2 => v.Y + v.W,
                    3 => v.W - v.Y,
                    4 => v.Z + v.W,
                    _ => v.W - v.Z,
                };
                if (d >= 0) allOut = false;
            }
            if (allOut) return false;
        }
        return true;
    }

    public static Raylib_cs.Color ToRl(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var m in _static) m.Dispose();
        foreach (var m in _dynamic) m.Dispose();
        _signs.Dispose();
        _static.Clear();
        _dynamic.Clear();
        if (_materialLoaded) { Raylib.UnloadMaterial(_material); _materialLoaded = false; }
    }
}
