/*
 * Keeps a fixed-size, unindexed vertex list in raylib's mesh buffers. Upload copies a range of a
 * ShadedMesh once, while CreateDynamic reserves room that Fill overwrites and Draw then shows up
 * to Count. Creating, filling, drawing and disposing all need the live graphics context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lanewise.Desktop.Rendering;

/// <summary>A vertex-coloured triangle list on the GPU, drawn in one call.</summary>
public sealed unsafe class GpuMesh : IDisposable
{
    private Mesh _mesh;
    private readonly bool _dynamic;
    private bool _disposed;
    public int Capacity { get; }
    public int Count { get; private set; }
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    /// <summary>
    /// Capacity counts vertices, three to a triangle, and cannot grow later.
    /// </summary>
    private GpuMesh(int capacity, bool dynamic)
    {
        Capacity = capacity;
        _dynamic = dynamic;
        _mesh = new Mesh(capacity, capacity / 3);
        _mesh.AllocVertices();
        _mesh.AllocColors();
        _mesh.AllocTexCoords();
    }

    /// <summary>Uploads a fixed mesh (static geometry).</summary>
    public static GpuMesh Upload(ShadedMesh src, int start, int count)
    {
        var gm = new GpuMesh(count, false);
        CollectionsMarshal.AsSpan(src.Positions).Slice(start, count).CopyTo(new Span<Vector3>(gm._mesh.Vertices, count));
        CollectionsMarshal.AsSpan(src.Colors).Slice(start, count).CopyTo(new Span<Rgba8>(gm._mesh.Colors, count));
        // The allocated memory is not zeroed, so the unused texture coordinates are cleared before
        // upload.
        new Span<float>(gm._mesh.TexCoords, count * 2).Clear();
        // With a count of zero the bounds stay inverted, Min above Max.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in CollectionsMarshal.AsSpan(src.Positions).Slice(start, count)) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        gm.Min = min; gm.Max = max;
        gm.Count = count;
        Raylib.UploadMesh(ref gm._mesh, false);
        return gm;
    }

    /// <summary>A buffer refilled every frame (moving objects).</summary>
    public static GpuMesh CreateDynamic(int capacity)
    {
        // Positions and colours are still unset here; Count is zero, so Draw shows nothing until
        // Fill runs.
        var gm = new GpuMesh(capacity, true);
        new Span<float>(gm._mesh.TexCoords, capacity * 2).Clear();
        Raylib.UploadMesh(ref gm._mesh, true);
        return gm;
    }

    /// <summary>Replaces a dynamic mesh's contents with up to <see cref="Capacity"/> vertices from <paramref name="src"/>.</summary>
    public int Fill(ShadedMesh src, int start)
    {
        if (!_dynamic) throw new InvalidOperationException("Only dynamic meshes can be refilled.");
        int n = Math.Min(Capacity, src.VertexCount - start);
        // Keeps whole triangles only: with 8 vertices left and ample capacity, 6 are taken. The
        // returned number tells the caller how far to advance start for the next batch.
        n -= n % 3;
        if (n > 0)
        {
            // Buffer 0 holds positions and buffer 3 colours in raylib's mesh layout.
            Raylib.UpdateMeshBuffer(_mesh, 0, (ReadOnlySpan<Vector3>)CollectionsMarshal.AsSpan(src.Positions).Slice(start, n), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, (ReadOnlySpan<Rgba8>)CollectionsMarshal.AsSpan(src.Colors).Slice(start, n), 0);
        }
        Count = n;
        return n;
    }

    public void Draw(Material material)
    {
        if (Count <= 0) return;
        // Mesh is a struct, so the reduced counts go to a copy and the stored mesh keeps its full
        // size.
        var m = _mesh;
        m.VertexCount = Count;
        m.TriangleCount = Count / 3;
        Raylib.DrawMesh(m, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        // A second call must not free the same native buffers again.
        if (_disposed) return;
        _disposed = true;
        _mesh.VertexCount = Capacity;
        Raylib.UnloadMesh(_mesh);
    }
}
