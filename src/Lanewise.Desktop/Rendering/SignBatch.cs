using System.Numerics;
using System.Runtime.InteropServices;
using Lanewise.Engine;
using Raylib_cs;

namespace Lanewise.Desktop.Rendering;

/// <summary>
/// Draws sign faces: every kind's face and back painted once into one texture, and each frame the visible signs as
/// textured squares in one buffer, one draw call. Drawn after everything else, since their corners are transparent.
/// </summary>
public sealed unsafe class SignBatch : IDisposable
{
    private const int Tile = 128;
    private const int Pad = 4;
    private const int Capacity = 6 * 2 * 600;
    private readonly Dictionary<string, (Vector2 Min, Vector2 Max, Vector2 BackMin, Vector2 BackMax)> _uv = new(StringComparer.Ordinal);
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector2> _tex = new();
    private readonly List<Rgba8> _col = new();
    private Texture2D _texture;
    private Material _material;
    private Mesh _mesh;
    private bool _ready;

    public int Count { get; private set; }

    private void Load()
    {
        var kinds = SignArt.Kinds.ToList();
        int cell = Tile + 2 * Pad;
        int cols = 16, rows = (kinds.Count * 2 + cols - 1) / cols;
        int w = cols * cell, h = rows * cell;
        var img = Raylib.GenImageColor(w, h, new Raylib_cs.Color(0, 0, 0, 0));
        var data = (Rgba8*)img.Data;
        int slot = 0;
        (Vector2, Vector2) Put(Rgba8[] px)
        {
            int cx = slot % cols * cell + Pad, cy = slot / cols * cell + Pad;
            slot++;
            for (int y = 0; y < Tile; y++) px.AsSpan(y * Tile, Tile).CopyTo(new Span<Rgba8>(data + (cy + y) * w + cx, Tile));
            // Half a texel in from the edge, so filtering never reaches the neighbour.
            return (new Vector2((cx + 0.5f) / w, (cy + 0.5f) / h), new Vector2((cx + Tile - 0.5f) / w, (cy + Tile - 0.5f) / h));
        }
        foreach (var k in kinds)
        {
            var (min, max) = Put(SignArt.Paint(k, Tile));
            var (bmin, bmax) = Put(SignArt.PaintBack(k, Tile));
            _uv[k] = (min, max, bmin, bmax);
        }
        _texture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref _texture);
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        _material = Raylib.LoadMaterialDefault();
        Raylib.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, _texture);
        _mesh = new Mesh(Capacity, Capacity / 3);
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        Raylib.UploadMesh(ref _mesh, true);
        _ready = true;
    }

    /// <summary>Fills the batch with the faces within <paramref name="range"/> metres of the eye (GL axes).</summary>
    public void Build(IEnumerable<SignFace> faces, Vector3 eyeGl, float range, SunLight light)
    {
        if (!_ready) Load();
        _pos.Clear(); _tex.Clear(); _col.Clear();
        float r2 = range * range;
        foreach (var f in faces)
        {
            var m = f.Transform.LocalToWorld;
            var centre = Vector3.Transform(f.Offset, m);
            if (Vector3.DistanceSquared(AxisMap.ToGl(centre), eyeGl) > r2) continue;
            if (!_uv.TryGetValue(f.Kind, out var uv) && !_uv.TryGetValue("roadClosed", out uv)) continue;
            var right = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, m)) * (f.Size / 2f);
            var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m)) * (f.Size / 2f);
            var fwd = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
            var front = light.Shade(Lanewise.Engine.Color.White, fwd);
            var back = light.Shade(Lanewise.Engine.Color.White, -fwd);
            // Seen from the front, the face's right is the sign's -X (engine axes are left-handed, the view mirrors).
            Quad(centre + fwd * 0.012f, -right, up, uv.Min, uv.Max, front);
            Quad(centre - fwd * 0.012f, right, up, uv.BackMin, uv.BackMax, back);
        }
        Count = _pos.Count;
        if (Count == 0) return;
        int n = Math.Min(Count, Capacity);
        Raylib.UpdateMeshBuffer(_mesh, 0, (ReadOnlySpan<Vector3>)CollectionsMarshal.AsSpan(_pos)[..n], 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, (ReadOnlySpan<Vector2>)CollectionsMarshal.AsSpan(_tex)[..n], 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, (ReadOnlySpan<Rgba8>)CollectionsMarshal.AsSpan(_col)[..n], 0);
        Count = n;
    }

    /// <summary>Two triangles facing the side where <paramref name="right"/> x <paramref name="up"/> points in GL.</summary>
    private void Quad(Vector3 c, Vector3 right, Vector3 up, Vector2 uvMin, Vector2 uvMax, Lanewise.Engine.Color shade)
    {
        var (r, g, b, a) = shade.ToBytes();
        var col = new Rgba8(r, g, b, a);
        // Corners in engine space: top-left, top-right, bottom-right, bottom-left as the viewer sees them.
        var tl = AxisMap.ToGl(c - right + up);
        var tr = AxisMap.ToGl(c + right + up);
        var br = AxisMap.ToGl(c + right - up);
        var bl = AxisMap.ToGl(c - right - up);
        var uTl = new Vector2(uvMin.X, uvMin.Y);
        var uTr = new Vector2(uvMax.X, uvMin.Y);
        var uBr = new Vector2(uvMax.X, uvMax.Y);
        var uBl = new Vector2(uvMin.X, uvMax.Y);
        void V(Vector3 p, Vector2 t) { _pos.Add(p); _tex.Add(t); _col.Add(col); }
        // Counter-clockwise as the viewer sees it: top-left, bottom-left, bottom-right.
        V(tl, uTl); V(bl, uBl); V(br, uBr);
        V(tl, uTl); V(br, uBr); V(tr, uTr);
    }

    public void Draw()
    {
        if (!_ready || Count == 0) return;
        var m = _mesh;
        m.VertexCount = Count;
        m.TriangleCount = Count / 3;
        Raylib.DrawMesh(m, _material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (!_ready) return;
        _ready = false;
        _mesh.VertexCount = Capacity;
        Raylib.UnloadMesh(_mesh);
        Raylib.UnloadTexture(_texture);
    }
}
