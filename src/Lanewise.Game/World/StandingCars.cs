using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>
/// The cars a walker must not walk through: the traffic and the player's car, each by its solid box. Found again
/// now and then (traffic is staged as the level goes), once per host for all walkers.
/// </summary>
public sealed class StandingCars
{
    private readonly List<BoxCollider> _boxes = new();
    private double _foundAt = double.NegativeInfinity;
    private GameHost? _host;

    public static StandingCars Of(GameHost host)
    {
        var cars = host.Service<StandingCars>();
        cars._host = host;
        return cars;
    }

    /// <summary>Whether a point of the ground lies inside a car's box widened by <paramref name="margin"/>.</summary>
    public bool Blocks(Vector3 point, float margin)
    {
        Refresh();
        if (margin > MaxGridMargin) return BlocksAny(point, margin);
        IndexCars();
        if (!_cells.TryGetValue(CellKey(Cell(point.X), Cell(point.Z)), out var near)) return false;
        foreach (int i in near)
            if (Inside(_boxes[i], point, margin)) return true;
        return false;
    }

    private bool BlocksAny(Vector3 point, float margin)
    {
        foreach (var box in _boxes)
            if (Inside(box, point, margin)) return true;
        return false;
    }

    private static bool Inside(BoxCollider box, Vector3 point, float margin)
    {
        if (!box.Alive || !box.GameObject.ActiveInHierarchy) return false;
        var (centre, rotation, half) = box.WorldBox();
        var d = point - centre;
        float x = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rotation));
        float z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rotation));
        return MathF.Abs(x) <= half.X + margin && MathF.Abs(z) <= half.Z + margin;
    }

    // Every walker asks every frame, so the cars are put in a coarse grid once a frame and a walker tests only the
    // cars near it, against their boxes where they stand at that moment. A car is filed under every cell its box
    // (with the widest margin asked and room for what it can move within one frame) may reach.
    private const float CellSize = 16f;
    private const float MaxGridMargin = 1f;
    private const float FrameSlack = 5f;
    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly List<List<int>> _filled = new();
    private long _indexedFrame = -1;

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static long CellKey(int x, int z) => ((long)x << 32) ^ (uint)z;

    private void IndexCars()
    {
        long frame = _host?.Time.FrameCount ?? 0;
        if (frame == _indexedFrame) return;
        _indexedFrame = frame;
        foreach (var list in _filled) list.Clear();
        _filled.Clear();
        for (int i = 0; i < _boxes.Count; i++)
        {
            var box = _boxes[i];
            if (!box.Alive) continue;
            var (centre, _, half) = box.WorldBox();
            float reach = MathF.Sqrt((half.X + MaxGridMargin) * (half.X + MaxGridMargin) + (half.Z + MaxGridMargin) * (half.Z + MaxGridMargin))
                + half.Y + FrameSlack;
            int x0 = Cell(centre.X - reach), x1 = Cell(centre.X + reach);
            int z0 = Cell(centre.Z - reach), z1 = Cell(centre.Z + reach);
            for (int cx = x0; cx <= x1; cx++)
                for (int cz = z0; cz <= z1; cz++)
                {
                    long key = CellKey(cx, cz);
                    if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>();
                    if (list.Count == 0) _filled.Add(list);
                    list.Add(i);
                }
        }
    }

    private void Refresh()
    {
        if (_host == null) return;
        double now = _host.Time.GameTime;
        if (now - _foundAt < 0.5) return;
        _foundAt = now;
        _boxes.Clear();
        _indexedFrame = -1;
        foreach (var ai in _host.FindObjectsOfType<AIMove>())
            if (ai.GetComponent<BoxCollider>() is { IsTrigger: false } b) _boxes.Add(b);
        foreach (var rules in _host.FindObjectsOfType<Level.DrivingRules>())
        {
            var hull = rules.GetComponentsInChildren<BoxCollider>().Where(b => !b.IsTrigger).MaxBy(b => b.Size.X * b.Size.Z);
            if (hull != null) _boxes.Add(hull);
        }
    }
}
