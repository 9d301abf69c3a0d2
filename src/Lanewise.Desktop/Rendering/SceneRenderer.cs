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

    private readonly List<GpuMesh> _static = new();
    private readonly HashSet<Component> _baked = new(ReferenceEqualityComparer.Instance);
    private readonly ShadedMesh _dynamicMesh = new();
    private readonly List<GpuMesh> _dynamic = new();
    private readonly List<ShapeRenderer> _shapes = new();
    private readonly List<RoadMarking> _marks = new();
    private readonly List<SignLabel> _labels = new();
    private readonly List<Lanewise.Game.World.CarModel> _models = new();
    private readonly List<SignFace> _faces = new();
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

        Collect(host);
        RebuildStaticIfChanged(light);
        BuildDynamic(light);
        _signs.Build(_faces, _eye, SignRange, light);

        var bg = cam?.BackgroundColor ?? new EColor(0.53f, 0.75f, 0.92f);
        Raylib.ClearBackground(ToRl(bg));
        Rlgl.SetClipPlanes(cam?.NearClip ?? 0.3f, cam?.FarClip ?? 1000f);
        Raylib.BeginMode3D(rc);
        DrawCalls = 0;
        foreach (var m in _static)
        {
            if (!Visible(viewProj, m.Min, m.Max)) continue;
            m.Draw(_material);
            DrawCalls++;
        }
        foreach (var m in _dynamic) { m.Draw(_material); DrawCalls++; }
        // Land to the horizon under the city, so the world never ends in sky at the edge of the map. Drawn last,
        // so the depth test spares the pixels the city already covers.
        var eye = rc.Position;
        Raylib.DrawPlane(new Vector3(eye.X, -0.08f, eye.Z), new Vector2(4000, 4000), HorizonGround);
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
        _shapes.Clear(); _marks.Clear(); _labels.Clear(); _models.Clear(); _faces.Clear();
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
            mesh.Shape(s.Shape, s.ShapeMatrix(), s.CurrentColor, s.Emissive);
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
        DynamicVertexCount = mesh.VertexCount;
        int used = 0, start = 0;
        while (start < mesh.VertexCount)
        {
            if (used == _dynamic.Count) _dynamic.Add(GpuMesh.CreateDynamic(DynamicCapacity));
            start += _dynamic[used++].Fill(mesh, start);
        }
        for (int i = used; i < _dynamic.Count; i++) _dynamic[i].Fill(mesh, mesh.VertexCount);
    }

    /// <summary>The camera's view and projection for culling, in System.Numerics' row-vector order (GL axes).</summary>
    public static Matrix4x4 ViewProjection(Camera3D c, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(c.Position, c.Target, c.Up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(c.FovY * MathF.PI / 180f, Math.Max(0.01f, aspect), Math.Max(0.01f, near), Math.Max(near + 0.01f, far));
        return view * proj;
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
