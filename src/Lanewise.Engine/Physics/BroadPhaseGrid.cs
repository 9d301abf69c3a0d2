namespace Lanewise.Engine;

/// <summary>
/// Uniform grid over the ground plane (X, Z). Each collider sits in every cell its bounds cover; colliders that would
/// cover too many cells (ground planes) go to a short list every query checks.
/// </summary>
internal sealed class BroadPhaseGrid
{
    private const int MaxCellsPerCollider = 256;
    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _oversize = new();
    private readonly Stack<List<Collider>> _spareLists = new();

    public BroadPhaseGrid(float cellSize)
    {
        CellSize = cellSize;
        InverseCell = 1f / cellSize;
    }

    public float CellSize { get; }
    public float InverseCell { get; }
    public IReadOnlyList<Collider> OversizeColliders => _oversize;

    /// <summary>Cell range ever occupied; rays walk only inside it.</summary>
    public int MinX { get; private set; } = int.MaxValue;
    public int MinZ { get; private set; } = int.MaxValue;
    public int MaxX { get; private set; } = int.MinValue;
    public int MaxZ { get; private set; } = int.MinValue;
    public bool IsEmpty => MinX > MaxX;

    public static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    public int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * InverseCell, -1e9f, 1e9f));

    public bool TryGetCell(int x, int z, out List<Collider> list) => _cells.TryGetValue(Key(x, z), out list!);

    public void Insert(Collider c)
    {
        ref readonly var s = ref c.Shape;
        int x0 = Cell(s.Min.X), z0 = Cell(s.Min.Z), x1 = Cell(s.Max.X), z1 = Cell(s.Max.Z);
        c.InGrid = true;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider || float.IsNaN(s.Min.X + s.Max.X + s.Min.Z + s.Max.Z))
        {
            c.Oversize = true;
            _oversize.Add(c);
            return;
        }
        c.Oversize = false;
        c.CellMinX = x0; c.CellMinZ = z0; c.CellMaxX = x1; c.CellMaxZ = z1;
        if (x0 < MinX) MinX = x0;
        if (z0 < MinZ) MinZ = z0;
        if (x1 > MaxX) MaxX = x1;
        if (z1 > MaxZ) MaxZ = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long k = Key(x, z);
                if (!_cells.TryGetValue(k, out var list))
                {
                    list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Collider>(4);
                    _cells[k] = list;
                }
                list.Add(c);
            }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        if (c.Oversize)
        {
            _oversize.Remove(c);
            c.Oversize = false;
            return;
        }
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
            for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
            {
                long k = Key(x, z);
                if (!_cells.TryGetValue(k, out var list)) continue;
                int i = list.IndexOf(c);
                if (i >= 0)
                {
                    // Order inside a cell does not matter to callers; swap-remove keeps this O(1) after the search.
                    list[i] = list[^1];
                    list.RemoveAt(list.Count - 1);
                }
                if (list.Count == 0)
                {
                    _cells.Remove(k);
                    _spareLists.Push(list);
                }
            }
    }

    /// <summary>Moves a collider whose shape changed; cheap when it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        if (!c.InGrid) { Insert(c); return; }
        ref readonly var s = ref c.Shape;
        if (!c.Oversize)
        {
            int x0 = Cell(s.Min.X), z0 = Cell(s.Min.Z), x1 = Cell(s.Max.X), z1 = Cell(s.Max.Z);
            if (x0 == c.CellMinX && z0 == c.CellMinZ && x1 == c.CellMaxX && z1 == c.CellMaxZ) return;
        }
        Remove(c);
        Insert(c);
    }

    /// <summary>Adds each collider whose cells meet the box to <paramref name="result"/>, once (by query stamp).</summary>
    public void Query(System.Numerics.Vector3 min, System.Numerics.Vector3 max, int stamp, List<Collider> result)
    {
        foreach (var c in _oversize)
            if (c.QueryStamp != stamp) { c.QueryStamp = stamp; result.Add(c); }
        if (IsEmpty) return;
        int x0 = Math.Max(Cell(min.X), MinX), z0 = Math.Max(Cell(min.Z), MinZ);
        int x1 = Math.Min(Cell(max.X), MaxX), z1 = Math.Min(Cell(max.Z), MaxZ);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _cells.Count * 2L)
        {
            // A query wider than the occupied cells: walk the cells instead of the area.
            foreach (var (k, list) in _cells)
            {
                int x = (int)(k >> 32), z = (int)(uint)k;
                if (x < x0 || x > x1 || z < z0 || z > z1) continue;
                Collect(list, stamp, result);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (_cells.TryGetValue(Key(x, z), out var list)) Collect(list, stamp, result);
    }

    private static void Collect(List<Collider> list, int stamp, List<Collider> result)
    {
        foreach (var c in list)
            if (c.QueryStamp != stamp) { c.QueryStamp = stamp; result.Add(c); }
    }

    public void Clear()
    {
        foreach (var list in _cells.Values)
        {
            foreach (var c in list) c.InGrid = false;
            list.Clear();
            _spareLists.Push(list);
        }
        foreach (var c in _oversize) { c.InGrid = false; c.Oversize = false; }
        _cells.Clear();
        _oversize.Clear();
        MinX = MinZ = int.MaxValue;
        MaxX = MaxZ = int.MinValue;
    }
}
