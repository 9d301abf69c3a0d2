namespace Lanewise.Engine;

/// <summary>
/// Uniform grid over the ground plane (X, Z). Each collider sits in every cell its bounds cover; colliders that would
/// cover too many cells (ground planes) go to a short list every query checks.
/// </summary>
internal sealed class BroadPhaseGrid
{
    private const int MaxCellsPerCollider = 256;
    private readonly Dictionary<long, GridCell> _cells = new();
    private readonly List<Collider> _oversize = new();
    private readonly Stack<GridCell> _spareCells = new();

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

    public bool TryGetCell(int x, int z, out GridCell cell)
    {
        uint dx = (uint)(x - _denseX), dz = (uint)(z - _denseZ);
        if (dx < (uint)_denseW && dz < (uint)_denseH)
        {
            cell = _dense[dz * _denseW + dx]!;
            return cell != null;
        }
        return _cells.TryGetValue(Key(x, z), out cell!);
    }

    // The cells of the city's area mirrored in a flat array: a query looks a cell up by index instead of hashing
    // its key. Cells far outside (a body flung away) stay in the dictionary only.
    private const int MaxDenseCells = 1 << 20;
    private GridCell?[] _dense = Array.Empty<GridCell?>();
    private int _denseX, _denseZ, _denseW, _denseH;

    private void AddCell(int x, int z, GridCell cell)
    {
        _cells[Key(x, z)] = cell;
        uint dx = (uint)(x - _denseX), dz = (uint)(z - _denseZ);
        if (dx < (uint)_denseW && dz < (uint)_denseH) { _dense[dz * _denseW + dx] = cell; return; }
        GrowDense(x, z);
    }

    private void RemoveCell(int x, int z)
    {
        _cells.Remove(Key(x, z));
        uint dx = (uint)(x - _denseX), dz = (uint)(z - _denseZ);
        if (dx < (uint)_denseW && dz < (uint)_denseH) _dense[dz * _denseW + dx] = null;
    }

    /// <summary>Widens the flat array to take in a new cell, with room to spare, unless that would make it too big.</summary>
    private void GrowDense(int x, int z)
    {
        long x0 = _denseW == 0 ? x : Math.Min(_denseX, x), z0 = _denseH == 0 ? z : Math.Min(_denseZ, z);
        long x1 = _denseW == 0 ? x : Math.Max(_denseX + _denseW - 1L, x), z1 = _denseH == 0 ? z : Math.Max(_denseZ + _denseH - 1L, z);
        const int Slack = 8;
        x0 -= Slack; z0 -= Slack; x1 += Slack; z1 += Slack;
        long w = x1 - x0 + 1, h = z1 - z0 + 1;
        if (w * h > MaxDenseCells || x0 < int.MinValue / 2 || z0 < int.MinValue / 2 || x1 > int.MaxValue / 2 || z1 > int.MaxValue / 2) return;
        _denseX = (int)x0; _denseZ = (int)z0; _denseW = (int)w; _denseH = (int)h;
        _dense = new GridCell?[w * h];
        foreach (var (k, cell) in _cells)
        {
            long cx = (int)(k >> 32) - x0, cz = (int)(uint)k - z0;
            if (cx >= 0 && cx < w && cz >= 0 && cz < h) _dense[cz * w + cx] = cell;
        }
    }

    public void Insert(Collider c)
    {
        ref readonly var s = ref c.Shape;
        int x0 = Cell(s.Min.X), z0 = Cell(s.Min.Z), x1 = Cell(s.Max.X), z1 = Cell(s.Max.Z);
        c.InGrid = true;
        c.GridTrigger = c.IsTrigger;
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
                if (!TryGetCell(x, z, out var cell))
                {
                    cell = _spareCells.Count > 0 ? _spareCells.Pop() : new GridCell();
                    AddCell(x, z, cell);
                }
                cell.ListFor(c.GridTrigger).Add(c);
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
                if (!TryGetCell(x, z, out var cell)) continue;
                var list = cell.ListFor(c.GridTrigger);
                int i = list.IndexOf(c);
                if (i >= 0)
                {
                    // Order inside a cell does not matter to callers; swap-remove keeps this O(1) after the search.
                    list[i] = list[^1];
                    list.RemoveAt(list.Count - 1);
                }
                if (cell.IsEmpty)
                {
                    RemoveCell(x, z);
                    _spareCells.Push(cell);
                }
            }
    }

    /// <summary>Moves a collider whose shape changed; cheap when it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        if (!c.InGrid) { Insert(c); return; }
        ref readonly var s = ref c.Shape;
        if (!c.Oversize && c.GridTrigger == c.IsTrigger)
        {
            int x0 = Cell(s.Min.X), z0 = Cell(s.Min.Z), x1 = Cell(s.Max.X), z1 = Cell(s.Max.Z);
            if (x0 == c.CellMinX && z0 == c.CellMinZ && x1 == c.CellMaxX && z1 == c.CellMaxZ) return;
        }
        Remove(c);
        Insert(c);
    }

    /// <summary>Adds each collider whose cells meet the box to <paramref name="result"/>, once (by query stamp);
    /// with <paramref name="triggersOnly"/>, only those that were triggers when last placed.</summary>
    public void Query(System.Numerics.Vector3 min, System.Numerics.Vector3 max, int stamp, List<Collider> result, bool triggersOnly = false)
    {
        foreach (var c in _oversize)
            if (c.QueryStamp != stamp && (!triggersOnly || c.GridTrigger)) { c.QueryStamp = stamp; result.Add(c); }
        if (IsEmpty) return;
        int x0 = Math.Max(Cell(min.X), MinX), z0 = Math.Max(Cell(min.Z), MinZ);
        int x1 = Math.Min(Cell(max.X), MaxX), z1 = Math.Min(Cell(max.Z), MaxZ);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _cells.Count * 2L)
        {
            // A query wider than the occupied cells: walk the cells instead of the area.
            foreach (var (k, cell) in _cells)
            {
                int x = (int)(k >> 32), z = (int)(uint)k;
                if (x < x0 || x > x1 || z < z0 || z > z1) continue;
                Collect(cell, stamp, result, triggersOnly);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (TryGetCell(x, z, out var cell)) Collect(cell, stamp, result, triggersOnly);
    }

    private static void Collect(GridCell cell, int stamp, List<Collider> result, bool triggersOnly)
    {
        if (!triggersOnly) Collect(cell.Solids, stamp, result);
        Collect(cell.Triggers, stamp, result);
    }

    private static void Collect(List<Collider> list, int stamp, List<Collider> result)
    {
        foreach (var c in list)
            if (c.QueryStamp != stamp) { c.QueryStamp = stamp; result.Add(c); }
    }

    public void Clear()
    {
        foreach (var cell in _cells.Values)
        {
            foreach (var c in cell.Solids) c.InGrid = false;
            foreach (var c in cell.Triggers) c.InGrid = false;
            cell.Solids.Clear();
            cell.Triggers.Clear();
            _spareCells.Push(cell);
        }
        foreach (var c in _oversize) { c.InGrid = false; c.Oversize = false; }
        _cells.Clear();
        Array.Clear(_dense);
        _oversize.Clear();
        MinX = MinZ = int.MaxValue;
        MaxX = MaxZ = int.MinValue;
    }
}

/// <summary>The colliders of one grid cell: solids and triggers in lists of their own.</summary>
internal sealed class GridCell
{
    public readonly List<Collider> Solids = new(4);
    public readonly List<Collider> Triggers = new(2);

    public bool IsEmpty => Solids.Count == 0 && Triggers.Count == 0;

    public List<Collider> ListFor(bool trigger) => trigger ? Triggers : Solids;
}
